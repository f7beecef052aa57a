/*
 * Plays single effects through LifeWorld and checks each from creation to removal: life, anchor,
 * turn, facing, draw order, missing assets, reuse and allocation. A test builds a row with Row,
 * makes its objects with Obj, and calls Play, which returns the effect with its template already
 * loaded and placed. It then reads the effect's fields and node at once, or steps the clock with
 * Frame to see it end. Effects that fail to load stay listed until the next update, whereas
 * ClearEffectAll hands nodes back at once. The world sits on static state, so the tests share a
 * collection and dispose the world after each case.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Tests.Visuals;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Client.Tests.Effects;

/// <summary>The life of single effects, headless, with the real asset system and template pool over a small package.</summary>
[Collection(PartCollection.Name)]
public sealed class LifeCycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one starts with empty pools,
    /// no objects and a clock at 0.
    /// </summary>
    private readonly LifeWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Defaults describe a two-second, speed 1 effect played by the caster towards a point, so that
    /// a test names just what it varies. The parameters are in another order than in
    /// EffectWorld.Row; keep the two in step when adding one.
    /// </summary>
    private static EffectsInfo Row(string path, RotateStyle style = RotateStyle.NotMoveHaveRotate, StartPosType pos = StartPosType.Point,
        EffectSource source = EffectSource.Attack, float speed = 1f, float duration = 2f, float start = 0f, float scale = 1f, string id = "fx") =>
        EffectWorld.Row(id, style, duration, pos, source, speed, start, path, scale);

    /// <summary>
    /// Takes the rotation about z out of the quaternion with the usual yaw formula and turns
    /// radians into degrees (57.29578 is 180/π). The result lies between -180 and 180, so a half
    /// turn may come out with either sign.
    /// </summary>
    private static float ZDegrees(Quaternion q) => MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 57.29578f;

    /// <summary>
    /// The life is the row's duration of 2 times the factor, and the book speed is the row's speed
    /// divided by it: 2 and 0.5 give a life of 1 and a speed of 4. A factor of 0 acts like no cast.
    /// A row speed of 0 or below counts as 1, so -1 with 0.5 gives 1 / 0.5 = 2.
    /// </summary>
    public static TheoryData<float, float, float, float> Speeds => new()
    {
        // row flip-book speed, cast factor (NaN: no cast), life, flip-book speed
        { 2f, 0.5f, 1f, 4f },
        { 2f, 0f, 2f, 2f },
        { 2f, float.NaN, 2f, 2f },
        { 0f, float.NaN, 2f, 1f },
        { -1f, 0.5f, 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Lives_and_flip_book_speeds_follow_the_cast_factor(float rowSpeed, float factor, float life, float bookSpeed)
    {
        PartObject caster = mWorld.Obj(1, 5, 5);
        // NaN stands for a missing cast because the data column is a plain float; it must become
        // null here and not reach the effect as a factor.
        SkillFlowInstance? cast = float.IsNaN(factor) ? null : EffectWorld.Cast(factor);
        BaseEffect e = mWorld.Play(Row(LifeWorld.Sixteen, speed: rowSpeed), caster, null, new TileSimpleDB(8, 5), cast)!;
        Assert.Equal(EffectState.Loaded, e.effectState);
        Assert.Equal(life, e.fDurationTime, 5);
        Assert.Equal(bookSpeed, e.moEffect!.GetComponent<SixteenDirSequenceAnimation>()!.Speed, 5);
    }

    /// <summary>
    /// Each style is tried from both sides, since the side picks the anchor and the style picks
    /// whether the node hangs under the scene's root or under the anchor.
    /// </summary>
    public static TheoryData<RotateStyle, EffectSource, bool> Anchors => new()
    {
        // style, source, placed in world coordinates
        { RotateStyle.BulletRotate, EffectSource.Attack, true },
        { RotateStyle.BulletRotate, EffectSource.Damage, true },
        { RotateStyle.NotRotate, EffectSource.Attack, false },
        { RotateStyle.NotRotate, EffectSource.Damage, false },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Object_rows_start_at_their_side_plus_the_start_offset(RotateStyle style, EffectSource source, bool world)
    {
        // The two objects stand on different cells, so an effect placed at the wrong side gives a
        // wrong position and not an accidental match.
        PartObject caster = mWorld.Obj(1, 5, 5), target = mWorld.Obj(2, 9, 7);
        BaseEffect e = mWorld.Play(Row(LifeWorld.Bare, style, StartPosType.Object, source, start: 0.5f), caster, target)!;
        PartObject anchor = source == EffectSource.Attack ? caster : target;
        Vector2 at = anchor.GetClientRealPos();
        Transform t = e.moEffect!.Transform;
        // The moving styles play flying kinds, which hang under the scene's effect root.
        Assert.Same(e is MotionEffect ? mWorld.EffectRoot!.Transform : anchor.GetVisTopObject()!.GetVellumTrans(), t.Parent);
        // A node under the effect root carries the anchor's position itself plus 0.5 upwards. A
        // node under the anchor's visual inherits that position, so its local position holds the
        // offset alone.
        if (world) Assert.Equal(new Vector3(at.X, at.Y + 0.5f, 0), t.Position);
        else Assert.Equal(new Vector3(0, 0.5f, 0), t.LocalPosition);
        Assert.Equal(world, e.mbWorld);
    }

    [Fact]
    public void The_point_0_0_is_no_point_so_a_rotating_kind_takes_the_casters_facing()
    {
        // Facing 2 is a quarter turn, 90 degrees, which differs from the identity; a turn that was
        // never applied would therefore show.
        PartObject caster = mWorld.Obj(1, 5, 5, facing: 2);
        BaseEffect e = mWorld.Play(Row(LifeWorld.Bare, start: 0.5f), caster, null, TileSimpleDB.Zero_Simple)!;
        Assert.Equal(new TileSimpleDB(0, 0), e.CalCoordOffset());
        // With no point the node stays at the origin: not even the row's start offset of 0.5 is
        // added.
        Assert.Equal(Vector3.Zero, e.moEffect!.Transform.Position);
        Assert.Equal(90f, ZDegrees(e.moEffect.Transform.Rotation), 3);
        Assert.Same(mWorld.EffectRoot!.Transform, e.moEffect.Transform.Parent);
        // Child 0 is the sprite node that LifeWorld adds first to each template, so this shows
        // that the layer reaches the children and not just the root.
        Assert.Equal(Layers.NameToLayer(SingleEffect.SceneEffectLayer), e.moEffect.Transform.GetChild(0).Node.Layer);
        Assert.Equal(LifeWorld.TemplateScale, e.mvLocalSize);
    }

    /// <summary>
    /// Cell y grows downwards, so one cell further in y is -90 degrees. A cell is half as high as
    /// it is wide: 2 cells right and 1 down is atan(-0.5 / 2), or -14.036 degrees.
    /// </summary>
    public static TheoryData<int, int, float> BornTurns => new()
    {
        // far end (cells from the caster), z angle: a difference of cells carries no half-cell terms
        { 1, 0, 0f },
        { -1, 0, 180f },
        { 0, 1, -90f },
        { 0, -1, 90f },
        { 2, 1, -14.036243f },
    };

    [Theory]
    [MemberData(nameof(BornTurns))]
    public void The_born_turn_faces_the_far_end_in_world_units(int dx, int dy, float degrees)
    {
        // The caster faces 4, which none of the expected angles depends on: the direction to the
        // far end wins over the caster's facing.
        PartObject caster = mWorld.Obj(1, 5, 5, facing: 4);
        BaseEffect e = mWorld.Play(Row(LifeWorld.Bare), caster, null, new TileSimpleDB(5 + dx, 5 + dy))!;
        float got = ZDegrees(e.moEffect!.Transform.Rotation);
        // IEEERemainder folds the difference into -180 to 180, so that -180 and 180 count as the
        // same angle: their difference of -360 becomes 0.
        Assert.True(MathF.Abs(MathF.IEEERemainder(got - degrees, 360f)) < 1e-3f, $"{got} for {degrees}");
    }

    /// <summary>
    /// A far end on another cell decides the facing: to the right is 0, and to the left is 4 of 8.
    /// With an offset of 0 there is no direction, so the caster's facing 3 is used, as 3 in an
    /// eight-facing book and doubled to 6 in a sixteen-facing one.
    /// </summary>
    public static TheoryData<string, int, int, AniFoward, int> Facings => new()
    {
        // template, far end x offset on the caster's row, caster facing, expected facing kind and index
        { LifeWorld.Sixteen, 3, 3, AniFoward.Sixteen, 0 },
        { LifeWorld.Sixteen, 0, 3, AniFoward.Sixteen, 6 },
        { LifeWorld.Eight, 3, 3, AniFoward.Eight, 0 },
        { LifeWorld.Eight, 0, 3, AniFoward.Eight, 3 },
        { LifeWorld.Eight, -3, 3, AniFoward.Eight, 4 },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void Directional_flip_books_play_the_facing_of_the_far_end(string template, int dx, int facing, AniFoward kind, int index)
    {
        PartObject caster = mWorld.Obj(1, 5, 5, facing);
        BaseEffect e = mWorld.Play(Row(template), caster, null, new TileSimpleDB(5 + dx, 5))!;
        // The book shows the direction through its frames, so transformIsRotation must be false;
        // turning the node as well would apply the direction twice.
        Assert.Equal((kind, index, false), (e.aniFoward, e.aniFowardIndex, e.transformIsRotation));
    }

    [Fact]
    public void A_casterless_effect_uses_facing_0_and_no_turn()
    {
        // The far end is given, yet without a caster there is no cell to measure from, so neither
        // the turn nor the facing can follow it.
        BaseEffect turning = mWorld.Play(Row(LifeWorld.Bare, source: EffectSource.Damage), null, null, new TileSimpleDB(8, 5))!;
        Assert.Equal(Quaternion.Identity, turning.moEffect!.Transform.Rotation);
        BaseEffect book = mWorld.Play(Row(LifeWorld.Sixteen, source: EffectSource.Damage, id: "b"), null, null, new TileSimpleDB(8, 5))!;
        Assert.Equal((AniFoward.Sixteen, 0), (book.aniFoward, book.aniFowardIndex));
    }

    [Fact]
    public void Shielding_leaves_the_effect_without_a_node()
    {
        // The bit has to be set before the play. Play still returns an effect object, but one that
        // stays in NotLoad and owns no node.
        mWorld.Settings.SettingBitDic[Client.Config.SettingType_Bit.ShieldingEffect_Setting] = true;
        BaseEffect e = mWorld.Play(Row(LifeWorld.Bare), mWorld.Obj(1, 5, 5), null, new TileSimpleDB(8, 5))!;
        Assert.Equal((EffectState.NotLoad, null), (e.effectState, e.moEffect));
    }

    [Fact]
    public void An_effect_of_the_layer_list_draws_at_its_objects_order_plus_6_until_destroyed()
    {
        // The list is matched by effect id, so the row below must be called "aura" to be on it and
        // "plain" to be off it.
        EffectWorld.Config(EffectSystem.EffectsLayerKey, "aura");
        PartObject caster = mWorld.Obj(1, 5, 5), target = mWorld.Obj(2, 9, 7);
        VisTopSceneObject visual = target.GetVisTopObject()!;
        BaseEffect e = mWorld.Play(Row(LifeWorld.Bare, RotateStyle.NotRotate, StartPosType.Object, EffectSource.Damage, id: "aura"), caster, target)!;
        SpriteRenderer sprite = e.moEffect!.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(visual.mCurOrder + 6, sprite.SortingOrder);
        Assert.Contains(sprite, visual.mFollowRenderOrderEffect!);
        // A listed effect keeps off its object's layer, while the plain one below takes it over.
        // Obj gives its objects a layer of their own so that the two cases differ.
        Assert.NotEqual(target.Layer, e.moEffect.Layer);

        BaseEffect plain = mWorld.Play(Row(LifeWorld.Bare, RotateStyle.NotRotate, StartPosType.Object, EffectSource.Damage, id: "plain"), caster, target)!;
        Assert.Equal(target.Layer, plain.moEffect!.Layer);
        // Still the one renderer of "aura": an effect off the list does not join those that follow
        // the object's draw order.
        Assert.Single(visual.mFollowRenderOrderEffect!);

        // Clearing must also take the renderer out of the visual's list, or the visual would go on
        // ordering a sprite whose node has gone back to the pool.
        mWorld.System.ClearEffectAll();
        Assert.Empty(visual.mFollowRenderOrderEffect!);
    }

    [Fact]
    public void A_removed_anchor_gives_up_at_placement()
    {
        PartObject caster = mWorld.Obj(1, 5, 5), target = mWorld.Obj(2, 9, 7);
        // The object is removed before the play, so the effect is created with a target that is
        // already Null and finds no anchor when it is placed.
        target.on_remove_object();
        Assert.True(target.Null);
        BaseEffect e = mWorld.Play(Row(LifeWorld.Bare, RotateStyle.NotRotate, StartPosType.Object, EffectSource.Damage), caster, target)!;
        Assert.Equal((EffectState.Delete, null), (e.effectState, e.moEffect));
        // The failed effect is marked Delete at once, but it leaves the running list with the next
        // update.
        mWorld.Frame();
        Assert.Empty(mWorld.System.mlistRunningEffects);
    }

    /// <summary>
    /// The first path is in the package but holds an image, and the second is not in the index at
    /// all; both must end the same way.
    /// </summary>
    [Theory]
    [InlineData(LifeWorld.Picture)]
    [InlineData("Prefabs/Effects/Missing")]
    public void An_asset_that_is_no_template_counts_as_missing(string path)
    {
        BaseEffect e = mWorld.Play(Row(path), mWorld.Obj(1, 5, 5), null, new TileSimpleDB(8, 5))!;
        Assert.Equal((EffectState.Delete, null), (e.effectState, e.moEffect));
        mWorld.Frame();
        Assert.Empty(mWorld.System.mlistRunningEffects);
    }

    [Fact]
    public void A_reused_instance_restarts_its_parts_and_gets_its_template_scale_back()
    {
        PartObject caster = mWorld.Obj(1, 5, 5);
        BaseEffect first = mWorld.Play(Row(LifeWorld.Sparks, scale: 2f), caster, null, new TileSimpleDB(8, 5))!;
        Node node = first.moEffect!;
        // The row's scale replaces the template's instead of multiplying it: 2 over a template
        // scale of 0.5 gives 2, not 1, and z becomes 0.
        Assert.Equal(new Vector3(2, 2, 0), node.Transform.LocalScale);
        // Flip books of inactive nodes are collected too.
        Assert.False(Assert.Single(first.sequeneList).Node.ActiveSelf);
        var particles = node.GetComponent<ParticleSystem>()!;
        var trail = node.GetComponent<TrailRenderer>()!;
        mWorld.Frame(0.1);
        // Leaves traces of use on the instance: stopped particles, a time of 3 and at least four
        // trail points. Without them the checks after the second play would pass even if nothing
        // were reset.
        particles.Stop();
        particles.Time = 3f;
        for (int i = 0; i < 4; i++)
            trail.AddPosition(new Vector3(i, 0, 0));
        Assert.True(trail.PointCount >= 4);

        mWorld.System.ClearEffectAll();
        // The scale is restored when the node is given back, not at its next play, so a parked
        // node already has its template's scale.
        Assert.Equal(LifeWorld.TemplateScale, node.Transform.LocalScale);
        Assert.Equal(EffectState.Delete, first.effectState);

        BaseEffect again = mWorld.Play(Row(LifeWorld.Sparks, scale: 2f), caster, null, new TileSimpleDB(8, 5))!;
        // Must be the same node; a fresh copy would have clean parts anyway and prove nothing
        // about the restart.
        Assert.Same(node, again.moEffect);
        Assert.Equal((true, 0f, 0), (particles.IsPlaying, particles.Time, trail.PointCount));
    }

    // A kind that rests past the trim's wait (a buffer's end effect, played a minute apart) keeps one parked copy:
    // an emptied pool would be dropped and its next play make the pool, its maps and the copy again.
    [Fact]
    public void A_kind_resting_past_the_trim_keeps_one_parked_copy_for_its_next_play()
    {
        PartObject caster = mWorld.Obj(1, 5, 5);
        EffectsInfo row = Row(LifeWorld.Bare, duration: 1000f);
        // Both effects are alive at the same time, which forces two copies. After the clearing two
        // are parked, so the trim has one to drop and one to keep.
        Node[] made = [mWorld.Play(row, caster, null, new TileSimpleDB(8, 5))!.moEffect!, mWorld.Play(row, caster, null, new TileSimpleDB(9, 5))!.moEffect!];
        mWorld.System.ClearEffectAll();
        mWorld.Pools.OptimizePool(float.MaxValue, 30f);
        Node? kept = Assert.Single(made, n => n.Alive());

        // Being alive is not enough: the kept copy must still be in the pool and be handed out
        // again.
        Assert.Same(kept, mWorld.Play(row, caster, null, new TileSimpleDB(8, 5))!.moEffect);
    }

    [Fact]
    public void Lives_end_by_the_clock_and_give_the_instance_back()
    {
        BaseEffect e = mWorld.Play(Row(LifeWorld.Bare, duration: 1f), mWorld.Obj(1, 5, 5), null, new TileSimpleDB(8, 5))!;
        Node node = e.moEffect!;
        mWorld.Frame(0.5);
        Assert.Single(mWorld.System.mlistRunningEffects);
        // 0.5 + 0.6 = 1.1 seconds, past the life of 1; at 0.5 the effect was still running.
        mWorld.Frame(0.6);
        Assert.Empty(mWorld.System.mlistRunningEffects);
        // The node has left the scene's effect root and the effect has let go of it, so a later
        // user of the instance is not touched through this effect.
        Assert.NotSame(mWorld.EffectRoot!.Transform, node.Transform.Parent);
        Assert.Null(e.moEffect);
    }

    /// <summary>
    /// Takes the smallest of three runs, so that one-time costs such as first-call setup or a
    /// growing list do not count, while an allocation made on each run still shows. The counter
    /// covers the current thread alone, and the action must leave the state as it found it, because
    /// it is repeated.
    /// </summary>
    private static long Least(Action run)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void The_steady_update_and_a_play_from_warm_pools_allocate_nothing()
    {
        PartObject caster = mWorld.Obj(1, 5, 5);
        EffectsInfo book = Row(LifeWorld.Sixteen, duration: 1000f), shot = Row(LifeWorld.Plain, duration: 1000f, id: "shot");
        // Forty long-lived flip books towards seven different cells (x from 6 to 12) give the
        // update real work without any of them ending during the test.
        for (int i = 0; i < 40; i++) mWorld.Play(book, caster, null, new TileSimpleDB(6 + i % 7, 5));
        // Rounds of play and destroy fill the pools first, so that the measured play below finds a
        // parked effect object and node to reuse.
        for (int i = 0; i < 4; i++)
        {
            mWorld.Play(shot, caster, null, new TileSimpleDB(9, 6));
            mWorld.System.DestroyEffect("shot", 1f, caster);
        }
        mWorld.Frame(0.02);

        Assert.Equal(0, Least(() =>
        {
            // Calls the update directly and not through Frame, which would add the work of the
            // assets and pools to the measurement.
            for (int i = 0; i < 100; i++) mWorld.System.OnSystemUpdate();
        }));
        Assert.Equal(0, Least(() =>
        {
            mWorld.Play(shot, caster, null, new TileSimpleDB(9, 6));
            mWorld.System.DestroyEffect("shot", 1f, caster);
        }));
        // The books all still run and no shot is left over: DestroyEffect took each one out
        // without needing a further update.
        Assert.Equal(40, mWorld.System.mlistRunningEffects.Count);
    }
}
