using Engine;
using Engine.Audio;

namespace Fuzz.Targets;

/// <summary>WAV and Ogg Vorbis samples: a clip that decodes holds exactly its frames' samples, and a streaming one
/// reads finite samples in −1 to 1 over its first frames; a clip that cannot be read fails, it never throws.</summary>
internal static class AudioDecodeTarget
{
    public static void Run(byte[] data)
    {
        AudioClip? clip = AudioClip.Load(data, "fuzz");
        if (clip is null)
            return;
        try
        {
            if (!clip.LoadAudioData())
                return;
            if (clip.LoadState != AudioDataLoadState.Loaded)
                throw new PropertyBroken($"decoded without being loaded: {clip.LoadState}");
            if (clip.Streams)
            {
                using var stream = new ClipStream(clip);
                long frames = Math.Min(clip.Samples, 8192);
                for (long f = 0; f < frames; f++)
                {
                    for (int c = 0; c < clip.Channels; c++)
                    {
                        float v = stream.Get(f, c);
                        if (!float.IsFinite(v) || v < -1f || v > 1f)
                            throw new PropertyBroken($"sample {v} at frame {f}, channel {c}");
                    }
                }
            }
            else if (clip.Pcm is not { } pcm || pcm.LongLength != (long)clip.Samples * clip.Channels)
            {
                throw new PropertyBroken($"{clip.Pcm?.Length} samples for {clip.Samples} frames of {clip.Channels} channels");
            }
        }
        finally
        {
            EngineObject.DestroyImmediate(clip);
        }
    }
}
