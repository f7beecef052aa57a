using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Text;
using Sample.Content;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The role choice's class drum from its panel source, at rest in a window of the reference size: the
/// class in the middle at full width, its neighbours narrowed by the drum's turn and the frame showing between and
/// beyond them.</summary>
public class ClassDrumWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-drum-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_class_drum_at_rest_shows_the_middle_class_whole_and_its_neighbours_turned_away()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        Directory.CreateDirectory(_dir);
        SampleAtlases.Drawn? atlases = null;
        LoopGrid? drum = null;
        var options = new HostOptions { FirstScene = "Role", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Role"] = _ => (atlases, drum) = Build();
        const int width = 1067, height = 600;
        using var host = new WindowHost(options, new WindowSettings { Width = width, Height = height, Audio = false, Title = "class drum" });
        try
        {
            Assert.True(host.Open(), "the window did not open");
            for (int i = 0; i < 4; i++)
                Assert.True(host.Step());
            Assert.Equal("Warrior", drum!.MidItem!.Transform.Find("Label")!.Node.GetComponent<CText>()!.text);
            string shot = Path.Combine(_dir, "class-drum.png");
            host.Screenshot(shot);
            Assert.True(host.Step());
            string kept = Path.Combine(AppContext.BaseDirectory, "login");
            Directory.CreateDirectory(kept);
            File.Copy(shot, Path.Combine(kept, Path.GetFileName(shot)), overwrite: true);
            output.WriteLine("class drum screenshot: " + Path.Combine(kept, Path.GetFileName(shot)));
            Texture t = Texture.Decode(File.ReadAllBytes(shot), "drum", readable: true)!;

            var failures = new List<string>();
            // Canvas units from the screen's centre, y up; the drum's middle 30 below it.
            void Want(string what, float x, float y, int r, int g, int b, int d = 30)
            {
                Color32 p = t.GetPixel((int)MathF.Floor(width * 0.5f + x), (int)MathF.Floor(height * 0.5f - 30f + y));
                if (Math.Abs(p.R - r) > d || Math.Abs(p.G - g) > d || Math.Abs(p.B - b) > d)
                    failures.Add($"{what} at ({x}, {y}): {p.R},{p.G},{p.B}");
            }
            // The middle tab 160 wide; a neighbour 180 along the drum is a quarter of 2 pi x 250 turned: drawn 165 out
            // at cos 0.72 of its width (about 114); the next ones beyond the frame's 600 are masked.
            Want("the middle class, left part", -65f, 14f, 0xd0, 0xd8, 0xe8);
            Want("the middle class, right part", 65f, 14f, 0xd0, 0xd8, 0xe8);
            Want("the frame between the middle and its neighbour", 94f, 0f, 0x14, 0x1a, 0x28);
            Want("the frame on the other side", -94f, 0f, 0x14, 0x1a, 0x28);
            Want("the right neighbour", 165f, 14f, 0xd0, 0xd8, 0xe8);
            Want("the left neighbour", -165f, 14f, 0xd0, 0xd8, 0xe8);
            Want("beyond the neighbour's narrowed side", 228f, 0f, 0x14, 0x1a, 0x28);
            Want("past the frame", 320f, 0f, 0x1e, 0x26, 0x38);
            Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + shot);
            Assert.DoesNotContain(host.Context.CapturedLog, e => e.Type is LogType.Error or LogType.Exception);
        }
        finally
        {
            atlases?.Dispose();
        }
    }

    // A camera, the interface camera node the panel's adaptor looks for, the role panel with its creation part shown,
    // and the drum filled with the three classes, the first in the middle.
    private static (SampleAtlases.Drawn, LoopGrid) Build()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.AddComponent<Camera>();
        var screen = new Node("ScreenRoot") { Tag = UICanvasAdaptor.UICAMERA };
        screen.Transform.SetParent(node.Transform, false);
        screen.AddComponent<Camera>().Enabled = false;
        SampleAtlases.Drawn atlases = SampleAtlases.Draw(null, SampleAtlases.Languages[0]);
        string file = "Ui/" + SamplePanels.RoleChoice + ".panel";
        string strings = SampleAtlases.Text("Language/UiString.txt");
        var keys = SamplePanels.TextKeys(strings);
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in strings.Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0)
                shown[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        Node template = PanelSource.Read(file, SampleAtlases.Text(file), new PanelSource.Context(atlases.Atlases, keys));
        Node panel = EngineObject.Instantiate(template)!;
        panel.Transform.Find("Frame/Create")!.Node.SetActive(true);
        Font? font = Font.FindSystemCjkFont();
        var texts = new List<CText>();
        panel.GetComponentsInChildren(true, texts);
        foreach (CText text in texts)
        {
            text.Font = font;
            if (text.UIString.Length > 0)
                text.text = shown[text.UIString];
        }
        LoopGrid drum = panel.Transform.Find("Frame/Create/Classes/Content/Drum")!.Node.GetComponent<LoopGrid>()!;
        drum.Init();
        string[] names = ["Warrior", "Mage", "Archer"];
        drum.BindUpdateCall((item, _) => item.Transform.Find("Label")!.Node.GetComponent<CText>()!.text = (string)item.oData!);
        drum.AddDataList(names.Cast<object?>().ToList(), 0);
        return (atlases, drum);
    }
}
