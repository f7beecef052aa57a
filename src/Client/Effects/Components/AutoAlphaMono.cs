using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Client.Effects;

/// <summary>Pulses the alpha of its node's interface graphic between two extremes. All of them write one shared red,
/// green and blue: the colour of the graphic that started last.</summary>
public sealed class AutoAlphaMono : Behaviour
{
    public enum ContinueTime
    {
        FOREVER = 0,
        QUARTER = 1,
        HALF = 2,
    }

    // Shared by every instance, as the scripts expect; a start copies its graphic's colour in.
    public static float R = 1f, G = 1f, B = 1f;

    public float roundT = 1f;
    public float maxScale = 1.06f;
    public float minScale = 0.1f;
    public ContinueTime mContinue = ContinueTime.FOREVER;

    [NonSerialized] public Graphic? mGraphic;
    private float count;

    // The start's derived values travel with a template whose builder started it; one never started holds its
    // construction values, as at run time.
    [Serialized] private float timeScale;
    [Serialized] private float funcScale;
    [Serialized] private float funcOffset;
    private bool bUpdate = true;
    private bool mLogged;

    public bool Running => bUpdate;

    protected override void Start()
    {
        mGraphic = GetComponent<Graphic>();
        if (mGraphic is null) return;
        Color c = mGraphic.Color;
        R = c.R;
        G = c.G;
        B = c.B;
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!bUpdate || !SelfRun.NodeLive(this) || !mGraphic.Alive()) return;
        float a = SelfRun.Wave(funcOffset, funcScale, count, timeScale);
        if (!Write(a)) return;
        count += dt;
        if (mContinue == ContinueTime.QUARTER && roundT < 4f * count)
        {
            bUpdate = false;
            Write(maxScale);
        }
        else if (mContinue == ContinueTime.HALF && roundT < 2f * count)
        {
            bUpdate = false;
            Write(minScale);
        }
    }

    private bool Write(float alpha)
    {
        if (!SelfRun.Finite(alpha) || !SelfRun.Finite(R) || !SelfRun.Finite(G) || !SelfRun.Finite(B))
        {
            SelfRun.Refuse(ref mLogged, this, "alpha");
            return false;
        }
        mGraphic!.Color = new Color(R, G, B, alpha);
        return true;
    }

    /// <summary>Restarts with the current fields; a period too close to 0 changes nothing.</summary>
    public void FreshValue()
    {
        if (MathF.Abs(roundT) < SelfRun.MinPeriod) return;
        count = 0f;
        timeScale = SelfRun.TwoPi / roundT;
        funcScale = MathF.Abs(maxScale - minScale);
        funcOffset = MathF.Min(maxScale, minScale);
        bUpdate = true;
    }

    public void StopAni() => bUpdate = false;

    public void SetMaxAlpha()
    {
        if (mGraphic.Alive()) Write(1f);
    }

    /// <summary>Started on the node unless its component already runs.</summary>
    public static void StartScaleAnimation(Node? node, float period, float max, float min)
    {
        if (!node.Alive() || MathF.Abs(period) < SelfRun.MinPeriod) return;
        AutoAlphaMono c = SelfRun.GetOrAdd<AutoAlphaMono>(node, out bool existed);
        if (existed && c.bUpdate) return;
        c.Set(ContinueTime.FOREVER, period, max, min);
    }

    /// <summary>(Re)started on the node with the mode, also while it runs.</summary>
    public static void StartScaleAnimation(Node? node, ContinueTime mode, float period, float max, float min)
    {
        if (!node.Alive() || MathF.Abs(period) < SelfRun.MinPeriod) return;
        SelfRun.GetOrAdd<AutoAlphaMono>(node, out _).Set(mode, period, max, min);
    }

    public static void StopAlphaAnimation(Node? node, bool reset)
    {
        if (!node.Alive() || node.GetComponent<AutoAlphaMono>() is not { } c) return;
        c.StopAni();
        if (reset) c.SetMaxAlpha();
    }

    private void Set(ContinueTime mode, float period, float max, float min)
    {
        mContinue = mode;
        roundT = period;
        maxScale = max;
        minScale = min;
        FreshValue();
    }
}
