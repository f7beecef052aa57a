using System.Numerics;
using Client.Core;
using Client.Effects;
using Client.Tests.Objects;
using Engine;

namespace Client.Tests.Effects.Tweens;

/// <summary>The update pass, the levels, the facade's creation by mode and by record, and load and unload.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class TweenSystemTests : IDisposable
{
    private readonly TweenWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private static TweenFloatValue Fade(float duration = 1f, TweenFloatValue.OnTweenCallBack? call = null) =>
        TweenHelper.BeginTweenFloatValue(0f, 1f, duration, 0f, TweenMethod.Linear, call, TweenStyle.Once, false, null)!;

    [Fact]
    public void A_tween_started_twice_is_listed_once_and_a_finished_one_restarts_in_its_place()
    {
        TweenFloatValue first = Fade(0.5f);
        first.Play();
        TweenFloatValue second = Fade(5f);
        Assert.Equal([first, second], mWorld.Listed);
        mWorld.Frames(3, 0.5f);
        Assert.Equal(1, first.Level);
        first.Play();
        mWorld.Frame(0.25f);
        Assert.Equal((0, 0.5f), (first.Level, first.Value));
        Assert.Equal([first, second], mWorld.Listed);
    }

    [Fact]
    public void A_forced_removal_destroys_on_the_next_pass_and_a_plain_one_parks_without_the_finish()
    {
        int finishes = 0;
        TweenFloatValue removed = Fade();
        TweenFloatValue parked = Fade();
        parked.SetTweenFinish(_ => finishes++, null);
        TweenHelper.RemoveTween(removed, true);
        TweenHelper.RemoveTween(parked, false);
        Assert.True(removed.InQueue);
        mWorld.Frame(0.25f);
        Assert.Equal([parked], mWorld.Listed);
        Assert.False(removed.InQueue);
        Assert.True(removed.Destroyed, "back in its pool");
        mWorld.Frames(8, 0.25f);
        Assert.Equal((0, 1, 0f), (finishes, parked.Level, parked.Value));
        TweenHelper.RemoveTween(null, true);
    }

    [Fact]
    public void A_forced_removal_of_a_tween_never_started_returns_it_to_its_pool_at_once()
    {
        TweenRectPosition made = TweenHelper.CreateTweenRectPosition(null, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null)!;
        Assert.False(made.InQueue);
        TweenHelper.RemoveTween(made, true);
        Assert.True(made.Destroyed);
        Assert.Empty(mWorld.Listed);
    }

    [Fact]
    public void A_paused_clock_steps_with_zero_but_still_delivers_a_reached_finish()
    {
        int finishes = 0;
        TweenFloatValue t = Fade(0.5f);
        t.SetTweenFinish(_ => finishes++, null);
        mWorld.Frame(0.6f);
        mWorld.Frame(0f);
        Assert.Equal((1, 1), (finishes, t.Level));
        TweenFloatValue still = Fade(0.5f);
        mWorld.Frames(3, 0f);
        Assert.Equal(0f, still.Value);
    }

    [Fact]
    public void A_failing_tween_is_logged_and_kept_and_tweens_started_in_the_pass_wait_for_the_next_frame()
    {
        using var log = new LogCapture();
        TweenFloatValue? late = null;
        TweenFloatValue broken = Fade(1f, (_, _) => throw new InvalidOperationException("callback broke"));
        TweenFloatValue starter = Fade(1f, (_, _) => late ??= Fade());
        mWorld.Frame(0.25f);
        Assert.Contains(log.Errors, e => e.Contains("Tween->") && e.Contains("callback broke"));
        Assert.Contains(broken, mWorld.Listed);
        Assert.Equal(0f, late!.fPlayingTime);
        mWorld.Frame(0.25f);
        Assert.Equal(0.25f, late.fPlayingTime);
        Assert.Equal(0.5f, starter.fPlayingTime);
    }

    public static TheoryData<string, int, bool> Inputs => new()
    {
        // case, index, target bound
        { "inside the store", 1, true },
        { "at the store's count", 2, false },
        { "negative", -1, false },
        { "far beyond", 127, false },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void An_input_record_takes_its_target_from_the_store_only_inside_it(string name, int index, bool bound)
    {
        var node = new Node("target " + name);
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(null);
        store.AddObject(node.Transform);
        var record = new TweenVectorInfo { eTweenMode = TweenMode.TM_ScaleX, eTweenSource = TweenSource.TS_Input, sSourceIndex = (sbyte)index };
        record.SetTweenMode(TweenMode.TM_ScaleX);
        record.tweenInfo![0].ffrom = 2f;
        record.tweenInfo[0].fto = 2f;
        var t = (TweenScale)TweenHelper.BeginTween(record, store)!;
        Assert.Equal(bound, t.mTrans != null);
        store.Destroy();
        EngineObject.DestroyImmediate(node);
    }

    public static TheoryData<TweenMode, Type?> Modes => new()
    {
        { TweenMode.TM_None, null },
        { (TweenMode)38, null },
        { (TweenMode)(-3), null },
        { TweenMode.TM_Float, typeof(TweenFloat) },
        { TweenMode.TM_ColorR, typeof(TweenColor) },
        { TweenMode.TM_ColorRGBA, typeof(TweenColor) },
        { TweenMode.TM_PositionX, typeof(TweenPosition) },
        { TweenMode.TM_PositionXYZ, typeof(TweenPosition) },
        { TweenMode.TM_RotateX, typeof(TweenRotation) },
        { TweenMode.TM_RotateXYZ, typeof(TweenRotation) },
        { TweenMode.TM_ScaleX, typeof(TweenScale) },
        { TweenMode.TM_ScaleXYZ, typeof(TweenScale) },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Creation_by_mode_makes_the_kind_the_mode_names_without_starting_it(TweenMode mode, Type? kind)
    {
        TweenInfo[] infos = [new(), new(), new(), new()];
        ITweenBase? t = TweenHelper.CreateTween(mode, null, infos, true, "_Tint");
        Assert.Equal(kind, t?.GetType());
        Assert.Empty(mWorld.Listed);
        if (t is TweenPosition p) Assert.True(p.worldSpace);
        if (t is TweenColor c) Assert.Equal("_Tint", c.strColorName);
        TweenHelper.RemoveTween(t, true);
    }

    [Fact]
    public void Records_sized_for_their_mode_and_a_none_record_creating_nothing()
    {
        var record = new TweenVectorInfo();
        Assert.Equal(TweenVectorInfo.DefaultColorName, record.strColorName);
        foreach ((TweenMode mode, int count) in new[] { (TweenMode.TM_None, 0), (TweenMode.TM_Float, 1), (TweenMode.TM_ColorGBA, 3), (TweenMode.TM_ColorRGBA, 4), (TweenMode.TM_PositionXZ, 2), (TweenMode.TM_ScaleXYZ, 3), ((TweenMode)99, 0) })
        {
            record.SetTweenMode(mode);
            Assert.Equal(count, record.tweenInfo!.Length);
        }
        record.SetTweenMode(TweenMode.TM_None);
        TweenHelper.CreateTweenVector([record, null!], null);
        Assert.Empty(mWorld.Listed);
    }

    [Fact]
    public void Print_counts_the_listed_tweens_then_gives_one_line_each()
    {
        Fade();
        Fade().stack = "from the bag";
        TweenHelper.BeginTweenPosition(null, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null);
        string[] lines = mWorld.System.Print().TrimEnd('\n').Split('\n');
        Assert.Equal(["Tween的个数：  3", "TweenFloatValue   ", "TweenFloatValue   from the bag", "Warning:   TweenPosition   "], lines);
    }

    [Fact]
    public void Unloading_destroys_every_listed_tween_and_the_facade_makes_none_until_the_next_load()
    {
        TweenFloatValue a = Fade();
        TweenFloatValue b = Fade();
        mWorld.System.OnSystemUnload();
        Assert.Empty(mWorld.Listed);
        Assert.True(a.Destroyed && b.Destroyed);
        Assert.Null(TweenHelper.BeginTweenFloatValue(0f, 1f, 1f, 0f, TweenMethod.Linear, null, TweenStyle.Once, false, null));
        Assert.Null(TweenHelper.BeginTweenPosition(null, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null));
        Assert.Null(TweenHelper.CreateTween(TweenMode.TM_Float, null, [new()], false, null));
        mWorld.System.OnSystemLoad();
        Assert.NotNull(Fade());
    }

    [Fact]
    public void Nothing_loads_presets_so_none_is_found() => Assert.Null(TweenHelper.GetTweenerObject("any"));

    [Fact]
    public void The_per_language_folder_follows_the_language() =>
        Assert.Equal("Config/" + Client.Language.LanguageName + "/Serializer/", TweenSystem.SerializerPath);
}
