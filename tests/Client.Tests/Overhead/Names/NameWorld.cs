using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Tests.Objects;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead.Names;

/// <summary>The name kinds over real head records: a panel whose "Name" and "FuncName" prototypes hold their labels,
/// icons and effect node; interface texts that show every colour key as "K(name)"; bit settings of the test's
/// choosing; and asset loads that wait until the test delivers them.</summary>
internal sealed class NameWorld : IDisposable
{
    public readonly HeadWorld Heads = new(panel: false);
    public readonly List<Load> Loads = new();
    public readonly List<string> Unloads = new();
    private readonly Dictionary<int, string> mTexts = new(TextManager.mUIStringDict);
    private readonly Node mPanel;
    private readonly GameSettingDataBase mSettings = new();
    private ulong mIndex = 500;

    public sealed record Load(string Path, AssetCallback? Callback, VarStore? Store, ulong Index);

    public static readonly string[] ColourKeys =
        ["NormalNameColor", "GreenNameColor", "RedNameColor", "YellowNameColor", "OrangeNameColor", "PurpleNameColor", "BlueNameColorNew", "GrayNameColor"];

    public NameWorld()
    {
        NameKinds.Register();
        TextManager.mUIStringDict.Clear();
        foreach (string key in ColourKeys) Text(key, key + "({0})");
        Text("Moshentname01", "{0} ({1})");
        Text("PetManage37", "P:{0}");
        Text("BossChallenge29", "mine:{0}");
        Text("BossChallenge30", "owner:{0}");
        Text("NationWarUI25", "{0}|{1}");
        Text("NationWarUI26", "{0}~{1}");
        Text("Nation1", "East");
        // The name-colour GameConfig keys name colour keys.
        NpcWorld.ConfigText("GuideWarPlayerNameColorOrderAttack", "GreenNameColor");
        NpcWorld.ConfigText("GuideWarPlayerNameColorOrderDefense", "RedNameColor");
        NpcWorld.ConfigText("CorssSceneNameColorOrderAttack", "BlueNameColorNew");
        NpcWorld.ConfigText("CorssSceneNameColorOrderDefense", "GrayNameColor");
        Setting(SettingType_Bit.PlayerName_Setting, true);
        Setting(SettingType_Bit.MonsterName_Setting, true);
        Setting(SettingType_Bit.TitleName_Setting, true);
        mSettings.Init();
        AssetHelper.SetLoadAssetDelegate((path, callback, store, _, record, _) =>
        {
            var load = new Load(path, callback, store, mIndex++);
            Loads.Add(load);
            record ??= AssetRecordInfo.CreateVar();
            record.Path = path;
            record.AssetIndex = load.Index;
            return record;
        });
        AssetHelper.SetUnloadAssetDelegate((path, index, _) => Unloads.Add(path + "#" + index));
        mPanel = Panel();
        Heads.Canvas.OnOverHeadPanelLoaded(mPanel, "Prefabs/UI/OverHeadPanel", 7, null);
    }

    public static void Text(string key, string text) => TextManager.mUIStringDict[StringHelper.GetHashCode(key)] = text;

    public void Setting(SettingType_Bit bit, bool on) => mSettings.SettingBitDic[bit] = on;

    /// <summary>Switches a bit setting and tells the listeners, as the settings panel does.</summary>
    public void Switch(SettingType_Bit bit, bool on, int category = 0)
    {
        Setting(bit, on);
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(category);
        args.AddInt((int)bit);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, args);
    }

    private static Node Panel()
    {
        var top = new Node("OverHeadPanel", typeof(UiRect));
        top.AddComponent<Canvas>();
        UiRect root = UiRect.Create("Root", top.Transform);
        foreach (string name in HeadRecords.SharedRoots) UiRect.Create(name, root);
        UiRect proto = UiRect.Create("Name", root);
        UiRect label = UiRect.Create("name", proto);
        label.Node.AddComponent<ImageText>();
        UiRect.Create("BossDropOwner", label).Node.AddComponent<CText>();
        UiRect.Create("effect", proto);
        for (int i = 1; i <= 3; i++) UiRect.Create("Sp" + i, proto).Node.AddComponent<CImage>();
        UiRect.Create("FuncName", root).Node.AddComponent<CText>();
        return top;
    }

    /// <summary>An NPC object of the row, added, shown, and its name requested and delivered.</summary>
    public ClientNpcData Npc(NpcInfo row, params (string Name, object Value)[] props)
    {
        var npc = ClientNpcData.CreateVar(row);
        Heads.Npcs.Shown(npc, row.GetScript(), [("Config", row.GetID()), .. props]);
        npc.GetVisTopObject()!.SetOutVisualState(true, false);
        Refresh(npc);
        return npc;
    }

    /// <summary>A test object (its type and script as given) of the row, shown, its name requested and delivered.</summary>
    public TestObject Object(NpcInfo row, int type, params (string Name, object Value)[] props)
    {
        var obj = new TestObject { Type = type, Script = row.GetScript(), NpcType = (int)row.GetNpcType() };
        Heads.Npcs.Shown(obj, row.GetScript(), [("Config", row.GetID()), .. props]);
        obj.GetVisTopObject()!.SetOutVisualState(true, false);
        Refresh(obj);
        return obj;
    }

    /// <summary>A kind-0 refresh with the value, delivered by the record's pass.</summary>
    public void Refresh(ObjectDataBase obj, string value = "", byte kind = OverHeadType.HT_Name)
    {
        OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, value, null);
        Heads.Record(obj)?.FreshCacheData();
    }

    public NameHeadInfo Name(ObjectDataBase obj) => Assert.IsType<NameHeadInfo>(Heads.Record(obj)!.GetOverHead(OverHeadType.HT_Name));

    /// <summary>A row with the script, a name, heights and no icons.</summary>
    public static NpcInfo Row(string id, string script, ObjectType type = ObjectType.MONSTER, eNpcType npcType = eNpcType.NPC_TYPE_NORMAL,
        string name = "Wolf", float nameHeight = 20f, float iconHeight = 40f, float iconDis = 10f, string icons = "", string atlas = "", string effect = "")
    {
        NpcInfo row = NpcWorld.Row(id, npcType, script);
        row.mName = name;
        row.mNameHeight = nameHeight;
        row.mIconHeight = iconHeight;
        row.mIconDis = iconDis;
        row.mIconName = icons;
        row.mIconAtlas = atlas;
        row.mEffectName = effect;
        return row;
    }

    /// <summary>A small atlas whose sprites carry the names given.</summary>
    public static UIAtlas Atlas(params string[] sprites)
    {
        var texture = new Engine.Rendering.Texture(64, 64);
        var list = new List<Engine.Rendering.Sprite?>();
        for (int i = 0; i < sprites.Length; i++)
            list.Add(Engine.Rendering.Sprite.Create(texture, new Rect(i * 10, 0, 10 + i, 12 + i), default, 100f, default, sprites[i]));
        return UIAtlas.Of("icons", list);
    }

    /// <summary>Delivers a waiting load with the asset.</summary>
    public void Deliver(Load load, object? asset) => load.Callback?.Invoke(asset, load.Path, load.Index, load.Store);

    public void Dispose()
    {
        AssetHelper.SetLoadAssetDelegate(null);
        AssetHelper.SetUnloadAssetDelegate(null);
        TextManager.mUIStringDict.Clear();
        foreach (var (k, v) in mTexts) TextManager.mUIStringDict[k] = v;
        Heads.Dispose();
        mSettings.Destroy();
        Tests.Scene.CurrentScene.Clear();
        if (mPanel.Alive()) EngineObject.DestroyImmediate(mPanel);
    }
}
