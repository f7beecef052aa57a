/*
 * Drives ScreenInput.Poll with made-up keys and a made-up button, and checks what reaches the
 * role's machine: the joystick direction, the input phase and the recorded calls. MachineWorld
 * supplies the role, the projection to the screen and the record of motion and calls, and is
 * disposed after each test. Because ScreenInput and MachineHelper are static, the class shares a
 * collection with the other tests of the same objects.
 */
using System.Numerics;
using Client.InputSound;
using Client.Objects;
using Client.Tests.Objects;
using Engine.Input;

namespace Client.Tests.Machine;

/// <summary>The desktop keys as the single joystick and the held button as the touch, through the role's machine.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class DesktopInputTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// A fake keyboard: only the keys listed are reported as down.
    /// </summary>
    private static Func<Key, bool> Held(params Key[] keys) => k => keys.Contains(k);

    /// <summary>
    /// Columns are keys, unit direction and push length. A and S together give -0.7071 on both
    /// axes, so a diagonal is no stronger than a straight push. Shift halves the length. Left and
    /// right cancel out, leaving only up.
    /// </summary>
    public static TheoryData<Key[], float, float, float> Keys => new()
    {
        { [Key.RightArrow], 1f, 0f, 1f },
        { [Key.W], 0f, 1f, 1f },
        { [Key.A, Key.S], -0.70710677f, -0.70710677f, 1f },
        { [Key.D, Key.LeftShift], 1f, 0f, 0.5f },
        { [Key.LeftArrow, Key.RightArrow, Key.UpArrow], 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_push_the_joystick(Key[] keys, float x, float y, float length)
    {
        var role = mWorld.Role();
        ScreenInput.Poll(role, Held(keys), false, Vector3.Zero);
        Assert.True(ScreenInput.JoyActive);
        // The direction carries the length: D with shift comes to (0.5, 0, 0).
        Assert.Equal(new Vector3(x, y, 0) * length, ScreenInput.JoyDirection);
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);
        Assert.Equal(ObjStateIndex.STATE_NORMAL_MOTION_INDEX, MachineWorld.State(role));
    }

    [Fact]
    public void A_held_button_is_the_touch_and_a_release_stops_once()
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        // A point on the screen two units beside the role, so that the touch has somewhere to send
        // it.
        var screen = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(2, 0));
        ScreenInput.Poll(role, Held(), true, screen);
        Assert.Equal(MoveInputState.TouchInputing, MachineHelper.VisInputPhase);
        Assert.Equal(screen, SrceenInputManager.Instance!.ActiveTouche);
        mWorld.Run(1f / 60f);
        // One frame is enough for the touch to start exactly one grid motion.
        Assert.Equal([2], mWorld.Motion.Grid.Select(g => g.Mode));
        // Forgets the calls made while the button was held, so the count below covers the release
        // alone.
        mWorld.Calls.Clear();
        // The second poll with the button still up must not send the stop event again;
        // Assert.Single fails if it does.
        ScreenInput.Poll(role, Held(), false, screen);
        ScreenInput.Poll(role, Held(), false, screen);
        Assert.Single(mWorld.Calls, c => c == "MachineHelper.InputEvent " + ObjectsWorld.PlayerId + " 4097");
        Assert.Null(SrceenInputManager.Instance.ActiveTouche);
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
    }
}
