/*
 * Builds the static client state a scene test needs and puts it back in Dispose, so one rig may
 * exist at a time. The constructor creates the timer, motion and trigger systems, fills the scene
 * and NPC tables, registers OnEvent, and loads the scene system last so that no event of its own
 * is missed. Frame then drives the update, and OnEvent sorts what the triggers report into Shown,
 * for objects, and Events, for scene changes. Tests read those two lists beside Current and Held.
 */
using System.Globalization;
using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Engine.Hosting;
using Sample.Server.Game.Scene;

namespace Sample.Tests.Scene;

/// <summary>The loaded scene system with a frame driver and an event bus, the sample scenes' table rows and NPC rows,
/// and a log of the scene events ("48(False,1001)", "17(id)"). Frame runs the scene system's update once.</summary>
internal sealed class SceneRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameSceneSystem System;
    public readonly List<string> Events = new();
    public readonly List<ulong> Shown = new();
    /// <summary>
    /// Kept in a field so that Dispose unregisters the same delegate the constructor registered.
    /// </summary>
    private readonly OnTriggleEvent mOnEvent;

    /// <summary>
    /// Codes logged as text in Events; on_add_object is registered apart because it feeds Shown
    /// instead.
    /// </summary>
    private static readonly uint[] Watched =
    [
        TriggleCodeDefine.on_entry_scene, TriggleCodeDefine.on_exit_scene, TriggleCodeDefine.on_reset_scene,
        TriggleCodeDefine.on_enter_scene_plane, TriggleCodeDefine.on_will_build_walkdata, TriggleCodeDefine.on_role_ready,
    ];

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the limit from before it
    /// is raised to 60.
    /// </summary>
    private readonly float mBudget = SceneObject.mTimeMaxLimit;

    public SceneRig()
    {
        // The count cap is what the tests look at; a slow first frame must not cut it short.
        SceneObject.mTimeMaxLimit = 60f;
        // The clock stands at zero, so timers do not advance by it unless a test assigns its own
        // GameClock.
        SystemHelper.CreateSystem<TimerSystem>()!.GameClock = () => 0f;
        // Motion is stepped by the tests with their own frame time: made, not loaded.
        var motion = new Client.Visuals.MotionSystem();
        motion.OnSystemCreate();
        Client.Visuals.MotionHelper.SetMotionSystem(motion);
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        foreach (int id in new[] { SampleScenes.Greenfield, SampleScenes.RidgePass })
        {
            var row = new GameSceneData();
            row.Clone(new ScenesInfo { id = id, resource = id, minflyHeight = 1f });
            GameSceneData.mSceneDatas[id] = row;
        }
        Npc(SampleScenes.WolfConfig, eNpcType.NPC_TYPE_NORMAL, "Monster");
        Npc(SampleScenes.SlimeConfig, eNpcType.NPC_TYPE_NORMAL, "Monster");
        Npc(SampleScenes.BatConfig, eNpcType.NPC_TYPE_NORMAL, "Monster");
        Npc(SampleScenes.VeinConfig, eNpcType.NPC_TYPE_GATHER_NPC, "GatherNpc");
        Npc(SampleScenes.FlagConfig, eNpcType.NPC_TYPE_FUNCTION, "ZhanQiGatherNpc");
        Npc(SampleScenes.CaravanConfig, eNpcType.NPC_TYPE_TASK_WALK_NPC, "TaskWalkNpc");
        mOnEvent = OnEvent;
        foreach (uint id in Watched) SystemHelper.RegistTriggle(id, mOnEvent);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_add_object, mOnEvent);
        System = SystemHelper.CreateSystem<GameSceneSystem>()!;
        SystemHelper.LoadSystem(nameof(GameSceneSystem));
    }

    /// <summary>
    /// Writes by id into a static table, so a second call with the same id replaces the row; a test
    /// can use this to alter an NPC after the rig is built.
    /// </summary>
    public static NpcInfo Npc(string id, eNpcType type, string script, int condition = 0)
    {
        var row = new NpcInfo { mID = id, mNpcType = type, mScript = script, mCondition = condition };
        NPCDataManager.mNPCDataDic[id] = row;
        return row;
    }

    private void OnEvent(uint id, VarStore? args)
    {
        if (id == TriggleCodeDefine.on_add_object)
        {
            if (args?.GetObject(0) is ObjectDataBase obj) Shown.Add(obj.GetIdent());
            return;
        }
        // The argument order differs by event: entry and exit carry a bool then the scene id,
        // giving "48(False,1001)", while walk data carries the id first, giving "52(1001,False)".
        // Other codes are logged as the bare number.
        string text = id switch
        {
            TriggleCodeDefine.on_entry_scene or TriggleCodeDefine.on_exit_scene => $"({args!.GetBool(0)},{args.GetInt(1)})",
            TriggleCodeDefine.on_will_build_walkdata => $"({args!.GetInt(0)},{args.GetBool(1)})",
            _ => "",
        };
        Events.Add(((int)id).ToString(CultureInfo.InvariantCulture) + text);
    }

    public void Frame() => System.OnSystemUpdate();

    public SceneObject? Current => GameHelper.GetScene(0);

    /// <summary>The ids the current container holds, sorted.</summary>
    public ulong[] Held() => Current is { } scene ? [.. scene.mapObjects.Keys.Order()] : [];

    public void Dispose()
    {
        // Teardown runs against the order of setup: objects go while their systems still stand,
        // and the triggers are unregistered before the system that holds them is destroyed. The
        // host goes last.
        GameHelper.DestroyAllSceneObjects();
        Client.Visuals.MotionHelper.SetMotionSystem(null);
        SystemHelper.UnLoadSystem(nameof(GameSceneSystem));
        SystemHelper.DestroySystem(nameof(GameSceneSystem));
        foreach (uint id in Watched) SystemHelper.UnRegistTriggle(id, mOnEvent);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_add_object, mOnEvent);
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        SystemHelper.DestroySystem(nameof(TimerSystem));
        GameSceneData.mSceneDatas.Remove(SampleScenes.Greenfield);
        GameSceneData.mSceneDatas.Remove(SampleScenes.RidgePass);
        GameSceneData.current = null;
        // Clears the whole table, including rows a test added or replaced through Npc.
        NPCDataManager.mNPCDataDic.Clear();
        ConditionSystemHelper.Set(null);
        RoleObject.ResetMoveStatic();
        SceneObject.mTimeMaxLimit = mBudget;
        Host.Dispose();
    }
}
