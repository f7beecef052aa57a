using Engine.Materials;

namespace Engine.Rendering;

/// <summary>An image effect on a camera's node. While at least one is enabled with a live material, the camera draws
/// into an off-screen target, which then passes through each effect's material in component order (each reading
/// "_MainTex" = the previous result), the last onto the camera's own target or the screen.</summary>
public class PostEffect : Behaviour
{
    /// <summary>Drawn with its shader's blend; null or destroyed leaves the effect out.</summary>
    public Material? Material { get; set; }

    internal bool Applies => IsActiveAndEnabled && Material.Alive();
}
