using Client.InputSound;
using Client.Objects;
using Client.Tests.Objects;
using Client.Visuals;
using Engine.Input;

namespace Client.Tests.Visuals;

/// <summary>Screen input waits for the role's assembled look; a look whose clips cannot load still assembles, so
/// input is held back only while loading.</summary>
[Collection(PartCollection.Name)]
public sealed class InputWaitTests : IDisposable
{
    private readonly ActionWorld W = new();

    public void Dispose()
    {
        ScreenInput.Release(null);
        MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        W.Dispose();
    }

    private static readonly Func<Key, bool> s_right = static k => k == Key.RightArrow;
    private static readonly Func<Key, bool> s_none = static _ => false;

    public static TheoryData<string, string> Looks => new()
    {
        // what, the body's template
        { "clips in place", ActionWorld.Template },
        { "a clip batch that fails", ActionWorld.NoMaps },
        { "no template at all", "Prefabs/Anim/Gone" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_role_takes_input_once_its_look_is_assembled_and_a_failed_look_does_not_lock_it(string what, string template)
    {
        TestObject role = ActionWorld.Obj((int)ObjectType.ROLE);
        VisTopSceneObject root = ActionWorld.Root(role, player: true);
        role.mVisTopSceneObj = root;
        ActPart body = ActPart.Make(VisualPart.Body, root);
        body.TemplatePath = template;
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7));

        // Still loading: the held key is not taken.
        Assert.False(root.AssembleOk(), what);
        ScreenInputSystem.Frame(role, s_right, false, default, 0f);
        Assert.Equal((MoveInputState.WaitingForInput, false), (MachineHelper.VisInputPhase, ScreenInput.JoyActive));

        W.Settle();
        Assert.True(root.AssembleOk(), what);
        ScreenInputSystem.Frame(role, s_right, false, default, 0.1f);
        Assert.Equal((MoveInputState.JoyInputing, true), (MachineHelper.VisInputPhase, ScreenInput.JoyActive));
    }

    [Fact]
    public void A_part_that_starts_loading_while_the_key_is_held_stops_the_role_until_it_is_assembled()
    {
        TestObject role = ActionWorld.Obj((int)ObjectType.ROLE);
        VisTopSceneObject root = ActionWorld.Root(role, player: true);
        role.mVisTopSceneObj = root;
        ActPart body = ActPart.Make(VisualPart.Body, root);
        Assert.True(body.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7));
        W.Settle();
        ScreenInputSystem.Frame(role, s_right, false, default, 0f);
        Assert.True(ScreenInput.JoyActive);

        // A weapon comes and loads: the stale joystick must not walk the role on meanwhile.
        ActPart weapon = ActPart.Make(VisualPart.Weapon, root);
        weapon.TemplatePath = ActionWorld.Still; // not loaded yet
        Assert.True(weapon.ChangeProperty(VisualPart.Weapon, (EquipPart)ActionWorld.BodySlot, 12345));
        Assert.False(root.AssembleOk());
        ScreenInputSystem.Frame(role, s_right, false, default, 0.1f);
        Assert.Equal((MoveInputState.WaitingForInput, false), (MachineHelper.VisInputPhase, ScreenInput.JoyActive));
        W.Settle();
        ScreenInputSystem.Frame(role, s_right, false, default, 0.2f);
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);
        ScreenInputSystem.Frame(role, s_none, false, default, 0.3f);
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
    }

    [Fact]
    public void Without_a_role_or_its_look_no_input_is_taken()
    {
        Assert.False(ScreenInputSystem.AcceptsInput(null));
        TestObject role = ActionWorld.Obj((int)ObjectType.ROLE);
        Assert.False(ScreenInputSystem.AcceptsInput(role));
        ScreenInputSystem.Frame(role, s_right, false, default, 0f);
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
    }
}
