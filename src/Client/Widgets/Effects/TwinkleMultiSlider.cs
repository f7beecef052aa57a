/*
 * Shows one value on three image layers, each driven by its own tween. Assigning a layer's target
 * creates its tween; Init then sets the resting fills and the highlight's alpha range, so targets
 * come first. After that, setting fillAmount compares the new value with the last requested one,
 * picks which layer leads and starts the tweens, and Update steps them each frame.
 */
using Engine;

namespace Client.Widgets;

/// <summary>A three-layer bar: a foreground fill, a trailing middle fill and a flashing highlight over the changed
/// segment. A drop moves the foreground fast and the middle slowly; a rise moves the middle fast and the foreground
/// slowly.</summary>
public sealed class TwinkleMultiSlider : Behaviour
{
    /// <summary>Fades a two-ended fill in over the band between a head and a tail.</summary>
    public sealed class UIAlphaTween : UITweener
    {
        public float from;
        public float to;
        public BothImage? target;

        /// <summary>
        /// Places the band at once and animates only its alpha; head and tail are fill amounts, so
        /// 0.5 and 0.8 light that segment.
        /// </summary>
        public void Play(float headFillAmount, float tailFillAmount, float fDuration)
        {
            if (!target.Alive())
                return;
            duration = fDuration;
            target!.SetFillAmount(headFillAmount, tailFillAmount);
            Play();
        }

        public override void SetVal(float val, bool bFinish)
        {
            if (!target.Alive())
                return;
            Color c = target!.Color;
            c.A = from + (to - from) * Clamp01(val);
            target.Color = c;
        }
    }

    /// <summary>Moves an image's fill amount from where it is to a value.</summary>
    public sealed class UIFillAmountTween : UITweener
    {
        public float from;
        public float to;
        public CImage? target;

        public void Play(float value, float fDuration, float fDelay)
        {
            if (!target.Alive())
                return;
            duration = fDuration;
            delay = fDelay;
            // Starts from the fill now shown, so a new value in mid-motion continues from there
            // without a jump.
            from = target!.fillAmount;
            to = value;
            Play();
        }

        public override void SetVal(float val, bool bFinish)
        {
            // Going from 0.8 to 0.5, a val of 0.5 gives 0.65.
            if (target.Alive())
                target!.fillAmount = from + (to - from) * Clamp01(val);
        }
    }

    public UIAlphaTween? m_TwinkleGround;
    public UIFillAmountTween? m_ForeGround;
    public UIFillAmountTween? m_MiddleGround;
    public float m_TwinkleDuration = 0.3f;
    public float m_FastDisplayDuration = 0.1f;
    public float m_FastDisplayDelay;
    public float m_SlowDisplayDuration = 0.5f;
    public float m_SlowDisplayDelay = 0.2f;
    public float m_FillAmount;

    public BothImage? TwinkleGroundTarget
    {
        get => m_TwinkleGround?.target;
        set => (m_TwinkleGround ??= new UIAlphaTween()).target = value;
    }

    public CImage? ForeGroundTarget
    {
        get => m_ForeGround?.target;
        set => (m_ForeGround ??= new UIFillAmountTween()).target = value;
    }

    public CImage? MiddleGroundTarget
    {
        get => m_MiddleGround?.target;
        set => (m_MiddleGround ??= new UIFillAmountTween()).target = value;
    }

    /// <summary>
    /// Reads back the requested value at once, while the layers may still be moving towards it.
    /// </summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set => SetFill(value);
    }

    /// <summary>Sets every layer at once: no motion and no highlight.</summary>
    public void Init(float value)
    {
        SetAll(value);
        if (m_TwinkleGround != null)
        {
            // A new tween has both ends at 0, which would keep the highlight transparent.
            m_TwinkleGround.from = 0f;
            m_TwinkleGround.to = 1f;
        }
        m_FillAmount = value;
    }

    private void SetAll(float value)
    {
        if (m_TwinkleGround?.target is { } twinkle && twinkle.Alive())
            twinkle.SetFillAmount(value, value);
        if (m_ForeGround?.target is { } fore && fore.Alive())
            fore.fillAmount = value;
        if (m_MiddleGround?.target is { } middle && middle.Alive())
            middle.fillAmount = value;
    }

    private void SetFill(float v)
    {
        if (!App.IsPlaying)
        {
            SetAll(v);
        }
        else if (v < m_FillAmount)
        {
            // Takes the shown fill rather than m_FillAmount, so the highlight covers what the
            // foreground has yet to lose: a drop from 0.8 to 0.5 lights 0.5 to 0.8. Without a live
            // foreground the band has no width.
            float c = m_ForeGround?.target is { } fore && fore.Alive() ? fore.fillAmount : v;
            m_TwinkleGround?.Play(v, c, m_TwinkleDuration);
            m_ForeGround?.Play(v, m_FastDisplayDuration, m_FastDisplayDelay);
            m_MiddleGround?.Play(v, m_SlowDisplayDuration, m_SlowDisplayDelay);
        }
        else
        {
            // A rise, or an equal value, starts the band at the fill of the middle layer, which
            // leads here.
            float c = m_MiddleGround?.target is { } middle && middle.Alive() ? middle.fillAmount : v;
            m_TwinkleGround?.Play(c, v, m_TwinkleDuration);
            m_MiddleGround?.Play(v, m_FastDisplayDuration, m_FastDisplayDelay);
            m_ForeGround?.Play(v, m_SlowDisplayDuration, m_SlowDisplayDelay);
        }
        // Stored last, because the comparison above needs the previous value to tell a drop from a
        // rise.
        m_FillAmount = v;
    }

    protected override void Update()
    {
        m_TwinkleGround?.OnUpdate();
        m_ForeGround?.OnUpdate();
        m_MiddleGround?.OnUpdate();
    }
}
