/*
 * Checks how a root creates its parts, finds their model ids, passes animation calls on to them,
 * and shows, hides and counts them as ready. Most tests put a data object with chosen properties
 * behind a root and read the answer; the fan-out tests instead use parts that record what they
 * hear, placed by hand in the root's map and list of top parts. Several tests replace static
 * state, such as tables, script functions, settings or the scene system, which other tests can
 * see, so the order of setting up and putting back matters.
 */
using Client.Config;
using Client.Objects;
using Client.Scene;
using Client.Tests.Objects;
using Client.Visuals;
using Engine;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>The root's parts: model ids from properties and tables, visibility of all parts, readiness, the
/// settings' predicates and the animation fan-out.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class AssemblyTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();

    /// <summary>
    /// One test installs a scene system that reports a running action. It is static, and left in
    /// place it would turn other tests' top state into Default.
    /// </summary>
    public void Dispose()
    {
        GameHelper.SetGameSceneSystem(null);
        mWorld.Dispose();
    }

    private TestObject Obj(params (string, object)[] props) => Obj((int)ObjectType.PLAYER, props);

    /// <summary>
    /// Type varies by test while Class stays that of a player, so differences between rows come
    /// from Type and the properties alone.
    /// </summary>
    private TestObject Obj(int type, params (string, object)[] props)
    {
        var obj = new TestObject { Type = type, Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER };
        obj.on_add_object(mWorld.Add(42, props), 1);
        return obj;
    }

    /// <summary>
    /// Passing null leaves the root without a data object, which is how the tests reach the
    /// branches for a missing object.
    /// </summary>
    private static VisTopSceneObject Root(ObjectDataBase? obj)
    {
        var node = new Node("root");
        var root = new VisTopSceneObject { mModel = node, mTrans = node.Transform };
        if (obj != null) root.SetDataObject(obj);
        return root;
    }

    /// <summary>
    /// Row keys are four digits with leading zeros. The gaps are deliberate inputs: there is no
    /// weapon row 0001, the pattern "x1" does not parse as a number, and the body effect of 0008 is
    /// empty.
    /// </summary>
    private static void Tables()
    {
        var system = new ModelSystem
        {
            mCorrespondingModelInfoDic = new()
            {
                ["0007"] = new CorrespondingmodelInfo { mBodyID = "0007", mPatternID = "12", mBodyEffectID = "33" },
                ["0008"] = new CorrespondingmodelInfo { mBodyID = "0008", mPatternID = "x1", mBodyEffectID = "" },
            },
            mWeaponEffectModelInfoDic = new() { ["0005"] = new WeaponeffectmodelInfo { mWeaponID = "0005", mWeaponEffectID = "44" } },
            mSecondWeaponEffectModeInfoDic = new(),
        };
        ModelHelper.SetSystem(system);
    }

    public static TheoryData<string, (string, object)[], VisualPart, int> Ids => new()
    {
        // what, the object's properties, kind -> model id
        { "no Weapon reads 1", [], VisualPart.Weapon, 1 },
        { "no row 0001 gives no weapon effect", [], VisualPart.WeaponEffect, 0 },
        { "weapon 5 keyed 0005", [("Weapon", 5)], VisualPart.WeaponEffect, 44 },
        { "no Hair reads 2", [], VisualPart.Hair, 2 },
        { "body 7 keyed 0007 for the pattern", [("Body", 7)], VisualPart.Pattern, 12 },
        { "body 7 keyed 0007 for the body effect", [("Body", 7)], VisualPart.BodyEffect, 33 },
        { "a pattern that is no number", [("Body", 8)], VisualPart.Pattern, 0 },
        { "an empty body effect", [("Body", 8)], VisualPart.BodyEffect, 0 },
        { "no HolyEffect reads 0", [], VisualPart.EnchantEffect, 0 },
        { "shield missing", [("LianTiLevel", 4)], VisualPart.Shield, -1 },
        { "shield 0", [("Shield", 0), ("LianTiLevel", 4)], VisualPart.Shield, -1 },
        { "shield 1 takes the level", [("Shield", 1), ("LianTiLevel", 4)], VisualPart.Shield, 4 },
        { "shield 1 without a level", [("Shield", 1)], VisualPart.Shield, -1 },
        { "the mount has no property", [("Horse", 3)], VisualPart.Mount, 0 },
    };

    /// <summary>
    /// A missing property falls back to a default for its kind, and derived kinds then go through a
    /// table. Body 7 is looked up as "0007", whose pattern "12" gives 12. With no Weapon the value
    /// is 1, the key "0001" has no row and the weapon effect is 0. A shield needs both Shield 1 and
    /// a level; without either the id is -1, not 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ids))]
    public void Model_ids_come_from_try_reads_and_zero_padded_table_keys(string what, (string, object)[] props, VisualPart kind, int id)
    {
        Assert.NotEmpty(what);
        Tables();
        Assert.Equal(id, Root(Obj(props)).GetPropByVisualPart(kind));
    }

    /// <summary>
    /// Pattern and Mount answer an empty property name: a pattern is derived from the body, and the
    /// mount's id reads 0 even when the object has a Horse value.
    /// </summary>
    [Fact]
    public void Without_an_object_the_shield_is_minus_one_and_the_property_names_are_fixed()
    {
        Assert.Equal(-1, Root(null).GetPropByVisualPart(VisualPart.Shield));
        Assert.Equal(["Weapon", "SecondWeapon", "Hair", "Body", "", "Shield", ""],
            new[] { VisualPart.Weapon, VisualPart.SecondWeapon, VisualPart.Hair, VisualPart.Body, VisualPart.Pattern, VisualPart.Shield, VisualPart.Mount }
                .Select(VisTopSceneObject.PropNameByVisualPart));
    }

    public static TheoryData<string?, bool, bool, string> TopStates => new()
    {
        // current state, riding, the scene plays an action -> top state
        { null, false, false, "Default" },
        { "Attack_Soldier", false, false, "Default" },
        { "Attack_Master", true, false, ActionHelper.GetMountState("Default") },
        { "MountAttack_Solider", true, false, "MountAttack_Solider" },
        { "Run", false, false, "Run" },
        { "Run", false, true, "Default" },
    };

    /// <summary>
    /// A plain attack is first replaced by Default, and a rider then gets the mount form of that:
    /// Attack_Master while riding gives the mount form of Default, not of the attack. A mount
    /// attack is kept as it is. A running scene action overrides even Run.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopStates))]
    public void The_top_state_is_default_during_plain_attacks_scene_actions_and_without_a_state(string? state, bool riding, bool playAction, string top)
    {
        var obj = Obj();
        obj.Riding = riding;
        var root = Root(obj);
        root.SetVisCurState(state);
        if (playAction) GameHelper.SetGameSceneSystem(new GameSceneSystem { bPlayAction = true });
        Assert.Equal(top, root.GetTopStateName());
    }

    /// <summary>A root with a body and a mount on models, the body carrying a child that carries a grandchild.</summary>
    private static (VisTopSceneObject Root, KindPart Body, KindPart Child, KindPart Grandchild, KindPart Mount) Tree()
    {
        var root = Root(null);
        KindPart body = Top(root, VisualPart.Body);
        KindPart mount = Top(root, VisualPart.Mount);
        var child = KindPart.Make(VisualPart.Weapon, root, body);
        var grandchild = KindPart.Make(VisualPart.WeaponEffect, root, child);
        // Child parts are entered in the map but not in the list of top parts. The root reaches
        // them only through their parent, and the tests on ordering and on depth depend on this
        // difference.
        root.mObjectMaps.Add(VisualPart.Weapon, child);
        root.mObjectMaps.Add(VisualPart.WeaponEffect, grandchild);
        return (root, body, child, grandchild, mount);
    }

    /// <summary>
    /// Gives the part a model node, since parts without one are skipped by Play, and registers it
    /// both in the map and in the list of top parts.
    /// </summary>
    private static KindPart Top(VisTopSceneObject root, VisualPart kind)
    {
        KindPart part = KindPart.Make(kind, root);
        part.moModel = new Node(kind.ToString());
        root.mObjectMaps.Add(kind, part);
        root.mClientPartList!.Add(part);
        return part;
    }

    /// <summary>
    /// The three calls differ in depth. Pause goes down the whole chain, so the grandchild hears
    /// it, while fixed frames and normalized plays stop one level below the top part. The root's
    /// current state is also set to Run by these calls, without a Play.
    /// </summary>
    [Fact]
    public void Pause_reaches_grandchildren_while_frozen_and_normalized_plays_reach_only_children()
    {
        var (root, body, child, grandchild, _) = Tree();
        root.PauseAnnimation(true);
        root.FixedFrame("Run", 4);
        root.NormalizedPlay("Run", 0.5f);
        Assert.Equal(["pause True", "fixed 4", "normalized"], body.Heard);
        Assert.Equal(["pause True", "fixed 4", "normalized"], child.Heard);
        Assert.Equal(["pause True"], grandchild.Heard);
        Assert.Equal("Run", root.mVisCurState);
    }

    [Fact]
    public void A_mount_attack_plays_the_rider_and_leaves_the_mount_whose_order_is_still_recomputed()
    {
        var (root, body, child, _, mount) = Tree();
        int hash = Animator.NameHash(ActionHelper.MountAttack_Master);
        root.Play(ActionHelper.MountAttack_Master, 1f);
        Assert.Equal(["play " + hash], body.Heard);
        Assert.Equal(["play " + hash], child.Heard);
        // The mount is skipped only for the play call. Its order is still recomputed, as the count
        // of 1 below shows.
        Assert.Empty(mount.Heard);
        Assert.Equal((1, 1, 0), (body.Orders, mount.Orders, child.Orders)); // only top parts are ordered

        root.Play("Run", 1f);
        Assert.Equal(["play " + Animator.NameHash("Run")], mount.Heard);
        // The counts add up over both plays, so 2 means one more recomputation and not two in the
        // second play.
        Assert.Equal(2, mount.Orders);
    }

    /// <summary>
    /// The state is stored on the root even though no part could play it, so the current state does
    /// not depend on a model being there.
    /// </summary>
    [Fact]
    public void Parts_without_a_model_node_are_not_played()
    {
        var root = Root(null);
        KindPart body = Top(root, VisualPart.Body);
        body.moModel = null;
        root.Play("Run", 1f);
        Assert.Empty(body.Heard);
        Assert.Equal("Run", root.mVisCurState);
    }

    /// <summary>
    /// Hiding stores each part's flag and then clears it. After one hide the reset gives back true,
    /// true and, for the mount hidden beforehand, false. A second hide stores the flags that are
    /// already false, so the reset restores false for all three. Callers must therefore pair each
    /// hide with one reset.
    /// </summary>
    [Fact]
    public void Hiding_all_parts_twice_before_the_reset_leaves_them_all_hidden_and_once_restores_each_flag()
    {
        var (root, body, child, _, mount) = Tree();
        mount.SetActive(false);
        root.TempHideAllParts();
        Assert.False(body.GetOutSideActive());
        root.ResetTempAllParts();
        Assert.Equal((true, true, false), (body.GetOutSideActive(), child.GetOutSideActive(), mount.GetOutSideActive()));

        root.TempHideAllParts();
        root.TempHideAllParts();
        root.ResetTempAllParts();
        Assert.Equal((false, false, false), (body.GetOutSideActive(), child.GetOutSideActive(), mount.GetOutSideActive()));
        // The reset empties the stored flags, so the next hide starts from the visibility the
        // parts have at that time.
        Assert.Empty(root.mTempPartOutSide);
    }

    [Fact]
    public void The_root_is_ready_when_every_top_part_and_its_children_are()
    {
        var (root, body, child, grandchild, mount) = Tree();
        // A root without parts has nothing to wait for and counts as ready in both senses.
        Assert.True(Root(null).ModelOk() && Root(null).AssembleOk());
        foreach (KindPart p in new[] { body, child, mount }) p.isModelStateComplete = true;
        grandchild.isModelStateComplete = false;
        Assert.False(root.ModelOk()); // the grandchild still waits
        grandchild.isModelStateComplete = true;
        Assert.True(root.ModelOk());
        // The two answers rest on different fields: ModelOk reads isModelStateComplete and
        // AssembleOk reads miState. Both look down to the grandchild, so one part still loading at
        // the bottom holds back the whole root.
        grandchild.miState = eClientPartLoadState.Loading;
        Assert.False(root.AssembleOk());
        grandchild.miState = eClientPartLoadState.Complete;
        Assert.True(root.AssembleOk());
    }

    [Fact]
    public void A_second_part_of_a_kind_is_never_made_and_destroying_all_forgets_every_part()
    {
        var root = Root(Obj());
        ClientPartBase? body = root.CreatePart(VisualPart.Body, VisualPart.None);
        Assert.IsType<ClientPartBody>(body);
        Assert.Same(body, root.CreatePart(VisualPart.Body, VisualPart.None));
        // This root builds only the generic kinds, and Hair is not one of them, so the answer is
        // null and nothing is registered.
        Assert.Null(root.CreatePart(VisualPart.Hair, VisualPart.None));
        Assert.Null(root.CreatePart(VisualPart.ChariotEffectOne, VisualPart.None)); // the scripts answer none
        Assert.Single(root.mClientPartList!);
        // The sum is 2 only when GetPropValue answers 0 for Body.
        Assert.Equal(2, root.GetPropValue(VisualPart.Body) + 2);
        root.DestroyAllParts();
        Assert.Empty(root.mObjectMaps);
        Assert.Empty(root.mClientPartList!);
        // Destroying also cuts the part's link to its root, so a reference kept elsewhere no
        // longer leads back to it.
        Assert.Null(body!.mTopRoot);
    }

    [Fact]
    public void A_script_answer_is_kept_only_when_it_is_a_part()
    {
        var root = Root(Obj());
        var made = new KindPart { Kind = VisualPart.ChariotEffectOne };
        var asked = new List<string>();
        // The script function receives the root at index 0 and an int for the parent kind at index
        // 1. The first answer is a string, so no part is made or registered; that is why the
        // second call asks the script again and the log holds two equal entries.
        ViusalPartHelperWrapper.Function = (name, store) =>
        {
            asked.Add(name + " " + ReferenceEquals(store.GetObject(0), root) + " " + store.GetInt(1));
            return asked.Count == 1 ? "not a part" : made;
        };
        try
        {
            Assert.Null(root.CreatePart(VisualPart.ChariotEffectOne, VisualPart.Body));
            Assert.Same(made, root.CreatePart(VisualPart.ChariotEffectOne, VisualPart.Body));
            Assert.Equal(["CreateClientPartChariotEffectOne True 3", "CreateClientPartChariotEffectOne True 3"], asked);
        }
        finally
        {
            // The function is static, so it is set back to one that answers null even when an
            // assertion above fails. Otherwise later tests would be handed this test's part.
            ViusalPartHelperWrapper.Function = static (_, _) => null;
        }
    }

    public static TheoryData<RootKind, VisualPart[]> FirstBuilds => new()
    {
        { RootKind.Generic, [VisualPart.Body, VisualPart.BossSoleOfFoot, VisualPart.ChariotEffectOne] },
        {
            RootKind.Player, [VisualPart.Body, VisualPart.Hair, VisualPart.Pattern, VisualPart.Weapon, VisualPart.SecondWeapon, VisualPart.EnchantEffect,
                VisualPart.BodyEffect, VisualPart.WeaponEffect, VisualPart.SecondWeaponEffect, VisualPart.Mount, VisualPart.MountPattern,
                VisualPart.MountEffect, VisualPart.MountHead, VisualPart.Shield, VisualPart.Hangings]
        },
        {
            RootKind.HumanMonster, [VisualPart.Body, VisualPart.Hair, VisualPart.Pattern, VisualPart.Weapon, VisualPart.SecondWeapon,
                VisualPart.EnchantEffect, VisualPart.BodyEffect, VisualPart.WeaponEffect, VisualPart.SecondWeaponEffect, VisualPart.Shield]
        },
    };

    /// <summary>
    /// The lists are compared item by item, so moving a kind counts as a change just like adding
    /// one. Body comes first in all three, and the human monster has no mount kinds and no
    /// hangings.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstBuilds))]
    public void Each_root_kind_builds_its_parts_in_its_own_order(RootKind kind, VisualPart[] order) =>
        Assert.Equal(order, PartCreationTable.FirstBuild(kind));

    /// <summary>
    /// Always creates from the player column, so the player's rules can be tested without a player
    /// object behind the root.
    /// </summary>
    private sealed class PlayerColumnRoot : VisTopSceneObject
    {
        public override ClientPartBase? CreatePart(VisualPart kind, VisualPart parentKind) => CreatePartFor(RootKind.Player, kind, parentKind);
    }

    /// <summary>
    /// MountHead and Shield are both asked for with None as parent but pass 14 and 15, so their int
    /// goes with the kind and not with the argument. Shield also has a function name of a different
    /// form. ChariotEffectOne never reaches the script, which is why only three requests are logged
    /// for four calls.
    /// </summary>
    [Fact]
    public void Script_parts_get_their_fixed_int_or_the_parent_kind_and_kinds_outside_a_column_yield_none()
    {
        var root = new PlayerColumnRoot();
        var asked = new List<string>();
        ViusalPartHelperWrapper.Function = (name, store) =>
        {
            asked.Add(name + " " + store.GetInt(1));
            return null;
        };
        try
        {
            root.CreatePart(VisualPart.MountEffect, VisualPart.Mount);
            root.CreatePart(VisualPart.MountHead, VisualPart.None);
            root.CreatePart(VisualPart.Shield, VisualPart.None);
            root.CreatePart(VisualPart.ChariotEffectOne, VisualPart.None); // not a player's kind
            Assert.Equal(["CreateClientPartMountEffect 9", "CreateClientPartMountHead 14", "CreateShieldVisualPart 15"], asked);
            // The script answered null each time, and a null answer must not leave an entry in the
            // map.
            Assert.Empty(root.mObjectMaps);
        }
        finally
        {
            ViusalPartHelperWrapper.Function = static (_, _) => null;
        }
    }

    public static TheoryData<string, int, string, int, string> BodyPaths => new()
    {
        // what, object type, script, body value -> template path
        { "the local role", (int)ObjectType.ROLE, "", 5, ClientPartBody.PlayerBodyPath },
        { "another player", (int)ObjectType.PLAYER, "", 5, ClientPartBody.PlayerBodyPath },
        { "a monster", (int)ObjectType.MONSTER, "", 9, "Prefabs/Objects/Monster/9" },
        { "a pet shares one body", (int)ObjectType.MONSTER, ObjectDataBase.ScriptPetNpc, 9, "Prefabs/Objects/Monster/10000001" },
        { "an effect NPC with a resource", (int)ObjectType.MONSTER, "", 30000001, "Prefabs/Objects/EffectNpc/Glow" },
        { "an effect NPC without one", (int)ObjectType.BOSS, "none", 30000001, "" },
    };

    /// <summary>
    /// The role and other players share one template whatever the body value is. A monster's path
    /// ends in the value itself, 9 here, except for a pet, which gets 10000001 in its place. The
    /// value 30000001 is instead resolved through the NPC row named by Config: 77 leads to Glow,
    /// while 78 has no row and gives an empty path.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyPaths))]
    public void The_body_template_follows_the_object_type(string what, int type, string script, int value, string path)
    {
        Assert.NotEmpty(what);
        // The NPC table is static, so it is kept here and put back in the finally block, whatever
        // the assertions do.
        var saved = NPCDataManager.mNPCDataDic;
        NPCDataManager.mNPCDataDic = new(StringComparer.Ordinal) { ["77"] = new NpcInfo { mID = "77", mResourceName = "Glow" } };
        try
        {
            // The script "none" serves as a marker in the test data: it selects Config 78, the id
            // without a row.
            var obj = Obj(type, ("Script", script), ("Config", script == "none" ? "78" : "77"));
            var body = ClientPartBody.CreateVisual(Root(obj), null);
            Assert.Equal(path, body.SetModelResPath(type, value));
        }
        finally
        {
            NPCDataManager.mNPCDataDic = saved;
        }
    }

    /// <summary>
    /// A value without a template starts no load, so no later event would finish the part.
    /// ChangeProperty must therefore mark it complete at once, or the root would never become
    /// ready. The call still answers true because a body part exists; for Hair, which this root
    /// lacks, it answers false.
    /// </summary>
    [Fact]
    public void A_body_with_no_template_for_its_value_counts_as_assembled()
    {
        var root = Root(Obj((int)ObjectType.MONSTER, ("Config", "78")));
        var body = (ClientPartBody)root.CreatePart(VisualPart.Body, VisualPart.None)!;
        Assert.False(root.ModelOk()); // "Body" reads 2: a model is coming
        Assert.True(root.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, ClientPartBody.EffectNpcModel));
        Assert.True(root.ModelOk() && root.AssembleOk());
        Assert.Equal(eClientPartLoadState.Complete, body.miState);
        Assert.False(root.ChangeProperty(VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR, 3));
    }

    /// <summary>
    /// The settings object is not handed back: the tests rely on what Init makes visible to the
    /// parts. The bits are filled in before Init for that reason.
    /// </summary>
    private static void Settings(params (SettingType_Bit Bit, bool On)[] bits)
    {
        var settings = new GameSettingDataBase();
        foreach (var (bit, on) in bits) settings.SettingBitDic[bit] = on;
        settings.Init();
    }

    public static TheoryData<string, string, int, string, bool, bool> Shows => new()
    {
        // what, the object's script, object type, master uid, setting on -> shown
        { "a pet while pets are hidden", ObjectDataBase.ScriptPetNpc, (int)ObjectType.MONSTER, "", true, false },
        { "a pet while pets show", ObjectDataBase.ScriptPetNpc, (int)ObjectType.MONSTER, "", false, true },
        { "a skill NPC while effects are shielded", ObjectDataBase.ScriptSkillNpc, (int)ObjectType.MONSTER, "", true, false },
        { "a skill NPC while effects show", ObjectDataBase.ScriptSkillNpc, (int)ObjectType.MONSTER, "", false, true },
        { "another player's demon god, setting off", "MoShen", (int)ObjectType.MONSTER, "other", false, false },
        { "another player's demon god, setting on", "MoShen", (int)ObjectType.MONSTER, "other", true, true },
        { "the local player's own demon god, setting off", "MoShen", (int)ObjectType.MONSTER, "me", false, true },
        { "a demon god without a master, setting off", "MoShen", (int)ObjectType.MONSTER, "", false, false },
    };

    /// <summary>
    /// The settings do not all point the same way. On hides a pet or a skill NPC, but on shows
    /// another player's demon god. The local player's own demon god is shown even with the setting
    /// off, and one with an empty master uid is treated as belonging to someone else.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shows))]
    public void The_game_settings_show_or_hide_a_part(string what, string script, int type, string master, bool on, bool shown)
    {
        Assert.NotEmpty(what);
        // The local role has to exist first, because ownership is decided by comparing its Uid
        // with the object's MasterUid. Adding it is also what makes it RoleObject.Role, which the
        // next assertion confirms.
        var role = new RoleObject();
        role.on_add_object(mWorld.Add(ObjectsWorld.PlayerId, ("Uid", RoleUid)), 1);
        Assert.Same(role, RoleObject.Role);
        SettingType_Bit bit = script == ObjectDataBase.ScriptPetNpc ? SettingType_Bit.HidePet_Setting
            : script == ObjectDataBase.ScriptSkillNpc ? SettingType_Bit.ShieldingEffect_Setting : SettingType_Bit.OtherPlayerMoShen;
        Settings((bit, on));
        var obj = new MoShenObject { Type = type, NpcType = script == ObjectDataBase.ScriptSkillNpc ? (int)eNpcType.NPC_TYPE_EFFECT : -1, Script = script, MoShen = script == "MoShen" };
        // "me" in the rows is replaced by the role's uid, so that the two really match; other
        // values are passed on unchanged.
        obj.on_add_object(mWorld.Add(43, ("Script", script), ("MasterUid", master == "me" ? RoleUid : master)), 1);
        var part = KindPart.Make(VisualPart.Body, Root(obj));
        part.UpdateShowByGameSet();
        Assert.Equal(shown, part.GetOutSideActive());
        // Undoes the add above, so the role does not stay registered for the next row.
        role.on_remove_object();
    }

    public static TheoryData<int, bool, bool> Refreshes => new()
    {
        // object type -> weapon shown, body shown (both start: weapon shown, body hidden)
        { (int)ObjectType.PLAYER, false, true }, // the body is drawn from the default resource
        { (int)ObjectType.MONSTER, true, false }, // an NPC's parts keep their visibility
    };

    /// <summary>
    /// With the setting on, another player's weapon is hidden and the body is shown, while a
    /// monster's parts stay exactly as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refreshes))]
    public void Refreshing_the_equipment_applies_the_hide_equipment_setting_to_other_players_only(int type, bool weaponShown, bool bodyShown)
    {
        Settings((SettingType_Bit.HideEquip_Setting, true));
        var root = Root(Obj(type));
        KindPart weapon = Top(root, VisualPart.Weapon);
        KindPart body = Top(root, VisualPart.Body);
        // The body starts hidden so that being shown by the refresh can be told apart from not
        // being touched: true for the player, still false for the monster.
        body.SetActive(false);
        root.RefreshAllEquipPart();
        Assert.Equal((weaponShown, bodyShown), (weapon.GetOutSideActive(), body.GetOutSideActive()));
    }

    /// <summary>
    /// The weapon is hidden first, so a call that went on without an object and showed it would be
    /// noticed. The call logs an error and returns without throwing.
    /// </summary>
    [Fact]
    public void Refreshing_without_an_object_logs_and_changes_nothing()
    {
        using var log = new LogCapture();
        var root = Root(null);
        KindPart weapon = Top(root, VisualPart.Weapon);
        weapon.SetActive(false);
        root.SetActiveEquip();
        Assert.False(weapon.GetOutSideActive());
        Assert.Contains(log.Errors, l => l.Contains("mDataObject is null!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Shared by the role's Uid and the rows marked "me", which must hold the same text to count as
    /// the same owner.
    /// </summary>
    private const string RoleUid = "u-role";

    /// <summary>
    /// Lets a test row decide the answer of IsMoShen directly, independent of the script or other
    /// data the object carries.
    /// </summary>
    private sealed class MoShenObject : TestObject
    {
        public bool MoShen;

        public override bool IsMoShen() => MoShen;
    }
}
