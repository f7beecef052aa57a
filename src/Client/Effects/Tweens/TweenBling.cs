/*
 * Blinks the alpha of a list of graphics with one ping-pong channel shared by them all.
 * OnTweenCreate works out the length of a swing and gathers the graphics; OnUpdate steps the
 * channel and writes the alpha through Value. The end comes from the tween's own playing time, not
 * from the channel, so a tween without a channel ends too. Destroy empties the instance and
 * returns it to the static store.
 */
using Engine;
using Engine.Ui;

namespace Client.Effects;

/// <summary>Blinks interface graphics: their alpha swings between two values a given number of times.</summary>
public sealed class TweenBling : ITweenBase
{
    public static readonly VarHelper mVarStores = new(5);

    public TweenValue? WTweenValue;
    public float mOneceDuration;
    public readonly List<MaskableGraphic> mGraphices = new(4);
    private float temp;
    public float startTime;
    public float delayTime;
    public float duration;
    private Color color;

    public static void CollectVar(TweenBling? tween) => mVarStores.CollectVar(tween);

    public static TweenBling CreateTween(object? oTarget, float from, float to, float duration, int blingTimes, float delayTime, bool includeChild)
    {
        TweenBling t = mVarStores.AllocateVar(out TweenBling? pooled) ? pooled : new TweenBling();
        t.OnTweenCreate(oTarget, from, to, duration, blingTimes, delayTime, includeChild);
        return t;
    }

    public void OnTweenCreate(object? oTarget, float from, float to, float duration, int blingTimes, float delayTime, bool includeChild)
    {
        this.duration = float.IsFinite(duration) ? duration : 0f;
        this.delayTime = float.IsFinite(delayTime) ? delayTime : 0f;
        // A replaced value differs from its argument, and NaN differs from everything, so this is
        // true exactly when one of the two was not finite.
        if (this.duration != duration || this.delayTime != delayTime)
            LogHelper.LogError("[Tween] duration or delay is not a finite number, taken as 0,tween=", nameof(TweenBling));
        // One blink is a swing there and back, hence the half: 2 seconds with 4 blinks gives 2 / 4
        // * 0.5 = 0.25 seconds per swing. A count of 0 does not throw in float division, and the
        // result is then not used for a channel.
        mOneceDuration = this.duration / blingTimes * 0.5f;
        temp = from;
        DestroyChannel(ref WTweenValue);
        // No count: no swing at all, the start alpha is held for the whole time.
        if (blingTimes > 0)
            WTweenValue = NewChannel(from, to, mOneceDuration, this.delayTime, TweenMethod.Linear, TweenStyle.PingPong, false, null);
        if (!includeChild)
        {
            // Without children the target must itself be a graphic; a Node or Transform adds
            // nothing on this path.
            if (oTarget is MaskableGraphic g)
            {
                mGraphices.Clear();
                mGraphices.Add(g);
            }
            return;
        }
        Node? node = oTarget switch
        {
            Node n => n,
            Transform tr => tr.Node,
            MaskableGraphic g => g.Node,
            _ => null,
        };
        if (node == null || !EngineObject.IsAlive(node)) return;
        mGraphices.Clear();
        node.GetComponentsInChildren(false, mGraphices);
    }

    public float Value
    {
        set
        {
            if (!Writable(value)) return;
            for (int i = 0; i < mGraphices.Count; i++)
            {
                MaskableGraphic g = mGraphices[i];
                // A graphic destroyed during the blink is passed over and the rest go on blinking.
                if (!SafeHelper.IsObjectNotNull(g)) continue;
                // The colour is read afresh at each write and its alpha alone replaced, so a tint
                // changed elsewhere during the blink survives.
                color = g.Color;
                color.A = value;
                g.Color = color;
            }
        }
    }

    /// <summary>
    /// The comparison is strict: with a delay of 0.5 and a duration of 2, the tween still runs at
    /// 2.5 and finishes just past it.
    /// </summary>
    public override bool IsTweenFinish() => fPlayingTime > delayTime + duration;

    public override void Play()
    {
        base.Play();
        WTweenValue?.Play();
        startTime = 0f;
    }

    public override void PlayForward()
    {
        base.PlayForward();
        WTweenValue?.PlayForward();
    }

    public override void PlayReverse()
    {
        base.PlayReverse();
        WTweenValue?.PlayReverse(true);
    }

    public void PlayForward(float from, float to)
    {
        ReGain();
        if (WTweenValue == null) return;
        // Changes the ends of the swing but not its length or the total duration, so the number of
        // blinks stays the same.
        WTweenValue.SetRange(from, to);
        WTweenValue.PlayForward();
    }

    public void PlayReverse(float from, float to)
    {
        ReGain();
        if (WTweenValue == null) return;
        WTweenValue.SetRange(from, to);
        WTweenValue.PlayReverse(true);
    }

    public override bool OnUpdate(float realDelta)
    {
        if (!base.OnUpdate(realDelta)) return false;
        if (IsTweenFinish())
        {
            TweenInvoke();
            // Writes the alpha of the last step, so the graphics stop where the swing stood, which
            // need not be from or to. If the finish action cleared the tween, the list is empty
            // and nothing is written.
            Value = temp;
            return true;
        }
        temp = Step(WTweenValue, temp);
        Value = temp;
        return true;
    }

    public void Clear()
    {
        SetTweenState(0);
        DestroyChannel(ref WTweenValue);
        mGraphices.Clear();
    }

    public override void Destroy()
    {
        base.Destroy();
        Clear();
        // Returned to the store after Clear, so the next user finds no channel and no graphics
        // from this run.
        CollectVar(this);
    }

    public override string Print() =>
        (mGraphices.Count > 0 && SafeHelper.IsObjectNotNull(mGraphices[0]) ? "Info:   " + mGraphices[0].Node.Name + "      " : "Warning:   ") +
        base.Print();
}
