using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>
/// One late update of the overhead system over 500 head records whose objects move every frame, each record with
/// one unique element of a fixture kind that follows its object (an update-list element on the object's own head
/// root). The baseline moves the same 500 head roots and 500 element nodes in a plain loop. Later head kinds add
/// their own methods here (<see cref="Kinds"/> registers the fixture kinds; <see cref="MoveObjects"/> steps the
/// objects). Times and allocations are per frame.
/// </summary>
[MemoryDiagnoser]
public class OverheadBench
{
    public const int Records = 500;
    private const ulong Player = 0x0000000100000001;
    private const byte FixtureKind = OverHeadType.HT_Name;

    private HeadlessHost mHost = null!;
    private readonly OverHeadSystem mSystem = new();
    private readonly List<ObjectDataBase> mObjects = new();
    private readonly List<Transform> mRoots = new();
    private readonly List<Transform> mNodes = new();
    private Node mPanel = null!;
    private int mFrame;
    private float mTime;

    /// <summary>A head kind that follows its object, as names and bars do.</summary>
    public sealed class FollowHead : OverHeadInfo
    {
        public override byte HeadType => FixtureKind;

        public override bool IsUpdate => true;

        public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
        {
            base.OnStart(controler, root, obj);
            mRect = CacheHelper.InstantiateClone(controler?.Node, root)?.Transform as UiRect;
        }

        public override void OnShow(Camera? camera) => ShowHead(mRect?.Node);

        public override void OnHide(bool isDeep) => HideHead(mRect?.Node, isDeep);

        public override bool OnUpdate(float worldX, float worldY)
        {
            OnUpdateWorldPosition(worldX, worldY + 1f);
            return true;
        }
    }

    private sealed class Body : ObjectDataBase
    {
        public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_NPC;
    }

    /// <summary>Registers the fixture kinds the benchmark builds.</summary>
    public static void Kinds() => ObjectHeadInfo.RegisterKind(FixtureKind, static () => new FollowHead());

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        Kinds();
        ObjectHeadInfo.FrameCounter = () => mFrame;
        mSystem.OnSystemLoad();
        mSystem.InitOverHeadInfoTable();
        var canvas = mSystem.SetOverHeadObject(1, true)!;
        mPanel = new Node("OverHeadPanel", typeof(UiRect));
        mPanel.AddComponent<Canvas>();
        UiRect root = UiRect.Create("Root", mPanel.Transform);
        UiRect.Create("dynamicText", root);
        UiRect.Create("dynamicImage", root);
        UiRect.Create("Name", root).SizeDelta = new Vector2(60f, 12f);
        canvas.OnOverHeadPanelLoaded(mPanel, "Prefabs/UI/OverHeadPanel", 1, null);
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        for (int i = 0; i < Records; i++)
        {
            var obj = new Body();
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            net.SetGridDestination(10 + i % 40, 10 + i / 40, 0);
            obj.on_add_object(net, 1);
            var visual = new VisTopSceneObject { mPosition = new Vector3(i * 0.1f, i * 0.05f, 0f) };
            obj.on_show_object(visual);
            visual.SetOutVisualState(true, false);
            OverHeadHelper.OnCreateOrFreshOverHead(obj, FixtureKind, string.Empty, null);
            mObjects.Add(obj);
        }
        mFrame = 2;
        mSystem.OnSystemLateUpdate();
        foreach (var obj in mObjects)
        {
            var info = OverHeadHelper.GetHeadInfo(obj)!;
            mRoots.Add(info.mHeadRootTran!);
            mNodes.Add(info.GetOverHead(FixtureKind)!.Rect!);
        }
        for (int i = 0; i < 8; i++) OverheadFrame();
    }

    /// <summary>Every object steps a little.</summary>
    public void MoveObjects()
    {
        mTime += 0.016f;
        float dx = MathF.Sin(mTime) * 0.01f;
        for (int i = 0; i < mObjects.Count; i++)
        {
            var visual = mObjects[i].GetVisTopObject()!;
            visual.mPosition = new Vector3(visual.mPosition.X + dx, visual.mPosition.Y + 0.001f, 0f);
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        MoveObjects();
        for (int i = 0; i < mObjects.Count; i++)
        {
            Vector2 p = mObjects[i].GetClientRealPos();
            mRoots[i].Position = new Vector3(p.X, p.Y, 0f);
            mNodes[i].Position = new Vector3(p.X, p.Y + 1f, 0f);
        }
        return mObjects.Count;
    }

    [Benchmark]
    public int OverheadFrame()
    {
        MoveObjects();
        mFrame++;
        mSystem.OnSystemLateUpdate();
        return mFrame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mSystem.OnSystemUnload();
        ObjectHeadInfo.RegisterKind(FixtureKind, null);
        ObjectHeadInfo.FrameCounter = static () => Engine.Time.FrameCount;
        NetHelper.mGameClient = null;
        mHost.Dispose();
    }
}
