using System.Buffers.Binary;
using NVorbis;

namespace Engine.Audio;

/// <summary>Turns a clip's file bytes into samples: whole for short clips, a window at a time for streaming ones.</summary>
internal static class ClipDecoder
{
    /// <summary>The mixer plays two channels; a header claiming more than this is refused, so a few bytes cannot ask
    /// for a huge window or sample array.</summary>
    public const int MaxChannels = 8;

    /// <summary>Ten seconds of eight channels at 192 kHz: an Ogg's length is its last granule, which any file can
    /// claim, so a whole decode is bounded by this rather than by the header.</summary>
    public const long MaxWholeSamples = 10L * 192_000 * MaxChannels;

    public static bool DecodeWhole(AudioClip clip, out short[]? pcm, out string error)
    {
        pcm = null;
        if (clip.Channels > MaxChannels)
            return Fail(out error, $"{clip.Channels} channels (at most {MaxChannels})");
        long count = (long)clip.Samples * clip.Channels;
        if (count > MaxWholeSamples)
            return Fail(out error, $"{clip.Samples} frames are too many to decode whole");
        var samples = new short[count];
        if (clip.Format == AudioFileFormat.Wav)
        {
            for (int i = 0; i < samples.Length; i++)
                samples[i] = ToShort(WavSample(clip, i));
        }
        else
        {
            using var reader = new VorbisReader(new MemoryStream(clip.Data, clip.FileOffset, clip.FileLength, writable: false), closeOnDispose: true);
            if (reader.Channels != clip.Channels)
                return Fail(out error, $"the stream has {reader.Channels} channels, its header said {clip.Channels}");
            var block = new float[4096 * clip.Channels];
            int at = 0;
            while (at < samples.Length)
            {
                int read = reader.ReadSamples(block, 0, Math.Min(block.Length, samples.Length - at));
                if (read <= 0)
                    break;
                for (int i = 0; i < read; i++)
                    samples[at + i] = ToShort(block[i]);
                at += read;
            }
            // A stream shorter than its last granule said ends in silence.
        }
        pcm = samples;
        error = "";
        return true;
    }

    public static bool CanRead(AudioClip clip, out string error)
    {
        if (clip.Channels > MaxChannels)
            return Fail(out error, $"{clip.Channels} channels (at most {MaxChannels})");
        if (clip.Format == AudioFileFormat.Wav)
        {
            error = "";
            return true;
        }
        using var reader = new VorbisReader(new MemoryStream(clip.Data, clip.FileOffset, clip.FileLength, writable: false), closeOnDispose: true);
        if (reader.Channels != clip.Channels)
            return Fail(out error, $"the stream has {reader.Channels} channels, its header said {clip.Channels}");
        error = "";
        return true;
    }

    /// <summary>Sample <paramref name="index"/> (interleaved) of a WAV clip's data chunk, −1 to 1.</summary>
    public static float WavSample(AudioClip clip, long index)
    {
        ReadOnlySpan<byte> d = clip.Data.AsSpan(clip.DataOffset, clip.DataLength);
        switch (clip.Encoding)
        {
            case SampleEncoding.Pcm8:
                return index < d.Length ? (d[(int)index] - 128) / 128f : 0f;
            case SampleEncoding.Pcm16:
                return index * 2 + 2 <= d.Length ? BinaryPrimitives.ReadInt16LittleEndian(d[(int)(index * 2)..]) / 32768f : 0f;
            case SampleEncoding.Pcm24:
                if (index * 3 + 3 > d.Length)
                    return 0f;
                int at = (int)(index * 3);
                int v = d[at] | (d[at + 1] << 8) | ((sbyte)d[at + 2] << 16);
                return v / 8388608f;
            case SampleEncoding.Float32:
                if (index * 4 + 4 > d.Length)
                    return 0f;
                float f = BinaryPrimitives.ReadSingleLittleEndian(d[(int)(index * 4)..]);
                return float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f;
            default:
                return 0f;
        }
    }

    private static short ToShort(float v) =>
        float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f) : (short)0;

    private static bool Fail(out string error, string why)
    {
        error = why;
        return false;
    }
}

/// <summary>A streaming clip's samples for one voice: a window of decoded frames, refilled as playback moves.</summary>
internal sealed class ClipStream : IDisposable
{
    private const int WindowFrames = 4096;
    private readonly AudioClip _clip;
    private readonly float[] _window;
    private readonly VorbisReader? _vorbis;
    private long _start = -1;
    private int _length;
    private bool _failed;

    public ClipStream(AudioClip clip)
    {
        _clip = clip;
        _window = new float[WindowFrames * clip.Channels];
        if (clip.Format == AudioFileFormat.Ogg)
        {
            try
            {
                _vorbis = new VorbisReader(new MemoryStream(clip.Data, clip.FileOffset, clip.FileLength, writable: false), closeOnDispose: true);
            }
            catch (Exception e)
            {
                _failed = true;
                EngineLog.Error($"[Engine] audio \"{clip.Name}\": {e.Message}; it plays silence");
            }
        }
    }

    /// <summary>Channel <paramref name="channel"/> of frame <paramref name="frame"/>, −1 to 1 (0 past the end).</summary>
    public float Get(long frame, int channel)
    {
        if (_failed || frame < 0 || frame >= _clip.Samples)
            return 0f;
        if (frame < _start || frame >= _start + _length)
            Fill(frame);
        long i = frame - _start;
        return i >= 0 && i < _length ? _window[i * _clip.Channels + channel] : 0f;
    }

    private void Fill(long frame)
    {
        int channels = _clip.Channels;
        int frames = (int)Math.Min(WindowFrames, _clip.Samples - frame);
        if (_vorbis is null)
        {
            long first = frame * channels;
            for (int i = 0; i < frames * channels; i++)
                _window[i] = ClipDecoder.WavSample(_clip, first + i);
            _start = frame;
            _length = frames;
            return;
        }
        try
        {
            if (_vorbis.SamplePosition != frame)
                _vorbis.SamplePosition = frame;
            int read = _vorbis.ReadSamples(_window, 0, frames * channels);
            _start = frame;
            _length = Math.Max(0, read / channels);
        }
        catch (Exception e)
        {
            _failed = true;
            EngineLog.Error($"[Engine] audio \"{_clip.Name}\": {e.Message}; it plays silence");
        }
    }

    public void Dispose() => _vorbis?.Dispose();
}
