/*
 * Follows name heads through creation, refreshes, setting switches and destruction, and checks
 * what they show and which assets they hold. NameWorld records asset requests in Loads and answers
 * none until a test calls Deliver, so a test can place an answer before or after a refresh or a
 * destroy. Assets let go appear in Unloads as path, "#" and load index, which ties each release to
 * one request. Setting stores a value that the next pass reads, while Switch also raises the event
 * that heads already alive listen to.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead.Names;

/// <summary>When a name shows, its icons, effect and second line, the settings it follows and the function line.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class NameShowTests : IDisposable
{
    private readonly NameWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Turns a bare atlas name into the path under which its request is recorded, so that the tests
    /// do not spell out the asset layout.
    /// </summary>
    private static string AtlasPath(string name) => AtlasHelper.GetAtlasPath(name);

    /// <summary>
    /// The rows pair up to isolate one input each. A NormalNpc follows the monster setting while a
    /// boss ignores it; a height of -5 hides a NormalNpc but neither a pet nor a boss; the
    /// companion follows the player setting instead, even with monster names off.
    /// </summary>
    public static TheoryData<string, ObjectType, float, bool, bool, bool> Visibility => new()
    {
        // script, type, name height, monster-name setting, player-name setting, shown
        { "NormalNpc", ObjectType.MONSTER, 20f, false, true, false },
        { "NormalNpc", ObjectType.MONSTER, 20f, true, true, true },
        { "BossNpc", ObjectType.BOSS, 20f, false, true, true },
        { "NormalNpc", ObjectType.FUNC_NPC, -5f, true, true, false },
        { "PetNpc", ObjectType.MONSTER, -5f, true, true, true },
        { "BossNpc", ObjectType.BOSS, -5f, true, true, true },
        { "FirstBossNpc", ObjectType.BOSS, 20f, false, true, true },
        { "MoShenNpc", ObjectType.MONSTER, 20f, false, false, false },
        { "MoShenNpc", ObjectType.MONSTER, 20f, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void The_name_shows_by_height_settings_and_script(string script, ObjectType type, float height, bool monsterNames, bool playerNames, bool shown)
    {
        // Both settings are stored before the object is made, because its first pass already
        // decides whether the name shows.
        mWorld.Setting(SettingType_Bit.MonsterName_Setting, monsterNames);
        mWorld.Setting(SettingType_Bit.PlayerName_Setting, playerNames);
        var obj = mWorld.Object(NameWorld.Row("7001", script, type, nameHeight: height), (int)type, (ObjPropDefine.Name, new WideText("Wolf")));
        NameHeadInfo head = mWorld.Name(obj);
        Assert.Equal(shown, head.ShowState);
        // Hiding empties the label as well as clearing ShowState, and a hidden head reports no
        // size, so it takes up no room.
        Assert.Equal(shown, head.mlblName!.text.Length > 0);
        if (shown) Assert.Equal(new Vector3(0f, height, 0f), head.mlblName.Transform.LocalPosition);
        else Assert.Equal((0f, 0f), (head.Width, head.Height));
        // A companion stands in the name stack only while shown.
        Assert.Equal(script == "MoShenNpc" && shown, mWorld.Heads.Record(obj)!.mVerticalLayoutOverHead.Contains(head));
    }

    // Name copies taken past the reserve (hundreds with a crowd in view) have the reserved line's layout room: a name
    // shown plain and then coloured grows nothing.
    [Fact]
    public void A_name_copy_shows_a_coloured_name_after_a_plain_one_without_growing_its_layout()
    {
        // Starts at -1 so that the final check for 0 can only pass on a value that was really
        // measured. Each round overwrites it, so the second one counts.
        long spent = -1;
        // The first round compiles the path.
        for (int round = 0; round < 2; round++)
        {
            var obj = mWorld.Object(NameWorld.Row("7001", "NormalNpc", ObjectType.MONSTER, nameHeight: 20f), (int)ObjectType.MONSTER,
                (ObjPropDefine.Name, new WideText("Wolf")));
            CText label = mWorld.Name(obj).mlblName!;
            // The font is set before either text so that both are laid out with the same one and
            // the change of font falls outside the measurement.
            label.Font = Client.Tests.Overhead.Bars.BarWorld.CjkFont.Value;
            label.text = "Thornback";
            Canvas.ForceUpdateAll();
            // Measuring starts after the plain name is laid out. The coloured text is 32
            // characters with its tags against 9 before, so a layout sized to the first text would
            // have to grow here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            label.text = "<color=#00ff00>Thornback</color>";
            Canvas.ForceUpdateAll();
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // Confirms that the coloured text really went through layout; otherwise an update that
            // did nothing would also allocate nothing.
            Assert.Equal("<color=#00ff00>Thornback</color>", label.LaidOutText);
        }
        Assert.Equal(0, spent);
    }

    [Fact]
    public void A_row_of_three_sprites_loads_its_atlas_and_places_the_icons_above_one_another()
    {
        var obj = mWorld.Object(NameWorld.Row("7001", "EliteNpc", ObjectType.ELITE, icons: "a,b,c", atlas: "icons"), (int)ObjectType.ELITE);
        NameHeadInfo head = mWorld.Name(obj);
        // Three sprites share one atlas, so a single request is expected, and the icons stay off
        // until it is answered.
        NameWorld.Load load = Assert.Single(mWorld.Loads);
        Assert.Equal(AtlasPath("icons"), load.Path);
        Assert.All(head.nameSpArray!, i => Assert.False(i!.Enabled));
        mWorld.Deliver(load, NameWorld.Atlas("a", "b", "c"));
        // The images are held in a local array because they are looked at again after the head has
        // been destroyed.
        CImage[] icons = head.nameSpArray!.Select(i => i!).ToArray();
        Assert.Equal(["a", "b", "c"], icons.Select(i => i.SpriteName));
        Assert.All(icons, i => Assert.True(i.Enabled));
        // The first icon stands at 40 and each following one 10 higher, whatever the size of its
        // sprite.
        Assert.Equal([40f, 50f, 60f], icons.Select(i => i.Transform.LocalPosition.Y));
        // Native size: the sprites are 10, 11 and 12 wide.
        Assert.Equal([10f, 11f, 12f], icons.Select(i => ((UiRect)i.Transform).SizeDelta.X));

        // A pass with the same icons keeps the atlas and shows them again; it neither lets it go nor asks again.
        mWorld.Refresh(obj);
        Assert.Equal((1, 0), (mWorld.Loads.Count, mWorld.Unloads.Count));
        Assert.All(icons, i => Assert.True(i.Enabled));
        // Destroyed, the head lets it go; the load's late answer then changes nothing.
        mWorld.Heads.Record(obj)!.Destroy(OverHeadType.HT_Name);
        // Destroying releases exactly the load that was made, matched by path and index.
        Assert.Equal([load.Path + "#" + load.Index], mWorld.Unloads);
        // The same answer is delivered again after the release. A null SpriteName shows that
        // destruction cleared the images and that the late atlas did not fill them.
        mWorld.Deliver(load, NameWorld.Atlas("a", "b", "c"));
        Assert.All(icons, i => Assert.Null(i.SpriteName));
    }

    [Fact]
    public void A_new_degree_lets_the_old_atlas_go_and_the_old_loads_late_answer_changes_nothing()
    {
        // A degree counts from 1 into both lists, so degree 1 means "d1" from "A1" and degree 2
        // means "d2" from "A2".
        NpcWorld.ConfigText("BossDegreePhoto", "d1", "d2");
        NpcWorld.ConfigText("BossDegreeAtlas", "A1", "A2");
        var boss = mWorld.Object(NameWorld.Row("7001", "FirstBossNpc", ObjectType.BOSS, icons: "a"), (int)ObjectType.BOSS, ("Degree", 1));
        NpcWorld.Set(boss, "Degree", 2);
        mWorld.Refresh(boss);
        Assert.Equal([AtlasPath("A1"), AtlasPath("A2")], mWorld.Loads.Select(l => l.Path));
        // The first atlas is released although it never arrived: letting go applies to the
        // request, not only to a finished load.
        Assert.Equal([mWorld.Loads[0].Path + "#" + mWorld.Loads[0].Index], mWorld.Unloads);
        CImage icon = mWorld.Name(boss).nameSpArray![0]!;
        // This atlas also contains "d2", so an answer accepted by mistake would switch the icon
        // on.
        mWorld.Deliver(mWorld.Loads[0], NameWorld.Atlas("d1", "d2"));
        Assert.False(icon.Enabled);
        mWorld.Deliver(mWorld.Loads[1], NameWorld.Atlas("d1", "d2"));
        Assert.Equal((true, "d2"), (icon.Enabled, icon.SpriteName));
    }

    /// <summary>
    /// The boss rows name the atlas "icons", yet it is not expected even when the degree gives
    /// nothing: the degree lists alone decide for them. Degree 3 is past the end of both lists; in
    /// the row with "A1" alone, degree 2 has a photo but no atlas.
    /// </summary>
    public static TheoryData<string, string, int, string[], string?> Icons => new()
    {
        // script, atlas of the row, "Degree" (-1 absent), the degree lists ("" missing), the atlas loaded
        { "EliteNpc", "0", -1, [], null },
        { "FirstBossNpc", "icons", -1, ["d1,d2", "A1,A2"], null },
        { "FirstBossNpc", "icons", 0, ["d1,d2", "A1,A2"], null },
        { "SecondBossNpc", "icons", 1, ["d1,d2", "A1,A2"], "A1" },
        { "ThirdBossNpc", "icons", 2, ["d1,d2", "A1,A2"], "A2" },
        { "ThreeBossNpc", "icons", 3, ["d1,d2", "A1,A2"], null },
        { "ThreeBossNpc", "icons", 2, ["d1,d2", "A1"], null },
        { "FirstBossNpc", "icons", 1, ["", ""], null },
        // Atlas names are asset keys, never paths.
        { "EliteNpc", "../icons", -1, [], null },
        { "EliteNpc", "/abs/icons", -1, [], null },
        { "EliteNpc", "sub/icons", -1, [], null },
        { "EliteNpc", "sub\\icons", -1, [], null },
        { "EliteNpc", "C:icons", -1, [], null },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_load_from_the_row_or_the_degree_lists_and_refuse_what_is_not_there(string script, string atlas, int degree, string[] lists, string? loaded)
    {
        // An empty first text leaves both lists unconfigured, which is how the missing case is
        // made. The elite rows pass no lists at all.
        if (lists.Length == 2 && lists[0].Length > 0)
        {
            NpcWorld.ConfigText("BossDegreePhoto", lists[0].Split(','));
            NpcWorld.ConfigText("BossDegreeAtlas", lists[1].Split(','));
        }
        using var log = new LogCapture();
        // -1 leaves the property off the object altogether, which is a different input from a
        // stored 0.
        var props = degree >= 0 ? new (string, object)[] { ("Degree", degree) } : [];
        var obj = mWorld.Object(NameWorld.Row("7001", script, ObjectType.BOSS, icons: "a", atlas: atlas), (int)ObjectType.BOSS, props);
        // The name head lives whatever the icons did.
        NameHeadInfo head = mWorld.Name(obj);
        Assert.Equal(loaded == null ? [] : [AtlasPath(loaded)], mWorld.Loads.Select(l => l.Path));
        Assert.True(head.mlblName!.text.Length > 0);
        if (loaded != null)
        {
            mWorld.Deliver(mWorld.Loads[0], NameWorld.Atlas("d1", "d2"));
            // The photos are numbered like the degrees, so degree 2 expects "d2".
            Assert.Equal("d" + degree, head.nameSpArray![0]!.SpriteName);
        }
        // The table's elite rows past the first name paths.
        bool refused = script == "EliteNpc" && atlas != "0";
        // An error is expected for a refused path and for a degree of 1 or more that found no
        // atlas. Atlas "0" and a degree that is 0 or absent mean no icon and stay silent.
        Assert.Equal(refused || (degree >= 1 && loaded == null), log.Errors.Any(e => e.Contains("NameHeadInfo", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unlike a change from 1 to 2, a change to 0 neither requests nor releases anything.
    /// </summary>
    [Fact]
    public void A_boss_of_degree_0_keeps_the_atlas_it_had()
    {
        NpcWorld.ConfigText("BossDegreePhoto", "d1");
        NpcWorld.ConfigText("BossDegreeAtlas", "A1");
        var boss = mWorld.Object(NameWorld.Row("7001", "FirstBossNpc", ObjectType.BOSS, icons: "a"), (int)ObjectType.BOSS, ("Degree", 1));
        NpcWorld.Set(boss, "Degree", 0);
        mWorld.Refresh(boss);
        Assert.Equal(("A1", 1), (mWorld.Name(boss).mAtalsName, mWorld.Loads.Count));
        Assert.Empty(mWorld.Unloads);
    }

    /// <summary>
    /// A sprite name ending in "con_QD_" is completed with the role's level. A missing level and
    /// level 0 both count as 1, while 3 gives "con_QD_3".
    /// </summary>
    [Theory]
    [InlineData(-1, "con_QD_1")]
    [InlineData(0, "con_QD_1")]
    [InlineData(3, "con_QD_3")]
    public void The_reborn_sprite_takes_the_roles_reborn_level(int level, string sprite)
    {
        // The role and its level come before the object, whose first pass requests the icons.
        RoleObject role = mWorld.Heads.Npcs.AddRole();
        if (level >= 0) NpcWorld.Set(role, "RebornLevel", level);
        var obj = mWorld.Object(NameWorld.Row("7001", "EliteNpc", ObjectType.ELITE, icons: "con_QD_,b", atlas: "icons"), (int)ObjectType.ELITE);
        // The atlas offers both numbered sprites, so the result depends on the name the head asks
        // for and not on what is available.
        mWorld.Deliver(Assert.Single(mWorld.Loads), NameWorld.Atlas("con_QD_1", "con_QD_3", "b"));
        Assert.Equal(sprite, mWorld.Name(obj).nameSpArray![0]!.SpriteName);
    }

    [Fact]
    public void A_boss_effect_loads_under_the_effect_node_and_goes_back_before_the_next_and_at_destroy()
    {
        var obj = mWorld.Object(NameWorld.Row("7001", "BossNpc", ObjectType.BOSS, effect: "boss_fx", iconHeight: 33f), (int)ObjectType.BOSS);
        NameHeadInfo head = mWorld.Name(obj);
        NameWorld.Load load = Assert.Single(mWorld.Loads);
        Assert.Equal(ResourceDefine.EffectsUIPath + "boss_fx", load.Path);
        // The parent node stays inactive while the effect is loading, and the delivery below turns
        // it on.
        Assert.False(head.mEffectParent!.Node.ActiveSelf);
        var template = new Node("fx");
        mWorld.Deliver(load, template);
        Assert.NotNull(head.mEffect);
        Assert.Same(head.mEffectParent, head.mEffect!.Transform.Parent);
        Assert.True(head.mEffectParent.Node.ActiveSelf);
        // The row's icon height becomes the node's Y position.
        Assert.Equal(new Vector3(0f, 33f, 0f), head.mEffectParent.LocalPosition);
        // A refresh lets the effect go and requests it again even though its name is unchanged,
        // whereas icons keep their atlas. The new request is Loads[1].
        mWorld.Refresh(obj);
        Assert.Contains(load.Path + "#" + load.Index, mWorld.Unloads);
        Assert.Null(head.mEffect);
        NameWorld.Load second = mWorld.Loads[1];
        mWorld.Heads.Record(obj)!.Destroy(OverHeadType.HT_Name);
        Assert.Contains(second.Path + "#" + second.Index, mWorld.Unloads);
        // A load answered after the element went back to its pool builds nothing.
        mWorld.Deliver(second, template);
        Assert.Null(head.mEffect);
        // The template belongs to the test, not to the head, so it is destroyed here.
        EngineObject.DestroyImmediate(template);
    }

    /// <summary>
    /// Names that climb out of the effect folder are refused with an error, wherever the ".."
    /// stands. "0" means no effect and loads nothing without an error.
    /// </summary>
    [Theory]
    [InlineData("../fx")]
    [InlineData("fx/../../x")]
    [InlineData("0")]
    public void An_effect_name_that_is_not_an_asset_key_loads_nothing(string effect)
    {
        using var log = new LogCapture();
        mWorld.Object(NameWorld.Row("7001", "BossNpc", ObjectType.BOSS, effect: effect), (int)ObjectType.BOSS);
        Assert.Empty(mWorld.Loads);
        Assert.Equal(effect != "0", log.Errors.Any(e => e.Contains("refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Drop owner "u1" is the role added by the test and gives the "mine" wording; "u7" is someone
    /// else and gives "owner" with the name escaped. Without the flag on the row the boss line
    /// stays empty, and a MotionFunctionNpc without a master has none either.
    /// </summary>
    public static TheoryData<string, bool, (string, object)[], string> SecondLines => new()
    {
        // script, the row's own-boss flag, properties, second line
        { "BossNpc", true, [("DropOwnerUid", "u1"), (ObjPropDefine.DropOwnerName, new WideText("Hero"))], "mine:Hero" },
        { "BossNpc", true, [("DropOwnerUid", "u7"), (ObjPropDefine.DropOwnerName, new WideText("<b>Ann"))], "owner:" + Label.EscapeRichText("<b>Ann") },
        { "BossNpc", false, [("DropOwnerUid", "u1"), (ObjPropDefine.DropOwnerName, new WideText("Hero"))], "" },
        { "MotionFunctionNpc", false, [(ObjPropDefine.MasterName, new WideText("Ann")), (ObjPropDefine.Name, new WideText("Pup"))], "P:Ann" },
        { "MotionFunctionNpc", false, [(ObjPropDefine.Name, new WideText("Pup"))], "" },
    };

    [Theory]
    [MemberData(nameof(SecondLines))]
    public void The_second_line_names_the_drop_owner_or_the_master(string script, bool ownBoss, (string, object)[] props, string line)
    {
        mWorld.Heads.Npcs.AddRole("Hero", "u1");
        NpcInfo row = NameWorld.Row("7001", script, ObjectType.BOSS);
        // The flag is set on the row before the object exists, because the first pass reads it.
        row.mSelfBoss = ownBoss ? 1 : 0;
        var npc = mWorld.Npc(row, props);
        Assert.Equal(line, mWorld.Name(npc).DropOwnerLab!.text);
    }

    [Fact]
    public void The_setting_bits_0_1_and_3_reach_companions_monsters_and_pets_and_other_events_do_nothing()
    {
        var monster = mWorld.Name(mWorld.Object(NameWorld.Row("7001", "NormalNpc"), (int)ObjectType.MONSTER));
        var companion = mWorld.Object(NameWorld.Row("7002", "MoShenNpc"), (int)ObjectType.MONSTER, (ObjPropDefine.Name, new WideText("Ghost")));
        var shade = mWorld.Name(companion);
        // This is the one row here with icons, so the single load below belongs to the pet, and
        // its sprite is what the title setting switches.
        var pet = mWorld.Object(NameWorld.Row("7003", "PetNpc", icons: "t", atlas: "icons"), (int)ObjectType.MONSTER);
        mWorld.Deliver(Assert.Single(mWorld.Loads), NameWorld.Atlas("t"));
        CImage title = mWorld.Name(pet).nameSpArray![0]!;
        Assert.True(title.Enabled);

        // A first value other than 0 is another settings category.
        mWorld.Setting(SettingType_Bit.MonsterName_Setting, false);
        // The stored value is already false, so a head that reacted to this category would lose
        // its name; "Wolf" staying shows that the event was ignored.
        mWorld.Switch(SettingType_Bit.MonsterName_Setting, false, category: 1);
        Assert.Equal("Wolf", monster.mlblName!.text);

        mWorld.Switch(SettingType_Bit.MonsterName_Setting, false);
        // The live head empties its label through the event alone, without a refresh, and the
        // switch back restores the same name.
        Assert.Equal(("", false), (monster.mlblName.text, monster.ShowState));
        mWorld.Switch(SettingType_Bit.MonsterName_Setting, true);
        Assert.Equal(("Wolf", true), (monster.mlblName.text, monster.ShowState));

        mWorld.Switch(SettingType_Bit.PlayerName_Setting, false);
        Assert.Equal("", shade.mlblName!.text);
        // Leaving the layout list keeps a hidden companion from holding a place among the stacked
        // heads; switching back on has to put it in again.
        Assert.DoesNotContain(shade, mWorld.Heads.Record(companion)!.mVerticalLayoutOverHead);
        mWorld.Switch(SettingType_Bit.PlayerName_Setting, true);
        Assert.Equal(shade.strName, shade.mlblName.text.Replace('\u007f', ' '));
        Assert.Contains(shade, mWorld.Heads.Record(companion)!.mVerticalLayoutOverHead);

        mWorld.Switch(SettingType_Bit.TitleName_Setting, false);
        Assert.False(title.Enabled);
        mWorld.Switch(SettingType_Bit.TitleName_Setting, true);
        Assert.True(title.Enabled);
    }

    /// <summary>
    /// OnValueChange returns true when it changed the label and false for the same value again or
    /// an empty one. The value is escaped like other names.
    /// </summary>
    [Fact]
    public void A_master_name_value_becomes_the_name_until_the_pass_recomputes_it_and_a_destroyed_head_stops_listening()
    {
        var obj = mWorld.Object(NameWorld.Row("7001", "NormalNpc"), (int)ObjectType.MONSTER);
        NameHeadInfo head = mWorld.Name(obj);
        Assert.True(head.OnValueChange("<i>Ann", null));
        Assert.Equal(Label.EscapeRichText("<i>Ann"), head.mlblName!.text);
        Assert.False(head.OnValueChange("<i>Ann", null));
        Assert.False(head.OnValueChange("", null));
        // The pass carries "Ann" as its value, yet the name computed from the object wins and
        // "Wolf" returns.
        mWorld.Refresh(obj, "Ann");
        Assert.Equal("Wolf", head.mlblName.text);

        // The head drops its reference when destroyed, so the label is kept here to see that it is
        // emptied and stays so.
        CText label = head.mlblName;
        mWorld.Heads.Record(obj)!.Destroy(OverHeadType.HT_Name);
        Assert.Equal(("", null), (label.text, head.mlblName));
        // A head still subscribed would write its name back into the label at this event.
        mWorld.Switch(SettingType_Bit.MonsterName_Setting, true);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_row_missing_or_foreign_leaves_an_empty_element()
    {
        var obj = mWorld.Object(NameWorld.Row("7001", "NormalNpc"), (int)ObjectType.MONSTER);
        // "nope" matches no row. The old head is destroyed first, so that the refresh has to build
        // a new one from the broken key.
        NpcWorld.Set(obj, "Config", "nope");
        mWorld.Heads.Record(obj)!.Destroy(OverHeadType.HT_Name);
        mWorld.Refresh(obj);
        NameHeadInfo head = mWorld.Name(obj);
        Assert.Null(head.mRect);
        // With no row there is no rect and no label, so a property change has to return false and
        // the size read 0 instead of failing.
        Assert.False(head.OnPropChange(obj));
        Assert.Equal((0f, 0f), (head.Width, head.Height));
    }

    [Fact]
    public void The_function_line_shows_a_value_and_keeps_it_on_an_empty_one()
    {
        var obj = mWorld.Object(NameWorld.Row("7001", "NormalNpc"), (int)ObjectType.FUNC_NPC);
        // The function line is a separate head type that is made by a refresh with its own type.
        // Its value keeps its colour tags, whereas names from the server are escaped.
        mWorld.Refresh(obj, "Sells <color=#ffcc00>bows</color>", OverHeadType.HT_FUNC_NAME);
        var line = Assert.IsType<FuncNameHeadInfo>(mWorld.Heads.Record(obj)!.GetOverHead(OverHeadType.HT_FUNC_NAME));
        Assert.Equal("Sells <color=#ffcc00>bows</color>", line.mlblName!.text);
        // An empty value is taken as no news, so the earlier text stays; this call cannot be used
        // to clear the line.
        mWorld.Refresh(obj, "", OverHeadType.HT_FUNC_NAME);
        Assert.Equal("Sells <color=#ffcc00>bows</color>", line.mlblName.text);
        Assert.Equal("FuncName", line.mRect!.Node.Name);
    }
}
