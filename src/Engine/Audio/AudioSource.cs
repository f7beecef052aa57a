using Engine.Assets;

namespace Engine.Audio;

public enum AudioRolloffMode
{
    Logarithmic,
    Linear,
    Custom,
}

/// <summary>Plays a clip, 2D or placed in the world. The mixer (frame step 17) reads these settings each frame;
/// playback positions follow the frame clock, with or without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private float _blend;
    private float _spread;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private int _priority = 128;
    private float _reverbMix = 1f;
    private float _doppler = 1f;
    internal Voice? Main;
    internal readonly List<Voice> OneShots = new();

    public AudioClip? Clip { get; set; }

    public MixerGroup? Output { get; set; }

    public bool Mute { get; set; }

    public bool BypassEffects { get; set; }

    public bool BypassListenerEffects { get; set; }

    public bool BypassReverbZones { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>0 highest to 256 lowest.</summary>
    public int Priority { get => _priority; set => _priority = Math.Clamp(value, 0, 256); }

    public float Volume { get => _volume; set => _volume = Finite(value, _volume, 0f, 1f); }

    public float Pitch { get => _pitch; set => _pitch = Finite(value, _pitch, -3f, 3f); }

    /// <summary>−1 left to 1 right.</summary>
    public float StereoPan { get => _pan; set => _pan = Finite(value, _pan, -1f, 1f); }

    /// <summary>0 plays as 2D, 1 fully placed in the world.</summary>
    public float SpatialBlend { get => _blend; set => _blend = Finite(value, _blend, 0f, 1f); }

    /// <summary>Stored; no reverb zones are mixed.</summary>
    public float ReverbZoneMix { get => _reverbMix; set => _reverbMix = Finite(value, _reverbMix, 0f, 1.1f); }

    /// <summary>Stored; the mixer has no Doppler shift.</summary>
    public float DopplerLevel { get => _doppler; set => _doppler = Finite(value, _doppler, 0f, 5f); }

    /// <summary>Degrees, 0 to 360: how much a placed source's direction still pans it.</summary>
    public float Spread { get => _spread; set => _spread = Finite(value, _spread, 0f, 360f); }

    public AudioRolloffMode Rolloff { get; set; }

    /// <summary>The gain over the distance divided by <see cref="MaxDistance"/>, for <see cref="AudioRolloffMode.Custom"/>.</summary>
    public Curve? RolloffCurve { get; set; }

    public float MinDistance { get => _minDistance; set => _minDistance = Finite(value, _minDistance, 0f, float.MaxValue); }

    public float MaxDistance { get => _maxDistance; set => _maxDistance = Finite(value, _maxDistance, 0.01f, float.MaxValue); }

    /// <summary>Playing and not paused.</summary>
    [NotSaved]
    public bool IsPlaying => Main is { Ended: false, Paused: false };

    /// <summary>The main voice's position in seconds; setting it seeks.</summary>
    [NotSaved]
    public float Time
    {
        get => Main is { } v && v.Clip.Frequency > 0 ? (float)(v.Position / v.Clip.Frequency) : 0f;
        set
        {
            if (Main is { } v && float.IsFinite(value))
                v.Position = Math.Clamp(value * (double)v.Clip.Frequency, 0, Math.Max(0, v.Clip.Samples - 1));
        }
    }

    /// <summary>The main voice's position in sample frames.</summary>
    [NotSaved]
    public int SamplePosition
    {
        get => Main is { } v ? (int)v.Position : 0;
        set
        {
            if (Main is { } v)
                v.Position = Math.Clamp(value, 0, Math.Max(0, v.Clip.Samples - 1));
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (a playing clip restarts).</summary>
    public void Play()
    {
        if (IsDestroyed || Node is null)
            return;
        StopMain();
        if (Clip is null || Clip.IsDestroyed)
            return;
        if (Clip.LoadState == AudioDataLoadState.Unloaded)
            Clip.LoadAudioData();
        Main = Node.Context.Audio.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's settings.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (IsDestroyed || Node is null || clip is null || clip.IsDestroyed)
            return;
        if (clip.LoadState == AudioDataLoadState.Unloaded)
            clip.LoadAudioData();
        OneShots.Add(Node.Context.Audio.Start(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f, oneShot: true));
    }

    public void Stop()
    {
        StopMain();
        for (int i = OneShots.Count - 1; i >= 0; i--)
            OneShots[i].Ended = true;
        OneShots.Clear();
    }

    public void Pause()
    {
        if (Main is { Ended: false } v)
            v.Paused = true;
    }

    public void UnPause()
    {
        if (Main is { Ended: false } v)
            v.Paused = false;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>The mixer ends a voice: its clip ran out, or it lost its place.</summary>
    internal void StopVoice(Voice v)
    {
        v.Ended = true;
        if (Main == v)
            Main = null;
        else
            RemoveOneShot(v);
    }

    /// <summary>The mixer let go of an ended voice.</summary>
    internal void Forget(Voice v)
    {
        if (Main == v)
            Main = null;
        RemoveOneShot(v);
    }

    // By reference: the list's own search would make the type's default comparer on first use, in a frame.
    private void RemoveOneShot(Voice v)
    {
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(OneShots[i], v))
            {
                OneShots.RemoveAt(i);
                return;
            }
        }
    }

    private void StopMain()
    {
        if (Main is { } v)
            v.Ended = true;
        Main = null;
    }

    private static float Finite(float value, float keep, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : keep;
}
