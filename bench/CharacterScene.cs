using System.Diagnostics;
using System.Numerics;
using Client.Assets;
using Client.Containers;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Sample.Content;

namespace Bench;

/// <summary>
/// The composed-character world: the sample package (its templates, clip containers and part art) behind the real
/// asset, bundle and template-pool systems; characters on the player root with six animated parts on the shared
/// templates (body, hair, sword, off-hand dagger, pattern, sword glow; the root's other
/// parts have no value and stand assembled without a model), each bound to a player object that
/// walks cell to cell in one of the eight facings through the visual motion, its move and facing events reaching the
/// parts through the animator display, and now and then stops to strike. One frame is what the game loop runs: the
/// systems' updates (motion 4002, displays 3000, assets, pools), then the engine frame (animators and their state
/// behaviours, proxies on the behaviour timer, sorting and the draw list).
/// </summary>
internal sealed class CharacterScene : IDisposable
{
    public const int PartsPer = 6;
    public const float FrameSeconds = 1f / 60f;
    public const float StepSeconds = 0.4f;
    private const ulong Player = 0x0000000100000001;

    // Every third arrival the character strikes, then stands until the strike has ended.
    private const int StepsPerStrike = 3;
    private const int StrikeFrames = 45;
    private const int CycleFrames = StepsPerStrike * 24 + StrikeFrames;

    /// <summary>The parts of one character with the slot a player object sends each value with.</summary>
    public static readonly (VisualPart Kind, EquipPart Slot)[] Dress =
    [
        (VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH),
        (VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR),
        (VisualPart.Weapon, EquipPart.ROLE_EQUIP_POS_WEAPON),
        (VisualPart.SecondWeapon, EquipPart.ROLE_EQUIP_POS_WEAPON2),
        (VisualPart.Pattern, EquipPart.None),
        (VisualPart.WeaponEffect, EquipPart.None),
    ];

    // One grid step per facing R, RU, U, LU, L, LD, D, RD (rows grow downwards).
    private static readonly (int X, int Y)[] s_steps = [(1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1), (0, 1), (1, 1)];

    public readonly HeadlessHost Host;
    private readonly string mRoot;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();
    private readonly CacheSystem mPools = new();
    private readonly MotionSystem mMotion = new();
    private readonly ObjectDisplaySystem mDisplays = new();
    private readonly TiledMapSystem mMap;
    private PlainMover? mPlain;
    private readonly GameScene mScene;
    private readonly List<Character> mWalking = new();
    private ulong mNextIdent = Player + 1;
    private int mFrame;

    /// <summary>A player object of the scene, walking to and fro along its facing.</summary>
    public sealed class Character : ObjectDataBase
    {
        public int X, Y, Facing, Steps, StandFrames, Leg;

        public override int GetObjectType() => (int)ObjectType.PLAYER;
    }

    public CharacterScene()
    {
        mRoot = Path.Combine(Path.GetTempPath(), "corvane-bench-chars-" + Guid.NewGuid().ToString("N"));
        string package = Path.Combine(mRoot, "package");
        string writable = Path.Combine(mRoot, "writable");
        Directory.CreateDirectory(writable);
        SamplePackage.Build(package);
        Host = new HeadlessHost(new HostOptions
        {
            LogToConsole = false,
            CaptureLog = false,
            PackagePath = package,
            WritablePath = writable,
            ScreenSize = (1280, 720),
        });
        AssetFolders.Set(writable, Path.Combine(package, "AssetBundle"));
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        int indexed = 0;
        mBundles.LoadResourceConfig(() => indexed++);
        Settle(() => indexed > 0, "the package's asset index");
        CacheSystem.SetFreeTime(30, 30, 5);
        mPools.OnSystemCreate();
        mPools.OnSystemLoad();
        new Node("BehaviourTimer").AddComponent<BehaviourTimer>();
        Tables();

        AddCamera();
        mMap = OpenMap();
        Settle(() => TiledMapObjectsProxy.mUsedObjectRender.Count > 0, "map art in view");

        var client = new GameClient();
        mScene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        mMotion.OnSystemCreate();
        MotionHelper.SetMotionSystem(mMotion);
        mDisplays.OnSystemCreate();
        mDisplays.OnSystemLoad();
    }

    // The rows the sample's characters are made of, from the sample content itself: the clip folder of each slot,
    // the states each part model loads, the state vocabulary and the clip index of each state.
    private static void Tables()
    {
        TowardUtility.Init();
        AnimatorStaticDefine.BaseGameState = SampleCharacters.States;
        AnimatorStaticDefine.Toward = Enumerable.Range(0, 8).ToArray();
        AnimatorStaticDefine.FrameCount = SampleCharacters.States.Select(SampleCharacters.Frames).ToList();
        for (int i = 0; i < SampleCharacters.States.Length; i++)
        {
            string s = SampleCharacters.States[i];
            ActionDataManager.mMapClipStates[Engine.Animation.Animator.NameHash(s)] = s == ActionHelper.Default ? SampleCharacters.DefaultClip : i + 1;
        }
        var states = new DictionaryEx<VisualPart, DictionaryEx<int, ModelanimstateInfo>>();
        string walking = string.Join(";", new[] { ActionHelper.Default, ActionHelper.Walk, ActionHelper.Run, ActionHelper.Attack_Soldier }
            .Select(s => Array.IndexOf(SampleCharacters.States, s)));
        foreach ((VisualPart kind, EquipPart slot) in Dress)
        {
            SampleCharacters.Part art = ArtOf(kind);
            int row = slot == EquipPart.None ? ClientPartAction.VirtualSlot(kind) : (int)slot;
            ActionDataManager.mAnimatorPartMapPath[row] = new AniClipMapPath { id = row, part = row, path = art.Path };
            states[kind] = new DictionaryEx<int, ModelanimstateInfo> { [art.Model] = new ModelanimstateInfo { mLoadState = walking, mMountState = "" } };
        }
        ModelHelper.SetSystem(new ModelSystem { mPlayerModelAnimStateInfoDic = states });
    }

    /// <summary>The sample's first model of a part kind.</summary>
    public static SampleCharacters.Part ArtOf(VisualPart kind) => SampleCharacters.Parts.First(p => p.PartKind == (int)kind);

    private void Settle(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new InvalidOperationException("no " + what + " after 60 s");
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>A character entering the view at a cell: its object, its player root with the six values,
    /// shown (which links it to the motion), placed and attached to the displays.</summary>
    public Character Enter(int x, int y, int facing)
    {
        var net = mScene.AddSceneObj(mNextIdent++)!;
        net.SetGridDestination(x, y, facing);
        var obj = new Character { X = x, Y = y, Facing = facing };
        obj.on_add_object(net, 1);
        VisTopPlayerObject root = VisTopPlayerObject.create_visual_player(obj);
        obj.on_show_object(root);
        foreach ((VisualPart kind, EquipPart slot) in Dress) root.ChangeProperty(kind, slot, ArtOf(kind).Model);
        root.SetPosition(new Vector3(TileSimpleDB.Grid2World(x, y), 0f));
        ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.AddObject, null);
        return obj;
    }

    /// <summary>The character leaves the scene: unlinked, detached, its root and parts back to their pools.</summary>
    public void Leave(Character obj)
    {
        mWalking.Remove(obj);
        ulong ident = obj.GetIdent();
        obj.on_before_remove_object();
        obj.on_remove_object();
        mScene.RemoveSceneObj(ident);
    }

    /// <summary>Characters that walk: in a grid of columns two cells apart, each on its own facing and phase.</summary>
    public void Populate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Character c = Enter(4 + i % 25 * 2, 6 + i / 25 * 2, i % 8);
            // Phases spread over a whole walk-and-strike cycle, so at any time some walk and some strike.
            c.StandFrames = i * 47 % CycleFrames;
            mWalking.Add(c);
        }
    }

    public IReadOnlyList<Character> Walking => mWalking;

    public bool AllAssembled(IReadOnlyList<Character> characters)
    {
        for (int i = 0; i < characters.Count; i++)
            if (characters[i].GetVisTopObject() is not { } root || !root.AssembleOk()) return false;
        return true;
    }

    /// <summary>One frame of the game loop.</summary>
    public void Frame()
    {
        mFrame++;
        mPlain?.Move();
        for (int i = 0; i < mWalking.Count; i++) Drive(mWalking[i]);
        mMotion.UpdateFrame(FrameSeconds);
        mDisplays.OnSystemUpdate();
        mAssets.OnSystemUpdate();
        mBundles.OnSystemUpdate();
        mPools.OnSystemUpdate();
        mMap?.OnSystemLateUpdate();
        Host.Step();
    }

    // The next step once the last has ended, as a following server step starts it; every few steps a strike.
    private static void Drive(Character c)
    {
        if (c.bRealMoving) return;
        if (c.StandFrames > 0)
        {
            c.StandFrames--;
            return;
        }
        if (c.Steps > 0 && c.Steps % StepsPerStrike == 0 && c.Leg >= 0)
        {
            c.Leg = -1;
            c.Play(ActionHelper.Attack_Soldier, 1f);
            c.StandFrames = StrikeFrames;
            return;
        }
        c.Leg = 0;
        // Four cells out along the facing, then back along the opposite one.
        if (c.Steps > 0 && c.Steps % 4 == 0) c.Facing = (c.Facing + 4) & 7;
        (int dx, int dy) = s_steps[c.Facing];
        c.X += dx;
        c.Y += dy;
        c.Steps++;
        // A speed factor above 1 sets the rate: 1.5 x factor cells a second, one step in 0.4 s.
        c.StartVisualMove(TileSimpleDB.Grid2World(c.X, c.Y), c.Facing, 1, 1f / (1.5f * StepSeconds), false, false, false);
    }

    public void Dispose()
    {
        for (int i = mWalking.Count - 1; i >= 0; i--) Leave(mWalking[i]);
        mDisplays.OnSystemUnload();
        CloseMap(mMap);
        MotionHelper.SetMotionSystem(null);
        NetHelper.mGameClient = null;
        mPools.OnSystemUnload();
        mPools.OnSystemDestroy();
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        ActionDataManager.mAnimatorPartMapPath.Clear();
        ActionDataManager.mMapClipStates.Clear();
        ModelHelper.SetSystem(null);
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        AnimatorStaticDefine.FrameCount = null;
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        Host.Dispose();
        try { Directory.Delete(mRoot, recursive: true); }
        catch (IOException) { }
    }

    // Over the characters' field, wide enough for all of them.
    private static void AddCamera()
    {
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(16f, -6.4f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 9f;
    }

    // The sample's streaming map under the camera, its art read through the asset system: the characters sort
    // against its standing art by their cells' orders, as in the game.
    private static TiledMapSystem OpenMap()
    {
        GameTime.Wake();
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = SampleMapArt.StreamResource, resource = SampleMapArt.StreamResource });
        GameSceneData.current = row;
        var map = new TiledMapSystem();
        map.OnSystemLoad();
        map.OnEntryScene(TriggleCodeDefine.on_will_build_walkdata, null);
        map.OnRoleReady(TriggleCodeDefine.on_scene_area_ready, null);
        return map;
    }

    private static void CloseMap(TiledMapSystem map)
    {
        map.OnSystemUnload();
        TiledMapObjectsProxy.DestroyRenderRoot();
        TiledMapObjectsProxy.mBuffer = null;
        GameSceneData.current = null;
    }

    /// <summary>The baseline's sprites: as many as the characters' parts, standing where the characters stand, on
    /// their sorting layer, one texture, moved by one plain loop each frame.</summary>
    public void AddPlainSprites(int sprites)
    {
        var texture = new Texture(SampleCharacters.Width, SampleCharacters.Height) { Name = "Plain" };
        texture.Apply();
        Sprite sprite = Sprite.FromTexture(texture)!;
        var nodes = new Transform[sprites];
        for (int i = 0; i < sprites; i++)
        {
            var node = new Node("Sprite");
            int c = i / PartsPer;
            node.Transform.LocalPosition = new Vector3(TileSimpleDB.Grid2World(4 + c % 25 * 2, 6 + c / 25 * 2), 0f);
            SpriteRenderer r = node.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = SampleCharacters.CharacterSortingLayer;
            r.SortingOrder = i % 7;
            nodes[i] = node.Transform;
        }
        mPlain = new PlainMover(nodes);
    }

    /// <summary>Slides every node back and forth over one cell, as the characters step.</summary>
    internal sealed class PlainMover(Transform[] nodes)
    {
        private readonly Vector3[] mFrom = nodes.Select(n => n.LocalPosition).ToArray();
        private float mT;

        public void Move()
        {
            mT += FrameSeconds / StepSeconds;
            if (mT > 1f) mT = 0f;
            var step = new Vector3(0.64f * mT, 0f, 0f);
            for (int i = 0; i < nodes.Length; i++) nodes[i].LocalPosition = mFrom[i] + step;
        }
    }
}
