using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Skills;
using EffectSystemGeneric;

namespace Bench;

/// <summary>
/// One second of effect groups at 60 frames: 200 group plays on 200 casters, each removed by id one second after it
/// was played, and the group pass every frame. A group holds an effect that ends after 0.5 s, a delayed effect of
/// play time 0 (until removed) and a sound until removed, so some 400 elements wait or play at once. The effect
/// system is absent (its operations do nothing): what is measured is the group system's own work. The baseline
/// does the same plays, due tests and removals over plain arrays of records. One operation is one play with its
/// share of frames and its removal; after the warm-up round, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class EffectGroupBench
{
    public const int Casters = 200;
    private const int Frames = 60;
    private const string Group = "bench_group";

    private readonly EffectGroupSystem mSystem = new();
    private readonly ObjectDataBase[] mCasters = new ObjectDataBase[Casters];
    private readonly SkillFlowInstance mCast = new() { attackSpeedCache = 0.8f };
    private double mNow;

    // The baseline's records: three elements per play, each a start time, a delay, a duration and a live flag.
    private readonly float[] mStart = new float[Casters * 3], mDelay = new float[Casters * 3], mDuration = new float[Casters * 3];
    private readonly bool[] mLive = new bool[Casters * 3];

    [GlobalSetup]
    public void Setup()
    {
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        mSystem.OnSystemLoad();
        var table = new playeffectsSerializer { mDatas = new(StringComparer.Ordinal) };
        table.mDatas[Group] = new PlayeffectsInfo
        {
            mID = Group,
            mEffects = EffectGroupVo.ParseList("1,0,0.5,bench_hit;1,0.25,0,bench_aura;3,0,0,bench_sound", out _),
            mTotalTime = 0f,
        };
        mSystem.OnPlayEffectsLoaded(Group, table, null);
        for (int i = 0; i < Casters; i++)
            mCasters[i] = new ObjectDataBase { mSceneID = 1, mVisTopSceneObj = new Client.Visuals.VisTopSceneObject() };
        // One round first, so that the lists and pools hold what a steady second needs.
        RunGroups();
        RunGroups();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mSystem.OnSystemUnload();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
    }

    [Benchmark(OperationsPerInvoke = Casters)]
    public int RunGroups()
    {
        int played = 0;
        for (int f = 0; f < Frames; f++)
        {
            mNow += 1.0 / Frames;
            GameTime.Step();
            // Each frame plays a slice of the casters, after removing what each of them played a second ago.
            for (int c = f * Casters / Frames; c < (f + 1) * Casters / Frames; c++)
            {
                mSystem.RemoveEffectGroup(Group, mCasters[c], true);
                mSystem.PlayEffectGroup(Group, mCasters[c], null, TileSimpleDB.Zero_Simple, mCast);
                played++;
            }
            mSystem.OnSystemLateUpdate();
        }
        return played + mSystem.mPlayQueue.Count;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Casters)]
    public int PlainLoop()
    {
        int played = 0;
        for (int f = 0; f < Frames; f++)
        {
            mNow += 1.0 / Frames;
            float now = (float)mNow;
            for (int c = f * Casters / Frames; c < (f + 1) * Casters / Frames; c++)
            {
                for (int e = c * 3; e < c * 3 + 3; e++)
                {
                    mLive[e] = true;
                    mStart[e] = now;
                    mDelay[e] = e % 3 == 1 ? 0.2f : 0f;
                    mDuration[e] = e % 3 == 0 ? 0.4f : 0f;
                }
                played++;
            }
            for (int e = mLive.Length - 1; e >= 0; e--)
            {
                if (!mLive[e]) continue;
                float age = now - mStart[e];
                if (age >= mDelay[e] && mDuration[e] != 0f && mDuration[e] < age - mDelay[e]) mLive[e] = false;
            }
        }
        return played;
    }
}
