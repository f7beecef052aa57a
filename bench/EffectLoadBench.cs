/*
 * Measures what a frame costs under a heavy effect load, sets it beside two cheaper frames, and
 * prices a single group play. The setups share Start, which builds the headless host, the
 * hand-driven clock, the scene, the objects and the asset delegates. Each setup then places its
 * own nodes and runs 240 warm-up frames, four seconds of game time, so that measuring begins in a
 * steady state. A frame advances _now and steps GameTime before anything else reads the time, and
 * steps the host last. Much of what is installed is static, so Cleanup has to undo it before
 * another benchmark runs in the same process.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Assets;
using Engine.Effects;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>The full effect load of a busy fight, one headless frame of 1/60 s per operation: 2,000 running effects in
/// view (1,000 single effects at points, each with a playing flip book and looping particles; 600 bullets following
/// targets that move every frame; 400 bullets with trails) and 200 group plays with their removals a second (each
/// group a spark of 0.5 s), with the group pass, the effect update and the engine's particle and trail step. Beside
/// it: a plain loop moving the same nodes (same templates, same particles and trails) along the same lines, and the
/// bare particle step of the 1,000 particle systems alone. A fourth benchmark is one group play with its removal.
/// Steady frames and plays must allocate nothing. Run with <c>--inProcess</c>.</summary>
[MemoryDiagnoser]
public class EffectLoadBench
{
    /// <summary>
    /// PlaysPerSecond also sets how many objects stand in _hitOn and the operations per invoke of
    /// GroupPlay. With one object per play, the frame benchmark returns to an object only after 60
    /// frames.
    /// </summary>
    public const int Singles = 1000, Bullets = 600, Trails = 400, PlaysPerSecond = 200;
    private const int SceneId = 1;
    /// <summary>
    /// The 1,000 bullets and trails share these casters by i % Casters, so each caster is the start
    /// of 16 or 17 of them.
    /// </summary>
    private const int Casters = 60;
    /// <summary>
    /// In seconds, about eleven and a half days, so that the standing effects do not run out while
    /// measuring. PlainLoop divides by the same value to get a bullet's progress.
    /// </summary>
    private const float Life = 1e6f;
    private const string Group = "bench_hit";

    private HeadlessHost _host = null!;
    private CacheSystem _pools = null!;
    private EffectSystem _effects = null!;
    private readonly EffectGroupSystem _groups = new();
    private readonly SkillFlowInstance _cast = new() { attackSpeedCache = 1f };
    private readonly Dictionary<string, Node> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Entry i of _targets belongs to moving effect i in both setups, and its caster is entry i %
    /// Casters. The objects in _hitOn stand still, since MoveTargets walks _targets alone.
    /// </summary>
    private readonly List<ObjectDataBase> _casters = new(), _targets = new(), _hitOn = new();
    private readonly List<Transform> _plainBullets = new();
    private double _now;
    private ulong _index;
    /// <summary>
    /// _nextPlay is the position reached in _hitOn; it carries over from frame to frame and returns
    /// to 0 once the second's 200 plays are done.
    /// </summary>
    private int _frame, _nextPlay;

    private static readonly EffectsInfo s_book = Row("book", "bench/book", RotateStyle.NotRotate, StartPosType.Point, Life);
    private static readonly EffectsInfo s_arrow = Row("arrow", "bench/arrow", RotateStyle.BulletRotate, StartPosType.Object, Life);
    private static readonly EffectsInfo s_trail = Row("trail", "bench/trail", RotateStyle.BulletRotate, StartPosType.Object, Life);
    private static readonly EffectsInfo s_spark = Row("spark", "bench/spark", RotateStyle.NotRotate, StartPosType.Point, 0.5f);

    private static EffectsInfo Row(string id, string path, RotateStyle style, StartPosType place, float life) => new()
    {
        id = id, path = path, rotateStyle = style, pointOrObjType = place, effectSource = EffectSource.Attack, mfDuration = life,
        SeqAniSpeed = 1f, scale = Vector2.One,
    };

    /// <summary>
    /// Builds one template from the wanted parts. The effect load and the plain loop both
    /// instantiate these nodes, so a change here alters both sides of the comparison alike.
    /// </summary>
    private static Node Template(string name, bool book, bool particles, bool trail)
    {
        Node root = Prefab.CreateTemplateRoot(name);
        root.Tag = CacheSystem.EffectTag;
        root.AddComponent<SpriteRenderer>();
        if (book)
        {
            SequenceAnimation b = root.AddComponent<SequenceAnimation>();
            var texture = new Texture(4, 4);
            for (int i = 0; i < 8; i++) b.Sprites.Add(Sprite.FromTexture(texture));
        }
        if (particles)
        {
            ParticleSystem ps = root.AddComponent<ParticleSystem>();
            ps.StartLifetime = 0.5f;
            ps.StartSize = 0.05f;
            // Eight particles a second, each living 0.5 s, keep about four alive, which stays
            // under the cap of 8. SetupParticles repeats these settings by hand, so change both
            // together.
            ps.Emission.RateOverTime = 8f;
            ps.MaxParticles = 8;
            ps.Shape.Type = ParticleShapeType.Circle;
            ps.Shape.Radius = 0.1f;
            root.AddComponent<ParticleRenderer>();
        }
        if (trail)
        {
            TrailRenderer t = root.AddComponent<TrailRenderer>();
            t.Time = 0.25f;
            t.MinVertexDistance = 0.05f;
            t.StartWidth = 0.08f;
        }
        return root;
    }

    private static ObjectDataBase Thing(int x, int y)
    {
        var node = new Node("root");
        var visual = new VisTopSceneObject { mModel = node, mTrans = node.Transform };
        var obj = new ObjectDataBase { mSceneID = SceneId, mVisTopSceneObj = visual };
        Place(visual, new Vector3(TileSimpleDB.Grid2World(x, y), 0));
        return obj;
    }

    /// <summary>
    /// Writes the node's position and the visual's own copy together. MoveTargets takes its next
    /// step from mPosition, so setting just one of them would let the two drift apart.
    /// </summary>
    private static void Place(VisTopSceneObject visual, Vector3 at)
    {
        visual.mTrans!.LocalPosition = at;
        visual.mPosition = at;
    }

    private void Start()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false, FrameSeconds = 1.0 / 60 });
        _now = 1;
        // The lambda reads the field at each call, so adding to _now is enough to move game time
        // on, however fast the machine runs. The added 1/60 has to agree with the host's
        // FrameSeconds above.
        GameTime.RealtimeSource = () => _now;
        GameTime.Wake();
        GameTime.Step();
        // The template pool: instances come back from it, as in the client.
        _pools = new CacheSystem();
        _pools.OnSystemCreate();
        _pools.OnSystemLoad();
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 40f;
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
        var scenes = new GameSceneSystem { iCurrentSceneID = SceneId, iLoadingSceneID = SceneId };
        scenes.mSceneObjects[SceneId] = new BenchScene();
        GameHelper.SetGameSceneSystem(scenes);
        GameObjectSystem.OnEnterScene(SceneId, 0, 8);
        for (int i = 0; i < Casters; i++) _casters.Add(Thing(60 + i % 10, 20 + i / 10));
        // Fills 40 columns and 25 rows from cell (5, 5): target 41 stands at (6, 6).
        for (int i = 0; i < Bullets + Trails; i++) _targets.Add(Thing(5 + i % 40, 5 + i / 40));
        for (int i = 0; i < PlaysPerSecond; i++) _hitOn.Add(Thing(50 + i % 20, 40 + i / 20));
        _templates["bench/book"] = Template("book", book: true, particles: true, trail: false);
        _templates["bench/arrow"] = Template("arrow", book: false, particles: false, trail: false);
        _templates["bench/trail"] = Template("trail", book: false, particles: false, trail: true);
        _templates["bench/spark"] = Template("spark", book: true, particles: false, trail: false);
        // Stands in for asset loading: a known path gives a new record with a fresh index around
        // the one shared template, an unknown path gives null. Unloading does nothing, because
        // _templates keeps the templates for the whole run.
        AssetHelper.SetLoadAssetSyncDelegate((path, _) =>
        {
            if (!_templates.TryGetValue(path, out Node? template)) return null;
            AssetRecordInfo record = AssetRecordInfo.CreateVar();
            record.Path = path;
            record.Obj = template;
            record.AssetIndex = ++_index;
            return record;
        });
        AssetHelper.SetUnloadAssetDelegate(static (_, _, _) => { });
    }

    [GlobalSetup(Targets = [nameof(EffectFrame), nameof(GroupPlay)])]
    public void SetupEffects()
    {
        Start();
        // CreateEffect is handed rows directly, while the group text below names its effect as
        // "spark", the id of s_spark, so that id has to be a key here.
        EffectSystem.mEffects = new[] { s_book, s_arrow, s_trail, s_spark }.ToDictionary(r => r.id, StringComparer.Ordinal);
        _effects = new EffectSystem();
        _groups.OnSystemLoad();
        _groups.mEffectSystem = _effects;
        var table = new playeffectsSerializer { mDatas = new(StringComparer.Ordinal) };
        table.mDatas[Group] = new PlayeffectsInfo { mID = Group, mEffects = EffectGroupVo.ParseList("1,0,0.5,spark", out _), mTotalTime = 1f };
        _groups.OnPlayEffectsLoaded(Group, table, null);
        for (int i = 0; i < Singles; i++)
        {
            var cell = new TileSimpleDB(1 + i % 40, 30 + i / 40);
            _effects.CreateEffect(s_book, i, SceneId, null, null, cell, new Vector3(TileSimpleDB.Grid2World(cell), 0), null);
        }
        // Indices 0 to 599 become arrows and 600 to 999 trails. SetupLoop splits at the same
        // index, which keeps the two loads alike.
        for (int i = 0; i < Bullets + Trails; i++)
            _effects.CreateEffect(i < Bullets ? s_arrow : s_trail, i, SceneId, _casters[i % Casters], _targets[i], TileSimpleDB.Zero_Simple, Vector3.Zero, null);
        // Two rounds of plays first, so that the pools hold what a steady second needs.
        for (int i = 0; i < 240; i++) EffectFrame();
        // The count is tested with "less than" because sparks from the group plays may be running
        // on top of the 2,000 standing effects. An effect without a node would make the frame look
        // cheaper than it is, so it stops the run.
        if (_effects.mlistRunningEffects.Count < Singles + Bullets + Trails || _effects.mlistRunningEffects.Any(e => e.moEffect == null))
            throw new InvalidOperationException("the effects are not all placed");
    }

    /// <summary>
    /// Builds the same standing nodes without the effect system. The singles are placed once here
    /// and left alone by PlainLoop, which moves just the nodes in _plainBullets.
    /// </summary>
    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupLoop()
    {
        Start();
        Transform parent = GameHelper.GetParent(3, SceneId, -1)!;
        for (int i = 0; i < Singles; i++)
        {
            Node n = EngineObject.Instantiate(_templates["bench/book"], parent, false)!;
            n.GetComponent<SequenceAnimation>()!.Play(0, null, 2);
            n.Transform.Position = new Vector3(TileSimpleDB.Grid2World(1 + i % 40, 30 + i / 40), 0);
        }
        for (int i = 0; i < Bullets + Trails; i++)
            _plainBullets.Add(EngineObject.Instantiate(_templates[i < Bullets ? "bench/arrow" : "bench/trail"], parent, false)!.Transform);
        for (int i = 0; i < 240; i++) PlainLoop();
    }

    [GlobalSetup(Target = nameof(BareParticleStep))]
    public void SetupParticles()
    {
        Start();
        Transform parent = GameHelper.GetParent(3, SceneId, -1)!;
        for (int i = 0; i < Singles; i++)
        {
            Node n = new("fx");
            n.Transform.SetParent(parent, false);
            n.Transform.Position = new Vector3(TileSimpleDB.Grid2World(1 + i % 40, 30 + i / 40), 0);
            // The node is switched off while its particle system is configured, so the system
            // becomes active with all its settings in place.
            n.SetActive(false);
            ParticleSystem ps = n.AddComponent<ParticleSystem>();
            ps.StartLifetime = 0.5f;
            ps.StartSize = 0.05f;
            ps.Emission.RateOverTime = 8f;
            ps.MaxParticles = 8;
            ps.Shape.Type = ParticleShapeType.Circle;
            ps.Shape.Radius = 0.1f;
            n.AddComponent<ParticleRenderer>();
            n.SetActive(true);
        }
        for (int i = 0; i < 240; i++) BareParticleStep();
    }

    /// <summary>Each target steps along a short line and back, two seconds each way.</summary>
    private void MoveTargets()
    {
        _frame++;
        // The x direction turns every 120 frames and the y direction every 60, so a leg covers
        // about 1.2 units in x while y goes 0.24 up and back. The targets therefore stay near
        // their start however long the run is.
        var step = new Vector3((_frame / 120 & 1) == 0 ? 0.01f : -0.01f, 0.004f * ((_frame / 60 & 1) == 0 ? 1 : -1), 0);
        for (int i = 0; i < _targets.Count; i++)
        {
            VisTopSceneObject visual = _targets[i].mVisTopSceneObj!;
            Place(visual, visual.mPosition + step);
        }
    }

    // This frame's share of the second's plays: each caster's group of a second ago is removed, then played again.
    private void PlayShare()
    {
        // The running total is divided, not the share, so the remainder is not lost: the totals go
        // 3, 6, 10 and reach 200 at the 60th frame, giving shares of 3, 3 and 4.
        int until = (_frame % 60 + 1) * PlaysPerSecond / 60;
        for (; _nextPlay < until; _nextPlay++) PlayOne(_hitOn[_nextPlay]);
        if (until == PlaysPerSecond) _nextPlay = 0;
    }

    /// <summary>
    /// Removes the object's earlier play before starting the next, so that repeated plays do not
    /// pile up on it. On an object's first play there is no earlier group to remove.
    /// </summary>
    private void PlayOne(ObjectDataBase on)
    {
        _groups.RemoveEffectGroup(Group, on, true);
        _groups.PlayEffectGroup(Group, on, null, on.VisualTileSimple, _cast);
    }

    /// <summary>
    /// The targets move before the effect update, so bullets are updated against this frame's
    /// positions.
    /// </summary>
    [Benchmark(Description = "Frame: 2,000 running effects and 200 group plays a second")]
    public void EffectFrame()
    {
        _now += 1.0 / 60;
        GameTime.Step();
        MoveTargets();
        PlayShare();
        _groups.OnSystemLateUpdate();
        _effects.OnSystemUpdate();
        _host.Step();
    }

    [Benchmark(Baseline = true, Description = "Frame: the same nodes moved along the same lines by a plain loop")]
    public void PlainLoop()
    {
        _now += 1.0 / 60;
        GameTime.Step();
        MoveTargets();
        // Progress along the line, counted from the start value of _now. After the 240 warm-up
        // frames it is 4 / 1,000,000, so the bullets are still close to their casters.
        float t = Math.Clamp((float)(_now - 1) / Life, 0f, 1f);
        for (int i = 0; i < _plainBullets.Count; i++)
        {
            Vector2 from = _casters[i % Casters].GetClientRealPos();
            Vector2 to = _targets[i].GetClientRealPos();
            Transform node = _plainBullets[i];
            node.Position = new Vector3(Vector2.Lerp(from, to, t), 0f);
            Vector2 d = to - from;
            // Turns the node to face along its line: a direction of (1, 1) gives 45 degrees, and a
            // zero direction gives angle 0.
            node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
        _host.Step();
    }

    /// <summary>
    /// No game system is updated here, so the time is that of the host's step over the nodes from
    /// SetupParticles.
    /// </summary>
    [Benchmark(Description = "Frame: the bare particle step of the 1,000 particle systems")]
    public void BareParticleStep()
    {
        _now += 1.0 / 60;
        GameTime.Step();
        _host.Step();
    }

    /// <summary>
    /// The clock stands still and neither the group pass nor the effect update runs, which leaves
    /// just the calls themselves. The reported time is already divided by the 200 plays.
    /// </summary>
    [Benchmark(Description = "Play: one group play with its removal", OperationsPerInvoke = PlaysPerSecond)]
    public void GroupPlay()
    {
        for (int i = 0; i < PlaysPerSecond; i++) PlayOne(_hitOn[i]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // _effects is null after SetupLoop and SetupParticles, which do not create it, hence the
        // null test.
        _effects?.ClearEffectAll();
        _groups.OnSystemUnload();
        EffectSystem.mEffects = null;
        AssetHelper.ClearDelegate();
        GameObjectSystem.OnExitScene(SceneId);
        GameHelper.SetGameSceneSystem(null);
        _pools.OnSystemUnload();
        _pools.OnSystemDestroy();
        _host.Dispose();
        // Puts back the engine's clock, as the lambda from Start would otherwise keep this object
        // alive and game time frozen at its last _now.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }

    private sealed class BenchScene : SceneObject
    {
        public override int SceneID => SceneId;
    }
}
