using Engine.Materials;

namespace Engine.Rendering;

/// <summary>Draws between textures outside any camera.</summary>
public static class Graphics
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the screen)
    /// through <paramref name="material"/>, which reads it as "_MainTex" (null: a plain copy). Recorded now and drawn in
    /// this frame's render step, in call order, before the cameras, so cameras and sprites show the result in the
    /// same frame (choice). False, logged, when the source or destination is missing or the same texture.</summary>
    public static bool Blit(Texture? source, RenderTarget? destination, Material? material = null)
    {
        if (!source.Alive())
            return Refuse("the source texture is missing or destroyed");
        if (destination is not null && !destination.Alive())
            return Refuse("the destination target is destroyed");
        if (ReferenceEquals(source, destination))
            return Refuse($"\"{source!.Name}\" is both source and destination");
        if (material is not null && !material.Alive())
            return Refuse("the material is destroyed");
        EngineContext.Current.Render.QueueBlit(source!, destination, material);
        return true;
    }

    private static bool Refuse(string why)
    {
        RenderLog.Error($"[Render] Blit refused: {why}");
        return false;
    }
}
