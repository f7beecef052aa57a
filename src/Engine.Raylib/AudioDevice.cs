using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Opens the sound device if there is one and plays the engine's mixed blocks through one stream. Without
/// it the engine's mixer keeps running on the frame clock and nothing is played; that is said once in the log.</summary>
internal sealed unsafe class AudioDevice : IDisposable, IAudioSink
{
    public const string NoDeviceLine = "[Audio] no sound device; playing silently";

    // Four device buffers of room: more than three waiting drops the oldest, so latency stays bounded.
    private const int Buffers = 4;
    private AudioStream _stream;
    private int _bufferFrames;
    private int _rate;
    private float[] _ring = Array.Empty<float>();
    private int _ringStart;
    private int _ringCount;
    private float[] _feed = Array.Empty<float>();

    public bool Ready { get; private set; }

    public void Open(bool enabled, AudioConfig config)
    {
        if (enabled)
        {
            AlsaQuiet.Install();
            // A missing device is expected on servers and in CI: the one line below says what it means.
            NativeLog.Quiet = true;
            try
            {
                Raylib_cs.Raylib.InitAudioDevice();
            }
            finally
            {
                NativeLog.Quiet = false;
            }
            Ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        if (!Ready)
        {
            BackendLog.Info(NoDeviceLine);
            return;
        }
        _bufferFrames = config.BufferSize;
        _rate = config.SampleRate;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(_bufferFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream((uint)_rate, 32, 2);
        _ring = new float[Buffers * _bufferFrames * 2];
        _feed = new float[_bufferFrames * 2];
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        BackendLog.Info("[Audio] sound device ready");
    }

    public void Submit(ReadOnlySpan<float> stereo, int sampleRate)
    {
        if (!Ready || sampleRate != _rate)
            return;
        for (int i = 0; i < stereo.Length; i++)
        {
            if (_ringCount == _ring.Length)
            {
                // Full: the oldest sample pair goes.
                _ringStart = (_ringStart + 2) % _ring.Length;
                _ringCount -= 2;
            }
            _ring[(_ringStart + _ringCount) % _ring.Length] = stereo[i];
            _ringCount++;
        }
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            // An underrun pads with silence.
            int take = Math.Min(_ringCount, _feed.Length);
            for (int i = 0; i < take; i++)
                _feed[i] = _ring[(_ringStart + i) % _ring.Length];
            Array.Clear(_feed, take, _feed.Length - take);
            _ringStart = (_ringStart + take) % _ring.Length;
            _ringCount -= take;
            fixed (float* p = _feed)
                Raylib_cs.Raylib.UpdateAudioStream(_stream, p, _bufferFrames);
        }
    }

    public void Dispose()
    {
        if (Ready)
        {
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            Raylib_cs.Raylib.CloseAudioDevice();
        }
        Ready = false;
    }
}
