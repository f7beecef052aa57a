using Client;
using Client.Config;
using Client.Core;
using Client.Visuals;

/// <summary>The table road: the table loader and the systems that keep conditions, models and facings, and the bundle
/// index the tables are found through, then the "GameConfig" values. <see cref="RaiseTableLoad"/> raises the table-load
/// event, which the client's own systems never raise. The requirement texts call <see cref="LabelTool"/> by name.</summary>
public static class SampleTables
{
    private static bool sIndexLoaded;

    public static void Start()
    {
        // The frame driver runs the asset system's loads, the tables among them.
        SystemHelper.LoadSystem(nameof(TimerSystem));
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        SystemHelper.CreateSystem<SerializerPlusSystem>();
        Create<ConditionSystem>();
        Create<ModelSystem>();
        Create<ModelDirectionSystem>();
        // Its load-event handler reads the action tables.
        Create<Client.Effects.EffectGroupSystem>();
        // The tweens: the gathering point's fade and the effect templates' bound tweens run on it.
        Create<Client.Effects.TweenSystem>();
        // The tables lie in a bundle: they may be read once the bundle index is in.
        sIndexLoaded = false;
        Client.Assets.BundleHelper.LoadResourceConfig(OnIndexLoaded);
    }

    private static readonly Action sOnConfig = OnConfigLoaded;

    /// <summary>The start-up loader: systems queue their table steps on it, run one at a time once the bundle index
    /// is in.</summary>
    public static readonly Client.Config.ConfigLoader StartupLoader = new();

    // The "GameConfig" values (the state vocabulary among them) are read before the other tables.
    private static void OnIndexLoaded()
    {
        // The font, shader and interface-material bundles: the interface's shaders are found by name from then on.
        Client.Assets.AssetHelper.LoadNecessaryAssets(null);
        GameConfigManager.GameConfigCall(sOnConfig);
        StartupLoader.StartLoader(null);
    }

    // The table-load event came at login, before the values were in: the state vocabulary is read again.
    private static void OnConfigLoaded()
    {
        sIndexLoaded = true;
        AnimatorStaticDefine.Init();
        SampleHeads.Start();
        SampleNames.Start();
        StartPortals();
        StartWalker();
    }

    // The portal system reads its stand time and view factor when it is made, so it is made once the values are in;
    // it loads its tables now, and builds the portals of a scene entered before.
    private static void StartPortals()
    {
        if (SystemHelper.CreateSystem<Client.Scene.MapTransferSystem>() is not { Loaded: false } portals) return;
        sPortals = portals;
        SystemHelper.LoadSystem(nameof(Client.Scene.MapTransferSystem));
        portals.onLoad_seri_event(TriggleCodeDefine.onLoad_seri_event, null);
        if (Client.Scene.GameSceneData.current is not { } scene) return;
        var entry = VarStore.CreateVarStore();
        entry.AddInt(scene.Resource);
        entry.AddBool(false);
        portals.OnEntryScene(TriggleCodeDefine.on_will_build_walkdata, entry);
        entry.Destroy();
    }

    // The auto-walk reads its pause time-out when it is made, so it too waits for the values. It also announces that
    // the player stands in a scene, which lights the map art: the login waits for the portals made just before it.
    // The desktop screen input takes a held left button as the touch, so no click is turned into a walk here.
    private static void StartWalker()
    {
        if (SystemHelper.CreateSystem<Client.Terrain.PathFindingSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(Client.Terrain.PathFindingSystem));
    }

    private static Client.Scene.MapTransferSystem? sPortals;

    /// <summary>Whether the portal rows are in, so that the first scene gets its portals.</summary>
    public static bool PortalsLoaded() => sPortals?.mTransfersMap is { Count: > 0 };

    /// <summary>Whether the tables may be read.</summary>
    public static bool IsIndexLoaded() => sIndexLoaded;

    /// <summary>The table-load event: every system that keeps a table loads it again.</summary>
    public static void RaiseTableLoad() => SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);

    private static void Create<T>() where T : ISystem, new()
    {
        if (SystemHelper.CreateSystem<T>() is { Loaded: false })
            SystemHelper.LoadSystem(typeof(T).Name);
    }
}
