namespace Engine.Audio;

public enum SpeakerMode
{
    Mono,
    Stereo,
}

/// <summary>The mixer's output and voice counts.</summary>
public struct AudioConfig
{
    public int SampleRate;
    public int BufferSize;
    public SpeakerMode SpeakerMode;

    /// <summary>Voices mixed each frame; the next ones up to <see cref="VirtualVoices"/> only advance.</summary>
    public int RealVoices;

    public int VirtualVoices;

    public static AudioConfig Default => new()
    {
        SampleRate = 44100,
        BufferSize = 1024,
        SpeakerMode = SpeakerMode.Stereo,
        RealVoices = 32,
        VirtualVoices = 512,
    };
}

public static class AudioSettings
{
    public static AudioConfig GetConfig() => EngineContext.Current.Audio.Config;

    /// <summary>Stops every source and applies <paramref name="config"/> (counts and rates out of range are
    /// clamped); false when nothing could be applied.</summary>
    public static bool Reset(AudioConfig config) => EngineContext.Current.Audio.Reset(config);
}
