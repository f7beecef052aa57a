namespace Engine.Rendering;

// Filling the list during the render step.
public sealed partial class FrameDrawList
{
    /// <summary>Most vertices one item may hold: its indices are 16-bit.</summary>
    public const int MaxItemVertices = 65532;

    internal void Begin(int frame)
    {
        Frame = frame;
        _passCount = 0;
        _itemCount = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _extraCount = 0;
        TextureReleases.Drain(ReleasedTextures);
    }

    internal int ItemCount => _itemCount;

    internal ref CameraPass AddPass()
    {
        Grow(ref _passes, _passCount + 1);
        ref CameraPass p = ref _passes[_passCount++];
        p = default;
        return ref p;
    }

    internal Span<DrawItem> ItemRange(int start, int count) => _items.AsSpan(start, count);

    /// <summary>Reserves <paramref name="quads"/> quads (four vertices, six indices each) for a new item and
    /// returns its vertices to fill; corners in the order top-left, top-right, bottom-right, bottom-left.</summary>
    internal Span<DrawVertex> AddQuads(int quads, ref DrawItem item)
    {
        int v = quads * 4, ix = quads * 6;
        Grow(ref _vertices, _vertexCount + v);
        Grow(ref _indices, _indexCount + ix);
        Grow(ref _items, _itemCount + 1);
        for (int q = 0; q < quads; q++)
        {
            int b = _indexCount + q * 6;
            ushort o = (ushort)(q * 4);
            _indices[b] = o;
            _indices[b + 1] = (ushort)(o + 1);
            _indices[b + 2] = (ushort)(o + 2);
            _indices[b + 3] = (ushort)(o + 2);
            _indices[b + 4] = (ushort)(o + 3);
            _indices[b + 5] = o;
        }
        item.VertexStart = _vertexCount;
        item.VertexCount = v;
        item.IndexStart = _indexCount;
        item.IndexCount = ix;
        _items[_itemCount++] = item;
        Span<DrawVertex> span = _vertices.AsSpan(_vertexCount, v);
        _vertexCount += v;
        _indexCount += ix;
        return span;
    }

    /// <summary>Reserves a new item of <paramref name="vertexCount"/> vertices (at most <see cref="MaxItemVertices"/>)
    /// and <paramref name="indexCount"/> indices, counted from its first vertex, for the caller to fill.</summary>
    internal void AddMesh(int vertexCount, int indexCount, ref DrawItem item, out Span<DrawVertex> vertices, out Span<ushort> indices)
    {
        Grow(ref _vertices, _vertexCount + vertexCount);
        Grow(ref _indices, _indexCount + indexCount);
        Grow(ref _items, _itemCount + 1);
        item.VertexStart = _vertexCount;
        item.VertexCount = vertexCount;
        item.IndexStart = _indexCount;
        item.IndexCount = indexCount;
        _items[_itemCount++] = item;
        vertices = _vertices.AsSpan(_vertexCount, vertexCount);
        indices = _indices.AsSpan(_indexCount, indexCount);
        _vertexCount += vertexCount;
        _indexCount += indexCount;
    }

    /// <summary>As <see cref="AddMesh(int, int, ref DrawItem, out Span{DrawVertex}, out Span{ushort})"/>, with the
    /// item's extra channels to fill as well.</summary>
    internal void AddMesh(int vertexCount, int indexCount, ref DrawItem item, out Span<DrawVertex> vertices, out Span<ushort> indices,
        out Span<DrawVertexExtra> extras)
    {
        item.ExtraChannels = true;
        int start = _vertexCount;
        AddMesh(vertexCount, indexCount, ref item, out vertices, out indices);
        Grow(ref _extras, start + vertexCount);
        // Vertices between the last extra-channel item and this one keep whatever they held: only items that have
        // the channels read them.
        _extraCount = start + vertexCount;
        extras = _extras.AsSpan(start, vertexCount);
    }

    /// <summary>Reserves one quad item and returns it, its vertex and index ranges set and every other field cleared,
    /// for the caller to fill; <paramref name="vertices"/> are its corners, in the order of <see cref="AddQuads"/>.</summary>
    internal ref DrawItem AddQuad(out Span<DrawVertex> vertices)
    {
        Grow(ref _vertices, _vertexCount + 4);
        Grow(ref _indices, _indexCount + 6);
        Grow(ref _items, _itemCount + 1);
        Span<ushort> ix = _indices.AsSpan(_indexCount, 6);
        ix[0] = 0;
        ix[1] = 1;
        ix[2] = 2;
        ix[3] = 2;
        ix[4] = 3;
        ix[5] = 0;
        ref DrawItem item = ref _items[_itemCount++];
        // The slot held another item last frame (a mask's, say): nothing of it may carry over.
        item = default;
        item.VertexStart = _vertexCount;
        item.VertexCount = 4;
        item.IndexStart = _indexCount;
        item.IndexCount = 6;
        vertices = _vertices.AsSpan(_vertexCount, 4);
        _vertexCount += 4;
        _indexCount += 6;
        return ref item;
    }

    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n)
            Array.Resize(ref a, Math.Max(Math.Max(n, a.Length * 2), 64));
    }
}
