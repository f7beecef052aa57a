/*
 * Tests the two health displays above an object's head: the bar of HPHeadInfo and the text line of
 * HPValueHeadInfo. Mostly a display is built directly through BarWorld for an object with HP and
 * MaxHP, and its sizes, flags or text are read; OnPropChange makes it read the object again. One
 * test goes through OverHeadHelper instead and calls Heads.Late before looking at the result.
 * Settings, configuration and the cache of texts are reached through static members, so the class
 * stays in the shared xunit collection.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead.Bars;

[Collection(ObjectsCollection.Name)]
public sealed class BarTests : IDisposable
{
    private readonly BarWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The width is HP / MaxHP held between 0 and 1, times the full 0.4: 500/1000 gives 0.2 and
    /// 1500/1000 stays at 0.4. A maximum of 0 allows no fraction, so the bar is hidden at full
    /// length. A negative one does: 10/-1000 is below 0, so the bar is shown empty.
    /// </summary>
    public static TheoryData<string, long, long, float, bool> Fills() => new()
    {
        { "empty", 0, 1000, 0f, true },
        { "half", 500, 1000, 0.2f, true },
        { "more than the maximum", 1500, 1000, 0.4f, true },
        { "negative", -20, 1000, 0f, true },
        { "huge on both sides", long.MaxValue, long.MaxValue, 0.4f, true },
        { "maximum 0: hidden at full length", 10, 0, 0.4f, false },
        { "negative maximum", 10, -1000, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_live_fill_is_the_clamped_fraction_of_the_full_width(string fixture, long hp, long max, float width, bool shown)
    {
        var bar = mWorld.Bar(mWorld.Monster(("HP", hp), ("MaxHP", max)));
        Assert.True(bar.redTag, fixture);
        Assert.Equal(width, bar.redFg!.Size.X, 5);
        Assert.Equal(0.06f, bar.redFg.Size.Y, 5);
        Assert.Equal(new Vector2(0.4f, 0.06f), bar.hpBg!.Size);
        Assert.Equal((shown, shown), (bar.ShowState, bar.Rect!.Node.ActiveSelf));
        // The reported size follows visibility and not the fill: 70 by 8 even for an empty bar,
        // and 0 by 0 once hidden.
        Assert.Equal(shown ? (70f, 8f) : (0f, 0f), (bar.Width, bar.Height));
    }

    [Fact]
    public void Only_one_client_value_hides_both_kinds_without_reading_the_servers()
    {
        var obj = mWorld.Monster(("HP", 500L), ("MaxHP", 1000L));
        // One client value is enough to turn both displays away from the server's pair. With no
        // client maximum the result is that of a maximum of 0: hidden, with the fill at its full
        // 0.4, although the server's 500/1000 would be valid.
        obj.SetCustomInt64(CustomData_Define.CUSTOM_HP, 300);
        var bar = mWorld.Bar(obj);
        var value = mWorld.Value(obj);
        Assert.False(bar.ShowState);
        Assert.False(value.ShowState);
        Assert.Equal(0.4f, bar.redFg!.Size.X);
        // Both client values win over the server's.
        obj.SetCustomInt64(CustomData_Define.CUSTOM_MAXHP, 600);
        bar.OnPropChange(obj);
        value.OnPropChange(obj);
        Assert.Equal(0.2f, bar.redFg.Size.X, 5);
        Assert.Equal("50/100", value.mHPValueText!.text);
    }

    /// <summary>
    /// The last column tells whether red is the live fill. Blue needs both conditions, the local
    /// role and the highlight; other objects stay red with the highlight on.
    /// </summary>
    public static TheoryData<string, bool, bool> Colours() => new()
    {
        { "role", true, false },
        { "role", false, true },
        { "player", true, true },
        { "monster", true, true },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Only_the_local_role_is_blue_and_only_while_the_highlight_is_on(string who, bool highlight, bool red)
    {
        // Set before the bar is made, which takes its colour from the setting at that point; no
        // HightLight notice is sent in this test.
        BarWorld.Setting(SettingType_Bit.BloodHighlight_Setting, highlight);
        ObjectDataBase obj = who switch
        {
            "role" => Role(),
            "player" => mWorld.Player(("HP", 500L), ("MaxHP", 1000L)),
            _ => mWorld.Monster(("HP", 500L), ("MaxHP", 1000L)),
        };
        var bar = mWorld.Bar(obj);
        Assert.Equal((red, red, !red), (bar.redTag, bar.redFg!.Node.ActiveSelf, bar.blueFg!.Node.ActiveSelf));
        // The live fill is the one sized to the fraction, so the check has to follow the colour.
        Assert.Equal(0.2f, (red ? bar.redFg : bar.blueFg).Size.X, 5);
    }

    /// <summary>
    /// Adds the local role at half health, 500 of 1000, which is where the 0.2 widths in the tests
    /// using it come from.
    /// </summary>
    private RoleObject Role()
    {
        RoleObject role = mWorld.Heads.Npcs.AddRole();
        NpcWorld.Set(role, "HP", 500L);
        NpcWorld.Set(role, "MaxHP", 1000L);
        return role;
    }

    /// <summary>
    /// Switching colour toggles which fill is active and resizes neither: red keeps its 0.2 and
    /// blue the 0.4 it had while unused. Blue shows the true fraction after the next OnPropChange.
    /// </summary>
    [Fact]
    public void The_highlight_value_swaps_the_fills_and_keeps_their_sizes()
    {
        var bar = mWorld.Bar(Role());
        Assert.Equal((true, 0.2f, 0.4f), (bar.redTag, bar.redFg!.Size.X, bar.blueFg!.Size.X));
        BarWorld.Setting(SettingType_Bit.BloodHighlight_Setting, true);
        // Changing the setting alone isn't the trigger here; the bar is told through
        // OnValueChange, with the key spelled exactly like this.
        bar.OnValueChange("HightLight", null);
        Assert.Equal((false, false, true), (bar.redTag, bar.redFg.Node.ActiveSelf, bar.blueFg.Node.ActiveSelf));
        Assert.Equal((0.2f, 0.4f), (bar.redFg.Size.X, bar.blueFg.Size.X));
        bar.OnValueChange("other", null);
        Assert.False(bar.redTag);
        // The next read draws the now live fill.
        bar.OnPropChange(bar.mObjectDataBase);
        Assert.Equal(0.2f, bar.blueFg.Size.X, 5);
    }

    /// <summary>
    /// The percentage is HP × 100 / MaxHP cut toward zero, so 1/3 gives 33 and -1/3 gives -33.
    /// Unlike the bar's width it isn't clamped: 1500/1000 reads 150. Half of long.MaxValue is
    /// rounded down, which puts it just under 50 percent and yields 49.
    /// </summary>
    public static TheoryData<string, long, long, string> Texts() => new()
    {
        { "player", 500, 1000, "50/100" },
        { "player", 1, 3, "33/100" },
        { "player", -1, 3, "-33/100" },
        { "player", 1500, 1000, "150/100" },
        // cur × 100 leaves 64 bits: the percentage is still the exact truncation.
        { "player", long.MaxValue / 2, long.MaxValue, "49/100" },
        { "player", long.MaxValue, 1, "922337203685477580700/100" },
        { "role", 500, 1000, "500/1000" },
        { "own companion", 500, 1000, "500/1000" },
        { "other companion", 500, 1000, "50/100" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_line_shows_the_pair_to_the_role_and_its_companion_and_a_percentage_to_everyone_else(string who, long hp, long max, string text)
    {
        // Made in every case, because a companion's text depends on the local role. The two
        // companions differ in MasterUid alone: "u1" gets the pair and "u2" the percentage.
        RoleObject role = Role();
        ObjectDataBase obj = who switch
        {
            "role" => role,
            "own companion" => mWorld.Heads.Monster((int)ObjectType.MONSTER, ObjectDataBase.ScriptMoShenNpc, ("MasterUid", "u1")),
            "other companion" => mWorld.Heads.Monster((int)ObjectType.MONSTER, ObjectDataBase.ScriptMoShenNpc, ("MasterUid", "u2")),
            _ => mWorld.Player(),
        };
        // Written before the line is created, replacing the 500/1000 that Role() set, so the first
        // read already sees the row's numbers.
        NpcWorld.Set(obj, "HP", hp);
        NpcWorld.Set(obj, "MaxHP", max);
        var value = mWorld.Value(obj);
        Assert.Equal(text, value.mHPValueText!.text);
        // The line remembers the raw numbers even when it shows a percentage.
        Assert.Equal((hp, max), (value.mTmpCurHP, value.mTmpMaxHP));
    }

    /// <summary>
    /// A pair is written out as given, without clamping or reducing it. The last row covers both
    /// ends of the 64-bit range, including the minimum, which has no positive counterpart.
    /// </summary>
    public static TheoryData<long, long, string> Pairs() => new()
    {
        { 0, 1, "0/1" },
        { 500, 1000, "500/1000" },
        { -1, 3, "-1/3" },
        { long.MaxValue, long.MinValue, "9223372036854775807/-9223372036854775808" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_pair_text_is_made_once_and_given_again(long cur, long total, string text)
    {
        string first = HPValueHeadInfo.PairText(cur, total);
        Assert.Equal(text, first);
        // Assert.Same compares references: the second request must return the stored string, not
        // an equal new one.
        Assert.Same(first, HPValueHeadInfo.PairText(cur, total));
    }

    /// <summary>
    /// As many neighbouring pairs as there are slots must all stay cached together, so no two of
    /// them may share a slot. Pairs that do collide replace each other, and a slot must then check
    /// its numbers before handing out its text.
    /// </summary>
    [Fact]
    public void A_health_walking_its_range_and_every_percentage_make_no_text_once_seen_and_a_pair_pushed_out_reads_right()
    {
        const long total = 987_654;
        var texts = new string[HPValueHeadInfo.PairSlots];
        for (int i = 0; i < texts.Length; i++) texts[i] = HPValueHeadInfo.PairText(total - i, total);
        // Called once outside the measurement, so that one-time static setup doesn't count as
        // allocated bytes.
        HPValueHeadInfo.PercentText(0, 1);
        int kept = 0;
        long bytes = global::Tests.Shared.Allocations.Least(() =>
        {
            // Reset inside the delegate, because the measuring helper may run it more than once
            // and the count would otherwise add up.
            kept = 0;
            for (int i = 0; i < texts.Length; i++)
                if (ReferenceEquals(texts[i], HPValueHeadInfo.PairText(total - i, total))) kept++;
            // The percentages are made ahead: even the first of each makes nothing.
            for (int p = 100; p >= 0; p--) HPValueHeadInfo.PercentText(p * 7L, 700);
        });
        // Every text came back as the same instance and the best run allocated 0 bytes. The
        // percentages took p × 7 of 700, for example 350/700 for 50, so all values from 100 down
        // to 0 were asked for.
        Assert.Equal((texts.Length, 0L), (kept, bytes));
        // Other pairs take some of the slots; each still reads its own.
        for (long cur = 0; cur < 3000; cur += 7) Assert.Equal(cur + "/3001", HPValueHeadInfo.PairText(cur, 3001));
        // Compares the text and not the reference, since the loop above may have taken this pair's
        // slot and forced a new string.
        Assert.Equal(total + "/" + total, HPValueHeadInfo.PairText(total, total));
        Assert.Equal(HPValueHeadInfo.PercentText(1, 2), HPValueHeadInfo.PercentText(50, 100));
    }

    [Fact]
    public void A_pair_is_written_once_and_again_after_a_hide()
    {
        var obj = mWorld.Monster(("HP", 500L), ("MaxHP", 1000L));
        var value = mWorld.Value(obj);
        var label = value.mHPValueText!;
        Assert.Equal("50/100", label.text);
        // A hand-written mark shows whether the label is written again. Reading the unchanged
        // 500/1000 leaves it in place.
        label.text = "mark";
        value.OnPropChange(obj);
        Assert.Equal("mark", label.text);
        // Hiding sets the remembered pair to -1/-1. The unchanged 500/1000 then counts as new
        // after the next show, and the label is rewritten over the mark.
        value.OnHide(true);
        Assert.Equal((-1L, -1L, 0f), (value.mTmpCurHP, value.mTmpMaxHP, value.Width));
        value.OnShow(null);
        value.OnPropChange(obj);
        Assert.Equal("50/100", label.text);
        // A maximum of 0 writes nothing.
        NpcWorld.Set(obj, "MaxHP", 0L);
        value.OnPropChange(obj);
        // A read with a maximum of 0 leaves the remembered pair alone too, so it still holds the
        // last valid numbers.
        Assert.Equal((500L, 1000L), (value.mTmpCurHP, value.mTmpMaxHP));
    }

    /// <summary>
    /// Configured offsets are kept within 0 to 2: 3.5 becomes 2 and -1 becomes 0. NaN needs care of
    /// its own, since Math.Clamp would hand it back unchanged; the expected offset is 0.
    /// </summary>
    public static TheoryData<string, bool, float, float> Offsets() => new()
    {
        { "on foot", false, 1.5f, 1.5f },
        { "riding", true, 1.25f, 1.25f },
        { "above 2", false, 3.5f, 2f },
        { "below 0", false, -1f, 0f },
        { "not a number", false, float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Players_take_the_configured_offsets_clamped_to_0_to_2(string fixture, bool riding, float configured, float offset)
    {
        string barKey = riding ? "RoleMountHPHeightOffset" : "RoleHPHeightOffset";
        string valueKey = riding ? "RoleMountHPValueHeightOffset" : "RoleHPValueHeightOffset";
        BarWorld.ConfigFloat(barKey, configured);
        BarWorld.ConfigFloat(valueKey, configured);
        // The other posture's keys must not be read.
        BarWorld.ConfigFloat(riding ? "RoleHPHeightOffset" : "RoleMountHPHeightOffset", 0.7f);
        // 0.7 lies inside the allowed range and no row expects it, so reading the wrong posture's
        // key can't pass unnoticed.
        BarWorld.ConfigFloat(riding ? "RoleHPValueHeightOffset" : "RoleMountHPValueHeightOffset", 0.7f);
        var obj = mWorld.Player(("HP", 1L), ("MaxHP", 2L));
        obj.Riding = riding;
        var bar = mWorld.Bar(obj);
        var value = mWorld.Value(obj);
        bar.OnUpdateLocalPosition();
        value.OnUpdateLocalPosition();
        Assert.Equal((offset, offset), (bar.mWorldPosOffsetY, value.mWorldPosOffsetY));
        Assert.NotNull(fixture);
    }

    /// <summary>
    /// Objects other than players ignore the role offsets. The bar goes to the origin, and the line
    /// hangs below it by BossBloodAndNumHeight, so 12 gives a y of -12.
    /// </summary>
    [Fact]
    public void Other_objects_stand_at_their_blood_height_and_the_line_below_it_by_the_configured_gap()
    {
        NpcWorld.Config("BossBloodAndNumHeight", 12);
        var obj = mWorld.Monster(("HP", 1L), ("MaxHP", 2L), ("Config", "no-such-npc"));
        var bar = mWorld.Bar(obj);
        var value = mWorld.Value(obj);
        ((UiRect)bar.Rect!).AnchoredPosition = new Vector2(5f, 5f);
        // Stale values, like the (5, 5) position above, which the update must overwrite with zero
        // instead of adding to them.
        bar.mWorldPosOffsetY = 1f;
        bar.OnUpdateLocalPosition();
        value.OnUpdateLocalPosition();
        Assert.Equal((Vector2.Zero, 0f), (((UiRect)bar.Rect).AnchoredPosition, bar.mWorldPosOffsetY));
        Assert.Equal(new Vector2(0f, -12f), ((UiRect)value.Rect!).AnchoredPosition);
    }

    /// <summary>
    /// The index passed to OnSetSort has no effect on a bar. Three lines already occupy siblings 0
    /// to 2, so the role's bar ends at 3, drawn after them, and another object's bar at 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void The_roles_bar_is_the_last_sibling_and_everyone_elses_the_first_whatever_the_index(int index)
    {
        UiRect roleRoot = mWorld.Root("role"), otherRoot = mWorld.Root("other");
        foreach (UiRect root in new[] { roleRoot, otherRoot })
            for (int i = 0; i < 3; i++) UiRect.Create("line" + i, root);
        var roleBar = mWorld.Bar(Role(), roleRoot);
        var otherBar = mWorld.Bar(mWorld.Monster(("HP", 1L), ("MaxHP", 2L)), otherRoot);
        roleBar.OnSetSort(index);
        otherBar.OnSetSort(index);
        Assert.Equal(3, roleBar.Rect!.GetSiblingIndex());
        Assert.Equal(0, otherBar.Rect!.GetSiblingIndex());
    }

    [Fact]
    public void A_bar_and_line_hidden_for_a_missing_maximum_show_again_once_it_arrives_unless_the_record_is_hidden()
    {
        var obj = mWorld.Monster(("HP", 40L));
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, string.Empty, null);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HPValue, string.Empty, null);
        mWorld.Heads.Late(2);
        // The record and its two displays are fetched once. The later refreshes have to update
        // these same instances, or the checks below would still see the old state.
        ObjectHeadInfo record = mWorld.Heads.Record(obj)!;
        var bar = (HPHeadInfo)record.GetOverHead(OverHeadType.HT_HP)!;
        var value = (HPValueHeadInfo)record.GetOverHead(OverHeadType.HT_HPValue)!;
        Assert.Equal((false, false), (bar.ShowState, value.ShowState));

        NpcWorld.Set(obj, "MaxHP", 80L);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, string.Empty, null);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HPValue, string.Empty, null);
        mWorld.Heads.Late(4);
        Assert.Equal((true, true, true, true), (bar.ShowState, bar.Rect!.Node.ActiveSelf, value.ShowState, value.Rect!.Node.ActiveSelf));
        // 40 of 80 is half: 0.2 of the 0.4 width, and 50/100 as text.
        Assert.Equal((0.2f, "50/100"), (bar.redFg!.Size.X, value.mHPValueText!.text));

        // A hidden record keeps them hidden through a valid read.
        NpcWorld.Set(obj, "MaxHP", 0L);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, string.Empty, null);
        mWorld.Heads.Late(6);
        Assert.False(bar.ShowState);
        // The record is switched off while the bar is already hidden for its maximum of 0. The
        // valid read that follows would show the bar again, but the record's own state takes
        // precedence.
        OverHeadHelper.OnForceSetOverHeadActive(obj, false);
        NpcWorld.Set(obj, "MaxHP", 80L);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, string.Empty, null);
        mWorld.Heads.Late(8);
        Assert.False(bar.ShowState);
    }

    [Fact]
    public void A_bars_destroy_stops_its_own_objects_delayed_refresh_and_no_other()
    {
        var a = mWorld.Heads.Npcs.Shown(new ClientPlayerData(), "", ("HP", 50L), ("MaxHP", 100L));
        var b = mWorld.Heads.Npcs.Shown(new ClientPlayerData(), "", ("HP", 50L), ("MaxHP", 100L));
        Assert.StartsWith(ObjectDataBase.DelayRefreshHPPrefix, a.DelayRefreshHPTimer, StringComparison.Ordinal);
        Assert.NotEqual(a.DelayRefreshHPTimer, b.DelayRefreshHPTimer);
        var barA = mWorld.Bar(a);
        var barB = mWorld.Bar(b);
        // Timers are found by name, and each object has its own name with a common prefix. At 5
        // seconds with an empty callback they stay pending, so a missing timer means that it was
        // stopped.
        foreach (ClientPlayerData p in new[] { a, b }) SystemHelper.CreateNormalTimer(p.DelayRefreshHPTimer, 5f, _ => { }, null);
        barA.OnDestroy();
        // Follows OnDestroy; after both steps the bar holds no references to its nodes, while the
        // other bar keeps its own.
        mWorld.Destroyed(barA);
        Assert.False(SystemHelper.IsHaveTimer(a.DelayRefreshHPTimer));
        Assert.True(SystemHelper.IsHaveTimer(b.DelayRefreshHPTimer));
        Assert.True(barA.Rect == null && barA.redFg == null && barA.blueFg == null && barA.hpBg == null);
        Assert.NotNull(barB.Rect);
    }

    [Fact]
    public void A_bar_without_a_clone_does_nothing_and_a_line_leaves_its_pool_as_a_new_one()
    {
        var bar = HPHeadInfo.CreateVar();
        // With null in place of the clone there are no fills or Rect. The calls below must get
        // through without them, and OnPropChange reports false.
        bar.OnCreate(null, null);
        bar.OnStart(null, null, mWorld.Monster());
        Assert.False(bar.OnPropChange(bar.mObjectDataBase));
        bar.OnSetSort(0);
        bar.OnUpdateLocalPosition();
        bar.OnDestroy();
        var value = mWorld.Value(mWorld.Monster(("HP", 2L), ("MaxHP", 4L)));
        value.OnHide(false);
        value.OnDestroy();
        mWorld.Destroyed(value);
        // The remembered pair is back at 0/0, the value of a new instance, not at the -1/-1 that
        // OnHide(true) leaves. The next user of a pooled line must not inherit numbers, companion
        // flag or label.
        Assert.Equal((0L, 0L, false), (value.mTmpCurHP, value.mTmpMaxHP, value.mIsSelfMoShen));
        Assert.Null(value.mHPValueText);
    }
}
