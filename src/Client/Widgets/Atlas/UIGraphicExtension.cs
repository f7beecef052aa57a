using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The materials shared across the client's drawing, made on first use: the x-ray materials of characters,
/// their effects and buildings, the interface's default, gray-capable, hole and sprite materials, and a cache of
/// normal and gray materials per drawn look; and the scale-hidden convention of interface nodes.</summary>
public static class UIGraphicExtension
{
    public const string DefaultShaderName = "UI/Default";
    public const string DefaultMatName = "UI-Default";
    public const string DefaultGreyShaderName = "Pelkor/UI/Default";
    public const string DefaultHoleShaderName = "Pelkor/UI/DefaultHole";
    public const string SpriteShaderName = "Sprites/Default";
    public const string DefaultBuildShaderName = "Local/Shaders/XRayOcclusion";
    public const string DefaultCharacterShaderName = "Local/Shaders/XRayCharacter";
    public const string DefaultCharacterEffectShaderName = "Local/Shaders/XRayCharacterEffect";

    public const string XRayOcclusionShader = DefaultBuildShaderName;
    public const string XRayCharacterShader = DefaultCharacterShaderName;
    public const string XRayCharacterEffectShader = DefaultCharacterEffectShaderName;

    private const string GraySuffix = "_Gray";

    private static Material? custom_DefaultCharacterMaterial;
    private static Material? custom_DefaultCharacterEffectMaterial;
    private static Material? custom_DefaultBuildMaterial;
    private static Material? custom_DefaultUI;
    private static Material? custom_DefaultGreyHoleUI;
    private static Material? custom_DefaultHoleUI;
    private static Material? m_SpriteNormalMat;

    /// <summary>The cache by name, as <see cref="GetMat"/> is asked.</summary>
    private static readonly Dictionary<string, Material> matDict = new(StringComparer.Ordinal);

    /// <summary>The normal and gray pair per look: shader, main texture, alpha texture and the other switches. A
    /// name would join atlases that differ only in alpha texture or layout, or two languages' textures of one name.</summary>
    private static readonly Dictionary<LookKey, LookPair> s_looks = new();

    private readonly record struct LookKey(Shader? Shader, Texture? Main, Texture? Alpha, ulong Switches);

    private sealed class LookPair
    {
        public Material? Normal;
        public Material? Gray;
    }

    private static readonly int s_mainTex = Shader.PropertyToId(Material.MainTextureName);
    private static readonly int s_alphaTex = Shader.PropertyToId("_AlphaTex");

    /// <summary>The one material every character part draws with outside the stone look.</summary>
    public static Material DefaultCharacterMaterial =>
        custom_DefaultCharacterMaterial.Alive() ? custom_DefaultCharacterMaterial! : custom_DefaultCharacterMaterial = OnShaderAsset(DefaultCharacterShaderName, "XRayCharacter");

    /// <summary>The one material the effect parts (weapon, body, second-weapon and mount effects) draw with.</summary>
    public static Material DefaultCharacterEffectMaterial =>
        custom_DefaultCharacterEffectMaterial.Alive() ? custom_DefaultCharacterEffectMaterial! : custom_DefaultCharacterEffectMaterial = OnShaderAsset(DefaultCharacterEffectShaderName, "XRayCharacterEffect");

    /// <summary>What map pieces marked as objects draw with, so a character behind them shows through.</summary>
    public static Material DefaultBuildMaterial =>
        custom_DefaultBuildMaterial.Alive() ? custom_DefaultBuildMaterial! : custom_DefaultBuildMaterial = OnShaderAsset(DefaultBuildShaderName, "XRayOcclusion");

    /// <summary>The default interface material (the atlases copy it).</summary>
    public static Material s_defaultMaterial =>
        custom_DefaultUI.Alive() ? custom_DefaultUI! : custom_DefaultUI = OnPlatformShader(DefaultShaderName, DefaultMatName);

    /// <summary>The gray-capable interface material.</summary>
    public static Material s_defaultGreyMaterial =>
        custom_DefaultGreyHoleUI.Alive() ? custom_DefaultGreyHoleUI! : custom_DefaultGreyHoleUI = OnPlatformShader(DefaultGreyShaderName, "UI-DefaultGrey");

    /// <summary>The see-through hole mask's material.</summary>
    public static Material s_defaultHoleMaterial =>
        custom_DefaultHoleUI.Alive() ? custom_DefaultHoleUI! : custom_DefaultHoleUI = OnPlatformShader(DefaultHoleShaderName, "UI-DefaultHole");

    /// <summary>The plain sprite material of map art.</summary>
    public static Material SpriteNormalMat =>
        m_SpriteNormalMat.Alive() ? m_SpriteNormalMat! : m_SpriteNormalMat = OnPlatformShader(SpriteShaderName, "SpriteNormal");

    // The shader asset is loaded at once and its record given back; the asset itself stays loaded. Without the
    // shader (a missing or wrong asset) one line is logged and the sprite shader stands in, so the art still draws.
    private static Material OnShaderAsset(string path, string name)
    {
        AssetRecordInfo? record = AssetHelper.LoadAssetSync(path);
        Shader? shader = record?.Obj as Shader;
        record?.Destroy();
        if (!shader.Alive())
        {
            LogHelper.LogError("[UIGraphicExtension] no shader asset ", path, ", drawn with the sprite shader");
            shader = Shader.Find(SpriteShaderName);
        }
        return new Material(shader) { Name = name };
    }

    private static Material OnPlatformShader(string shaderName, string name)
    {
        Shader? shader = Shader.Find(shaderName);
        if (shader == null)
        {
            LogHelper.LogError("[UIGraphicExtension] no shader named ", shaderName, ", drawn with the sprite shader");
            shader = Shader.Find(SpriteShaderName);
        }
        return new Material(shader) { Name = name };
    }

    /// <summary>Destroys the x-ray materials and forgets them, so the next read makes them again; the interface
    /// materials and the cache stay.</summary>
    public static void DestroyAll()
    {
        if (custom_DefaultCharacterMaterial.Alive()) EngineObject.Destroy(custom_DefaultCharacterMaterial!);
        if (custom_DefaultCharacterEffectMaterial.Alive()) EngineObject.Destroy(custom_DefaultCharacterEffectMaterial!);
        if (custom_DefaultBuildMaterial.Alive()) EngineObject.Destroy(custom_DefaultBuildMaterial!);
        custom_DefaultCharacterMaterial = null;
        custom_DefaultCharacterEffectMaterial = null;
        custom_DefaultBuildMaterial = null;
    }

    /// <summary>The cached material of a base name, its gray variant when asked; a name not cached falls back to the
    /// default interface material ("UI-Default") or its gray variant.</summary>
    public static Material GetMat(string? baseName, bool isGray)
    {
        baseName ??= DefaultMatName;
        string key = isGray ? baseName + GraySuffix : baseName;
        if (matDict.TryGetValue(key, out Material? found) && found.Alive())
            return found!;
        if (!matDict.TryGetValue(baseName, out Material? normal) || !normal.Alive())
        {
            if (baseName == DefaultMatName)
            {
                normal = OnPlatformShader(DefaultShaderName, DefaultMatName);
                matDict[DefaultMatName] = normal;
            }
            else
            {
                return GetMat(DefaultMatName, isGray);
            }
        }
        if (!isGray)
            return normal!;
        var gray = new Material(normal!) { Name = key };
        gray.SetGray(true);
        matDict[key] = gray;
        return gray;
    }

    /// <summary>Destroys every cached material and empties the cache.</summary>
    public static void ClearMaterialCache()
    {
        foreach (Material m in matDict.Values)
        {
            if (m.Alive()) EngineObject.Destroy(m);
        }
        matDict.Clear();
        foreach (LookPair p in s_looks.Values)
        {
            if (p.Normal.Alive()) EngineObject.Destroy(p.Normal!);
            if (p.Gray.Alive()) EngineObject.Destroy(p.Gray!);
        }
        s_looks.Clear();
    }

    /// <summary>Puts the cached material of the graphic's look on it, gray for 1, normal for any other value
    /// that is not negative; nothing when its material is already in that state. The first graphic switched
    /// gives the look its normal material (a copy of its own with gray off), which the later ones share.</summary>
    public static void ReplaceMat(Graphic? g, int gray)
    {
        if (g == null || !g.Alive() || gray < 0)
            return;
        bool toGray = gray == 1;
        Material m = g.Material;
        if (m.IsGray() == toGray)
            return;
        LookKey key = KeyOf(m);
        if (!s_looks.TryGetValue(key, out LookPair? pair))
            s_looks[key] = pair = new LookPair();
        if (!pair.Normal.Alive())
        {
            pair.Normal = new Material(m) { Name = BaseName(m) };
            pair.Normal.SetGray(false);
        }
        if (toGray && !pair.Gray.Alive())
        {
            pair.Gray = new Material(pair.Normal!) { Name = BaseName(m) + GraySuffix };
            pair.Gray.SetGray(true);
        }
        g.Material = toGray ? pair.Gray! : pair.Normal!;
    }

    private static LookKey KeyOf(Material m)
    {
        ulong bits = m.KeywordBits;
        if (m.Shader is { } s && s.KeywordIndex(MaterialExtension.GrayKeyword) is int i and >= 0)
            bits &= ~(1UL << i);
        return new LookKey(m.Shader, m.GetTexture(s_mainTex), m.GetTexture(s_alphaTex), bits);
    }

    private static string BaseName(Material m) =>
        m.GetTexture(s_mainTex) is { } t && t.Alive() ? t.Name ?? string.Empty : m.Shader?.Name ?? string.Empty;

    public static void SetGray(this Graphic? g, bool isGray)
    {
        if (g == null || !g.Alive())
            return;
        ReplaceMat(g, isGray ? 1 : 0);
    }

    /// <summary>Gives the graphic a new material keeping its gray state, so a gray image stays gray on its new
    /// atlas.</summary>
    public static void ChangeAtlasMaterial(Graphic? g, Material? newMat)
    {
        if (g == null || !g.Alive() || !newMat.Alive())
            return;
        bool wasGray = g.Material.IsGray();
        g.Material = newMat!;
        SetGray(g, wasGray);
    }

    /// <summary>The atlas is going: the looks made from its alpha texture go with it.</summary>
    internal static void ForgetAtlas(UIAtlas atlas)
    {
        if (s_looks.Count == 0 || !atlas.alphaTexture.Alive())
            return;
        List<LookKey>? gone = null;
        foreach (KeyValuePair<LookKey, LookPair> kv in s_looks)
        {
            if (ReferenceEquals(kv.Key.Alpha, atlas.alphaTexture))
                (gone ??= new()).Add(kv.Key);
        }
        if (gone == null)
            return;
        foreach (LookKey k in gone)
        {
            s_looks.Remove(k, out LookPair? p);
            if (p!.Normal.Alive()) EngineObject.Destroy(p.Normal!);
            if (p.Gray.Alive()) EngineObject.Destroy(p.Gray!);
        }
    }

    /// <summary>How many looks the cache holds (normal and gray pairs).</summary>
    internal static int LookCount => s_looks.Count;

    /// <summary>False for none, and for a node hidden through its scale (local Y scale about 0).</summary>
    public static bool activeSelf(this Transform? tran) => tran.Alive() && !MathX.Approximately(tran!.LocalScale.Y, 0f);

    /// <summary>Showing restores the scale and, only with <paramref name="DoTrue"/>, activates the node; hiding
    /// leaves the scale and deactivates it. The active state is written only when it differs. Nothing for none.</summary>
    public static void SetActive(this Node? node, bool active, bool DoTrue)
    {
        if (!node.Alive())
            return;
        if (active)
        {
            node!.Transform.LocalScale = System.Numerics.Vector3.One;
            if (DoTrue && !node.ActiveSelf)
                node.SetActive(true);
        }
        else if (node!.ActiveSelf)
        {
            node.SetActive(false);
        }
    }
}
