using System.Numerics;
using Engine;

namespace Client.Effects;

/// <summary>One pulse of a node driven by <see cref="ScaleAnimationMono"/>.</summary>
public sealed class ScaleAniData
{
    public Node? obj;
    public float speed;
    public float count;
    public float maxScale;
    public float minScale;
    public float funcscale;
    public float funcoffset;
    public Vector3 DefaultScale;
    internal bool logged;
}

/// <summary>One shared component on its own node that pulses the scale of any number of nodes from one update.</summary>
public sealed class ScaleAnimationMono : Behaviour
{
    public const string NodeName = "ScaleAnimationMono";

    private static ScaleAnimationMono? sInstance;

    [NonSerialized] public readonly List<ScaleAniData> mList = new();

    /// <summary>The shared instance, made again on a node of its own when it is gone.</summary>
    public static ScaleAnimationMono Instance
    {
        get
        {
            if (!sInstance.Alive() || !sInstance.Node.Alive())
                sInstance = new Node(NodeName).AddComponent<ScaleAnimationMono>();
            return sInstance;
        }
    }

    /// <summary>The shared instance if one lives; never makes one.</summary>
    internal static ScaleAnimationMono? Existing => sInstance.Alive() ? sInstance : null;

    /// <summary>A node already pulsing restarts its phase with the new period and keeps its first extremes. A period
    /// of 0 or less is refused: the wave has no value there.</summary>
    public void AddAnimation(Node? node, float period, float max, float min)
    {
        if (!node.Alive() || !(period > 0f)) return;
        float speed = SelfRun.TwoPi / period;
        for (int i = 0; i < mList.Count; i++)
        {
            if (!ReferenceEquals(mList[i].obj, node)) continue;
            mList[i].speed = speed;
            mList[i].count = 0f;
            return;
        }
        mList.Add(new ScaleAniData
        {
            obj = node,
            speed = speed,
            maxScale = max,
            minScale = min,
            funcscale = MathF.Abs(max - min),
            funcoffset = MathF.Min(max, min),
            DefaultScale = node.Transform.LocalScale,
        });
    }

    /// <summary>Gives the node back the scale it had when it was added; entries of gone nodes leave as well.</summary>
    public void RemoveAnimation(Node? node)
    {
        if (node is null) return;
        for (int i = mList.Count - 1; i >= 0; i--)
        {
            ScaleAniData d = mList[i];
            if (!d.obj.Alive())
            {
                mList.RemoveAt(i);
            }
            else if (ReferenceEquals(d.obj, node))
            {
                node.Transform.LocalScale = d.DefaultScale;
                mList.RemoveAt(i);
            }
        }
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        for (int i = mList.Count - 1; i >= 0; i--)
        {
            ScaleAniData d = mList[i];
            if (!d.obj.Alive())
            {
                mList.RemoveAt(i);
                continue;
            }
            if (!d.obj.ActiveInHierarchy) continue;
            float v = SelfRun.Wave(d.funcoffset, d.funcscale, d.count, d.speed);
            if (!SelfRun.Finite(v))
            {
                if (!d.logged) SelfRun.Refuse(ref d.logged, this, "scale of " + d.obj.Name);
                continue;
            }
            d.obj.Transform.LocalScale = new Vector3(v, v, v);
            d.count += dt;
        }
    }
}
