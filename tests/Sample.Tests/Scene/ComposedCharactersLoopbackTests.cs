/*
 * Checks how the characters look once the whole client has drawn them: which parts they are
 * composed of, which clip folders those parts play from, and what a change of look does to them. A
 * test sends a command with world.Gm, steps the world with StepUntil until the visuals show the
 * result, and reads it through Root, Part and the parts' animator proxies. The ComposedWorld
 * fixture is shared by the tests of the class, so a look changed by one is still there for the
 * next. Tests that change a look another one reads therefore put it back.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Visuals;
using Engine;
using Sample.Content;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Tests.Net;
using static Sample.Tests.Scene.ComposedWorld;

namespace Sample.Tests.Scene;

// Greenfield's characters through the whole client, headless against the sample server: the players' visuals are
// composed of their parts on the package's templates, walk and run in eight facings, mount, strike, die and revive
// as the server says, read from the roots' states and the parts' animator proxies; an equipment change swaps the
// clips of the part's model in place; a monster without extra states stands linked at its cell.
[Collection(NetCollection.Name)]
public sealed partial class ComposedCharactersLoopbackTests(ComposedWorld world) : IClassFixture<ComposedWorld>
{
    static readonly ulong Aria = Characters.AriaId, Bram = Characters.BramId, Cora = Characters.CoraId, Brigand = Characters.BrigandId;
    static readonly ulong Slime = GameWorld.Id(3, 1);

    /// <summary>
    /// Fails the test when the part cannot play actions or has no live proxy, instead of returning
    /// null. That holds inside a wait condition too: a missing proxy is an error there, not
    /// something to wait for.
    /// </summary>
    static AnimatorProxy Proxy(ulong id, VisualPart kind)
    {
        var part = Assert.IsAssignableFrom<ClientPartAction>(Part(id, kind));
        Assert.True(part.mAnimatorProxy.Alive(), $"{kind} of {id} has no animator proxy");
        return part.mAnimatorProxy!;
    }

    static string Says(ulong id) =>
        $"{id}: shown {Shown(id)}, at {Obj(id).GetDestTile()} facing {Obj(id).GetToward()}, moving {Obj(id).bRealMoving}, dead {Obj(id).IsDead}";

    /// <summary>
    /// Empty while the proxy has no clip path, so a wait on the folder's ending just goes on.
    /// </summary>
    static string Folder(ulong id, VisualPart kind) => Proxy(id, kind).mAniClipMapPath?.path ?? "";

    // Where the root stands and how it faces, as the visual shows it.
    static (TileSimpleDB Cell, int Toward, string State) Shown(ulong id)
    {
        VisTopSceneObject root = Root(id)!;
        return (root.CurTileSimple, root.GetVisTopToward(), root.VisCurState() ?? "");
    }

    /// <summary>
    /// In these rows a pattern's folder is 100 above that of the body or mount it belongs to:
    /// Aria's body is 0001/ and the pattern 0101/, Cora's mount 0031/ and its pattern 0131/.
    /// </summary>
    public static TheoryData<string, VisualPart, string> PartFolders => new()
    {
        // who, part, the clip folder its value names (the value padded to four digits)
        { "Aria", VisualPart.Body, "0001/" },
        { "Aria", VisualPart.Hair, "0002/" },
        { "Aria", VisualPart.Weapon, "0011/" },
        { "Aria", VisualPart.Pattern, "0101/" },
        { "Bram", VisualPart.Body, "0002/" },
        { "Bram", VisualPart.Weapon, "0012/" },
        { "Bram", VisualPart.SecondWeapon, "0013/" },
        { "Bram", VisualPart.Pattern, "0102/" },
        { "Cora", VisualPart.Mount, "0031/" },
        { "Cora", VisualPart.MountPattern, "0131/" },
    };

    /// <summary>
    /// Names other than Aria and Bram give Cora, so a further player in the table needs an arm
    /// here.
    /// </summary>
    static ulong Named(string who) => who switch { "Aria" => Aria, "Bram" => Bram, _ => Cora };

    [Theory]
    [MemberData(nameof(PartFolders))]
    public void A_player_is_composed_of_its_parts_each_on_the_clips_of_its_value(string who, VisualPart kind, string folder)
    {
        ulong id = Named(who);
        Assert.IsType<VisTopPlayerObject>(Root(id));
        ClientPartBase part = Part(id, kind)!;
        Assert.True(part.AssembleOk, $"{kind} of {who} not assembled");
        Assert.True(part.moModel.Alive(), $"{kind} of {who} has no model");
        // No offset from the parent: the parts line up only if each model sits exactly on it.
        Assert.Equal(Vector3.Zero, part.moModel!.Transform.LocalPosition);
        Assert.EndsWith(folder, Folder(id, kind), StringComparison.Ordinal);
    }

    [Fact]
    public void The_human_monster_is_drawn_on_the_player_parts_and_the_boss_stands_on_its_foot_ring()
    {
        // The root is of the monster's own kind, yet body, hair and weapon are found under the
        // same part kinds and numbered folders as a player's.
        Assert.IsType<VisTopHumanMonsterObject>(Root(Brigand));
        Assert.EndsWith("0002/", Folder(Brigand, VisualPart.Body), StringComparison.Ordinal);
        Assert.EndsWith("0011/", Folder(Brigand, VisualPart.Weapon), StringComparison.Ordinal);
        Assert.EndsWith("0001/", Folder(Brigand, VisualPart.Hair), StringComparison.Ordinal);
        // Shown: a demon god that is not the player's own would be hidden by the default settings.
        foreach (VisualPart kind in new[] { VisualPart.Body, VisualPart.Hair, VisualPart.Weapon })
            Assert.Equal(Vector3.Zero, Part(Brigand, kind)!.moModel!.Transform.LocalPosition);
        ClientPartBase foot = Part(Characters.WardenId, VisualPart.BossSoleOfFoot)!;
        ClientPartBase body = Part(Characters.WardenId, VisualPart.Body)!;
        // All three are checked before the sorting orders are read, so a missing ring or renderer
        // fails with a message and not on a null.
        Assert.True(foot.moModel.Alive() && body.spriteRender.Alive() && foot.spriteRender.Alive(), "the ring");
        Assert.True(foot.spriteRender!.SortingOrder < body.spriteRender!.SortingOrder, "the ring under the boss");
    }

    [Fact]
    public void The_weapon_command_swaps_the_weapon_s_clips_on_the_same_model()
    {
        ClientPartBase weapon = Part(Aria, VisualPart.Weapon)!;
        // Sets a known start, whatever the weapon was before, and waits until it is assembled; the
        // model and the load record are taken only after that.
        world.Gm("weapon Aria 11");
        world.StepUntil(() => Folder(Aria, VisualPart.Weapon).EndsWith("0011/", StringComparison.Ordinal) && weapon.AssembleOk);
        var model = weapon.moModel;
        var record = weapon.mstrLoadingModel;
        world.Gm("weapon Aria 12");
        world.StepUntil(() => Folder(Aria, VisualPart.Weapon).EndsWith("0012/", StringComparison.Ordinal) && weapon.AssembleOk);
        Assert.Same(weapon, Part(Aria, VisualPart.Weapon));
        Assert.Same(model, weapon.moModel);
        // No new template load: the record of the model's load is the one it had.
        Assert.Same(record, weapon.mstrLoadingModel);
        // The way back must keep the model too. It also leaves weapon 11 for the test of the part
        // folders, which reads Aria's without waiting.
        world.Gm("weapon Aria 11");
        world.StepUntil(() => Folder(Aria, VisualPart.Weapon).EndsWith("0011/", StringComparison.Ordinal) && weapon.AssembleOk);
        Assert.Same(model, weapon.moModel);
    }

    public static TheoryData<string> Slimes => new() { "slime", "still slime" };

    [Theory]
    [MemberData(nameof(Slimes))]
    public void A_monster_stands_linked_at_its_cell_with_or_without_clip_states(string which)
    {
        ulong slime = Slime;
        if (which == "still slime")
        {
            // Its folder has no clip states: it assembles without animation.
            slime = GameSession.StillSlimeId;
            // The still slime comes only on this command, so its root and model must be there
            // before anything of it is read below.
            world.Gm("still");
            world.StepUntil(() => Root(slime) is { } r && r.ModelOk());
        }
        VisTopSceneObject root = Root(slime)!;
        ClientPartBase body = Part(slime, VisualPart.Body)!;
        // The cell is compared with the drawn position further down, and the two agree only once
        // the slime has stopped moving.
        world.StepUntil(() => body.AssembleOk && !Obj(slime).bRealMoving);
        Assert.True(body.moModel.Alive(), "the slime's body has no model");
        Assert.Same(root.mTrans, body.moModel!.Transform.Parent);
        Assert.Equal(Vector3.Zero, body.moModel.Transform.LocalPosition);
        Vector2 cell = TileSimpleDB.Grid2World(Obj(slime).GetDestTile());
        Vector3 at = body.moModel.Transform.Position;
        Assert.True(Vector2.Distance(cell, new Vector2(at.X, at.Y)) < 0.01f, $"the {which}'s body at {at}, its cell at {cell}");
        // Guards the comparison above, which would also pass if both the cell and the body came
        // out at the origin.
        Assert.NotEqual(Vector2.Zero, new Vector2(at.X, at.Y));
    }

    [Fact]
    public void A_stealthy_player_turns_translucent_in_every_part_and_back()
    {
        // The config holds the opacity as a number up to 255 and the renderer takes 0 to 1, so 51
        // would become 0.2.
        float alpha = Client.Config.GameConfigManager.GetIntArray("BufferSealthExtend")![0] / 255f;
        VisualPart[] parts = [VisualPart.Body, VisualPart.Hair, VisualPart.Weapon, VisualPart.Pattern];
        // A part without a renderer counts as not there yet, so the wait goes on. The tolerance of
        // 0.001 is finer than one step of 1/255, about 0.004.
        bool All(float a) => parts.All(k => Part(Bram, k)!.spriteRender is { } r && MathF.Abs(r.Color.A - a) < 1e-3f);
        string Alphas() => string.Join(",", parts.Select(k => $"{k} {Part(Bram, k)!.spriteRender?.Color.A}"));
        world.Gm("stealth Bram on");
        world.StepUntil(() => All(alpha), Alphas);
        world.Gm("stealth Bram off");
        world.StepUntil(() => All(1f), Alphas);
    }

    [Fact]
    public void The_pet_s_form_switch_takes_the_other_form_s_clips_on_the_same_model()
    {
        ClientPartBase body = Part(Characters.PetId, VisualPart.Body)!;
        var model = body.moModel;
        // The second form comes first and the entry form last, so both switches are real changes
        // and the pet is left as it entered. The folder number needs no padding, since only the
        // end of the path is compared.
        foreach ((string form, int folder) in new[] { ("1", SampleLooks.PetSecondForm), ("0", SampleLooks.PetFirstForm) })
        {
            world.Gm("petform " + form);
            world.StepUntil(() => body.AssembleOk && Folder(Characters.PetId, VisualPart.Body).EndsWith(folder + "/", StringComparison.Ordinal),
                () => Folder(Characters.PetId, VisualPart.Body));
            Assert.Same(model, body.moModel);
        }
    }

    [Fact]
    public void The_flag_takes_its_guild_s_colour()
    {
        var body = Assert.IsType<ClientPartBody>(Part(Characters.FlagId, VisualPart.Body));
        // Green is for the player's own guild, red for another one and grey for no owner.
        foreach ((string command, string shown) in new[] { ("family Ember", "red"), ($"family {GameSession.OwnGuild}", "green"), ("family", "grey") })
        {
            world.Gm(command);
            world.StepUntil(() => Shows(body) == shown);
        }
    }

    /// <summary>
    /// Names a colour only when exactly one of the three renderers is shown. Any other mix gives
    /// the text of the three flags, which equals no colour, so the wait goes on and never takes a
    /// half-made switch for done.
    /// </summary>
    static string Shows(ClientPartBody flag) =>
        (ClientPartBody.IsShown(flag.mRedSpriteRender), ClientPartBody.IsShown(flag.mGreenSpriteRender), ClientPartBody.IsShown(flag.mGraySpriteRender)) switch
        {
            (true, false, false) => "red",
            (false, true, false) => "green",
            (false, false, true) => "grey",
            var other => other.ToString(),
        };
}
