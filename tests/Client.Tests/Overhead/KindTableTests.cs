/*
 * Pins the table that describes each overhead kind, and the way its rows find their animation
 * curves. Rows lists the expected content, one case per kind, and the other tests cover the row
 * count, the delivery of curves by name and a reload. Curves arrive through OnHeadCurverSerializer
 * on the system, and rows look them up by name when asked, so the order of reading and delivering
 * matters. Each test gets its own HeadWorld, since xUnit creates a new instance per case.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Overhead;
using Client.Tests.Objects;
using Engine;

namespace Client.Tests.Overhead;

/// <summary>
/// The rows are read through static helpers, so tests in this collection must not overlap, and
/// xUnit runs them one after another.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class KindTableTests : IDisposable
{
    private readonly HeadWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    // kind, prototype, unique, group, curve prefix ("" none), offset x, offset y, shared root
    public static TheoryData<byte, string, bool, byte, string, float, float, string> Rows => new()
    {
        { 0, "Root/Name", true, 1, "", 0, 0, "dynamicText" },
        { 1, "Root/PlayerName", true, 1, "", 0, 0, "dynamicText" },
        { 2, "Root/Guild", true, 4, "", 0, 0, "dynamicText" },
        { 3, "Root/Symbol", true, 5, "", 0, 0, "dynamicText" },
        { 4, "Root/FuryTitle", true, 6, "", 0, 0, "dynamicText" },
        { 6, "Root/FuncName", true, 2, "", 0, 0, "dynamicText" },
        { 7, "Root/HP", true, 3, "", 0, 0, "dynamicImage" },
        { 8, "Root/Speak", true, 99, "", 0, 0, "dynamicText" },
        { 9, "Root/FightNum", false, 99, "NorHurt", -1, 1, "dynamicImage" },
        { 10, "Root/FightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 11, "Root/FightNum", false, 99, "BNorHurt", 1, 1, "dynamicImage" },
        { 12, "Root/FightNum", false, 99, "BCritHurt", 1, 1, "dynamicImage" },
        { 15, "Root/FightNum", false, 99, "PlusHP", 0, 0, "dynamicImage" },
        { 16, "Root/FightNum", false, 99, "PlusMP", 0, 0, "dynamicImage" },
        { 17, "Root/FightNum", false, 99, "MinusMP", -2, 2, "dynamicImage" },
        { 18, "Root/FightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 19, "Root/FightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 20, "Root/FightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 21, "Root/HPValue", true, 3, "", 0, 0, "dynamicText" },
        { 22, "Root/ItemName", true, 1, "", 0, 0, "dynamicText" },
        { 23, "Root/ItemIcon", true, 1, "", 0, 0, "ItemImageItem" },
        { 24, "Root/ItemIcon", true, 1, "", 0, 0, "ItemImageEquip" },
        { 26, "Root/TeamCopyBossStateText", true, 1, "", 0, 0, "dynamicText" },
        { 27, "Root/TeamCopyBossStateEffect", true, 8, "", 0, 0, "staticText" },
        { 28, "Root/BaojiEffect", false, 99, "BaoJiEffect", 0, 0, "BaojiEffectRoot" },
        { 29, "Root/ZhimingEffect", false, 99, "ZhimingEffect", 0, 0, "ZhimingEffectRoot" },
        { 30, "Root/PlayerNation", true, 1, "", 0, 0, "dynamicText" },
        { 36, "Root/ItemIcon", false, 1, "", 0, 0, "ItemImageItem" },
        { 37, "Root/BubbleClone", false, 1, "", 0, 0, "FairyBubbleRoot" },
        { 38, "Root/JueXingBossDescText", true, 1, "", 0, 0, "dynamicText" },
        { 41, "Root/TitleName", true, 1, "", 0, 0, "dynamicText" },
        { 42, "Root/TaskState", true, 1, "", 0, 0, "dynamicText" },
        { 43, "Root/ExpNum", false, 99, "PlusExp", -1, 1, "dynamicImage" },
        { 44, "Root/GuildWarBaoShi", true, 99, "GuildWarBaoShi", 0, 0, "dynamicImage" },
        { 45, "Root/TreasureMap", true, 99, "TreasureMap", 0, 0, "dynamicImage" },
        { 46, "Root/ThumbFightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 47, "Root/PrecisionFightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 48, "Root/PoisonFightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 49, "Root/ThumbFightNum", false, 99, "BCritHurt", 1, 1, "dynamicImage" },
        { 50, "Root/PrecisionFightNum", false, 99, "BCritHurt", 1, 1, "dynamicImage" },
        { 51, "Root/PoisonFightNum", false, 99, "BCritHurt", 1, 1, "dynamicImage" },
        { 52, "Root/FightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 53, "Root/BuffEffect", true, 99, "", 0, 0, "dynamicImage" },
        { 54, "Root/FightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 55, "Root/FightNum", false, 99, "BCritHurt", 1, 1, "dynamicImage" },
        { 56, "Root/NationPos", true, 99, "", 0, 0, "dynamicText" },
        { 57, "Root/NationWarImunity", true, 99, "", 0, 0, "dynamicText" },
        { 58, "Root/RebornTime", true, 99, "", 0, 0, "dynamicText" },
        { 59, "Root/PoisonFightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 60, "Root/FightNum", false, 99, "CritHurt", 1, 1, "dynamicImage" },
        { 61, "Root/Shield", true, 3, "", 0, 0, "dynamicImage" },
    };

    /// <summary>
    /// The five curve names are the prefix plus a fixed ending: kind 9 with "NorHurt" expects
    /// NorHurtX, NorHurtY, NorHurtAlpha, NorHurtScale and NorHurtBlink. An empty prefix expects
    /// five empty names, not bare endings. Pivot and order are not columns, because they are 0 for
    /// every row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_holds_its_kinds_prototype_place_curves_offset_and_root(byte kind, string path, bool unique, byte group, string prefix,
        float x, float y, string root)
    {
        var row = OverHeadHelper.GetOverHeadInfoTable(kind)!;
        // Compared as one tuple, so a failure prints all the plain columns of the row together.
        Assert.Equal((path, unique, group, (byte)0, root), (row.GetChildName(), row.GetUnique(), row.GetGroupID(), row.GetPivot(), row.GetHeadRootName()));
        Assert.Equal(new Vector3(x, y, 0f), row.GetOffest());
        string[] names = prefix.Length == 0 ? ["", "", "", "", ""] : [prefix + "X", prefix + "Y", prefix + "Alpha", prefix + "Scale", prefix + "Blink"];
        Assert.Equal(names, new[] { row.mstrCurveXName, row.mstrCurveYName, row.mstrAlphaName, row.mstrScaleName, row.mstrBlinkName });
        Assert.Equal(0, row.GetOrder());
    }

    /// <summary>
    /// The numbers belong together: 53 public fields in OverHeadType, less the two absorbed kinds,
    /// make 51 rows, and Rows lists 51 cases. A new kind means changing these counts and adding its
    /// case.
    /// </summary>
    [Fact]
    public void The_table_holds_51_rows_and_none_for_the_absorbed_kinds()
    {
        Assert.Equal(51, mWorld.System.mdicHeadInfoTables.Count);
        Assert.Null(OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Absorb_NorHurt));
        Assert.Null(OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Absorb_CritHurt));
        Assert.Equal(53, typeof(OverHeadType).GetFields().Length);
    }

    /// <summary>
    /// Builds one delivered entry; a null curve stands for a name that arrives without data.
    /// </summary>
    private static Client.Config.AnimationCurveInfo Named(string name, Curve? curve) => new() { strCurveName = name, animCurve = curve };

    /// <summary>
    /// Tells two kinds of miss apart. A miss before any delivery must be retried, while a miss
    /// after one is remembered until the next delivery. The first read therefore has to come before
    /// the first call of OnHeadCurverSerializer.
    /// </summary>
    [Fact]
    public void A_curve_read_before_the_set_arrives_is_looked_up_again_once_it_has()
    {
        var row = OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_NorHurt)!;
        Assert.Null(row.GetMoveXCurve()); // shown before the set: nothing yet, and not pinned
        var rise = Curve.Linear(0f, 0f, 1f, 2f);
        // NorHurtY is named but has no curve, so it counts as missing even though the set has
        // arrived.
        mWorld.System.OnHeadCurverSerializer("Head", [Named("NorHurtX", rise), Named("NorHurtY", null)]);
        Assert.Same(rise, row.GetMoveXCurve());
        Assert.Null(row.GetMoveYCurve()); // missing once the set is in: remembered as none
        // Delivers NorHurtY alone, using the same curve object so that Assert.Same can recognise
        // it.
        mWorld.System.OnHeadCurverSerializer("Head", [Named("NorHurtY", rise)]);
        Assert.Same(rise, row.GetMoveYCurve()); // a later delivery clears the marks again
    }

    [Fact]
    public void Curves_without_a_name_or_with_keys_that_are_not_finite_are_skipped()
    {
        var good = Curve.Linear(0f, 0f, 1f, 1f);
        // One NaN value among the two keys is enough to have the whole curve refused.
        var bad = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, float.NaN));
        // Of the four entries only CritHurtX may be stored; the null at the end must be passed
        // over without an exception.
        mWorld.System.OnHeadCurverSerializer("Head", [Named("", good), Named("CritHurtY", bad), Named("CritHurtX", good), null!]);
        // A null list is accepted as well and leaves the curves delivered before it in place.
        mWorld.System.OnHeadCurverSerializer("Head", null);
        Assert.Null(OverHeadHelper.GetAnimationCurver("CritHurtY"));
        Assert.Same(good, OverHeadHelper.GetAnimationCurver("CritHurtX"));
        Assert.Null(OverHeadHelper.GetAnimationCurver(""));
        // Counts the dictionary itself, so an entry stored under an unexpected name would be
        // noticed too.
        Assert.Single(mWorld.System.mdicAnimationCurves);
    }

    [Fact]
    public void Setting_a_curve_by_name_fills_the_first_matching_slot_of_alpha_y_x_and_scale()
    {
        // With the prefix "P" the slots answer to PX, PY, PAlpha, PScale and PBlink.
        var row = new OverHeadInfoTable("Root/FightNum", false, 99, 0, "P", Vector3.Zero, "dynamicImage");
        var c = Curve.Linear(0f, 0f, 1f, 1f);
        row.SetAnimationCurve("PY", c);
        // PBlink is the row's own blink name, yet blink is not among the slots this method fills,
        // so the call changes nothing.
        row.SetAnimationCurve("PBlink", c);
        Assert.Same(c, row.moveYCurve);
        Assert.Null(row.blinkCurve);
        // The shorter constructor takes no prefix and no offset, which leaves the names empty and
        // the offset zero.
        var five = new OverHeadInfoTable("Root/Name", true, 1, 0, "dynamicText");
        Assert.Equal(("", Vector3.Zero), (five.mstrAlphaName, five.GetOffest()));
        Assert.Null(five.GetAlphaCurve()); // an empty name looks nothing up
    }

    [Fact]
    public void A_reload_of_the_table_replaces_rows_and_looks_curves_up_again()
    {
        // Held across the reload to show that the table gets new row objects: a row kept by a
        // caller from before is no longer the one in the table.
        var before = OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Name);
        mWorld.System.onLoad_seri_event(TriggleCodeDefine.onLoad_seri_event, null);
        Assert.NotSame(before, OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Name));
        // Still 51, so the reload replaces rows under their kinds and does not add to them.
        Assert.Equal(51, mWorld.System.mdicHeadInfoTables.Count);
    }
}
