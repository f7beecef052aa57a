/*
 * Runs a phase up and down between 0 and 1 in unscaled time and writes the sampled alpha to the
 * Outline on the same node. Play rewinds the phase and enables the component, Update reflects it
 * at each end, and Stop puts it to rest. StartUp has to find the outline before anything can show;
 * until it does, each Play looks again.
 */
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Blinks a text's outline between two alphas, <see cref="times"/> blinks of <see cref="perDuration"/>
/// each way (0: until stopped), then hides it at <see cref="from"/>.</summary>
public sealed class TextBlingEffect : Behaviour
{
    public Curve? animationCurve = new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));
    public float from;
    public float to = 1f;
    public float perDuration = 0.25f;
    public int times;
    public Outline? outline;
    /// <summary>
    /// Signed phase change per second: the sign is the direction, and a perDuration of 0.25 gives
    /// 4.
    /// </summary>
    private float mAmountPerDelta = 1000f;
    private float mFactor;
    private int curTime;
    private bool started;

    public int Blinks => curTime;

    protected override void Start()
    {
        if (!started)
            StartUp();
    }

    private void StartUp()
    {
        outline = Node.GetComponent<Outline>();
        if (!outline.Alive())
            return;
        mAmountPerDelta = perDuration > 0f && float.IsFinite(perDuration) ? MathF.Abs(1f / perDuration) : 1000f;
        outline!.Enabled = false;
        // Set only once an outline is found; a Start that comes after Play then does not hide the
        // outline again.
        started = true;
    }

    public void Play()
    {
        if (!started)
            StartUp();
        mFactor = 0f;
        curTime = 0;
        // A run stopped on its way down would otherwise count a blink at once.
        mAmountPerDelta = MathF.Abs(mAmountPerDelta);
        SetAlpha(from);
        if (outline.Alive())
            outline!.Enabled = true;
        Enabled = true;
    }

    public void Stop()
    {
        SetAlpha(from);
        if (outline.Alive())
            outline!.Enabled = false;
        Enabled = false;
    }

    public void Sample(float factor)
    {
        float v = UITweener.Clamp01(factor);
        if (animationCurve != null)
            v = animationCurve.Evaluate(v);
        SetAlpha(from + (to - from) * UITweener.Clamp01(v));
    }

    private void SetAlpha(float a)
    {
        if (!outline.Alive())
            return;
        Color c = outline!.EffectColor;
        c.A = a;
        outline.EffectColor = c;
    }

    protected override void Update()
    {
        mFactor += Time.UnscaledDeltaTime * mAmountPerDelta;
        if (mFactor > 1f)
        {
            mAmountPerDelta = -mAmountPerDelta;
            // Reflects the overshoot: 1.2 becomes 0.8, now falling.
            mFactor = 1f - (mFactor - MathF.Floor(mFactor));
        }
        if (mFactor < 0f)
        {
            mFactor = -mFactor - MathF.Floor(-mFactor);
            mAmountPerDelta = -mAmountPerDelta;
            // A blink counts when the phase returns to 0; with times at 0 curTime does not
            // advance.
            if (times != 0 && ++curTime >= times)
            {
                Stop();
                // Leaving here keeps Sample from overwriting the alpha Stop has just set.
                return;
            }
        }
        Sample(mFactor);
    }
}
