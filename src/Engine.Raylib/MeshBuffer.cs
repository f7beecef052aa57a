using Raylib_cs;

namespace Engine.Raylib;

/// <summary>One vertex array with a dynamic vertex buffer and index buffer, refilled every frame, and a second
/// vertex buffer for the extra channels (uv1-uv3, normal, tangent) of the items that have them: the full layout.
/// The buffers only grow (to the next power of two), so steady frames reallocate nothing.</summary>
internal sealed unsafe class MeshBuffer : IDisposable
{
    private readonly SpriteProgram _program;
    private readonly int _stride;
    private readonly int _colorOffset;
    private readonly int _uvOffset;
    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private uint _extraVbo;
    private int _extraCapacity;
    private bool _boundExtras;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _boundBase;
    private AttributeLocations _bound;

    /// <param name="stride">Bytes per vertex: position (3 floats) at 0, colour (4 bytes) and uv0 (2 floats) at the given offsets.</param>
    public MeshBuffer(SpriteProgram program, int stride, int colorOffset, int uvOffset)
    {
        _program = program;
        _stride = stride;
        _colorOffset = colorOffset;
        _uvOffset = uvOffset;
    }

    /// <summary>Copies the frame's vertices and indices to the GPU.</summary>
    public void Upload<TVertex>(ReadOnlySpan<TVertex> vertices, ReadOnlySpan<ushort> indices) where TVertex : unmanaged
    {
        if (vertices.Length > _vertexCapacity || indices.Length > _indexCapacity || _vao == 0)
            Recreate(Math.Max(vertices.Length, _vertexCapacity), Math.Max(indices.Length, _indexCapacity));
        if (vertices.Length == 0 || indices.Length == 0)
            return;
        fixed (TVertex* v = vertices)
            Rlgl.UpdateVertexBuffer(_vbo, v, vertices.Length * _stride, 0);
        fixed (ushort* i = indices)
            Rlgl.UpdateVertexBufferElements(_ebo, i, indices.Length * sizeof(ushort), 0);
    }

    /// <summary>Copies the frame's extra channels to their own buffer (nothing when no item has them).</summary>
    public void UploadExtras(ReadOnlySpan<Engine.Rendering.DrawVertexExtra> extras)
    {
        if (extras.Length == 0 || _vao == 0)
            return;
        if (extras.Length > _extraCapacity || _extraVbo == 0)
        {
            if (_extraVbo != 0)
                Rlgl.UnloadVertexBuffer(_extraVbo);
            _extraCapacity = NextPow2(Math.Max(extras.Length, 256));
            Rlgl.EnableVertexArray(_vao);
            _extraVbo = Rlgl.LoadVertexBuffer(null, _extraCapacity * Engine.Rendering.DrawVertexExtra.Stride, true);
            Rlgl.DisableVertexArray();
            // The attribute pointers into the old buffer are gone.
            _boundBase = -1;
        }
        fixed (Engine.Rendering.DrawVertexExtra* e = extras)
            Rlgl.UpdateVertexBuffer(_extraVbo, e, extras.Length * Engine.Rendering.DrawVertexExtra.Stride, 0);
    }

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/>; the indices address
    /// vertices from <paramref name="baseVertex"/> on. rlgl has no base-vertex draw, so the attribute pointers
    /// move to that vertex when it changes.</summary>
    public void Draw(int first, int count, int baseVertex) => Draw(first, count, baseVertex, Sprite, false);

    /// <summary>As <see cref="Draw(int, int, int)"/>, reading the attributes where a program of its own expects
    /// them (content shaders let the linker place uv0).
    /// <paramref name="extras"/>: the items have extra channels; a program reading channels the items lack reads
    /// zeros.</summary>
    public void Draw(int first, int count, int baseVertex, in AttributeLocations at, bool extras)
    {
        if (count <= 0)
            return;
        Rlgl.EnableVertexArray(_vao);
        extras &= _extraVbo != 0;
        if (baseVertex != _boundBase || at != _bound || extras != _boundExtras)
        {
            BindAttributes(baseVertex, at);
            BindExtras(baseVertex, at, extras);
            _boundBase = baseVertex;
        }
        Rlgl.DrawVertexArrayElements(first, count, null);
        Rlgl.DisableVertexArray();
    }

    private void Recreate(int vertices, int indices)
    {
        Release();
        _vertexCapacity = NextPow2(Math.Max(vertices, 256));
        _indexCapacity = NextPow2(Math.Max(indices, 384));
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertexCapacity * _stride, true);
        BindAttributes(0, Sprite);
        _boundBase = 0;
        _ebo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private AttributeLocations Sprite => new(_program.PositionAttrib, _program.ColorAttrib, _program.Uv0Attrib);

    private void BindAttributes(int baseVertex, in AttributeLocations at)
    {
        int b = baseVertex * _stride;
        Rlgl.EnableVertexBuffer(_vbo);
        // Locations of the previous layout that this one leaves unused would read stale offsets.
        if (at != _bound)
        {
            DisableUnless(_bound.Color, at);
            DisableUnless(_bound.Uv0, at);
        }
        Rlgl.SetVertexAttribute((uint)at.Position, 3, Gl.Float, false, _stride, b);
        Rlgl.EnableVertexAttribute((uint)at.Position);
        if (at.Color >= 0)
        {
            Rlgl.SetVertexAttribute((uint)at.Color, 4, Gl.UnsignedByte, true, _stride, b + _colorOffset);
            Rlgl.EnableVertexAttribute((uint)at.Color);
        }
        if (at.Uv0 >= 0)
        {
            Rlgl.SetVertexAttribute((uint)at.Uv0, 2, Gl.Float, false, _stride, b + _uvOffset);
            Rlgl.EnableVertexAttribute((uint)at.Uv0);
        }
        _bound = at;
    }

    private void BindExtras(int baseVertex, in AttributeLocations at, bool extras)
    {
        _boundExtras = extras;
        if (!at.ReadsExtras)
            return;
        int b = baseVertex * Engine.Rendering.DrawVertexExtra.Stride;
        if (extras)
            Rlgl.EnableVertexBuffer(_extraVbo);
        Extra(at.Uv1, 4, b + Engine.Rendering.DrawVertexExtra.Uv1Offset, extras);
        Extra(at.Uv2, 4, b + Engine.Rendering.DrawVertexExtra.Uv2Offset, extras);
        Extra(at.Uv3, 4, b + Engine.Rendering.DrawVertexExtra.Uv3Offset, extras);
        Extra(at.Normal, 3, b + Engine.Rendering.DrawVertexExtra.NormalOffset, extras);
        Extra(at.Tangent, 4, b + Engine.Rendering.DrawVertexExtra.TangentOffset, extras);
    }

    private static readonly System.Numerics.Vector4 s_zero = default;

    // Without the channels the attribute is off and reads its constant, set to zero (GL's own default has w = 1).
    private static void Extra(int location, int size, int offset, bool enabled)
    {
        if (location < 0)
            return;
        if (enabled)
        {
            Rlgl.SetVertexAttribute((uint)location, size, Gl.Float, false, Engine.Rendering.DrawVertexExtra.Stride, offset);
            Rlgl.EnableVertexAttribute((uint)location);
            return;
        }
        Rlgl.DisableVertexAttribute((uint)location);
        System.Numerics.Vector4 zero = s_zero;
        Rlgl.SetVertexAttributeDefault(location, &zero, (int)ShaderAttributeDataType.Vec4, 4);
    }

    private static void DisableUnless(int location, in AttributeLocations at)
    {
        if (location >= 0 && location != at.Position && location != at.Color && location != at.Uv0)
            Rlgl.DisableVertexAttribute((uint)location);
    }

    private static int NextPow2(int n)
    {
        int p = 1;
        while (p < n)
            p <<= 1;
        return p;
    }

    private void Release()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
            if (_extraVbo != 0)
                Rlgl.UnloadVertexBuffer(_extraVbo);
        }
        _vao = _vbo = _ebo = _extraVbo = 0;
        _extraCapacity = 0;
    }

    public void Dispose() => Release();
}
