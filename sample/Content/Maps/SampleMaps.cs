using System.Globalization;
using Engine.Content;
using StaticMap;

namespace Sample.Content;

/// <summary>One walk grid of the sample world: a map resource, its size and one walk byte per cell, row by row.</summary>
public sealed record SampleMap(int Resource, int Width, int Height, byte[] Cells)
{
    public byte At(int x, int y) => Cells[x + y * Width];

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;
}

/// <summary>The sample world's walk grids, made from the text sources under "Maps/": one character per cell. Bits 0
/// and 1 of a walk byte are the client's blocks; bits 6 and 7, which the client never reads, keep the ground kind for
/// the sample server (1 mud, 2 water, 3 safe ground).</summary>
public static class SampleMaps
{
    public const string Bundle = "mapdata/walk.quorb";
    public const string WalkPathFormat = "MapData/{0}/OverAll";

    public const byte Floor = 0x00;
    public const byte Wall = 0x01;
    public const byte Mud = 0x40;
    public const byte Water = 0x81;
    public const byte Safe = 0xC0;

    /// <summary>The map resources of the open field (scene 1001) and the maze (scene 1002).</summary>
    public const int FieldResource = 1001;
    public const int MazeResource = 1002;

    private static readonly string[] s_sources = ["Maps/field.txt", "Maps/maze.txt"];
    private static IReadOnlyList<SampleMap>? s_all;

    public static IReadOnlyList<SampleMap> All => s_all ??= Array.ConvertAll(s_sources, name => Parse(Source(name), name));

    public static SampleMap Get(int resource)
    {
        foreach (SampleMap map in All)
            if (map.Resource == resource)
                return map;
        throw new ArgumentException("no sample map of resource " + resource.ToString(CultureInfo.InvariantCulture));
    }

    public static string WalkPath(int resource) => string.Format(CultureInfo.InvariantCulture, WalkPathFormat, resource);

    /// <summary>The ground kind of a walk byte (bits 6 and 7).</summary>
    public static int GroundKind(byte cell) => cell >> 6;

    public static bool IsMud(byte cell) => GroundKind(cell) == 1;

    public static bool Blocks(byte cell) => (cell & 3) != 0;

    /// <summary>The walk-grid asset as the bundle stores it.</summary>
    public static byte[] WalkAsset(SampleMap map)
    {
        var zone = new StaticZone2D { MapWidth = map.Width, MapHeight = map.Height, WalkStates = map.Cells };
        byte[] bytes = DataAssetWriter.Write(zone);
        Engine.EngineObject.DestroyImmediate(zone);
        return bytes;
    }

    internal static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        var w = new BundleWriter(Bundle);
        foreach (SampleMap map in All)
        {
            string path = WalkPath(map.Resource);
            w.Add(SamplePackage.Key(path), Engine.Assets.AssetKind.Data, WalkAsset(map));
            index.Add((path, Bundle));
        }
        return w;
    }

    /// <summary>Reads a source: "//" comment lines, then "resource N", optional "size W H" and "fill C" lines, then
    /// the rows from the top, all of one length; cells beyond the drawn rows take the fill.</summary>
    public static SampleMap Parse(string text, string name)
    {
        int resource = -1, width = -1, height = -1;
        byte fill = Floor;
        var rows = new List<string>();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith("//", StringComparison.Ordinal) || (rows.Count == 0 && line.Length == 0))
                continue;
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (rows.Count == 0 && words.Length > 0 && words[0] is "resource" or "size" or "fill")
            {
                switch (words[0])
                {
                    case "resource" when words.Length == 2:
                        resource = Number(words[1], name);
                        continue;
                    case "size" when words.Length == 3:
                        width = Number(words[1], name);
                        height = Number(words[2], name);
                        continue;
                    case "fill" when words.Length == 2 && words[1].Length == 1:
                        fill = Cell(words[1][0], name);
                        continue;
                }
                throw new ArgumentException(name + ": bad line \"" + line + "\"");
            }
            if (line.Length > 0)
                rows.Add(line);
        }
        if (resource < 0 || rows.Count == 0)
            throw new ArgumentException(name + ": needs a resource line and rows");
        int drawn = rows[0].Length;
        if (rows.Exists(r => r.Length != drawn))
            throw new ArgumentException(name + ": rows differ in length");
        if (width < 0)
            (width, height) = (drawn, rows.Count);
        if (width < drawn || height < rows.Count || (long)width * height > 1 << 24)
            throw new ArgumentException(name + ": the rows do not fit the size");
        var cells = new byte[width * height];
        Array.Fill(cells, fill);
        for (int y = 0; y < rows.Count; y++)
            for (int x = 0; x < drawn; x++)
                cells[x + y * width] = Cell(rows[y][x], name);
        return new SampleMap(resource, width, height, cells);
    }

    private static byte Cell(char c, string name) => c switch
    {
        '.' => Floor,
        '#' => Wall,
        ',' => Mud,
        '~' => Water,
        's' => Safe,
        _ => throw new ArgumentException(name + ": unknown cell '" + c + "'"),
    };

    private static int Number(string s, string name) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException(name + ": bad number " + s);

    private static string Source(string name)
    {
        using Stream? s = typeof(SampleMaps).Assembly.GetManifestResourceStream(name);
        if (s is null)
            throw new ArgumentException("missing source " + name);
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }
}
