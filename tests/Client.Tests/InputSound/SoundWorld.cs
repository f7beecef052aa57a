using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.InputSound;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Tests.Sounds;

/// <summary>A loaded sound system over a headless host: a camera rig (its control node carries interface and music
/// sounds), rows made at run time, clip assets by path that arrive when <see cref="Pump"/> runs, a game clock the
/// test moves, and the late update run by <see cref="Frame"/>.</summary>
internal sealed class SoundWorld : IDisposable
{
    public readonly HeadlessHost Host = new(new HostOptions { LogToConsole = false, FrameSeconds = 0.1 });
    public readonly SoundSystem System = new();
    public readonly Node Rig;
    public readonly Dictionary<string, SoundClip> Clips = new(StringComparer.Ordinal);
    // Room ahead, so the rig itself allocates nothing while a test counts bytes.
    public readonly List<string> Requests = new(4096);
    public readonly List<(string Path, ulong Index, int Delay)> Unloads = new(4096);
    private readonly Queue<(string Path, AssetCallback? Callback, VarStore? Store, ulong Index)> mPending = new(64);
    private ulong mNext = 1;
    private double mNow = 1;

    public SoundWorld()
    {
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        Rig = new Node("CameraRig");
        var cam = new Node("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(Rig.Transform, false);
        cam.AddComponent<Camera>();
        AssetHelper.SetLoadAssetDelegate(Load);
        AssetHelper.SetUnloadAssetDelegate((p, i, d) => Unloads.Add((p, i, d)));
        Prefs.DeleteAll();
        System.OnSystemCreate();
        System.mdicSoundInfos = new Dictionary<string, SoundInfo>(StringComparer.Ordinal);
        System.OnSystemLoad();
    }

    /// <summary>A row and its clip asset (a second of silence at 8 kHz unless <paramref name="seconds"/> says).</summary>
    public SoundInfo Row(string id, int cover = 0, float volume = 1f, bool loop = false, float seconds = 1f, int level = 0)
    {
        var row = new SoundInfo();
        row.Init(id, "Sounds/" + id, cover);
        System.mdicSoundInfos![id] = row;
        Clips["Sounds/" + id] = new SoundClip
        {
            audioClip = AudioClip.Create(id, new float[(int)(8000 * seconds)], 1, 8000),
            volume = volume,
            loop = loop,
            pitch = 1f,
            priority = 128,
            maxDistance = 500f,
        };
        return row;
    }

    private AssetRecordInfo? Load(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType type)
    {
        Requests.Add(path);
        ulong index = mNext++;
        mPending.Enqueue((path, callback, store, index));
        AssetRecordInfo r = AssetRecordInfo.CreateVar();
        r.Path = path;
        r.AssetIndex = index;
        return r;
    }

    /// <summary>Delivers every requested clip, in request order.</summary>
    public void Pump()
    {
        while (mPending.Count > 0)
        {
            var (path, callback, store, index) = mPending.Dequeue();
            AssetHelper.Call(callback, Clips.TryGetValue(path, out SoundClip? clip) ? clip : null, path, index, store);
        }
    }

    /// <summary>Moves the clocks by <paramref name="seconds"/>, steps the engine (sources advance) and runs the late update.</summary>
    public void Frame(double seconds = 0.1)
    {
        mNow += seconds;
        GameTime.Step();
        Host.Clock.Advance(seconds);
        Host.Context.RunFrame();
        System.OnSystemLateUpdate();
    }

    public int Running => System.mRunningSounds.Sum(l => l?.Count ?? 0);

    public void Dispose()
    {
        System.OnSystemUnload();
        System.OnSystemDestroy();
        AssetHelper.ClearDelegate();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
        Host.Dispose();
    }
}
