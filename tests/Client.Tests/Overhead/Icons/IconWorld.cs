using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Tests.ServerTime;
using Client.Tests.Widgets;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Client.Tests.Overhead.Icons;

/// <summary>Loads of interface effects held until the test completes them, with the paths asked and released.</summary>
internal sealed class EffectLoads : IAssetLoader
{
    public readonly List<(string Path, AssetCallback? Callback, ulong Index)> Pending = new();
    public readonly List<string> Asked = new();
    public readonly List<string> Unloaded = new();
    private ulong mNext = 100;

    public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
    {
        record ??= AssetRecordInfo.CreateVar();
        record.Path = path;
        record.AssetIndex = ++mNext;
        Pending.Add((path, callback, record.AssetIndex));
        Asked.Add(Short(path));
        return record;
    }

    public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType) => null;

    public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) => Unloaded.Add(Short(path));

    private static string Short(string path) => path.StartsWith(ResourceDefine.EffectsUIPath, StringComparison.Ordinal) ? path[ResourceDefine.EffectsUIPath.Length..] : path;

    /// <summary>Answers every waiting request of the effect name with the template (none for a failed load).</summary>
    public void Complete(string name, Node? template)
    {
        string path = ResourceDefine.EffectsUIPath + name;
        var answered = Pending.Where(p => p.Path == path).ToList();
        Pending.RemoveAll(p => p.Path == path);
        foreach (var (p, callback, index) in answered) callback?.Invoke(template, p, index, null);
    }
}

/// <summary>The head world with a panel of this folder's prototypes, the effect loader above, effect templates that
/// carry a one-pass frame animation, a frame clock for the animations and a server clock under the test's control.</summary>
internal sealed class IconWorld : IDisposable
{
    public readonly HeadWorld Heads = new(panel: false);
    public readonly EffectLoads Loads = new();
    public readonly FakeServerClock ServerClock = new();
    public readonly UIAtlas FrameAtlas = WidgetAtlas.Digits(8, "hit_");
    public readonly Node Panel;
    private readonly Dictionary<string, Node> mTemplates = new();
    private double mNow = 50;

    /// <summary>The server's Unix time in seconds at the start of a test.</summary>
    public const long StartSeconds = 1_780_000_000;

    public IconWorld()
    {
        IconKinds.Register();
        AssetHelper.SetLoader(Loads);
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        GameDefine.Clocks = ServerClock;
        ServerClock.Utc = DateTime.UnixEpoch.AddSeconds(StartSeconds);
        GameDefine.CalServerAndClientOffset(StartSeconds * 1000);
        Panel = MakePanel();
        Heads.Npcs.World.Heads.Canvas.OnOverHeadPanelLoaded(Panel, "Prefabs/UI/OverHeadPanel", 7, null);
    }

    private Node MakePanel()
    {
        Node top = Prefab.CreateTemplateRoot("OverHeadPanel", true);
        top.AddComponent<Canvas>();
        Node root = Prefab.CreateTemplateChild("Root", top, true);
        foreach (string shared in HeadRecords.SharedRoots) Prefab.CreateTemplateChild(shared, root, true);
        foreach (string name in (string[])["BuffEffect", "TreasureMap", "TeamCopyBossStateEffect"])
        {
            Node proto = Prefab.CreateTemplateChild(name, root, true);
            ((UiRect)Prefab.CreateTemplateChild("Effect", proto, true).Transform).SizeDelta = new Vector2(40f, 30f);
        }
        Prefab.CreateTemplateChild("TeamCopyBossStateText", root, true).AddComponent<CText>();
        Node reborn = Prefab.CreateTemplateChild("RebornTime", root, true);
        Prefab.CreateTemplateChild("CText", reborn, true).AddComponent<CText>();
        foreach (string name in (string[])["BaojiEffect", "ZhimingEffect"])
        {
            Node proto = Prefab.CreateTemplateChild(name, root, true);
            proto.AddComponent<CanvasGroup>().Alpha = 0f;
            Node frames = Prefab.CreateTemplateChild("Anim", proto, true);
            Animated(frames);
            frames.SetActive(false);
        }
        return top;
    }

    // A one-pass flip book of eleven frames at ten a second.
    private void Animated(Node node)
    {
        node.AddComponent<CImage>().ChangeAtlas(FrameAtlas);
        UAnimation animation = node.AddComponent<UAnimation>();
        animation.PlayOnAwake = false;
        animation.strAnimaName = "hit_";
        animation.mFPS = 10;
        animation.loop = false;
        animation.loopTime = 1;
    }

    /// <summary>An effect template of that name: a node whose child plays the flip book.</summary>
    public Node Template(string name)
    {
        if (mTemplates.TryGetValue(name, out Node? known)) return known;
        Node top = Prefab.CreateTemplateRoot(name, true);
        Animated(Prefab.CreateTemplateChild("Frames", top, true));
        mTemplates[name] = top;
        return top;
    }

    /// <summary>Completes the effect's waiting loads with its template.</summary>
    public void Load(string name) => Loads.Complete(name, Template(name));

    public OverHeadInfo? Head(ObjectDataBase obj, byte kind) => Heads.Record(obj)?.GetOverHead(kind);

    public T Head<T>(ObjectDataBase obj) where T : OverHeadInfo => Assert.IsType<T>(Heads.Record(obj)?.mlistOverHeads.Single(h => h is T));

    /// <summary>A request as the client objects make it, then the pending pass.</summary>
    public void Request(ObjectDataBase obj, byte kind, string? value, VarStore? extras = null)
    {
        OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, value, extras);
        Heads.Late(Heads.Frame + 2);
    }

    /// <summary>Engine frames of the given length: the flip books step.</summary>
    public void Frames(int count, double seconds = 0.11)
    {
        for (int i = 0; i < count; i++)
        {
            mNow += seconds;
            GameTime.Step();
            Heads.Npcs.World.Host.Step();
        }
    }

    /// <summary>Server and game time pass together, then the timers run.</summary>
    public void Seconds(float seconds)
    {
        ServerClock.Advance(TimeSpan.FromSeconds(seconds));
        Heads.Npcs.Advance(seconds);
    }

    public void Dispose()
    {
        Heads.Dispose();
        AssetHelper.ClearDelegate();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameDefine.Clocks = ServerClockSource.Engine;
        GameDefine.compareTimeTicks = GameDefine.serverEnterTicks = GameDefine.clientTicks = GameDefine.lServerRealTimeDiff = 0;
        foreach (Node t in mTemplates.Values) EngineObject.DestroyImmediate(t);
        EngineObject.DestroyImmediate(Panel);
    }
}
