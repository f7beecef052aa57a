namespace Engine.Rendering;

public enum BlendMode
{
    Alpha,
    Premultiplied,
    Additive,
    Opaque,
}

/// <summary>One draw of one camera pass: a texture and a range of the frame's vertices and indices. Indices count
/// from <see cref="VertexStart"/> (so they fit 16 bits); triangles, counter-clockwise or not (culling is off).
/// The remaining fields are the sort keys the list was ordered by.</summary>
public struct DrawItem
{
    /// <summary>Bound as _MainTex. An <see cref="TextureFormat.Alpha8"/> texture carries coverage in red.</summary>
    public Texture Texture;

    /// <summary>The material drawn with; null for the built-in sprite material (texture times vertex colour).</summary>
    public Materials.Material? Material;

    /// <summary>The renderer's property block, whose values win over the material's; null when it has none.</summary>
    public Materials.PropertyBlock? Properties;

    /// <summary>The blend of the material's shader (alpha for the built-in one).</summary>
    public BlendMode Blend;
    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;

    public Renderer Renderer;
    public int RenderQueue;
    public int SortingLayerOrder;
    public int SortingOrder;

    /// <summary>Distance along the camera's forward axis; larger draws first.</summary>
    public float Depth;
    public int InstanceId;

    /// <summary>Position among the items of one renderer (text split by glyph page).</summary>
    public int SubIndex;

    /// <summary>Draw only inside <see cref="Scissor"/> (an interface rect mask cutting the item).</summary>
    public bool HasScissor;

    /// <summary>Pixels of the target, bottom-left origin, y up.</summary>
    public RectInt Scissor;

    /// <summary>Its vertices have extra channels in <see cref="FrameDrawList.Extras"/> (a canvas that passes uv1-uv3,
    /// normal or tangent on to its shaders).</summary>
    public bool ExtraChannels;

    /// <summary>What the item does with the stencil (an interface mask and the graphics below it).</summary>
    public StencilMode Stencil;

    /// <summary>The mask depth it tests against: it draws only where the stencil equals this.</summary>
    public byte StencilRef;

    /// <summary>Writes no colour (a mask graphic that is not shown, and every mask's restoring draw).</summary>
    public bool NoColor;

    /// <summary>With a stencil test: the enclosing masks' rects, for a target without a stencil to clip to.</summary>
    public RectInt StencilClip;
}

public enum StencilMode : byte
{
    /// <summary>No test, no write.</summary>
    None,

    /// <summary>Drawn where the stencil equals the reference.</summary>
    Test,

    /// <summary>Drawn where the stencil equals the reference, adding one there (a mask opening a level).</summary>
    Increment,

    /// <summary>Drawn where the stencil equals the reference, taking one away (a mask closing its level).</summary>
    Decrement,
}
