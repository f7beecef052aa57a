/*
 * Builds the sample package into a temporary folder, opens a headless host on it and drives the
 * client's asset, bundle and table systems by hand. The constructor waits for the resource config;
 * after that a test asks for an asset with a callback and pumps Frames until the answer is in.
 * Tests that play a proxy call LoadVocabulary first, which fills the static state tables from the
 * package's game config. Those tables, the proxy map and the asset folders are static, so Dispose
 * resets state that would otherwise reach the next test.
 */
using System.Diagnostics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The sample characters through the client's asset system: the action tables, the state vocabulary and
/// the body template driven by its proxy.</summary>
public sealed class SampleCharactersTests : IDisposable
{
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-chars-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();
    private readonly SerializerPlusSystem mTables = new();

    public SampleCharactersTests()
    {
        // The package must be on disk before the host is made, since the host is given its path.
        // The writable folder "w" lies inside the same temporary folder.
        SamplePackage.Build(mPackage);
        mHost = new HeadlessHost(new HostOptions { PackagePath = mPackage, WritablePath = Path.Combine(mPackage, "w"), LogToConsole = false });
        new Node("BehaviourTimer").AddComponent<BehaviourTimer>();
        AssetFolders.Set(Path.Combine(mPackage, "w"), Path.Combine(mPackage, "AssetBundle"));
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        mTables.OnSystemCreate();
        // A count rather than a flag: the check below also fails if the callback has run twice by
        // the time the loop ends.
        int loaded = 0;
        mBundles.LoadResourceConfig(() => loaded++);
        var watch = Stopwatch.StartNew();
        // Bounded by wall time, not by a number of frames, as a headless step may take next to no
        // time. Only the host is stepped here; the asset and bundle updates begin with Frames.
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);
    }

    /// <summary>
    /// The systems are taken down while the host still exists, and the host goes last. The maps
    /// cleared between are static and would keep proxies and controllers of this host for the next
    /// test.
    /// </summary>
    public void Dispose()
    {
        mTables.OnSystemDestroy();
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        GameConfigManager.mGameConfigInfoDic = new();
        mHost.Dispose();
    }

    /// <summary>
    /// Steps both systems and the host until the condition holds, for at most 200 frames. The
    /// condition is asked before each frame and once more at the end, so it must give the same
    /// answer when asked again; one that already holds costs no frame.
    /// </summary>
    private void Frames(Func<bool> until)
    {
        for (int i = 0; i < 200 && !until(); i++)
        {
            mAssets.OnSystemUpdate();
            mBundles.OnSystemUpdate();
            mHost.Step();
        }
        Assert.True(until());
    }

    /// <summary>
    /// The loaded rows are put into the static dictionary before AnimatorStaticDefine.Init runs. A
    /// load that answers with another type leaves config null, and the wait then fails.
    /// </summary>
    private void LoadVocabulary()
    {
        GameConfigSerializer? config = null;
        SerializerSystemHelper.LoadSerializerPlus(SamplePackage.GameConfigPath, (_, t, _) => config = t as GameConfigSerializer, null, AssetPriority.Normal);
        Frames(() => config != null);
        GameConfigManager.mGameConfigInfoDic = config!.mDatas!;
        AnimatorStaticDefine.Init();
    }

    [Fact]
    public void TheActionTablesAndTheVocabularyLoad()
    {
        ActionDataManager.Init();
        // Two separate tables are waited for: the path rows and the clip indexes. Index 0 stands
        // for a clip that is not there, so it cannot be used by a real state.
        Frames(() => ActionDataManager.GetACPathConfig(1) != null && ActionDataManager.GetClipIndex(ActionHelper.HashDefault) != 0);
        Assert.Equal(SampleCharacters.DefaultClip, ActionDataManager.GetClipIndex(ActionHelper.HashDefault));
        // Every state the clips carry can be played: a state without a clip index is refused by the parts.
        int[] clips = SampleCharacters.States.Select(st => ActionDataManager.GetClipIndex(Animator.NameHash(st))).ToArray();
        Assert.DoesNotContain(0, clips);
        // Two states with one index would play the same clip, so the indexes must also differ from
        // each other.
        Assert.Equal(clips.Length, clips.Distinct().Count());
        // Rows by the slot a value comes with: the body's clothes slot, the pattern's virtual slot.
        Assert.Equal("Model/Body/", ActionDataManager.GetACPathConfigByPartId((int)EquipPart.ROLE_EQUIP_POS_CLOTH)!.path);
        Assert.Equal("Model/Pattern/", ActionDataManager.GetACPathConfigByPartId((int)VirtialEquipPart.Pattern)!.path);
        Assert.Equal(("Model/Monster/", "Model/Pet/"), (ActionDataManager.GetACPathConfig(0)!.path, ActionDataManager.GetACPathConfig(100)!.path));
        Assert.Equal(SampleCharacters.Families.Length, ActionDataManager.ClipMapPathCount);

        LoadVocabulary();
        Assert.Equal(SampleCharacters.States, AnimatorStaticDefine.BaseGameState);
        Assert.Equal(Enumerable.Range(0, 8), AnimatorStaticDefine.Toward!);
        Assert.Equal(2, AnimatorStaticDefine.GetStataFrame("Run"));
    }

    /// <summary>
    /// The numbers in needLoadState are indexes into SampleCharacters.States, as the rider test
    /// below works them out with Array.IndexOf. Index 0 is Default.
    /// </summary>
    private static AniClipMapPath Row(int id, string path)
    {
        var row = AniClipMapPath.CreateVar();
        row.id = id;
        row.part = 3;
        row.path = path;
        row.needLoadState = new List<int> { 0, 1, 2 };
        return row;
    }

    [Fact]
    public void TheBodyTemplatesProxyLoadsItsClipsAppliesThemOnceAndMovesToANewFolder()
    {
        LoadVocabulary();
        Node? template = null;
        AssetHelper.LoadAsset(SampleCharacters.BodyTemplate, (o, _, _, _) => template = o as Node, null);
        Frames(() => template != null);
        Node body = CacheHelper.InstantiatePrefab(template, SampleCharacters.BodyTemplate, 0, null)!;
        AnimatorProxy proxy = body.GetComponent<AnimatorProxy>()!;
        Assert.Same(proxy, AnimatorProxy.GetAnimatorProxy(body.GetComponent<Animator>()));
        var calls = new List<bool>();
        // Each answer is recorded, so the comparisons below check how often the callback ran as
        // well as its result.
        OnLoadControllComplate done = (ident, p, result) =>
        {
            calls.Add(result);
            return true;
        };

        proxy.Init(Row(1, "Model/Body/0001/"), 3, null, done, 9);
        // Three states in eight facings make 3 x 8 = 24 clips.
        Assert.Equal(24, proxy.list.Count);
        Assert.Equal(("Default_0_R", "Model/Body/0001/Default/Default_0_R"), (proxy.list[0].name, proxy.list[0].strPath));
        Frames(() => calls.Count > 0);
        Assert.Equal(new[] { true }, calls);
        var over = (OverrideController)body.GetComponent<Animator>()!.Controller!;
        AnimClip walk = over["Walk_2_U"]!;
        Assert.Equal(2, walk.SpriteCurves[0].Values.Length);
        Texture frame = walk.SpriteCurves[0].Values[0]!.Texture!;
        Assert.Equal((SampleCharacters.Width, SampleCharacters.Height), (frame.Width, frame.Height));
        // The colour tells which folder the frame came from: this one belongs to the body folder,
        // and the check after the move expects the hair folder's colour.
        Assert.Equal(new Color32(200, 60, 50, 255), frame.GetPixel(10, 10));

        Assert.True(proxy.Play(ActionHelper.HashWalk, 0, 1f, 9, 0));
        // Facing U as the client sends it: a step up the screen, y negative.
        Assert.True(proxy.SetAnimatorParams(ActionHelper.TowardY, -1));
        mHost.Step();
        // Same reference, not just an equal picture: the renderer must show the first sprite of
        // the very clip the override controller holds for Walk facing U.
        Assert.Same(walk.SpriteCurves[0].Values[0], body.GetComponent<SpriteRenderer>()!.Sprite);

        // Moving to another folder records the 24 old clips in mRemovePartRecordMap, and the
        // record is empty again once the new load has answered. The override controller stays the
        // same object, so the clip is looked up in it anew.
        proxy.UpdateAnimatorControllers(Row(2, "Model/Hair/0001/"), 3, null, done, 9);
        Assert.Equal(24, proxy.mRemovePartRecordMap.Count);
        Frames(() => calls.Count > 1);
        Assert.Equal(new[] { true, true }, calls);
        Assert.Empty(proxy.mRemovePartRecordMap);
        Assert.Equal(new Color32(240, 200, 40, 255), over["Walk_2_U"]!.SpriteCurves[0].Values[0]!.Texture!.GetPixel(12, 37));
    }

    [Theory]
    [InlineData("Attack_Soldier", "Default")]
    [InlineData("Damage", "Default")]
    [InlineData("MountAttack_Solider", "Mount_Idle")]
    [InlineData("Mount_Damage", "Mount_Idle")]
    [InlineData("Mount_Walk", "Mount_Walk")]
    public void A_state_that_ends_returns_a_rider_to_the_mounted_rest_and_a_walker_to_default(string played, string after)
    {
        LoadVocabulary();
        Node? template = null;
        AssetHelper.LoadAsset(SampleCharacters.BodyTemplate, (o, _, _, _) => template = o as Node, null);
        Frames(() => template != null);
        Node body = CacheHelper.InstantiatePrefab(template, SampleCharacters.BodyTemplate, 0, null)!;
        AnimatorProxy proxy = body.GetComponent<AnimatorProxy>()!;
        bool done = false;
        var row = Row(1, "Model/Body/0001/");
        // The played state, the state it should end in, and Default. Distinct is needed because
        // these can coincide: Damage gives {n, 0, 0}, which becomes {n, 0}, and Mount_Walk gives
        // {m, m, 0}, which becomes {m, 0}.
        row.needLoadState = new List<int> { Array.IndexOf(SampleCharacters.States, played), Array.IndexOf(SampleCharacters.States, after), 0 }.Distinct().ToList();
        proxy.Init(row, 4, null, (_, _, ok) => done = ok, 3);
        Frames(() => done);
        Assert.True(proxy.Play(Animator.NameHash(played), SampleCharacters.ClipIndex(played), 1f, 3, 0));
        Animator animator = body.GetComponent<Animator>()!;
        // Enough frames for the played state to run out and its successor to take over. Mount_Walk
        // is the opposite case: it must still be playing after them.
        for (int i = 0; i < 120; i++) mHost.Step();
        Assert.Equal(Animator.NameHash(after), animator.GetCurrentStateInfo().ShortNameHash);
    }

    public static TheoryData<int> BodyIds => new(SampleCharacters.Bodies.Select(b => b.Id));

    [Theory]
    [MemberData(nameof(BodyIds))]
    public void A_monster_body_template_shows_its_still_pose_standing_on_its_feet_and_animates_unless_still(int id)
    {
        SampleCharacters.Body body = SampleCharacters.Bodies.Single(b => b.Id == id);
        Node? template = null;
        // Loaded by the path made from MonsterPath and the id, then instantiated under
        // body.Template, so both ways of naming the template are used.
        AssetHelper.LoadAsset(ResourceDefine.MonsterPath + id, (o, _, _, _) => template = o as Node, null);
        Frames(() => template != null);
        Node model = CacheHelper.InstantiatePrefab(template, body.Template, 0, null)!;
        SpriteRenderer renderer = model.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SampleCharacters.CharacterSortingLayer, renderer.SortingLayerName);
        Sprite sprite = renderer.Sprite!;
        Assert.Equal((body.W, body.H), ((int)sprite.Rect.Width, (int)sprite.Rect.Height));
        // The pivot is in pixels: the middle of the width and one pixel from the edge, so a body
        // 48 wide has (24, 1).
        Assert.Equal(new System.Numerics.Vector2(body.W / 2f, 1f), sprite.Pivot);
        Assert.Equal(body.Animated, model.GetComponent<AnimatorProxy>() != null);
    }
}
