/*
 * Setup starts looping sources on a headless host and keeps each clip's PCM array, so both
 * benchmarks read the same sample data. MixerBlock drives the host's clock, time and audio by
 * hand, while PlainSum walks the arrays with its own gains and read positions. Both carry their
 * playback position from one call to the next, so successive calls mix successive stretches of the
 * clips.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Bench;

/// <summary>The engine's mixer block: 32 real voices (placed, panned, looping 16-bit clips at the output rate) mixed
/// into one frame's block of 735 stereo samples (1/60 s), beside a plain loop that sums the same samples with the
/// same gains from the same arrays. Steady blocks must allocate nothing.</summary>
[MemoryDiagnoser]
public class MixerBench
{
    private const int Voices = 32;
    /// <summary>
    /// Stereo frames per block: 44100 / 60 = 735, so _block holds 1470 floats.
    /// </summary>
    private const int Frames = 735;
    private HeadlessHost _host = null!;
    private short[][] _clips = null!;
    private float[] _gains = null!;
    private int[] _positions = null!;
    private readonly float[] _block = new float[Frames * 2];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, FrameSeconds = 1.0 / 60 });
        new Node("ears").AddComponent<AudioListener>();
        _clips = new short[Voices][];
        _gains = new float[Voices];
        _positions = new int[Voices];
        // The fixed seed gives the same noise on every run.
        var rand = new Random(7);
        for (int v = 0; v < Voices; v++)
        {
            var samples = new float[44100];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = (float)(rand.NextDouble() * 0.2 - 0.1);
            AudioClip clip = AudioClip.Create("v" + v, samples, 1, 44100);
            var node = new Node("src" + v);
            node.Transform.Position = new Vector3(v - 16, 0, 3);
            AudioSource s = node.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Play();
            _clips[v] = clip.Pcm!;
            _gains[v] = 1f / (1 + v);
        }
        for (int i = 0; i < 10; i++)
            _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int MixerBlock()
    {
        // Stepping audio directly, not through _host.Step, keeps the rest of the frame out of the
        // measurement; the clock moves first so that BeginFrame sees 1/60 s elapsed.
        _host.Clock.Advance(1.0 / 60);
        _host.Context.Time.BeginFrame();
        _host.Audio.Step(_host.Context);
        return _host.Audio.Output.Length;
    }

    [Benchmark(Baseline = true)]
    public int PlainSum()
    {
        // The voices add into the block, so the previous call's sums must go first.
        Array.Clear(_block);
        for (int v = 0; v < Voices; v++)
        {
            short[] pcm = _clips[v];
            float g = _gains[v];
            int p = _positions[v];
            for (int f = 0; f < Frames; f++)
            {
                // Dividing by 32768 brings a 16-bit sample into -1 to just under 1.
                float s = pcm[p] * (1f / 32768f) * g;
                _block[f * 2] += s;
                _block[f * 2 + 1] += s;
                // Wrapping inside the loop lets a clip end mid-block; 44100 samples wrap after
                // exactly 60 blocks.
                if (++p == pcm.Length)
                    p = 0;
            }
            _positions[v] = p;
        }
        return _block.Length;
    }
}
