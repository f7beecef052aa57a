/*
 * Provides the world the machine tests run in: a MotionWorld with the StateMachineSystem loaded on
 * top, a clock the test moves by hand, and selected broadcasts written as text into Events. A test
 * creates objects with Role, Npc or Player, feeds them codes through Post, and moves time with
 * Step or Run. Step fixes the order of a frame: clock, world frame with its timers, visual motion,
 * then the late pass of timed parts. Much of what is touched here is static, so Dispose has to
 * undo it or one test would change the next. MachineNpc lets a test pick the object type that an
 * npc reports.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>The motion world with the state machine system loaded, a settable game clock for the logic timers and the
/// machine's broadcasts recorded in order.</summary>
internal sealed class MachineWorld : IDisposable
{
    /// <summary>
    /// Set by its initialiser, so it exists before the constructor body hooks the clock into it; it
    /// is disposed last because the rest sits on top of it.
    /// </summary>
    public readonly MotionWorld Motion = new();
    public readonly StateMachineSystem System;
    public readonly List<string> Events = new();
    /// <summary>
    /// Game time in seconds. The clock delegate reads the field at each call, so a change takes
    /// effect at once.
    /// </summary>
    public float Now;
    /// <summary>
    /// Keeps each delegate with its code, because unregistering needs the same instance that was
    /// registered.
    /// </summary>
    private readonly List<(uint Id, OnTriggleEvent Listener)> mListeners = new();

    /// <summary>
    /// Broadcasts outside this table are not recorded, and tests compare against these exact names.
    /// A new entry can therefore add lines to tests that check the whole of Events.
    /// </summary>
    private static readonly (uint Id, string Name)[] Watched =
    [
        (TriggleCodeDefine.on_role_enter_static, "enter-static"),
        (TriggleCodeDefine.on_role_leave_static, "leave-static"),
        (TriggleCodeDefine.role_reach_event, "reach"),
        (TriggleCodeDefine.on_role_location, "location"),
        (TriggleCodeDefine.role_realmove_event, "realmove"),
        (TriggleCodeDefine.on_skill_enter_end, "enter-end"),
    ];

    public MachineWorld()
    {
        Motion.World.Driver.GameClock = () => Now;
        System = SystemHelper.CreateSystem<StateMachineSystem>()!;
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        foreach (var (id, name) in Watched)
        {
            // The loop variables are new in each round, so each listener keeps its own name.
            OnTriggleEvent listener = (_, args) => Events.Add(Describe(name, args));
            SystemHelper.RegistTriggle(id, listener);
            mListeners.Add((id, listener));
        }
        Client.Scene.SceneAreasTipsHelper.Checks = 0;
        // Path finding as the machine sees it: a start puts the role on its walk; a break ends it and reports
        // Breaked to the role's machine before it returns.
        PathFindingHelper.StartRule = static () => PathFindingHelper.mFindingPath = true;
        // Both flags are cleared before the post, so the role's machine finds path finding already
        // over while it handles Breaked.
        PathFindingHelper.BreakRule = static () =>
        {
            PathFindingHelper.mFindingPath = PathFindingHelper.mHangUp = false;
            Post(RoleObject.Role, PlayerInput.PLAYER_INPUT_FIND_PATH, 1, (int)FindPathState.Breaked);
        };
    }

    /// <summary>
    /// Builds the text of one event: "reach" with an int 3 and a true bool becomes "reach 3 True",
    /// and without arguments it is the bare name. Anything that is not a bool is read as an int.
    /// </summary>
    private static string Describe(string name, VarStore? args)
    {
        if (args == null || args.GetCount() == 0) return name;
        var parts = new List<string> { name };
        for (int i = 0; i < args.GetCount(); i++)
            parts.Add(args.GetVarType(i) == VarType.VT_BOOL ? args.GetBool(i).ToString() : args.GetInt(i).ToString(global::System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', parts);
    }

    public List<string> Calls => Motion.Calls;

    /// <summary>
    /// Stays null until a test asks for the camera, which is what lets a test run with no main
    /// camera at all.
    /// </summary>
    private Engine.Rendering.Camera? mCamera;

    /// <summary>An orthographic main camera over the origin; touches are given as the screen points of world points.</summary>
    public Engine.Rendering.Camera Camera()
    {
        if (mCamera != null) return mCamera;
        var node = new Engine.Node("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        node.Transform.Position = new Vector3(6.4f, -6.4f, -10f);
        mCamera = node.AddComponent<Engine.Rendering.Camera>();
        mCamera.Orthographic = true;
        mCamera.OrthographicSize = 5f;
        return mCamera;
    }

    /// <summary>
    /// Has the side effect of creating the main camera on first use, so a touch at this point has a
    /// camera to be read through.
    /// </summary>
    public Vector3 ScreenOf(Vector2 world) => Camera().WorldToScreenPoint(new Vector3(world, 0));

    public RoleObject Role(int x = 10, int y = 20, params (string Name, object Value)[] props) => Motion.Role(x, y, props);

    /// <summary>
    /// The type is fixed at construction, before the object is shown in the world, and decides
    /// which machine the object is routed to.
    /// </summary>
    public MachineNpc Npc(ulong id, int x = 14, int y = 20, ObjectType type = ObjectType.MONSTER, params (string Name, object Value)[] props) =>
        Motion.Shown(new MachineNpc(type), id, x, y, 0, props);

    public ClientPlayerData Player(ulong id, int x = 16, int y = 20, params (string Name, object Value)[] props) =>
        Motion.Shown(new ClientPlayerData(), id, x, y, 0, props);

    /// <summary>The server moved the object: its destination, facing and grid mode.</summary>
    public static void ServerGrid(ObjectDataBase obj, int x, int y, int toward, int mode)
    {
        // The values go into the object's data object, so the object must already have one; a bare
        // new object will not do.
        var net = (GameSceneObj)obj.GetDataObject()!;
        net.SetGridDestination(x, y, toward);
        net.SetGridMode(mode);
    }

    /// <summary>
    /// Without values the handler receives null, not an empty store. Values are matched by their
    /// runtime type, so an enum has to be cast to int first, as the break rule above does; unlisted
    /// types throw.
    /// </summary>
    public static bool Post(ObjectDataBase? obj, int code, params object[] values)
    {
        VarStore? args = null;
        if (values.Length > 0)
        {
            args = VarStore.CreateVarStore();
            foreach (object v in values)
            {
                switch (v)
                {
                    case int i: args.AddInt(i); break;
                    case string s: args.AddString(s); break;
                    case Vector3 p: args.AddVector3(p); break;
                    case bool b: args.AddBool(b); break;
                    default: throw new ArgumentException("no kind for " + v);
                }
            }
        }
        bool taken = MachineHelper.InputEvent(obj, code, args);
        // The store is destroyed as soon as the input has been handled, so it is valid for the
        // length of that call.
        args?.Destroy();
        return taken;
    }

    public static int State(ObjectDataBase obj) => obj.QueryCustomInt(CustomData_Define.State_index);

    public static int Old(ObjectDataBase obj) => obj.QueryCustomInt(CustomData_Define.Old_state_index);

    /// <summary>Advances the game clock in frames, running the logic timers and the late pass each frame.</summary>
    public void Run(float seconds, float frame = 1f / 60f)
    {
        // The small slack absorbs float rounding in the running sum. Run(0.2f) should take 12
        // frames of 1/60 s, and a sum landing just under 0.2 would otherwise add a thirteenth.
        for (float t = 0; t < seconds - 1e-5f; t += frame) Step(frame);
    }

    /// <summary>One frame: timers, the visual motion, then the late pass; the hook runs just before the late pass.</summary>
    public void Step(float frame, Action? beforeLate = null)
    {
        // The clock moves first, so timers that fall due within this frame fire in it. The hook
        // comes after the visual motion and so sees what the late pass is about to act on.
        Now += frame;
        Motion.World.Frame();
        Client.Visuals.MotionHelper.Update(frame);
        beforeLate?.Invoke();
        System.RunTimedParts(frame);
    }

    /// <summary>
    /// Listeners go first, so nothing broadcast during the teardown is recorded. The system is
    /// unloaded before it is destroyed, then the static switches and script doubles return to their
    /// defaults, and the motion world closes last. A new static that a test changes needs its reset
    /// here.
    /// </summary>
    public void Dispose()
    {
        foreach (var (id, listener) in mListeners) SystemHelper.UnRegistTriggle(id, listener);
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        MachineHelper.InputSuspend = MachineHelper.HangUpSuspend = false;
        MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        LocateEvent.sync = true;
        SkillInputEvent.AutoSkillFlag = 0;
        AISystem.curFireSkillFlag = 0;
        MachineScripts.Reset();
        PathFindingHelper.Reset();
        AIHelper.Reset();
        SkillScripts.Reset();
        Client.Tests.Joysticks.FixedJoystick.Clear();
        if (mCamera != null) Engine.Node.Destroy(mCamera.Node);
        Motion.Dispose();
    }
}

/// <summary>An NPC client object of a chosen object type.</summary>
internal sealed class MachineNpc(ObjectType type) : ClientNpcData
{
    public string Script = string.Empty;

    public override int GetObjectType() => (int)type;

    public override string GetNpcScript() => Script;
}
