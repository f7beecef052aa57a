/*
 * Reads a freshly built sample package back through the client's own loading code and compares
 * what arrives with the content expected of it: effects and materials, walk grids, text, and the
 * binary tables for configuration, maps, NPCs, scenes and skills. The constructor builds the
 * package, starts a headless host and waits for the bundle index; the tests then fetch objects
 * with Load or tables with LoadTable, both of which drive the systems by hand. Some client
 * managers keep their tables in static fields, so tests that fill them restore or reset them in a
 * finally block.
 */
using System.Diagnostics;
using Client.Assets;
using Client.Config;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The package the content builder writes, read back through the client's asset system.</summary>
public sealed class SamplePackageTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance; xUnit creates one for each test, so two tests do not share a
    /// package.
    /// </summary>
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-sample-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();

    public SamplePackageTests()
    {
        SamplePackage.Build(mPackage);
        mHost = new HeadlessHost(new HostOptions { PackagePath = mPackage, WritablePath = Path.Combine(mPackage, "w"), LogToConsole = false });
        // The folders are static and must point at this package before the systems are created and
        // the index is asked for.
        AssetFolders.Set(Path.Combine(mPackage, "w"), Path.Combine(mPackage, "AssetBundle"));
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        // Counts callbacks instead of setting a flag: after the wait, 0 means a timeout and 2 a
        // repeated answer.
        int loaded = 0;
        mBundles.LoadResourceConfig(() => loaded++);
        // The index is read off the main thread: on a loaded machine that can take a while.
        var watch = Stopwatch.StartNew();
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);
    }

    /// <summary>
    /// Takes the systems down while the host still lives, and clears the static folders so that the
    /// next test starts without this package's paths.
    /// </summary>
    public void Dispose()
    {
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        mHost.Dispose();
    }

    /// <summary>
    /// Turns the callback load into a plain call. Each round updates assets, then bundles, then the
    /// host, up to 20 rounds; a null asset is a valid answer and comes back as null, while silence
    /// fails with the path.
    /// </summary>
    private object? Load(string path)
    {
        object? result = null;
        bool done = false;
        mAssets.LoadAsset(path, (o, _, _, _) => (result, done) = (o, true), null, AssetPriority.Normal, null, AssetType.Object);
        for (int i = 0; i < 20 && !done; i++)
        {
            mAssets.OnSystemUpdate();
            mBundles.OnSystemUpdate();
            mHost.Step();
        }
        Assert.True(done, path + " was not answered");
        return result;
    }

    [Fact]
    public void ThePortalEffectLoadsWithItsRingFromItsOwnBundle()
    {
        var template = Assert.IsType<Node>(Load(SamplePackage.PortalEffect));
        Sprite sprite = template.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal((64, 64), (sprite.Texture.Width, sprite.Texture.Height));
    }

    [Fact]
    public void TheDefaultCharacterMaterialsStandOnTheirOwnShadersWithTheTint()
    {
        try
        {
            Material character = Client.Widgets.UIGraphicExtension.DefaultCharacterMaterial;
            Material effect = Client.Widgets.UIGraphicExtension.DefaultCharacterEffectMaterial;
            Assert.Equal(Client.Widgets.UIGraphicExtension.XRayCharacterShader, character.Shader!.Name);
            Assert.Equal(Client.Widgets.UIGraphicExtension.XRayCharacterEffectShader, effect.Shader!.Name);
            Assert.True(character.HasProperty("_Tint") && effect.HasProperty("_Tint"));
            // The property hands out one cached material, so a second read must give the same
            // object until DestroyAll.
            Assert.Same(character, Client.Widgets.UIGraphicExtension.DefaultCharacterMaterial);
            Client.Widgets.UIGraphicExtension.DestroyAll();
            Assert.True(character.IsDestroyed && effect.IsDestroyed);
        }
        finally
        {
            // The materials are cached statically; this second call is for a test that stopped at
            // an assertion before reaching the first.
            Client.Widgets.UIGraphicExtension.DestroyAll();
        }
    }

    [Fact]
    public void TheEmblemTemplateLoadsWithItsSpriteFromTheArtBundle()
    {
        var template = Assert.IsType<Node>(Load(SamplePackage.EmblemPrefab));

        Sprite sprite = template.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal((SamplePackage.EmblemSize, SamplePackage.EmblemSize), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(SamplePackage.EmblemPosition, template.Transform.LocalPosition);
        Assert.True(AssetBundleLoader.Instance.IsExistAssetBundle(SamplePackage.ArtBundle));
        Node copy = CacheHelper.InstantiatePrefab(template, SamplePackage.EmblemPrefab, 0, null)!;
        // The copy refers to the template's sprite and does not get one of its own.
        Assert.Same(sprite, copy.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_walk_grids_load_by_path_and_fill_a_grid_that_answers_their_cells()
    {
        foreach (SampleMap map in SampleMaps.All)
        {
            var zone = Assert.IsType<StaticMap.StaticZone2D>(Load(SampleMaps.WalkPath(map.Resource)));
            var grid = new Client.Terrain.StaticMap2DRT(map.Resource, 2);
            // The grid gets its content from the loaded zone, so size and cells are read only
            // after InitMap succeeds.
            Assert.True(grid.InitMap(zone));
            Assert.Equal((map.Width, map.Height), (grid.MapWidth(), grid.MapHeight()));
            // Compares each cell with the source map: a cell can be walked exactly when its value
            // does not block.
            for (int y = 0; y < map.Height; y++)
                for (int x = 0; x < map.Width; x++)
                    Assert.Equal(!SampleMaps.Blocks(map.At(x, y)), grid.GetCanWalk(x, y));
        }
        Assert.True(SampleMaps.Get(SampleMaps.FieldResource) is { Width: >= 256, Height: >= 256 });
    }

    [Theory]
    [InlineData("Config/China/Language/SystemString", "Welcome = Welcome to Corvane")]
    [InlineData("Local/Configs/UIBaseString", "BaseFmt = {0}!")]
    public void TextTablesLoadByPath(string path, string firstLine)
    {
        var text = Assert.IsType<TextAsset>(Load(path));
        // Only the start is compared, so further entries can be added after the first line.
        Assert.StartsWith(firstLine, text.Text);
    }

    [Fact]
    public void The_word_filter_reads_the_language_file_and_masks_every_sample_word()
    {
        var text = Assert.IsType<TextAsset>(Load(SamplePackage.FilterPath));
        // The word list is static: words left by an earlier load would upset the count compared
        // below.
        Client.Widgets.FilterManager.Unload();
        try
        {
            Assert.True(Client.Widgets.FilterManager.Load(text.Bytes));
            string[] words = SamplePackage.FilterWordList();
            Assert.Contains("坏蛋", words);
            Assert.Contains("darn", words);
            Assert.Equal(words.Length, Client.Widgets.FilterManager.WordCount);
            // The mask is as long as the word: darn becomes four stars, 坏蛋 becomes two, and the
            // brackets around them stay.
            foreach (string w in words)
                Assert.Equal("<" + new string('*', w.Length) + ">", Client.Widgets.FilterManager.FilterWords("<" + w + ">"));
            // Text with no listed word must pass through unchanged, in both scripts.
            Assert.Equal("hello 你好", Client.Widgets.FilterManager.FilterWords("hello 你好"));
        }
        finally
        {
            Client.Widgets.FilterManager.Unload();
        }
    }

    [Fact]
    public void TheTableArchiveOpensAndItsTableReads()
    {
        var text = Assert.IsType<TextAsset>(Load(SamplePackage.MajorFilePath));
        var fs = new FileSystem();
        // The archive travels inside a text asset: the asset's bytes are opened as a file system,
        // and the table is then found in it by name.
        fs.OpenArchive(text.Bytes);
        var reader = new FileReader();

        Assert.True(fs.LoadFile(reader, "Npc", ReadMode.RM_Temporary));
        Assert.Equal((2, 3), (reader.GetRows(), reader.GetCols()));
        Assert.Equal(["Id", "Name", "Level"], Enumerable.Range(0, 3).Select(reader.GetColumName));
    }

    /// <summary>A binary table of the package through the client's table loader; it must load whole.</summary>
    private IDeserializePlus? LoadTable(string path)
    {
        // The loader helper is static, so a table system is set up around the call and torn down
        // after the wait, whether or not an answer came; the assertions come last for that reason.
        var tables = new SerializerPlusSystem();
        tables.OnSystemCreate();
        IDeserializePlus? table = null;
        bool done = false;
        SerializerSystemHelper.LoadSerializerPlus(path, (_, t, _) => (table, done) = (t, true), null, AssetPriority.Normal);
        for (int i = 0; i < 20 && !done; i++)
        {
            mAssets.OnSystemUpdate();
            mBundles.OnSystemUpdate();
            mHost.Step();
        }
        tables.OnSystemDestroy();

        Assert.True(done);
        var status = Assert.IsAssignableFrom<ISerializerStatus>(table);
        // An answer alone proves little: the table reports through LoadFailed whether reading it
        // went wrong.
        Assert.False(status.LoadFailed);
        return table;
    }

    [Fact]
    public void TheGameConfigTableLoadsThroughTheTableReaders()
    {
        // An exact row count: adding or removing a configuration row means changing this number.
        Assert.Equal(67, Assert.IsType<GameConfigSerializer>(LoadTable(SamplePackage.GameConfigPath)).Count);
    }

    [Fact]
    public void TheBufferLooksHaveTheirRowsColoursAndStoneAssets()
    {
        var config = Assert.IsType<GameConfigSerializer>(LoadTable(SamplePackage.GameConfigPath));
        Assert.Equal([1, 3, 7, 8, 9, 14], config.GetData(Client.Visuals.VisTopSceneObject.ColorEffectTypesKey)!.intArgs);
        Assert.Equal([2], config.GetData(Client.Visuals.VisTopSceneObject.AlphaEffectTypesKey)!.intArgs);
        foreach (string key in new[] { "BufferPoisonExtend", "BufferRedExtend", "BufferGodExtend", "BufferStoneExtend", "BufferSlowExtend" })
            Assert.Equal(3, config.GetData(key)!.intArgs.Length);
        // A single value strictly between 0 and 255: both ends of the byte range are refused.
        Assert.InRange(config.GetData("BufferSealthExtend")!.intArgs.Single(), 1, 254);
        try
        {
            // The load callback is called directly with the table already read, and fills static
            // data that the queries below answer from.
            SkillBufferStaticDataManager.LoadBufferDisplayData("", LoadTable(SamplePackage.BufferPath), null);
            // poison, stealth, stone, slowness, stun and a parts tint: each row asks for its look with a look text
            foreach (var (id, kind) in new[] { (12, BuffEffectType.ChangeColor), (15, BuffEffectType.ChangeAlpha), (16, BuffEffectType.Stone),
                         (14, BuffEffectType.Slow), (13, BuffEffectType.XuanYun), (17, BuffEffectType.MoJing) })
            {
                // Each id must yield exactly one effect type, so a second look on the same buffer
                // would fail.
                Assert.Equal([(int)kind], SkillBufferStaticDataManager.QueryBufferEffectTypes(id));
                Assert.NotEmpty(SkillBufferStaticDataManager.QueryBufferDisplayString(id, BufferDisplayDataRecCol.BDD_Extends));
            }
            Assert.Equal("3,2:255,70,70", SkillBufferStaticDataManager.QueryBufferDisplayString(17, BufferDisplayDataRecCol.BDD_Extends));
        }
        finally
        {
            SkillBufferStaticDataManager.Reset();
        }

        var shader = Assert.IsType<Shader>(Load(Client.Visuals.ClientPartBase.StoneShaderPath));
        var stone = new Material(shader);
        Assert.True(stone.HasProperty("_Tint") && stone.HasProperty("_MainTex") && stone.HasProperty("_StatueTex"));
        // The material was created here with new and is the test's to destroy; the shader was
        // loaded and is left alone.
        EngineObject.Destroy(stone);
        var texture = Assert.IsType<Texture>(Load(Client.Visuals.ClientPartBase.StoneTexturePath));
        Assert.Equal((StoneLook.TextureSide, StoneLook.TextureSide), (texture.Width, texture.Height));
    }

    [Fact]
    public void TheMapTablesLoadThroughTheTableReaders()
    {
        var portals = Assert.IsType<MapTransferSerializer>(LoadTable(SamplePackage.MapTransferPath));
        // Compared in table order. The third row leads out of 1003, and no row leads into it.
        Assert.Equal([(1001, 1002), (1002, 1001), (1003, 1001)], portals.mDatas!.Values.Select(r => (r.GetSrcSceneID(), r.GetDstSceneID())));
        Assert.Equal("Prefabs/Effects/Scene/Portal", portals.GetData(1)!.GetResources());
        var limits = Assert.IsType<MapSceneLimitSerializer>(LoadTable(SamplePackage.MapSceneLimitPath));
        var ridge = limits.GetData(1002)!;
        Assert.Equal((1001, 10, 99, "5002", "the walled pass of the Liao"), (ridge.mCondition, ridge.mMinLevel, ridge.mMaxLevel, ridge.mCantSkillFlags, ridge.mScenesDesc));
        // This table takes its key as text where the limit table takes a number.
        Assert.Equal(0.64f, Assert.IsType<MapPropertySerializer>(LoadTable(SamplePackage.MapPropertyPath)).GetData("1001")!.mscaleToRealX);
        var ferry = Assert.IsType<AstrideScenesNpcTransferSerializer>(LoadTable(SamplePackage.NpcTransferPath)).GetData(0)!;
        Assert.Equal((1002, 5, 1, 9001), (ferry.GetSrcSceneID(), ferry.GetSrcPosX(), ferry.GetSrcPosY(), ferry.GetDialogMainId()));
    }

    [Fact]
    public void TheNpcTableLoadsWithARowForEachSpecialKind()
    {
        var table = Assert.IsType<NpcSerializer>(LoadTable(SamplePackage.NpcPath));

        Assert.Equal(17, table.Count);
        // Ids and expected scripts are matched by position, one id for each script.
        Assert.Equal(["Monster", "GatherNpc", "ZhanQiGatherNpc", "TaskWalkNpc", "MotionFunctionNpc", "MoShenNpc"],
            new[] { "3001", "3101", "3201", "3301", "3501", "3602" }.Select(id => table.GetData(id)!.GetScript()));
        Assert.Equal([eNpcType.NPC_TYPE_PET, eNpcType.NPC_TYPE_Human_Monster, eNpcType.NPC_TYPE_Human_Monster],
            new[] { "3501", "3601", "3602" }.Select(id => table.GetData(id)!.GetNpcType()));
        var wolf = Assert.IsType<NpcInfo>(table.GetData("3001"));
        Assert.Equal(("Ridge Wolf", true, "caravan_face"), (wolf.GetName(), wolf.GetIsShowBossDescTitle(), ((NpcInfo)table.GetData("3301")!).GetDialogPic()));
    }

    [Fact]
    public void TheSceneTablesLoadIntoTheSceneData()
    {
        try
        {
            // The tables go in by calling the load callbacks directly. They fill static data,
            // which is why the finally block calls them again with null in place of a table.
            GameSceneData.GameConfigLoadCallBack(SamplePackage.ScenesPath, LoadTable(SamplePackage.ScenesPath), null);
            GameSceneData.BlockConfigLoadCallBack(SamplePackage.BlockConfigPath, LoadTable(SamplePackage.BlockConfigPath), null);

            GameSceneData a = GameSceneData.GetSceneData(1001)!, b = GameSceneData.GetSceneData(1002)!;
            Assert.Equal(("Greenfield", 1001, 1, SceneMode.Normal, true), (a.Name, a.Resource, a.Grouping, a.Mode, a.AIState));
            Assert.Equal(("Ridge Pass", 1002, 2, SceneMode.Copy, 1, "ridge_line"), (b.Name, b.Resource, b.Grouping, b.Mode, b.Nation, b.SceneLine));
            Assert.Equal([3, 4], b.ObstaceWalls!);
            Assert.Equal(new System.Numerics.Vector2(35, 40), b.CameraAngle);
            // The same object and not an equal copy: the lookup by resource and nation and the one
            // by scene id lead to one instance.
            Assert.Same(b, GameSceneData.GetSceneDataByResAndNation(1002, 1));
            Assert.Equal("Ridge Pass", GameSceneData.GetSceneDataByGroupAndNation(2, 1).Single().CityName);

            // Three mover kinds at index 2, each under its own key.
            var rules = GameSceneData.SceneBlockDic;
            Assert.Equal(4, rules.Count);
            Assert.True(rules[GameSceneData.BlockKey(SceneBlockType.monster, 2)].IsCrossPlayer());
            Assert.False(rules[GameSceneData.BlockKey(SceneBlockType.player, 2)].IsCrossPlayer());
            // The key is written out as a number here, so a change in how keys are built shows
            // even if BlockKey and the loader change together.
            Assert.True(rules[327682].IsCrossNwarTank());

            var building = Assert.IsType<BuildingSerializer>(LoadTable(SamplePackage.BuildingPath));
            Assert.Equal("watchtower", building.GetData(1)!.GetBuildingConfig());
        }
        finally
        {
            GameSceneData.GameConfigLoadCallBack("", null, null);
            GameSceneData.BlockConfigLoadCallBack("", null, null);
        }
    }

    [Fact]
    public void TheAreaTableGivesGreenfieldASafeAndADuelArea()
    {
        var areas = new SceneAreasSystem();
        areas.OnSceneAreaConfigLoaded(SamplePackage.SceneAreasPath, LoadTable(SamplePackage.SceneAreasPath), null);
        var kind = AreaType.MAP_AREA_NONE;
        // The cells x = 8 and x = 9 on row 20 straddle the edge of the safe area: the first is
        // inside, the second is not.
        Assert.True(areas.JugeArea(1001, 8, 20, ref kind));
        Assert.Equal(AreaType.MAP_AREA_SAFE, kind);
        Assert.False(areas.JugeArea(1001, 9, 20, ref kind));
        // Starts at a value other than the expected 3, so the call has to write it.
        int index = 2;
        Assert.True(areas.TryGetSafeBlockIndex(1001, 5, 18, ref index));
        Assert.Equal(3, index);
        // The duel area is a diamond: its centre is a kill area, its box's corner is not.
        Assert.True(areas.IskillingArea(1001, new Client.Core.TileSimpleDB(23, 27)));
        // Both offsets from the centre are 3, which the box reaches and the diamond leaves out.
        Assert.False(areas.IskillingArea(1001, new Client.Core.TileSimpleDB(20, 24)));
        // The same cell in another scene: areas belong to their scene id.
        Assert.False(areas.JugeArea(1002, 8, 20, ref kind));
    }

    [Fact]
    public void TheClientPackAndPetTablesAnswerTheNpcLookups()
    {
        // The two dictionaries are static; their references are kept here and put back in the
        // finally block, so the test leaves them as it found them.
        var saved = (NPCDataManager.mNpcDisplayDic, NPCDataManager.mPetExpDic);
        try
        {
            NPCDataManager.OnNpcDisplayConfigLoaded("", LoadTable(SamplePackage.ClientPackIDPath), null);
            NPCDataManager.OnPetExpConfigLoaded("", LoadTable(SamplePackage.PetExpPath), null);

            // Every display id the NPC table names has its row.
            var npcs = Assert.IsType<NpcSerializer>(LoadTable(SamplePackage.NpcPath));
            // Runs over the whole NPC table, so an NPC with a new display id fails until that id
            // has a row. The id itself is the failure message.
            Assert.All(npcs.mDatas!.Values, row => Assert.True(NPCDataManager.QuertNpcDisplayConfig(row.GetClientPackID(), out _), row.GetClientPackID()));
            Assert.True(NPCDataManager.JudgeNPCSelectMode("P4", NpcSelectMode.NSM_CantSelect));
            Assert.False(NPCDataManager.JudgeNPCSelectMode("P1", NpcSelectMode.NSM_CantSelect));
            Assert.Equal(("Caravan Master", 3, "wolf_die"), (NPCDataManager.QueryNpcDisplayString("P5", NpcDisplayCol.DIS_Func_Name),
                NPCDataManager.QueryNpcDisplayInt("P5", NpcDisplayCol.DIS_FUNC_RANGE), NPCDataManager.QueryNpcDisplayString("P1", NpcDisplayCol.DIS_DeathEffect)));
            // The expected channels are written as bytes over 255, since a Color runs from 0 to 1.
            Assert.Equal(new Engine.Color(64 / 255f, 192 / 255f, 64 / 255f, 1), NPCDataManager.GetPetExpColorByLevel(2));
            Assert.Equal(new Engine.Color(192 / 255f, 64 / 255f, 1, 1), NPCDataManager.GetPetExpColorByLevel(4));
        }
        finally
        {
            (NPCDataManager.mNpcDisplayDic, NPCDataManager.mPetExpDic) = saved;
        }
    }

    [Fact]
    public void TheSkillTablesHoldEveryKindOfSkillTheCastFlowsUse()
    {
        try
        {
            // The tables refer to one another by id: skills name cooldowns and buffers. All three
            // are loaded before the first query.
            SkillBufferStaticDataManager.LoadCharMainData("", LoadTable(SamplePackage.SkillPath), null);
            SkillBufferStaticDataManager.HandleCoolDown("", LoadTable(SamplePackage.CooldownPath), null);
            SkillBufferStaticDataManager.LoadBufferDisplayData("", LoadTable(SamplePackage.BufferPath), null);

            // melee, ranged, ground point, buffer-giving without an action, charge; and the normal attacks
            Assert.Equal((2, 6, 7, 0, 5), (SkillBufferStaticDataManager.GetAttackDis(110101), SkillBufferStaticDataManager.GetAttackDis(120201),
                SkillBufferStaticDataManager.GetAttackDis(220201), SkillBufferStaticDataManager.GetAttackDis(130101), SkillBufferStaticDataManager.GetAttackDis(140101)));
            Assert.True(SkillHelper.IsToGround(220201));
            Assert.True(SkillHelper.IsNoActBufferSkill(130101) && SkillBufferStaticDataManager.IsGain(130101));
            Assert.Equal(2, SkillBufferStaticDataManager.HighestLevel(1101));
            Assert.Equal(20, SkillBufferStaticDataManager.GetNextOpenLevel(1101, 1, 110101));
            Assert.Equal((1, 4, 6), (SkillHelper.ZNormalDistance, SkillHelper.FNormalDistance, SkillHelper.GNormalDistance));
            // The filter keeps ids between 1000 and 5000, which leaves out 5001, checked on its
            // own two lines down. Order counts in both lists.
            Assert.Equal([1101, 1102, 1202, 1301, 1401, 2202], SkillBufferStaticDataManager.GetPersonSkillDic()![1].Where(f => f > 1000 && f < 5000));
            Assert.True(SkillHelper.IsToGroundSkillCanNone(110201));
            Assert.Equal([5001], SkillBufferStaticDataManager.GetGodSkillDic()![1]);

            // every shared cooldown and given buffer a skill names is in its table
            foreach (int id in SkillBufferStaticDataManager.GetAllSkillDate()!.Keys)
            {
                int shared = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_ExtraCoolDown);
                // A value of 0 or less names no shared cooldown and is passed over.
                if (shared > 0) Assert.NotNull(SkillBufferStaticDataManager.GetCoolDownInfo(shared));
            }
            Assert.Equal(1000, SkillBufferStaticDataManager.GetCoolDownInfo(1)!.GetCoolDownTime());
            // The buffer id is stored as text in the skill's first parameter; it is parsed and
            // followed into the buffer table to see which effect it gives.
            int given = int.Parse(SkillBufferStaticDataManager.QuerySkillString(130101, SkillMainData2RecCol.SMD_Param1), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal([(int)BuffEffectType.ChongFen], SkillBufferStaticDataManager.QueryBufferEffectTypes(given));
            Assert.Equal((1, 1), (SkillBufferStaticDataManager.QueryBufferDisplayInt(13, BufferDisplayDataRecCol.BDD_CANTMOVE),
                SkillBufferStaticDataManager.QueryBufferDisplayInt(13, BufferDisplayDataRecCol.BDD_Paralyzed)));
        }
        finally
        {
            // Both classes hold static state taken from these tables, so both are reset.
            SkillBufferStaticDataManager.Reset();
            SkillHelper.Reset();
        }
    }

    [Fact]
    public void TheStartupFilesAreBuiltInResourcesOnTheList()
    {
        // The startup files are read through BuiltIn and not from a bundle, so this test needs
        // neither Load nor any pumping.
        Assert.Equal(3, ResourceLoader.Instance.ConfigCount);
        Assert.True(ResourceLoader.Instance.IsResAsset("Local/Config/Login"));
        Assert.Contains("Out_China", BuiltIn.Load<TextAsset>("Local/Config/Login")!.Text);
        // The login text is only searched for one entry, but the version text must match whole.
        Assert.Equal("1.0.0|1", BuiltIn.Load<TextAsset>("Local/Config/Version")!.Text);
    }
}
