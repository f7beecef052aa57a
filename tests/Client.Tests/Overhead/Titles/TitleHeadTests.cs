/*
 * Raises single overhead lines (guild, title, nation post, symbol, immunity, fury, boss
 * description) on a test world and reads back their text, sprite, size and place in the layouts.
 * NameLineWorld supplies the role, the players and the settings; Raise returns the head under
 * test, and tests that change something later ask OverHeadHelper for a fresh and run Pass before
 * reading again. Script functions are static delegates, replaced here with stubs that echo their
 * arguments, so an expected string shows which function ran and with what. Whether an empty line
 * still takes up room is checked through ShowState, the sizes and the record's layout collections.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;
using Client.Widgets;
using Engine;
using Engine.Ui;

using Client.Tests.Overhead.Players;

namespace Client.Tests.Overhead.Titles;

/// <summary>
/// The script delegates and settings are static, so the class shares a collection with the other
/// object tests; xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class TitleHeadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every InlineData row starts with its own
    /// world and disposes it afterwards.
    /// </summary>
    private readonly NameLineWorld mWorld = new();

    public TitleHeadTests()
    {
        // The two stubs wrap the name differently, so a flag's label tells which colour function
        // was called.
        OverheadScriptCalls.LabelTool_GreenString = s => "green<" + s + ">";
        OverheadScriptCalls.LabelTool_RedString = s => "red<" + s + ">";
        // The role is the viewer the relation tests compare with: family "Wolves" decides a flag's
        // colour and group "Oak" decides who counts as a brother.
        mWorld.Role(("Nation", 1), ("FamilyName", new WideText("Wolves")), ("BrotherName", new WideText("Oak")), ("Name", new WideText("Hero")));
    }

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Gives a player called Ann in nation 1, the role's own nation, and appends the properties a
    /// test adds.
    /// </summary>
    private ClientPlayerData Player(params (string Name, object Value)[] props) =>
        mWorld.Player([("Name", new WideText("Ann")), ("Nation", 1), .. props]);

    // the guild position (absent: none), the line
    [Theory]
    [InlineData(null, "NormalNameColor(UIHeadGuildName02(Reds))")]
    [InlineData(0, "NormalNameColor(UIHeadGuildName01(Reds,UIGuildMember10))")]
    [InlineData(1, "NormalNameColor(UIHeadGuildName01(Reds,UIGuildMember11))")]
    [InlineData(2, "NormalNameColor(UIHeadGuildName02(Reds))")]
    [InlineData(-7, "NormalNameColor(UIHeadGuildName02(Reds))")]
    public void A_guild_line_names_the_rank_of_leaders_only_in_the_players_colour(int? position, string expected)
    {
        // A null position leaves the property out instead of storing 0, because 0 is a rank with
        // its own line: 0 gives UIGuildMember10, while an absent position gives the form without a
        // rank.
        var p = position is int v ? Player(("GuildName", new WideText("Reds")), ("GuildPosition", v)) : Player(("GuildName", new WideText("Reds")));
        var head = mWorld.Raise<GuildNameHeadInfo>(p, OverHeadType.HT_GuildName);
        Assert.Equal(expected, head.mlblName!.text);
        Assert.True(head.ShowState);
        Assert.Equal(Vector3.One, head.Rect!.LocalScale);
        Assert.False(head.mBgImage!.Node.ActiveSelf); // the backdrop is the battle flag's
    }

    [Fact]
    public void A_guild_line_collapses_with_its_name_and_comes_back_and_the_setting_hides_it()
    {
        var p = Player(("GuildName", new WideText("Reds")));
        var head = mWorld.Raise<GuildNameHeadInfo>(p, OverHeadType.HT_GuildName);
        NpcWorld.Set(p, "GuildName", new WideText(""));
        OverHeadHelper.OnFreshOverHead(p, OverHeadType.HT_GuildName, "");
        mWorld.Pass();
        // An empty name has to clear the scale on the rect and on the head as well as both sizes.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (head.Rect!.LocalScale, head.localScale));
        Assert.Equal((0f, 0f), (head.Width, head.Height));
        NpcWorld.Set(p, "GuildName", new WideText("<b>Blues</b>"));
        OverHeadHelper.OnFreshOverHead(p, OverHeadType.HT_GuildName, "");
        mWorld.Pass();
        Assert.Equal(Vector3.One, head.Rect.LocalScale);
        // The name holds tags, and the expected text passes it through Label.EscapeRichText, so a
        // guild name's markup must show as plain characters and not style the line.
        Assert.Equal("NormalNameColor(UIHeadGuildName02(" + Label.EscapeRichText("<b>Blues</b>") + "))", head.mlblName!.text);
        // No Pass follows the setting change: the label must already be empty when the call
        // returns, and strName keeps the line that comes back with the setting.
        NameLineWorld.SettingChanged(SettingType_Bit.GuideName_Setting, false);
        Assert.Equal(("", false), (head.mlblName.text, head.ShowState));
        NameLineWorld.SettingChanged(SettingType_Bit.GuideName_Setting, true);
        Assert.Equal(head.strName, head.mlblName.text);
        Assert.True(head.ShowState);
    }

    // the flag's family (the role's is "Wolves"), the guild-name setting, the line
    [Theory]
    [InlineData("Wolves", true, "green<Wolves>")]
    [InlineData("Bears", true, "red<Bears>")]
    [InlineData("Wolves", false, "green<Wolves>")] // shown whatever the setting
    [InlineData("", true, "")]
    public void A_battle_flag_shows_its_guild_green_for_the_roles_family_and_red_otherwise(string family, bool setting, string expected)
    {
        NameLineWorld.Setting(SettingType_Bit.GuideName_Setting, setting);
        // The config value is in hundredths: 150 is expected as an offstY of 1.5.
        NpcWorld.Config("GuideWarZhanQiNameHeigh", 150);
        var row = NpcWorld.Row("9001", script: "ZhanQiGatherNpc");
        var flag = mWorld.Heads.Npcs.Shown(GuildWarBattleFlagNpc.CreateGuildWarBattleFlagVar(row), "ZhanQiGatherNpc", ("FamilyName", new WideText(family)));
        flag.GetVisTopObject()!.SetOutVisualState(true, false);
        var head = mWorld.Raise<GuildNameHeadInfo>(flag, OverHeadType.HT_GuildName);
        Assert.True(head.isZhanQiNPC);
        Assert.Equal(1.5f, head.offstY);
        Assert.Equal(expected, head.mlblName!.text);
        // With an empty family neither colour function's wrapping may appear; "green<>" would have
        // a length and keep the head and its backdrop shown.
        Assert.Equal(expected.Length > 0, head.ShowState);
        Assert.Equal(expected.Length > 0, head.mBgImage!.Node.ActiveSelf);
    }

    // the other's brotherhood group (the role's is "Oak"), position, sex, the title line
    [Theory]
    [InlineData("Elm", 1, 2, "brother81(Elm,brother41)")] // a stranger's leader
    [InlineData("Elm", 1, 1, "brother81(Elm,brother21)")]
    [InlineData("Elm", 1, 0, "brother81(Elm,)")]
    [InlineData("Elm", 2, 1, "brother83(Elm)")] // a stranger
    [InlineData("Oak", 2, 1, "brother81(Oak,rel:1/2/False)")] // a brother of the role's group
    [InlineData("", 1, 1, "")]
    public void The_brotherhood_title_names_the_group_and_the_relation(string group, int position, int sex, string expected)
    {
        // Makes 81 the brotherhood title's id, so a player whose CurTitle is 81 gets the group
        // line and not the ordinary title text.
        NpcWorld.Config("BortherOrganizTitle", 81);
        // Echoes the two ints and the bool in the store, so "rel:1/2/False" fixes their order and
        // types.
        OverheadScriptCalls.RoleInfoHelper_GetRelationStr = s => FormattableString.Invariant($"rel:{s.GetInt(0)}/{s.GetInt(1)}/{s.GetBool(2)}");
        var p = Player(("CurTitle", 81), ("BrotherName", new WideText(group)), ("BrotherPos", position), ("Sex", sex));
        var head = mWorld.Raise<TitleNameHeadInfo>(p, OverHeadType.HT_TitleName);
        // For a stranger in position 1 the second argument follows the sex: 2 gives brother41, 1
        // gives brother21 and 0 leaves it empty. Position 2 turns to brother83 with the group
        // alone, and the role's own group asks the relation script instead.
        Assert.Equal(expected, head.mlblName!.text);
        Assert.Equal(expected.Length > 0, mWorld.Record(p).mVerticalLayoutOverHead.Contains(head));
    }

    // the title id (absent: -1), the setting, the line
    [Theory]
    [InlineData(3, true, "T3")]
    [InlineData(null, true, "")] // -1: the script answers empty, the line hides
    [InlineData(3, false, "")]
    public void A_title_takes_the_scripts_coloured_text_and_the_setting_empties_it(int? title, bool setting, string expected)
    {
        NameLineWorld.Setting(SettingType_Bit.TitleName_Setting, setting);
        // Answers empty for ids of zero or less, so the -1 of a player without a title gives an
        // empty line.
        OverheadScriptCalls.RoleInfoHelper_GetTitleColorStr = id => id > 0 ? "T" + id : "";
        var p = title is int t ? Player(("CurTitle", t)) : Player();
        var head = mWorld.Raise<TitleNameHeadInfo>(p, OverHeadType.HT_TitleName);
        Assert.Equal(expected, head.mlblName!.text);
        Assert.True(head.Rect!.Node.ActiveSelf); // the node stays active
        Assert.Equal(expected.Length > 0, head.ShowState);
        if (expected.Length == 0) Assert.Equal((0f, 0f), (head.Width, head.Height));
        Assert.Equal(expected.Length > 0, mWorld.Record(p).mVerticalLayoutOverHead.Contains(head));
        // Without a title the line is empty under either setting, so flipping it would prove
        // nothing.
        if (title == null) return;
        // Flips the setting on the existing head: the row that started shown must empty, and the
        // one that started hidden must give "T3" without being raised again.
        NameLineWorld.SettingChanged(SettingType_Bit.TitleName_Setting, !setting);
        Assert.Equal(setting ? "" : "T3", head.mlblName.text);
    }

    // the nation post, the iron guard, the sprite
    [Theory]
    [InlineData(3, 0, "oth_zhu_guanzhi3")]
    [InlineData(0, 1, "oth_zhu_guanzhi6")]
    [InlineData(1, 1, "oth_zhu_guanzhi1")]
    [InlineData(0, 0, null)]
    public void A_nation_post_shows_its_office_or_the_iron_guard_in_the_top_stack(int post, int guard, string? sprite)
    {
        var p = Player(("NationPos", post), ("IronGuard", guard));
        var head = mWorld.Raise<NationPosHeadInfo>(p, OverHeadType.HT_NationPos);
        // The post goes before the guard: post 1 with guard 1 shows guanzhi1, and the guard's
        // guanzhi6 appears only when the post is 0.
        Assert.Equal(sprite, head.mNationPosImage!.SpriteName);
        var stack = mWorld.Record(p).mTopVerticalLayoutOverHeadAndHeight;
        // The head is stacked even without a sprite, under its own mHeight; only a head with a
        // sprite must have a height above zero.
        Assert.True(stack.ContainsKey(head));
        Assert.Equal(head.mHeight, stack[head]);
        if (sprite != null) Assert.True(head.mHeight > 0f);
    }

    [Fact]
    public void A_symbol_takes_the_scripts_sprite_and_leaves_the_top_stack_when_it_goes()
    {
        OverheadScriptCalls.RoleInfoHelper_GetSymbolIconName = id => id == 4 ? "sym_1" : "";
        var p = Player(("CurSymbol", 4));
        var head = mWorld.Raise<SymbolHeadInfo>(p, OverHeadType.HT_Symbol, extras: NameLineWorld.Ints(4));
        Assert.Equal("sym_1", head.mEffectImg!.SpriteName);
        Assert.NotNull(head.mEffectParent);
        // The same collection is read again after the removal, so Assert.Empty sees the head's
        // entry go without a Pass in between.
        var stack = mWorld.Record(p).mTopVerticalLayoutOverHeadAndHeight;
        Assert.Equal(((UiRect)head.mEffectImg.Transform).SizeDelta.Y, stack[head]);
        OverHeadHelper.OnRemoveOverHead(p, OverHeadType.HT_Symbol);
        Assert.Empty(stack);
        Assert.Null(head.mEffectParent);
    }

    // the value, the children shown with their sprites ("-" hidden)
    [Theory]
    [InlineData("imm_a,imm_b", "imm_a,imm_b,-")]
    [InlineData("imm_b", "imm_b,-,-")]
    [InlineData("imm_a,imm_b,imm_a,imm_b", "imm_a,imm_b,imm_a")] // names past the children are ignored
    public void Immunity_pictures_take_one_sprite_per_child(string value, string expected)
    {
        // The boss below names this row in its Config property, so the row is made first.
        NpcWorld.Row("7001");
        var boss = mWorld.Heads.Monster(props: [("Config", "7001")]);
        var head = mWorld.Raise<NationWarImmunityHeadInfo>(boss, OverHeadType.HT_NationWar_Immunity, value);
        var shown = new List<string>();
        for (int i = 0; i < head.Rect!.ChildCount; i++)
        {
            Transform child = head.Rect.GetChild(i);
            // "?" stands for an active child without a sprite, so it cannot pass for a hidden one.
            // Three children are expected in each row: "imm_b" alone gives "imm_b,-,-".
            shown.Add(child.Node.ActiveSelf ? child.GetComponent<CImage>()!.SpriteName ?? "?" : "-");
        }
        Assert.Equal(expected, string.Join(",", shown));
        Assert.False(head.OnValueChange("", null)); // an empty value changes nothing
    }

    [Fact]
    public void A_fury_title_turns_to_its_picture_once_given_and_keeps_it_without_extras()
    {
        var p = Player(("TopTitle", 2));
        var head = mWorld.Raise<FuryTitleHeadInfo>(p, OverHeadType.HT_FuryTitle);
        Assert.False(head.isImage); // no extras: the text stays
        Assert.True(head.mTitleText!.Node.ActiveSelf);
        // The head already exists, so this call refreshes it, now with extras; the checks below
        // read the same object.
        OverHeadHelper.OnCreateOrFreshOverHead(p, OverHeadType.HT_FuryTitle, "", NameLineWorld.Ints(2));
        mWorld.Pass();
        Assert.True(head.isImage);
        Assert.True(head.mTitleImage!.Node.ActiveSelf);
        Assert.False(head.mTitleText.Node.ActiveSelf);
        // A fresh without extras must not fall back to the text, although the first raise without
        // extras showed it.
        OverHeadHelper.OnFreshOverHead(p, OverHeadType.HT_FuryTitle, "");
        mWorld.Pass();
        Assert.True(head.isImage);
        Assert.True(head.mTitleImage.Node.ActiveSelf);
    }

    // the row's title, its height text, the label, the local height
    [Theory]
    [InlineData("BossTitle1", "2.5", "BossTitle1", 2.5f)]
    [InlineData("BossTitle1", "high", "BossTitle1", 0f)]
    [InlineData("", "2.5", "", 0f)] // no flag: empty and unplaced
    public void A_boss_description_shows_its_rows_title_at_its_height(string title, string height, string label, float y)
    {
        var row = NpcWorld.Row("7002");
        row.mBossDescTitle = title;
        // The height is text: "2.5" places the line at 2.5, while "high" is no number and leaves
        // it at 0 with the title still shown.
        row.mBossDescTitleHeight = height;
        // The flag is off only for the empty title. That row keeps a valid height of "2.5", so its
        // expected 0 shows that the flag also governs the placing.
        row.mIsShowBossDescTitle = title.Length > 0;
        var boss = mWorld.Heads.Monster(props: [("Config", "7002")]);
        var head = mWorld.Raise<JueXingDescHeadInfo>(boss, OverHeadType.HT_DescTitle);
        Assert.Equal(label, head.mJueXingDesc!.text);
        Assert.Equal(y, head.Rect!.LocalPosition.Y);
        Assert.True(head.HideDestroy);
    }
}
