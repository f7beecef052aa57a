/*
 * Writes a small bundle of effect templates, then points the engine's and client's static state
 * (current scene, clock, configuration, effect table, group helper) at this world. Obj makes
 * casters and targets, Play enters a row in the effect table and creates its effect, and Frame
 * moves the clock and steps the systems. Dispose undoes the static settings. Because that state is
 * shared by the process, two worlds must not be alive at once, and each one must be disposed.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Assets;
using Client.Tests.Objects;
using Client.Tests.Visuals;
using Client.Tests.Visuals.Root;
using Client.Visuals;
using EffectSystemGeneric;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Effects;
using Engine.Rendering;

namespace Client.Tests.Effects;

/// <summary>The real asset system and template pool over a small package of effect templates tagged "Effect" (a
/// sixteen-facing, an eight-facing and a facing-less flip book, each with a sprite; one with particles and a trail;
/// an image that is no template), a current scene with its roots, a fake clock and an effect system that is stepped
/// by hand.</summary>
internal sealed class LifeWorld : IDisposable
{
    public const string Bundle = "prefabs/effects.quorb";
    public const string Sixteen = "Prefabs/Effects/Sixteen";
    public const string Eight = "Prefabs/Effects/Eight";
    public const string Plain = "Prefabs/Effects/Plain";
    public const string Sparks = "Prefabs/Effects/Sparks";
    public const string Picture = "Prefabs/Effects/Picture";
    public const string Bare = "Prefabs/Effects/Bare";
    /// <summary>
    /// Differs from 1 and from the row scales used in the tests, so that a scale left over from a
    /// play can be told from a restored one.
    /// </summary>
    public static readonly Vector3 TemplateScale = new(0.5f, 0.5f, 1f);
    public const int SceneId = 3;

    public readonly AssetWorld Assets;
    public readonly CacheSystem Pools = new();
    public readonly LogCapture Log = new();
    public readonly EffectSystem System = new();
    public readonly GameSettingDataBase Settings = new();
    /// <summary>
    /// Objects made by Obj, kept so that Dispose can remove them from the scene again.
    /// </summary>
    private readonly List<ObjectDataBase> mObjects = new();
    /// <summary>
    /// The fake clock in seconds. GameTime reads it through the lambda set in the constructor, and
    /// it moves in Advance alone, so real time has no effect on lives.
    /// </summary>
    private double mNow;

    private sealed class FixedScene : SceneObject
    {
        public override int SceneID => LifeWorld.SceneId;
    }

    public LifeWorld()
    {
        Assets = new AssetWorld(w =>
        {
            var writer = new BundleWriter(Bundle);
            var index = new List<(string, string)>();
            // Adds one template under its path and lists it for the index; the root is named after
            // the last part of the path, "Sparks" for Prefabs/Effects/Sparks. The sprite goes in
            // before the extra parts, so it is child 0, which the layer test relies on.
            void Template(string path, Action<Node> parts)
            {
                Node root = Prefab.CreateTemplateRoot(path[(path.LastIndexOf('/') + 1)..]);
                root.Tag = "Effect";
                root.Transform.LocalScale = TemplateScale;
                var sprite = new Node("sprite");
                sprite.AddComponent<SpriteRenderer>();
                sprite.Transform.SetParent(root.Transform, false);
                parts(root);
                writer.AddPrefab(AssetWorld.Key(path), root);
                index.Add((path, Bundle));
            }
            Template(Sixteen, r => r.AddComponent<SixteenDirSequenceAnimation>());
            Template(Eight, r => r.AddComponent<EightDirSequenceAnimation>());
            Template(Plain, r => r.AddComponent<SequenceAnimation>());
            Template(Bare, static _ => { });
            Template(Sparks, r =>
            {
                r.AddComponent<ParticleSystem>();
                r.AddComponent<TrailRenderer>();
                // A flip book on an inactive node, to show that an effect collects its books from
                // inactive children too.
                var hidden = new Node("hidden");
                hidden.AddComponent<SequenceAnimation>();
                hidden.Transform.SetParent(r.Transform, false);
                hidden.SetActive(false);
            });
            // A real image listed in the index like the templates, so that loading it finds an
            // asset of the wrong kind and not a missing one.
            writer.AddImage(AssetWorld.Key(Picture), Png());
            index.Add((Picture, Bundle));
            writer.WriteTo(Path.Combine(w.Bundles, Bundle));
            w.Index(index.ToArray());
        });
        CacheSystem.SetFreeTime(30, 30, 5);
        Pools.OnSystemCreate();
        Pools.OnSystemLoad();
        TowardUtility.Init();
        GameSceneSystem scenes = Tests.Scene.CurrentScene.Set(SceneId);
        // The scene system must exist before its scene object can be put in; FixedScene then
        // answers with the same id that objects and effects are created under.
        scenes.mSceneObjects[SceneId] = new FixedScene();
        GameObjectSystem.OnEnterScene(SceneId, 0, 8);
        GameTime.RealtimeSource = () => mNow;
        // Comes after the source is replaced, so that GameTime starts from the fake clock and not
        // from real time.
        GameTime.Wake();
        Settings.Init();
        GameConfigManager.mGameConfigInfoDic = new();
        // Starts empty: Play enters each row just before it is used.
        EffectSystem.mEffects = new Dictionary<string, EffectsInfo>(StringComparer.Ordinal);
        EffectGroupHelper.SetEffectSystem(System);
    }

    private static byte[] Png()
    {
        using var bitmap = new SkiaSharp.SKBitmap(2, 2);
        bitmap.Erase(SkiaSharp.SKColors.Gray);
        using SkiaSharp.SKData data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Looked up on each call and null when the scene has no such root.
    /// </summary>
    public Node? EffectRoot => GameHelper.GetParent(SingleEffect.EffectRoot, SceneId, -1)?.Node;

    public void Advance(double seconds)
    {
        mNow += seconds;
        GameTime.Step();
    }

    /// <summary>Frames of the asset system and the pools, then one effect update.</summary>
    public void Frame(double seconds = 0)
    {
        // With 0 seconds the clock is left alone, but the systems still get their update, which is
        // enough to clear away effects marked Delete.
        if (seconds > 0) Advance(seconds);
        Assets.Frame();
        Pools.OnSystemUpdate();
        System.OnSystemUpdate();
    }

    public BaseEffect? Play(EffectsInfo row, ObjectDataBase? caster, ObjectDataBase? target, TileSimpleDB? tile = null, SkillFlowInstance? cast = null)
    {
        // Enters the row under its id, replacing an earlier one; rows that differ and run side by
        // side therefore need different ids.
        EffectSystem.mEffects![row.id] = row;
        TileSimpleDB point = tile ?? TileSimpleDB.Zero_Simple;
        // Cell (0, 0) means no point, so it maps to the world origin and not to that cell's own
        // world position.
        Vector2 at = point.x == 0 && point.y == 0 ? Vector2.Zero : TileSimpleDB.Grid2World(point);
        return System.CreateEffect(row, 1f, SceneId, caster, target, point, new Vector3(at, 0), cast);
    }

    /// <summary>An object on the cell with a visual root facing the given way, on its own layer.</summary>
    public PartObject Obj(ulong id, int x, int y, int facing = 0)
    {
        var obj = new PartObject { Layer = 14 };
        obj.on_add_object(BodyWorld.Net(id), SceneId);
        VisTopSceneObject visual = RootNodes.On(new Node("visual " + id));
        // The visual has to know its object before the object is shown with it; place and facing
        // are set afterwards on the linked pair.
        visual.SetDataObject(obj);
        obj.on_show_object(visual);
        Vector2 at = TileSimpleDB.Grid2World(x, y);
        TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
        visual.SetVisTopToward(facing);
        mObjects.Add(obj);
        return obj;
    }

    public void Dispose()
    {
        // Goes first, while the pools, objects and assets that the running effects give their
        // nodes back to still exist.
        System.ClearEffectAll();
        EffectGroupHelper.SetEffectSystem(null);
        EffectSystem.mEffects = null;
        // The layer list is static as well; clearing it keeps one test's configured ids from
        // reaching the next.
        EffectSystem.mEffectsLayerList = null;
        GameConfigManager.mGameConfigInfoDic = new();
        Settings.Destroy();
        foreach (var obj in mObjects) obj.on_remove_object();
        GameObjectSystem.OnExitScene(SceneId);
        Tests.Scene.CurrentScene.Clear();
        // Puts the real clock back; otherwise GameTime would keep reading, and keep alive, this
        // disposed world.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
        // The pools go before the assets, since their parked copies were made from templates of
        // the package.
        Pools.OnSystemUnload();
        Pools.OnSystemDestroy();
        Assets.Dispose();
        Log.Dispose();
    }
}
