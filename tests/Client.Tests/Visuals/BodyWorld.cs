/*
 * Builds a small asset package and the static tables around it, so body parts can load and animate
 * in a test, and takes it all down again. The constructor writes one bundle, indexes its paths,
 * starts the pools and fills the tables that client code reads statically. A test then makes
 * objects with Obj or Net, changes them, and calls Settle, which drives Frame until loads are
 * done. Since the tables are static, one world has to be disposed before the next is built.
 */
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Terrain;
using Client.Tests.Assets;
using Client.Tests.Objects;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Client.Tests.Visuals;

/// <summary>The real asset system over the body group's templates: the player body and the shared part template
/// (animated, clips for bodies 7 and 8 and body effect 3 in the facings U and D), a still monster 9, a battle flag 50
/// with both coloured children and a flag 51 without "zhanqi_hui", and the scene effects "Foot", "Ring", 3 and 4.</summary>
internal sealed class BodyWorld : IDisposable
{
    public const string Bundle = "prefabs/body.quorb";
    /// <summary>
    /// Monster numbers are appended to ClientPartBody.MonsterFolder to form a template path, so a
    /// number used by a test needs a matching Still call in the constructor.
    /// </summary>
    public const int StillMonster = 9;
    public const int Flag = 50;
    public const int FlagWithoutGray = 51;
    public static readonly string[] States = { "Default", "Walk" };
    /// <summary>
    /// Clips are made for these facings alone; Net starts its objects at iDirection 6, which is one
    /// of them.
    /// </summary>
    public static readonly int[] Facings = { 2, 6 };
    /// <summary>
    /// Folder numbers are padded to four digits, so body 7 lives in 0007. The path rows set in the
    /// constructor hold just the part before the number.
    /// </summary>
    public static readonly string[] Folders = { "Model/Body/0007/", "Model/Body/0008/", "Model/BodyEffect/0003/" };
    public static readonly string[] Effects = { "Foot", "Ring", "3", "4" };
    public const int ClothSlot = (int)EquipPart.ROLE_EQUIP_POS_CLOTH;

    public readonly AssetWorld Assets;
    public readonly CacheSystem Pools = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture already exists while the
    /// package is being built.
    /// </summary>
    public readonly LogCapture Log = new();
    public readonly ModelSystem Models;

    public BodyWorld()
    {
        Assets = new AssetWorld(w =>
        {
            var writer = new BundleWriter(Bundle);
            var index = new List<(string, string)>();
            ControllerAsset controller = ProxyWorld.MakeTemplate("BodyController", States, Facings);
            // The controller is stored once under its name. ToController turns a reference to this
            // very instance into that name, which lets both animated templates point at the one
            // stored controller; for any other object it answers null.
            writer.AddController("BodyController", controller);
            (string, string)? ToController(EngineObject o) => ReferenceEquals(o, controller) ? ("", "BodyController") : null;
            foreach (string path in new[] { ClientPartBody.PlayerBodyPath, ResourceDefine.PlayerPartAnimatorPath })
            {
                // The root is named after the last path segment: "a/b/c" gives "c". A path without
                // a slash is used whole, because LastIndexOf then gives -1 and the slice starts at
                // 0.
                Node animated = Prefab.CreateTemplateRoot(path[(path.LastIndexOf('/') + 1)..]);
                animated.AddComponent<SpriteRenderer>();
                animated.AddComponent<Animator>();
                animated.AddComponent<AnimatorProxy>().maps = new[] { controller };
                writer.AddPrefab(AssetWorld.Key(path), animated, ToController);
                index.Add((path, Bundle));
            }
            void Still(string path, params string[] children)
            {
                Node root = Prefab.CreateTemplateRoot(path[(path.LastIndexOf('/') + 1)..]);
                root.AddComponent<SpriteRenderer>();
                foreach (string name in children)
                {
                    var child = new Node(name);
                    child.Transform.SetParent(root.Transform, false);
                    child.AddComponent<SpriteRenderer>();
                }
                writer.AddPrefab(AssetWorld.Key(path), root);
                index.Add((path, Bundle));
            }
            Still(ClientPartBody.MonsterFolder + StillMonster);
            Still(ClientPartBody.MonsterFolder + Flag, ClientPartBody.FlagGreenChild, ClientPartBody.FlagGrayChild);
            // Leaving out the gray child gives tests a flag on which looking up that child finds
            // nothing.
            Still(ClientPartBody.MonsterFolder + FlagWithoutGray, ClientPartBody.FlagGreenChild);
            foreach (string effect in Effects) Still(ClientPartAction.SceneEffectFolder + effect);
            // Clips go into the same writer and index as the templates, so this has to come before
            // the bundle is written and the index is turned into an array.
            ProxyWorld.AddClips(writer, index, Bundle, Folders, States, Facings);
            writer.WriteTo(Path.Combine(w.Bundles, Bundle));
            w.Index(index.ToArray());
        });
        CacheSystem.SetFreeTime(30, 30, 5);
        Pools.OnSystemCreate();
        Pools.OnSystemLoad();
        new Node("BehaviourTimer").AddComponent<BehaviourTimer>();

        TowardUtility.Init();
        // The same arrays that named the bundle's clips are handed to the static tables, so state
        // and facing lookups agree with what was packed.
        AnimatorStaticDefine.BaseGameState = States;
        AnimatorStaticDefine.Toward = Facings;
        AnimatorStaticDefine.FrameCount = new List<int> { 4, 4 };
        ActionDataManager.mMapClipStates[Animator.NameHash("Default")] = 1000001;
        ActionDataManager.mMapClipStates[Animator.NameHash("Walk")] = 2;
        // The row gives the folder prefix for a slot; the padded value completes it, so value 7 in
        // the cloth slot leads to "Model/Body/0007/".
        ActionDataManager.mAnimatorPartMapPath[ClothSlot] = new AniClipMapPath { id = ClothSlot, part = ClothSlot, path = "Model/Body/" };
        ActionDataManager.mAnimatorPartMapPath[(int)VirtialEquipPart.BodyEffect] =
            new AniClipMapPath { id = 101, part = 101, path = "Model/BodyEffect/" };
        Models = new ModelSystem
        {
            mPlayerModelAnimStateInfoDic = new()
            {
                [VisualPart.Body] = new() { [7] = new ModelanimstateInfo { mLoadState = "0;1" }, [8] = new ModelanimstateInfo { mLoadState = "0;1" } },
                [VisualPart.BodyEffect] = new() { [3] = new ModelanimstateInfo { mLoadState = "0" } },
            },
            mNpcModelColloerSizeDic = new(),
        };
        ModelHelper.SetSystem(Models);
        // Config and Npc write into dictionaries replaced here, so call them after the
        // constructor; entries set earlier are lost.
        GameConfigManager.mGameConfigInfoDic = new();
        ClientPartAction.mAnimatorBlenderSpecialStateList = null;
        NPCDataManager.mNPCDataDic = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Setting a key again replaces its entry. Only the float arguments are filled; the string and
    /// int ones are empty, not null.
    /// </summary>
    public static void Config(string key, params float[] values) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, strArgs = [], intArgs = [], floatArgs = values };

    public static void Npc(string id, string folder) => NPCDataManager.mNPCDataDic[id] = new NpcInfo { mID = id, mResourceName = folder };

    /// <summary>Frames until no load is waiting (bundle reads finish off the main thread; at most 10 s), then a few
    /// more so animators have started.</summary>
    public void Settle() => PartWorld.Settle(Assets, Frame, 3);

    public void Frame()
    {
        Assets.Frame();
        Pools.OnSystemUpdate();
    }

    /// <summary>A replicated object with properties, for a client object of any kind.</summary>
    public static GameSceneObj Net(ulong id, params (string Name, object Value)[] props)
    {
        var net = new GameSceneObj { iDirection = 6 };
        net.SetIdent(id);
        foreach (var (name, value) in props) ObjectsWorld.Set(net, name, value);
        return net;
    }

    public static TestObject Obj(int type, params (string Name, object Value)[] props)
    {
        var obj = new TestObject { Type = type };
        // The ident is 2000 plus the type, so type 2 gets 2002, and two objects of one type share
        // an ident.
        obj.on_add_object(Net((ulong)(2000 + type), props), 1);
        return obj;
    }

    public static VisTopSceneObject Root(ObjectDataBase? obj) => PartWorld.Root(obj);

    public void Dispose()
    {
        // Clearing the whole map also drops rows a test added for further slots.
        ActionDataManager.mAnimatorPartMapPath.Clear();
        ActionDataManager.mMapClipStates.Clear();
        ModelHelper.SetSystem(null);
        GameConfigManager.mGameConfigInfoDic = new();
        NPCDataManager.mNPCDataDic = new(StringComparer.Ordinal);
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        AnimatorStaticDefine.FrameCount = null;
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        ClientPartBase.ResetStoneAssets();
        UIGraphicExtension.DestroyAll();
        // Pools stop in the reverse of their start, unload before destroy, and while the asset
        // system still exists. The log goes last, so it outlives the rest of the teardown.
        Pools.OnSystemUnload();
        Pools.OnSystemDestroy();
        Assets.Dispose();
        Log.Dispose();
    }
}
