using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Client.Widgets;
using Engine;

namespace Client.Tests.Overhead.Players;

[Collection(ObjectsCollection.Name)]
public sealed class PlayerHeadTests : IDisposable
{
    private readonly NameLineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private ClientPlayerData Other(int nation = 1, params int[] orders)
    {
        var p = mWorld.Player(("Name", new WideText("Ann")), ("Nation", nation), ("Uid", "ann"));
        if (orders.Length > 0) p.SetCustomObject(CustomData_Define.NameColor_Player, new List<int>(orders));
        return p;
    }

    // the orders, the player's nation (the role's is 1), the scene mode, the name line
    [Theory]
    [InlineData(new[] { 40, 10 }, 1, SceneMode.CrossServer_NationWar, "GuideWarAttack(Ann,)")]
    [InlineData(new[] { 40, 10 }, 1, SceneMode.Normal, "Ann")] // order 10 still ranks first: uncoloured
    [InlineData(new[] { 30 }, 2, SceneMode.Normal, "YellowNameColor(Ann)")] // red only for the role's own nation
    [InlineData(new[] { 30 }, 1, SceneMode.Normal, "RedNameColor(Ann)")]
    [InlineData(new[] { 5 }, 1, SceneMode.Normal, "Ann")] // not an order of the table
    [InlineData(new int[0], 1, SceneMode.Normal, "NormalNameColor(Ann)")]
    public void A_players_name_line_shows_the_colour_of_its_first_order(int[] orders, int nation, SceneMode mode, string expected)
    {
        CurrentScene.Set(HeadWorld.SceneId, mode);
        mWorld.Role(("Nation", 1));
        var p = Other(nation, orders);
        var head = mWorld.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
        Assert.Equal(expected, head.mNameText!.text);
        Assert.True(head.ShowState);
        Assert.Contains(head, mWorld.Record(p).mVerticalLayoutOverHead);
        if (orders.Length > 1) Assert.Equal(orders.Order(), (List<int>)p.QueryCustomObject(CustomData_Define.NameColor_Player)!);
    }

    [Fact]
    public void A_name_holding_markup_is_escaped_before_its_colour_wraps_it()
    {
        mWorld.Role(("Nation", 1));
        var p = mWorld.Player(("Name", new WideText("<quad name=con_gj_ty1 />Bob")), ("Nation", 1));
        var head = mWorld.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
        Assert.Equal("NormalNameColor(" + Engine.Ui.Label.EscapeRichText("<quad name=con_gj_ty1 />Bob") + ")", head.mNameText!.text);
        Assert.StartsWith("NormalNameColor(<noparse>", head.mNameText.text);
    }

    // shielding on, the player's level (the hiding level is 30), its safe-area flag, the role's own, shown
    [Theory]
    [InlineData(false, 10, 1, false, true)]
    [InlineData(true, 10, 1, false, false)]
    [InlineData(true, 10, 4, false, false)]
    [InlineData(true, 10, 2, false, true)]
    [InlineData(true, 30, 1, false, true)]
    [InlineData(true, 10, 1, true, true)] // never the role's own name
    public void Shielding_hides_low_levels_in_the_safe_areas_but_never_the_roles_own_name(bool shield, int level, int flag, bool own, bool shown)
    {
        NpcWorld.Config("HIdeNameLevel", 30);
        OverHeadSystem.ShieldPlayerNameIsOn = shield;
        ObjectDataBase p = own
            ? mWorld.Role(("Level", level), ("SafeAreaFlag", flag))
            : mWorld.Player(("Name", new WideText("Ann")), ("Level", level), ("SafeAreaFlag", flag));
        if (own)
        {
            p.on_show_object(new Client.Visuals.VisTopSceneObject());
            p.GetVisTopObject()!.SetOutVisualState(true, false);
        }
        var head = mWorld.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
        Assert.Equal(shown, head.ShowState);
        Assert.Equal(shown, head.mNameText!.text.Length > 0);
        Assert.Equal(shown, mWorld.Record(p).mVerticalLayoutOverHead.Contains(head));
        if (!shown) Assert.Equal((0f, 0f), (head.Width, head.Height));
    }

    [Fact]
    public void The_player_name_setting_hides_and_brings_back_the_line()
    {
        var p = Other();
        var head = mWorld.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
        NameLineWorld.SettingChanged(SettingType_Bit.PlayerName_Setting, false);
        Assert.False(head.ShowState);
        Assert.Equal("", head.mNameText!.text);
        NameLineWorld.SettingChanged(SettingType_Bit.PlayerName_Setting, true, first: 1); // not the common settings
        Assert.False(head.ShowState);
        NameLineWorld.SettingChanged(SettingType_Bit.PlayerName_Setting, true);
        Assert.True(head.ShowState);
        Assert.Equal("Ann", head.mNameText.text);
    }

    // the player's UID, the name its relayout waits under
    [Theory]
    [InlineData("ann", "ann")]
    [InlineData("", "")] // an empty UID would name no callback: the ident stands in
    public void Refreshes_within_a_frame_wait_for_one_relayout_under_the_players_name(string uid, string frame)
    {
        var p = mWorld.Player(("Name", new WideText("Ann")), ("Uid", uid));
        OverHeadHelper.OnCreateOrFreshOverHead(p, OverHeadType.HT_Player_Name, "", null);
        mWorld.Heads.Late(100);
        var head = (PlayerNameHeadInfo)mWorld.Record(p).GetOverHead(OverHeadType.HT_Player_Name)!;
        string name = frame.Length > 0 && uid.Length > 0 ? frame : "PlayerName_" + p.GetIdent().ToString(System.Globalization.CultureInfo.InvariantCulture);
        head.OnUpdataPlayerName(0, null);
        head.OnUpdataPlayerName(0, null);
        Assert.Single(mWorld.Frames.FramesKey, k => k == name);
        mWorld.Frames.OnSystemLateUpdate();
        Assert.False(FrameSystemHelper.HasFrame(name));
        head.OnUpdataPlayerName(0, null);
        Assert.True(FrameSystemHelper.HasFrame(name)); // a new change waits again
        OverHeadHelper.OnRemoveOverHead(p, OverHeadType.HT_Player_Name);
        mWorld.Frames.OnSystemLateUpdate();
        Assert.False(FrameSystemHelper.HasFrame(name)); // destroy took it back
    }

    // Travelling players without a uid wait for their relayout under a name made from their ident. Shown again on a
    // pooled line that did not name them last, they must find the name made the first time, not word it anew: such a
    // showing costs what it costs a player whose uid names the wait.
    [Fact]
    public void Players_without_uid_shown_again_on_pooled_lines_cost_what_players_with_uid_cost()
    {
        DrainPools();
        // The clone pool on, so lines and records come from their reserves as in play, and a showing costs the same
        // each round.
        var pools = new Client.Assets.CacheSystem();
        pools.OnSystemCreate();
        pools.OnSystemLoad();
        try
        {
            string[] names = ["Ann", "Bob", "Cy"];
            var plain = names.Select(n => mWorld.Player(("Name", new WideText(n)), ("Uid", ""))).ToArray();
            var uids = names.Select(n => mWorld.Player(("Name", new WideText(n)), ("Uid", n.ToLowerInvariant()))).ToArray();
            var named = new Dictionary<PlayerNameHeadInfo, ClientPlayerData>(ReferenceEqualityComparer.Instance);
            int elsewhere = 0;
            long Round(ClientPlayerData[] players)
            {
                long bytes = 0;
                foreach (var p in players)
                {
                    long start = GC.GetAllocatedBytesForCurrentThread();
                    var line = mWorld.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
                    OverHeadHelper.OnRemoveOverAllHead(p);
                    mWorld.Pass();
                    bytes += GC.GetAllocatedBytesForCurrentThread() - start;
                    if (!named.TryGetValue(line, out var last) || last != p) elsewhere++;
                    named[line] = p;
                }
                return bytes;
            }
            Round(plain); // the first showings make the names and compile the path
            Round(uids);
            long plainBytes = long.MaxValue, uidBytes = long.MaxValue;
            for (int round = 0; round < 2; round++)
            {
                elsewhere = 0;
                plainBytes = Math.Min(plainBytes, Round(plain));
                uidBytes = Math.Min(uidBytes, Round(uids));
                Assert.Equal(plain.Length + uids.Length, elsewhere); // no line came back to the player it named last
            }
            Assert.Equal(uidBytes, plainBytes);
        }
        finally
        {
            pools.OnSystemUnload();
            pools.OnSystemDestroy();
            DrainPools();
        }
    }

    // A stream of new players cannot grow the names kept past their bound, and the scene's go when its canvas does.
    [Fact]
    public void The_ident_names_kept_stay_within_their_bound_and_go_with_the_scenes_canvas()
    {
        string name = PlayerNameHeadInfo.IdentName(8589934848);
        Assert.Equal("PlayerName_8589934848", name);
        Assert.Same(name, PlayerNameHeadInfo.IdentName(8589934848));
        for (ulong ident = 1; ident <= 2 * PlayerNameHeadInfo.IdentNameCapacity + 1; ident++)
        {
            PlayerNameHeadInfo.IdentName(ident);
            Assert.InRange(PlayerNameHeadInfo.IdentNamesKept, 1, PlayerNameHeadInfo.IdentNameCapacity);
        }
        OverHeadHelper.SetOverHeadObject(HeadWorld.SceneId, false);
        Assert.Equal(0, PlayerNameHeadInfo.IdentNamesKept);
    }

    private static void DrainPools()
    {
        while (PlayerNameHeadInfo.mVarStores.AllocateVar(out CollectableObject? _)) { }
        while (PlayerCountryHeadInfo.mVarStores.AllocateVar(out CollectableObject? _)) { }
    }

    // the scene mode, the player's nation (3 attacks, 2 defends), the role's source server, the player's cross camp,
    // the war flag's sprite (none: hidden), the camp flag's sprite
    [Theory]
    [InlineData(SceneMode.CrossServer_NationWar, 3, 0, 0, "icon_gz_gong", null)]
    [InlineData(SceneMode.CrossServer_NationWar, 2, 0, 0, "icon_gz_shou", null)]
    [InlineData(SceneMode.CrossServer_NationWar, 5, 0, 0, null, null)]
    [InlineData(SceneMode.Normal, 3, 1, 2, null, "con_bt_kfzy_ddjw")]
    [InlineData(SceneMode.Normal, 3, 1, 1, null, "con_bt_kfzy_hyjt")]
    [InlineData(SceneMode.Normal, 3, 1, 3, null, null)]
    [InlineData(SceneMode.Normal, 3, 0, 2, null, null)]
    public void The_flags_mark_the_war_camp_and_the_cross_server_camp(SceneMode mode, int nation, int server, int camp, string? war, string? cross)
    {
        CurrentScene.Set(HeadWorld.SceneId, mode).mSceneObjects[HeadWorld.SceneId] = new SceneObject();
        OverheadScriptCalls.NationWarHelper_GetAttackNation = () => 3;
        OverheadScriptCalls.NationWarHelper_GetDefNation = () => 2;
        mWorld.Role(("Nation", 1), ("SrcServerID", server));
        var p = mWorld.Player(("Name", new WideText("Ann")), ("Nation", nation), ("CrossCamp", camp));
        var head = mWorld.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
        Assert.Equal(war != null, head.mNationWarFlagIcon!.Node.ActiveSelf);
        Assert.Equal(cross != null, head.mCampWarFlagIcon!.Node.ActiveSelf);
        if (war != null) Assert.Equal(war, head.mNationWarFlagIcon.SpriteName);
        if (cross != null) Assert.Equal(cross, head.mCampWarFlagIcon.SpriteName);
        NpcWorld.Set(p, "Name", new WideText(""));
        OverHeadHelper.OnFreshOverHead(p, OverHeadType.HT_Player_Name, "");
        mWorld.Pass();
        Assert.False(head.mNationWarFlagIcon.Node.ActiveSelf || head.mCampWarFlagIcon.Node.ActiveSelf); // an empty name drops both
        Assert.DoesNotContain(head, mWorld.Record(p).mVerticalLayoutOverHead);
    }

    public static TheoryData<int, string> NationLevels => new()
    {
        // per image of the template (five): its sprite, or "-" hidden; level 0 leaves the template as it is
        { 0, "on:,off:,on:,off:,on:" },
        { 5, "on:con_gj_ty1,off:,off:,off:,off:" },
        { 7, "on:con_gj_ty3,on:con_gj_xx3,on:con_gj_xx3,off:,off:" },
        { 12, "on:con_gj_ty2,on:con_gj_ty2,on:con_gj_xx2,on:con_gj_xx2,off:" },
        { 99, "on:con_gj_ty2,on:con_gj_ty2,on:con_gj_ty2,on:con_gj_ty2,on:con_gj_ty2" }, // as many as the template has
        { int.MaxValue, "on:con_gj_ty2,on:con_gj_ty2,on:con_gj_ty2,on:con_gj_ty2,on:con_gj_ty2" },
    };

    [Theory]
    [MemberData(nameof(NationLevels))]
    public void Nation_levels_put_suns_then_stars_over_the_templates_images(int level, string icons)
    {
        mWorld.Role(("Nation", 1));
        var p = mWorld.Player(("Name", new WideText("Ann")), ("Nation", 1), ("NationLvl", level));
        var head = mWorld.Raise<PlayerCountryHeadInfo>(p, OverHeadType.HT_PlayerCountry);
        Assert.Equal(icons, string.Join(",", head.mNationLevelIconArray.Select(i => (i.Node.ActiveSelf ? "on:" : "off:") + (i.Node.ActiveSelf ? i.SpriteName : ""))));
        Assert.Equal("NormalNameColor([CreateRole_71)", head.mCountryText!.text);
        Assert.Equal("NormalNameColor(])", head.mEnd!.text);
        Assert.Same(p, PlayerCountryHeadInfo.playerCountryHeadMaster);
        Assert.Contains(head, mWorld.Record(p).mVerticalLayoutOverHead);
    }

    [Fact]
    public void A_country_line_over_an_object_that_is_no_player_is_not_coloured()
    {
        mWorld.Role(("Nation", 1));
        var npc = mWorld.Heads.Monster(props: [("Nation", 3)]);
        var head = mWorld.Raise<PlayerCountryHeadInfo>(npc, OverHeadType.HT_PlayerCountry);
        Assert.Equal(("[CreateRole_73", "]"), (head.mCountryText!.text, head.mEnd!.text));
    }

    [Fact]
    public void A_template_without_its_name_label_keeps_its_content_and_reports_the_fixed_size()
    {
        mWorld.Dispose();
        using var world = new NameLineWorld(withNames: false);
        var p = world.Player(("Name", new WideText("Ann")));
        var name = world.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
        Assert.Null(name.mNameText);
        Assert.Equal((150f, 24f), (name.Width, name.Height));
        var country = world.Raise<PlayerCountryHeadInfo>(p, OverHeadType.HT_PlayerCountry);
        Assert.Null(country.mCountryText);
        Assert.Equal("]", country.mEnd!.text.Length == 0 ? "]" : country.mEnd.text);
    }

    [Fact]
    public void Names_that_go_away_leave_their_stack_and_pool_and_the_clones_go_back()
    {
        // First in, first out: a line another test gave back would come before this one's.
        DrainPools();
        var p = Other();
        var name = mWorld.Raise<PlayerNameHeadInfo>(p, OverHeadType.HT_Player_Name);
        var country = mWorld.Raise<PlayerCountryHeadInfo>(p, OverHeadType.HT_PlayerCountry);
        var record = mWorld.Record(p);
        Assert.Equal(2, record.mVerticalLayoutOverHead.Count);
        OverHeadHelper.OnRemoveOverHead(p, OverHeadType.HT_Player_Name);
        OverHeadHelper.OnRemoveOverHead(p, OverHeadType.HT_PlayerCountry);
        Assert.Empty(record.mVerticalLayoutOverHead);
        Assert.Null(name.Rect);
        Assert.Null(country.Rect);
        Assert.Equal("", name.strName);
        Assert.Same(name, PlayerNameHeadInfo.CreateVar());
        Assert.Same(country, PlayerCountryHeadInfo.CreateVar());
    }
}
