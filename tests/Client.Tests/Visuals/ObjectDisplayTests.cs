/*
 * Drives the object display system through ObjectDisplayHelper.InPutEvent, as game code would, and
 * checks what comes out at its far ends: animations played, buffer events raised, property
 * bindings made and bytes allocated. The constructor builds a world, loads the buffer system and
 * then the display system; Dispose takes them down the other way round. Objects enter through
 * Enter, are attached by an AddObject event and let go by RemoveObject, and codes in between reach
 * the displays only while the object is attached. Single displays are also built by hand and fed
 * integer codes directly, which leaves the system out of the picture. The systems, triggers and
 * binding table are static, so a test must leave them clean for the next.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Objects;
using Client.Tests.Skills;
using Client.Visuals;

namespace Client.Tests.Visuals;

/// <summary>The loaded display system with its animator and buffer displays over objects of a scene, with the buffer
/// system behind the buffer display: attaching, routing and detaching, the move and facing handlers, the buffer
/// seats handed on, and what an unload leaves behind.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ObjectDisplayTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly BufferSystem mBuffers = new();
    private readonly List<string> mCalls = new();
    /// <summary>
    /// Buffer events in the order raised, each as "name object config", for example "add 4294967344
    /// 6001" for Wolf and Slow.
    /// </summary>
    private readonly List<string> mEvents = new();
    /// <summary>
    /// Held in a field so that Dispose unregisters the very delegate that the constructor
    /// registered.
    /// </summary>
    private readonly OnTriggleEvent mOnEvent;
    /// <summary>
    /// Not readonly, because the reload test destroys the system and puts a fresh one here.
    /// </summary>
    private ObjectDisplaySystem mSystem;

    /// <summary>
    /// The codes mEvents listens to. A code added here also needs an arm in Name, or it is written
    /// down as "clear".
    /// </summary>
    private static readonly uint[] Watched =
    [
        TriggleCodeDefine.on_buffer_add_success, TriggleCodeDefine.on_buffer_update_success, TriggleCodeDefine.on_buffer_clear_success,
    ];

    private const ulong Wolf = 0x100000030, Knight = 0x100000031;
    private const int Slow = 6001, Guard = 6002;

    /// <summary>
    /// Order matters: the buffer configs and the listeners are in place before either system loads,
    /// and the buffer system is up before the display system whose buffer display feeds it. The
    /// role is added last and is what RoleObject.Role gives the look-at test.
    /// </summary>
    public ObjectDisplayTests()
    {
        StandInLog.Calls = mCalls;
        SkillBufferStaticDataManager.m_mapBufferDisplayConfig = new() { [Slow] = new CommonConfigData(), [Guard] = new CommonConfigData() };
        mOnEvent = (id, args) => mEvents.Add(Name(id) + " " + args!.GetUniqueID(0) + " " + args.GetInt(1));
        foreach (uint id in Watched) SystemHelper.RegistTriggle(id, mOnEvent);
        mBuffers.OnSystemCreate();
        mBuffers.OnSystemLoad();
        mSystem = Load();
        mWorld.Role(10, 10);
    }

    /// <summary>
    /// Undoes the constructor in reverse, display system first, so that its unload can still hand
    /// buffers back to a living buffer system and be heard by the listeners. Some tests have
    /// already unloaded the display system, so this unload may be the second one.
    /// </summary>
    public void Dispose()
    {
        SystemHelper.UnLoadSystem(nameof(ObjectDisplaySystem));
        SystemHelper.DestroySystem(nameof(ObjectDisplaySystem));
        mBuffers.OnSystemUnload();
        mBuffers.OnSystemDestroy();
        foreach (uint id in Watched) SystemHelper.UnRegistTriggle(id, mOnEvent);
        StandInLog.Calls = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// Creating gives the instance and loading starts it by name; the constructor and the reload
    /// test both need the two steps in this order.
    /// </summary>
    private static ObjectDisplaySystem Load()
    {
        var system = SystemHelper.CreateSystem<ObjectDisplaySystem>()!;
        SystemHelper.LoadSystem(nameof(ObjectDisplaySystem));
        return system;
    }

    private static string Name(uint id) => id switch
    {
        TriggleCodeDefine.on_buffer_add_success => "add",
        TriggleCodeDefine.on_buffer_update_success => "update",
        _ => "clear",
    };

    /// <summary>
    /// Builds the text of a buffer seat, for Slow "6001,1-2,1,1000,0,0". The first field is the
    /// config id and the third comes back as OverLay(): the reload test writes 3 there and reads 3.
    /// </summary>
    private static string Seat(int config) => FormattableString.Invariant($"{config},1-2,1,1000,0,0");

    /// <summary>An object of the scene with a visual root; its plays are written down.</summary>
    private PlayingObject Enter(ulong id, int cls, int type, params (string, object)[] props) =>
        Enter(new PlayingObject { Class = cls, Type = type }, id, props);

    /// <summary>
    /// Adds the data object to the world first, since on_add_object binds the display object to it.
    /// The visual root is set by hand afterwards; without one the scale display, for instance, does
    /// not finish. Nothing is attached yet: that takes an AddObject event.
    /// </summary>
    private T Enter<T>(T obj, ulong id, params (string, object)[] props) where T : ObjectDataBase
    {
        var net = mWorld.World.Add(id, props);
        net.SetGridDestination(12, 10, 0);
        obj.on_add_object(net, 1);
        obj.mVisTopSceneObj = new VisTopSceneObject();
        mWorld.SceneObjects.Add(obj);
        return obj;
    }

    /// <summary>
    /// Uses the one id Wolf, so a test calls it once; further objects need Enter with an id of
    /// their own.
    /// </summary>
    private PlayingObject Monster(params (string, object)[] props) =>
        Enter(Wolf, (int)OBJECT_TYPES_ENUM.TYPE_NPC, (int)ObjectType.MONSTER, props);

    private PlayingObject Player(params (string, object)[] props) =>
        Enter(Knight, (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, (int)ObjectType.PLAYER, props);

    /// <summary>
    /// Packs values by their runtime type. Only int, float and bool are stored; a value of another
    /// type, such as the double 1.5, is skipped and leaves the store one argument short, so floats
    /// need their f suffix.
    /// </summary>
    private static VarStore Args(params object[] values)
    {
        var store = VarStore.CreateVarStore();
        foreach (object v in values)
        {
            switch (v)
            {
                case int i: store.AddInt(i); break;
                case float f: store.AddFloat(f); break;
                case bool b: store.AddBool(b); break;
            }
        }
        return store;
    }

    /// <summary>
    /// With no values it sends a null store, not an empty one. Some displays tell the two apart, so
    /// tests that need an empty store call Args() themselves.
    /// </summary>
    private static bool Send(ObjectDataBase? obj, ObjectDisplayType type, params object[] values) =>
        ObjectDisplayHelper.InPutEvent(obj, type, values.Length == 0 ? null : Args(values));

    /// <summary>
    /// True only if the object has a list for the property and that list still holds a callback; an
    /// emptied list counts as not subscribed.
    /// </summary>
    private bool Subscribed(ObjectDataBase obj, string prop) =>
        BindObjPropManager.callBackTable.TryGetValue(obj.GetIdent(), out var props) && props.TryGetValue(prop, out var list) && list.Count > 0;

    /// <summary>
    /// One seat is filled and one is empty, so a single "add" shows that the attach read the filled
    /// seat once and made nothing of the empty one.
    /// </summary>
    [Fact]
    public void An_added_object_gets_both_displays_its_48_seats_bound_and_its_filled_seats_read_once()
    {
        var wolf = Monster(("BufferStr3", Seat(Slow)), ("BufferStr4", ""));
        Assert.True(Send(wolf, ObjectDisplayType.AddObject));

        // The order is part of the check: the animator display comes first and the buffer display
        // second, and the unload test picks the buffer display by index 1.
        var displays = mSystem.GetObjectDisplays(wolf)!;
        Assert.Equal([typeof(ObjectAnimatorDisplay), typeof(ObjectBufferDisplay)], displays.Select(d => d.GetType()));
        Assert.Equal(48, BindObjPropManager.callBackTable[Wolf].Count);
        Assert.All(ObjectBufferDisplay.Prefix.Concat(ObjectBufferDisplay.SelfPrefix), name => Assert.True(Subscribed(wolf, name), name));
        Assert.Equal([$"add {Wolf} {Slow}"], mEvents);

        // A later change of a seat reaches the buffers through the binding.
        ObjectsWorld.Set((GameObj)wolf.GetDataObject()!, "BufferStr4", Seat(Guard));
        BindObjPropManager.CallBackProp(wolf.GetDataObject(), "BufferStr4", 0);
        Assert.Equal([$"add {Wolf} {Slow}", $"add {Wolf} {Guard}"], mEvents);
    }

    /// <summary>
    /// Follows one object from before its attach to after a second removal. The true or false
    /// answer tells whether the event was routed, not whether a display did something with it.
    /// </summary>
    [Fact]
    public void Events_are_routed_only_to_attached_objects_and_a_removal_detaches_unbinds_and_drops_the_buffers_once()
    {
        var wolf = Monster(("BufferStr1", Seat(Slow)));
        var stranger = Player();
        Assert.False(Send(wolf, ObjectDisplayType.ObjectMoveState, 1, 1f, false));        // not attached yet
        Assert.True(Send(stranger, ObjectDisplayType.RemoveObject));                      // never added: nothing happens
        Assert.Empty(wolf.Played);

        Send(wolf, ObjectDisplayType.AddObject);
        Assert.True(Send(wolf, ObjectDisplayType.ObjectMoveState, 1, 1.5f, false));
        Assert.True(Send(wolf, ObjectDisplayType.ChangeModel));                           // no display handles it; still routed
        Assert.Equal(["Walk 1.5"], wolf.Played);

        // Removal raises the "clear" itself: the test sends no buffer change, so the event comes
        // from the buffer display letting the object go.
        Assert.True(Send(wolf, ObjectDisplayType.RemoveObject));
        Assert.Null(mSystem.GetObjectDisplays(wolf));
        Assert.False(BindObjPropManager.callBackTable.ContainsKey(Wolf));
        Assert.Equal([$"add {Wolf} {Slow}", $"clear {Wolf} {Slow}"], mEvents);
        Assert.False(FightHelper.FindBuff(wolf, Slow));

        Assert.True(Send(wolf, ObjectDisplayType.RemoveObject));                          // a second removal does nothing more
        Assert.False(Send(wolf, ObjectDisplayType.ObjectMoveState, 1, 1f, false));
        // Still the one add and the one clear, so the second removal cleared nothing again.
        Assert.Equal(2, mEvents.Count);
        Assert.Single(wolf.Played);
    }

    /// <summary>
    /// Add and remove are answered by the system itself, also for null, while other codes need an
    /// attached object to be routed to. The three arguments sent make a valid move state, so the
    /// false answer comes from the missing object and not from a short store.
    /// </summary>
    [Theory]
    [InlineData(ObjectDisplayType.AddObject, true)]
    [InlineData(ObjectDisplayType.RemoveObject, true)]
    [InlineData(ObjectDisplayType.ObjectMoveState, false)]
    [InlineData(ObjectDisplayType.ObjectTowardState, false)]
    public void Without_an_object_adding_and_removing_answer_true_routed_codes_false_and_nothing_is_attached(ObjectDisplayType type, bool answer)
    {
        Assert.Equal(answer, Send(null, type, 1, 1f, false));
        Assert.Empty(mSystem.m_mapGameObjLogic!);
        Assert.Empty(mEvents);
    }

    /// <summary>
    /// Pins down that the system does not guard against a repeated AddObject: two displays attached
    /// twice give four entries, and one move event plays "Run 1" twice.
    /// </summary>
    [Fact]
    public void A_second_add_attaches_the_displays_again_and_events_then_reach_them_twice()
    {
        var wolf = Monster(("BufferStr1", Seat(Slow)));
        Send(wolf, ObjectDisplayType.AddObject);
        Send(wolf, ObjectDisplayType.AddObject);
        Assert.Equal(4, mSystem.GetObjectDisplays(wolf)!.Count);
        Assert.Single(mEvents);                                                          // the buffer display lists it once
        Send(wolf, ObjectDisplayType.ObjectMoveState, 2, 1f, false);
        Assert.Equal(["Run 1", "Run 1"], wolf.Played);
    }

    /// <summary>
    /// Covers who owns a pooled store: InPutEvent releases it on both the routed and the refused
    /// path, so a sender must not use or release it after the call.
    /// </summary>
    [Fact]
    public void The_store_goes_back_to_its_pool_after_a_dispatch_and_is_discarded_without_a_system()
    {
        var wolf = Monster();
        Send(wolf, ObjectDisplayType.AddObject);
        VarStore handed = Args(1, 1f, false);
        Assert.True(ObjectDisplayHelper.InPutEvent(wolf, ObjectDisplayType.ObjectMoveState, handed));
        Assert.True(handed.Destroyed);

        // The event owns the store also without a system: the sender keeps no release of its own to forget.
        SystemHelper.UnLoadSystem(nameof(ObjectDisplaySystem));
        // A fresh store is needed, because the first one was given up by the dispatch above.
        VarStore dropped = Args(1, 1f, false);
        Assert.False(ObjectDisplayHelper.InPutEvent(wolf, ObjectDisplayType.ObjectMoveState, dropped));
        Assert.True(dropped.Destroyed);
        Assert.Equal(0, dropped.GetCount());
    }

    /// <summary>
    /// Modes 1, 2 and 6 choose walking or running outright. Other modes look at the properties, and
    /// gathering or capturing shows only when the object stands still in its idle state. For
    /// example, capturing on foot with mode 0 and speed 0.5 plays "Attack_Master 1": the attack
    /// ignores the speed sent, while gathering and Default keep it. A property value of -1 means
    /// that it is not set at all, 0 that it is set to zero.
    /// </summary>
    public static TheoryData<string, int, float, int, int, string, bool, bool, string> MoveStates => new()
    {
        // case, mode, speed, Collectioning, Capturing, shown state, moving, war-horse rider -> played
        { "walk", 1, 1.5f, -1, -1, "Default", false, false, "Walk 1.5" },
        { "run", 2, 2f, -1, -1, "Default", false, false, "Run 2" },
        { "run, mode 6", 6, 1f, -1, -1, "Default", true, false, "Run 1" },
        { "gathering while standing", 0, 0.8f, 1, -1, "Default", false, false, "Gather 0.8" },
        { "gathering while moving", 0, 0.8f, 1, -1, "Default", true, false, "Default 0.8" },
        { "gathering from another state", 0, 1f, 1, -1, "Walk", false, false, "Default 1" },
        { "gathering wins over capturing", 0, 1f, 1, 1, "Default", false, false, "Gather 1" },
        { "capturing on foot", 0, 0.5f, 0, 1, "Default", false, false, "Attack_Master 1" },
        { "capturing on a war horse", 0, 0.5f, -1, 1, "Mount_Idle", false, true, "MountAttack_Master 1" },
        { "capturing while moving", 3, 0.5f, -1, 1, "Default", true, false, "Default 0.5" },
        { "capturing from another state", 0, 0.5f, -1, 2, "Run", false, true, "Default 0.5" },
        { "nothing to do", 0, 1f, 0, 0, "Default", false, false, "Default 1" },
    };

    [Theory]
    [MemberData(nameof(MoveStates))]
    public void A_move_state_becomes_an_animation_state(string name, int mode, float speed, int collecting, int capturing, string shown,
        bool moving, bool warHorse, string played)
    {
        // Negative values are left out instead of stored, so that the rows cover a missing
        // property as well as a zero one.
        var props = new List<(string, object)>();
        if (collecting >= 0) props.Add((ObjPropDefine.Collectioning, collecting));
        if (capturing >= 0) props.Add((ObjPropDefine.Capturing, capturing));
        // The mounted attack case sets up both sides of a war horse: the two data properties here
        // and the object's own Riding flag below.
        if (warHorse) props.AddRange([(ObjPropDefine.Horse, 1), (ObjPropDefine.CurHorseWar, "warhorse")]);
        var knight = Player([.. props]);
        knight.Riding = warHorse;
        // The shown state must be in place before the move event, since the choice between
        // gathering, capturing and Default depends on it.
        knight.mVisTopSceneObj!.mVisCurState = shown;
        if (moving) knight.SetMainMoveState(MovingState.Moving, 1f);
        Send(knight, ObjectDisplayType.AddObject);

        Assert.True(Send(knight, ObjectDisplayType.ObjectMoveState, mode, speed, false), name);
        Assert.Equal([played], knight.Played);
    }

    /// <summary>
    /// A move state needs all three arguments, so two are refused. A facing needs only one: [3] is
    /// taken and the missing second value is read as 0, giving "3 0". An empty row is sent as a
    /// null store.
    /// </summary>
    public static TheoryData<ObjectDisplayType, object[], bool, string?> BadAndEdgeArguments => new()
    {
        { ObjectDisplayType.ObjectMoveState, [1, 1f], false, null },
        { ObjectDisplayType.ObjectMoveState, [], false, null },
        { ObjectDisplayType.ObjectTowardState, [], false, null },
        { ObjectDisplayType.ObjectTowardState, [-1, 1], true, "-1 1" },
        { ObjectDisplayType.ObjectTowardState, [3], true, "3 0" },
    };

    /// <summary>
    /// Talks to an animator display built here, so the answer is the display's own and not the
    /// system's routing result.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAndEdgeArguments))]
    public void The_animator_display_refuses_too_few_arguments_and_sets_the_facing_parameters(ObjectDisplayType type, object[] values,
        bool handled, string? toward)
    {
        var knight = Player();
        var animator = new ObjectAnimatorDisplay();
        // Entering the knight may already have been recorded, so the log starts empty for the one
        // event under test.
        mCalls.Clear();
        Assert.Equal(handled, animator.InPutEvent(knight, (int)type, values.Length == 0 ? null : Args(values)));
        Assert.Empty(knight.Played);
        // Turns "-1 1" into the expected call with TowardX -1 and TowardY 1; a null row expects no
        // such call.
        string[] expected = toward == null ? [] : [$"VisTop.SetAnimatorParams {ActionHelper.TowardX} {toward.Split(' ')[0]} {ActionHelper.TowardY} {toward.Split(' ')[1]}"];
        Assert.Equal(expected, mCalls.Where(c => c.StartsWith("VisTop.SetAnimatorParams", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Wolf and boss share the class TYPE_NPC and differ only in their type, so it is the type that
    /// lets the boss in. Sending the knight twice answers true both times but lists it once.
    /// </summary>
    [Fact]
    public void Only_players_and_bosses_enter_the_fight_list_once_each()
    {
        var animator = new ObjectAnimatorDisplay();
        var knight = Player();
        var wolf = Monster();
        var boss = Enter(0x100000040, (int)OBJECT_TYPES_ENUM.TYPE_NPC, (int)ObjectType.BOSS);
        // A leftover time of 4 must be back at 0 after the event, which shows that entering the
        // fight state restarts the count.
        knight.SetCustomFloat(CustomData_Define.FightState_Time, 4f);
        Assert.True(animator.InPutEvent(knight, (int)ObjectDisplayType.ObjectFightState, null));
        Assert.True(animator.InPutEvent(knight, (int)ObjectDisplayType.ObjectFightState, null));
        Assert.True(animator.InPutEvent(boss, (int)ObjectDisplayType.ObjectFightState, null));
        Assert.False(animator.InPutEvent(wolf, (int)ObjectDisplayType.ObjectFightState, null));
        Assert.Equal([knight, boss], animator.mObjectList);
        Assert.Equal(0f, knight.QueryCustomFloat(CustomData_Define.FightState_Time));
        Assert.False(animator.InPutEvent(null, (int)ObjectDisplayType.ObjectFightState, null));
    }

    /// <summary>
    /// An unload has to do for the attached objects what RemoveObject does for one: unbind, clear
    /// the buffers and forget them. A binding left behind would make the seat change after the
    /// reload heard twice.
    /// </summary>
    [Fact]
    public void An_unload_detaches_every_object_and_after_a_reload_each_seat_change_is_read_once()
    {
        var wolf = Monster(("BufferStr1", Seat(Slow)));
        Send(wolf, ObjectDisplayType.AddObject);
        // Taken before the unload, because the unload empties mObjectDisplays and the old display
        // could no longer be reached.
        var oldBuffer = (ObjectBufferDisplay)mSystem.mObjectDisplays![1];

        SystemHelper.UnLoadSystem(nameof(ObjectDisplaySystem));
        Assert.False(BindObjPropManager.callBackTable.ContainsKey(Wolf));
        Assert.Empty(mSystem.m_mapGameObjLogic!);
        Assert.Empty(mSystem.mObjectDisplays);
        Assert.Equal(0, oldBuffer.ObjectListCout);
        Assert.Equal([$"add {Wolf} {Slow}", $"clear {Wolf} {Slow}"], mEvents);
        // Without a loaded system even AddObject answers false, unlike the null object case, where
        // the system is there to answer.
        Assert.False(Send(wolf, ObjectDisplayType.ObjectMoveState, 1, 1f, false));
        Assert.False(Send(wolf, ObjectDisplayType.AddObject));
        Assert.Empty(wolf.Played);

        // The scripts come back: a fresh system, and the object is shown again.
        SystemHelper.DestroySystem(nameof(ObjectDisplaySystem));
        mSystem = Load();
        mEvents.Clear();
        Send(wolf, ObjectDisplayType.AddObject);
        // Same config with 3 in the third field, so the change is an update of the buffer listed
        // and not a new one. Exactly one "update" shows that only the new binding is alive.
        ObjectsWorld.Set((GameObj)wolf.GetDataObject()!, "BufferStr1", FormattableString.Invariant($"{Slow},1-2,3,1000,0,0"));
        BindObjPropManager.CallBackProp(wolf.GetDataObject(), "BufferStr1", 0);
        Assert.Equal([$"add {Wolf} {Slow}", $"update {Wolf} {Slow}"], mEvents);
        Assert.Equal(3, FightHelper.GetBuffInstance(wolf, Slow)!.OverLay());
    }

    /// <summary>
    /// Puts one recording display before and one after the real ones, so the recorded order shows
    /// that the list is walked from front to back.
    /// </summary>
    [Fact]
    public void The_system_steps_its_displays_in_creation_order_each_frame_and_leaves_the_frame_list_on_unload()
    {
        var stepped = new List<string>();
        mSystem.mObjectDisplays!.Add(new SteppedDisplay("third", stepped));
        mSystem.mObjectDisplays.Insert(0, new SteppedDisplay("first", stepped));
        // Plays one frame; the system has to be on the driver's list for this to reach its
        // displays.
        mWorld.World.Driver.OnSystemUpdate();
        Assert.Equal(["first", "third"], stepped);
        Assert.Null(mSystem.display1);

        SystemHelper.UnLoadSystem(nameof(ObjectDisplaySystem));
        // Cleared after the unload, so only steps from the next frame could fill it.
        stepped.Clear();
        mWorld.World.Driver.OnSystemUpdate();
        Assert.Empty(stepped);
    }

    /// <summary>
    /// Wolf keeps its visual root and knight loses it, so the same steps show an easing that ends
    /// and one that cannot.
    /// </summary>
    [Fact]
    public void The_scale_display_eases_toward_the_target_and_ends_only_with_a_visual_root()
    {
        var scale = new ObjectScaleDisplay();
        var wolf = Monster();
        var knight = Player();
        Assert.False(scale.InPutEvent(wolf, (int)ObjectDisplayType.ObjectScale, Args()));            // no target yet
        // Both get target 2 from current scale 1. The null store is refused although the target is
        // set; the empty store is accepted, so the event needs a store but no values in it.
        foreach (var obj in new ObjectDataBase[] { wolf, knight })
        {
            obj.SetCustomFloat(CustomData_Define.Object_Scale, 2f);
            obj.SetCustomFloat(CustomData_Define.Object_Cur_Scale, 1f);
            Assert.False(scale.InPutEvent(obj, (int)ObjectDisplayType.ObjectScale, null));              // no store
            Assert.True(scale.InPutEvent(obj, (int)ObjectDisplayType.ObjectScale, Args()));
        }
        knight.mVisTopSceneObj = null;
        // Five steps of 0.1 make 0.5 seconds, which must leave the scale strictly between 1 and 2.
        // Five more bring it to one second, by which time wolf has left the list.
        for (int i = 0; i < 5; i++) scale.Update(0.1f);
        float half = wolf.QueryCustomFloat(CustomData_Define.Object_Cur_Scale);
        Assert.InRange(half, 1.01f, 1.99f);
        Assert.Equal(half, wolf.mScale);
        for (int i = 0; i < 5; i++) scale.Update(0.1f);
        Assert.InRange(wolf.QueryCustomFloat(CustomData_Define.Object_Cur_Scale), half, 2f);
        Assert.Equal([knight], scale.mObjectList);                                                // no root: the end waits
        scale.Update(0.1f);
        Assert.Equal([knight], scale.mObjectList);

        knight.mVisTopSceneObj = new VisTopSceneObject();
        // Removing the object ends the easing early and puts target, current scale and the
        // object's own scale back to 1, so a half-finished size does not stay behind.
        Assert.True(scale.InPutEvent(knight, (int)ObjectDisplayType.RemoveObject, null));
        Assert.Equal((1f, 1f, 1f), (knight.QueryCustomFloat(CustomData_Define.Object_Scale), knight.QueryCustomFloat(CustomData_Define.Object_Cur_Scale), knight.mScale));
        Assert.Empty(scale.mObjectList);

        // A null entry must be dropped by Update and not stop the walk over the list.
        scale.mObjectList.Add(null);
        scale.Update(0.1f);
        Assert.Empty(scale.mObjectList);
    }

    /// <summary>
    /// Being listed already and being a player are both refusals, so false here means "not newly
    /// taken".
    /// </summary>
    [Fact]
    public void The_look_at_display_takes_npcs_once_and_lets_them_go()
    {
        var look = new ObjectLookAtDisplay();
        var wolf = Monster();
        var knight = Player();
        Assert.True(look.InPutEvent(wolf, (int)ObjectDisplayType.LookAtState, null));
        Assert.False(look.InPutEvent(wolf, (int)ObjectDisplayType.LookAtState, null));
        Assert.False(look.InPutEvent(knight, (int)ObjectDisplayType.LookAtState, null));
        // The update must drop the null entry and keep wolf, with the role in its static state.
        look.mObjectList.Add(null);
        RoleObject.Role!.SetCustomInt(CustomData_Define.State_index, ObjStateIndex.STATE_STATIC_INDEX);
        look.Update(0.1f);
        Assert.Equal([wolf], look.mObjectList);
        Assert.True(look.InPutEvent(wolf, (int)ObjectDisplayType.OverLookAtState, null));
        Assert.Equal(0, look.ObjectListCout);

        look.Clear();
        // Clear also drops the registered handlers, so the display takes no further codes
        // afterwards.
        Assert.Empty(look.mInputFuncDic);
    }

    public static TheoryData<Type> ExtensionDisplays => new()
    {
        typeof(ObjectCom1Display), typeof(ObjectCom2Display), typeof(ObjectCom3Display), typeof(ObjectCom4Display), typeof(ObjectCom5Display),
    };

    /// <summary>
    /// The types are created by reflection and need a constructor without parameters. They register
    /// no handler, so only a direct call to one of their operations reaches the exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExtensionDisplays))]
    public void Extension_displays_fail_every_operation(Type type)
    {
        var display = (ObjectDisplay)Activator.CreateInstance(type)!;
        Assert.Throws<NotImplementedException>(() => display.bCanAppendEffect(null));
        Assert.Throws<NotImplementedException>(() => display.Update(0f));
        Assert.Throws<NotImplementedException>(display.Clear);
        Assert.Empty(display.mInputFuncDic);
    }

    /// <summary>
    /// Measures attach, move and detach for 30 objects after a warm-up that fills the pools and
    /// compiles the code.
    /// </summary>
    [Fact]
    public void Objects_coming_into_view_and_leaving_it_over_and_over_allocate_nothing_once_warm()
    {
        var objs = new List<ObjectDataBase>();
        // TestObject is used instead of PlayingObject, whose Play builds a string per call and
        // would show up in the count.
        for (int i = 0; i < 30; i++)
            objs.Add(Enter(new TestObject(), 0x100000100 + (ulong)i, ("BufferStr2", "")));
        StandInLog.Calls = null;
        // A manual store survives the dispatch, so one can serve all sends; in return the test
        // must release it with ManualDestroy.
        VarStore move = VarStore.CreateManualVarStore();
        move.AddInt(1);
        move.AddFloat(1f);
        move.AddBool(false);
        void Rounds(int n)
        {
            for (int r = 0; r < n; r++)
            {
                foreach (var obj in objs) ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.AddObject, null);
                foreach (var obj in objs) ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.ObjectMoveState, move);
                foreach (var obj in objs) ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.RemoveObject, null);
            }
        }
        Rounds(20);
        // Keeps the smallest of three measured runs, because a one-off allocation by the runtime
        // can fall into a single run, while a real cost per event would show in all three.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Rounds(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        move.ManualDestroy();
        Assert.Equal(0, least);
    }

    // A traveller crossing the view beside the crowd shows more objects at once than the load's reserve: the room
    // the scene made as they joined serves them, down to the bindings of each one's 48 seats.
    [Fact]
    public void More_objects_shown_at_once_than_the_loads_reserve_attach_in_the_room_made_as_they_joined()
    {
        var objs = new List<ObjectDataBase>();
        // Past the load's 64, within the bindings' free bound (4,096 lists, 85 objects of 48 seats).
        for (int i = 0; i < 70; i++)
            objs.Add(Enter(new TestObject(), 0x100000100 + (ulong)i, ("BufferStr2", "")));
        StandInLog.Calls = null;
        // The road once with a few, so the code is warm.
        for (int i = 0; i < 4; i++) ObjectDisplayHelper.InPutEvent(objs[i], ObjectDisplayType.AddObject, null);
        for (int i = 0; i < 4; i++) ObjectDisplayHelper.InPutEvent(objs[i], ObjectDisplayType.RemoveObject, null);
        // The room counts every object bound, these and those the world holds already.
        ObjectDisplayHelper.RoomForObjects(BindObjPropManager.callBackTable.Count + objs.Count);

        // Measured once and without a least-of-three: the first time that all 70 are shown
        // together is the case in question, and a repeat would find the room already made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var obj in objs) ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.AddObject, null);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Checks a name from both seat families, so the zero above cannot come from attaches that
        // skipped the bindings.
        Assert.All(objs, o => Assert.True(Subscribed(o, "BufferStr24") && Subscribed(o, "BufferPrivateStr1")));
        foreach (var obj in objs) ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.RemoveObject, null);
    }

    /// <summary>A scene object whose plays are written down as "state speed".</summary>
    private sealed class PlayingObject : TestObject
    {
        /// <summary>
        /// One entry per Play call, so a display attached twice shows as two equal entries.
        /// </summary>
        public readonly List<string> Played = new();

        /// <summary>
        /// The invariant culture keeps 1.5 as "1.5" on machines that write a decimal comma, and 1f
        /// comes out as "1".
        /// </summary>
        public override void Play(string? stateName, float speed) =>
            Played.Add(stateName + " " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A display that takes nothing and writes its name down when stepped.</summary>
    private sealed class SteppedDisplay(string name, List<string> stepped) : ObjectDisplay
    {
        public override bool bCanAppendEffect(ObjectDataBase? caster) => false;

        /// <summary>
        /// Writes to the list shared with the test, which is how the order across several displays
        /// becomes visible.
        /// </summary>
        public override void Update(float time) => stepped.Add(name);

        public override void Clear() { }
    }
}
