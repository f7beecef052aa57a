using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

public enum ExplainType
{
    Splash = 0,
    Loading = 1,
}

/// <summary>The full-screen notice panel shown before the game's own interface is up, from the packaged template
/// "Local/Prefabs/UI/ExplainPanel" with its parts "notice", "whiteback" and "relogin". The splash variant shows the
/// backdrop and the notice and calls the scripts' callback once after 2 s; the plain variant shows the re-login view
/// and is finished at once. <see cref="ShowExplainUI"/> always shows the plain one.</summary>
public sealed class ExplainUI : Behaviour
{
    public const string PanelPath = "Local/Prefabs/UI/ExplainPanel";
    public const string NoticePart = "notice", WhitebackPart = "whiteback", ReloginPart = "relogin";

    public static ExplainUI? Instance;

    public Node? explainUI;
    public Camera? uiCamera;
    public Action? mCallFunc;

    /// <summary>Splash time left, seconds.</summary>
    public float Timer = 2f;

    public bool bStart;
    public bool bEnd;
    public bool mbSplash;
    public Node? notice, whiteback, reLogin;

    protected override void Awake()
    {
        bStart = false;
        bEnd = false;
        mbSplash = false;
        uiCamera = UICanvasAdaptor.FindUICamera();
        if (uiCamera.Alive())
            Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Makes the component on first use and shows the panel; the plain variant whatever the type.</summary>
    public static ExplainUI ShowExplainUI(ExplainType explainType)
    {
        if (!Instance.Alive())
        {
            var node = new Node("ExplainUI");
            Instance = node.AddComponent<ExplainUI>();
        }
        Instance.StartExplain(explainType, false);
        return Instance;
    }

    /// <summary>Makes a new panel from the template (a second call makes a second one) and shows its variant.</summary>
    public void StartExplain(ExplainType explainType, bool isSplash)
    {
        Prefab? prefab = BuiltIn.Load<Prefab>(PanelPath);
        Node? panel = prefab is null ? null : Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        if (panel is null)
        {
            LogHelper.LogError("[ExplainUI] no notice panel \"", PanelPath, "\"; nothing is shown");
            return;
        }
        // Set up inactive, shown once placed and sized.
        panel.SetActive(false);
        explainUI = panel;
        mbSplash = false;
        if (uiCamera.Alive())
        {
            panel.Transform.SetParent(uiCamera.Transform, false);
            panel.Transform.LocalPosition = Vector3.Zero;
            panel.Transform.LocalScale = Vector3.One;
        }
        notice = panel.Transform.Find(NoticePart)?.Node;
        whiteback = panel.Transform.Find(WhitebackPart)?.Node;
        reLogin = panel.Transform.Find(ReloginPart)?.Node;
        Node? sized;
        if (explainType == ExplainType.Splash && isSplash)
        {
            reLogin?.SetActive(false);
            notice?.SetActive(true);
            mbSplash = true;
            sized = whiteback;
        }
        else
        {
            whiteback?.SetActive(false);
            notice?.SetActive(false);
            sized = reLogin;
        }
        sized?.SetActive(true);
        if (panel.GetComponent<CanvasScaler>() is { } scaler)
            scaler.Match = AdaptorHelper.CalculateCanvasMatchFactor(uiCamera, AdaptorHelper.LimitResolution);
        if (sized?.Transform is UiRect rect)
            rect.SizeDelta = GameDefine.GetScreenFullSize();
        panel.SetActive(true);
    }

    /// <summary>The callback the splash calls once its time is over.</summary>
    public void SetCallBack(Action? action)
    {
        mCallFunc = action;
        bStart = true;
        bEnd = false;
    }

    /// <summary>False only while the splash runs.</summary>
    public bool IsFinish() => !mbSplash;

    /// <summary>Removes the panel and this component's node.</summary>
    public void SetDestroy()
    {
        if (explainUI.Alive())
            Destroy(explainUI);
        explainUI = null;
        Destroy(Node);
    }

    // The time runs from the panel's appearance whether or not a callback is set; one set late runs on the next frame.
    protected override void Update()
    {
        if (!mbSplash)
            return;
        Timer -= Time.DeltaTime;
        if (Timer < 0f && bStart && !bEnd)
        {
            bEnd = true;
            mbSplash = false;
            mCallFunc?.Invoke();
        }
    }
}
