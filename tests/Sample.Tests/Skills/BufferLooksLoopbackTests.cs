/*
 * Runs an in-process server and a client session, sends "buff" commands and waits for their effect
 * on the carrier's buffers or body sprite. InitializeAsync fills the static row and config tables
 * and the asset delegates before it creates the buffer and display systems, and DisposeAsync takes
 * that static state down again because it would outlive the test. A test calls Enter first; those
 * that look at a sprite then hang a BodyRoot with a TintPart on the carrier. Gm only sends, so
 * results are polled through Await, which steps the scene as well as the network.
 */
using System.Globalization;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Materials;
using Engine.Rendering;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Scene;
using Sample.Tests.Session;

namespace Sample.Tests.Skills;

// The sample server's "buff" command on loopback: the buffer seat it fills reaches the buffer system, whose look
// handlers change the carrier's root; read back from the body part's sprite renderer (its colour, its material and
// the stone tint on its property block). The buffer rows and the look colours are the sample content's own; the
// stone shader and texture come from the bundles the content builder writes.
[Collection(NetCollection.Name)]
public sealed class BufferLooksLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    /// <summary>
    /// Keyed by asset path, not by bundle file; the asset delegates answer from here and give null
    /// for a path that has no entry.
    /// </summary>
    readonly Dictionary<string, Bundle> mBundles = new();
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so bundle files of two runs never
    /// collide.
    /// </summary>
    readonly string mDir = Path.Combine(Path.GetTempPath(), "corvane-looks-" + Guid.NewGuid().ToString("N"));
    static readonly ulong Slime = GameWorld.Id(3, 1);

    /// <summary>
    /// Serves both as the filter for what SampleRows copies into the shared config and as the list
    /// DisposeAsync removes, so a key added here is also cleaned up.
    /// </summary>
    static readonly string[] LookKeys =
    [
        "BufferPoisonExtend", "BufferRedExtend", "BufferGodExtend", "BufferStoneExtend", "BufferSlowExtend", "BufferSealthExtend",
        VisTopSceneObject.ColorEffectTypesKey, VisTopSceneObject.AlphaEffectTypesKey,
    ];

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        GameDefine.SynTimer = false;
        // The systems are registered by name in static state, so instances left by an earlier test
        // are removed before new ones are created below.
        foreach (string name in new[] { nameof(BufferSystem), nameof(ObjectDisplaySystem) })
        {
            SystemHelper.UnLoadSystem(name);
            SystemHelper.DestroySystem(name);
        }
        // Rows and asset delegates go in before the systems are created and loaded, so whatever
        // the systems read finds this test's data.
        SampleRows();
        StoneAssets();
        SystemHelper.CreateSystem<BufferSystem>();
        SystemHelper.LoadSystem(nameof(BufferSystem));
        SystemHelper.CreateSystem<ObjectDisplaySystem>();
        SystemHelper.LoadSystem(nameof(ObjectDisplaySystem));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Systems go in the reverse order of their creation, and before the tables and delegates
        // they were set up with are cleared.
        SystemHelper.UnLoadSystem(nameof(ObjectDisplaySystem));
        SystemHelper.DestroySystem(nameof(ObjectDisplaySystem));
        SystemHelper.UnLoadSystem(nameof(BufferSystem));
        SystemHelper.DestroySystem(nameof(BufferSystem));
        // Only the look keys are taken out; other entries of the shared config stay as they were.
        foreach (string key in LookKeys) GameConfigManager.mGameConfigInfoDic.Remove(key);
        VisTopSceneObject.mBufferColorEffectType = null;
        VisTopSceneObject.mBufferAlphaEffectType = null;
        SkillBufferStaticDataManager.Reset();
        ClientPartBase.ResetStoneAssets();
        UIGraphicExtension.DestroyAll();
        // The delegates capture this instance and its bundles, so they must not stay installed for
        // the next test.
        AssetHelper.ClearDelegate();
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
        // The bundle folder is scratch space: an IO failure while deleting it, such as a file
        // still held open, must not fail a test that has passed.
        try { Directory.Delete(mDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Reads a tab-separated table embedded in the sample content's assembly. Empty lines and lines
    /// starting with '#' are dropped; a table name that does not exist fails in the StreamReader
    /// constructor.
    /// </summary>
    static List<string[]> Source(string name)
    {
        using Stream stream = typeof(SamplePackage).Assembly.GetManifestResourceStream("Tables/" + name)!;
        using var reader = new StreamReader(stream);
        var rows = new List<string[]>();
        while (reader.ReadLine() is { } line)
            if (line.Length > 0 && line[0] != '#') rows.Add(line.TrimEnd('\r').Split('\t'));
        return rows;
    }

    // The sample's buffer rows (effect kinds and look texts) and its look colours, as the content writes them.
    static void SampleRows()
    {
        SkillBufferStaticDataManager.m_mapBufferDisplayConfig = new();
        var display = SkillBufferStaticDataManager.m_mapBufferDisplayConfig;
        foreach (string[] row in Source("Buffer.txt"))
        {
            var data = new CommonConfigData { strConfig = new() };
            // Cells after the row id are tagged with their column, so they may come in any order.
            // The three-character tag is cut off: "s8=abc" is stored as "abc" under BDD_Extends.
            // Cells with other tags are ignored.
            foreach (string cell in row.Skip(1))
            {
                if (cell.StartsWith("s8=", StringComparison.Ordinal)) data.strConfig[(int)BufferDisplayDataRecCol.BDD_Extends] = cell[3..];
                if (cell.StartsWith("s9=", StringComparison.Ordinal)) data.strConfig[(int)BufferDisplayDataRecCol.BDD_EffectTypes] = cell[3..];
            }
            display[int.Parse(row[0], CultureInfo.InvariantCulture)] = data;
        }
        foreach (string[] row in Source("GameConfig.txt"))
        {
            string[] pair = row[0].Split('=');
            // Only the first cell is looked at, and it must be exactly "key=values" with a key
            // from LookKeys; this also keeps non-integer settings away from the int.Parse below.
            if (pair.Length != 2 || Array.IndexOf(LookKeys, pair[0]) < 0) continue;
            int[] ints = pair[1].Split(';').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            GameConfigManager.mGameConfigInfoDic[pair[0]] = new GameconfigInfo { strID = pair[0], intArgs = ints, floatArgs = [], strArgs = [] };
        }
        // The effect type lists are held in statics, so they are emptied here to keep a list built
        // from an earlier config from being used with these rows.
        VisTopSceneObject.mBufferColorEffectType = null;
        VisTopSceneObject.mBufferAlphaEffectType = null;
    }

    /// <summary>
    /// Scales the first three config values from 0-255 to 0-1, so 51 becomes 0.2 and 255 becomes 1.
    /// Alpha comes from the parameter, not from the row; the key must be loaded and hold at least
    /// three values.
    /// </summary>
    static Color Extend(string key, float alpha = 1f)
    {
        int[] v = GameConfigManager.mGameConfigInfoDic[key].intArgs;
        return new Color(v[0] / 255f, v[1] / 255f, v[2] / 255f, alpha);
    }

    // The stone shader's and texture's bundles from the content builder, answered at once.
    void StoneAssets()
    {
        Directory.CreateDirectory(mDir);
        var index = new List<(string Path, string Bundle)>();
        StoneLook.ShaderBundleWriter().WriteTo(Path.Combine(mDir, "shader"));
        StoneLook.TextureBundleWriter(index).WriteTo(Path.Combine(mDir, "texture"));
        mBundles[ClientPartBase.StoneShaderPath] = Bundle.LoadFromFile(Path.Combine(mDir, "shader"))!;
        mBundles[ClientPartBase.StoneTexturePath] = Bundle.LoadFromFile(Path.Combine(mDir, "texture"))!;
        // Looks the bundle up by asset path, then the asset inside it by the content's key for
        // that path; an unknown path yields null rather than an exception.
        object? Load(string path) => mBundles.TryGetValue(path, out Bundle? b) ? b.LoadAsset<EngineObject>(SamplePackage.Key(path)) : null;
        AssetRecordInfo Record(string path)
        {
            var r = AssetRecordInfo.CreateVar();
            r.Path = path;
            r.Obj = Load(path);
            return r;
        }
        AssetHelper.SetLoadAssetSyncDelegate((path, _) => Record(path));
        // The asynchronous load is answered before the call returns, so no test has to wait for
        // assets. The store is destroyed right after the callback, which therefore has to take
        // what it needs from it during the call.
        AssetHelper.SetLoadAssetDelegate((path, callback, store, _, _, _) =>
        {
            callback?.Invoke(Load(path), path, 1, store);
            store?.Destroy();
            return Record(path);
        });
    }

    /// <summary>
    /// Runs one scene frame per poll before testing the condition. Use this rather than the
    /// client's PumpUntil when the awaited change depends on the scene being stepped.
    /// </summary>
    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        mRig.Frame();
        return done();
    }, what);

    /// <summary>
    /// Takes the client from connection to a ready role; without an argument it uses the server
    /// from InitializeAsync. The login answer and the role list raise the same event and the count
    /// is cumulative, hence 1 and then 2.
    /// </summary>
    void Enter(GameServer? server = null)
    {
        mClient.Connect((server ?? mServer).Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        // Both objects are awaited because the tests look them up without a null check straight
        // afterwards.
        Await(() => RoleObject.Role != null && GameHelper.FindObject(Slime) != null, "the scene");
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() => NetHelper.IsRoleReady, "the server's ready");
    }

    /// <summary>
    /// Replaces the object's visual root with a new BodyRoot, so call it once per carrier and keep
    /// the renderer; a second call would leave the first renderer detached from the object.
    /// </summary>
    static SpriteRenderer Body(ObjectDataBase obj)
    {
        var root = BodyRoot.Make(obj);
        return root.Body.spriteRender!;
    }

    /// <summary>
    /// Asserts only that the command was sent. What the server makes of it, refusal included, has
    /// to be observed afterwards.
    /// </summary>
    static void Gm(string text) => Assert.True(NetHelper.SendGM(text), text);

    // The colour each look asks for from the sample content: its "…Extend" values, or the tint in its row's look text.
    static Color Tint(string look) => look switch
    {
        "poison" => Extend("BufferPoisonExtend"),
        "stealth" => new Color(1f, 1f, 1f, GameConfigManager.mGameConfigInfoDic["BufferSealthExtend"].intArgs[0] / 255f),
        _ => new Color(255 / 255f, 70 / 255f, 70 / 255f, 1f),
    };

    public static TheoryData<string, string, string> Tints => new()
    {
        // target, buffer row, the look the body shows while it lasts
        { "monster", "12", "poison" },
        { "self", "15", "stealth" },
        { "monster", "17", "parts tint" },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_buffer_put_on_by_command_tints_its_carrier_s_body_until_it_is_taken_off(string target, string row, string look)
    {
        Enter();
        ObjectDataBase carrier = target == "self" ? RoleObject.Role! : GameHelper.FindObject(Slime)!;
        SpriteRenderer body = Body(carrier);
        Color expected = Tint(look);

        Gm($"buff {target} {row} on");
        Await(() => Near(body.Color, expected), $"the body tinted {expected} (it is {body.Color})");
        // A tint changes only the renderer's colour; the shared material must still be the default
        // one, unlike with the stone look.
        Assert.Same(UIGraphicExtension.DefaultCharacterMaterial, body.SharedMaterial);

        Gm($"buff {target} {row} off");
        Await(() => Near(body.Color, Color.White), $"the body white again (it is {body.Color})");
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void Stone_turns_the_monster_s_body_to_the_stone_material_with_its_tint_and_back()
    {
        Enter();
        SpriteRenderer body = Body(GameHelper.FindObject(Slime)!);
        Gm("buff monster 16 on");
        Await(() => body.SharedMaterial?.Name == "Petrifaction", "the stone material");
        Material stone = body.SharedMaterial!;
        // Being the same object as the one loaded from the test's bundle proves that the shader
        // came through the asset delegates.
        Assert.Same(mBundles[ClientPartBase.StoneShaderPath].LoadAsset<EngineObject>(SamplePackage.Key(ClientPartBase.StoneShaderPath)), stone.Shader);
        Assert.Equal(StoneLook.TextureSide, stone.GetTexture("_StatueTex")!.Width);
        PropertyBlock block = new();
        body.GetPropertyBlock(block);
        // The stone tint sits in the renderer's property block, so it is read from there and not
        // from the renderer's colour.
        Assert.True(Near(block.GetColor("_Tint"), Extend("BufferStoneExtend")), $"stone tint {block.GetColor("_Tint")}");
        Assert.Same(body.Sprite!.Texture, block.GetTexture(Material.MainTextureName));

        // The stone ends: the plain material is back and the stone tint gone.
        Gm("buff monster 16 off");
        Await(() => body.SharedMaterial == UIGraphicExtension.DefaultCharacterMaterial, "the plain material again");
        body.GetPropertyBlock(block);
        // An empty block shows that both the tint and the main texture override were dropped, not
        // merely reset to white.
        Assert.True(block.IsEmpty);
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void A_carrier_holds_three_commanded_buffers_at_once_and_a_row_put_on_again_keeps_its_seat()
    {
        Enter();
        ObjectDataBase slime = GameHelper.FindObject(Slime)!;
        // Checks only that the given rows are present, not that others are absent; absence is
        // asserted separately with FindBuff.
        bool Holds(params int[] rows) => rows.All(r => FightHelper.FindBuff(slime, r));
        foreach (string row in new[] { "12", "15", "17" }) Gm($"buff monster {row} on");
        Await(() => Holds(12, 15, 17), "three buffers");
        Gm("buff monster 16 on");   // no seat left: refused
        Gm("buff monster 12 on");   // refreshed in its own seat
        Gm("buff monster 15 off");
        // Also tells that the two commands sent before this one have been dealt with, so the
        // checks on rows 12, 17 and 16 below are not made too early.
        Await(() => !FightHelper.FindBuff(slime, 15), "the stealth gone");
        Assert.True(Holds(12, 17));
        Assert.False(FightHelper.FindBuff(slime, 16));
        Gm("buff monster 16 on");   // the freed seat takes it
        Await(() => Holds(12, 16, 17), "the stone in the freed seat");
        // Malformed or unknown commands: no on/off word, an unknown target, a negative row, a
        // wrong word. The valid command sent after them marks the point at which their lack of
        // effect can be checked.
        foreach (string bad in new[] { "buff monster 12", "buff nobody 12 on", "buff monster -3 on", "buff monster 12 maybe", "buff hatchling 12 on" })
            Gm(bad);
        Gm("buff self 12 on");
        Await(() => FightHelper.FindBuff(RoleObject.Role, 12), "the player's poison");
        Assert.True(Holds(12, 16, 17));
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public async Task A_lively_world_s_slime_is_poisoned_and_petrified_in_turn_on_its_own()
    {
        // A world of its own, because the looks must start by themselves and quickly. The one-hour
        // patrol interval keeps patrols out of the run, and the short look times let the whole
        // cycle pass while the test waits.
        var world = new GameWorld(new SrpVerifierStore())
        {
            MonstersLive = true,
            PatrolEvery = TimeSpan.FromHours(1),
            LooksAfter = TimeSpan.FromMilliseconds(50),
            LooksEvery = TimeSpan.FromMilliseconds(300),
        };
        world.Register("alice", "right");
        GameServer server = GameServer.Start(world);
        try
        {
            Enter(server);
            SpriteRenderer body = Body(GameHelper.FindObject(Slime)!);
            Color poison = Extend("BufferPoisonExtend");
            Await(() => Near(body.Color, poison), "the poison");
            Await(() => Near(body.Color, Color.White), "the poison over");
            Await(() => body.SharedMaterial?.Name == "Petrifaction", "the stone");
            Await(() => body.SharedMaterial == UIGraphicExtension.DefaultCharacterMaterial, "the stone over");
            Await(() => Near(body.Color, poison), "the poison again");
            Assert.Empty(mClient.Errors);
        }
        finally
        {
            // The client goes before the server it is connected to. A fresh one takes its place so
            // that DisposeAsync still has an unused client to dispose.
            mClient.Dispose();
            mClient = new SessionClient();
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Compares per channel, alpha included. The tolerance of 0.001 absorbs float rounding yet is
    /// below one colour step of 1/255, about 0.0039, so a colour one step off is still told apart.
    /// </summary>
    static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;
}

/// <summary>A root with one body part whose sprite tints itself as the animated parts do (the half alpha kept).</summary>
internal sealed class BodyRoot : VisTopSceneObject
{
    public TintPart Body = null!;

    /// <summary>
    /// Links both ways: the root gets its data object and the object gets the root, which is how
    /// looks applied to the object reach this body.
    /// </summary>
    public static BodyRoot Make(ObjectDataBase obj)
    {
        var node = new Node("root");
        var root = new BodyRoot { mModel = node, mTrans = node.Transform };
        root.SetDataObject(obj);
        obj.mVisTopSceneObj = root;
        root.Body = TintPart.Make(root);
        root.AddPart(VisualPart.Body, root.Body);
        return root;
    }
}

internal sealed class TintPart : ClientPartBase
{
    public override VisualPart GetVisualPart() => VisualPart.Body;

    /// <summary>
    /// Builds the part by hand instead of loading a model. It starts with the default material and
    /// a real sprite texture, which the stone test compares against.
    /// </summary>
    public static TintPart Make(VisTopSceneObject root)
    {
        var part = new TintPart();
        part.InitPart(VisualPart.Body, root, null);
        var node = new Node("Body");
        part.moModel = node;
        part.spriteRender = node.AddComponent<SpriteRenderer>();
        part.spriteRender.Sprite = Sprite.FromTexture(new Texture(4, 4));
        part.spriteRender.SharedMaterial = UIGraphicExtension.DefaultCharacterMaterial;
        return part;
    }

    public override void SetColorPart(Color color)
    {
        // A tint may arrive when the renderer is gone; it is then dropped.
        if (!spriteRender.Alive()) return;
        // On a half-transparent root the requested alpha is replaced, not multiplied: a colour
        // with alpha 1 or 0.2 both end at 0.5.
        if (mTopRoot != null && mTopRoot.GetIsHalf()) color.A = 0.5f;
        spriteRender!.Color = color;
    }
}
