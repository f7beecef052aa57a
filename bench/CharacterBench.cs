using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One frame of 500 composed characters of six animated parts walking in their eight facings and striking, in the
/// sample scene (see <see cref="CharacterScene"/>): motion, the animator display's handlers, proxies, animators,
/// sorting and the draw list, as the game loop runs them, over the sample's streaming map; beside the baseline, the
/// same scene with 3,000 still sprites moved by one plain loop instead. Steady frames must allocate nothing.
/// A second pair is a burst: 100 characters entering the view in one frame, run until every root reports its
/// assembly (their clips in place), then released to the pools.
/// </summary>
[MemoryDiagnoser]
public class CharacterBench
{
    public const int Characters = 500, Burst = 100;
    public const int Sprites = Characters * CharacterScene.PartsPer;

    private CharacterScene? mScene;
    private readonly List<CharacterScene.Character> mBurst = new(Burst);

    [GlobalSetup(Targets = [nameof(CharacterFrame)])]
    public void SetupCharacters()
    {
        mScene = new CharacterScene();
        mScene.Populate(Characters);
        Warm(mScene);
    }

    [GlobalSetup(Target = nameof(PlainFrame))]
    public void SetupPlain()
    {
        mScene = new CharacterScene();
        mScene.AddPlainSprites(Sprites);
        for (int i = 0; i < 240; i++) PlainFrame();
    }

    [GlobalSetup(Target = nameof(BurstEntry))]
    public void SetupBurst()
    {
        mScene = new CharacterScene();
        RunBurst(mScene, mBurst, paced: true);
        mScene.Populate(Characters);
        Warm(mScene);
        BurstEntry();
    }

    /// <summary>Until every character is assembled, then long enough for each to have walked and struck in
    /// every facing it turns to.</summary>
    internal static void Warm(CharacterScene scene)
    {
        var watch = Stopwatch.StartNew();
        while (!scene.AllAssembled(scene.Walking))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(120)) throw new InvalidOperationException("the characters did not assemble");
            scene.Frame();
            Thread.Sleep(1);
        }
        for (int i = 0; i < 1200; i++) scene.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mScene?.Dispose();
        mScene = null;
    }

    [Benchmark(Baseline = true, Description = "Frame: 3000 still sprites moved by a plain loop")]
    public void PlainFrame() => mScene!.Frame();

    [Benchmark(Description = "Frame: 500 characters x 6 animated parts walking and striking")]
    public void CharacterFrame() => mScene!.Frame();

    /// <summary>100 characters enter in one frame; frames run until all are assembled; then they leave. Answers
    /// the frames it took.</summary>
    [Benchmark(Description = "Burst: 100 characters entering until assembled, then released")]
    public int BurstEntry() => RunBurst(mScene!, mBurst);

    /// <summary>100 characters enter in one frame at cells among the walkers; frames run until every root reports
    /// its assembly; then they leave. <paramref name="paced"/> holds each frame to at least a sixtieth of a second
    /// of wall time, as a window does, so loads off the main thread take the frames they would take in the game.
    /// Answers the frames it took after the entering one.</summary>
    internal static int RunBurst(CharacterScene scene, List<CharacterScene.Character> burst, bool paced = false)
    {
        burst.Clear();
        for (int i = 0; i < Burst; i++) burst.Add(scene.Enter(5 + i % 25 * 2, 7 + i / 25 * 2, i % 8));
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (!scene.AllAssembled(burst))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new InvalidOperationException("the burst did not assemble");
            long start = Stopwatch.GetTimestamp();
            scene.Frame();
            frames++;
            if (paced)
            {
                TimeSpan left = TimeSpan.FromSeconds(CharacterScene.FrameSeconds) - Stopwatch.GetElapsedTime(start);
                if (left > TimeSpan.Zero) Thread.Sleep(left);
            }
        }
        for (int i = 0; i < burst.Count; i++) scene.Leave(burst[i]);
        burst.Clear();
        return frames;
    }
}
