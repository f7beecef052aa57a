/*
 * Times the effect system's frame over standing flip-book effects and compares it with a plain
 * loop over similar nodes. Both setups call Start for the host, clock and scene, place Count nodes
 * and run 240 warm-up frames. The effect side goes through the asset delegate and CreateEffect,
 * while the loop side instantiates its nodes directly and keeps them in _moved. Each frame moves
 * _now on by 1/60 s and steps GameTime before the work, then steps the host. Cleanup resets the
 * static hooks and tables that the setups fill.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Core;
using Client.Scene;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>One headless frame of the effect system's update over running single effects whose flip books play
/// (1,000 by default, at map points under the scene's effect root), next to a plain loop that moves the same kind of
/// nodes with the same flip books. Steady frames must allocate nothing. More kinds are added as more rows in
/// <see cref="Rows"/> (each row one template and style); <see cref="Count"/> sets the load.</summary>
[MemoryDiagnoser]
public class EffectUpdateBench
{
    private const int SceneId = 1;
    private const int Frames = 8;

    [Params(1000)]
    public int Count { get; set; }

    private HeadlessHost _host = null!;
    private EffectSystem _system = null!;
    private readonly List<Node> _moved = new();
    private readonly Dictionary<string, Node> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Game time in seconds, advanced by the benchmarks alone. GameTime reads it through the lambda
    /// set in Start.
    /// </summary>
    private double _now;
    private ulong _index;

    /// <summary>The played rows: add one here (with its template in <see cref="Template"/>) to extend the load.</summary>
    private static readonly EffectsInfo[] Rows =
    [
        new EffectsInfo { id = "book", path = "Bench/Effects/Book", rotateStyle = RotateStyle.NotRotate, pointOrObjType = StartPosType.Point, mfDuration = 1e6f, SeqAniSpeed = 1f, scale = Vector2.One },
    ];

    private static Node Template(string name)
    {
        Node root = Prefab.CreateTemplateRoot(name);
        root.AddComponent<SpriteRenderer>();
        SequenceAnimation book = root.AddComponent<SequenceAnimation>();
        // With automatic play off, a book runs only if something starts it. That gives the check
        // in SetupEffects its meaning, and it is why SetupLoop calls Play itself.
        book.PlayOnAwake = false;
        var texture = new Texture(4, 4);
        for (int i = 0; i < Frames; i++) book.Sprites.Add(Sprite.FromTexture(texture));
        return root;
    }

    private void Start()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        _now = 1;
        GameTime.RealtimeSource = () => _now;
        GameTime.Wake();
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
        var scenes = new GameSceneSystem { iCurrentSceneID = SceneId, iLoadingSceneID = SceneId };
        scenes.mSceneObjects[SceneId] = new BenchScene();
        GameHelper.SetGameSceneSystem(scenes);
        GameObjectSystem.OnEnterScene(SceneId, 0, 8);
    }

    [GlobalSetup(Target = nameof(EffectUpdate))]
    public void SetupEffects()
    {
        Start();
        foreach (EffectsInfo row in Rows) _templates[row.path] = Template(row.id);
        AssetHelper.SetLoadAssetSyncDelegate((path, _) =>
        {
            // An unknown path yields null, so a row in Rows without a template here has nothing to
            // load. Known paths share one template, but each load gets its own record and index.
            if (!_templates.TryGetValue(path, out Node? template)) return null;
            AssetRecordInfo record = AssetRecordInfo.CreateVar();
            record.Path = path;
            record.Obj = template;
            record.AssetIndex = ++_index;
            return record;
        });
        AssetHelper.SetUnloadAssetDelegate(static (_, _, _) => { });
        EffectSystem.mEffects = Rows.ToDictionary(r => r.id, StringComparer.Ordinal);
        _system = new EffectSystem();
        for (int i = 0; i < Count; i++)
        {
            // Deals the rows out in turn, so several rows would share Count evenly. Cells fill 40
            // to a line from (1, 1): effect 41 lands on (2, 2).
            EffectsInfo row = Rows[i % Rows.Length];
            var cell = new TileSimpleDB(1 + i % 40, 1 + i / 40);
            Vector2 at = TileSimpleDB.Grid2World(cell);
            _system.CreateEffect(row, i, SceneId, null, null, cell, new Vector3(at, 0), null);
        }
        for (int i = 0; i < 240; i++) EffectUpdate();
        // The count must match exactly, since nothing else plays effects here. Comparing with true
        // also rejects an effect whose node or flip book is missing, as the null-conditional chain
        // then gives null.
        if (_system.mlistRunningEffects.Count != Count || !_system.mlistRunningEffects.All(e => e.moEffect?.GetComponent<SequenceAnimation>()?.Playing == true))
            throw new InvalidOperationException("the effects are not all placed and playing");
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupLoop()
    {
        // Start has to come first, because the parent is looked up in the scene it registers.
        Start();
        Transform parent = GameHelper.GetParent(3, SceneId, -1)!;
        for (int i = 0; i < Count; i++)
        {
            Node node = EngineObject.Instantiate(Template("plain"), parent, false)!;
            node.GetComponent<SequenceAnimation>()!.Play(0, null, 2);
            _moved.Add(node);
        }
        for (int i = 0; i < 240; i++) PlainLoop();
    }

    /// <summary>
    /// Time moves first so that the update sees the new frame's clock; the host step then runs the
    /// engine's side of the frame, which is part of the measured cost.
    /// </summary>
    [Benchmark(Description = "Frame: effect update over running single effects with flip books")]
    public void EffectUpdate()
    {
        _now += 1.0 / 60;
        GameTime.Step();
        _system.OnSystemUpdate();
        _host.Step();
    }

    [Benchmark(Baseline = true, Description = "Frame: the same nodes and flip books moved by a plain loop")]
    public void PlainLoop()
    {
        _now += 1.0 / 60;
        GameTime.Step();
        // The limit tested below equals the mfDuration given in Rows, so a changed duration has to
        // be changed in both places.
        float t = (float)_now;
        for (int i = 0; i < _moved.Count; i++)
        {
            // The life test the effect update makes, then a placement.
            if (t >= 1e6f) continue;
            // Integer division picks the line before the scaling: node 41 goes to x 0.64, y -0.32.
            // The value is the same each frame, so what is timed is the write, not a movement.
            _moved[i].Transform.LocalPosition = new Vector3(i % 40 * 0.64f, i / 40 * -0.32f, 0);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // _system is null when only SetupLoop ran.
        _system?.ClearEffectAll();
        EffectSystem.mEffects = null;
        AssetHelper.ClearDelegate();
        GameObjectSystem.OnExitScene(SceneId);
        GameHelper.SetGameSceneSystem(null);
        _host.Dispose();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }

    /// <summary>
    /// A scene that supplies just its id, so that the scene system has an entry under SceneId.
    /// </summary>
    private sealed class BenchScene : SceneObject
    {
        public override int SceneID => SceneId;
    }
}
