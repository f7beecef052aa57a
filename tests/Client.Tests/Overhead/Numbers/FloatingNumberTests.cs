/*
 * Puts floating number elements through their whole life and checks the result in sprite names,
 * local positions, colours and allocated bytes. NumberWorld.Show creates an element, starts it on
 * a clone of a prototype and gives it a first value; a test may then change the value, or step the
 * clock with Frame and call OnUpdate, which answers false once the number's time is over. OnHide
 * followed by OnDestroy gives the element and its clones back to their pools, where a later Show
 * can find them. The pools, the clock and the game config all belong to the NumberWorld of the
 * running test.
 */
using System.Numerics;
using Client.Core;
using Client.Overhead;
using Client.Widgets;
using Engine;

namespace Client.Tests.Overhead.Numbers;

/// <summary>Floating numbers: their value texts, kinds, timing, motion and fade, and their release.</summary>
public sealed class FloatingNumberTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// pools, its own clock and an empty config.
    /// </summary>
    private readonly NumberWorld mWorld = new();

    /// <summary>
    /// Needed after each case because NumberWorld swaps static state, the config dictionary and the
    /// clock source, which other tests would otherwise inherit.
    /// </summary>
    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Tells apart a number that was not made ("none"), one that exists but is switched off
    /// ("hidden"), and one in view, written as its sprites, "@" and its height above the main
    /// number. Digits 200 of type 13, 35 above, read "Thump-NO_2,Thump-NO_0,Thump-NO_0@35". The
    /// invariant format keeps the decimal point the same on every machine.
    /// </summary>
    private static string Add(HurtHeadInfo n) => n.additionalFightNum is not { } a ? "none"
        : !a.Node.ActiveSelf ? "hidden"
        : FormattableString.Invariant($"{NumberWorld.Row(a)}@{a.Transform.LocalPosition.Y - n.fightNum!.Transform.LocalPosition.Y}");

    // kind, an earlier value of the same number (or none), the value → main sprites, additional sprites and height
    [Theory]
    [InlineData(9, null, "1234", "ghit_no_1,ghit_no_2,ghit_no_3,ghit_no_4", "none")]
    [InlineData(9, "500:13,200", "1234", "ghit_no_1,ghit_no_2,ghit_no_3,ghit_no_4", "hidden")]
    [InlineData(9, null, "500:13,200", "ghit_no_5,ghit_no_0,ghit_no_0", "Thump-NO_2,Thump-NO_0,Thump-NO_0@35")]
    [InlineData(9, null, "500:13", "ghit_no_5,ghit_no_0,ghit_no_0", "none")]
    [InlineData(9, "1:13,200", "500:13", "ghit_no_5,ghit_no_0,ghit_no_0", "Thump-NO_2,Thump-NO_0,Thump-NO_0@35")]
    [InlineData(9, null, "500:99,200", "ghit_no_5,ghit_no_0,ghit_no_0", "ghit_no_2,ghit_no_0,ghit_no_0@35")]
    [InlineData(9, "1:17,4", "500:99,200", "ghit_no_5,ghit_no_0,ghit_no_0", "Hudun-NO_2,Hudun-NO_0,Hudun-NO_0@35")]
    [InlineData(9, null, "500:0,8", "ghit_no_5,ghit_no_0,ghit_no_0", "ghit_no_8@35")]
    [InlineData(11, null, "500:0,8", "hit-NO_5,hit-NO_0,hit-NO_0", "hit-NO_8@35")]
    [InlineData(11, null, "-40:10,3", "hit-NO_4,hit-NO_0", "crit-NO_3@35")]
    [InlineData(9, null, "abc", "", "none")]
    [InlineData(9, null, "", "", "none")]
    [InlineData(9, null, "x:13,y", "", "@35")]
    public void Value_texts_show_the_main_and_the_additional_number(int kind, string? earlier, string value, string main, string additional)
    {
        // Without an earlier value the element starts from "0", which has no ':' part, so the
        // tested value is the first that can bring an additional number.
        HurtHeadInfo n = kind == 9 ? mWorld.Show<NorHurtHeadInfo>(NumberWorld.Row(), earlier ?? "0")
            : mWorld.Show<NorBeHurtHeadInfo>(NumberWorld.Row(), earlier ?? "0");
        // The additional number is made on demand: a start value of "0" must not have created one.
        if (earlier == null) Assert.Null(n.additionalFightNum);
        // The second value lands on the same element, so what the first left behind matters.
        // "1234" after "500:13,200" hides the additional number, "500:13" after "1:13,200" leaves
        // it at 200, and type 99, which has no prefix, keeps the Hudun sprites set by "1:17,4". A
        // value that reads as 0 shows no digits, yet "x:13,y" still switches the empty additional
        // number on.
        n.OnValueChange(value, null);
        Assert.Equal(main, NumberWorld.Row(n.fightNum));
        Assert.Equal(additional, Add(n));
    }

    // hurt type in the extras (or none, or a text) → the critical number's sprites
    [Theory]
    [InlineData(13, "Thump-NO_7")]
    [InlineData(17, "Hudun-NO_7")]
    [InlineData(5, "crit-NO_7")]
    [InlineData(0, "ghit_no_7")]
    [InlineData(14, "Precision-NO_7")]
    [InlineData(null, "crit-NO_7")]
    [InlineData("13", "crit-NO_7")]
    public void A_critical_number_takes_the_sprites_of_the_hurt_type_in_its_extras(object? type, string row)
    {
        VarStore? store = null;
        // A hurt type counts when it is stored as an int. The text "13" gives the same crit
        // sprites as no extras at all, while the int 13 gives Thump.
        if (type is int i) (store = VarStore.CreateVarStore()).AddInt(i);
        else if (type is string s) (store = VarStore.CreateVarStore()).AddString(s);
        // The value is a bare "7" without a ':' part, so the sprites can depend on nothing but the
        // extras.
        CritHurtHeadInfo n = mWorld.Show<CritHurtHeadInfo>(NumberWorld.Row(), "7", store);
        Assert.Equal(row, NumberWorld.Row(n.fightNum));
        store?.Destroy();
    }

    /// <summary>
    /// An amount of 0 adds no digit after the symbol. For kind 52 the text "12:2,3" shows neither
    /// its 12 nor its 3, so an immunity stays a bare symbol without an additional number.
    /// </summary>
    [Theory]
    [InlineData(18, "0", "dodge-NO_font")]
    [InlineData(18, "7", "dodge-NO_font,dodge-NO_7")]
    [InlineData(52, "0", "DodgeYellow-NO_font")]
    [InlineData(52, "12:2,3", "DodgeYellow-NO_font")]
    public void Dodges_and_immunities_show_their_symbol_then_any_amount(int kind, string value, string row)
    {
        HurtHeadInfo n = kind == 18 ? mWorld.Show<DodgeHurtHeadInfo>(NumberWorld.Row(), value) : mWorld.Show<ImmuneHurtHeadInfo>(NumberWorld.Row(), value);
        Assert.Equal(row, NumberWorld.Row(n.fightNum));
        Assert.Null(n.additionalFightNum);
    }

    // configured height → the heal's height above the anchor
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 2f)]
    [InlineData(-1f, 0f)]
    [InlineData(null, 0f)]
    public void A_heal_shows_its_symbol_and_digits_at_the_configured_height(float? configured, float height)
    {
        // For the null case the key stays absent from the config and the height is 0. Configured
        // heights are held between 0 and 2: 3 becomes 2 and -1 becomes 0.
        if (configured is { } c) mWorld.SetFloat("RoleAddHPHeightOffset", c);
        // Different end values keep the axes apart: halfway through, X reads 0.5 and Y reads 1,
        // which the heal scales by 30 and -30 into (15, -30).
        var x = Curve.Linear(0f, 0f, 1f, 1f);
        var y = Curve.Linear(0f, 0f, 1f, 2f);
        PlusHPHeadInfo n = mWorld.Show<PlusHPHeadInfo>(NumberWorld.Row(x, y), "250");
        Assert.Equal("add-blood-NO_font,add-blood-NO_2,add-blood-NO_5,add-blood-NO_0", NumberWorld.Row(n.fightNum));
        Assert.Equal(height, n.mWorldPosOffsetY);
        mWorld.Frame(0.5);
        Assert.True(n.OnUpdate(3f, 4f));
        Assert.Equal(new Vector3(15f, -30f, 0f), n.fightNum!.Transform.LocalPosition);
        // The clone's root sits at the anchor passed to OnUpdate, raised by the configured height,
        // while the curve motion goes to the number below it. With 1.5 configured the root stands
        // at (3, 5.5, 0).
        Assert.Equal(new Vector3(3f, 4f + height, 0f), n.Rect!.Position);
    }

    // extras amount (or none) → the extra number: hidden, or its digits and x
    [Theory]
    [InlineData(null, "hidden")]
    [InlineData(0, "hidden")]
    [InlineData(120, "exp_no_1,exp_no_2,exp_no_0@50")]
    public void Experience_shows_its_extra_right_of_the_main_amount(int? extra, string expected)
    {
        VarStore? store = null;
        if (extra is { } e) (store = VarStore.CreateVarStore()).AddInt(e);
        PlusExpHeadInfo n = mWorld.Show<PlusExpHeadInfo>(NumberWorld.Row(), "345", store);
        // Destroyed before the checks, so the digits seen below must have been taken from the
        // extras while Show ran.
        store?.Destroy();
        Assert.Equal("exp_no_3,exp_no_4,exp_no_5", NumberWorld.Row(n.fightNum));
        NumText x = n.mExtraNum!;
        // The extra number is a child of the main one in this prototype, so its local X is
        // measured from the main number. An extra of 0 hides it just as missing extras do.
        Assert.Equal(expected, !x.Node.ActiveSelf ? "hidden" : FormattableString.Invariant($"{NumberWorld.Row(x)}@{x.Transform.LocalPosition.X}"));
    }

    [Fact]
    public void Experience_without_its_extra_child_refuses_values()
    {
        // Holds MainNum alone; the prototype NumberWorld uses by default has an ExtraNum below it.
        var proto = Engine.Ui.UiRect.Create("ExpNum");
        Engine.Ui.UiRect.Create("MainNum", proto).Node.AddComponent<NumText>();
        PlusExpHeadInfo n = mWorld.Show<PlusExpHeadInfo>(NumberWorld.Row(), "1", null, proto);
        // Both the "1" given by Show and this "5" are refused, which leaves the main number at 0.
        Assert.False(n.OnValueChange("5", null));
        Assert.Equal(0, n.fightNum!.Num);
    }

    [Fact]
    public void Without_curves_a_number_lives_two_seconds_without_moving_or_fading()
    {
        NorHurtHeadInfo n = mWorld.Show<NorHurtHeadInfo>(NumberWorld.Row(), "5:0,1");
        // An alpha other than 1 would reveal a fade written without an alpha curve.
        n.fightNum!.Color = new Color(1f, 0.5f, 0.25f, 0.75f);
        Assert.Equal(2f, n.fExistTime);
        // 19 frames of 0.1 come to 1.9 seconds, just inside the two-second life used when no curve
        // sets one. The 0.15 after the loop brings it to 2.05 and ends the number.
        for (int i = 0; i < 19; i++)
        {
            mWorld.Frame(0.1);
            Assert.True(n.OnUpdate(0f, 0f));
        }
        Assert.Equal(Vector3.Zero, n.fightNum.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 35f, 0f), n.additionalFightNum!.Transform.LocalPosition);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.75f), n.fightNum.Color);
        mWorld.Frame(0.15);
        Assert.False(n.OnUpdate(0f, 0f));
    }

    // Life is the largest last key of X, Y and Alpha; the Blink and Scale curves do not count.
    [Theory]
    [InlineData(1f, 0.5f, 1.25f, 1.25f)]
    [InlineData(0.75f, 0f, 0f, 0.75f)]
    [InlineData(0f, 0f, 0f, 2f)]
    public void Life_is_the_latest_last_key_of_the_motion_and_fade_curves(float x, float y, float a, float life)
    {
        // An end of 0 stands for a missing curve; with all three missing the life falls back to 2.
        Curve? C(float end) => end > 0f ? Curve.Linear(0f, 0f, end, 1f) : null;
        // The fourth curve is the blink, ending at 9, so a life that counted it would come out as
        // 9.
        var row = NumberWorld.Row(C(x), C(y), C(a), Curve.Linear(0f, 0f, 9f, 1f));
        Assert.Equal(life, mWorld.Show<NorHurtHeadInfo>(row, "1").fExistTime);
        Assert.Equal(life, mWorld.Show<PlusHPHeadInfo>(row, "1").fExistTime);
    }

    // A frame of zero length (the first after a pause) must not end a number unseen.
    [Fact]
    public void A_first_frame_of_zero_length_keeps_every_kind_alive()
    {
        var row = NumberWorld.Row(null, Curve.Linear(0f, 0f, 1f, 1f));
        OverHeadInfo[] all =
        [
            mWorld.Show<NorHurtHeadInfo>(row, "1"), mWorld.Show<PlusHPHeadInfo>(row, "1"),
            mWorld.Show<PlusMPHeadInfo2>(row, "1"), mWorld.Show<PlusExpHeadInfo>(row, "1"),
        ];
        // Steps the game clock without advancing it, so the next update sees no time passed.
        mWorld.Frame(0);
        foreach (OverHeadInfo n in all) Assert.True(n.OnUpdate(0f, 0f), n.GetType().Name);
        mWorld.Frame(0.5);
        Assert.True(all[0].OnUpdate(0f, 0f));
        // The empty frame used up none of the life: after 0.5 seconds the Y curve reads 0.5, and a
        // hit scales it by 15 to 7.5.
        Assert.Equal(7.5f, ((NorHurtHeadInfo)all[0]).fightNum!.Transform.LocalPosition.Y, 4);
    }

    // Hermite between two keys, written out here: the left key's out-slope and the right key's in-slope.
    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        // Outside its keys the curve holds the nearest end value, which matters once X has passed
        // its last key at 0.6 while the number lives on.
        if (time <= a.Time) return a.Value;
        if (time >= b.Time) return b.Value;
        float d = b.Time - a.Time, s = (time - a.Time) / d;
        // Slopes are per second, so they are multiplied by the key distance d to suit s, which
        // runs from 0 to 1. For Ys at 0.4, s is 0.5 and the terms are 0 + 0.125 * 0.8 * 4 + 0.5 *
        // 2 - 0.125 * 0.8 * 0.5 = 1.35.
        return (2 * s * s * s - 3 * s * s + 1) * a.Value + (s * s * s - 2 * s * s + s) * d * a.OutTangent
               + (-2 * s * s * s + 3 * s * s) * b.Value + (s * s * s - s * s) * d * b.InTangent;
    }

    /// <summary>
    /// The curves end at 0.8, 0.6 and 1, so a number lives 1 second. The longest run of steps adds
    /// up to 0.95: it passes the ends of X and Y but stays inside the life, as the True checks on
    /// OnUpdate need.
    /// </summary>
    private static readonly Keyframe[] Ys = [new(0f, 0f, 0f, 4f), new(0.8f, 2f, 0.5f, 0f)];
    private static readonly Keyframe[] Xs = [new(0f, 1f, 0f, -1f), new(0.6f, -0.5f, 2f, 0f)];
    private static readonly Keyframe[] As = [new(0f, 1f, 0f, 0f), new(1f, 0f, -2f, 0f)];

    // elapsed time of each frame boundary
    [Theory]
    [InlineData(0.1, 0.2, 0.35)]
    [InlineData(0.5, 0.25, 0.2)]
    [InlineData(0.05, 0.05, 0.6, 0.2)]
    public void Motion_and_fade_follow_the_curves_at_each_elapsed_time(params double[] steps)
    {
        var row = NumberWorld.Row(new Curve(Xs), new Curve(Ys), new Curve(As));
        // The ':' part gives the hit an additional number, so that motion and fade can be checked
        // on both of its numbers.
        NorHurtHeadInfo hurt = mWorld.Show<NorHurtHeadInfo>(row, "9:2,4");
        PlusHPHeadInfo heal = mWorld.Show<PlusHPHeadInfo>(row, "9");
        // The fade must replace the alpha alone; three different channels show whether red, green
        // and blue survive it.
        hurt.fightNum!.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        float t = 0f;
        foreach (double step in steps)
        {
            mWorld.Frame(step);
            t += (float)step;
            Assert.True(hurt.OnUpdate(2f, 1f));
            Assert.True(heal.OnUpdate(2f, 1f));
            float x = Hermite(Xs[0], Xs[1], t), y = Hermite(Ys[0], Ys[1], t), a = Hermite(As[0], As[1], t);
            Vector3 main = hurt.fightNum.Transform.LocalPosition;
            // A hit ignores the X curve for its position, although that curve's last key still
            // counts towards its life. The heal below uses both curves.
            Assert.Equal(0f, main.X, 3);
            Assert.Equal(y * 15f, main.Y, 3);
            // The additional number keeps its distance of 35 because it gets the same Y motion as
            // the main one.
            Assert.Equal(y * 15f + 35f, hurt.additionalFightNum!.Transform.LocalPosition.Y, 3);
            Assert.Equal(a, hurt.fightNum.Color.A, 4);
            Assert.Equal(a, hurt.additionalFightNum.Color.A, 4);
            Assert.Equal((0.2f, 0.4f, 0.6f), (hurt.fightNum.Color.R, hurt.fightNum.Color.G, hurt.fightNum.Color.B));
            Vector3 healed = heal.fightNum!.Transform.LocalPosition;
            Assert.Equal(x * 30f, healed.X, 3);
            Assert.Equal(y * -30f, healed.Y, 3);
        }
    }

    [Fact]
    public void Blink_runs_from_black_to_white_along_its_curve()
    {
        // The blink value is -1 + 4t: 0.5 gives 1, which is white, 0.125 gives -0.5, held at 0 and
        // so black, and 0.375 gives a grey of 0.5.
        var row = NumberWorld.Row(blink: Curve.Linear(0f, -1f, 1f, 3f));
        NorHurtHeadInfo n = mWorld.Show<NorHurtHeadInfo>(row, "1:0,2");
        n.SetBlink(0.5f);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), n.fightNum!.blinkColor);
        n.SetBlink(0.125f);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), n.additionalFightNum!.blinkColor);
        n.SetBlink(0.375f);
        Assert.Equal(0.5f, n.fightNum.blinkColor.R, 4);
    }

    [Fact]
    public void A_number_whose_start_made_no_clone_is_dropped_at_its_first_update()
    {
        var gone = Engine.Ui.UiRect.Create("gone");
        // The reference itself stays non-null after the node is destroyed, so the ?? in Show does
        // not fall back to the usual prototype and OnStart receives the dead one.
        EngineObject.DestroyImmediate(gone.Node);
        NorHurtHeadInfo n = mWorld.Show<NorHurtHeadInfo>(NumberWorld.Row(), "5", null, gone);
        Assert.Null(n.Rect);
        Assert.False(n.OnValueChange("6", null));
        // The element counts as shown even without a clone; it is the false from OnUpdate that
        // tells its owner to let it go.
        Assert.True(n.ShowState);
        mWorld.Frame(0.1);
        Assert.False(n.OnUpdate(0f, 0f));
        // Hiding has to work without a clone too and must still clear the show state.
        n.OnHide(true);
        Assert.False(n.ShowState);
    }

    [Fact]
    public void Released_numbers_come_back_from_their_pools_as_fresh_ones()
    {
        // The motion and the additional number give the first use traces that the second must not
        // show.
        var row = NumberWorld.Row(null, Curve.Linear(0f, 0f, 1f, 1f));
        NorHurtHeadInfo first = mWorld.Show<NorHurtHeadInfo>(row, "5:2,6");
        mWorld.Frame(0.5);
        first.OnUpdate(0f, 0f);
        // Kept now because OnDestroy clears Rect.
        Node clone = first.Rect!.Node;
        first.OnHide(true);
        first.OnDestroy();
        Assert.Null(first.Rect);
        Assert.Null(first.additionalFightNum);
        // The state of an element resting in the pool: no play time, no life, and NULL_VECTOR3 for
        // any position asked of it.
        Assert.Equal((-1f, 0f), (first.fPlayTime, first.fExistTime));
        Assert.Equal(NullVector.NULL_VECTOR3, first.GetLocalPosition(Vector3.One));

        NorHurtHeadInfo again = mWorld.Show<NorHurtHeadInfo>(NumberWorld.Row(), "7");
        // Two pools are at work, one for the element object and one for the cloned node, and both
        // must return what was just released.
        Assert.Same(first, again);
        Assert.Same(clone, again.Rect!.Node);
        Assert.True(clone.ActiveSelf);
        Assert.Equal(Vector3.Zero, again.vTemp);
        Assert.Equal("ghit_no_7", NumberWorld.Row(again.fightNum));
        Assert.Null(again.additionalFightNum);
    }

    // Hits land on whichever main clone the pool hands out: a merged hit on one that never carried an additional
    // number takes the copy another number gave back, instead of making one in the frame.
    [Fact]
    public void Additional_numbers_of_different_main_numbers_share_one_pool()
    {
        var row = NumberWorld.Row();
        NorHurtHeadInfo carried = mWorld.Show<NorHurtHeadInfo>(row, "5:13,6");
        NorHurtHeadInfo plain = mWorld.Show<NorHurtHeadInfo>(row, "7");
        Node given = carried.additionalFightNum!.Node;
        // Both are alive at once, so plain holds a main clone that has had no additional number on
        // it.
        Assert.NotSame(carried.Rect!.Node, plain.Rect!.Node);
        carried.OnHide(true);
        carried.OnDestroy();

        plain.OnValueChange("8:13,9", null);

        Assert.Same(given, plain.additionalFightNum!.Node);
        Assert.Equal("Thump-NO_9@35", Add(plain));
        Assert.Equal("ghit_no_8", NumberWorld.Row(plain.fightNum));
    }

    [Fact]
    public void Numbers_made_from_warm_pools_and_their_steady_frames_allocate_nothing()
    {
        var row = NumberWorld.Row(new Curve(Xs), new Curve(Ys), new Curve(As));
        // Room for 64 against the 40 numbers of a cycle keeps the list from growing while bytes
        // are counted; Clear leaves the capacity in place.
        var live = new List<HurtHeadInfo>(64);
        void Cycle(int count)
        {
            for (int i = 0; i < count; i++)
                live.Add(i % 2 == 0 ? mWorld.Show<NorHurtHeadInfo>(row, "1234:13,56") : mWorld.Show<CritHurtHeadInfo>(row, "987:2,65"));
            // Five frames of 0.02 reach 0.1 seconds, well inside the 1-second life, so these are
            // steady frames with motion and fade running.
            for (int f = 0; f < 5; f++)
            {
                mWorld.Frame(0.02);
                foreach (HurtHeadInfo n in live) n.OnUpdate(f, 2f);
            }
            foreach (HurtHeadInfo n in live)
            {
                n.OnHide(true);
                n.OnDestroy();
            }
            live.Clear();
        }
        // Two unmeasured cycles fill the pools with 40 live numbers and run the code once through,
        // so that the third measures reuse alone.
        Cycle(40);
        Cycle(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    // Heals and hits share the FightNum prototype and so its clone pool: a hit taking the copy a heal gave back
    // must not keep the heal's symbol or sprites.
    [Fact]
    public void A_hit_on_a_copy_a_heal_gave_back_shows_the_prototypes_look()
    {
        var row = NumberWorld.Row();
        PlusHPHeadInfo heal = mWorld.Show<PlusHPHeadInfo>(row, "30");
        Node copy = heal.Rect!.Node;
        heal.OnHide(true);
        heal.OnDestroy();

        NorBeHurtHeadInfo hit = mWorld.Show<NorBeHurtHeadInfo>(row, "7");

        // Without the same copy the two checks below would prove nothing, since a new clone
        // carries no trace of the heal.
        Assert.Same(copy, hit.Rect!.Node);
        Assert.Equal(string.Empty, hit.fightNum!.ShowSymbol);
        Assert.Equal(NumDefine.NorBHurt, hit.fightNum.Prefix);
    }

    // On a loaded machine a scene's first hits land long after its entry, inside steady frames: the copies of each
    // kind made ahead with the kind table and the panel serve them without copying the prototype or growing their
    // meshes at their first draw then.
    [Fact]
    public void The_first_numbers_of_each_kind_take_copies_made_ahead_and_allocate_nothing()
    {
        var row = NumberWorld.Row();
        // Three kinds have a row, which is the count Prime is expected to return below.
        OverHeadInfoTable? Rows(byte kind) => kind is OverHeadType.HT_NorHurt or OverHeadType.HT_CritHurt or OverHeadType.HT_PlusHP ? row : null;
        var shown = new List<FloatingNumberInfo>(16);
        var graphics = new List<Engine.Ui.Graphic>(16);
        // Rebuild is not public. A delegate made once up front lets the measured draws call it
        // without the argument arrays of a reflection call.
        var rebuild = typeof(Engine.Ui.Graphic).GetMethod("Rebuild", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<Func<Engine.Ui.Graphic, bool>>();
        // One hit and the critical number carry an additional number, so the copies made ahead
        // must cover those as well as the four main ones.
        void FirstWave(Transform prototype)
        {
            shown.Add(mWorld.Show<NorHurtHeadInfo>(row, "1234:13,56", null, prototype));
            shown.Add(mWorld.Show<NorHurtHeadInfo>(row, "77", null, prototype));
            shown.Add(mWorld.Show<CritHurtHeadInfo>(row, "987:2,65", null, prototype));
            shown.Add(mWorld.Show<PlusHPHeadInfo>(row, "300", null, prototype));
            // Their first draw: each copy's meshes filled.
            foreach (FloatingNumberInfo n in shown)
            {
                // Fills the reused list and includes inactive nodes, so hidden numbers are rebuilt
                // too.
                n.Rect!.Node.GetComponentsInChildren(true, graphics);
                foreach (Engine.Ui.Graphic g in graphics)
                    rebuild(g);
            }
        }
        void Release()
        {
            foreach (FloatingNumberInfo n in shown)
            {
                n.OnHide(true);
                n.OnDestroy();
            }
            shown.Clear();
        }
        // The same road once on another prototype, so the code and the class pools are warm.
        Transform warm = mWorld.Prototype("FightNum");
        // Warming uses another prototype because copies left over from it would hide a shortage in
        // the measured rounds.
        Assert.Equal(3, NumberPriming.Prime(Rows, _ => warm, _ => mWorld.Root));
        FirstWave(warm);
        Release();

        // The least of a few fresh prototypes: now and then one round takes a few hundred bytes besides the numbers.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // A prototype new to this round has no copies except those Prime makes from it.
            Transform fresh = mWorld.Prototype("FightNum");
            Assert.Equal(3, NumberPriming.Prime(Rows, _ => fresh, _ => mWorld.Root));
            // Counting starts after Prime, whose own allocations are the accepted price of making
            // copies ahead.
            long before = GC.GetAllocatedBytesForCurrentThread();
            FirstWave(fresh);
            // Read before the checks below, which allocate themselves.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.All(shown, n => Assert.Same(mWorld.Root, n.Rect!.Parent));
            Assert.Equal(["ghit_no_1,ghit_no_2,ghit_no_3,ghit_no_4", "ghit_no_7,ghit_no_7"], shown.Take(2).Select(n => NumberWorld.Row(n.fightNum)));
            Release();
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Kinds_without_a_row_a_class_or_a_prototype_are_not_primed()
    {
        var row = NumberWorld.Row();
        // Differs from the row of NumberWorld in its second argument, true instead of false, and
        // that alone must keep it from being primed.
        var unique = new OverHeadInfoTable("Root/FightNum", true, 99, 1, "Test", Vector3.Zero, OverHeadInfoTable.DYNAMIC_IMAGE);
        // Each call takes away one condition and leaves the others met, so a 0 can be traced to
        // that condition.
        Assert.Equal(0, NumberPriming.Prime(_ => null, _ => mWorld.FightNum, _ => mWorld.Root));
        Assert.Equal(0, NumberPriming.Prime(_ => unique, _ => mWorld.FightNum, _ => mWorld.Root));
        Assert.Equal(0, NumberPriming.Prime(_ => row, _ => null, _ => mWorld.Root));
        // Kind 8 is the speech bubble and 0 a name: rows for them are not numbers.
        Assert.Equal(0, NumberPriming.Prime(k => k is 0 or 8 ? row : null, _ => mWorld.FightNum, _ => mWorld.Root));
    }
}
