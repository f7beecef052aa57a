namespace Engine.Rendering;

// Instantiate of a texture: a new texture of the same size, format, settings, name and texels.
public partial class Texture
{
    internal override EngineObject? CopyAsset()
    {
        // A render target's texels live on the GPU only: it has no copy of this kind.
        if (GetType() != typeof(Texture))
            return null;
        if (_data is null)
        {
            RenderLog.Error($"[Render] Instantiate of \"{Name}\": its texels were dropped after the upload (not readable)");
            return null;
        }
        var copy = new Texture(Width, Height, Format, Readable) { Wrap = Wrap, Filter = Filter, Name = Name };
        _data.CopyTo(copy._data!, 0);
        return copy;
    }
}
