using Engine.Assets;

namespace Engine.Audio;

/// <summary>An output group: a volume in decibels over its parent's. A group whose parents loop back on it counts
/// each group once.</summary>
public sealed class MixerGroup : DataAsset
{
    private float _volumeDb;

    /// <summary>The name <see cref="Mixer.SetFloat"/> reaches this group's volume by; empty for none.</summary>
    public string ExposedName = "";

    public MixerGroup? Parent;

    public MixerGroup()
    {
        EngineContext.Current.Audio.Groups.Add(this);
    }

    /// <summary>−80 to 20 dB.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsFinite(value) ? Math.Clamp(value, -80f, 20f) : _volumeDb;
    }

    /// <summary>The product of this group's and its parents' linear volumes.</summary>
    internal float Gain()
    {
        float gain = 1f;
        int depth = 0;
        for (MixerGroup? g = this; g is not null && !g.IsDestroyed && depth < 16; g = g.Parent, depth++)
            gain *= g._volumeDb <= -80f ? 0f : MathF.Pow(10f, g._volumeDb / 20f);
        return gain;
    }

    protected override void OnDestroyed() => EngineContext.Current.Audio.Groups.Remove(this);
}

/// <summary>Group volumes by their exposed names.</summary>
public static class Mixer
{
    /// <summary>Sets every group exposed as <paramref name="exposedName"/>; false when none is.</summary>
    public static bool SetFloat(string exposedName, float db)
    {
        bool found = false;
        List<MixerGroup> groups = EngineContext.Current.Audio.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            if (!groups[i].IsDestroyed && groups[i].ExposedName == exposedName && !string.IsNullOrEmpty(exposedName))
            {
                groups[i].VolumeDb = db;
                found = true;
            }
        }
        return found;
    }

    public static bool GetFloat(string exposedName, out float db)
    {
        List<MixerGroup> groups = EngineContext.Current.Audio.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            if (!groups[i].IsDestroyed && groups[i].ExposedName == exposedName && !string.IsNullOrEmpty(exposedName))
            {
                db = groups[i].VolumeDb;
                return true;
            }
        }
        db = 0f;
        return false;
    }
}
