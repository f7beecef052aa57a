using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Sets the width-or-height match of every canvas scaler on its node and below (inactive ones too) when the
/// node is made, and again when the screen changes size, so the reference area always fits the screen.</summary>
public sealed class UICanvasAdaptor : Behaviour
{
    public const string UICAMERA = "UICamera";

    /// <summary>The interface camera; the one on the node tagged "UICamera" when not set.</summary>
    public Camera? m_Camera;

    private readonly List<Canvas> mCanvases = new(4);
    private int mScreenWidth = -1, mScreenHeight = -1;

    protected override void Awake() => Adapt();

    // A resized window changes which side the reference area must follow.
    protected override void LateUpdate()
    {
        if (Screen.Width != mScreenWidth || Screen.Height != mScreenHeight)
            Adapt();
    }

    /// <summary>Sets and applies the match of every scaler below the node now.</summary>
    public void Adapt()
    {
        mScreenWidth = Screen.Width;
        mScreenHeight = Screen.Height;
        mCanvases.Clear();
        Node.GetComponentsInChildren(true, mCanvases);
        if (mCanvases.Count == 0)
            return;
        if (!m_Camera.Alive())
            m_Camera = FindUICamera();
        if (!m_Camera.Alive())
        {
            mCanvases.Clear();
            LogHelper.LogError("m_Camera is null!");
            return;
        }
        float match = AdaptorHelper.CalculateCanvasMatchFactor(m_Camera, AdaptorHelper.LimitResolution);
        for (int i = 0; i < mCanvases.Count; i++)
        {
            if (mCanvases[i].Node.GetComponent<CanvasScaler>() is { } scaler)
            {
                scaler.Match = match;
                scaler.Apply();
            }
        }
        mCanvases.Clear();
    }

    /// <summary>The camera on the node tagged "UICamera", if there is one.</summary>
    public static Camera? FindUICamera() => Node.FindWithTag(UICAMERA)?.GetComponent<Camera>();
}
