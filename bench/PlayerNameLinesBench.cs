/*
 * Setup builds a headless world of players once, and three benchmarks then advance it over the
 * same mObjects and mRoots. MoveObjects shifts the visuals; PlainLoop then writes the head roots
 * itself, while OverheadFrame leaves that to the late updates of mSystem and mFrames. PropertyPass
 * moves nobody: it refreshes one player's lines and runs the same two late updates, so their cost
 * over the whole crowd is part of its figure. The overhead code reads its frame number from
 * mFrame, which lets each benchmark choose the frame it runs in. Setup fills static tables and
 * hooks that Cleanup puts back.
 */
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
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>
/// The overhead frame over 500 moving players, each with its name, guild, title and country lines (the real kinds,
/// their prototypes holding labels, flags and mark images), beside the same head roots moved in a plain loop (the
/// lines ride on them); and one property pass of a player's four lines (refresh, the pending pass, the deferred relayout), the
/// unit of the 50 passes a second a busy scene sees. Times and allocations are per frame and per pass.
/// </summary>
[MemoryDiagnoser]
public class PlayerNameLinesBench
{
    public const int Players = 500;
    private const ulong Self = 0x0000000100000001;
    /// <summary>
    /// Setup creates and checks these kinds and PropertyPass refreshes them, so a kind added here
    /// also needs its prototype in Panel.
    /// </summary>
    private static readonly byte[] s_kinds = [OverHeadType.HT_Player_Name, OverHeadType.HT_GuildName, OverHeadType.HT_TitleName, OverHeadType.HT_PlayerCountry];

    private HeadlessHost mHost = null!;
    private readonly OverHeadSystem mSystem = new();
    private readonly FrameSystem mFrames = new();
    private readonly List<ObjectDataBase> mObjects = new();
    /// <summary>
    /// Runs parallel to mObjects: entry i is the head root of player i, and PlainLoop relies on
    /// that match.
    /// </summary>
    private readonly List<Transform> mRoots = new();
    private Node mPanel = null!;
    /// <summary>
    /// Read through the FrameCounter delegate at each call, so raising it is all it takes to start
    /// a new frame.
    /// </summary>
    private int mFrame;
    private float mTime;
    /// <summary>
    /// The player the next PropertyPass refreshes; it wraps from 499 to 0, so successive passes go
    /// round the crowd.
    /// </summary>
    private int mNext;

    private sealed class Body : ObjectDataBase
    {
        public override int GetObjectClass() => (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;
    }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        NameLineKinds.Register();
        ObjectHeadInfo.FrameCounter = () => mFrame;
        mFrames.OnSystemCreate();
        mFrames.OnSystemLoad();
        var settings = new GameSettingDataBase();
        foreach (SettingType_Bit bit in new[] { SettingType_Bit.PlayerName_Setting, SettingType_Bit.GuideName_Setting, SettingType_Bit.TitleName_Setting })
            settings.SettingBitDic[bit] = true;
        settings.Init();
        // Texts are keyed by the hash of their name. Two of them are formats that wrap the line's
        // text at {0}; the third is a bare colour name.
        foreach (string key in new[] { "NormalNameColor", "UIHeadGuildName02", "CreateRole_71" })
            TextManager.mUIStringDict[StringHelper.GetHashCode(key)] = key == "CreateRole_71" ? "Crimson" : "<color=#f2f2f2>{0}</color>";
        OverheadScriptCalls.RoleInfoHelper_GetTitleColorStr = static id => "<color=#ffb347>Dawn Warden</color>";
        mSystem.OnSystemLoad();
        mSystem.InitOverHeadInfoTable();
        var canvas = mSystem.SetOverHeadObject(1, true)!;
        mPanel = Panel();
        // The panel built in code is handed over as if its load had just finished, so no prefab is
        // read.
        canvas.OnOverHeadPanelLoaded(mPanel, "Prefabs/UI/OverHeadPanel", 1, null);
        var client = new GameClient();
        var scene = client.CreateScene(Self);
        NetHelper.mGameClient = client;
        for (int i = 0; i < Players; i++)
        {
            var obj = new Body();
            // Ids start one above Self, so no player shares the id the scene was created with.
            var net = scene.AddSceneObj(Self + 1 + (ulong)i)!;
            // Forty players to a row: i = 499 stands at x = 10 + 19 = 29, y = 10 + 12 = 22.
            net.SetGridDestination(10 + i % 40, 10 + i / 40, 0);
            net.UpdateProperty("Name", WideStrVar.CreateVar("Player" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            net.UpdateProperty("GuildName", WideStrVar.CreateVar("Dawn"));
            net.UpdateProperty("CurTitle", IntVar.CreateVar(1));
            net.UpdateProperty("Nation", IntVar.CreateVar(1));
            net.UpdateProperty("NationLvl", IntVar.CreateVar(7));
            net.UpdateProperty("Uid", StringVar.CreateVar("p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // The properties are already on the net object here, so whatever is read while the
            // player is added, shown or given its lines finds them.
            obj.on_add_object(net, 1);
            var visual = new VisTopSceneObject { mPosition = new Vector3(i * 0.1f, i * 0.05f, 0f) };
            obj.on_show_object(visual);
            visual.SetOutVisualState(true, false);
            foreach (byte kind in s_kinds) OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, string.Empty, null);
            mObjects.Add(obj);
        }
        // Frame 2 is even, the kind of frame on which pending lines are built. The check below
        // needs that pass to have run, because it throws for any kind that still has no Rect.
        mFrame = 2;
        mSystem.OnSystemLateUpdate();
        mFrames.OnSystemLateUpdate();
        foreach (var obj in mObjects)
        {
            var info = OverHeadHelper.GetHeadInfo(obj)!;
            mRoots.Add(info.mHeadRootTran!);
            foreach (byte kind in s_kinds)
                if (info.GetOverHead(kind)?.Rect == null) throw new InvalidOperationException("kind " + kind + " was not built");
        }
        // Warms both paths before measuring. The frame number goes from 2 to 10 here, then to 26
        // through the property passes, which also leave mNext at 8.
        for (int i = 0; i < 8; i++) OverheadFrame();
        for (int i = 0; i < 8; i++) PropertyPass();
    }

    // The prototypes the four kinds clone, with the children they look for.
    private static Node Panel()
    {
        var top = new Node("OverHeadPanel", typeof(UiRect));
        top.AddComponent<Canvas>();
        UiRect root = UiRect.Create("Root", top.Transform);
        UiRect.Create("dynamicText", root);
        UiRect.Create("dynamicImage", root);
        UiRect player = UiRect.Create("PlayerName", root);
        player.Node.AddComponent<HorizontalLayout>();
        // Both war flags start inactive, so a cloned name line shows neither until something
        // switches it on.
        UiRect.Create("NationWarFlag", player).Node.AddComponent<CImage>().Node.SetActive(false);
        UiRect.Create("Name", player).Node.AddComponent<CText>().Node.AddComponent<ContentSizeFitter>();
        UiRect.Create("CampWarFlag", player).Node.AddComponent<CImage>().Node.SetActive(false);
        UiRect nation = UiRect.Create("PlayerNation", root);
        nation.Node.AddComponent<HorizontalLayout>();
        UiRect.Create("Name", nation).Node.AddComponent<CText>();
        // Mark0 to Mark4 are created between Name and End, which makes that their order among the
        // layout's children.
        for (int i = 0; i < 5; i++) UiRect.Create("Mark" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), nation).Node.AddComponent<CImage>();
        UiRect.Create("End", nation).Node.AddComponent<CText>();
        UiRect.Create("TitleName", root).Node.AddComponent<CText>();
        // Parent and label share the name Guild, so the text sits at Guild/Guild under the root.
        UiRect guild = UiRect.Create("Guild", root);
        UiRect.Create("Guild", guild).Node.AddComponent<CText>();
        UiRect.Create("BG", guild).Node.AddComponent<CImage>();
        return top;
    }

    public void MoveObjects()
    {
        // X swings with the sine, by at most 0.01 a call, while Y climbs 0.001 each time. Every
        // visual therefore has a new position in each frame, and a root move can't be skipped as
        // unchanged.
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
            // The lines ride on their head root: moving the roots is all a frame needs.
            mRoots[i].Position = new Vector3(p.X, p.Y, 0f);
        }
        return mObjects.Count;
    }

    /// <summary>A steady frame: nothing of these kinds runs beyond the head roots' moves.</summary>
    [Benchmark]
    public int OverheadFrame()
    {
        MoveObjects();
        // Raised before the late updates so that they see a new frame; successive calls alternate
        // between even and odd.
        mFrame++;
        mSystem.OnSystemLateUpdate();
        mFrames.OnSystemLateUpdate();
        return mFrame;
    }

    /// <summary>One player's four lines refreshed and built on an even frame, its relayout run on the next.</summary>
    [Benchmark]
    public int PropertyPass()
    {
        ObjectDataBase obj = mObjects[mNext];
        mNext = (mNext + 1) % mObjects.Count;
        for (int k = 0; k < s_kinds.Length; k++) OverHeadHelper.OnFreshOverHead(obj, s_kinds[k], string.Empty);
        // Goes to the next even frame, never staying on the current one: 7 becomes 8, and 8
        // becomes 10. The refreshed lines are thus built within this pass.
        mFrame += 2 - (mFrame & 1);
        mSystem.OnSystemLateUpdate();
        mFrames.OnSystemLateUpdate();
        return mFrame;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The systems are unloaded while the host still exists; it is disposed last.
        mSystem.OnSystemUnload();
        mFrames.OnSystemUnload();
        OverheadScriptCalls.Reset();
        TextManager.mUIStringDict.Clear();
        GameSettingDataBase.mInstance = null;
        // Replaces the delegate that captured this instance, so later users count the engine's
        // frames again.
        ObjectHeadInfo.FrameCounter = static () => Engine.Time.FrameCount;
        NetHelper.mGameClient = null;
        mHost.Dispose();
    }
}
