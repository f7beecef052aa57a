using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Scene;
using Client.Tests.Objects;
using Engine.Input;

namespace Client.Tests.Machine;

/// <summary>The desktop keys as the single joystick and the held button as the touch, through the role's machine.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class DesktopInputTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private static Func<Key, bool> Held(params Key[] keys) => k => keys.Contains(k);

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
        Assert.Equal(new Vector3(x, y, 0) * length, ScreenInput.JoyDirection);
        Assert.Equal(MoveInputState.JoyInputing, MachineHelper.VisInputPhase);
        Assert.Equal(ObjStateIndex.STATE_NORMAL_MOTION_INDEX, MachineWorld.State(role));
    }

    [Fact]
    public void A_held_button_is_the_touch_and_a_release_stops_once()
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        var screen = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(2, 0));
        ScreenInput.Poll(role, Held(), true, screen);
        Assert.Equal(MoveInputState.TouchInputing, MachineHelper.VisInputPhase);
        Assert.Equal(screen, SrceenInputManager.Instance!.ActiveTouche);
        mWorld.Run(1f / 60f);
        Assert.Equal([2], mWorld.Motion.Grid.Select(g => g.Mode));
        mWorld.Calls.Clear();
        ScreenInput.Poll(role, Held(), false, screen);
        ScreenInput.Poll(role, Held(), false, screen);
        Assert.Single(mWorld.Calls, c => c == "MachineHelper.InputEvent " + ObjectsWorld.PlayerId + " 4097");
        Assert.Null(SrceenInputManager.Instance.ActiveTouche);
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
    }

    // Frames of the left button: held or not, over the interface or not, where (pixels), when, and the presses (v) and
    // releases (^) the devices sent in it; and what came of each edge (Idle left out) and then of each frame.
    public static TheoryData<string, (bool Down, bool Over, float X, float At, string Edges)[], PointerFrame[]> Presses => new()
    {
        { "a short press is a click", [(true, false, 100, 0f, ""), (true, false, 103, 0.1f, ""), (false, false, 104, 0.2f, "")], [PointerFrame.Pressed, PointerFrame.Idle, PointerFrame.Click] },
        { "released at the click time, still a click", [(true, false, 100, 1f, ""), (false, false, 100, 1f + DesktopPointer.ClickSeconds, "")], [PointerFrame.Pressed, PointerFrame.Click] },
        { "held past the click time, it steers until released", [(true, false, 100, 0f, ""), (true, false, 100, 0.2f, ""), (true, false, 100, 0.3f, ""), (true, false, 100, 0.4f, ""), (false, false, 100, 0.5f, "")],
            [PointerFrame.Pressed, PointerFrame.Idle, PointerFrame.Held, PointerFrame.Held, PointerFrame.Idle] },
        { "dragged, it steers at once and is no click", [(true, false, 100, 0f, ""), (true, false, 100 + DesktopPointer.ClickPixels + 1, 0.05f, ""), (false, false, 120, 0.1f, "")],
            [PointerFrame.Pressed, PointerFrame.Held, PointerFrame.Idle] },
        { "released late without a held frame, neither", [(true, false, 100, 0f, ""), (false, false, 100, 0.4f, "")], [PointerFrame.Pressed, PointerFrame.Idle] },
        { "a press on the interface is nothing, nor is its release", [(true, true, 100, 0f, ""), (true, false, 100, 0.5f, ""), (false, false, 100, 0.6f, "")], [PointerFrame.Idle, PointerFrame.Idle, PointerFrame.Idle] },
        { "a new press after a hold", [(true, false, 100, 0f, ""), (true, false, 100, 0.3f, ""), (false, false, 100, 0.4f, ""), (true, false, 100, 0.5f, ""), (false, false, 100, 0.55f, "")],
            [PointerFrame.Pressed, PointerFrame.Held, PointerFrame.Idle, PointerFrame.Pressed, PointerFrame.Click] },
        { "pressed and released inside one frame, a click", [(false, false, 100, 0f, "v^"), (false, false, 100, 0.02f, "")],
            [PointerFrame.Pressed, PointerFrame.Click, PointerFrame.Idle, PointerFrame.Idle] },
        { "two clicks inside one frame, two", [(false, false, 100, 0f, "v^v^"), (false, false, 100, 0.02f, "")],
            [PointerFrame.Pressed, PointerFrame.Click, PointerFrame.Pressed, PointerFrame.Click, PointerFrame.Idle, PointerFrame.Idle] },
        { "pressed in one frame and released three frames later, a click", [(true, false, 100, 0f, "v"), (true, false, 100, 0.02f, ""), (true, false, 100, 0.04f, ""), (false, false, 100, 0.06f, "^")],
            [PointerFrame.Pressed, PointerFrame.Idle, PointerFrame.Idle, PointerFrame.Idle, PointerFrame.Click, PointerFrame.Idle] },
        { "pressed and released inside one frame on the interface, nothing", [(false, true, 100, 0f, "v^")], [PointerFrame.Idle] },
        { "a press whose release the devices sent is held no longer", [(true, false, 100, 0f, "v"), (true, false, 100, 0.3f, "^")],
            [PointerFrame.Pressed, PointerFrame.Idle, PointerFrame.Idle] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_button_is_a_click_when_short_and_the_touch_when_held_or_dragged(string why, (bool Down, bool Over, float X, float At, string Edges)[] frames, PointerFrame[] expected)
    {
        var pointer = new DesktopPointer();
        var seen = new List<PointerFrame>();
        foreach (var f in frames)
        {
            bool down = f.Down;
            foreach (char edge in f.Edges)
            {
                down = edge == 'v';
                if (pointer.Edge(down, down && f.Over, new Vector2(f.X, 50), f.At) is not PointerFrame.Idle and var outcome)
                    seen.Add(outcome);
            }
            seen.Add(pointer.Update(down, f.Over, new Vector2(f.X, 50), f.At));
        }
        Assert.True(expected.SequenceEqual(seen), $"{why}: {string.Join(", ", seen)}");
    }

    [Theory]
    [InlineData(106f, true)]
    [InlineData(100f + DesktopPointer.ClickPixels + 1, false)]
    public void A_click_inside_one_frame_is_at_its_press_and_a_flick_is_none(float releaseX, bool click)
    {
        var pointer = new DesktopPointer();
        Assert.Equal(PointerFrame.Pressed, pointer.Edge(true, false, new Vector2(100, 50), 1f));
        Assert.Equal(click ? PointerFrame.Click : PointerFrame.Idle, pointer.Edge(false, false, new Vector2(releaseX, 50), 1f));
        Assert.Equal(new Vector2(100, 50), pointer.ClickAt);
        Assert.Equal(PointerFrame.Idle, pointer.Update(false, false, new Vector2(releaseX, 50), 1f));
    }

    [Fact]
    public void A_press_the_skill_code_took_is_neither_a_click_nor_a_touch()
    {
        var pointer = new DesktopPointer();
        Assert.Equal(PointerFrame.Pressed, pointer.Update(true, false, Vector2.Zero, 0f));
        pointer.Take();
        Assert.Equal([PointerFrame.Idle, PointerFrame.Idle, PointerFrame.Idle],
            [pointer.Update(true, false, Vector2.Zero, 0.5f), pointer.Update(false, false, Vector2.Zero, 0.6f), pointer.Update(false, false, Vector2.Zero, 0.7f)]);
        Assert.Equal(PointerFrame.Pressed, pointer.Update(true, false, Vector2.Zero, 1f));
    }

    // Clicks relative to the role's shown position (world units; a cell is 0.64 wide and 0.32 high).
    public static TheoryData<float, float, int> BesideClicks => new()
    {
        { 0.1f, 0.1f, 1 },
        { -0.64f, 0f, 4 },
        { 0f, 0.32f, 2 },
        { 0.6f, -0.3f, 7 },
    };

    [Theory]
    [MemberData(nameof(BesideClicks))]
    public void A_short_click_beside_the_role_only_turns_it(float dx, float dy, int facing)
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        var scene = GameSceneData.current;
        GameSceneData.current = new GameSceneData();
        ScreenInputSystem.Pointer.Reset();
        try
        {
            var click = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(dx, dy));
            ScreenInputSystem.Frame(role, Held(), true, click, 1f);
            Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
            ScreenInputSystem.Frame(role, Held(), false, click, 1.1f);
            mWorld.Run(1f / 60f);
            ScreenInputSystem.Frame(role, Held(), false, click, 1.2f);
            mWorld.Run(1f / 60f);
            Assert.Equal([((int)VisMoveState.OnlyTurn, 10, 20, facing)], mWorld.Motion.Grid);
            Assert.Equal(facing, role.VisualToward);
            Assert.Equal(new TileSimpleDB(10, 20), role.GetDestTile());
            Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
            Assert.Null(SrceenInputManager.Instance!.ActiveTouche);
        }
        finally
        {
            GameSceneData.current = scene;
            ScreenInputSystem.Pointer.Reset();
        }
    }

    // World points against a role standing at cell (0, 1), by the map's left edge.
    public static TheoryData<string, float, float, ClickOutcome> EdgeClicks => new()
    {
        { "on the role's own spot: no way to turn to", 0f, 0f, ClickOutcome.None },
        { "on the neighbour cell", 0.64f, 0f, ClickOutcome.Turn },
        { "left of the map, beside the role", -0.5f, 0f, ClickOutcome.None },
        { "above the map", 0f, 0.6f, ClickOutcome.None },
    };

    [Theory]
    [MemberData(nameof(EdgeClicks))]
    public void A_click_needs_a_point_on_the_map_and_a_way_to_turn(string why, float dx, float dy, ClickOutcome expected)
    {
        var role = mWorld.Role(0, 1);
        var scene = GameSceneData.current;
        GameSceneData.current = new GameSceneData();
        try
        {
            var click = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(dx, dy));
            Assert.True(expected == ScreenClickWalk.OnClick(new Vector2(click.X, click.Y), out _), why);
        }
        finally
        {
            GameSceneData.current = scene;
        }
    }
}
