/*
 * Checks how NpcSerializer turns a binary table into NpcInfo rows, on sound, cut and malformed
 * fixture files. Most tests call Read, which deserializes directly and keeps the rows of a file
 * that breaks off. The loader and data manager tests go through LoadedTables instead, where the
 * table system requests the file and reports failures to the log. Rows are looked up by id and
 * compared with values derived from column numbers, so a shifted column shows up by name.
 */
using System.Globalization;
using System.Reflection;
using Client.Assets;
using Client.Config;
using Client.Objects;
using Client.Tests.Config;

namespace Client.Tests.Objects;

/// <summary>The NPC table read from the fixtures of make_npc_tables.py: column order, first id wins, flags, the
/// boss-title flag, cut and hostile files, release, and the NPC data manager's shared rows.</summary>
[Collection(ConfigCollection.Name)]
public sealed class NpcTableTests : IDisposable
{
    private const string Dir = "Config/China/Serializer/Npc_xml/";

    // The 58 columns in file order with their encodings, as the fixture script writes them.
    private const string Columns =
        "ID:t NpcType:i Script:t CollideHeight:f ClientPackID:t Body:t DropID:t WalkSpeed:f NationType:i Name:t Level:i " +
        "ShoulingStr:t Exp:i InternalPowerExp:i LockInGetHurt:i SuperArmor:i BaseAI:i Condition:i ResourceName:t " +
        "SummonType:i Photo:t SpringRange:f DelayBronTime:i DestroyTime:i SkillPackID:i StopAI:i IgnoreStealth:i " +
        "ProPack:i CantRotate:i ProPack2:i ProPack3:i NoBlock:i NoSpring:i CollideType:i Springer:i NpcBornEffect:t " +
        "NpcSoundBorn:t NpcSoundDie:t NpcSoundAttack:t CanCollectCorpse:b CanRun:i IconName:t IconAtlas:t IconHeight:f " +
        "IconDis:f IsBornAC:b IsEffectAC:b BossDescTitle:t BossDescTitleHeight:t EffectName:t IsNoOwner:b CanSeekHelp:i " +
        "NpcBook:i NameHeight:f BloodHeight:f SmallMapIcon:t SelfBoss:i DialogPic:t";

    private readonly LogCapture mLog = new();

    /// <summary>
    /// The data manager's dictionaries are static and Init fills them, so fresh ones go in here to
    /// keep loaded rows out of later tests. The asset delegates installed by LoadedTables are
    /// dropped here as well.
    /// </summary>
    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        NPCDataManager.mNPCDataDic = new Dictionary<string, SerializerNpcBasis>(StringComparer.Ordinal);
        NPCDataManager.mNpcDisplayDic = new Dictionary<string, CommonConfigData>(StringComparer.Ordinal);
        NPCDataManager.mPetExpDic = new Dictionary<int, PetexpInfo>();
        mLog.Dispose();
    }

    /// <summary>
    /// Deserializes without the loader, so no failure is logged and LoadFailed plays no part.
    /// Passing a table as "into" reads the file on top of the rows it already has. Only
    /// InvalidDataException is swallowed; another exception fails the test.
    /// </summary>
    private static NpcSerializer Read(string file, NpcSerializer? into = null)
    {
        byte[] bytes = FixturePaths.Read(Dir + file);
        var table = into ?? new NpcSerializer();
        try
        {
            table.Deserialize(new MapLoad(bytes, bytes.Length));
        }
        catch (InvalidDataException)
        {
            // A cut file: what was read stays.
        }
        return table;
    }

    /// <summary>
    /// IsType also fails on null, so a missing id stops the test here and not at a later getter.
    /// </summary>
    private static NpcInfo Row(NpcSerializer table, string id) => Assert.IsType<NpcInfo>(table.GetData(id));

    // The value the script gives a column it is not told: derived from the column's number.
    private static object Derived(int n, string name, char kind) => kind switch
    {
        't' => name.ToLowerInvariant() + n.ToString(CultureInfo.InvariantCulture),
        'i' => n,
        'f' => n + 0.5f,
        _ => true,
    };

    /// <summary>
    /// Relies on a field being named "m" plus its column name; a column without such a field ends
    /// in a null reference. Enums become int, so that NpcType, column 2, can be compared with the
    /// number 2.
    /// </summary>
    private static object? FieldValue(NpcInfo row, string name)
    {
        var field = typeof(NpcInfo).GetField("m" + name, BindingFlags.Public | BindingFlags.Instance)!;
        object? value = field.GetValue(row);
        return value is Enum ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : value;
    }

    [Fact]
    public void Every_column_lands_in_its_field_in_file_order()
    {
        var row = Row(Read("Npc"), "5001");
        // Only the columns for which the fixture sets a value of its own; the others must equal
        // Derived. Level is absent here, so it is expected to be 11, its column number.
        var given = new Dictionary<string, object>
        {
            ["ID"] = "5001",
            ["Name"] = "Ridge Wolf",
            ["BossDescTitle"] = "Pack Leader",
            ["CanCollectCorpse"] = false,
            ["IsBornAC"] = false,
            ["IsEffectAC"] = true,
            ["IsNoOwner"] = true,
        };
        string[] columns = Columns.Split(' ');
        // A word lost from or added to the list would shift the number, and so the expected value,
        // of the columns after it.
        Assert.Equal(58, columns.Length);
        for (int i = 0; i < columns.Length; i++)
        {
            // Cuts the colon and the kind letter, which the next line reads as the last character.
            // "WalkSpeed:f" at index 7 is column 8 and so expects 8.5.
            string name = columns[i][..^2];
            object expected = given.TryGetValue(name, out var v) ? v : Derived(i + 1, name, columns[i][^1]);
            // Equals on boxed values compares the type too, so an int field would not pass for a
            // float column.
            Assert.True(Equals(expected, FieldValue(row, name)), name + ": " + expected + " != " + FieldValue(row, name));
        }
        // The getters whose names differ from their fields'.
        Assert.Equal(("effectname50", true, "5001"), (row.GetBossEffectName(), row.GetIsNoOwner(), row.GetKey()));
    }

    /// <summary>
    /// The two rows put opposite results in each flag. The -1 cases, which must read as false, tell
    /// "above zero" from "not zero".
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> Flags => new()
    {
        // id, column 40 (-1 / 2), 46 (0 / 1), 47 (2 / -1), 51 (1 / 0), title of column 48 (set / empty)
        { "5001", false, false, true, true, true },
        { "5002", true, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Flag_columns_are_true_above_zero_and_the_title_flag_follows_column_48(
        string id, bool corpse, bool bornAC, bool effectAC, bool noOwner, bool showTitle)
    {
        var row = Row(Read("Npc"), id);
        Assert.Equal((corpse, bornAC, effectAC, noOwner, showTitle),
            (row.CanCollectCorpse(), row.IsBornAC(), row.IsEffectAC(), row.GetIsNoOwner(), row.GetIsShowBossDescTitle()));
        // No column feeds this sound, so it stays empty for both rows.
        Assert.Equal(string.Empty, row.GetNpcSoundDamage());
    }

    [Fact]
    public void The_first_row_of_an_id_wins_and_a_second_read_adds_to_the_rows()
    {
        var table = Read("Npc");
        Assert.Equal(2, table.Count);
        Assert.Equal(("Ridge Wolf", 11), (Row(table, "5001").GetName(), Row(table, "5001").GetLevel()));
        Assert.Equal("GatherNpc", table.GetData("5002")!.GetScript());
        Assert.Null(table.GetData("5003"));

        var first = Row(table, "5001");
        // The cut file holds 5001 and 5003. Only 5003 is new, so the count goes from 2 to 3, and
        // the 5001 object read first stays in place.
        Read("Cut/Npc", table);
        Assert.Equal(3, table.Count);
        Assert.Same(first, table.GetData("5001"));
    }

    [Fact]
    public void A_row_cut_inside_its_columns_keeps_the_columns_it_has()
    {
        // The row ends inside column 13, Exp. Columns 10 to 12 therefore have their values, while
        // Exp and the later ones checked below keep their defaults, with strings empty and not
        // null.
        var row = Row(Read("Cut/Npc"), "5003");
        Assert.Equal(("Cut Row", 7, "shout"), (row.GetName(), row.GetLevel(), row.GetShoulingStr()));
        Assert.Equal((0, 0, string.Empty, 0f, false), (row.GetExp(), row.GetSelfBoss(), row.GetDialogPic(), row.GetNameHeight(), row.IsEffectAC()));
    }

    [Fact]
    public void Dispose_releases_the_rows_and_resets_them()
    {
        var table = Read("Npc");
        // Row 5002 is used because its corpse flag is true before the release, so false afterwards
        // shows a real reset. The reference is still held here, which is how the test sees that
        // Dispose clears the row itself.
        var row = Row(table, "5002");
        table.Dispose();
        Assert.Equal(0, table.Count);
        Assert.Null(table.GetData("5002"));
        Assert.Null(table.mDatas);
        Assert.Equal((string.Empty, string.Empty, 0, false, 0f), (row.GetID(), row.GetName(), row.GetLevel(), row.CanCollectCorpse(), row.GetBloodHeight()));
        // A second Dispose must be harmless, and Count must still answer with mDatas null.
        table.Dispose();
        Assert.Equal(0, table.Count);
    }

    /// <summary>
    /// The ids are listed in ordinal order, the order in which the test sorts the keys. The last
    /// value says whether the loader must report a failure; rows read before the failure are
    /// expected either way.
    /// </summary>
    public static TheoryData<string, string[], bool> Files => new()
    {
        { "Npc", ["5001", "5002"], false },
        { "Cut/Npc", ["5001", "5003"], false },         // count 2, the second row cut inside column 13: all rows read
        { "Short/Npc", ["5001", "5002"], true },        // count 5 over two rows
        { "Huge/Npc", ["5001"], true },                 // count 2^31 - 1 over one row
        { "BadKey/Npc", ["5001"], true },               // a key longer than the bytes left: no row made of what follows
        { "EmptyKey/Npc", ["", "5001", "5002"], false }, // a key of count 0 is empty, and the rows after it stay
        { "Empty/Npc", [], false },
        { "Zero/Npc", [], false },
        { "Negative/Npc", [], false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Through_the_loader_a_file_gives_its_whole_rows_and_a_short_one_is_reported(string file, string[] ids, bool failed)
    {
        using var system = new LoadedTables();
        // The loader answers at once, so the callback has set this before LoadSerializerPlus
        // returns. The callback also gets a table when the read failed.
        IDeserializePlus? loaded = null;
        SerializerSystemHelper.LoadSerializerPlus(Dir + file, (_, t, _) => loaded = t, null, AssetPriority.Lowest);

        var table = Assert.IsType<NpcSerializer>(loaded);
        // mDatas may be null when a file gave no rows, which counts as an empty list of ids.
        Assert.Equal(ids, table.mDatas?.Keys.Order(StringComparer.Ordinal).ToArray() ?? []);
        Assert.Equal(failed, table.LoadFailed);
        Assert.Equal(failed, mLog.Errors.Any(l => l.Contains("[SerializerSystem]Deserialize failed, strSerializerName") && l.Contains(file)));
    }

    [Fact]
    public void The_data_manager_shares_the_rows_of_the_table_it_loads()
    {
        using var system = new LoadedTables();
        NPCDataManager.Init();

        var row = Assert.IsType<NpcInfo>(NPCDataManager.GetNpcInfo("5001"));
        Assert.Equal("Ridge Wolf", row.GetName());
        Assert.Null(NPCDataManager.GetNpcInfo("nothing"));
        Assert.Null(NPCDataManager.GetNpcInfo(null));
        // Compared after the lookups, so it also shows that GetNpcInfo requests no file: Init
        // alone asks for these three, in this order.
        Assert.Equal([Dir + "Npc", Dir + "ClientPackID", "Config/China/Serializer/pet/PetExp"], system.Assets.Requests);
    }

    /// <summary>The binary table system over the fixture folder, answering at once.</summary>
    private sealed class LoadedTables : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the fixture loader is in place
        /// when OnSystemCreate runs.
        /// </summary>
        public readonly FixtureAssetLoader Assets = FixtureAssetLoader.Install(immediate: true);
        private readonly SerializerPlusSystem mSystem = new();

        public LoadedTables() => mSystem.OnSystemCreate();

        public void Dispose() => mSystem.OnSystemDestroy();
    }
}
