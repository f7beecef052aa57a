using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Machine;
using Client.Tests.Skills;
using FightLogic.AI;

namespace Client.Tests.AI;

/// <summary>The cast executor loaded over the machine world: a fake game clock stepped by frames, the role's cast
/// input answered by the test (each post recorded), path searches and walkable cells answered by the test, the hang-up
/// script functions and the executor's broadcasts recorded in order.</summary>
internal sealed class ExecutorWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Normal = 100001, Strike = 1001, Repeat = 1005, Armed = 1006, Only = 1007;

    public readonly MachineWorld Machine = new();
    public readonly AISystem AI;
    public readonly RoleObject Role;
    public readonly List<string> Log = new();
    public readonly List<(TileSimpleDB Tile, int Range)> Searches = new();
    public readonly List<string> Texts = new();
    public bool Accept = true;
    public bool Usable = true;
    public bool PathFound = true;
    public Func<TileSimpleDB, bool> Walkable = static _ => true;
    public Func<int, TileSimpleDB, bool> NeedBack = static (_, _) => false;
    public double Now;

    private readonly List<(uint Id, OnTriggleEvent Listener)> mListeners = new();
    private readonly List<ObjectDataBase> mObjects = new();
    private readonly GameSceneData? mOldScene = GameSceneData.current;
    private readonly Action<string, int, int, int> mOldText = ScriptCalls.SystemTextPanel_ShowSystemTextOld;

    private static readonly (uint Id, string Name)[] Watched =
    [
        (TriggleCodeDefine.on_hangup_state_change, "state"),
        (TriggleCodeDefine.on_click_skill_button, "click"),
        (TriggleCodeDefine.on_End_AI_System, "end"),
    ];

    public ExecutorWorld(int x = 10, int y = 20, params (string Name, object Value)[] props)
    {
        GameTime.RealtimeSource = () => Now;
        GameTime.Wake();
        Machine.Motion.World.Driver.GameClock = () => GameTime.Time;
        GameConfigManager.mGameConfigInfoDic = new();
        SkillWorld.Config("HangUpWeaponCheckTime", ints: [2]);
        SkillWorld.Config("OnlyAttackPlayerAndMoshen", ints: [Only]);
        SkillBufferStaticDataManager.Reset();
        SkillFlowTool.Reset();
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        AIRig.Row(Normal, dist: 1, perpetual: true);
        AIRig.Row(SkillHelper.ZcommonFlag, dist: 2);
        AIRig.Row(Strike, dist: 3, action: 0.8f);
        AIRig.Row(Repeat, dist: 2, perpetual: true);
        AIRig.Row(Armed, dist: 2, weapon: "1");
        AIRig.Row(Only, dist: 2);
        // The executor's steps alone: whether a skill may be used is the test's switch (the real check has its own
        // table test, UseCheckTests).
        AIHelper.TryUseSkillRule = (_, _) => Usable;
        AISystem.PathSearch = (tile, range) =>
        {
            Searches.Add((tile, range));
            if (PathFound) PathFindingHelper.mFindingPath = true;
            return PathFound;
        };
        AISystem.Walkable = cell => Walkable(cell);
        AIScripts.HangUpHelper_CheckFixPointIsNeedBack = (flag, tile) => NeedBack(flag, tile);
        SkillScene.FindObject = Find;
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, type, batch, count) => Texts.Add($"{text} {type} {batch} {count}");
        GameSceneData.current = new GameSceneData();
        foreach (var (id, name) in Watched)
        {
            OnTriggleEvent listener = (_, args) => Log.Add(args is { } a && a.GetCount() > 0 ? $"{name} {a.GetInt(0)} {a.GetBool(1)} {a.GetInt(2)}" : name);
            SystemHelper.RegistTriggle(id, listener);
            mListeners.Add((id, listener));
        }

        // Objects of equal "Uid" texts are one person, who may not attack itself.
        Role = Machine.Role(x, y, [("Uid", "role"), .. props]);
        mObjects.Add(Role);
        Standing();
        var machine = Machine.System.m_mapStateMachine![(int)ObjectType.ROLE]!;
        machine.mInputEventMap[PlayerInput.PLAYER_INPUT_SKILL] = new Answer(this);

        AI = SystemHelper.CreateSystem<AISystem>()!;
        SystemHelper.LoadSystem(nameof(AISystem));
    }

    /// <summary>The role's cast input: recorded, then answered as the test says.</summary>
    private sealed class Answer(ExecutorWorld world) : StateEvent
    {
        public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
        {
            world.Log.Add($"4098 {args?.GetInt(0)} {args?.GetInt(1)} {args?.GetInt(2)} {args?.GetInt(3)}");
            return world.Accept;
        }
    }

    private ObjectDataBase? Find(ulong id)
    {
        foreach (var obj in mObjects)
            if (obj.GetIdent() == id && !obj.Null) return obj;
        return null;
    }

    /// <summary>A monster at a cell, made the role's selection and attack target.</summary>
    public MachineNpc Target(ulong id, int x, int y)
    {
        var npc = Machine.Npc(id, x, y, ObjectType.MONSTER, ("Dead", 0), ("Uid", "npc" + id));
        mObjects.Add(npc);
        Role.SetCustomUniqueID(CustomData_Define.Select_object, id);
        Role.SetCustomUniqueID(CustomData_Define.Attack_object, id);
        return npc;
    }

    public void Standing() => MachineHelper.SetMachineState(Role, ObjStateIndex.STATE_STATIC_INDEX);

    public void Swinging() => MachineHelper.SetMachineState(Role, ObjStateIndex.STATE_SKILL_STATIC_INDEX);

    public void Walking() => MachineHelper.SetMachineState(Role, ObjStateIndex.STATE_NORMAL_MOTION_INDEX);

    public AIErrorCode Start(int skill, FireSource source = FireSource.Click) => AIHelper.StartSkillAI(Role, skill, source);

    /// <summary>The casts posted so far, as "4098 0 0 id source".</summary>
    public List<string> Fires => Log.FindAll(static l => l.StartsWith("4098", StringComparison.Ordinal));

    /// <summary>The server answered the last cast.</summary>
    public void ServerBack(int skill)
    {
        var store = VarStore.CreateVarStore();
        store.AddInt(skill);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.roleSkillServerBack, store);
    }

    /// <summary>Frames of the fake clock: the clock steps, the visual motion glides, the executor's hook runs while
    /// the frame driver lists it.</summary>
    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-5f; t += Frame)
        {
            Now += Frame;
            GameTime.Step();
            Client.Visuals.MotionHelper.Update(Frame);
            if (Listed) AI.OnSystemUpdate();
        }
    }

    public bool Listed => Machine.Motion.World.Driver.mSystemUpdateTimers.Contains(AI);

    public void Dispose()
    {
        SystemHelper.UnLoadSystem(nameof(AISystem));
        SystemHelper.DestroySystem(nameof(AISystem));
        foreach (var (id, listener) in mListeners) SystemHelper.UnRegistTriggle(id, listener);
        AISystem.PathSearch = null;
        AISystem.Walkable = null;
        AISystem.Reset();
        AIScripts.Reset();
        AIHelper.Reset();
        SkillScene.Reset();
        SkillFlowTool.Reset();
        SkillBufferStaticDataManager.Reset();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        GameConfigManager.mGameConfigInfoDic = new();
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mOldText;
        GameSceneData.current = mOldScene;
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
        Machine.Dispose();
    }
}
