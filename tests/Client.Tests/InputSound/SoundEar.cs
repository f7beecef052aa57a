using Client.InputSound;
using Engine;

namespace Client.Tests.Sounds;

/// <summary>A real sound system bound to the facade for a test world, with a row for each id the test names (each
/// ask starts a player of its own), and the players it started, in order. Clips are never delivered, so a started
/// player stays loading until it is stopped.</summary>
internal sealed class SoundEar : IDisposable
{
    public readonly SoundSystem System = new();
    public readonly List<SoundObject> Started = new();
    private readonly Action<SoundObject> mHear;

    public SoundEar(params string[] ids)
    {
        System.OnSystemCreate();
        System.mdicSoundInfos = new Dictionary<string, SoundInfo>(StringComparer.Ordinal);
        foreach (string id in ids)
        {
            var row = new SoundInfo();
            row.Init(id, "Sounds/" + id, 2);
            System.mdicSoundInfos[id] = row;
        }
        SoundHelper.SetSoundSystem(System);
        mHear = Started.Add;
        SoundSystem.PlayerStarted = mHear;
    }

    /// <summary>The ids of the sounds started, in order.</summary>
    public IEnumerable<string> Ids => Started.Select(s => s.SoundId);

    /// <summary>The started players of <paramref name="id"/> stopped since.</summary>
    public int Stopped(string id) => Started.Count(s => s.SoundId == id && s.State == SoundObject.StateStopped);

    /// <summary>The started players of <paramref name="id"/> still loading or playing.</summary>
    public int Running(string id) => Started.Count(s => s.SoundId == id && s.State is SoundObject.StateLoading or SoundObject.StatePlaying);

    public void Dispose()
    {
        if (SoundSystem.PlayerStarted == mHear) SoundSystem.PlayerStarted = null;
        if (SoundHelper.mSoundSystem == System) SoundHelper.SetSoundSystem(null);
        System.OnSystemDestroy();
    }
}
