/*
 * Checks that the sprite books can be played and stepped by hand with times the caller supplies.
 * The theory hides the books' differing OnPlay signatures behind two delegates and then runs one
 * set of assertions over them; the fact calls finish directly. Each test builds its own FlipWorld,
 * which replaces static clock and log hooks, so disposal has to put them back.
 */
using Client.Tests.Core;
using Client.Visuals;
using Engine.Rendering;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>The preview operations an editing tool drives with its own clock: no game clock, no key events, the
/// finish callback kept.</summary>
[Collection(LogCollection.Name)]
public sealed class PreviewTests : IDisposable
{
    private readonly FlipWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    public static TheoryData<string> Kinds() => new() { "sequence", "five", "eight", "sixteen" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_preview_runs_on_the_editor_time_without_key_events(string kind)
    {
        List<Sprite?> sprites = FlipWorld.Sprites(3);
        var keys = new List<int>();
        BaseSequenceAnimation.SequenceKeyEvent key = (_, i) => keys.Add(i);
        Action done = () => keys.Add(-1);
        BaseSequenceAnimation book;
        // Takes the start index, the start time, the loop flag and the 2f passed below; each case
        // adds its own facing or mode.
        Func<int, float, bool, float, bool> play;
        Action<float> step;
        switch (kind)
        {
            case "sequence":
                var s = FlipWorld.Book<SequenceAnimation>(b => b.Sprites = sprites);
                s.AddKeyEvent(1, key);
                (book, play, step) = (s, (i, t, l, v) => s.OnPlay(i, t, l, v, 2), s.OnUpdateSprite);
                break;
            case "five":
                var f = FlipWorld.Book<FiveDirSequenceAnimation>(b => b.RDsprites = sprites);
                f.AddKeyEvent(5, 1, key);
                (book, play, step) = (f, (i, t, l, v) => f.OnPlay(i, t, l, v, 5, 2), f.OnUpdateSprite);
                break;
            case "eight":
                var e = FlipWorld.Book<EightDirSequenceAnimation>(b => b.LDsprites = sprites);
                e.AddKeyEvent(5, 1, key);
                // This OnPlay has no mode argument, so the mode is set beforehand to meet the
                // shared assertion of 2.
                e.UpdateMode = 2;
                (book, play, step) = (e, (i, t, l, v) => e.OnPlay(i, t, l, v, 5), e.OnUpdateSprite);
                break;
            default:
                var x = FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.LDsprites = sprites);
                x.AddKeyEvent(10, 1, key);
                x.UpdateMode = 2;
                (book, play, step) = (x, (i, t, l, v) => x.OnPlay(i, t, l, v, 10), x.OnUpdateSprite);
                break;
        }
        // An editing tool drives the book by hand, not through the game's frames.
        book.Enabled = false;
        book.FinishAction = done;
        // Three sprites have indices 0 to 2, so a start at 3 must be refused.
        Assert.False(play(3, 50f, false, 2f));
        Assert.True(play(0, 50f, false, 2f));
        Assert.Same(done, book.FinishAction);
        Assert.Equal((false, 0.05f, 2, 50f), (book.Loop, book.UpdateRate, book.UpdateMode, book.runtime));
        // The duration is the whole list: 3 sprites × 0.05 = 0.15.
        if (book is SixteenDirSequenceAnimation sixteen) Assert.Equal((0f, 0.15f), (sixteen.mMoveTimer, sixteen.fDurationTime));

        // One change per call at most, on the editor time (a step of the sixteen-facing book too).
        var shown = new List<int>();
        // At 50.04 less than 0.05 has passed, so sprite 0 stays; 50.06 shows 1. By 50.2 the end is
        // already due, yet the step only moves to 2; later steps finish and leave 2 showing.
        foreach (float t in new[] { 50.04f, 50.06f, 50.2f, 50.21f, 50.22f, 50.3f })
        {
            step(t);
            shown.Add(sprites.IndexOf(book.spriteRenderer!.Sprite));
        }
        Assert.Equal(new[] { 0, 1, 2, 2, 2, 2 }, shown);
        Assert.True(book.Finished);
        // Sprite 1 was shown and has a key event, so a lone -1 proves that no key event ran and
        // that the finish ran once.
        Assert.Equal(new[] { -1 }, keys);
    }

    [Fact]
    public void The_preview_finish_calls_the_callback_once()
    {
        var book = FlipWorld.Book<SequenceAnimation>(b => b.Sprites = FlipWorld.Sprites(2));
        int calls = 0;
        book.FinishAction = () => calls++;
        book.finish();
        book.finish();
        Assert.Equal(1, calls);
        Assert.True(book.Finished);
    }
}
