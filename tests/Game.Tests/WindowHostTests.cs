/*
 * Checks that a window host draws, steps, plays sound and takes input as asked, by running small
 * scenes in a real window and reading back screenshots, logs and counters. Each test registers a
 * scene callback in the host options, opens a host and either lets Run go to the frame limit or
 * calls Open and then Step by hand. The drawing tests share BuildScene, which puts a one-colour
 * sprite at the centre of the view, so a single centre pixel tells whether the texture arrived.
 * Files go to a temporary folder that each test instance creates and deletes.
 */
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
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives every test a
    /// folder of its own and no screenshot is mistaken for another test's.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-window-" + Guid.NewGuid().ToString("N"));

    public WindowHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException, such as a file still held open, is swallowed so that clean-up cannot
        // fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_texture_shared_by_two_windows_in_turn_is_uploaded_to_each()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        // Made once, outside the loop, so the second window meets a texture object that the first
        // one has already drawn.
        var shared = new Texture(8, 8) { Name = "Shared", Filter = TextureFilter.Point };
        var green = new Color32[64];
        Array.Fill(green, new Color32(30, 200, 60, 255));
        shared.SetPixels(green);
        shared.Apply();

        for (int run = 0; run < 2; run++)
        {
            // The run number is in the name, so the second check cannot pass on the first window's
            // picture.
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
            // The block disposes the first host before the next pass makes its own; the windows
            // follow each other and never overlap.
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

    [Fact]
    public void A_playing_source_advances_in_the_window_with_or_without_a_sound_device()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        Engine.Audio.AudioSource? source = null;
        var options = new HostOptions { FirstScene = "Sound", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Sound"] = _ =>
        {
            // 44100 × 20 samples on one channel at 44100 Hz make twenty seconds of silence. That
            // should far outlast the thirty frames below, so the source must still be playing at
            // the end although it does not loop.
            var clip = Engine.Audio.AudioClip.Create("tone", new float[44100 * 20], 1, 44100);
            source = new Node("speaker").AddComponent<Engine.Audio.AudioSource>();
            source.Clip = clip;
            source.Loop = false;
            source.Play();
        };
        var settings = new WindowSettings { Width = 160, Height = 120, Audio = true };
        using var host = new WindowHost(options, settings);
        Assert.True(host.Open(), "the window did not open");
        for (int i = 0; i < 30; i++)
            Assert.True(host.Step());
        string[] lines = host.Context.CapturedLog.Select(e => e.Message).ToArray();
        // The two counts must add up to one: no line, both lines or a repeated line all fail,
        // while either outcome passes, with or without a sound card.
        int silent = lines.Count(l => l.Contains("[Audio] no sound device; playing silently"));
        int ready = lines.Count(l => l.Contains("[Audio] sound device ready"));
        Assert.True(silent + ready == 1, "expected one sound device line:\n" + string.Join("\n", lines));
        Assert.NotNull(source);
        Assert.True(source!.IsPlaying);
        Assert.True(source.SamplePosition > 0, "the source did not advance");
    }

    /// <summary>
    /// Records where each press of the left button is seen. The list is static because the scene
    /// callback creates the component and the test keeps no reference to it.
    /// </summary>
    private sealed class Clicks : Behaviour
    {
        public static readonly List<Vector2> Seen = new();

        protected override void Update()
        {
            // True only in the frame where the button goes down, so a button held over several
            // frames adds one entry.
            if (Engine.Input.Input.GetMouseButtonDown(0))
                Seen.Add(new Vector2(Engine.Input.Input.MousePosition.X, Engine.Input.Input.MousePosition.Y));
        }
    }

    [Fact]
    public void A_window_stepped_by_hand_takes_screenshots_when_asked_and_clicks_from_the_test_pointer()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        var green = new Texture(8, 8) { Name = "Green", Filter = TextureFilter.Point };
        var pixels = new Color32[64];
        Array.Fill(pixels, new Color32(30, 200, 60, 255));
        green.SetPixels(pixels);
        green.Apply();
        var options = new HostOptions { FirstScene = "Stepped", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Stepped"] = _ =>
        {
            BuildScene(green);
            new Node("Clicks").AddComponent<Clicks>();
        };
        // The list outlives a test instance, so it is emptied before the window opens.
        Clicks.Seen.Clear();
        string centre = Path.Combine(_dir, "centre.png"), aside = Path.Combine(_dir, "aside.png");
        using var host = new WindowHost(options, new WindowSettings { Width = 320, Height = 240, MaxFrames = 8, Audio = false });
        Assert.True(host.Open(), "the window did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
        // The engine state, built on a worker while the window opened, is this thread's now: what it logs is
        // delivered at once.
        Assert.Same(host.Context, EngineContext.Current);
        Assert.True(MainThread.IsCurrent);
        EngineLog.Info("opened");
        Assert.Contains(host.Context.CapturedLog, e => e.Message == "opened");
        // The first frame does not wait for the sound device: it is opened once that frame is shown.
        Assert.False(host.AudioOpened);
        Assert.True(host.Step());
        // The settings turn audio off and the flag still becomes true after the first step, so it
        // does not prove that a device is sounding.
        Assert.True(host.AudioOpened);
        // Only a request: the picture is taken during the next Step, so the camera must not move
        // until that step is done.
        host.Screenshot(centre);
        Assert.True(host.Step());
        // The view is 3.2 units wide, so from x = 3 it spans 1.4 to 4.6 and the sprite, one unit
        // across at the origin, falls outside it.
        Node.Find("Camera")!.Transform.LocalPosition = new Vector3(3f, 0f, -10f);
        // Moved before the press, so that the frame which sees the button go down already reads
        // (40, 30).
        host.Pointer.MouseMove(new Vector2(40f, 30f));
        host.Pointer.MouseButton(0, true);
        host.Screenshot(aside);
        Assert.True(host.Step());
        host.Pointer.Release();
        Assert.Equal(2, host.ShotsWritten);
        Assert.Equal([new Vector2(40f, 30f)], Clicks.Seen);
        // The frame limit still ends the run: the eighth frame runs and says so.
        while (host.Step()) { }
        Assert.Equal(8, host.FrameCount);
        // Three steps by hand and five in the loop make eight; a further call must run no frame
        // and leave the count alone.
        Assert.False(host.Step());
        Assert.Equal(8, host.FrameCount);

        Color32 Centre(string path)
        {
            Texture img = Texture.Decode(File.ReadAllBytes(path), "shot", readable: true)!;
            return img.GetPixel(img.Width / 2, img.Height / 2);
        }
        Assert.Equal(new Color32(30, 200, 60, 255), Centre(centre));
        Assert.NotEqual(new Color32(30, 200, 60, 255), Centre(aside));
    }

    [Fact]
    public void A_window_opened_ahead_of_its_host_is_the_one_the_host_draws_in_and_one_no_host_took_is_closed()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        var green = new Texture(8, 8) { Name = "Ahead", Filter = TextureFilter.Point };
        var pixels = new Color32[64];
        Array.Fill(pixels, new Color32(30, 200, 60, 255));
        green.SetPixels(pixels);
        green.Apply();
        var shape = new WindowSettings { Width = 320, Height = 240 };

        // Left untaken: closed, and the host after it opens a window of its own.
        Assert.True(WindowHost.OpenFirst(shape));
        WindowHost.CloseFirst();
        Assert.False(Raylib_cs.Raylib.IsWindowReady());
        // A second close, with no window left, must pass quietly.
        WindowHost.CloseFirst();

        for (int run = 0; run < 2; run++)
        {
            // Run 0 lets the host open its own window; run 1 hands it one opened beforehand. Both
            // must give the same picture.
            bool ahead = run == 1;
            string shot = Path.Combine(_dir, $"ahead{run}.png");
            var options = new HostOptions { FirstScene = "Ahead", WritablePath = _dir, LogToConsole = false };
            options.SceneDefinitions["Ahead"] = _ => BuildScene(green);
            var settings = new WindowSettings { Width = 320, Height = 240, MaxFrames = 3, ScreenshotPath = shot, Audio = false };
            WindowHost? made = null;
            // The host is made on another thread while this one opens the window, as the game's start does.
            var maker = new Thread(() => made = new WindowHost(options, settings));
            maker.Start();
            if (ahead)
                Assert.True(WindowHost.OpenFirst(shape));
            // The wait guarantees that made is assigned before it is used below.
            maker.Join();
            using (WindowHost host = made!)
            {
                Assert.True(host.Run(), $"run {run + 1}: no window:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
                Assert.Equal(3, host.FrameCount);
                Assert.True(host.ScreenshotWritten);
            }
            Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
            Assert.Equal((320, 240), (img.Width, img.Height));
            Assert.Equal(new Color32(30, 200, 60, 255), img.GetPixel(img.Width / 2, img.Height / 2));
        }
    }

    private static void BuildScene(Texture texture)
    {
        // The stepped test finds this node by the name "Camera" to move it, so the two must change
        // together.
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        // Half the view's height: 2.4 units over 240 pixels is 100 pixels per unit, so the sprite
        // covers about 100 by 100 pixels.
        camera.AddComponent<Camera>().OrthographicSize = 1.2f;
        var sprite = new Node("Sprite");
        // An 8-texel sprite at 8 pixels per unit: one unit across, well over the window's centre.
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(texture, pixelsPerUnit: 8f);
    }
}
