/*
 * Plays finger and key scripts on a screen and checks which move stores reach the role's state
 * machine. The constructor makes the role and camera, attaches the screen input through ScreenRig,
 * and last puts StoreMachine in as the state machine system, so it hears what the input sends.
 * Play turns a script into touches, keys and frames and returns the stores frame by frame. Finger
 * 1 is used on the joystick's knob at (150, 150), the others in the world.
 */
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Machine;
using Client.Tests.Objects;
using Engine;
using Engine.Input;

namespace Client.Tests.Joysticks;

/// <summary>The role's screen input against a machine that only records the move stores it hears, with the joystick
/// and fingers on the host's screen.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ScreenInputTests : IDisposable
{
    private readonly MachineWorld mWorld = new();
    private readonly StoreMachine mMachine = new();
    private readonly ScreenRig mRig;
    private readonly RoleObject mRole;

    public ScreenInputTests()
    {
        mRole = mWorld.Role(10, 20, ("Speed", 60));
        mWorld.Camera();
        mRig = new ScreenRig(mWorld.Motion.World.Host);
        mRig.Attach(mRole);
        // Replaces the state machine system, so moves are only written down and the role itself is
        // not driven by them.
        MachineHelper.SetMachineSystem(mMachine);
    }

    public void Dispose()
    {
        // The rig goes before the world whose host it was built on.
        mRig.Dispose();
        // A static hook that the defending test replaces, so the script's own notice is put back.
        InputScripts.HangUpHelper_HangUpNotice = InputScripts.ScriptHangUpNotice;
        mWorld.Dispose();
    }

    /// <summary>The move stores the role's machine heard: "joy", "touch x,y" (where the touch began) or "stop".</summary>
    private sealed class StoreMachine : StateMachineSystem
    {
        public readonly List<string> Stores = new();

        /// <summary>
        /// Slot 0 not zero means stop, and is tested first because the phase no longer matters
        /// then. Slot 1 holds the input phase, and slot 2 the point where a touch began.
        /// </summary>
        public override bool InputEvent(ObjectDataBase? obj, int code, VarStore? args)
        {
            if (code != PlayerInput.PLAYER_INPUT_JOY || args == null) return true;
            if (args.GetInt(0) != 0) Stores.Add("stop");
            else if (args.GetInt(1) == (int)MoveInputState.TouchInputing)
            {
                Vector3 at = args.GetVector3(2);
                // Rounded to whole pixels and free of the machine's culture, so the text compares
                // exactly.
                Stores.Add(FormattableString.Invariant($"touch {at.X:0},{at.Y:0}"));
            }
            else Stores.Add(args.GetInt(1) == (int)MoveInputState.JoyInputing ? "joy" : "phase " + args.GetInt(1));
            return true;
        }
    }

    /// <summary>
    /// A point off the joystick, the same as the 700,400 in the scripts.
    /// </summary>
    private static readonly Vector2 World = new(700f, 400f);

    /// <summary>Finger actions and frames: "1v x,y" puts finger 1 down, "1m x,y" moves it, "1^" lifts it, "k" holds
    /// the D key, "K" lets it go, "." is one frame; the stores heard after each frame are joined by "|".</summary>
    private string Play(string script)
    {
        var frames = new List<string>();
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == ".")
            {
                // Cleared before the frame, so an entry holds only what that frame sent. A silent
                // frame adds an empty entry: four of them read as "|||".
                mMachine.Stores.Clear();
                mRig.Frame();
                frames.Add(string.Join(",", mMachine.Stores));
                continue;
            }
            if (step == "k") mRig.Keys(Key.D);
            else if (step == "K") mRig.Keys();
            else
            {
                // The finger is a single digit and the action the character after it.
                int finger = step[0] - '0';
                char what = step[1];
                if (what == '^')
                {
                    // A lift carries no coordinates in the script, so a zero position is sent with
                    // it.
                    mRig.Touch(finger, TouchPhase.Ended, Vector2.Zero);
                    continue;
                }
                string[] xy = step[2..].Split(',');
                // The invariant culture also reads "NaN", which the scripts use for a touch that
                // is not finite.
                var at = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
                mRig.Touch(finger, what == 'v' ? TouchPhase.Began : TouchPhase.Moved, at);
            }
        }
        return string.Join("|", frames);
    }

    /// <summary>
    /// In the second row, frame 1 only lands the finger, frames 2 and 3 are dragged, frame 4 sees
    /// the lift and sends the stop, and frame 5 is silent. In the third, the finger moves to (720,
    /// 420) while the store keeps its start, (700, 400).
    /// </summary>
    public static TheoryData<string, string, string> Gestures => new()
    {
        // what, the script, the stores per frame
        { "a finger resting on the knob moves nothing", "1v150,150 . . 1^ . .", "|||" },
        { "a drag off the knob starts the joystick every frame and stops once", "1v150,150 . 1m180,150 . . 1^ . .", "|joy|joy|stop|" },
        { "a world touch moves every frame from where it began and stops once", "2v700,400 . 2m720,420 . 2^ . .", "touch 700,400|touch 700,400|stop|" },
        { "a key moves without a finger", "k . . K", "joy|joy" },
        { "a key and a new world touch in one frame: no touch move", "k 2v700,400 . 2^ .", "joy|joy" },
        { "a touch off the screen is taken by nothing", "2v-5,400 . 2m-5,420 . 2^ .", "||" },
        { "a touch not finite is taken by nothing", "2vNaN,400 . 2^ .", "|" },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Fingers_and_keys_reach_the_roles_machine_as_move_stores(string what, string script, string expected)
    {
        string heard = Play(script);
        // Compared by hand so that a failure names the gesture along with what was heard.
        Assert.True(expected == heard, what + ": " + heard);
    }

    [Fact]
    public void A_touch_over_the_interface_never_moves()
    {
        // Taking half the screen away turns the pixel into an offset from the centre, which puts
        // the button under the touch at (700, 400).
        Node button = ScreenRig.Rect("button", mRig.Canvas.Transform, World - new Vector2(Screen.Width, Screen.Height) / 2f, new Vector2(80f, 80f));
        button.AddComponent<Client.Widgets.CImage>().RaycastTarget = true;
        // The button needs a frame of layout before a touch can hit it.
        mRig.Frame();
        Assert.Equal("||", Play("2v700,400 . 2m720,400 . 2^ ."));
    }

    [Fact]
    public void A_defending_role_tells_the_hang_up_script_and_is_not_captured()
    {
        int notices = 0;
        InputScripts.HangUpHelper_HangUpNotice = () => notices++;
        SkillScripts.HangUpHelper_IsOnDefend = static () => true;
        Assert.Equal("|", Play("2v700,400 . 2m720,400 ."));
        // Two frames pass with the finger down but only one notice comes: it belongs to the new
        // touch, not to the frame.
        Assert.Equal(1, notices);
        Assert.Null(mRig.Manager!.ActiveTouche);

        SkillScripts.HangUpHelper_IsOnDefend = static () => false;
        // The refused finger is lifted and another lands. Now it is captured and moves the role,
        // and the script is told again, so the notice does not depend on defending.
        Assert.Equal("|touch 720,400", Play("2^ . 3v720,400 ."));
        Assert.Equal(2, notices);
    }

    [Fact]
    public void Two_taps_within_the_reset_time_count_two_and_a_later_one_starts_a_new_series()
    {
        // The second touch is still down when the count is read, so a tap counts as the finger
        // lands, not as it lifts.
        Play("2v700,400 . 2^ . 2v700,400 .");
        Assert.Equal(2, mRig.Manager!.TapCount);
        Play("2^ .");
        // A pause of 0.25 s is longer than the reset time, so the next touch counts as 1.
        mRig.Frame(0.25);
        Play("2v700,400 .");
        Assert.Equal(1, mRig.Manager.TapCount);
    }

    public static TheoryData<string> Refusals => new() { "dead", "transfer cool-down", "switched off", "locked" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_role_that_may_not_move_sends_nothing(string why)
    {
        switch (why)
        {
            case "dead": ObjectsWorld.Set((GameSceneObj)mRole.GetDataObject()!, ObjPropDefine.Dead, 1); break;
            case "transfer cool-down": mRole.IsTransferCD = true; break;
            case "switched off": JoyHelper.DisableJoyStick(true); break;
            case "locked": ObjectsWorld.Set((GameSceneObj)mRole.GetDataObject()!, ObjPropDefine.SkillLockFlag, 1); break;
        }
        // A key, a new touch and a moved touch are tried in turn, so neither way of moving gets
        // past the refusal.
        Assert.Equal("||", Play("k . 2v700,400 . 2m720,400 ."));
        // The transfer cool-down is left out because the phase is only expected to be back at
        // waiting in the other three cases.
        if (why != "transfer cool-down") Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        // Switched off, the joystick is not even updated: a finger on it is not taken.
        if (why == "switched off")
        {
            // The key is released first, so the finger on the knob is the only input in this
            // frame.
            Play("K 1v150,150 .");
            Assert.Null(mRig.Joy.TouchWrapper);
        }
        mRole.IsTransferCD = false;
    }

    [Fact]
    public void Only_one_screen_input_lives_and_its_end_clears_the_roles_transfer_flags()
    {
        SrceenInputManager first = mRig.Manager!;
        Assert.Same(first, SrceenInputManager.Instance);
        // Attaching again destroys the earlier input at once and moves Instance to the new one.
        SrceenInputManager second = mRig.Attach(mRole);
        Assert.False(first.Alive());
        Assert.Same(second, SrceenInputManager.Instance);
        mRole.IsTransferCD = mRole.TransferFrontHangState = true;
        // Destroyed immediately, so the cleared instance and flags can be checked without running
        // a frame.
        EngineObject.DestroyImmediate(second);
        Assert.Null(SrceenInputManager.Instance);
        Assert.False(mRole.IsTransferCD || mRole.TransferFrontHangState);
    }

    /// <summary>
    /// The old pair of points comes first, then the new pair. A distance going from 10 to 11 is a
    /// spread; both fingers shifted by 1 keep it at 10, and an equal distance is not.
    /// </summary>
    [Fact]
    public void The_two_finger_spread_test_compares_the_distances()
    {
        Assert.True(SrceenInputManager.isEnlarge(Vector2.Zero, new Vector2(10, 0), Vector2.Zero, new Vector2(11, 0)));
        Assert.False(SrceenInputManager.isEnlarge(Vector2.Zero, new Vector2(10, 0), new Vector2(1, 0), new Vector2(11, 0)));
    }
}
