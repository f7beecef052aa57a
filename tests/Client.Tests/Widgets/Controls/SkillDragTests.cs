/*
 * Drives the skill icon drag by calling its pointer handlers directly and reading back what it
 * reported. The drag's callbacks and the script hook that sets icons write words into one shared
 * log, so a single string comparison checks both the calls and their order. The skill table and
 * the script hooks are static, so the constructor replaces them and Dispose puts the table back
 * and resets the hooks. Tests build the drag with Drag, empty the log with Take, then play a
 * gesture.
 */
using System.Numerics;
using Client.Config;
using Client.Containers;
using Client.Core;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The skill icon drag: the gate at the start, the floating copy at the component's depth, the reports and
/// their order, and the icon taken from the skill table.</summary>
public sealed class SkillDragTests : IDisposable
{
    private readonly DragWorld W = new();
    private readonly List<string> mLog = new();
    private readonly UiRect mCopy;
    private readonly CImage mCopyIcon;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the table from before the
    /// test's own one replaces it.
    /// </summary>
    private readonly DictionaryEx<int, CommonConfigData>? mTable = SkillBufferStaticDataManager.mSkillMainConfig;

    public SkillDragTests()
    {
        mCopy = DragWorld.Rect("copy", W.Holder, Vector2.Zero, new Vector2(60f, 60f));
        mCopyIcon = mCopy.Node.AddComponent<CImage>();
        mCopy.Node.SetActive(false);
        var table = new DictionaryEx<int, CommonConfigData>();
        // Only 1011 has both names. 1012 lacks the atlas and 1013 has a blank icon, which must
        // count as missing too.
        table[1011] = Row("skills", "slash");
        table[1012] = Row("", "slash2");
        table[1013] = Row("skills", "  ");
        SkillBufferStaticDataManager.mSkillMainConfig = table;
        // Extra words appear for a native-size request or for an image other than the copy's icon,
        // so a plain "icon skills/slash" also proves that neither happened.
        WidgetScriptCalls.ItemDisplayHelper_SampleSetIconAtlas = (image, icon, atlas, native) =>
            mLog.Add($"icon {atlas}/{icon}{(native ? " native" : "")}{(image == mCopyIcon ? "" : " elsewhere")}");
    }

    public void Dispose()
    {
        SkillBufferStaticDataManager.mSkillMainConfig = mTable;
        WidgetScriptCalls.Reset();
        W.Dispose();
    }

    private static CommonConfigData Row(string atlas, string icon) => new()
    {
        strConfig = new Dictionary<int, string?>
        {
            [(int)SkillMainData2RecCol.SMD_ItlasName] = atlas,
            [(int)SkillMainData2RecCol.SMD_IconName] = icon,
        },
    };

    /// <summary>
    /// Empties the log as it reads, so each check covers just what happened since the previous one.
    /// </summary>
    private string Take()
    {
        string s = string.Join(" ", mLog);
        mLog.Clear();
        return s;
    }

    /// <summary>The drag on slot "a" (at depth 5), carrying skill <paramref name="skill"/>; the gate answers
    /// <paramref name="allow"/>.</summary>
    private SkillDragBase Drag(int skill = 1011, bool allow = true)
    {
        // Depth 5 differs from the copy's own, which lets a test tell whose depth the moving copy
        // takes.
        W.Slots[0].LocalPosition = new Vector3(W.Slots[0].LocalPosition.X, W.Slots[0].LocalPosition.Y, 5f);
        SkillDragBase drag = W.Slots[0].Node.AddComponent<SkillDragBase>();
        VarStore store = VarStore.CreateVarStore();
        // The order is the contract: Person, godPlan, PosSkill, seatIndex, skillID, skillFlag.
        // Swapping two values of the same type would compile and give the drag a wrong identity.
        store.AddBool(true);
        store.AddInt(2);
        store.AddBool(false);
        store.AddInt(3);
        store.AddInt(skill);
        store.AddInt(101);
        drag.SetDragData(store, mCopy, mCopyIcon);
        // Reading must leave the six values in the store, which stays the caller's to destroy. It
        // is destroyed at once, so the drag has to have taken its values by then.
        Assert.Equal(6, store.GetCount());
        store.Destroy();
        drag.OnDragEvent = (state, item, o) =>
        {
            // The end report also records whether the copy was still visible at that moment, which
            // pins the report before the hiding.
            mLog.Add(state + (state == DragState.End ? (mCopy.Node.ActiveSelf ? ":shown" : ":hidden") : ""));
            return allow;
        };
        drag.OnDragOutScreenEvent = (item, o) => mLog.Add("out");
        return drag;
    }

    [Fact]
    public void The_identity_comes_from_the_store_and_the_icon_from_the_skill_table()
    {
        SkillDragBase drag = Drag();
        Assert.Equal((true, 2, false, 3, 1011, 101), (drag.Person, drag.godPlan, drag.PosSkill, drag.seatIndex, drag.skillID, drag.skillFlag));
        Assert.Equal("icon skills/slash", Take());
    }

    // a skill row's icon names (missing atlas, blank icon, no row at all) → nothing asked of the scripts
    [Theory]
    [InlineData(1012)]
    [InlineData(1013)]
    [InlineData(4040)]
    public void A_skill_without_both_icon_names_leaves_the_image_alone(int skill)
    {
        Drag(skill);
        Assert.Equal("", Take());
    }

    [Fact]
    public void Allowed_the_copy_follows_the_pointer_at_the_components_depth_and_the_end_comes_before_it_hides()
    {
        SkillDragBase drag = Drag();
        // SetDragData has already asked for the icon once; dropping that entry leaves only what
        // the gesture itself causes.
        Take();
        drag.OnBeginDrag(DragWorld.At(160f, 150f));
        Assert.True(mCopy.Node.ActiveSelf);
        drag.OnDrag(DragWorld.At(500f, 420f));
        Assert.Equal(new Vector3(500f, 420f, 5f), mCopy.Position);
        Assert.Same(W.Holder, mCopy.Parent);
        drag.OnEndDrag(DragWorld.At(500f, 420f));
        // The repeated end finds no drag running and adds nothing, so the log has a single End.
        drag.OnEndDrag(DragWorld.At(500f, 420f));

        Assert.Equal("Start icon skills/slash Draging End:shown", Take());
        Assert.False(mCopy.Node.ActiveSelf);
        Assert.False(drag.mIsDrag);
    }

    [Fact]
    public void Refused_at_the_start_the_copy_stays_hidden_and_the_moves_are_ignored()
    {
        // The gate is asked once, with Start. After its refusal no icon is requested, and neither
        // the moves nor the end reach the callback.
        SkillDragBase drag = Drag(allow: false);
        Take();
        Vector3 before = mCopy.Position;
        drag.OnBeginDrag(DragWorld.At(160f, 150f));
        drag.OnDrag(DragWorld.At(500f, 420f));
        drag.OnEndDrag(DragWorld.At(500f, 420f));
        Assert.Equal("Start", Take());
        Assert.False(mCopy.Node.ActiveSelf);
        Assert.Equal(before, mCopy.Position);
    }

    [Fact]
    public void Leaving_the_screen_twice_in_one_drag_gives_two_reports()
    {
        SkillDragBase drag = Drag();
        Take();
        drag.OnBeginDrag(DragWorld.At(160f, 150f));
        // 900 leaves the screen and reports "out" before its Draging. 950 is still outside, so it
        // adds no second report. 800 counts as back inside, which is why -1 reports "out" again.
        foreach (float x in new[] { 900f, 950f, 800f, -1f, 0f })
            drag.OnDrag(DragWorld.At(x, 300f));
        drag.OnEndDrag(DragWorld.At(0f, 300f));
        Assert.Equal("Start icon skills/slash out Draging Draging Draging out Draging Draging End:shown", Take());
    }

    // how the drag is cut short → the copy hidden, no end report, the rest of the gesture ignored
    [Theory]
    [InlineData("deselect")]
    [InlineData("unmappable")]
    public void A_drag_cut_short_hides_the_copy_without_an_end(string how)
    {
        SkillDragBase drag = Drag();
        Take();
        drag.OnBeginDrag(DragWorld.At(160f, 150f));
        if (how == "deselect")
            drag.OnDeselect(new BaseEvent());
        else
            W.LoseMapping();
        // After a deselect the drag is already over here; with the mapping lost, this move is
        // where it shows. Neither way logs a Draging or an End.
        drag.OnDrag(DragWorld.At(300f, 300f));
        drag.OnEndDrag(DragWorld.At(300f, 300f));
        Assert.Equal("Start icon skills/slash", Take());
        Assert.False(mCopy.Node.ActiveSelf);
    }
}
