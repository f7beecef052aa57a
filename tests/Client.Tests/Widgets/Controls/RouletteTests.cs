/*
 * Runs the roulette in a headless host whose frame length is fixed, so that landings can be
 * checked to the exact frame. Ring builds a configured group and sends its landings to mHeard; a
 * test then calls Play, usually SetEndPoint, and moves time on with Frames. The light needs two
 * frames per step, and a prize counts only after three full rounds, so a prize on cell n is first
 * reached at frame 2 × (24 + n) after Play. Stage reads 1 while the light runs and 0 once the draw
 * is finished or reverted.
 */
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The lottery roulette on a ring of eight cells built in code: three rounds before the first prize,
/// landings reported in order, the strict step threshold, and prize lists that never end the draw.</summary>
public sealed class RouletteTests : IDisposable
{
    /// <summary>
    /// One eighth is exact in binary, so summed frame times carry no rounding error and the strict
    /// comparison with the step time can be tested at equality.
    /// </summary>
    private const float Step = 0.125f;
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false, FrameSeconds = Step });
    private readonly List<(int Index, bool Finish, int Frame)> mHeard = new();
    private int mFrame;

    /// <summary>
    /// This step is not counted in mFrame.
    /// </summary>
    public RouletteTests() => mHost.Step();

    public void Dispose() => mHost.Dispose();

    private RouletteGroup Ring(int cells = 8)
    {
        Node node = new("roulette", typeof(UiRect));
        // Kept inactive while it is filled in, so the group and its cells first become active with
        // the whole array and all durations set.
        node.SetActive(false);
        RouletteGroup group = node.AddComponent<RouletteGroup>();
        group.mRouletteImages = new RouletteImage?[cells];
        for (int i = 0; i < cells; i++)
        {
            UiRect cell = UiRect.Create("cell" + i, node.Transform);
            cell.Node.AddComponent<Image>();
            RouletteImage light = cell.Node.AddComponent<RouletteImage>();
            light.tweener.from = Color.White;
            light.tweener.to = Color.Grey;
            group.mRouletteImages[i] = light;
        }
        group.mfDuration = Step;
        group.mfStageDuration = 0.1f;
        group.mfTwinkleDuration = 0.25f;
        group.miTwinkleCount = 2;
        node.SetActive(true);
        group.BindListener((index, finish) => mHeard.Add((index, finish, mFrame)));
        return group;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Counted before the step, so a landing reported during the nth step is stored with
            // frame n.
            mFrame++;
            mHost.Step();
        }
    }

    /// <summary>
    /// After one frame the elapsed time equals the step time, which is not enough; after two it is
    /// 0.25 s against 0.125 s and the light moves.
    /// </summary>
    [Fact]
    public void A_frame_as_long_as_the_step_time_moves_the_light_only_on_the_next_frame()
    {
        RouletteGroup g = Ring();
        g.Play();
        Frames(1);
        Assert.Equal(0, g.RunningIndex);
        Frames(1);
        Assert.Equal(1, g.RunningIndex);
    }

    [Fact]
    public void A_draw_without_prizes_runs_until_revert()
    {
        RouletteGroup g = Ring();
        g.Play();
        // 200 frames make 100 steps, or 12.5 rounds of eight cells.
        Frames(200);
        Assert.Equal(1, g.Stage);
        Assert.Empty(mHeard);
        Assert.True(g.Rounds >= 12);
        g.Revert();
        Assert.Equal((0, 0, 0), (g.Stage, g.RunningIndex, g.Rounds));
        Frames(10);
        Assert.Equal(0, g.RunningIndex);
    }

    [Fact]
    public void A_prize_on_the_start_cell_is_reached_as_the_third_round_completes()
    {
        RouletteGroup g = Ring();
        g.Play();
        g.SetEndPoint(new[] { 0 });
        // 8 cells × 3 rounds, two frames per step.
        Frames(47);
        Assert.Empty(mHeard);
        Frames(1);
        Assert.Equal(new[] { (0, true, 48) }, mHeard);
        Assert.Equal(0, g.Stage);
    }

    [Fact]
    public void Two_prizes_are_reported_first_not_last_then_last_and_the_second_is_reached_on_the_first_pass()
    {
        RouletteGroup g = Ring();
        g.Play();
        Frames(3);
        g.SetEndPoint(new[] { 3, 5 });
        Frames(100);
        Assert.Equal(2, mHeard.Count);
        Assert.Equal((3, false), (mHeard[0].Index, mHeard[0].Finish));
        Assert.Equal((5, true), (mHeard[1].Index, mHeard[1].Finish));
        // Counted from Play, not from SetEndPoint: 24 steps for three rounds and 3 more to the
        // cell make 27 steps of two frames.
        Assert.Equal(54, mHeard[0].Frame);
        // The twinkle (2 × 0.25 s = 4 frames), then two steps of two frames.
        Assert.Equal(54 + 4 + 4, mHeard[1].Frame);
        Assert.Equal(0, g.Stage);
    }

    [Fact]
    public void The_landing_cell_twinkles_and_revert_gives_the_lit_cell_its_resting_look()
    {
        RouletteGroup g = Ring();
        g.Play();
        g.SetEndPoint(new[] { 2 });
        // Cell 2 is reached after 26 steps, at frame 52, and twinkles for four frames, so both
        // this check and the Revert one frame later fall inside the twinkle.
        Frames(53);
        RouletteImage cell = g.mRouletteImages[2]!;
        Assert.True(cell.tweener.mbEnable);
        Assert.Equal(UITweener.Style.PingPong, cell.tweener.mStyle);
        Frames(1);
        g.Revert();
        Assert.False(cell.tweener.mbEnable);
        Assert.Equal(Color.Grey, cell.Target!.Color);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_prize_outside_the_ring_is_never_reached(int prize)
    {
        RouletteGroup g = Ring();
        g.Play();
        g.SetEndPoint(new[] { prize });
        // 150 steps, more than 18 rounds, so the three-round minimum cannot be what holds the
        // landing back.
        Frames(300);
        Assert.Empty(mHeard);
        Assert.Equal(1, g.Stage);
    }

    [Fact]
    public void An_empty_prize_list_is_the_callers_error_and_the_light_keeps_running()
    {
        RouletteGroup g = Ring();
        g.Play();
        Assert.Throws<ArgumentException>(() => g.SetEndPoint(Array.Empty<int>()));
        // Assert.Throws wants the exact type, so a null list has to give ArgumentException itself
        // and not ArgumentNullException.
        Assert.Throws<ArgumentException>(() => g.SetEndPoint(null));
        Frames(100);
        Assert.Equal(1, g.Stage);
        Assert.Empty(mHeard);
        g.SetEndPoint(new[] { 4 });
        // The 100 frames before made 50 steps, so six rounds are done and the light is on cell 2.
        // The prize on cell 4 is two steps, or four frames, away.
        Frames(20);
        Assert.Equal((4, true), (mHeard[0].Index, mHeard[0].Finish));
    }
}
