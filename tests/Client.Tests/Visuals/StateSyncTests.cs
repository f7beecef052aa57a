/*
 * Checks how a scene root passes animation state between its parts: reading state and time from
 * another part, and putting its parts on one state and time. Animated builds a part with a loaded
 * proxy and registers it with the root; the tests then play clips on the proxies and question the
 * root. The order of the Animated calls matters, since the root answers from the first part that
 * fits.
 */
using Client.Visuals;
using Engine;

namespace Client.Tests.Visuals;

/// <summary>The root reads and sets the state and time of its animated parts through their proxies.</summary>
[Collection(ProxyCollection.Name)]
public sealed class StateSyncTests : IDisposable
{
    private const int Ident = 3;
    private readonly ProxyWorld W = new();

    public void Dispose() => W.Dispose();

    /// <summary>
    /// The part goes into both the root's map and its list. Its miCurrentIdent equals the ident
    /// given to Init and later to Play. With assembled false the proxy is still fully loaded, so
    /// the part differs just in its load state.
    /// </summary>
    private ClientPartAction Animated(VisTopSceneObject root, VisualPart kind, bool assembled = true)
    {
        AnimatorProxy proxy = W.Part(kind.ToString());
        proxy.Init(ProxyWorld.Row(1, "A/", new[] { 1, 2 }), 1, null, null, Ident);
        W.Pump();
        var part = new AnimatedPart(kind) { mAnimatorProxy = proxy, miCurrentIdent = Ident, miState = assembled ? eClientPartLoadState.Complete : eClientPartLoadState.Loading };
        part.mstrLoadingModel = Client.Assets.AssetRecordInfo.CreateVar();
        root.mObjectMaps.Add(kind, part);
        root.mClientPartList!.Add(part);
        return part;
    }

    private sealed class AnimatedPart(VisualPart kind) : ClientPartAction
    {
        public override VisualPart GetVisualPart() => kind;
    }

    [Fact]
    public void A_part_asks_the_first_other_assembled_animated_part_and_gets_the_fraction_of_its_time()
    {
        var root = new VisTopSceneObject();
        // With no parts the call returns false but still fills its outputs with time 0 and the
        // default state.
        Assert.False(root.GetCurrentStateAndNormalizedTime(VisualPart.Body, out float none, out int noState));
        Assert.Equal((0f, ActionHelper.HashDefault), (none, noState));

        ClientPartAction body = Animated(root, VisualPart.Body);
        ClientPartAction loading = Animated(root, VisualPart.Hair, assembled: false);
        ClientPartAction weapon = Animated(root, VisualPart.Weapon);
        body.mAnimatorProxy!.Play(ActionHelper.HashWalk, 1, 1f, Ident, 0.5f);
        loading.mAnimatorProxy!.Play(ActionHelper.HashDie, 1, 1f, Ident, 0.75f);
        weapon.mAnimatorProxy!.Play(ActionHelper.HashRun, 1, 1f, Ident, 2.25f);

        // Body skips itself and the hair, which is still loading, and reaches the weapon: 2.25
        // becomes 0.25, the fraction without the two whole passes. Weapon asks in turn and gets
        // body's 0.5.
        Assert.True(root.GetCurrentStateAndNormalizedTime(VisualPart.Body, out float time, out int state));
        Assert.Equal((0.25f, ActionHelper.HashRun), (time, state));
        Assert.True(root.GetCurrentStateAndNormalizedTime(VisualPart.Weapon, out time, out state));
        Assert.Equal((0.5f, ActionHelper.HashWalk), (time, state));
    }

    [Fact]
    public void Syncing_puts_every_assembled_animated_part_on_one_state_and_time()
    {
        var root = new VisTopSceneObject();
        ClientPartAction body = Animated(root, VisualPart.Body);
        ClientPartAction hair = Animated(root, VisualPart.Hair);
        // Syncing needs a clip index for the state, so Run gets one here. Die has none, and its
        // call must leave 0.4 and Run in place.
        ActionDataManager.mMapClipStates[ActionHelper.HashRun] = 7;

        root.SyncStateAndNormalizeTime(0.4f, ActionHelper.HashRun);
        root.SyncStateAndNormalizeTime(0.9f, ActionHelper.HashDie); // no clip index: nothing

        foreach (ClientPartAction p in new[] { body, hair })
        {
            float t = 0;
            int s = 0;
            Assert.True(p.mAnimatorProxy!.GetNormalizedTime(ref t, ref s));
            Assert.Equal((0.4f, ActionHelper.HashRun), (t, s));
        }
    }
}
