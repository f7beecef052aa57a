/*
 * Tells a click from a long press with one state number and one time stamp. The pointer handlers
 * pass the button to the virtual overloads, which set both; Tick, run from Update, compares the
 * stamp with the real clock to start a long press and later to clear its end mark. The click
 * handler reads the same state, so a release has to be handled before its click for the click
 * after a long press to be dropped. FadeTo paints a colour at once or leaves the blend to Tick.
 */
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An atlas image with a long press: held past <see cref="fPressInterval"/> it reports the long press
/// (and no click on release), with colour cross-fades by state on real time.</summary>
public class CImagePlus2 : CImage, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Disabled = 3,
    }

    /// <summary>The colours of the states and their multiplier, with the cross-fade time.</summary>
    public struct ColorBlock
    {
        public Color normalColor;
        public Color highlightedColor;
        public Color pressedColor;
        public Color disabledColor;
        public float colorMultiplier;
        public float fadeDuration;

        /// <summary>
        /// A plain default of the struct has a multiplier of 0, which StateColor would apply to
        /// every colour, so start from this value and change what differs.
        /// </summary>
        public static ColorBlock defaultColorBlock => new()
        {
            normalColor = Color.White,
            highlightedColor = new Color(0.961f, 0.961f, 0.961f, 1f),
            pressedColor = new Color(0.784f, 0.784f, 0.784f, 1f),
            disabledColor = new Color(0.784f, 0.784f, 0.784f, 0.502f),
            colorMultiplier = 1f,
            fadeDuration = 0.1f,
        };
    }

    public bool bCool;
    public float fCool;
    /// <summary>
    /// Read only when FadeTo runs, so changed colours show from the next press, release or enable.
    /// </summary>
    public ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first click passes any finite
    /// cooldown.
    /// </summary>
    public float fClick = float.NegativeInfinity;
    public Action? m_OnClick;
    public Action<PointerEvent?>? m_OnClickPoint;
    public Action<bool>? m_OnLongPress;
    public float fPressInterval = 0.8f;
    /// <summary>
    /// When off, leaving the widget does not stop the timer, and a long press can still begin with
    /// the pointer outside.
    /// </summary>
    public bool bExitUnPress;

    /// <summary>0 idle, 1 pressed, 2 long press running, -1 long press just ended.</summary>
    protected int miPressState;
    /// <summary>
    /// Real time of the last press while the state is 1; Release overwrites it with the time of the
    /// release.
    /// </summary>
    protected float mfPressPoint;

    public Action? onClick { get => m_OnClick; set => m_OnClick = value; }

    public Action<PointerEvent?>? onPointClick { get => m_OnClickPoint; set => m_OnClickPoint = value; }

    public Action<bool>? onLongPress { get => m_OnLongPress; set => m_OnLongPress = value; }

    public int PressState => miPressState;

    // The colour cross-fade: from, to, start and length in real seconds.
    private Color mFadeFrom = Color.White, mFadeTo = Color.White;
    private float mFadeStart, mFadeLength;
    private bool mFading;

    public void OnPointerDown(PointerEvent e) => OnPointerDown((int)e.Button);

    public void OnPointerUp(PointerEvent e) => OnPointerUp((int)e.Button);

    public void OnPointerExit(PointerEvent e) => OnPointerExit();

    public void OnPointerClick(PointerEvent e) => OnPointerClick((int)e.Button, e);

    public virtual void OnPointerDown(int button)
    {
        if (button != CImagePlus.PrimaryButton || !IsActiveAndEnabled)
            return;
        CImagePlus.Select(Node);
        // Also replaces -1, so a quick tap soon after a long press can click without waiting for
        // the after-time.
        miPressState = 1;
        mfPressPoint = CImagePlus.RealNow;
        FadeTo(SelectionState.Pressed, instant: false);
    }

    public virtual void OnPointerUp(int button)
    {
        if (button != CImagePlus.PrimaryButton)
            return;
        Release();
    }

    public virtual void OnPointerExit()
    {
        if (bExitUnPress)
            Release();
    }

    private void Release()
    {
        if (miPressState == 2)
        {
            // Set before the callback, so a handler reading PressState already sees the long press
            // as ended.
            miPressState = -1;
            m_OnLongPress?.Invoke(false);
        }
        else
        {
            miPressState = 0;
        }
        mfPressPoint = CImagePlus.RealNow;
        FadeTo(SelectionState.Normal, instant: true);
    }

    /// <summary>Ignored right after a long press; otherwise the cooldown click.</summary>
    public virtual void OnPointerClick(int button, PointerEvent? eventData)
    {
        if (button != CImagePlus.PrimaryButton || miPressState == -1)
            return;
        CImagePlus.Select(Node);
        if (!IsActiveAndEnabled)
            return;
        if (bCool)
        {
            float now = CImagePlus.RealNow;
            if (now - fClick < fCool)
                return;
            // Refused clicks do not move the stamp: with a cooldown of 0.5, clicks at 10.0, 10.3
            // and 10.6 give two accepted, the first and the last.
            fClick = now;
        }
        m_OnClick?.Invoke();
        m_OnClickPoint?.Invoke(eventData);
    }

    /// <summary>One frame: the long press once the interval has passed, the end of its after-time once the
    /// cooldown has, and the colour fade.</summary>
    public void Tick()
    {
        float now = CImagePlus.RealNow;
        if (miPressState == 1 && now - mfPressPoint >= fPressInterval)
        {
            // Leaving state 1 makes the report happen once per press.
            miPressState = 2;
            m_OnLongPress?.Invoke(true);
        }
        else if (miPressState == -1 && now - mfPressPoint >= fCool)
        {
            // The wait uses fCool even with bCool off: released at 11.5 with fCool 0.5, clicks
            // pass again from the first Tick at about 12.0.
            miPressState = 0;
        }
        if (mFading && Node.ActiveInHierarchy)
        {
            float t = mFadeLength > 0f ? Math.Clamp((now - mFadeStart) / mFadeLength, 0f, 1f) : 1f;
            Color = Color.Lerp(mFadeFrom, mFadeTo, t);
            if (t >= 1f)
                mFading = false;
        }
    }

    protected override void Update() => Tick();

    private Color StateColor(SelectionState s)
    {
        Color c = s switch
        {
            SelectionState.Highlighted => m_Colors.highlightedColor,
            SelectionState.Pressed => m_Colors.pressedColor,
            SelectionState.Disabled => m_Colors.disabledColor,
            _ => m_Colors.normalColor,
        };
        return c * m_Colors.colorMultiplier;
    }

    private void FadeTo(SelectionState s, bool instant)
    {
        Color target = StateColor(s);
        if (instant || fPressInterval <= 0f)
        {
            mFading = false;
            Color = target;
            return;
        }
        // Starts from the colour now shown, so a fade that interrupts another does not jump.
        mFadeFrom = Color;
        mFadeTo = target;
        mFadeStart = CImagePlus.RealNow;
        mFadeLength = fPressInterval;
        mFading = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        miPressState = 0;
        FadeTo(SelectionState.Normal, instant: true);
    }
}
