using System.Globalization;
using System.Numerics;
using Client.Terrain;
using Engine.Assets;
using Engine.Content;
using Engine.Materials;
using Engine.Rendering;
using SkiaSharp;

namespace Sample.Content;

/// <summary>The sample world's map art: ground tiles, small tiles, standing objects and a building drawn by code
/// into one atlas, and for each map resource its placements, sources and ground sounds, made from the walk grids
/// (the field and the maze) or drawn in code (the streaming map of 256 × 256 cells, resource 1003).</summary>
public static class SampleMapArt
{
    public const string ArtBundle = "tiledmap/arts.quorb";
    public const string DataBundle = "mapdata/art.quorb";
    public const string AtlasName = "TiledMap/arts/atlas";
    public const string ArtPrefix = "TiledMap/arts/";

    /// <summary>A map of its own for streaming: no scene enters it; the benchmark and the window test do.</summary>
    public const int StreamResource = 1003;
    public const int StreamSide = 256;

    public const string BuildingConfig = "watchtower";

    /// <summary>One sprite of the atlas: ident, path under "TiledMap/arts/", size in pixels and how it stands.</summary>
    public sealed record Piece(int Ident, string Path, int W, int H, bool Standing, Action<SKCanvas, int, int> Draw);

    // Flat pieces hang down from their anchor (pivot top-left); standing pieces rise from it (pivot bottom-left).
    public static readonly Piece[] Pieces =
    {
        new(1, "ground/grass", 128, 64, false, (c, w, h) => Ground(c, w, h, new SKColor(74, 140, 62), new SKColor(92, 160, 74))),
        new(2, "ground/sand", 128, 64, false, (c, w, h) => Ground(c, w, h, new SKColor(206, 186, 130), new SKColor(220, 202, 150))),
        new(3, "ground/stone", 128, 64, false, (c, w, h) => Ground(c, w, h, new SKColor(120, 118, 112), new SKColor(136, 134, 128))),
        new(4, "small/water", 64, 32, false, (c, w, h) => Small(c, w, h, new SKColor(46, 104, 190), new SKColor(120, 170, 230))),
        new(5, "small/mud", 64, 32, false, (c, w, h) => Small(c, w, h, new SKColor(110, 78, 46), new SKColor(90, 62, 36))),
        new(6, "small/flowers", 64, 32, false, Flowers),
        new(7, "object/wall", 64, 72, true, Wall),
        new(8, "object/rock", 48, 40, true, Rock),
        new(9, "object/tree", 96, 128, true, Tree),
        new(10, "building/tower", 192, 192, true, Tower),
        new(11, "building/floor", 128, 64, false, (c, w, h) => Ground(c, w, h, new SKColor(150, 110, 70), new SKColor(170, 128, 84))),
    };

    public static Piece Of(int ident) => Array.Find(Pieces, p => p.Ident == ident)!;

    /// <summary>The atlas: pieces side by side in rows of 512 pixels; each piece's rectangle in Skia's top-down pixels.</summary>
    public static (byte[] Png, Dictionary<int, SKRectI> Rects) Atlas()
    {
        const int width = 512;
        var rects = new Dictionary<int, SKRectI>();
        int x = 0, y = 0, row = 0;
        foreach (Piece p in Pieces)
        {
            if (x + p.W > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            rects[p.Ident] = new SKRectI(x, y, x + p.W, y + p.H);
            x += p.W;
            row = Math.Max(row, p.H);
        }
        int height = y + row;
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (Piece p in Pieces)
            {
                SKRectI r = rects[p.Ident];
                canvas.Save();
                canvas.Translate(r.Left, r.Top);
                canvas.ClipRect(new SKRect(0, 0, p.W, p.H));
                p.Draw(canvas, p.W, p.H);
                canvas.Restore();
            }
        }
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        return (png.ToArray(), rects);
    }

    internal static BundleWriter ArtBundleWriter(List<(string Path, string Bundle)> index)
    {
        var (png, rects) = Atlas();
        int atlasHeight = rects.Values.Max(r => r.Bottom);
        var w = new BundleWriter(ArtBundle).AddImage(SamplePackage.Key(AtlasName), png);
        foreach (Piece p in Pieces)
        {
            SKRectI r = rects[p.Ident];
            // Engine rectangles count rows from the image's bottom.
            var rect = new Engine.Rect(r.Left, atlasHeight - r.Bottom, p.W, p.H);
            Vector2 pivot = p.Standing ? Vector2.Zero : new Vector2(0f, p.H);
            string path = ArtPrefix + p.Path;
            w.AddSprite(SamplePackage.Key(path), SamplePackage.Key(AtlasName), rect, pivot);
            index.Add((path, ArtBundle));
        }
        return w;
    }

    /// <summary>The standing art's occlusion shader: the sprite program under the name the map renders ask for.</summary>
    internal static BundleWriter ShaderBundleWriter()
    {
        const string path = Client.Widgets.UIGraphicExtension.XRayOcclusionShader;
        string text = ShaderTexts.Header("Local/Shaders/XRayOcclusion") + """
            property _MainTex texture white
            property _Color color 1 1 1 1
            """ + "\n" + ShaderTexts.Vertex("_Color") + "\n" + """
            ---fragment
            #version 330
            in vec4 fragColor;
            in vec2 fragUv;
            uniform sampler2D _MainTex;
            out vec4 finalColor;
            void main()
            {
                finalColor = texture(_MainTex, fragUv) * fragColor;
            }
            """;
        return new BundleWriter(Client.Assets.BundleSystem.GetLocalBundleName(path)).AddShader(SamplePackage.Key(path), text);
    }

    /// <summary>The map data bundle; <paramref name="entries"/> are <see cref="DataEntries"/> when made ahead.</summary>
    internal static BundleWriter DataBundleWriter(List<(string Path, string Bundle)> index, Task<(string Path, byte[] Data)[]>? entries = null)
    {
        var w = new BundleWriter(DataBundle);
        foreach ((string path, byte[] data) in entries?.GetAwaiter().GetResult() ?? DataEntries())
        {
            w.Add(SamplePackage.Key(path), AssetKind.Data, data);
            index.Add((path, DataBundle));
        }
        return w;
    }

    /// <summary>The map data assets in the bundle's order, each made and written at once: they are plain data, with
    /// no node or scene. Every map has the same sources, written once.</summary>
    internal static (string Path, byte[] Data)[] DataEntries()
    {
        static byte[] Write(DataAsset asset)
        {
            byte[] data = DataAssetWriter.Write(asset);
            Engine.EngineObject.DestroyImmediate(asset);
            return data;
        }
        IReadOnlyList<SampleMap> maps = SampleMaps.All;
        // One job per map, then the streaming map, the building and the sources.
        var made = AtOnce.Map(maps.Count + 3, i =>
        {
            if (i < maps.Count)
            {
                var (objects, sounds) = FromWalkGrid(maps[i]);
                return new[] { Write(objects), Write(sounds) };
            }
            if (i == maps.Count)
            {
                var (stream, streamSounds) = StreamMap();
                return [Write(stream), Write(streamSounds)];
            }
            return i == maps.Count + 1 ? [Write(Building())] : [Write(Sources())];
        });
        byte[] sources = made[^1][0];
        var entries = new List<(string, byte[])>();
        for (int i = 0; i < maps.Count; i++)
        {
            string folder = "MapData/" + maps[i].Resource.ToString(CultureInfo.InvariantCulture) + "/";
            entries.Add((folder + "MapObjects", made[i][0]));
            entries.Add((folder + "SoundAll", made[i][1]));
            entries.Add((folder + "SoureAssets", sources));
        }
        string streamFolder = "MapData/" + StreamResource.ToString(CultureInfo.InvariantCulture) + "/";
        entries.Add((streamFolder + "MapObjects", made[maps.Count][0]));
        entries.Add((streamFolder + "SoundAll", made[maps.Count][1]));
        entries.Add((streamFolder + "SoureAssets", sources));
        entries.Add(("MapObjData/" + BuildingConfig + "/MapObjects", made[maps.Count + 1][0]));
        entries.Add(("MapObjData/" + BuildingConfig + "/SoureAssets", sources));
        return [.. entries];
    }

    /// <summary>Every piece as a source, packed.</summary>
    public static SoureAssets Sources()
    {
        var s = new SoureAssets();
        foreach (Piece p in Pieces)
        {
            var d = new SoureData();
            d.SetData(p.Ident, p.Path, (short)p.W, (short)p.H);
            s.AddSoureData(d);
        }
        s.Pack();
        return s;
    }

    /// <summary>A walk grid's art over the cells it draws: ground tiles of 2 × 2 cells (sand on safe ground), water
    /// and mud as small tiles, a wall standing on each blocked cell (filed on the cell below, so it rises over its
    /// own cell); cells of the field beyond its drawn rows stay bare.</summary>
    public static (TiledMapObjects Objects, TiledSoundObjects Sounds) FromWalkGrid(SampleMap map)
    {
        int drawnW = map.Width, drawnH = map.Height;
        if (map.Resource == SampleMaps.FieldResource)
            (drawnW, drawnH) = (40, 30);
        var b = new Builder(map.Width, map.Height);
        for (int y = 0; y < drawnH; y++)
        {
            for (int x = 0; x < drawnW; x++)
            {
                byte cell = map.At(x, y);
                if ((x & 1) == 0 && (y & 1) == 0)
                    b.Place(x, y, SampleMaps.GroundKind(cell) == 3 ? 2 : 1, TileType.TILES, TileSoundType.Grass);
                if (cell == SampleMaps.Water) b.Place(x, y, 4, TileType.SMTILES, TileSoundType.ShallowWater);
                else if (SampleMaps.IsMud(cell)) b.Place(x, y, 5, TileType.SMTILES, TileSoundType.WetSoil);
                else if (cell == SampleMaps.Wall && y + 1 < map.Height) b.Place(x, y + 1, map.Resource == SampleMaps.FieldResource ? 8 : 7, TileType.OBJECTS1, TileSoundType.Soil);
            }
        }
        return b.Done();
    }

    /// <summary>The streaming map: ground everywhere (stone bands every 32 rows), ponds and flower beds as small
    /// tiles and trees on a fixed pseudo-random pattern, several thousand placements.</summary>
    public static (TiledMapObjects Objects, TiledSoundObjects Sounds) StreamMap()
    {
        var b = new Builder(StreamSide, StreamSide);
        var rng = new Random(1003);
        for (int y = 0; y < StreamSide; y += 2)
            for (int x = 0; x < StreamSide; x += 2)
                b.Place(x, y, y % 32 < 2 ? 3 : 1, TileType.TILES, y % 32 < 2 ? TileSoundType.Tile : TileSoundType.Grass);
        for (int y = 0; y < StreamSide; y++)
        {
            for (int x = 0; x < StreamSide; x++)
            {
                int roll = rng.Next(100);
                if (((x / 12) + (y / 20)) % 7 == 3 && x % 12 < 5 && y % 20 < 6) b.Place(x, y, 4, TileType.SMTILES, TileSoundType.ShallowWater);
                else if (roll < 4) b.Place(x, y, 6, TileType.SMTILES, TileSoundType.Grass);
                else if (roll < 7 && y > 3) b.Place(x, y, 9, TileType.OBJECTS1, TileSoundType.Grass);
                else if (roll < 8 && y > 1) b.Place(x, y, 8, TileType.OBJECTS5, TileSoundType.Soil);
            }
        }
        return b.Done();
    }

    /// <summary>The watch tower: 3 × 2 cells, a wooden floor and the tower rising from the bottom row.</summary>
    public static TiledMapObjects Building()
    {
        var b = new Builder(3, 2);
        b.Place(0, 0, 11, TileType.TILES, TileSoundType.Wood);
        b.Place(0, 1, 10, TileType.OBJECTS1, TileSoundType.Wood);
        return b.Done().Objects;
    }

    private sealed class Builder
    {
        private readonly TiledMapObjects mObjects = new();
        private readonly TiledSoundObjects mSounds = new();
        private readonly Dictionary<int, GridMapObjets> mCells = new();
        private readonly int mWidth;

        public Builder(int width, int height)
        {
            mWidth = width;
            mObjects.Init(width, height);
            mSounds.MapWidth = width;
            mSounds.MapHeight = height;
            mSounds.SoundStates = new byte[width * height];
        }

        public void Place(int x, int y, int ident, TileType type, TileSoundType sound)
        {
            int index = x + y * mWidth;
            if (!mCells.TryGetValue(index, out GridMapObjets? cell))
            {
                cell = new GridMapObjets();
                cell.SetData(index, (int)sound);
                mCells[index] = cell;
                mObjects.AddGridMapObjets(index, cell);
            }
            mSounds.SoundStates[index] = (byte)sound;
            var t = new TileMapObject();
            t.SetData(ident, (int)type);
            cell.AddMapObject(t);
        }

        public (TiledMapObjects Objects, TiledSoundObjects Sounds) Done()
        {
            mObjects.Pack();
            mSounds.Pack();
            return (mObjects, mSounds);
        }
    }

    private static void Ground(SKCanvas c, int w, int h, SKColor fill, SKColor fleck)
    {
        c.Clear(fill);
        using var paint = new SKPaint { Color = fleck, IsAntialias = false };
        var rng = new Random(fill.Red * 7 + fill.Green);
        for (int i = 0; i < 40; i++) c.DrawRect(rng.Next(w - 3), rng.Next(h - 2), 3, 2, paint);
    }

    private static void Small(SKCanvas c, int w, int h, SKColor fill, SKColor line)
    {
        c.Clear(fill);
        using var paint = new SKPaint { Color = line, IsAntialias = false, StrokeWidth = 2 };
        for (int y = 6; y < h; y += 10) c.DrawLine(6, y, w - 6, y, paint);
    }

    private static void Flowers(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { IsAntialias = true };
        SKColor[] colours = { new(230, 80, 90), new(250, 220, 70), new(240, 240, 250) };
        for (int i = 0; i < 6; i++)
        {
            paint.Color = colours[i % 3];
            c.DrawCircle(8 + i * 9, 10 + (i % 2) * 10, 4, paint);
        }
    }

    private static void Wall(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { Color = new SKColor(96, 92, 104), IsAntialias = false };
        c.DrawRect(0, 0, w, h, paint);
        paint.Color = new SKColor(140, 136, 150);
        c.DrawRect(0, 0, w, h - 32, paint);
        paint.Color = new SKColor(40, 38, 44);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 2;
        c.DrawRect(1, 1, w - 2, h - 2, paint);
        c.DrawLine(0, h - 32, w, h - 32, paint);
    }

    private static void Rock(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { Color = new SKColor(128, 124, 120), IsAntialias = true };
        c.DrawOval(w / 2f, h * 0.55f, w / 2f - 2, h * 0.42f, paint);
        paint.Color = new SKColor(168, 164, 158);
        c.DrawOval(w * 0.4f, h * 0.4f, w * 0.2f, h * 0.15f, paint);
    }

    private static void Tree(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { Color = new SKColor(104, 70, 40), IsAntialias = true };
        c.DrawRect(w / 2f - 7, h - 44, 14, 44, paint);
        paint.Color = new SKColor(34, 96, 44);
        c.DrawCircle(w / 2f, h * 0.38f, w * 0.44f, paint);
        paint.Color = new SKColor(52, 124, 58);
        c.DrawCircle(w * 0.4f, h * 0.3f, w * 0.2f, paint);
    }

    private static void Tower(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { Color = new SKColor(150, 104, 64), IsAntialias = false };
        c.DrawRect(40, 60, w - 80, h - 60, paint);
        paint.Color = new SKColor(180, 60, 50);
        // A stepped roof, widest at the eaves.
        for (int step = 0; step < 8; step++)
        {
            float half = (w / 2f - 24) * (step + 1) / 8f;
            c.DrawRect(w / 2f - half, 4 + step * 7.5f, half * 2, 8, paint);
        }
        paint.Color = new SKColor(40, 30, 24);
        c.DrawRect(w / 2f - 12, h - 40, 24, 40, paint);
    }
}
