using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>The window host in this process (under Xvfb in CI).</summary>
[Collection(HostCollection.Name)]
public class WindowHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-window-" + Guid.NewGuid().ToString("N"));

    public WindowHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_texture_shared_by_two_windows_in_turn_is_uploaded_to_each()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        var shared = new Texture(8, 8) { Name = "Shared", Filter = TextureFilter.Point };
        var green = new Color32[64];
        Array.Fill(green, new Color32(30, 200, 60, 255));
        shared.SetPixels(green);
        shared.Apply();

        for (int run = 0; run < 2; run++)
        {
            string shot = Path.Combine(_dir, $"shot{run}.png");
            var options = new HostOptions { FirstScene = "Shared", WritablePath = _dir, LogToConsole = false };
            options.SceneDefinitions["Shared"] = _ => BuildScene(shared);
            var settings = new WindowSettings
            {
                Width = 320,
                Height = 240,
                MaxFrames = 3,
                ScreenshotPath = shot,
                Audio = false,
            };
            using (var host = new WindowHost(options, settings))
            {
                Assert.True(host.Run(), $"window {run + 1} did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
                Assert.True(host.ScreenshotWritten);
            }
            Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
            Color32 c = img.GetPixel(img.Width / 2, img.Height / 2);
            Assert.True(c.R == 30 && c.G == 200 && c.B == 60, $"window {run + 1}: centre is ({c.R}, {c.G}, {c.B})");
        }
    }

    private static void BuildScene(Texture texture)
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 1.2f;
        var sprite = new Node("Sprite");
        // An 8-texel sprite at 8 pixels per unit: one unit across, well over the window's centre.
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(texture, pixelsPerUnit: 8f);
    }
}
