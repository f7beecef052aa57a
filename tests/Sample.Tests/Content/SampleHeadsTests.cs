/*
 * Builds a sample package into a temporary folder, loads the overhead assets back through the
 * client's asset and bundle systems, and checks the panel, its digit atlas and its motion curves.
 * The constructor must set the asset folders, create both systems and wait for the bundle index
 * before a test calls Load, which then drives the systems by hand until the asset is answered.
 * xUnit makes a new instance for each test, so the build and the teardown in Dispose run around
 * each one.
 */
using System.Diagnostics;
using Client.Assets;
using Client.Config;
using Client.Overhead;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The overhead content read back from a built package through the client's asset road: the panel the head
/// canvas loads, the digits its numbers draw with and the curves they move along.</summary>
public sealed class SampleHeadsTests : IDisposable
{
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-heads-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();

    public SampleHeadsTests()
    {
        SamplePackage.Build(mPackage);
        mHost = new HeadlessHost(new HostOptions { PackagePath = mPackage, WritablePath = Path.Combine(mPackage, "w"), LogToConsole = false });
        AssetFolders.Set(Path.Combine(mPackage, "w"), Path.Combine(mPackage, "AssetBundle"));
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        int loaded = 0;
        mBundles.LoadResourceConfig(() => loaded++);
        var watch = Stopwatch.StartNew();
        // The index answers through a callback while the host is stepped, so the wait is bounded
        // by time and not by a count of steps. Counting the calls lets the assertion below fail
        // both on a timeout, with 0, and on a doubled callback.
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);
    }

    public void Dispose()
    {
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        mHost.Dispose();
        // A file still held open does not fail a test that has passed; an IOException only leaves
        // the temporary folder behind.
        try { Directory.Delete(mPackage, true); } catch (IOException) { }
    }

    /// <summary>
    /// Requests one asset and pumps assets, bundles and host in turn for at most 20 rounds. The
    /// done flag tells a null answer, which is returned to the caller, from no answer at all, which
    /// fails the test.
    /// </summary>
    private object? Load(string path)
    {
        object? result = null;
        bool done = false;
        mAssets.LoadAsset(path, (o, _, _, _) => (result, done) = (o, true), null, AssetPriority.Normal, null, AssetType.Object);
        for (int i = 0; i < 20 && !done; i++)
        {
            mAssets.OnSystemUpdate();
            mBundles.OnSystemUpdate();
            mHost.Step();
        }
        Assert.True(done, path + " was not answered");
        return result;
    }

    private static readonly string[] s_canvasRoots = ["dynamicText", "dynamicImage", "staticText", "ItemImageItem", "ItemImageEquip"];

    [Fact]
    public void The_panel_holds_its_canvases_and_number_prototypes_and_no_raycaster()
    {
        var panel = Assert.IsType<Node>(Load(ResourceDefine.UIPath + OverHeadObject.PanelName));
        Assert.NotNull(panel.GetComponent<Canvas>());
        Assert.IsType<UiRect>(panel.Transform);
        Transform root = panel.Transform.Find("Root")!;
        foreach (string name in s_canvasRoots)
            Assert.True(root.Find(name)?.Node.GetComponent<Canvas>() != null, name + " has no canvas of its own");
        foreach (string name in new[] { "BaojiEffectRoot", "ZhimingEffectRoot", "FairyBubbleRoot" })
            Assert.NotNull(root.Find(name));
        // Each prototype a rect with its digits on a child; the experience number's extra inside its main one.
        foreach (string path in new[] { "FightNum/Num", "ThumbFightNum/Num", "PrecisionFightNum/Num", "PoisonFightNum/Num", "ExpNum/MainNum", "ExpNum/MainNum/ExtraNum" })
        {
            Transform? node = root.Find(path);
            Assert.True(node is UiRect, path + " is no rect");
            Assert.True(node!.Parent is UiRect, path + "'s holder is no rect");
            NumText num = node.Node.GetComponent<NumText>() ?? throw new Xunit.Sdk.XunitException(path + " has no number");
            Assert.NotNull(num.oAtlas);
        }
        var all = new List<Component>();
        panel.GetComponentsInChildren(true, all);
        // Matched by a piece of the type name, so a raycaster type counts without being referenced
        // here.
        Assert.DoesNotContain(all, c => c.GetType().Name.Contains("Raycaster", StringComparison.Ordinal));
    }

    // Every prefix a number kind draws with, and the shield number's of the scripts.
    private static readonly string[] s_prefixes =
    [
        NumDefine.NorHurt, NumDefine.NorBHurt, NumDefine.CritHurt, NumDefine.TumpHurt, NumDefine.JinZhunHurt, NumDefine.GuDuHurt,
        NumDefine.DodgeNum, NumDefine.ImmuneNum, NumDefine.ReflectHurt, NumDefine.StormNum, NumDefine.HitStormNum,
        NumDefine.MinusMP, NumDefine.PlusHP, NumDefine.PlusExp, NumDefine.ShieldHurt,
    ];

    [Fact]
    public void The_digit_atlas_draws_every_digit_and_the_symbol_of_every_prefix()
    {
        var panel = Assert.IsType<Node>(Load(ResourceDefine.UIPath + OverHeadObject.PanelName));
        // Only the FightNum prototype's atlas is read, and it has to serve all the prefixes.
        UIAtlas atlas = panel.Transform.Find("Root/FightNum/Num")!.Node.GetComponent<NumText>()!.oAtlas!;
        foreach (string prefix in s_prefixes)
        {
            // Sprite names are the prefix followed by the digit, so 15 prefixes ask for 150
            // digits, and a sprite without width counts as missing.
            for (int d = 0; d <= 9; d++)
                Assert.True(atlas.GetSprite(prefix + d) is { } s && s.Rect.Width > 0, prefix + d + " is missing");
            Assert.NotNull(atlas.GetSprite(prefix + NumDefine.Symbol));
        }
    }

    [Fact]
    public void The_head_curves_rise_and_fade_in_about_a_second_the_critical_ones_higher()
    {
        var set = Assert.IsType<AnimationCurveSerializer>(Load(SerializerSystem.CurvesPath + "Head"));
        foreach (string prefix in new[] { "NorHurt", "CritHurt", "BNorHurt", "BCritHurt", "MinusMP", "PlusHP", "PlusMP", "PlusExp" })
        {
            Curve? x = set.GetAnimationCurve(prefix + "X")?.animCurve, y = set.GetAnimationCurve(prefix + "Y")?.animCurve, alpha = set.GetAnimationCurve(prefix + "Alpha")?.animCurve;
            Assert.True(x != null && y != null && alpha != null, prefix + " lacks a curve");
            Assert.InRange(NumberCurves.LifeOf(x, y, alpha), 0.8f, 1.5f);
            // In order: no height at the start, full alpha at the start, and no alpha left when
            // the life worked out from the three curves has run out.
            Assert.Equal((0f, 1f, 0f), (y!.Evaluate(0f), alpha!.Evaluate(0f), alpha.Evaluate(NumberCurves.LifeOf(x, y, alpha))));
            Assert.True(y.Evaluate(0.3f) > 0f && y.Evaluate(0.3f) < y.Evaluate(1f), prefix + " does not rise");
        }
        // Takes the height at time 1 for both kinds, so they are compared at the same moment.
        float Top(string prefix) => set.GetAnimationCurve(prefix + "Y")!.animCurve!.Evaluate(1f);
        Assert.True(Top("CritHurt") > Top("NorHurt") && Top("BCritHurt") > Top("BNorHurt"));
    }
}
