/*
 * Starts and ends buffer looks on a root and checks the tints, materials, flags, over-head icons
 * and events that follow. A step such as "+1" goes through Run to SetVisualByBuffer; the root
 * keeps the running looks per part in visColorCache, and Shown reads the colour that reached the
 * part's sprite. Character builds the usual LookRoot, whose LookParts have a renderer but load no
 * clips. The constructor sets up the event system, the call log and StandardConfig, all of them
 * static, and Dispose takes them down again.
 */
using System.Globalization;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Objects;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visuals.Root;

/// <summary>Buffer looks on real roots and parts over the real asset system (the stone shader and texture): the
/// per-part combination of look colours, the stone look, the over-head icons, half transparency and plain tints.</summary>
[Collection(PartCollection.Name)]
public sealed class LookTests : IDisposable
{
    private readonly PartWorld W = new();
    private readonly List<string> mCalls = new();
    private readonly List<string> mEvents = new();
    /// <summary>
    /// Held in a field because Dispose must unregister the very delegate that was registered; a
    /// second lambda with the same body would not be equal to it.
    /// </summary>
    private readonly OnTriggleEvent mOnShiMing;
    private static readonly string[] ConfigKeys =
    {
        "BufferPoisonExtend", "BufferRedExtend", "BufferGodExtend", "BufferStoneExtend", "BufferSlowExtend", "BufferSealthExtend",
        VisTopSceneObject.ColorEffectTypesKey, VisTopSceneObject.AlphaEffectTypesKey,
    };

    // Renderers start grey so a part the look never reached is told apart from one it tinted white.
    private static readonly Color Untouched = new(0.3f, 0.3f, 0.3f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    public LookTests()
    {
        // The system has to be created and loaded before the handler is registered with it.
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        // Each event becomes its id and the first bool of its store, for example the id followed
        // by " True".
        mOnShiMing = (id, store) => mEvents.Add(id.ToString(CultureInfo.InvariantCulture) + " " + store?.GetBool(0));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_shiming_change, mOnShiMing);
        StandInLog.Calls = mCalls;
        StandardConfig();
    }

    public void Dispose()
    {
        // The handler is taken off while the system still exists.
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_shiming_change, mOnShiMing);
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        StandInLog.Calls = null;
        foreach (string key in ConfigKeys) GameConfigManager.mGameConfigInfoDic.Remove(key);
        ForgetConfig();
        OverHeadHelper.Reset();
        W.Dispose();
    }

    /// <summary>
    /// Replaces the entry under key, with empty float and string arguments. It leaves the caches
    /// alone, so a test that changes a value already read may also need ForgetConfig.
    /// LoadingLookTests uses both helpers too.
    /// </summary>
    internal static void Config(string key, params int[] ints) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = ints, floatArgs = [], strArgs = [] };

    /// <summary>
    /// Null makes the root's two type lists get read from config again at their next use.
    /// </summary>
    internal static void ForgetConfig()
    {
        VisTopSceneObject.mBufferColorEffectType = null;
        VisTopSceneObject.mBufferAlphaEffectType = null;
        SkillBufferStaticDataManager.Reset();
    }

    /// <summary>Poison green, weakness red, slowness blue, stealth alpha 128; colour list 1, 7, 9, 14; alpha list 2.
    /// The god-blessing colour (8) is configured but in neither list.</summary>
    private static void StandardConfig()
    {
        Config("BufferPoisonExtend", 0, 255, 0);
        Config("BufferRedExtend", 255, 0, 0);
        Config("BufferGodExtend", 255, 255, 0);
        Config("BufferStoneExtend", 200, 200, 200);
        Config("BufferSlowExtend", 0, 0, 255);
        Config("BufferSealthExtend", 128);
        // Types as the steps use them: 1 poison, 7 weakness, 9 slowness, 14 the tint for chosen
        // parts. Stone, 3, is in neither list here, and tests that need it there rewrite the list.
        Config(VisTopSceneObject.ColorEffectTypesKey, 1, 7, 9, 14);
        Config(VisTopSceneObject.AlphaEffectTypesKey, 2);
    }

    /// <summary>
    /// The two colours are what hair and pattern return to when no look tints them; with 0 the hair
    /// is white and the pattern black.
    /// </summary>
    private static TestObject Object(int hairColor, int clothesColor)
    {
        var net = new GameSceneObj();
        net.SetIdent(77);
        ObjectsWorld.Set(net, ObjPropDefine.HairColor, hairColor);
        ObjectsWorld.Set(net, ObjPropDefine.ClothesColor, clothesColor);
        return new TestObject { mDataObject = net };
    }

    /// <summary>A root with body, hair, pattern and a body effect under the body, each with a model.</summary>
    private static LookRoot Character(ObjectDataBase? obj = null)
    {
        var root = LookRoot.Make(obj ?? Object(0, 0));
        LookPart body = root.Add(VisualPart.Body);
        root.Add(VisualPart.Hair);
        root.Add(VisualPart.Pattern);
        // The body as parent makes this a child part: looks reach it, but a tint of the whole
        // visual does not.
        root.Add(VisualPart.BodyEffect, body);
        return root;
    }

    /// <summary>"+1" starts look 1, "-14:7:0,255,0" ends look 14 with that extra text (else the text "x").</summary>
    private static void Run(VisTopSceneObject root, string step)
    {
        // Just the first colon splits the step. "-14:7:0,255,0" gives type 14 and the text
        // "7:0,255,0", whose own colon is left for the root to read.
        int colon = step.IndexOf(':', StringComparison.Ordinal);
        int type = int.Parse(colon < 0 ? step[1..] : step[1..colon], CultureInfo.InvariantCulture);
        string text = colon < 0 ? "x" : step[(colon + 1)..];
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(type);
        store.AddInt(9001);
        root.SetVisualByBuffer(step[0] == '+', text, store);
        store.Destroy();
    }

    private static Color Shown(VisTopSceneObject root, VisualPart kind) => root.GetVisualObject(kind)!.spriteRender!.Color;

    private static void Near(Color expected, Color actual, string what)
    {
        bool close = MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f
            && MathF.Abs(expected.B - actual.B) < 1e-4f && MathF.Abs(expected.A - actual.A) < 1e-4f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The text of look 14 is part numbers, a colon and three colour values; in these rows 3 is the
    /// body and 7 the body effect. Text without exactly two halves reaches every part in white, and
    /// a colour without exactly three values is white. Unknown part numbers are skipped, and if
    /// none remain every part is tinted. "255,y,255" reads as 255, 0, 255.
    /// </summary>
    public static TheoryData<string, string[], VisualPart, Color> Combinations => new()
    {
        // what, steps, the part read, its colour afterwards
        { "the colour look that started last wins", ["+1", "+7"], VisualPart.Body, Red },
        { "ending it brings back the earlier one", ["+1", "+7", "-7"], VisualPart.Body, Green },
        { "ending both gives the default colour", ["+1", "+7", "-7", "-1"], VisualPart.Body, Color.White },
        { "a restart keeps its place and takes the new colour", ["+1", "+7", "+1"], VisualPart.Body, Red },
        { "stealth over poison: the poison colour at the stealth alpha", ["+2", "+1"], VisualPart.Body, new Color(0f, 1f, 0f, 128 / 255f) },
        { "poison over stealth gives the same", ["+1", "+2"], VisualPart.Body, new Color(0f, 1f, 0f, 128 / 255f) },
        { "stealth ends, the poison stays opaque", ["+2", "+1", "-2"], VisualPart.Body, Green },
        { "hair with HairColor 0 falls back to white", ["+1", "-1"], VisualPart.Hair, Color.White },
        { "a pattern with ClothesColor 0 is black", ["+1", "-1"], VisualPart.Pattern, Color.Black },
        { "poison replaces the black pattern's colour", ["+1"], VisualPart.Pattern, Green },
        { "stealth keeps the pattern black at its alpha", ["+2"], VisualPart.Pattern, new Color(0f, 0f, 0f, 128 / 255f) },
        { "a look outside both lists is applied as the default colour", ["+8"], VisualPart.Body, Color.White },
        { "a look without colour changes no tint", ["+10", "+11", "+12", "+15"], VisualPart.Body, Untouched },
        { "parts tint on the body effect alone", ["+14:7:0,255,0"], VisualPart.BodyEffect, Green },
        { "parts tint leaves the other parts alone", ["+14:7:0,255,0"], VisualPart.Body, Untouched },
        { "parts tint with two values is white", ["+14:7:0,255"], VisualPart.BodyEffect, Color.White },
        { "parts tint with four values is white", ["+14:7:0,255,0,9"], VisualPart.BodyEffect, Color.White },
        { "parts tint ends back to the default", ["+14:7:0,255,0", "-14:7:0,255,0"], VisualPart.BodyEffect, Color.White },
        { "parts tint without a colon reaches every part in white", ["+14:3,7"], VisualPart.Hair, Color.White },
        { "parts tint with three halves reaches every part in white", ["+14:3:1,2,3:4"], VisualPart.Pattern, Color.White },
        { "unknown part numbers and words are skipped", ["+14:99,x,-1,3:255,0,0"], VisualPart.Body, Red },
        { "only unknown part numbers: every part", ["+14:99:255,0,0"], VisualPart.Hair, Red },
        { "a colour value that is no number counts as 0", ["+14:3:255,y,255"], VisualPart.Body, new Color(1f, 0f, 1f, 1f) },
        { "the slow look tints blue", ["+9"], VisualPart.Body, new Color(0f, 0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Looks_combine_per_part_in_the_order_they_started(string what, string[] steps, VisualPart kind, Color expected)
    {
        // A new root for each case starts with grey renderers, so a row expecting Untouched proves
        // that no tint was written.
        LookRoot root = Character();
        foreach (string step in steps) Run(root, step);
        Near(expected, Shown(root, kind), what);
    }

    [Fact]
    public void The_look_flags_follow_the_looks_and_an_ending_look_leaves_no_entry_whatever_the_lists_hold()
    {
        // Both lists hold just 9, which no step below starts, so every look here lies outside them
        // and must still be cleaned up.
        Config(VisTopSceneObject.ColorEffectTypesKey, 9);
        Config(VisTopSceneObject.AlphaEffectTypesKey, 9);
        LookRoot root = Character();
        foreach (string step in new[] { "+1", "+2", "+7", "+8", "+14:3:1,2,3" }) Run(root, step);
        Assert.True(root.IsPoison() && root.IsStealth() && root.IsWeak());
        // Shows that entries were made, so the empty caches at the end prove removal and not that
        // nothing was ever stored.
        Assert.NotEmpty(root.visColorCache[VisualPart.Body]);
        // The looks end in the order they started, and look 14 is given the same text again, which
        // names its part.
        foreach (string step in new[] { "-1", "-2", "-7", "-8", "-14:3:1,2,3" }) Run(root, step);
        Assert.False(root.IsPoison() || root.IsStealth() || root.IsWeak());
        for (int i = 0; i < root.visColorCache.Count; i++) Assert.Empty(root.visColorCache.GetValue(i)!);
    }

    /// <summary>
    /// A null list means the config entry is taken away altogether, which is a different case from
    /// a list without stone.
    /// </summary>
    public static TheoryData<string, int[]?, int[]?> StoneLists => new()
    {
        // what, colour list, alpha list
        { "the colour list holds the stone type", [3], [2] },
        { "neither list holds it", [1], [2] },
        { "no lists at all", null, null },
    };

    [Theory]
    [MemberData(nameof(StoneLists))]
    public void Stone_covers_every_part_with_a_model_children_included_and_always_comes_off(string what, int[]? colours, int[]? alphas)
    {
        // The label describes the case and serves no other purpose in this test.
        Assert.NotEmpty(what);
        foreach (var (key, list) in new[] { (VisTopSceneObject.ColorEffectTypesKey, colours), (VisTopSceneObject.AlphaEffectTypesKey, alphas) })
            if (list == null) GameConfigManager.mGameConfigInfoDic.Remove(key);
            else Config(key, list);
        LookRoot root = Character();
        // A part without a model has no renderer to cover and must end up with no stone material.
        LookPart bare = root.Add(VisualPart.Weapon, model: false);

        Run(root, "+3");
        Assert.True(root.IsStone());
        foreach (VisualPart kind in new[] { VisualPart.Body, VisualPart.Hair, VisualPart.Pattern, VisualPart.BodyEffect })
        {
            ClientPartBase part = root.GetVisualObject(kind)!;
            Assert.NotNull(part.stoneMat);
            // The renderer must wear the part's own stone material, not merely have one created.
            Assert.Same(part.stoneMat, part.spriteRender!.SharedMaterial);
        }
        Assert.Null(bare.stoneMat);

        Run(root, "-3");
        Assert.False(root.IsStone());
        foreach (VisualPart kind in new[] { VisualPart.Body, VisualPart.Hair, VisualPart.Pattern })
            Assert.Same(UIGraphicExtension.DefaultCharacterMaterial, root.GetVisualObject(kind)!.spriteRender!.SharedMaterial);
        // LookPart.Make gives every part with a model the plain character material, so finding the
        // effect material here shows that the one put back is chosen by the kind of part, not
        // remembered from before.
        Assert.Same(UIGraphicExtension.DefaultCharacterEffectMaterial, root.GetVisualObject(VisualPart.BodyEffect)!.spriteRender!.SharedMaterial);
        Assert.Empty(root.visColorCache[VisualPart.Body]);
    }

    [Fact]
    public void Stone_without_a_configured_colour_still_turns_every_part_to_stone_and_back()
    {
        // Stone is in the colour list but has no colour configured, so the material must change
        // even though there is no tint to combine.
        Config(VisTopSceneObject.ColorEffectTypesKey, 3);
        GameConfigManager.mGameConfigInfoDic.Remove("BufferStoneExtend");
        ForgetConfig();
        LookRoot root = Character();
        // Poison runs first so that the body already has an entry, which lets the check below show
        // that stone added none beside it.
        Run(root, "+1");

        Run(root, "+3");
        Assert.True(root.IsStone());
        foreach (VisualPart kind in new[] { VisualPart.Body, VisualPart.Hair, VisualPart.Pattern, VisualPart.BodyEffect })
        {
            ClientPartBase part = root.GetVisualObject(kind)!;
            Assert.NotNull(part.stoneMat);
            Assert.Same(part.stoneMat, part.spriteRender!.SharedMaterial);
        }
        // No colour of its own is kept, so the combination still ignores the stone look.
        Assert.Equal([BuffEffectType.ChangeColor], root.visColorCache[VisualPart.Body]!.Keys);

        Run(root, "-3");
        Assert.False(root.IsStone());
        Assert.Same(UIGraphicExtension.DefaultCharacterMaterial, root.GetVisualObject(VisualPart.Body)!.spriteRender!.SharedMaterial);
    }

    [Fact]
    public void The_stone_tint_is_the_part_s_combined_colour_when_the_colour_list_holds_stone()
    {
        // With stone in the list its configured 200, 200, 200 goes through the normal combination
        // and comes out as 200 / 255 per channel.
        Config(VisTopSceneObject.ColorEffectTypesKey, 3);
        LookRoot root = Character();
        Run(root, "+3");
        // The stone tint is read from the renderer's property block under "_Tint", not from the
        // sprite's Color.
        var block = new Engine.Materials.PropertyBlock();
        root.GetVisualObject(VisualPart.Body)!.spriteRender!.GetPropertyBlock(block);
        Near(new Color(200 / 255f, 200 / 255f, 200 / 255f, 1f), block.GetColor("_Tint"), "stone tint");
    }

    [Fact]
    public void The_control_icon_stays_while_another_control_look_is_in_force_and_the_protection_icon_has_its_own_kind()
    {
        // Kept in a variable because the over-head icons are looked up by data object, not by
        // root.
        TestObject obj = Object(0, 0);
        LookRoot root = Character(obj);
        // Looks 9 and 12 share one icon kind. Ending 9 must leave the icon in place because 12
        // still runs; it goes when the second one ends.
        Run(root, "+9");
        Run(root, "+12");
        Assert.True(OverHeadHelper.HasHead(obj, OverHeadType.HT_BuffEffect));
        Run(root, "-9");
        Assert.True(OverHeadHelper.HasHead(obj, OverHeadType.HT_BuffEffect));
        Run(root, "-12");
        Assert.False(OverHeadHelper.HasHead(obj, OverHeadType.HT_BuffEffect));

        Run(root, "+15");
        Assert.True(OverHeadHelper.HasHead(obj, OverHeadType.HT_NationWar_Immunity));
        Assert.False(OverHeadHelper.HasHead(obj, OverHeadType.HT_BuffEffect));
        Run(root, "-15");
        Assert.False(OverHeadHelper.HasHead(obj, OverHeadType.HT_NationWar_Immunity));
        // The 'x' is the text Run passes when a step names none, so this also checks that the
        // look's text reaches the over-head call.
        Assert.Contains(mCalls, c => c.Contains("OnCreateOrFreshOverHead") && c.EndsWith(" 53 'x'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hidden_master_look_only_flags_and_announces_itself()
    {
        TestObject obj = Object(0, 0);
        LookRoot root = Character(obj);
        Run(root, "+13");
        Assert.True(root.IsShiMing());
        Run(root, "-13");
        Assert.False(root.IsShiMing());
        // Exactly one event for the start and one for the end, in that order.
        Assert.Equal([$"{TriggleCodeDefine.on_role_shiming_change} True", $"{TriggleCodeDefine.on_role_shiming_change} False"], mEvents);
        // Relies on the constructor having pointed the call log at mCalls; an over-head call would
        // have left a line there.
        Assert.DoesNotContain(mCalls, c => c.StartsWith("OverHeadHelper", StringComparison.Ordinal));
        Near(Untouched, Shown(root, VisualPart.Body), "body");
    }

    [Fact]
    public void Missing_configuration_gives_no_colour_and_is_read_again_later()
    {
        // Two values do not make a colour, so the look has none and the part keeps its grey
        // instead of turning white.
        Config("BufferPoisonExtend", 0, 255);
        GameConfigManager.mGameConfigInfoDic.Remove(VisTopSceneObject.ColorEffectTypesKey);
        ForgetConfig();
        LookRoot root = Character();
        Run(root, "+1");
        Near(Untouched, Shown(root, VisualPart.Body), "poison without its colour");
        // A missing list reads as empty, not null, so lookups simply answer false.
        Assert.Empty(VisTopSceneObject.BufferColorEffectType);
        Assert.False(VisTopSceneObject.IsExistColorEffectType(1));

        // ForgetConfig is deliberately not called from here on: a value that could not be read
        // must not be cached. The colour is now complete, but type 1 is in no list, so the default
        // white is applied.
        Config("BufferPoisonExtend", 0, 255, 0);
        Run(root, "+1");
        Near(Color.White, Shown(root, VisualPart.Body), "poison outside a missing colour list");
        // The empty list must not have been cached either, so the third start finds type 1 and
        // turns the body green.
        Config(VisTopSceneObject.ColorEffectTypesKey, 1);
        Run(root, "+1");
        Near(Green, Shown(root, VisualPart.Body), "the colour list arrived");
        Assert.True(VisTopSceneObject.IsExistColorEffectType(1));
    }

    [Fact]
    public void Half_mode_reaches_the_parts_and_follow_order_sprites_added_before_and_after()
    {
        LookRoot root = Character();
        SpriteRenderer before = Sprite(new Color(0.2f, 0.4f, 0.6f, 1f)), after = Sprite(new Color(0.8f, 0.6f, 0.4f, 1f));
        // One sprite is added before half mode and one during it. The first gets its alpha from
        // the switch, the second when it is added, and both keep their red, green and blue.
        root.AddFollowRenderOrderEffect(before);
        root.SetHalfEveryPart(true);
        root.AddFollowRenderOrderEffect(after);
        Assert.True(root.GetIsHalf());
        Near(new Color(0.2f, 0.4f, 0.6f, 0.5f), before.Color, "earlier sprite");
        Near(new Color(0.8f, 0.6f, 0.4f, 0.5f), after.Color, "later sprite");
        Assert.Equal(0.5f, Shown(root, VisualPart.Body).A);
        Assert.Equal(0.5f, Shown(root, VisualPart.BodyEffect).A);

        Run(root, "+1"); // a tint while half keeps the half alpha on the part that applies it
        Near(new Color(0f, 1f, 0f, 0.5f), Shown(root, VisualPart.Body), "tinted while half");

        // Leaving half mode must bring alpha back to 1 on sprites and parts alike.
        root.SetHalfEveryPart(false);
        Near(new Color(0.2f, 0.4f, 0.6f, 1f), before.Color, "earlier sprite back");
        Near(new Color(0.8f, 0.6f, 0.4f, 1f), after.Color, "later sprite back");
        Assert.Equal(1f, Shown(root, VisualPart.Hair).A);
    }

    [Fact]
    public void A_whole_visual_tint_is_kept_without_parts_and_reaches_only_top_level_parts()
    {
        // Without data object or parts there is nothing to tint, yet the root must keep the colour
        // and its alpha, here 0.4, in its caches.
        var empty = LookRoot.Make(null);
        var tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        empty.SetColor(tint, VisualPart.None);
        Assert.Equal(tint, empty.GetColorCache());
        Assert.Equal(0.4f, empty.GetAlphaCache());

        LookRoot root = Character();
        // VisualPart.None addresses the visual as a whole. It stops at top-level parts, so the
        // body effect under the body stays grey until it is named by kind.
        root.SetColor(tint, VisualPart.None);
        Near(tint, Shown(root, VisualPart.Hair), "top-level part");
        Near(Untouched, Shown(root, VisualPart.BodyEffect), "child part");
        root.SetColor(Red, VisualPart.Mount); // no such part: nothing
        root.SetColor(Green, VisualPart.BodyEffect);
        Near(Green, Shown(root, VisualPart.BodyEffect), "one part by kind");
    }

    [Fact]
    public void A_released_root_carries_no_look()
    {
        LookRoot root = Character();
        // The looks are started and not ended, so whatever is clear afterwards was cleared by
        // on_destroy.
        foreach (string step in new[] { "+1", "+2", "+3", "+7", "+9", "+10", "+11", "+12", "+13", "+14:3:1,2,3" }) Run(root, step);
        root.SetHalfEveryPart(true);
        root.SetColor(Red, VisualPart.None);

        root.on_destroy();

        Assert.False(root.IsPoison() || root.IsStealth() || root.IsStone() || root.IsWeak() || root.IsShiMing());
        Assert.False(root.mIsSlow || root.mIsFix || root.mIsXuanYun || root.mIsMabi);
        Assert.Empty(root.visColorCache);
        Assert.Equal(Color.White, root.GetColorCache());
        Assert.False(root.GetIsHalf());
        // The resting values differ: the cached colour returns to white, but mCurColorAlpha
        // returns to 0, not 1.
        Assert.Equal(0f, root.mCurColorAlpha);
        Assert.Empty(root.mObjectMaps);
    }

    [Fact]
    public void A_look_that_comes_and_goes_again_allocates_nothing()
    {
        // Logged calls would be kept as new strings in a list and would count as allocations, so
        // logging is switched off.
        StandInLog.Calls = null;
        LookRoot root = Character(Object(0, 0x336699));
        // Each look that starts also ends within the cycle, so every cycle begins from the same
        // state as the one before.
        string[] steps = ["+1", "+2", "+9", "+3", "-3", "-9", "-2", "-1", "+11", "-11"];
        // Stores are made and steps parsed ahead, which leaves SetVisualByBuffer as the work being
        // measured.
        VarStore[] stores = new VarStore[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            stores[i] = VarStore.CreateVarStore();
            stores[i].AddInt(int.Parse(steps[i][1..], CultureInfo.InvariantCulture));
        }
        void Cycle()
        {
            for (int i = 0; i < steps.Length; i++) root.SetVisualByBuffer(steps[i][0] == '+', "x", stores[i]);
        }
        // Two unmeasured rounds let work that is done once, such as filling caches and growing
        // collections, happen before counting.
        Cycle();
        Cycle();
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) Cycle();
            // Taking the least of three runs ignores a stray allocation in one of them, while one
            // made in every cycle shows up in all three and fails.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        foreach (VarStore store in stores) store.Destroy();
    }

    private static SpriteRenderer Sprite(Color color)
    {
        SpriteRenderer r = new Node("fx").AddComponent<SpriteRenderer>();
        r.Color = color;
        return r;
    }
}

/// <summary>A generic root whose parts the test chooses.</summary>
internal sealed class LookRoot : VisTopSceneObject
{
    /// <summary>
    /// A null obj leaves the root without data, as the test of a visual without parts needs.
    /// </summary>
    public static LookRoot Make(ObjectDataBase? obj)
    {
        var node = new Node("root");
        var root = new LookRoot { mModel = node, mTrans = node.Transform };
        if (obj != null) root.SetDataObject(obj);
        return root;
    }

    /// <summary>
    /// A null parent makes a top-level part. With model false the part is registered on the root
    /// but has neither node nor renderer.
    /// </summary>
    public LookPart Add(VisualPart kind, ClientPartBase? parent = null, bool model = true)
    {
        LookPart part = LookPart.Make(kind, this, parent, model);
        AddPart(kind, part);
        return part;
    }
}

/// <summary>A part with a model and a sprite that tints itself as the animated parts do (the half alpha kept).</summary>
internal sealed class LookPart : ClientPartBase
{
    public VisualPart Kind;

    public override VisualPart GetVisualPart() => Kind;

    public static LookPart Make(VisualPart kind, VisTopSceneObject root, ClientPartBase? parent, bool model)
    {
        var part = new LookPart { Kind = kind };
        part.InitPart(kind, root, parent);
        // Leaves moModel and spriteRender unset, which is the case of a part that has nothing to
        // show yet.
        if (!model) return part;
        var node = new Node(kind.ToString());
        part.moModel = node;
        part.spriteRender = node.AddComponent<SpriteRenderer>();
        part.spriteRender.Sprite = Engine.Rendering.Sprite.FromTexture(new Texture(4, 4));
        part.spriteRender.SharedMaterial = UIGraphicExtension.DefaultCharacterMaterial;
        // Must stay equal to LookTests.Untouched, which the tests compare with to tell that a part
        // was not tinted.
        part.spriteRender.Color = new Color(0.3f, 0.3f, 0.3f, 1f);
        return part;
    }

    public override void SetColorPart(Color color)
    {
        // Has to come before the write below, since a part made without a model has no renderer.
        if (!spriteRender.Alive()) return;
        // Half mode replaces the requested alpha and does not multiply it: a stealth alpha of 128
        // / 255 would also become 0.5.
        if (mTopRoot != null && mTopRoot.GetIsHalf()) color.A = 0.5f;
        spriteRender!.Color = color;
    }
}
