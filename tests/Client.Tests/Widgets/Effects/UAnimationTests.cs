/*
 * Plays UAnimation over an atlas image with a hand-moved clock and checks what the image shows
 * after each update. The constructor points the static GameTime at mNow; Step adds to mNow,
 * advances GameTime and then steps the host. Book builds an image showing "rest" beside a
 * configured animation, and Shown collects the sprite names over a run of updates. Further tests
 * follow the finish actions, the release of VarStore parameters and the late arrival of the atlas.
 */
using System.Numerics;
using Client.Core;
using Client.Tests.Widgets.Atlas;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>The flip book on an atlas image: start frames with and without pivots, passes and finish actions, the
/// store handed to the second action, long frames, a frozen rate, a late atlas and the frame filter.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class UAnimationTests : IDisposable
{
    private const float Frame = 0.04f; // longer than 1/30 s: one advance per update
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false });
    /// <summary>
    /// "rest" comes first and does not match the "f_" filter, so a test can tell an untouched image
    /// from one that shows a frame.
    /// </summary>
    private readonly UIAtlas mAtlas = AtlasFixture.Named("fx", "rest", "f_0", "f_1", "f_2", "f_3", "f_4", "f_5", "f_6", "f_7", "f_8", "f_9");
    private double mNow = 10;

    public UAnimationTests()
    {
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
    }

    public void Dispose()
    {
        // The source is static, so leaving the lambda in place would keep later tests on this
        // instance's stopped clock.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        mHost.Dispose();
    }

    private static readonly Vector2[] Pivots = Enumerable.Range(0, 10).Select(i => new Vector2(i * 10, -i)).ToArray();

    private (CImage Image, UAnimation Anim) Book(bool pivots = false, UIAtlas? atlas = null, string filter = "f_")
    {
        Node node = new("hit", typeof(UiRect));
        // The node stays inactive until PlayOnAwake, the filter and the pivots are set, so they
        // are in place when the component wakes.
        node.SetActive(false);
        CImage image = node.AddComponent<CImage>();
        UAnimation anim = node.AddComponent<UAnimation>();
        anim.PlayOnAwake = false;
        anim.strAnimaName = filter;
        if (pivots)
            anim.povitList.AddRange(Pivots);
        node.SetActive(true);
        image.ChangeAtlas(atlas ?? mAtlas);
        image.ChangeImage("rest");
        return (image, anim);
    }

    private void Step(float dt = Frame)
    {
        // GameTime moves before the host, so the chosen delta is in place when components update
        // inside the host's step.
        mNow += dt;
        GameTime.Step();
        mHost.Step();
    }

    private List<string?> Shown(CImage image, int frames, float dt = Frame)
    {
        var shown = new List<string?>();
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
            shown.Add(image.SpriteName);
        }
        return shown;
    }

    [Fact]
    public void Without_pivots_play_keeps_the_sprite_and_the_first_advance_shows_frame_one()
    {
        var (image, anim) = Book();
        anim.Play(null);
        Assert.Equal("rest", image.SpriteName);
        Assert.True(anim.isPlaying);
        // Looping: frame 0 comes back only with the wrap.
        Assert.Equal(new[] { "f_1", "f_2", "f_3", "f_4", "f_5", "f_6", "f_7", "f_8", "f_9", "f_0", "f_1" }, Shown(image, 11));
    }

    [Fact]
    public void With_pivots_play_shows_frame_zero_at_its_pivot_at_once_and_each_frame_moves_to_its_own()
    {
        var (image, anim) = Book(pivots: true);
        anim.Play(null);
        Assert.Equal("f_0", image.SpriteName);
        Assert.Equal(Pivots[0], image.Rect!.AnchoredPosition);
        Assert.Equal(new Vector2(20, 40), image.Rect.SizeDelta);
        Step();
        Assert.Equal("f_1", image.SpriteName);
        Assert.Equal(Pivots[1], image.Rect.AnchoredPosition);
    }

    // start frame, update step → sprite right after Play, after the first update, after the second
    [Theory]
    [InlineData(5, Frame, "f_0", "f_6", "f_7")]
    [InlineData(12, 0.01f, "f_0", "f_2", "f_2")]
    [InlineData(12, Frame, "f_0", "f_3", "f_4")]
    public void Play_from_a_frame_takes_it_on_the_first_update_wrapping_past_the_count(int start, float dt, string atPlay, string first, string second)
    {
        // A start past the end wraps: 12 with ten frames is 2. The first update takes the start
        // frame and advances if enough time has passed, so 0.04 s shows f_3 and then f_4. Steps of
        // 0.01 s reach 0.02 s in total, still below 1/30 s, and show f_2 twice.
        var (image, anim) = Book(pivots: true);
        anim.Play(start, () => { });
        Assert.Equal(atPlay, image.SpriteName);
        Assert.Equal(new[] { first, second }, Shown(image, 2, dt));
    }

    [Fact]
    public void Two_passes_call_the_finish_actions_once_and_leave_the_last_frame_shown()
    {
        var (image, anim) = Book();
        anim.loop = false;
        anim.loopTime = 2;
        int first = 0, second = 0;
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(7);
        int got = -1;
        // The value is read inside the action, since the store is released as soon as the action
        // returns.
        anim.PlayWithParam(s => { second++; got = s!.GetInt(0); }, store);
        anim.FinishAction = () => first++;
        List<string?> shown = Shown(image, 25);
        Assert.Equal((1, 1, 7), (first, second, got));
        Assert.False(anim.isPlaying);
        Assert.Equal("f_9", shown[^1]);
        // Index 19 is the twentieth update, where a looping book would wrap to f_0. The second
        // pass ends there instead and f_9 stays.
        Assert.Equal(shown[19], shown[^1]);
        // The store went back to its pool right after the call.
        Assert.True(store.Destroyed);
        Assert.Null(anim.mActionParam);
    }

    [Fact]
    public void A_finish_action_that_plays_again_is_undone_by_the_stop_after_it()
    {
        var (image, anim) = Book();
        anim.loop = false;
        int calls = 0;
        // The inner Play passes no action, so calls would stay 1 even if it ran on. The sprites
        // and isPlaying are what show that the stop after the action ended it.
        anim.Play(() => { calls++; anim.Play(null); });
        List<string?> shown = Shown(image, 20);
        Assert.Equal(1, calls);
        Assert.False(anim.isPlaying);
        Assert.All(shown.Skip(10), s => Assert.Equal("f_9", s));
    }

    [Fact]
    public void A_second_store_handed_over_releases_the_first_and_stop_releases_the_second()
    {
        var (_, anim) = Book();
        VarStore a = VarStore.CreateVarStore(), b = VarStore.CreateVarStore();
        anim.PlayWithParam(_ => { }, a);
        anim.PlayWithParam(_ => { }, b);
        Assert.True(a.Destroyed);
        Assert.False(b.Destroyed);
        // Handing over the store already held must not release it, or the running play would be
        // left with a destroyed parameter.
        anim.PlayWithParam(_ => { }, b);
        Assert.False(b.Destroyed);
        anim.Stop();
        Assert.True(b.Destroyed);
        Assert.False(anim.isPlaying);
    }

    /// <summary>
    /// At a rate of 30, 0.5 s spans 15 frames and 3 s spans 90, yet one update moves one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30, "f_1")]
    [InlineData(3f, 30, "f_1")]
    // A rate of 0 freezes the frames without an error.
    [InlineData(Frame, 0, "rest")]
    [InlineData(Frame, -5, "rest")]
    public void A_long_frame_advances_one_frame_and_a_rate_of_zero_freezes(float dt, int fps, string shown)
    {
        using var log = new LogCapture();
        var (image, anim) = Book();
        anim.gmFPS = fps;
        anim.Play(null);
        Step(dt);
        Assert.Equal(shown, image.SpriteName);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_atlas_that_arrives_after_play_is_looked_for_once_on_the_first_update()
    {
        var (image, anim) = Book(atlas: null);
        // Book turns a null atlas into the default one, so it is taken away here. Play then finds
        // no names, and the first update both fills the list and advances to f_1.
        image.ChangeAtlas(null);
        anim.Play(null);
        Assert.Empty(anim.mSpriteNames);
        image.ChangeAtlas(mAtlas);
        Step();
        Assert.Equal(10, anim.mSpriteNames.Count);
        Assert.Equal("f_1", image.SpriteName);
    }

    [Fact]
    public void An_atlas_later_than_the_first_update_waits_for_the_next_play()
    {
        var (image, anim) = Book();
        image.ChangeAtlas(null);
        anim.Play(null);
        // This update uses up the one retry, so the atlas set after it goes unnoticed until the
        // next Play.
        Step();
        image.ChangeAtlas(mAtlas);
        image.ChangeImage("rest");
        Shown(image, 5);
        Assert.Equal("rest", image.SpriteName);
        anim.Play(null);
        Step();
        Assert.Equal("f_1", image.SpriteName);
    }

    // skip, filter → frames found, sprite after two updates
    [Theory]
    [InlineData(true, "", 11, "f_1")]
    [InlineData(true, "nothing", 11, "f_1")]
    [InlineData(false, "", 11, "rest")]
    [InlineData(false, "f_", 10, "f_2")]
    [InlineData(false, "F_", 0, "rest")]
    public void Skip_takes_every_sprite_and_an_empty_filter_without_it_never_advances(bool skip, string filter, int frames, string shown)
    {
        // Two updates reach index 2: among all 11 sprites that is f_1, since "rest" is index 0,
        // and among the ten "f_" sprites it is f_2. The match is case sensitive, so "F_" finds
        // nothing. An empty filter without skip lists 11 names but leaves the image alone.
        var (image, anim) = Book(filter: filter);
        anim.gskip = skip;
        anim.Play(null);
        Assert.Equal(frames, anim.mSpriteNames.Count);
        Shown(image, 2);
        Assert.Equal(shown, image.SpriteName);
    }

    [Fact]
    public void A_play_asked_before_the_node_was_ever_active_runs_once_it_is()
    {
        Node parent = new("parked", typeof(UiRect));
        parent.SetActive(false);
        Node node = new("hit", typeof(UiRect));
        node.Transform.SetParent(parent.Transform, false);
        CImage image = node.AddComponent<CImage>();
        image.ChangeAtlas(mAtlas);
        UAnimation anim = node.AddComponent<UAnimation>();
        anim.PlayOnAwake = false;
        anim.strAnimaName = "f_";
        anim.loop = false;
        int done = 0;
        // The inactive parent keeps the node from waking, so the request has to survive until
        // activation. Twelve updates then leave room for the ten of one pass.
        anim.Play(() => done++);
        parent.SetActive(true);
        Shown(image, 12);
        Assert.Equal(1, done);
    }

    [Fact]
    public void No_image_means_no_frames_and_no_error()
    {
        using var log = new LogCapture();
        UAnimation anim = new Node("bare", typeof(UiRect)).AddComponent<UAnimation>();
        anim.strAnimaName = "f_";
        // Frame 3 meets a count of 0, where wrapping by remainder would divide by zero.
        anim.Play(3, null);
        Step();
        Assert.Empty(anim.mSpriteNames);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Reset_runs_again_from_frame_zero_for_the_new_pass_count()
    {
        var (image, anim) = Book(pivots: true);
        anim.loop = false;
        int done = 0;
        anim.Play(() => done++);
        Shown(image, 12);
        Assert.Equal(1, done);
        anim.Play(() => done++);
        // The finish action of the preceding Play survives the Reset: 25 updates cover the 20 of
        // two passes, and done grows by one.
        anim.Reset(2);
        Assert.Equal("f_0", image.SpriteName);
        Shown(image, 25);
        Assert.Equal(2, done);
    }
}
