/*
 * Drives the selection system through its facade, PlayerSelectHelper, and through broadcast
 * events, and reads the outcome from the system and from the select world. That world records the
 * selection events, the chosen id, and the loads and unloads of the ring asset. Role ready creates
 * the strategy list and a scene exit, log out or disconnection empties it, so a selection takes
 * effect only between the two. The ring has a longer life: it is loaded on scene entry, stays
 * through a scene exit and goes when the system is unloaded. Loads finish only when a test
 * completes them, which lets it act while one is pending.
 */
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Tests.Objects;
using Engine;
using Engine.Input;

namespace Client.Tests.Scene;

/// <summary>The selection system: the strategy list from role ready to scene exit, which calls take effect, losing
/// focus with the automatic fight told, the events that select, and the ring (loaded once, parked, hung under the
/// target's visual but never the local player's, released at unload).</summary>
[Collection(ObjectsCollection.Name)]
public sealed class PlayerSelectSystemTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test disposes the world and builds another; Dispose then cleans up
    /// the current one.
    /// </summary>
    private SelectWorld mWorld = new();

    public void Dispose()
    {
        // Touch mode and the tap records are static, so both are reset before the world goes.
        GameDefine.mbTouchInput = false;
        CustomTouch.Reset();
        mWorld.Dispose();
    }

    /// <summary>
    /// Read through the world on each use, so it follows a replaced world.
    /// </summary>
    private PlayerSelectSystem Sys => mWorld.System;

    [Fact]
    public void Role_ready_gives_one_manual_strategy_and_only_the_first_of_a_type_is_asked()
    {
        var a = mWorld.Monster(101);
        Assert.IsType<ManualSelectObject>(Assert.Single(Sys.selects));
        Assert.Equal(SelectType.MANIAL, Sys.mType);

        // No strategy of these three types is in the list, so the calls change nothing and raise
        // no event.
        PlayerSelectHelper.SetSelected(SelectType.NONE, a);
        PlayerSelectHelper.SetSelected(SelectType.FOCUS, a);
        PlayerSelectHelper.SetSelected(SelectType.AUTO, a);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
        Assert.Empty(mWorld.Selected);

        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        // Choosing the same target again is silent: the list below holds a single 101.
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        Assert.Same(a, PlayerSelectHelper.GetCurrentSelectObj());
        Assert.Equal(["101"], mWorld.Selected);
    }

    [Fact]
    public void Setting_the_type_to_none_forgets_the_current_strategy_which_keeps_its_target()
    {
        var a = mWorld.Monster(101);
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        // Kept aside because the system drops its own reference below.
        ISelectObject manual = Sys.currentSelect!;

        PlayerSelectHelper.SetSelectType(SelectType.NONE);

        Assert.Null(Sys.currentSelect);
        // The facade reads the target through the current strategy, so it answers null although
        // the strategy still holds the monster. A scene exit, by contrast, clears the strategy
        // itself.
        Assert.Same(a, manual.SelectObj);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_focus_of_the_target_deselects_it_and_tells_a_running_automatic_fight(bool hangUp)
    {
        var a = mWorld.Monster(101);
        var b = mWorld.Monster(102);
        var told = new List<ulong>();
        // Stands for whether an automatic fight is running; the second hook collects the target
        // ids that fight is told.
        SkillScripts.HangUpHelper_OnHangUp = () => hangUp;
        SelectScripts.HangUpHelper_ChangeAttackTarget = told.Add;
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);

        // An object other than the target, or null, is refused and leaves the choice as it was.
        Assert.False(PlayerSelectHelper.LoseFocus(b));
        Assert.False(PlayerSelectHelper.LoseFocus(null));
        Assert.Equal(101ul, mWorld.Chosen);
        Assert.True(PlayerSelectHelper.LoseFocus(a));

        Assert.Equal(0ul, mWorld.Chosen);
        // Deselecting raises the same event as selecting, with the int 0 in place of an object id.
        Assert.Equal(["101", "int 0"], mWorld.Selected);
        // The fight is told target 0 once, and only while it runs.
        Assert.Equal(hangUp ? [0ul] : [], told);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
    }

    [Fact]
    public void The_ring_is_loaded_once_parked_far_away_hung_under_the_target_and_parked_again()
    {
        mWorld.EnterScene();
        // The second entry comes while the first load is still pending and must not ask again.
        mWorld.EnterScene();
        Assert.Single(mWorld.Loads);
        Assert.Equal(PlayerSelectSystem.RingPath, mWorld.Loads[0].Path);
        mWorld.CompleteLoads();
        mWorld.EnterScene();
        // Completing the loads emptied the list, so a new request would show here; the ring in
        // hand makes one needless.
        Assert.Empty(mWorld.Loads);

        Node park = Sys.selectRoot!;
        Assert.Equal(PlayerSelectSystem.RootName, park.Name);
        // The ring is not hidden between targets but moved under a root far outside the scene.
        Assert.Equal(new Vector3(99999f, 99999f, 0f), park.Transform.Position);
        Assert.Same(park, mWorld.RingParent);

        var a = mWorld.Monster(101);
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        Assert.Same(a.GetVisTopObject()!.GetRoot(), mWorld.RingParent);
        // The local position has to be zero after the change of parent for the ring to sit on the
        // target.
        Assert.Equal(Vector3.Zero, Sys.selectEffect!.Transform.LocalPosition);

        PlayerSelectHelper.LoseFocus(a);
        Assert.Same(park, mWorld.RingParent);
    }

    [Fact]
    public void The_ring_never_hangs_under_the_local_player()
    {
        mWorld.EnterScene();
        mWorld.CompleteLoads();
        // The select event is raised by hand with the player's id, which tests the ring's own
        // check apart from the strategies.
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(ObjectsWorld.PlayerId);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_select_object, args);
        Assert.Same(Sys.selectRoot, mWorld.RingParent);

        // A refused pick of the player through an event selects nothing either.
        VarStore hit = VarStore.CreateVarStore();
        hit.AddObject(mWorld.Role);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_first_hit, hit);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
    }

    [Fact]
    public void An_unload_gives_the_ring_and_its_asset_back_and_a_ring_arriving_late_is_given_back_at_once()
    {
        mWorld.EnterScene();
        mWorld.CompleteLoads();
        Node ring = Sys.selectEffect!;
        SystemHelper.UnLoadSystem(nameof(PlayerSelectSystem));
        // The ring is checked only after an engine step, which gives its destruction time to take
        // effect.
        mWorld.World.Host.Step();
        Assert.False(ring.Alive());
        // An unload entry is the path and the load's index, so the asset is given back under the
        // index it was loaded with.
        Assert.Equal([PlayerSelectSystem.RingPath + "#41"], mWorld.Unloads);
        Assert.Null(Sys.selectRecord);

        SystemHelper.LoadSystem(nameof(PlayerSelectSystem));
        mWorld.EnterScene();
        // The request is held here so that it can be completed after the unload, when no system is
        // left to take the ring.
        var late = mWorld.Loads[0];
        SystemHelper.UnLoadSystem(nameof(PlayerSelectSystem));
        late.Done(mWorld.RingTemplate, late.Path, late.Index, null);
        // The late ring must not be attached, or it would stay behind with nobody to release it.
        Assert.Null(Sys.selectEffect);
        Assert.Equal(2, mWorld.Unloads.Count(u => u == PlayerSelectSystem.RingPath + "#" + late.Index));
    }

    [Fact]
    public void A_ring_asset_that_is_no_scene_node_leaves_selection_working_without_a_ring()
    {
        mWorld.EnterScene();
        var load = mWorld.Loads[0];
        // The loader's callback receives a string where a node is expected; the ring stays null
        // and selecting must not depend on it.
        load.Done("not a node", load.Path, load.Index, null);
        Assert.Null(Sys.selectEffect);
        var a = mWorld.Monster(101);
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        Assert.Same(a, PlayerSelectHelper.GetCurrentSelectObj());
    }

    [Fact]
    public void A_scene_exit_clears_every_strategy_and_until_the_next_role_ready_nothing_is_selected()
    {
        mWorld.EnterScene();
        mWorld.CompleteLoads();
        var a = mWorld.Monster(101);
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        // The exit empties the list, so the strategy is held here to see that its target is
        // cleared too.
        ISelectObject manual = Sys.selects[0];

        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null);

        Assert.Empty(Sys.selects);
        Assert.Equal(SelectType.NONE, Sys.mType);
        Assert.Null(Sys.mObserver);
        Assert.Equal(0ul, mWorld.Chosen);
        Assert.Equal(["101", "int 0"], mWorld.Selected);
        Assert.Null(manual.SelectObj);
        // A scene exit only parks the ring, ready for the next scene; the unload is what destroys
        // it.
        Assert.Same(Sys.selectRoot, mWorld.RingParent);
        Assert.NotNull(Sys.selectEffect);

        // With no strategies left, both the selection and a frame update must pass without an
        // error or a new event.
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        Sys.OnSystemUpdate();
        Assert.Equal(["101", "int 0"], mWorld.Selected);

        // Role ready builds the strategy again, and the same monster can be selected once more.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready_client, null);
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        Assert.Same(a, PlayerSelectHelper.GetCurrentSelectObj());
    }

    [Theory]
    [InlineData(TriggleCodeDefine.on_network_disconnect)]
    [InlineData(TriggleCodeDefine.on_log_out)]
    public void A_disconnection_or_log_out_clears_like_a_scene_exit(uint id)
    {
        // A target is chosen first, so that the 0 checked below comes from the clearing and not
        // from the starting state.
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, mWorld.Monster(101));
        SystemHelper.BroadcastTriggle(id, null);
        Assert.Empty(Sys.selects);
        Assert.Equal(0ul, mWorld.Chosen);
    }

    [Fact]
    public void A_first_hit_or_a_skill_search_selects_the_object_it_names()
    {
        var a = mWorld.Monster(101);
        var b = mWorld.Monster(102);
        VarStore hit = VarStore.CreateVarStore();
        hit.AddObject(a);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_first_hit, hit);
        Assert.Same(a, PlayerSelectHelper.GetCurrentSelectObj());
        VarStore search = VarStore.CreateVarStore();
        search.AddObject(b);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_enter_skill_search, search);
        Assert.Same(b, PlayerSelectHelper.GetCurrentSelectObj());
        VarStore junk = VarStore.CreateVarStore();
        // An event whose first argument is an int names no object; the earlier target stays
        // selected instead of being cleared.
        junk.AddInt(5);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_enter_skill_search, junk);
        Assert.Same(b, PlayerSelectHelper.GetCurrentSelectObj());
    }

    /// <summary>
    /// Raises the hurt event with its arguments in order: an int, the hitter, then the one hurt.
    /// Swapping the ids would turn the hitter into the victim.
    /// </summary>
    private static void Hurt(ulong hitter, ulong hurt)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(0);
        args.AddUniqueID(hitter);
        args.AddUniqueID(hurt);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_skill_hit_hurt, args);
    }

    [Fact]
    public void Being_hurt_selects_the_hitter_only_through_a_focus_strategy_and_only_for_the_local_player()
    {
        var hitter = mWorld.Monster(101);
        mWorld.Monster(102);
        // Role ready gives only a manual strategy, so the hit on the player finds no focus
        // strategy and selects nothing.
        Hurt(101, ObjectsWorld.PlayerId);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());

        // Added by hand, since role ready does not provide it.
        Sys.selects.Add(new FocusSelectObject(mWorld.Role));
        // With the strategy in place a hit on another monster is still ignored, because the one
        // hurt is not the local player.
        Hurt(101, 102);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
        Hurt(101, ObjectsWorld.PlayerId);
        Assert.Same(hitter, PlayerSelectHelper.GetCurrentSelectObj());
        // Selecting through the strategy also switches the system's type to its own.
        Assert.Equal(SelectType.FOCUS, Sys.mType);
    }

    [Fact]
    public void The_target_polled_out_of_view_is_deselected()
    {
        var a = mWorld.Monster(101);
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        VarStore other = VarStore.CreateVarStore();
        // An id that is not the target's leaves the selection alone.
        other.AddUniqueID(999);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_visualpoll_hide, other);
        Assert.Same(a, PlayerSelectHelper.GetCurrentSelectObj());
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(101);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_visualpoll_hide, args);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
        Assert.Equal(0ul, mWorld.Chosen);
    }

    [Fact]
    public void Without_a_system_the_facade_answers_none()
    {
        mWorld.Dispose();
        mWorld = new SelectWorld();
        SystemHelper.UnLoadSystem(nameof(PlayerSelectSystem));
        var a = mWorld.Monster(101);
        PlayerSelectHelper.SetSelected(SelectType.MANIAL, a);
        Assert.Null(PlayerSelectHelper.GetCurrentSelectObj());
        Assert.False(PlayerSelectHelper.LoseFocus(a));
        // No assertion follows: the call passes if it does not throw without a system.
        PlayerSelectHelper.ClearSelectState();
    }

    /// <summary>
    /// A press of 0.1 seconds is a click and one of 0.5 is not, so the limit lies between them. The
    /// cases run with mouse and touch because each reaches the tap records by its own input.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1, true)]
    [InlineData(false, 0.5, false)]
    [InlineData(true, 0.1, true)]
    public void Presses_and_releases_become_tap_records_and_a_quick_one_is_a_click(bool touch, double held, bool click)
    {
        GameDefine.mbTouchInput = touch;
        double now = 10;
        // The clock reads the local variable on each call, so adding to it below moves time on
        // without waiting.
        GameTime.RealtimeSource = () => now;
        GameTime.Wake();
        var camera = new Node("camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Engine.Rendering.Camera>();
        var input = mWorld.World.Host.Input;
        try
        {
            if (touch) input.Touch(3, TouchPhase.Began, new Vector2(300, 200));
            else
            {
                input.MouseMove(new Vector2(300, 200));
                input.MouseButton(0, true);
            }
            // The host's step has to come first: it takes in the queued input that the system's
            // update then reads.
            mWorld.World.Host.Step();
            Sys.OnSystemUpdate();
            // Time passes between press and release, from 10 to 10.1 in the quick case, and the
            // length of the hold is measured from it.
            now += held;
            GameTime.Step();
            if (touch) input.Touch(3, TouchPhase.Ended, new Vector2(300, 200));
            else input.MouseButton(0, false);
            mWorld.World.Host.Step();
            Sys.OnSystemUpdate();

            Assert.Equal(click, CustomTouch.TryTakeClick(out Vector3 at));
            if (click) Assert.Equal(new Vector3(300, 200, 0), at);
            // Taking a click uses it up, so a second attempt finds none even after a quick press.
            Assert.False(CustomTouch.TryTakeClick(out _));
        }
        finally
        {
            // The time source is static, so it is restored even when an assertion fails; otherwise
            // later tests would run on a stopped clock.
            GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        }
    }
}
