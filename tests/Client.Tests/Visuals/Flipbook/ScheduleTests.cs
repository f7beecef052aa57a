/*
 * Plays each book and a ScheduleModel side by side through the same frame times and compares what
 * they show. A case sets up both with the same start, loop, direction and rate; then every frame
 * advances the model by a fraction and the book by the equal float. Key events registered on every
 * position report what the book showed, and the finish callback reports its end. Pauses, resumes
 * and speed changes must reach both sides before the same frame, or the two sequences drift apart.
 */
using Client.Core;
using Client.Tests.Core;
using Client.Visuals;
using Engine;
using Engine.Rendering;
using static Client.Tests.Visuals.Flipbook.ScheduleModel;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>Frame sequences of every flip book, for given lists of frame times, against the exact-fraction model.
/// The frame rate and every frame time are fractions a float holds exactly, so the books' float clock must give
/// the model's sequence to the frame.</summary>
[Collection(LogCollection.Name)]
public sealed class ScheduleTests : IDisposable
{
    /// <summary>
    /// Seconds per picture at speed 1; the model gets Rate / Speed, so speed 2 means 1/16.
    /// </summary>
    private static readonly Q Rate = Q.Of(1, 8);
    private readonly FlipWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Start counts in playing order, not list order: in reverse, start 2 of 5 shows list position
    /// 5 - 1 - 2 = 2. An index of -1 never matches a frame, and NewSpeed is read only at SpeedAt,
    /// so its default, which has a zero denominator, stays unused.
    /// </summary>
    public sealed record Case(string Name, string Book, Kind Kind, int Count, bool Loop, bool Reverse, Q Speed, int Start, string Times,
        int PauseAt = -1, int ResumeAt = -1, int SpeedAt = -1, Q NewSpeed = default)
    {
        public override string ToString() => Name;
    }

    // Times: "a/bxN" is N frames of a/b seconds.
    public static TheoryData<Case> Cases()
    {
        Q one = Q.One, two = Q.Of(2), half = Q.Of(1, 2);
        var d = new TheoryData<Case>();
        foreach (string book in new[] { "sequence", "image", "five", "eight" })
        {
            d.Add(new($"{book}: anchored loop, steady frames", book, Kind.Anchored, 4, true, false, one, 0, "1/32x40"));
            // The 1/2 second frame ends at 35/64, when 1, 2, 3 and the wrap at 32/64 are all due.
            // They appear over four successive frames, and the new cycle starts at the last of
            // them, 41/64.
            d.Add(new($"{book}: anchored loop, uneven frames catch up one a frame", book, Kind.Anchored, 4, true, false, one, 0, "1/64x3 1/2 1/32x6 3/8 1/64x20"));
            // With the same times, the change at 35/64 restarts the wait, so the next comes at
            // 43/64, four frames later.
            d.Add(new($"{book}: relative loop, lost time not made up", book, Kind.Relative, 4, true, false, one, 0, "1/64x3 1/2 1/32x6 3/8 1/64x20"));
            // The schedule counts from the start of the cycle even when play begins inside it:
            // leaving position 2 is due after 3/8 second, not 1/8.
            d.Add(new($"{book}: anchored reverse from 2, no loop", book, Kind.Anchored, 5, false, true, one, 2, "3/64x30"));
            d.Add(new($"{book}: relative, speed 2, no loop", book, Kind.Relative, 3, false, false, two, 0, "1/64x5 3/64x12"));
            // Holding does not stop the anchored clock: the wrap due at 6/16 falls inside the
            // pause and is shown in frame 16, the first after resuming.
            d.Add(new($"{book}: anchored, pause and resume", book, Kind.Anchored, 3, true, false, one, 1, "1/16x30", PauseAt: 4, ResumeAt: 16));
            d.Add(new($"{book}: relative, pause and resume", book, Kind.Relative, 3, true, true, one, 0, "1/16x30", PauseAt: 3, ResumeAt: 20));
            // The new rate applies to the whole cycle, so position 2 moves from 8/32 to 16/32
            // after the cycle's start.
            d.Add(new($"{book}: anchored, speed halved while playing", book, Kind.Anchored, 6, true, false, one, 0, "1/32x50", SpeedAt: 7, NewSpeed: half));
            // Frames exactly as long as the rate must each cause a change, which pins the
            // comparison as "at least", not "more than".
            d.Add(new($"{book}: relative, exact boundaries", book, Kind.Relative, 2, true, false, one, 0, "1/8x6 1/16x6"));
        }
        d.Add(new("sixteen: progress, steady", "sixteen", Kind.Progress, 8, true, false, one, 0, "1/32x70"));
        // One cycle lasts 1 second, so frames of 1/4 show 2, 4 and 6; the 3/8 frame then reaches
        // 9/8, shows 0 and keeps 1/8.
        d.Add(new("sixteen: progress, long frames skip positions", "sixteen", Kind.Progress, 8, true, false, one, 0, "1/4x3 3/8 5/16x5 1/64x9"));
        d.Add(new("sixteen: progress, overshoot carried at the wrap", "sixteen", Kind.Progress, 4, true, false, two, 0, "3/32x20"));
        // Progress starts at zero whatever the start index, so the first frame goes from position
        // 3 to position 0, which in reverse is list position 3.
        d.Add(new("sixteen: progress, started at 3 shows 0 first", "sixteen", Kind.Progress, 4, true, true, one, 3, "1/16x12"));
        d.Add(new("sixteen: progress, no loop finishes", "sixteen", Kind.Progress, 4, false, false, one, 0, "5/64x12"));
        // The cycle is 1/4 second, so the 3/4 frame adds three cycles. Each wrap removes just one,
        // so 0 is shown in three frames running before the position moves on.
        d.Add(new("sixteen: progress, frame longer than the cycle", "sixteen", Kind.Progress, 4, true, false, two, 0, "1/64x2 3/4 1/32x8"));
        d.Add(new("sixteen: progress, pause and resume", "sixteen", Kind.Progress, 8, true, false, one, 0, "1/16x30", PauseAt: 5, ResumeAt: 12));
        // The cycle length keeps its old value while the rate halves, so frame 9 jumps from 2 to
        // 5. Position 8 is reached at progress 1/2, the wrap leaves -1/2, and 0 stays until
        // progress is positive again.
        d.Add(new("sixteen: progress, speed change moves only the rate", "sixteen", Kind.Progress, 8, true, false, one, 0, "1/32x60", SpeedAt: 9, NewSpeed: two));
        return d;
    }

    private static List<Q> Times(string text)
    {
        var times = new List<Q>();
        foreach (string part in text.Split(' '))
        {
            // A part without "x" is a single frame; the slash is required, even for whole seconds.
            string[] rep = part.Split('x');
            string[] f = rep[0].Split('/');
            Q q = Q.Of(long.Parse(f[0]), long.Parse(f[1]));
            int n = rep.Length > 1 ? int.Parse(rep[1]) : 1;
            for (int i = 0; i < n; i++) times.Add(q);
        }
        return times;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frame_sequences_agree_with_the_exact_model(Case c)
    {
        mWorld.Frame(0.25);
        var book = new AnyBook(c.Book, c.Count);
        book.SetRates(Rate.ToExactFloat(), c.Speed.ToExactFloat(), c.Loop, c.Reverse);
        var fired = new List<int>();
        book.RegisterKeys(fired);
        int finishes = 0;

        // The model uses only differences from this moment, so the absolute value does not affect
        // its sequence.
        Q now = Q.Of((long)(GameTime.Time * 1024), 1024);
        // Mode 2 selects the anchored schedule; the relative and progress cases pass 0.
        Assert.True(book.Play(c.Start, () => finishes++, c.Kind == Kind.Anchored ? 2 : 0));
        var model = new ScheduleModel(c.Kind, c.Count, c.Loop, c.Reverse, Rate / c.Speed, c.Start, now);
        Assert.Same(book.Frame(model.FirstShown), book.Shown);
        // Play itself shows the first picture, and does so without a key event although one is
        // registered there.
        Assert.Empty(fired);

        var expected = new List<string>();
        var actual = new List<string>();
        List<Q> times = Times(c.Times);
        for (int i = 0; i < times.Count; i++)
        {
            if (i == c.PauseAt)
            {
                book.Pause();
                model.Hold(true);
            }
            if (i == c.ResumeAt)
            {
                book.Resume();
                model.Hold(false);
            }
            if (i == c.SpeedAt)
            {
                book.SetSpeed(c.NewSpeed.ToExactFloat());
                model.SetRate(Rate / c.NewSpeed);
            }
            // The model expects the time at the end of the frame, so the clock moves first.
            now += times[i];
            Step step = model.Frame(now, times[i]);
            expected.Add(step.Shown >= 0 ? "show " + step.Shown : step.FinishedNow ? "finish" : "-");

            int before = finishes;
            fired.Clear();
            mWorld.Frame(times[i].ToExactFloat());
            Assert.True(fired.Count <= 1, $"frame {i}: {fired.Count} key events");
            actual.Add(fired.Count == 1 ? "show " + fired[0] : finishes > before ? "finish" : "-");
            // The event alone could name the wrong picture, so the object on screen is compared by
            // reference too.
            if (fired.Count == 1) Assert.Same(book.Frame(fired[0]), book.Shown);
        }
        Assert.Equal(expected, actual);
        Assert.True(finishes <= 1);
        Assert.Empty(mWorld.Errors);
    }

    /// <summary>One of the five books behind the same operations, playing in facing 3 (mirrored in the five-facing
    /// book), with a key event on every position of the list played.</summary>
    private sealed class AnyBook
    {
        private const int Facing = 3;
        /// <summary>
        /// The constructor sets exactly one of mSprites and mImage, and the operations below choose
        /// their branch by which is null.
        /// </summary>
        private readonly BaseSequenceAnimation? mSprites;
        private readonly ImageSequenceAnimation? mImage;
        private readonly List<Sprite?> mList;
        private readonly List<Engine.Rendering.Texture?> mTextures;

        public AnyBook(string kind, int count)
        {
            // Both lists are built for every kind, because RegisterKeys takes the position count
            // from mList even for the image book.
            mList = FlipWorld.Sprites(count);
            mTextures = FlipWorld.Textures(count);
            switch (kind)
            {
                case "sequence":
                    mSprites = FlipWorld.Book<SequenceAnimation>(b => b.Sprites = mList);
                    break;
                case "image":
                    mImage = FlipWorld.ImageBook(b => b.Textures = mTextures);
                    break;
                case "five":
                    mSprites = FlipWorld.Book<FiveDirSequenceAnimation>(b => b.RUsprites = mList);
                    break;
                case "eight":
                    mSprites = FlipWorld.Book<EightDirSequenceAnimation>(b => b.LUsprites = mList);
                    break;
                default:
                    mSprites = FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.ThreeFourRUsprites = mList);
                    break;
            }
        }

        public EngineObject? Shown => mImage != null ? mImage.image!.oTexture : mSprites!.spriteRenderer!.Sprite;

        public EngineObject? Frame(int position) => mImage != null ? mTextures[position] : mList[position];

        public void SetRates(float frameRate, float speed, bool loop, bool reverse)
        {
            if (mImage != null)
            {
                mImage.FrameRate = frameRate;
                mImage.Speed = speed;
                mImage.Loop = loop;
                mImage.Reverse = reverse;
                return;
            }
            mSprites!.FrameRate = frameRate;
            mSprites.Speed = speed;
            mSprites.Loop = loop;
            mSprites.Reverse = reverse;
        }

        public void SetSpeed(float speed)
        {
            if (mImage != null) mImage.Speed = speed;
            else mSprites!.Speed = speed;
        }

        public void RegisterKeys(List<int> fired)
        {
            for (int i = 0; i < mList.Count; i++)
            {
                // The callback records the index the book passes, not the loop's i, so an event
                // reported for the wrong position is noticed. A wrong facing records -1, which
                // matches no list position and fails the test. Books without facings report 0.
                switch (mSprites)
                {
                    case null:
                        Assert.True(mImage!.AddKeyEvent(i, (dir, index) => fired.Add(dir == 0 ? index : -1)));
                        break;
                    case SequenceAnimation s:
                        Assert.True(s.AddKeyEvent(i, (dir, index) => fired.Add(dir == 0 ? index : -1)));
                        break;
                    case FiveDirSequenceAnimation f:
                        Assert.True(f.AddKeyEvent(Facing, i, (dir, index) => fired.Add(dir == Facing ? index : -1)));
                        break;
                    case EightDirSequenceAnimation e:
                        Assert.True(e.AddKeyEvent(Facing, i, (dir, index) => fired.Add(dir == Facing ? index : -1)));
                        break;
                    case SixteenDirSequenceAnimation x:
                        Assert.True(x.AddKeyEvent(Facing, i, (dir, index) => fired.Add(dir == Facing ? index : -1)));
                        break;
                }
            }
        }

        /// <summary>
        /// SequenceAnimation is picked out because its Play is called without a facing, while the
        /// other sprite books need one.
        /// </summary>
        public bool Play(int start, Action finish, int mode) => mImage != null
            ? mImage.Play(start, finish, mode)
            : mSprites is SequenceAnimation s ? s.Play(start, finish, mode) : mSprites!.Play(Facing, start, finish, mode);

        public void Pause()
        {
            if (mImage != null) mImage.Pause();
            else mSprites!.Pause();
        }

        public void Resume()
        {
            if (mImage != null) mImage.Resume();
            else mSprites!.Resume();
        }
    }
}
