/*
 * Runs two characters side by side through the same scripted changes and compares them after every
 * frame. Both play one shared set of clips under controllers that differ only in their name and in
 * the Idle behaviours, which hold the second character on the full step. Each case is a list of
 * frames and action words; Do applies an action to both characters before the host steps, and Seen
 * collects what is compared. A change to the controller must therefore reach both variants, or the
 * comparison loses its meaning.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

/// <summary>A looping sprite clip with nothing else to do takes the animator's short step; each case here changes
/// something that step rests on, and an animator kept on the full step (a behaviour that does nothing on every
/// state) must agree with it frame by frame: state, time to the bit, transition, the sprite shown, the curves'
/// writes.</summary>
[Collection(HostCollection.Name)]
public class AnimatorPlainStepTests
{
    /// <summary>
    /// Overrides nothing: its mere presence on a state is what rules out the short step.
    /// </summary>
    private sealed class Idle : StateBehaviour
    {
    }

    private static readonly Sprite[] Frames = [AnimFixture.Frame("p0"), AnimFixture.Frame("p1"), AnimFixture.Frame("p2"), AnimFixture.Frame("p3")];
    /// <summary>
    /// Not among Frames, so a renderer still showing it cannot be mistaken for one showing a key of
    /// a clip.
    /// </summary>
    private static readonly Sprite Other = AnimFixture.Frame("other");

    // One set of clips for both controllers, so a change to a clip reaches both.
    private sealed class Clips
    {
        /// <summary>
        /// With frames of 0.02 s, Walk and Turn loop every 10 frames, Stand every 20 and Run every
        /// 5, so a run of 60 frames wraps each loop that plays for long.
        /// </summary>
        public readonly AnimClip Walk = Sheet("Walk_0", 0.2f, ClipWrap.Loop);
        public readonly AnimClip Stand = Sheet("Stand_0", 0.4f, ClipWrap.Loop);
        public readonly AnimClip Run = Sheet("Run_0", 0.1f, ClipWrap.Loop);
        public readonly AnimClip Turn = Sheet("Turn_0", 0.2f, ClipWrap.Loop);

        private static AnimClip Sheet(string name, float length, ClipWrap wrap)
        {
            var c = new AnimClip(name) { Length = length, Wrap = wrap };
            // Four keys at the quarters of the clip: a length of 0.2 gives 0, 0.05, 0.1 and 0.15.
            c.AddSprites("", [0f, length / 4, length / 2, length * 3 / 4], Frames);
            return c;
        }
    }

    // Walk and Stand loop; "ClipIndex" 1 stands, 0 walks again, 2 cross-fades to Run; Turn goes to Walk on an exit
    // time with no condition (3.5 loops in).
    private static ControllerAsset Controller(Clips clips, bool full)
    {
        var c = new ControllerAsset(full ? "Full" : "Plain");
        c.AddParameter("ClipIndex", ParameterType.Int);
        ControllerState walk = c.AddState("Walk", clips.Walk);
        ControllerState stand = c.AddState("Stand", clips.Stand);
        ControllerState run = c.AddState("Run", clips.Run);
        ControllerState turn = c.AddState("Turn", clips.Turn);
        // Only Stand has a way back on 0. Run has none, so in the cross-fade case setting the
        // index to 0 at frame 30 does not bring Walk back.
        stand.AddTransition("Walk").When(ConditionMode.Equals, "ClipIndex", 0);
        StateTransition back = turn.AddTransition("Walk");
        back.HasExitTime = true;
        // Counted in loops: 3.5 times 0.2 s is 0.7 s, about 35 frames, so a Turn played at frame 3
        // leaves well before frame 60.
        back.ExitTime = 3.5f;
        c.AddAnyStateTransition("Stand").When(ConditionMode.Equals, "ClipIndex", 1);
        // The one transition here given a duration, which makes it the source of the fading that
        // Seen reports.
        c.AddAnyStateTransition("Run").When(ConditionMode.Equals, "ClipIndex", 2).Duration = 0.1f;
        if (full)
        {
            // Every state needs its own Idle; a state left out could take the short step in the
            // full controller too, and the test would compare that step with itself.
            foreach (ControllerState s in new[] { walk, stand, run, turn })
                s.AddBehaviour(new Idle());
        }
        c.DefaultState = "Walk";
        return c;
    }

    /// <summary>
    /// Holds both characters and their common clips, so that Do can reach all that an action may
    /// touch.
    /// </summary>
    private sealed record Pair(Node Plain, Animator A, SpriteRenderer Ra, Node Full, Animator B, SpriteRenderer Rb, Clips Clips);

    // Frame, what is done to both before it.
    public static TheoryData<string, (int Frame, string Action)[]> Cases => new()
    {
        { "nothing", [] },
        { "a parameter switches the state and back", [(12, "index 1"), (31, "index 0")] },
        { "a cross-fade", [(9, "index 2"), (30, "index 0")] },
        { "Play within the state and to another", [(7, "play Walk 0.3"), (20, "play Stand 0"), (26, "play Turn 0")] },
        { "an exit time passed on the short step", [(3, "play Turn 0")] },
        { "the speed changes", [(6, "speed 2"), (18, "speed 0.5"), (27, "speed 0")] },
        { "the sprite set under it", [(5, "sprite"), (17, "sprite")] },
        { "hidden and shown again mid-clip", [(4, "away"), (23, "back")] },
        { "disabled and enabled", [(8, "off"), (11, "on")] },
        { "float curves added to its clip", [(10, "floats")] },
        { "float curves, hidden and shown again", [(1, "floats"), (6, "away"), (19, "back")] },
        { "the clip destroyed", [(14, "destroy")] },
        { "unscaled while time is slowed", [(5, "unscaled"), (6, "scale 0.5")] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheShortStepAgreesWithTheFullOne(string name, (int Frame, string Action)[] actions)
    {
        // The name only labels the case in the test results.
        _ = name;
        using HeadlessHost host = TestHost.Create();
        // Visibility counts under the culling mode set below, so a camera must look at the origin,
        // where both characters start; "away" moves them to x = 100, out of its view.
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var clips = new Clips();
        var (plain, a, ra) = AnimFixture.Character(Controller(clips, full: false), "plain");
        var (full, b, rb) = AnimFixture.Character(Controller(clips, full: true), "full");
        a.Culling = b.Culling = AnimatorCulling.CullUpdateTransforms;
        var pair = new Pair(plain, a, ra, full, b, rb, clips);
        try
        {
            for (int frame = 1; frame <= 60; frame++)
            {
                foreach (var (at, action) in actions)
                {
                    // Actions run before the step, so both characters meet the change in the same
                    // frame; several on one frame run in the order listed.
                    if (at == frame)
                        Do(pair, action);
                }
                host.Step();
                // The full step is the expected side. Times are compared without tolerance, so a
                // different order of float additions already fails.
                Assert.Equal(Seen(b, rb), Seen(a, ra));
                // Only the "floats" cases add a curve that writes y; elsewhere this checks that
                // neither step moves it.
                Assert.Equal(full.Transform.LocalPosition.Y, plain.Transform.LocalPosition.Y);
            }
        }
        finally
        {
            // The time scale is static: left at 0.5 after a failed assertion, it would slow the
            // tests that follow.
            Time.TimeScale = 1;
        }
    }

    /// <summary>
    /// A missing sprite counts as a null name, so both renderers being empty is agreement.
    /// </summary>
    private static (int State, float Time, bool Fading, string? Sprite, bool Visible) Seen(Animator a, SpriteRenderer r) =>
        (a.GetCurrentStateInfo().ShortNameHash, a.GetCurrentStateInfo().NormalizedTime, a.IsInTransition(), r.Sprite?.Name, r.IsVisible);

    /// <summary>
    /// The first word picks the action and the rest are its arguments: "play Walk 0.3" starts Walk
    /// at normalized time 0.3. The first switch runs once per character, the second once per
    /// action; a word known to neither does nothing.
    /// </summary>
    private static void Do(Pair p, string action)
    {
        string[] w = action.Split(' ');
        foreach (var (node, a, r) in new[] { (p.Plain, p.A, p.Ra), (p.Full, p.B, p.Rb) })
        {
            switch (w[0])
            {
                case "index": a.SetInt("ClipIndex", int.Parse(w[1])); break;
                // Parsed with the invariant culture, since "0.3" would read differently where the
                // decimal sign is a comma.
                case "play": a.Play(w[1], 0, float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "speed": a.Speed = float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture); break;
                // Puts a foreign sprite on the renderer without telling the animator, so the short
                // step must notice it as the full one does.
                case "sprite": r.Sprite = Other; break;
                case "away": node.Transform.Position = new Vector3(100, 0, 0); break;
                case "back": node.Transform.Position = Vector3.Zero; break;
                case "off": a.Enabled = false; break;
                case "on": a.Enabled = true; break;
                case "unscaled": a.UpdateMode = AnimatorUpdateMode.Unscaled; break;
            }
        }
        // Shared by both.
        switch (w[0])
        {
            // Added once because the clip is shared; inside the loop above it would gain two
            // curves. The ramp spans Walk's 0.2 s, so y is 0.5 half way through a loop.
            case "floats": p.Clips.Walk.AddFloat("", "Transform", AnimProperty.PositionY, Curve.Linear(0, 0, 0.2f, 1)); break;
            // Destroys the clip while both animators hold it, Walk being the state they are
            // playing.
            case "destroy": EngineObject.DestroyImmediate(p.Clips.Walk); break;
            case "scale": Time.TimeScale = 0.5f; break;
        }
    }
}
