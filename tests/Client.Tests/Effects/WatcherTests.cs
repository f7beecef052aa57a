using System.Numerics;
using Client.Core;
using Client.Effects;
using Client.Tests.Objects;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Effects;

namespace Client.Tests.Effects;

/// <summary>The watcher on effect instances, and an asset that comes after its effect has moved on.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class WatcherTests : IDisposable
{
    private readonly EffectWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    [Fact]
    public void An_asset_arriving_after_the_effect_moved_on_is_released_at_once()
    {
        EffectsInfo row = mWorld.Add(EffectWorld.Row("late", duration: 5f));
        mWorld.System.PlayEffect("late", 1f, EffectWorld.SceneId, mWorld.Monster(10, 5, 5), null, new TileSimpleDB(7, 5), Vector2.Zero, null);
        BaseEffect e = mWorld.Running[0];
        Node placed = e.moEffect!;
        mWorld.System.ClearEffectAll();
        mWorld.Unloads.Clear();

        e.LoadComplete(mWorld.Templates[row.path], row.path, 77, null);
        Assert.Equal([row.path], mWorld.Unloads);
        Assert.Null(e.moEffect);
        Assert.False(placed.Alive());
    }

    [Fact]
    public void A_watcher_is_found_by_its_node_until_it_is_destroyed()
    {
        var root = new Node("fx");
        EffectWatcher watcher = root.AddComponent<EffectWatcher>();
        Assert.True(EffectWatcher.GetWather(root.InstanceId, out EffectWatcher? found));
        Assert.Same(watcher, found);
        EngineObject.DestroyImmediate(root);
        Assert.False(EffectWatcher.GetWather(root.InstanceId, out _));
    }

    [Fact]
    public void A_throwing_part_ends_only_its_own_kinds_reset()
    {
        var root = new Node("fx");
        var particles = root.AddComponent<ParticleSystem>();
        var bad = new Node("bad");
        bad.AddComponent<ThrowingBook>();
        bad.Transform.SetParent(root.Transform);
        var after = new Node("after");
        var book = after.AddComponent<SequenceAnimation>();
        after.Transform.SetParent(root.Transform);
        EffectWatcher watcher = root.AddComponent<EffectWatcher>();
        watcher.OnEditorAcquire();
        Assert.Equal(2, watcher.list7.Count);
        particles.Stop();
        book.CurrentIndex = 3;

        watcher.ResetEffect();
        Assert.True(particles.IsPlaying);
        Assert.Equal(3, book.CurrentIndex);
        Assert.Single(mWorld.Log.Errors, l => l.Contains("reset failed") && l.Contains("flip books"));
        EngineObject.DestroyImmediate(root);
    }

    private sealed class ThrowingBook : SequenceAnimation
    {
        public override void ResetAniamtion() => throw new InvalidOperationException("broken book");
    }
}
