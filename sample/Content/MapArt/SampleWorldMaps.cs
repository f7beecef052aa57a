using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Content;

namespace Sample.Content;

/// <summary>The world map pictures: each scene's walk grid drawn at a fixed scale of <see cref="CellWidth"/> ×
/// <see cref="CellHeight"/> pixels a cell, in the colours of its map art (grass, safe sand, water, mud, walls), the
/// ground beyond the art's drawn rows bare. A cell is 0.64 × 0.32 world units, so the picture keeps the world's
/// proportions; the map's size in world units is its cells times that.</summary>
public static class SampleWorldMaps
{
    public const string Bundle = "textures/worldmap.quorb";
    public const string PathFormat = "Textures/WorldMap/{0}";
    public const int CellWidth = 8, CellHeight = 4;

    public static string PathOf(int resource) => string.Format(CultureInfo.InvariantCulture, PathFormat, resource);

    /// <summary>The bundle; <paramref name="pictures"/> are <see cref="Pictures"/> when drawn ahead.</summary>
    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index, Task<byte[][]>? pictures = null)
    {
        var w = new BundleWriter(Bundle);
        IReadOnlyList<SampleMap> maps = SampleMaps.All;
        byte[][] drawn = pictures?.GetAwaiter().GetResult() ?? Pictures();
        for (int i = 0; i < maps.Count; i++)
        {
            SampleMap map = maps[i];
            string path = PathOf(map.Resource);
            w.AddImage(SamplePackage.Key(path), drawn[i]);
            index.Add((path, Bundle));
        }
        return w;
    }

    /// <summary>Every map's picture, in the order of <see cref="SampleMaps.All"/>, drawn at once.</summary>
    public static byte[][] Pictures()
    {
        IReadOnlyList<SampleMap> maps = SampleMaps.All;
        return AtOnce.Map(maps.Count, i => Picture(maps[i]));
    }

    public static byte[] Picture(SampleMap map)
    {
        (int drawnW, int drawnH) = map.Resource == SampleMaps.FieldResource ? (40, 30) : (map.Width, map.Height);
        return PngWriter.Rgba(map.Width * CellWidth, map.Height * CellHeight, (px, py) =>
        {
            int x = px / CellWidth, y = py / CellHeight;
            // A faint grid every 8 cells, so zooming and the route's steps read against the ground.
            bool line = (px % (8 * CellWidth)) == 0 || (py % (8 * CellHeight)) == 0;
            Color32 c = x >= drawnW || y >= drawnH ? new Color32(96, 120, 78, 255) : Cell(map.At(x, y), x, y);
            return line ? new Color32((byte)(c.R * 7 / 8), (byte)(c.G * 7 / 8), (byte)(c.B * 7 / 8), 255) : c;
        });
    }

    private static Color32 Cell(byte cell, int x, int y)
    {
        if (cell == SampleMaps.Water) return new Color32(46, 104, 190, 255);
        if (SampleMaps.IsMud(cell)) return new Color32(110, 78, 46, 255);
        if (SampleMaps.Blocks(cell)) return new Color32(120, 118, 112, 255);
        if (SampleMaps.GroundKind(cell) == 3) return new Color32(206, 186, 130, 255);
        // Grass in the art's two shades, alternating by 2 × 2 tile.
        return ((x / 2) + (y / 2)) % 2 == 0 ? new Color32(74, 140, 62, 255) : new Color32(92, 160, 74, 255);
    }
}
