using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Protocol;
using Engine.Assets;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Tests.Assets;
using Client.Tests.Objects;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Content;
using Engine.Rendering;
using M = Client.Skills.SkillBufferStaticDataManager;

namespace Client.Tests.Effects.Flying;

/// <summary>The real asset system and template pool over a small package of effect templates tagged "Effect", a
/// current scene with its roots, objects standing on cells with visual roots that the tests move, a skill table and
/// the game clock on a clock the tests set. Effects are taken from the class their style selects and stepped as the
/// effect system steps them.</summary>
internal sealed class FlyWorld : IDisposable
{
    public const int SceneId = 31;
    public const int SceneLayer = 9;
    public const string Bundle = "prefabs/effects/fly.quorb";
    /// <summary>A sprite and nothing that plays: a rotating kind turns it along its flight.</summary>
    public const string Arrow = "Prefabs/Effects/Fly/Arrow";
    /// <summary>A sixteen-facing flip book.</summary>
    public const string Wave = "Prefabs/Effects/Fly/Wave";
    /// <summary>A flip book without facings.</summary>
    public const string Drop = "Prefabs/Effects/Fly/Drop";
    /// <summary>In no bundle.</summary>
    public const string Missing = "Prefabs/Effects/Fly/Missing";
    public const int Skill = 7001;

    public readonly ObjectsWorld Objects = new();
    public readonly AssetWorld Assets;
    public readonly CacheSystem Pools = new();
    public readonly List<BaseEffect> Running = new();
    private double mNow = 10;
    private ulong mNextId = 0x100000700;

    public FlyWorld()
    {
        Assets = new AssetWorld(w =>
        {
            byte[] png = Png();
            string image = "Prefabs/Effects/Fly/Image";
            Sprite sprite = Sprite.FromTexture(Texture.Decode(png, "fly")!)!;
            (string, string)? Ref(EngineObject o) => ReferenceEquals(o, sprite) ? ("", AssetWorld.Key(image)) : null;
            var writer = new BundleWriter(Bundle);
            writer.AddImage(AssetWorld.Key(image), png);

            Node arrow = Template("Arrow");
            arrow.AddComponent<SpriteRenderer>().Sprite = sprite;
            writer.AddPrefab(AssetWorld.Key(Arrow), arrow, Ref);

            Node wave = Template("Wave");
            var six = wave.AddComponent<SixteenDirSequenceAnimation>();
            foreach (List<Sprite?> facing in new[]
                     {
                         six.Rsprites, six.OneFourRUsprites, six.RUsprites, six.ThreeFourRUsprites, six.Usprites, six.ThreeFourLUsprites,
                         six.LUsprites, six.OneFourLUsprites, six.Lsprites, six.OneFourLDsprites, six.LDsprites, six.ThreeFourLDsprites,
                         six.Dsprites, six.ThreeFourRDsprites, six.RDsprites, six.OneFourRDsprites,
                     })
                facing.Add(sprite);
            writer.AddPrefab(AssetWorld.Key(Wave), wave, Ref);

            Node drop = Template("Drop");
            drop.AddComponent<SequenceAnimation>().Sprites = new List<Sprite?> { sprite };
            writer.AddPrefab(AssetWorld.Key(Drop), drop, Ref);

            writer.WriteTo(Path.Combine(w.Bundles, Bundle));
            w.Index((image, Bundle), (Arrow, Bundle), (Wave, Bundle), (Drop, Bundle));
        });
        CacheSystem.SetFreeTime(30, 30, 5);
        Pools.OnSystemCreate();
        Pools.OnSystemLoad();
        GameObjectSystem.OnEnterScene(SceneId, 1, SceneLayer);
        Tests.Scene.CurrentScene.Set(SceneId).mSceneObjects[SceneId] = new FixedScene();
        M.mSkillMainConfig = new();
        Range(10);
        GameConfigManager.mGameConfigInfoDic = new();
        StraightLineFlyEffect.SpeedFactory = 0f;
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        GameTime.Step();
        DrainPools();
    }

    /// <summary>Empties the flying kinds' pools, so a test sees only the objects it gave back itself.</summary>
    public static void DrainPools()
    {
        foreach (VarHelper pool in new[] { BulletPointOrObjectEffect.mVarStores, ComMotionEffect1.mVarStores, VerticalMovementEffect.mVarStores, StraightLineFlyEffect.mVarStores })
            while (pool.AllocateVar(out _)) { }
    }

    private static Node Template(string name)
    {
        Node root = Prefab.CreateTemplateRoot(name);
        root.Tag = CacheSystem.EffectTag;
        return root;
    }

    private static byte[] Png()
    {
        using var bitmap = new SkiaSharp.SKBitmap(2, 2);
        bitmap.Erase(SkiaSharp.SKColors.OrangeRed);
        using SkiaSharp.SKData data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private sealed class FixedScene : SceneObject
    {
        public override int SceneID => FlyWorld.SceneId;
    }

    /// <summary>The test skill's attack distance in cells.</summary>
    public static void Range(int cells) =>
        M.mSkillMainConfig![Skill] = new CommonConfigData { intConfig = new() { [(int)SkillMainData2RecCol.SMD_AttackDis] = cells } };

    public static void Config(string key, float value) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = [], floatArgs = [value], strArgs = [] };

    /// <summary>An object standing on the cell, facing the given way, with a visual root there.</summary>
    public TestObject Thing(int x, int y, int toward = 0)
    {
        ulong id = mNextId++;
        GameSceneObj net = Objects.Add(id);
        net.SetGridDestination(x, y, toward);
        var obj = new TestObject();
        obj.on_add_object(net, SceneId);
        VisTopSceneObject visual = TestRoots.For(obj, TileSimpleDB.Grid2World(x, y));
        visual.SetVisTopToward(toward);
        obj.mVisTopSceneObj = visual;
        return obj;
    }

    /// <summary>Moves an object's visual to a world point.</summary>
    public static void Walk(ObjectDataBase obj, Vector2 to) => TestRoots.Place(obj.GetVisTopObject()!, new Vector3(to, 0));

    public static Vector2 Cell(int x, int y) => TileSimpleDB.Grid2World(x, y);

    public static SkillFlowInstance Cast(float attackSpeed) => new() { skillConfigID = Skill, attackSpeedCache = attackSpeed };

    public static EffectsInfo Row(RotateStyle style, string path, float duration, EffectSource source = EffectSource.Attack,
        StartPosType anchoring = StartPosType.Object, float start = 0f, float end = 0f) => new()
    {
        id = "fly-" + style + "-" + path,
        rotateStyle = style,
        path = path,
        mfDuration = duration,
        effectSource = source,
        pointOrObjType = anchoring,
        startOffset = new Vector2(0, start),
        endOffset = new Vector2(0, end),
        scale = Vector2.One,
        SeqAniSpeed = 1f,
    };

    public float Now => GameTime.RealTime;

    /// <summary>An effect of the class the row's style selects, started as the effect system starts it.</summary>
    public BaseEffect Play(EffectsInfo row, ObjectDataBase? caster, ObjectDataBase? target, SkillFlowInstance? cast = null,
        TileSimpleDB? point = null)
    {
        BaseEffect e = EffectSystem.CreateEffectObject(row.rotateStyle);
        return Start(e, row, caster, target, cast, point);
    }

    public BaseEffect Start(BaseEffect e, EffectsInfo row, ObjectDataBase? caster, ObjectDataBase? target, SkillFlowInstance? cast = null,
        TileSimpleDB? point = null)
    {
        TileSimpleDB tile = point ?? TileSimpleDB.Zero_Simple;
        Vector2 at = point is { } p ? TileSimpleDB.Grid2World(p) : Vector2.Zero;
        e.StartPlayEffect(row, caster, target, tile, new Vector3(at, 0), cast);
        e.CastTime = Now;
        e.SceneID = SceneId;
        Running.Add(e);
        return e;
    }

    /// <summary>One frame of the given length: the clock, then each running effect stepped and, once finished,
    /// destroyed, walking backwards as the effect system does.</summary>
    public void Frame(double seconds)
    {
        mNow += seconds;
        GameTime.Step();
        for (int i = Running.Count - 1; i >= 0; i--)
        {
            BaseEffect e = Running[i];
            e.Update();
            if (!e.IsFinished) continue;
            Running.RemoveAt(i);
            e.DestroyEffect();
        }
    }

    /// <summary>Frames of <paramref name="step"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double step = 0.02)
    {
        int n = (int)Math.Round(seconds / step);
        for (int i = 0; i < n; i++) Frame(step);
    }

    public static Vector2 At(BaseEffect e) => new(e.moEffect!.Transform.Position.X, e.moEffect.Transform.Position.Y);

    public void Dispose()
    {
        for (int i = Running.Count - 1; i >= 0; i--) Running[i].DestroyEffect();
        Running.Clear();
        DrainPools();
        StraightLineFlyEffect.SpeedFactory = 0f;
        GameConfigManager.mGameConfigInfoDic = new();
        M.mSkillMainConfig = null;
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        Tests.Scene.CurrentScene.Clear();
        GameObjectSystem.OnExitScene(SceneId);
        Pools.OnSystemUnload();
        Pools.OnSystemDestroy();
        Assets.Dispose();
        Objects.Dispose();
    }
}
