namespace Engine.Rendering;

/// <summary>What one frame draws, as plain data the backend walks without deciding anything:
/// <list type="bullet">
/// <item><see cref="Passes"/> in camera depth order; each names its target, viewport, matrices, clear and a range of
/// <see cref="Items"/>, already sorted back to front.</item>
/// <item><see cref="Vertices"/> and <see cref="Indices"/>: one shared buffer pair for the whole frame; an item's
/// indices are relative to its VertexStart.</item>
/// <item>Textures upload when <see cref="Texture.Version"/> differs from what the backend holds (glyph pages report
/// <see cref="Texture.DirtyRect"/>); <see cref="ReleasedTextures"/> are to be freed.</item>
/// </list>
/// Every array is reused and only grows, so a steady frame allocates nothing.</summary>
public sealed partial class FrameDrawList
{
    /// <summary>Quads the list has room for from the start: a busy frame (the crowd, hit numbers, bubbles and the
    /// interface at once) comes long after start-up, and growing then would allocate in a steady frame.</summary>
    public const int ReservedQuads = 8192;

    /// <summary>Items the list has room for from the start.</summary>
    public const int ReservedItems = 2048;

    private CameraPass[] _passes = new CameraPass[4];
    private DrawItem[] _items = new DrawItem[ReservedItems];
    private DrawVertex[] _vertices = new DrawVertex[ReservedQuads * 4];
    private ushort[] _indices = new ushort[ReservedQuads * 6];
    private DrawVertexExtra[] _extras = Array.Empty<DrawVertexExtra>();
    private int _extraCount;
    private int _passCount;
    private int _itemCount;
    private int _vertexCount;
    private int _indexCount;

    /// <summary>The frame this list was built in.</summary>
    public int Frame { get; private set; }

    public ReadOnlySpan<CameraPass> Passes => _passes.AsSpan(0, _passCount);
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _itemCount);
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>The extra channels by vertex index, as far as the last item that has them; only the vertices of
    /// items with <see cref="DrawItem.ExtraChannels"/> hold meaningful values. Empty when no item has them.</summary>
    public ReadOnlySpan<DrawVertexExtra> Extras => _extras.AsSpan(0, _extraCount);

    /// <summary>The items of one pass.</summary>
    public ReadOnlySpan<DrawItem> ItemsOf(in CameraPass pass) => _items.AsSpan(pass.ItemStart, pass.ItemCount);

    /// <summary>Textures released since the previous frame; the backend frees their GPU copies.</summary>
    public List<Texture> ReleasedTextures { get; } = new();
}
