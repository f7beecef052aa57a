/*
 * Checks the books that hold one sprite list per facing: which list a facing reads, when the
 * renderer is flipped, and what carries over when the facing changes. Tests fill the lists by
 * facing, start a book with Play(facing, position, callback, schedule) and step the clock through
 * FlipWorld. The sixteen-facing book works out its position from a timer over the whole cycle, so
 * it can jump over positions that other books would show one by one. Key events are stored under
 * facing × 100 + position, which ties them to one facing and limits positions to below 100.
 */
using Client.Core;
using Client.Tests.Core;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>The facing books: lists per facing, mirroring, naming, facing changes, the sixteen-facing cycle and
/// key events by facing.</summary>
[Collection(LogCollection.Name)]
public sealed class FacingTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case by xUnit, so the errors counted in a test come from that test
    /// alone.
    /// </summary>
    private readonly FlipWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Facings 3, 4 and 5 have no lists of their own. Facing f borrows the list of (12 - f) % 8 and
    /// flips it: 3 reads RU (1), 4 reads R (0), 5 reads RD (7).
    /// </summary>
    public static TheoryData<int, string, bool> FiveFacings() => new()
    {
        { 0, "R", false }, { 1, "RU", false }, { 2, "U", false }, { 3, "RU", true },
        { 4, "R", true }, { 5, "RD", true }, { 6, "D", false }, { 7, "RD", false },
    };

    [Theory]
    [MemberData(nameof(FiveFacings))]
    public void Five_facings_mirror_the_right_hand_lists_on_the_left(int facing, string list, bool flipped)
    {
        var lists = new Dictionary<string, List<Sprite?>>
        {
            ["R"] = FlipWorld.Sprites(3, "R"), ["RU"] = FlipWorld.Sprites(3, "RU"), ["U"] = FlipWorld.Sprites(3, "U"),
            ["D"] = FlipWorld.Sprites(3, "D"), ["RD"] = FlipWorld.Sprites(3, "RD"),
        };
        var book = FlipWorld.Book<FiveDirSequenceAnimation>(b =>
        {
            b.Rsprites = lists["R"];
            b.RUsprites = lists["RU"];
            b.Usprites = lists["U"];
            b.Dsprites = lists["D"];
            b.RDsprites = lists["RD"];
        });
        SpriteRenderer r = book.spriteRenderer!;
        Assert.True(book.Play(facing, 0, null, 2));
        Assert.Same(lists[list][0], r.Sprite);
        Assert.Equal(flipped, r.FlipX);
        mWorld.Frame(0.11);
        Assert.Same(lists[list][1], r.Sprite);
        Assert.Equal(flipped, r.FlipX);

        // A facing change keeps the position and sets the flip from the new facing.
        int other = (facing + 4) % 8;
        // The opposite facing switches the flip for the six sideways facings, while 2 and 6 stay
        // unflipped. Position 1 is kept, so the new list is read at [1].
        Assert.True(book.ChangeDir(other));
        Assert.Equal(FiveDirSequenceAnimation.IsMirrored(other), r.FlipX);
        Assert.Same(book.GetSprites(other)![1], r.Sprite);
        // An unknown facing is turned down before anything is stored, so Dir keeps its last good
        // value.
        Assert.False(book.ChangeDir(8));
        Assert.Equal(other, book.Dir);
    }

    /// <summary>
    /// The number before the dash picks the list: 0 is U, 1 RU, 2 R, 3 RD, 4 D. A name needs
    /// exactly one dash with plain digits before it, so "2-00-a", "2", "-1" and "+2-00" are left
    /// out, while "02-07" counts as 2. What follows the dash is not read: "2-" and "0-xyz" are
    /// taken. Sprites keep the array's order, so "2-01" stays ahead of "2-00".
    /// </summary>
    public static TheoryData<string[], string, string, string> Namings() => new()
    {
        // names in array order -> R list, U list, other lists (RU|RD|D)
        { new[] { "2-01", "2-00", "0-00" }, "2-01,2-00", "0-00", "||" },
        { new[] { "1-00", "3-00", "4-00", "4-01", "1-01" }, "", "", "1-00,1-01|3-00|4-00,4-01" },
        { new[] { "5-00", "2-00-a", "x", "-1", "2", "x-00", "+2-00", "2-" }, "2-", "", "||" },
        { new[] { "02-07", "0-xyz" }, "02-07", "0-xyz", "||" },
    };

    [Theory]
    [MemberData(nameof(Namings))]
    public void Five_facing_lists_come_from_the_sprite_names(string[] names, string r, string u, string others)
    {
        var book = FlipWorld.Book<FiveDirSequenceAnimation>();
        var assets = new List<EngineObject?>();
        foreach (string n in names)
        {
            Sprite s = Sprite.FromTexture(new Texture(2, 2))!;
            s.Name = n;
            assets.Add(s);
        }
        // Not sprites: skipped whatever their names.
        assets.Add(null);
        // The name would fit the R list, so only the check of the type keeps this one out.
        assets.Add(new Texture(1, 1) { Name = "2-09" });
        static string Names(List<Sprite?> l) => string.Join(",", l.Select(s => s!.Name));
        // The second round would double the lists if they were added to instead of being refilled.
        for (int round = 0; round < 2; round++)
        {
            book.GenarateSprites(assets.ToArray());
            Assert.Equal(r, Names(book.Rsprites));
            Assert.Equal(u, Names(book.Usprites));
            Assert.Equal(others, Names(book.RUsprites) + "|" + Names(book.RDsprites) + "|" + Names(book.Dsprites));
        }
        book.GenarateSprites(Array.Empty<EngineObject?>());
        Assert.Empty(book.Rsprites);
        Assert.Empty(book.Usprites);
    }

    /// <summary>
    /// Play stores the facing before it looks up the list, so Dir reads 9 after the refusal,
    /// whereas ChangeDir leaves Dir alone. The book stays usable: a later start in a filled facing
    /// works.
    /// </summary>
    [Fact]
    public void Eight_facings_refuse_and_log_a_start_in_facing_9()
    {
        List<Sprite?> sprites = FlipWorld.Sprites(3);
        var book = FlipWorld.Book<EightDirSequenceAnimation>(b => b.LDsprites = sprites);
        Assert.False(book.Play(9, 0, null, 2));
        Assert.Equal(9, book.Dir);
        Assert.Single(mWorld.Errors, e => e.Contains("EightDirSequenceAnimation GetSrpite is null error,name=|EightDirSequenceAnimation|,dir=|9", StringComparison.Ordinal));
        Assert.Null(book.spriteRenderer!.Sprite);
        mWorld.Frames(3, 0.2);
        Assert.True(book.Play(5, 1, null, 2));
        Assert.Same(sprites[1], book.spriteRenderer.Sprite);
        // With eight facings the left side has its own lists, so LD is shown without a flip.
        Assert.False(book.spriteRenderer.FlipX);
    }

    /// <summary>
    /// With four frames in reverse, position 1 shows 4 - 1 - 1 = 2, and the facing change must
    /// apply the same rule to the new list. ChangeDir refuses 16 and -1 without logging; Play with
    /// 16 logs an error.
    /// </summary>
    [Fact]
    public void Sixteen_facings_change_to_D_at_12_and_refuse_16()
    {
        List<Sprite?> r = FlipWorld.Sprites(4, "R"), d = FlipWorld.Sprites(4, "D");
        var book = FlipWorld.Book<SixteenDirSequenceAnimation>(b =>
        {
            b.Rsprites = r;
            b.Dsprites = d;
            b.Reverse = true;
        });
        Assert.True(book.Play(0, 1, null, 2));
        Assert.Same(r[2], book.spriteRenderer!.Sprite);
        Assert.True(book.ChangeDir(12));
        Assert.Equal(12, book.Dir);
        Assert.Same(d[2], book.spriteRenderer.Sprite);
        Assert.False(book.ChangeDir(16));
        Assert.False(book.ChangeDir(-1));
        Assert.Equal(12, book.Dir);
        Assert.Empty(mWorld.Errors);
        Assert.False(book.Play(16, 0, null, 2));
        Assert.Single(mWorld.Errors, e => e.Contains("SixteenDirSequenceAnimation GetSrpite is null error,name=", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("five")]
    [InlineData("eight")]
    [InlineData("sixteen")]
    public void A_facing_change_in_reverse_shows_what_the_step_would_show(string kind)
    {
        List<Sprite?> a = FlipWorld.Sprites(5, "a"), b = FlipWorld.Sprites(5, "b");
        BaseSequenceAnimation book = kind switch
        {
            "five" => FlipWorld.Book<FiveDirSequenceAnimation>(x => { x.Rsprites = a; x.Dsprites = b; }),
            "eight" => FlipWorld.Book<EightDirSequenceAnimation>(x => { x.Rsprites = a; x.Dsprites = b; }),
            _ => FlipWorld.Book<SixteenDirSequenceAnimation>(x => { x.Rsprites = a; x.Dsprites = b; }),
        };
        book.Reverse = true;
        book.FrameRate = 0.125f;
        Assert.True(book.Play(0, 0, null, 2));
        Assert.Same(a[4], book.spriteRenderer!.Sprite);
        // One and a half rates of 0.125: position 1 is due and the clock stands midway between two
        // changes, so neither this check nor the next sits on a boundary.
        mWorld.Frame(0.1875);
        Assert.Same(a[3], book.spriteRenderer.Sprite);
        // Both numbers mean D, since the sixteen-facing book numbers its facings twice as finely.
        int facing = kind == "sixteen" ? 12 : 6;
        Assert.True(book.ChangeDir(facing));
        Assert.Same(b[3], book.spriteRenderer.Sprite);
        // The time since the start is now 0.3125, two and a half rates, so position 2 shows as
        // b[2]. The facing change has not restarted the schedule.
        mWorld.Frame(0.125);
        Assert.Same(b[2], book.spriteRenderer.Sprite);
    }

    /// <summary>
    /// The cycle is frames × 0.1 / speed: 10 × 0.1 = 1 s, 10 × 0.05 = 0.5 s and 8 × 0.2 = 1.6 s.
    /// SpeedRatio is its inverse, the share of a cycle that passes in one second.
    /// </summary>
    [Theory]
    [InlineData(10, 1f, 1f)]
    [InlineData(10, 2f, 0.5f)]
    [InlineData(8, 0.5f, 1.6f)]
    public void The_sixteen_facing_cycle_lasts_rate_times_frames(int frames, float speed, float cycle)
    {
        List<Sprite?> sprites = FlipWorld.Sprites(frames);
        var book = FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.Rsprites = sprites);
        book.Speed = speed;
        Assert.True(book.Play(0, 0, null, 2));
        Assert.Equal(cycle, book.fDurationTime, 5);
        Assert.Equal(1f / cycle, book.SpeedRatio, 5);
        int wraps = 0, last = 0;
        float t = 0;
        // Two and a half cycles of 0.01 s frames.
        for (int frame = (int)MathF.Round(cycle * 250); frame > 0; frame--)
        {
            mWorld.Frame(0.01);
            t += 0.01f;
            int now = sprites.IndexOf(book.spriteRenderer!.Sprite);
            // The position only grows within a cycle, so a smaller one than before marks a wrap;
            // two and a half cycles must give two.
            if (now < last) wraps++;
            last = now;
            // The position follows the progress: floor(t / rate) within the cycle, away from the boundaries.
            float within = t % cycle;
            // Moments within 0.02 s of a change are left out, as the summed float time may fall on
            // the other side of the boundary from the book's timer. Elsewhere, 0.35 s at a rate of
            // 0.1 must show position 3.
            if (within > 0.02f && within % book.UpdateRate > 0.02f && book.UpdateRate - within % book.UpdateRate > 0.02f)
                Assert.Equal((int)(within / book.UpdateRate), now);
        }
        Assert.Equal(2, wraps);
    }

    /// <summary>
    /// The cycle is 15 × 0.1 / 1.5 = 1 s, but that rate has no exact float value, so the finish
    /// must not hang on steps adding up exactly. The 200 frames last about 3.3 s, long enough to
    /// reveal a second finish as well.
    /// </summary>
    [Fact]
    public void Fifteen_frames_at_speed_one_and_a_half_still_finish()
    {
        List<Sprite?> sprites = FlipWorld.Sprites(15);
        var book = FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.Rsprites = sprites);
        book.Loop = false;
        book.Speed = 1.5f;
        int calls = 0;
        Assert.True(book.Play(0, 0, () => calls++, 2));
        mWorld.Frames(200, 1.0 / 60);
        Assert.Equal(1, calls);
        Assert.True(book.Finished);
        Assert.Same(sprites[14], book.spriteRenderer!.Sprite);
    }

    [Fact]
    public void A_late_cycle_end_carries_its_overshoot_into_the_next_cycle()
    {
        List<Sprite?> sprites = FlipWorld.Sprites(10);
        var book = FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.Rsprites = sprites);
        Assert.True(book.Play(0, 0, null, 2));
        mWorld.Frames(49, 0.02);
        Assert.Same(sprites[9], book.spriteRenderer!.Sprite);
        // 0.98 s in; the next frame ends at 1.02 s: the cycle ended 0.02 s late.
        mWorld.Frame(0.04);
        Assert.Same(sprites[0], book.spriteRenderer.Sprite);
        Assert.Equal(0.02f, book.mMoveTimer, 4);
        // Frame 1 of the new cycle falls due 0.08 s later, not 0.1 s.
        mWorld.Frame(0.07);
        Assert.Same(sprites[0], book.spriteRenderer.Sprite);
        // The timer reaches 0.02 + 0.07 + 0.02 = 0.11 and passes the rate. Had the overshoot been
        // dropped it would stand at 0.09 and still show frame 0.
        mWorld.Frame(0.02);
        Assert.Same(sprites[1], book.spriteRenderer.Sprite);
    }

    /// <summary>
    /// The timer goes to 0.375, 0.4375 and 0.9375. At 0.125 a frame that is position 3, still 3,
    /// then 7: the jumps pass over 1, 2 and 4 to 6 without calling their handlers, and staying on 3
    /// does not call its handler again.
    /// </summary>
    [Fact]
    public void Skipped_sixteen_facing_positions_fire_no_key_events()
    {
        List<Sprite?> sprites = FlipWorld.Sprites(8);
        var book = FlipWorld.Book<SixteenDirSequenceAnimation>(b => b.LDsprites = sprites);
        var keys = new List<(int, int)>();
        for (int i = 0; i < 8; i++) Assert.True(book.AddKeyEvent(10, i, (d, x) => keys.Add((d, x))));
        book.FrameRate = 0.125f;
        Assert.True(book.Play(10, 0, null, 2));
        mWorld.Frame(0.375);
        mWorld.Frame(0.0625);
        mWorld.Frame(0.5);
        Assert.Equal(new[] { (10, 3), (10, 7) }, keys);
    }

    /// <summary>
    /// Lists hold four frames, so positions run from 0 to 3. Facing 0 is refused for key events in
    /// all three books although it can be played, and facings past a book's last one are refused
    /// too.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> KeyCases() => new()
    {
        // book, facing, position, event given, accepted
        { "five", 0, 2, true, false },
        { "five", 3, 2, true, true },
        { "five", 7, 3, true, true },
        { "five", 8, 0, true, false },
        { "five", 3, 4, true, false },
        { "five", 3, -1, true, false },
        { "five", 3, 2, false, false },
        { "eight", 0, 0, true, false },
        { "eight", 4, 0, true, true },
        { "eight", 9, 0, true, false },
        { "sixteen", 0, 1, true, false },
        { "sixteen", 15, 3, true, true },
        { "sixteen", 16, 0, true, false },
        { "sixteen", 12, 4, true, false },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Facing_key_events_check_facing_position_and_event(string kind, int facing, int index, bool given, bool accepted)
    {
        BaseSequenceAnimation book = kind switch
        {
            "five" => FlipWorld.Book<FiveDirSequenceAnimation>(b => Fill(b.GetSprites)),
            "eight" => FlipWorld.Book<EightDirSequenceAnimation>(b => Fill(b.GetSprites)),
            _ => FlipWorld.Book<SixteenDirSequenceAnimation>(b => Fill(b.GetSprites)),
        };
        BaseSequenceAnimation.SequenceKeyEvent? ev = given ? (_, _) => { } : null;
        (bool add, bool remove) = book switch
        {
            FiveDirSequenceAnimation f => (f.AddKeyEvent(facing, index, ev), f.RemoveKeyEvent(facing, index, ev)),
            EightDirSequenceAnimation e => (e.AddKeyEvent(facing, index, ev), e.RemoveKeyEvent(facing, index, ev)),
            SixteenDirSequenceAnimation x => (x.AddKeyEvent(facing, index, ev), x.RemoveKeyEvent(facing, index, ev)),
            _ => (false, false),
        };
        Assert.Equal(accepted, add);
        Assert.Equal(accepted, remove);
        // The count is taken after the removal: an accepted key stays with an empty list, while a
        // refused one was never created.
        Assert.Equal(accepted ? 1 : 0, book.KeyFrameEvents!.Count);
        if (accepted) Assert.True(book.KeyFrameEvents.ContainsKey(facing * 100 + index));

        // Four frames in every facing.
        static void Fill(Func<int, List<Sprite?>?> lists)
        {
            // Mirrored facings of the five-facing book return the same list as their right-hand
            // partner. Filling it twice would give eight frames and make position 4 valid, so
            // lists already seen are skipped by identity.
            var seen = new HashSet<List<Sprite?>>(ReferenceEqualityComparer.Instance);
            for (int f = 0; f < 16; f++)
            {
                // The loop covers the sixteen facings for all three kinds of book, and a facing
                // for which the book returns null is passed over.
                if (lists(f) is { } l && seen.Add(l)) l.AddRange(FlipWorld.Sprites(4));
            }
        }
    }

    [Fact]
    public void Key_305_is_called_with_facing_3_and_position_5_each_time_it_shows()
    {
        List<Sprite?> sprites = FlipWorld.Sprites(6);
        var book = FlipWorld.Book<EightDirSequenceAnimation>(b =>
        {
            b.LUsprites = sprites;
            b.Rsprites = FlipWorld.Sprites(6);
        });
        var calls = new List<(int, int)>();
        Assert.True(book.AddKeyEvent(3, 5, (d, i) => calls.Add((d, i))));
        Assert.True(book.AddKeyEvent(3, 2, (d, i) => calls.Add((d, i))));
        Assert.True(book.Play(3, 0, null, 0));
        // Twelve steps from 0 go twice round the six frames, so positions 2 and 5 each show twice.
        mWorld.Frames(12, 0.11);
        Assert.Equal(new[] { (3, 2), (3, 5), (3, 2), (3, 5) }, calls);
        calls.Clear();
        Assert.True(book.ChangeDir(0));
        // Facing 0 has six frames as well and passes 2 and 5 again, but those positions now give
        // keys 2 and 5, not 302 and 305.
        mWorld.Frames(6, 0.11);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Facing 3 at position 100 would give key 400, which belongs to facing 4 at position 0. Such a
    /// handler is refused even though the list has 102 frames, and showing positions 100 and 101
    /// must not call the handlers under 400 and 401.
    /// </summary>
    [Fact]
    public void Positions_from_100_up_do_not_reach_the_next_facings_keys()
    {
        List<Sprite?> three = FlipWorld.Sprites(102), four = FlipWorld.Sprites(102);
        var book = FlipWorld.Book<EightDirSequenceAnimation>(b =>
        {
            b.LUsprites = three;
            b.Lsprites = four;
        });
        var calls = new List<(int, int)>();
        Assert.False(book.AddKeyEvent(3, 100, (d, i) => calls.Add((d, i))));
        Assert.True(book.AddKeyEvent(4, 0, (d, i) => calls.Add((d, i))));
        Assert.True(book.AddKeyEvent(4, 1, (d, i) => calls.Add((d, i))));
        // Starts at the last position that can have a key, so the two steps land on 100 and 101.
        Assert.True(book.Play(3, 99, null, 0));
        mWorld.Frames(2, 0.11);
        Assert.Same(three[101], book.spriteRenderer!.Sprite);
        Assert.Empty(calls);
    }

    /// <summary>
    /// The start on enable takes the facing and position the book holds at that moment: first 4 and
    /// 2 as set up, shown flipped, then 0 and 0 after the reset, shown unflipped.
    /// </summary>
    [Fact]
    public void Facing_books_start_themselves_each_time_they_are_enabled()
    {
        List<Sprite?> sprites = FlipWorld.Sprites(4);
        var book = FlipWorld.Book<FiveDirSequenceAnimation>(b =>
        {
            b.Rsprites = sprites;
            b.CurrentIndex = 2;
            b.ChangeDir(4);
        }, playOnAwake: true);
        Assert.True(book.Playing);
        Assert.Same(sprites[2], book.spriteRenderer!.Sprite);
        Assert.True(book.spriteRenderer.FlipX);
        book.ResetAniamtion();
        book.Node.SetActive(false);
        book.Node.SetActive(true);
        Assert.Same(sprites[0], book.spriteRenderer.Sprite);
        Assert.False(book.spriteRenderer.FlipX);
    }
}
