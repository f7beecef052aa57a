/*
 * Builds the small clips, controllers and characters that the animation tests share, together with
 * a behaviour that logs its calls. Controller assembles three states from Clip and Frame and hangs
 * a RecordingBehaviour on each; Character puts a controller on a new node ready to be stepped. The
 * log is static and outlives a test, so a test that reads it clears it first.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Animation;

/// <summary>Records the state calls it gets; <see cref="Entries"/> shows that each animator has its own.</summary>
public sealed class RecordingBehaviour : StateBehaviour
{
    /// <summary>
    /// Shared by all instances, so the order of lines across states and animators can be checked;
    /// Entries below counts per instance.
    /// </summary>
    public static readonly List<string> Log = new();
    public string Label = "";
    public int Entries;

    public override void OnStateEnter(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        Entries++;
        Log.Add("enter " + Label);
    }

    public override void OnStateUpdate(Animator animator, StateInfo stateInfo, int layerIndex) => Log.Add("update " + Label);

    public override void OnStateExit(Animator animator, StateInfo stateInfo, int layerIndex) => Log.Add("exit " + Label);
}

internal static class AnimFixture
{
    public static readonly Texture Sheet = new(8, 8) { Name = "sheet" };

    /// <summary>
    /// Each call makes a new sprite, so two frames with equal names are still different objects to
    /// Assert.Same.
    /// </summary>
    public static Sprite Frame(string name)
    {
        Sprite s = Sprite.Create(Sheet, new Rect(0, 0, 8, 8), new Vector2(4, 4))!;
        s.Name = name;
        return s;
    }

    /// <summary>A one-second clip moving x from <paramref name="x0"/> to <paramref name="x1"/> and showing one sprite.</summary>
    public static AnimClip Clip(string name, float x0, float x1, Sprite? sprite = null, ClipWrap wrap = ClipWrap.Loop, float length = 1f)
    {
        var c = new AnimClip(name) { Length = length, Wrap = wrap };
        // The ramp ends at the clip's length: with x0 = 0, x1 = 10 and length 1, x is 5 at half a
        // second.
        c.AddFloat("", "Transform", AnimProperty.PositionX, Curve.Linear(0, x0, length, x1));
        // A single key holds for the whole clip; without a sprite the clip gets no sprite curve at
        // all.
        if (sprite is not null)
            c.AddSprites("", new[] { 0f }, new Sprite?[] { sprite });
        return c;
    }

    /// <summary>Default, Walk and Run, with "ClipIndex" choosing Run and Default at exit time from Walk.</summary>
    public static ControllerAsset Controller()
    {
        // Tests pick states and parameters by position (Default 0, Walk 1, Run 2, ClipIndex 0), so
        // a new one belongs at the end.
        var c = new ControllerAsset("Test");
        c.AddParameter("ClipIndex", ParameterType.Int);
        c.AddParameter("TowardX", ParameterType.Float);
        c.AddParameter("TowardY", ParameterType.Float);
        c.AddState("Default", Clip("Default_0", 0, 0, Frame("idle")))
            .AddBehaviour(new RecordingBehaviour { Label = "Default" });
        // The chain ends on the transition, not the state, so HasExitTime is set on the way from
        // Walk to Default; it has no condition and keeps the default ExitTime.
        c.AddState("Walk", Clip("Walk_0", 0, 10, Frame("walk"), ClipWrap.Once))
            .AddBehaviour(new RecordingBehaviour { Label = "Walk" })
            .AddTransition("Default").HasExitTime = true;
        c.AddState("Run", Clip("Run_0", 100, 100, Frame("run")))
            .AddBehaviour(new RecordingBehaviour { Label = "Run" });
        c.AddAnyStateTransition("Run").When(ConditionMode.Equals, "ClipIndex", 7);
        return c;
    }

    /// <summary>
    /// The animator gets its controller last, once the renderer is on the node. Culling stays at
    /// its default; a test that needs another mode sets it itself.
    /// </summary>
    public static (Node Node, Animator Animator, SpriteRenderer Renderer) Character(RuntimeController controller, string name = "hero")
    {
        var n = new Node(name);
        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
        Animator a = n.AddComponent<Animator>();
        a.Controller = controller;
        return (n, a, r);
    }
}
