/*
 * Checks how toggles report their value and how a ToggleGroup keeps one member on, through clicks,
 * the Enter key, direct assignment and changes of membership. Tests build a Row of three toggles,
 * step the host so that the group can apply its starting rule, then act and compare two things:
 * On, the names of the toggles now on, and Take, the changes logged since the last call. The log
 * keeps the order of the reports, which is part of what is checked.
 */
using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class ToggleTests
{
    // Three toggles in a row (a, b, c at x −150, 0, 150), each with a check mark, in one group, each logging
    // its value changes as "name+" / "name-".
    private sealed class Row
    {
        public readonly ToggleGroup Group;
        public readonly Toggle[] Toggles = new Toggle[3];
        public readonly List<string> Log = new();

        /// <summary>
        /// With grouped false the group still exists but has no members, so the toggles act on
        /// their own.
        /// </summary>
        public Row(ControlFixture f, bool allowSwitchOff = false, bool grouped = true)
        {
            Group = new Node("group").AddComponent<ToggleGroup>();
            Group.AllowSwitchOff = allowSwitchOff;
            string[] names = ["a", "b", "c"];
            for (int i = 0; i < 3; i++)
            {
                Toggle t = f.Add<Toggle>(names[i], 80, 80, new Vector2(i * 150 - 150, 0));
                t.Graphic = ControlFixture.Part(names[i] + "check", t.Transform, 20, 20);
                if (grouped)
                    t.Group = Group;
                // The listener needs a copy made inside the loop. The loop variable is shared by
                // the three lambdas and is 3 once the loop ends, so names[i] would then be out of
                // range.
                string n = names[i];
                t.OnValueChanged.AddListener(on => Log.Add(n + (on ? "+" : "-")));
                Toggles[i] = t;
            }
        }

        public string On => string.Concat(Toggles.Where(t => t.IsOn).Select(t => t.Node.Name));

        /// <summary>
        /// Reading also empties the log, so each check covers only what came after the one before.
        /// Calling it without using the result discards reports from setup.
        /// </summary>
        public string Take()
        {
            string s = string.Join(" ", Log);
            Log.Clear();
            return s;
        }
    }

    [Fact]
    public void StartTurnsOnTheFirstMemberOfAGroupWithNoneOnUnlessSwitchOffIsAllowed()
    {
        using var f = new ControlFixture();
        var strict = new Row(f);
        f.Host.Step();
        Assert.Equal("a", strict.On);
        Assert.Equal("a+", strict.Take());

        using var g = new ControlFixture();
        var free = new Row(g, allowSwitchOff: true);
        g.Host.Step();
        Assert.Equal("", free.On);

        // One already on is left as it is.
        using var h = new ControlFixture();
        var set = new Row(h);
        set.Toggles[2].IsOn = true;
        // Drops the "c+" from the line above, so the empty log after the step proves that starting
        // the group reported nothing.
        set.Take();
        h.Host.Step();
        Assert.Equal("c", set.On);
        Assert.Equal("", set.Take());
    }

    /// <summary>Clicks in turn (by toggle name) and, after each, the toggles on and the changes reported.</summary>
    public static TheoryData<bool, string, string, string> Clicks => new()
    {
        // The others go off (and say so) before the clicked one reports.
        { false, "b", "b", "a- b+" },
        // The last one on cannot go off: it stays on and reports on.
        { false, "a", "a", "a+" },
        { false, "b b", "b", "a- b+ b+" },
        { true, "b b", "", "b+ b-" },
        { true, "c a", "a", "c+ c- a+" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void ClickingAMemberSwitchesTheOthersOffAndTheLastOneOnStaysOn(bool allowSwitchOff, string clicks, string on, string log)
    {
        using var f = new ControlFixture();
        var row = new Row(f, allowSwitchOff);
        f.Host.Step();
        // A strict group has already logged "a+" in the first step, which is not part of the
        // clicks. A group that allows switching off starts with none on and has nothing to drop.
        if (!allowSwitchOff)
            row.Take();
        // The name is turned into its index and then into the x at which Row placed it, so "c" is
        // 2 × 150 - 150 = 150.
        foreach (string name in clicks.Split(' '))
            f.Gesture(ControlFixture.Screen(Array.FindIndex(row.Toggles, t => t.Node.Name == name) * 150 - 150, 0));
        Assert.Equal(on, row.On);
        Assert.Equal(log, row.Take());
    }

    [Fact]
    public void SubmitFlipsAndAnUngroupedToggleGoesOffAgain()
    {
        using var f = new ControlFixture();
        var row = new Row(f, grouped: false);
        f.Host.Step();
        row.Toggles[1].Select();
        f.Tap(Key.Enter);
        Assert.Equal("b", row.On);
        f.Tap(Key.Enter);
        Assert.Equal("", row.On);
        row.Toggles[1].Interactable = false;
        f.Tap(Key.Enter);
        // Three presses of Enter but two reports: the last came while the toggle was not
        // interactable and left no trace.
        Assert.Equal("b+ b-", row.Take());
    }

    [Fact]
    public void SetAllTogglesOffSwitchesEveryMemberOffEvenWhenSwitchOffIsNotAllowed()
    {
        using var f = new ControlFixture();
        var row = new Row(f);
        f.Host.Step();
        row.Take();
        row.Group.SetAllTogglesOff();
        Assert.Equal("", row.On);
        Assert.Equal("a-", row.Take());
        Assert.False(row.Group.AllowSwitchOff);
        // And the rule holds again afterwards.
        row.Toggles[1].IsOn = true;
        // The group refuses this, and the toggle reports that it is on once more. That makes the
        // second "b+" in the log read at the end, where the silent switch-off adds no "b-".
        row.Toggles[1].IsOn = false;
        Assert.Equal("b", row.On);

        row.Group.SetAllTogglesOff(notify: false);
        Assert.Equal("", row.On);
        Assert.Equal("b+ b+", row.Take());
    }

    [Fact]
    public void NotifyToggleOnOfANonMemberIsLoggedAndChangesNothing()
    {
        using var f = new ControlFixture();
        var row = new Row(f);
        // This toggle is never given a group, so naming it to the row's group is a misuse that
        // must end in an error log, with "a" still on.
        Toggle stranger = f.Add<Toggle>("stranger", at: new Vector2(0, 200));
        f.Host.Step();
        row.Take();
        row.Group.NotifyToggleOn(stranger);
        Assert.True(f.Host.Log.Contains("stranger", Engine.LogType.Error), f.Host.Log.ToString());
        Assert.Equal("a", row.On);
        Assert.Equal("", row.Take());
    }

    [Fact]
    public void GroupMembershipFollowsEnablingAndAssignment()
    {
        using var f = new ControlFixture();
        var row = new Row(f);
        f.Host.Step();
        row.Take();
        var members = new List<Toggle>();
        row.Toggles[1].Enabled = false;
        Assert.Equal(["a", "c"], row.Group.Toggles.Select(t => t.Node.Name));
        // Enabled again while on, it makes the group switch the others off.
        row.Toggles[1].SetIsOnWithoutNotify(true);
        row.Toggles[1].Enabled = true;
        Assert.Equal("b", row.On);
        Assert.Equal("a-", row.Take());
        // Moved to another group, it leaves the first; on there, it leaves the first without one on.
        var other = new Node("other").AddComponent<ToggleGroup>();
        row.Toggles[1].Group = other;
        Assert.Equal(["a", "c"], row.Group.Toggles.Select(t => t.Node.Name));
        Assert.Equal([row.Toggles[1]], other.Toggles);
        // Losing its only active member does not make the group turn another one on; a and c stay
        // off until one is set.
        Assert.False(row.Group.AnyTogglesOn());
        row.Group.ActiveToggles(members);
        Assert.Empty(members);
        row.Toggles[2].IsOn = true;
        row.Group.ActiveToggles(members);
        Assert.Equal([row.Toggles[2]], members);
    }

    [Fact]
    public void TheCheckMarkFadesWithTheValueOrSnapsWithoutTransition()
    {
        using var f = new ControlFixture();
        var row = new Row(f, allowSwitchOff: true, grouped: false);
        f.Host.Step();
        Graphic check = row.Toggles[0].Graphic!;
        Assert.Equal(0f, check.DrawTint.A);
        // With game time stopped the fade must still advance, so it has to run on unscaled time.
        f.Host.Context.Time.TimeScale = 0f;
        row.Toggles[0].IsOn = true;
        f.Host.StepSeconds(0.05);
        // The range is wide because only a fade in progress matters here, not its exact curve.
        // After 0.11 seconds in total it must be complete.
        Assert.InRange(check.DrawTint.A, 0.3f, 0.7f);
        f.Host.StepSeconds(0.06);
        Assert.Equal(1f, check.DrawTint.A);
        row.Toggles[0].ToggleTransition = ToggleTransition.None;
        // No step follows, so the alpha must reach 0 within the assignment itself.
        row.Toggles[0].IsOn = false;
        Assert.Equal(0f, check.DrawTint.A);
    }
}
