using System.Numerics;
using Engine.Assets;
using Engine.Content;

namespace Engine.Animation;

public enum ParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

/// <summary>How a condition compares its parameter: <c>If</c>/<c>IfNot</c> for bools and triggers, the others
/// against <see cref="TransitionCondition.Threshold"/> (ints by their whole value).</summary>
public enum ConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

[Serializable]
public sealed class ControllerParameter
{
    public string Name = "";
    public ParameterType Type = ParameterType.Float;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

[Serializable]
public sealed class TransitionCondition
{
    public ConditionMode Mode = ConditionMode.If;
    public string Parameter = "";
    public float Threshold;
}

[Serializable]
public sealed class StateTransition
{
    /// <summary>The destination state's name.</summary>
    public string Destination = "";
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration;

    /// <summary>Normalised time the destination starts from.</summary>
    public float Offset;
    public bool CanTransitionToSelf;
    public List<TransitionCondition> Conditions = new();

    public StateTransition When(ConditionMode mode, string parameter, float threshold = 0)
    {
        Conditions.Add(new TransitionCondition { Mode = mode, Parameter = parameter, Threshold = threshold });
        return this;
    }
}

/// <summary>One child of a blend tree: a clip placed at a direction.</summary>
[Serializable]
public sealed class BlendChild
{
    public Vector2 Position;
    public AnimClip? Clip;
}

/// <summary>Simple directional 2D blending: the input's angle picks the two nearest children by angle, weighted by
/// how close the input lies to each; an input on a child's ray gives that child alone.</summary>
[Serializable]
public sealed class BlendTree2D
{
    public string ParameterX = "TowardX";
    public string ParameterY = "TowardY";
    public List<BlendChild> Children = new();

    public BlendTree2D Add(float x, float y, AnimClip clip)
    {
        Children.Add(new BlendChild { Position = new Vector2(x, y), Clip = clip });
        return this;
    }

    /// <summary>Fills one weight per child (the span is at least <see cref="Children"/> long); they sum to 1.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = Children.Count;
        Span<float> angles = n <= 64 ? stackalloc float[n] : new float[n];
        Angles(angles);
        Weights(x, y, angles, weights);
    }

    /// <summary>Each child's direction in radians; NaN for a child at the centre.</summary>
    internal void Angles(Span<float> angles)
    {
        for (int i = 0; i < angles.Length && i < Children.Count; i++)
        {
            Vector2 p = Children[i]?.Position ?? Vector2.Zero;
            angles[i] = p.LengthSquared() < 1e-12f ? float.NaN : MathF.Atan2(p.Y, p.X);
        }
    }

    /// <summary>The weights from the children's directions (see <see cref="Angles"/>).</summary>
    internal static void Weights(float x, float y, ReadOnlySpan<float> angles, Span<float> weights)
    {
        int n = angles.Length;
        weights[..n].Clear();
        if (n == 0)
            return;
        if (!float.IsFinite(x) || !float.IsFinite(y))
            x = y = 0;
        if (x * x + y * y < 1e-12f)
        {
            // No direction: the child at the centre, else the first.
            int centre = 0;
            for (int i = 0; i < n; i++)
            {
                if (float.IsNaN(angles[i]))
                {
                    centre = i;
                    break;
                }
            }
            weights[centre] = 1;
            return;
        }
        float a = MathF.Atan2(y, x);
        int ccw = -1, cw = -1;
        float ccwGap = float.MaxValue, cwGap = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float child = angles[i];
            if (float.IsNaN(child))
                continue;
            float d = child - a;
            if (d < 0)
                d += MathF.Tau;
            if (d >= MathF.Tau)
                d -= MathF.Tau;
            if (d < 1e-5f || MathF.Tau - d < 1e-5f)
            {
                weights[..n].Clear();
                weights[i] = 1;
                return;
            }
            if (d < ccwGap)
            {
                ccwGap = d;
                ccw = i;
            }
            float back = MathF.Tau - d;
            if (back < cwGap)
            {
                cwGap = back;
                cw = i;
            }
        }
        if (ccw < 0)
        {
            weights[0] = 1;
            return;
        }
        if (ccw == cw)
        {
            weights[ccw] = 1;
            return;
        }
        float span = ccwGap + cwGap;
        weights[ccw] = cwGap / span;
        weights[cw] = ccwGap / span;
    }
}

/// <summary>A per-state behaviour kept as template data: its type's full name and its serialised fields, from
/// which every animator makes instances of its own.</summary>
[Serializable]
public sealed class BehaviourRecord
{
    public string Type = "";

    /// <summary>The members as the asset serialiser writes them, in base 64.</summary>
    public string Data = "";
}

[Serializable]
public sealed class ControllerState
{
    public string Name = "";
    public string Tag = "";
    public float Speed = 1f;
    public AnimClip? Clip;
    public BlendTree2D? Tree;
    public List<BehaviourRecord> Behaviours = new();
    public List<StateTransition> Transitions = new();

    /// <summary>Keeps a behaviour's current field values as this state's template data.</summary>
    public ControllerState AddBehaviour(StateBehaviour template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var w = new ByteWriter(64);
        PrefabWriter.WriteMembers(w, template, new DataAssetWriter.Names(null));
        Behaviours.Add(new BehaviourRecord { Type = template.GetType().FullName!, Data = Convert.ToBase64String(w.ToArray()) });
        return this;
    }

    public StateTransition AddTransition(string destination)
    {
        var t = new StateTransition { Destination = destination };
        Transitions.Add(t);
        return t;
    }
}

/// <summary>What an animator plays: a controller template, or an override controller on one.</summary>
public abstract class RuntimeController : EngineObject
{
    /// <summary>The template whose states are played.</summary>
    public abstract ControllerAsset? Template { get; }

    /// <summary>The clip shown in place of a template clip.</summary>
    internal abstract AnimClip? Resolve(AnimClip? clip);

    /// <summary>Grows each time the clips shown change.</summary>
    internal abstract int ClipVersion { get; }

    private static int s_epoch;

    private int _animators;

    /// <summary>Animators that have it as their controller now; a pool may hand on only an unbound one.</summary>
    public int BoundAnimators => _animators;

    internal void Bound(int change) => _animators += change;

    /// <summary>Moves whenever any controller's clips change or any controller is destroyed, so an animator
    /// looks at its own controller only after such a change.</summary>
    internal static int Epoch => Volatile.Read(ref s_epoch);

    private protected static void Moved() => Interlocked.Increment(ref s_epoch);

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        Moved();
    }

    internal override void Remove()
    {
        base.Remove();
        Moved();
    }
}

/// <summary>A controller template: parameters, the states of layer 0, their transitions and the default state.</summary>
public sealed class ControllerAsset : RuntimeController
{
    public List<ControllerParameter> Parameters = new();
    public List<ControllerState> States = new();
    public List<StateTransition> AnyStateTransitions = new();
    public string DefaultState = "";

    private Compiled? _compiled;

    public ControllerAsset()
    {
    }

    public ControllerAsset(string name) => Name = name;

    public override ControllerAsset Template => this;

    internal override AnimClip? Resolve(AnimClip? clip) => clip;

    internal override int ClipVersion => 0;

    public ControllerAsset AddParameter(string name, ParameterType type, float defaultValue = 0)
    {
        Parameters.Add(new ControllerParameter
        {
            Name = name,
            Type = type,
            DefaultFloat = defaultValue,
            DefaultInt = (int)defaultValue,
            DefaultBool = defaultValue != 0,
        });
        _compiled = null;
        return this;
    }

    public ControllerState AddState(string name, AnimClip? clip = null, BlendTree2D? tree = null)
    {
        var s = new ControllerState { Name = name, Clip = clip, Tree = tree };
        States.Add(s);
        if (DefaultState.Length == 0)
            DefaultState = name;
        _compiled = null;
        return s;
    }

    public StateTransition AddAnyStateTransition(string destination)
    {
        var t = new StateTransition { Destination = destination };
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Every distinct clip the states use: state order, then blend-tree children order.</summary>
    public IReadOnlyList<AnimClip> Clips => GetCompiled().Clips;

    /// <summary>Forgets what was derived from the lists, after they were changed in place.</summary>
    public void Changed() => _compiled = null;

    internal Compiled GetCompiled() => _compiled ??= new Compiled(this);

    internal sealed class CState
    {
        public int Hash;
        public int FullPathHash;
        public int TagHash;
        public float Speed;
        public ControllerState Def = null!;

        /// <summary>The template clip of each motion slot: one for a clip, one per child for a tree.</summary>
        public AnimClip?[] Clips = Array.Empty<AnimClip?>();
        public int TreeX = -1;
        public int TreeY = -1;

        /// <summary>The tree children's directions, read once (NaN for a child at the centre).</summary>
        public float[]? TreeAngles;
        public CTransition[] Transitions = Array.Empty<CTransition>();

        // Each behaviour record's data, decoded once, and the instance made from it that later ones copy: every
        // animator bound to the template makes its instances from the same bytes. Stale when the record or its
        // text is replaced.
        private BehaviourSource?[] _sources = Array.Empty<BehaviourSource?>();

        /// <summary>Record <paramref name="i"/>'s bytes (null when its text is no base-64; the caller reports it) and
        /// the instance to copy, if there is one.</summary>
        public (byte[]? Bytes, StateBehaviour? Prototype) BehaviourSourceOf(int i)
        {
            BehaviourRecord rec = Def.Behaviours[i];
            lock (this)
            {
                if (_sources.Length != Def.Behaviours.Count)
                    _sources = new BehaviourSource?[Def.Behaviours.Count];
                BehaviourSource? d = _sources[i];
                if (d is null || !ReferenceEquals(d.Rec, rec) || !ReferenceEquals(d.Text, rec.Data))
                {
                    byte[]? bytes = string.IsNullOrEmpty(rec.Data) ? Array.Empty<byte>() : TryDecode(rec.Data);
                    _sources[i] = d = new BehaviourSource(rec, rec.Data, bytes, bytes is null ? null : Animator.Prototype(rec, bytes));
                }
                return (d.Bytes, d.Prototype);
            }
        }

        private sealed record BehaviourSource(BehaviourRecord Rec, string? Text, byte[]? Bytes, StateBehaviour? Prototype);

        private static byte[]? TryDecode(string text)
        {
            try
            {
                return Convert.FromBase64String(text);
            }
            catch (FormatException)
            {
                return null;
            }
        }
    }

    /// <summary>An animator's per-state tables for one compiled template: parameter values, behaviour instances,
    /// the clips shown and their binding maps. Given back on rebinding, emptied, and taken by the next animator
    /// bound to the same template.</summary>
    internal sealed class Tables
    {
        public readonly Compiled Owner;
        public readonly float[] Floats;
        public readonly int[] Ints;
        public readonly StateBehaviour[][] Behaviours;
        public readonly AnimClip?[][] Clips;
        public readonly int[]?[][] FloatMaps;
        public readonly int[]?[][] SpriteMaps;

        public Tables(Compiled owner)
        {
            Owner = owner;
            Floats = new float[owner.Parameters.Length];
            Ints = new int[owner.Parameters.Length];
            int states = owner.States.Length;
            Behaviours = new StateBehaviour[states][];
            Clips = new AnimClip?[states][];
            FloatMaps = new int[]?[states][];
            SpriteMaps = new int[]?[states][];
            for (int i = 0; i < states; i++)
            {
                int n = owner.States[i].Clips.Length;
                Behaviours[i] = Array.Empty<StateBehaviour>();
                Clips[i] = new AnimClip?[n];
                FloatMaps[i] = new int[n][];
                SpriteMaps[i] = new int[n][];
            }
        }

        public void Empty()
        {
            for (int i = 0; i < Clips.Length; i++)
            {
                // Instances that are set back to their prototype on the next binding stay; others are let go.
                StateBehaviour[] list = Behaviours[i];
                for (int k = 0; k < list.Length; k++)
                {
                    if (list[k] is { } b && !Animator.Kept(b))
                        list[k] = null!;
                }
                Array.Clear(Clips[i]);
                Array.Clear(FloatMaps[i]);
                Array.Clear(SpriteMaps[i]);
            }
        }
    }

    internal sealed class CTransition
    {
        public int Destination;
        public StateTransition Def = null!;
        public CCondition[] Conditions = Array.Empty<CCondition>();
    }

    internal struct CCondition
    {
        public ConditionMode Mode;
        public int Parameter;
        public float Threshold;
    }

    /// <summary>What the lists say, in the form the per-frame step reads: indexes in place of names.</summary>
    internal sealed class Compiled
    {
        public readonly CState[] States;
        public readonly CTransition[] Any;
        public readonly int Default;
        public readonly ControllerParameter[] Parameters;
        public readonly Dictionary<int, int> StateByHash = new();
        public readonly Dictionary<int, int> ParameterByHash = new();
        public readonly List<AnimClip> Clips = new();
        public readonly Dictionary<AnimClip, int> ClipIndex = new(ReferenceEqualityComparer.Instance);

        // Tables given back by animators, for the next one bound to this template. Bounded: past it they are dropped.
        private const int SpareLimit = 4096;
        private readonly Stack<Tables> _spare = new();

        public Tables TakeTables()
        {
            lock (_spare)
            {
                if (_spare.TryPop(out Tables? t))
                    return t;
            }
            return new Tables(this);
        }

        public void ReturnTables(Tables t)
        {
            t.Empty();
            lock (_spare)
            {
                if (_spare.Count < SpareLimit)
                    _spare.Push(t);
            }
        }

        public Compiled(ControllerAsset a)
        {
            Parameters = a.Parameters.Where(p => p is not null).ToArray();
            for (int i = 0; i < Parameters.Length; i++)
                ParameterByHash.TryAdd(Animator.NameHash(Parameters[i].Name), i);
            var byName = new Dictionary<string, int>(StringComparer.Ordinal);
            var states = new List<CState>();
            foreach (ControllerState s in a.States)
            {
                if (s is null || !byName.TryAdd(s.Name ?? "", states.Count))
                {
                    EngineLog.Warning($"[Engine] controller \"{a.Name}\": state \"{s?.Name}\" repeated; the first is kept");
                    continue;
                }
                var c = new CState
                {
                    Def = s,
                    Hash = Animator.NameHash(s.Name ?? ""),
                    FullPathHash = Animator.NameHash("Base Layer." + s.Name),
                    TagHash = string.IsNullOrEmpty(s.Tag) ? 0 : Animator.NameHash(s.Tag),
                    Speed = float.IsFinite(s.Speed) ? s.Speed : 1f,
                };
                if (s.Tree is { } tree)
                {
                    c.Clips = new AnimClip?[tree.Children.Count];
                    for (int k = 0; k < c.Clips.Length; k++)
                        c.Clips[k] = tree.Children[k]?.Clip;
                    c.TreeX = Param(tree.ParameterX);
                    c.TreeY = Param(tree.ParameterY);
                    c.TreeAngles = new float[c.Clips.Length];
                    tree.Angles(c.TreeAngles);
                }
                else
                {
                    c.Clips = new[] { s.Clip };
                }
                foreach (AnimClip? clip in c.Clips)
                {
                    if (clip is not null && ClipIndex.TryAdd(clip, Clips.Count))
                        Clips.Add(clip);
                }
                StateByHash.TryAdd(c.Hash, states.Count);
                states.Add(c);
            }
            States = states.ToArray();
            for (int i = 0; i < States.Length; i++)
                States[i].Transitions = Transitions(a, States[i].Def.Transitions, byName);
            Any = Transitions(a, a.AnyStateTransitions, byName);
            Default = byName.TryGetValue(a.DefaultState ?? "", out int d) ? d : 0;
        }

        public int Param(string? name) =>
            name is not null && ParameterByHash.TryGetValue(Animator.NameHash(name), out int i) ? i : -1;

        private CTransition[] Transitions(ControllerAsset a, List<StateTransition> list, Dictionary<string, int> byName)
        {
            var result = new List<CTransition>();
            foreach (StateTransition t in list)
            {
                if (t is null)
                    continue;
                if (!byName.TryGetValue(t.Destination ?? "", out int dest))
                {
                    EngineLog.Warning($"[Engine] controller \"{a.Name}\": transition to unknown state \"{t.Destination}\"; dropped");
                    continue;
                }
                var conds = new List<CCondition>();
                bool bad = false;
                foreach (TransitionCondition c in t.Conditions)
                {
                    if (c is null)
                        continue;
                    int p = Param(c.Parameter);
                    if (p < 0)
                    {
                        // Without it the transition would fire on fewer conditions than written.
                        EngineLog.Warning($"[Engine] controller \"{a.Name}\": condition on unknown parameter \"{c.Parameter}\"; transition dropped");
                        bad = true;
                        break;
                    }
                    conds.Add(new CCondition { Mode = c.Mode, Parameter = p, Threshold = c.Threshold });
                }
                if (!bad)
                    result.Add(new CTransition { Destination = dest, Def = t, Conditions = conds.ToArray() });
            }
            return result.ToArray();
        }
    }
}
