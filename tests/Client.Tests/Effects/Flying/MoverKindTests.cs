using System.Numerics;
using Client.Core;
using Client.Skills;
using Client.Tests.Objects;
using EffectSystemGeneric;

namespace Client.Tests.Effects.Flying;

/// <summary>The average-speed bullet's life, the vertical drop and the straight-line flight.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class MoverKindTests : IDisposable
{
    private const double Step = 1 / 16.0;
    private readonly FlyWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    // Target cells right of the caster, the skill's range in cells, the cast's factor (null: no cast), the life.
    public static TheoryData<int, int, float?, float> AverageSpeedLives => new()
    {
        { 5, 10, 1f, 0.5f },    // 3.2 of a range of 6.4
        { 20, 10, 1f, 1f },     // beyond the range: the full duration
        { 5, 10, 0.5f, 0.25f },
        { 0, 10, 1f, 0f },      // on the caster's own tile
        { 5, 10, null, 1f },    // without a cast the row's duration
        { 5, 10, 0f, 0.5f },    // a factor 0 is no factor, not a life of 0
        { 5, 0, 1f, 1f },       // a skill without a range flies its full duration
        { 0, 0, 1f, 1f },       // ... also where 0/0 would have made the life NaN
        { 5, -2, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(AverageSpeedLives))]
    public void An_average_speed_bullet_lives_its_share_of_the_skill_range(int cells, int range, float? factor, float life)
    {
        FlyWorld.Range(range);
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(10 + cells, 10);
        var e = (MotionEffect)mWorld.Play(FlyWorld.Row(RotateStyle.BulletAverageSpeed, FlyWorld.Arrow, 1f), caster, target,
            factor is { } f ? FlyWorld.Cast(f) : null);
        Assert.IsType<ComMotionEffect1>(e);
        Assert.Equal(life, e.fDurationTime, 5);
        Assert.Equal(life > 0 ? 1f / life : 1f, e.SpeedRatio, 4);
        // Ends at that life and not before, even a life of 0 at the first step.
        if (life > 0) mWorld.Run(life - Step, Step);
        Assert.Contains(e, mWorld.Running);
        mWorld.Frame(Step * 1.01);
        Assert.DoesNotContain(e, mWorld.Running);
    }

    [Fact]
    public void A_vertical_mover_drops_from_above_its_caster_onto_it_without_turning()
    {
        var caster = mWorld.Thing(10, 10, toward: 3);
        var target = mWorld.Thing(14, 12);
        var e = mWorld.Play(FlyWorld.Row(RotateStyle.VerticalMovement, FlyWorld.Drop, 1f, start: 2f, end: 0f), caster, target);
        Assert.IsType<VerticalMovementEffect>(e);
        Assert.False(e.transformIsRotation);
        Vector2 feet = caster.GetClientRealPos();
        foreach (float at in new[] { 0.25f, 0.5f, 0.75f })
        {
            mWorld.Run(0.25, Step);
            BulletFlightTests.AssertNear(feet + new Vector2(0, 2f * (1 - at)), FlyWorld.At(e));
            Assert.Equal(Quaternion.Identity, e.moEffect!.Transform.Rotation);
        }
        // Its anchor walks: the drop goes on over the anchor's new place.
        FlyWorld.Walk(caster, FlyWorld.Cell(11, 10));
        mWorld.Run(0.1875, Step);
        BulletFlightTests.AssertNear(caster.GetClientRealPos() + new Vector2(0, 0.125f), FlyWorld.At(e));
        mWorld.Frame(Step);
        Assert.DoesNotContain(e, mWorld.Running);
    }

    // The cast's factor (null: none), the configured speed, the world units flown in a second.
    public static TheoryData<float?, float, float> StraightSpeeds => new()
    {
        { 0.5f, 4f, 8f },
        { 1f, 4f, 4f },
        { 0f, 4f, 4f },
        { null, 4f, 4f },
        { 0.5f, 0f, 0f },   // no speed configured: it stays
    };

    [Theory]
    [MemberData(nameof(StraightSpeeds))]
    public void A_straight_line_flight_moves_in_its_flip_books_facing_at_the_configured_speed(float? factor, float configured, float perSecond)
    {
        FlyWorld.Config(StraightLineFlyEffect.SpeedKey, configured);
        var caster = mWorld.Thing(10, 10);
        // Aimed at a point three cells right on the same row: the sixteen-facing book plays facing 0.
        var e = (StraightLineFlyEffect)mWorld.Play(
            FlyWorld.Row(RotateStyle.StraightLineFly, FlyWorld.Wave, 4f, anchoring: StartPosType.Point, start: 0.5f), caster, null,
            factor is { } f ? FlyWorld.Cast(f) : null, new TileSimpleDB(13, 10));
        Assert.Equal((AniFoward.Sixteen, 0), (e.aniFoward, e.aniFowardIndex));
        Vector2 born = FlyWorld.At(e);
        BulletFlightTests.AssertNear(caster.GetClientRealPos() + new Vector2(0, 0.5f), born);
        mWorld.Run(1, Step);
        BulletFlightTests.AssertNear(born + new Vector2(perSecond, 0), FlyWorld.At(e));
    }

    [Fact]
    public void The_straight_line_speed_is_read_from_the_configuration_once_it_is_set()
    {
        FlyWorld.Config(StraightLineFlyEffect.SpeedKey, 3f);
        Assert.Equal(3f, StraightLineFlyEffect.SpeedFactory);
        FlyWorld.Config(StraightLineFlyEffect.SpeedKey, 5f);
        Assert.Equal(3f, StraightLineFlyEffect.SpeedFactory);
        StraightLineFlyEffect.SpeedFactory = 0f;
        Assert.Equal(5f, StraightLineFlyEffect.SpeedFactory);
    }

    // A reused object's second play: its cast factor (null: none), its template, where the target stands.
    public static TheoryData<float?, string, int, int> SecondPlays => new()
    {
        { null, FlyWorld.Wave, 10, 7 },    // no cast: the configured speed, not the last cast's
        { 0f, FlyWorld.Wave, 7, 10 },
        { 1f, FlyWorld.Arrow, 13, 10 },    // no directional book: no facing, so it stays
        { 2f, FlyWorld.Drop, 13, 10 },     // a facing-less book takes the caster's facing
    };

    [Theory]
    [MemberData(nameof(SecondPlays))]
    public void A_reused_straight_line_object_flies_as_a_new_one_would(float? factor, string template, int x, int y)
    {
        FlyWorld.Config(StraightLineFlyEffect.SpeedKey, 4f);
        var caster = mWorld.Thing(10, 10, toward: 2);
        EffectsInfo wave = FlyWorld.Row(RotateStyle.StraightLineFly, FlyWorld.Wave, 0.5f, anchoring: StartPosType.Point);
        var used = (StraightLineFlyEffect)mWorld.Play(wave, caster, null, FlyWorld.Cast(0.25f), new TileSimpleDB(14, 13));
        mWorld.Run(0.5, Step);
        Assert.DoesNotContain(used, mWorld.Running);

        EffectsInfo row = FlyWorld.Row(RotateStyle.StraightLineFly, template, 2f, anchoring: StartPosType.Point);
        SkillFlowInstance? Cast() => factor is { } f ? FlyWorld.Cast(f) : null;
        var point = new TileSimpleDB(x, y);
        var again = (StraightLineFlyEffect)mWorld.Play(row, caster, null, Cast(), point);
        Assert.Same(used, again);
        var fresh = (StraightLineFlyEffect)mWorld.Start(new StraightLineFlyEffect(), row, caster, null, Cast(), point);
        Assert.Equal((fresh.aniFoward, fresh.aniFowardIndex, fresh.TempFactory, fresh.Foward), (again.aniFoward, again.aniFowardIndex, again.TempFactory, again.Foward));
        Vector2 a0 = FlyWorld.At(again), f0 = FlyWorld.At(fresh);
        mWorld.Run(0.5, Step);
        BulletFlightTests.AssertNear(FlyWorld.At(fresh) - f0, FlyWorld.At(again) - a0);
    }

    // The row's side, where the flight should start (the caster's or the target's cell).
    public static TheoryData<EffectSource, int, int> ObjectAnchors => new()
    {
        { EffectSource.Attack, 10, 10 },
        { EffectSource.Damage, 16, 12 },
    };

    [Theory]
    [MemberData(nameof(ObjectAnchors))]
    public void A_straight_line_flight_anchored_at_objects_starts_over_its_anchor_not_at_the_map_corner(EffectSource source, int x, int y)
    {
        FlyWorld.Config(StraightLineFlyEffect.SpeedKey, 2f);
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(16, 12);
        var e = mWorld.Play(FlyWorld.Row(RotateStyle.StraightLineFly, FlyWorld.Wave, 4f, source, start: 0.5f), caster, target);
        Vector2 start = FlyWorld.Cell(x, y) + new Vector2(0, 0.5f);
        BulletFlightTests.AssertNear(start, FlyWorld.At(e));
        mWorld.Run(0.5, Step);
        Vector2 flown = FlyWorld.At(e) - start;
        Assert.Equal(1f, flown.Length(), 3);
    }
}
