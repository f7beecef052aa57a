/*
 * Drives three text effects and reads back what they leave on the text: LabelOutLineEffect and
 * TextBlingEffect through the outline's alpha, GradientColor through vertex colours. The timed
 * tests step the host through Alphas until the effect disables itself, then check how many frames
 * that took and how often the alpha peaked. The gradient tests build vertices with Glyphs, call
 * ModifyMesh directly and read the result with Colors.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;
using static Client.Widgets.UITweener;

namespace Client.Tests.Widgets.Effects;

/// <summary>The outline pulse, the outline blink and the vertical gradient.</summary>
public sealed class TextEffectTests : IDisposable
{
    /// <summary>
    /// A frame of 1/64 s is an exact binary fraction, so half a second is 32 frames without
    /// rounding drift.
    /// </summary>
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false, FrameSeconds = 1.0 / 64 });

    public TextEffectTests() => mHost.Step();

    public void Dispose() => mHost.Dispose();

    private static CText Text(string name = "hp") => new Node(name, typeof(UiRect)).AddComponent<CText>();

    /// <summary>The outline's alpha after each frame while <paramref name="running"/> holds, at most 1000 frames.</summary>
    private List<float> Alphas(Outline line, Func<bool> running)
    {
        // The condition is read before each step, so the frame in which the effect switches off is
        // still recorded. The cap makes an effect that does not end fail its count check instead
        // of hanging the run.
        var alphas = new List<float>();
        for (int i = 0; i < 1000 && running(); i++)
        {
            mHost.Step();
            alphas.Add(line.EffectColor.A);
        }
        return alphas;
    }

    /// <summary>
    /// Exact equality relies on the alpha landing on 1 at the top of a swing, for one frame per
    /// swing.
    /// </summary>
    private static int Peaks(List<float> a) => a.Count(v => v == 1f);

    [Fact]
    public void A_pulse_adds_the_outline_and_goes_zero_one_zero_twice_then_switches_it_off()
    {
        CText text = Text();
        Assert.Null(text.Node.GetComponent<Outline>());
        LabelOutLineEffect fx = LabelOutLineEffect.Begin(text, Color.Red, 0.5f, Style.PingPong, Method.Linear, 2)!;
        Outline line = text.Node.GetComponent<Outline>()!;
        Assert.Same(line, fx.line);
        Assert.True(line.Enabled);
        Assert.Equal((1f, 0f, 0f), (line.EffectColor.R, line.EffectColor.G, line.EffectColor.B));
        List<float> alphas = Alphas(line, () => fx.Enabled);
        // Two cycles of 0.5 s up and 0.5 s down.
        Assert.InRange(alphas.Count, 127, 130);
        Assert.Equal(2, Peaks(alphas));
        Assert.True(alphas[^1] < 0.05f);
        Assert.False(line.Enabled);
        Assert.False(fx.Enabled);
        Assert.Same(fx, text.Node.GetComponent<LabelOutLineEffect>());
    }

    [Fact]
    public void A_new_begin_restarts_with_its_own_colour_and_settings_and_stop_keeps_the_outline()
    {
        CText text = Text();
        LabelOutLineEffect fx = LabelOutLineEffect.Begin(text, Color.Red, 0.5f, Style.PingPong, Method.Linear, 0)!;
        // Twenty frames bring the first pulse to 20/32 of its rise. The restart then shows in the
        // alpha reading 1/64 one frame after the second Begin.
        mHost.Step(20);
        LabelOutLineEffect again = LabelOutLineEffect.Begin(text, Color.Blue, 1f, Style.Once, Method.Linear, 0)!;
        Assert.Same(fx, again);
        Assert.Single(GetOutlines(text));
        Outline line = fx.line!;
        mHost.Step();
        Assert.Equal(Color.Blue.B, line.EffectColor.B);
        Assert.Equal(1f / 64, line.EffectColor.A, 5);
        List<float> alphas = Alphas(line, () => fx.Enabled);
        // One of the 64 frames of this one-second pass has already gone, hence the lower bound of
        // 63.
        Assert.InRange(alphas.Count, 63, 66);
        Assert.Equal(1f, alphas[^1]);
        LabelOutLineEffect.Begin(text, Color.Red, 1f, Style.Loop, Method.Linear, 0);
        mHost.Step(10);
        LabelOutLineEffect.Stop(text);
        float a = line.EffectColor.A;
        // Ten more frames would change the alpha of a running loop, so an equal value shows that
        // it stopped.
        mHost.Step(10);
        Assert.Equal(a, line.EffectColor.A);
        Assert.True(line.Enabled);
    }

    private static List<Outline> GetOutlines(CText text)
    {
        var list = new List<Outline>();
        text.Node.GetComponents(list);
        return list;
    }

    private (TextBlingEffect Fx, Outline Line) Bling(int times)
    {
        CText text = Text("levelup");
        Outline line = text.Node.AddComponent<Outline>();
        TextBlingEffect fx = text.Node.AddComponent<TextBlingEffect>();
        fx.from = 0.2f;
        fx.to = 1f;
        fx.perDuration = 0.25f;
        fx.times = times;
        // This frame runs before Play to show that the outline is switched off while the effect is
        // idle.
        mHost.Step();
        Assert.False(line.Enabled);
        fx.Play();
        return (fx, line);
    }

    [Fact]
    public void A_blink_of_three_times_a_quarter_second_ends_hidden_at_from_after_one_and_a_half_seconds()
    {
        var (fx, line) = Bling(3);
        Assert.True(line.Enabled);
        List<float> alphas = Alphas(line, () => fx.Enabled);
        // 3 blinks × (0.25 s up + 0.25 s down) = 1.5 s = 96 frames; the blink is counted as it turns below 0.
        Assert.InRange(alphas.Count, 96, 98);
        Assert.Equal(3, fx.Blinks);
        Assert.Equal(3, Peaks(alphas));
        Assert.False(line.Enabled);
        Assert.Equal(0.2f, line.EffectColor.A);
    }

    [Fact]
    public void A_blink_of_zero_times_goes_on_until_stopped()
    {
        var (fx, line) = Bling(0);
        // Five seconds cover ten whole blinks of half a second, so a 0 taken as a real count would
        // have ended the effect long before.
        mHost.StepSeconds(5);
        Assert.True(fx.Enabled);
        Assert.True(line.Enabled);
        fx.Stop();
        Assert.False(fx.Enabled);
        Assert.False(line.Enabled);
        Assert.Equal(0.2f, line.EffectColor.A);
        // Played again it counts from the start.
        fx.times = 1;
        fx.Play();
        // One blink is 32 frames; the blinks counted in the earlier run must not shorten it.
        Assert.InRange(Alphas(line, () => fx.Enabled).Count, 32, 34);
    }

    private static VertexHelper Glyphs(params float[] ys)
    {
        var vh = new VertexHelper();
        foreach (float y in ys)
            vh.AddVert(new Vector3(0, y, 0), Color32.White, Vector2.Zero);
        return vh;
    }

    private static Color32[] Colors(VertexHelper vh)
    {
        var c = new Color32[vh.CurrentVertCount];
        UiVertex v = default;
        for (int i = 0; i < c.Length; i++)
        {
            vh.GetVert(ref v, i);
            c[i] = v.Color;
        }
        return c;
    }

    private static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255), Gold = new(255, 200, 0, 255), Brown = new(100, 50, 0, 255);

    [Fact]
    public void The_gradient_paints_tops_with_the_top_colour_bottoms_with_the_bottom_and_blends_between()
    {
        GradientColor g = Text("name").Node.AddComponent<GradientColor>();
        g.topColor = Gold;
        g.bottomColor = Brown;
        VertexHelper vh = Glyphs(-10, -10, 10, 10, 0);
        g.ModifyMesh(vh);
        Color32[] c = Colors(vh);
        Assert.Equal(new[] { Brown, Brown, Gold, Gold }, c[..4]);
        // Height 0 is halfway between -10 and 10, so each channel is the mean: (255 + 100) / 2 =
        // 177.5 comes out as 177, and (200 + 50) / 2 as 125.
        Assert.Equal(new Color32(177, 125, 0, 255), c[4]);
        g.SetColor(Red, Blue);
        g.ModifyMesh(vh);
        Assert.Equal(new[] { Blue, Blue, Red, Red }, Colors(vh)[..4]);
        // Colours given by SetColor last until the component is enabled again, which brings back
        // the Gold and Brown set in the fields.
        g.Enabled = false;
        g.Enabled = true;
        g.ModifyMesh(vh);
        Assert.Equal(new[] { Brown, Brown, Gold, Gold }, Colors(vh)[..4]);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(0f)]
    public void A_mesh_of_one_height_takes_the_bottom_colour(float y)
    {
        // With equal heights the span is 0 and gives no ratio to blend by. The bottom colour is
        // the rule then, at height 0 as well as away from it.
        GradientColor g = Text("flat").Node.AddComponent<GradientColor>();
        g.topColor = Gold;
        g.bottomColor = Brown;
        VertexHelper vh = Glyphs(y, y, y, y);
        g.ModifyMesh(vh);
        Assert.All(Colors(vh), c => Assert.Equal(Brown, c));
    }
}
