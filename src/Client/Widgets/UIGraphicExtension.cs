using Engine;
using Engine.Materials;

namespace Client.Widgets;

/// <summary>The interface's default materials, made on first use: the building occlusion material, the plain
/// sprite material of the map art and the two default character materials; and the scale-hidden convention of
/// interface nodes.</summary>
public static class UIGraphicExtension
{
    public const string XRayOcclusionShader = "Local/Shaders/XRayOcclusion";
    public const string XRayCharacterShader = "Local/Shaders/XRayCharacter";
    public const string XRayCharacterEffectShader = "Local/Shaders/XRayCharacterEffect";

    /// <summary>False for none, and for a node hidden through its scale (local Y scale about 0).</summary>
    public static bool activeSelf(this Transform? tran) => tran.Alive() && !MathX.Approximately(tran.LocalScale.Y, 0f);

    /// <summary>Showing restores the scale and, only with <paramref name="activate"/>, activates the node; hiding
    /// leaves the scale and deactivates it. Nothing for none.</summary>
    public static void SetActive(this Node? node, bool active, bool activate)
    {
        if (!node.Alive())
            return;
        if (active)
        {
            node.Transform.LocalScale = System.Numerics.Vector3.One;
            if (activate && !node.ActiveSelf)
                node.SetActive(true);
        }
        else if (node.ActiveSelf)
        {
            node.SetActive(false);
        }
    }

    private static Material? s_defaultBuild;
    private static Material? s_spriteNormal;
    private static Material? s_character;
    private static Material? s_characterEffect;

    /// <summary>The one material every character part draws with outside the stone look.</summary>
    public static Material DefaultCharacterMaterial => s_character.Alive() ? s_character! : s_character = OnShader(XRayCharacterShader, "XRayCharacter");

    /// <summary>The one material the effect parts (weapon, body, second-weapon and mount effects) draw with.</summary>
    public static Material DefaultCharacterEffectMaterial =>
        s_characterEffect.Alive() ? s_characterEffect! : s_characterEffect = OnShader(XRayCharacterEffectShader, "XRayCharacterEffect");

    /// <summary>A new material on a shader asset (loaded synchronously); without that shader the plain sprite
    /// material stands in, so the sprites still draw.</summary>
    private static Material OnShader(string path, string name)
    {
        AssetRecordInfo? record = AssetHelper.LoadAssetSync(path);
        Material made;
        if (record?.Obj is Shader shader)
        {
            made = new Material(shader) { Name = name };
        }
        else
        {
            LogHelper.LogWarning("[UIGraphicExtension] no shader ", path, ", drawn with the sprite material");
            made = SpriteNormalMat;
        }
        record?.Destroy();
        return made;
    }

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
        if (s_character.Alive() && !ReferenceEquals(s_character, s_spriteNormal)) EngineObject.Destroy(s_character!);
        if (s_characterEffect.Alive() && !ReferenceEquals(s_characterEffect, s_spriteNormal)) EngineObject.Destroy(s_characterEffect!);
        if (s_spriteNormal.Alive()) EngineObject.Destroy(s_spriteNormal!);
        s_defaultBuild = null;
        s_character = null;
        s_characterEffect = null;
        s_spriteNormal = null;
    }
}
