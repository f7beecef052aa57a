using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// The frame's items grouped into as few draws as the engine's order allows: neighbouring items of one pass with
/// the same texture, blend, material and property block whose vertices follow each other become one draw. Their indices are
/// rewritten to count from the draw's first vertex (a draw addresses at most 65,536 vertices); the rewritten
/// indices keep the positions of the originals. Nothing is reordered. Buffers only grow.
/// </summary>
internal sealed class DrawBatches
{
    public struct Batch
    {
        public int Pass;
        public Texture Texture;
        public Engine.Rendering.BlendMode Blend;

        /// <summary>Null: the built-in sprite material.</summary>
        public Engine.Materials.Material? Material;
        public Engine.Materials.PropertyBlock? Properties;

        /// <summary>Draw only inside <see cref="Scissor"/> (window pixels, bottom-left origin).</summary>
        public bool HasScissor;
        public RectInt Scissor;

        /// <summary>Its vertices have extra channels.</summary>
        public bool ExtraChannels;

        /// <summary>The interface mask state of its items (see <see cref="DrawItem.Stencil"/>).</summary>
        public StencilMode Stencil;
        public byte StencilRef;
        public bool NoColor;
        public RectInt StencilClip;
        public int IndexStart;
        public int IndexCount;
        public int BaseVertex;
        public int VertexEnd;
    }

    private const int MaxVertices = 65536;

    // As much room as the draw list reserves, for the same reason.
    private ushort[] _indices = new ushort[FrameDrawList.ReservedQuads * 6];
    private Batch[] _batches = new Batch[256];
    private int _count;

    public ReadOnlySpan<Batch> Batches => _batches.AsSpan(0, _count);

    /// <summary>The rewritten indices, as long as the frame's.</summary>
    public ReadOnlySpan<ushort> Indices(int length) => _indices.AsSpan(0, length);

    /// <summary>Groups every pass of <paramref name="list"/>; <paramref name="drawable"/> says which items can be
    /// drawn at all (their texture is on the GPU).</summary>
    public void Build(FrameDrawList list, Func<Texture, bool> drawable)
    {
        _count = 0;
        ReadOnlySpan<ushort> source = list.Indices;
        if (_indices.Length < source.Length)
            _indices = new ushort[Math.Max(source.Length, _indices.Length * 2)];
        ReadOnlySpan<CameraPass> passes = list.Passes;
        for (int p = 0; p < passes.Length; p++)
        {
            ReadOnlySpan<DrawItem> items = list.ItemsOf(passes[p]);
            bool open = false;
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly DrawItem item = ref items[i];
                Texture? texture = item.Texture;
                if (texture == null || item.IndexCount <= 0 || item.VertexCount <= 0 || !drawable(texture))
                {
                    open = false;
                    continue;
                }
                ref Batch b = ref _batches[Math.Max(_count - 1, 0)];
                bool joins = open && ReferenceEquals(b.Texture, texture) && b.Blend == item.Blend
                             && ReferenceEquals(b.Material, item.Material) && ReferenceEquals(b.Properties, item.Properties)
                             && b.HasScissor == item.HasScissor && b.ExtraChannels == item.ExtraChannels && (!item.HasScissor || b.Scissor == item.Scissor)
                             && b.Stencil == item.Stencil && b.StencilRef == item.StencilRef && b.NoColor == item.NoColor
                             && b.StencilClip == item.StencilClip
                             && b.VertexEnd == item.VertexStart && b.IndexStart + b.IndexCount == item.IndexStart
                             && item.VertexStart + item.VertexCount - b.BaseVertex <= MaxVertices;
                if (!joins)
                {
                    if (_count == _batches.Length)
                        Array.Resize(ref _batches, _count * 2);
                    b = ref _batches[_count++];
                    b = new Batch
                    {
                        Pass = p,
                        Texture = texture,
                        Blend = item.Blend,
                        Material = item.Material,
                        Properties = item.Properties,
                        HasScissor = item.HasScissor,
                        Scissor = item.Scissor,
                        ExtraChannels = item.ExtraChannels,
                        Stencil = item.Stencil,
                        StencilRef = item.StencilRef,
                        NoColor = item.NoColor,
                        StencilClip = item.StencilClip,
                        IndexStart = item.IndexStart,
                        BaseVertex = item.VertexStart,
                    };
                    open = true;
                }
                b.IndexCount += item.IndexCount;
                b.VertexEnd = item.VertexStart + item.VertexCount;
                Rebase(source.Slice(item.IndexStart, item.IndexCount), _indices.AsSpan(item.IndexStart, item.IndexCount),
                    (ushort)(item.VertexStart - b.BaseVertex));
            }
        }
    }

    private static void Rebase(ReadOnlySpan<ushort> from, Span<ushort> to, ushort offset)
    {
        if (offset == 0)
        {
            from.CopyTo(to);
            return;
        }
        for (int i = 0; i < from.Length; i++)
            to[i] = (ushort)(from[i] + offset);
    }
}
