using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Keeps each engine texture's GPU copy current: uploads on first use, re-uploads the changed rows
/// when the version moved, frees what the engine released. It remembers what it uploaded, so closing the
/// window clears the textures' GPU handles and a later window uploads them afresh.</summary>
internal sealed class TextureCache
{
    // A sheet is uploaded the first time it is drawn, often a walker's crossing into view in a running frame: the
    // list has room for a world's worth from the start.
    private readonly List<Texture> _uploaded = new(1024);

    /// <summary>The GL id to bind for <paramref name="texture"/>, or 0 when it cannot be drawn.</summary>
    public uint Prepare(Texture texture)
    {
        if (!texture.IsAlive)
            return 0;
        bool alpha8 = texture.Format == TextureFormat.Alpha8;
        if (texture.BackendId == 0)
        {
            uint id = GpuTexture.Create(texture.PixelData, texture.Width, texture.Height, alpha8);
            if (id == 0)
            {
                BackendLog.ErrorOnce("tex-create:" + texture.Name,
                    $"[Render] texture \"{texture.Name}\" {texture.Width}x{texture.Height} could not be uploaded");
                return 0;
            }
            GpuTexture.SetSampling(id, texture.Wrap == TextureWrap.Repeat, texture.Filter == TextureFilter.Bilinear);
            texture.BackendId = id;
            _uploaded.Add(texture);
            texture.MarkUploaded(texture.Version);
            return id;
        }
        if (texture.BackendVersion != texture.Version)
        {
            RectInt dirty = texture.DirtyRect;
            ReadOnlySpan<byte> data = texture.PixelData;
            if (!dirty.IsEmpty && data.Length > 0)
            {
                // Whole rows are contiguous in the engine's buffer, so the band of dirty rows uploads without a copy.
                int y0 = Math.Clamp(dirty.Y, 0, texture.Height);
                int y1 = Math.Clamp(dirty.YMax, y0, texture.Height);
                int row = texture.Width * texture.BytesPerPixel;
                if (y1 > y0 && data.Length >= y1 * row)
                    GpuTexture.UpdateRows(texture.BackendId, data.Slice(y0 * row, (y1 - y0) * row), texture.Width, y0, y1 - y0, alpha8);
            }
            GpuTexture.SetSampling(texture.BackendId, texture.Wrap == TextureWrap.Repeat, texture.Filter == TextureFilter.Bilinear);
            texture.MarkUploaded(texture.Version);
        }
        return texture.BackendId;
    }

    public void Free(Texture texture)
    {
        if (texture.BackendId == 0)
            return;
        GpuTexture.Free(texture.BackendId);
        Forget(texture);
        _uploaded.Remove(texture);
    }

    /// <summary>Frees every GPU copy before the GL context goes away.</summary>
    public void Clear()
    {
        for (int i = 0; i < _uploaded.Count; i++)
        {
            GpuTexture.Free(_uploaded[i].BackendId);
            Forget(_uploaded[i]);
        }
        _uploaded.Clear();
    }

    private static void Forget(Texture texture)
    {
        texture.BackendId = 0;
        texture.BackendVersion = 0;
    }
}
