/*
 * Checks the static calls of OverHeadHelper against the head system and canvas that a HeadWorld
 * sets up. A typical test shapes an object and the global state, sends a request through the
 * helper, runs Late to drive a system late update, and then looks for the kind in the object's
 * record. The name, nation and sprite tests need no update and compare returned strings. Settings,
 * the scene mode and the OverheadScriptCalls hooks are static state shared with the code under
 * test, so they have to be in place before the call that reads them.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Tests.Objects;

namespace Client.Tests.Overhead;

/// <summary>
/// The tests change process-wide statics, so the class joins the collection of the other object
/// tests; xUnit does not run classes of one collection in parallel.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class FacadeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own world.
    /// </summary>
    private readonly HeadWorld mWorld = new();

    public FacadeTests()
    {
        // These codes get fixture heads, so a request for them builds a logging clone of a
        // prototype node instead of the game's own element.
        foreach (byte kind in new byte[] { 0, 7, 21, 61 }) mWorld.Kind(kind);
    }

    public void Dispose()
    {
        // The script hooks are static and would otherwise carry one test's nation answers into the
        // next.
        OverheadScriptCalls.Reset();
        mWorld.Dispose();
    }

    /// <summary>
    /// Replaces the whole settings instance instead of editing the current one, so only the two
    /// bits set here differ from a new instance. Call it before the request or broadcast whose
    /// result depends on them.
    /// </summary>
    private static void Settings(bool bar, bool number)
    {
        var settings = new GameSettingDataBase();
        settings.SettingBitDic[SettingType_Bit.PlayerHpBar] = bar;
        settings.SettingBitDic[SettingType_Bit.PlayerHpNum] = number;
        GameSettingDataBase.mInstance = settings;
    }

    private TestObject Of(string who) => who switch
    {
        "player" => Player(),
        "moshen" => mWorld.Monster(type: (int)ObjectType.MONSTER, script: "MoShenNpc"),
        "monster" => mWorld.Monster(type: (int)ObjectType.MONSTER),
        _ => mWorld.Monster(), // a function NPC: not of the HP-bar type
    };

    private TestObject Player()
    {
        var p = mWorld.Monster(type: (int)ObjectType.PLAYER);
        // Monster sets only Type; Class is a separate value and has to be set as well for the
        // object to pass as a player.
        p.Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;
        return p;
    }

    // the object, the kind, the HP-bar setting, the HP-number setting, whether the kind reaches the record
    [Theory]
    [InlineData("player", 7, false, true, false)]
    [InlineData("player", 7, true, false, true)]
    [InlineData("monster", 7, false, false, false)]
    [InlineData("funcnpc", 7, false, false, true)]
    [InlineData("player", 21, true, false, false)]
    [InlineData("monster", 21, false, true, true)]
    [InlineData("funcnpc", 21, false, false, true)]
    [InlineData("player", 61, false, true, false)]
    [InlineData("moshen", 61, false, true, false)]
    [InlineData("moshen", 61, true, false, true)]
    [InlineData("monster", 61, false, false, true)]
    [InlineData("player", 0, false, false, true)]
    public void The_bar_number_and_shield_follow_the_settings_and_the_store_is_released_on_every_path(string who, byte kind, bool bar, bool number, bool reaches)
    {
        // The settings matter only for some pairs of object and kind. With the bar off and the
        // number on, a player's kind 7 is refused while a monster's kind 21 passes; a function NPC
        // gets both kinds with both settings off.
        Settings(bar, number);
        var obj = Of(who);
        var store = VarStore.CreateVarStore();
        store.AddInt(1);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, string.Empty, store);
        // The helper takes over the store it is given. This is checked before the late update and
        // for refused kinds too, so an early return that forgets the store fails here.
        Assert.True(store.Destroyed);
        mWorld.Late(4);
        // A missing record and a record without the kind both count as not reached, because the
        // null-conditional call yields null in either case.
        Assert.Equal(reaches, mWorld.Record(obj)?.GetOverHead(kind) != null);
    }

    [Fact]
    public void Without_the_system_every_call_is_neutral_and_the_store_still_goes_back()
    {
        var obj = mWorld.Monster();
        // Unloading comes after the object is made, so the calls below get a valid object and only
        // the system is absent.
        mWorld.System.OnSystemUnload();
        try
        {
            var store = VarStore.CreateVarStore();
            OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, "a", store);
            Assert.True(store.Destroyed);
            // A null object is a second early exit, and it needs a store of its own because the
            // first has already been given back.
            var other = VarStore.CreateVarStore();
            OverHeadHelper.OnCreateOrFreshOverHead(null, OverHeadType.HT_Name, "a", other);
            Assert.True(other.Destroyed);
            // The neutral scale is 1, which leaves a size unchanged when multiplied; the lookups
            // answer null and the position is zero.
            Assert.Equal(1f, OverHeadHelper.GetRootLocalScale(0));
            Assert.Null(OverHeadHelper.GetHeadInfo(obj));
            Assert.Null(OverHeadHelper.SetOverHeadObject(1, true));
            Assert.Null(OverHeadHelper.GetAnimationCurver("NorHurtX"));
            Assert.Equal(System.Numerics.Vector2.Zero, OverHeadHelper.GetHeadPos(obj, 3));
        }
        finally
        {
            // Runs even when an assertion throws, so the world's disposal does not begin with the
            // system unloaded.
            mWorld.System.OnSystemLoad();
        }
    }

    // the NPC's script, dead, whether its unique name is built
    [Theory]
    [InlineData("NormalNpc", 0, true)]
    [InlineData("NormalNpc", 1, false)]
    [InlineData("HZNpc", 1, true)]
    [InlineData("ThirdBossNpc", 1, true)]
    public void A_dead_npc_gets_unique_kinds_only_as_one_of_the_five_bosses(string script, int dead, bool built)
    {
        // The row has to be added first, since the next line looks it up in the NPC table by the
        // same key.
        NpcWorld.Row("8001", script: script);
        var npc = mWorld.Npcs.Shown(ClientNpcData.CreateVar(NPCDataManager.mNPCDataDic["8001"]), script, ("Dead", dead));
        // Monster does this for its objects; an NPC shown directly through Npcs needs the same
        // step here.
        npc.GetVisTopObject()!.SetOutVisualState(true, false);
        // Clears any head that showing the NPC may have produced, so the final check can only find
        // the name requested on the next line.
        OverHeadHelper.OnRemoveOverAllHead(npc);
        OverHeadHelper.OnCreateOrFreshOverHead(npc, OverHeadType.HT_Name, "n", null);
        mWorld.Late(4);
        Assert.Equal(built, mWorld.Record(npc)?.GetOverHead(OverHeadType.HT_Name) != null);
    }

    [Fact]
    public void A_dead_object_of_another_class_and_a_number_on_a_dead_npc_go_on()
    {
        // This kind is set up as updating, not individual and destroyed on hiding, unlike the
        // defaults used by the constructor.
        mWorld.Kind(OverHeadType.HT_NorHurt, update: true, individual: false, hideDestroy: true);
        // The object is dead but is not a client NPC, so the rule that withholds a dead NPC's name
        // does not apply to it.
        var obj = mWorld.Monster(props: [("Dead", 1)]);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, "n", null);
        mWorld.Late(4);
        Assert.NotNull(mWorld.Record(obj)!.GetOverHead(OverHeadType.HT_Name));
        NpcWorld.Row("8002");
        var npc = mWorld.Npcs.Shown(ClientNpcData.CreateVar(NPCDataManager.mNPCDataDic["8002"]), "NormalNpc", ("Dead", 1));
        OverHeadHelper.OnCreateOrFreshOverHead(npc, OverHeadType.HT_NorHurt, "9", null);
        // No late update lies between the request and this check: the number has to be in the
        // record at once, even though the NPC is dead.
        Assert.NotNull(mWorld.Record(npc)!.GetOverHead(OverHeadType.HT_NorHurt));
    }

    /// <summary>
    /// Adds the player's own role, the one other players are compared with. Its values are written
    /// straight into the data object, and the family name is wrapped in WideText, the type used for
    /// that property.
    /// </summary>
    private RoleObject Role(int nation, int attackMode = 0, int camp = 0, string family = "")
    {
        var role = mWorld.Npcs.AddRole();
        foreach (var (name, value) in new (string, object)[] { ("Nation", nation), ("AttackMode", attackMode), ("CrossCamp", camp), ("FamilyName", new WideText(family)) })
            ObjectsWorld.Set((Client.Protocol.GameObj)role.GetDataObject()!, name, value);
        return role;
    }

    private TestObject Other(int nation, int camp = 0, string family = "", params int[] orders)
    {
        var p = Player();
        foreach (var (name, value) in new (string, object)[] { ("Nation", nation), ("CrossCamp", camp), ("FamilyName", new WideText(family)) })
            ObjectsWorld.Set((Client.Protocol.GameObj)p.GetDataObject()!, name, value);
        // With no orders the custom object is left unset, so the colour falls back to the nation.
        // The list is a copy, so sorting it in place does not touch the theory's array.
        if (orders.Length > 0) p.SetCustomObject(CustomData_Define.NameColor_Player, new List<int>(orders));
        return p;
    }

    // the orders, the other player's nation (the role's is 1), the role's attack mode, the scene mode, the colour key
    // (the UI text lookup gives the key back without a text table)
    [Theory]
    [InlineData(new[] { 40, 10 }, 1, 0, SceneMode.Normal, "N")] // the smaller order decides: outside the nation war unchanged
    [InlineData(new[] { 40, 10 }, 1, 0, SceneMode.CrossServer_NationWar, "GuideWarPlayerNameColorOrderAttack")]
    [InlineData(new[] { 10 }, 2, 0, SceneMode.CrossServer_NationWar, "GuideWarPlayerNameColorOrderDefense")]
    [InlineData(new[] { 0 }, 1, 0, SceneMode.Normal, "OrangeNameColor")]
    [InlineData(new[] { 1 }, 1, 0, SceneMode.Normal, "NormalNameColor")] // not in attack mode 7: by nation
    [InlineData(new[] { 1 }, 1, 7, SceneMode.Normal, "CorssSceneNameColorOrderAttack")] // same camp
    [InlineData(new[] { 20 }, 1, 0, SceneMode.Normal, "GuideWarPlayerNameColorOrderDefense")] // another guild
    [InlineData(new[] { 30 }, 1, 0, SceneMode.Normal, "RedNameColor")]
    [InlineData(new[] { 40 }, 1, 0, SceneMode.Normal, "YellowNameColor")]
    [InlineData(new[] { 50 }, 1, 0, SceneMode.Normal, "GrayNameColor")]
    [InlineData(new[] { 30 }, 3, 0, SceneMode.Normal, "YellowNameColor")] // another nation, not a friend: by nation
    [InlineData(new[] { 77 }, 1, 0, SceneMode.Normal, "N")]
    [InlineData(new int[0], 3, 0, SceneMode.Normal, "YellowNameColor")]
    public void A_players_name_takes_the_colour_of_its_smallest_order(int[] orders, int nation, int attackMode, SceneMode mode, string expected)
    {
        Tests.Scene.CurrentScene.Set(HeadWorld.SceneId, mode);
        // Role and player share camp 5 but belong to different families. That makes order 1 in
        // attack mode 7 a same-camp case and order 20 a case of another guild.
        Role(1, attackMode, camp: 5, family: "Wolves");
        var p = Other(nation, camp: 5, family: "Bears", orders);
        // Relation 0 is not a friend, so a player of nation 3 turns yellow where the nation
        // decides.
        OverheadScriptCalls.NationHelper_GetNationRelationShipByNationID = n => 0;
        // For orders 40 and 10 the 10 is used: the name stays "N" in a normal scene, and in the
        // nation war nation 1 gets the attack key and nation 2 the defence key. Taking 40 first
        // would give YellowNameColor instead.
        Assert.Equal(expected, OverHeadHelper.GetRealNameByColor(p, "N"));
        // Order() builds a sorted sequence, here 10 then 40, and leaves the input as it was; the
        // stored list must match it. A single order would prove nothing about sorting.
        if (orders.Length > 1) Assert.Equal(orders.Order(), (List<int>)p.QueryCustomObject(CustomData_Define.NameColor_Player)!); // sorted in place
    }

    [Fact]
    public void Names_of_non_players_are_left_alone_and_the_role_itself_is_coloured_by_nation()
    {
        var role = Role(1);
        // On another player order 0 gives OrangeNameColor, so NormalNameColor below shows that the
        // role's own orders are passed over.
        role.SetCustomObject(CustomData_Define.NameColor_Player, new List<int> { 0 });
        Assert.Equal("N", OverHeadHelper.GetRealNameByColor(mWorld.Monster(), "N"));
        Assert.Equal("N", OverHeadHelper.GetRealNameByColor(null, "N"));
        Assert.Equal("NormalNameColor", OverHeadHelper.GetRealNameByColor(role, "N"));
    }

    // the other's nation (the role's is 1), the scripts' relation, the colour
    [Theory]
    [InlineData(1, 0, "NormalNameColor")]
    [InlineData(2, 2, "NormalNameColor")]
    [InlineData(2, 1, "YellowNameColor")]
    public void Another_nation_that_is_not_a_friend_is_yellow(int nation, int relation, string expected)
    {
        Role(1);
        // Answers only for the nation under test and gives -1 otherwise, so the relation 2 row
        // passes only if the other player's nation id is handed over. Nation 1 is the role's own
        // and stays normal even with relation 0.
        OverheadScriptCalls.NationHelper_GetNationRelationShipByNationID = n => n == nation ? relation : -1;
        Assert.Equal(expected, OverHeadHelper.ColorNameByNation(Other(nation), "N"));
    }

    [Fact]
    public void Without_a_role_to_compare_with_the_name_is_unchanged()
    {
        // Role is not called in this test, so there is no nation to compare nation 2 with.
        Assert.Equal("N", OverHeadHelper.ColorNameByNation(Other(2), "N"));
    }

    [Theory]
    [InlineData(3, SceneMode.CrossServer_NationWar, "icon_gz_gong")]
    [InlineData(2, SceneMode.CrossServer_NationWar, "icon_gz_shou")]
    [InlineData(5, SceneMode.CrossServer_NationWar, "")]
    [InlineData(4, SceneMode.CrossServer_NationWar, "")]
    [InlineData(0, SceneMode.CrossServer_NationWar, "")]
    [InlineData(3, SceneMode.Normal, "")]
    public void The_war_camp_sprite_marks_the_attacking_and_defending_nations(int nation, SceneMode mode, string expected)
    {
        Tests.Scene.CurrentScene.Set(HeadWorld.SceneId, mode);
        // Nation 3 attacks and nation 2 defends in every row. The last row repeats nation 3 in a
        // normal scene to show that the sprite depends on the scene mode as well.
        OverheadScriptCalls.NationWarHelper_GetAttackNation = () => 3;
        OverheadScriptCalls.NationWarHelper_GetDefNation = () => 2;
        Assert.Equal(expected, OverHeadHelper.GetAttackOrDefenseSpriteNameWithNationWarCamp(Other(nation)));
        Assert.Equal("", OverHeadHelper.GetAttackOrDefenseSpriteNameWithNationWarCamp(null));
    }

    [Theory]
    [InlineData(0, "<quad name=con_gj_ty2 size=14 width=1 />", "<quad name=con_gj_xx2 size=14 width=1 />", "con_gj_ty2", "con_gj_xx2")]
    [InlineData(1, "<quad name=con_gj_ty1 size=14 width=1 />", "<quad name=con_gj_xx1 size=14 width=1 />", "con_gj_ty1", "con_gj_xx1")]
    [InlineData(6, "<quad name=con_gj_ty1 size=14 width=1 />", "<quad name=con_gj_xx1 size=14 width=1 />", "con_gj_ty1", "con_gj_xx1")]
    [InlineData(7, "<quad name=con_gj_ty3 size=14 width=1 />", "<quad name=con_gj_xx3 size=14 width=1 />", "con_gj_ty3", "con_gj_xx3")]
    [InlineData(10, "<quad name=con_gj_ty3 size=14 width=1 />", "<quad name=con_gj_xx3 size=14 width=1 />", "con_gj_ty3", "con_gj_xx3")]
    [InlineData(11, "<quad name=con_gj_ty2 size=14 width=1 />", "<quad name=con_gj_xx2 size=14 width=1 />", "con_gj_ty2", "con_gj_xx2")]
    [InlineData(-1, "<quad name=con_gj_ty2 size=14 width=1 />", "<quad name=con_gj_xx2 size=14 width=1 />", "con_gj_ty2", "con_gj_xx2")]
    public void Nation_levels_give_white_blue_or_red_marks(int level, string sun, string star, string sunSprite, string starSprite)
    {
        // The rows sit on the edges of the ranges: 1 and 6 give the ty1 marks, 7 and 10 the ty3
        // marks, and 0, 11 and -1 fall outside both and give ty2. The tag and the bare sprite name
        // are compared together, so they cannot drift apart.
        OverHeadHelper.GetNationStarAndSunFlagString(level, out string s, out string t);
        OverHeadHelper.GetNationStarAndSunSpriteName(level, out string ss, out string ts);
        Assert.Equal((sun, star, sunSprite, starSprite), (s, t, ss, ts));
    }

    [Fact]
    public void The_nation_tags_are_written_exactly()
    {
        // Both arrays have to stay in the same order, as they are compared by position. The sun
        // and star tags have width 1, the three war tags 1.36.
        Assert.Equal(
            ["<quad name=con_gj_ty1 size=14 width=1 />", "<quad name=con_gj_xx1 size=14 width=1 />", "<quad name=con_gj_ty2 size=14 width=1 />",
             "<quad name=con_gj_xx2 size=14 width=1 />", "<quad name=con_gj_ty3 size=14 width=1 />", "<quad name=con_gj_xx3 size=14 width=1 />",
             "<quad name=icon_gz_gong size=14 width=1.36 />", "<quad name=icon_gz_shou size=14 width=1.36 />", "<quad name=icon_gz_meng size=14 width=1.36 />"],
            new[] { OverHeadHelper.WhiteSunStr, OverHeadHelper.WhiteStarStr, OverHeadHelper.RedSunStr, OverHeadHelper.RedStarStr, OverHeadHelper.BlueSunStr,
                OverHeadHelper.BlueStarStr, OverHeadHelper.mAtkNationStr, OverHeadHelper.mDefNationStr, OverHeadHelper.mAllianceNationStr });
    }

    [Theory]
    [InlineData(53, 0, "")]
    [InlineData(15, 1, "7,61")]
    [InlineData(15, 0, "")]
    public void The_hp_settings_add_and_remove_the_bars_of_a_record(int bit, int on, string after)
    {
        Settings(bar: true, number: true);
        var obj = mWorld.Monster(type: (int)ObjectType.MONSTER, props: [("Shield", 5), ("MaxShield", 10)]);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, "", null);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HPValue, "", null);
        mWorld.Late(4);
        // The settings change before the broadcast because its store names the bit but not the new
        // value; the receiver has to find that in the settings.
        Settings(bar: bit == 15 ? on == 1 : true, number: bit == 53 ? on == 1 : true);
        // Takes the bar away first, so that switching the setting on has something to add.
        if (bit == 15 && on == 1) OverHeadHelper.OnRemoveOverHead(obj, OverHeadType.HT_HP);
        var store = VarStore.CreateVarStore();
        store.AddInt(0);
        store.AddInt(bit);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, store);
        mWorld.Late(6);
        // Sorting makes the text independent of the record's order, and a missing record reads as
        // an empty string. In the row that switches bit 15 on, kind 61 appears though no call here
        // requests it, so it comes from the broadcast.
        var left = mWorld.Record(obj) is { } info ? string.Join(",", info.mlistOverHeads.Select(h => h.HeadType).Where(k => k is 7 or 61).Order()) : "";
        bool number = mWorld.Record(obj)?.GetOverHead(OverHeadType.HT_HPValue) != null;
        Assert.Equal(bit == 15 ? after : "7", left);
        // Only bit 53 removes the number; switching the bar on or off leaves it in place.
        Assert.Equal(bit != 53, number);
    }
}
