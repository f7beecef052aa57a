using System.Globalization;
using System.Text;
using Engine.Content;
using K4os.Compression.LZ4;

namespace Sample.Content;

// The data tables and the table archive, written from the tab-separated sources in the binary forms the client's
// table readers take.
public static partial class SamplePackage
{
    public const string TablesBundle = "config/china/tables.quorb";
    public const string GameConfigPath = "Config/China/Serializer/GameConfig";
    public const string NpcBasisPath = "Config/China/Serializer/Npc_xml/NpcBasis";
    public const string NpcPath = "Config/China/Serializer/Npc_xml/Npc";
    public const string MajorFilePath = "Config/China/Table/MajorFile";
    public const string AnimClipStatePath = "Config/China/Serializer/Model/AnimClipState";
    public const string AnimClipMapPathPath = "Config/China/Serializer/Model/AnimClipMapPath";

    private static BundleWriter TablesBundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(TablesBundle);
        w.Add(Key(GameConfigPath), Engine.Assets.AssetKind.Text, GameConfigTable());
        w.Add(Key(NpcBasisPath), Engine.Assets.AssetKind.Text, NpcBasisTable());
        w.Add(Key(NpcPath), Engine.Assets.AssetKind.Text, NpcTable());
        w.Add(Key(MajorFilePath), Engine.Assets.AssetKind.Text, MajorFile());
        index.Add((GameConfigPath, TablesBundle));
        index.Add((NpcBasisPath, TablesBundle));
        index.Add((NpcPath, TablesBundle));
        index.Add((MajorFilePath, TablesBundle));
        AddSceneTables(w, index);
        AddMapTables(w, index);
        w.Add(Key(AnimClipStatePath), Engine.Assets.AssetKind.Text, AnimClipStateTable());
        w.Add(Key(AnimClipMapPathPath), Engine.Assets.AssetKind.Text, AnimClipMapPathTable());
        index.Add((AnimClipStatePath, TablesBundle));
        index.Add((AnimClipMapPathPath, TablesBundle));
        AddSkillTables(w, index);
        AddModelTables(w, index);
        AddCameraTables(w, index);
        AddEffectTables(w, index);
        w.Add(Key(SampleSounds.TablePath), Engine.Assets.AssetKind.Text, SoundTable());
        index.Add((SampleSounds.TablePath, TablesBundle));
        return w;
    }

    /// <summary>The bytes of an NPC or skill table as the package holds it, for the tests.</summary>
    public static byte[] DataTable(string path) => path switch
    {
        NpcPath => NpcTable(),
        ClientPackIDPath => ClientPackIDTable(),
        SkillPath => IntKeyedCommonTable("Tables/Skill.txt"),
        _ => throw new ArgumentException("no such table " + path),
    };

    /// <summary>Rows of a tab-separated source; lines starting with "#" name the columns.</summary>
    private static List<string[]> Rows(string source)
    {
        var rows = new List<string[]>();
        foreach (string line in Source(source).Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            if (!line.StartsWith('#'))
                rows.Add(line.Split('\t'));
        }
        return rows;
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int I(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>A row count, then (state name, clip index) for every state the sample plays.</summary>
    private static byte[] AnimClipStateTable()
    {
        var w = new ByteWriter();
        w.WriteInt32(SampleCharacters.States.Length);
        foreach (string state in SampleCharacters.States)
        {
            w.WriteString(state);
            w.WriteInt32(SampleCharacters.ClipIndex(state));
        }
        return w.ToArray();
    }

    /// <summary>A row count, then (id, part, clip folder) per part family.</summary>
    private static byte[] AnimClipMapPathTable()
    {
        var rows = SampleCharacters.Rows().ToList();
        var w = new ByteWriter();
        w.WriteInt32(rows.Count);
        foreach (var (id, part, path) in rows)
        {
            w.WriteInt32(id);
            w.WriteInt32(part);
            w.WriteString(path);
        }
        return w.ToArray();
    }

    /// <summary>A row count, then (key, value) strings; the state vocabulary of the sample characters follows the
    /// source's lines.</summary>
    private static byte[] GameConfigTable()
    {
        string[] lines = Source("Tables/GameConfig.txt").Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Concat(SampleCharacters.ConfigLines()).ToArray();
        var w = new ByteWriter();
        w.WriteInt32(lines.Length);
        foreach (string line in lines)
        {
            int eq = line.IndexOf('=');
            w.WriteString(line[..eq]);
            w.WriteString(line[(eq + 1)..]);
        }
        return w.ToArray();
    }

    /// <summary>A row count, then per row: key, type, script, height, pack, body, drop, speed, nation.</summary>
    private static byte[] NpcBasisTable()
    {
        List<string[]> rows = Rows("Tables/NpcBasis.txt");
        var w = new ByteWriter();
        w.WriteInt32(rows.Count);
        foreach (string[] r in rows)
        {
            w.WriteString(r[0]);
            w.WriteInt32(I(r[1]));
            w.WriteString(r[2]);
            w.WriteFloat(F(r[3]));
            w.WriteString(r[4]);
            w.WriteString(r[5]);
            w.WriteString(r[6]);
            w.WriteFloat(F(r[7]));
            w.WriteInt32(I(r[8]));
        }
        return w.ToArray();
    }

    // The NPC table's 58 columns in file order: t text, i int32 (flags too), f float32.
    private const string NpcColumns = "titftttfititiiiiiititfiiiiiiiiiiiiittttiittffiitttiiifftit";

    /// <summary>A row count, then per row the 58 columns of the NPC table.</summary>
    private static byte[] NpcTable()
    {
        // The name lines' NPCs come from a source of their own.
        List<string[]> rows = [.. Rows("Tables/Npc.txt"), .. Rows("Tables/NpcNames.txt")];
        var w = new ByteWriter();
        w.WriteInt32(rows.Count);
        foreach (string[] r in rows)
        {
            if (r.Length != NpcColumns.Length) throw new InvalidDataException("Npc.txt: row " + r[0] + " has " + r.Length + " columns");
            for (int c = 0; c < NpcColumns.Length; c++)
            {
                switch (NpcColumns[c])
                {
                    case 't': w.WriteString(r[c]); break;
                    case 'i': w.WriteInt32(I(r[c])); break;
                    default: w.WriteFloat(F(r[c])); break;
                }
            }
        }
        return w.ToArray();
    }

    /// <summary>The table archive: a file count and an index of (name, offset, plain size, packed size), then one
    /// LZ4 block per columnar table.</summary>
    private static byte[] MajorFile()
    {
        var files = new List<(string Name, byte[] Data)> { ("Npc", ArchiveNpcTable()) };
        var index = new ByteWriter();
        var blocks = new MemoryStream();
        foreach ((string name, byte[] data) in files)
        {
            byte[] packed = new byte[LZ4Codec.MaximumOutputSize(data.Length)];
            int n = LZ4Codec.Encode(data, packed, LZ4Level.L00_FAST);
            byte[] raw = Encoding.UTF8.GetBytes(name);
            WriteUInt16(index, raw.Length + 1);
            index.WriteBytes(raw);
            index.WriteByte(0);
            index.WriteInt32((int)blocks.Length);
            index.WriteInt32(data.Length);
            index.WriteInt32(n);
            blocks.Write(packed, 0, n);
        }
        var w = new ByteWriter();
        w.WriteInt32(files.Count);
        w.WriteInt32(index.Length);
        w.WriteBytes(index.ToArray());
        w.WriteBytes(blocks.ToArray());
        return w.ToArray();
    }

    /// <summary>Columns Id (int), Name (text) and Level (byte); row 0 holds the default cells.</summary>
    private static byte[] ArchiveNpcTable()
    {
        List<string[]> rows = Rows("Tables/ArchiveNpc.txt");
        int count = rows.Count + 1;
        var ids = new ByteWriter();
        var levels = new ByteWriter();
        var names = new ByteWriter();
        var pool = new ByteWriter();
        ids.WriteInt32(0);
        levels.WriteByte(1);
        WriteUInt16(names, 0);
        foreach (string[] r in rows)
        {
            ids.WriteInt32(I(r[0]));
            levels.WriteByte((byte)I(r[2]));
            byte[] raw = Encoding.UTF8.GetBytes(r[1]);
            WriteUInt16(names, 2 * count + pool.Length);
            WriteUInt16(pool, raw.Length + 1);
            pool.WriteBytes(raw);
        }
        names.WriteBytes(pool.ToArray());
        byte[][] bodies = { ids.ToArray(), names.ToArray(), levels.ToArray() };
        byte[] kinds = { 4, 16, 1 };
        string[] columns = { "Id", "Name", "Level" };
        var head = new ByteWriter();
        head.WriteInt32(count);
        head.WriteByte((byte)columns.Length);
        head.WriteByte(0);
        head.WriteBytes(kinds);
        int at = 0;
        foreach (byte[] b in bodies)
        {
            head.WriteInt32(at);
            at += b.Length;
        }
        foreach (string c in columns)
        {
            byte[] raw = Encoding.UTF8.GetBytes(c);
            head.WriteByte((byte)raw.Length);
            head.WriteBytes(raw);
        }
        var w = new ByteWriter();
        w.WriteBytes(head.ToArray());
        w.WriteInt32(head.Length + 4);
        foreach (byte[] b in bodies)
            w.WriteBytes(b);
        return w.ToArray();
    }

    private static void WriteUInt16(ByteWriter w, int v)
    {
        w.WriteByte((byte)v);
        w.WriteByte((byte)(v >> 8));
    }
}
