using Client.Assets;
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>A template copy made ahead does its first show's growth when it is made, so a walker crossing into view
/// in a running frame shows on it without allocating.</summary>
[Collection(ProxyCollection.Name)]
public sealed class SpareWarmTests : IDisposable
{
    private const string Folder = "Clips/0001/";
    private static readonly int[] Loaded = { 0, 1, 2 };

    private readonly ProxyWorld W = new();
    private readonly LogCapture mLog = new();

    public void Dispose()
    {
        mLog.Dispose();
        W.Dispose();
    }

    // Attach, load the batch, apply it, play a frame, give it all back: a part's whole life at the view's edge.
    private void ShowAndHide(AnimatorProxy proxy, AniClipMapPath row, OnLoadControllComplate done)
    {
        proxy.Init(row.Clone(), 7, null, done, 1);
        W.Pump();
        W.Host.Step();
        proxy.Clear();
    }

    [Fact]
    public void A_warmed_copy_shows_its_first_clip_set_without_allocating_and_a_cold_one_does_not()
    {
        AniClipMapPath row = ProxyWorld.Row(7, Folder, Loaded);
        OnLoadControllComplate done = static (_, _, _) => true;
        // The first show of the template makes what every part shares (clip containers, clip names, units).
        ShowAndHide(W.Part("first"), row, done);
        W.Requests.Capacity = 4096;
        W.Pending.EnsureCapacity(64);
        VarStore.mVarStores.Fill(64, static () => new VarStore());
        AssetRecordInfo.WarmUp(64);

        var warm = new Queue<AnimatorProxy>();
        var cold = new Queue<AnimatorProxy>();
        for (int i = 0; i < 3; i++)
        {
            AnimatorProxy spare = W.Part("spare" + i);
            spare.WarmInPool();
            warm.Enqueue(spare);
            cold.Enqueue(W.Part("cold" + i));
        }

        long warmBytes = global::Tests.Shared.Allocations.Least(() => ShowAndHide(warm.Dequeue(), row, done));
        long coldBytes = global::Tests.Shared.Allocations.Least(() => ShowAndHide(cold.Dequeue(), row, done));

        Assert.Equal(0, warmBytes);
        Assert.True(coldBytes > 0, "a copy never warmed grows its tables on its first show");
        Assert.Empty(mLog.Errors);
    }

    [Fact]
    public void Warming_keeps_a_binding_of_the_copy_s_own_and_its_first_show_plays_the_batch()
    {
        // Each copy made ahead holds its own controller (and the tables under it): copies warmed one after another
        // do not share one set, which a show beyond the most ever shown at once would then have to make.
        AnimatorProxy spare = W.Part("spare"), other = W.Part("other");
        spare.WarmInPool();
        other.WarmInPool();
        Animator animator = spare.GetComponent<Animator>()!;
        Assert.NotNull(animator.Controller);
        Assert.NotSame(animator.Controller, other.GetComponent<Animator>()!.Controller);
        Assert.False(spare.mbInit);

        var results = new List<bool>();
        spare.Init(ProxyWorld.Row(7, Folder, Loaded), 7, null, (_, _, ok) => { results.Add(ok); return true; }, 1);
        W.Pump();

        Assert.Equal(new[] { true }, results);
        Assert.NotNull(animator.Controller);
        Assert.Equal(Loaded.Length * ProxyWorld.Facings.Length, W.Requests.Count);
    }
}
