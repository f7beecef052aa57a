using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Keeps each engine texture's GPU copy current: uploads on first use, re-uploads the changed rows
/// when the version moved, applies a changed wrap or filter, frees what the engine released. Render targets get a
/// framebuffer with a colour texture instead of an upload. It remembers what it made, so closing the window clears
/// the textures' GPU handles and a later window makes them afresh.</summary>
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
        if (texture is RenderTarget target)
            return PrepareTarget(target) != 0 ? target.BackendId : 0;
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
            texture.BackendId = id;
            ApplySampling(texture);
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
            texture.MarkUploaded(texture.Version);
        }
        if (texture.BackendWrap != texture.Wrap || texture.BackendFilter != texture.Filter)
            ApplySampling(texture);
        return texture.BackendId;
    }

    /// <summary>The framebuffer that draws into <paramref name="target"/>, made (cleared) on first use; 0 when the
    /// driver refused it (logged once).</summary>
    public uint PrepareTarget(RenderTarget target)
    {
        if (!target.IsAlive)
            return 0;
        if (target.BackendFramebuffer == 0)
        {
            if (!GpuTexture.CreateTarget(target.Width, target.Height, out uint framebuffer, out uint colour, out bool stencil))
            {
                BackendLog.ErrorOnce("target-create:" + target.Name,
                    $"[Render] render target \"{target.Name}\" {target.Width}x{target.Height} could not be made; what draws into it is left out");
                return 0;
            }
            target.BackendFramebuffer = framebuffer;
            target.BackendId = colour;
            target.BackendStencil = stencil;
            ApplySampling(target);
            _uploaded.Add(target);
            target.MarkUploaded(target.Version);
        }
        else if (target.BackendWrap != target.Wrap || target.BackendFilter != target.Filter)
        {
            ApplySampling(target);
        }
        return target.BackendFramebuffer;
    }

    private static void ApplySampling(Texture texture)
    {
        GpuTexture.SetSampling(texture.BackendId, texture.Wrap == TextureWrap.Repeat, texture.Filter == TextureFilter.Bilinear);
        texture.BackendWrap = texture.Wrap;
        texture.BackendFilter = texture.Filter;
    }

    public void Free(Texture texture)
    {
        if (texture.BackendId == 0)
            return;
        FreeGpu(texture);
        Forget(texture);
        _uploaded.Remove(texture);
    }

    /// <summary>Frees every GPU copy before the GL context goes away.</summary>
    public void Clear()
    {
        for (int i = 0; i < _uploaded.Count; i++)
        {
            FreeGpu(_uploaded[i]);
            Forget(_uploaded[i]);
        }
        _uploaded.Clear();
    }

    private static void FreeGpu(Texture texture)
    {
        if (texture is RenderTarget { BackendFramebuffer: not 0 } target)
            GpuTexture.FreeTarget(target.BackendFramebuffer, target.BackendId);
        else
            GpuTexture.Free(texture.BackendId);
    }

    private static void Forget(Texture texture)
    {
        texture.BackendId = 0;
        texture.BackendVersion = 0;
        if (texture is RenderTarget target)
        {
            target.BackendFramebuffer = 0;
            target.BackendStencil = false;
        }
    }
}
