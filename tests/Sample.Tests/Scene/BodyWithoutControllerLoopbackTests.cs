using Client.Core;
using Client.Objects;
using Client.Visuals;
using Engine;
using Engine.Input;
using Sample.Content;
using Sample.Tests.Net;
using static Sample.Tests.Scene.ComposedWorld;

namespace Sample.Tests.Scene;

/// <summary>The sample world whose player body template carries an animator proxy without its controller templates:
/// no clip batch can load for any player body.</summary>
public sealed class BodyWithoutControllerWorld : ComposedWorld
{
    public BodyWithoutControllerWorld() => Configure = static options => options.Fixture = SamplePackage.PackageFixture.BodyWithoutController;
}

// A player body that cannot load its clips still assembles (without animation, linked and shown), so the role, whose
// input waits for its assembled look, moves under the keys; the other players stand composed too.
[Collection(NetCollection.Name)]
public sealed class BodyWithoutControllerLoopbackTests(BodyWithoutControllerWorld world) : IClassFixture<BodyWithoutControllerWorld>
{
    [Fact]
    public void The_role_assembles_without_its_body_s_clips_and_walks_under_the_keys()
    {
        RoleObject role = RoleObject.Role!;
        VisTopSceneObject root = role.GetVisTopObject()!;
        world.StepUntil(() => root.AssembleOk(), () => "the role's look not assembled");
        ClientPartBase body = root.GetVisualObject(VisualPart.Body)!;
        Assert.True(body.moModel.Alive(), "the body has no model");
        Assert.Same(root.mTrans, body.moModel!.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, body.moModel.Transform.LocalPosition);
        Assert.True(world.World.Logged("clip batch failed"), "the failed batch is not logged");

        TileSimpleDB start = role.GetDestTile();
        world.World.Host.Input.Key(Key.RightArrow, true);
        world.StepUntil(() => role.GetDestTile().x > start.x, () => $"the role still at {role.GetDestTile()}");
        world.World.Host.Input.Key(Key.RightArrow, false);
        world.StepUntil(() => !role.bRealMoving, () => "the role's walk does not end");
        Assert.Equal(start.y, role.GetDestTile().y);
    }

    [Fact]
    public void The_other_players_stand_assembled_on_their_bodies_without_clips()
    {
        foreach (ulong id in new[] { Sample.Server.Game.Scene.Characters.AriaId, Sample.Server.Game.Scene.Characters.BramId })
        {
            VisTopSceneObject root = Root(id)!;
            world.StepUntil(root.AssembleOk, () => id + " not assembled");
            Assert.True(Part(id, VisualPart.Body)!.moModel.Alive(), id + " has no body model");
            Assert.True(Part(id, VisualPart.Weapon)!.moModel.Alive(), id + " has no weapon model");
        }
    }
}
