using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Terrain;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The visual motion of 500 shown roots, each with 6 parts on sprite nodes, gliding cell to cell: a step every 0.4 s,
/// the steps staggered, so about 21 roots enter a new cell and re-order their parts each frame. One operation is one
/// frame of the motion system; the baseline moves the same 3,000 part nodes in a plain loop. A second pair cycles
/// roots in and out of view (200 an operation, as a second of objects crossing the view edge): the root from its
/// pool, bound, given its node and body part, then released; the baseline takes and returns the same roots from the
/// pool alone. Times and allocations are per operation.
/// </summary>
[MemoryDiagnoser]
public class VisualMotionBench
{
    public const int Roots = 500, PartsPerRoot = 6, Crossing = 200;
    private const float Frame = 1f / 60f;
    private const float StepSeconds = 0.4f;
    private const ulong Player = 0x0000000100000001;

    // The kinds of a dressed character, ordered by facing as the concrete parts order them.
    private static readonly VisualPart[] Kinds =
        [VisualPart.Body, VisualPart.Hair, VisualPart.Weapon, VisualPart.SecondWeapon, VisualPart.WeaponEffect, VisualPart.Mount];

    private HeadlessHost mHost = null!;
    private readonly MotionSystem mMotion = new();
    private readonly List<Walker> mWalkers = new();
    private Transform[] mPlainNodes = [];
    private Vector3[] mPlainFrom = [], mPlainTo = [];
    private float mPlainT;
    private readonly List<ObjectDataBase> mCrossers = new();
    private readonly VisTopSceneObject[] mCrossRoots = new VisTopSceneObject[Crossing];

    private sealed class Walker : ObjectDataBase
    {
        public int X, Y, Dir = 1;

        public override int GetObjectType() => (int)ObjectType.MONSTER;
    }

    private sealed class Part(VisualPart kind) : ClientPartBase
    {
        public override VisualPart GetVisualPart() => kind;

        public override void SetSortingOrder(int order, int toward)
        {
            if (VisTopSceneObject.TryGetPartOrderOffset(kind, toward, out int offset) && spriteRender != null)
                spriteRender.SortingOrder = order + offset;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        mMotion.OnSystemCreate();
        MotionHelper.SetMotionSystem(mMotion);
        var plain = new List<Transform>();
        for (int i = 0; i < Roots; i++)
        {
            var obj = new Walker { X = 10 + i % 50, Y = 10 + i / 50 };
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            net.SetGridDestination(obj.X, obj.Y, 0);
            obj.on_add_object(net, 1);
            var node = new Node("walker");
            var root = new VisTopSceneObject { mModel = node, mTrans = node.Transform };
            root.SetDataObject(obj);
            for (int k = 0; k < PartsPerRoot; k++)
            {
                var partNode = new Node("part");
                partNode.Transform.SetParent(node.Transform, false);
                var part = new Part(Kinds[k]) { moModel = partNode, spriteRender = partNode.AddComponent<SpriteRenderer>() };
                root.mClientPartList!.Add(part);
                plain.Add(new Node("plain").Transform);
            }
            obj.on_show_object(root);
            root.SetPosition(new Vector3(TileSimpleDB.Grid2World(obj.X, obj.Y), 0f));
            mMotion.LinkMotion(obj);
            Start(obj);
            // Staggered, so the cell entries spread over the frames.
            obj.VisMovingTimer = (float)i / Roots;
            mWalkers.Add(obj);
        }
        mPlainNodes = [.. plain];
        mPlainFrom = new Vector3[mPlainNodes.Length];
        mPlainTo = new Vector3[mPlainNodes.Length];
        for (int i = 0; i < mPlainNodes.Length; i++)
        {
            mPlainFrom[i] = new Vector3(i % 50 * 0.64f, -(i / 50) * 0.32f, 0f);
            mPlainTo[i] = mPlainFrom[i] + new Vector3(0.64f, 0f, 0f);
        }
        for (int i = 0; i < Crossing; i++)
        {
            var obj = new Walker();
            obj.on_add_object(scene.AddSceneObj(Player + 10_000 + (ulong)i)!, 1);
            mCrossers.Add(obj);
        }
        for (int i = 0; i < 600; i++) MotionFrame();
        CrossingSecond();
        CrossingSecond();
        PoolOnly();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        MotionHelper.SetMotionSystem(null);
        NetHelper.mGameClient = null;
        mHost.Dispose();
    }

    // The next step of a walker, as a following server step sets it: one cell on, back and forth over 8 cells.
    private static void Start(Walker obj)
    {
        if (obj.X >= 60 + obj.Y % 8 || obj.X <= 10 + obj.Y % 8) obj.Dir = -obj.Dir;
        obj.SetVisPrePos(obj.GetClientRealPos());
        obj.X += obj.Dir;
        obj.SetVisTarPos(TileSimpleDB.Grid2World(obj.X, obj.Y));
        obj.ResetVisMovingTime();
        obj.ImmediatelyEnd = false;
        // A speed factor above 1 sets the rate: 1.5 x factor a second, one step in 0.4 s.
        obj.SetMainMoveState(MovingState.Moving, 1f / (1.5f * StepSeconds));
    }

    [Benchmark(Baseline = true)]
    public Vector3 PlainNodeFrame()
    {
        mPlainT += Frame / StepSeconds;
        if (mPlainT > 1f) mPlainT = 0f;
        for (int i = 0; i < mPlainNodes.Length; i++)
            mPlainNodes[i].LocalPosition = Vector3.Lerp(mPlainFrom[i], mPlainTo[i], mPlainT);
        return mPlainNodes[0].LocalPosition;
    }

    [Benchmark]
    public Vector3 MotionFrame()
    {
        mMotion.UpdateFrame(Frame);
        for (int i = 0; i < mWalkers.Count; i++)
        {
            Walker obj = mWalkers[i];
            if (!obj.bRealMoving) Start(obj);
        }
        return mWalkers[0].GetVisTopObject()!.Position;
    }

    [Benchmark]
    public int PoolOnly()
    {
        for (int i = 0; i < Crossing; i++) mCrossRoots[i] = VisTopSceneObject.CreateSceneVar();
        for (int i = 0; i < Crossing; i++) VisTopSceneObject.CollectSceneVar(mCrossRoots[i]);
        return Crossing;
    }

    [Benchmark]
    public int CrossingSecond()
    {
        for (int i = 0; i < Crossing; i++) mCrossRoots[i] = VisTopSceneObject.create_visual_object(mCrossers[i]);
        for (int i = 0; i < Crossing; i++) mCrossRoots[i].on_destroy();
        return Crossing;
    }
}
