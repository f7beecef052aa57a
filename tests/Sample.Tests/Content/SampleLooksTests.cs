/*
 * Checks that the looks in a built sample package hang together: that the clip containers the
 * tables imply exist, that catalogued numbers resolve to rows, and that templates carry the
 * components and sprites expected of them. LooksPackage builds the package once, reads its tables
 * and is shared by the SampleLooksTests through xUnit's class fixture. Those tests compute
 * container paths with Containers and ask Holds, which looks into the bundle without going through
 * the asset system, while Load fetches the real object. PackageFixtureTests stands apart: it
 * builds its own package for each case and opens one bundle directly.
 */
using System.Diagnostics;
using System.Globalization;
using Client.Assets;
using Client.Config;
using Client.Objects;
using Client.Visuals;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>One sample package for the looks tests, with its bundle index, tables and state vocabulary loaded
/// through the client's own readers.</summary>
public sealed class LooksPackage : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "corvane-looks-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly AssetSystem mAssets = new();
    public readonly BundleSystem Bundles = new();
    /// <summary>
    /// Bundles opened by Holds, keyed by the path the index gives. Many containers share a bundle,
    /// so a file is opened once and stays open until Dispose.
    /// </summary>
    private readonly Dictionary<string, Bundle> mOpen = new(StringComparer.Ordinal);

    /// <summary>
    /// The order matters: the folders are set before the systems are created, and the tables are
    /// read last, because Table loads by path and needs the bundle index.
    /// </summary>
    public LooksPackage()
    {
        SamplePackage.Build(Folder);
        mHost = new HeadlessHost(new HostOptions { PackagePath = Folder, WritablePath = Path.Combine(Folder, "w"), LogToConsole = false });
        AssetFolders.Set(Path.Combine(Folder, "w"), Path.Combine(Folder, "AssetBundle"));
        mAssets.OnSystemCreate();
        Bundles.OnSystemCreate();
        Bundles.OnSystemLoad();
        int loaded = 0;
        Bundles.LoadResourceConfig(() => loaded++);
        var watch = Stopwatch.StartNew();
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);

        Config = (GameConfigSerializer)Table(SamplePackage.GameConfigPath);
        Paths = (AnimClipMapPathSerializer)Table(SamplePackage.AnimClipMapPathPath);
        Npcs = (NpcSerializer)Table(SamplePackage.NpcPath);
        const string model = "Config/China/Serializer/Model/";
        AnimStates = (ModelAnimStateSerializer)Table(model + "ModelAnimState");
        Extra = (NpcModelExtraStateSerializer)Table(model + "NpcModelExtraState");
        Corresponding = (CorrespondingModelSerializer)Table(model + "CorrespondingModel");
        WeaponEffects = (WeaponEffectModelSerializer)Table(model + "WeaponEffectModel");
        SecondWeaponEffects = (SecondWeaponEffectModelSerializer)Table(model + "SecondWeaponEffectModel");
        Directions = (ModelDirectionSerializer)Table(model + "ModelDirection");
        Colliders = (ModelColliderSizeSerializer)Table(model + "ModelColliderSize");
        // The position in this array is the state index the tables use, so Config has to be read
        // first and the order of the names counts.
        StateNames = Config.GetData("BaseGameState")!.strArgs;
        // The tests run facings from 0 to 7, which holds only while the vocabulary names eight of
        // them.
        Assert.Equal(8, Config.GetData("BaseGameToward")!.strArgs.Length);
    }

    public GameConfigSerializer Config { get; }
    public AnimClipMapPathSerializer Paths { get; }
    public NpcSerializer Npcs { get; }
    public ModelAnimStateSerializer AnimStates { get; }
    public NpcModelExtraStateSerializer Extra { get; }
    public CorrespondingModelSerializer Corresponding { get; }
    public WeaponEffectModelSerializer WeaponEffects { get; }
    public SecondWeaponEffectModelSerializer SecondWeaponEffects { get; }
    public ModelDirectionSerializer Directions { get; }
    public ModelColliderSizeSerializer Colliders { get; }
    public string[] StateNames { get; }

    /// <summary>
    /// Bundles opened by hand go first, then the systems, and the host last. The asset folders and
    /// the proxy map are static and would otherwise carry over to the next test class.
    /// </summary>
    public void Dispose()
    {
        foreach (Bundle b in mOpen.Values) b.Unload(true);
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        Bundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        AnimatorProxy.mMapAnimatorProxys.Clear();
        mHost.Dispose();
    }

    /// <summary>
    /// Pumps assets, bundles and host in that order until done answers true or 40 rounds have
    /// passed. It does not report a timeout, so callers assert on their own flag.
    /// </summary>
    private void Step(Func<bool> done)
    {
        for (int i = 0; i < 40 && !done(); i++)
        {
            mAssets.OnSystemUpdate();
            Bundles.OnSystemUpdate();
            mHost.Step();
        }
    }

    /// <summary>
    /// Loads one binary table by path. The static helper is handed no table system, so one is
    /// created before the call and destroyed once the wait is over, ahead of the assertions, so
    /// that a failed load does not leave it alive. A table can be answered and still be unusable,
    /// hence the separate check of LoadFailed.
    /// </summary>
    private IDeserializePlus Table(string path)
    {
        var tables = new SerializerPlusSystem();
        tables.OnSystemCreate();
        IDeserializePlus? table = null;
        bool done = false;
        SerializerSystemHelper.LoadSerializerPlus(path, (_, t, _) => (table, done) = (t, true), null, AssetPriority.Normal);
        Step(() => done);
        tables.OnSystemDestroy();
        Assert.True(done, path);
        Assert.False(Assert.IsAssignableFrom<ISerializerStatus>(table).LoadFailed, path);
        return table!;
    }

    /// <summary>An asset through the client's asset system, as a part loads it.</summary>
    public object? Load(string path)
    {
        object? result = null;
        bool done = false;
        mAssets.LoadAsset(path, (o, _, _, _) => (result, done) = (o, true), null, AssetPriority.Normal, null, AssetType.Object);
        Step(() => done);
        Assert.True(done, path + " was not answered");
        return result;
    }

    /// <summary>Whether the bundle index names a bundle for the path and that bundle holds it.</summary>
    public bool Holds(string path)
    {
        string? bundle = Bundles.GetBundlePath(path);
        if (bundle == null) return false;
        if (!mOpen.TryGetValue(bundle, out Bundle? b))
        {
            b = Bundle.LoadFromFile(Path.Combine(Folder, "AssetBundle", bundle));
            if (b == null) return false;
            mOpen[bundle] = b;
        }
        // The index is asked with the plain path, the bundle with the key made from it.
        return b.Contains(SamplePackage.Key(path));
    }

    /// <summary>The containers a clip folder implies for state indexes and facings, named as the proxy names them.</summary>
    public IEnumerable<string> Containers(string folder, IEnumerable<int> states, IEnumerable<int> facings)
    {
        // Paths are made only as the caller enumerates, so a state index beyond the vocabulary
        // throws then and not at the call. Twelve states in eight facings give 96 paths, each with
        // the state name twice: as folder and as the start of the container name.
        foreach (int s in states)
        {
            string name = StateNames[s];
            foreach (int t in facings) yield return folder + name + "/" + name + AnimatorProxy.TowardSuffix(t);
        }
    }
}

/// <summary>The sample looks against the package: every clip container the tables imply is there, the catalogue's
/// values resolve, and the NPC bodies and the flag are built as their parts expect.</summary>
public sealed class SampleLooksTests : IClassFixture<LooksPackage>
{
    private readonly LooksPackage mPack;

    public SampleLooksTests(LooksPackage pack) => mPack = pack;

    // The slot a player part's value arrives with, or the virtual slot the clip-path table lists it under.
    private static int Slot(VisualPart kind) => kind switch
    {
        VisualPart.Body => (int)EquipPart.ROLE_EQUIP_POS_CLOTH,
        VisualPart.Hair => (int)EquipPart.ROLE_EQUIP_POS_HAIR,
        VisualPart.Weapon => (int)EquipPart.ROLE_EQUIP_POS_WEAPON,
        VisualPart.SecondWeapon => (int)EquipPart.ROLE_EQUIP_POS_WEAPON2,
        VisualPart.Mount => (int)EquipPart.ROLE_EQUIP_POS_HORSE,
        VisualPart.Pattern => (int)VirtialEquipPart.Pattern,
        VisualPart.WeaponEffect => (int)VirtialEquipPart.WeaponEffect,
        VisualPart.SecondWeaponEffect => (int)VirtialEquipPart.SecondWeaponEffect,
        VisualPart.MountPattern => (int)VirtialEquipPart.MountPattern,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no sample part of this kind"),
    };

    /// <summary>
    /// Exactly one row may serve a slot: Single throws when there is none or when two rows share
    /// it.
    /// </summary>
    private AniClipMapPath RowForSlot(int slot) => mPack.Paths.mDatas!.Values.Single(r => r.part == slot);

    /// <summary>
    /// Player model folders and pairing keys are padded to four digits: 7 becomes 0007, and a
    /// longer number is kept whole.
    /// </summary>
    private static string D4(int v) => v.ToString("D4", CultureInfo.InvariantCulture);

    [Fact]
    public void Every_player_part_model_has_all_its_clips_in_eight_facings()
    {
        // Guards against an empty table, with which the loop below would pass without checking
        // anything.
        Assert.NotEmpty(mPack.AnimStates.mDatas!);
        var missing = new List<string>();
        foreach (ModelanimstateInfo row in mPack.AnimStates.mDatas!.Values)
        {
            AniClipMapPath path = RowForSlot(Slot(row.GetVisualPart()));
            List<int> states = row.GetNeedLoadState();
            Assert.NotEmpty(states);
            missing.AddRange(mPack.Containers(path.path + D4(row.GetModelId()) + "/", states, Enumerable.Range(0, 8)).Where(c => !mPack.Holds(c)));
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Each pair becomes one theory case, so an NPC added to the catalogue is tested without
    /// touching this class.
    /// </summary>
    public static TheoryData<string, int> NpcBodies
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var (config, body) in SampleLooks.Npcs) data.Add(config, body);
            return data;
        }
    }

    // The folder and the extra-state row a monster or pet body loads from, as the animated part builds them.
    private (string Folder, NpcmodelextrastateInfo? Extra) NpcClips(NpcInfo npc, int body)
    {
        // Pets read row 100 and name the folder by body number; other NPCs read row 0 and use the
        // resource name.
        bool pet = npc.GetScript() == SampleLooks.PetScript;
        AniClipMapPath row = mPack.Paths.GetData(pet ? 100 : 0)!;
        string dir = npc.GetResourceName();
        string folder = row.path + (pet ? body.ToString(CultureInfo.InvariantCulture) : dir) + "/";
        // A name that is no integer, such as a pet's two names joined by a colon, falls back to id
        // 0, so a pet takes extra-state row 0.
        if (!int.TryParse(dir, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) id = 0;
        return (folder, mPack.Extra.GetData(id));
    }

    [Theory]
    [MemberData(nameof(NpcBodies))]
    public void Each_sample_npc_has_its_row_its_template_and_the_clips_its_folder_implies(string config, int body)
    {
        var npc = Assert.IsType<NpcInfo>(mPack.Npcs.GetData(config));
        bool human = npc.GetNpcType() == eNpcType.NPC_TYPE_Human_Monster;
        bool pet = npc.GetScript() == SampleLooks.PetScript;
        if (human)
        {
            // Drawn on the player body template with the player body's clips.
            Assert.NotNull(mPack.AnimStates.mDatas!.Values.SingleOrDefault(r => r.GetVisualPart() == VisualPart.Body && r.GetModelId() == body));
            return;
        }
        // Pets share one template whatever their body number, while for other monsters the body
        // number names the template.
        string template = SampleCharacters.MonsterFolder + (pet ? SampleLooks.PetTemplateId : body).ToString(CultureInfo.InvariantCulture);
        var model = Assert.IsType<Node>(mPack.Load(template));
        Assert.NotNull(model.GetComponent<SpriteRenderer>()!.Sprite);
        AnimatorProxy? proxy = model.GetComponent<AnimatorProxy>();
        // A template without a proxy has no controller maps to check, so the test ends at its
        // sprite.
        if (proxy == null) return;
        Assert.NotEmpty(proxy.maps!);

        var (folder, extra) = NpcClips(npc, body);
        if (extra?.GetExtraStateList() is not { } states)
        {
            // Nothing to load: the still pose stays; only the still slime is meant so.
            Assert.Equal(SampleLooks.StillSlimeConfig, config);
            return;
        }
        // A row that lists no facings is held to the full eight; a listed set limits the check to
        // those.
        IEnumerable<int> facings = extra.GetToward() ?? Enumerable.Range(0, 8).ToArray();
        Assert.All(mPack.Containers(folder, states, facings), c => Assert.True(mPack.Holds(c), c));
        if (pet)
        {
            // The forms: the form row's folder with each name of the directory.
            AniClipMapPath forms = mPack.Paths.GetData(1)!;
            // The two names are form folders under clip-path row 1, and each needs the same states
            // and facings as the pet's own folder.
            string[] names = npc.GetResourceName().Split(':');
            Assert.Equal(2, names.Length);
            foreach (string name in names)
                Assert.All(mPack.Containers(forms.path + name + "/", states, facings), c => Assert.True(mPack.Holds(c), c));
        }
    }

    [Fact]
    public void The_wolf_lists_five_facings_the_slime_two_and_the_still_slime_has_no_extra_state_row()
    {
        // Goes from NPC config to resource name to extra-state row. The parse throws for a
        // directory that is not a plain number, so this serves monsters with a numbered folder and
        // not pets.
        NpcmodelextrastateInfo? Row(string config) =>
            mPack.Extra.GetData(int.Parse(((NpcInfo)mPack.Npcs.GetData(config)!).GetResourceName(), CultureInfo.InvariantCulture));
        // The comparison is by position, so 7 before 6 is part of the expectation.
        Assert.Equal([0, 1, 2, 7, 6], Row(SampleLooks.WolfConfig)!.GetToward()!);
        Assert.Equal([0, 4], Row(SampleLooks.SlimeConfig)!.GetToward()!);
        Assert.Null(Row(SampleLooks.StillSlimeConfig));
        // Clip folder names are decimal model ids, so colliders find their rows.
        foreach (string config in new[] { SampleLooks.WolfConfig, SampleLooks.SlimeConfig, SampleLooks.BatConfig, SampleLooks.BossConfig })
        {
            int id = int.Parse(((NpcInfo)mPack.Npcs.GetData(config)!).GetResourceName(), CultureInfo.InvariantCulture);
            Assert.True(mPack.Colliders.GetData(id)!.GetSize().X > 0, config);
        }
    }

    /// <summary>
    /// The list is written by hand, unlike NpcBodies, so a new player look needs an entry here to
    /// be covered.
    /// </summary>
    public static TheoryData<VisualPart, int> PlayerLooks => new()
    {
        { VisualPart.Body, SampleLooks.BodyRed }, { VisualPart.Body, SampleLooks.BodyBlue },
        { VisualPart.Hair, SampleLooks.HairShort }, { VisualPart.Hair, SampleLooks.HairLong },
        { VisualPart.Weapon, SampleLooks.Sword }, { VisualPart.Weapon, SampleLooks.Bow },
        { VisualPart.SecondWeapon, SampleLooks.SecondDagger },
        { VisualPart.WeaponEffect, SampleLooks.SwordEffect }, { VisualPart.SecondWeaponEffect, SampleLooks.DaggerEffect },
        { VisualPart.Pattern, SampleLooks.PatternRed }, { VisualPart.Pattern, SampleLooks.PatternBlue },
        { VisualPart.Mount, SampleLooks.Horse }, { VisualPart.MountPattern, SampleLooks.HorsePattern },
    };

    [Theory]
    [MemberData(nameof(PlayerLooks))]
    public void A_catalogued_player_look_has_its_state_row_and_a_draw_order_row(VisualPart kind, int model)
    {
        ModelanimstateInfo row = mPack.AnimStates.mDatas!.Values.Single(r => r.GetVisualPart() == kind && r.GetModelId() == model);
        bool mountOnly = kind is VisualPart.Mount or VisualPart.MountPattern;
        // Mounts and their patterns have 6 states to load, the other looks 12; in eight facings
        // that is 48 or 96 containers for each model.
        Assert.Equal(mountOnly ? 6 : 12, row.GetNeedLoadState().Count);
        Assert.NotNull(mPack.Directions.GetData(model));
    }

    [Fact]
    public void The_pairings_lead_from_the_catalogued_bodies_weapons_and_mount_to_catalogued_looks()
    {
        // Lookups use the padded text key, while the found id is parsed, so 7 and 0007 would
        // compare equal here. The loops further down compare padded text, where they would not.
        Assert.Equal(SampleLooks.PatternRed, int.Parse(mPack.Corresponding.GetData(D4(SampleLooks.BodyRed))!.GetPatternID(), CultureInfo.InvariantCulture));
        Assert.Equal(SampleLooks.PatternBlue, int.Parse(mPack.Corresponding.GetData(D4(SampleLooks.BodyBlue))!.GetPatternID(), CultureInfo.InvariantCulture));
        Assert.Equal(SampleLooks.HorsePattern, int.Parse(mPack.Corresponding.GetData(D4(SampleLooks.Horse))!.GetPatternID(), CultureInfo.InvariantCulture));
        Assert.Equal(SampleLooks.SwordEffect, int.Parse(mPack.WeaponEffects.GetData(D4(SampleLooks.Sword))!.GetWeaponEffectID(), CultureInfo.InvariantCulture));
        // The bow is a weapon without an effect: it has no pairing row at all.
        Assert.Null(mPack.WeaponEffects.GetData(D4(SampleLooks.Bow)));
        Assert.Equal(SampleLooks.DaggerEffect, int.Parse(mPack.SecondWeaponEffects.GetData(D4(SampleLooks.SecondDagger))!.GetSecondWeaponEffectID(), CultureInfo.InvariantCulture));

        // Whatever a pairing names is a model with clips: no body effect or mount head is listed without one.
        foreach (CorrespondingmodelInfo c in mPack.Corresponding.mDatas!.Values)
        {
            Assert.Equal("", c.GetBodyEffectID());
            Assert.Equal("", c.GetMountHead());
            // The body column also holds the mount's number, and that alone decides whether the
            // pattern must be a mount pattern.
            VisualPart kind = int.Parse(c.GetBodyID(), CultureInfo.InvariantCulture) == SampleLooks.Horse ? VisualPart.MountPattern : VisualPart.Pattern;
            Assert.Contains(mPack.AnimStates.mDatas!.Values, r => r.GetVisualPart() == kind && D4(r.GetModelId()) == c.GetPatternID());
        }
        // Runs over the whole table, so a row added for a new weapon fails until its effect has an
        // animation-state row.
        Assert.All(mPack.WeaponEffects.mDatas!.Values, w => Assert.Contains(mPack.AnimStates.mDatas!.Values,
            r => r.GetVisualPart() == VisualPart.WeaponEffect && D4(r.GetModelId()) == w.GetWeaponEffectID()));
        Assert.All(mPack.SecondWeaponEffects.mDatas!.Values, w => Assert.Contains(mPack.AnimStates.mDatas!.Values,
            r => r.GetVisualPart() == VisualPart.SecondWeaponEffect && D4(r.GetModelId()) == w.GetSecondWeaponEffectID()));
    }

    [Fact]
    public void Every_npc_row_names_an_animation_directory()
    {
        // Every monster reads it when its "PetForm" binding first runs, and an empty one is logged as an error.
        Assert.All(mPack.Npcs.mDatas!.Values, r => Assert.NotEqual("", Assert.IsType<NpcInfo>(r).GetResourceName()));
    }

    [Fact]
    public void The_enchant_and_boss_foot_effects_are_scene_effect_templates()
    {
        Assert.Equal(SampleLooks.EnchantEffect, mPack.Config.GetData("FumoSpeciallyEffect")!.intArgs.Single());
        Assert.Equal(SampleLooks.BossFoot, ((NpcInfo)mPack.Npcs.GetData(SampleLooks.BossConfig)!).GetShoulingStr());
        // Every foot-effect name of the NPC table is a template, drawn over the ground tiles (the part keeps the
        // template's layer) and under the characters.
        int Order(string layer) => SortingLayers.OrderOf(SortingLayers.IdOf(layer));
        foreach (SerializerNpcBasis row in mPack.Npcs.mDatas!.Values)
        {
            if (row is not NpcInfo { } info || info.GetShoulingStr().Length == 0) continue;
            var foot = Assert.IsType<Node>(mPack.Load(ResourceDefine.EffectScenePath + info.GetShoulingStr()));
            int layer = Order(foot.GetComponent<SpriteRenderer>()!.SortingLayerName);
            // The bounds are inclusive, so the added and subtracted 1 make both strict: with tiles
            // at 2 and characters at 6, only 3 to 5 would pass.
            Assert.InRange(layer, Order("tiles") + 1, Order(SampleCharacters.CharacterSortingLayer) - 1);
        }
        var enchant = Assert.IsType<Node>(mPack.Load(ResourceDefine.EffectScenePath + SampleLooks.EnchantEffect.ToString(CultureInfo.InvariantCulture)));
        Assert.NotNull(enchant.GetComponent<SpriteRenderer>());
        Assert.NotNull(enchant.GetComponent<SequenceAnimation>());
        Assert.Null(enchant.GetComponent<AnimatorProxy>());
    }

    [Fact]
    public void The_collider_and_listener_keys_are_pairs_and_states_of_the_vocabulary()
    {
        foreach (string key in new[] { "RoleModelColliderSizeOffset", "RoleModelColliderSize", "RoleMountModelColliderSizeOffset",
                     "RoleMountModelColliderSize", "GuideWarZhanQiColliderOffset", "GuideWarZhanQiColliderSize" })
            Assert.Equal(2, mPack.Config.GetData(key)!.floatArgs.Length);
        Assert.True(mPack.Config.GetData("RoleMountModelColliderSize")!.floatArgs[1] > mPack.Config.GetData("RoleModelColliderSize")!.floatArgs[1]);
        string[] listened = mPack.Config.GetData("AnimatorBlenderSpecialListener")!.strArgs;
        Assert.NotEmpty(listened);
        Assert.All(listened, s => Assert.Contains(s, mPack.StateNames));
    }

    [Fact]
    public void The_battle_flag_has_its_three_cloths_on_the_top_object_and_the_two_named_children()
    {
        var flag = Assert.IsType<Node>(mPack.Load(SampleCharacters.MonsterFolder + SampleLooks.FlagBody.ToString(CultureInfo.InvariantCulture)));
        Assert.Null(flag.GetComponent<AnimatorProxy>());
        var cloths = new List<Color32>();
        // The order is fixed: the top object, then zhanqi_lv, then zhanqi_hui. The colour check
        // after the loop relies on it, with index 0 as red and index 1 as green. A missing child
        // arrives as null and fails inside the loop.
        foreach (Node? node in new[] { flag, flag.Transform.Find("zhanqi_lv")?.Node, flag.Transform.Find("zhanqi_hui")?.Node })
        {
            Assert.NotNull(node);
            SpriteRenderer renderer = node!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(SampleCharacters.CharacterSortingLayer, renderer.SortingLayerName);
            Texture t = renderer.Sprite!.Texture!;
            // One pixel stands for the whole cloth, so the art must keep the cloth colour at (12,
            // 38).
            cloths.Add(t.GetPixel(12, 38));
        }
        Assert.Equal(3, cloths.Distinct().Count());
        Assert.True(cloths[1].G > cloths[1].R && cloths[0].R > cloths[0].G, "the green and red cloths");
    }

    [Fact]
    public void A_monster_clip_stands_on_the_feet_like_its_still_pose()
    {
        string container = mPack.Containers(SampleCharacters.MonsterClips + SampleLooks.WolfBody + "/", [1], [0]).Single();
        var holder = Assert.IsType<ActionScriptable>(mPack.Load(container));
        Sprite frame = holder.aClip!.SpriteCurves[0].Values[0]!;
        var still = Assert.IsType<Node>(mPack.Load(SampleCharacters.MonsterFolder + SampleLooks.WolfBody)).GetComponent<SpriteRenderer>()!.Sprite!;
        // Pivot and size must both match, or the figure would jump when the still pose gives way
        // to the clip.
        Assert.Equal(still.Pivot, frame.Pivot);
        Assert.Equal(still.Rect.Size, frame.Rect.Size);
    }

    [Fact]
    public void Player_part_frames_and_the_enchant_glow_are_pinned_at_the_bottom_middle_so_they_stand_on_the_cell()
    {
        AniClipMapPath body = RowForSlot((int)EquipPart.ROLE_EQUIP_POS_CLOTH);
        string container = mPack.Containers(body.path + D4(SampleLooks.BodyRed) + "/", [0], [6]).Single();
        Sprite frame = Assert.IsType<ActionScriptable>(mPack.Load(container)).aClip!.SpriteCurves[0].Values[0]!;
        // The pivot is in pixels and not a fraction: a frame 64 wide has to be pinned at (32, 0).
        Assert.Equal(new System.Numerics.Vector2(frame.Rect.Width / 2f, 0f), frame.Pivot);
        var glow = Assert.IsType<Node>(mPack.Load(SampleLooks.EnchantTemplate)).GetComponent<SequenceAnimation>()!;
        // Equal pivot and size put each glow frame exactly over the body frame.
        Assert.All(glow.Sprites!, s => Assert.Equal((frame.Pivot, frame.Rect.Size), (s!.Pivot, s.Rect.Size)));
    }
}

/// <summary>The package fixtures the loopback tests select.</summary>
public sealed class PackageFixtureTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here; the theory builds the package, so Dispose first asks whether
    /// the folder exists.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "corvane-fixture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(mFolder)) Directory.Delete(mFolder, true);
    }

    /// <summary>
    /// Reads a template straight from its bundle file, with no host, index or asset system. The
    /// finally block closes the bundle even when the load throws, so the next call can open the
    /// same file again. Unload gets false because the caller uses the prefab after the bundle is
    /// closed.
    /// </summary>
    private Prefab Template(string path)
    {
        string bundles = Path.Combine(mFolder, "AssetBundle");
        Bundle b = Bundle.LoadFromFile(Path.Combine(bundles, SampleCharacters.TemplateBundle))!;
        try
        {
            return b.LoadAsset<Prefab>(SamplePackage.Key(path))!;
        }
        finally
        {
            b.Unload(false);
        }
    }

    [Theory]
    [InlineData(SamplePackage.PackageFixture.None, true)]
    [InlineData(SamplePackage.PackageFixture.BodyWithoutController, false)]
    public void Only_the_body_template_loses_its_controller_template_in_the_fixture(SamplePackage.PackageFixture fixture, bool bodyMaps)
    {
        SamplePackage.Build(mFolder, null, fixture);
        AnimatorProxy body = Template(SampleCharacters.BodyTemplate).Root.GetComponent<AnimatorProxy>()!;
        AnimatorProxy part = Template(SampleCharacters.PartTemplate).Root.GetComponent<AnimatorProxy>()!;
        // The pattern treats a null map list and an empty one alike, as no maps. The part template
        // is the control: it keeps its maps under both fixtures.
        Assert.Equal(bodyMaps, body.maps is { Length: > 0 });
        Assert.NotEmpty(part.maps!);
    }
}
