using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>
/// The overhead frame with health bars: 500 objects in view, each with a bar and a health line (the real kinds), all
/// moving every frame and their health changing ten times a second at 60 frames a second (a sixth of them each
/// frame, as the client objects refresh them: the client-only values written, then both kinds requested). The
/// baseline moves the same head roots and resizes the same fills in a plain loop. <see cref="Refresh"/> is one
/// object's health change through the facade and its record's pending pass. Times and allocations per operation.
/// </summary>
[MemoryDiagnoser]
public class HeadBarsBench
{
    public const int Objects = 500;
    private const ulong Player = 0x0000000100000001;
    private const int PerFrame = Objects * 10 / 60;

    private HeadlessHost mHost = null!;
    private readonly OverHeadSystem mSystem = new();
    private readonly List<ObjectDataBase> mObjects = new();
    private readonly List<Transform> mRoots = new();
    private readonly List<SpriteRenderer> mFills = new();
    private Node mPanel = null!;
    private Texture mTexture = null!;
    private int mFrame;
    private int mNext;
    private long mHealth;
    private float mTime;

    private sealed class Body : ObjectDataBase
    {
        public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_NPC;
    }

    /// <summary>The pending entries' pool: the client's 30, and enough for the requests of two frames (this load asks
    /// for some 330 between two pending passes).</summary>
    [Params(30, 400)]
    public int PendingPool;

    private int mPoolBefore;

    [GlobalSetup]
    public void Setup()
    {
        mPoolBefore = OverHeadData.mVarStores.miMaxVarStores;
        OverHeadData.mVarStores.miMaxVarStores = PendingPool;
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        ObjectHeadInfo.FrameCounter = () => mFrame;
        mSystem.OnSystemLoad();
        mSystem.InitOverHeadInfoTable();
        var canvas = mSystem.SetOverHeadObject(1, true)!;
        mPanel = Panel();
        canvas.OnOverHeadPanelLoaded(mPanel, "Prefabs/UI/OverHeadPanel", 1, null);
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        // Both pools and the clone pools hold a bar and a line for every object.
        HPHeadInfo.mVarStores.miMaxVarStores = HPValueHeadInfo.mVarStores.miMaxVarStores = Objects;
        for (int i = 0; i < Objects; i++)
        {
            var obj = new Body();
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            net.SetGridDestination(10 + i % 40, 10 + i / 40, 0);
            obj.on_add_object(net, 1);
            var visual = new VisTopSceneObject { mPosition = new Vector3(i * 0.1f, i * 0.05f, 0f) };
            obj.on_show_object(visual);
            visual.SetOutVisualState(true, false);
            mObjects.Add(obj);
            SetHealth(obj, 500 + i % 500);
        }
        mFrame = 2;
        mSystem.OnSystemLateUpdate();
        foreach (var obj in mObjects)
        {
            var info = OverHeadHelper.GetHeadInfo(obj)!;
            mRoots.Add(info.mHeadRootTran!);
            mFills.Add(((HPHeadInfo)info.GetOverHead(OverHeadType.HT_HP)!).redFg!);
        }
        // Every percentage once, so the lines' texts are made before the measured frames.
        for (int p = 0; p <= 100; p++) HPValueHeadInfo.PercentText(p, 100);
        for (int i = 0; i < 16; i++) OverheadFrame();
    }

    private Node Panel()
    {
        var top = new Node("OverHeadPanel", typeof(UiRect));
        top.AddComponent<Canvas>();
        UiRect root = UiRect.Create("Root", top.Transform);
        UiRect.Create("dynamicText", root);
        UiRect.Create("dynamicImage", root);
        UiRect hp = UiRect.Create("HP", root);
        var image = new Node("Image");
        image.Transform.SetParent(hp, false);
        mTexture = new Texture(4, 4);
        foreach (string part in new[] { "BG", "RedFG", "BlueFG" })
        {
            var node = new Node(part);
            node.Transform.SetParent(image.Transform, false);
            var sprite = node.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Create(mTexture, new Rect(0, 0, 4, 4), new Vector2(0f, 2f));
            sprite.DrawMode = SpriteDrawMode.Sliced;
        }
        UiRect value = UiRect.Create("HPValue", root);
        value.SizeDelta = new Vector2(120f, 20f);
        value.Node.AddComponent<CText>().Font = Engine.Text.Font.FindSystemCjkFont();
        return top;
    }

    // What a client object's delayed health refresh does.
    private static void SetHealth(ObjectDataBase obj, long hp)
    {
        obj.SetCustomInt64(CustomData_Define.CUSTOM_HP, hp);
        obj.SetCustomInt64(CustomData_Define.CUSTOM_MAXHP, 1000);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HP, string.Empty, null);
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_HPValue, string.Empty, null);
    }

    private void MoveObjects()
    {
        mTime += 0.016f;
        float dx = MathF.Sin(mTime) * 0.01f;
        for (int i = 0; i < mObjects.Count; i++)
        {
            var visual = mObjects[i].GetVisTopObject()!;
            visual.mPosition = new Vector3(visual.mPosition.X + dx, visual.mPosition.Y + 0.001f, 0f);
        }
    }

    private long NextHealth() => mHealth = (mHealth + 37) % 1000;

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        MoveObjects();
        for (int i = 0; i < mObjects.Count; i++)
        {
            Vector2 p = mObjects[i].GetClientRealPos();
            mRoots[i].Position = new Vector3(p.X, p.Y, 0f);
        }
        for (int k = 0; k < PerFrame; k++)
        {
            mNext = (mNext + 1) % Objects;
            mFills[mNext].Size = new Vector2(0.4f * NextHealth() / 1000f, 0.06f);
        }
        return mObjects.Count;
    }

    [Benchmark]
    public int OverheadFrame()
    {
        MoveObjects();
        for (int k = 0; k < PerFrame; k++)
        {
            mNext = (mNext + 1) % Objects;
            SetHealth(mObjects[mNext], NextHealth());
        }
        // The pending pass that builds the requests runs on even frames: the figure averages both kinds of frame.
        mFrame++;
        mSystem.OnSystemLateUpdate();
        return mFrame;
    }

    [Benchmark]
    public int Refresh()
    {
        mNext = (mNext + 1) % Objects;
        ObjectDataBase obj = mObjects[mNext];
        SetHealth(obj, NextHealth());
        OverHeadHelper.GetHeadInfo(obj)!.FreshCacheData();
        return mNext;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        OverHeadData.mVarStores.miMaxVarStores = mPoolBefore;
        mSystem.OnSystemUnload();
        ObjectHeadInfo.FrameCounter = static () => Engine.Time.FrameCount;
        NetHelper.mGameClient = null;
        mHost.Dispose();
    }
}
