/*
 * Tests the flight of BulletPointOrObjectEffect over time: its position, its angle, its arrival
 * and the end of its life. Each test places objects in a FlyWorld, plays a row with the
 * BulletRotate style and steps frames by hand. The expected place is a Lerp between the two ends
 * at elapsed time divided by life, computed from where the ends stand now, so a test that moves an
 * end must read its position again before comparing.
 */
using System.Numerics;
using Client.Objects;
using Client.Tests.Objects;
using EffectSystemGeneric;

namespace Client.Tests.Effects.Flying;

[Collection(ObjectsCollection.Name)]
public sealed class BulletFlightTests : IDisposable
{
    /// <summary>
    /// A sixteenth has an exact binary form, so sums of steps carry no rounding error and a life of
    /// 0.5 s ends on exactly the eighth frame.
    /// </summary>
    private const double Step = 1 / 16.0;
    private readonly FlyWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Reads the turn about the z axis, in radians, from a quaternion that holds the sine and
    /// cosine of half the angle. For a quarter turn Z and W are both about 0.707, Atan2 gives π/4,
    /// and doubling gives π/2.
    /// </summary>
    private static float Angle(BaseEffect e)
    {
        Quaternion q = e.moEffect!.Transform.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W);
    }

    public static TheoryData<EffectSource> Sources => new() { EffectSource.Attack, EffectSource.Damage };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_bullet_follows_its_walking_ends_turned_along_its_flight_and_ends_at_its_life(EffectSource source)
    {
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(15, 10);
        var e = (MotionEffect)mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 0.5f, source, start: 0.3f, end: 0.1f), caster, target);
        Assert.IsType<BulletPointOrObjectEffect>(e);
        Assert.Equal(EffectState.Loaded, e.effectState);
        // An Attack bullet leaves the caster for the target; a Damage one comes back from the target.
        ObjectDataBase from = source == EffectSource.Attack ? caster : target, to = source == EffectSource.Attack ? target : caster;
        Vector2 origin = from.GetClientRealPos() + new Vector2(0, 0.3f);
        AssertNear(origin, FlyWorld.At(e));

        // Frames of 1/16 s, so the clock adds up exactly.
        mWorld.Run(0.1875, Step);
        Vector2 far = to.GetClientRealPos() + new Vector2(0, 0.1f);
        AssertNear(Vector2.Lerp(origin, far, 0.375f), FlyWorld.At(e));

        // The far end walks three cells down: the bullet bends after it and turns to face it.
        FlyWorld.Walk(to, FlyWorld.Cell(source == EffectSource.Attack ? 15 : 10, 13));
        // This is the fourth frame: 0.25 s of a 0.5 s life, hence the factor 0.5 below. The
        // starting end has not moved, so origin is still valid.
        mWorld.Frame(Step);
        far = to.GetClientRealPos() + new Vector2(0, 0.1f);
        AssertNear(Vector2.Lerp(origin, far, 0.5f), FlyWorld.At(e));
        Vector2 d = far - origin;
        Assert.Equal(MathF.Atan2(d.Y, d.X), Angle(e), 3);

        // Three more frames make 0.4375 s, or 0.875 of the life. The next frame reaches 0.5 s,
        // where FlyWorld.Frame both sees the effect finished and takes it off the running list.
        mWorld.Run(0.1875, Step);
        Assert.False(e.IsFinished);
        AssertNear(Vector2.Lerp(origin, far, 0.875f), FlyWorld.At(e));
        mWorld.Frame(Step);
        Assert.True(e.IsFinished);
        Assert.DoesNotContain(e, mWorld.Running);
    }

    [Fact]
    public void Arrival_snaps_onto_the_far_end_and_keeps_following_it_without_ending_the_life()
    {
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(11, 10);
        var e = (MotionEffect)mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 2f), caster, target, FlyWorld.Cast(0.5f));
        // The factor 0.5 halves the life: the flight is over at 1 s, and within 0.01 of the 0.64 to fly from 0.984 s.
        mWorld.Run(124 / 128.0, 1 / 128.0);
        // At 0.96875 s the distance left is 0.64 × 0.03125 = 0.02, still above 0.01. After the
        // next frame, at 0.9921875 s, it is 0.005, and the bullet counts as arrived.
        Assert.False(e.bHit);
        mWorld.Frame(3 / 128.0);
        Assert.True(e.bHit);
        Assert.Equal(new Vector3(target.GetClientRealPos(), 0), e.moEffect!.Transform.Position);
        Assert.False(e.IsFinished);
        FlyWorld.Walk(target, FlyWorld.Cell(11, 11));
        // The clock now stands at 255/256 s, just short of the 1 s life, so the effect must still
        // be running while it follows the target.
        mWorld.Frame(1 / 256.0);
        Assert.Equal(new Vector3(target.GetClientRealPos(), 0), e.moEffect.Transform.Position);
        Assert.Contains(e, mWorld.Running);
    }

    [Fact]
    public void A_bullet_whose_target_leaves_flies_on_to_where_the_target_was_at_the_start()
    {
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(14, 10);
        Vector2 was = target.GetClientRealPos();
        var e = mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 1f), caster, target);
        mWorld.Run(0.5, Step);
        // The target is moved far off before it is removed, so the test can tell its place at the
        // start from its last place. Only the first one, saved in was, gives the expected point.
        FlyWorld.Walk(target, FlyWorld.Cell(20, 20));
        target.on_remove_object();
        mWorld.Run(0.375, Step);
        Assert.True(target.Null);
        AssertNear(Vector2.Lerp(caster.GetClientRealPos(), was, 0.875f), FlyWorld.At(e));
    }

    [Fact]
    public void A_bullet_without_its_asset_has_no_node_and_lives_out_its_time()
    {
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(14, 10);
        var e = (MotionEffect)mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Missing, 0.5f), caster, target);
        Assert.Equal(EffectState.Delete, e.effectState);
        Assert.Null(e.moEffect);
        Assert.Null(e.MotionObject);
        // Seven frames come to 0.4375 s, one short of the life. A failed load therefore does not
        // end the effect early, even though its state is already Delete.
        mWorld.Run(0.4375, Step);
        Assert.False(e.IsFinished);
        Assert.Contains(e, mWorld.Running);
        mWorld.Frame(Step);
        Assert.DoesNotContain(e, mWorld.Running);
    }

    /// <summary>
    /// The tolerance is a distance in world units, not a limit per axis.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
