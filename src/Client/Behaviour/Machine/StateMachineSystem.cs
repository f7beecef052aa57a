/*
 * Gives each object type its state machine and is the entry point through which inputs reach them.
 * InputEvent filters inputs for dead objects, finds the machine by object type and hands the input
 * to its InPutEvent. Apart from that, it keeps one timed part per object and runs these parts in
 * the late update. The machines are built in OnSystemCreate and stay until OnSystemDestroy, while
 * timed parts and scene subscriptions belong to the span between OnSystemLoad and OnSystemUnload.
 */
namespace Client;

/// <summary>Owns the machines (type 1 the local role, 2 other players, 3 to 6 one shared NPC machine; 7 and 8 none),
/// routes inputs with the dead filter and runs each object's timed part in the late update.</summary>
public class StateMachineSystem : ISystem
{
    public const int LateUpdatePriority = 4004;

    /// <summary>
    /// Keyed by object type. While it is null, or for a type without an entry, GetStateMachine
    /// returns null and InputEvent false.
    /// </summary>
    public DictionaryEx<int, StateMachine>? m_mapStateMachine;
    /// <summary>
    /// Holds at most one timed part per object. It is null until the first load, and
    /// AddUpdatbleState drops parts offered before that.
    /// </summary>
    public DictionaryEx<ObjectDataBase, IUpdatable>? mUpdatableStateObjDic;
    /// <summary>
    /// Filled only during RunTimedParts and reset afterwards, so the system does not keep a removed
    /// object's part alive.
    /// </summary>
    private IUpdatable? updatable;
    private ObjectDataBase? caster;
    private readonly OnTriggleEvent mOnRemoveObject;
    private readonly OnTriggleEvent mOnRoleGone;

    /// <summary>
    /// The handlers are bound once, so unloading unregisters the same delegates that loading
    /// registered.
    /// </summary>
    public StateMachineSystem()
    {
        mOnRemoveObject = OnSceneRemoveObject;
        mOnRoleGone = OnRoleGone;
    }

    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        Init();
    }

    private void Init()
    {
        m_mapStateMachine = new DictionaryEx<int, StateMachine>(8);
        var role = new RoleStateMachine();
        role.InitStateMachine();
        m_mapStateMachine[(int)ObjectType.ROLE] = role;
        // One instance stands under four types, so its pending block, break and hang slots are
        // shared by all those objects; the state index is kept on each object instead.
        var npc = new NpcStateMachine();
        npc.InitStateMachine();
        m_mapStateMachine[(int)ObjectType.MONSTER] = npc;
        m_mapStateMachine[(int)ObjectType.ELITE] = npc;
        m_mapStateMachine[(int)ObjectType.BOSS] = npc;
        m_mapStateMachine[(int)ObjectType.FUNC_NPC] = npc;
        var third = new ThirdPlayerStateMachine();
        third.InitStateMachine();
        m_mapStateMachine[(int)ObjectType.PLAYER] = third;
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        SystemHelper.ActiveLateUpdateSystem(this, LateUpdatePriority);
        // Created before MachineHelper learns of this system, so parts added through it find a
        // dictionary. Keys compare by identity, which keeps two objects apart even if they would
        // count as equal.
        mUpdatableStateObjDic = new DictionaryEx<ObjectDataBase, IUpdatable>(ReferenceEqualityComparer.Instance);
        MachineHelper.SetMachineSystem(this);
        PrecompileMachines();
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_remove_object_before, mOnRemoveObject);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnRoleGone);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_remove, mOnRoleGone);
    }

    private static bool sPrecompiled;

    // The first input of a kind can come in any frame (an object shown late, the first hit); compiled here, the
    // compiler's hooks do not allocate in a steady frame.
    private static void PrecompileMachines()
    {
        // The flag is static, so loading the system again does not repeat the work.
        if (sPrecompiled) return;
        sPrecompiled = true;
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
        Type[] helpers =
        [
            typeof(StateMachine), typeof(StateMachineSystem), typeof(MachineHelper), typeof(LifeEvents), typeof(ServerMoves),
            typeof(DictionaryEx<ObjectDataBase, IUpdatable>), typeof(DictionaryEx<int, StateMachine>),
        ];
        foreach (Type type in typeof(StateMachineSystem).Assembly.GetTypes())
        {
            // The namespace must match exactly, so types in Client.Skills are passed over, as are
            // open generic types.
            if (type.Namespace != nameof(Client) || type.ContainsGenericParameters) continue;
            if (!typeof(StateEvent).IsAssignableFrom(type) && !typeof(ObjState).IsAssignableFrom(type) && Array.IndexOf(helpers, type) < 0)
                continue;
            var names = new List<string>();
            // DeclaredOnly leaves out inherited methods; StateEvent and ObjState pass the filter
            // themselves and are handled on their own turn. An overloaded name is added once per
            // overload.
            foreach (var m in type.GetMethods(declared)) names.Add(m.Name);
            Precompile.Methods(type, [.. names]);
        }
        // Assembly.GetTypes lists generic definitions but no closed forms such as
        // DictionaryEx<int, StateMachine>, so the loop above cannot meet them and they are
        // prepared here.
        foreach (Type type in helpers)
            if (type.IsGenericType) Precompile.Methods(type, "GetTryValue", "GetTryKey", "Remove", "Indexof", "get_Item", "set_Item");
    }

    /// <summary>The role left the scene: its cast lock and a waiting walk have no one left to act on.</summary>
    public void OnRoleGone(uint eventId, VarStore? args)
    {
        // Several triggers can report the same departure; DropLock bears repeating, as it only
        // resets fields and destroys the timer.
        SkillInputEvent.DropLock();
        FindPathEvent.StopPoll();
    }

    public override void OnSystemLateUpdate()
    {
        base.OnSystemLateUpdate();
        RunTimedParts(GameTime.deltaTime);
    }

    /// <summary>One pass over the timed parts by position, over the count taken at the start: a part may add or remove
    /// entries while it runs, and positions that no longer exist are skipped.</summary>
    public void RunTimedParts(float delta)
    {
        var map = mUpdatableStateObjDic;
        if (map == null) return;
        // With three entries, positions 0 to 2 are tried even if a part adds a fourth during the
        // pass.
        int count = map.Count;
        for (int i = 0; i < count; i++)
        {
            if (!map.GetTryValue(i, out updatable) || !map.GetTryKey(i, out caster)) continue;
            // The result is ignored, so a part that is done has to be taken out through
            // RemoveUpdatbleState.
            if (updatable != null && caster != null) updatable.OnObjStateTimer(caster, delta);
        }
        updatable = null;
        caster = null;
    }

    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        // The timed parts go, but the machines stay until OnSystemDestroy, so the system can be
        // loaded again without rebuilding them.
        mUpdatableStateObjDic?.Clear();
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_remove_object_before, mOnRemoveObject);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnRoleGone);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_remove, mOnRoleGone);
        SystemHelper.SilentLateUpdateSystem(this);
    }

    public override void OnSystemDestroy()
    {
        base.OnSystemDestroy();
        m_mapStateMachine?.Clear();
    }

    public virtual bool InputEvent(ObjectDataBase? obj, int code, VarStore? args)
    {
        if (obj == null || m_mapStateMachine == null) return false;
        // A dead object hears only revival, location and creation.
        if (obj.QueryCustomInt(CustomData_Define.State_index) == ObjStateIndex.STATE_DEAD_INDEX
            && code != PlayerInput.PLAYER_INPUT_RELIVE && code != PlayerInput.PLAYER_INPUT_LOCATION
            && code != PlayerInput.PLAYER_INPUT_CREATE_OBJ)
            return false;
        // False can mean that the type has no machine, that the code is not registered, that
        // State_Lock is set or that the event declined.
        return GetStateMachine(obj) is { } machine && machine.InPutEvent(obj, code, args);
    }

    public StateMachine? GetStateMachine(ObjectDataBase? obj) =>
        obj != null && m_mapStateMachine != null && m_mapStateMachine.TryGetValue(obj.GetObjectType(), out var machine) ? machine : null;

    public void AddUpdatbleState(ObjectDataBase? obj, IUpdatable? part)
    {
        if (obj == null || part == null || mUpdatableStateObjDic == null) return;
        // A second part for the same object replaces the first, which then gets no more time.
        mUpdatableStateObjDic[obj] = part;
    }

    public void RemoveUpdatbleState(ObjectDataBase? obj)
    {
        if (obj != null) mUpdatableStateObjDic?.Remove(obj);
    }

    public IUpdatable? GetUpdatbleState(ObjectDataBase? obj) =>
        obj != null && mUpdatableStateObjDic != null && mUpdatableStateObjDic.TryGetValue(obj, out var part) ? part : null;

    public void OnSceneRemoveObject(uint eventId, VarStore? args)
    {
        // Only a true second argument counts as removal here; with false the object keeps its
        // timed part.
        if (args == null || args.GetObject(0) is not ObjectDataBase obj || !args.GetBool(1)) return;
        RemoveUpdatbleState(obj);
        // Removing the role also ends its cast lock and path polling, which are not kept in the
        // timed-part dictionary.
        if (obj is RoleObject) OnRoleGone(eventId, null);
    }

    public override string ToString() => nameof(StateMachineSystem);
}
