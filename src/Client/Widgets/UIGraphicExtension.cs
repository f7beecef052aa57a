using Engine;
using Engine.Materials;

namespace Client.Widgets;

/// <summary>The interface's default materials, made on first use: the building occlusion material and the plain
/// sprite material of the map art.</summary>
public static class UIGraphicExtension
{
    public const string XRayOcclusionShader = "Local/Shaders/XRayOcclusion";

    private static Material? s_defaultBuild;
    private static Material? s_spriteNormal;

    /// <summary>Made once on the occlusion shader asset (loaded synchronously). Without that shader the plain sprite
    /// material stands in, so standing art still draws.</summary>
    public static Material DefaultBuildMaterial
    {
        get
        {
            if (s_defaultBuild.Alive()) return s_defaultBuild!;
            AssetRecordInfo? record = AssetHelper.LoadAssetSync(XRayOcclusionShader);
            if (record?.Obj is Shader shader)
            {
                s_defaultBuild = new Material(shader) { Name = "XRayOcclusion" };
            }
            else
            {
                LogHelper.LogWarning("[UIGraphicExtension] no shader ", XRayOcclusionShader, ", buildings draw with the sprite material");
                s_defaultBuild = SpriteNormalMat;
            }
            record?.Destroy();
            return s_defaultBuild;
        }
    }

    /// <summary>Made once on the engine's default sprite shader.</summary>
    public static Material SpriteNormalMat
    {
        get
        {
            if (s_spriteNormal.Alive()) return s_spriteNormal!;
            return s_spriteNormal = new Material(Shader.Find("Sprites/Default")!) { Name = "SpriteNormal" };
        }
    }

    /// <summary>Destroys the default materials and forgets them; they are made again on the next use.</summary>
    public static void DestroyAll()
    {
        if (s_defaultBuild.Alive() && !ReferenceEquals(s_defaultBuild, s_spriteNormal)) EngineObject.Destroy(s_defaultBuild!);
        if (s_spriteNormal.Alive()) EngineObject.Destroy(s_spriteNormal!);
        s_defaultBuild = null;
        s_spriteNormal = null;
    }
}
