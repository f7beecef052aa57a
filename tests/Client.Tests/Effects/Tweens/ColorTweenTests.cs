/*
 * Checks what tweens write to their targets. A test makes a node with a target, begins a tween
 * through TweenHelper or creates one from a TweenMode and its infos, advances TweenWorld by frame
 * deltas, and reads back the target's colour, alpha or enabled state. Targets of an unsuitable
 * kind are covered too: the tween then runs and finishes but writes nothing. The binder tests go
 * one step further out and let enabling and disabling a node start and remove the tweens, judged
 * by the system's list.
 */
using Client.Effects;
using Client.Tests.Objects;
using Engine;
using Engine.Effects;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Effects.Tweens;

/// <summary>Colour, alpha and blink tweens over materials, renderers, graphics, lights and canvas groups, and the
/// binder that starts its records' tweens.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ColorTweenTests : IDisposable
{
    private readonly TweenWorld mWorld = new();
    private readonly List<Node> mNodes = new();

    /// <summary>
    /// The binder's creation hook is static and would carry over into other tests, so it is cleared
    /// here. Nodes that went down with their parent are skipped.
    /// </summary>
    public void Dispose()
    {
        mWorld.Dispose();
        TweenBinder.SetCreateTween(null);
        foreach (Node n in mNodes) if (EngineObject.IsAlive(n)) EngineObject.DestroyImmediate(n);
    }

    /// <summary>
    /// The node is active from the start, so a test that must configure a component before it is
    /// enabled switches the node off first.
    /// </summary>
    private Node NewNode(string name = "n", Node? parent = null)
    {
        var n = new Node(name);
        if (parent != null) n.Transform.SetParent(parent.Transform, false);
        mNodes.Add(n);
        return n;
    }

    private static TweenInfo Info(float from, float to, float duration = 1f) => new() { ffrom = from, fto = to, duration = duration };

    /// <summary>
    /// The differences of the four components are added up, so the tolerance holds for the whole
    /// colour and not for each component.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");

    public static TheoryData<TweenMode, string> ModeChannels => new()
    {
        // mode, channels made (R G B A)
        { TweenMode.TM_ColorR, "R" }, { TweenMode.TM_ColorG, "G" }, { TweenMode.TM_ColorB, "B" }, { TweenMode.TM_ColorA, "A" },
        { TweenMode.TM_ColorRG, "RG" }, { TweenMode.TM_ColorRB, "RB" }, { TweenMode.TM_ColorRA, "RA" }, { TweenMode.TM_ColorGB, "GB" },
        { TweenMode.TM_ColorGA, "GA" }, { TweenMode.TM_ColorBA, "BA" }, { TweenMode.TM_ColorRGB, "RGB" }, { TweenMode.TM_ColorRGA, "RGA" },
        { TweenMode.TM_ColorRBA, "RBA" }, { TweenMode.TM_ColorGBA, "GBA" }, { TweenMode.TM_ColorRGBA, "RGBA" },
    };

    [Theory]
    [MemberData(nameof(ModeChannels))]
    public void Each_colour_mode_drives_its_named_components_from_the_infos_in_letter_order(TweenMode mode, string named)
    {
        // Four infos are given to every mode, and a mode takes as many as it has letters, counted
        // from the first. TM_ColorGB gives 0.1 to green and 0.2 to blue, not the 0.2 and 0.3 their
        // places in RGBA would suggest.
        TweenInfo[] infos = [Info(0.1f, 0.1f), Info(0.2f, 0.2f), Info(0.3f, 0.3f), Info(0.4f, 0.4f)];
        TweenColor t = TweenColor.CreateTween(mode, null, infos)!;
        TweenValue?[] channels = [t.XTweenValue, t.YTweenValue, t.ZTweenValue, t.WTweenValue];
        // X, Y, Z and W stand for R, G, B and A in that order, so the index of a channel that
        // exists picks its letter.
        string made = string.Concat("RGBA".Where((_, i) => channels[i] != null));
        Assert.Equal(named, made);
        float[] froms = channels.Where(c => c != null).Select(c => c!.ffrom).ToArray();
        Assert.Equal(infos.Take(named.Length).Select(i => i.ffrom), froms);
        t.Destroy();
    }

    [Fact]
    public void Green_rises_while_blue_falls_and_the_graphic_keeps_its_own_red_and_alpha()
    {
        Node n = NewNode();
        var image = n.AddComponent<Image>();
        image.Color = new Color(0.7f, 0.5f, 0.5f, 0.9f);
        // The first info drives green and the second blue. A quarter second in, they are at 0.25
        // and 0.75, while red and alpha have no channel and keep the image's own 0.7 and 0.9.
        var t = (TweenColor)TweenHelper.CreateTween(TweenMode.TM_ColorGB, image, [Info(0f, 1f), Info(1f, 0f)], false, null)!;
        t.Play();
        mWorld.Frame(0.25f);
        Near(new Color(0.7f, 0.25f, 0.75f, 0.9f), image.Color);
    }

    [Fact]
    public void An_alpha_mode_on_a_light_keeps_it_lit_and_a_light_follows_its_colour_sum_both_ways()
    {
        Node n = NewNode();
        var light = n.AddComponent<Light>();
        light.Color = new Color(1f, 1f, 1f, 1f);
        // Driving alpha alone must not switch the light off, even as alpha falls towards 0.
        var byMode = (TweenColor)TweenHelper.CreateTween(TweenMode.TM_ColorA, light, [Info(1f, 0f)], false, null)!;
        byMode.Play();
        mWorld.Frame(0.5f);
        Assert.True(light.Enabled);
        TweenHelper.RemoveTween(byMode, true);
        // A frame of no time lets the system act on the removal without advancing anything, before
        // the next tween takes the same light.
        mWorld.Frame(0f);

        // The light goes by red, green and blue together: 0.99 s leaves 0.01 of each and it stays
        // on, while past 1 s the sum is 0 and it goes off although alpha is still 1. A short way
        // back from black lights it again.
        TweenColor fade = TweenHelper.BeginTweenColor(light, Color.White, new Color(0f, 0f, 0f, 1f), 1f, 0f, TweenMethod.Linear, null, TweenStyle.Once, false, null)!;
        mWorld.Frame(0.99f);
        Assert.True(light.Enabled);
        mWorld.Frame(0.02f);
        Assert.False(light.Enabled);
        fade.PlayReverse();
        mWorld.Frame(0.01f);
        Assert.True(light.Enabled);
    }

    [Fact]
    public void A_material_colour_is_written_only_while_the_material_has_the_property()
    {
        Node n = NewNode();
        var sprite = n.AddComponent<SpriteRenderer>();
        var shared = new Material(Shader.Find(Shader.DefaultSpriteName)!);
        sprite.SharedMaterial = shared;
        // With no property name given the tween writes _Color: halfway from white to red, green
        // and blue are at 0.5.
        TweenColor onRenderer = TweenHelper.BeginTweenColor(sprite, Color.White, new Color(1f, 0f, 0f, 1f), 1f, 0f, TweenMethod.Linear, null, TweenStyle.Once, false, null)!;
        mWorld.Frame(0.5f);
        Near(new Color(1f, 0.5f, 0.5f, 1f), sprite.Material!.GetColor("_Color"));
        // The renderer's own instance changes, not the material it shares.
        Assert.NotSame(shared, onRenderer.mMat);
        Near(Color.White, shared.GetColor("_Color"));

        var plain = new Material(Shader.Find(Shader.DefaultSpriteName)!);
        // The default sprite shader has no _Tint. The tween notes that in hasProperty, runs its
        // full time and parks at Level 1, and the material's _Color stays white.
        TweenColor missing = TweenHelper.BeginTweenColor(plain, Color.White, new Color(0f, 0f, 0f, 0f), 1f, 0f, TweenMethod.Linear, "_Tint", TweenStyle.Once, false, null)!;
        mWorld.Frames(4, 0.5f);
        Assert.False(missing.hasProperty);
        Assert.Equal(1, missing.Level);
        Near(Color.White, plain.GetColor("_Color"));
        Assert.StartsWith("Info:", missing.Print());
    }

    [Fact]
    public void A_colour_tween_without_a_target_runs_and_finishes_writing_nothing()
    {
        // A plain object is no kind of target the tween can write to. It still keeps its time, and
        // Print marks it with a warning where a usable target gives an info.
        TweenColor t = TweenHelper.BeginTweenColor(new object(), Color.White, Color.Black, 0.5f, 0f, TweenMethod.Linear, null, TweenStyle.Once, false, null)!;
        mWorld.Frames(3, 0.3f);
        Assert.Equal(1, t.Level);
        Assert.StartsWith("Warning:", t.Print());
        // Four channels need four infos. With three, the tween counts as finished from the start.
        TweenColor few = (TweenColor)TweenHelper.CreateTween(TweenMode.TM_ColorRGBA, null, [Info(0, 1), Info(0, 1), Info(0, 1)], false, null)!;
        Assert.True(few.IsTweenFinish());
    }

    [Fact]
    public void An_alpha_tween_drives_its_canvas_group_and_none_without_one()
    {
        Node n = NewNode();
        var group = n.AddComponent<CanvasGroup>();
        TweenHelper.BeginTweenAlpha(group, 1f, 0f, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null);
        int finishes = 0;
        // The node does carry the group, but the tween takes only a group handed to it directly
        // and does not search a node. Its value still runs from 1 to 0 and its finish is called
        // once.
        TweenAlpha other = TweenHelper.BeginTweenAlpha(n, 1f, 0f, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null)!;
        other.SetTweenFinish(_ => finishes++, null);
        mWorld.Frame(0.25f);
        Assert.Equal(0.75f, group.Alpha);
        Assert.Null(other.mCanvasGroup);
        mWorld.Frames(4, 0.5f);
        Assert.Equal((0f, 1, 0f), (group.Alpha, finishes, other.Value));
        // Created from a mode that is not an alpha one, the tween takes no group even when it is
        // given one.
        TweenAlpha byMode = TweenAlpha.CreateTween(TweenMode.TM_Float, group, [Info(0f, 1f)])!;
        Assert.Null(byMode.mCanvasGroup);
        byMode.Destroy();
    }

    /// <summary>
    /// Four blinks in 2 s take 0.5 s each, half of it down to 0 and half back up to 1: 0.125 s
    /// shows 0.5, 0.25 s shows 0, and 1.75 s is the low point of the fourth. A delay shifts all of
    /// this by its length. A count of 0 holds the start alpha but still takes the full time.
    /// </summary>
    public static TheoryData<string, float, int, float[], float[]> Blinks => new()
    {
        // case, delay, count, play times (frames of 1/8 s), alphas expected
        { "four blinks in 2 s", 0f, 4, [0.125f, 0.25f, 0.375f, 0.5f, 1.75f, 2f], [0.5f, 0f, 0.5f, 1f, 0f, 1f] },
        { "after a delay of 1 s", 1f, 4, [0.5f, 1f, 1.25f, 1.5f, 3f], [1f, 1f, 0f, 1f, 1f] },
        { "no count holds the start", 0f, 0, [0.5f, 1.5f, 2f], [1f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Blinks))]
    public void Blinks_swing_between_their_alphas_and_end_by_their_time(string name, float delay, int count, float[] times, float[] alphas)
    {
        Node n = NewNode(name);
        var image = n.AddComponent<Image>();
        int finishes = 0;
        TweenBling t = TweenHelper.BeginTweenBling(image, 1f, 0f, 2f, count, delay, false)!;
        t.SetTweenFinish(_ => finishes++, null);
        int frame = 0;
        for (int i = 0; i < times.Length; i++)
        {
            // The frame counter runs on between the checks, and multiples of 0.125 are exact in a
            // float, so the loop stops precisely on each listed time.
            for (; frame * 0.125f < times[i]; frame++) mWorld.Frame(0.125f);
            Assert.True(MathF.Abs(alphas[i] - image.Color.A) < 1e-3f, $"{name} at {times[i]}: {image.Color.A}");
        }
        // Runs out what is left of the time. Exactly at the end the finish has not been called
        // yet; the short frame after it brings the call.
        for (; frame * 0.125f < 2f + delay; frame++) mWorld.Frame(0.125f);
        Assert.Equal(0, finishes);
        mWorld.Frame(0.01f);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_blink_over_children_skips_inactive_nodes_and_one_on_a_plain_node_finds_nothing()
    {
        Node panel = NewNode("panel");
        var shown = NewNode("shown", panel).AddComponent<Image>();
        var text = NewNode("text", panel).AddComponent<Label>();
        Node off = NewNode("off", panel);
        var hidden = off.AddComponent<Image>();
        off.SetActive(false);
        TweenBling withChildren = TweenHelper.BeginTweenBling(panel, 1f, 0f, 1f, 1, 0f, true)!;
        // The graphics come in child order, the label as well as the image, without the one on the
        // inactive node.
        Assert.Equal(new MaskableGraphic[] { shown, text }, withChildren.mGraphices.ToArray());
        // Without the children flag only the node itself is looked at, and the panel has no
        // graphic of its own. The empty blink must still run without failing in the frame below.
        TweenBling alone = TweenHelper.BeginTweenBling(panel, 1f, 0f, 1f, 1, 0f, false)!;
        Assert.Empty(alone.mGraphices);
        // One blink in 1 s goes down for 0.5 s, so a quarter second in the alpha is 0.5; the
        // hidden image keeps its 1.
        mWorld.Frame(0.25f);
        Assert.Equal((0.5f, 0.5f, 1f), (shown.Color.A, text.Color.A, hidden.Color.A));
    }

    [Fact]
    public void A_binder_starts_one_set_per_enable_and_removes_it_when_disabled_or_destroyed()
    {
        Node target = NewNode("mark");
        Node holder = NewNode("holder");
        // Switched off before the binder is added, so the first enable already finds the records
        // in place.
        holder.SetActive(false);
        var binder = holder.AddComponent<TweenBinder>();
        var pulse = new TweenVectorInfo { oTarget = target };
        // The mode is set before the slots are filled; TM_ScaleXY uses two of them, X and then Y.
        pulse.SetTweenMode(TweenMode.TM_ScaleXY);
        pulse.tweenInfo![0] = new TweenInfo { ffrom = 1f, fto = 2f, duration = 1f, style = TweenStyle.PingPong };
        pulse.tweenInfo[1] = new TweenInfo { ffrom = 1f, fto = 2f, duration = 1f, style = TweenStyle.PingPong };
        // A record without a mode starts nothing, so StartedCount below is 1 for two records.
        var none = new TweenVectorInfo();
        binder.tweens = [pulse, none];
        // Ping-pong never ends by itself, so only the binder's disable can empty the list. A set
        // left over from an earlier round would make it longer than one.
        for (int round = 0; round < 3; round++)
        {
            holder.SetActive(true);
            mWorld.Frame(0.25f);
            Assert.Equal(1, binder.StartedCount);
            Assert.Single(mWorld.Listed);
            holder.SetActive(false);
            mWorld.Frame(0f);
            Assert.Empty(mWorld.Listed);
        }
        holder.SetActive(true);
        // Destroyed while still enabled, the binder must take its tweens with it just as on a
        // disable.
        EngineObject.DestroyImmediate(holder);
        mWorld.Frame(0f);
        Assert.Empty(mWorld.Listed);
    }

    [Fact]
    public void A_binder_whose_tweens_the_system_already_cleared_leaves_their_later_users_alone()
    {
        Node holder = NewNode("holder");
        holder.SetActive(false);
        var binder = holder.AddComponent<TweenBinder>();
        var fade = new TweenVectorInfo();
        fade.SetTweenMode(TweenMode.TM_ScaleX);
        fade.tweenInfo![0] = new TweenInfo { ffrom = 1f, fto = 2f, duration = 1f };
        binder.tweens = [fade];
        holder.SetActive(true);
        // Unloading clears the running tweens while the binder is still enabled and still
        // remembers the one it started.
        mWorld.System.OnSystemUnload();
        mWorld.System.OnSystemLoad();
        // The pooled scale tween serves a new holder now.
        TweenScale reused = TweenHelper.BeginTweenScale(null, Vector3Zero, Vector3One, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null)!;
        // The binder's cleanup runs only now and must tell that the tween is no longer its own.
        // Removing it by the old reference would stop the new holder's run, and Level would not be
        // 0.
        holder.SetActive(false);
        Assert.Equal(0, reused.Level);
    }

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
}
