/*
 * Checks that characters drawn by the whole client move, ride, strike, die and revive when the
 * server is told to make them. A test sends a command with world.Gm and then steps the world,
 * mostly through Watch, which gathers each state seen on the way, so that a short walk or run is
 * not lost by the time the character stands again. StandsAt decides when a move is over. The world
 * is shared by the tests of the class, so they start from wherever a character stands and undo
 * deaths and dismounting at the end.
 */
using Client.Core;
using Client.Objects;
using Client.Visuals;
using Engine;
using Sample.Server.Game.Scene;
using Sample.Tests.Net;
using static Sample.Tests.Scene.ComposedWorld;

namespace Sample.Tests.Scene;

// Greenfield's characters moving through the whole client, headless against the sample server: players walk and run
// in eight facings, ride, strike, die and revive as the server says, read from the roots' states, from what the
// parts' animator proxies play and from the facing of the frames they draw.
[Collection(NetCollection.Name)]
public sealed class ComposedMotionLoopbackTests(ComposedWorld world) : IClassFixture<ComposedWorld>
{
    static readonly ulong Aria = Characters.AriaId, Bram = Characters.BramId, Cora = Characters.CoraId;

    /// <summary>
    /// Asserts instead of returning null, so a part that has lost its proxy ends a running wait
    /// with a message that names it.
    /// </summary>
    static AnimatorProxy Proxy(ulong id, VisualPart kind)
    {
        var part = Assert.IsAssignableFrom<ClientPartAction>(Part(id, kind));
        Assert.True(part.mAnimatorProxy.Alive(), $"{kind} of {id} has no animator proxy");
        return part.mAnimatorProxy!;
    }

    /// <summary>
    /// Handed to the waits inside a lambda, so the text is made when it is asked for and not when
    /// the wait begins.
    /// </summary>
    static string Says(ulong id) =>
        $"{id}: shown {Shown(id)}, at {Obj(id).GetDestTile()} facing {Obj(id).GetToward()}, moving {Obj(id).bRealMoving}, dead {Obj(id).IsDead}";

    // Where the root stands and how it faces, as the visual shows it.
    static (TileSimpleDB Cell, int Toward, string State) Shown(ulong id)
    {
        VisTopSceneObject root = Root(id)!;
        return (root.CurTileSimple, root.GetVisTopToward(), root.VisCurState() ?? "");
    }

    static ulong Named(string who) => who switch { "Aria" => Aria, "Bram" => Bram, _ => Cora };

    static readonly VisualPart[] Drawn = [VisualPart.Body, VisualPart.Hair, VisualPart.Weapon];

    /// <summary>
    /// Watch asks the part's proxy about these states only. A strike is not among them, so it can
    /// show in the root's set but not in the part's; a test for another state of a part has to add
    /// it here.
    /// </summary>
    static readonly string[] Watched =
    [
        "Default", "Walk", "Run", ActionHelper.Die, ActionHelper.Mount_Idle, ActionHelper.Mount_Walk, ActionHelper.Mount_Run, ActionHelper.Mount_Die,
    ];

    // Steps until the condition holds, collecting the states the root took and those the part's proxy played.
    (HashSet<string> Root, HashSet<string> Part) Watch(ulong id, VisualPart kind, Func<bool> until)
    {
        var root = new HashSet<string>(StringComparer.Ordinal);
        var part = new HashSet<string>(StringComparer.Ordinal);
        // States are collected before the end condition is asked, so those of the last step are
        // included. The sets also hold what was shown before the command took effect, such as
        // "Default".
        world.StepUntil(() =>
        {
            root.Add(Shown(id).State);
            foreach (string state in Watched)
                if (Proxy(id, kind).Playing(state)) part.Add(state);
            return until();
        }, () => Says(id) + $", states {string.Join(",", root)}, {kind} played {string.Join(",", part)}");
        return (root, part);
    }

    // Standing at the cell, done with any move.
    static bool StandsAt(ulong id, TileSimpleDB cell) =>
        Obj(id).GetDestTile().Equals(cell) && !Obj(id).bRealMoving && Shown(id).Cell.Equals(cell) && Shown(id).State is "Default" or ActionHelper.Mount_Idle;

    [Theory]
    [InlineData("Aria", 1, "Walk")]
    [InlineData("Bram", 2, "Run")]
    public void A_player_steps_in_each_of_the_eight_facings_and_stands_again(string who, int mode, string state)
    {
        ulong id = Named(who);
        // The cell is read anew at each step, so this waits for the player to come to rest
        // wherever that is.
        world.StepUntil(() => StandsAt(id, Obj(id).GetDestTile()), () => Says(id));
        for (int facing = 0; facing < 8; facing++)
        {
            // Each step starts from the cell the last one ended on, and Loop gives the offset for
            // its facing. Mode 1 walks and mode 2 runs, as the rows above pair them.
            TileSimpleDB from = Obj(id).GetDestTile();
            (int dx, int dy) = Characters.Loop[facing];
            var to = new TileSimpleDB(from.x + dx, from.y + dy);
            world.Gm($"step {who} {facing} {mode}");
            (HashSet<string> root, HashSet<string> body) = Watch(id, VisualPart.Body, () => StandsAt(id, to));
            string seen = $"facing {facing}: {Says(id)}, states {string.Join(",", root)}, body played {string.Join(",", body)}";
            Assert.True(Shown(id).Toward == facing && root.Contains(state) && body.Contains(state), seen);
            // Standing again, body, hair and weapon draw the frames of that facing's clips (state_facing_name).
            string suffix = AnimatorProxy.TowardSuffix(facing) + "#";
            // The drawn frame may come later than the standing state, so it is waited for. The
            // test looks for the facing's suffix in the sprite's name and leaves the state and the
            // frame number open.
            world.StepUntil(() => Drawn.All(k => Part(id, k)!.spriteRender?.Sprite?.Name.Contains(suffix, StringComparison.Ordinal) == true),
                () => $"facing {facing}: " + string.Join(", ", Drawn.Select(k => Part(id, k)!.spriteRender?.Sprite?.Name)));
        }
        // The weapon plays with the body it is drawn with, there and back.
        foreach (int facing in new[] { 0, 4 })
        {
            // Facings 0 and 4 are opposite steps along x, so only x changes and the player ends
            // where it began.
            TileSimpleDB from = Obj(id).GetDestTile();
            world.Gm($"step {who} {facing} {mode}");
            (_, HashSet<string> weapon) = Watch(id, VisualPart.Weapon, () => StandsAt(id, new TileSimpleDB(from.x + Characters.Loop[facing].Dx, from.y)));
            Assert.Contains(state, weapon);
        }
    }

    [Fact]
    public void A_riding_player_walks_in_the_mount_s_states_and_gets_off_on_command()
    {
        world.StepUntil(() => StandsAt(Cora, Obj(Cora).GetDestTile()), () => Says(Cora));
        TileSimpleDB at = Obj(Cora).GetDestTile();
        world.Gm("step Cora 6 1");
        // Facing 6 is one cell up in y and facing 2 one cell down, so the second step, on foot,
        // leads back to the starting cell.
        var (root, mount) = Watch(Cora, VisualPart.Mount, () => StandsAt(Cora, new TileSimpleDB(at.x, at.y + 1)));
        Assert.Contains(ActionHelper.Mount_Walk, root);
        Assert.Contains(ActionHelper.Mount_Walk, mount);
        world.Gm("mount Cora 0");
        // The step on foot may only be sent once the mount's model is gone, or riding states could
        // still turn up in the set that must not contain them.
        world.StepUntil(() => !Part(Cora, VisualPart.Mount)!.moModel.Alive(), () => Says(Cora));
        world.Gm("step Cora 2 1");
        var (afoot, body) = Watch(Cora, VisualPart.Body, () => StandsAt(Cora, at));
        Assert.Contains(ActionHelper.Walk, afoot);
        Assert.Contains(ActionHelper.Walk, body);
        Assert.DoesNotContain(ActionHelper.Mount_Walk, afoot);
        // Puts Cora back on the horse for the other tests, and waits for both the mount's model
        // and the riding idle state.
        world.Gm("mount Cora 31");
        world.StepUntil(() => Part(Cora, VisualPart.Mount) is { AssembleOk: true } m && m.moModel.Alive(), () => Says(Cora));
        world.StepUntil(() => Shown(Cora).State == ActionHelper.Mount_Idle, () => Says(Cora));
    }

    [Fact]
    public void The_role_dies_and_revives_on_command()
    {
        ulong role = RoleObject.Role!.GetIdent();
        world.Gm("die self");
        // Waits for the server's word and the drawing together: the role is dead and its body
        // plays the death.
        var (dying, body) = Watch(role, VisualPart.Body, () => RoleObject.Role!.IsDead && Proxy(role, VisualPart.Body).Playing(ActionHelper.Die));
        Assert.Contains(ActionHelper.Die, dying);
        world.Gm("revive self");
        world.StepUntil(() => !RoleObject.Role!.IsDead && !Proxy(role, VisualPart.Body).Playing(ActionHelper.Die), () => Says(role));
    }

    [Fact]
    public void A_player_strikes_dies_and_revives_as_the_server_says()
    {
        // Another test may have left Aria dead, and a dead player does not strike.
        world.Gm("revive Aria");
        world.StepUntil(() => !Obj(Aria).IsDead, () => Says(Aria));
        world.Gm("strike Aria Brigand");
        var seen = new HashSet<string>();
        world.StepUntil(() =>
        {
            seen.Add(Shown(Aria).State);
            // The player may still stand in "Default" when the first step is taken, which alone
            // must not count as the end. A second state has to be seen first: Default, then the
            // attack, then Default again.
            return seen.Count > 1 && Shown(Aria).State == "Default";
        }, () => Says(Aria) + " after " + string.Join(",", seen));
        // Matches on part of the name, in any case, so it does not depend on which attack is
        // played.
        Assert.Contains(seen, s => s.Contains("attack", StringComparison.OrdinalIgnoreCase));
        world.Gm("die Aria");
        var (dying, body) = Watch(Aria, VisualPart.Body, () => Obj(Aria).IsDead && Shown(Aria).State == ActionHelper.Die && Proxy(Aria, VisualPart.Body).Playing(ActionHelper.Die));
        Assert.Contains(ActionHelper.Die, body);
        world.Gm("revive Aria");
        // Ends with Aria alive and standing, as the tests that make the player step need it.
        var (back, _) = Watch(Aria, VisualPart.Body, () => !Obj(Aria).IsDead && Shown(Aria).State == "Default");
        Assert.Contains("Default", back);
    }

}
