using System.Text;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    Normal,

    /// <summary>Real time: the time scale does not slow it.</summary>
    Unscaled,
}

public enum AnimatorCulling
{
    Always,

    /// <summary>Time runs, but transform curves are not written while no renderer under the node is visible.</summary>
    CullUpdateTransforms,

    /// <summary>Nothing runs while no renderer under the node is visible.</summary>
    CullCompletely,
}

/// <summary>Plays the states of a controller (a template or an override on one) on layer 0: parameters by name
/// hash, transitions with cross-fade, per-state behaviours of its own, curves written to the nodes under it.
/// Stepped by the engine's animation pass.</summary>
public sealed partial class Animator : Behaviour
{
    private RuntimeController? _controller;
    private ControllerAsset.Compiled? _c;
    private ClipBindings? _bindings;
    private ControllerAsset.Tables? _tables;
    private StateBehaviour[][] _behaviours = Array.Empty<StateBehaviour[]>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private AnimClip?[][] _clips = Array.Empty<AnimClip?[]>();
    private int[]?[][] _floatMaps = Array.Empty<int[]?[]>();
    private int[]?[][] _spriteMaps = Array.Empty<int[]?[]>();
    private Slot _slotA = Slot.Empty();
    private Slot _slotB = Slot.Empty();

    // Grows whenever the clips shown may have changed, so the slot caches recompute.
    private int _clipStamp;

    // Grows with every parameter write, so a frame reads no parameter that did not change.
    private int _paramStamp;

    // Bit i: state i has behaviour instances (states from 64 on look at their list).
    private ulong _behaviourBits;

    // The controllers' epoch last seen, and what this animator's controller looked like then.
    private int _seenEpoch;
    private bool _controllerLive;
    private bool _clipsDue;

    // The state and parameter stamp for which every transition with conditions was found not to hold.
    private int _quietState = -1;
    private int _quietStamp;

    // The plain step (see Animator.Step.cs) and what it rests on.
    private bool _plain;
    private int _plainState;
    private int _plainParams;
    private int _plainClips;
    private int _plainEpoch;
    private float _plainSpeed;
    private float _plainRate;
    private readonly List<Renderer> _renderers = new();
    private Renderer? _soleRenderer;
    private int _clipVersion = -1;
    private bool _enabledOnce;
    internal int SystemIndex = -1;
    private HashSet<int>? _warned;

    // Playing state: the current state and, during a cross-fade, the next.
    private int _cur = -1;
    private float _curTime;
    private int _next = -1;
    private float _nextTime;
    private float _transElapsed;
    private float _transDuration;
    private int _enteredCur = -1;
    private int _enteredNext = -1;

    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public AnimatorCulling Culling { get; set; }

    /// <summary>False (the default): disabling returns to the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>A controller is bound and the animator has been enabled on an active node.</summary>
    public bool IsInitialized => _c is not null && _enabledOnce;

    /// <summary>Setting it rebinds: fresh behaviour instances, default parameter values, the default state.</summary>
    public RuntimeController? Controller
    {
        get => _controller;
        set
        {
            if (value is not null && value.IsDestroyed)
                value = null;
            _controller?.Bound(-1);
            value?.Bound(1);
            _controller = value;
            Bind();
        }
    }

    public int ParameterCount => _c?.Parameters.Length ?? 0;

    // ---- name hash ----

    /// <summary>FNV-1a (32 bits) over the UTF-8 bytes; 1 stands in for 0, so no name hashes to "no state".</summary>
    public static int NameHash(string? name)
    {
        uint h = 2166136261;
        if (string.IsNullOrEmpty(name))
            return (int)h;
        Span<byte> buf = stackalloc byte[256];
        ReadOnlySpan<char> rest = name;
        while (rest.Length > 0)
        {
            int take = Math.Min(rest.Length, 64);
            if (take < rest.Length && char.IsHighSurrogate(rest[take - 1]))
                take--;
            int n = Encoding.UTF8.GetBytes(rest[..take], buf);
            for (int i = 0; i < n; i++)
            {
                h ^= buf[i];
                h *= 16777619;
            }
            rest = rest[take..];
        }
        return h == 0 ? 1 : (int)h;
    }

    // ---- parameters ----

    public void SetFloat(int hash, float value)
    {
        int p = Param(hash);
        if (p >= 0 && float.IsFinite(value))
        {
            _floats[p] = value;
            _paramStamp++;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(NameHash(name), value);

    public float GetFloat(int hash)
    {
        int p = Param(hash);
        return p >= 0 ? _floats[p] : 0;
    }

    public float GetFloat(string name) => GetFloat(NameHash(name));

    public void SetInt(int hash, int value)
    {
        int p = Param(hash);
        if (p >= 0)
        {
            _ints[p] = value;
            _floats[p] = value;
            _paramStamp++;
        }
    }

    public void SetInt(string name, int value) => SetInt(NameHash(name), value);

    public int GetInt(int hash)
    {
        int p = Param(hash);
        return p >= 0 ? _ints[p] : 0;
    }

    public int GetInt(string name) => GetInt(NameHash(name));

    public void SetBool(int hash, bool value) => SetInt(hash, value ? 1 : 0);

    public void SetBool(string name, bool value) => SetBool(NameHash(name), value);

    public bool GetBool(int hash) => GetInt(hash) != 0;

    public bool GetBool(string name) => GetBool(NameHash(name));

    public void SetTrigger(int hash) => SetInt(hash, 1);

    public void SetTrigger(string name) => SetTrigger(NameHash(name));

    public void ResetTrigger(int hash) => SetInt(hash, 0);

    public void ResetTrigger(string name) => ResetTrigger(NameHash(name));

    private int Param(int hash) => _c is not null && _c.ParameterByHash.TryGetValue(hash, out int p) ? p : -1;

    // ---- playing ----

    /// <summary>Switches the current state at once, without a transition; the old state's exit and the new one's
    /// enter run at the start of the next update. An unknown hash is warned once and changes nothing.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0)
    {
        if (_c is null)
            return;
        if (!_c.StateByHash.TryGetValue(stateHash, out int s))
        {
            if ((_warned ??= new HashSet<int>()).Add(stateHash))
                EngineLog.Warning($"[Engine] Animator on \"{Node?.Name}\": no state with hash {stateHash}");
            return;
        }
        _cur = s;
        _curTime = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        _next = -1;
        _nextTime = 0;
        _transElapsed = 0;
        _transDuration = 0;
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0) => Play(NameHash(stateName), layer, normalizedTime);

    public StateInfo GetCurrentStateInfo(int layer = 0) => _c is null || _cur < 0 ? default : Info(_cur, _curTime, 0);

    /// <summary>The state being blended to; all zero outside a transition.</summary>
    public StateInfo GetNextStateInfo(int layer = 0) => _c is null || _next < 0 ? default : Info(_next, _nextTime, 1);

    public bool IsInTransition(int layer = 0) => _next >= 0;

    // ---- binding ----

    private void Bind()
    {
        ControllerAsset? template = _controller?.Template;
        ReleaseTables();
        _bindings?.Reset();
        _warned = null;
        _behaviourBits = 0;
        _quietState = -1;
        _seenEpoch = RuntimeController.Epoch;
        _controllerLive = _controller is not null && !_controller.IsDestroyed;
        _clipsDue = false;
        if (template is null)
        {
            _c = null;
            _cur = _next = _enteredCur = _enteredNext = -1;
            return;
        }
        _c = template.GetCompiled();
        _tables = _c.TakeTables();
        _floats = _tables.Floats;
        _ints = _tables.Ints;
        _behaviours = _tables.Behaviours;
        _clips = _tables.Clips;
        _floatMaps = _tables.FloatMaps;
        _spriteMaps = _tables.SpriteMaps;
        ResetParameters();
        for (int i = 0; i < _behaviours.Length; i++)
        {
            _behaviours[i] = MakeBehaviours(_c.States[i], template.Name, _behaviours[i]);
            if (i < 64 && _behaviours[i].Length > 0)
                _behaviourBits |= 1UL << i;
        }
        _clipVersion = -1;
        ResolveClips();
        ResetState();
        RefreshRenderers();
    }

    // The per-state tables go back to their template, so the next animator given it (often this one, out of a
    // pool) makes none; no clip, map or behaviour of this binding stays in them.
    private void ReleaseTables()
    {
        ControllerAsset.Tables? t = _tables;
        _tables = null;
        _behaviours = Array.Empty<StateBehaviour[]>();
        _clips = Array.Empty<AnimClip?[]>();
        _floatMaps = Array.Empty<int[]?[]>();
        _spriteMaps = Array.Empty<int[]?[]>();
        _floats = Array.Empty<float>();
        _ints = Array.Empty<int>();
        t?.Owner.ReturnTables(t);
    }

    private void ResetParameters()
    {
        if (_c is null)
            return;
        _paramStamp++;
        for (int i = 0; i < _c.Parameters.Length; i++)
        {
            ControllerParameter p = _c.Parameters[i];
            switch (p.Type)
            {
                case ParameterType.Float:
                    _floats[i] = p.DefaultFloat;
                    _ints[i] = (int)p.DefaultFloat;
                    break;
                case ParameterType.Int:
                    _ints[i] = p.DefaultInt;
                    _floats[i] = p.DefaultInt;
                    break;
                default:
                    _ints[i] = p.DefaultBool ? 1 : 0;
                    _floats[i] = _ints[i];
                    break;
            }
        }
    }

    private void ResetState()
    {
        _cur = _c is null || _c.States.Length == 0 ? -1 : _c.Default;
        _curTime = 0;
        _next = -1;
        _nextTime = 0;
        _transElapsed = 0;
        _transDuration = 0;
        _enteredCur = -1;
        _enteredNext = -1;
    }

    // Fresh instances every time; the array of the last binding of this template is filled again when the
    // same number is made.
    private static StateBehaviour[] MakeBehaviours(ControllerAsset.CState state, string controllerName, StateBehaviour[] spare)
    {
        List<BehaviourRecord> records = state.Def.Behaviours;
        if (records.Count == 0)
            return Array.Empty<StateBehaviour>();
        StateBehaviour[] made = spare.Length == records.Count ? spare : new StateBehaviour[records.Count];
        // The instances of the tables' last binding are set back to the prototype's values, which makes them
        // fresh ones; the slots are filled in order, so slot i still holds its own until it is reached.
        int n = 0;
        for (int i = 0; i < records.Count; i++)
        {
            BehaviourRecord rec = records[i];
            StateBehaviour? b = null;
            if (rec is not null)
            {
                (byte[]? bytes, StateBehaviour? prototype) = state.BehaviourSourceOf(i);
                if (prototype is null)
                    b = MakeBehaviour(rec, controllerName, state.Def.Name, bytes);
                else if (ReferenceEquals(made, spare) && made[i] is { } old && old.GetType() == prototype.GetType())
                    b = (StateBehaviour)BehaviourCopier.Of(old.GetType())!(old, prototype);
                else
                    b = BehaviourCopier.Fresh(prototype, BehaviourCopier.Of(prototype.GetType())!);
            }
            if (b is not null)
                made[n++] = b;
        }
        if (n == made.Length)
            return made;
        return n == 0 ? Array.Empty<StateBehaviour>() : made.AsSpan(0, n).ToArray();
    }

    private static readonly DataAssetReader.AssetRefs NoAssets = new(null);

    /// <summary>An instance read from <paramref name="data"/> whose copies are fresh instances (see
    /// <see cref="BehaviourCopier"/>). Null when its type cannot be copied or it cannot be made cleanly (those are
    /// made, and reported, one by one).</summary>
    internal static StateBehaviour? Prototype(BehaviourRecord rec, byte[] data)
    {
        Type? type = TypeRegistry.Find(rec.Type);
        if (type is null || !typeof(StateBehaviour).IsAssignableFrom(type) || type.IsAbstract || BehaviourCopier.Of(type) is null)
            return null;
        try
        {
            StateBehaviour b = ReadBehaviour(type, data, out bool clean);
            return clean ? b : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Whether the tables keep the instance to set it again on their next binding.</summary>
    internal static bool Kept(StateBehaviour b) => BehaviourCopier.Has(b.GetType());

    private static StateBehaviour? MakeBehaviour(BehaviourRecord rec, string controllerName, string stateName, byte[]? decoded)
    {
        Type? type = TypeRegistry.Find(rec.Type);
        if (type is null || !typeof(StateBehaviour).IsAssignableFrom(type) || type.IsAbstract)
        {
            EngineLog.Warning($"[Engine] controller \"{controllerName}\" state \"{stateName}\": behaviour type \"{rec.Type}\" unknown; skipped");
            return null;
        }
        try
        {
            byte[] data = decoded ?? (string.IsNullOrEmpty(rec.Data) ? Array.Empty<byte>() : Convert.FromBase64String(rec.Data));
            StateBehaviour b = ReadBehaviour(type, data, out bool clean);
            if (!clean)
                EngineLog.Warning($"[Engine] controller \"{controllerName}\" state \"{stateName}\": fields of {type.Name} are damaged; defaults kept");
            return b;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Warning($"[Engine] controller \"{controllerName}\" state \"{stateName}\": {type.Name} could not be made: {e.GetBaseException().Message}");
            return null;
        }
    }

    // A new instance of the type with the recorded fields read into it; clean is false when they are damaged.
    private static StateBehaviour ReadBehaviour(Type type, byte[] data, out bool clean)
    {
        var b = (StateBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
        clean = true;
        if (data.Length > 0)
        {
            var r = new ByteReader(data);
            clean = ValueCodec.ReadMembers(ref r, b, NoAssets, 0);
        }
        return b;
    }

    private void ResolveClips()
    {
        if (_c is null || _controller is null)
            return;
        int version = _controller.ClipVersion;
        if (version == _clipVersion)
            return;
        _clipVersion = version;
        _clipStamp++;
        for (int i = 0; i < _clips.Length; i++)
        {
            AnimClip?[] src = _c.States[i].Clips;
            AnimClip?[] dst = _clips[i];
            for (int k = 0; k < dst.Length; k++)
            {
                // Bindings are resolved here, once per clip, so a frame looks nothing up.
                AnimClip? clip = dst[k] = _controller.Resolve(src[k]);
                _floatMaps[i][k] = clip is not null && _bindings is not null ? _bindings.FloatMapOf(clip) : null;
                _spriteMaps[i][k] = clip is not null && _bindings is not null ? _bindings.SpriteMapOf(clip) : null;
            }
        }
    }

    /// <summary>Room for the bindings of every clip slot of the bound controller, each clip of one sprite curve (a
    /// sprite sheet's clip): a copy made ahead calls it, so resolving its first clip set allocates nothing.</summary>
    public void ReserveBindings()
    {
        if (IsDestroyed)
            return;
        int slots = 0;
        for (int i = 0; i < _clips.Length; i++)
            slots += _clips[i].Length;
        if (slots == 0)
            return;
        _bindings ??= new ClipBindings(Node);
        _bindings.Reserve(slots);
    }

    /// <summary>Looks again for the renderers under the node, whose visibility culling reads.</summary>
    public void RefreshRenderers()
    {
        _renderers.Clear();
        if (Node is not null && !IsDestroyed)
            Node.GetComponentsInChildren(true, _renderers);
        _soleRenderer = _renderers.Count == 1 ? _renderers[0] : null;
    }

    // ---- life ----

    protected override void OnEnable()
    {
        _enabledOnce = true;
        if (_bindings is null)
        {
            _bindings = new ClipBindings(Node);
            _clipVersion = -1;
            ResolveClips();
        }
        RefreshRenderers();
        Node.Context.Animation.Add(this);
    }

    protected override void OnDisable()
    {
        Node.Context.Animation.Remove(this);
        if (!KeepStateOnDisable && _c is not null)
        {
            ResetParameters();
            ResetState();
        }
    }
}
