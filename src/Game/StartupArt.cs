using Client.Assets;
using Engine;

namespace Game;

/// <summary>Brings the start-up screen's emblem out of the package through the client's asset system: the bundle
/// index is read, the emblem template is requested by path and a copy of it is placed in the scene. The asset and
/// bundle systems are the registered ones, which the scripts find by name later; until a frame driver is loaded
/// to step them, this behaviour steps them itself, then hands them over.</summary>
public sealed class StartupArt : Behaviour
{
    private AssetSystem? mAssets;
    private BundleSystem? mBundles;
    private AssetCallback? mOnEmblem;
    private bool mHandedOver;

    /// <summary>The emblem once it stands in the scene.</summary>
    public Node? Emblem { get; private set; }

    protected override void Awake()
    {
        mOnEmblem = OnEmblem;
        mAssets = Client.Core.SystemHelper.CreateSystem<AssetSystem>();
        mBundles = Client.Core.SystemHelper.CreateSystem<BundleSystem>();
        Client.Core.SystemHelper.LoadSystem(nameof(BundleSystem));
        Client.Core.SystemHelper.LoadSystem(nameof(AssetSystem));
        // Loaded with a frame driver in place, they are stepped by it already.
        mHandedOver = Client.Core.SystemHelper.GetSystem("TimerSystem") is { Loaded: true };
        mBundles?.LoadResourceConfig(RequestEmblem);
    }

    private void RequestEmblem() => AssetHelper.LoadAsset(SampleWorldRun.EmblemPrefab, mOnEmblem, null, AssetPriority.High);

    private void OnEmblem(object? template, string path, ulong index, Client.Core.VarStore? store)
    {
        if (template is null)
        {
            EngineLog.Error("[Game] the start-up emblem is not in the package");
            return;
        }
        Emblem = CacheHelper.InstantiatePrefab(template, path, index, StartupScreen());
    }

    // Beside the greeting, so it goes with it once a scene is entered.
    private static Transform? StartupScreen()
    {
        Transform? screen = Node.FindWithTag(StartupScene.ScreenTag)?.Transform;
        return screen?.Find(StartupScene.StartupScreenName) ?? screen;
    }

    protected override void Update()
    {
        if (mHandedOver || mAssets is null || mBundles is null)
            return;
        if (Client.Core.SystemHelper.GetSystem("TimerSystem") is { Loaded: true })
        {
            Client.Core.SystemHelper.ActiveUpdateSystem(mBundles, Client.Core.SystemPrior.PRIOR_HIGH);
            Client.Core.SystemHelper.ActiveUpdateSystem(mAssets, Client.Core.SystemPrior.PRIOR_HIGH);
            mHandedOver = true;
            return;
        }
        mBundles.OnSystemUpdate();
        mAssets.OnSystemUpdate();
    }

    // The run ends (or the host goes): the systems go with it, so a later host starts from none.
    protected override void OnDestroy()
    {
        Client.Core.SystemHelper.DestroySystem(nameof(AssetSystem));
        Client.Core.SystemHelper.DestroySystem(nameof(BundleSystem));
        Client.Core.SystemHelper.DestroySystem(nameof(CacheSystem));
    }
}
