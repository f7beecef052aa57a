using Engine;

namespace Client.Objects;

/// <summary>The NPC configuration of the whole client: the NPC rows by config id, the display rows by client pack
/// id and the pet rows by level. Each completed table load replaces its map by the table's own row map, shared, not
/// copied. Lookups of anything missing answer neutral values.</summary>
public partial class NPCDataManager
{
    public static Dictionary<string, SerializerNpcBasis> mNPCDataDic = new(StringComparer.Ordinal);
    public static Dictionary<string, CommonConfigData> mNpcDisplayDic = new(StringComparer.Ordinal);
    public static Dictionary<int, PetexpInfo> mPetExpDic = new();

    /// <summary>Config id text to pet name suffix; absent until first needed.</summary>
    public static DictionaryEx<string, string>? petNPCNameExtension;

    private const string NpcTable = "Npc_xml/Npc";
    private const string PetNameExtensionKey = "PetNPCNameExtension";

    /// <summary>Empties the NPC map in place and starts the three loads; the display and pet maps keep the previous
    /// tables until the new ones arrive.</summary>
    public static void Init()
    {
        mNPCDataDic.Clear();
        string folder = ResourceDefine.SerializerPath;
        SerializerSystemHelper.LoadSerializerPlus(folder + NpcTable, OnNpcConfigLoaded, null, AssetPriority.Lowest);
        SerializerSystemHelper.LoadSerializerPlus(folder + ClientPackIDSerializer.TablePath, OnNpcDisplayConfigLoaded, null, AssetPriority.Lowest);
        SerializerSystemHelper.LoadSerializerPlus(folder + PetExpSerializer.TablePath, OnPetExpConfigLoaded, null, AssetPriority.Lowest);
    }

    public static void OnNpcConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is NpcSerializer npc) mNPCDataDic = npc.mDatas ?? new Dictionary<string, SerializerNpcBasis>(StringComparer.Ordinal);
    }

    public static void OnNpcDisplayConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is ClientPackIDSerializer display) mNpcDisplayDic = display.mDatas ?? new Dictionary<string, CommonConfigData>(StringComparer.Ordinal);
    }

    public static void OnPetExpConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        if (table is PetExpSerializer pets) mPetExpDic = pets.mDatas ?? new Dictionary<int, PetexpInfo>();
    }

    public static Dictionary<string, SerializerNpcBasis> GetNPCDataDic() => mNPCDataDic;

    public static SerializerNpcBasis? GetNpcInfo(string? id) =>
        !string.IsNullOrEmpty(id) && mNPCDataDic.TryGetValue(id, out var row) ? row : null;

    // The full NPC row of an id, or none (also for a bare basis row).
    private static NpcInfo? Info(string? id) => GetNpcInfo(id) as NpcInfo;

    public static string GetNpcName(string? id) => Info(id)?.GetName() ?? string.Empty;

    public static string GetPetNpcName(string? id)
    {
        var row = Info(id);
        return row == null ? string.Empty : row.GetName() + GetPetNpcExtension(id);
    }

    /// <summary>The suffix map is made from "PetNPCNameExtension" (pairs of config id and suffix) when first needed.
    /// A map left empty, as when the configuration had not loaded yet, is made again at the next call, so one early
    /// call does not lose the suffixes for the whole run.</summary>
    public static string GetPetNpcExtension(string? id)
    {
        if (string.IsNullOrEmpty(id)) return string.Empty;
        if (petNPCNameExtension == null || petNPCNameExtension.Count == 0) FillPetNameExtension();
        return petNPCNameExtension!.TryGetValue(id, out var suffix) ? suffix : string.Empty;
    }

    private static void FillPetNameExtension()
    {
        petNPCNameExtension ??= new DictionaryEx<string, string>(StringComparer.Ordinal);
        int[]? ids = GameConfigManager.GetIntArray(PetNameExtensionKey);
        string[]? suffixes = GameConfigManager.GetStringArray(PetNameExtensionKey);
        if (ids == null || suffixes == null || ids.Length != suffixes.Length || ids.Length == 0) return;
        for (int i = 0; i < ids.Length; i++)
            petNPCNameExtension[ids[i].ToString(System.Globalization.CultureInfo.InvariantCulture)] = suffixes[i];
    }

    /// <summary>"Prefabs/Objects/Npc/" + script + "/" + body, when both are set.</summary>
    public static string GetNpcFullResource(string? id)
    {
        var row = GetNpcInfo(id);
        if (row == null) return string.Empty;
        string script = row.GetScript(), body = row.GetBody();
        return string.IsNullOrEmpty(script) || string.IsNullOrEmpty(body) ? string.Empty : ResourceDefine.NpcPath + script + "/" + body;
    }

    public static bool IsShowNPCIcon(string? id) => !string.IsNullOrEmpty(Info(id)?.GetIconName());

    public static bool IsShowNpcIconEffect(string? id) => !string.IsNullOrEmpty(Info(id)?.GetBossEffectName());

    public static bool IsShowDescTitle(string? id) => !string.IsNullOrEmpty(Info(id)?.GetBossDescTitle());

    public static string GetBossDescTitle(string? id) => Info(id)?.GetBossDescTitle() ?? string.Empty;

    public static string GetNpcNameAtlas(string? id) => Info(id)?.GetIconAtlas() ?? string.Empty;

    /// <summary>Always three entries: the icon name's first three comma-separated parts, empty where missing.</summary>
    public static List<string> GetNpcNameSprites(string? id)
    {
        var sprites = new List<string>(3) { string.Empty, string.Empty, string.Empty };
        string? icon = Info(id)?.GetIconName();
        if (string.IsNullOrEmpty(icon)) return sprites;
        string[] parts = icon.Split(',');
        for (int i = 0; i < 3 && i < parts.Length; i++) sprites[i] = parts[i];
        return sprites;
    }

    public static string GetNpcIconEffectName(string? id) => Info(id)?.GetBossEffectName() ?? string.Empty;

    public static float GetNpcNameIconHeight(string? id) => Info(id)?.GetIconHeight() ?? 0f;

    public static float GetNpcNameHeight(string? id) => Info(id)?.GetNameHeight() ?? 0f;

    public static float GetNpcBloodHeight(string? id) => Info(id)?.GetBloodHeight() ?? 0f;

    public static float GetNpcNameIconDis(string? id) => Info(id)?.GetIconDis() ?? 0f;

    public static string GetNpcAnimationDirectory(string? id) => Info(id)?.GetResourceName() ?? string.Empty;

    /// <summary>The animation folder cut at every comma, empty parts kept; none without a row or a folder.</summary>
    public static List<string>? GetHumanMonsterAnimationDirectoryList(string? id)
    {
        string[]? parts = StringHelper.Split(Info(id)?.GetResourceName(), ',');
        return parts == null ? null : new List<string>(parts);
    }

    public static bool QuertNpcDisplayConfig(string? id, out CommonConfigData? row)
    {
        row = null;
        if (string.IsNullOrEmpty(id)) return false;
        return mNpcDisplayDic.TryGetValue(id, out row);
    }

    /// <summary>0 without the row or the column.</summary>
    public static int QueryNpcDisplayInt(string? id, NpcDisplayCol col) =>
        QuertNpcDisplayConfig(id, out var row) && row!.intConfig != null && row.intConfig.TryGetValue((int)col, out int v) ? v : 0;

    public static float QueryNpcDisplayFloat(string? id, NpcDisplayCol col) =>
        QuertNpcDisplayConfig(id, out var row) && row!.floatConfig != null && row.floatConfig.TryGetValue((int)col, out float v) ? v : 0f;

    public static string QueryNpcDisplayString(string? id, NpcDisplayCol col) =>
        QuertNpcDisplayConfig(id, out var row) && row!.strConfig != null && row.strConfig.TryGetValue((int)col, out string? v) ? v ?? string.Empty : string.Empty;

    /// <summary>Whether any of the mode bits is set in the row's select-mode column.</summary>
    public static bool JudgeNPCSelectMode(string? id, NpcSelectMode mode) =>
        ((int)mode & QueryNpcDisplayInt(id, NpcDisplayCol.DIS_SelectMode)) > 0;

    public static Color GetPetExpColorByLevel(int level) =>
        mPetExpDic.TryGetValue(level, out var row) && row != null ? row.GetColor() : Color.White;
}
