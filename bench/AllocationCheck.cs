using System.Globalization;

namespace Bench;

/// <summary>A quick answer without BenchmarkDotNet: bytes this thread allocates per steady-state frame of the
/// frame benchmark's world. Exit code 1 when it is not zero.</summary>
internal static class AllocationCheck
{
    public static int Run()
    {
        using var host = FrameScene.Create();
        host.Step(120);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double perFrame = (double)bytes / frames;
        int items = host.LastFrame is Engine.Rendering.FrameDrawList list ? list.Items.Length : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: {FrameScene.Count} behaviours, {FrameScene.Count} sprites ({items} drawn): {perFrame:0.##} bytes per frame over {frames} frames"));
        bool assets = AssetFrames();
        bool animators = AnimatorFrames();
        bool executor = ExecutorSteps();
        bool motion = VisualMotionFrames();
        bool numbers = FloatingNumberFrames();
        bool flows = SkillFlowFrames();
        bool characters = CharacterFrames();
        bool heads = OverheadFrames();
        return bytes == 0 && heads && numbers && assets && animators && flows && executor && motion && characters && DispatchMessages() && MapStreamFrames() ? 0 : 1;
    }

    /// <summary>Late updates of 500 head records following moving objects: bytes per steady frame.</summary>
    private static bool OverheadFrames()
    {
        var bench = new OverheadBench();
        bench.Setup();
        try
        {
            const int frames = 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                bench.OverheadFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"overhead: {OverheadBench.Records} head records following their objects: {(double)bytes / frames:0.##} bytes per frame over {frames} frames"));
            return bytes == 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Steps of the cast executor's repeating attack: bytes per step once warm.</summary>
    private static bool ExecutorSteps()
    {
        var bench = new ExecutorBench();
        bench.Setup();
        try
        {
            int before = bench.RunSteps(0);
            long start = GC.GetAllocatedBytesForCurrentThread();
            int fired = bench.RunSteps(ExecutorBench.Steps) - before;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cast executor: {(double)bytes / ExecutorBench.Steps:0.##} bytes per step over {ExecutorBench.Steps} steps, {fired} fires"));
            return bytes == 0 && fired == ExecutorBench.Steps && bench.Running;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Frames of the visual motion's 500 gliding roots: bytes per frame once warm; and the bytes per root of
    /// roots crossing the view edge (told, not judged).</summary>
    /// <summary>Frames of about 2,000 floating numbers, 1,000 made a second: the numbers' own bytes per frame (must be
    /// 0), the interface pass's, and the time per frame beside the plain loop's over the same curves and nodes (told,
    /// not judged).</summary>
    private static bool FloatingNumberFrames()
    {
        const int frames = 600;
        var bench = new FloatingNumberBench();
        bench.SetupNumbers();
        long bytes, own, ticks;
        int alive;
        try
        {
            bench.OwnBytes = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
                bench.Numbers();
            ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            alive = bench.LiveCount;
            own = bench.OwnBytes;
        }
        finally
        {
            bench.Cleanup();
        }
        var plain = new FloatingNumberBench();
        plain.SetupLoop();
        long plainTicks;
        try
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
                plain.PlainLoop();
            plainTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        finally
        {
            plain.Cleanup();
        }
        double us = ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames;
        double plainUs = plainTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"floating numbers: {alive} alive, 1000 made a second: {(double)own / frames:0.##} bytes per frame of their own ({(double)own / (frames * 1000 / 60.0):0.##} per made number), {(double)(bytes - own) / frames:0.##} in the interface pass; {us:0} us per frame beside {plainUs:0} us for the plain loop ({us / plainUs:0.00}x)"));
        // The interface pass's share is the interface core's to bring to 0; told here, not judged.
        return own == 0;
    }

    private static bool VisualMotionFrames()
    {
        var bench = new VisualMotionBench();
        bench.Setup();
        try
        {
            const int frames = 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                bench.MotionFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long crossBefore = GC.GetAllocatedBytesForCurrentThread();
            bench.CrossingSecond();
            long crossing = GC.GetAllocatedBytesForCurrentThread() - crossBefore;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"visual motion: {VisualMotionBench.Roots} roots gliding: {(double)bytes / frames:0.##} bytes per frame over {frames} frames; roots crossing the view: {(double)crossing / VisualMotionBench.Crossing:0.##} bytes per root"));
            return bytes == 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Frames of the 500 composed characters: bytes per steady frame (must be 0) and the time per frame
    /// beside the plain loop's over the same number of sprites (told, not judged); then two bursts of 100 characters
    /// entering at once, the first before anything is loaded, the second among the walkers once warm: frames until all
    /// are assembled and bytes per character.</summary>
    private static bool CharacterFrames()
    {
        const int frames = 600;
        long bytes;
        double frameUs;
        int firstFrames, warmFrames;
        long firstBytes, warmBytes;
        using (var scene = new CharacterScene())
        {
            // Cold: nothing of the characters loaded yet, their bundles read off the main thread.
            var burst = new List<CharacterScene.Character>(CharacterBench.Burst);
            long start = GC.GetAllocatedBytesForCurrentThread();
            firstFrames = CharacterBench.RunBurst(scene, burst, paced: true);
            firstBytes = GC.GetAllocatedBytesForCurrentThread() - start;
            scene.Populate(CharacterBench.Characters);
            CharacterBench.Warm(scene);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                scene.Frame();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frameUs = watch.Elapsed.TotalMicroseconds / frames;
            // Warm: a second burst among the walkers, after the first has gone back to the pools.
            CharacterBench.RunBurst(scene, burst);
            start = GC.GetAllocatedBytesForCurrentThread();
            warmFrames = CharacterBench.RunBurst(scene, burst);
            warmBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        double plainUs;
        using (var plain = new CharacterScene())
        {
            plain.AddPlainSprites(CharacterBench.Sprites);
            for (int i = 0; i < 240; i++)
                plain.Frame();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
                plain.Frame();
            plainUs = watch.Elapsed.TotalMicroseconds / frames;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"characters: {CharacterBench.Characters} x {CharacterScene.PartsPer} animated parts: {(double)bytes / frames:0.##} bytes per frame over {frames} frames, {frameUs:0} us per frame against {plainUs:0} us for {CharacterBench.Sprites} plain sprites (ratio {frameUs / plainUs:0.00})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"character burst: {CharacterBench.Burst} entering at once: cold {firstFrames} frames until all assembled (paced at 60 a second), {(double)firstBytes / CharacterBench.Burst:0} bytes per character; a second among the 500 walkers: {warmFrames} frames, {(double)warmBytes / CharacterBench.Burst:0} bytes per character"));
        return bytes == 0;
    }

    /// <summary>Frames of the cast flow system with its 200 running flows: bytes per frame once warm.</summary>
    private static bool SkillFlowFrames()
    {
        var bench = new SkillFlowBench();
        bench.Setup();
        try
        {
            const int frames = 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                bench.FlowSystemFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cast flows: {SkillFlowBench.Flows} running: {(double)bytes / frames:0.##} bytes per frame over {frames} frames"));
            return bytes == 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Frames of the camera crossing the streaming map, streamed: bytes per frame of the streaming step
    /// once warm (must be 0), and of the engine's frame around it.</summary>
    private static bool MapStreamFrames()
    {
        using var world = new MapStreamWorld(streamed: true);
        world.Warm();
        world.ResetBytes();
        int frames = MapStreamWorld.CrossingFrames;
        for (int i = 0; i < frames; i++)
            world.Frame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"map stream: {world.Shown} renders in view: streaming {(double)world.StreamBytes / frames:0.##}, engine frame {(double)world.EngineBytes / frames:0.##} bytes per frame over {frames} frames"));
        return world.StreamBytes == 0;
    }

    /// <summary>Frames of 10,000 cached asset requests and releases: bytes per frame once warm.</summary>
    private static bool AssetFrames()
    {
        var bench = new AssetRequestBench();
        bench.Setup();
        try
        {
            for (int i = 0; i < 5; i++)
                bench.Frame();
            const int frames = 20;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                bench.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"assets: {AssetRequestBench.Requests} cached requests and releases per frame: {(double)bytes / frames:0.##} bytes per frame over {frames} frames"));
            return bytes == 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Frames of the animator benchmark's 3,000 animators: bytes per frame once warm.</summary>
    private static bool AnimatorFrames()
    {
        var bench = new AnimatorBench();
        bench.SetupAnimators();
        try
        {
            const int frames = 120;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                bench.Animators();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"animators: {AnimatorScene.Characters * AnimatorScene.PartsPer} animated parts: {(double)bytes / frames:0.##} bytes per frame over {frames} frames"));
            return bytes == 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>The dispatch benchmark's steady stream (no objects coming and going): bytes per message once warm.</summary>
    private static bool DispatchMessages()
    {
        var bench = new DispatchBench();
        bench.Setup();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bench.DispatchSteady();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"dispatch: {DispatchBench.Count} server messages: {(double)bytes / DispatchBench.Count:0.##} bytes per message"));
        return bytes == 0;
    }
}
