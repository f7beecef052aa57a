/*
 * Builds the surroundings an animated part needs in a test and takes them down again. The
 * constructor writes a bundle of templates and clips, starts the pools and fills the static tables
 * from which a part works out its clip folder and states. A test then makes an object with Obj,
 * hangs it on a root with Root, drives an ActPart through ChangeProperty and calls Settle to run
 * frames until the loads are in. Since those tables are static, only one world may live at a time,
 * and it has to be disposed before the next is made.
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
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Client.Tests.Visuals;

/// <summary>The real asset system over a small package: the animated template (sprite renderer, animator, proxy on
/// a controller of six states in the facings U and D), also under the shared part template's key, a still template
/// without a proxy, one whose proxy has no controller, and clip containers for every state and facing under the clip folders the tests name. The
/// clip-path rows, the animation-state rows of a few models, one NPC extra-state row and the clip indexes are set.</summary>
internal sealed class ActionWorld : IDisposable
{
    public const string Bundle = "prefabs/anim.quorb";
    public const string Template = "Prefabs/Anim/Part";
    public const string Still = "Prefabs/Anim/Still";
    public const string NoMaps = "Prefabs/Anim/NoMaps";
    public const string ControllerName = "AnimController";
    /// <summary>
    /// The position in this array is the state's number in the rows below: in "0;1;2" they are
    /// Default, Walk and Run, in "4;5" Mount_Idle and Mount_Walk. Reordering it changes the meaning
    /// of those rows and of the state lists in the tests.
    /// </summary>
    public static readonly string[] States = { "Default", "Walk", "Run", "Die", "Mount_Idle", "Mount_Walk" };
    public static readonly int[] Facings = { 2, 6 };

    /// <summary>Folders whose clips exist.</summary>
    public static readonly string[] Folders =
    {
        "Model/Body/0007/", "Model/Body/12345/", "Model/Pat/0003/", "Model/Ench/0003/", "Model/Pet/5/",
        "Model/Npc/wolf/", "Model/Npc/wolfB/", "Model/Func/12/", "Model/Other/4/",
    };

    public const int BodySlot = (int)EquipPart.ROLE_EQUIP_POS_CLOTH;
    /// <summary>
    /// The constructor gives this slot a path row. Slots 55 and 56 must stay without one, because
    /// tests use them for the missing-row case.
    /// </summary>
    public const int OtherSlot = 77;

    public readonly AssetWorld Assets;
    public readonly CacheSystem Pools = new();
    public readonly LogCapture Log = new();
    /// <summary>
    /// Handed to StandInLog as its list of calls; Dispose detaches it again.
    /// </summary>
    public readonly List<string> Calls = new();

    public ActionWorld()
    {
        Assets = new AssetWorld(w =>
        {
            var writer = new BundleWriter(Bundle);
            var index = new List<(string, string)>();
            ControllerAsset controller = ProxyWorld.MakeTemplate(ControllerName, States, Facings);
            // The controller is stored under its name, and ToController lets the prefabs refer to
            // it by that name within the same bundle. It answers null for any other object.
            writer.AddController(ControllerName, controller);
            (string, string)? ToController(EngineObject o) => ReferenceEquals(o, controller) ? ("", ControllerName) : null;

            Node animated = Prefab.CreateTemplateRoot("Part");
            animated.AddComponent<SpriteRenderer>();
            animated.AddComponent<Animator>();
            animated.AddComponent<AnimatorProxy>().maps = new[] { controller };
            writer.AddPrefab(AssetWorld.Key(Template), animated, ToController);
            // The same animated template under the shared part template's key, for the concrete animated parts.
            writer.AddPrefab(AssetWorld.Key(ResourceDefine.PlayerPartAnimatorPath), animated, ToController);
            index.Add((ResourceDefine.PlayerPartAnimatorPath, Bundle));
            // This template has a renderer but neither animator nor proxy, so a part can load its
            // model and then find nothing to animate.
            Node still = Prefab.CreateTemplateRoot("Still");
            still.AddComponent<SpriteRenderer>();
            writer.AddPrefab(AssetWorld.Key(Still), still);
            Node bare = Prefab.CreateTemplateRoot("NoMaps");
            bare.AddComponent<SpriteRenderer>();
            bare.AddComponent<Animator>();
            // The proxy is left without maps, which makes a clip batch on this template fail.
            bare.AddComponent<AnimatorProxy>();
            writer.AddPrefab(AssetWorld.Key(NoMaps), bare);
            index.Add((Template, Bundle));
            index.Add((Still, Bundle));
            index.Add((NoMaps, Bundle));

            // Clips are written only for the listed folders. A part that is led to another one,
            // such as Model/Pet/-5/, finds none there.
            ProxyWorld.AddClips(writer, index, Bundle, Folders, States, Facings);
            writer.WriteTo(Path.Combine(w.Bundles, Bundle));
            w.Index(index.ToArray());
        });
        CacheSystem.SetFreeTime(30, 30, 5);
        Pools.OnSystemCreate();
        Pools.OnSystemLoad();
        new Node("BehaviourTimer").AddComponent<BehaviourTimer>();

        TowardUtility.Init();
        // The vocabulary is set directly instead of through AnimatorStaticDefine.Init, so no
        // config entries are needed. FrameCount must have one entry per state, six here.
        AnimatorStaticDefine.BaseGameState = States;
        AnimatorStaticDefine.Toward = Facings;
        AnimatorStaticDefine.FrameCount = new List<int> { 4, 4, 4, 4, 4, 4 };
        int clipIndex = 1;
        // Default gets 1000001 and does not advance the counter. The others count on from 2: Walk
        // 2, Run 3, Die 4, Mount_Idle 5, Mount_Walk 6.
        foreach (string s in States) ActionDataManager.mMapClipStates[Animator.NameHash(s)] = s == "Default" ? 1000001 : ++clipIndex;

        // These rows are keyed by equipment slot. The map after them is keyed by id and serves the
        // NPC folders: 0 for ordinary NPCs, 99 for function NPCs and 100 for pets.
        SlotRow(BodySlot, "Model/Body/");
        SlotRow((int)VirtialEquipPart.Pattern, "Model/Pat/");
        SlotRow(0, "Model/Ench/");
        SlotRow(OtherSlot, "Model/Other/");
        ActionDataManager.mAnimatorIdMap = new()
        {
            [0] = Row(0, "Model/Npc/"),
            [99] = Row(99, "Model/Func/"),
            [100] = Row(100, "Model/Pet/"),
        };
        // The gaps matter to the tests. Body 8 has a row with empty lists and body 9 has no row at
        // all, while Hair 3 has states but is used with a slot that has no path row. NPC model 12
        // is limited to states 0 and 1 in facing 6.
        ModelHelper.SetSystem(new ModelSystem
        {
            mPlayerModelAnimStateInfoDic = new()
            {
                [VisualPart.Body] = new() { [7] = AnimState("0;1;2", "4;5"), [12345] = AnimState("0;1", ""), [8] = AnimState("", "") },
                [VisualPart.Pattern] = new() { [3] = AnimState("0;1", "") },
                [VisualPart.EnchantEffect] = new() { [3] = AnimState("0", "") },
                [VisualPart.Hair] = new() { [3] = AnimState("0", ""), [7] = AnimState("0;1;2", "") },
            },
            mNpcModelExtraStateInfoDic = new() { [12] = new NpcmodelextrastateInfo { mModeId = 12, mExtarStateList = new List<int> { 0, 1 }, mToward = new[] { 6 } } },
        });
        GameConfigManager.mGameConfigInfoDic = new();
        ClientPartAction.mAnimatorBlenderSpecialStateList = null;
        NPCDataManager.mNPCDataDic = new(StringComparer.Ordinal);
        StandInLog.Calls = Calls;
    }

    private static void SlotRow(int slot, string path) => ActionDataManager.mAnimatorPartMapPath[slot] = Row(slot, path);

    /// <summary>
    /// Uses the same number for id and part, so a row is found under the key it was stored with,
    /// whichever of the two is compared.
    /// </summary>
    private static AniClipMapPath Row(int id, string path) => new() { id = id, part = id, path = path };

    private static ModelanimstateInfo AnimState(string load, string mount) => new() { mLoadState = load, mMountState = mount };

    public static void Config(string key, params string[] texts) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, strArgs = texts, intArgs = [] };

    /// <summary>
    /// The folder may hold several names divided by colons, one for each form of a pet, as in
    /// wolf:wolfB. Call it before the part loads, because the name is looked up during the load.
    /// </summary>
    public static void Npc(string id, string folder) => NPCDataManager.mNPCDataDic[id] = new NpcInfo { mID = id, mResourceName = folder };

    /// <summary>Frames until no load is waiting (bundle reads finish off the main thread; at most 10 s), then a few
    /// more so animators have started.</summary>
    public void Settle() => PartWorld.Settle(Assets, Frame, 3);

    /// <summary>
    /// One step of the asset system followed by one of the pools. Settle takes this method as its
    /// step, so the pools keep being updated while loads are pending.
    /// </summary>
    public void Frame()
    {
        Assets.Frame();
        Pools.OnSystemUpdate();
    }

    /// <summary>An object of a type, with properties on a bare replicated object.</summary>
    public static TestObject Obj(int type, string script = "", params (string Name, object Value)[] props)
    {
        var net = new GameSceneObj { iDirection = 6 };
        // The ident comes from the type alone, 1003 for type 3, so two objects of the same type in
        // one test share it.
        net.SetIdent((ulong)(1000 + type));
        // The properties are set before on_add_object, so the object already finds them when it is
        // attached.
        foreach (var (name, value) in props) ObjectsWorld.Set(net, name, value);
        var obj = new TestObject { Type = type, Script = script };
        obj.on_add_object(net, 1);
        return obj;
    }

    /// <summary>
    /// Makes a root whose model and transform belong to one new node. With a null obj the root is
    /// left without a data object.
    /// </summary>
    public static VisTopSceneObject Root(ObjectDataBase? obj, bool player = false)
    {
        var node = new Node("root");
        VisTopSceneObject root = player ? new VisTopPlayerObject { mModel = node, mTrans = node.Transform } : new VisTopSceneObject { mModel = node, mTrans = node.Transform };
        if (obj != null) root.SetDataObject(obj);
        return root;
    }

    /// <summary>
    /// Undoes the constructor's static settings, so that the next world starts from empty tables.
    /// The pools are unloaded and destroyed while the asset system still exists, and the log goes
    /// last so that it still records what the teardown writes.
    /// </summary>
    public void Dispose()
    {
        StandInLog.Calls = null;
        ActionDataManager.mAnimatorPartMapPath.Clear();
        ActionDataManager.mAnimatorIdMap = null;
        ActionDataManager.mMapClipStates.Clear();
        ModelHelper.SetSystem(null);
        GameConfigManager.mGameConfigInfoDic = new();
        ClientPartAction.mAnimatorBlenderSpecialStateList = null;
        NPCDataManager.mNPCDataDic = new(StringComparer.Ordinal);
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        AnimatorStaticDefine.FrameCount = null;
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        Pools.OnSystemUnload();
        Pools.OnSystemDestroy();
        Assets.Dispose();
        Log.Dispose();
    }
}

/// <summary>An animated part of a chosen kind in the concrete parts' shape: the first value loads the shared
/// template, later values only switch the clip set of the model.</summary>
internal sealed class ActPart : ClientPartAction
{
    /// <summary>
    /// Answers GetVisualPart and picks the mapping entry that Stop records, so Make sets it before
    /// InitPart runs.
    /// </summary>
    public VisualPart Kind;
    /// <summary>
    /// Read only when ChangeProperty starts a model load. A test that wants another template has to
    /// set it before the first value.
    /// </summary>
    public string TemplatePath = ActionWorld.Template;
    /// <summary>
    /// The names of the states asked for through Stop, in call order.
    /// </summary>
    public readonly List<string> Stops = new();

    public override VisualPart GetVisualPart() => Kind;

    /// <summary>
    /// Creates the part, initialises it and enters it in the root's part list. The root may be
    /// null; the part then belongs to no list.
    /// </summary>
    public static ActPart Make(VisualPart kind, VisTopSceneObject? root, ClientPartBase? parent = null)
    {
        var part = new ActPart { Kind = kind };
        part.InitPart(kind, root, parent);
        root?.mClientPartList?.Add(part);
        return part;
    }

    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue)
    {
        // A refused kind ends the test here before UpdateProperty can record the value. The
        // recording comes before the load because StartModelLoad is given only the template path,
        // not the value.
        if (!mLinkProp.IsValidate(propType) || !mLinkProp.UpdateProperty(iPropValue, part)) return false;
        if (moModel.Alive()) ChangeAnimator(iPropValue, part);
        else StartModelLoad(TemplatePath);
        // True means that the value was accepted, not that its clips are loaded. Run Settle before
        // looking at the result.
        return true;
    }

    public override void Stop(ActionMapping mapping)
    {
        // Recorded before the base call, so the entry is there whatever the base does with the
        // mapping. A mapping without a state for this kind gives 0, which is recorded as Default.
        Stops.Add(ActionHelper.ConverToStateName(mapping.GetState(Kind)));
        base.Stop(mapping);
    }
}
