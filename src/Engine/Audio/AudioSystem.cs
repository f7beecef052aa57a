using System.Numerics;

namespace Engine.Audio;

/// <summary>One playing clip: the main clip of a source or one of its one-shots.</summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public double Position;
    public float VolumeScale = 1f;
    public bool OneShot;
    public bool Paused;
    public bool Ended;
    public ClipStream? Stream;
    public long Seq;

    // This frame's answers, for the mixer and the test view.
    public float Gain;
    public float Pan;
    public bool Real;
}

/// <summary>What a test sees of a voice after the last audio step.</summary>
public readonly record struct VoiceView(AudioSource Source, AudioClip Clip, float Gain, float Pan, bool Real);

/// <summary>Where the mixed frames go: the backend's audio stream, or nowhere.</summary>
public interface IAudioSink
{
    /// <summary>One frame's block: interleaved stereo floats, −1 to 1, at <paramref name="sampleRate"/>.</summary>
    void Submit(ReadOnlySpan<float> stereo, int sampleRate);
}

/// <summary>The host's sources, groups and mixer, stepped at frame step 17: it places each playing voice against
/// the listener, ranks the voices by priority and gain, mixes the real ones into this frame's block, advances
/// the virtual ones silently and stops the rest. The block holds exactly the frame's unscaled time in samples.</summary>
public sealed class AudioSystem : IFrameSystem
{
    // Room for a busy scene from the start, so a crowd of voices the first time allocates nothing in a frame.
    private const int Room = 128;
    private readonly List<Voice> _voices = new(Room);
    private readonly List<Voice> _free = new(Room);
    private Voice[] _ranked = new Voice[Room];
    private static readonly Comparison<Voice> s_order = Order;
    private float[] _block = new float[4096];
    private int _blockFrames;
    private double _carry;
    private long _started;
    private double _lastTime = -1;
    private readonly List<VoiceView> _view = new(Room);

    internal readonly List<MixerGroup> Groups = new();

    internal AudioSystem()
    {
        // Two voices first sound together seconds into play; the ranking's comparison is compiled now, as
        // compiling it then allocates on the frame thread (the method patch runtime hooks the compiler).
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(
            typeof(AudioSystem).GetMethod(nameof(Order), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MethodHandle);
    }

    public AudioConfig Config { get; private set; } = AudioConfig.Default;

    /// <summary>Where blocks go; null drops them (no device), and every source still advances.</summary>
    public IAudioSink? Sink { get; set; }

    /// <summary>The voices of the last step, in rank order.</summary>
    public IReadOnlyList<VoiceView> Voices => _view;

    /// <summary>The last step's mixed block (interleaved stereo).</summary>
    public ReadOnlySpan<float> Output => _block.AsSpan(0, _blockFrames * 2);

    public int ActiveVoiceCount => _voices.Count;

    internal Voice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        Voice v;
        if (_free.Count > 0)
        {
            v = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else
        {
            v = new Voice();
        }
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.VolumeScale = volumeScale;
        v.OneShot = oneShot;
        v.Paused = false;
        v.Ended = false;
        v.Gain = 0f;
        v.Pan = 0f;
        v.Real = false;
        v.Seq = ++_started;
        v.Stream = clip.Streams && clip.LoadState == AudioDataLoadState.Loaded ? new ClipStream(clip) : null;
        _voices.Add(v);
        return v;
    }

    internal bool Reset(AudioConfig config)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            _voices[i].Source.Stop();
        config.SampleRate = Math.Clamp(config.SampleRate, 8000, 192000);
        config.BufferSize = Math.Clamp(config.BufferSize, 64, 16384);
        config.RealVoices = Math.Clamp(config.RealVoices, 0, 4096);
        config.VirtualVoices = Math.Clamp(config.VirtualVoices, config.RealVoices, 4096);
        Config = config;
        _carry = 0;
        int room = Math.Min(config.VirtualVoices, 1024);
        if (_voices.Capacity < room) _voices.Capacity = room;
        if (_view.Capacity < room) _view.Capacity = room;
        if (_free.Capacity < room) _free.Capacity = room;
        return true;
    }

    void IFrameSystem.Step(EngineContext ctx) => Step(ctx);

    internal void Step(EngineContext ctx)
    {
        AudioConfig cfg = Config;
        // The frame's length from the double clock, so whole frames of samples are not lost to float rounding.
        double now = ctx.Time.UnscaledTimeD;
        double delta = _lastTime < 0 || now < _lastTime ? Math.Max(0f, Time.UnscaledDeltaTime) : now - _lastTime;
        _lastTime = now;
        _carry += delta * cfg.SampleRate;
        int frames = (int)Math.Min(_carry + 1e-3, cfg.SampleRate);
        _carry = Math.Clamp(_carry - frames, 0.0, 1.0);
        _blockFrames = frames;
        if (_block.Length < frames * 2)
            _block = new float[Math.Max(frames * 2, _block.Length * 2)];
        Span<float> block = _block.AsSpan(0, frames * 2);
        block.Clear();
        Release();
        _view.Clear();
        bool silent = ctx.Listeners.Paused || App.IsPaused;
        if (!silent)
        {
            int ranked = Rank(ctx.Listeners.Active, ctx.Listeners.Volume);
            for (int i = 0; i < ranked; i++)
            {
                Voice v = _ranked[i];
                _ranked[i] = null!;
                if (i >= cfg.VirtualVoices)
                {
                    v.Source.StopVoice(v);
                    continue;
                }
                v.Real = i < cfg.RealVoices;
                _view.Add(new VoiceView(v.Source, v.Clip, v.Gain, v.Pan, v.Real));
                Advance(v, block, frames, cfg.SampleRate, v.Real);
            }
            for (int i = 0; i < block.Length; i++)
                block[i] = Math.Clamp(block[i], -1f, 1f);
        }
        Release();
        Sink?.Submit(block, cfg.SampleRate);
    }

    // Ended voices leave the list; their sources forget them.
    private void Release()
    {
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            Voice v = _voices[r];
            bool gone = v.Ended || v.Source.IsDestroyed || v.Clip.IsDestroyed;
            if (!gone)
            {
                _voices[w++] = v;
                continue;
            }
            v.Source.Forget(v);
            v.Stream?.Dispose();
            v.Stream = null;
            v.Source = null!;
            v.Clip = null!;
            _free.Add(v);
        }
        _voices.RemoveRange(w, _voices.Count - w);
    }

    // Ranks the voices that can sound (loaded, not paused, their source running) into _ranked; paused and
    // loading voices hold their place unranked, neither sounding nor advancing.
    private int Rank(AudioListener? listener, float listenerVolume)
    {
        if (_ranked.Length < _voices.Count)
            _ranked = new Voice[Math.Max(_voices.Count, _ranked.Length * 2)];
        int n = 0;
        Vector3 at = default;
        Quaternion toListener = Quaternion.Identity;
        if (listener is not null)
        {
            at = listener.Node.Transform.Position;
            toListener = Quaternion.Inverse(listener.Node.Transform.Rotation);
        }
        for (int i = 0; i < _voices.Count; i++)
        {
            Voice v = _voices[i];
            v.Real = false;
            if (v.Clip.LoadState == AudioDataLoadState.Failed)
            {
                // A clip that cannot be decoded was logged when it failed; it ends rather than play silence forever.
                v.Source.StopVoice(v);
                continue;
            }
            if (v.Paused || v.Clip.LoadState != AudioDataLoadState.Loaded || !v.Source.IsActiveAndEnabled)
            {
                v.Gain = 0f;
                continue;
            }
            Place(v, listener, at, toListener, listenerVolume);
            _ranked[n++] = v;
        }
        _ranked.AsSpan(0, n).Sort(s_order);
        return n;
    }

    private static void Place(Voice v, AudioListener? listener, Vector3 at, Quaternion toListener, float listenerVolume)
    {
        AudioSource s = v.Source;
        float blend = listener is null ? 0f : s.SpatialBlend;
        float distanceGain = 1f, pan3d = 0f;
        if (blend > 0f)
        {
            Vector3 d = s.Node.Transform.Position - at;
            float distance = d.Length();
            distanceGain = Attenuation(s.Rolloff, s.RolloffCurve, distance, s.MinDistance, s.MaxDistance);
            if (distance > 1e-6f)
            {
                Vector3 local = Vector3.Transform(d, toListener);
                pan3d = Math.Clamp(local.X / distance, -1f, 1f) * (1f - s.Spread / 180f);
            }
        }
        float group = s.Output is { IsDestroyed: false } g ? g.Gain() : 1f;
        float gain = s.Mute ? 0f : s.Volume * v.VolumeScale * group * (1f + (distanceGain - 1f) * blend) * listenerVolume;
        v.Gain = float.IsFinite(gain) ? gain : 0f;
        v.Pan = Math.Clamp(s.StereoPan + (pan3d - s.StereoPan) * blend, -1f, 1f);
    }

    /// <summary>The distance gain of a placed source.</summary>
    public static float Attenuation(AudioRolloffMode mode, Curve? curve, float distance, float min, float max)
    {
        if (!float.IsFinite(distance))
            return 0f;
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                if (distance <= min)
                    return 1f;
                if (distance >= max || max <= min)
                    return 0f;
                return 1f - (distance - min) / (max - min);
            case AudioRolloffMode.Custom:
                if (curve is null || max <= 0f)
                    return 1f;
                float c = curve.Evaluate(distance / max);
                return float.IsFinite(c) ? Math.Clamp(c, 0f, 1f) : 0f;
            default:
                if (min <= 0f)
                    return distance <= 0f ? 1f : 0f;
                return min / Math.Clamp(distance, min, Math.Max(min, max));
        }
    }

    // Mixes (when real) and moves the voice on by the frame's samples; a clip end stops it in this frame.
    private static void Advance(Voice v, Span<float> block, int frames, int rate, bool real)
    {
        AudioClip clip = v.Clip;
        AudioSource s = v.Source;
        int length = clip.Samples;
        float pitch = s.Pitch;
        if (length <= 0 || frames == 0)
        {
            if (length <= 0)
                s.StopVoice(v);
            return;
        }
        if (pitch <= 0f)
            return;
        double step = clip.Frequency * (double)pitch / rate;
        bool loop = s.Loop && !v.OneShot;
        if (!real || v.Gain <= 0f)
        {
            double end = v.Position + step * frames;
            if (end < length)
                v.Position = end;
            else if (loop)
                v.Position = end % length;
            else
                s.StopVoice(v);
            return;
        }
        float left = Math.Min(1f, 1f - v.Pan) * v.Gain;
        float right = Math.Min(1f, 1f + v.Pan) * v.Gain;
        int channels = clip.Channels;
        int second = channels > 1 ? 1 : 0;
        short[]? pcm = clip.Pcm;
        ClipStream? stream = v.Stream;
        double p = v.Position;
        if (pcm is not null && step == 1.0 && p == Math.Floor(p))
        {
            // The clip at the output rate from a whole frame: no interpolation.
            long at = (long)p;
            for (int f = 0; f < frames; f++)
            {
                if (at >= length)
                {
                    if (!loop)
                    {
                        s.StopVoice(v);
                        return;
                    }
                    at = 0;
                }
                long a = at * channels;
                block[f * 2] += pcm[a] * (1f / 32768f) * left;
                block[f * 2 + 1] += pcm[a + second] * (1f / 32768f) * right;
                at++;
            }
            if (at >= length && !loop)
            {
                s.StopVoice(v);
                return;
            }
            v.Position = at >= length ? 0 : at;
            return;
        }
        for (int f = 0; f < frames; f++)
        {
            if (p >= length)
            {
                if (!loop)
                {
                    s.StopVoice(v);
                    return;
                }
                p %= length;
            }
            long i = (long)p;
            float t = (float)(p - i);
            long j = i + 1 < length ? i + 1 : loop ? 0 : -1;
            float l0, r0, l1, r1;
            if (pcm is not null)
            {
                long a = i * channels;
                l0 = pcm[a] * (1f / 32768f);
                r0 = pcm[a + second] * (1f / 32768f);
                if (j >= 0)
                {
                    long b = j * channels;
                    l1 = pcm[b] * (1f / 32768f);
                    r1 = pcm[b + second] * (1f / 32768f);
                }
                else
                {
                    l1 = r1 = 0f;
                }
            }
            else if (stream is not null)
            {
                l0 = stream.Get(i, 0);
                r0 = stream.Get(i, second);
                l1 = j >= 0 ? stream.Get(j, 0) : 0f;
                r1 = j >= 0 ? stream.Get(j, second) : 0f;
            }
            else
            {
                l0 = r0 = l1 = r1 = 0f;
            }
            block[f * 2] += (l0 + (l1 - l0) * t) * left;
            block[f * 2 + 1] += (r0 + (r1 - r0) * t) * right;
            p += step;
        }
        if (p >= length)
        {
            if (!loop)
            {
                s.StopVoice(v);
                return;
            }
            p %= length;
        }
        v.Position = p;
    }

    // Priority first (0 highest), then the louder voice; equal ones keep their start order.
    private static int Order(Voice a, Voice b)
    {
        int c = a.Source.Priority.CompareTo(b.Source.Priority);
        if (c != 0)
            return c;
        c = b.Gain.CompareTo(a.Gain);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }
}
