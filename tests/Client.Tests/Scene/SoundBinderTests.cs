/*
 * Tests when SceneObjectSoundBinder asks for its sound to be played, stopped or moved. The binder
 * reaches the sound system through two static delegates, which the fixture replaces with recorders
 * that write one line per call, starting with the frame number. Frames advances a hand-held clock
 * and then the engine host, so elapsed time is exact and a test can name the frame in which
 * something must happen. Clock source and delegates are static, so Dispose puts them back.
 */
using System.Globalization;
using System.Numerics;
using Client.Core;
using Client.Scene;
using Client.Tests.Services;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Scene;

/// <summary>The scene object sound binder on a fake game clock: plays on enable, stops on disable and destroy,
/// replays after its interval and keeps a moving sound at its node.</summary>
[Collection(FrameServicesHost.Name)]
public sealed class SoundBinderTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mCalls = new();
    private double mNow;
    private int mFrame;
    /// <summary>
    /// What the refresh delegate answers: false tells the binder that its sound is no longer
    /// playing.
    /// </summary>
    private bool mRunning = true;

    public SoundBinderTests()
    {
        // The source must be in place before Wake and before a binder exists, since a binder plays
        // as soon as it is enabled.
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        SoundSystemLoaded(true);
    }

    public void Dispose()
    {
        SoundSystemLoaded(false);
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        mHost.Dispose();
    }

    private void SoundSystemLoaded(bool loaded)
    {
        // A null delegate is how the binder sees that no sound system is loaded.
        SceneObjectSoundBinder.OnPlaySceneObjectSound = loaded
            ? (go, sound, at, play) => mCalls.Add(F($"{mFrame} {(play ? "play" : "stop")} {go?.Name} {sound} {at.X} {at.Y}"))
            : null;
        SceneObjectSoundBinder.OnRefershDynamicSoundPosition = loaded
            ? (go, sound, at) =>
            {
                mCalls.Add(F($"{mFrame} move {go?.Name} {sound} {at.X} {at.Y}"));
                return mRunning;
            }
            : null;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>A binder on an inactive node at (1, 2), given its authored values, then the node activated.</summary>
    private SceneObjectSoundBinder Binder(bool loop = false, float interval = 0, bool dynamic = false, float refresh = -1) =>
        Binder<SceneObjectSoundBinder>("fall", loop, interval, dynamic, refresh);

    private T Binder<T>(string name, bool loop = false, float interval = 0, bool dynamic = false, float refresh = -1)
        where T : SceneObjectSoundBinder, new()
    {
        var node = new Node(name);
        node.Transform.Position = new Vector3(1, 2, 0);
        // An active node would enable the binder inside AddComponent, and it would play before its
        // sound name and timings were set.
        node.SetActive(false);
        var binder = node.AddComponent<T>();
        binder.strSound = "water";
        binder.mbLoop = loop;
        binder.mfInterval = interval;
        binder.mbDynamic = dynamic;
        binder.mfRefreshInterval = refresh;
        node.SetActive(true);
        return binder;
    }

    /// <summary>Frames of the game clock, each a step of the given seconds.</summary>
    private void Frames(int count, double step)
    {
        for (int i = 0; i < count; i++)
        {
            mFrame++;
            // The clock moves first, then GameTime takes the new time, and only then do the
            // components update, so a binder sees this frame's step in the same frame.
            mNow += step;
            GameTime.Step();
            mHost.Step();
        }
    }

    [Fact]
    public void The_sound_plays_where_the_node_is_when_enabled_and_stops_when_disabled_or_destroyed()
    {
        var binder = Binder();
        Assert.Same(binder.Node, binder.go);
        // The move does not reach a sound that is not dynamic: the stop in frame 1 still reports 1
        // 2, where it was played, and only the next play picks up 4 5.
        binder.Node.Transform.Position = new Vector3(4, 5, 0);
        Frames(1, 0.1);
        binder.Node.SetActive(false);
        binder.Node.SetActive(true);
        EngineObject.DestroyImmediate(binder.Node);
        // Destroyed, it is disabled first: each step stops the sound.
        Assert.Equal(["0 play fall water 1 2", "1 stop fall water 1 2", "1 play fall water 4 5", "1 stop fall water 4 5", "1 stop fall water 4 5"], mCalls);
        Assert.False(binder.mbRefershResult);
    }

    /// <summary>
    /// A timer fires when it exceeds its interval, then restarts from 0. With 2 s and steps of 0.5
    /// s, frame 4 stands at exactly 2 and does nothing, and frame 5 plays at 2.5. With a refresh
    /// interval of 0.5 s and steps of 0.25 s, the move in frame 1 is followed by 0.25, 0.5 and 0.75
    /// in frames 2 to 4, and frame 5 moves. In the last case the replay comes before the move
    /// within frame 3.
    /// </summary>
    public static TheoryData<bool, float, bool, float, double, int, string> Timings => new()
    {
        // loop, interval, dynamic, refresh interval, frame step, frames, what the frames after the first play did
        { true, 2f, false, -1f, 0.5, 10, "5 play, 10 play" },                  // more than 2 s: not at exactly 2 s
        { true, 0f, false, -1f, 0.25, 3, "1 play, 2 play, 3 play" },
        { false, 0f, false, -1f, 0.5, 6, "" },
        { false, 0f, true, -1f, 0.25, 8, "1 move" },                         // only the refresh after the play
        { false, 0f, true, 0.5f, 0.25, 9, "1 move, 5 move, 9 move" },        // then in the frame after it passes 0.5 s
        { false, 0f, true, 0f, 0.25, 6, "1 move, 3 move, 5 move" },
        { true, 1f, true, -1f, 0.5, 6, "1 move, 3 play, 3 move, 6 play, 6 move" }, // each play starts the refreshing again
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Replays_and_position_refreshes_follow_the_game_clock(bool loop, float interval, bool dynamic, float refresh, double step, int frames, string expected)
    {
        Binder(loop, interval, dynamic, refresh);
        mCalls.Clear();
        Frames(frames, step);
        // Only the frame and the verb of each entry are compared; the play made on enabling was
        // cleared above.
        Assert.Equal(expected, string.Join(", ", mCalls.Select(c => string.Join(' ', c.Split(' ').Take(2)))));
    }

    [Fact]
    public void A_refresh_finding_no_sound_ends_the_refreshing_until_the_next_play()
    {
        var binder = Binder(dynamic: true, refresh: 0f);
        binder.Node.Transform.Position = new Vector3(7, 8, 0);
        // With an interval of 0 the moves would come in frames 1 and 3. The false answer in frame
        // 1 ends them, so frame 3 adds nothing.
        mRunning = false;
        Frames(4, 0.25);
        Assert.Equal(["0 play fall water 1 2", "1 move fall water 7 8"], mCalls);
        mRunning = true;
        // A play starts the refreshing again, and the first move follows in the next frame, number
        // 5.
        binder.PlaySound();
        Frames(1, 0.25);
        Assert.Equal("5 move fall water 7 8", mCalls[^1]);
    }

    [Fact]
    public void Without_a_sound_system_nothing_plays_but_a_looping_binder_keeps_trying_every_interval()
    {
        SoundSystemLoaded(false);
        var binder = Binder(loop: true, interval: 1f, dynamic: true);
        Frames(2, 0.5);
        Assert.Equal(1f, binder.mfRunningTime);
        // The third step brings the timer to 1.5 s, past the interval, so it restarts although
        // nothing could play. Frames 4 to 6 repeat this, which is why the first play with a sound
        // system comes in frame 6.
        Frames(1, 0.5);
        Assert.Equal(0f, binder.mfRunningTime);
        Assert.False(binder.mbRefershResult);
        SoundSystemLoaded(true);
        Frames(3, 0.5);
        Assert.Equal(["6 play fall water 1 2", "6 move fall water 1 2"], mCalls);
        binder.Node.SetActive(false);
        SoundSystemLoaded(false);
        binder.Node.SetActive(true);
        Assert.Equal(0f, binder.mfRunningTime);
        // The one stop comes from disabling while the system was loaded; enabling again without it
        // records nothing.
        Assert.Single(mCalls, c => c.Contains("stop", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sound_system_can_play_every_live_persistent_binder_again()
    {
        var fire = Binder<Client.InputSound.PersistSceneObjectSoundBinder>("fire");
        var mill = Binder<Client.InputSound.PersistSceneObjectSoundBinder>("mill");
        Binder<SceneObjectSoundBinder>("fall");
        // Destroying a binder must take it off the static list, or Replay would play the sound of
        // a dead node. The plain binder on "fall" is not on that list, so only fire plays again.
        EngineObject.DestroyImmediate(mill.Node);
        mCalls.Clear();
        Client.InputSound.PersistSceneObjectSoundBinder.Replay();
        Assert.Equal(["0 play fire water 1 2"], mCalls);
        EngineObject.DestroyImmediate(fire.Node);
        Assert.Empty(Client.InputSound.PersistSceneObjectSoundBinder.persistSceneObjectSoundBinders);
    }
}
