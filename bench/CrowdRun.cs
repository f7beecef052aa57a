using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game;

namespace Bench;

/// <summary>
/// The default run's scene, headless on the real clock, with Greenfield's crowd raised to each size asked for (each
/// size in a process of its own: one process enters the sample scripts once). Frames are measured only once the
/// scene is steady: logged in, every crowd object created and shown, the visuals in view loaded, and that for a
/// while, and from a while after entry, when the sample world's scripted events have each shown once (--after
/// SECONDS, default 140; 0 counts from the steady point). Then, over the frames counted: the bytes the frame thread
/// allocated, the frames that allocated, the methods the frame thread compiled in them, and the median and 90th
/// percentile of the frame's own time (the wait for the next frame left out).
///   dotnet run -c Release --project bench -- --crowd [SIZES...] [--frames N] [--after SECONDS]
/// </summary>
internal static class CrowdRun
{
    private const int DefaultFrames = 1000;

    // The sample world's scripted events start a while after entry and repeat: the hurts' exchange from 30 s (every
    // 12 s), the wounded slime, the looks and the characters from 60 s, the icon heads from 75 s, Aria's lines from
    // 90 s (every 20 s, three lines in turn, the first again at 150 s). Their first showing is first-use work, as the
    // start-up's is (a line's first text, its new glyphs); the larger crowds settle late enough for it to fall inside
    // the counted frames. So the frames are counted only from this long after entry, with every event shown once and
    // the repeats inside (Aria's first line again among them).
    private const int DefaultAfterSeconds = 140;

    public static int Run(string[] args)
    {
        var sizes = new List<int>();
        int frames = DefaultFrames, after = DefaultAfterSeconds;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--after" && i + 1 < args.Length)
                after = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
                sizes.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (sizes.Count == 0)
            sizes.AddRange([50, 500, 5000]);
        int code = 0;
        var medians = new List<(int Size, double Median)>();
        foreach (int size in sizes)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started as "dotnet Bench.dll", the child is too.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                start.ArgumentList.Add(typeof(CrowdRun).Assembly.Location);
            // The game runs without profile-guided re-compilation (see its project): so does its scene here, or the
            // count would catch the re-compiles' first calls, which the game never makes.
            start.Environment["DOTNET_TieredPGO"] = "0";
            start.ArgumentList.Add("--crowd-one");
            start.ArgumentList.Add(size.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(after.ToString(CultureInfo.InvariantCulture));
            using Process run = Process.Start(start)!;
            string output = run.StandardOutput.ReadToEnd();
            run.WaitForExit();
            Console.Write(output);
            if (run.ExitCode != 0)
                code = 1;
            foreach (string line in output.Split('\n'))
            {
                if (line.StartsWith("median ", StringComparison.Ordinal))
                    medians.Add((size, double.Parse(line.AsSpan(7), CultureInfo.InvariantCulture)));
            }
        }
        if (medians.Count > 1)
        {
            foreach (var (size, median) in medians.Skip(1))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame median at {size} monsters: {median / medians[0].Median:0.00} x that at {medians[0].Size}"));
        }
        return code;
    }

    public static int RunOne(int monsters, int frames, int afterSeconds)
    {
        string root = Path.Combine(Path.GetTempPath(), "corvane-crowd-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Names what the frame thread compiles; its events reach it on a thread of the runtime's.
            using var trace = new CompileTrace();
            using SampleWorldRun world = SampleWorldRun.Start(root, Console.Error, monsters)!;
            Client.LaunchInfo.SetCodeSigningKey(world.PublicKeyPem);
            world.SetSession();
            var options = new HostOptions
            {
                FirstScene = StartupScene.Name,
                LogToConsole = false,
                PackagePath = world.PackagePath,
                WritablePath = Path.Combine(root, "data"),
                RealTime = true,
            };
            options.SceneDefinitions[StartupScene.Name] = StartupScene.Build;
            using var host = new HeadlessHost(options);
            var clock = Stopwatch.StartNew();
            long next = 0;
            int steady = 0, expected = monsters + Sample.Server.Game.Scene.Crowd.TravellerCount;
            var wait = Stopwatch.StartNew();
            double inScene = 0;
            while (steady < 300 || inScene == 0 || Engine.StartupTime.SinceProcessStart().TotalSeconds - inScene < afterSeconds)
            {
                if (wait.Elapsed > TimeSpan.FromMinutes(5))
                {
                    Console.WriteLine($"crowd {monsters}: no steady scene within 5 minutes ({Crowded()} crowd objects, steady for {steady} frames)");
                    return 1;
                }
                host.Step();
                next = Pace(clock, next);
                steady = Steady(expected) ? steady + 1 : 0;
                if (inScene == 0 && Engine.StartupTime.IsMarked(Launcher.InScene))
                    inScene = Engine.StartupTime.SinceProcessStart().TotalSeconds;
            }
            // Each allocating frame is named with the methods the frame thread compiled in it (first-use code).
            double openedAt = Engine.StartupTime.SinceProcessStart().TotalSeconds;
            var times = new double[frames];
            var bytesOf = new long[frames];
            // Each frame's step (UTC ticks), to place the trace's compiles; what this loop compiles between the steps
            // for its own notes is left out.
            var starts = new long[frames];
            var ends = new long[frames];
            _ = DateTime.UtcNow;
            int allocating = 0;
            long total = 0, largest = 0;
            var which = new System.Text.StringBuilder();
            for (int f = 0; f < frames; f++)
            {
                starts[f] = DateTime.UtcNow.Ticks;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                ends[f] = DateTime.UtcNow.Ticks;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled;
                bytesOf[f] = bytes;
                if (bytes > 0)
                {
                    allocating++;
                    total += bytes;
                    largest = Math.Max(largest, bytes);
                    if (allocating <= 24)
                        which.Append(CultureInfo.InvariantCulture, $" {f}:{bytes}").Append(compiled > 0 ? $"({compiled} compiled)" : "");
                }
                next = Pace(clock, next);
            }
            Array.Sort(times);
            var scene = Client.Scene.GameHelper.GetScene(0)!;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crowd {monsters}: {scene.mapObjects.Count} objects, {Shown()} shown; {frames} steady frames: {total} B in {allocating} frames (largest {largest} B); frame median {times[frames / 2]:0.000} ms, 90th {times[frames * 9 / 10]:0.000} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window opened {openedAt - inScene:0.0} s after entering the scene"));
            if (allocating > 0)
                Console.WriteLine("allocating frames (frame:bytes):" + which);
            WriteCompiles(trace, starts, ends, bytesOf);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {times[frames / 2]:0.######}"));
            return total == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    // The methods the frame thread compiled in the counted frames, each with its frame and that frame's bytes. The
    // fence is compiled on this thread after them: once the trace holds it, it holds everything before it.
    private static void WriteCompiles(CompileTrace trace, long[] starts, long[] ends, long[] bytesOf)
    {
        Fence();
        var from = new DateTime(starts[0], DateTimeKind.Utc);
        var waited = Stopwatch.StartNew();
        List<(DateTime At, string Name)> compiled;
        while (!(compiled = trace.Between(from, DateTime.MaxValue)).Exists(c => c.Name.Contains(nameof(Fence), StringComparison.Ordinal)))
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(10))
            {
                Console.WriteLine("compiled in the counted frames: the trace did not arrive");
                return;
            }
            Thread.Sleep(50);
        }
        var inFrames = new List<(int Frame, DateTime At, string Name)>();
        foreach (var (at, name) in compiled)
        {
            int f = Array.BinarySearch(starts, at.Ticks);
            f = f >= 0 ? f : ~f - 1;
            if (f >= 0 && at.Ticks <= ends[f])
                inFrames.Add((f, at, name));
        }
        Console.WriteLine($"compiled in the counted frames by the frame thread: {inFrames.Count}");
        foreach (var (f, at, name) in inFrames.Take(64))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f} ({bytesOf[f]} B, {(at - from).TotalMilliseconds:0} ms in): {name}"));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Fence() { }

    // Logged in, the opening cast over, every crowd object in the scene, nothing waiting to be created or shown,
    // and every visual there has its model.
    private static bool Steady(int expected)
    {
        if (!Engine.StartupTime.IsMarked(Launcher.InScene) || !Engine.StartupTime.IsMarked(Launcher.OpeningCast))
            return false;
        var scene = Client.Scene.GameHelper.GetScene(0);
        if (scene is null || scene.mCreateWaitQueue.Count > 0 || scene.waitingShowObjectMap.Count > 0 || Crowded() < expected)
            return false;
        var objects = scene.mapObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects.GetTryValue(i, out var obj) && obj?.GetVisTopObject() is { } visual && !visual.ModelOk())
                return false;
        }
        return true;
    }

    private static int Crowded()
    {
        var objects = Client.Scene.GameHelper.GetScene(0)?.mapObjects;
        if (objects is null)
            return 0;
        int n = 0;
        ulong monsters = Sample.Server.Game.Scene.Crowd.MonsterId(0), travellers = Sample.Server.Game.Scene.Crowd.TravellerId(0);
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects.GetTryValue(i, out var obj) && obj is not null
                && (obj.GetIdent() >> 32 == monsters >> 32 || obj.GetIdent() >> 32 == travellers >> 32))
                n++;
        }
        return n;
    }

    private static int Shown()
    {
        var objects = Client.Scene.GameHelper.GetScene(0)!.mapObjects;
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects.GetTryValue(i, out var obj) && obj?.GetVisTopObject() is not null)
                n++;
        }
        return n;
    }

    // Sixty frames a second, as the headless run keeps.
    private static long Pace(Stopwatch clock, long next)
    {
        long frame = Stopwatch.Frequency / 60;
        long now = clock.ElapsedTicks;
        next = Math.Max(next + frame, now - frame);
        long wait = next - now;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        return next;
    }
}
