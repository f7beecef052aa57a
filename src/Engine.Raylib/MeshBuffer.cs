using Raylib_cs;

namespace Engine.Raylib;

/// <summary>One vertex array with a dynamic vertex buffer and index buffer, refilled every frame.
/// Both buffers only grow (to the next power of two), so steady frames reallocate nothing.</summary>
internal sealed unsafe class MeshBuffer : IDisposable
{
    private readonly SpriteProgram _program;
    private readonly int _stride;
    private readonly int _colorOffset;
    private readonly int _uvOffset;
    private uint _vao;
    private uint _vbo;
    private uint _ebo;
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

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/>; the indices address
    /// vertices from <paramref name="baseVertex"/> on. rlgl has no base-vertex draw, so the attribute pointers
    /// move to that vertex when it changes.</summary>
    public void Draw(int first, int count, int baseVertex) => Draw(first, count, baseVertex, Sprite);

    /// <summary>As <see cref="Draw(int, int, int)"/>, reading the attributes where a program of its own expects
    /// them (content shaders let the linker place uv0).</summary>
    public void Draw(int first, int count, int baseVertex, in AttributeLocations at)
    {
        if (count <= 0)
            return;
        Rlgl.EnableVertexArray(_vao);
        if (baseVertex != _boundBase || at != _bound)
        {
            BindAttributes(baseVertex, at);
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
        }
        _vao = _vbo = _ebo = 0;
    }

    public void Dispose() => Release();
}
