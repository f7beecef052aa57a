namespace Engine.Rendering;

// What the backend reads to keep its GPU copy in step. Every Apply bumps Version; the dirty rectangle says which
// texels changed since the last upload (whole texture after Apply, glyph rectangles for glyph pages).
public partial class Texture
{
    private RectInt _dirty;

    /// <summary>Bumped by each Apply; the backend re-uploads when it differs from what it last uploaded.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Texels changed since the last upload; empty when the GPU copy is current.</summary>
    public RectInt DirtyRect => _dirty;

    /// <summary>False once destroyed or released: items using it are skipped and the backend frees its copy.</summary>
    public new bool IsAlive => !IsDestroyed;

    /// <summary>The raw texels, bottom row first; empty when they were dropped after upload.</summary>
    public ReadOnlySpan<byte> PixelData => _data;

    /// <summary>The texels for in-engine writers (glyph pages); empty once dropped.</summary>
    internal Span<byte> WritableData => _data;

    /// <summary>Backend slot: its GPU handle for this texture and the version it holds (0 = none yet).</summary>
    internal uint BackendId { get; set; }
    internal int BackendVersion { get; set; }

    /// <summary>Backend slot: the sampling its GPU copy has, so a later change of <see cref="Wrap"/> or
    /// <see cref="Filter"/> reaches the GPU without a new upload.</summary>
    internal TextureWrap BackendWrap { get; set; }
    internal TextureFilter BackendFilter { get; set; }

    /// <summary>Publishes pixel changes to the backend.</summary>
    public void Apply()
    {
        MarkAllDirty();
        Version++;
    }

    /// <summary>Publishes a change limited to <paramref name="changed"/>, so the backend re-uploads only the rows it
    /// covers (a fog reveal touches a disc of a large mask). Clipped to the texture; nothing is published when
    /// nothing of it lies inside.</summary>
    public void Apply(RectInt changed)
    {
        int x0 = Math.Max(changed.X, 0), y0 = Math.Max(changed.Y, 0);
        int x1 = (int)Math.Min((long)changed.X + changed.Width, Width), y1 = (int)Math.Min((long)changed.Y + changed.Height, Height);
        if (changed.IsEmpty || x1 <= x0 || y1 <= y0)
            return;
        ApplyRect(new RectInt(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>Publishes a change limited to <paramref name="rect"/> (glyph pages use it).</summary>
    internal void ApplyRect(RectInt rect)
    {
        _dirty = _dirty.Union(rect);
        Version++;
    }

    /// <summary>Called by the backend after it uploaded <paramref name="version"/>; unreadable textures drop
    /// their texels here.</summary>
    public void MarkUploaded(int version)
    {
        BackendVersion = version;
        if (version != Version)
            return;
        _dirty = default;
        if (!Readable)
            _data = null;
    }

    /// <summary>Frees the texture now (as DestroyImmediate does): the backend drops its GPU copy at the next frame.</summary>
    public void Release() => DestroyImmediate(this);

    internal override void Remove()
    {
        base.Remove();
        _data = null;
        TextureReleases.Enqueue(this);
    }

    private void MarkAllDirty() => _dirty = new RectInt(0, 0, Width, Height);
}
