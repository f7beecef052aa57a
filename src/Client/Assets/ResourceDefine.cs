/*
 * Builds the path prefixes that loading code puts in front of an asset name. The fixed ones are
 * plain strings, while the language-dependent ones are properties that combine
 * Language.LanguageName into the middle of the path. These properties differ in how long a result
 * lives: LanguagePath keeps its first result, SerializerPath keeps one until the name changes, and
 * the rest combine their parts again on each read. A language change in mid-run therefore moves
 * all of them except LanguagePath, which stays on the old folder until ResetLanguagePath clears
 * it.
 */
namespace Client.Assets;

/// <summary>Asset folders: relative paths with "/" and no extension, to which callers append a name. Many follow the
/// current language's folder name.</summary>
public static class ResourceDefine
{
    /// <summary>
    /// This and NavGraphic start with a slash and end without one, the reverse of the folders
    /// below, so a name appended to them needs its own separator.
    /// </summary>
    public const string SceneLibrary = "/SceneLibrary";
    public const string NavGraphic = "/NavMesh";
    public const string TimelinePath = "Prefabs/Effects/Timelines/";
    public const string SceneResourcePath = "Scenes/";
    public const string EffectObjectPath = "Prefabs/Effects/Object/";
    public const string EffectScenePath = "Prefabs/Effects/Scene/";
    public const string RoleEffectPath = "Prefabs/Effects/Player/";

    /// <summary>
    /// From here on the values are static readonly: they are read at run time and, unlike the
    /// constants above, can't be used where C# demands a constant, such as a case label.
    /// </summary>
    public static readonly string PlayerPath = "Prefabs/Objects/Player/";
    public static readonly string MonsterPath = "Prefabs/Objects/Monster/";
    public static readonly string EffectNpc = "Prefabs/Objects/EffectNpc/";
    public static readonly string NpcPath = "Prefabs/Objects/Npc/";
    public static readonly string WeaponPath = "Prefabs/Objects/Weapon/";
    public static readonly string ModelTexturePath = "Textures/Model/";
    /// <summary>
    /// Holds the same folder as EffectScenePath, so moving that folder means changing both.
    /// </summary>
    public static readonly string SceneEffectPath = "Prefabs/Effects/Scene/";
    public static readonly string UIEffectPath = "Prefabs/Effects/UI/";
    public static readonly string AnimatorControllerPath = "AnimatorControllers/";
    public static readonly string MoivePath = "Movies/Serializer/";
    public static readonly string TexturePath = "Textures/Photo/";
    public static readonly string TexturePanelPath = "Textures/Panel/";
    /// <summary>
    /// This and the next three have no trailing slash: each is already a full path ending in a
    /// name, not a folder to append to.
    /// </summary>
    public static readonly string PlayerPartAnimatorPath = "Prefabs/Objects/PlayerAnimator/PlayerAnimator";
    public static readonly string PlayerBodyAnimatorPath = "Prefabs/Objects/PlayerAnimator/PlayerAnimatorBody";
    public static readonly string NpcCommonAnimatorPath = "Prefabs/Objects/Monster/NpcCommonAnimator";
    public static readonly string NpcAddEffectAnimatorPath = "Prefabs/Objects/Monster/NpcAddEffectAnimator";
    public static readonly string EffectsOrbitPath = "Prefabs/Effects/Orbit/";
    public static readonly string NpcTalkPath = "Textures/NpcTalk/";
    public static readonly string ActivityPath = "Textures/Activity/";
    public static readonly string EffectsUIPath = "Prefabs/Effects/UI/";
    public static readonly string MapTexPath = "Textures/Map/";
    public static readonly string CommonTexPath = "Textures/Common/";
    /// <summary>
    /// The language folder is written out here, so this path does not follow a change of language.
    /// </summary>
    public static readonly string SelectCreateRolePath = "Textures/Panel/China/CreateRole/";
    public static readonly string EffectMiscPath = "Prefabs/Effect/Misc/";
    public static readonly string EffectsNPCPath = "Prefabs/Effects/Object/NPC/";
    public static readonly string SoundBgMusic = "Sounds/Scene/BgMusic/";
    public static readonly string SoundObject = "Sounds/Scene/BgMusic/";
    public static readonly string SoundUI = "Sounds/Scene/BgMusic/";
    public static readonly string UIModelPath = "Prefabs/Objects/";
    public static readonly string MaterialPath = "Materials/";

    private static string? s_languagePath;
    /// <summary>
    /// The language name s_serializerPath was built from; the two are only valid as a pair.
    /// </summary>
    private static string? s_serializerName;
    private static string? s_serializerPath;

    /// <summary>"Config/" + language + "/Language/", fixed at its first read for the rest of the run.</summary>
    public static string LanguagePath => s_languagePath ??= StringHelper.Combine("Config/", Language.LanguageName, "/Language/");

    /// <summary>"Config/" + language + "/Serializer/"; follows a change of the language.</summary>
    public static string SerializerPath
    {
        get
        {
            // Read once into a local, so the comparison, the new path and the remembered name all
            // use the same value.
            string name = Language.LanguageName;
            // Every table load reads it: rebuilt only when the language changed, so a read allocates nothing.
            if (s_serializerPath == null || !string.Equals(name, s_serializerName, StringComparison.Ordinal))
            {
                s_serializerPath = StringHelper.Combine("Config/", name, "/Serializer/");
                // Stored after the path is built: if building it throws, the old name stays and
                // the next read tries again.
                s_serializerName = name;
            }
            return s_serializerPath;
        }
    }

    public static string TablePath => StringHelper.Combine("Config/", Language.LanguageName, "/Table/");

    public static string XMLPath => StringHelper.Combine("Config/", Language.LanguageName, "/Xml/");

    public static string PropPackPath => StringHelper.Combine("Config/", Language.LanguageName, "/PropPack/");

    /// <summary>A file-system suffix (leading "/") for a folder, not an asset path.</summary>
    public static string ChatRecordPath => StringHelper.Combine("/Resources/Config/", Language.LanguageName, "/Xml/ChatRecords/");

    /// <summary>
    /// For the language name "China" this gives "Prefabs/UI/China/UIPanel/", a text the PrefabPool
    /// constructor searches for to mark UI templates, whose parked copies wait twice as long. That
    /// text is a literal there, so a change of this layout has to be made in both places.
    /// </summary>
    public static string UIPath => StringHelper.Combine("Prefabs/UI/", Language.LanguageName, "/UIPanel/");

    public static string SubUIPath => StringHelper.Combine("Prefabs/UI/", Language.LanguageName, "/SubUIPanel/");

    public static string UIAtlas => StringHelper.Combine("Prefabs/UI/", Language.LanguageName, "/UIAtlas/");

    public static string UITexPath => StringHelper.Combine("Textures/Panel/", Language.LanguageName, "/");

    public static string UIShopPath => "Textures/Shop/";

    /// <summary>The application data folder + "/Resources/MapData": a file-system path of the map export tools.</summary>
    public static string ExportMapPath => StringHelper.Combine(Engine.App.DataPath, "/Resources/MapData");

    /// <summary>Forgets the language folder fixed at its first read; for tests.</summary>
    internal static void ResetLanguagePath() => s_languagePath = null;
}
