/*
 * Takes equipment parts through their life: made by a Makers entry or the creation table, given
 * values with ChangeProperty, loaded by settling the fixture, then destroyed or released to a
 * pool. Theory tables name parts by the string keys of Makers and hold the expected draw order,
 * kind, colour or pool reuse. The colour and order tests skip loading and attach a bare renderer
 * instead. Pools and path rows are static, so both test classes sit in one collection, whose tests
 * do not run in parallel.
 */
using Client.Assets;
using Client.Objects;
using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Tests.Visuals;

/// <summary>The hair, weapon, mount and pattern parts, the hangings part and the two script part families: draw
/// order by facing, the colour properties, the shared template kept across values, the pools.</summary>
[Collection(PartCollection.Name)]
public sealed class EquipmentPartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, each theory row
    /// included, starts with its own world and disposes it.
    /// </summary>
    private readonly ActionWorld W = new();

    private const int WeaponSlot = (int)EquipPart.ROLE_EQUIP_POS_WEAPON;

    public EquipmentPartTests()
    {
        // Weapons 7 and 12345 take their clips from the folders the fixture has under "Model/Body/".
        ActionDataManager.mAnimatorPartMapPath[WeaponSlot] = new AniClipMapPath { id = WeaponSlot, part = WeaponSlot, path = "Model/Body/" };
        // This needs the model system to be set already, which holds because the field W is
        // initialised before the constructor body runs. The assignment replaces the whole weapon
        // table, so only 7 and 12345 are known weapons here.
        ModelHelper.mSystem!.mPlayerModelAnimStateInfoDic![VisualPart.Weapon] = new()
        {
            [7] = new ModelanimstateInfo { mLoadState = "0;1", mMountState = "" },
            [12345] = new ModelanimstateInfo { mLoadState = "0;1", mMountState = "" },
        };
    }

    public void Dispose() => W.Dispose();

    /// <summary>
    /// The keys tie the tables together: Offsets, Colours and Pools look parts up by them, and
    /// PoolCount switches on the same names. The root may be null for tests that need none.
    /// </summary>
    public static readonly Dictionary<string, Func<VisTopSceneObject?, ClientPartBase>> Makers = new()
    {
        ["Weapon"] = static r => ClientPartWeapon.CreateVisual(r, null),
        ["SecondWeapon"] = static r => ClientPartSecondWeapon.CreateVisual(r, null),
        ["Hair"] = static r => ClientPartHair.CreateVisual(r, null),
        ["Pattern"] = static r => ClientPartPattern.CreateVisual(r, null),
        ["WeaponEffect"] = static r => ClientPartWeaponEffect.CreateVisual(r, null),
        ["SecondWeaponEffect"] = static r => ClientPartSecondWeaponEffect.CreateVisual(r, null),
        ["Mount"] = static r => ClientPartHorse.CreateVisual(r, null),
        ["MountPattern"] = static r => ClientPartMountPattern.CreateVisual(r, null),
        ["Com1"] = static r => ClientPartCom1.CreateVisual(r, null),
        ["Com2"] = static r => ClientPartCom2.CreateVisual(r, null),
        ["Com3"] = static r => ClientPartCom3.CreateVisual(r, null),
    };

    /// <summary>
    /// Puts a renderer straight on the part, so draw order and colour can be checked without
    /// loading a template.
    /// </summary>
    private static SpriteRenderer Renderer(ClientPartBase part, int order)
    {
        SpriteRenderer r = new Node("model").AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        part.spriteRender = r;
        return r;
    }

    /// <summary>
    /// A marker and not an offset: the check looks for it before adding, and then expects the
    /// starting order of 777.
    /// </summary>
    private const int Kept = int.MinValue;

    /// <summary>
    /// Offsets are added to the order passed in: with 40, a weapon facing U lands on 39 and facing
    /// D on 41. Each weapon effect sits one above its own weapon in all six named facings, for
    /// example 0 against -1 for U, so change the two rows together.
    /// </summary>
    public static TheoryData<string, int[]> Offsets => new()
    {
        // part -> offset facing U, D, RD, L, LD, R, 8, -1 (Kept: the order stays as it was)
        { "Weapon", [-1, 1, 1, -1, -1, 1, Kept, Kept] },
        { "SecondWeapon", [1, 1, -1, 1, 1, -1, Kept, Kept] },
        { "WeaponEffect", [0, 2, 2, 0, 0, 2, Kept, Kept] },
        { "SecondWeaponEffect", [2, 2, 0, 2, 2, 0, Kept, Kept] },
        { "Hair", [1, 1, 1, 1, 1, 1, 1, 1] },
        { "Pattern", [0, 0, 0, 0, 0, 0, 0, 0] },
        { "Mount", [-2, -2, -2, -2, -2, -2, -2, -2] },
        { "MountPattern", [-2, -2, -2, -2, -2, -2, -2, -2] },
        { "Com1", [1, 1, 1, 1, 1, 1, 1, 1] },
        { "Com2", [0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void EachPartSitsAtItsOffsetFromTheOrderInEachFacing(string what, int[] offsets)
    {
        // The sequence must match the columns of Offsets. With 8 and -1 the weapons and their
        // effects leave the order alone, while the other parts still apply their fixed offset.
        int[] facings = { (int)Direction.U, (int)Direction.D, (int)Direction.RD, (int)Direction.L, (int)Direction.LD, (int)Direction.R, 8, -1 };
        ClientPartBase part = Makers[what](null);
        SpriteRenderer r = Renderer(part, 777);
        for (int i = 0; i < facings.Length; i++)
        {
            // Set back before each facing, so a kept order shows as 777 and not as the result of
            // the facing before.
            r.SortingOrder = 777;
            part.SetSortingOrder(40, facings[i]);
            // Assert.True with a message is used so that a failure names the part and the facing,
            // which a bare comparison of two numbers would not.
            Assert.True((offsets[i] == Kept ? 777 : 40 + offsets[i]) == r.SortingOrder, $"{what} facing {facings[i]}: {r.SortingOrder}");
        }

        // Without a renderer nothing is set and nothing fails.
        r.SortingOrder = 777;
        // The test still holds the renderer, so it can see that the detached part no longer writes
        // to it.
        part.spriteRender = null;
        part.SetSortingOrder(40, (int)Direction.D);
        Assert.Equal(777, r.SortingOrder);
        part.ReleaseVisualObj();
    }

    /// <summary>
    /// Com2 and Com3 have no row because they answer VisualPart.None and so have no kind of their
    /// own to look up.
    /// </summary>
    public static TheoryData<string, VisualPart, Type> Kinds => new()
    {
        { "Weapon", VisualPart.Weapon, typeof(ClientPartWeapon) },
        { "SecondWeapon", VisualPart.SecondWeapon, typeof(ClientPartSecondWeapon) },
        { "Hair", VisualPart.Hair, typeof(ClientPartHair) },
        { "Pattern", VisualPart.Pattern, typeof(ClientPartPattern) },
        { "WeaponEffect", VisualPart.WeaponEffect, typeof(ClientPartWeaponEffect) },
        { "SecondWeaponEffect", VisualPart.SecondWeaponEffect, typeof(ClientPartSecondWeaponEffect) },
        { "Mount", VisualPart.Mount, typeof(ClientPartHorse) },
        { "MountPattern", VisualPart.MountPattern, typeof(ClientPartMountPattern) },
        { "Com1", VisualPart.Hangings, typeof(ClientPartCom1) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheRootsMakeEachKindByItsClassAndThePartAnswersOnlyItsKind(string what, VisualPart kind, Type type)
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        // Goes through the creation table and not through Makers, so the link from kind to class
        // is under test too.
        ClientPartBase part = PartCreationTable.Factory(kind)!(root, null);
        Assert.IsType(type, part);
        Assert.Equal(kind, part.GetVisualPart());
        Assert.Same(root, part.mTopRoot);

        // Another kind is refused and changes nothing; the scripts' test answers whether a value would be applied.
        VisualPart other = kind == VisualPart.Body ? VisualPart.Hair : VisualPart.Body;
        Assert.False(part.ChangeProperty(other, EquipPart.None, 3), what);
        Assert.False(part.TryChangeProperty(other, EquipPart.None, 3));
        Assert.Equal(eClientPartLoadState.Null, part.miState);
        // On a fresh part 0 would change nothing, while 3 would. The question itself records
        // nothing, which is why ChangeProperty with the same 3 is still accepted afterwards.
        Assert.False(part.TryChangeProperty(kind, EquipPart.None, 0));
        Assert.True(part.TryChangeProperty(kind, EquipPart.None, 3));
        Assert.True(part.ChangeProperty(kind, EquipPart.None, 3));
        Assert.Equal(3, part.GetPropValue());
        // The value and slot now equal the recorded ones, so there is nothing to apply.
        Assert.False(part.TryChangeProperty(kind, EquipPart.None, 3));
        // The slot counts as well as the value: 3 was recorded under EquipPart.None, so the same 3
        // under the weapon slot is a change.
        Assert.True(part.TryChangeProperty(kind, (EquipPart)WeaponSlot, 3));
        // Lets the load begun by ChangeProperty finish before the part is destroyed.
        W.Settle();
        part.Destroy();
    }

    /// <summary>
    /// Colour properties hold red, green and blue in the low three bytes: 0x7F3366CC is cut to
    /// 0x3366CC, giving 0.2, 0.4, 0.8 with alpha 1. Zero differs by part: hair ignores it and stays
    /// white, while the pattern takes it as black and ignores only missing or negative values. A
    /// half root then changes just the alpha, to 0.5.
    /// </summary>
    public static TheoryData<string, string, (string, object)[], bool, bool, Color> Colours => new()
    {
        // what, part, properties, tint before load, half -> colour written
        { "HairColor 0 means no hair colour", "Hair", [("HairColor", 0)], false, false, Color.White },
        { "HairColor above 0 colours the hair", "Hair", [("HairColor", 0x3366CC)], false, false, new Color(0x33 / 255f, 0x66 / 255f, 0xCC / 255f, 1f) },
        { "a colour beyond three bytes is masked", "Hair", [("HairColor", 0x7F3366CC)], false, false, new Color(0x33 / 255f, 0x66 / 255f, 0xCC / 255f, 1f) },
        { "ClothesColor 0 is black", "Pattern", [("ClothesColor", 0)], false, false, new Color(0f, 0f, 0f, 1f) },
        { "a missing ClothesColor leaves the colour", "Pattern", [], false, false, Color.White },
        { "a negative ClothesColor leaves the colour", "Pattern", [("ClothesColor", -5)], false, false, Color.White },
        { "ClothesColor does not colour hair", "Hair", [("ClothesColor", 0x3366CC)], false, false, Color.White },
        { "half alpha over a colour property", "Pattern", [("ClothesColor", 0xFF0000)], false, true, new Color(1f, 0f, 0f, 0.5f) },
        { "a tint before load wins over the hair colour", "Hair", [("HairColor", 0x3366CC)], true, false, new Color(0f, 1f, 0f, 1f) },
        { "half alpha over a tint", "Hair", [("HairColor", 0x3366CC)], true, true, new Color(0f, 1f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void HairAndPatternTakeTheirColourPropertyThenTheTintRuleThenHalfAlpha(string what, string kind, (string, object)[] props,
        bool tint, bool half, Color written)
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2, "", props));
        root.mIsHalf = half;
        var part = (ClientPartAction)Makers[kind](root);
        // The tint comes before a renderer is attached, as it would for a part still loading, so
        // the part has to hold it until SetCaheColor runs.
        if (tint) part.SetColorPart(new Color(0f, 1f, 0f, 1f));
        SpriteRenderer r = Renderer(part, 0);

        part.SetCaheColor();
        Assert.True(written == r.Color, $"{what}: {r.Color}");
        // White in cacheColor means no tint is waiting. It has to be white again after the call,
        // or the tint would also win the next time.
        Assert.Equal(Color.White, part.cacheColor);
        if (tint)
        {
            // The tint wins once; the next assembly takes the colour property again.
            part.SetCaheColor();
            // Both tinted rows use hair colour 0x3366CC, so the expected value is fixed here; a
            // tinted row with another colour would need it worked out from the row.
            Color again = new(0x33 / 255f, 0x66 / 255f, 0xCC / 255f, half ? 0.5f : 1f);
            Assert.True(again == r.Color, $"{what}, again: {r.Color}");
        }
        part.ReleaseVisualObj();
    }

    /// <summary>
    /// Here the colour arrives through a real load, with no call to SetCaheColor from the test,
    /// which shows that assembling the part applies it.
    /// </summary>
    [Fact]
    public void AHairLoadedWithItsClipsTakesItsColourHalvedOnAHalfRoot()
    {
        int hairSlot = (int)EquipPart.ROLE_EQUIP_POS_HAIR;
        // Without a row for the hair slot there would be no folder to take clips from; borrowing
        // the body's prefix makes value 7 resolve to a folder the package has.
        ActionDataManager.mAnimatorPartMapPath[hairSlot] = new AniClipMapPath { id = hairSlot, part = hairSlot, path = "Model/Body/" };
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2, "", ("HairColor", 0xFF8000)));
        // Set before the value, so the root is already half when the loaded model is assembled.
        root.mIsHalf = true;
        ClientPartHair part = ClientPartHair.CreateVisual(root, null);
        Assert.True(part.ChangeProperty(VisualPart.Hair, (EquipPart)hairSlot, 7));
        W.Settle();

        Assert.True(part.AssembleOk);
        Assert.Equal("Model/Body/0007/", part.mAnimatorProxy!.mAniClipMapPath?.path);
        // 0xFF8000 splits into 255, 128 and 0, that is 1, about 0.502 and 0; the alpha of 0.5
        // comes from the half root.
        Assert.Equal(new Color(1f, 0x80 / 255f, 0f, 0.5f), part.spriteRender!.Color);
        part.Destroy();
    }

    [Theory]
    [InlineData("Hair")]
    [InlineData("Pattern")]
    public void WithoutARendererTheColourIsOnlyReported(string kind)
    {
        // Both properties are set so that one root serves either kind, and a colour is there to be
        // taken if the part went on without a renderer.
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2, "", ("HairColor", 0x3366CC), ("ClothesColor", 0x3366CC)));
        var part = (ClientPartAction)Makers[kind](root);
        part.SetCaheColor();
        // White in both fields shows that the part stopped before it took the property's colour.
        Assert.Equal((Color.White, Color.White), (part.curColor, part.mTempColor));
        // Separators are removed before matching, so the text is found however the line is
        // divided. Assert.Single also requires that the report for this kind appears just once.
        Assert.Single(W.Log.Errors, l => l.Replace("|", "").Contains("ClientPartAction playCacheAnim failed, sprite is null,") && l.Contains(kind));
        part.ReleaseVisualObj();
    }

    [Fact]
    public void ANewValueSwapsTheClipsOfTheSameModelAndBelowOneClearsIt()
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ClientPartWeapon part = ClientPartWeapon.CreateVisual(root, null);
        // This first value starts the load of the template; the folder checked after settling
        // belongs to the second value, so the last one given before the load ends wins.
        Assert.True(part.ChangeProperty(VisualPart.Weapon, (EquipPart)WeaponSlot, 7));
        // A value while the template loads is only recorded; the load takes it.
        Assert.True(part.ChangeProperty(VisualPart.Weapon, (EquipPart)WeaponSlot, 12345));
        W.Settle();
        // Node, record and request number are kept to compare after the next value; together they
        // tell a swap of clips from a fresh load.
        Node model = part.moModel!;
        AssetRecordInfo record = part.mstrLoadingModel!;
        ulong request = record.AssetIndex;
        Assert.Equal(ResourceDefine.PlayerPartAnimatorPath, record.Path);
        // Padding only fills up to four digits, so 12345 is used as it is.
        Assert.Equal(("Model/Body/12345/", true), (part.mAnimatorProxy!.mAniClipMapPath?.path, part.AssembleOk));

        Assert.True(part.ChangeProperty(VisualPart.Weapon, (EquipPart)WeaponSlot, 7));
        W.Settle();
        // The same node, record and request number mean that the template was not asked for again;
        // only the clip folder moved, from 12345 to 0007.
        Assert.Same(model, part.moModel);
        Assert.Same(record, part.mstrLoadingModel);
        Assert.Equal(request, record.AssetIndex);
        Assert.Equal(("Model/Body/0007/", true), (part.mAnimatorProxy!.mAniClipMapPath?.path, part.AssembleOk));
        Assert.Equal("Weapon", model.Name);

        // A value below one drops the state, the node and the record together. Were the record
        // left behind, the next value would be taken for one that arrives during a load.
        Assert.True(part.ChangeProperty(VisualPart.Weapon, (EquipPart)WeaponSlot, 0));
        Assert.Equal((eClientPartLoadState.Null, (Node?)null, (AssetRecordInfo?)null), (part.miState, part.moModel, part.mstrLoadingModel));
        Assert.True(part.ChangeProperty(VisualPart.Weapon, (EquipPart)WeaponSlot, 7));
        // Checked before settling: the new request is made inside ChangeProperty and not in a
        // later frame.
        Assert.NotNull(part.mstrLoadingModel);
        W.Settle();
        Assert.True(part.AssembleOk);
        Assert.Equal("Model/Body/0007/", part.mAnimatorProxy!.mAniClipMapPath?.path);
        part.Destroy();
    }

    [Fact]
    public void OnARootWithABodyTheHangingsPartIsReadyAtOnceWhileTheBodyBoundFamiliesWait()
    {
        // Nothing is settled in this test, so ModelOk is read straight after creation. The root
        // has a Body value of 7, which Com2 waits for and the hangings part does not.
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2, "", ("Body", 7)));
        ClientPartCom1 hangings = ClientPartCom1.CreateVisual(root, null);
        ClientPartCom2 second = ClientPartCom2.CreateVisual(root, null);
        Assert.True(hangings.ModelOk);
        Assert.False(second.ModelOk);
        // The hangings part hears values addressed to its kind, not the body's.
        Assert.False(hangings.ChangeProperty(VisualPart.Body, EquipPart.None, 3));
        Assert.True(hangings.TryChangeProperty(VisualPart.Hangings, EquipPart.None, 3));
        hangings.ReleaseVisualObj();
        second.ReleaseVisualObj();
    }

    public static TheoryData<string, bool> Pools => new()
    {
        // part -> taken from its pool again after release
        { "Weapon", true }, { "SecondWeapon", true }, { "Hair", true }, { "Pattern", true }, { "WeaponEffect", true },
        { "SecondWeaponEffect", true }, { "Mount", true }, { "MountPattern", true }, { "Com1", true },
        { "Com2", false }, { "Com3", false },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void AReleasedPartIsTakenAgainFromItsPoolEmptiedExceptTheScriptFamilies(string kind, bool reused)
    {
        // Parts other tests released wait first in the pool: take them out.
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        // Parts taken out are not given back, so the pool is empty and a match below can only be
        // the part released here. The limit of 400 ends the loop even if the count does not fall.
        for (int i = 0; i < 400 && PoolCount(kind) > 0; i++) Makers[kind](null);

        ClientPartBase first = Makers[kind](root);
        // A renderer and a value of 9 are put on the part first, so that the checks after release
        // prove something was cleared.
        first.spriteRender = new Node("m").AddComponent<SpriteRenderer>();
        Data(first)?.SetModelData(9);
        first.ReleaseVisualObj();
        Assert.Equal((SpriteRenderer?)null, first.spriteRender);
        Assert.Null(first.mTopRoot);
        // Com2 and Com3 have no value record in Data, so the check passes for them by default.
        Assert.True(Data(first)?.Null ?? true);

        ClientPartBase second = Makers[kind](root);
        // Compares in both directions: pooled kinds must return the very same object, and the
        // script families must not.
        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.False(second.Destroyed);
        // Release cleared the root, so a reused part has to get it again from CreateVisual, along
        // with a fresh load state.
        Assert.Same(root, second.mTopRoot);
        Assert.Equal(eClientPartLoadState.Null, second.miState);
        second.ReleaseVisualObj();
    }

    /// <summary>
    /// The last arm answers for any name not listed, so a kind added to Makers needs its own arm,
    /// or the count of Com3 would be read for it.
    /// </summary>
    private static int PoolCount(string kind) => kind switch
    {
        "Weapon" => ClientPartWeapon.mVarStore.Count,
        "SecondWeapon" => ClientPartSecondWeapon.mVarStore.Count,
        "Hair" => ClientPartHair.mVarStore.Count,
        "Pattern" => ClientPartPattern.mVarStore.Count,
        "WeaponEffect" => ClientPartWeaponEffect.mVarStore.Count,
        "SecondWeaponEffect" => ClientPartSecondWeaponEffect.mVarStore.Count,
        "Mount" => ClientPartHorse.mVarStore.Count,
        "MountPattern" => ClientPartMountPattern.mVarStore.Count,
        "Com1" => ClientPartCom1.mVarStore.Count,
        "Com2" => ClientPartCom2.mVarStore.Count,
        _ => ClientPartCom3.mVarStore.Count,
    };

    /// <summary>
    /// Each class keeps its value record in a field of a different name, so the lookup goes by
    /// type. The null for other types is what callers test with the ?. operator.
    /// </summary>
    private static PartData? Data(ClientPartBase part) => part switch
    {
        ClientPartWeapon p => p.mWeaponLeftData,
        ClientPartSecondWeapon p => p.mWeaponRightData,
        ClientPartHair p => p.mHairData,
        ClientPartPattern p => p.mPatternData,
        ClientPartWeaponEffect p => p.mWeaponEffectData,
        ClientPartSecondWeaponEffect p => p.mSecondWeaponEffectData,
        ClientPartHorse p => p.mHorseData,
        ClientPartMountPattern p => p.mMountPatternData,
        ClientPartCom1 p => p.mHangingsData,
        _ => null,
    };
}

/// <summary>The hangings part and the script families over a package without the shared template, whose part
/// templates are named by clip-path rows.</summary>
[Collection(PartCollection.Name)]
public sealed class ScriptPartLoadTests : IDisposable
{
    private readonly PartWorld W = new();

    public void Dispose() => W.Dispose();

    [Fact]
    public void AHangingsPartWhoseTemplateCameWithoutAnAssetWaitsUntilAValueBelowOne()
    {
        // A package without the shared template: the load answers, but with nothing.
        VisTopSceneObject root = PartWorld.Root(ActionWorld.Obj(2));
        ClientPartCom1 part = ClientPartCom1.CreateVisual(root, null);
        Assert.True(part.ChangeProperty(VisualPart.Hangings, EquipPart.None, 3));
        W.Settle();
        Assert.Null(part.moModel);
        // The error has to name the template path and appear once, which shows that the failed
        // load is not repeated while settling.
        Assert.Single(W.Log.Errors, l => l.Contains(ResourceDefine.PlayerPartAnimatorPath));
        // The record stays on the part although no model came. Its presence is what makes the part
        // treat later values as arriving during a load.
        AssetRecordInfo held = part.mstrLoadingModel!;
        ulong request = held.AssetIndex;

        // Later values are only recorded: the same record, no new request.
        Assert.True(part.ChangeProperty(VisualPart.Hangings, EquipPart.None, 4));
        W.Settle();
        Assert.Same(held, part.mstrLoadingModel);
        // The request number is unchanged while the value has moved from 3 to 4, so the value was
        // stored without a load.
        Assert.Equal((request, 4), (held.AssetIndex, part.GetPropValue()));

        // Zero is the way out of the wait: it drops the held record, so the next value makes a
        // request with a new number.
        Assert.True(part.ChangeProperty(VisualPart.Hangings, EquipPart.None, 0));
        Assert.Null(part.mstrLoadingModel);
        Assert.Equal(eClientPartLoadState.Null, part.miState);
        Assert.True(part.ChangeProperty(VisualPart.Hangings, EquipPart.None, 5));
        Assert.NotEqual(request, part.mstrLoadingModel!.AssetIndex);
        W.Settle();
        Assert.True(part.AssembleOk);
        part.Destroy();
    }

    [Theory]
    [InlineData("Com2")]
    [InlineData("Com3")]
    public void TheScriptFamiliesAreKindNoneAndLoadTheRowPathFollowedByTheValue(string kind)
    {
        PartWorld world = W;
        VisTopSceneObject root = PartWorld.Root(ActionWorld.Obj(2));
        ClientPartBase part = EquipmentPartTests.Makers[kind](root);
        Assert.Equal(VisualPart.None, part.GetVisualPart());
        // None is only the kind these parts report. Values reach them addressed to
        // VisualPart.Body, as the calls below do.
        Assert.False(part.ChangeProperty(VisualPart.None, EquipPart.None, 5));

        // The row of the slot recorded so far names the file: "Prefabs/Parts/W" + 5.
        Assert.True(part.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, 5));
        // The path is built from the slot held before this call, so passing the cloth slot still
        // gives the W row. The value is appended without padding: "W" and 5 make "W5".
        Assert.Equal("Prefabs/Parts/W5", part.mstrLoadingModel?.Path);
        world.Settle();
        Assert.NotNull(part.moModel);
        Assert.True(part.AssembleOk);
        // Now the cloth slot's row: another template for a new value.
        Assert.True(part.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, 4));
        // The earlier call stored the cloth slot, so the same arguments with value 4 now use the
        // cloth row and give "C4". The new path is on the record before any frame has run.
        Assert.Equal("Prefabs/Parts/C4", part.mstrLoadingModel?.Path);
        world.Settle();
        part.Destroy();
    }
}
