using System.Globalization;
using Engine.Content;

namespace Sample.Content;

// The scene, block-rule, building, client pack and pet tables, written from their tab-separated sources in the
// binary forms the client's table readers take.
public static partial class SamplePackage
{
    public const string ScenesPath = "Config/China/Serializer/Scene/scenes";
    public const string BlockConfigPath = "Config/China/Serializer/Scene/BlockConfig";
    public const string BuildingPath = "Config/China/Serializer/Scene/Building";
    public const string ClientPackIDPath = "Config/China/Serializer/Npc_xml/ClientPackID";
    public const string PetExpPath = "Config/China/Serializer/pet/PetExp";
    public const string SceneAreasPath = "Config/China/Serializer/Scene/SceneAreas";

    private static void AddSceneTables(BundleWriter w, List<(string Path, string Bundle)> index)
    {
        (string Path, byte[] Bytes)[] tables =
        [
            (ScenesPath, ScenesTable()), (BlockConfigPath, BlockConfigTable()), (BuildingPath, BuildingTable()),
            (ClientPackIDPath, ClientPackIDTable()), (PetExpPath, PetExpTable()),
            (SceneAreasPath, SceneAreasTable()),
        ];
        foreach ((string path, byte[] bytes) in tables)
        {
            w.Add(Key(path), Engine.Assets.AssetKind.Text, bytes);
            index.Add((path, TablesBundle));
        }
    }

    // The scene table's 26 columns in file order: t text, i int32, f float32.
    private const string SceneColumns = "ititttiiififfiiitifttiittt";

    /// <summary>A row count, then per row the 26 columns of the scene table.</summary>
    private static byte[] ScenesTable() => Columns(Rows("Tables/Scenes.txt"), SceneColumns, "Scenes.txt");

    /// <summary>A row count, then per row: block index, mover kind (its name), six flags.</summary>
    private static byte[] BlockConfigTable() => Columns(Rows("Tables/BlockConfig.txt"), "itiiiiii", "BlockConfig.txt");

    /// <summary>A row count, then per row: id, resource folder, name, mini-map icon.</summary>
    private static byte[] BuildingTable() => Columns(Rows("Tables/Building.txt"), "ittt", "Building.txt");

    /// <summary>A row count, then per row: level, experience needed, colour as hexadecimal pairs.</summary>
    private static byte[] PetExpTable() => Columns(Rows("Tables/PetExp.txt"), "iit", "PetExp.txt");

    /// <summary>A row count, then per row: id, scene, area number, kind, left, top, right, bottom (cells, inclusive),
    /// block index, shape (0 rectangle), border effect name.</summary>
    public static byte[] SceneAreasTable() => Columns(Rows("Tables/SceneAreas.txt"), "iiiiiiiiiit", "SceneAreas.txt");

    private static byte[] Columns(List<string[]> rows, string kinds, string source)
    {
        var w = new ByteWriter();
        w.WriteInt32(rows.Count);
        foreach (string[] r in rows)
        {
            if (r.Length != kinds.Length) throw new InvalidDataException(source + ": row " + r[0] + " has " + r.Length + " columns, not " + kinds.Length);
            for (int c = 0; c < kinds.Length; c++)
            {
                switch (kinds[c])
                {
                    case 't': w.WriteString(r[c]); break;
                    case 'i': w.WriteInt32(I(r[c])); break;
                    default: w.WriteFloat(F(r[c])); break;
                }
            }
        }
        return w.ToArray();
    }

    /// <summary>A row count, then per row: the client pack id and the five sections of a generic row (int, text,
    /// float, 3-vector, 4-vector), each a count and (column, value) entries. A source cell "i12=6" is int column 12.</summary>
    private static byte[] ClientPackIDTable()
    {
        List<string[]> rows = [.. Rows("Tables/ClientPackID.txt"), .. Rows("Tables/ClientPackNames.txt")];
        var w = new ByteWriter();
        w.WriteInt32(rows.Count);
        foreach (string[] r in rows)
        {
            w.WriteString(r[0]);
            WriteCommonSections(w, r.Skip(1));
        }
        return w.ToArray();
    }

    /// <summary>The five sections of a generic row from cells like "i12=6" (int column 12).</summary>
    private static void WriteCommonSections(ByteWriter w, IEnumerable<string> row)
    {
        foreach (char kind in "isfvw")
        {
            var cells = row.Where(c => c[0] == kind).Select(c => (Column: I(c[1..c.IndexOf('=')]), Value: c[(c.IndexOf('=') + 1)..])).ToList();
            w.WriteInt32(cells.Count);
            foreach ((int column, string value) in cells)
            {
                w.WriteInt32(column);
                switch (kind)
                {
                    case 'i': w.WriteInt32(I(value)); break;
                    case 's': w.WriteString(value); break;
                    default:
                        foreach (string part in value.Split(',')) w.WriteFloat(F(part));
                        break;
                }
            }
        }
    }
}
