using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>
/// The overhead frame of <see cref="OverheadBench"/> with the real name lines: 500 moving NPC-like objects, each with
/// its name head (an elite's row, so the colour format runs) and a function line. <c>NamesFrame</c> is the frame alone
/// (the lines are event-driven: nothing of theirs runs per frame beyond the head roots' moves); <c>NamesFrameWithPasses</c>
/// adds the property passes of 50 a second at 60 frames a second; <c>PropertyPass</c> is one pass (its text
/// formatting). The baseline moves the same head roots and name nodes in a plain loop. Times and allocations are per
/// frame, or per pass.
/// </summary>
[MemoryDiagnoser]
public class NameLineBench
{
    public const int Records = OverheadBench.Records;
    public const float PassesPerSecond = 50f, FramesPerSecond = 60f;
    private const ulong Player = 0x0000000100000001;
    private const string Row = "3701";

    private HeadlessHost mHost = null!;
    private readonly OverHeadSystem mSystem = new();
    private readonly List<ObjectDataBase> mObjects = new();
    private readonly List<Transform> mRoots = new();
    private readonly List<Transform> mNodes = new();
    private Node mPanel = null!;
    private GameSettingDataBase mSettings = null!;
    private int mFrame, mNext;
    private float mTime, mPasses;

    private sealed class Npc : ObjectDataBase
    {
        public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_NPC;

        public override int GetObjectType() => (int)ObjectType.ELITE;

        public override string GetNpcScript() => "EliteNpc";
    }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        ObjectHeadInfo.FrameCounter = () => mFrame;
        NPCDataManager.mNPCDataDic[Row] = new NpcInfo { mID = Row, mScript = "EliteNpc", mName = "Moss Brute", mNameHeight = 130f };
        TextManager.mUIStringDict[StringHelper.GetHashCode("GreenNameColor")] = "<color=#3cb043>{0}</color>";
        mSettings = new GameSettingDataBase();
        mSettings.SettingBitDic[SettingType_Bit.MonsterName_Setting] = true;
        mSettings.Init();
        mSystem.OnSystemLoad();
        mSystem.InitOverHeadInfoTable();
        var canvas = mSystem.SetOverHeadObject(1, true)!;
        mPanel = new Node("OverHeadPanel", typeof(UiRect));
        mPanel.AddComponent<Canvas>();
        UiRect root = UiRect.Create("Root", mPanel.Transform);
        UiRect.Create("dynamicText", root);
        UiRect.Create("dynamicImage", root);
        UiRect proto = UiRect.Create("Name", root);
        UiRect.Create("name", proto).Node.AddComponent<ImageText>();
        UiRect.Create("BossDropOwner", proto.Find("name")!).Node.AddComponent<CText>();
        UiRect.Create("effect", proto);
        for (int i = 1; i <= 3; i++) UiRect.Create("Sp" + i, proto).Node.AddComponent<CImage>();
        UiRect.Create("FuncName", root).Node.AddComponent<CText>();
        canvas.OnOverHeadPanelLoaded(mPanel, "Prefabs/UI/OverHeadPanel", 1, null);
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        for (int i = 0; i < Records; i++)
        {
            var obj = new Npc();
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            net.UpdateProperty(ObjPropDefine.Config, StringVar.CreateVar(Row));
            net.SetGridDestination(10 + i % 40, 10 + i / 40, 0);
            obj.on_add_object(net, 1);
            var visual = new VisTopSceneObject { mPosition = new Vector3(i * 0.1f, i * 0.05f, 0f) };
            obj.on_show_object(visual);
            visual.SetOutVisualState(true, false);
            OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, string.Empty, null);
            OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_FUNC_NAME, "Herbs", null);
            mObjects.Add(obj);
        }
        mFrame = 2;
        mSystem.OnSystemLateUpdate();
        foreach (var obj in mObjects)
        {
            var info = OverHeadHelper.GetHeadInfo(obj)!;
            mRoots.Add(info.mHeadRootTran!);
            mNodes.Add(info.GetOverHead(OverHeadType.HT_Name)!.Rect!);
        }
        if (mNodes.Count != Records || ((NameHeadInfo)OverHeadHelper.GetHeadInfo(mObjects[0])!.GetOverHead(OverHeadType.HT_Name)!).strName.Length == 0)
            throw new InvalidOperationException("the name lines were not built");
        for (int i = 0; i < 8; i++) NamesFrameWithPasses();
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

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        MoveObjects();
        for (int i = 0; i < mObjects.Count; i++)
        {
            Vector2 p = mObjects[i].GetClientRealPos();
            mRoots[i].Position = new Vector3(p.X, p.Y, 0f);
            mNodes[i].Position = new Vector3(p.X, p.Y, 0f);
        }
        return mObjects.Count;
    }

    [Benchmark]
    public int NamesFrame()
    {
        MoveObjects();
        mFrame++;
        mSystem.OnSystemLateUpdate();
        return mFrame;
    }

    [Benchmark]
    public int NamesFrameWithPasses()
    {
        MoveObjects();
        mPasses += PassesPerSecond / FramesPerSecond;
        while (mPasses >= 1f)
        {
            mPasses -= 1f;
            OverHeadHelper.OnFreshOverHead(mObjects[mNext], OverHeadType.HT_Name, string.Empty);
            mNext = (mNext + 1) % mObjects.Count;
        }
        mFrame++;
        mSystem.OnSystemLateUpdate();
        return mFrame;
    }

    /// <summary>One kind-0 refresh of the next object, as a property change sends it, and its delivery by the
    /// record's pending pass (the frame's pass delivers the queued ones of <see cref="NamesFrameWithPasses"/>).</summary>
    [Benchmark]
    public int PropertyPass()
    {
        ObjectDataBase obj = mObjects[mNext];
        mNext = (mNext + 1) % mObjects.Count;
        OverHeadHelper.OnFreshOverHead(obj, OverHeadType.HT_Name, string.Empty);
        OverHeadHelper.GetHeadInfo(obj)!.FreshCacheData();
        return mNext;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mSystem.OnSystemUnload();
        mSettings.Destroy();
        NPCDataManager.mNPCDataDic.Remove(Row);
        ObjectHeadInfo.FrameCounter = static () => Engine.Time.FrameCount;
        NetHelper.mGameClient = null;
        mHost.Dispose();
    }
}
