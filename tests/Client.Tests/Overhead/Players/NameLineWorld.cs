/*
 * Builds the shared setting in which name lines over heads are tested: a head world, a frame
 * system, an atlas and a panel of prototypes put together in code. The constructor fills
 * process-wide tables (texts, settings, configuration) and then hands the panel to the canvas as
 * if it had been loaded. Tests create a player or role, call Raise to get its line, and call Pass
 * after later changes. Dispose must run afterwards, because the static state it resets would
 * otherwise reach the next test.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Overhead.Players;

/// <summary>The head world with a panel whose name-line prototypes hold the children the kinds look for, an atlas of
/// every sprite they name, a text table that writes each key around its arguments ("K(a,b)"), the settings on and
/// the frame callbacks loaded.</summary>
internal sealed class NameLineWorld : IDisposable
{
    /// <summary>
    /// Created without a panel because LoadPanel supplies one with the name-line prototypes.
    /// </summary>
    public readonly HeadWorld Heads = new(panel: false);
    public readonly FrameSystem Frames = new();
    public readonly UIAtlas Atlas;
    public Node? Panel;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the instance that was
    /// current before the constructor replaces it; Dispose puts it back.
    /// </summary>
    private readonly GameSettingDataBase? mSettings = GameSettingDataBase.mInstance;

    public static readonly string[] Sprites =
    [
        "con_gj_ty1", "con_gj_ty2", "con_gj_ty3", "con_gj_xx1", "con_gj_xx2", "con_gj_xx3", "icon_gz_gong", "icon_gz_shou",
        "con_bt_kfzy_ddjw", "con_bt_kfzy_hyjt", "oth_zhu_guanzhi1", "oth_zhu_guanzhi3", "oth_zhu_guanzhi6", "sym_1", "imm_a", "imm_b",
    ];

    /// <summary>Keys whose texts take arguments; every other key used reads as itself.</summary>
    public static readonly string[] Formats =
    [
        "NormalNameColor", "GreenNameColor", "RedNameColor", "YellowNameColor", "OrangeNameColor", "PurpleNameColor", "BlueNameColorNew",
        "GrayNameColor", "UIHeadGuildName01", "UIHeadGuildName02", "brother81", "brother83", "GuideWarAttack", "GuideWarDefense",
    ];

    /// <summary>
    /// nationIcons sets how many level images the nation prototype offers, which caps the icons a
    /// line can show; withNames false leaves out the Name labels, to test lines whose template
    /// lacks them.
    /// </summary>
    public NameLineWorld(int nationIcons = 5, bool withNames = true)
    {
        NameLineKinds.Register();
        Frames.OnSystemCreate();
        Frames.OnSystemLoad();
        // Must come before LoadPanel, since each image made there takes this atlas.
        Atlas = MakeAtlas();
        foreach (string key in Formats) TextManager.mUIStringDict[StringHelper.GetHashCode(key)] = key + "({0},{1})";
        // Overwrites the two-argument form for keys formatted with one argument, so the expected
        // texts differ: "RedNameColor(Ann)" here, but "GuideWarAttack(Ann,)" for a key left with
        // two, its second argument empty.
        foreach (string key in new[] { "NormalNameColor", "GreenNameColor", "RedNameColor", "YellowNameColor", "OrangeNameColor", "GrayNameColor", "UIHeadGuildName02", "brother83" })
            TextManager.mUIStringDict[StringHelper.GetHashCode(key)] = key + "({0})";
        var settings = new GameSettingDataBase();
        foreach (SettingType_Bit bit in new[] { SettingType_Bit.PlayerName_Setting, SettingType_Bit.GuideName_Setting, SettingType_Bit.TitleName_Setting })
            settings.SettingBitDic[bit] = true;
        GameSettingDataBase.mInstance = settings;
        NpcWorld.ConfigText("GuideWarPlayerNameColorOrderAttack", "GuideWarAttack");
        NpcWorld.ConfigText("GuideWarPlayerNameColorOrderDefense", "GuideWarDefense");
        LoadPanel(nationIcons, withNames);
    }

    public OverHeadObject Canvas => Heads.Canvas;

    public static void Setting(SettingType_Bit bit, bool on) => GameSettingDataBase.mInstance!.SettingBitDic[bit] = on;

    /// <summary>Broadcasts a change of the setting bit.</summary>
    public static void SettingChanged(SettingType_Bit bit, bool on, int first = 0)
    {
        // The value is stored before the broadcast so that listeners already read the new one. The
        // message holds first and then the bit, in that order; a first of 1 stands for a change
        // outside the common settings, which the name line ignores.
        Setting(bit, on);
        var store = VarStore.CreateVarStore();
        store.AddInt(first);
        store.AddInt((int)bit);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, store);
    }

    private static UIAtlas MakeAtlas()
    {
        var texture = new Texture(256, 256);
        var sprites = new List<Sprite?>();
        // Lays the sprites out eight to a row in cells 20 wide and 30 high. Index 10 lands at x
        // 40, y 30 with height 17; heights run from 16 to 18, so rows don't overlap.
        for (int i = 0; i < Sprites.Length; i++)
            sprites.Add(Sprite.Create(texture, new Rect(i % 8 * 20, i / 8 * 30, 20, 16 + i % 3), default, 100f, default, Sprites[i]));
        var atlas = UIAtlas.Of("names", sprites);
        atlas.CreateMapping();
        return atlas;
    }

    private void LoadPanel(int nationIcons, bool withNames)
    {
        var top = new Node("OverHeadPanel", typeof(UiRect));
        top.AddComponent<Canvas>();
        UiRect root = UiRect.Create("Root", top.Transform);
        foreach (string name in HeadRecords.SharedRoots) UiRect.Create(name, root);

        UiRect player = Proto("PlayerName", root);
        player.Node.AddComponent<HorizontalLayout>();
        Image("NationWarFlag", player, active: false);
        if (withNames) Label("Name", player).Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Image("CampWarFlag", player, active: false);

        UiRect nation = Proto("PlayerNation", root);
        nation.Node.AddComponent<HorizontalLayout>();
        if (withNames) Label("Name", nation);
        // Even icons start shown and odd ones hidden, so a test can tell a template left untouched
        // (on, off, on, off, on) from one the line has rewritten.
        for (int i = 0; i < nationIcons; i++) Image("Icon" + i, nation, active: i % 2 == 0);
        Label("End", nation);

        Proto("TitleName", root).Node.AddComponent<CText>();
        UiRect guild = Proto("Guild", root);
        Label("Guild", guild);
        Image("BG", guild);
        UiRect fury = Proto("FuryTitle", root);
        Label("Text", fury);
        Image("Image", fury, active: false);
        UiRect symbol = Proto("Symbol", root);
        Image("image", symbol);
        UiRect.Create("effect", symbol);
        Image("image", Proto("NationPos", root));
        Proto("JueXingBossDescText", root).Node.AddComponent<CText>();
        UiRect immunity = Proto("NationWarImunity", root);
        for (int i = 0; i < 3; i++) Image("I" + i, immunity);
        Panel = top;
        // Calls the load callback directly, so the prototypes must all be in place by now.
        Canvas.OnOverHeadPanelLoaded(top, "Prefabs/UI/OverHeadPanel", 7, null);
    }

    private static UiRect Proto(string name, UiRect root)
    {
        UiRect rect = UiRect.Create(name, root);
        rect.SizeDelta = new Vector2(40f, 10f);
        return rect;
    }

    private static CText Label(string name, UiRect parent) => UiRect.Create(name, parent).Node.AddComponent<CText>();

    private CImage Image(string name, UiRect parent, bool active = true)
    {
        var image = UiRect.Create(name, parent).Node.AddComponent<CImage>();
        image.ChangeAtlas(Atlas);
        image.Node.SetActive(active);
        return image;
    }

    /// <summary>Another player of the scene, shown, with its properties.</summary>
    public ClientPlayerData Player(params (string Name, object Value)[] props)
    {
        var p = Heads.Npcs.Shown(ClientPlayerData.CreateVar(), string.Empty, props);
        p.GetVisTopObject()!.SetOutVisualState(true, false);
        return p;
    }

    public RoleObject Role(params (string Name, object Value)[] props)
    {
        var role = Heads.Npcs.AddRole();
        foreach (var (name, value) in props) ObjectsWorld.Set((Client.Protocol.GameObj)role.GetDataObject()!, name, value);
        return role;
    }

    public static void Set(ObjectDataBase obj, string name, object value) => NpcWorld.Set(obj, name, value);

    /// <summary>
    /// Pass adds 2 before using it, so the first update runs as frame 6 and the number stays even.
    /// </summary>
    private int mFrame = 4;

    /// <summary>Raises the kind and runs the record's pending pass.</summary>
    public T Raise<T>(ObjectDataBase obj, byte kind, string value = "", VarStore? extras = null) where T : OverHeadInfo
    {
        OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, value, extras);
        Pass();
        // The record and the line must exist after the pass; a kind that creates no line, or one
        // of another type than T, fails the test here.
        return (T)Heads.Record(obj)!.GetOverHead(kind)!;
    }

    /// <summary>One late update on the next even frame: the records' pending passes, then the frame callbacks.</summary>
    public void Pass()
    {
        mFrame += 2;
        // Records go first, so a callback they queue can still run in the same call.
        Heads.Late(mFrame);
        Frames.OnSystemLateUpdate();
    }

    public ObjectHeadInfo Record(ObjectDataBase obj) => Heads.Record(obj)!;

    public static VarStore Ints(params int[] values)
    {
        var store = VarStore.CreateVarStore();
        foreach (int v in values) store.AddInt(v);
        return store;
    }

    /// <summary>
    /// A test may dispose the world early and have it disposed again at its end, so steps added
    /// here must bear being repeated.
    /// </summary>
    public void Dispose()
    {
        OverheadScriptCalls.Reset();
        OverHeadSystem.ShieldPlayerNameIsOn = false;
        // Empties the whole table, including texts a test added itself.
        TextManager.mUIStringDict.Clear();
        GameSettingDataBase.mInstance = mSettings;
        PlayerCountryHeadInfo.playerCountryHeadMaster = null;
        CurrentScene.Clear();
        Heads.Dispose();
        Frames.OnSystemUnload();
        // The panel may already have been destroyed along with the head world, hence the check.
        if (Panel.Alive()) EngineObject.DestroyImmediate(Panel);
        EngineObject.DestroyImmediate(Atlas);
    }
}
