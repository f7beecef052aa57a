using System.Numerics;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Effects;

public enum TrailTextureMode
{
    /// <summary>The texture once along the whole trail.</summary>
    Stretch,

    /// <summary>The texture once per world unit.</summary>
    Tile,
}

/// <summary>A strip behind a moving node. At the effects step (step 14) it records the node's position whenever it
/// has moved <see cref="MinVertexDistance"/> from the last point, drops points older than <see cref="Time"/> seconds
/// of game time and rebuilds the strip: from the head (the node, 0) to the oldest point (1) its width runs from
/// <see cref="StartWidth"/> to <see cref="EndWidth"/> (or follows <see cref="WidthCurve"/>) and its colour follows
/// <see cref="ColorGradient"/>, the strip lying across the main camera's view. Without a material of its own it
/// draws with the built-in additive particle material.</summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Most points kept, oldest dropped first: two vertices each must fit one item.</summary>
    public const int MaxPoints = 16_000;

    private static readonly int s_mainTex = Shader.PropertyToId(Engine.Materials.Material.MainTextureName);

    /// <summary>Seconds a point lives.</summary>
    public float Time = 5f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 1f;
    public float EndWidth;

    /// <summary>When set (with keys), the width over the trail instead of start and end, times <see cref="WidthMultiplier"/>.</summary>
    public Curve? WidthCurve;
    public float WidthMultiplier = 1f;
    public Gradient? ColorGradient = new();
    public bool Emitting = true;
    public TrailTextureMode TextureMode;

    private Vector3[] _points = [];
    private double[] _born = [];
    private int _first, _end;
    private DrawVertex[] _strip = [];
    private int _stripPoints;
    private Bounds _bounds;
    private Vector3 _last;
    private bool _recorded;
    internal int EffectsIndex = -1;

    /// <summary>Recorded points (the moving head not counted).</summary>
    public int PointCount => _end - _first;

    /// <summary>Recorded point <paramref name="i"/>, oldest first.</summary>
    public Vector3 GetPosition(int i) => (uint)i < (uint)PointCount ? _points[_first + i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Vertices of the strip built at the last step (two per point, head first).</summary>
    public int StripVertexCount => _stripPoints * 2;

    /// <summary>Records a point now, as if the node had moved there; the strip shows it from the next step.</summary>
    public void AddPosition(Vector3 position)
    {
        Add(position, EngineContext.Current.Time.ScaledTimeD);
        _recorded = true;
        _last = position;
    }

    public void Clear()
    {
        _first = _end = 0;
        _stripPoints = 0;
        _recorded = false;
        BoundsChanged();
    }

    internal override Material DefaultMaterial => EngineContext.Current.BuiltInShaders.ParticleMaterial;

    internal override void OnNodeActivated()
    {
        base.OnNodeActivated();
        Node.Context.Effects.Add(this);
    }

    internal override void OnNodeDeactivated()
    {
        base.OnNodeDeactivated();
        Node.Context.Effects.Remove(this);
        Clear();
    }

    internal override void RemovalDisable()
    {
        base.RemovalDisable();
        Node.Context.Effects.Remove(this);
    }

    internal override bool HasContent => _stripPoints >= 2;

    public override Bounds Bounds => _stripPoints >= 2 ? _bounds : new Bounds(Transform.Position, Vector3.Zero);

    internal void Step()
    {
        double now = EngineContext.Current.Time.ScaledTimeD;
        float life = float.IsFinite(Time) ? Time : 0f;
        while (_first < _end && !(now - _born[_first] <= life))
            _first++;
        if (_first == _end)
            _first = _end = 0;
        Vector3 head = Transform.Position;
        if (Emitting && life > 0f)
        {
            float min = float.IsFinite(MinVertexDistance) ? Math.Max(MinVertexDistance, 1e-5f) : 1e-5f;
            // Measured from the last point recorded even when it has expired, so a node at rest records nothing new.
            if (!_recorded || Vector3.DistanceSquared(head, _last) >= min * min)
            {
                Add(head, now);
                _recorded = true;
                _last = head;
            }
        }
        Rebuild(head);
        BoundsChanged();
    }

    private void Add(Vector3 p, double now)
    {
        if (_end - _first >= MaxPoints)
            _first++;
        if (_end == _points.Length)
        {
            int n = _end - _first;
            if (_first > 0 && (n <= _points.Length * 3 / 4 || _points.Length > MaxPoints))
            {
                Array.Copy(_points, _first, _points, 0, n);
                Array.Copy(_born, _first, _born, 0, n);
            }
            else
            {
                int size = Math.Min(Math.Max(16, _points.Length * 2), MaxPoints + 1);
                var points = new Vector3[size];
                var born = new double[size];
                Array.Copy(_points, _first, points, 0, n);
                Array.Copy(_born, _first, born, 0, n);
                _points = points;
                _born = born;
            }
            _first = 0;
            _end = n;
        }
        _points[_end] = p;
        _born[_end++] = now;
    }

    // The strip's point j, head first: the node while it emits and has left the last point, then the points newest first.
    private Vector3 StripPoint(int j, bool withHead, Vector3 head) =>
        withHead ? (j == 0 ? head : _points[_end - j]) : _points[_end - 1 - j];

    private void Rebuild(Vector3 head)
    {
        int recorded = _end - _first;
        bool withHead = Emitting && recorded > 0 && Vector3.DistanceSquared(head, _points[_end - 1]) > 1e-10f;
        int n = recorded + (withHead ? 1 : 0);
        _stripPoints = n >= 2 ? n : 0;
        if (n < 2)
            return;
        if (_strip.Length < n * 2)
            _strip = new DrawVertex[Math.Max(n * 2, _strip.Length * 2)];
        float total = 0f;
        for (int j = 1; j < n; j++)
            total += Vector3.Distance(StripPoint(j - 1, withHead, head), StripPoint(j, withHead, head));
        Vector3 view = Camera.Main is { } cam ? cam.Transform.Forward : Vector3.UnitZ;
        bool curve = WidthCurve is { Length: > 0 };
        Vector3 side = Vector3.UnitY, min = new(float.MaxValue), max = new(float.MinValue);
        float along = 0f;
        for (int j = 0; j < n; j++)
        {
            Vector3 p = StripPoint(j, withHead, head);
            if (j > 0)
                along += Vector3.Distance(StripPoint(j - 1, withHead, head), p);
            float t = total > 0f ? along / total : j / (float)(n - 1);
            Vector3 tangent = StripPoint(Math.Max(j - 1, 0), withHead, head) - StripPoint(Math.Min(j + 1, n - 1), withHead, head);
            // The +v side lies to the left of the way the head went.
            Vector3 across = Vector3.Cross(view, tangent);
            float len = across.Length();
            if (len > 1e-9f)
                side = across / len;
            float width = curve ? WidthCurve!.Evaluate(t) * WidthMultiplier : StartWidth + (EndWidth - StartWidth) * t;
            if (!float.IsFinite(width))
                width = 0f;
            Color32 colour = ColorGradient?.Evaluate(t) ?? Color.White;
            float u = TextureMode == TrailTextureMode.Stretch ? t : along;
            Vector3 a = p + side * (width * 0.5f), b = p - side * (width * 0.5f);
            _strip[j * 2] = new DrawVertex(a, colour, new Vector2(u, 1f));
            _strip[j * 2 + 1] = new DrawVertex(b, colour, new Vector2(u, 0f));
            min = Vector3.Min(min, Vector3.Min(a, b));
            max = Vector3.Max(max, Vector3.Max(a, b));
        }
        _bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    internal override void Emit(FrameDrawList frame, ref DrawItem item)
    {
        int n = _stripPoints;
        if (n < 2)
            return;
        if (item.Material is null)
        {
            Material m = DefaultMaterial;
            item.Material = m;
            item.Blend = m.Shader is { IsSupported: true } shader ? shader.Blend : BlendMode.Additive;
        }
        Texture main = item.Material.GetTexture(s_mainTex) is { IsDestroyed: false } t ? t : Texture.White;
        item.Texture = MainTextureFor(main);
        frame.AddMesh(n * 2, (n - 1) * 6, ref item, out Span<DrawVertex> v, out Span<ushort> ix);
        _strip.AsSpan(0, n * 2).CopyTo(v);
        for (int j = 0; j < n - 1; j++)
        {
            int b = j * 6;
            ushort a = (ushort)(j * 2);
            ix[b] = a;
            ix[b + 1] = (ushort)(a + 1);
            ix[b + 2] = (ushort)(a + 2);
            ix[b + 3] = (ushort)(a + 2);
            ix[b + 4] = (ushort)(a + 1);
            ix[b + 5] = (ushort)(a + 3);
        }
    }
}
