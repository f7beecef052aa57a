using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Pulses a text's outline by tweening the outline colour's alpha; the outline is switched off when the
/// pulse ends.</summary>
public sealed class LabelOutLineEffect : Behaviour
{
    /// <summary>The pulse: each value is the outline's alpha.</summary>
    public sealed class UIOutLineTween : UITweener
    {
        public LabelOutLineEffect? line;

        public void Play(float fDuration, Style style, Method eMethod, int iLoopCount)
        {
            duration = fDuration;
            mStyle = style;
            method = eMethod;
            loopCount = iLoopCount;
            Play();
        }

        public override void SetVal(float val, bool bFinish) => line?.SetVal(val, bFinish);
    }

    public Outline? line;
    public UIOutLineTween? mTween;

    /// <summary>Starts a pulse on the label's node, adding the effect there when it has none.</summary>
    public static LabelOutLineEffect? Begin(Graphic? label, Color color, float duration, UITweener.Style style, UITweener.Method method, int loopCount)
    {
        if (!label.Alive())
            return null;
        LabelOutLineEffect effect = label!.Node.GetComponent<LabelOutLineEffect>() ?? label.Node.AddComponent<LabelOutLineEffect>();
        effect.Begin(color, duration, style, method, loopCount);
        return effect;
    }

    public static void Stop(Graphic? label)
    {
        if (label.Alive() && label!.Node.GetComponent<LabelOutLineEffect>() is { } effect)
            effect.Stop();
    }

    /// <summary>Restarts the pulse with these settings and colour.</summary>
    public void Begin(Color color, float duration, UITweener.Style style, UITweener.Method method, int loopCount)
    {
        Enabled = true;
        if (!line.Alive())
            line = Node.GetComponent<Outline>() ?? Node.AddComponent<Outline>();
        line!.Enabled = true;
        line.EffectColor = color;
        mTween ??= new UIOutLineTween { line = this };
        mTween.Play(duration, style, method, loopCount);
    }

    /// <summary>Stops the pulse; the outline stays as it is.</summary>
    public void Stop() => mTween?.Stop();

    public void SetVal(float val, bool bFinish)
    {
        if (!line.Alive())
            return;
        if (bFinish)
        {
            Enabled = false;
            line!.Enabled = false;
        }
        Color c = line!.EffectColor;
        c.A = val;
        line.EffectColor = c;
        Node.GetComponent<Graphic>()?.SetVerticesDirty();
    }

    protected override void Update() => mTween?.OnUpdate();
}
