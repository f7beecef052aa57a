/*
 * Drives the nodes under one root from animation clips. A clip's curves are resolved once into an
 * int array, its map, whose entries index the binding table and the sum and weight arrays beside
 * it. A frame calls Begin, then Accumulate for each contributing clip, then WriteFloats, which
 * divides each sum by its weight and writes the result to its target. Sprites cannot be averaged,
 * so WriteSprites assigns them directly, outside that cycle. Reset drops the resolutions and keeps
 * the map arrays for reuse, so maps handed out before it must no longer be used.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The order carries meaning: IsTransform tests the range PosX to EulerZ, and Write subtracts PosX
/// or ScaleX to get an axis number. X, Y and Z must stay adjacent and in that order.
/// </summary>
internal enum BindKind : byte
{
    /// <summary>
    /// Must stay zero: Make starts from a default Binding and returns it as it is when nothing
    /// matches, and Resolve reads that as failure.
    /// </summary>
    None,
    PosX,
    PosY,
    PosZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    EulerZ,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    FlipX,
    Active,
    RendererEnabled,
    Sprite,
}

/// <summary>One resolved target: the kind says which member to write, so no reflection runs per frame.</summary>
internal struct Binding
{
    public BindKind Kind;
    /// <summary>
    /// Make fills just the references its case needs, and Write relies on the one its kind uses
    /// being non-null.
    /// </summary>
    public Transform? Transform;
    public SpriteRenderer? Sprite;
    public Renderer? Renderer;
    public Node? Node;

    public readonly bool IsTransform => Kind is >= BindKind.PosX and <= BindKind.EulerZ;
}

/// <summary>The bindings of every clip one animated node plays, resolved once per (path, type, property); the
/// per-clip maps are made at a clip's first use. Float values of a frame are summed by weight, then written.</summary>
internal sealed class ClipBindings
{
    private readonly Node _root;
    /// <summary>
    /// Also keeps failed keys, with the value -1, so a missing target is searched for once and not
    /// again until Reset.
    /// </summary>
    private readonly Dictionary<(string, string, string), int> _byKey = new();
    private readonly Dictionary<AnimClip, int[]> _floatMaps = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AnimClip, int[]> _spriteMaps = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// This array and the three below have the same length and grow together in Resolve, so one
    /// binding index is valid in each of them.
    /// </summary>
    private Binding[] _bindings = new Binding[8];
    private float[] _sum = new float[8];
    private float[] _weight = new float[8];
    /// <summary>
    /// Holds a binding index at most once per frame, so it needs no more room than there are
    /// bindings and Accumulate can append without a length check.
    /// </summary>
    private int[] _touched = new int[8];
    private int _touchedCount;
    private int _count;

    public ClipBindings(Node root) => _root = root;

    public int Count => _count;

    /// <summary>Forgets every resolution (the node tree or the clips changed).</summary>
    public void Reset()
    {
        _byKey.Clear();
        Recycle(_floatMaps);
        Recycle(_spriteMaps);
        // Drops the references to nodes and components as well, so a forgotten binding does not
        // keep them alive.
        Array.Clear(_bindings);
        _count = 0;
        // Sums left from the last frame would keep their indexes out of the next frame's touched list, so the
        // curves bound there again would never be written.
        Begin();
    }

    public void Begin()
    {
        // Clears just the entries the last frame used, so the cost follows the number of driven
        // bindings and not the size of the table.
        for (int i = 0; i < _touchedCount; i++)
        {
            int b = _touched[i];
            _sum[b] = 0;
            _weight[b] = 0;
        }
        _touchedCount = 0;
    }

    /// <summary>Adds a clip's float curves at clip time <paramref name="time"/> with <paramref name="weight"/>.</summary>
    public void Accumulate(AnimClip clip, float time, float weight) => Accumulate(clip, null, time, weight);

    /// <summary>The same with the clip's map from <see cref="FloatMapOf"/>; a stale or missing one is looked up.</summary>
    public void Accumulate(AnimClip clip, int[]? known, float time, float weight)
    {
        // A weight of zero must not get further: a zero in the weight array marks a binding as not
        // yet touched, so the same index would be listed twice.
        if (weight <= 0)
            return;
        // The length is the sole check on the given map. One from before a Reset with the same
        // length would be accepted and could point at other bindings.
        int[] map = known is not null && known.Length == clip.FloatCurves.Count ? known : FloatMap(clip);
        List<FloatCurveBinding> curves = clip.FloatCurves;
        int n = Math.Min(map.Length, curves.Count);
        for (int i = 0; i < n; i++)
        {
            int b = map[i];
            // Null curve entries are mapped to -1 too, so this skip also keeps the line below from
            // dereferencing them.
            if (b < 0)
                continue;
            if (_weight[b] == 0)
                _touched[_touchedCount++] = b;
            _sum[b] += curves[i].Curve.Evaluate(time) * weight;
            _weight[b] += weight;
        }
    }

    /// <summary>Writes the summed floats; transform members are left alone when <paramref name="skipTransforms"/>.</summary>
    public void WriteFloats(bool skipTransforms)
    {
        for (int i = 0; i < _touchedCount; i++)
        {
            int b = _touched[i];
            ref Binding bind = ref _bindings[b];
            // The value was still summed, so colours, flips and active flags go on being written
            // while transforms are held back.
            if (skipTransforms && bind.IsTransform)
                continue;
            // Dividing by the weight present makes a full value even when the weights do not add
            // up to 1. Values 2 at 0.25 and 6 at 0.75 give 5 / 1 = 5; a binding driven just by the
            // first clip gives 0.5 / 0.25 = 2, not a faded 0.5.
            float w = _weight[b];
            if (w > 0)
                Write(ref bind, _sum[b] / w);
        }
    }

    /// <summary>Shows one clip's sprites at clip time <paramref name="time"/>.</summary>
    public void WriteSprites(AnimClip clip, float time) => WriteSprites(clip, null, time);

    /// <summary>
    /// Takes no weight: when two clips show a sprite on the same renderer, the later call wins.
    /// </summary>
    public void WriteSprites(AnimClip clip, int[]? known, float time)
    {
        if (clip.SpriteCurves.Count == 0)
            return;
        int[] map = known is not null && known.Length == clip.SpriteCurves.Count ? known : SpriteMap(clip);
        List<SpriteCurveBinding> curves = clip.SpriteCurves;
        int n = Math.Min(map.Length, curves.Count);
        for (int i = 0; i < n; i++)
        {
            int b = map[i];
            if (b < 0)
                continue;
            SpriteRenderer? r = _bindings[b].Sprite;
            // Null when the curve was resolved to a target other than a sprite renderer; destroyed
            // when the renderer went away after it was resolved.
            if (r is null || r.IsDestroyed)
                continue;
            Sprite? s = curves[i].Evaluate(time);
            if (!ReferenceEquals(r.Sprite, s))
                r.Sprite = s;
        }
    }

    /// <summary>The sprite renderer of binding <paramref name="index"/>, as <see cref="WriteSprites(AnimClip, int[], float)"/> writes it.</summary>
    public SpriteRenderer? SpriteTarget(int index) => index >= 0 && index < _count ? _bindings[index].Sprite : null;

    /// <summary>A clip's float curves as binding indexes (-1 for one that binds nothing); resolved once.</summary>
    public int[] FloatMapOf(AnimClip clip) => FloatMap(clip);

    /// <summary>
    /// Returns the cached array itself, not a copy. The caller must not change it, and after Reset
    /// it may be refilled for another clip.
    /// </summary>
    public int[] SpriteMapOf(AnimClip clip) => SpriteMap(clip);

    // Maps of an earlier resolution, by length: an animator rebound (a pooled part given its controller again)
    // resolves its clips afresh into the arrays it had.
    private readonly Dictionary<int, Stack<int[]>> _spareMaps = new();

    /// <summary>
    /// Stocks maps of length 1 only, topping up what is there: with 2 spare and 5 clips asked for,
    /// 3 are added. Clips with more curves still allocate their maps at first use.
    /// </summary>
    public void Reserve(int clips)
    {
        _floatMaps.EnsureCapacity(clips);
        _spriteMaps.EnsureCapacity(clips);
        // Clips that animate the same target share one key, so far fewer keys than clips are
        // reserved for.
        _byKey.EnsureCapacity(Math.Min(clips, 8));
        if (!_spareMaps.TryGetValue(1, out Stack<int[]>? spare))
            _spareMaps.Add(1, spare = new Stack<int[]>(clips));
        while (spare.Count < clips)
            spare.Push(new int[1]);
    }

    private void Recycle(Dictionary<AnimClip, int[]> maps)
    {
        foreach (int[] map in maps.Values)
        {
            // Empty maps are the shared empty array, which NewMap returns without looking at the
            // stacks.
            if (map.Length == 0)
                continue;
            if (!_spareMaps.TryGetValue(map.Length, out Stack<int[]>? spare))
                _spareMaps.Add(map.Length, spare = new Stack<int[]>());
            spare.Push(map);
        }
        maps.Clear();
    }

    /// <summary>
    /// A reused array still holds the indexes of its former clip, so the caller must set each
    /// element.
    /// </summary>
    private int[] NewMap(int length)
    {
        if (length == 0)
            return Array.Empty<int>();
        if (!_spareMaps.TryGetValue(length, out Stack<int[]>? spare))
            _spareMaps.Add(length, spare = new Stack<int[]>());
        if (spare.TryPop(out int[]? map))
            return map;
        // Room for this map to come back, made with the map: the first time a pooled copy leaves the view falls in
        // a running frame. Every map made so far is an upper bound on those of one length.
        spare.EnsureCapacity(++_made);
        return new int[length];
    }

    /// <summary>
    /// Counts the arrays NewMap allocated over all lengths, not those it took from a stack; Reset
    /// leaves it as it is.
    /// </summary>
    private int _made;

    private int[] FloatMap(AnimClip clip)
    {
        // A changed curve count makes the map anew. An edit that keeps the count goes unnoticed
        // until Reset.
        if (_floatMaps.TryGetValue(clip, out int[]? map) && map.Length == clip.FloatCurves.Count)
            return map;
        map = NewMap(clip.FloatCurves.Count);
        for (int i = 0; i < map.Length; i++)
        {
            FloatCurveBinding c = clip.FloatCurves[i];
            map[i] = c is null ? -1 : Resolve(c.Path, c.Type, c.Property, clip);
        }
        _floatMaps[clip] = map;
        return map;
    }

    private int[] SpriteMap(AnimClip clip)
    {
        if (_spriteMaps.TryGetValue(clip, out int[]? map) && map.Length == clip.SpriteCurves.Count)
            return map;
        map = NewMap(clip.SpriteCurves.Count);
        for (int i = 0; i < map.Length; i++)
        {
            SpriteCurveBinding c = clip.SpriteCurves[i];
            map[i] = c is null ? -1 : Resolve(c.Path, c.Type, c.Property, clip);
        }
        _spriteMaps[clip] = map;
        return map;
    }

    // -1 when the node or the member is missing: that curve is not written (warned once per clip and key).
    private int Resolve(string? path, string? type, string? property, AnimClip clip)
    {
        // Null and empty text become the same key, and an empty path means the root itself.
        var key = (path ?? "", type ?? "", property ?? "");
        if (_byKey.TryGetValue(key, out int index))
            return index;
        Binding b = Make(key.Item1, key.Item2, key.Item3);
        if (b.Kind == BindKind.None)
        {
            EngineLog.Warning($"[Engine] clip \"{clip.Name}\" on \"{_root.Name}\": no {key.Item2}.{key.Item3} at \"{key.Item1}\"");
            // The key holds no clip, so another clip with the same missing target gets -1 from the
            // lookup above without a second warning.
            _byKey[key] = -1;
            return -1;
        }
        // Doubling moves the arrays but not the indexes, so maps made earlier stay valid.
        if (_count == _bindings.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _bindings, n);
            Array.Resize(ref _sum, n);
            Array.Resize(ref _weight, n);
            Array.Resize(ref _touched, n);
        }
        _bindings[_count] = b;
        _byKey[key] = _count;
        return _count++;
    }

    /// <summary>
    /// Each failure, be it a missing node or component, an unknown type or an unknown property,
    /// leaves the kind at None for Resolve to report.
    /// </summary>
    private Binding Make(string path, string type, string property)
    {
        Transform? t = path.Length == 0 ? _root.Transform : _root.Transform.Find(path);
        var b = new Binding();
        if (t is null)
            return b;
        switch (type)
        {
            case "Transform":
                b.Transform = t;
                b.Kind = property switch
                {
                    AnimProperty.PositionX => BindKind.PosX,
                    AnimProperty.PositionY => BindKind.PosY,
                    AnimProperty.PositionZ => BindKind.PosZ,
                    AnimProperty.ScaleX => BindKind.ScaleX,
                    AnimProperty.ScaleY => BindKind.ScaleY,
                    AnimProperty.ScaleZ => BindKind.ScaleZ,
                    AnimProperty.EulerZ => BindKind.EulerZ,
                    _ => BindKind.None,
                };
                break;
            // Both names reach the same node but form different keys, so curves using one are not
            // blended with curves using the other.
            case "Node":
            case "GameObject":
                b.Node = t.Node;
                b.Kind = property == AnimProperty.Active ? BindKind.Active : BindKind.None;
                break;
            case "SpriteRenderer":
                b.Sprite = t.Node.GetComponent<SpriteRenderer>();
                // Set as well because RendererEnabled is written through this field, whichever
                // type name led to it.
                b.Renderer = b.Sprite;
                if (b.Sprite is null)
                    break;
                b.Kind = property switch
                {
                    AnimProperty.ColorR => BindKind.ColorR,
                    AnimProperty.ColorG => BindKind.ColorG,
                    AnimProperty.ColorB => BindKind.ColorB,
                    AnimProperty.ColorA => BindKind.ColorA,
                    AnimProperty.FlipX => BindKind.FlipX,
                    AnimProperty.Sprite => BindKind.Sprite,
                    AnimProperty.Enabled => BindKind.RendererEnabled,
                    _ => BindKind.None,
                };
                break;
            case "Renderer":
                b.Renderer = t.Node.GetComponent<Renderer>();
                b.Kind = b.Renderer is not null && property == AnimProperty.Enabled ? BindKind.RendererEnabled : BindKind.None;
                break;
        }
        return b;
    }

    /// <summary>
    /// Writes a member only when its value differs, so a held pose does not call the setters each
    /// frame. Sprite has no case here, so a float curve bound to it writes nothing.
    /// </summary>
    private static void Write(ref Binding b, float v)
    {
        switch (b.Kind)
        {
            case BindKind.PosX:
            case BindKind.PosY:
            case BindKind.PosZ:
                {
                    Transform t = b.Transform!;
                    Vector3 p = t.LocalPosition;
                    // The vector is read again for each axis, so a write to Y keeps the X written
                    // just before. The axis comes from the enum: PosZ - PosX = 2.
                    if (Set(ref p, b.Kind - BindKind.PosX, v))
                        t.LocalPosition = p;
                    break;
                }
            case BindKind.ScaleX:
            case BindKind.ScaleY:
            case BindKind.ScaleZ:
                {
                    Transform t = b.Transform!;
                    Vector3 s = t.LocalScale;
                    if (Set(ref s, b.Kind - BindKind.ScaleX, v))
                        t.LocalScale = s;
                    break;
                }
            case BindKind.EulerZ:
                {
                    Transform t = b.Transform!;
                    Vector3 e = t.LocalEulerAngles;
                    if (e.Z != v)
                    {
                        e.Z = v;
                        t.LocalEulerAngles = e;
                    }
                    break;
                }
            case BindKind.ColorR:
            case BindKind.ColorG:
            case BindKind.ColorB:
            case BindKind.ColorA:
                {
                    SpriteRenderer r = b.Sprite!;
                    if (r.IsDestroyed)
                        break;
                    Color c = r.Color;
                    float old = b.Kind switch { BindKind.ColorR => c.R, BindKind.ColorG => c.G, BindKind.ColorB => c.B, _ => c.A };
                    if (old == v)
                        break;
                    switch (b.Kind)
                    {
                        case BindKind.ColorR: c.R = v; break;
                        case BindKind.ColorG: c.G = v; break;
                        case BindKind.ColorB: c.B = v; break;
                        default: c.A = v; break;
                    }
                    r.Color = c;
                    break;
                }
            case BindKind.FlipX:
                {
                    SpriteRenderer r = b.Sprite!;
                    // On/off members are blended as numbers and then cut at one half: on at weight
                    // 0.4 against off at 0.6 gives 0.4, so off. Exactly 0.5 is off too.
                    bool on = v > 0.5f;
                    if (!r.IsDestroyed && r.FlipX != on)
                        r.FlipX = on;
                    break;
                }
            case BindKind.Active:
                {
                    Node n = b.Node!;
                    bool on = v > 0.5f;
                    if (!n.IsDestroyed && n.ActiveSelf != on)
                        n.SetActive(on);
                    break;
                }
            case BindKind.RendererEnabled:
                {
                    Renderer r = b.Renderer!;
                    bool on = v > 0.5f;
                    if (!r.IsDestroyed && r.Enabled != on)
                        r.Enabled = on;
                    break;
                }
        }
    }

    /// <summary>
    /// Sets one axis, 0 for X, 1 for Y and otherwise Z, and returns false when it already had the
    /// value, which tells the caller to skip the transform's setter.
    /// </summary>
    private static bool Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                if (v.X == value) return false;
                v.X = value;
                return true;
            case 1:
                if (v.Y == value) return false;
                v.Y = value;
                return true;
            default:
                if (v.Z == value) return false;
                v.Z = value;
                return true;
        }
    }
}
