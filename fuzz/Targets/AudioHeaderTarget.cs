using Engine;
using Engine.Audio;

namespace Fuzz.Targets;

/// <summary>WAV and Ogg Vorbis headers: a clip that loads has channels, a frequency, a sample range inside the file
/// and a finite length.</summary>
internal static class AudioHeaderTarget
{
    public static void Run(byte[] data)
    {
        AudioClip? clip = AudioClip.Load(data, "fuzz");
        if (clip is null)
            return;
        try
        {
            if (clip.Channels < 1 || clip.Frequency < 1 || clip.Samples < 0 || !float.IsFinite(clip.Length) || clip.Length < 0)
                throw new PropertyBroken($"clip of {clip.Channels} channels at {clip.Frequency} Hz, {clip.Samples} samples");
            if (clip.DataOffset < 0 || clip.DataLength < 0 || (long)clip.DataOffset + clip.DataLength > data.Length)
                throw new PropertyBroken($"samples at {clip.DataOffset}+{clip.DataLength} outside a file of {data.Length}");
        }
        finally
        {
            EngineObject.DestroyImmediate(clip);
        }
    }
}
