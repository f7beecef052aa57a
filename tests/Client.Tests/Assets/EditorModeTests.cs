using Client.Assets;
using Client.Core;

namespace Client.Tests.Assets;

/// <summary>Editor mode over a build without the editor's asset database: every editor request fails the way the
/// asset system describes, and the editor loader answers its queue highest priority first.</summary>
public sealed class EditorModeTests : IDisposable
{
    private readonly LogCapture mLog = new();

    public void Dispose()
    {
        EditorLoader.Instance.DestroyAll();
        mLog.Dispose();
    }

    public static TheoryData<string, bool> Paths => new()
    {
        { "Art/Heroes/Knight", false },
        { "AnimationClip/Knight/Run", true },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void AnEditorRequestWithoutADatabasePathIsAnsweredAtOnceWithNone(string path, bool asWarning)
    {
        using var w = new AssetWorld();
        w.Assets.mIsEditorMode = true;
        var answers = new List<(object? Obj, ulong Index)>();
        var store = VarStore.CreateVarStore();
        store.AddString("mine");

        AssetRecordInfo record = w.Assets.LoadAsset(path, (o, _, index, _) => answers.Add((o, index)), store, AssetPriority.Normal, null,
            AssetType.Object)!;

        // Inside the call, with the request's own index, and nothing is queued for a later frame.
        Assert.Equal(new[] { ((object?)null, record.AssetIndex) }, answers);
        Assert.Equal(0, w.Assets.GetAllAssetCount());
        Assert.Equal(AssetLoadType.Editor, w.Assets.GetNameCacheMap().Single(c => c.strFileName == path).mAssetType);
        // The log joins the text and the path as two values.
        Func<string, bool> failed = l => l.Contains("[AssetSystem] LoadAsset editor failed, can not find file,fileName=") && l.Contains(path);
        Assert.Equal(asWarning, mLog.Warnings.Any(failed));
        Assert.Equal(!asWarning, mLog.Errors.Any(failed));

        AssetRecordInfo sync = w.Assets.LoadAssetSync(path, AssetType.Object)!;
        Assert.Null(sync.Obj);
        Assert.Contains(mLog.Errors, l => l.Contains("[AssetSystem] LoadAssetSync editor failed, can not find file,fileName=") && l.Contains(path));
        // Editor mode answers every path as loadable at once and hands the necessary assets over at once.
        Assert.True(w.Assets.IsLoadAssetSync(path));
        int necessary = 0;
        w.Assets.LoadNecessaryAssets(() => necessary++);
        Assert.Equal(1, necessary);
    }

    [Fact]
    public void TheEditorLoaderServesHigherPrioritiesFirstAndEachInRequestOrder()
    {
        var order = new List<string>();
        OnLoadCallBack answer = (o, path) => order.Add(path + (o is null ? "" : "!"));
        EditorLoader loader = EditorLoader.Instance;
        loader.LoadAsset("low-1", AssetPriority.Low, answer, AssetType.Object);
        loader.LoadAsset("highest", AssetPriority.Highest, answer, AssetType.Object);
        loader.LoadAsset("low-2", AssetPriority.Low, (_, _) => throw new InvalidOperationException("broken"), AssetType.Object);
        loader.LoadAsset("high", AssetPriority.High, answer, AssetType.Object);
        loader.LoadAsset("low-3", AssetPriority.Low, answer, AssetType.Object);

        loader.OnUpdate();
        loader.OnUpdate();

        // A failing callback is logged and the walk goes on; every request is answered once, with none.
        Assert.Equal(new[] { "highest", "high", "low-1", "low-3" }, order);
        Assert.Contains(mLog.Errors, l => l.Contains("[AssetSystem] editor load callback error,") && l.Contains("broken"));
    }
}
