/*
 * Drives TweenMono by hand: BeginTweenPosition puts a slide in mTweenList and each Step call is
 * one frame of the given length. The tests pin the order of a slide's life: the delay passes
 * without a write, the position follows the SpeedType's progress, the finish comes on the first
 * frame past the end, and the slide leaves the list on the frame after that. They also cover a
 * second slide for the same node, a slide object handed back for reuse, and nodes that are
 * destroyed. Most steps are binary fractions, so elapsed times add up without rounding.
 */
using System.Numerics;
using Client.Effects;
using Engine;

namespace Client.Tests.Effects.Tweens;

/// <summary>Slides run by a node's own component, outside the tween system.</summary>
public sealed class SimpleTweenTests : IDisposable
{
    /// <summary>
    /// The component sits on the panel and moves a different node, so the item is known to it only
    /// through the calls that name it.
    /// </summary>
    private readonly Node mPanel = new("panel");
    private readonly Node mItem = new("item");
    private readonly TweenMono mMono;

    public SimpleTweenTests() => mMono = mPanel.AddComponent<TweenMono>();

    public void Dispose()
    {
        if (EngineObject.IsAlive(mItem)) EngineObject.DestroyImmediate(mItem);
        EngineObject.DestroyImmediate(mPanel);
    }

    /// <summary>
    /// Four frames of 0.25 land exactly on the end, which writes 10 but does not finish. The fifth
    /// goes past it and calls the finish once, with the slide still listed; the sixth drops it and
    /// must not call again.
    /// </summary>
    [Fact]
    public void A_slide_moves_each_frame_finishes_past_its_time_and_leaves_the_list_a_frame_later()
    {
        int finishes = 0;
        SimpleTweenPos t = mMono.BeginTweenPosition(mItem, 1f, new Vector3(10, 0, 0), 0f, SimpleTween.SpeedType.Normal)!;
        t.ChangeFinishCall = () => finishes++;
        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            mMono.Step(0.25f);
            xs.Add(mItem.Transform.LocalPosition.X);
        }
        Assert.Equal([2.5f, 5f, 7.5f, 10f], xs);
        Assert.False(t.Finished);
        mMono.Step(0.25f);
        Assert.Equal((true, 1, 10f), (t.Finished, finishes, mItem.Transform.LocalPosition.X));
        Assert.Single(mMono.mTweenList);
        mMono.Step(0.25f);
        Assert.Empty(mMono.mTweenList);
        Assert.Equal(1, finishes);
    }

    // The slide given back runs as a new one would, whether it was done and dropped, done and still listed, or running.
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void A_slide_given_back_runs_anew_from_where_the_node_stands_and_makes_no_other(int framesPastEnd)
    {
        int finishes = 0;
        SimpleTweenPos t = mMono.BeginTweenPosition(mItem, 1f, new Vector3(10, 0, 0), 0f, SimpleTween.SpeedType.Normal)!;
        t.ChangeFinishCall = () => finishes++;
        // One step of 1.5 passes the end and finishes; a further 0.1 also drops the slide from the
        // list. With 0 the slide is still running, half way at X = 5, so the new run starts there
        // instead of at 10.
        mMono.Step(framesPastEnd > 0 ? 1.5f : 0.5f);
        for (int i = 1; i < framesPastEnd; i++) mMono.Step(0.1f);
        float from = mItem.Transform.LocalPosition.X;
        // Given back twice: the second call's bytes are the path's own, not its first compile's.
        SimpleTweenPos? again = null;
        long spent = 0;
        for (int k = 0; k < 2; k++)
        {
            // The counter covers this thread alone, so tests running on others don't disturb it. A
            // slide that is handed back must be reset in place, without a new slide, closure or
            // list growth.
            long before = GC.GetAllocatedBytesForCurrentThread();
            again = mMono.BeginTweenPosition(mItem, 1f, new Vector3(from + 4, 0, 0), 0f, SimpleTween.SpeedType.Normal, t);
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Same(t, again);
        Assert.Equal(0, spent);
        Assert.Same(t, Assert.Single(mMono.mTweenList));
        Assert.False(t.Finished);
        // Half way through the new duration the node has covered 2 of its 4 units, which shows
        // that both the start and the elapsed time were reset. The next step takes the time to 1.1
        // and finishes.
        mMono.Step(0.5f);
        Assert.Equal(from + 2, mItem.Transform.LocalPosition.X, 4);
        mMono.Step(0.6f);
        mMono.Step(0.1f);
        Assert.Equal((true, from + 4), (t.Finished, mItem.Transform.LocalPosition.X));
        // The first run's finish call went with it.
        Assert.Equal(framesPastEnd > 0 ? 1 : 0, finishes);
    }

    /// <summary>
    /// The start is taken when the slide is begun, at (4, 4, 0), and moving the node afterwards
    /// does not change it. Through the delay, its last instant included, nothing is written, so the
    /// node stays at zero. Half a second later it is half way from 4 to 8, at X = 6.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_node_where_it_stood()
    {
        mItem.Transform.LocalPosition = new Vector3(4, 4, 0);
        mMono.BeginTweenPosition(mItem, 1f, new Vector3(8, 4, 0), 0.5f, SimpleTween.SpeedType.Normal);
        mItem.Transform.LocalPosition = new Vector3(0, 0, 0);
        mMono.Step(0.25f);
        mMono.Step(0.25f);
        Assert.Equal(Vector3.Zero, mItem.Transform.LocalPosition);
        mMono.Step(0.5f);
        Assert.Equal(new Vector3(6, 4, 0), mItem.Transform.LocalPosition);
    }

    /// <summary>
    /// EasyIn2 is the square of the time fraction and EasyOut2 its square root. Times outside the
    /// duration clamp to 0 or 1, a type without a profile gives 0, and a duration of 0 gives 1
    /// instead of dividing by it.
    /// </summary>
    public static TheoryData<SimpleTween.SpeedType, float, float, float> Profiles => new()
    {
        // profile, elapsed, duration, progress
        { SimpleTween.SpeedType.EasyIn2, 0.5f, 1f, 0.25f },
        { SimpleTween.SpeedType.EasyOut2, 0.5f, 1f, 0.70710677f },
        { SimpleTween.SpeedType.EasyIn, 0.5f, 1f, 1f - MathF.Cos(MathF.PI / 4) },
        { SimpleTween.SpeedType.EasyOut, 0.5f, 1f, MathF.Sin(MathF.PI / 4) },
        { SimpleTween.SpeedType.EasyInOut, 0.25f, 1f, (1f - MathF.Cos(MathF.PI / 4)) * 0.5f },
        { SimpleTween.SpeedType.Normal, 3f, 2f, 1f },
        { SimpleTween.SpeedType.Normal, -1f, 2f, 0f },
        { (SimpleTween.SpeedType)9, 0.5f, 1f, 0f },
        { SimpleTween.SpeedType.EasyIn2, 0.5f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Profiles_give_their_progress_clamped(SimpleTween.SpeedType type, float elapsed, float duration, float progress) =>
        Assert.Equal(progress, SimpleTween.Progress(elapsed, duration, type), 5);

    /// <summary>
    /// The delay and the duration each take one whole frame. Reaching the end is not enough to
    /// finish; the time must go past it, if only by 0.01.
    /// </summary>
    [Fact]
    public void A_frame_landing_exactly_on_the_end_writes_the_end_and_the_finish_comes_next_frame()
    {
        SimpleTweenPos t = mMono.BeginTweenPosition(mItem, 0.5f, new Vector3(2, 0, 0), 0.5f, SimpleTween.SpeedType.Normal)!;
        mMono.Step(0.5f);
        mMono.Step(0.5f);
        Assert.Equal((2f, false), (mItem.Transform.LocalPosition.X, t.Finished));
        mMono.Step(0.01f);
        Assert.True(t.Finished);
    }

    /// <summary>
    /// The new slide takes over slot 0 ahead of the other node's and starts from where the old one
    /// had got to, (5, 0, 0), so half way it is at (5, 5, 0). The three long steps would have ended
    /// the old slide too, had it still been running. Removing null must not throw, and a destroyed
    /// node gets no slide but null.
    /// </summary>
    [Fact]
    public void A_new_slide_of_the_same_node_replaces_the_old_in_place_without_its_finish()
    {
        var other = new Node("other");
        int oldFinishes = 0;
        mMono.BeginTweenPosition(mItem, 1f, new Vector3(10, 0, 0), 0f, SimpleTween.SpeedType.Normal)!.ChangeFinishCall = () => oldFinishes++;
        mMono.BeginTweenPosition(other, 1f, Vector3.One, 0f, SimpleTween.SpeedType.Normal);
        mMono.Step(0.5f);
        SimpleTweenPos replacement = mMono.BeginTweenPosition(mItem, 1f, new Vector3(5, 10, 0), 0f, SimpleTween.SpeedType.Normal)!;
        Assert.Same(replacement, mMono.mTweenList[0]);
        mMono.Step(0.5f);
        Assert.Equal(new Vector3(5, 5, 0), mItem.Transform.LocalPosition);
        mMono.Steps(3, 0.5f);
        Assert.Equal(0, oldFinishes);
        mMono.RemoveATweemPos(null);
        EngineObject.DestroyImmediate(other);
        Assert.Null(mMono.BeginTweenPosition(other, 1f, Vector3.One, 0f, SimpleTween.SpeedType.Normal));
    }

    /// <summary>
    /// The first 0.1 is still inside the delay; at 0.25 the delay is over and the slide writes its
    /// end and finishes in one frame. The last step then empties the list of two slides for
    /// different reasons: the finished one is due to leave, and the other has lost its node.
    /// </summary>
    [Fact]
    public void A_slide_of_no_duration_finishes_on_the_first_frame_after_its_delay_and_a_dead_node_is_dropped()
    {
        SimpleTweenPos t = mMono.BeginTweenPosition(mItem, 0f, new Vector3(3, 0, 0), 0.2f, SimpleTween.SpeedType.EasyOut2)!;
        mMono.Step(0.1f);
        Assert.False(t.Finished);
        mMono.Step(0.15f);
        Assert.Equal((true, 3f), (t.Finished, mItem.Transform.LocalPosition.X));
        var gone = new Node("gone");
        mMono.BeginTweenPosition(gone, 1f, Vector3.One, 0f, SimpleTween.SpeedType.Normal);
        EngineObject.DestroyImmediate(gone);
        mMono.Step(0.1f);
        Assert.Empty(mMono.mTweenList);
    }
}

internal static class TweenMonoSteps
{
    /// <summary>
    /// Makes separate frames instead of one long step, which matters because finishing and leaving
    /// the list happen on different frames.
    /// </summary>
    public static void Steps(this TweenMono mono, int count, float dt)
    {
        for (int i = 0; i < count; i++) mono.Step(dt);
    }
}
