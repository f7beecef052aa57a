using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Core;
using Client.InputSound;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>The sound system's frame over a minute of 60 frames a second: each second 100 object sounds are started
/// on 100 nodes, asked for again (repeat-cover 1 restarts them), joined by 100 more on other nodes (each stealing the
/// oldest player) and stopped (released by the next late update), while a switched-in music comes and goes every two
/// seconds so both music players are always fading. Clips arrive in the frame they were asked for. Beside it, a plain
/// loop over the same 100 players' fields. Steady frames and requests must allocate nothing.</summary>
[MemoryDiagnoser]
public class SoundSystemBench
{
    private const int Sounds = 100, FramesPerSecond = 60, Minute = 60 * FramesPerSecond;
    private HeadlessHost _host = null!;
    private SoundSystem _system = null!;
    private readonly Node[] _nodes = new Node[Sounds * 2];
    private readonly string[] _ids = new string[Sounds];
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly Queue<(string Path, AssetCallback? Callback, VarStore? Store, ulong Index)> _pending = new(512);
    private SoundObject[] _players = null!;
    private ulong _next = 1;
    private double _now = 1;
    private int _frame;

    /// <summary>Voices the mixer mixes: 0 leaves the sources only advancing, so the frame is the system's own work
    /// and the engine's bookkeeping; 32 adds the mixing of the loudest.</summary>
    [Params(0, 32)]
    public int RealVoices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, FrameSeconds = 1.0 / FramesPerSecond });
        GameTime.RealtimeSource = () => _now;
        GameTime.Wake();
        var rig = new Node("CameraRig");
        var cam = new Node("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(rig.Transform, false);
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        AssetHelper.SetLoadAssetDelegate(Load);
        AssetHelper.SetUnloadAssetDelegate(static (_, _, _) => { });
        _system = new SoundSystem();
        _system.OnSystemCreate();
        AudioConfig config = AudioSettings.GetConfig();
        config.RealVoices = RealVoices;
        AudioSettings.Reset(config);
        _system.mdicSoundInfos = new Dictionary<string, SoundInfo>(StringComparer.Ordinal);
        _system.OnSystemLoad();
        for (int i = 0; i < Sounds; i++)
            _ids[i] = Row("obj" + i, 1, false);
        Row("theme", 0, true);
        Row("battle", 0, true);
        for (int i = 0; i < _nodes.Length; i++)
            _nodes[i] = new Node("speaker" + i);
        _system.PlayMusicImmediate("theme", "");
        var players = new List<SoundObject>(_system.mFreeSounds);
        _players = players.ToArray();
        // A few minutes warm every path (first steal, first release, both fade directions) before measuring.
        for (int i = 0; i < 3 * Minute; i++)
            SystemFrame();
    }

    private string Row(string id, int cover, bool loop)
    {
        var row = new SoundInfo();
        row.Init(id, "Sounds/" + id, cover);
        _system.mdicSoundInfos![id] = row;
        _clips["Sounds/" + id] = new SoundClip
        {
            audioClip = AudioClip.Create(id, new float[loop ? 8000 : 4000], 1, 8000),
            volume = 1f,
            loop = loop,
            pitch = 1f,
            priority = 128,
            spatialBlend = 1f,
            minDistance = 1f,
            maxDistance = 50f,
        };
        return id;
    }

    private AssetRecordInfo? Load(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType type)
    {
        ulong index = _next++;
        _pending.Enqueue((path, callback, store, index));
        AssetRecordInfo r = AssetRecordInfo.CreateVar();
        r.Path = path;
        r.AssetIndex = index;
        return r;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _system.OnSystemUnload();
        _system.OnSystemDestroy();
        AssetHelper.ClearDelegate();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        _host.Dispose();
    }

    private void SystemFrame()
    {
        int second = _frame / FramesPerSecond, inSecond = _frame % FramesPerSecond;
        switch (inSecond)
        {
            case 0:
                for (int i = 0; i < Sounds; i++)
                    _system.PlayObjectAudio(_ids[i], _nodes[i], false, false);
                if (second % 2 == 0)
                    _system.SwitchMusic("battle", (second / 2) % 2 == 0, false);
                break;
            case 15:
                for (int i = 0; i < Sounds; i++)
                    _system.PlayObjectAudio(_ids[i], _nodes[i], false, false);
                break;
            case 30:
                for (int i = 0; i < Sounds; i++)
                    _system.PlayObjectAudio(_ids[i], _nodes[Sounds + i], false, false);
                break;
            case 45:
                for (int i = 0; i < Sounds; i++)
                    _system.StopObjectAudio(_nodes[Sounds + i], _ids[i]);
                break;
        }
        while (_pending.Count > 0)
        {
            var (path, callback, store, index) = _pending.Dequeue();
            callback?.Invoke(_clips.TryGetValue(path, out SoundClip? clip) ? clip : null, path, index, store);
            // The loader gives the request's store back after its callback, as the asset system does.
            store?.Destroy();
        }
        _now += 1.0 / FramesPerSecond;
        GameTime.Step();
        _host.Clock.Advance(1.0 / FramesPerSecond);
        _host.Context.RunFrame();
        _system.OnSystemLateUpdate();
        _frame = (_frame + 1) % Minute;
    }

    [Benchmark]
    public int Frame()
    {
        SystemFrame();
        return _frame;
    }

    [Benchmark(Baseline = true)]
    public int PlainPlayerLoop()
    {
        int live = 0;
        SoundObject[] players = _players;
        for (int i = 0; i < players.Length; i++)
        {
            SoundObject p = players[i];
            if (p.isPlaying && p.SoundId.Length > 0 && p.Source is { } source)
            {
                source.Volume = 1f;
                live++;
            }
        }
        return live;
    }
}
