/*
 * Checks the colour a player's body, hair or pattern shows when buffer looks start or end around
 * the loading of those parts. The constructor writes the config entries the looks read and drops
 * the static caches built from them. Each case creates the parts, requests their assets, runs the
 * steps due during loading, lets BodyWorld settle, runs the later steps and reads one sprite.
 * Config and caches are static, so Dispose clears both before the world goes.
 */
using System.Globalization;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Tests.Objects;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visuals.Root;

/// <summary>Buffer looks on a player root whose body, hair and pattern are the real animated parts over the real
/// asset system: a look that starts while the parts still load is held by each part and shown once it is assembled,
/// and the end of a look gives each part back its own colour.</summary>
[Collection(PartCollection.Name)]
public sealed class LoadingLookTests : IDisposable
{
    private readonly BodyWorld W = new();
    private static readonly string[] ConfigKeys =
    {
        "BufferPoisonExtend", "BufferSealthExtend", VisTopSceneObject.ColorEffectTypesKey, VisTopSceneObject.AlphaEffectTypesKey,
    };

    private const int HairColor = 0x3366CC;
    /// <summary>
    /// The three bytes of HairColor as fractions: 0.2, 0.4 and 0.8.
    /// </summary>
    private static readonly Color Hair = new(0x33 / 255f, 0x66 / 255f, 0xCC / 255f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    /// <summary>
    /// The configured 128 as a fraction, about 0.502. It differs from the 0.5 of half mode by more
    /// than the tolerance used below, so the two cannot be confused.
    /// </summary>
    private const float Stealth = 128 / 255f;

    public LoadingLookTests()
    {
        Config("BufferPoisonExtend", 0, 255, 0);
        Config("BufferSealthExtend", 128);
        Config(VisTopSceneObject.ColorEffectTypesKey, 1);
        Config(VisTopSceneObject.AlphaEffectTypesKey, 2);
        // Must follow the writes: lists cached from earlier values would otherwise still be used.
        ForgetConfig();
    }

    public void Dispose()
    {
        foreach (string key in ConfigKeys) GameConfigManager.mGameConfigInfoDic.Remove(key);
        ForgetConfig();
        W.Dispose();
    }

    private static void Config(string key, params int[] ints) => LookTests.Config(key, ints);

    private static void ForgetConfig() => LookTests.ForgetConfig();

    /// <summary>"+1" starts look 1, "-1" ends it.</summary>
    private static void Run(VisTopSceneObject root, string step)
    {
        VarStore store = VarStore.CreateVarStore();
        // The look type is the first int, taken from the text after the sign: "+2" gives 2.
        store.AddInt(int.Parse(step[1..], CultureInfo.InvariantCulture));
        store.AddInt(9001);
        root.SetVisualByBuffer(step[0] == '+', "x", store);
        store.Destroy();
    }

    /// <summary>
    /// In the stealth rows just the alpha comes from stealth; red, green and blue come from poison
    /// or from the part's own colour.
    /// </summary>
    public static TheoryData<string, string[], string[], bool, VisualPart, Color> Cases => new()
    {
        // what, looks while the parts load, looks once assembled, half root, the part read -> its colour
        { "poison asked while the body loads shows with its clips", ["+1"], [], false, VisualPart.Body, Green },
        { "poison asked while the hair loads wins over its HairColor", ["+1"], [], false, VisualPart.Hair, Green },
        { "poison ending after load gives the hair its HairColor", ["+1"], ["-1"], false, VisualPart.Hair, Hair },
        { "poison ending after load gives the pattern its black", ["+1"], ["-1"], false, VisualPart.Pattern, Color.Black },
        { "poison ending while loading leaves the body white", ["+1", "-1"], [], false, VisualPart.Body, Color.White },
        { "stealth and poison while loading", ["+2", "+1"], [], false, VisualPart.Body, new Color(0f, 1f, 0f, Stealth) },
        { "stealth after load keeps the hair colour", [], ["+2"], false, VisualPart.Hair, new Color(Hair.R, Hair.G, Hair.B, Stealth) },
        { "a half root writes poison at half alpha", ["+1"], [], true, VisualPart.Body, new Color(0f, 1f, 0f, 0.5f) },
        { "a half root writes the hair colour at half alpha", [], [], true, VisualPart.Hair, new Color(Hair.R, Hair.G, Hair.B, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_look_asked_while_the_parts_load_reaches_them_once_they_are_assembled(string what, string[] loading, string[] loaded,
        bool half, VisualPart read, Color expected)
    {
        TestObject obj = BodyWorld.Obj((int)ObjectType.PLAYER, (ObjPropDefine.HairColor, HairColor), (ObjPropDefine.ClothesColor, 0));
        var node = new Node("player");
        var root = new VisTopPlayerObject { mModel = node, mTrans = node.Transform };
        root.SetDataObject(obj);
        // Set before the parts exist, so the half alpha has to be picked up from the root when a
        // part is coloured.
        root.mIsHalf = half;
        foreach (VisualPart kind in new[] { VisualPart.Body, VisualPart.Hair, VisualPart.Pattern }) Assert.NotNull(root.CreatePart(kind, VisualPart.None));
        Assert.True(root.ChangeProperty(VisualPart.Body, (EquipPart)BodyWorld.ClothSlot, 7));
        Assert.True(root.ChangeProperty(VisualPart.Hair, EquipPart.None, 1));
        Assert.True(root.ChangeProperty(VisualPart.Pattern, EquipPart.None, 1));
        // Proves that loads are still pending; without this the steps in loading could run on
        // finished parts and the case would show nothing.
        Assert.False(root.AssembleOk());

        foreach (string step in loading) Run(root, step);
        W.Settle();
        Assert.True(root.AssembleOk(), what);
        foreach (string step in loaded) Run(root, step);

        Color shown = root.GetVisualObject(read)!.spriteRender!.Color;
        // The tolerance is far below one colour byte step (1 / 255, about 0.004), so an error of a
        // single step fails.
        bool close = MathF.Abs(expected.R - shown.R) < 1e-4f && MathF.Abs(expected.G - shown.G) < 1e-4f
            && MathF.Abs(expected.B - shown.B) < 1e-4f && MathF.Abs(expected.A - shown.A) < 1e-4f;
        Assert.True(close, $"{what}: expected {expected}, got {shown}");
    }
}
