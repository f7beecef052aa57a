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

public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}

/// <summary>A sound asset: what its file header says (channels, frequency, length), with the file's bytes kept
/// until its samples are decoded. Clips up to <see cref="DecodeWholeSeconds"/> decode to 16-bit samples once;
/// longer ones are read while they play.</summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Longer clips stream instead of being decoded whole.</summary>
    public const float DecodeWholeSeconds = 10f;

    private readonly object _gate = new();
    private AudioDataLoadState _state;
    private short[]? _pcm;

    private AudioClip(AudioInfo info, byte[] data, int fileOffset, int fileLength, string name)
    {
        Name = name;
        FileOffset = fileOffset;
        FileLength = fileLength;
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

    /// <summary>Whether <see cref="LoadAudioData"/> decodes on a worker instead of inside the call.</summary>
    public bool LoadInBackground { get; set; }

    public AudioDataLoadState LoadState
    {
        get { lock (_gate) return _state; }
    }

    /// <summary>True for a clip read while it plays rather than decoded whole.</summary>
    public bool Streams => (double)Samples / Math.Max(1, Frequency) > DecodeWholeSeconds;

    /// <summary>The bytes the file lies in, at <see cref="FileOffset"/> for <see cref="FileLength"/> bytes (a bundle's
    /// whole data for a clip loaded from one).</summary>
    internal byte[] Data { get; }

    internal int FileOffset { get; }

    internal int FileLength { get; }

    /// <summary>Where the samples start in <see cref="Data"/> and how many bytes they take (WAV: the data chunk;
    /// OGG: the whole file).</summary>
    internal int DataOffset { get; }

    internal int DataLength { get; }

    /// <summary>The decoded samples, interleaved, once loaded (null for a streaming clip).</summary>
    internal short[]? Pcm => _pcm;

    /// <summary>Decodes the samples (a streaming clip only checks that it can be read). Inside the call unless
    /// <see cref="LoadInBackground"/>, then on a worker; false once it has failed.</summary>
    public bool LoadAudioData()
    {
        lock (_gate)
        {
            if (_state is AudioDataLoadState.Loaded or AudioDataLoadState.Loading)
                return true;
            if (_state == AudioDataLoadState.Failed)
                return false;
            _state = AudioDataLoadState.Loading;
        }
        if (LoadInBackground)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static c => c.Decode(), this, preferLocal: false);
            return true;
        }
        Decode();
        return LoadState == AudioDataLoadState.Loaded;
    }

    /// <summary>Frees the decoded samples; the next play decodes them again.</summary>
    public bool UnloadAudioData()
    {
        lock (_gate)
        {
            if (_state == AudioDataLoadState.Loading)
                return false;
            _pcm = null;
            if (_state == AudioDataLoadState.Loaded)
                _state = AudioDataLoadState.Unloaded;
            return true;
        }
    }

    private void Decode()
    {
        short[]? pcm = null;
        bool ok;
        try
        {
            ok = Streams ? ClipDecoder.CanRead(this, out string why) || Fail(why) : ClipDecoder.DecodeWhole(this, out pcm, out why) || Fail(why);
        }
        catch (Exception e)
        {
            ok = Fail(e.Message);
        }
        lock (_gate)
        {
            _pcm = pcm;
            _state = ok ? AudioDataLoadState.Loaded : AudioDataLoadState.Failed;
        }
    }

    private bool Fail(string why)
    {
        EngineLog.Error($"[Engine] audio \"{Name}\": {why}; it plays silence");
        return false;
    }

    /// <summary>Reads a WAV or OGG Vorbis file's header; null (logged) when it is neither or its header is damaged.
    /// The bytes are kept as given.</summary>
    public static AudioClip? Load(byte[] data, string name = "")
    {
        data ??= Array.Empty<byte>();
        return Load(data, 0, data.Length, name);
    }

    /// <summary>As <see cref="Load(byte[], string)"/> for a file lying inside <paramref name="data"/>, which is kept
    /// as given, not copied: a bundle's clip loaded in a running frame then copies nothing there.</summary>
    internal static AudioClip? Load(byte[] data, int offset, int length, string name)
    {
        ReadOnlySpan<byte> file = data.AsSpan(offset, length);
        string error;
        AudioInfo info;
        bool ok = file.StartsWith("RIFF"u8) ? WavHeader.TryRead(file, out info, out error)
            : file.StartsWith("OggS"u8) ? OggHeader.TryRead(file, out info, out error)
            : Refuse(out info, out error);
        if (!ok)
        {
            EngineLog.Error($"[Engine] audio \"{name}\": {error}");
            return null;
        }
        info.DataOffset += offset;
        return new AudioClip(info, data, offset, length, name);
    }

    /// <summary>A clip of the given samples (interleaved, −1 to 1), as a 16-bit WAV.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        channels = Math.Clamp(channels, 1, 8);
        frequency = Math.Max(1, frequency);
        return Load(WavWriter.Pcm16(samples, channels, frequency), name)!;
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
