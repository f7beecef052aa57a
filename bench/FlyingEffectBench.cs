using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Objects;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>One frame of 600 bullets in flight (BulletRotate, Attack, anchored at objects), each following a target
/// that moves every frame, turned along its flight; next to a plain loop that moves the same 600 nodes along the same
/// lines (lerp, atan2, squared-distance test) between the same moving ends. Both move the targets first. The game
/// clock moves 1/60 s a frame; the lives are long enough that no bullet ends during a run. Steady frames must
/// allocate nothing.</summary>
[MemoryDiagnoser]
public class FlyingEffectBench
{
    public const int Bullets = 600, Casters = 60;
    private const float Frame = 1f / 60f;
    private const float Life = 100000f;

    private HeadlessHost mHost = null!;
    private double mNow;
    private readonly List<ObjectDataBase> mCasters = new();
    private readonly List<ObjectDataBase> mTargets = new();
    private readonly List<BaseEffect> mEffects = new();
    private Transform[] mPlain = [];
    private float mPlainTimer;
    private int mFrame;

    private static ObjectDataBase Thing(int x, int y)
    {
        var obj = new ObjectDataBase();
        var node = new Node("root");
        var visual = new VisTopSceneObject { mModel = node, mTrans = node.Transform };
        obj.mVisTopSceneObj = visual;
        Place(visual, new Vector3(TileSimpleDB.Grid2World(x, y), 0));
        return obj;
    }

    private static void Place(VisTopSceneObject visual, Vector3 at)
    {
        visual.mTrans!.LocalPosition = at;
        visual.mPosition = at;
    }

    private void Start()
    {
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        mNow = 1;
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        GameTime.Step();
        for (int i = 0; i < Casters; i++) mCasters.Add(Thing(20 + i % 10, 20 + i / 10));
        for (int i = 0; i < Bullets; i++) mTargets.Add(Thing(5 + i % 40, 5 + i / 40));
    }

    [GlobalSetup(Target = nameof(Flights))]
    public void SetupFlights()
    {
        Start();
        var row = new EffectsInfo
        {
            id = "bench-arrow", rotateStyle = RotateStyle.BulletRotate, effectSource = EffectSource.Attack, pointOrObjType = StartPosType.Object,
            mfDuration = Life, path = "bench/arrow", scale = Vector2.One, endOffset = new Vector2(0, 0.4f),
        };
        for (int i = 0; i < Bullets; i++)
        {
            BaseEffect e = EffectSystem.CreateEffectObject(RotateStyle.BulletRotate);
            // No asset system here: the effect is given its node as placement would give it.
            e.StartPlayEffect(row, mCasters[i % Casters], mTargets[i], TileSimpleDB.Zero_Simple, Vector3.Zero, null);
            e.moEffect = new Node("arrow");
            e.transformIsRotation = true;
            e.OnLoadCompleteEffect();
            mEffects.Add(e);
        }
        for (int i = 0; i < 240; i++) Flights();
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupLoop()
    {
        Start();
        mPlain = new Transform[Bullets];
        for (int i = 0; i < Bullets; i++) mPlain[i] = new Node("arrow").Transform;
        for (int i = 0; i < 240; i++) PlainLoop();
    }

    /// <summary>Each target steps along a short line and back, two seconds each way.</summary>
    private void MoveTargets()
    {
        mFrame++;
        var step = new Vector3((mFrame / 120 & 1) == 0 ? 0.01f : -0.01f, 0.004f * ((mFrame / 60 & 1) == 0 ? 1 : -1), 0);
        for (int i = 0; i < mTargets.Count; i++)
        {
            VisTopSceneObject visual = mTargets[i].mVisTopSceneObj!;
            Place(visual, visual.mPosition + step);
        }
    }

    [Benchmark(Description = "Frame: 600 bullets following moving targets")]
    public void Flights()
    {
        mNow += Frame;
        GameTime.Step();
        MoveTargets();
        // As the effect system walks its running list.
        for (int i = mEffects.Count - 1; i >= 0; i--)
        {
            BaseEffect e = mEffects[i];
            e.Update();
            if (e.IsFinished) throw new InvalidOperationException("a bullet ended during the run");
        }
    }

    [Benchmark(Baseline = true, Description = "Frame: the same 600 nodes moved along the same lines by a plain loop")]
    public void PlainLoop()
    {
        mNow += Frame;
        GameTime.Step();
        MoveTargets();
        mPlainTimer += GameTime.deltaTime / Life;
        float t = Math.Clamp(mPlainTimer, 0f, 1f);
        for (int i = 0; i < mPlain.Length; i++)
        {
            Vector2 from = mCasters[i % Casters].GetClientRealPos();
            Vector2 to = mTargets[i].GetClientRealPos() + new Vector2(0, 0.4f);
            Transform node = mPlain[i];
            node.Position = new Vector3(Vector2.Lerp(from, to, t), 0f);
            Vector2 d = to - from;
            node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            if (Vector2.DistanceSquared(new Vector2(node.Position.X, node.Position.Y), to) <= 0.0001f) node.Position = new Vector3(to, 0f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (BaseEffect e in mEffects) e.DestroyEffect();
        mEffects.Clear();
        mCasters.Clear();
        mTargets.Clear();
        mHost.Dispose();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }
}
