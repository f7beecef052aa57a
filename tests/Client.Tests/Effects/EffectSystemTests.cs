/*
 * Exercises how effects start, run and end against the real effect system held by an EffectWorld.
 * A case first adds table rows and scene objects, starts effects mainly through the shared Play
 * helper, moves time with Frame, then reads the world's Running list, loads, unloads and logged
 * errors. Rows have to be added before playing, because an id without a row starts nothing. xUnit
 * builds a new instance for each case, so every case gets its own world, and Dispose clears what
 * was registered statically. ThrowingEffect at the end is a scripted kind used to see how a
 * failing hook is contained.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Skills;
using Client.Tests.Objects;
using EffectSystemGeneric;
using Engine;

namespace Client.Tests.Effects;

/// <summary>Plays, ends and finds effects through the effect system over a scene with objects found by id.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class EffectSystemTests : IDisposable
{
    /// <summary>
    /// A numeric cast, so no named style is needed; the throwing-hook theory registers its factory
    /// and its table row under this same value.
    /// </summary>
    private const RotateStyle ScriptStyle = (RotateStyle)50;
    private readonly EffectWorld mWorld = new();

    public void Dispose()
    {
        // The factory registration is static and would outlive the world, so it is replaced by
        // null after every case, including those that never set one.
        EffectSystem.SetEffectFactory(ScriptStyle, null);
        mWorld.Dispose();
    }

    /// <summary>
    /// Fixes scene, tile and offset, so cases vary only id, caster, target, cast and play time; a
    /// case that needs another scene calls PlayEffect directly.
    /// </summary>
    private void Play(string id, ObjectDataBase? caster, ObjectDataBase? target, SkillFlowInstance? cast = null, float time = 1f) =>
        mWorld.System.PlayEffect(id, time, EffectWorld.SceneId, caster, target, TileSimpleDB.Zero_Simple, Vector2.Zero, cast);

    /// <summary>
    /// Example: with objects 0 and 2 present, the ids 21 and 23 are found and 22 is not, so two
    /// bullets start. For a move skill only hits whose record carries moves count: the first
    /// carrying them gives 1, none gives 0.
    /// </summary>
    public static TheoryData<RotateStyle, bool, bool, int[], int> Dispatch => new()
    {
        // style, move skill, hit records carry moves (the first only), hit objects present (by index), targets expected (ids by index; -1 = the target argument)
        { RotateStyle.BulletRotate, false, false, [0, 1, 2], 3 },
        { RotateStyle.BulletRotate, false, false, [0, 2], 2 },
        { RotateStyle.BulletAverageSpeed, false, false, [0, 1, 2], 3 },
        { RotateStyle.BulletRotate, true, true, [0, 1, 2], 1 },
        { RotateStyle.BulletRotate, true, false, [0, 1, 2], 0 },
        { RotateStyle.NotRotate, false, false, [0, 1, 2], -1 },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void Bullets_start_one_effect_per_hit_object_found(RotateStyle style, bool moveSkill, bool firstMoves, int[] present, int expected)
    {
        mWorld.Add(EffectWorld.Row("shot", style));
        // Marks skill 33 as a move skill; the cast below must use the same number, and the other
        // rows cast skill 1, which is not marked.
        if (moveSkill) mWorld.MoveSkills(33);
        TestObject caster = mWorld.Monster(10, 5, 5);
        TestObject aside = mWorld.Monster(11, 1, 1);
        ulong[] ids = [21, 22, 23];
        var hitObjects = present.Select(i => mWorld.Monster(ids[i], 8 + i, 5)).ToList();
        // All three ids stay in the hit list even when no object was added for one of them, which
        // is what makes a hit unfindable.
        SkillFlowInstance cast = EffectWorld.Cast(1f, moveSkill ? 33 : 1, (ids[0], firstMoves), (ids[1], false), (ids[2], false));

        Play("shot", caster, aside, cast);

        var targets = mWorld.Running.Select(e => e.Target).ToList();
        // A negative count means the style ignores the hit list: one effect starts, aimed at the
        // target argument.
        if (expected < 0)
        {
            Assert.Same(aside, Assert.Single(targets));
            return;
        }
        // The hit objects in the hit list's order; the target argument is not used.
        Assert.Equal(hitObjects.Take(expected).Select(o => o.GetIdent()), targets.Select(t => t!.GetIdent()));
        // With 0 expected there is nothing to walk here; the comparison above, of two empty lists,
        // is what proves that no bullet started.
        Assert.All(mWorld.Running, e => Assert.Same(caster, e.Caster));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_without_hits_or_without_a_cast_plays_one_for_its_target(bool withCast)
    {
        mWorld.Add(EffectWorld.Row("shot", RotateStyle.BulletRotate));
        TestObject caster = mWorld.Monster(10, 5, 5), target = mWorld.Monster(11, 9, 5);
        // Covers both ways of having no hits, a null cast and a cast with an empty hit list; each
        // falls back to the target argument.
        Play("shot", caster, target, withCast ? EffectWorld.Cast() : null);
        Assert.Same(target, Assert.Single(mWorld.Running).Target);
    }

    [Fact]
    public void An_unknown_id_starts_nothing_and_says_nothing()
    {
        Play("nothing", mWorld.Monster(10, 5, 5), null);
        Assert.Empty(mWorld.Running);
        Assert.Empty(mWorld.Log.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(7)]
    public void Styles_without_a_kind_of_their_own_play_a_single_effect(int style)
    {
        // The styles come in as plain numbers. IsType below demands exactly SingleEffect, so a
        // subclass would fail too.
        mWorld.Add(EffectWorld.Row("one", (RotateStyle)style));
        Play("one", mWorld.Monster(10, 5, 5), null, null, 2.5f);
        BaseEffect e = Assert.Single(mWorld.Running);
        Assert.IsType<SingleEffect>(e);
        Assert.Equal((2.5f, EffectWorld.SceneId), (e.CastTime, e.SceneID));
    }

    [Fact]
    public void DestroyEffect_ends_the_newest_match_then_the_older_then_nothing()
    {
        mWorld.Add(EffectWorld.Row("glow", duration: 10f));
        TestObject caster = mWorld.Monster(10, 5, 5), other = mWorld.Monster(11, 6, 5);
        Play("glow", caster, null, null, 3f);
        BaseEffect older = mWorld.Running[0];
        // Same id, caster and play time as the first, so only the starting order can tell the two
        // apart.
        Play("glow", caster, null, null, 3f);
        BaseEffect newer = mWorld.Running[1];
        Play("glow", other, null, null, 3f);

        // The scripts' looser test ignores the play time, not the caster.
        Assert.True(older.IsSimpleValid(caster, "glow") && !older.IsSimpleValid(other, "glow") && !older.IsValid(caster, "glow", 3.01f));
        // Neither a null caster nor a play time of 3.01 against 3 matches, and a miss returns
        // false without ending anything.
        Assert.False(mWorld.System.DestroyEffect("glow", 3f, null));
        Assert.False(mWorld.System.DestroyEffect("glow", 3.01f, caster));
        Assert.True(mWorld.System.DestroyEffect("glow", 3f + 1e-7f, caster));
        Assert.DoesNotContain(newer, mWorld.Running);
        Assert.Contains(older, mWorld.Running);
        Assert.True(mWorld.System.DestroyEffect("glow", 3f, caster));
        Assert.False(mWorld.System.DestroyEffect("glow", 3f, caster));
        Assert.Same(other, Assert.Single(mWorld.Running).Caster);
    }

    [Fact]
    public void Scene_removal_and_clearing_end_effects_and_release_their_instances()
    {
        mWorld.Add(EffectWorld.Row("glow", duration: 10f));
        TestObject caster = mWorld.Monster(10, 5, 5);
        Play("glow", caster, null);
        // Scene 2 instead of the helper's scene, so that removing one scene has something to leave
        // running.
        mWorld.System.PlayEffect("glow", 1f, 2, caster, null, TileSimpleDB.Zero_Simple, Vector2.Zero, null);
        Node node = mWorld.Running[0].moEffect!;

        // The overload taking only a scene id ends that scene's effects, destroys their nodes and
        // gives back one instance for each.
        mWorld.System.DestroyEffect(EffectWorld.SceneId);
        Assert.Equal(2, Assert.Single(mWorld.Running).SceneID);
        Assert.False(node.Alive());
        Assert.Equal(["Prefabs/Effects/glow"], mWorld.Unloads);
        mWorld.System.ClearEffectAll();
        Assert.Empty(mWorld.Running);
        Assert.Equal(2, mWorld.Unloads.Count);
    }

    public static TheoryData<float, float> Lives => new()
    {
        // cast factor (NaN: no cast), life
        { 0.5f, 1f },
        { 0f, 2f },
        { float.NaN, 2f },
        { -1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void Lives_end_at_the_update_after_their_time(float factor, float life)
    {
        // The life is the row's 2 seconds times the cast factor: 0.5 gives 1. No cast, 0 and -1
        // all leave it at 2, and only the negative factor is logged.
        mWorld.Add(EffectWorld.Row("glow", duration: 2f));
        SkillFlowInstance? cast = float.IsNaN(factor) ? null : EffectWorld.Cast(factor);
        Play("glow", mWorld.Monster(10, 5, 5), null, cast);
        // Stops 0.01 short of the life, then steps 0.02, so the end is pinned to the first update
        // past it.
        mWorld.Frame(life - 0.01);
        Assert.Single(mWorld.Running);
        mWorld.Frame(0.02);
        Assert.Empty(mWorld.Running);
        Assert.Equal(factor < 0 ? 1 : 0, mWorld.Log.Errors.Count(l => l.Contains("attack speed factor")));
    }

    [Fact]
    public void A_bad_factor_is_logged_once_per_cast()
    {
        mWorld.Add(EffectWorld.Row("glow"));
        TestObject caster = mWorld.Monster(10, 5, 5);
        // Both plays share this one cast, hence a single log line; the infinite factor still
        // leaves the second effect a finite duration of 1.
        SkillFlowInstance cast = EffectWorld.Cast(float.PositiveInfinity);
        Play("glow", caster, null, cast);
        Play("glow", caster, null, cast);
        Assert.Equal(1f, mWorld.Running[1].fDurationTime);
        Assert.Single(mWorld.Log.Errors, l => l.Contains("attack speed factor"));
    }

    [Fact]
    public void Shielding_hides_nodes_and_loads_nothing_while_lives_still_end()
    {
        // A life of 1 ends within the 1.5 second frame while the 10 second effect survives it,
        // leaving a node to watch when shielding is lifted.
        mWorld.Add(EffectWorld.Row("glow", duration: 1f));
        mWorld.Add(EffectWorld.Row("long", duration: 10f));
        TestObject caster = mWorld.Monster(10, 5, 5);
        Play("long", caster, null);
        Node shown = mWorld.Running[0].moEffect!;
        Assert.True(shown.ActiveSelf);

        mWorld.Shield(true);
        Assert.False(shown.ActiveSelf);
        Play("glow", caster, null);
        BaseEffect hidden = mWorld.Running[1];
        Assert.Equal((EffectState.NotLoad, null), (hidden.effectState, hidden.moEffect));
        mWorld.Frame(1.5);
        Assert.DoesNotContain(hidden, mWorld.Running);

        // Only the effect switch of the bit settings counts.
        mWorld.Settings.SettingBitDic[SettingType_Bit.ShieldingEffect_Setting] = false;
        // The stored switch is already off here, so acting on either broadcast, the one carrying 0
        // and 5 or the one with no data, would show the node again too early.
        VarStore other = VarStore.CreateVarStore();
        other.AddInt(0);
        other.AddInt(5);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, other);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, null);
        Assert.False(shown.ActiveSelf);
        mWorld.Shield(false);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void The_effect_layer_list_is_split_at_commas_and_compared_exactly()
    {
        // Splitting keeps the blank after the comma: the second entry is " ring", so "ring" is not
        // found, and neither is "Aura" with its capital.
        EffectWorld.Config(EffectSystem.EffectsLayerKey, "aura, ring");
        Assert.True(mWorld.System.IsFollowPlayerRenderOrder("aura"));
        Assert.True(mWorld.System.IsFollowPlayerRenderOrder(" ring"));
        Assert.False(mWorld.System.IsFollowPlayerRenderOrder("ring"));
        Assert.False(mWorld.System.IsFollowPlayerRenderOrder("Aura"));
        Assert.True(EffectGroupHelper.IsFollowPlayerRenderOrder("aura"));
    }

    [Fact]
    public void After_an_unload_nothing_plays_until_a_new_table_load()
    {
        mWorld.Add(EffectWorld.Row("glow", duration: 10f));
        TestObject caster = mWorld.Monster(10, 5, 5);
        Play("glow", caster, null);
        SystemHelper.UnLoadSystem(nameof(EffectSystem));
        Assert.Empty(mWorld.Running);
        Assert.False(EffectGroupHelper.IsFollowPlayerRenderOrder("glow"));
        // Loading the system again does not bring the rows back; as no row is added after it, the
        // lookup gives null and playing is a quiet no-op.
        SystemHelper.LoadSystem(nameof(EffectSystem));
        Play("glow", caster, null);
        Assert.Empty(mWorld.Running);
        Assert.Null(EffectSystem.GetEffectInfo("glow"));
    }

    /// <summary>
    /// Covers a parent step at the start or in the middle, a leading slash, a backslash and a drive
    /// prefix.
    /// </summary>
    public static TheoryData<string> RefusedPaths => new() { "../Prefabs/x", "/Prefabs/x", "Prefabs\\x", "C:Prefabs/x", "Prefabs/../../x" };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void A_path_that_is_no_asset_key_is_refused_and_the_effect_ends_by_its_life(string path)
    {
        mWorld.Add(EffectWorld.Row("odd", duration: 1f, path: path));
        Play("odd", mWorld.Monster(10, 5, 5), null);
        // Refusal stops only the load: the effect still runs, without a node, until its life of 1
        // second is over.
        Assert.Null(Assert.Single(mWorld.Running).moEffect);
        Assert.Empty(mWorld.Loads);
        Assert.Contains(mWorld.Log.Errors, l => l.Contains("not an asset key") && l.Contains(path));
        mWorld.Frame(1.01);
        Assert.Empty(mWorld.Running);
    }

    [Theory]
    [InlineData(nameof(ThrowingEffect.OnStartPlayEffect))]
    [InlineData(nameof(ThrowingEffect.OnLoadCompleteEffect))]
    [InlineData(nameof(ThrowingEffect.OnUpdateEffect))]
    [InlineData(nameof(ThrowingEffect.OnDestroyEffect))]
    public void A_throwing_hook_ends_only_its_effect_logged_once_with_its_id(string hook)
    {
        EffectSystem.SetEffectFactory(ScriptStyle, () => new ThrowingEffect { Hook = hook });
        mWorld.Add(EffectWorld.Row("bad", ScriptStyle, duration: 5f));
        mWorld.Add(EffectWorld.Row("good", duration: 5f));
        TestObject caster = mWorld.Monster(10, 5, 5);
        Play("good", caster, null);
        Play("bad", caster, null);
        // Starts after the bad one, so the failing effect sits between two good ones and its
        // removal must disturb neither neighbour.
        Play("good", caster, null);
        mWorld.Frame(0.1);
        // A second frame would log again if the failed effect were still being updated.
        mWorld.Frame(0.1);
        // Nothing ends by itself within 0.2 of 5 seconds, so the destroy hook has to be provoked
        // by clearing, which ends the good effects as well.
        if (hook == nameof(ThrowingEffect.OnDestroyEffect)) mWorld.System.ClearEffectAll();
        else Assert.Equal(["good", "good"], mWorld.Running.Select(e => e.mEffectID));
        Assert.Single(mWorld.Log.Errors, l => l.Contains("effect hook failed") && l.Contains("bad"));
        // A placed instance goes back all the same; a start that threw loaded nothing.
        Assert.Equal(hook == nameof(ThrowingEffect.OnStartPlayEffect) ? 0 : 1, mWorld.Unloads.Count(p => p == "Prefabs/Effects/bad"));
    }

    /// <summary>A script kind whose chosen hook throws.</summary>
    private sealed class ThrowingEffect : SingleEffect
    {
        /// <summary>
        /// Matches no hook while empty; the factory sets it in the initializer, before the system
        /// can call the effect.
        /// </summary>
        public string Hook = "";

        private void Maybe(string hook)
        {
            if (hook == Hook) throw new InvalidOperationException("script fault");
        }

        public override void OnStartPlayEffect() => Maybe(nameof(OnStartPlayEffect));

        public override void OnLoadCompleteEffect() => Maybe(nameof(OnLoadCompleteEffect));

        public override void OnUpdateEffect() => Maybe(nameof(OnUpdateEffect));

        public override void OnDestroyEffect() => Maybe(nameof(OnDestroyEffect));

        public override void OnDestroy() { }
    }
}
