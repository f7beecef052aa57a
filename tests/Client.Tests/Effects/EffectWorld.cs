/*
 * Builds a working effect system in memory for tests. The constructor fills static state first
 * (current scene, clock, settings, an empty effect table, asset delegates) and creates and loads
 * the effect system last. A test then registers rows and templates with Add, places objects with
 * Monster, and drives time with Frame, which steps the clock before the system updates. Load
 * requests and releases are noted by path in Loads and Unloads. As most of this state is static,
 * two worlds cannot live side by side, and Dispose has to run before the next one is built.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Tests.Objects;
using Client.Tests.Visuals.Root;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Tests.Effects;

/// <summary>The objects' world with a current scene whose roots exist and whose container the facade finds objects in,
/// a loaded effect system with a table made in code, a fake clock on the game's real time, a settings object and an
/// asset loader that answers a template path at once (the asset system's synchronous form) and records releases.</summary>
internal sealed class EffectWorld : IDisposable
{
    public const int SceneId = 1;
    public const int SceneLayerNumber = 8;

    public readonly ObjectsWorld World = new();
    public readonly SceneObject Container = new FixedScene();
    public readonly EffectSystem System;
    public readonly GameSettingDataBase Settings = new();
    public readonly LogCapture Log = new();
    public readonly Dictionary<string, Node> Templates = new(StringComparer.Ordinal);
    public readonly List<string> Loads = new();
    public readonly List<string> Unloads = new();
    /// <summary>
    /// Stays null until MoveSkills runs, so Dispose unloads it conditionally.
    /// </summary>
    public SkillFlowSystem? Flows;
    private readonly List<ObjectDataBase> mObjects = new();
    /// <summary>
    /// Seconds on the fake clock. The lambda given to GameTime.RealtimeSource reads this field
    /// live, so a change shows at the next clock read without setting the source again.
    /// </summary>
    private double mNow;
    /// <summary>
    /// Incremented before use, so the first record handed out carries 501 and no two records of one
    /// world share an index.
    /// </summary>
    private ulong mNextIndex = 500;

    private sealed class FixedScene : SceneObject
    {
        public override int SceneID => EffectWorld.SceneId;
    }

    public EffectWorld()
    {
        GameSceneSystem scenes = Tests.Scene.CurrentScene.Set(SceneId);
        scenes.mSceneObjects[SceneId] = Container;
        GameObjectSystem.OnEnterScene(SceneId, 0, SceneLayerNumber);
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        Settings.Init();
        GameConfigManager.mGameConfigInfoDic = new();
        EffectSystem.mEffects = new Dictionary<string, EffectsInfo>(StringComparer.Ordinal);
        // The request is noted before the lookup, so Loads also holds paths that have no template.
        // Such a path answers null, which is how a test plays an effect whose asset is missing: it
        // adds no template for it. A known path gets a new record on each request, but the same
        // template node.
        AssetHelper.SetLoadAssetSyncDelegate((path, _) =>
        {
            Loads.Add(path);
            if (!Templates.TryGetValue(path, out Node? template)) return null;
            AssetRecordInfo record = AssetRecordInfo.CreateVar();
            record.Path = path;
            record.Obj = template;
            record.AssetIndex = ++mNextIndex;
            return record;
        });
        AssetHelper.SetUnloadAssetDelegate((path, index, _) => Unloads.Add(path));
        // Created after the table and the asset delegates are in place, so whatever the system
        // does while loading already meets the fakes.
        System = SystemHelper.CreateSystem<EffectSystem>()!;
        SystemHelper.LoadSystem(nameof(EffectSystem));
    }

    public float Now => GameTime.RealTime;

    /// <summary>Moves the real-time clock on, one clamped step of at most 1 s at a time.</summary>
    public void Advance(double seconds)
    {
        // The tolerance ends the loop when repeated subtraction leaves a tiny remainder.
        // Advance(2.5) steps by 1, 1 and 0.5; Advance(0) never enters the loop, so GameTime.Step
        // is not called at all.
        while (seconds > 1e-9)
        {
            double step = Math.Min(1.0, seconds);
            mNow += step;
            seconds -= step;
            GameTime.Step();
        }
    }

    /// <summary>Advances the clock and runs the effect system's update once.</summary>
    public void Frame(double seconds = 0)
    {
        // With the default of 0 the clock stands still and the system updates at the same time as
        // before, which lets a test separate the effect of an update from that of passing time.
        Advance(seconds);
        System.OnSystemUpdate();
    }

    /// <summary>
    /// Start is a vertical offset, as the x part is fixed at 0, and scale applies equally to both
    /// axes. Without a path the row gets one made from its id, so rows with different ids do not
    /// share a template by accident.
    /// </summary>
    public static EffectsInfo Row(string id, RotateStyle style = RotateStyle.NotRotate, float duration = 1f, StartPosType pos = StartPosType.Point,
        EffectSource source = EffectSource.Damage, float speed = 1f, float start = 0f, string? path = null, float scale = 1f) => new()
    {
        id = id,
        rotateStyle = style,
        mfDuration = duration,
        pointOrObjType = pos,
        effectSource = source,
        SeqAniSpeed = speed,
        startOffset = new Vector2(0, start),
        path = path ?? "Prefabs/Effects/" + id,
        scale = new Vector2(scale, scale),
    };

    /// <summary>A row in the table, with a template at its path holding a sprite (and the given parts).</summary>
    public EffectsInfo Add(EffectsInfo row, Action<Node>? parts = null)
    {
        // A second row with the same id replaces the first one. The template goes by path instead:
        // when the path already has one it is kept, and the parts callback of the later call is
        // not run.
        EffectSystem.mEffects![row.id] = row;
        if (!Templates.ContainsKey(row.path))
        {
            Node template = Prefab.CreateTemplateRoot(row.id);
            template.AddComponent<SpriteRenderer>();
            parts?.Invoke(template);
            Templates[row.path] = template;
        }
        return row;
    }

    /// <summary>A monster on the cell, found by the facade, with a visual root on a node of its own.</summary>
    public TestObject Monster(ulong id, int x, int y, int facing = 0)
    {
        // The order matters: the object is tied to its network object, already on the cell, before
        // it gets a visual, and the visual is placed and turned after both know each other. Adding
        // it to the container's map at the end is what lets a lookup by id in this scene find it.
        var obj = new TestObject();
        var net = World.Add(id);
        net.SetGridDestination(x, y, 0);
        obj.on_add_object(net, SceneId);
        Vector2 at = TileSimpleDB.Grid2World(x, y);
        VisTopSceneObject visual = RootNodes.On(new Node("visual " + id));
        obj.on_show_object(visual);
        visual.SetDataObject(obj);
        TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
        visual.SetVisTopToward(facing);
        Container.mapObjects.Add(id, obj);
        mObjects.Add(obj);
        return obj;
    }

    /// <summary>
    /// Without hits the method returns early and sets no result on the cast. With hits, a moving
    /// one gets the cell (5, 6) and a still one (-1, -1), so Cast(1f, 0, (7, true), (8, false))
    /// yields two entries in that order.
    /// </summary>
    public static SkillFlowInstance Cast(float factor = 1f, int flag = 0, params (ulong Id, bool Move)[] hits)
    {
        var cast = new SkillFlowInstance { attackSpeedCache = factor, skillFlag = flag, skillConfigID = 900 };
        if (hits.Length == 0) return cast;
        cast.resultCache = SkillFireResult.CreateVar();
        foreach (var (id, move) in hits)
        {
            FireEffectCollection hit = FireEffectCollection.CreateVar();
            hit.hurtUID = id;
            hit.x = move ? 5 : -1;
            hit.y = move ? 6 : -1;
            cast.resultCache.effectCollections.Add(hit);
        }
        return cast;
    }

    /// <summary>Movement skills for <see cref="FightHelper.IsDzxySkill"/>, through a loaded flow system.</summary>
    public void MoveSkills(params int[] flags)
    {
        // The config entry must be written before the flow system loads, since the flags are meant
        // to be there when OnSystemLoad runs.
        GameConfigManager.mGameConfigInfoDic["DzxyMoveSkill"] = new GameconfigInfo { strID = "DzxyMoveSkill", strArgs = [], intArgs = flags, floatArgs = [] };
        Flows = new SkillFlowSystem();
        Flows.OnSystemLoad();
    }

    public static void Config(string key, string value) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, strArgs = [value], intArgs = [], floatArgs = [] };

    public void Shield(bool on, bool announce = true)
    {
        // The bit is set before the broadcast, so a listener that reads the settings sees the new
        // value. With announce false the stored value changes and nobody is told.
        Settings.SettingBitDic[SettingType_Bit.ShieldingEffect_Setting] = on;
        if (!announce) return;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(0);
        args.AddInt((int)SettingType_Bit.ShieldingEffect_Setting);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, args);
    }

    public Node? EffectRoot => GameHelper.GetParent(SingleEffect.EffectRoot, SceneId, -1)?.Node;

    public List<BaseEffect> Running => System.mlistRunningEffects;

    public void Dispose()
    {
        // A test may have unloaded the effect system itself; the lookup keeps Dispose from doing
        // it twice. The system goes first, while the table, settings and asset delegates it may
        // use are still there.
        if (SystemHelper.GetSystem(nameof(EffectSystem)) != null)
        {
            SystemHelper.UnLoadSystem(nameof(EffectSystem));
            SystemHelper.DestroySystem(nameof(EffectSystem));
        }
        Flows?.OnSystemUnload();
        EffectSystem.mEffects = null;
        EffectSystem.mEffectsLayerList = null;
        GameConfigManager.mGameConfigInfoDic = new();
        Settings.Destroy();
        AssetHelper.ClearDelegate();
        GameObjectSystem.OnExitScene(SceneId);
        foreach (var obj in mObjects) obj.on_remove_object();
        World.Dispose();
        // Puts the engine's clock back; otherwise the static source would keep this world alive
        // and time frozen at its last value.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
        Log.Dispose();
    }
}
