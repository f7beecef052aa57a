using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead;

/// <summary>The overhead system loaded, its kind table built and the head canvas of the objects' scene made
/// (without a panel until a test loads one), so the client objects reach real head records.</summary>
internal sealed class HeadRecords : IDisposable
{
    public const int SceneId = 1;

    /// <summary>The prototype nodes the fixture panel holds under "Root".</summary>
    public static readonly string[] Prototypes =
        ["Name", "PlayerName", "Guild", "HP", "HPValue", "Speak", "FightNum", "TitleName", "Symbol", "NationPos", "TreasureMap", "GuildWarBaoShi", "Shield", "BuffEffect", "ExpNum", "ItemIcon"];

    public static readonly string[] SharedRoots = ["dynamicText", "dynamicImage", "staticText"];

    public readonly OverHeadSystem System = new();
    public readonly OverHeadObject Canvas;
    public Node? Panel;
    // Each fixture kind's compiled class before the test, put back on disposal.
    private readonly Dictionary<byte, Func<OverHeadInfo?>?> mRegistered = new();

    public HeadRecords()
    {
        System.OnSystemLoad();
        System.onLoad_seri_event(TriggleCodeDefine.onLoad_seri_event, null);
        Canvas = System.SetOverHeadObject(SceneId, true)!;
    }

    /// <summary>Sets the canvas up with a panel built by code: "Root", the shared roots and every prototype.</summary>
    public void LoadPanel()
    {
        if (Panel != null) return;
        var top = new Node("OverHeadPanel", typeof(UiRect));
        top.AddComponent<Canvas>();
        UiRect root = UiRect.Create("Root", top.Transform);
        foreach (string name in SharedRoots) UiRect.Create(name, root);
        foreach (string name in Prototypes) UiRect.Create(name, root).SizeDelta = new Vector2(40f, 10f);
        Panel = top;
        Canvas.OnOverHeadPanelLoaded(top, "Prefabs/UI/OverHeadPanel", 7, null);
    }

    /// <summary>Gives the code a fixture kind until disposal.</summary>
    public void Kind(byte kind, Func<FixtureHead> make)
    {
        mRegistered.TryAdd(kind, ObjectHeadInfo.KindClass(kind));
        ObjectHeadInfo.RegisterKind(kind, make);
    }

    /// <summary>Live fixture elements of the kinds on the object, their hooks written to the log.</summary>
    public void Live(ObjectDataBase obj, List<string> log, params byte[] kinds)
    {
        LoadPanel();
        foreach (byte kind in kinds)
        {
            Kind(kind, () => new FixtureHead(kind, log));
            OverHeadHelper.OnCreateOrFreshOverHead(obj, kind, string.Empty, null);
        }
        Canvas.GetOverHead(obj)?.FreshCacheData();
    }

    public void Dispose()
    {
        System.OnSystemUnload();
        foreach ((byte kind, Func<OverHeadInfo?>? make) in mRegistered) ObjectHeadInfo.RegisterKind(kind, make);
        if (Panel.Alive()) EngineObject.DestroyImmediate(Panel);
    }
}
