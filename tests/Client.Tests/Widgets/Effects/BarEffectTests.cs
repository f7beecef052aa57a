/*
 * Steps bar and countdown effects through simulated time and reads their fills, material values
 * and renderer properties between steps. The three-layer bar is checked on a timeline: a new value
 * starts a flash, a fast layer and a delayed slow layer, and the direction of the change decides
 * which fill is which. The progress bar is checked through the floats it writes into its clip
 * material, and the countdowns through the renderer's property block. Components that need
 * settings when they are enabled are added to an inactive node, configured, then activated.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>The three-layer bar on a drop and a rise, the clipped progress bar, and the radial countdowns on a
/// scene renderer's property block.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class BarEffectTests : IDisposable
{
    /// <summary>
    /// A frame of 1/64 second is exact in binary, and the bar durations are whole numbers of frames
    /// (0.125 s is 8, 0.25 s is 16, 0.5 s is 32), so checks between phases do not depend on
    /// rounding.
    /// </summary>
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false, FrameSeconds = 1.0 / 64 });
    private readonly Canvas mCanvas;

    public BarEffectTests()
    {
        UiRect root = UiRect.Create("canvas");
        mCanvas = root.Node.AddComponent<Canvas>();
        mCanvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        mHost.Step();
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The shader bodies are empty because the tests read only the property values. The name is the
    /// one the effect looks for when no shader is assigned.
    /// </summary>
    private const string ClipShader = """
        shader "UI-ProgressBarClip"
        queue 3000
        blend alpha
        property _MainTex texture white
        property _HorizontalClipRange float 1
        property _HorizontalWidth float 0
        property _HorizontalLocalOffset float 0
        ---vertex
        void main() {}
        ---fragment
        void main() {}
        """;

    private sealed record Bar(TwinkleMultiSlider Slider, BothImage? Twinkle, CImage Fore, CImage Middle);

    /// <summary>
    /// With these times the fast layer arrives at 0.125 s, the flash ends at 0.25 s, and the slow
    /// layer moves from 0.25 s to 0.75 s. The targets are assigned before Init, which puts the
    /// layers at 0.8 without animating.
    /// </summary>
    private Bar MakeBar(bool highlight = true)
    {
        UiRect rect = UiRect.Create("hp", mCanvas.Transform);
        TwinkleMultiSlider slider = rect.Node.AddComponent<TwinkleMultiSlider>();
        slider.m_TwinkleDuration = 0.25f;
        slider.m_FastDisplayDuration = 0.125f;
        slider.m_FastDisplayDelay = 0f;
        slider.m_SlowDisplayDuration = 0.5f;
        slider.m_SlowDisplayDelay = 0.25f;
        CImage Layer<T>(string name) where T : CImage, new() => UiRect.Create(name, rect).Node.AddComponent<T>();
        CImage middle = Layer<CImage>("middle");
        BothImage? twinkle = highlight ? (BothImage)Layer<BothImage>("twinkle") : null;
        CImage fore = Layer<CImage>("fore");
        if (twinkle != null)
            slider.TwinkleGroundTarget = twinkle;
        slider.ForeGroundTarget = fore;
        slider.MiddleGroundTarget = middle;
        slider.Init(0.8f);
        return new Bar(slider, twinkle, fore, middle);
    }

    private void Seconds(double s) => mHost.StepSeconds(s);

    [Fact]
    public void A_drop_flashes_the_lost_segment_moves_the_front_fast_and_the_trail_late_and_slowly()
    {
        Bar bar = MakeBar();
        Assert.Equal((0.8f, 0.8f, 0.8f, 0.8f), (bar.Fore.fillAmount, bar.Middle.fillAmount, bar.Twinkle!.HeadFillAmount, bar.Twinkle.TailFillAmount));
        bar.Slider.fillAmount = 0.5f;
        Assert.Equal((0.5f, 0.8f), (bar.Twinkle.HeadFillAmount, bar.Twinkle.TailFillAmount));
        // At 0.1875 s the front has arrived, the trail is still in its delay, and the flash is
        // partway, with its alpha below 1.
        Seconds(0.1875);
        Assert.Equal(0.5f, bar.Fore.fillAmount);
        Assert.Equal(0.8f, bar.Middle.fillAmount);
        Assert.InRange(bar.Twinkle.Color.A, 0.5f, 0.9f);
        // Now at 0.5 s, halfway through the trail's move from 0.8 to 0.5. The range around 0.65
        // leaves room for the easing and a frame of slack.
        Seconds(0.3125);
        Assert.InRange(bar.Middle.fillAmount, 0.55f, 0.75f);
        // At 0.8125 s the trail is past its end at 0.75 s, and the highlight is back at full
        // alpha.
        Seconds(0.3125);
        Assert.Equal(0.5f, bar.Middle.fillAmount);
        Assert.Equal(1f, bar.Twinkle.Color.A);
    }

    [Fact]
    public void A_rise_flashes_from_the_trail_where_it_is_moves_the_trail_fast_and_the_front_slowly()
    {
        Bar bar = MakeBar();
        bar.Slider.fillAmount = 0.5f;
        // Stops with the trail partway, so the rise begins while the slow move of the drop is
        // unfinished.
        Seconds(0.5);
        float trail = bar.Middle.fillAmount;
        Assert.InRange(trail, 0.55f, 0.75f);
        bar.Slider.fillAmount = 0.9f;
        // The flash spans from the trail's present place to the new value, not from the front at
        // 0.5.
        Assert.Equal((trail, 0.9f), (bar.Twinkle!.HeadFillAmount, bar.Twinkle.TailFillAmount));
        // The roles are swapped: the trail has taken the fast move to 0.9, while the front waits
        // at 0.5 and arrives only after the slow delay and duration, 0.75 s in all.
        Seconds(0.1875);
        Assert.Equal(0.9f, bar.Middle.fillAmount);
        Assert.Equal(0.5f, bar.Fore.fillAmount);
        Seconds(0.625);
        Assert.Equal(0.9f, bar.Fore.fillAmount);
        Assert.Equal(0.9f, bar.Slider.fillAmount);
    }

    [Fact]
    public void The_same_value_again_runs_the_rise_with_nothing_to_move()
    {
        Bar bar = MakeBar();
        bar.Slider.fillAmount = 0.8f;
        // Head and tail meet at 0.8, so the flashed segment has no length.
        Assert.Equal((0.8f, 0.8f), (bar.Twinkle!.HeadFillAmount, bar.Twinkle.TailFillAmount));
        Seconds(1);
        Assert.Equal((0.8f, 0.8f), (bar.Fore.fillAmount, bar.Middle.fillAmount));
    }

    [Fact]
    public void A_bar_without_a_highlight_still_moves_its_two_fills()
    {
        Bar bar = MakeBar(highlight: false);
        Assert.Null(bar.Slider.TwinkleGroundTarget);
        bar.Slider.fillAmount = 0.25f;
        // One second outlasts the 0.75 s of the slow layer, so both fills must have arrived.
        Seconds(1);
        Assert.Equal((0.25f, 0.25f), (bar.Fore.fillAmount, bar.Middle.fillAmount));
    }

    [Fact]
    public void The_progress_bar_without_its_shader_logs_once_and_goes_on()
    {
        using var log = new LogCapture();
        UiRect rect = UiRect.Create("bar", mCanvas.Transform);
        rect.Node.AddComponent<CImage>();
        ProgressBarEffect bar = rect.Node.AddComponent<ProgressBarEffect>();
        bar.Progress = 0.3f;
        // Two frames are run to show that the error is not repeated on later updates; the progress
        // value is kept although there is no material to write it to.
        mHost.Step(2);
        Assert.Equal(0.3f, bar.Progress);
        Assert.Null(bar.ClipMaterial);
        Assert.Single(log.Errors);
        Assert.Contains("ProgressBarEffect error, can not find shader,Name= UI-ProgressBarClip", log.Errors[0]);
    }

    [Fact]
    public void The_progress_bar_clips_by_its_value_and_aligns_with_its_place_in_the_canvas()
    {
        UiRect rect = UiRect.Create("bar", mCanvas.Transform);
        rect.SizeDelta = new Vector2(200, 20);
        rect.AnchoredPosition = new Vector2(120, 30);
        // Kept inactive until the shader is assigned, so that enabling finds it and does not go
        // looking by name.
        rect.Node.SetActive(false);
        CImage image = rect.Node.AddComponent<CImage>();
        image.Sprite = Sprite.Create(new Texture(64, 16), new Rect(0, 0, 64, 16), default, 100f, new Vector4(10, 0, 10, 0), "bar");
        ProgressBarEffect bar = rect.Node.AddComponent<ProgressBarEffect>();
        bar.m_Shader = Shader.FromText(ClipShader);
        rect.Node.SetActive(true);
        mHost.Step();
        Material m = bar.ClipMaterial!;
        Assert.Same(m, image.Material);
        Assert.Equal(200f, m.GetFloat("_HorizontalWidth"));
        // The offset is 5 more than the anchored x of 120, and later -35 for -40. The bar without
        // a sprite in the panel test reads its place unchanged, so the extra goes with the
        // bordered sprite here. The width is the full 200 of the rect.
        Assert.Equal(125f, m.GetFloat("_HorizontalLocalOffset"));
        bar.Progress = 0.75f;
        Assert.Equal(0.75f, m.GetFloat("_HorizontalClipRange"));
        rect.AnchoredPosition = new Vector2(-40, 0);
        // Switching the node off and on recomputes the offset at once; no frame is stepped before
        // the check.
        rect.Node.SetActive(false);
        rect.Node.SetActive(true);
        Assert.Equal(-35f, m.GetFloat("_HorizontalLocalOffset"));
        // The clip material belongs to the effect and has to go with it, or a material would be
        // left behind for each destroyed bar.
        EngineObject.Destroy(rect.Node);
        mHost.Step();
        Assert.True(m.IsDestroyed);
    }

    [Fact]
    public void The_progress_bar_inside_a_draggable_panel_realigns_on_every_drag_report_beside_the_panels_listener()
    {
        UiRect panel = UiRect.Create("panel", mCanvas.Transform);
        UIDragBase drag = panel.Node.AddComponent<UIDragBase>();
        int screenHeard = 0;
        // Assigned before the bar is enabled. The bar has to add itself to this delegate: if it
        // replaced it, the count below would stay at 0.
        drag.OnDragEvent = (_, _, _) => screenHeard++;
        UiRect rect = UiRect.Create("bar", panel);
        rect.Node.SetActive(false);
        rect.Node.AddComponent<CImage>();
        ProgressBarEffect bar = rect.Node.AddComponent<ProgressBarEffect>();
        bar.m_Shader = Shader.FromText(ClipShader);
        rect.Node.SetActive(true);
        mHost.Step();
        panel.AnchoredPosition = new Vector2(50, 0);
        // Raising the event by hand stands for a drag report. The bar has not moved inside the
        // panel, so its offset in the canvas equals the panel's x.
        drag.OnDragEvent!(true, drag, null);
        Assert.Equal(50f, bar.ClipMaterial!.GetFloat("_HorizontalLocalOffset"));
        panel.AnchoredPosition = new Vector2(-20, 0);
        drag.OnDragEvent!(false, drag, null);
        Assert.Equal(-20f, bar.ClipMaterial.GetFloat("_HorizontalLocalOffset"));
        Assert.Equal(2, screenHeard);
    }

    /// <summary>
    /// Reads what was actually put on the renderer, through a fresh block, rather than the effect's
    /// own fields.
    /// </summary>
    private static float Ragle(Renderer r)
    {
        var block = new PropertyBlock();
        r.GetPropertyBlock(block);
        return block.GetFloat("_Ragle");
    }

    [Fact]
    public void The_radial_fill_counts_down_unclamped_and_restarts_from_full_when_enabled_again()
    {
        Node n = new("cd");
        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
        n.SetActive(false);
        FilledRadial360Effect fx = n.AddComponent<FilledRadial360Effect>();
        fx.totalTime = 2f;
        n.SetActive(true);
        Assert.Equal(1f, Ragle(r));
        Seconds(1);
        Assert.Equal(0.5f, Ragle(r), 4);
        // Three seconds of a two-second countdown give (2 - 3) / 2 = -0.5: the value runs on below
        // zero.
        Seconds(2);
        Assert.Equal(-0.5f, Ragle(r), 4);
        Assert.Equal(-0.5f, fx.rate, 4);
        // Enabling again refills the remaining time to totalTime, so the value returns to 1 before
        // any frame runs.
        n.SetActive(false);
        n.SetActive(true);
        Assert.Equal(1f, Ragle(r));
        Assert.Equal(2f, fx.remainTime);
    }

    [Fact]
    public void The_second_radial_fill_starts_from_the_time_given_and_continues_when_enabled_again()
    {
        Node n = new("cd2");
        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
        FilledRadial360Effect2 fx = n.AddComponent<FilledRadial360Effect2>();
        fx.totalTime = 2f;
        fx.SetRemainTime(2f);
        Seconds(1);
        float half = Ragle(r);
        Assert.InRange(half, 0.45f, 0.55f);
        // Unlike the first effect, this one keeps its remaining time while off: the value is
        // unchanged on return, and another 0.5 s brings it from about 0.5 to about 0.25.
        n.SetActive(false);
        n.SetActive(true);
        Assert.Equal(half, Ragle(r));
        Seconds(0.5);
        Assert.InRange(Ragle(r), 0.2f, 0.3f);
    }

    [Fact]
    public void The_radial_fills_do_nothing_without_a_renderer()
    {
        // Both effects sit on a node with no renderer; a frame loop that threw or complained would
        // show up in the captured errors.
        using var log = new LogCapture();
        Node n = new("none");
        FilledRadial360Effect a = n.AddComponent<FilledRadial360Effect>();
        n.AddComponent<FilledRadial360Effect2>();
        a.totalTime = 1f;
        Seconds(1);
        Assert.Equal(0f, a.remainTime);
        Assert.Empty(log.Errors);
    }
}
