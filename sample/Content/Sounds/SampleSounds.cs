using Client.InputSound;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Engine.Content;

namespace Sample.Content;

/// <summary>The sample world's sounds, synthesised here as 16-bit WAV: a music loop per scene theme with its own tone
/// pattern, two ambient loops, the interface clicks, fight sounds (the cleave in three variants) and a portal's hum.
/// Each clip lies beside a <see cref="SoundClip"/> at the path the "Sound" table names: music and interface sounds
/// play as 2D, fight and scene sounds as 3D with their distances.</summary>
public static class SampleSounds
{
    public const string Bundle = "sounds/sample.quorb";
    public const string TablePath = "Config/China/Serializer/Sound";
    public const int Rate = 22050;

    /// <summary>A clip: asset path, seconds, 3D or not, loop, volume, and the sample at time t.</summary>
    // A placed clip is full within its first distance and silent beyond the second (world units, linear between).
    private sealed record Clip(string Path, float Seconds, bool Placed, bool Loop, float Volume, Func<double, double> Wave, float Near = 2f, float Far = 14f);

    private static readonly double[] FieldNotes = [261.63, 329.63, 392.00, 329.63, 293.66, 349.23, 440.00, 349.23];
    private static readonly double[] RidgeNotes = [220.00, 261.63, 329.63, 246.94, 196.00, 246.94, 293.66, 220.00];

    private static IEnumerable<Clip> Clips()
    {
        yield return new("Sounds/Music/field_theme", 8f, false, true, 0.5f, t => Melody(FieldNotes, t, 0.5));
        yield return new("Sounds/Music/ridge_theme", 8f, false, true, 0.5f, t => Melody(RidgeNotes, t, 0.5) * 0.8 + Math.Sin(2 * Math.PI * 110 * t) * 0.1);
        yield return new("Sounds/Ambient/wind", 4f, false, true, 0.3f, t => Noise(t, 7) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 0.25 * t)) * 0.3);
        yield return new("Sounds/Ambient/cave", 4f, false, true, 0.3f, t => (Noise(t, 11) * 0.1 + Math.Sin(2 * Math.PI * 55 * t) * 0.2) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 0.5 * t)));
        yield return new("Sounds/UI/NormalClick", 0.06f, false, false, 0.8f, t => Ping(t, 1800, 60));
        yield return new("Sounds/UI/ViewClosed", 0.12f, false, false, 0.8f, t => Ping(t, 900 - 3000 * t, 30));
        yield return new("Sounds/UI/ScreenOPen", 0.12f, false, false, 0.8f, t => Ping(t, 600 + 3000 * t, 30));
        for (int v = 0; v < 3; v++)
        {
            // The wave is sampled after the loop has moved on, so it keeps its own seed, not the loop's counter.
            double pitch = 180 + 40 * v;
            int seed = 3 + v;
            yield return new("Sounds/Fight/cleave_" + v, 0.25f, true, false, 0.9f, t => (Noise(t, seed) * 0.6 + Math.Sin(2 * Math.PI * pitch * t) * 0.4) * Math.Exp(-14 * t));
        }
        yield return new("Sounds/Fight/wolf_hit", 0.2f, true, false, 0.9f, t => Ping(t, 320, 18));
        yield return new("Sounds/Fight/wolf_die", 0.6f, true, false, 0.9f, t => Math.Sin(2 * Math.PI * (400 - 300 * t) * t) * Math.Exp(-4 * t) * 0.7);
        // Footsteps loop while the role walks or runs, a soft thud per step, quicker when running.
        foreach ((string ground, double hz) in new[] { ("grass", 90.0), ("sand", 70.0), ("stone", 140.0) })
        {
            yield return new("Sounds/Foot/walk_" + ground, 1f, false, true, 0.35f, t => Step(t, 0.5, hz, ground == "sand" ? 5 : 9));
            yield return new("Sounds/Foot/run_" + ground, 0.6f, false, true, 0.4f, t => Step(t, 0.3, hz, ground == "sand" ? 5 : 9));
        }
        // The portal shows only within a few cells: its hum fades over that reach, so it grows step by step as the
        // role walks up to it.
        yield return new("Sounds/Scene/portal_hum", 3f, true, true, 0.7f, t => (Math.Sin(2 * Math.PI * 140 * t) + 0.5 * Math.Sin(2 * Math.PI * 210 * t)) * 0.3, 0.3f, 4f);
        yield return new("Sounds/Scene/portal_chime", 1f, true, false, 0.6f, t => Ping(t, 1320, 5) + Ping(t, 1760, 6) * 0.5);
    }

    private static double Melody(double[] notes, double t, double step)
    {
        int i = (int)(t / step) % notes.Length;
        double local = t % step;
        double env = Math.Min(1, local * 40) * Math.Exp(-3 * local);
        return (Math.Sin(2 * Math.PI * notes[i] * t) * 0.6 + Math.Sin(2 * Math.PI * notes[i] * 2 * t) * 0.15) * env;
    }

    private static double Step(double t, double every, double hz, int seed)
    {
        double local = t % every;
        return (Noise(t, seed) * 0.5 + Math.Sin(2 * Math.PI * hz * local)) * Math.Exp(-30 * local) * 0.8;
    }

    private static double Ping(double t, double hz, double decay) => Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-decay * t);

    // A repeatable noise: a hash of the sample index, so every build writes the same bytes.
    private static double Noise(double t, int seed)
    {
        uint x = (uint)(t * Rate) * 2654435761u ^ (uint)seed * 40503u;
        x ^= x >> 13;
        x *= 1274126177u;
        x ^= x >> 16;
        return x / (double)uint.MaxValue * 2 - 1;
    }

    /// <summary>The WAV file of one clip, looping ones faded at both ends by nothing so they join without a click.</summary>
    private static byte[] Wav(Clip c)
    {
        var samples = new float[(int)(c.Seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / Rate;
            double edge = c.Loop ? 1 : Math.Min(1, (c.Seconds - t) * 200);
            samples[i] = (float)Math.Clamp(c.Wave(t) * edge, -1, 1);
        }
        return WavWriter.Pcm16(samples, 1, Rate);
    }

    /// <summary>Every clip's WAV file, in the order of the clips, made at once.</summary>
    public static byte[][] Waves()
    {
        Clip[] clips = Clips().ToArray();
        return AtOnce.Map(clips.Length, i => Wav(clips[i]));
    }

    /// <summary>The bundle; <paramref name="waves"/> are <see cref="Waves"/> when made ahead.</summary>
    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index, Task<byte[][]>? waves = null)
    {
        var w = new BundleWriter(Bundle);
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        (string, string)? Ref(EngineObject o) => names.TryGetValue(o, out string? n) ? ("", n) : null;
        var made = new List<EngineObject>();
        Clip[] clips = Clips().ToArray();
        byte[][] wavs = waves?.GetAwaiter().GetResult() ?? Waves();
        for (int i = 0; i < clips.Length; i++)
        {
            Clip c = clips[i];
            byte[] wav = wavs[i];
            string clipName = c.Path + ".wav";
            w.AddAudio(clipName, wav);
            AudioClip audio = AudioClip.Load(wav, clipName)!;
            names[audio] = clipName;
            made.Add(audio);
            var asset = new SoundClip
            {
                audioClip = audio,
                loop = c.Loop,
                priority = c.Placed ? 128 : 64,
                volume = c.Volume,
                pitch = 1f,
                spatialBlend = c.Placed ? 1f : 0f,
                reverbZoneMix = 1f,
                dopplerLevel = 1f,
                VolumeRolloff = AudioRolloffMode.Linear,
                minDistance = c.Placed ? c.Near : 1f,
                maxDistance = c.Placed ? c.Far : 500f,
                Name = c.Path,
            };
            w.Add(SamplePackage.Key(c.Path), AssetKind.Data, DataAssetWriter.Write(asset, Ref));
            index.Add((c.Path, Bundle));
            made.Add(asset);
        }
        foreach (EngineObject o in made) EngineObject.DestroyImmediate(o);
        return w;
    }

    /// <summary>The "Sound" table's bytes: id, clip path, repeat-cover, variants, play ratio.</summary>
    public static byte[] Table() => SamplePackage.SoundTable();
}
