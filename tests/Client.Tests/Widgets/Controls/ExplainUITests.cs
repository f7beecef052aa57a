/*
 * Tests ExplainUI against a panel template that each test writes into a package of its own in the
 * temp folder. Host() builds the template, writes the package and starts a headless host on it, so
 * it has to run before a panel is shown. The tests then check which of the three parts is visible,
 * where the panel is attached, when the splash counts as finished, and what happens when a part or
 * the whole template is missing. ExplainUI.Instance is static and is cleared after each test.
 */
using System.Numerics;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The notice panel from its packaged template: the variants, where it goes, the splash time, a second show.</summary>
public sealed class ExplainUITests : IDisposable
{
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "c3-notice-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? mHost;

    public void Dispose()
    {
        // The host goes first, as it runs on the package in the folder deleted below. The static
        // instance is reset so that the next test does not find a component of a disposed host.
        mHost?.Dispose();
        ExplainUI.Instance = null;
        if (Directory.Exists(mPackage))
            Directory.Delete(mPackage, true);
    }

    /// <summary>A host on a 2160 × 1080 screen whose package holds the template, without the part named
    /// <paramref name="without"/> ("all" leaves the template out).</summary>
    private HeadlessHost Host(string? without = null)
    {
        Directory.CreateDirectory(mPackage);
        var w = new BuiltInWriter();
        if (without != "all")
        {
            Node root = Prefab.CreateTemplateRoot("ExplainPanel", true);
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().Mode = CanvasScaleMode.ScaleWithScreenSize;
            // Each part gets an authored size of 10 × 10, so a part that the panel stretches to
            // the screen is easy to tell from one it leaves alone.
            foreach (string part in new[] { ExplainUI.NoticePart, ExplainUI.WhitebackPart, ExplainUI.ReloginPart })
            {
                if (part != without)
                    ((UiRect)Prefab.CreateTemplateChild(part, root, true).Transform).SizeDelta = new Vector2(10f, 10f);
            }
            w.AddPrefab(ExplainUI.PanelPath, root);
            // The root is gone before the package is written and the host starts, so a panel seen
            // in a test can only come from the package.
            EngineObject.DestroyImmediate(root);
        }
        w.WriteInto(mPackage);
        mHost = new HeadlessHost(new HostOptions { PackagePath = mPackage, ScreenSize = (2160, 1080), LogToConsole = false });
        return mHost;
    }

    private static Vector2 SizeOf(Node? part) => ((UiRect)part!.Transform).SizeDelta;

    [Fact]
    public void The_launch_s_splash_request_shows_the_plain_variant_at_the_root_without_an_interface_camera()
    {
        Host();
        ExplainUI ui = ExplainUI.ShowExplainUI(ExplainType.Splash);
        Assert.Same(ui, ExplainUI.Instance);
        Node panel = ui.explainUI!;
        Assert.True(panel.ActiveSelf);
        Assert.Null(panel.Transform.Parent);
        // Order of the tuple: re-login view, backdrop, notice. Without the splash flag even the
        // Splash type shows only the re-login view and counts as finished at once.
        Assert.Equal((true, false, false), (ui.reLogin!.ActiveSelf, ui.whiteback!.ActiveSelf, ui.notice!.ActiveSelf));
        Assert.True(ui.IsFinish());
        // The re-login view covers any screen; the backdrop keeps its authored size.
        Assert.Equal(GameDefine.GetScreenFullSize(), SizeOf(ui.reLogin));
        Assert.Equal(new Vector2(10f, 10f), SizeOf(ui.whiteback));
        // 2:1 is wider than the reference: the height is followed.
        Assert.Equal(1f, panel.GetComponent<CanvasScaler>()!.Match);
    }

    [Fact]
    public void With_an_interface_camera_the_panel_goes_under_it_and_a_second_show_makes_a_second_panel()
    {
        Host();
        var cam = new Node("UI Camera") { Tag = UICanvasAdaptor.UICAMERA };
        // A camera scale other than one shows that the panel's local scale is really set: keeping
        // its world size under this parent would give 0.5.
        cam.Transform.LocalScale = new Vector3(2f);
        cam.AddComponent<Camera>();
        ExplainUI ui = ExplainUI.ShowExplainUI(ExplainType.Loading);
        Node first = ui.explainUI!;
        Assert.Same(cam.Transform, first.Transform.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (first.Transform.LocalPosition, first.Transform.LocalScale));

        // The component is reused but its panel is not: explainUI now points to the new one, and
        // the first stays alive and active beside it.
        Assert.Same(ui, ExplainUI.ShowExplainUI(ExplainType.Splash));
        Assert.NotSame(first, ui.explainUI);
        Assert.True(first.Alive() && first.ActiveSelf);
        Assert.Equal(2, cam.Transform.ChildCount);

        ui.SetDestroy();
        mHost!.Step();
        Assert.False(ui.Node.Alive());
        Assert.Null(ExplainUI.Instance);
        // The first panel is the scripts' to remove.
        Assert.Equal(1, cam.Transform.ChildCount);
    }

    [Fact]
    public void The_splash_runs_its_callback_once_after_two_seconds_and_never_without_one()
    {
        HeadlessHost host = Host();
        ExplainUI ui = new Node("ExplainUI").AddComponent<ExplainUI>();
        ui.StartExplain(ExplainType.Splash, true);
        // The splash variant is the reverse of the plain one: backdrop and notice are on, the
        // re-login view is off, and here the backdrop is stretched.
        Assert.Equal((false, true, true), (ui.reLogin!.ActiveSelf, ui.whiteback!.ActiveSelf, ui.notice!.ActiveSelf));
        Assert.Equal(GameDefine.GetScreenFullSize(), SizeOf(ui.whiteback));
        Assert.False(ui.IsFinish());
        // Three seconds are past the splash time, yet without a callback the splash stays
        // unfinished, so a caller waiting on IsFinish must set one.
        host.StepSeconds(3);
        Assert.False(ui.IsFinish());

        // A callback set after the time runs on the next frame, once.
        int calls = 0;
        ui.SetCallBack(() => calls++);
        host.Step();
        Assert.Equal(1, calls);
        Assert.True(ui.IsFinish() && ui.bEnd);
        host.StepSeconds(3);
        Assert.Equal(1, calls);

        // Only the splash type with the splash flag is the splash.
        ui.StartExplain(ExplainType.Loading, true);
        Assert.True(ui.IsFinish());
        Assert.True(ui.reLogin!.ActiveSelf);
    }

    [Fact]
    public void A_callback_set_at_once_waits_for_the_splash_time()
    {
        HeadlessHost host = Host();
        ExplainUI ui = new Node("ExplainUI").AddComponent<ExplainUI>();
        ui.StartExplain(ExplainType.Splash, true);
        int calls = 0;
        ui.SetCallBack(() => calls++);
        // 1.9 s is just short of the two seconds; the further 0.2 s makes 2.1 and lets the
        // callback run.
        host.StepSeconds(1.9);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(ExplainUI.NoticePart)]
    [InlineData(ExplainUI.WhitebackPart)]
    [InlineData(ExplainUI.ReloginPart)]
    public void A_template_without_one_part_shows_the_others(string missing)
    {
        Host(missing);
        ExplainUI ui = ExplainUI.ShowExplainUI(ExplainType.Splash);
        Assert.True(ui.explainUI!.ActiveSelf);
        // A missing part leaves its property null. The comparisons with true below treat null as
        // not shown, so one expression covers both the missing and the present part.
        Assert.Equal(missing == ExplainUI.ReloginPart, ui.reLogin is null);
        Assert.Equal(missing != ExplainUI.ReloginPart, ui.reLogin?.ActiveSelf == true);
        // The plain variant uses only the re-login view, so the splash variant is started as well
        // to reach the backdrop and the notice.
        ui.StartExplain(ExplainType.Splash, true);
        Assert.Equal(missing != ExplainUI.NoticePart, ui.notice?.ActiveSelf == true);
        Assert.Equal(missing != ExplainUI.WhitebackPart, ui.whiteback?.ActiveSelf == true);
    }

    [Fact]
    public void Without_the_template_one_error_is_logged_and_nothing_is_shown()
    {
        Host("all");
        // Capturing starts after the host is up, so the single error counted is the one from the
        // show.
        using var log = new LogCapture();
        ExplainUI ui = ExplainUI.ShowExplainUI(ExplainType.Splash);
        Assert.Null(ui.explainUI);
        // With no panel to show, the state is finished, so code that waits for the end of the
        // notice can go on.
        Assert.True(ui.IsFinish());
        Assert.Single(log.Errors);
        Assert.Contains(ExplainUI.PanelPath, log.Errors[0]);
    }
}
