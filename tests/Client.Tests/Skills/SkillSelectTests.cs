/*
 * Drives SkillSelectObject in a scene with a local role and monsters, and checks who holds the
 * target, what was published in mWorld.Selected and which id the role keeps in mWorld.Chosen. The
 * first tests call SetSelect directly, with the strategy that holds the current target as first
 * argument and the new target as second. Later ones go through PlayerSelectHelper and SkillScene,
 * which work on the strategies a test has added to the selection system. The last test leaves
 * selection and passes a list to SkillScene.ForceTrigger with a registered handler.
 */
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Tests.Objects;
using Client.Tests.Scene;

namespace Client.Tests.Skills;

/// <summary>The skill's selection strategy: it takes over from a current strategy of any kind (which gives its target
/// up, publishing 0 when the role's value still named it), refuses unusable targets without touching the holder, and
/// its per-frame work asks the current strategy to check its target and resets the state on every frame.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SkillSelectTests : IDisposable
{
    private readonly SelectWorld mWorld = new(roleReady: false);

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// A strategy whose kind the test chooses, so that one theory can put each SelectType in the
    /// holder's place while the base class's behaviour stays as it is.
    /// </summary>
    private sealed class KindOf : SelectObject
    {
        private readonly SelectType mType;

        /// <summary>
        /// The base constructor runs before mType is assigned, so a read of sType from there would
        /// see the enum's zero value.
        /// </summary>
        public KindOf(SelectType type, ObjectDataBase caster) : base(caster) => mType = type;

        public override SelectType sType => mType;
    }

    /// <summary>A current strategy that counts how often it is asked about its target.</summary>
    private sealed class Watched : SelectObject
    {
        public int Asked;

        public Watched(ObjectDataBase caster) : base(caster) { }

        /// <summary>
        /// Counts the call and then passes it on, so the base class still decides the answer.
        /// </summary>
        public override bool OutOfView()
        {
            Asked++;
            return base.OutOfView();
        }
    }

    /// <summary>
    /// SKILL is among the holders, because a skill pick also takes over from another strategy of
    /// its own kind.
    /// </summary>
    public static TheoryData<SelectType> Holders => new()
    {
        SelectType.MANIAL,
        SelectType.SKILL,
        SelectType.FOCUS,
        SelectType.AUTO,
        SelectType.AI,
    };

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_skill_pick_takes_over_from_a_holder_of_any_kind(SelectType kind)
    {
        var a = mWorld.Monster(101);
        var b = mWorld.Monster(102);
        var holder = new KindOf(kind, mWorld.Role);
        Assert.True(holder.SetSelect(null, a));
        var skill = new SkillSelectObject(mWorld.Role);

        Assert.True(skill.SetSelect(holder, b));

        Assert.Equal(SelectType.SKILL, skill.sType);
        Assert.Null(holder.SelectObj);
        Assert.Same(b, skill.SelectObj);
        Assert.Equal(2, skill.State);
        // The entries trace the take-over: 101 is the holder's own pick, the zero is the holder
        // giving it up, 102 is the new pick. The zero has to come before 102, or it would be the
        // last value published.
        Assert.Equal(["101", "int 0", "102"], mWorld.Selected);
        Assert.Equal(102ul, mWorld.Chosen);
    }

    [Fact]
    public void Without_a_holder_or_from_a_holder_of_the_same_object_the_pick_is_published_once()
    {
        var a = mWorld.Monster(101);
        var skill = new SkillSelectObject(mWorld.Role);
        Assert.True(skill.SetSelect(null, a));
        Assert.Equal(["101"], mWorld.Selected);

        // The holder lets the object go quietly: it is about to be taken again.
        var holder = new ManualSelectObject(mWorld.Role);
        Assert.True(holder.SetSelect(null, a));
        // Drops the entry of the holder's own pick, so that the list checked below shows the
        // second pick alone, with no zero in front of it.
        mWorld.Selected.Clear();
        var again = new SkillSelectObject(mWorld.Role);
        Assert.True(again.SetSelect(holder, a));
        Assert.Null(holder.SelectObj);
        Assert.Equal(["101"], mWorld.Selected);
        Assert.Equal(101ul, mWorld.Chosen);
    }

    [Fact]
    public void Unusable_targets_are_refused_and_the_holder_keeps_its_own()
    {
        var held = mWorld.Monster(101);
        var dead = mWorld.Monster(102);
        ObjectsWorld.Set((Client.Protocol.GameObj)dead.GetDataObject()!, "Dead", 1);
        var holder = new ManualSelectObject(mWorld.Role);
        holder.SetSelect(null, held);
        mWorld.Selected.Clear();

        Assert.False(new SkillSelectObject(mWorld.Role).SetSelect(holder, dead));
        Assert.False(new SkillSelectObject(mWorld.Role).SetSelect(holder, null));
        // Monster 103 is alive and unheld, so the missing caster is what causes this refusal; the
        // two calls above fail on the target instead.
        Assert.False(new SkillSelectObject(null).SetSelect(holder, mWorld.Monster(103)));

        Assert.Same(held, holder.SelectObj);
        Assert.Empty(mWorld.Selected);
        Assert.Equal(101ul, mWorld.Chosen);
    }

    [Fact]
    public void Each_frame_asks_the_current_strategy_about_its_target_and_resets_the_state_without_a_tick()
    {
        var current = new Watched(mWorld.Role);
        var skill = new SkillSelectObject(mWorld.Role);
        for (int frame = 0; frame < 120; frame++)
        {
            // Set again on each pass, since OnSelect has put it back to 0; otherwise only the
            // first frame would prove the reset.
            skill.iState = 2;
            skill.OnSelect(frame % 2 == 0 ? current : null);
            Assert.Equal(0, skill.State);
        }
        // Frames 0, 2, up to 118 pass the strategy and the odd ones pass null, which makes 60
        // questions in 120 frames.
        Assert.Equal(60, current.Asked);
        Assert.Equal(0, skill.iTick);

        // Without a caster too.
        var lone = new SkillSelectObject(null) { iState = 2 };
        lone.OnSelect(current);
        Assert.Equal(0, lone.State);
    }

    [Fact]
    public void Through_the_selection_system_a_skill_pick_replaces_a_manual_selection()
    {
        var a = mWorld.Monster(101);
        var b = mWorld.Monster(102);
        PlayerSelectSystem sys = mWorld.System;
        // The manual strategy goes in first because selects[0] is read at the end to see that it
        // gave its target up.
        sys.selects.Add(new ManualSelectObject(mWorld.Role));
        sys.selects.Add(new SkillSelectObject(mWorld.Role));
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);

        PlayerSelectHelper.SetSelected(SelectType.SKILL, b);

        Assert.Equal(SelectType.SKILL, sys.mType);
        Assert.IsType<SkillSelectObject>(sys.currentSelect);
        Assert.Same(b, PlayerSelectHelper.GetCurrentSelectObj());
        Assert.Null(sys.selects[0].SelectObj);
        Assert.Equal(["101", "int 0", "102"], mWorld.Selected);
    }

    [Fact]
    public void The_skill_codes_pick_goes_through_the_selection_system_and_without_one_only_sets_the_value()
    {
        // SkillScene.SetSelected is a static delegate that SkillWorld replaces with a recorder;
        // this test needs the default one.
        SkillScene.Reset();
        var a = mWorld.Monster(101);
        var b = mWorld.Monster(102);
        mWorld.System.selects.Add(new ManualSelectObject(mWorld.Role));

        SkillScene.SetSelected(a, SkillScene.SelectTypeManual);
        Assert.Same(a, PlayerSelectHelper.GetCurrentSelectObj());
        Assert.Equal(["101"], mWorld.Selected);

        PlayerSelectHelper.SetSystem(null);
        SkillScene.SetSelected(b, SkillScene.SelectTypeManual);
        // Without a system the role's value still moves to 102, but nothing new is published, so
        // Selected keeps its single entry from the first pick.
        Assert.Equal(102ul, mWorld.Chosen);
        Assert.Equal(["101"], mWorld.Selected);
    }

    [Fact]
    public void A_used_function_npc_runs_its_trigger_and_the_callers_list_stays_whole()
    {
        SkillScene.Reset();
        var runs = new List<string>();
        VarStore list = VarStore.CreateVarStore();
        list.AddInt((int)SamepleActionType.OpenPanel);
        list.AddUniqueID(0x21);
        list.AddString("Shop");
        list.AddString("icon");
        list.AddString("P7");
        // No trigger system: nothing runs and nothing is taken from the caller.
        SkillScene.ForceTrigger(list);
        Assert.Equal(5, list.GetCount());

        SystemHelper.CreateSystem<SampleTriggerSystem>();
        SystemHelper.LoadSystem(nameof(SampleTriggerSystem));
        try
        {
            SampleTriggerHelper.RegisterEvent(SamepleActionType.OpenPanel, (pack, id, parms, trigger, _) => runs.Add($"{pack} {id} {parms} {trigger}"));
            SkillScene.ForceTrigger(list);
            // The handler gets the fifth entry as pack, the second as id (0x21 is 33) and the
            // third as its parameter text.
            Assert.Equal(["P7 33 Shop True"], runs);
            Assert.Equal(5, list.GetCount());
            Assert.Equal("P7", list.GetString(4));
        }
        finally
        {
            // Runs even when an assert fails, because the trigger system is reached through
            // statics and would otherwise still be there for the next test.
            list.Destroy();
            SystemHelper.UnLoadSystem(nameof(SampleTriggerSystem));
            SystemHelper.DestroySystem(nameof(SampleTriggerSystem));
            SampleTriggerHelper.SetSampleTriggerSystem(null);
        }
    }
}
