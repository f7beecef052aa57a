using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>A small tween outside the tween system, run by <see cref="TweenMono"/> on the engine's scaled frame time.</summary>
public class SimpleTween
{
    public enum SpeedType
    {
        Normal = 0,
        EasyIn = 1,
        EasyOut = 2,
        EasyInOut = 3,
        EasyIn2 = 4,
        EasyOut2 = 5,
    }

    private const float Pi = 3.1415927f;

    public Node? obj;
    public float delay;
    public float count;
    public float dur;
    public float factor;
    public SpeedType changetype;
    public Action? ChangeFinishCall;
    private bool bFinish;

    public SimpleTween(Node? _obj, float _dur, float _delay, SpeedType speedType)
    {
        obj = _obj;
        dur = _dur;
        delay = _delay;
        changetype = speedType;
    }

    public bool Finished => bFinish;

    public void Update(float deltTime)
    {
        if (bFinish) return;
        count += deltTime;
        if (count > dur + delay)
        {
            bFinish = true;
            if (FinishSet()) ChangeFinishCall?.Invoke();
            return;
        }
        if (count > delay)
        {
            factor = Progress(count - delay, dur, changetype);
            UpdateSet();
        }
    }

    /// <summary>The profile's progress after e seconds of a d-second move, clamped to [0, 1].</summary>
    public static float Progress(float e, float d, SpeedType type)
    {
        if (e <= 0f) return 0f;
        if (e >= d) return 1f;
        float p = type switch
        {
            SpeedType.Normal => e / d,
            SpeedType.EasyIn => 1f - MathF.Cos(Pi / (2f * d) * e),
            SpeedType.EasyOut => MathF.Sin(Pi / (2f * d) * e),
            SpeedType.EasyInOut => (1f - MathF.Cos(Pi / d * e)) * 0.5f,
            SpeedType.EasyIn2 => 1f / (d * d) * e * e,
            SpeedType.EasyOut2 => 1f / MathF.Sqrt(d) * MathF.Sqrt(e),
            _ => 0f,
        };
        return Math.Clamp(p, 0f, 1f);
    }

    public virtual void Reset()
    {
        count = 0f;
        bFinish = false;
    }

    // Set up as new for another run, as the constructor leaves a tween.
    protected void Restart(Node _obj, float _dur, float _delay, SpeedType speedType)
    {
        obj = _obj;
        dur = _dur;
        delay = _delay;
        changetype = speedType;
        factor = 0f;
        ChangeFinishCall = null;
        Reset();
    }

    protected virtual void UpdateSet() { }

    protected virtual bool FinishSet() => true;

    public virtual void clearData()
    {
        ChangeFinishCall = null;
        obj = null;
    }
}

/// <summary>Slides a node's local position from where it stands to an end.</summary>
public class SimpleTweenPos : SimpleTween
{
    private Vector3 start;
    private Vector3 end;
    private Vector3 offset;

    public SimpleTweenPos(Node _obj, Vector3 _end, float _dur, float _delay, SpeedType speedType) : base(_obj, _dur, _delay, speedType)
    {
        start = _obj.Transform.LocalPosition;
        end = _end;
        offset = end - start;
    }

    /// <summary>This slide made anew for the node, from where it stands now.</summary>
    public void Restart(Node _obj, Vector3 _end, float _dur, float _delay, SpeedType speedType)
    {
        Restart(_obj, _dur, _delay, speedType);
        start = _obj.Transform.LocalPosition;
        end = _end;
        offset = end - start;
    }

    public Vector3 Start
    {
        set
        {
            start = value;
            offset = end - start;
        }
    }

    public Vector3 End
    {
        set
        {
            end = value;
            offset = end - start;
        }
    }

    protected override void UpdateSet()
    {
        if (EngineObject.IsAlive(obj)) obj!.Transform.LocalPosition = start + offset * factor;
    }

    protected override bool FinishSet()
    {
        if (EngineObject.IsAlive(obj)) obj!.Transform.LocalPosition = end;
        return true;
    }
}

/// <summary>Runs the simple tweens of an interface node, at most one per animated node.</summary>
public sealed class TweenMono : Behaviour
{
    [NonSerialized] public List<SimpleTween?> mTweenList = new();

    protected override void Awake() => mTweenList ??= new List<SimpleTween?>();

    /// <summary>A new slide for the node, replacing its running one in place (without that one's finish).</summary>
    public SimpleTweenPos? BeginTweenPosition(Node? _obj, float _dur, Vector3 _end, float _delay, SimpleTween.SpeedType speedType) =>
        BeginTweenPosition(_obj, _dur, _end, _delay, speedType, null);

    /// <summary>As the other, but <paramref name="reuse"/> (a slide the caller owns, running or done) is made anew
    /// for it instead of a new one: a caller that slides again and again makes one.</summary>
    public SimpleTweenPos? BeginTweenPosition(Node? _obj, float _dur, Vector3 _end, float _delay, SimpleTween.SpeedType speedType, SimpleTweenPos? reuse)
    {
        if (!EngineObject.IsAlive(_obj)) return null;
        // Out of the list first, wherever it ran: it runs once, for this node.
        if (reuse != null && mTweenList.IndexOf(reuse) is int held and >= 0) mTweenList.RemoveAt(held);
        SimpleTweenPos tween = reuse ?? new SimpleTweenPos(_obj!, _end, _dur, _delay, speedType);
        reuse?.Restart(_obj!, _end, _dur, _delay, speedType);
        int index = GetTweenInList(_obj);
        if (index >= 0) mTweenList[index] = tween;
        else mTweenList.Add(tween);
        return tween;
    }

    public void RemoveATweemPos(Node? _obj)
    {
        if (!EngineObject.IsAlive(_obj)) return;
        int index = GetTweenInList(_obj);
        if (index >= 0) mTweenList.RemoveAt(index);
    }

    private int GetTweenInList(Node? obj)
    {
        for (int i = 0; i < mTweenList.Count; i++)
            if (ReferenceEquals(mTweenList[i]?.obj, obj)) return i;
        return -1;
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame: from the last entry, finished or dead ones dropped, the others stepped.</summary>
    internal void Step(float dt)
    {
        // A finish action may start or replace tweens during the walk.
        for (int i = mTweenList.Count - 1; i >= 0; i--)
        {
            if (i >= mTweenList.Count) continue;
            SimpleTween? tween = mTweenList[i];
            if (tween == null)
            {
                mTweenList.RemoveAt(i);
                continue;
            }
            if (!EngineObject.IsAlive(tween.obj) || tween.Finished)
            {
                tween.clearData();
                mTweenList.RemoveAt(i);
                continue;
            }
            tween.Update(dt);
        }
    }
}
