/*
 * Checks what AssetHelper does with no asset system behind it, and how its synchronous load with a
 * callback behaves once AssetWorld supplies one. The facade is static, so its delegates outlive a
 * test: the first test clears them before it starts, and Dispose clears them after each one.
 * LogCapture gathers the errors that the assertions count.
 */
using Client.Assets;
using Client.Core;
using Engine.Assets;

namespace Client.Tests.Assets;

/// <summary>The static facade before any asset system exists, and its synchronous form with a callback.</summary>
public sealed class AssetFacadeTests : IDisposable
{
    private readonly LogCapture mLog = new();

    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        mLog.Dispose();
    }

    /// <summary>
    /// Holds one string, so a count of zero later shows that the store was released.
    /// </summary>
    private static VarStore Store()
    {
        var store = VarStore.CreateVarStore();
        store.AddString("mine");
        return store;
    }

    [Fact]
    public void WithoutASystemEveryOperationGivesItsNeutralValueAndOnlyTheSynchronousLoadLogs()
    {
        AssetHelper.ClearDelegate();
        int calls = 0;
        AssetCallback callback = (_, _, _, _) => calls++;
        VarStore asyncStore = Store(), syncStore = Store();

        Assert.Null(AssetHelper.LoadAsset("Art/Thing", callback, asyncStore, AssetPriority.High, null, AssetType.Object));
        Assert.Null(AssetHelper.LoadAssetSync("Art/Thing", callback, syncStore, AssetType.Object));
        Assert.Equal(0, calls);
        // Neither store is left holding its values.
        Assert.Equal((0, 0), (asyncStore.GetCount(), syncStore.GetCount()));
        Assert.Empty(mLog.Errors);

        Assert.Null(AssetHelper.LoadAssetSync("Art/Thing", AssetType.Object));
        Assert.Contains(mLog.Errors, l => l.Contains("[AssetSystem] LoadAssetSync failed, not callback find,fileName=") && l.Contains("Art/Thing"));

        // Both callbacks below raise this one counter, so its zero shows that neither was run.
        int necessary = 0;
        AssetHelper.LoadNecessaryAssets(() => necessary++);
        AssetHelper.UnloadAsset("Art/Thing", 2, 0);
        AssetHelper.BeginTrace();
        AssetHelper.EndTrace(() => necessary++);
        Assert.Equal((0, 0, 0, false, 0), (AssetHelper.GetLoadingAssetCount(), AssetHelper.GetAllAssetCount(), AssetHelper.GetRaiseRate(),
            AssetHelper.IsLoadAssetSync("Art/Thing"), necessary));
        Assert.Null(AssetHelper.GetCacheAsset("Art/Thing"));
        // Still the single error from the load without a callback: none of the calls after it
        // logged anything.
        Assert.Single(mLog.Errors);
    }

    [Fact]
    public void TheSynchronousFormWithACallbackAnswersInsideTheCallAndAnEmptyPathAnswersWithNone()
    {
        using var w = new AssetWorld(w => w.LocalText("Local/Config/Hello", "hi"));
        var answers = new List<string>();
        // Writes each answer as path:text:index:stored string, so one comparison covers all four
        // arguments.
        AssetCallback callback = (o, path, index, store) =>
            answers.Add($"{path}:{(o as TextAsset)?.Text ?? "none"}:{index}:{store?.GetString(0) ?? "-"}");
        VarStore store = Store();

        AssetRecordInfo record = AssetHelper.LoadAssetSync("Local/Config/Hello", callback, store, AssetType.Object)!;
        // An empty path returns null yet still runs the callback, with no asset, index 0 and its
        // store still readable, hence ":none:0:mine".
        Assert.Null(AssetHelper.LoadAssetSync("", callback, Store(), AssetType.Object));

        Assert.Equal(new[] { $"Local/Config/Hello:hi:{record.AssetIndex}:mine", ":none:0:mine" }, answers);
        // The store is released once the callback has run.
        Assert.Equal(0, store.GetCount());
        Assert.Equal("hi", (record.Obj as TextAsset)?.Text);
    }
}
