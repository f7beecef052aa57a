using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An atlas image that acts as a button: press and click events for the primary button, a press scale,
/// text colours for pressed and normal, a click cooldown on real time, and an int click in place of the plain ones.
/// The event system's pointer events reach the plain handlers, which take the button.</summary>
public class CImagePlus : CImage, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public const int PrimaryButton = 0;

    public int FuncId;
    public bool UseIntClick;
    public float Scale = 0.9f;
    public bool UseScale;
    public bool bCool;
    public float fCool;

    /// <summary>Real time of the last accepted click.</summary>
    public float fClick = float.NegativeInfinity;

    public Action? m_OnClick;
    public Action<PointerEvent?>? m_OnClickPoint;
    public Action<bool>? m_OnPress;
    public Action<int>? m_OnClickInt;
    public bool ChangeTextColor;
    public Label? ChangeText;
    public Color NormalColor = Color.White;
    public Color PressedColor = Color.White;
    protected bool mbPress;
    protected bool mbDynamicSetColor;

    public int FocreFuncId { get => FuncId; set => FuncId = value; }

    public bool FocreState { get => UseIntClick; set => UseIntClick = value; }

    public Action? onClick { get => m_OnClick; set => m_OnClick = value; }

    public Action<int>? onIntClick { get => m_OnClickInt; set => m_OnClickInt = value; }

    public Action<PointerEvent?>? onPointClick { get => m_OnClickPoint; set => m_OnClickPoint = value; }

    public Action<bool>? onPress { get => m_OnPress; set => m_OnPress = value; }

    public bool IsPressed => mbPress;

    /// <summary>Seconds since start on the real clock, for cooldowns.</summary>
    internal static float RealNow => (float)GameTime.RealtimeSource();

    /// <summary>The node a press or click on a button image last selected (in the event system too, when one runs).</summary>
    public static Node? Selected { get; set; }

    internal static void Select(Node node)
    {
        Selected = node;
        if (EventSystem.Current is { } events && !events.AlreadySelecting)
            events.SetSelected(node);
    }

    public void OnPointerDown(PointerEvent e) => OnPointerDown((int)e.Button);

    public void OnPointerUp(PointerEvent e) => OnPointerUp((int)e.Button);

    public void OnPointerExit(PointerEvent e) => OnPointerExit();

    public void OnPointerClick(PointerEvent e) => OnPointerClick((int)e.Button, e);

    public void SetIntInfo(bool state, int funcId)
    {
        UseIntClick = state;
        FuncId = funcId;
    }

    public void SetTextNormalColor(Color c)
    {
        NormalColor = c;
        mbDynamicSetColor = true;
        if (ChangeText.Alive())
            ChangeText!.Color = c;
    }

    public void SetTextNormalColor(float r, float g, float b, float a) => SetTextNormalColor(new Color(r, g, b, a));

    public void SetTextString(string? text)
    {
        if (ChangeText.Alive())
            ChangeText!.Text = text ?? string.Empty;
    }

    public virtual void OnPointerDown(int button)
    {
        if (button != PrimaryButton)
            return;
        Select(Node);
        Press(true);
        if (UseScale)
            Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        if (ChangeTextColor && ChangeText.Alive())
            ChangeText!.Color = PressedColor;
    }

    public virtual void OnPointerUp(int button)
    {
        if (button != PrimaryButton)
            return;
        Press(false);
        if (UseScale)
            Transform.LocalScale = Vector3.One;
        if (ChangeTextColor && ChangeText.Alive())
            ChangeText!.Color = NormalColor;
    }

    /// <summary>The pressed flag is dropped with its event; scale and colour wait for the release.</summary>
    public virtual void OnPointerExit()
    {
        if (IsActiveAndEnabled && mbPress)
        {
            mbPress = false;
            m_OnPress?.Invoke(false);
        }
    }

    public virtual void OnPointerClick(int button, PointerEvent? eventData)
    {
        if (button != PrimaryButton)
            return;
        Select(Node);
        Click(eventData);
    }

    /// <summary>Nothing while inactive or within the cooldown of the last accepted click; the int click alone when
    /// it is on, else the click and then the click with the pointer event.</summary>
    protected void Click(PointerEvent? eventData)
    {
        if (!IsActiveAndEnabled)
            return;
        if (bCool)
        {
            float now = RealNow;
            if (now - fClick < fCool)
                return;
            fClick = now;
        }
        if (UseIntClick)
        {
            m_OnClickInt?.Invoke(FuncId);
            return;
        }
        m_OnClick?.Invoke();
        m_OnClickPoint?.Invoke(eventData);
    }

    public void Press(bool bPress)
    {
        if (!IsActiveAndEnabled || bPress == mbPress)
            return;
        mbPress = bPress;
        m_OnPress?.Invoke(bPress);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ChangeTextColor && ChangeText.Alive())
            ChangeText!.Color = NormalColor;
    }

    protected override void OnDisable()
    {
        mbPress = false;
        base.OnDisable();
    }
}
