/*
 * Turns pointer events on a skill button into aiming reports (stick mode) or press and click
 * reports (plain mode), with mbEnableStick choosing the mode. In stick mode a press shows the
 * parts and clears the cancel mark, drags move the stick and report, and the release hides the
 * parts before it reports confirm or cancel. The cancel button feeds that decision through its
 * onEnter event, which sets mbClickCancel. mbOver spans the handlers: a left press lowers it,
 * Clear raises it, and while it is up the drag, release, click and exit handlers do nothing.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.InputSound;

/// <summary>A skill button that can be dragged to aim. Stick mode: a press shows the aiming area with the stick,
/// a drag reports angle and distance ratio, a release confirms (1) or, over the cancel button or while disabled,
/// cancels (2). Plain mode: press, release and click. Left button only.</summary>
public class SkillJoyStick : CImage, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IDragHandler
{
    public const int StickPressed = 0, StickConfirmed = 1, StickCancelled = 2;

    public CImage? area;
    public CImage? stick;
    public SkillImage? cancelButton;
    public Color normalColor = Color.White;
    public Color cancelColor = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Serves both as the resting anchored position of area and stick and as the point drags are
    /// measured from, in this widget's local coordinates.
    /// </summary>
    public Vector2 mvStartPosition = Vector2.Zero;
    public bool mbEnableStick = true;
    public bool mbClickCancel;
    public bool mbOver;
    public float mfOutRadius = 100f;
    public bool mbPress;
    public bool mbEnable = true;

    private UiEvent m_OnClick = new();
    private UiEvent<bool> m_OnPress = new();
    private UiEvent<float, float> m_OnDrag = new();
    private UiEvent<int> m_OnStick = new();
    private UiEvent<bool> m_OnCancel = new();
    private Action<bool>? mCancelListener;

    public bool EnableStick { set => mbEnableStick = value; }
    public bool Enable { set => mbEnable = value; }

    public UiEvent onClick { get => m_OnClick; set => m_OnClick = value; }
    public UiEvent<bool> onPress { get => m_OnPress; set => m_OnPress = value; }
    public UiEvent<float, float> onDrag { get => m_OnDrag; set => m_OnDrag = value; }
    public UiEvent<int> onStick { get => m_OnStick; set => m_OnStick = value; }
    public UiEvent<bool> onCancel { get => m_OnCancel; set => m_OnCancel = value; }

    /// <summary>
    /// Checked at each report, so an inactive button still updates its own state but its press,
    /// click, drag and stick listeners hear nothing.
    /// </summary>
    private bool Live => IsActiveAndEnabled && Node.ActiveInHierarchy;

    public void Click()
    {
        if (Live) m_OnClick.Invoke();
    }

    public void Press(bool down)
    {
        if (Live) m_OnPress.Invoke(down);
    }

    public void Drag(float angle, float ratio)
    {
        if (Live) m_OnDrag.Invoke(angle, ratio);
    }

    public void Stick(int code)
    {
        if (Live) m_OnStick.Invoke(code);
    }

    // At start, not at creation: the parts are set on the widget after it is made.
    protected override void Start()
    {
        base.Start();
        // OnEnable may have run before cancelButton was assigned, so the subscription is made
        // again here.
        Listen(true);
        ShowOrHideStick(false);
        if (area.Alive() && area.Transform is UiRect r)
        {
            // The reach is half the longer side: an area of 240 by 200 gives 120. A zero-sized
            // area falls back to 100, which keeps the ratio's divisor positive.
            float half = MathF.Max(r.Rect.Width, r.Rect.Height) / 2f;
            mfOutRadius = half > 0f ? half : 100f;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Listen(false);
    }

    /// <summary>
    /// The button actually subscribed to, kept apart from cancelButton so that the old one is still
    /// released after cancelButton is reassigned.
    /// </summary>
    private SkillImage? mListened;

    private void Listen(bool on)
    {
        // Unsubscribing first makes repeated calls harmless: Start after OnEnable leaves one
        // listener, not two.
        if (mListened.Alive() && mCancelListener != null) mListened.onEnter.RemoveListener(mCancelListener);
        mListened = null;
        if (!on || !cancelButton.Alive()) return;
        mCancelListener ??= OnEnterCancelButton;
        cancelButton.onEnter.AddListener(mCancelListener);
        mListened = cancelButton;
    }

    public void ShowOrHideStick(bool show)
    {
        // In plain mode the parts are hidden whatever show says.
        if (!mbEnableStick)
        {
            if (area.Alive()) area.Node.SetActive(false);
            if (stick.Alive()) stick.Node.SetActive(false);
            if (cancelButton.Alive()) cancelButton.Node.SetActive(false);
            return;
        }
        if (area.Alive())
        {
            area.Node.SetActive(show);
            area.Color = normalColor;
            // Showing and hiding both reset position and colour, so no gesture starts with the
            // last one's offset or cancel tint.
            if (area.Transform is UiRect ar) ar.AnchoredPosition = mvStartPosition;
        }
        if (stick.Alive())
        {
            stick.Node.SetActive(show);
            if (stick.Transform is UiRect sr) sr.AnchoredPosition = mvStartPosition;
        }
        if (cancelButton.Alive()) cancelButton.Node.SetActive(show);
    }

    /// <summary>Ends the gesture now: what is left of it is ignored.</summary>
    public void Clear()
    {
        // Listeners get neither a confirm nor a cancel for the gesture ended this way; the next
        // left press starts afresh.
        mbOver = true;
        ShowOrHideStick(false);
    }

    public void OnEnterCancelButton(bool entered)
    {
        if (!mbEnable) return;
        mbClickCancel = entered;
        if (area.Alive()) area.Color = entered ? cancelColor : normalColor;
        m_OnCancel.Invoke(entered);
    }

    private void SelectSelf()
    {
        if (EventSystem.Current is { } events && !events.AlreadySelecting) events.SetSelected(Node);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        // Lowered even while disabled, so the release that follows is still handled and in stick
        // mode reports a cancel.
        mbOver = false;
        if (!mbEnable) return;
        SelectSelf();
        if (mbEnableStick)
        {
            // Otherwise a gesture that ended over the cancel button would cancel this one too.
            mbClickCancel = false;
            ShowOrHideStick(true);
            Stick(StickPressed);
        }
        else
        {
            mbPress = true;
            Press(true);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || mbOver || !mbEnable) return;
        SelectSelf();
        if (!mbEnableStick || !stick.Alive() || Transform is not UiRect rect) return;
        if (!UiRectUtil.ScreenPointToLocalPoint(rect, e.Position, e.PressEventCamera, out Vector2 p)) return;
        Vector2 d = p - mvStartPosition;
        float dist = d.Length();
        if (!float.IsFinite(dist)) return;
        // A drag of zero length has no direction, and dividing by it would give NaN; it reports
        // angle 180 with ratio 0.
        Vector2 dir = dist > 0f ? d / dist : Vector2.Zero;
        if (dist > mfOutRadius)
        {
            // Past the rim the stick stays on the circle in the drag's direction: with radius 100,
            // a pull of 150 is placed at 100 and reports ratio 1, while a pull of 50 reports 0.5.
            p = mvStartPosition + dir * mfOutRadius;
            dist = mfOutRadius;
        }
        if (stick.Transform is UiRect sr) sr.AnchoredPosition = p;
        float ratio = mfOutRadius > 0f ? dist / mfOutRadius : 0f;
        // Atan2 gives -180 to 180 degrees, and the shift makes it 0 to 360: right reports 180, up
        // 270, down 90.
        Drag(MathF.Atan2(dir.Y, dir.X) * 57.29578f + 180f, ratio);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || mbOver) return;
        if (mbEnableStick)
        {
            ShowOrHideStick(false);
            // mbEnable is read at release, so a button disabled in mid-drag cancels instead of
            // confirming.
            Stick(mbClickCancel || !mbEnable ? StickCancelled : StickConfirmed);
        }
        else
        {
            mbPress = false;
            Press(false);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || mbOver || !mbEnable) return;
        SelectSelf();
        // In stick mode the release has already reported the outcome, so a click only selects.
        if (!mbEnableStick) Click();
    }

    public void OnPointerExit(PointerEvent e)
    {
        // Without mbPress, a pointer merely passing over the button would report a release that
        // had no press.
        if (e.Button != PointerButton.Left || mbOver || !mbEnable || mbEnableStick || !mbPress) return;
        // The press stays set: the release reports it once more, as the plain button always has.
        Press(false);
    }
}

/// <summary>The aiming stick's cancel button: tells when the pointer enters or leaves it.</summary>
public class SkillImage : CImage, IPointerEnterHandler, IPointerExitHandler
{
    private UiEvent<bool> m_OnEnter = new();

    public UiEvent<bool> onEnter { get => m_OnEnter; set => m_OnEnter = value; }

    public void OnEnter(bool entered)
    {
        // Subscribers such as the stick's OnEnterCancelButton get true on entering and false on
        // leaving, but only while this button is active.
        if (IsActiveAndEnabled && Node.ActiveInHierarchy) m_OnEnter.Invoke(entered);
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (e.Button == PointerButton.Left) OnEnter(true);
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (e.Button == PointerButton.Left) OnEnter(false);
    }
}
