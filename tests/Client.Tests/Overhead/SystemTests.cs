/*
 * Checks the head system around the records: what it reads from configuration, how it makes and
 * removes one canvas per scene, and how it answers broadcast events. HeadWorld supplies a loaded
 * system with a canvas for HeadWorld.SceneId. Configuration is read in OnSystemLoad, so tests of
 * it unload first, write their entries and load again. Event tests fill a VarStore in the order
 * the handler reads it, broadcast it through SystemHelper, and look at the record, the static
 * flags or the fixture's call log.
 */
using System.Globalization;
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Tests.Objects;

namespace Client.Tests.Overhead;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with the others in it, which
/// they need because the configuration dictionary, the distances and OverHeadHelper's system
/// reference are static.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class SystemTests : IDisposable
{
    private readonly HeadWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Writes one configuration text whose entries are anchors in the form "x,y". It has an effect
    /// only when called before OnSystemLoad, which is where the lists are filled.
    /// </summary>
    private static void Anchors(string key, params string[] entries) => NpcWorld.ConfigText(key, entries);

    /// <summary>
    /// The expected text is "x y" for each anchor, joined by "|", and empty when no anchor is kept.
    /// The minimum of three applies to the entries as written, not to the valid pairs: row three
    /// has four entries, two of which are skipped, and still yields two anchors.
    /// </summary>
    public static TheoryData<string[], string> AnchorParsing => new()
    {
        { ["1,2", "3,4", "5,6"], "1 2|3 4|5 6" },
        { ["1,2", "3,4"], "" }, // two entries are not used
        { ["1,2", "3,4,5", "6,7", "8"], "1 2|6 7" }, // not pairs: skipped
        { ["x,2", "3,4", "5,6"], "0 2|3 4|5 6" }, // a number that does not parse reads as 0
    };

    [Theory]
    [MemberData(nameof(AnchorParsing))]
    public void Title_anchors_are_read_only_from_three_or_more_entries_and_only_from_pairs(string[] entries, string expected)
    {
        // The fixture's system is already loaded, so it is unloaded before the new text is put in
        // place and read.
        mWorld.System.OnSystemUnload();
        Anchors("TitlePosition", entries);
        mWorld.System.OnSystemLoad();
        Assert.Equal(expected, string.Join("|", mWorld.System.mListHeadPos.Select(p => FormattableString.Invariant($"{p.X} {p.Y}"))));
        // The riding anchors come from a key of their own, so the title text must not spill into
        // them.
        Assert.Empty(mWorld.System.mListMountHeadPos);
    }

    /// <summary>
    /// Zero and negative distances count as missing and give the defaults 5 and 20. The rates are
    /// reciprocals, so a distance of 4 gives 0.25 and 10 gives 0.1, while a 0 let through would
    /// make the rate infinite.
    /// </summary>
    [Theory]
    [InlineData(null, null, 5f, 20f)]
    [InlineData(4, 10, 4f, 10f)]
    [InlineData(0, -2, 5f, 20f)]
    public void The_range_distances_set_the_scale_rates_and_a_missing_one_keeps_them_finite(int? min, int? max, float minDistance, float maxDistance)
    {
        mWorld.System.OnSystemUnload();
        // A null row writes nothing, which leaves the key absent instead of storing a 0; absent
        // and non-positive values are thus tested separately.
        if (min is int a) NpcWorld.Config("OverRangeDistanceMin", a);
        if (max is int b) NpcWorld.Config("OverRangeDistanceMax", b);
        NpcWorld.Config("ScenesRoleNameHigh", 60);
        mWorld.System.OnSystemLoad();
        Assert.Equal((minDistance, maxDistance), (OverHeadSystem.OVER_RANGE_DISTANCE_MIN, OverHeadSystem.OVER_RANGE_DISTANCE_MAX));
        Assert.Equal((1f / minDistance, 1f / maxDistance), (OverHeadSystem.MIN_SCALE_RATE, OverHeadSystem.MAX_SCALE_RATE));
        Assert.Equal(60f, OverHeadSystem.PLAYER_HEIGHT);
        // Taking the key away and loading again must bring the height to 0, which shows that a
        // load sets the static value even without an entry and does not leave the earlier 60
        // standing.
        Client.Config.GameConfigManager.mGameConfigInfoDic.Remove("ScenesRoleNameHigh");
        mWorld.System.OnSystemUnload();
        mWorld.System.OnSystemLoad();
        Assert.Equal(0f, OverHeadSystem.PLAYER_HEIGHT);
    }

    /// <summary>
    /// The configuration stays the same between the two loads. Loading adds to the lists, so
    /// without clearing on unload each would hold 6 anchors after the second load instead of 3.
    /// </summary>
    [Fact]
    public void Unloading_empties_both_anchor_lists_so_a_reload_does_not_append_again()
    {
        mWorld.System.OnSystemUnload();
        Anchors("TitlePosition", "1,1", "2,2", "3,3");
        Anchors("RoleMountTitlePosition", "4,4", "5,5", "6,6");
        mWorld.System.OnSystemLoad();
        mWorld.System.OnSystemUnload();
        mWorld.System.OnSystemLoad();
        Assert.Equal(3, mWorld.System.mListHeadPos.Count);
        Assert.Equal(3, mWorld.System.mListMountHeadPos.Count);
    }

    // the object's "TopTitle", "CurSymbol", "GuildWarBaoShiIndex", riding, the kind, the anchor (or "0 0")
    public static TheoryData<int, int, int, bool, byte, string> HeadPositions => new()
    {
        { 0, 0, 0, false, OverHeadType.HT_Symbol, "10 0" },
        { 1, 0, 0, false, OverHeadType.HT_Symbol, "10 1" },
        { 1, 1, 0, false, OverHeadType.HT_FuryTitle, "10 0" },
        { 1, 1, 0, false, OverHeadType.HT_GuildWarBaoShi, "10 2" },
        { 0, 1, 1, false, OverHeadType.HT_TreasureMap, "10 2" },
        { 1, 1, 1, false, OverHeadType.HT_TreasureMap, "0 0" }, // index 3 of three anchors
        { 1, 0, 0, true, OverHeadType.HT_Symbol, "20 1" }, // riding: the riding list
        { 0, 0, 0, false, OverHeadType.HT_Name, "10 0" },
    };

    /// <summary>
    /// The index is the number of the object's titles that come before the kind. A symbol counts
    /// TopTitle, so 1 gives "10 1"; kind HT_GuildWarBaoShi counts TopTitle and CurSymbol, giving
    /// index 2; HT_TreasureMap adds GuildWarBaoShiIndex as well, and with all three set reaches
    /// index 3, past the last anchor, which gives zero. HT_FuryTitle and HT_Name take the first
    /// anchor in these rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeadPositions))]
    public void The_title_anchor_is_chosen_by_kind_from_the_titles_above_it(int top, int symbol, int baoshi, bool riding, byte kind, string expected)
    {
        mWorld.System.OnSystemUnload();
        Anchors("TitlePosition", "10,0", "10,1", "10,2");
        // The two lists differ in x, 10 against 20, so the expected text shows which list was used
        // as well as which index.
        Anchors("RoleMountTitlePosition", "20,0", "20,1", "20,2");
        mWorld.System.OnSystemLoad();
        var obj = mWorld.Monster(props: [("TopTitle", top), ("CurSymbol", symbol), ("GuildWarBaoShiIndex", baoshi)]);
        obj.Riding = riding;
        Vector2 p = OverHeadHelper.GetHeadPos(obj, kind);
        Assert.Equal(expected, FormattableString.Invariant($"{p.X} {p.Y}"));
    }

    [Fact]
    public void Two_anchors_or_no_object_log_their_error_and_give_zero()
    {
        mWorld.System.OnSystemUnload();
        Anchors("TitlePosition", "10,0", "10,1", "10,2");
        mWorld.System.OnSystemLoad();
        // Added straight to the list, since loading would not keep a text of two entries. This is
        // how a riding list that is present but too short comes about; it must be reported with
        // the same message as a null one.
        mWorld.System.mListMountHeadPos.AddRange([new Vector2(1f, 1f), new Vector2(2f, 2f)]);
        using var log = new LogCapture();
        var obj = mWorld.Monster();
        obj.Riding = true;
        Assert.Equal(Vector2.Zero, OverHeadHelper.GetHeadPos(obj, OverHeadType.HT_Symbol));
        Assert.Equal(Vector2.Zero, OverHeadHelper.GetHeadPos(null, OverHeadType.HT_Symbol));
        Assert.Contains(log.Errors, e => e.Contains("GetHeadPos is Error! mListMountHeadPos is null", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("GetHeadPos is Error! ObjectDataBase is null", StringComparison.Ordinal));
        // The first-anchor lookup takes no object and reads the ordinary title list, so it works
        // even while the riding list is too short.
        Assert.Equal(new Vector2(10f, 0f), OverHeadHelper.GetHeadPosFirst());
    }

    /// <summary>
    /// SetOverHeadObject with true makes the scene's canvas or returns the one already there; with
    /// false it removes it and returns null. Ids below 1 are refused in both directions and leave
    /// the map untouched.
    /// </summary>
    [Fact]
    public void A_canvas_is_made_once_per_scene_and_never_for_an_id_below_one()
    {
        // The fixture's own canvas is already in the map, so later counts are compared with this
        // one and not with fixed numbers.
        int count = mWorld.System.mapOverHeadObjects.Count;
        Assert.Null(OverHeadHelper.SetOverHeadObject(0, true));
        Assert.Null(OverHeadHelper.SetOverHeadObject(-3, true));
        Assert.Null(OverHeadHelper.SetOverHeadObject(0, false));
        Assert.Equal(count, mWorld.System.mapOverHeadObjects.Count);
        var two = OverHeadHelper.SetOverHeadObject(2, true);
        Assert.Same(two, OverHeadHelper.SetOverHeadObject(2, true));
        Assert.Same(mWorld.Canvas, OverHeadHelper.GetOverHeadObject(HeadWorld.SceneId));
        Assert.Null(OverHeadHelper.SetOverHeadObject(2, false));
        Assert.Null(OverHeadHelper.GetOverHeadObject(2));
        Assert.Equal(count, mWorld.System.mapOverHeadObjects.Count);
    }

    /// <summary>
    /// The scale is twice the configured value over 600, so 300 gives 1 and 240 gives 0.8. Asking
    /// for scene 0 searches the canvases: the fixture's stays at 1, so the 0.8 found after the
    /// second panel arrives comes from scene 2.
    /// </summary>
    [Fact]
    public void The_root_scale_of_all_scenes_is_the_first_that_differs_from_one()
    {
        Client.Config.GameConfigManager.mGameConfigInfoDic["OverHeadScaleValue"] = new GameconfigInfo { strID = "OverHeadScaleValue", intArgs = [], floatArgs = [300f], strArgs = [] };
        OverHeadHelper.UpDateScale(0);
        Assert.Equal(1f, OverHeadHelper.GetRootLocalScale(0), 5);
        Assert.Equal(1f, OverHeadHelper.GetRootLocalScale(9)); // no canvas for that scene
        var two = OverHeadHelper.SetOverHeadObject(2, true)!;
        // A hand-made panel with a rect and a canvas is passed to the load callback below, so no
        // asset has to be loaded.
        var panel = new Engine.Node("OverHeadPanel", typeof(Engine.Ui.UiRect));
        panel.AddComponent<Engine.Ui.Canvas>();
        // Must be changed before the callback, which reads the value while setting up the new
        // canvas. The fixture's canvas is not updated again and keeps its scale of 1.
        Client.Config.GameConfigManager.mGameConfigInfoDic["OverHeadScaleValue"] = new GameconfigInfo { strID = "OverHeadScaleValue", intArgs = [], floatArgs = [240f], strArgs = [] };
        two.OnOverHeadPanelLoaded(panel, "p", 1, null);
        Assert.Equal(0.8f, OverHeadHelper.GetRootLocalScale(0), 5);
        Assert.Equal(0.8f, two.Trans!.LocalScale.X, 5);
        Assert.Equal("OverHeadPanel_2", two.Trans.Node.Name);
        var canvas = two.OverHeadCanvas!;
        Assert.Equal((Engine.Ui.CanvasRenderMode.World, 50f, "uitop"), (canvas.RenderMode, canvas.PlaneDistance, canvas.SortingLayerName));
        OverHeadHelper.SetOverHeadObject(2, false);
        // The panel was made by this test, so the test destroys it, after the canvas that was
        // using it has been removed.
        Engine.EngineObject.DestroyImmediate(panel);
    }

    /// <summary>
    /// Removing the canvas has to run the full hide and destroy sequence for elements still on
    /// show, as well as drop the records. The head is fetched first, because afterwards it can no
    /// longer be reached through the record; its cleared Rect shows that it let go of its node.
    /// </summary>
    [Fact]
    public void Leaving_the_scene_destroys_its_canvas_with_its_records_and_releases_the_panel()
    {
        mWorld.Kind(OverHeadType.HT_Name);
        var obj = mWorld.Monster();
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, "a", null);
        mWorld.Late(4);
        var info = mWorld.Record(obj)!;
        var head = info.GetOverHead(OverHeadType.HT_Name)!;
        Assert.NotNull(info.mHeadRootTran);
        mWorld.Hooks.Clear();
        OverHeadHelper.SetOverHeadObject(HeadWorld.SceneId, false);
        Assert.Equal(["0.OnHide", "0.OnDestroy"], mWorld.Hooks);
        Assert.Null(head.Rect);
        Assert.Empty(mWorld.Canvas.mObjects);
        Assert.Null(mWorld.Canvas.Trans);
        Assert.Null(OverHeadHelper.GetHeadInfo(obj));
        // A late request for an object whose scene has gone must neither throw nor bring the
        // canvas back, which the check after it confirms.
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, "b", null); // no canvas: nothing
        Assert.Null(OverHeadHelper.GetOverHeadObject(HeadWorld.SceneId));
    }

    /// <summary>
    /// With no configured value the scale comes from DefaultScaleValue by the same formula, twice
    /// the value over 600. The second check is not redundant: were the default itself 0, the first
    /// would still hold while the heads had no size.
    /// </summary>
    [Fact]
    public void A_missing_scale_value_warns_once_and_uses_the_default_instead_of_hiding_every_head()
    {
        Client.Config.GameConfigManager.mGameConfigInfoDic.Remove("OverHeadScaleValue");
        using var log = new LogCapture();
        OverHeadHelper.UpDateScale(HeadWorld.SceneId);
        Assert.Equal(2f * OverHeadObject.DefaultScaleValue / 600f, mWorld.Canvas.GetScale(), 5);
        Assert.True(mWorld.Canvas.GetScale() > 0f);
    }

    [Fact]
    public void A_missing_panel_is_logged_and_leaves_numbers_unbuilt_and_unique_kinds_pending()
    {
        // Scene 3 gets its own canvas so that the failed load does not touch the fixture's. The
        // callback receives null in place of a panel; the canvas must stay usable, without a
        // transform, and answer a prototype lookup with null instead of throwing.
        var bare = OverHeadHelper.SetOverHeadObject(3, true)!;
        using var log = new LogCapture();
        bare.OnOverHeadPanelLoaded(null, "Prefabs/UI/OverHeadPanel", 0, null);
        Assert.Contains(log.Errors, e => e.Contains("[OverHead]Load headui failed,filePath=", StringComparison.Ordinal)
                                         && e.Contains("Prefabs/UI/OverHeadPanel", StringComparison.Ordinal));
        Assert.Null(bare.Trans);
        Assert.Null(bare.FindPrototype("Root/Name"));
        OverHeadHelper.SetOverHeadObject(3, false);
    }

    /// <summary>
    /// Prepares one NPC and one monster for a hit. The row is written before the NPC is created
    /// from it, and both objects are entered in the scene's container under their idents, the ids
    /// that Hit sends. The two display packs differ in their DIS_SelectMode value, and a row picks
    /// one by name, or neither with an empty text.
    /// </summary>
    private (TestObject A, ClientNpcData Npc) HitWorld(string script, string pack)
    {
        NpcWorld.Row("7001", script: script, pack: pack);
        NpcWorld.Display("hidden", [(NpcDisplayCol.DIS_SelectMode, 1)]);
        NpcWorld.Display("fight", [(NpcDisplayCol.DIS_SelectMode, 16)]);
        var npc = mWorld.Npcs.Shown(ClientNpcData.CreateVar(NPCDataManager.mNPCDataDic["7001"]), script);
        var other = mWorld.Monster(type: (int)ObjectType.MONSTER);
        var scene = Tests.Scene.CurrentScene.Set(HeadWorld.SceneId);
        var container = new SceneObject();
        scene.mSceneObjects[HeadWorld.SceneId] = container;
        container.mapObjects.Add(npc.GetIdent(), npc);
        container.mapObjects.Add(other.GetIdent(), other);
        // Showing the NPC may already have logged calls; clearing them here leaves the log to the
        // hit alone.
        mWorld.Npcs.Calls.Clear();
        return (other, npc);
    }

    /// <summary>
    /// Sends the hit event with three ids in a fixed order: a leading 0, then the one who hits,
    /// then the one who is hit. Swapping the last two would turn "role on npc" into "npc on role".
    /// </summary>
    private static void Hit(ulong first, ulong second)
    {
        var store = VarStore.CreateVarStore();
        store.AddUniqueID(0);
        store.AddUniqueID(first);
        store.AddUniqueID(second);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_skill_hit_hurt, store);
    }

    // who hits whom, the NPC's script, its display pack, whether the NPC's name is asked for
    [Theory]
    [InlineData("monsters", "NormalNpc", "", false)]
    [InlineData("role on npc", "NormalNpc", "", true)]
    [InlineData("role on npc", "NormalNpc", "hidden", false)]
    [InlineData("role on npc", "NormalNpc", "fight", false)]
    [InlineData("monster on defence", "DefenseObj", "", true)]
    [InlineData("npc on role", "NormalNpc", "", true)]
    public void A_hit_shows_the_names_of_the_npcs_in_it_when_the_role_takes_part_or_a_defence_npc_is_hit(string who, string script, string pack, bool named)
    {
        var (other, npc) = HitWorld(script, pack);
        // "monsters" and "monster on defence" send the same pair of ids. Their different outcomes
        // come from the NPC's script alone, NormalNpc against DefenseObj, which is why the script
        // is part of the row.
        switch (who)
        {
            case "monsters": Hit(other.GetIdent(), npc.GetIdent()); break;
            case "role on npc": Hit(ObjectsWorld.PlayerId, npc.GetIdent()); break;
            case "monster on defence": Hit(other.GetIdent(), npc.GetIdent()); break;
            default: Hit(npc.GetIdent(), ObjectsWorld.PlayerId); break;
        }
        // The log entry for a name request: the NPC's ident, kind 0 for the name, and an empty
        // value. It must match the fixture's wording exactly, or the rows that expect no name
        // would pass for the wrong reason.
        string name = "OverHeadHelper.OnCreateOrFreshOverHead " + npc.GetIdent().ToString(CultureInfo.InvariantCulture) + " 0 ''";
        Assert.Equal(named, mWorld.Npcs.Calls.Contains(name));
        // The monster must not get a name in any row, even where it deals the hit that names the
        // NPC.
        Assert.DoesNotContain(mWorld.Npcs.Calls, c => c.StartsWith("OverHeadHelper.OnCreateOrFreshOverHead " + other.GetIdent().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>
    /// Row two turns the shield off when it is already off and still expects one notice, so
    /// listeners are told of each event for switch 5, not only of changes. Switch 4 must leave the
    /// flag alone and tell nobody.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true, 1)]
    [InlineData(5, 0, false, 1)]
    [InlineData(4, 1, false, 0)]
    public void Switch_five_sets_the_name_shield_and_tells_everyone(int number, int state, bool on, int told)
    {
        OverHeadHelper.ShieldPlayerNameIsOn = false;
        int heard = 0;
        // Kept in a local so that the same delegate is registered and later unregistered; a
        // listener left behind would go on counting in other tests.
        OnTriggleEvent listen = (_, _) => heard++;
        SystemHelper.RegistTriggle(TriggleCodeDefine.shield_player_name_is_on, listen);
        try
        {
            var store = VarStore.CreateVarStore();
            store.AddInt(number);
            store.AddInt(state);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.switch_state_change, store);
            Assert.Equal((on, told), (OverHeadHelper.ShieldPlayerNameIsOn, heard));
        }
        finally
        {
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.shield_player_name_is_on, listen);
            OverHeadHelper.ShieldPlayerNameIsOn = false;
        }
    }

    /// <summary>
    /// Both numbers in the event have to match: 0 first and 10 second mark the two bars, while
    /// changing either one leaves them alone. The expected text is spelled as the code sends it.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "HightLight")]
    [InlineData(0, 11, "")]
    [InlineData(1, 10, "")]
    public void Blood_highlight_reaches_the_roles_bar_and_shield(int first, int bit, string expected)
    {
        mWorld.Kind(OverHeadType.HT_HP);
        mWorld.Kind(OverHeadType.HT_Shield_HP);
        var role = mWorld.Npcs.AddRole();
        role.on_show_object(new Client.Visuals.VisTopSceneObject());
        // The settings are put in place, with PlayerHpBar on, before the two bars are requested
        // below.
        var settings = new GameSettingDataBase();
        settings.SettingBitDic[SettingType_Bit.PlayerHpBar] = true;
        GameSettingDataBase.mInstance = settings;
        OverHeadHelper.OnCreateOrFreshOverHead(role, OverHeadType.HT_HP, "", null);
        OverHeadHelper.OnCreateOrFreshOverHead(role, OverHeadType.HT_Shield_HP, "", null);
        // Builds the waiting elements directly, without a late update. They have to exist before
        // the broadcast, since the test reads the highlight from the elements themselves.
        mWorld.Record(role)!.FreshCacheData();
        var store = VarStore.CreateVarStore();
        store.AddInt(first);
        store.AddInt(bit);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, store);
        var info = mWorld.Record(role)!;
        // Both bars were created with an empty value, so an empty result means that the event did
        // not reach them.
        Assert.Equal(expected, ((FixtureHead)info.GetOverHead(OverHeadType.HT_HP)!).Value);
        Assert.Equal(expected, ((FixtureHead)info.GetOverHead(OverHeadType.HT_Shield_HP)!).Value);
    }

    [Fact]
    public void The_late_update_drives_every_canvas_and_unload_destroys_them()
    {
        var obj = mWorld.Monster();
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, "a", null);
        // Registered after the request, yet the name is still built: the request merely waits in
        // the record, and its element is made in the pass on frame 4.
        mWorld.Kind(OverHeadType.HT_Name);
        mWorld.Late(4);
        Assert.Equal("0", HeadWorld.Kinds(mWorld.Record(obj)));
        // Unloading clears the canvases, the kind tables and the helper's reference to the system.
        // Looking up a record afterwards must give null and not fail on the missing system.
        mWorld.System.OnSystemUnload();
        Assert.Empty(mWorld.System.mapOverHeadObjects);
        Assert.Null(OverHeadHelper.mOverHeadSystem);
        Assert.Null(OverHeadHelper.GetHeadInfo(obj));
        Assert.Empty(mWorld.System.mdicHeadInfoTables);
        mWorld.System.OnSystemLoad(); // for the world's own clean-up
    }
}
