using Client.Assets;
using Engine;
using Sample.Content;

namespace Game;

/// <summary>Brings the start-up screen's emblem out of the package through the client's asset system: the bundle
/// index is read, the emblem template is requested by path and a copy of it is placed in the scene. Until the
/// launch sequence runs the systems from the frame driver, this behaviour steps them itself.</summary>
public sealed class StartupArt : Behaviour
{
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();
    private AssetCallback? mOnEmblem;
    private bool mStarted;

    /// <summary>The emblem once it stands in the scene.</summary>
    public Node? Emblem { get; private set; }

    protected override void Awake()
    {
        mOnEmblem = OnEmblem;
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        mAssets.OnSystemLoad();
        mBundles.LoadResourceConfig(RequestEmblem);
        mStarted = true;
    }

    private void RequestEmblem() => AssetHelper.LoadAsset(SamplePackage.EmblemPrefab, mOnEmblem, null, AssetPriority.High);

    private void OnEmblem(object? template, string path, ulong index, Client.Core.VarStore? store)
    {
        if (template is null)
        {
            EngineLog.Error("[Game] the start-up emblem is not in the package");
            return;
        }
        Emblem = CacheHelper.InstantiatePrefab(template, path, index, null);
    }

    protected override void Update()
    {
        if (!mStarted)
            return;
        mAssets.OnSystemUpdate();
        mBundles.OnSystemUpdate();
    }

    protected override void OnDestroy()
    {
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
    }
}
