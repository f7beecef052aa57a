using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Text;
using Sample.Content;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The login panel from its source over the drawn atlases, alone in a window of each screen size the
/// interface is made for: the screenshot shows the whole reference area (the frame's rim at the middle of each of its
/// four sides, scaled by the side the screen follows) with the fields and the button where the source puts them.</summary>
public class LoginPanelWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-login-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static readonly Color32 Back = new(10, 60, 10, 255);

    [Theory]
    [InlineData(1067, 600, 1f)]
    [InlineData(2160, 1080, 1.8f)]
    [InlineData(1024, 768, 0.959700f)]
    public void The_login_panel_shows_the_whole_reference_area_with_its_fields_where_the_source_puts_them(int width, int height, float scale)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        Directory.CreateDirectory(_dir);
        SampleAtlases.Drawn? atlases = null;
        var options = new HostOptions { FirstScene = "Login", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Login"] = _ => atlases = Build();
        using var host = new WindowHost(options, new WindowSettings { Width = width, Height = height, Audio = false, Title = "login " + width });
        try
        {
            Assert.True(host.Open(), "the window did not open");
            for (int i = 0; i < 4; i++)
                Assert.True(host.Step());
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
            string shot = Path.Combine(_dir, $"login-{width}x{height}.png");
            host.Screenshot(shot);
            Assert.True(host.Step());
            string kept = Path.Combine(AppContext.BaseDirectory, "login");
            Directory.CreateDirectory(kept);
            File.Copy(shot, Path.Combine(kept, Path.GetFileName(shot)), overwrite: true);
            output.WriteLine("login panel screenshot: " + Path.Combine(kept, Path.GetFileName(shot)));
            Texture t = Texture.Decode(File.ReadAllBytes(shot), "login", readable: true)!;
            Assert.Equal((width, height), (t.Width, t.Height));

            var failures = new List<string>();
            float cx = width * 0.5f, cy = height * 0.5f;
            // A point in canvas units from the screen's centre, y up, in pixels of the picture (origin bottom-left).
            Color32 At(float x, float y) => t.GetPixel((int)MathF.Floor(cx + x * scale), (int)MathF.Floor(cy + y * scale));
            void Want(string what, float x, float y, int r, int g, int b, int d = 40)
            {
                Color32 p = At(x, y);
                if (Math.Abs(p.R - r) > d || Math.Abs(p.G - g) > d || Math.Abs(p.B - b) > d)
                    failures.Add($"{what} at ({x}, {y}): {p.R},{p.G},{p.B}");
            }
            // The frame's gold rim (4 units wide) on each side of the 1067 x 600 reference area, its dark inside.
            Want("rim left", -533.5f + 1.5f, 0, 0xc8, 0xa0, 0x50);
            Want("rim right", 533.5f - 1.5f, 0, 0xc8, 0xa0, 0x50);
            Want("rim top", 0, 300f - 1.5f, 0xc8, 0xa0, 0x50);
            Want("rim bottom", 0, -300f + 1.5f, 0xc8, 0xa0, 0x50);
            Want("frame inside", -400f, -250f, 0x1e, 0x26, 0x38);
            // Beyond the reference area the camera's background, where the screen is wider or taller.
            if (width > 1067f * scale + 8)
                Want("beside the frame", -533.5f - 4f / scale, 0, Back.R, Back.G, Back.B);
            if (height > 600f * scale + 8)
                Want("above the frame", 0, 300f + 4f / scale, Back.R, Back.G, Back.B);
            // The fields (360 x 44 at y 70 and 0): their dark inside at the right, clear of the hint, and their edge.
            Want("account field", 150f, 70f, 0x0e, 0x12, 0x1c);
            Want("account field's edge", -179f, 70f, 0x78, 0x88, 0xa8, 50);
            Want("password field", 150f, 0f, 0x0e, 0x12, 0x1c);
            Want("password field's edge", 179f, 0f, 0x78, 0x88, 0xa8, 50);
            Want("between the fields", 150f, 35f, 0x1e, 0x26, 0x38);
            // "Remember account" on: the check mark inside its box (28 x 28 at x 224).
            Want("remember check mark", 224f, 0f, 0xf0, 0xe0, 0xb0);
            Want("remember box", 224f - 9f, 0f, 0x10, 0x12, 0x18);
            // The button (180 x 48 at y -80) beside its label.
            Want("login button", -75f, -80f, 0x3c, 0x6e, 0xa0);
            Want("below the button", -75f, -110f, 0x1e, 0x26, 0x38);
            Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + shot);
            Assert.DoesNotContain(host.Context.CapturedLog, e => e.Type is LogType.Error or LogType.Exception);
        }
        finally
        {
            atlases?.Dispose();
        }
    }

    // A camera clearing to the background, the interface camera node the panel's adaptor looks for, and the panel.
    private static SampleAtlases.Drawn Build()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = node.AddComponent<Camera>();
        camera.Background = new Color(Back.R / 255f, Back.G / 255f, Back.B / 255f, 1f);
        var screen = new Node("ScreenRoot") { Tag = Client.Widgets.UICanvasAdaptor.UICAMERA };
        screen.Transform.SetParent(node.Transform, false);
        screen.AddComponent<Camera>().Enabled = false;
        SampleAtlases.Drawn atlases = SampleAtlases.Draw(null, SampleAtlases.Languages[0]);
        string strings = SampleAtlases.Text("Language/UiString.txt");
        var keys = SamplePanels.TextKeys(strings);
        var shown = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in strings.Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0)
                shown[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        string file = "Ui/" + SamplePanels.Login + ".panel";
        Node template = PanelSource.Read(file, SampleAtlases.Text(file), new PanelSource.Context(atlases.Atlases, keys));
        Node panel = EngineObject.Instantiate(template)!;
        Font? font = Font.FindSystemCjkFont();
        var texts = new List<Client.Widgets.CText>();
        panel.GetComponentsInChildren(true, texts);
        foreach (Client.Widgets.CText text in texts)
        {
            text.Font = font;
            if (text.UIString.Length > 0)
                text.text = shown[text.UIString];
        }
        return atlases;
    }
}
