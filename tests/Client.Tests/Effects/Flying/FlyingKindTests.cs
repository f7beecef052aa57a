/*
 * Covers what the moving styles share: the class a style selects, the pool its object returns to,
 * the ends used when an object or point is missing, the node's layer and the cost of a frame.
 * Effects go through FlyWorld, where Play picks the class from the row's style and Start takes an
 * effect built by the test. FlyWorld empties the flying pools when it is built, so pool counts
 * here reflect what the test itself gave back. Finished effects are destroyed inside Frame, which
 * is when they return to a pool.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Visuals;
using Client.Tests.Objects;
using EffectSystemGeneric;
using Tests.Shared;

namespace Client.Tests.Effects.Flying;

/// <summary>Which class each style plays, where the objects go back to, the empty kinds, and the flight's frame
/// step allocating nothing.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class FlyingKindTests : IDisposable
{
    private readonly FlyWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The order of these rows must match the pools array in the test below, which uses the same
    /// index for both.
    /// </summary>
    public static TheoryData<RotateStyle, Type> Styles => new()
    {
        { RotateStyle.BulletRotate, typeof(BulletPointOrObjectEffect) },
        { RotateStyle.BulletAverageSpeed, typeof(ComMotionEffect1) },
        { RotateStyle.VerticalMovement, typeof(VerticalMovementEffect) },
        { RotateStyle.StraightLineFly, typeof(StraightLineFlyEffect) },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Each_moving_style_plays_its_own_class_under_the_scene_effect_root_and_goes_back_to_its_own_pool(RotateStyle style, Type kind)
    {
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(13, 11);
        BaseEffect e = mWorld.Play(FlyWorld.Row(style, FlyWorld.Arrow, 0.25f), caster, target, FlyWorld.Cast(1f));
        Assert.IsType(kind, e);
        Assert.Same(GameHelper.GetParent(MotionEffect.EffectRoot, FlyWorld.SceneId, -1), e.moEffect!.Transform.Parent);
        Assert.Same(e.moEffect.Transform, ((MotionEffect)e).MotionObject);
        VarHelper[] pools = [BulletPointOrObjectEffect.mVarStores, ComMotionEffect1.mVarStores, VerticalMovementEffect.mVarStores, StraightLineFlyEffect.mVarStores];
        // Counts are taken while the effect is still flying. The run that follows is four frames
        // of 1/16 s, exactly the 0.25 s life, so the last frame destroys the effect.
        int[] before = pools.Select(p => p.Count).ToArray();
        mWorld.Run(0.25, 1 / 16.0);
        Assert.Null(((MotionEffect)e).MotionObject);
        Assert.Equal(EffectState.Delete, e.effectState);
        // The pool at the index of this style's class must grow by one and the others must stay as
        // they were, so an object returned to the wrong pool fails on two counts.
        for (int i = 0; i < pools.Length; i++)
            Assert.Equal(before[i] + (Styles.ElementAt(i)[1] == (object)kind ? 1 : 0), pools[i].Count);
        // Asking for the style again must give the very same object, which shows that the pool is
        // reused. This also takes it out of the pool.
        Assert.Same(e, EffectSystem.CreateEffectObject(style));
    }

    [Fact]
    public void The_empty_kinds_go_back_to_no_pool_and_the_common_ones_cannot_place_themselves()
    {
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(13, 10);
        // Built directly and passed to Start, because the BulletRotate style in the row would make
        // Play choose another class. The style serves here just to fill in the row.
        var e = new ComMotionEffect3();
        mWorld.Start(e, FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 0.25f), caster, target);
        Assert.Equal(EffectState.Loaded, e.effectState);
        mWorld.Run(0.25, 1 / 16.0);
        Assert.Equal(EffectState.Delete, e.effectState);
        // The effect has been through DestroyEffect, as its Delete state shows, yet Destroyed
        // stays false and the four pools remain empty.
        Assert.False(e.Destroyed);
        Assert.Equal(0, BulletPointOrObjectEffect.mVarStores.Count + ComMotionEffect1.mVarStores.Count
            + VerticalMovementEffect.mVarStores.Count + StraightLineFlyEffect.mVarStores.Count);

        BaseEffect[] common = [new CommonEffect1(), new CommonEffect2(), new CommonEffect3(), new CommonEffect4(), new CommonEffect5()];
        Assert.All(common, c =>
        {
            Assert.Throws<NotImplementedException>(() => c.OnValidate());
            Assert.Throws<NotImplementedException>(() => c.SetEffectLayer());
        });
    }

    [Fact]
    public void A_Point_row_without_a_point_flies_between_its_fallbacks_and_the_Damage_side_back_to_the_caster()
    {
        // One caster serves three flights, and each Run steps the earlier ones that are still
        // alive too. This does no harm, as each assertion reads the flight started last.
        var caster = mWorld.Thing(10, 10);
        // The cell (0, 0) is no point: no end can be told, so it stays at the world origin.
        var e = mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 1f, anchoring: StartPosType.Point), caster, null, point: TileSimpleDB.Zero_Simple);
        mWorld.Run(0.5, 1 / 16.0);
        Assert.Equal(Vector2.Zero, FlyWorld.At(e));
        // A Damage row from a point flies from the point back to the caster.
        var back = mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 1f, EffectSource.Damage, StartPosType.Point), caster, null,
            point: new TileSimpleDB(14, 10));
        // Checked before a frame has run: starting the effect already puts it on its first end,
        // here the point.
        BulletFlightTests.AssertNear(FlyWorld.Cell(14, 10), FlyWorld.At(back));
        mWorld.Run(0.5, 1 / 16.0);
        BulletFlightTests.AssertNear(Vector2.Lerp(FlyWorld.Cell(14, 10), caster.GetClientRealPos(), 0.5f), FlyWorld.At(back));
        // Without a caster an Attack bullet starts from its born place, the world origin, and still reaches its target.
        var target = mWorld.Thing(14, 12);
        // The start is the world origin, so the Lerp reduces to the target's position times the
        // fraction flown: 0.4375 / 0.5 = 0.875.
        var lone = mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 0.5f), null, target);
        Assert.Equal(Vector2.Zero, FlyWorld.At(lone));
        mWorld.Run(0.4375, 1 / 16.0);
        BulletFlightTests.AssertNear(target.GetClientRealPos() * 0.875f, FlyWorld.At(lone));
    }

    [Fact]
    public void The_flight_step_allocates_nothing_once_warm()
    {
        // Sets up 41 flights: 40 spread over three styles by i % 3, with targets on columns 12 to
        // 19 and rows 6 to 10, and one straight flight towards a point. Their life of 100 s is far
        // longer than the run, so no frame measured includes an effect ending.
        var bullets = new List<BaseEffect>();
        var targets = new List<ObjectDataBase>();
        var caster = mWorld.Thing(10, 10);
        for (int i = 0; i < 40; i++)
        {
            var target = mWorld.Thing(12 + i % 8, 6 + i / 8);
            targets.Add(target);
            RotateStyle style = (i % 3) switch { 0 => RotateStyle.BulletRotate, 1 => RotateStyle.BulletAverageSpeed, _ => RotateStyle.VerticalMovement };
            bullets.Add(mWorld.Play(FlyWorld.Row(style, FlyWorld.Arrow, 100f), caster, target, FlyWorld.Cast(1f)));
        }
        bullets.Add(mWorld.Play(FlyWorld.Row(RotateStyle.StraightLineFly, FlyWorld.Wave, 100f, anchoring: StartPosType.Point), caster, null,
            FlyWorld.Cast(1f), new TileSimpleDB(20, 10)));
        var step = new Vector3(0.01f, -0.005f, 0);
        void Frames()
        {
            for (int f = 0; f < 50; f++)
            {
                // Moving each target before the frame keeps the flights from coasting on unchanged
                // ends; the cost of following a walking target is part of what is measured.
                for (int i = 0; i < targets.Count; i++)
                {
                    var visual = targets[i].GetVisTopObject()!;
                    visual.SetPosition(visual.Position + step);
                }
                mWorld.Frame(1 / 64.0);
            }
        }
        // The first pass is not measured. It lets one-time work, such as compiling methods and
        // growing buffers, happen before the allocations are counted.
        Frames();
        long bytes = Allocations.Least(Frames);
        // Guards the measurement: had flights ended on the way, zero bytes would say less than the
        // test claims.
        Assert.Equal(41, mWorld.Running.Count);
        Assert.True(bytes == 0, $"{bytes} bytes over 50 frames of 41 flights");
    }

    // The row's anchoring and side, the layer the instance's nodes take (caster on 21, target on 22).
    public static TheoryData<StartPosType, EffectSource, string> Layers => new()
    {
        { StartPosType.Point, EffectSource.Attack, "SceneEffect" },
        { StartPosType.Object, EffectSource.Attack, "caster" },
        { StartPosType.Object, EffectSource.Damage, "target" },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_flying_instance_takes_the_effect_layer_or_its_anchors_layer(StartPosType anchoring, EffectSource source, string expected)
    {
        var caster = mWorld.Thing(10, 10);
        var target = mWorld.Thing(13, 10);
        // The two layers differ from each other, so the result shows which object the instance
        // took its layer from. They are set before Play because the layer is checked without
        // running a frame.
        caster.mCurrentLayer = 21;
        target.mCurrentLayer = 22;
        BaseEffect e = mWorld.Play(FlyWorld.Row(RotateStyle.BulletRotate, FlyWorld.Arrow, 1f, source, anchoring), caster, target,
            point: new TileSimpleDB(13, 10));
        // Names other than caster and target fall to the default arm, which looks up the scene
        // effect layer by its mask. The check for a value of at least 0 makes sure that the lookup
        // gave a usable layer before it is compared.
        int layer = expected switch { "caster" => 21, "target" => 22, _ => LayerHelper.GetLayer(GameLayerMask.SceneEffect) };
        Assert.True(layer >= 0);
        Assert.Equal(layer, e.moEffect!.Layer);
    }
}
