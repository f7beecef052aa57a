/*
 * Runs the part classes through the same path in nearly each test: a part is created under a root
 * for one object, ChangeProperty asks for a value, W.Settle lets the pending load finish, and the
 * part's fields are then read. Assertions placed between ChangeProperty and Settle look at the
 * loading phase, so moving a Settle changes what a test proves. Theory tables carry a text as
 * their first column where the case needs naming, and it becomes the failure message. Current
 * scene, local role and part store outlive a single test, so tests that touch them reset them in
 * Dispose, in a finally block or at their start.
 */
using Client.Assets;
using Client.Config;
using Client.Objects;
using Client.Scene;
using Client.Tests.Objects;
using Client.Visuals;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using System.Numerics;

namespace Client.Tests.Visuals;

/// <summary>The body and effect parts over the real asset system: the body's template and click box, the battle flag's
/// colours and order, the scene effects' reloads, orders and colours, and the animated way of applying a value.</summary>
[Collection(PartCollection.Name)]
public sealed class BodyPartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row starts with
    /// its own BodyWorld and leftovers in pools or logs held by W cannot reach the next row.
    /// </summary>
    private readonly BodyWorld W = new();

    /// <summary>
    /// The role is removed while the world still exists, and only then is the world disposed; the
    /// null check covers the tests that never called LocalGuild.
    /// </summary>
    public void Dispose()
    {
        mRole?.on_remove_object();
        W.Dispose();
    }

    /// <summary>
    /// Set only by LocalGuild and kept in a field so that Dispose can take the role out again, even
    /// when the test fails halfway.
    /// </summary>
    private RoleObject? mRole;

    private const int Cloth = BodyWorld.ClothSlot;

    /// <summary>
    /// Gives back a part whose load has run to its end: the value goes in through the cloth slot,
    /// must be accepted, and Settle finishes the work. Each call makes a new root, so two calls in
    /// one test give two independent bodies. Tests that need to look at the loading phase call
    /// ChangeProperty themselves instead.
    /// </summary>
    private ClientPartBody Body(ObjectDataBase obj, int value)
    {
        var body = ClientPartBody.CreateVisual(BodyWorld.Root(obj), null);
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, value));
        W.Settle();
        return body;
    }

    /// <summary>
    /// The guild name travels as the FamilyName property in the object's data, just as in
    /// LocalGuild, so the flag's colour depends on comparing two received names. The object id is
    /// fixed, so two flags made in one test would carry the same id.
    /// </summary>
    private static GuildWarBattleFlagNpc FlagNpc(string guild)
    {
        var flag = GuildWarBattleFlagNpc.CreateGuildWarBattleFlagVar(null);
        flag.on_add_object(BodyWorld.Net(0x0000000200000050, ("Script", NPCDefine.ZhanQiGatherNpc), ("FamilyName", new WideText(guild)), ("Config", "f1")), 1);
        return flag;
    }

    /// <summary>
    /// Makes the player whose guild the flags are compared with. The flag tests call it before they
    /// load a flag, because the colour is already decided once Body returns.
    /// </summary>
    private void LocalGuild(string guild)
    {
        mRole = new RoleObject();
        mRole.on_add_object(BodyWorld.Net(0x0000000100000001, ("FamilyName", new WideText(guild))), 1);
    }

    // ---- template ----

    public static TheoryData<string, int, int, string, int, string> ResPaths => new()
    {
        // what, object type, npc type, script, value -> template
        { "a human-shaped monster wears the player body", (int)ObjectType.MONSTER, (int)eNpcType.NPC_TYPE_Human_Monster, "", 9, ClientPartBody.PlayerBodyPath },
        { "a player's body is the same for every value", (int)ObjectType.PLAYER, -1, "", 30000001, ClientPartBody.PlayerBodyPath },
        { "a pet's effect-NPC value is still the pet body", (int)ObjectType.MONSTER, -1, ObjectDataBase.ScriptPetNpc, 30000001, "Prefabs/Objects/Monster/10000001" },
        { "a monster by id", (int)ObjectType.BOSS, -1, "", 123456, "Prefabs/Objects/Monster/123456" },
    };

    /// <summary>
    /// SetModelResPath returns the path it chooses, so nothing is loaded here. The same value
    /// 30000001 gives the player body for a player but the pet body for a monster with the pet
    /// script, which shows that the object decides before the number does.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResPaths))]
    public void The_body_template_follows_the_object(string what, int type, int npcType, string script, int value, string path)
    {
        TestObject obj = BodyWorld.Obj(type, ("Script", script));
        // NPC type and script are set on the object directly as well, since the human monster row
        // differs from a plain monster only by its NpcType and the pet row only by its Script.
        obj.NpcType = npcType;
        obj.Script = script;
        var body = ClientPartBody.CreateVisual(BodyWorld.Root(obj), null);
        Assert.True(path == body.SetModelResPath(type, value), what);
    }

    public static TheoryData<string, string> EffectNpcNames => new()
    {
        // what, the NPC row's resource name
        { "a name leaving the folder", "../../Secret" },
        { "a rooted name", "/etc/passwd" },
        { "a name naming no template", "Glow" },
    };

    /// <summary>
    /// The value EffectNpcModel sends the body to the resource name in the NPC row, here row "e1".
    /// A name that cannot be used must still end the assembly, so that whoever waits for AssembleOk
    /// is not held up, and must leave exactly one error that mentions the name.
    /// </summary>
    [Theory]
    [MemberData(nameof(EffectNpcNames))]
    public void An_effect_npc_body_without_a_usable_template_stands_assembled_without_a_model(string what, string name)
    {
        BodyWorld.Npc("e1", name);
        ClientPartBody body = Body(BodyWorld.Obj((int)ObjectType.MONSTER, ("Config", "e1")), ClientPartBody.EffectNpcModel);
        Assert.True(body.AssembleOk, what);
        Assert.Null(body.moModel);
        Assert.Single(W.Log.Errors, l => l.Contains(name, StringComparison.Ordinal));
    }

    // ---- click box ----

    public static TheoryData<string, int, bool, string, (string Key, float[] Values)[], Vector2, Vector2> Colliders => new()
    {
        // what, object type, riding, NPC folder, configuration -> offset, size
        { "a standing player", 2, false, "", [("RoleModelColliderSizeOffset", [0.1f, 0.5f]), ("RoleModelColliderSize", [0.6f, 1.2f]),
            ("RoleMountModelColliderSizeOffset", [0f, 0.9f]), ("RoleMountModelColliderSize", [1f, 2f])], new(0.1f, 0.5f), new(0.6f, 1.2f) },
        { "a mounted player", 2, true, "", [("RoleModelColliderSizeOffset", [0.1f, 0.5f]), ("RoleModelColliderSize", [0.6f, 1.2f]),
            ("RoleMountModelColliderSizeOffset", [0f, 0.9f]), ("RoleMountModelColliderSize", [1f, 2f])], new(0f, 0.9f), new(1f, 2f) },
        { "the local role", 1, false, "", [("RoleModelColliderSizeOffset", [0.1f, 0.5f]), ("RoleModelColliderSize", [0.6f, 1.2f])], new(0.1f, 0.5f), new(0.6f, 1.2f) },
        { "a short size array leaves the size zero", 2, false, "", [("RoleModelColliderSizeOffset", [0.1f, 0.5f]), ("RoleModelColliderSize", [0.6f])],
            new(0.1f, 0.5f), Vector2.Zero },
        { "a non-finite offset leaves the offset zero", 2, false, "", [("RoleModelColliderSizeOffset", [float.NaN, 0.5f]), ("RoleModelColliderSize", [0.6f, 1.2f])],
            Vector2.Zero, new(0.6f, 1.2f) },
        { "missing keys leave zero", 2, false, "", [], Vector2.Zero, Vector2.Zero },
        { "a monster from the collider table", 3, false, "12", [("RoleModelColliderSize", [5f, 5f])], new(0.2f, 0.4f), new(1.5f, 2.5f) },
        { "a monster whose folder is no number", 3, false, "wolf", [], Vector2.Zero, Vector2.Zero },
        { "a monster without a collider row", 3, false, "13", [], Vector2.Zero, Vector2.Zero },
        { "a monster whose row is not finite", 3, false, "14", [], Vector2.Zero, Vector2.Zero },
    };

    /// <summary>
    /// Offset and size are judged separately: with a size array of one number the offset (0.1, 0.5)
    /// is still applied while the size stays zero, and a NaN offset leaves the size (0.6, 1.2) in
    /// place. Types 1 and 2 read the configuration arrays, type 3 reads the model table by the
    /// number in its folder name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Colliders))]
    public void The_click_box_comes_from_the_configuration_or_the_model_table(string what, int type, bool riding, string folder,
        (string Key, float[] Values)[] config, Vector2 offset, Vector2 size)
    {
        foreach (var (key, values) in config) BodyWorld.Config(key, values);
        // Rows 12 and 14 are added for each case, and 13 is left out on purpose for the case
        // without a row. Folder "12" therefore finds offset (0.2, 0.4) and size (1.5, 2.5), "14"
        // finds a row that is refused as a whole because its offset is infinite, and "wolf" cannot
        // be turned into a key.
        W.Models.mNpcModelColloerSizeDic!.Add(12, new ModelcollidersizeInfo { mID = 12, Offset = new(0.2f, 0.4f), Size = new(1.5f, 2.5f) });
        W.Models.mNpcModelColloerSizeDic.Add(14, new ModelcollidersizeInfo { mID = 14, Offset = new(float.PositiveInfinity, 0f), Size = new(1f, 1f) });
        BodyWorld.Npc("n", folder);
        TestObject obj = BodyWorld.Obj(type, ("Config", "n"));
        obj.Riding = riding;

        // Types 1 and 2 take body value 7 and type 3 takes the still monster, so that a model is
        // present in each case; without one there would be no collider to read below.
        ClientPartBody body = Body(obj, type <= 2 ? 7 : BodyWorld.StillMonster);

        Assert.True(body.AssembleOk, what);
        BoxCollider2D box = body.moModel!.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal((offset, size), (box.Offset, box.Size));
    }

    /// <summary>
    /// No offset keys are configured for the role, so only the sizes are compared in the first
    /// half. The flag half has its own offset and size keys and must not fall back on the role keys
    /// set above.
    /// </summary>
    [Fact]
    public void Dismounting_and_recomputing_gives_the_standing_box_and_a_battle_flag_takes_its_own_keys()
    {
        BodyWorld.Config("RoleModelColliderSize", 0.6f, 1.2f);
        BodyWorld.Config("RoleMountModelColliderSize", 1f, 2f);
        BodyWorld.Config("GuideWarZhanQiColliderOffset", 0f, 1f);
        BodyWorld.Config("GuideWarZhanQiColliderSize", 2f, 3f);
        TestObject rider = BodyWorld.Obj(2);
        rider.Riding = true;
        ClientPartBody body = Body(rider, 7);
        Assert.Equal(new Vector2(1f, 2f), body.moModel!.GetComponent<BoxCollider2D>()!.Size);
        rider.Riding = false;
        // The model is already loaded and stays the same, so the box is recomputed by hand after
        // Riding changes: from (1, 2) mounted to (0.6, 1.2) standing.
        body.CalculateBoxCollier();
        Assert.Equal(new Vector2(0.6f, 1.2f), body.moModel.GetComponent<BoxCollider2D>()!.Size);

        ClientPartBody flag = Body(FlagNpc(""), BodyWorld.Flag);
        BoxCollider2D box = flag.moModel!.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(0f, 1f), new Vector2(2f, 3f)), (box.Offset, box.Size));
    }

    /// <summary>
    /// The model is checked first, because a missing collider proves something only when there is a
    /// model that could have carried one.
    /// </summary>
    [Fact]
    public void A_pickup_item_gets_no_click_box()
    {
        ClientPartBody body = Body(BodyWorld.Obj((int)ObjectType.PICKUPITEM), BodyWorld.StillMonster);
        Assert.NotNull(body.moModel);
        Assert.Null(body.moModel!.GetComponent<BoxCollider2D>());
    }

    // ---- the battle flag ----

    public static TheoryData<string, string, int, bool?, bool?, bool?> FlagColours => new()
    {
        // what, the flag's guild, flag model -> grey, green, red shown (none: the model lacks that renderer)
        { "no guild: grey only", "", BodyWorld.Flag, true, false, false },
        { "the local player's guild: green only", "Lions", BodyWorld.Flag, false, true, false },
        { "another guild: red only", "Wolves", BodyWorld.Flag, false, false, true },
        { "a flag without the grey child shows none for no guild", "", BodyWorld.FlagWithoutGray, null, false, false },
        { "a flag without the grey child still turns red", "Wolves", BodyWorld.FlagWithoutGray, null, false, true },
    };

    /// <summary>
    /// The local guild is "Lions" in each row. Red is the sprite renderer on the model's own node,
    /// whereas green and grey are looked up as children, which is why a model can lack grey and
    /// still turn red.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlagColours))]
    public void The_battle_flag_shows_the_colour_of_its_guild(string what, string guild, int model, bool? gray, bool? green, bool? red)
    {
        LocalGuild("Lions");
        ClientPartBody body = Body(FlagNpc(guild), model);

        Assert.True(body.AssembleOk, what);
        Assert.Same(body.moModel!.GetComponent<SpriteRenderer>(), body.mRedSpriteRender);
        Assert.Equal((gray, green, red), (Shown(body.mGraySpriteRender), Shown(body.mGreenSpriteRender), Shown(body.mRedSpriteRender)));
    }

    /// <summary>
    /// Keeps three answers apart: null when the model has no such renderer, false when it is there
    /// but hidden, true when it shows. Folding null into false would hide a renderer that was not
    /// found.
    /// </summary>
    private static bool? Shown(SpriteRenderer? r) => r == null ? null : ClientPartBody.IsShown(r);

    /// <summary>
    /// Value 0 releases the first flag, and the next value loads a different template. The part
    /// keeps its renderers in fields, so each one must be looked up again on the new model; the
    /// model without grey shows this best, because a reference left from the old one would not be
    /// null.
    /// </summary>
    [Fact]
    public void A_flag_cleared_and_loaded_as_another_model_takes_the_new_model_s_renderers()
    {
        LocalGuild("Lions");
        ClientPartBody body = Body(FlagNpc("Wolves"), BodyWorld.Flag);
        Assert.NotNull(body.mGraySpriteRender);
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, 0));
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, BodyWorld.FlagWithoutGray));
        W.Settle();

        Assert.Same(body.moModel!.GetComponent<SpriteRenderer>(), body.mRedSpriteRender);
        Assert.Same(body.moModel.Transform.Find(ClientPartBody.FlagGreenChild)!.Node.GetComponent<SpriteRenderer>(), body.mGreenSpriteRender);
        Assert.Null(body.mGraySpriteRender); // the parked flag's grey cloth is not this model's
        Assert.Equal((false, true), (ClientPartBody.IsShown(body.mGreenSpriteRender), ClientPartBody.IsShown(body.mRedSpriteRender)));
    }

    /// <summary>
    /// A flag without a guild starts out grey. Giving it "Lions", the local guild, must switch it
    /// to green on the model already loaded, without another ChangeProperty or Settle.
    /// </summary>
    [Fact]
    public void A_guild_change_recolours_the_loaded_flag_and_every_shown_flag_renderer_takes_the_order()
    {
        LocalGuild("Lions");
        GuildWarBattleFlagNpc npc = FlagNpc("");
        ClientPartBody body = Body(npc, BodyWorld.Flag);
        body.ChangeZhanQIModel("Lions");
        Assert.Equal((false, true, false), (ClientPartBody.IsShown(body.mGraySpriteRender), ClientPartBody.IsShown(body.mGreenSpriteRender),
            ClientPartBody.IsShown(body.mRedSpriteRender)));

        body.mGraySpriteRender!.Node.SetActive(false); // an inactive child keeps its order
        body.mGraySpriteRender.SortingOrder = 7;
        // Red is not shown at this point and still takes order 40, so being hidden by colour does
        // not exempt a renderer; only grey, whose node was made inactive above, keeps its 7.
        body.SetSortingOrder(40, 3);
        Assert.Equal((40, 40, 7), (body.mRedSpriteRender!.SortingOrder, body.mGreenSpriteRender!.SortingOrder, body.mGraySpriteRender.SortingOrder));

        // Any other body orders only its own renderer.
        ClientPartBody monster = Body(BodyWorld.Obj(3), BodyWorld.StillMonster);
        monster.SetSortingOrder(40, 3);
        Assert.Equal(40, monster.spriteRender!.SortingOrder);
    }

    // ---- scene effects ----

    private static (VisTopSceneObject Root, ClientPartBossEffect Part) Boss(string foot)
    {
        // The foot effect's name comes from the NPC row, not from the value given to
        // ChangeProperty. The row is handed over directly and has the same id, "b1", as the Config
        // property below.
        var npc = ClientNpcData.CreateVar(new NpcInfo { mID = "b1", mShoulingStr = foot });
        npc.on_add_object(BodyWorld.Net(0x0000000200000060, ("Config", "b1")), 1);
        VisTopSceneObject root = BodyWorld.Root(npc);
        return (root, ClientPartBossEffect.CreateVisual(root, null));
    }

    /// <summary>
    /// The value stays 1 and the name stays "Foot", yet the second call starts over with another
    /// load record. This differs from the enchant effect, which leaves its model alone when the
    /// value is unchanged, so the two must not be brought onto one rule.
    /// </summary>
    [Fact]
    public void The_boss_foot_effect_reloads_on_every_accepted_call_even_with_an_unchanged_name()
    {
        var (_, foot) = Boss("Foot");
        Assert.Equal("Foot", foot.GetBossSoleOfFoot());
        Assert.True(foot.ChangeProperty(VisualPart.BossSoleOfFoot, EquipPart.None, 1));
        W.Settle();
        AssetRecordInfo first = foot.mstrLoadingModel!;
        Assert.Equal(eClientPartLoadState.Complete, foot.miState);

        Assert.True(foot.ChangeProperty(VisualPart.BossSoleOfFoot, EquipPart.None, 1));
        Assert.NotSame(first, foot.mstrLoadingModel); // a new load, the earlier model back to the pool
        W.Settle();
        Assert.NotNull(foot.moModel);
        Assert.True(foot.AssembleOk);
        Assert.Equal("Prefabs/Effects/Scene/Foot", foot.mstrLoadingModel!.Path);

        // A kind that belongs to another part is refused with false and is not treated as a
        // request to reload.
        Assert.False(foot.ChangeProperty(VisualPart.Body, EquipPart.None, 1));
    }

    public static TheoryData<string, string> EmptyFeet => new()
    {
        { "a row without a foot effect", "" },
        { "a name that is no plain asset key", "../Secret" },
        { "a name naming no template", "Missing" },
    };

    /// <summary>
    /// The request itself is accepted in each row, even though nothing can be shown. Failure is
    /// visible only as a null model and, for a name that was given, as exactly one logged error;
    /// AssembleOk must be true all the same, so the character does not wait for an effect that will
    /// not come.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyFeet))]
    public void A_boss_foot_without_a_usable_name_ends_with_no_model_and_assembled(string what, string name)
    {
        var (_, foot) = Boss(name);
        Assert.True(foot.ChangeProperty(VisualPart.BossSoleOfFoot, EquipPart.None, 1), what);
        W.Settle();
        Assert.Null(foot.moModel);
        Assert.True(foot.AssembleOk, what);
        if (name.Length > 0) Assert.Single(W.Log.Errors, l => l.Contains(name, StringComparison.Ordinal));
    }

    /// <summary>
    /// The name is read from the row again on each call. The row is changed in place, and the same
    /// request that loaded the effect now removes it.
    /// </summary>
    [Fact]
    public void A_boss_foot_goes_when_its_row_loses_the_name()
    {
        var (root, foot) = Boss("Foot");
        foot.ChangeProperty(VisualPart.BossSoleOfFoot, EquipPart.None, 1);
        W.Settle();
        Assert.NotNull(foot.moModel);
        ((NpcInfo)((ClientNpcData)root.GetObjectBase()!).mNpcInfo!).mShoulingStr = "";
        Assert.True(foot.ChangeProperty(VisualPart.BossSoleOfFoot, EquipPart.None, 1));
        // Checked without a Settle in between: removal takes effect within the call, unlike
        // loading.
        Assert.Null(foot.moModel);
        Assert.Equal(eClientPartLoadState.Null, foot.miState);
    }

    /// <summary>
    /// Here the value itself names the template: 3 leads to "Prefabs/Effects/Scene/3". Asking for 3
    /// twice returns true both times but keeps the same node, 4 replaces it, and 0 clears the model
    /// at once while leaving the part assembled.
    /// </summary>
    [Fact]
    public void The_enchant_effect_reloads_only_for_a_new_value_and_goes_below_one()
    {
        var enchant = ClientPartEnchantEffect.CreateVisual(BodyWorld.Root(BodyWorld.Obj(2)), null);
        Assert.True(enchant.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, 3));
        W.Settle();
        Node three = enchant.moModel!;
        Assert.Equal("Prefabs/Effects/Scene/3", enchant.mstrLoadingModel!.Path);

        Assert.True(enchant.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, 3));
        Assert.Same(three, enchant.moModel); // unchanged: nothing reloaded
        Assert.True(enchant.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, 4));
        W.Settle();
        Assert.NotNull(enchant.moModel);
        Assert.Equal("Prefabs/Effects/Scene/4", enchant.mstrLoadingModel!.Path);

        Assert.True(enchant.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, 0));
        Assert.Null(enchant.moModel);
        Assert.True(enchant.AssembleOk);
        // 3 was loaded earlier in this test, but the clear in between has to forget it; otherwise
        // this request would count as unchanged and nothing would load.
        Assert.True(enchant.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, 3));
        Assert.NotNull(enchant.mstrLoadingModel);
        W.Settle();
        Assert.NotNull(enchant.moModel);
        Assert.False(enchant.ChangeProperty(VisualPart.BodyEffect, EquipPart.None, 3));
    }

    [Fact]
    public void The_enchant_effect_switched_off_and_on_again_with_its_value_allocates_nothing_once_warm()
    {
        var enchant = ClientPartEnchantEffect.CreateVisual(BodyWorld.Root(BodyWorld.Obj(2)), null);
        // Counts only the bytes of the two ChangeProperty calls. The counter covers the current
        // thread alone, and it is read before Settle, so the cost of finishing the load is left
        // out of the result.
        long Toggle()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(enchant.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, 0));
            Assert.True(enchant.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, 3003));
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            W.Settle();
            return bytes;
        }
        // Two rounds are needed to warm up. The first starts from a part without a model, so its
        // switch-off has nothing to release; the second is the first to give back a loaded effect
        // and ask for it again. Only the third can be expected to reuse everything and allocate 0
        // bytes.
        Toggle();
        Toggle();
        Assert.Equal(0, Toggle());
        Assert.Equal("Prefabs/Effects/Scene/3003", enchant.mstrLoadingModel!.Path);
    }

    /// <summary>
    /// Returns the part while it is still loading. The callers use that moment to ask for a colour
    /// or an order before a renderer exists, and call Settle afterwards, so a Settle added here
    /// would take away half of what they check.
    /// </summary>
    private ClientPartBase Effect(VisualPart kind)
    {
        switch (kind)
        {
            case VisualPart.BossSoleOfFoot:
                {
                    var (_, foot) = Boss("Foot");
                    foot.ChangeProperty(kind, EquipPart.None, 1);
                    return foot;
                }
            case VisualPart.EnchantEffect:
                {
                    var part = ClientPartEnchantEffect.CreateVisual(BodyWorld.Root(BodyWorld.Obj(2)), null);
                    part.ChangeProperty(kind, EquipPart.None, 3);
                    return part;
                }
            default:
                {
                    var part = ClientPartBodyEffect.CreateVisual(BodyWorld.Root(BodyWorld.Obj(2)), null);
                    part.ChangeProperty(kind, EquipPart.None, 3);
                    return part;
                }
        }
    }

    public static TheoryData<VisualPart, bool> Tints => new()
    {
        // kind -> takes the root's tint
        { VisualPart.BossSoleOfFoot, false },
        { VisualPart.EnchantEffect, false },
        { VisualPart.BodyEffect, true },
    };

    /// <summary>
    /// The tint is asked twice because it takes two routes: red comes before the renderer exists,
    /// so the part has to remember it and apply it when the model arrives, and green goes to a
    /// renderer already shown. The body effect follows both; the foot and enchant effects stay
    /// white throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tints))]
    public void Scene_effects_keep_their_colours_when_the_character_is_tinted(VisualPart kind, bool tinted)
    {
        var red = new Color(1f, 0f, 0f, 1f);
        ClientPartBase part = Effect(kind);
        part.SetColorPart(red); // asked while loading
        W.Settle();
        Assert.True(part.AssembleOk);
        Assert.Equal(tinted ? red : Color.White, part.spriteRender!.Color);
        part.SetColorPart(new Color(0f, 1f, 0f, 1f)); // asked once shown
        Assert.Equal(tinted ? new Color(0f, 1f, 0f, 1f) : Color.White, part.spriteRender.Color);
    }

    /// <summary>
    /// With 20 given, the foot effect lands at 20 - 1 = 19, beneath the character, the enchant
    /// effect at 20 + 5 = 25, above it, and the body effect stays at 20.
    /// </summary>
    public static TheoryData<VisualPart, int, int> Orders => new()
    {
        // kind, facing -> order given 20
        { VisualPart.BossSoleOfFoot, 2, 19 },
        { VisualPart.BossSoleOfFoot, 8, 19 },
        { VisualPart.BossSoleOfFoot, -1, 19 },
        { VisualPart.EnchantEffect, 6, 25 },
        { VisualPart.EnchantEffect, -1, 25 },
        { VisualPart.BodyEffect, 6, 20 },
    };

    /// <summary>
    /// Facings of the same kind must give the same order, -1 included. The call before Settle must
    /// pass without a renderer, and the order is given again afterwards, so the test does not claim
    /// that the early one is remembered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Scene_effects_lie_under_or_over_the_character_whatever_the_facing(VisualPart kind, int facing, int order)
    {
        ClientPartBase part = Effect(kind);
        part.SetSortingOrder(20, facing); // no renderer yet: nothing to order
        W.Settle();
        part.SetSortingOrder(20, facing);
        Assert.Equal(order, part.spriteRender!.SortingOrder);
    }

    // ---- the animated way of applying a value ----

    [Fact]
    public void The_same_value_twice_starts_nothing_and_another_slot_keeps_the_model()
    {
        // Model, load record and ident are noted after the first load, so that the later calls can
        // be shown to have replaced none of them. Value 7 turns into the clip folder "0007",
        // filled up to four digits.
        ClientPartBody body = Body(BodyWorld.Obj(2), 7);
        Node model = body.moModel!;
        AssetRecordInfo record = body.mstrLoadingModel!;
        int ident = body.miCurrentIdent;
        Assert.Equal("Model/Body/0007/", body.mAnimatorProxy!.mAniClipMapPath!.path);

        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, 7));
        Assert.True(body.AssembleOk);
        // The slot is not None but cloth so far, so this call changes the slot only. GetRealPart
        // must report the new slot while the model, record and ident stay as they were.
        Assert.True(body.ChangeProperty(VisualPart.Body, EquipPart.None, 7));
        W.Settle();
        Assert.Same(model, body.moModel);
        Assert.Same(record, body.mstrLoadingModel);
        Assert.Equal(ident, body.miCurrentIdent);
        Assert.Equal(EquipPart.None, body.GetRealPart());

        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, 8));
        W.Settle();
        Assert.Same(model, body.moModel); // a new value only swaps clips
        Assert.Equal("Model/Body/0008/", body.mAnimatorProxy!.mAniClipMapPath!.path);
        Assert.False(body.ChangeProperty(VisualPart.Hair, (EquipPart)Cloth, 8));
    }

    /// <summary>
    /// Asks for a second value before the first has loaded. The record must stay the same, since
    /// both values use one template and only the clips differ; those are taken from the value that
    /// holds when the load ends. The body goes from 8 to 7 and ends in folder 0007, the body effect
    /// from 5 to 3 and ends in 0003.
    /// </summary>
    [Theory]
    [InlineData(VisualPart.Body)]
    [InlineData(VisualPart.BodyEffect)]
    public void A_change_while_loading_loads_once_and_the_last_value_is_used(VisualPart kind)
    {
        var root = BodyWorld.Root(BodyWorld.Obj(2));
        ClientPartBase part = kind == VisualPart.Body ? ClientPartBody.CreateVisual(root, null) : ClientPartBodyEffect.CreateVisual(root, null);
        int first = kind == VisualPart.Body ? 8 : 5;
        int last = kind == VisualPart.Body ? 7 : 3;
        EquipPart slot = kind == VisualPart.Body ? (EquipPart)Cloth : EquipPart.None;
        Assert.True(part.ChangeProperty(kind, slot, first));
        AssetRecordInfo record = part.mstrLoadingModel!;
        Assert.True(part.ChangeProperty(kind, slot, last));
        Assert.Same(record, part.mstrLoadingModel);
        Assert.Empty(part.mLoadedModelList);
        W.Settle();
        string folder = kind == VisualPart.Body ? "Model/Body/0007/" : "Model/BodyEffect/0003/";
        Assert.Equal(folder, ((ClientPartAction)part).mAnimatorProxy!.mAniClipMapPath!.path);
        Assert.True(part.AssembleOk);
    }

    /// <summary>
    /// Clearing shows at once, without Settle: model and record are null and the state is Null, yet
    /// AssembleOk is true because an empty body has nothing left to wait for. The positive value
    /// must then create a record again, although 7 was also the value before the clear.
    /// </summary>
    [Fact]
    public void A_value_of_zero_clears_the_body_and_a_positive_one_loads_the_template_again()
    {
        ClientPartBody body = Body(BodyWorld.Obj(2), 7);
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, 0));
        Assert.Null(body.moModel);
        Assert.Null(body.mstrLoadingModel);
        Assert.Equal(eClientPartLoadState.Null, body.miState);
        Assert.True(body.AssembleOk);

        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, 7));
        Assert.NotNull(body.mstrLoadingModel);
        W.Settle();
        Assert.NotNull(body.moModel);
        Assert.True(body.AssembleOk);
    }

    /// <summary>
    /// A pooled part carries its fields into its next life unless Destroy resets them. A flag is
    /// used first because it fills the most: three renderers, guild colours and body data. The part
    /// is then reused for a plain player, where anything left over would show.
    /// </summary>
    [Fact]
    public void A_released_body_comes_back_from_the_pool_as_new()
    {
        // Empties the store that the part class shares, whatever it already held. The flag below
        // is then newly made, and after its Destroy it is the only part there to take, which makes
        // the Assert.Same further down certain.
        while (ClientPartBody.mVarStore.AllocateVar(out _)) { }
        LocalGuild("Lions");
        ClientPartBody flag = Body(FlagNpc("Wolves"), BodyWorld.Flag);
        flag.mBodyData.SetModelData(50);
        Assert.NotNull(flag.mGreenSpriteRender);
        flag.Destroy();
        Assert.Null(flag.mRedSpriteRender);
        Assert.Null(flag.mGreenSpriteRender);
        Assert.Null(flag.mGraySpriteRender);
        Assert.True(flag.mBodyData.Null);

        TestObject player = BodyWorld.Obj(2);
        var again = ClientPartBody.CreateVisual(BodyWorld.Root(player), null);
        Assert.Same(flag, again);
        Assert.Equal((0, EquipPart.None, eClientPartLoadState.Null), (again.mLinkProp.GetPropValue(), again.GetRealPart(), again.miState));
        Assert.True(again.ChangeProperty(VisualPart.Body, (EquipPart)Cloth, 7));
        W.Settle();
        Assert.True(again.AssembleOk);
        Assert.Equal("Model/Body/0007/", again.mAnimatorProxy!.mAniClipMapPath!.path);
        Assert.Null(again.mRedSpriteRender); // not a flag
    }

    public static TheoryData<string, VisualPart, int, int, bool> Tries => new()
    {
        // what, kind, value asked after 7 from the cloth slot -> answer
        { "a new value", VisualPart.Body, Cloth, 8, true },
        { "the same value and slot", VisualPart.Body, Cloth, 7, false },
        { "the same value from another slot", VisualPart.Body, 0, 7, true },
        { "zero", VisualPart.Body, Cloth, 0, false },
        { "another kind", VisualPart.Hair, Cloth, 8, false },
    };

    /// <summary>
    /// The answer is whether a load would start, not whether the value would be accepted. The same
    /// value and slot, and also zero, give false here, while ChangeProperty returns true for both.
    /// The same value from another slot gives true, although ChangeProperty keeps the model in that
    /// case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tries))]
    public void The_scripts_ask_whether_a_value_would_load(string what, VisualPart kind, int slot, int value, bool answer)
    {
        var body = ClientPartBody.CreateVisual(BodyWorld.Root(BodyWorld.Obj(2)), null);
        // Writes the current value straight into the property, so the question is asked of a part
        // that holds 7 but has loaded nothing.
        body.mLinkProp.SetPropValue(7, (EquipPart)Cloth);
        Assert.True(answer == body.TryChangeProperty(kind, (EquipPart)slot, value), what);
    }

    // ---- copies made ahead ----

    public static TheoryData<string, int, int, int, int> Crowds => new()
    {
        // what, other monsters of body 9, monsters of another body, bosses of body 9 -> copies of monster 9's template
        { "one for each other object of the kind, beside the shown one", 20, 6, 6, 21 },
        { "a few of the kind still get the least reserve", 3, 0, 0, ClientPartBase.SpareModels + 1 },
        { "a crowd past the bound gets the bound", ClientPartBase.MaxSpareModels + 20, 0, 0, ClientPartBase.MaxSpareModels + 1 },
    };

    /// <summary>
    /// Copies are counted for objects with the same type and the same body. In the first row 20
    /// others plus the shown one make 21; the 6 monsters with another body and the 6 bosses with
    /// the same body add nothing. Small crowds are raised to SpareModels and large ones cut to
    /// MaxSpareModels, each plus the shown copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_template_s_first_load_makes_copies_ahead_for_the_objects_of_its_kind_in_the_scene(string what, int same, int otherBody, int otherType, int copies)
    {
        // The current scene is shared by whatever runs later, so it is cleared in the finally
        // block even when an assertion fails.
        GameSceneSystem system = Tests.Scene.CurrentScene.Set(1001);
        try
        {
            var scene = new SceneObject();
            system.mSceneObjects[1001] = scene;
            ulong id = 0x0000000300000000;
            TestObject Add(int type, int body)
            {
                var obj = new TestObject { Type = type };
                obj.on_add_object(BodyWorld.Net(++id, ("Body", body)), 1);
                scene.mapObjects[id] = obj;
                return obj;
            }
            TestObject shown = Add((int)ObjectType.MONSTER, BodyWorld.StillMonster);
            for (int i = 0; i < same; i++) Add((int)ObjectType.MONSTER, BodyWorld.StillMonster);
            for (int i = 0; i < otherBody; i++) Add((int)ObjectType.MONSTER, 8);
            for (int i = 0; i < otherType; i++) Add((int)ObjectType.BOSS, BodyWorld.StillMonster);

            // The crowd has to be complete before this call, because the count is taken when the
            // template loads for the first time.
            Body(shown, BodyWorld.StillMonster);
            PrefabPool pool = Assert.Single(W.Pools.mPrefabPools, p => p.prefab!.Node.Name.EndsWith(BodyWorld.StillMonster.ToString(), StringComparison.Ordinal));
            Assert.True(copies == pool.totalCount + pool.ReserveCount, $"{what}: {pool.totalCount} + {pool.ReserveCount}");

            // Shown again after a release, the template is not counted again: the reserve is made once.
            var again = Body(Add((int)ObjectType.MONSTER, BodyWorld.StillMonster), BodyWorld.StillMonster);
            // One more monster has joined the scene and is shown, yet the sum is unchanged: its
            // model comes out of the copies already made.
            Assert.Equal(copies, pool.totalCount + pool.ReserveCount);
            again.Destroy();
        }
        finally
        {
            Tests.Scene.CurrentScene.Clear();
        }
    }

    public static TheoryData<string, int, int, int, int> PlayerLooks => new()
    {
        // what, players, human monsters, other monsters in the scene -> copies of the shared part template
        { "every player look with every kind that shares it, beside the shown one", 3, 1, 5, 4 * ClientPartBase.SharedTemplateKinds + 1 },
        { "a scene without player looks still gets the least reserve", 0, 0, 5, ClientPartBase.SpareModels + 1 },
        { "many players get the bound", 31, 0, 0, ClientPartBase.MaxSpareModels + 1 },
    };

    /// <summary>
    /// Players and human monsters count as player looks, other monsters do not. In the first row 3
    /// + 1 = 4 looks, each multiplied by the kinds of part that share the template, plus the copy
    /// in use. The object that owns the effect is not in the scene, so it does not add a look.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerLooks))]
    public void The_shared_part_template_s_first_load_makes_copies_ahead_for_every_part_of_the_scene_s_player_looks(string what, int players,
        int humans, int monsters, int copies)
    {
        GameSceneSystem system = Tests.Scene.CurrentScene.Set(1001);
        try
        {
            var scene = new SceneObject();
            system.mSceneObjects[1001] = scene;
            ulong id = 0x0000000600000000;
            void Add(int cls, int type, int npcType)
            {
                // Class, type and NPC type are set before the object enters the scene; a human
                // monster is told from the others by its NPC type alone.
                var obj = new TestObject { Class = cls, Type = type, NpcType = npcType };
                obj.on_add_object(BodyWorld.Net(++id, ("Body", 7)), 1);
                scene.AddMapObject(obj);
            }
            for (int i = 0; i < players; i++) Add((int)OBJECT_TYPES_ENUM.TYPE_PLAYER, (int)ObjectType.PLAYER, -1);
            for (int i = 0; i < humans; i++) Add((int)OBJECT_TYPES_ENUM.TYPE_NPC, (int)ObjectType.MONSTER, (int)eNpcType.NPC_TYPE_Human_Monster);
            for (int i = 0; i < monsters; i++) Add((int)OBJECT_TYPES_ENUM.TYPE_NPC, (int)ObjectType.MONSTER, -1);

            // A body effect is enough to trigger the shared template's first load, and the reserve
            // must nevertheless cover the other kinds of part too.
            var effect = ClientPartBodyEffect.CreateVisual(BodyWorld.Root(BodyWorld.Obj(2)), null);
            Assert.True(effect.ChangeProperty(VisualPart.BodyEffect, EquipPart.None, 3));
            W.Settle();
            PrefabPool pool = Assert.Single(W.Pools.mPrefabPools, p => p.prefabPath == ResourceDefine.PlayerPartAnimatorPath);
            Assert.True(copies == pool.totalCount + pool.ReserveCount, $"{what}: {pool.totalCount} + {pool.ReserveCount}");
            effect.Destroy();
        }
        finally
        {
            Tests.Scene.CurrentScene.Clear();
        }
    }

    /// <summary>
    /// UserRoom is compared with "at least 5", the number of players in the scene, so a list may be
    /// larger but not smaller. The body that is loaded belongs to an object outside the scene, so
    /// the room can only come from the five that were added.
    /// </summary>
    [Fact]
    public void A_player_s_clips_keep_room_for_a_user_from_each_of_the_scene_s_player_looks()
    {
        GameSceneSystem system = Tests.Scene.CurrentScene.Set(1001);
        try
        {
            var scene = new SceneObject();
            system.mSceneObjects[1001] = scene;
            ulong id = 0x0000000700000000;
            for (int i = 0; i < 5; i++)
            {
                var obj = new TestObject { Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, Type = (int)ObjectType.PLAYER };
                obj.on_add_object(BodyWorld.Net(++id, ("Body", 7)), 1);
                scene.AddMapObject(obj);
            }
            // Shown one by one, each player's body adds a user to every clip of body 7: the lists have room for all
            // five from the first, so the one shown beside more players than ever before grows none of them.
            ClientPartBody body = Body(BodyWorld.Obj(2), 7);
            var clips = body.mAnimatorProxy!.mLoadPartRecordMap.Keys.ToList();
            // Assert.All passes on an empty list, so the test would prove nothing if no clip had
            // been loaded.
            Assert.NotEmpty(clips);
            Assert.All(clips, clip => Assert.True(W.Assets.Assets.UserRoom(clip) >= 5, $"{clip}: {W.Assets.Assets.UserRoom(clip)}"));
            body.Destroy();
        }
        finally
        {
            Tests.Scene.CurrentScene.Clear();
        }
    }

    // Each monster's model brings its click box: the scene tells the collider world of its objects as they come in,
    // so models taken from their pools beside more of them in view than ever before (a 33rd monster in the crowd run)
    // join it without growing its list. Each try enables a further batch, so a list grown by one grows again in the next.
    [Fact]
    public void A_scene_s_objects_get_collider_room_as_they_come_in_so_their_models_join_the_queries_without_growing_them()
    {
        const int batch = 100;
        GameSceneSystem system = Tests.Scene.CurrentScene.Set(1001);
        var parked = new List<Node>();
        try
        {
            var scene = new SceneObject();
            system.mSceneObjects[1001] = scene;
            ulong id = 0x0000000800000000;
            // 300 objects and 300 parked models allow three measured tries of 100. More tries
            // would run past the end of the parked list, so this factor has to grow together with
            // the number of tries.
            for (int i = 0; i < 3 * batch; i++)
            {
                var obj = new TestObject { Type = (int)ObjectType.MONSTER };
                obj.on_add_object(BodyWorld.Net(++id, ("Body", 7)), 1);
                scene.AddMapObject(obj);
                var model = new Node("model");
                model.AddComponent<BoxCollider2D>();
                // The collider is added and the node switched off outside the measurement, so that
                // enabling the node is the only work the measured code does.
                model.SetActive(false);
                parked.Add(model);
            }
            // Lives outside the measured function so that it carries on from try to try: the first
            // takes models 0 to 99, the next 100 to 199. Restarting at 0 would enable nodes that
            // are already active and measure nothing.
            int taken = 0;
            long bytes = global::Tests.Shared.Allocations.Least(() =>
            {
                for (int i = 0; i < batch; i++) parked[taken++].SetActive(true);
            });
            Assert.Equal(0, bytes);
        }
        finally
        {
            // The models belong to no part or pool that would release them, so they are destroyed
            // here, before the scene is cleared.
            foreach (Node model in parked) EngineObject.DestroyImmediate(model);
            Tests.Scene.CurrentScene.Clear();
        }
    }

    public static TheoryData<VisualPart, Type> Factories => new()
    {
        { VisualPart.Body, typeof(ClientPartBody) },
        { VisualPart.BodyEffect, typeof(ClientPartBodyEffect) },
        { VisualPart.BossSoleOfFoot, typeof(ClientPartBossEffect) },
        { VisualPart.EnchantEffect, typeof(ClientPartEnchantEffect) },
    };

    /// <summary>
    /// Goes through the creation table instead of the classes' own CreateVisual, so a kind entered
    /// with the wrong class shows up here. IsType demands the exact class; a derived one would
    /// fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Factories))]
    public void Each_kind_is_made_by_its_class_and_reports_its_kind(VisualPart kind, Type type)
    {
        VisTopSceneObject root = BodyWorld.Root(BodyWorld.Obj(2));
        ClientPartBase part = PartCreationTable.Factory(kind)!(root, null);
        Assert.IsType(type, part);
        Assert.Equal(kind, part.GetVisualPart());
        Assert.Same(root, part.mTopRoot);
        Assert.True(part.mLinkProp.IsValidate(kind));
        part.Destroy();
    }
}
