using Client.Visuals;
using Engine;

namespace Client.Tests.Visuals;

/// <summary>A pooled root or part that never finished a show (its object left the view before its body loaded) is
/// taken by the next object in a running frame: its first completed show must find its room and callbacks made.</summary>
[Collection(PartCollection.Name)]
public sealed class FirstShowAllocationTests : IDisposable
{
    private readonly ActionWorld W = new();

    public void Dispose() => W.Dispose();

    private sealed class FreshRoot : VisTopSceneObject
    {
        public FreshRoot() => EnsureNode();
    }

    [Fact]
    public void A_root_node_that_never_held_a_part_takes_a_player_s_parts_without_growing()
    {
        var roots = new Queue<FreshRoot>();
        var models = new Queue<Transform[]>();
        for (int i = 0; i < 3; i++)
        {
            roots.Enqueue(new FreshRoot());
            // Body, hair, weapons and their effects, a mount: the most a root holds at once.
            var parts = new Transform[8];
            for (int p = 0; p < parts.Length; p++) parts[p] = new Node("part" + p).Transform;
            models.Enqueue(parts);
        }

        long bytes = global::Tests.Shared.Allocations.Least(() =>
        {
            FreshRoot root = roots.Dequeue();
            foreach (Transform model in models.Dequeue()) root.LinkChild(model);
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_part_s_first_completed_load_registers_its_state_listeners_without_a_new_callback()
    {
        ActionWorld.Config(ClientPartAction.BlenderListenerKey, "Die", "Attack");
        Assert.NotNull(ClientPartAction.GetRegisterAnimatorBlenderList());
        var parts = new Queue<ActPart>();
        for (int i = 0; i < 3; i++) parts.Enqueue(ActPart.Make(VisualPart.Body, ActionWorld.Root(ActionWorld.Obj(2))));

        long bytes = global::Tests.Shared.Allocations.Least(() => parts.Dequeue().RegisterAnimatorBlender());

        Assert.Equal(0, bytes);
    }
}
