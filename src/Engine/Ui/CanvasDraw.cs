using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>A world or camera canvas as one entry of the camera sort: the canvas's sorting layer and order, the
/// bounds of its graphics for culling, and its graphics written in hierarchy order when a camera draws it. Attached
/// to the canvas's node without being one of its components, so finds and saves never see it.</summary>
internal sealed class CanvasDraw : Renderer
{
    private readonly Canvas _canvas;
    private Bounds _bounds;

    // Each entry's world box as the walk left it (zero extents and a NaN centre for one without vertices), read by
    // the view test when the camera draws.
    private Vector3[] _centres = new Vector3[16], _extents = new Vector3[16];
    private int _boxesOf = -1;

    // What the draw writes of each entry, made in the box pass. A head over a crowd mostly stays where it is, so its
    // world-space vertices and 16-bit indices are kept in ranges of these buffers and copied while its mesh, matrix,
    // tint and alpha stay: the draw then reads none of the graphic's own objects.
    private KeptDraw[] _kept = new KeptDraw[16];
    private DrawVertex[] _vertices = new DrawVertex[256];
    private ushort[] _indices = new ushort[384];
    private int _vertexUsed, _indexUsed, _vertexLive, _generation;

    // The kept draws hold for the emit while the walk, every transform and every graphic's other inputs are as the
    // pass left them.
    private int _keptOf = -1, _keptMoves, _keptChanges;
    private ShaderChannels _keptChannels;
    private Engine.Materials.Material? _keptBuiltIn;

    private struct KeptDraw
    {
        public int VertexAt, VertexCount, IndexAt, IndexCount, Layer;
        public Texture Texture;
        public Engine.Materials.Material? Own;

        /// <summary>Written from the graphic at the draw: several mesh parts, extra channels, an oversized mesh.</summary>
        public bool Direct;
    }

    /// <summary>Counts the entries written from their kept copies.</summary>
    internal int KeptWrites;

    public CanvasDraw(Canvas canvas) => _canvas = canvas;

    internal override bool HasContent => _canvas.Entries.Length > 0;

    public override Bounds Bounds => _bounds;

    internal override Bounds ComputeIndexBounds() => _bounds;

    // Each entry's world box corners, for the bounds over them all.
    private Vector3[] _mins = new Vector3[16], _maxs = new Vector3[16];

    // A kept walk's pass reaches only the graphics told of a change since the last pass, and those whose changes go
    // untold (a second graphic on a node, a kind whose getters may change silently). The full pass, after a walk or
    // when an asset went or a material took another texture, reaches them all.
    private Graphic[] _queue = new Graphic[16];
    private int _queueCount;
    private int[] _always = new int[16], _work = new int[16];
    private int _alwaysCount;
    private bool _fullNext = true;
    private int _passDestroys, _passTextures;
    private CanvasRenderMode _passMode;

    /// <summary>Counts the entries the passes reached.</summary>
    internal int PassReached;

    /// <summary>A graphic this draw keeps was told of a change.</summary>
    internal void Queue(Graphic g)
    {
        if (_queueCount == _queue.Length)
            Array.Resize(ref _queue, _queueCount * 2);
        _queue[_queueCount++] = g;
    }

    /// <summary>The canvas walked its graphics: the bounds cover them where they are now. With
    /// <paramref name="rebuildFor"/> (a kept walk), each graphic is rebuilt first when dirty, in the same pass.</summary>
    internal void Collected(UiSystem? rebuildFor = null)
    {
        ReadOnlySpan<CanvasEntry> entries = _canvas.Entries;
        bool full = rebuildFor is null || _fullNext;
        if (_centres.Length < entries.Length)
        {
            int room = Math.Max(entries.Length, _centres.Length * 2);
            _centres = new Vector3[room];
            _extents = new Vector3[room];
            _mins = new Vector3[room];
            _maxs = new Vector3[room];
            _kept = new KeptDraw[room];
            _always = new int[room];
            _work = new int[room];
            full = true;
        }
        _boxesOf = _canvas.Collects;
        // Ranges left behind by graphics that grew or went are taken back all at once, every graphic kept anew.
        if (_vertexUsed > 4096 && _vertexUsed > 4 * _vertexLive)
        {
            _generation++;
            _vertexUsed = 0;
            _indexUsed = 0;
            full = true;
        }
        full |= _keptChannels != _canvas.AdditionalShaderChannels
            || !ReferenceEquals(_keptBuiltIn, _canvas.Node.Context.BuiltInShaders.SpriteMaterial)
            || _passMode != _canvas.EffectiveMode || _passDestroys != EngineObject.AssetDestroys
            || _passTextures != Engine.Materials.Material.TextureChanges;
        int moves = Transform.Moves, changes = Graphic.DrawInputChanges;
        if (full)
            FullPass(entries, rebuildFor);
        else
            ChangedPass(entries, rebuildFor);
        // A rebuild that moved or changed another graphic after its turn: the pass again, as a walk would see it.
        if (rebuildFor is not null && (moves != Transform.Moves || changes != Graphic.DrawInputChanges || _queueCount > 0))
            ChangedPass(entries, null);
        _keptOf = _canvas.Collects;
        _keptMoves = Transform.Moves;
        _keptChanges = Graphic.DrawInputChanges;
    }

    private void FullPass(ReadOnlySpan<CanvasEntry> entries, UiSystem? rebuildFor)
    {
        for (int i = 0; i < _queueCount; i++)
        {
            if (ReferenceEquals(_queue[i].KeptBy, this))
                _queue[i].KeptQueued = false;
        }
        Array.Clear(_queue, 0, _queueCount);
        _queueCount = 0;
        _fullNext = false;
        _passDestroys = EngineObject.AssetDestroys;
        _passTextures = Engine.Materials.Material.TextureChanges;
        _passMode = _canvas.EffectiveMode;
        bool keep = _canvas.EffectiveMode != CanvasRenderMode.ScreenOverlay;
        ShaderChannels channels = _canvas.AdditionalShaderChannels;
        Engine.Materials.Material builtIn = _canvas.Node.Context.BuiltInShaders.SpriteMaterial;
        _keptChannels = channels;
        _keptBuiltIn = builtIn;
        _alwaysCount = 0;
        int live = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            Graphic g = entries[i].Graphic;
            // Held on the list while it is looked at, so its own rebuild does not put it there again.
            g.KeptQueued = true;
            Look(i, entries[i], rebuildFor, keep, channels, builtIn);
            g.KeptEntry = i;
            StillDirty(g, rebuildFor);
            if (!g.KeptHooked || !g.InputsTold)
                _always[_alwaysCount++] = i;
            if (g.KeptVertices > 0)
                live += g.KeptVertexRoom;
        }
        _vertexLive = live;
        UniteBounds(entries.Length);
    }

    private void ChangedPass(ReadOnlySpan<CanvasEntry> entries, UiSystem? rebuildFor)
    {
        // The told graphics still in this walk, and the looked-at-always ones, once each, in entry order.
        int n = 0;
        for (int q = 0; q < _queueCount; q++)
        {
            Graphic g = _queue[q];
            int i = g.KeptEntry;
            bool mine = ReferenceEquals(g.KeptBy, this);
            if ((uint)i < (uint)entries.Length && ReferenceEquals(entries[i].Graphic, g) && mine && n < _work.Length)
                _work[n++] = i;
            else if (mine)
            {
                // Not in this walk (it is told again once a walk takes it), or on the list twice: the next pass is full.
                g.KeptQueued = false;
                _fullNext |= n == _work.Length;
            }
        }
        Array.Clear(_queue, 0, _queueCount);
        _queueCount = 0;
        Span<int> work = _work.AsSpan(0, n);
        work.Sort();
        int alwaysAt = 0;
        bool keep = _canvas.EffectiveMode != CanvasRenderMode.ScreenOverlay;
        ShaderChannels channels = _canvas.AdditionalShaderChannels;
        Engine.Materials.Material builtIn = _canvas.Node.Context.BuiltInShaders.SpriteMaterial;
        bool boxes = false, rescan = false, grown = false;
        Vector3 growMin = default, growMax = default;
        int w = 0;
        while (w < n || alwaysAt < _alwaysCount)
        {
            int i;
            bool always = alwaysAt < _alwaysCount && (w >= n || _always[alwaysAt] <= work[w]);
            if (always)
            {
                i = _always[alwaysAt++];
                if (w < n && work[w] == i)
                    w++;
            }
            else
                i = work[w++];
            Graphic g = entries[i].Graphic;
            g.KeptQueued = true;
            int roomWas = g.KeptVertices > 0 ? g.KeptVertexRoom : 0;
            Vector3 lo = _mins[i], hi = _maxs[i];
            bool emptyWas = float.IsNaN(_centres[i].X);
            Look(i, entries[i], rebuildFor, keep, channels, builtIn);
            StillDirty(g, rebuildFor);
            // One that lost its node's hook hears of no move now: the next pass is full and looks at it always.
            if (!always && !g.KeptHooked)
                _fullNext = true;
            _vertexLive += (g.KeptVertices > 0 ? g.KeptVertexRoom : 0) - roomWas;
            if (emptyWas == g.KeptEmpty && (g.KeptEmpty || (lo == g.KeptMin && hi == g.KeptMax)))
                continue;
            boxes = true;
            if (rescan)
                continue;
            // The union over all boxes only loses a face when the box that reached it no longer does; otherwise it
            // is the old union with the new boxes added (min and max are exact, so the result is the same).
            if (!emptyWas && !StillReaches(lo, hi, g))
                rescan = true;
            else if (!g.KeptEmpty)
            {
                if (!Finite(g.KeptMin) || !Finite(g.KeptMax))
                    rescan = true;
                else if (!grown)
                    (growMin, growMax, grown) = (g.KeptMin, g.KeptMax, true);
                else
                    (growMin, growMax) = (Vector3.Min(growMin, g.KeptMin), Vector3.Max(growMax, g.KeptMax));
            }
        }
        if (!boxes)
            return;
        if (rescan || !_unionKnown)
            UniteBounds(entries.Length);
        else if (grown)
            SetBounds(_unionAny ? Vector3.Min(_unionMin, growMin) : growMin, _unionAny ? Vector3.Max(_unionMax, growMax) : growMax);
    }

    // Whether the union keeps every face an entry's old box reached once the entry has its new box.
    private bool StillReaches(Vector3 lo, Vector3 hi, Graphic g)
    {
        if (!_unionAny || !Finite(lo) || !Finite(hi))
            return false;
        if (lo.X > _unionMin.X && lo.Y > _unionMin.Y && lo.Z > _unionMin.Z
            && hi.X < _unionMax.X && hi.Y < _unionMax.Y && hi.Z < _unionMax.Z)
            return true;
        if (g.KeptEmpty)
            return false;
        Vector3 nlo = g.KeptMin, nhi = g.KeptMax;
        return (lo.X > _unionMin.X || nlo.X <= lo.X) && (lo.Y > _unionMin.Y || nlo.Y <= lo.Y) && (lo.Z > _unionMin.Z || nlo.Z <= lo.Z)
            && (hi.X < _unionMax.X || nhi.X >= hi.X) && (hi.Y < _unionMax.Y || nhi.Y >= hi.Y) && (hi.Z < _unionMax.Z || nhi.Z >= hi.Z);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Dirtied after the rebuilds (by a later graphic's rebuild, or in a walk after its turn): it stays on the list, so
    // the next pass rebuilds it.
    private void StillDirty(Graphic g, UiSystem? rebuildFor)
    {
        if (rebuildFor is null && (g.VerticesDirty || g.ColorDirty))
            Queue(g);
        else
            g.KeptQueued = false;
    }

    // One entry: rebuilt when dirty, kept anew when what it was kept from changed, its draw and box noted.
    private void Look(int i, in CanvasEntry entry, UiSystem? rebuildFor, bool keep, ShaderChannels channels,
        Engine.Materials.Material builtIn)
    {
        PassReached++;
        Graphic g = entry.Graphic;
        if (rebuildFor is not null && g.Rebuild())
            rebuildFor.Rebuilt++;
        float alpha = entry.Alpha;
        bool direct = !keep || channels != ShaderChannels.None || g.MeshPartCount != 1;
        // A hooked graphic not told of a move has the matrix it was kept with; the others ask their transform.
        if (!ReferenceEquals(g.KeptBy, this) || g.KeptGeneration != _generation || g.KeptMesh != g.MeshVersion
            || g.KeptTint != g.DrawTint || g.KeptAlpha != alpha || (g.KeptVertices < 0) != direct
            || (g.KeptHooked ? g.KeptMoved : g.KeptWorld != WorldStamp(g.Transform)))
            Keep(g, g.Transform, alpha, direct);
        ref KeptDraw k = ref _kept[i];
        k.Direct = g.KeptVertices < 0;
        k.VertexCount = 0;
        k.IndexCount = 0;
        if (!k.Direct && g.KeptVertices > 0 && g.KeptIndices > 0)
        {
            k.VertexAt = g.KeptVertexAt;
            k.VertexCount = g.KeptVertices;
            k.IndexAt = g.KeptIndexAt;
            k.IndexCount = g.KeptIndices;
            Engine.Materials.Material mat = g.Material;
            if (g is MaskableGraphic mg)
                mat = mg.GetModifiedMaterial(mat);
            k.Own = mat.Alive() && !ReferenceEquals(mat, builtIn) ? mat : null;
            k.Texture = g.MainTexture;
            k.Layer = g.KeptHooked ? g.KeptLayer : g.Node.Layer;
        }
        else
        {
            k.Own = null;
            k.Texture = null!;
        }
        if (g.KeptEmpty)
        {
            _centres[i] = new Vector3(float.NaN);
            _extents[i] = default;
            return;
        }
        Vector3 lo = g.KeptMin, hi = g.KeptMax;
        _mins[i] = lo;
        _maxs[i] = hi;
        _centres[i] = (lo + hi) * 0.5f;
        _extents[i] = (hi - lo) * 0.5f;
    }

    // The union of the boxes as the last pass left it, kept exact so a pass that changed a few boxes can add to it.
    private Vector3 _unionMin, _unionMax;
    private bool _unionAny, _unionKnown;

    private void UniteBounds(int count)
    {
        bool any = false;
        Vector3 min = default, max = default;
        for (int i = 0; i < count; i++)
        {
            if (float.IsNaN(_centres[i].X))
                continue;
            if (!any)
            {
                (min, max) = (_mins[i], _maxs[i]);
                any = true;
            }
            else
            {
                min = Vector3.Min(min, _mins[i]);
                max = Vector3.Max(max, _maxs[i]);
            }
        }
        _unionKnown = true;
        if (any)
            SetBounds(min, max);
        else
        {
            _unionAny = false;
            Publish(new Bounds(_canvas.Transform.Position, Vector3.Zero));
        }
    }

    private void SetBounds(Vector3 min, Vector3 max)
    {
        (_unionMin, _unionMax, _unionAny) = (min, max, true);
        // The constructor takes the size, not the half size.
        Publish(new Bounds((min + max) * 0.5f, max - min));
    }

    private void Publish(in Bounds b)
    {
        if (b.Center == _bounds.Center && b.Extents == _bounds.Extents)
            return;
        _bounds = b;
        BoundsChanged();
    }

    // The graphic's box and, unless it is written directly, its vertices as the draw writes them, for what it is now.
    private static int WorldStamp(Transform t)
    {
        t.EnsureWorld();
        return t.WorldStamp;
    }

    private void Keep(Graphic g, Transform t, float alpha, bool direct)
    {
        ref readonly Matrix4x4 m = ref t.WorldMatrix;
        // One graphic per node is told of its transform's moves; another on the same node asks at every pass.
        if (t.DrawGraphic is null || t.DrawGraphic.IsDestroyed)
            t.DrawGraphic = g;
        g.KeptHooked = ReferenceEquals(t.DrawGraphic, g);
        g.KeptMoved = false;
        g.KeptLayer = g.Node.Layer;
        VertexHelper mesh = g.Mesh;
        int vc = mesh.CurrentVertCount, ic = mesh.CurrentIndexCount;
        g.KeptEmpty = vc == 0;
        if (vc > 0)
            Box(g.MeshBounds, m, out g.KeptMin, out g.KeptMax);
        bool same = ReferenceEquals(g.KeptBy, this) && g.KeptGeneration == _generation;
        if (!same)
            g.KeptVertexRoom = g.KeptIndexRoom = 0;
        g.KeptBy = this;
        g.KeptGeneration = _generation;
        g.KeptMesh = g.MeshVersion;
        g.KeptWorld = t.WorldStamp;
        g.KeptTint = g.DrawTint;
        g.KeptAlpha = alpha;
        // An oversized mesh goes the direct way, which warns of it.
        if (direct || vc > FrameDrawList.MaxItemVertices)
        {
            g.KeptVertices = g.KeptIndices = -1;
            return;
        }
        // A range as large as the mesh's room: a mesh growing into room it took ahead stays in its range.
        if (g.KeptVertexRoom < vc)
        {
            int room = Math.Max(vc, mesh.Vertices.Capacity);
            Grow(ref _vertices, _vertexUsed + room);
            g.KeptVertexAt = _vertexUsed;
            g.KeptVertexRoom = room;
            _vertexUsed += room;
        }
        if (g.KeptIndexRoom < ic)
        {
            int room = Math.Max(ic, mesh.Indices.Capacity);
            Grow(ref _indices, _indexUsed + room);
            g.KeptIndexAt = _indexUsed;
            g.KeptIndexRoom = room;
            _indexUsed += room;
        }
        g.KeptVertices = vc;
        g.KeptIndices = ic;
        CanvasEmitter.Write(CollectionsMarshal.AsSpan(mesh.Vertices),
            CollectionsMarshal.AsSpan(mesh.Indices).Slice(0, ic), 0, m, alpha, g.DrawTint,
            _vertices.AsSpan(g.KeptVertexAt, vc), _indices.AsSpan(g.KeptIndexAt, ic));
    }

    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n)
            Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }

    /// <summary>Entry <paramref name="e"/> as the pass kept it; false when it is to be written from its graphic.</summary>
    internal bool EmitKept(int e, FrameDrawList frame, ref DrawItem item, int cullingMask, ref int sub)
    {
        ref readonly KeptDraw k = ref _kept[e];
        if (k.Direct || (k.Own is { } gone && !gone.Alive()))
            return false;
        if (k.VertexCount == 0 || (cullingMask & (1 << k.Layer)) == 0)
            return true;
        item.Material = k.Own;
        item.Properties = null;
        item.Blend = k.Own?.Shader is { IsSupported: true } shader ? shader.Blend : BlendMode.Alpha;
        item.Texture = k.Texture.Alive() ? k.Texture : Texture.White;
        item.SubIndex = sub++;
        item.ExtraChannels = false;
        frame.AddMesh(k.VertexCount, k.IndexCount, ref item, out Span<DrawVertex> v, out Span<ushort> ix);
        _vertices.AsSpan(k.VertexAt, k.VertexCount).CopyTo(v);
        _indices.AsSpan(k.IndexAt, k.IndexCount).CopyTo(ix);
        KeptWrites++;
        return true;
    }

    /// <summary>Whether the kept draws still hold: nothing they were made from changed since the pass.</summary>
    private bool KeptHolds() =>
        _keptOf == _canvas.Collects && !_canvas.WalkDirty && _keptMoves == Transform.Moves
        && _keptChanges == Graphic.DrawInputChanges && _keptChannels == _canvas.AdditionalShaderChannels
        && ReferenceEquals(_keptBuiltIn, _canvas.Node.Context.BuiltInShaders.SpriteMaterial);

    /// <summary>The box around a local rect under <paramref name="m"/>: its centre moved, its half size through the
    /// matrix's absolute values.</summary>
    internal static void Box(in Rect r, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        Vector3 c = Vector3.Transform(new Vector3(r.X + hx, r.Y + hy, 0f), m);
        var e = new Vector3(
            MathF.Abs(m.M11) * hx + MathF.Abs(m.M21) * hy,
            MathF.Abs(m.M12) * hx + MathF.Abs(m.M22) * hy,
            MathF.Abs(m.M13) * hx + MathF.Abs(m.M23) * hy);
        min = c - e;
        max = c + e;
    }

    internal override void Emit(FrameDrawList frame, ref DrawItem item)
    {
        if (System is not { } rs || rs.DrawingCamera is not { } cam)
            return;
        if (_canvas.EffectiveMode == CanvasRenderMode.ScreenCamera && !ReferenceEquals(cam, _canvas.WorldCamera))
            return;
        // The boxes only while they are the current entries'.
        bool boxes = _boxesOf == _canvas.Collects;
        CanvasEmitter.Emit(_canvas, frame, ref item, rs.DrawingViewProjection, rs.DrawingViewport, cam.CullingMask,
            boxes ? rs : null, boxes ? _centres : null, boxes ? _extents : null, boxes && KeptHolds() ? this : null);
    }
}

/// <summary>Writes a canvas's graphics into the frame: each mesh through its node's matrix, its alpha multiplied by
/// its groups, its scissor when a rect mask cuts it.</summary>
internal static class CanvasEmitter
{
    private static bool s_warnedSize;

    /// <summary>With <paramref name="view"/>, a graphic wholly outside the camera's view is left out (a world canvas
    /// over a crowd holds far more heads than the camera shows); those that touch the stencil are always written,
    /// so the mask levels stay paired.</summary>
    public static void Emit(Canvas canvas, FrameDrawList frame, ref DrawItem item, in Matrix4x4 viewProjection, RectInt viewport, int cullingMask,
        RenderSystem? view = null, Vector3[]? centres = null, Vector3[]? extents = null, CanvasDraw? kept = null)
    {
        if (centres is null || extents is null || centres.Length < canvas.Entries.Length)
            view = null;
        ReadOnlySpan<CanvasEntry> entries = canvas.Entries;
        ReadOnlySpan<MaskPop> pops = canvas.Pops;
        ref readonly Matrix4x4 canvasToWorld = ref canvas.Transform.WorldMatrix;
        int sub = 0;
        for (int e = 0; e < entries.Length; e++)
        {
            ref readonly CanvasEntry entry = ref entries[e];
            // A box without vertices (NaN centre) fails no test; the graphic draws nothing anyway.
            if (view is not null && entry.Stencil == StencilMode.None && entry.PopCount == 0 && !float.IsNaN(centres![e].X)
                && !view.InDrawingView(centres[e], extents![e]))
                continue;
            item.HasScissor = entry.Clipped;
            item.Scissor = entry.Clipped ? ScreenRect(entry.Clip, canvasToWorld, viewProjection, viewport) : default;
            item.Stencil = entry.Stencil;
            item.StencilRef = entry.StencilRef;
            item.NoColor = entry.NoColor;
            item.StencilClip = entry.StencilRef > 0 ? ScreenRect(entry.MaskClip, canvasToWorld, viewProjection, viewport) : default;
            if (kept is null || !kept.EmitKept(e, frame, ref item, cullingMask, ref sub))
                EmitGraphic(canvas, entry.Graphic, entry.Alpha, frame, ref item, cullingMask, ref sub);
            // Masks whose subtree ends here take their level away with their graphic's shape, drawing no colour.
            for (int p = entry.PopStart; p < entry.PopStart + entry.PopCount; p++)
            {
                item.Stencil = StencilMode.Decrement;
                item.StencilRef = pops[p].Level;
                item.NoColor = true;
                item.StencilClip = default;
                EmitGraphic(canvas, pops[p].Graphic, 1f, frame, ref item, cullingMask, ref sub);
            }
        }
        item.Stencil = StencilMode.None;
        item.StencilRef = 0;
        item.NoColor = false;
    }

    private static void EmitGraphic(Canvas canvas, Graphic g, float alpha, FrameDrawList frame, ref DrawItem item, int cullingMask, ref int sub)
    {
        if (g.IsDestroyed || !g.IsActiveAndEnabled)
            return;
        VertexHelper mesh = g.Mesh;
        int vc = mesh.CurrentVertCount, ic = mesh.CurrentIndexCount;
        if (vc == 0 || ic == 0 || (cullingMask & (1 << g.Node.Layer)) == 0)
            return;
        Engine.Materials.Material builtIn = canvas.Node.Context.BuiltInShaders.SpriteMaterial;
        ShaderChannels channels = canvas.AdditionalShaderChannels;
        Engine.Materials.Material mat = g.Material;
        if (g is MaskableGraphic mg)
            mat = mg.GetModifiedMaterial(mat);
        Engine.Materials.Material? own = mat.Alive() && !ReferenceEquals(mat, builtIn) ? mat : null;
        item.Material = own;
        item.Properties = null;
        item.Blend = own?.Shader is { IsSupported: true } shader ? shader.Blend : BlendMode.Alpha;
        ReadOnlySpan<UiVertex> src = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Vertices);
        ReadOnlySpan<int> tris = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Indices);
        ref readonly Matrix4x4 m = ref g.Transform.WorldMatrix;
        Color tint = g.DrawTint;
        int parts = g.MeshPartCount;
        for (int p = 0; p < parts; p++)
        {
            MeshPart part = parts == 1 ? new MeshPart(g.MainTexture, 0, vc, 0, ic) : g.GetMeshPart(p);
            if (part.VertexCount <= 0 || part.IndexCount <= 0 || part.VertexStart < 0 || part.IndexStart < 0
                || part.VertexStart + part.VertexCount > vc || part.IndexStart + part.IndexCount > ic)
                continue;
            if (part.VertexCount > FrameDrawList.MaxItemVertices)
            {
                if (!s_warnedSize)
                {
                    s_warnedSize = true;
                    RenderLog.Warning($"[Render] graphic on \"{g.Node.Name}\": {part.VertexCount} vertices in one part, more than {FrameDrawList.MaxItemVertices}; not drawn");
                }
                continue;
            }
            item.Texture = part.Texture.Alive() ? part.Texture : Texture.White;
            item.SubIndex = sub++;
            ReadOnlySpan<UiVertex> partVertices = src.Slice(part.VertexStart, part.VertexCount);
            if (channels == ShaderChannels.None)
            {
                item.ExtraChannels = false;
                frame.AddMesh(part.VertexCount, part.IndexCount, ref item, out Span<DrawVertex> v, out Span<ushort> ix);
                Write(partVertices, tris.Slice(part.IndexStart, part.IndexCount), part.VertexStart, m, alpha, tint, v, ix);
            }
            else
            {
                frame.AddMesh(part.VertexCount, part.IndexCount, ref item, out Span<DrawVertex> v, out Span<ushort> ix,
                    out Span<DrawVertexExtra> extras);
                Write(partVertices, tris.Slice(part.IndexStart, part.IndexCount), part.VertexStart, m, alpha, tint, v, ix);
                WriteExtras(partVertices, channels, extras);
            }
        }
    }

    internal static void Write(ReadOnlySpan<UiVertex> src, ReadOnlySpan<int> tris, int first, in Matrix4x4 m, float alpha, Color tint,
        Span<DrawVertex> v, Span<ushort> ix)
    {
        bool tinted = tint != Color.White;
        for (int i = 0; i < v.Length; i++)
        {
            ref readonly UiVertex s = ref src[i];
            Color32 c = s.Color;
            if (tinted)
                c = (Color)c * tint;
            if (alpha < 1f)
                c.A = (byte)(c.A * alpha + 0.5f);
            v[i] = new DrawVertex(Vector3.Transform(s.Position, m), c, new Vector2(s.Uv0.X, s.Uv0.Y));
        }
        // An index outside its part (a faulty populate) draws a degenerate corner rather than reading past it.
        for (int i = 0; i < ix.Length; i++)
        {
            int k = tris[i] - first;
            ix[i] = (uint)k < (uint)v.Length ? (ushort)k : (ushort)0;
        }
    }

    /// <summary>The channels the canvas passes on, as the graphic built them (widgets carry data in them, a blink
    /// colour in the tangent, so they are not turned with the node); the others stay zero.</summary>
    private static void WriteExtras(ReadOnlySpan<UiVertex> src, ShaderChannels channels, Span<DrawVertexExtra> extras)
    {
        bool uv1 = (channels & ShaderChannels.TexCoord1) != 0, uv2 = (channels & ShaderChannels.TexCoord2) != 0;
        bool uv3 = (channels & ShaderChannels.TexCoord3) != 0, normal = (channels & ShaderChannels.Normal) != 0;
        bool tangent = (channels & ShaderChannels.Tangent) != 0;
        for (int i = 0; i < extras.Length; i++)
        {
            ref readonly UiVertex s = ref src[i];
            DrawVertexExtra e = default;
            if (uv1) e.Uv1 = s.Uv1;
            if (uv2) e.Uv2 = s.Uv2;
            if (uv3) e.Uv3 = s.Uv3;
            if (normal) e.Normal = s.Normal;
            if (tangent) e.Tangent = s.Tangent;
            extras[i] = e;
        }
    }

    /// <summary>The screen pixels a canvas-space rect covers, within the viewport.</summary>
    internal static RectInt ScreenRect(in Rect clip, in Matrix4x4 canvasToWorld, in Matrix4x4 viewProjection, RectInt viewport)
    {
        Matrix4x4 m = canvasToWorld * viewProjection;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector3((k & 1) != 0 ? clip.X + clip.Width : clip.X, (k & 2) != 0 ? clip.Y + clip.Height : clip.Y, 0f);
            Vector4 c = Vector4.Transform(new Vector4(p, 1f), m);
            float w = c.W != 0f ? c.W : 1e-6f;
            float sx = viewport.X + (c.X / w + 1f) * 0.5f * viewport.Width;
            float sy = viewport.Y + (c.Y / w + 1f) * 0.5f * viewport.Height;
            x0 = MathF.Min(x0, sx);
            y0 = MathF.Min(y0, sy);
            x1 = MathF.Max(x1, sx);
            y1 = MathF.Max(y1, sy);
        }
        int ix0 = Math.Max(viewport.X, (int)MathF.Floor(x0 + 1e-3f)), iy0 = Math.Max(viewport.Y, (int)MathF.Floor(y0 + 1e-3f));
        int ix1 = Math.Min(viewport.XMax, (int)MathF.Ceiling(x1 - 1e-3f)), iy1 = Math.Min(viewport.YMax, (int)MathF.Ceiling(y1 - 1e-3f));
        return new RectInt(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }
}
