/*
 * Sends a fixed batch of inputs through the object state machines and through a dictionary of
 * small handlers, and runs a set of timed parts through the system and through an array. Setup
 * builds a scene with 251 objects, brings each into its machine with a create input, and then
 * records the whole batch in parallel arrays, where one index gives the target, the code and the
 * arguments. Both input benchmarks replay those arrays, and both part benchmarks call the same
 * Counter objects. States are not reset between runs, so each batch starts from where the last one
 * ended.
 */
using BenchmarkDotNet.Attributes;
using Client;
using Client.Core;
using Client.Objects;
using Client.Protocol;

namespace Bench;

/// <summary>
/// The object state machines: 100,000 mixed inputs (grid moves, arrivals, hits, deaths and revivals) dispatched to
/// the role, 200 NPCs and 50 other players, and one late frame over 500 timed parts. The baselines send the same codes
/// through a plain dictionary of virtual handlers over an array of states, and call the 500 parts from a plain array.
/// One operation is the whole batch of inputs or one late frame; 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class MachineBench
{
    private const ulong Player = 0x0000000100000001;
    private const int Npcs = 200, Players = 50, Inputs = 100_000, Parts = 500;

    private readonly StateMachineSystem mSystem = new();
    private readonly List<ObjectDataBase> mObjects = new();
    private ObjectDataBase[] mTargets = [];
    private int[] mCodes = [];
    private VarStore?[] mArgs = [];
    /// <summary>
    /// A second system that is given only the timed parts, so that the late frame is not mixed with
    /// work for the objects in mSystem.
    /// </summary>
    private readonly StateMachineSystem mTimed = new();
    private readonly IUpdatable[] mPlainParts = new IUpdatable[Parts];
    private ObjectDataBase[] mPartOwners = [];

    private readonly Dictionary<int, Handler> mPlain = new();
    private int[] mPlainStates = [];
    /// <summary>
    /// Index of each input's object in mPlainStates, matching the object at the same place in
    /// mTargets.
    /// </summary>
    private int[] mPlainTargets = [];

    private sealed class Monster : ClientNpcData
    {
        public override int GetObjectType() => (int)ObjectType.MONSTER;
    }

    /// <summary>The baseline's handler: the new state for a code from the old.</summary>
    private abstract class Handler
    {
        public abstract int Handle(int state);
    }

    /// <summary>
    /// Goes to one fixed state from everywhere except refuseFrom, where it stays put.
    /// </summary>
    private sealed class ToState(int next, int refuseFrom) : Handler
    {
        public override int Handle(int state) => state == refuseFrom ? state : next;
    }

    private sealed class Counter : IUpdatable
    {
        public float Time;

        public bool OnObjStateTimer(ObjectDataBase? obj, float delta)
        {
            Time += delta;
            return false;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        // The client is stored in the static helper before any object is created or any input is
        // sent, so code that looks it up there finds this scene's client.
        NetHelper.mGameClient = client;
        mSystem.OnSystemCreate();
        mSystem.OnSystemLoad();
        var roleNet = scene.AddSceneObj(Player)!;
        roleNet.SetGridDestination(50, 50, 0);
        var role = new RoleObject();
        role.on_add_object(roleNet, 1);
        // The role must be added first: index 0 marks it when the codes are chosen below.
        mObjects.Add(role);
        for (int i = 0; i < Npcs + Players; i++)
        {
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            // Lays the objects out in rows of 40 from cell (20, 20), one to a cell and clear of
            // the role at (50, 50). Object 85 goes to (25, 22).
            net.SetGridDestination(20 + i % 40, 20 + i / 40, 0);
            net.SetGridMode(1);
            ObjectDataBase obj = i < Npcs ? new Monster() : new ClientPlayerData();
            obj.on_add_object(net, 1);
            mObjects.Add(obj);
        }
        foreach (var obj in mObjects) MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_CREATE_OBJ);

        // One argument list is shared by every damage input, so the batch holds no list per hit
        // and the benchmark makes none.
        VarStore hit = VarStore.CreateVarStore();
        hit.AddInt(0);
        hit.AddString("Damage");
        hit.AddInt(0);
        // A life in eight steps: two moves with their arrivals, one hit between them, then death,
        // a hit on the dead object, and revival. The hit after death exercises the refusing path.
        int[] cycle =
        [
            PlayerInput.PLAYER_INPUT_BE_MOVING_GRID, PlayerInput.PLAYER_INPUT_MOTION_REACH, PlayerInput.PLAYER_INPUT_BEDAMAGE,
            PlayerInput.PLAYER_INPUT_BE_MOVING_GRID, PlayerInput.PLAYER_INPUT_MOTION_REACH, PlayerInput.PLAYER_INPUT_DIE,
            PlayerInput.PLAYER_INPUT_BEDAMAGE, PlayerInput.PLAYER_INPUT_RELIVE,
        ];
        mTargets = new ObjectDataBase[Inputs];
        mCodes = new int[Inputs];
        mArgs = new VarStore?[Inputs];
        mPlainTargets = new int[Inputs];
        // The fixed seed gives the same targets, and so the same batch, in every process.
        var random = new Random(5);
        for (int i = 0; i < Inputs; i++)
        {
            int who = random.Next(mObjects.Count);
            // The step moves on once every 251 inputs, and adding the object's index keeps
            // neighbours at different steps. For i = 600 and who = 3 it is (2 + 3) % 8 = 5, the
            // death. Targets are random, so an object may miss a step or get it twice.
            int code = cycle[(i / mObjects.Count + who) % cycle.Length];
            // The role hears the server's moves of itself, the others their grid moves.
            if (who == 0 && code == PlayerInput.PLAYER_INPUT_BE_MOVING_GRID) code = PlayerInput.PLAYER_INPUT_BE_MOVING;
            mTargets[i] = mObjects[who];
            mCodes[i] = code;
            mArgs[i] = code == PlayerInput.PLAYER_INPUT_BEDAMAGE ? hit : null;
            mPlainTargets[i] = who;
        }

        mPlainStates = new int[mObjects.Count];
        mPlain[PlayerInput.PLAYER_INPUT_BE_MOVING_GRID] = new ToState(ObjStateIndex.STATE_BE_MOTION_INDEX, ObjStateIndex.STATE_DEAD_INDEX);
        mPlain[PlayerInput.PLAYER_INPUT_BE_MOVING] = new ToState(ObjStateIndex.STATE_BE_MOTION_INDEX, ObjStateIndex.STATE_DEAD_INDEX);
        mPlain[PlayerInput.PLAYER_INPUT_MOTION_REACH] = new ToState(ObjStateIndex.STATE_STATIC_INDEX, ObjStateIndex.STATE_DEAD_INDEX);
        mPlain[PlayerInput.PLAYER_INPUT_BEDAMAGE] = new ToState(ObjStateIndex.STATE_STATIC_INDEX, ObjStateIndex.STATE_DEAD_INDEX);
        mPlain[PlayerInput.PLAYER_INPUT_DIE] = new ToState(ObjStateIndex.STATE_DEAD_INDEX, ObjStateIndex.STATE_DEAD_INDEX);
        // Reviving has to work from the dead state, which the other handlers refuse to leave. The
        // value -2 lets it through from any state, as long as no state has that index.
        mPlain[PlayerInput.PLAYER_INPUT_RELIVE] = new ToState(ObjStateIndex.STATE_STATIC_INDEX, -2);

        mTimed.OnSystemCreate();
        mTimed.OnSystemLoad();
        // The helper is static, and MachineInputs reaches its system only through it. Setting it
        // after mTimed has loaded sends those inputs to mSystem, whichever system the helper held
        // before.
        MachineHelper.SetMachineSystem(mSystem);
        mPartOwners = new ObjectDataBase[Parts];
        for (int i = 0; i < Parts; i++)
        {
            var part = new Counter();
            mPartOwners[i] = new Monster();
            mTimed.AddUpdatbleState(mPartOwners[i], part);
            // The same part goes into the system and the array, so both benchmarks do identical
            // work in the part itself and differ only in how they reach it.
            mPlainParts[i] = part;
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainDictionaryInputs()
    {
        int taken = 0;
        for (int i = 0; i < Inputs; i++)
        {
            if (!mPlain.TryGetValue(mCodes[i], out var handler)) continue;
            // A reference into the array, so the assignment below changes the stored state without
            // a second lookup.
            ref int state = ref mPlainStates[mPlainTargets[i]];
            int next = handler.Handle(state);
            // Counts only inputs that change the state, whereas MachineInputs counts those for
            // which InputEvent returns true, so the two totals need not agree.
            if (next != state) taken++;
            state = next;
        }
        return taken;
    }

    [Benchmark]
    public int MachineInputs()
    {
        int taken = 0;
        for (int i = 0; i < Inputs; i++)
            if (MachineHelper.InputEvent(mTargets[i], mCodes[i], mArgs[i])) taken++;
        return taken;
    }

    [Benchmark]
    public float PlainLoopParts()
    {
        for (int i = 0; i < Parts; i++) mPlainParts[i].OnObjStateTimer(mPartOwners[i], 0.016f);
        return ((Counter)mPlainParts[0]).Time;
    }

    [Benchmark]
    public float MachineLateFrame()
    {
        mTimed.RunTimedParts(0.016f);
        // Part 0 is also registered in mTimed, so its time shows what RunTimedParts added and
        // gives the benchmark a result to return.
        return ((Counter)mPlainParts[0]).Time;
    }
}
