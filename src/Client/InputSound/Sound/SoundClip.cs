using Engine;
using Engine.Assets;
using Engine.Audio;

namespace Client.InputSound;

/// <summary>A clip with every audio-source setting it is played with, so 2D or 3D, distances, roll-off, loop, pitch
/// and the clip's own volume are authored per sound.</summary>
public class SoundClip : DataAsset
{
    public AudioClip? audioClip;
    public MixerGroup? Output;
    public bool mute;
    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;
    public bool playOnAwake;
    public bool loop;
    public int priority;
    public float volume;
    public float pitch;
    public float StereoPan;
    public float spatialBlend;
    public float reverbZoneMix;
    public float dopplerLevel;
    public float spread;
    public AudioRolloffMode VolumeRolloff;
    public float minDistance;
    public float maxDistance;

    /// <summary>Applies the settings to a source, in the order the source expects them; nothing without a source or
    /// a clip.</summary>
    public void CopyTo(AudioSource? audioSource)
    {
        if (audioSource == null || audioClip == null) return;
        audioSource.Clip = audioClip;
        audioSource.Output = Output;
        audioSource.Loop = loop;
        audioSource.PlayOnAwake = playOnAwake;
        audioSource.StereoPan = StereoPan;
        audioSource.SpatialBlend = spatialBlend;
        audioSource.BypassEffects = bypassEffects;
        audioSource.BypassListenerEffects = bypassListenerEffects;
        audioSource.BypassReverbZones = bypassReverbZones;
        audioSource.DopplerLevel = dopplerLevel;
        audioSource.Spread = spread;
        audioSource.Priority = priority;
        audioSource.Mute = mute;
        audioSource.MinDistance = minDistance;
        audioSource.MaxDistance = maxDistance;
        audioSource.Rolloff = VolumeRolloff;
        audioSource.ReverbZoneMix = reverbZoneMix;
        audioSource.Pitch = pitch;
        audioSource.Volume = volume;
    }

    /// <summary>Takes all nineteen settings from a source; nothing without a source or its clip.</summary>
    public void CopyFrom(AudioSource? audioSource)
    {
        if (audioSource?.Clip == null) return;
        audioClip = audioSource.Clip;
        Output = audioSource.Output;
        mute = audioSource.Mute;
        bypassEffects = audioSource.BypassEffects;
        bypassListenerEffects = audioSource.BypassListenerEffects;
        bypassReverbZones = audioSource.BypassReverbZones;
        playOnAwake = audioSource.PlayOnAwake;
        loop = audioSource.Loop;
        priority = audioSource.Priority;
        volume = audioSource.Volume;
        pitch = audioSource.Pitch;
        StereoPan = audioSource.StereoPan;
        spatialBlend = audioSource.SpatialBlend;
        reverbZoneMix = audioSource.ReverbZoneMix;
        dopplerLevel = audioSource.DopplerLevel;
        spread = audioSource.Spread;
        VolumeRolloff = audioSource.Rolloff;
        minDistance = audioSource.MinDistance;
        maxDistance = audioSource.MaxDistance;
    }

    /// <summary>Copies every field to another asset; nothing without it or without this asset's clip.</summary>
    public void CopyTo(SoundClip? audioSource)
    {
        if (audioSource == null || audioClip == null) return;
        audioSource.audioClip = audioClip;
        audioSource.Output = Output;
        audioSource.mute = mute;
        audioSource.bypassEffects = bypassEffects;
        audioSource.bypassListenerEffects = bypassListenerEffects;
        audioSource.bypassReverbZones = bypassReverbZones;
        audioSource.playOnAwake = playOnAwake;
        audioSource.loop = loop;
        audioSource.priority = priority;
        audioSource.volume = volume;
        audioSource.pitch = pitch;
        audioSource.StereoPan = StereoPan;
        audioSource.spatialBlend = spatialBlend;
        audioSource.reverbZoneMix = reverbZoneMix;
        audioSource.dopplerLevel = dopplerLevel;
        audioSource.spread = spread;
        audioSource.VolumeRolloff = VolumeRolloff;
        audioSource.minDistance = minDistance;
        audioSource.maxDistance = maxDistance;
    }
}

/// <summary>Authoring: turns an audio source set up on a node into a <see cref="SoundClip"/>.</summary>
public class AudioSourceStore : Behaviour
{
    public AudioSource? audioSource;
    public string soundFile = string.Empty;
    public SoundClip? soundClip;

    public void Save()
    {
        if (soundClip == null) soundClip = CreateSoundClip(soundFile, audioSource);
        else soundClip.CopyFrom(audioSource);
    }

    /// <summary>A new asset from a source, its file under the data folder's "AssetBundle/Sounds/". The name must be
    /// a plain file name: a separator, ".." or a rooted form would put the file elsewhere, so it is refused.</summary>
    public SoundClip? CreateSoundClip(string? soundName, AudioSource? audioSource2)
    {
        if (!IsPlainName(soundName))
        {
            LogHelper.LogError("[AudioSourceStore] refused sound name, not a plain file name,name=", soundName);
            return null;
        }
        string path = Path.Combine(App.WritablePath, "AssetBundle", "Sounds", soundName + ".asset");
        if (File.Exists(path))
        {
            EngineLog.Error("Have a sound with the same name!");
            return null;
        }
        string dir = GetFileDir(path.Replace('\\', '/'));
        if (dir.Length > 0 && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        var clip = new SoundClip { Name = soundName! };
        clip.CopyFrom(audioSource2);
        return clip;
    }

    private static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0 && !Path.IsPathRooted(name);

    /// <summary>The text before the last "/"; empty without one or with only one at the start.</summary>
    public static string GetFileDir(string? strSound)
    {
        if (string.IsNullOrEmpty(strSound)) return string.Empty;
        int at = strSound.LastIndexOf('/');
        return at <= 0 ? string.Empty : strSound[..at];
    }

    /// <summary>The text before the first "."; empty without one or with only one at the start.</summary>
    public static string GetFile(string? strSound)
    {
        if (string.IsNullOrEmpty(strSound)) return string.Empty;
        int at = strSound.IndexOf('.');
        return at <= 0 ? string.Empty : strSound[..at];
    }
}
