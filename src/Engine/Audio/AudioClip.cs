namespace Engine.Audio;

public enum AudioFileFormat
{
    Wav,
    Ogg,
}

/// <summary>How a WAV file's samples are stored (OGG clips say <see cref="Vorbis"/>).</summary>
public enum SampleEncoding
{
    Pcm8,
    Pcm16,
    Pcm24,
    Float32,
    Vorbis,
}

/// <summary>A sound asset: what its file header says (channels, frequency, length), with the file's bytes kept
/// undecoded for the audio model.</summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(AudioInfo info, byte[] data, string name)
    {
        Name = name;
        Format = info.Format;
        Encoding = info.Encoding;
        Channels = info.Channels;
        Frequency = info.Frequency;
        Samples = info.Samples;
        DataOffset = info.DataOffset;
        DataLength = info.DataLength;
        Data = data;
    }

    public AudioFileFormat Format { get; }

    public SampleEncoding Encoding { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <summary>The file as loaded.</summary>
    internal byte[] Data { get; }

    /// <summary>Where the samples start in <see cref="Data"/> and how many bytes they take (WAV: the data chunk;
    /// OGG: the whole file).</summary>
    internal int DataOffset { get; }

    internal int DataLength { get; }

    /// <summary>Reads a WAV or OGG Vorbis file's header; null (logged) when it is neither or its header is damaged.
    /// The bytes are kept as given.</summary>
    public static AudioClip? Load(byte[] data, string name = "")
    {
        data ??= Array.Empty<byte>();
        string error;
        AudioInfo info;
        bool ok = data.AsSpan().StartsWith("RIFF"u8) ? WavHeader.TryRead(data, out info, out error)
            : data.AsSpan().StartsWith("OggS"u8) ? OggHeader.TryRead(data, out info, out error)
            : Refuse(out info, out error);
        if (!ok)
        {
            EngineLog.Error($"[Engine] audio \"{name}\": {error}");
            return null;
        }
        return new AudioClip(info, data, name);
    }

    private static bool Refuse(out AudioInfo info, out string error)
    {
        info = default;
        error = "neither a WAV (RIFF) nor an OGG file";
        return false;
    }
}

/// <summary>What an audio file's header gives.</summary>
internal struct AudioInfo
{
    public AudioFileFormat Format;
    public SampleEncoding Encoding;
    public int Channels;
    public int Frequency;
    public int Samples;
    public int DataOffset;
    public int DataLength;
}
