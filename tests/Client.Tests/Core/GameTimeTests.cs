/*
 * Steps the static GameTime by hand from a fake time source. The constructor installs the source
 * and then calls Wake, which starts the counts from zero; Frame moves _now and steps once. Dispose
 * puts the engine's time back for later tests.
 */
using Client.Core;

namespace Client.Tests.Core;

[Collection(LogCollection.Name)]
public sealed class GameTimeTests : IDisposable
{
    /// <summary>
    /// Starts away from zero, so a clock that used the absolute time instead of differences would
    /// fail.
    /// </summary>
    private double _now = 50;

    public GameTimeTests()
    {
        GameTime.RealtimeSource = () => _now;
        GameTime.Wake();
    }

    public void Dispose() => GameTime.RealtimeSource = static () => Engine.Time.Realtime;

    private void Frame(double seconds)
    {
        _now += seconds;
        GameTime.Step();
    }

    [Fact]
    public void A_long_gap_counts_as_one_second()
    {
        Frame(0.25);
        // The 5 second gap is cut to 1, so the total is 0.25 + 1.
        Frame(5);
        Assert.Equal(1.25f, GameTime.Time);
        Assert.Equal(1.25f, GameTime.RealTime);
        Assert.Equal(1f, GameTime.deltaTime);
        Assert.Equal(2, GameTime.Frams);
    }

    [Fact]
    public void While_paused_only_the_game_time_and_its_frames_advance()
    {
        Frame(0.5);
        GameTime.Pause();
        Frame(0.25);
        Assert.Equal(0.75f, GameTime.Time);
        Assert.Equal(2, GameTime.Frams);
        Assert.Equal(0.5f, GameTime.RealTime);
        Assert.Equal(1, GameTime.RealFrams);
        Assert.Equal(0f, GameTime.RealDelta);
        Assert.Equal(0.25f, GameTime.deltaTime);
        GameTime.Resume();
        Frame(0.25);
        // 0.5 + 0.25: the quarter second that passed while paused is not made up.
        Assert.Equal(0.75f, GameTime.RealTime);
        Assert.Equal(0.25f, GameTime.RealDelta);
    }

    [Fact]
    public void Pause_counts_are_unbounded()
    {
        GameTime.Pause();
        GameTime.Pause();
        GameTime.Resume();
        Assert.True(GameTime.IsPaused);
        GameTime.Resume();
        // The count is now 1 + 1 - 1 - 1 - 1 = -1, so the next Pause only brings it to 0.
        GameTime.Resume();
        Assert.False(GameTime.IsPaused);
        GameTime.Pause();
        Assert.False(GameTime.IsPaused);
        GameTime.Pause();
        Assert.True(GameTime.IsPaused);
    }

    [Fact]
    public void The_clock_ignores_the_time_scale_and_never_steps_back()
    {
        GameTime.SetTimeScale(0);
        Frame(0.5);
        Assert.Equal(0.5f, GameTime.Time);
        GameTime.SetTimeScale(1);
        Frame(-3);
        Assert.Equal(0.5f, GameTime.Time);
        Assert.Equal(0f, GameTime.deltaTime);
    }
}
