/*
 * Drives flipbook books step by step on a clock that the tests move themselves, and checks which
 * picture shows after a step. A test builds a book through FlipWorld, starts it with Play, moves
 * time on with Frame or Frames, and reads the position back from the renderer or the image. The
 * last argument of Play picks the schedule: with 0 the clock restarts at each change, with 2 due
 * times count from the start of the cycle. At speed 1 and an untouched FrameRate a picture lasts
 * 0.1 s, so on the relative schedule a step of 0.11 s makes one change.
 */
using Client.Core;
using Client.Tests.Core;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>The single-list and image books' edge cases: speed, reverse, the anchored cycle, the finish, key
/// events, pause and resume, reset, refused starts and a speed of 0.</summary>
[Collection(LogCollection.Name)]
public sealed class EdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so clock, books and logged
    /// errors start fresh and Dispose ends them after the case.
    /// </summary>
    private readonly FlipWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private static SequenceAnimation Book(int frames, out List<Sprite?> sprites)
    {
        // The lambda needs a local, because C# does not let a lambda capture an out parameter.
        // Book and test then hold the same list, which is what lets Shown turn a sprite back into
        // a position.
        List<Sprite?> list = FlipWorld.Sprites(frames);
        sprites = list;
        return FlipWorld.Book<SequenceAnimation>(b => b.Sprites = list);
    }

    /// <summary>
    /// Gives the place in the list, not CurrentIndex: in reverse the two differ. A renderer with no
    /// sprite gives -1.
    /// </summary>
    private static int Shown(BaseSequenceAnimation book, List<Sprite?> sprites) => sprites.IndexOf(book.spriteRenderer!.Sprite);

    /// <summary>Positions shown after each of <paramref name="frames"/> frames of <paramref name="seconds"/>.</summary>
    private string Trace(BaseSequenceAnimation book, List<Sprite?> sprites, int frames, double seconds)
    {
        // Time moves before the picture is read, so the first number is the state after one frame,
        // not the state Play left.
        var shown = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            mWorld.Frame(seconds);
            shown.Add(Shown(book, sprites));
        }
        return string.Join(",", shown);
    }

    /// <summary>
    /// The rate is 0.1 divided by the speed. At speed 1 the steps of 0.035 reach 0.105 on the third
    /// frame, which shows 1; the clock restarts there, so the next change comes three frames later
    /// at 0.21. At speed 2 two steps (0.07) pass the 0.05 rate, and at speed 0.5 it takes six
    /// (0.21).
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, "0,0,1,1,1,2,2,2,3")]
    [InlineData(2f, 0.05f, "0,1,1,2,2,3,3,4,4")]
    [InlineData(0.5f, 0.2f, "0,0,0,0,0,1,1,1,1")]
    public void Speed_sets_the_rate_of_the_relative_schedule(float speed, float rate, string shown)
    {
        SequenceAnimation book = Book(8, out List<Sprite?> sprites);
        book.Speed = speed;
        Assert.Equal(rate, book.UpdateRate, 6);
        Assert.True(book.Play(0, null, 0));
        Assert.Equal(shown, Trace(book, sprites, 9, 0.035));
    }

    [Fact]
    public void A_speed_change_while_playing_applies_at_the_next_test()
    {
        SequenceAnimation book = Book(8, out List<Sprite?> sprites);
        Assert.True(book.Play(0, null, 0));
        Assert.Equal("0,0,1", Trace(book, sprites, 3, 0.035));
        // Only the rate changes here; the time already counted since the last change stays valid.
        // From 0.105 the steps give 0.035 (still 1), then 0.07 (over 0.05, so 2), and the same
        // again for 3.
        book.Speed = 2;
        // The clock restarted at the change at 0.105: the next change is due 0.05 later.
        Assert.Equal("1,2,2,3", Trace(book, sprites, 4, 0.035));
    }

    /// <summary>
    /// In reverse the picture is count - 1 - position: with five frames, start 1 shows 5 - 1 - 1 =
    /// 3. CurrentIndex keeps counting upwards from the start, so code that reads it must not take
    /// it for the list index.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 3)]
    [InlineData(4, 0)]
    public void Reverse_start_shows_from_the_end(int start, int shown)
    {
        SequenceAnimation book = Book(5, out List<Sprite?> sprites);
        book.Reverse = true;
        Assert.True(book.Play(start, null, 2));
        Assert.Equal(shown, Shown(book, sprites));
        Assert.Equal(start, book.CurrentIndex);
    }

    /// <summary>
    /// Rate and steps are binary fractions (0.125, 0.0625), which floats hold exactly, so a frame
    /// that falls right on a due time is not decided by rounding.
    /// </summary>
    [Fact]
    public void The_four_frame_anchored_cycle_restarts_at_its_wrap()
    {
        SequenceAnimation book = Book(4, out List<Sprite?> sprites);
        book.FrameRate = 0.125f;
        book.Speed = 1;
        // Moves the clock off its starting value, so that a schedule counted from time zero
        // instead of from Play would show up.
        mWorld.Frame(0.5);
        float start = GameTime.Time;
        Assert.True(book.Play(0, null, 2));
        // Frame k is due k × 0.125 after the start; 0 at 0.5, and the next cycle counts from that frame.
        Assert.Equal("0,1,1,2,2,3,3,0,0,1", Trace(book, sprites, 10, 0.0625));
        // The wrap came on the eighth step, 8 × 0.0625 = 0.5 after the start, and runtime moved to
        // that moment as the base of the new cycle.
        Assert.Equal(start + 0.5f, book.runtime);
        // A late frame is made up one change per engine frame.
        mWorld.Frame(0.375);
        // The trace ended 0.125 into the cycle, so this step lands at 0.5, where positions 2, 3
        // and 0 are due together. Only 2 shows now; the tiny steps that follow bring the other
        // two.
        Assert.Equal(2, Shown(book, sprites));
        mWorld.Frame(0.001);
        Assert.Equal(3, Shown(book, sprites));
        // Frame 0 of the next cycle was due at 0.5 as well; the new cycle counts from this frame.
        mWorld.Frame(0.001);
        Assert.Equal(0, Shown(book, sprites));
        mWorld.Frame(0.1);
        Assert.Equal(0, Shown(book, sprites));
    }

    /// <summary>
    /// The last picture keeps its full time: position 2 is due at 0.25, but the finish comes at
    /// 0.375, on the sixth step of 0.0625.
    /// </summary>
    [Fact]
    public void A_three_frame_run_finishes_once()
    {
        SequenceAnimation book = Book(3, out List<Sprite?> sprites);
        book.Loop = false;
        book.FrameRate = 0.125f;
        int calls = 0;
        Assert.True(book.Play(0, () => calls++, 2));
        Assert.Equal("0,1,1,2,2", Trace(book, sprites, 5, 0.0625));
        Assert.Equal(0, calls);
        mWorld.Frame(0.0625);
        Assert.Equal(1, calls);
        Assert.True(book.Finished);
        Assert.False(book.Playing);
        // A finished single-list book stays on its last valid position, whereas the image book
        // ends one past it.
        Assert.Equal(2, book.CurrentIndex);
        Assert.Null(book.FinishAction);
        // More than a full run of time passes here, to show that a finished book neither moves nor
        // calls back again.
        Assert.Equal("2,2,2", Trace(book, sprites, 3, 0.2));
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Finishing must be complete before the callback runs. If the book cleared its state or
    /// FinishAction afterwards, it would wipe out the start that the callback has just made.
    /// </summary>
    [Fact]
    public void A_finish_callback_may_start_the_book_again()
    {
        SequenceAnimation book = Book(2, out List<Sprite?> sprites);
        book.Loop = false;
        int calls = 0;
        void Again()
        {
            calls++;
            // The third call does not start the book, so the run ends there with Finished set.
            if (calls < 3) book.Play(0, Again, 0);
        }
        Assert.True(book.Play(0, Again, 0));
        // A run of two frames takes two steps: one to position 1, one to finish. Three runs need
        // six steps, and the other six would expose a further call.
        Trace(book, sprites, 12, 0.11);
        Assert.Equal(3, calls);
        Assert.True(book.Finished);
    }

    /// <summary>
    /// The exception must not escape the frame, nor leave the callback in place to be called again.
    /// The finish falls on the second of the six steps, so four more frames pass after the throw.
    /// </summary>
    [Fact]
    public void A_failing_finish_callback_is_called_once()
    {
        SequenceAnimation book = Book(2, out _);
        book.Loop = false;
        int calls = 0;
        Assert.True(book.Play(0, () =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        }, 0));
        mWorld.Frames(6, 0.11);
        Assert.Equal(1, calls);
        Assert.Single(mWorld.Errors, e => e.Contains("BehaviourTimer update error", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Handlers are kept as a list per key, so the same delegate counts as often as it was added
    /// and a removal takes out one entry.
    /// </summary>
    [Fact]
    public void Key_events_registered_twice_run_twice_and_one_removal_leaves_one()
    {
        SequenceAnimation book = Book(3, out _);
        var calls = new List<(int, int)>();
        BaseSequenceAnimation.SequenceKeyEvent ev = (d, i) => calls.Add((d, i));
        Assert.True(book.AddKeyEvent(1, ev));
        Assert.True(book.AddKeyEvent(1, ev));
        Assert.True(book.Play(0, null, 0));
        mWorld.Frame(0.11);
        Assert.Equal(new[] { (0, 1), (0, 1) }, calls);
        Assert.True(book.RemoveKeyEvent(1, ev));
        calls.Clear();
        // From position 1 the three steps show 2, 0 and 1, so the key is met once and the one
        // remaining entry runs once.
        mWorld.Frames(3, 0.11);
        Assert.Equal(new[] { (0, 1) }, calls);
        Assert.True(book.RemoveKeyEvent(1, ev));
        // Removing the last handler leaves the key behind with an empty list, so the presence of a
        // key does not mean that something will be called.
        Assert.True(book.KeyFrameEvents!.ContainsKey(1));
        Assert.Empty(book.KeyFrameEvents[1]);
    }

    /// <summary>
    /// The pass has to see handlers added while it runs; going through a copy taken beforehand
    /// would miss the late one. Only one frame is run, so "first" adds it just once.
    /// </summary>
    [Fact]
    public void An_event_added_by_a_callback_for_the_same_key_runs_in_the_same_pass()
    {
        SequenceAnimation book = Book(3, out _);
        var calls = new List<string>();
        BaseSequenceAnimation.SequenceKeyEvent late = (d, i) => calls.Add("late");
        BaseSequenceAnimation.SequenceKeyEvent first = null!;
        first = (d, i) =>
        {
            calls.Add("first");
            book.AddKeyEvent(2, late);
        };
        Assert.True(book.AddKeyEvent(2, first));
        Assert.True(book.Play(1, null, 0));
        mWorld.Frame(0.11);
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Single_list_key_positions_must_lie_in_the_list(int index, bool accepted)
    {
        SequenceAnimation book = Book(3, out _);
        Assert.Equal(accepted, book.AddKeyEvent(index, (_, _) => { }));
        // This handler was not the one added, so the result tells whether the position is valid,
        // not whether an entry was found.
        Assert.Equal(accepted, book.RemoveKeyEvent(index, (_, _) => { }));
        Assert.False(book.AddKeyEvent(0, null));
    }

    /// <summary>
    /// Pausing leaves runtime alone, so the paused time counts as elapsed after Resume. The first
    /// 0.02 step finds the change long overdue and makes it; that restarts the clock, and the
    /// second step is too early for another.
    /// </summary>
    [Fact]
    public void Pause_then_resume_after_two_seconds_changes_once_at_once()
    {
        SequenceAnimation book = Book(4, out List<Sprite?> sprites);
        Assert.True(book.Play(0, null, 0));
        mWorld.Frame(0.11);
        Assert.Equal(1, Shown(book, sprites));
        float changed = book.runtime;
        book.Pause();
        Assert.True(book.Pausing);
        Assert.False(book.Playing);
        Assert.Equal("1,1,1,1", Trace(book, sprites, 4, 0.5));
        Assert.Equal(changed, book.runtime);
        book.Resume();
        Assert.True(book.Playing);
        Assert.Equal("2,2", Trace(book, sprites, 2, 0.02));
    }

    /// <summary>
    /// Reset clears the run (facing, position, flags, callback) but keeps the sprites and the key
    /// events. It does not stop the book: Playing reads false, yet the next due frame steps to
    /// position 1, even for the book that had finished.
    /// </summary>
    [Fact]
    public void Reset_clears_the_picture_and_carries_on_from_position_0()
    {
        SequenceAnimation running = Book(5, out List<Sprite?> a);
        SequenceAnimation finished = Book(5, out List<Sprite?> b);
        finished.Loop = false;
        var keys = new List<int>();
        running.AddKeyEvent(1, (_, i) => keys.Add(i));
        // The empty callback is there so that the check for a null FinishAction after the reset
        // has something to clear.
        Assert.True(running.Play(2, () => { }, 0));
        Assert.True(finished.Play(3, null, 0));
        // The running book goes 3, 4, 0; the other shows 4 and finishes on the second step.
        mWorld.Frames(3, 0.11);
        Assert.True(finished.Finished);
        foreach (SequenceAnimation book in new[] { running, finished })
        {
            book.ResetAniamtion();
            Assert.Null(book.spriteRenderer!.Sprite);
            Assert.Equal((0, 0, false, false, false), (book.Dir, book.CurrentIndex, book.Finished, book.Playing, book.Pausing));
            Assert.Null(book.FinishAction);
            Assert.Equal(5, book.Count);
        }
        keys.Clear();
        mWorld.Frame(0.11);
        Assert.Equal(1, Shown(running, a));
        Assert.Equal(1, Shown(finished, b));
        Assert.Equal(new[] { 1 }, keys);
    }

    /// <summary>
    /// Play stores the callback before it checks the list, so a refused start still leaves it in
    /// FinishAction, uncalled.
    /// </summary>
    [Fact]
    public void An_empty_list_refuses_the_start_and_keeps_the_callback()
    {
        var book = FlipWorld.Book<SequenceAnimation>();
        Action done = () => { };
        Assert.False(book.Play(0, done, 2));
        Assert.Same(done, book.FinishAction);
        Assert.Equal(0, book.Count);
        Assert.False(book.Playing);
        Assert.Null(book.spriteRenderer!.Sprite);
        mWorld.Frames(3, 0.2);
        Assert.Null(book.spriteRenderer!.Sprite);
    }

    /// <summary>
    /// The lists hold three frames, so valid starts are 0 to 2; the rows take values below and
    /// above that range for each kind of book.
    /// </summary>
    public static TheoryData<string, int> RefusedStarts() => new()
    {
        { "sequence", -1 }, { "sequence", 3 }, { "image", -1 }, { "image", 3 },
        { "five", -2 }, { "five", 3 }, { "eight", -1 }, { "eight", 7 }, { "sixteen", -1 }, { "sixteen", 3 },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void Starts_outside_the_list_are_refused(string kind, int start)
    {
        List<Sprite?> sprites = FlipWorld.Sprites(3);
        Action done = () => { };
        bool played;
        EngineObject? shown;
        switch (kind)
        {
            case "image":
                ImageSequenceAnimation image = FlipWorld.ImageBook(b => b.Textures = FlipWorld.Textures(3));
                played = image.Play(start, done, 2);
                Assert.Same(done, image.FinishAction);
                shown = image.image!.oTexture;
                break;
            case "sequence":
                SequenceAnimation s = FlipWorld.Book<SequenceAnimation>(b => b.Sprites = sprites);
                played = s.Play(start, done, 2);
                shown = s.spriteRenderer!.Sprite;
                break;
            default:
                BaseSequenceAnimation f = kind switch
                {
                    "five" => FlipWorld.Book<FiveDirSequenceAnimation>(b => b.Dsprites = sprites),
                    "eight" => FlipWorld.Book<EightDirSequenceAnimation>(b => b.Dsprites = sprites),
                    _ => FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.LUsprites = sprites),
                };
                // Facing 6 is the one whose list was filled above: D for the five- and
                // eight-facing books, LU for the sixteen-facing one. The refusal therefore comes
                // from the position and not from a missing list.
                played = f.Play(6, start, done, 2);
                Assert.Same(done, f.FinishAction);
                Assert.Equal(3, f.Count);
                shown = f.spriteRenderer!.Sprite;
                break;
        }
        Assert.False(played);
        Assert.Null(shown);
        mWorld.Frames(4, 0.2);
        // A bad position is refused silently, unlike a facing without a list, which the facing
        // books log.
        Assert.Empty(mWorld.Errors);
    }

    public static TheoryData<string, int> SpeedZeroBooks() => new()
    {
        { "sequence", 0 }, { "sequence", 2 }, { "image", 2 }, { "five", 0 }, { "eight", 2 }, { "sixteen", 2 }, { "sixteen", 0 },
    };

    /// <summary>
    /// Speed 0 must act as a hold, both when set before the start and in mid-run, with no error
    /// from the rate calculation, and a later speed must set the book going again.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpeedZeroBooks))]
    public void Speed_0_holds_the_frame_until_the_speed_changes(string kind, int mode)
    {
        List<Sprite?> sprites = FlipWorld.Sprites(4);
        List<Texture?> textures = FlipWorld.Textures(4);
        ImageSequenceAnimation? image = null;
        BaseSequenceAnimation? book = null;
        if (kind == "image") image = FlipWorld.ImageBook(b => b.Textures = textures);
        else
        {
            book = kind switch
            {
                "sequence" => FlipWorld.Book<SequenceAnimation>(b => b.Sprites = sprites),
                "five" => FlipWorld.Book<FiveDirSequenceAnimation>(b => b.Rsprites = sprites),
                "eight" => FlipWorld.Book<EightDirSequenceAnimation>(b => b.Rsprites = sprites),
                _ => FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.Rsprites = sprites),
            };
        }
        int Position() => image != null ? textures.IndexOf(image.image!.oTexture) : sprites.IndexOf(book!.spriteRenderer!.Sprite);
        void SetSpeed(float v)
        {
            if (image != null) image.Speed = v;
            else book!.Speed = v;
        }

        // Set to 0 before the start and while playing.
        SetSpeed(0);
        // The start is at 1 rather than 0, so that a book falling back to its first frame would
        // not pass for one that holds. Facing books take the facing as an extra first argument.
        Assert.True(image != null ? image.Play(1, null, mode) : book is SequenceAnimation s ? s.Play(1, null, mode) : book!.Play(0, 1, null, mode));
        mWorld.Frames(10, 0.25);
        Assert.Equal(1, Position());
        SetSpeed(1);
        mWorld.Frames(30, 0.05);
        Assert.NotEqual(1, Position());
        SetSpeed(0);
        int held = Position();
        mWorld.Frames(10, 0.25);
        Assert.Equal(held, Position());
        Assert.Empty(mWorld.Errors);
    }

    /// <summary>
    /// The finish is reached on the third step, when CurrentIndex moves to 3 while the picture
    /// stays on the last texture. Passing that index back to Play is therefore refused as out of
    /// range.
    /// </summary>
    [Fact]
    public void The_image_book_ends_past_its_last_position_and_does_not_restart_on_enable()
    {
        List<Texture?> textures = FlipWorld.Textures(3);
        int calls = 0;
        ImageSequenceAnimation book = FlipWorld.ImageBook(b =>
        {
            b.Textures = textures;
            b.Loop = false;
            // Set directly, because a book that starts itself gets no callback through a Play call
            // in the test; its own start must leave this one in place.
            b.FinishAction = () => calls++;
        }, playOnAwake: true);
        Assert.True(book.Playing);
        Assert.Same(textures[0], book.image!.oTexture);
        mWorld.Frames(5, 0.11);
        Assert.Equal(1, calls);
        Assert.Equal(3, book.CurrentIndex);
        Assert.Same(textures[2], book.image.oTexture);
        book.Node.SetActive(false);
        book.Node.SetActive(true);
        Assert.True(book.Finished);
        Assert.False(book.Playing);
        Assert.Same(textures[2], book.image.oTexture);
        Assert.False(book.Play(book.CurrentIndex, null, 0));
    }

    [Fact]
    public void Textures_grow_to_the_index_and_sprites_give_their_textures()
    {
        ImageSequenceAnimation book = FlipWorld.ImageBook();
        var t = new Texture(1, 1);
        // Index 3 on an empty list pads 0 to 2 with null. The negative index and the null texture
        // that follow are ignored, so the list stays at four entries.
        book.AddTexture(3, t);
        book.AddTexture(-1, t);
        book.AddTexture(5, null);
        Assert.Equal(new Texture?[] { null, null, null, t }, book.Textures);
        Assert.Same(t, book.GetTexture(3));
        Assert.Null(book.GetTexture(4));
        Assert.Null(book.OneKeySprite(-1));
        Sprite sprite = Sprite.FromTexture(new Texture(4, 4))!;
        // Replaces the old list. A sprite gives its texture, a texture is taken as it is, and null
        // or other objects are skipped without leaving a gap; a null array leaves the list empty.
        book.GenarateSprites(new EngineObject?[] { sprite, null, t, new Node("not an image") });
        Assert.Equal(new Texture?[] { sprite.Texture, t }, book.Textures);
        book.GenarateSprites(null);
        Assert.Empty(book.Textures);
    }

    /// <summary>
    /// Disabling and enabling keeps the picture and position 2. The facing books behave differently
    /// and start again on each enable.
    /// </summary>
    [Fact]
    public void The_single_list_book_starts_itself_when_created_only()
    {
        List<Sprite?> sprites = FlipWorld.Sprites(3);
        SequenceAnimation book = FlipWorld.Book<SequenceAnimation>(b => b.Sprites = sprites, playOnAwake: true);
        Assert.True(book.Playing);
        Assert.Same(sprites[0], book.spriteRenderer!.Sprite);
        mWorld.Frames(2, 0.11);
        Assert.Same(sprites[2], book.spriteRenderer.Sprite);
        book.Node.SetActive(false);
        book.Node.SetActive(true);
        Assert.Same(sprites[2], book.spriteRenderer.Sprite);
        Assert.Equal(2, book.CurrentIndex);
    }

    /// <summary>
    /// A step that cannot be shown must not count as made: position, runtime and key events stay as
    /// they were before the renderer went.
    /// </summary>
    [Theory]
    [InlineData("sequence", 0)]
    [InlineData("sequence", 2)]
    [InlineData("five", 0)]
    [InlineData("eight", 2)]
    [InlineData("sixteen", 2)]
    public void A_book_whose_renderer_is_gone_changes_nothing(string kind, int mode)
    {
        List<Sprite?> sprites = FlipWorld.Sprites(4);
        var keys = new List<int>();
        BaseSequenceAnimation book;
        switch (kind)
        {
            case "sequence":
                var s = FlipWorld.Book<SequenceAnimation>(b => b.Sprites = sprites);
                for (int i = 0; i < 4; i++) s.AddKeyEvent(i, (_, x) => keys.Add(x));
                Assert.True(s.Play(0, null, mode));
                book = s;
                break;
            default:
                BaseSequenceAnimation f = kind switch
                {
                    "five" => FlipWorld.Book<FiveDirSequenceAnimation>(b => b.Rsprites = sprites),
                    "eight" => FlipWorld.Book<EightDirSequenceAnimation>(b => b.LUsprites = sprites),
                    _ => FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.LUsprites = sprites),
                };
                // Facings whose list was filled above: 4 reads the R list mirrored in the
                // five-facing book, 3 is LU of eight, and 6 is LU of sixteen.
                int facing = kind == "sixteen" ? 6 : kind == "five" ? 4 : 3;
                for (int i = 0; i < 4; i++)
                {
                    bool added = f switch
                    {
                        FiveDirSequenceAnimation five => five.AddKeyEvent(facing, i, (_, x) => keys.Add(x)),
                        EightDirSequenceAnimation eight => eight.AddKeyEvent(facing, i, (_, x) => keys.Add(x)),
                        SixteenDirSequenceAnimation sixteen => sixteen.AddKeyEvent(facing, i, (_, x) => keys.Add(x)),
                        _ => false,
                    };
                    Assert.True(added);
                }
                Assert.True(f.Play(facing, 0, null, mode));
                book = f;
                break;
        }
        mWorld.Frame(0.11);
        // Position 0 has a handler too, but the start itself fires none; only the step to 1 does.
        Assert.Equal(new[] { 1 }, keys);
        float runtime = book.runtime;
        Engine.EngineObject.DestroyImmediate(book.spriteRenderer!);
        mWorld.Frames(10, 0.11);
        Assert.Equal(new[] { 1 }, keys);
        Assert.Equal((1, runtime), (book.CurrentIndex, book.runtime));
        // The timer stood at 0.11 and takes one more step to 0.22, where position 2 is due and
        // cannot be shown; it stays there. Had it run on through the ten steps it would be at
        // 1.21, which is 0.01 within the 0.4 s cycle.
        if (book is SixteenDirSequenceAnimation x) Assert.InRange(x.mMoveTimer, 0.2f, 0.3f);
    }

    /// <summary>
    /// On the anchored schedule the disabled time still counts. After 0.6 s positions 1 and 2 are
    /// both overdue, so the two short steps show one each; a clock restarted at the first change
    /// would give "1,1".
    /// </summary>
    [Fact]
    public void A_disabled_book_does_not_change_frames()
    {
        SequenceAnimation book = Book(4, out List<Sprite?> sprites);
        Assert.True(book.Play(0, null, 2));
        book.Enabled = false;
        Assert.Equal("0,0,0", Trace(book, sprites, 3, 0.2));
        book.Enabled = true;
        Assert.Equal("1,2", Trace(book, sprites, 2, 0.01));
    }
}
