using System.Numerics;
using Client.Assets;
using Client.Widgets;
using Client.Overhead;
using Client.Tests.Objects;
using Client.Tests.Overhead.Bars;
using Engine;
using Engine.Hosting;
using Engine.Text;
using Engine.Ui;

namespace Client.Tests.Overhead.Players;

/// <summary>The copies a line kind makes ahead at its first line, so objects walking into view later take parked
/// copies, elements and head records without allocating.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class LineReserveTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly CacheSystem mPools = new();
    private readonly UiRect mCanvas;
    private readonly UiRect mHeadRoot;
    private readonly UiRect mPrototype;

    public LineReserveTests()
    {
        mPools.OnSystemCreate();
        mPools.OnSystemLoad();
        mCanvas = UiRect.Create("OverHeadPanel");
        mCanvas.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        mHeadRoot = UiRect.Create("HeadRoot", mCanvas);
        mPrototype = UiRect.Create("PlayerName", mCanvas);
        mPrototype.SizeDelta = new Vector2(150f, 24f);
        var label = UiRect.Create("Name", mPrototype).Node.AddComponent<CText>();
        label.Font = BarWorld.CjkFont.Value;
        label.FontSize = 18;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        mPrototype.Node.SetActive(false);
    }

    public void Dispose()
    {
        mPools.OnSystemUnload();
        mPools.OnSystemDestroy();
        EngineObject.DestroyImmediate(mCanvas.Node);
        mHost.Dispose();
    }

    private ClonePool Pool(Transform template) => mPools.mCloneObjects[template];

    [Fact]
    public void The_first_line_of_a_prototype_parks_a_views_worth_once_and_keeps_it_past_the_free_time()
    {
        Node? reservedFor = null;
        int pooled = 0;
        Action pool = () => pooled++;
        int records = ObjectHeadInfo.mVarStores.Count;

        Assert.True(HeadClone.ReserveFor(mPrototype, mHeadRoot, ref reservedFor, pool));
        Assert.False(HeadClone.ReserveFor(mPrototype, mHeadRoot, ref reservedFor, pool));

        Assert.Equal(HeadClone.Reserve, pooled);
        ClonePool copies = Pool(mPrototype);
        Assert.Equal(HeadClone.Reserve, copies.despawned.Count);
        Assert.Empty(copies.spawned);
        Assert.All(copies.despawned, c => Assert.False(c.Node.ActiveInHierarchy));
        // The head records and roots of as many objects, with the canvas's first kind only.
        Assert.True(ObjectHeadInfo.mVarStores.Count >= Math.Min(records + HeadClone.Reserve, ObjectHeadInfo.mVarStores.miMaxVarStores));
        ClonePool roots = mPools.mClonePoolList.Single(p => p.oClone?.Node.Name == "HeadRoot");
        Assert.Equal(HeadClone.Reserve, roots.despawned.Count);
        // A kind released with no count of its own (the boss titles) still keeps the reserve.
        mPools.OptimizePool(float.MaxValue / 2, 0f);
        Assert.Equal(HeadClone.Reserve, copies.despawned.Count);
    }

    [Fact]
    public void A_reserved_record_and_copy_show_a_coloured_name_without_allocating()
    {
        Assert.NotNull(BarWorld.CjkFont.Value);
        Node? reservedFor = null;
        HeadClone.ReserveFor(mPrototype, mHeadRoot, ref reservedFor, static () => { });
        // The code on this path compiled by one copy.
        UiRect? first = HeadClone.Make(mPrototype, mHeadRoot);
        HeadClone.Child<CText>(first, "Name")!.text = "<color=#ff0000>Thorn King</color>";
        Canvas.ForceUpdateAll();

        ObjectHeadInfo.CreateVar().Init(null, null);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ObjectHeadInfo.CreateVar().Init(null, null);
        UiRect? copy = HeadClone.Make(mPrototype, mHeadRoot);
        HeadClone.Child<CText>(copy, "Name")!.text = "<color=#00ff00>Moss Brute (Aria)</color>";
        Canvas.ForceUpdateAll();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(copy);
        Assert.Equal(0, made);
    }

    // A backing shown only for some lines (a guild line's) is first drawn long after the reserve, under load in a
    // steady frame: its mesh's first room was taken with the reserve.
    [Fact]
    public void A_reserved_copys_backing_shown_later_draws_without_allocating()
    {
        var bg = UiRect.Create("BG", mPrototype);
        bg.SizeDelta = new Vector2(40f, 10f);
        bg.Node.AddComponent<Image>();
        bg.Node.SetActive(false);
        Node? reservedFor = null;
        HeadClone.ReserveFor(mPrototype, mHeadRoot, ref reservedFor, static () => { });
        // The code on this path compiled by one copy.
        UiRect first = HeadClone.Make(mPrototype, mHeadRoot)!;
        first.Node.SetActive(true);
        first.Transform.Find("BG")!.Node.SetActive(true);
        Canvas.ForceUpdateAll();

        UiRect copy = HeadClone.Make(mPrototype, mHeadRoot)!;
        copy.Node.SetActive(true);
        Canvas.ForceUpdateAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.Transform.Find("BG")!.Node.SetActive(true);
        Canvas.ForceUpdateAll();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(copy.Transform.Find("BG")!.Node.ActiveInHierarchy);
        Assert.Equal(0, made);
    }

    // Copies made past the reserve (a crowd in view takes hundreds) have the reserved ones' layout room: one that
    // showed a plain name shows the same name coloured without growing its layout.
    [Fact]
    public void A_copy_made_past_the_reserve_shows_a_longer_line_than_before_without_allocating()
    {
        Assert.NotNull(BarWorld.CjkFont.Value);
        Node? reservedFor = null;
        HeadClone.ReserveFor(mPrototype, mHeadRoot, ref reservedFor, static () => { });
        for (int i = 0; i < HeadClone.Reserve; i++)
            HeadClone.Make(mPrototype, mHeadRoot);
        long spent = -1;
        // The first round compiles the path; both copies are made new, the reserve being in use.
        for (int round = 0; round < 2; round++)
        {
            UiRect copy = HeadClone.Make(mPrototype, mHeadRoot)!;
            copy.Node.SetActive(true);
            CText label = HeadClone.Child<CText>(copy, "Name")!;
            label.text = "Moss Brute";
            Canvas.ForceUpdateAll();
            long before = GC.GetAllocatedBytesForCurrentThread();
            label.text = "<color=#00ff00>Moss Brute</color>";
            Canvas.ForceUpdateAll();
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("<color=#00ff00>Moss Brute</color>", label.LaidOutText);
        }
        Assert.Equal(0, spent);
    }
}
