/*
 * Shows that screen input waits until a role's look has finished assembling, and that a look whose
 * load fails does not block input for good. ActionWorld supplies the assets and the call log, and
 * ScreenRig holds keys down and runs frames on the same host. The loading tests give the role a
 * part, which starts a load, run a frame with a key held, then settle the load and run another.
 * The outcome is read from the static MachineHelper.VisInputPhase, which Dispose sets back for the
 * next test.
 */
using Client.InputSound;
using Client.Objects;
using Client.Tests.Joysticks;
using Client.Visuals;
using Engine.Input;

namespace Client.Tests.Visuals;

/// <summary>Screen input waits for the role's assembled look; a look whose clips cannot load still assembles, so
/// input is held back only while loading.</summary>
[Collection(PartCollection.Name)]
public sealed class InputWaitTests : IDisposable
{
    private readonly ActionWorld W = new();
    private readonly ScreenRig mRig;

    public InputWaitTests() => mRig = new ScreenRig(W.Assets.Host);

    public void Dispose()
    {
        // The rig runs on W's host, so it goes first.
        mRig.Dispose();
        MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        W.Dispose();
    }

    public static TheoryData<string, string> Looks => new()
    {
        // what, the body's template
        { "clips in place", ActionWorld.Template },
        { "a clip batch that fails", ActionWorld.NoMaps },
        { "no template at all", "Prefabs/Anim/Gone" },
    };

    /// <summary>A role object with a player's visual root, its screen input on that root.</summary>
    private (RoleObject Role, VisTopSceneObject Root) Role()
    {
        var role = new RoleObject();
        VisTopSceneObject root = ActionWorld.Root(role, player: true);
        role.mVisTopSceneObj = root;
        mRig.Attach(role);
        return (role, root);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_role_takes_input_once_its_look_is_assembled_and_a_failed_look_does_not_lock_it(string what, string template)
    {
        var (_, root) = Role();
        ActPart body = ActPart.Make(VisualPart.Body, root);
        // Set before ChangeProperty, which is the call that starts the load.
        body.TemplatePath = template;
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7));

        // Still loading: the held key is not taken.
        Assert.False(root.AssembleOk(), what);
        mRig.Keys(Key.RightArrow);
        mRig.Frame();
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);

        W.Settle();
        Assert.True(root.AssembleOk(), what);
        // The key has been held since before the load ended and is not pressed again, so this
        // frame takes it up late.
        mRig.Frame();
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);
    }

    [Fact]
    public void A_part_that_starts_loading_while_the_key_is_held_sends_no_move_until_it_is_assembled()
    {
        var (_, root) = Role();
        ActPart body = ActPart.Make(VisualPart.Body, root);
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7));
        W.Settle();
        mRig.Keys(Key.RightArrow);
        mRig.Frame();
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);

        // A weapon comes and loads: the held key sends the role no move meanwhile.
        ActPart weapon = ActPart.Make(VisualPart.Weapon, root);
        weapon.TemplatePath = ActionWorld.Still; // not loaded yet
        Assert.True(weapon.ChangeProperty(VisualPart.Weapon, (EquipPart)ActionWorld.BodySlot, 12345));
        Assert.False(root.AssembleOk());
        // Emptied so that the log covers the next frame alone; the phase cannot tell here, since
        // it was already JoyInputing before the weapon came.
        W.Calls.Clear();
        mRig.Frame();
        Assert.DoesNotContain(W.Calls, c => c.StartsWith("MachineHelper.InputEvent", StringComparison.Ordinal));
        W.Settle();
        W.Calls.Clear();
        mRig.Frame();
        Assert.Contains(W.Calls, c => c.StartsWith("MachineHelper.InputEvent", StringComparison.Ordinal));
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);
        mRig.Keys();
        mRig.Settle();
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
    }

    [Fact]
    public void Without_a_look_no_input_is_taken()
    {
        // Built by hand because Role() would set a visual root, and this role must have none. Two
        // frames rule out that input is merely one frame late.
        var role = new RoleObject();
        mRig.Attach(role);
        mRig.Keys(Key.RightArrow);
        mRig.Frame();
        mRig.Frame();
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
    }
}
