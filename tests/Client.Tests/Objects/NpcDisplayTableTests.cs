/*
 * Exercises NPCDataManager and the serializers behind it with fixture tables, hand-made NPC rows
 * and configuration values. Displays and Pets load a table and pass it straight to the manager's
 * loaded callback, while Npc writes a row directly into the static NPC map. The lookups then read
 * those static maps, so a test must fill what it needs before asking, and Dispose empties them
 * again. The last test goes through Init instead, with loading held back, to see what is answered
 * before and after the tables arrive.
 */
using Client.Config;
using Client.Objects;
using Client.Tests.Config;
using Client.Tests.Scene;
using Engine;

namespace Client.Tests.Objects;

/// <summary>The client pack and pet tables from the fixtures of make_scene_tables.py, and the NPC data manager's
/// lookups by config id, client pack id and level.</summary>
[Collection(ConfigCollection.Name)]
public sealed class NpcDisplayTableTests : IDisposable
{
    private readonly TableWorld mWorld = new();

    /// <summary>
    /// The manager's maps and its suffix cache are static and outlive the test instance. Without
    /// this reset, rows or suffixes of one test would answer the lookups of the next.
    /// </summary>
    public void Dispose()
    {
        NPCDataManager.mNPCDataDic = new Dictionary<string, SerializerNpcBasis>(StringComparer.Ordinal);
        NPCDataManager.mNpcDisplayDic = new Dictionary<string, CommonConfigData>(StringComparer.Ordinal);
        NPCDataManager.mPetExpDic = new Dictionary<int, PetexpInfo>();
        NPCDataManager.petNPCNameExtension = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// The callback is called by hand, so the display map is filled when this returns and no
    /// pending load is involved.
    /// </summary>
    private void Displays(string path = "Npc_xml/ClientPackID") => NPCDataManager.OnNpcDisplayConfigLoaded(path, mWorld.Load(path), null);

    private void Pets() => NPCDataManager.OnPetExpConfigLoaded("", mWorld.Load("pet/PetExp"), null);

    /// <summary>
    /// Sets the row through the indexer, so a repeated id replaces the earlier row. The blood
    /// height is 2.5 for each row made here, which is the number the lookups below expect.
    /// </summary>
    private static void Npc(string id, string name = "", string icon = "", string resource = "", string script = "", string body = "") =>
        NPCDataManager.mNPCDataDic[id] = new NpcInfo { mID = id, mName = name, mIconName = icon, mResourceName = resource, mScript = script, mBody = body, mBloodHeight = 2.5f };

    /// <summary>
    /// The path, a one-element array with the number of rows kept, and whether the read counts as
    /// failed. A failed read still keeps the rows completed before the bad place.
    /// </summary>
    public static TheoryData<string, int[], bool> PackFiles => new()
    {
        { "Npc_xml/ClientPackID", [2], false },          // P1 and P2; the later P1 dropped
        { "Npc_xml/Repeat/ClientPackID", [1], true },    // a column twice in one section ends the read there
        { "Npc_xml/LongKey/ClientPackID", [1], true },   // a key longer than the bytes left
        { "Npc_xml/EmptyKey/ClientPackID", [3], false }, // a key of count 0 is empty, and the rows after it stay
        { "Npc_xml/EmptyTexts/ClientPackID", [1], false }, // texts of count 0 take 8 bytes each
    };

    [Theory]
    [MemberData(nameof(PackFiles))]
    public void A_client_pack_file_gives_its_whole_rows_and_a_bad_one_is_reported(string path, int[] rows, bool failed)
    {
        var table = Assert.IsType<ClientPackIDSerializer>(mWorld.Load(path));
        Assert.Equal(rows[0], table.Count);
        // P1 is read in each case, the damaged files included, to show that the rows before the
        // damage hold their values. In the first file it also shows that the earlier P1 won over
        // the repeated one.
        Assert.Equal(6, table.mDatas!["P1"].GetInt((int)NpcDisplayCol.DIS_SelectMode));
        Assert.Equal(failed, table.LoadFailed);
        // The failure must be visible both on the table and to whoever asked for the path.
        Assert.Equal(failed, mWorld.ReadFailed(path));
    }

    /// <summary>
    /// The mode is a set of bits, so one row can answer true for several modes. An unknown pack, an
    /// empty id and null all answer false and do not throw.
    /// </summary>
    public static TheoryData<string?, NpcSelectMode, bool> SelectModes => new()
    {
        { "P1", NpcSelectMode.NSM_CantSelect, true },     // 6 & 4
        { "P2", NpcSelectMode.NSM_CantSelect, false },    // 3 & 4
        { "P2", NpcSelectMode.NSM_HideName, true },
        { "P9", NpcSelectMode.NSM_CantSelect, false },
        { "", NpcSelectMode.NSM_HideName, false },
        { null, NpcSelectMode.NSM_HideName, false },
    };

    [Theory]
    [MemberData(nameof(SelectModes))]
    public void The_select_mode_is_judged_by_its_bits(string? pack, NpcSelectMode mode, bool expected)
    {
        Displays();
        Assert.Equal(expected, NPCDataManager.JudgeNPCSelectMode(pack, mode));
    }

    [Fact]
    public void Display_columns_answer_their_value_or_a_neutral_one()
    {
        Displays();
        // P1 has these columns filled, so each typed query returns the stored value.
        Assert.Equal((3, 4, "Smith", "die_fx", 1.5f), (NPCDataManager.QueryNpcDisplayInt("P1", NpcDisplayCol.DIS_FUNC_TYPE),
            NPCDataManager.QueryNpcDisplayInt("P1", NpcDisplayCol.DIS_FUNC_RANGE), NPCDataManager.QueryNpcDisplayString("P1", NpcDisplayCol.DIS_Func_Name),
            NPCDataManager.QueryNpcDisplayString("P1", NpcDisplayCol.DIS_DeathEffect), NPCDataManager.QueryNpcDisplayFloat("P1", NpcDisplayCol.DIS_LV_DistanceRatio)));
        // Two ways to a neutral answer: P2 exists but gives 0 and an empty text for these columns,
        // while P9 has no row at all and gives 0.
        Assert.Equal((0, "", 0f), (NPCDataManager.QueryNpcDisplayInt("P2", NpcDisplayCol.DIS_FUNC_TYPE),
            NPCDataManager.QueryNpcDisplayString("P2", NpcDisplayCol.DIS_Func_Name), NPCDataManager.QueryNpcDisplayFloat("P9", NpcDisplayCol.DIS_LV_DistanceRatio)));
        Assert.True(NPCDataManager.QuertNpcDisplayConfig("P2", out var row));
        Assert.NotNull(row);
        Assert.False(NPCDataManager.QuertNpcDisplayConfig("P9", out row));
        // The out value is null after a miss, so a row found by an earlier call does not linger in
        // the variable.
        Assert.Null(row);
    }

    /// <summary>
    /// Six hex digits give an opaque colour and eight carry the alpha last: in 00FF0080 the final
    /// 80 is 128, hence 128 / 255. Text that cannot be read and a level without a row both fall
    /// back to white.
    /// </summary>
    public static TheoryData<int, Color> PetColours => new()
    {
        { 1, new Color(1, 0, 0, 1) },               // FF0000; the later row of level 1 (0000FF) dropped
        { 2, new Color(0, 1, 0, 128 / 255f) },      // 00FF0080
        { 3, Color.White },                         // "ABC": odd length
        { 9, Color.White },                         // no such level
    };

    [Theory]
    [MemberData(nameof(PetColours))]
    public void A_pet_level_gives_its_name_colour_or_white(int level, Color colour)
    {
        Pets();
        Assert.Equal(colour, NPCDataManager.GetPetExpColorByLevel(level));
    }

    [Fact]
    public void The_pet_table_keeps_the_first_row_of_a_level_and_dispose_resets_its_rows()
    {
        var table = Assert.IsType<PetExpSerializer>(mWorld.Load("pet/PetExp"));
        // Level 1 appears twice in the fixture, yet the count is 3 and the kept row is the earlier
        // one.
        Assert.Equal((3, 100, 250), (table.Count, table.GetData(1)!.GetNeedExp(), table.GetData(2)!.GetNeedExp()));
        // The row is held from before Dispose, because afterwards the table no longer hands it
        // out; only through this reference can the reset of the row itself be seen.
        var row = table.GetData(2)!;
        table.Dispose();
        Assert.Equal((0, 0, 0), (table.Count, row.GetID(), row.GetNeedExp()));
        Assert.Null(table.GetData(2));
    }

    [Fact]
    public void A_pet_name_carries_the_suffix_of_its_id_also_when_the_configuration_came_late()
    {
        Npc("1001", "Tiger");
        Npc("1003", "Crane");
        // Asked before the configuration has loaded: nothing yet, and nothing is kept of that answer.
        Assert.Equal("Tiger", NPCDataManager.GetPetNpcName("1001"));
        // The two lists run in parallel: 1001 is at index 0 and takes "(Baby)", 1002 at index 1
        // takes "(Elder)". 1003 is in neither, so "Crane" stays bare. The extension of 1002 is
        // found without an NPC row, while 4040 has no row and gives an empty name.
        TableWorld.Config("PetNPCNameExtension", ints: [1001, 1002], texts: ["(Baby)", "(Elder)"]);
        Assert.Equal(("Tiger(Baby)", "Crane", "(Elder)", ""), (NPCDataManager.GetPetNpcName("1001"), NPCDataManager.GetPetNpcName("1003"),
            NPCDataManager.GetPetNpcExtension("1002"), NPCDataManager.GetPetNpcName("4040")));
    }

    [Fact]
    public void Suffix_arrays_of_different_lengths_add_no_suffix()
    {
        Npc("1001", "Tiger");
        // Two ids against one text. The lists are then refused as a whole: 1001 gets no suffix
        // although a text stands at its index.
        TableWorld.Config("PetNPCNameExtension", ints: [1001, 1002], texts: ["(Baby)"]);
        Assert.Equal(("Tiger", ""), (NPCDataManager.GetPetNpcName("1001"), NPCDataManager.GetPetNpcExtension("1001")));
    }

    /// <summary>
    /// The icon text is split at commas, then padded with empty texts or cut to three entries, so
    /// "a,b" gains one and "a,b,c,d" loses its last.
    /// </summary>
    public static TheoryData<string, string[]> Sprites => new()
    {
        { "a,b", ["a", "b", ""] },
        { "a,b,c,d", ["a", "b", "c"] },
        { "", ["", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Name_sprites_are_always_three(string icon, string[] expected)
    {
        Npc("7", icon: icon);
        Assert.Equal(expected, NPCDataManager.GetNpcNameSprites("7"));
        // An id without a row still gives three entries, so a caller can index them without
        // checking.
        Assert.Equal(["", "", ""], NPCDataManager.GetNpcNameSprites("8"));
        Assert.Equal(icon.Length > 0, NPCDataManager.IsShowNPCIcon("7"));
    }

    [Fact]
    public void Row_lookups_answer_the_row_or_neutral_values_and_a_bare_basis_row_has_no_name()
    {
        Npc("5", "Wolf", resource: "wolf,,cub", script: "Monster", body: "b5");
        // A plain SerializerNpcBasis has script and body but is no NpcInfo. The resource path can
        // therefore still be built, while name and blood height answer with neutral values.
        NPCDataManager.mNPCDataDic["6"] = new SerializerNpcBasis { mID = "6", mScript = "FunctionNpc", mBody = "b6" };
        Assert.Equal(("Wolf", 2.5f, "Prefabs/Objects/Npc/Monster/b5", "wolf,,cub"), (NPCDataManager.GetNpcName("5"), NPCDataManager.GetNpcBloodHeight("5"),
            NPCDataManager.GetNpcFullResource("5"), NPCDataManager.GetNpcAnimationDirectory("5")));
        // The empty entry between the commas is kept, so the positions in the list match those in
        // the text.
        Assert.Equal(["wolf", "", "cub"], NPCDataManager.GetHumanMonsterAnimationDirectoryList("5"));
        Assert.Equal(("", 0f, "Prefabs/Objects/Npc/FunctionNpc/b6", ""), (NPCDataManager.GetNpcName("6"), NPCDataManager.GetNpcBloodHeight("6"),
            NPCDataManager.GetNpcFullResource("6"), NPCDataManager.GetPetNpcName("6")));
        // Here an unknown id gives null and not an empty list, unlike the text lookups, so a
        // caller has to check for it.
        Assert.Null(NPCDataManager.GetHumanMonsterAnimationDirectoryList("9"));
        Assert.Equal(("", false, ""), (NPCDataManager.GetNpcFullResource("9"), NPCDataManager.IsShowDescTitle("9"), NPCDataManager.GetBossDescTitle("")));
    }

    [Fact]
    public void Between_init_and_the_npc_table_npc_lookups_find_nothing_while_display_and_pet_lookups_answer()
    {
        Displays();
        Pets();
        Npc("5", "Wolf");
        // Loads now wait until Pump is called, which opens the gap between Init and the arrival of
        // the tables.
        mWorld.Assets.Immediate = false;
        NPCDataManager.Init();
        // Init empties the NPC map at once, so the row placed by hand is gone, while the display
        // and pet maps keep answering from their earlier load.
        Assert.Null(NPCDataManager.GetNpcInfo("5"));
        Assert.Equal(0f, NPCDataManager.GetNpcBloodHeight("5"));
        Assert.True(NPCDataManager.JudgeNPCSelectMode("P1", NpcSelectMode.NSM_CantSelect));
        Assert.Equal(new Color(1, 0, 0, 1), NPCDataManager.GetPetExpColorByLevel(1));

        // Pump delivers the waiting loads and reports three. The NPC map is then filled from the
        // fixture, which has 5001 but not the hand-made 5.
        Assert.Equal(3, mWorld.Assets.Pump());
        Assert.Equal("Ridge Wolf", NPCDataManager.GetNpcName("5001"));
        Assert.Null(NPCDataManager.GetNpcInfo("5"));

        // A table that is not of its class leaves the map as it was.
        NPCDataManager.OnNpcDisplayConfigLoaded("", new PetExpSerializer(), null);
        // A null table is ignored in the same way as one of the wrong class, so 5001 must still be
        // found.
        NPCDataManager.OnNpcConfigLoaded("", null, null);
        Assert.True(NPCDataManager.JudgeNPCSelectMode("P1", NpcSelectMode.NSM_CantSelect));
        Assert.NotNull(NPCDataManager.GetNpcInfo("5001"));
    }
}
