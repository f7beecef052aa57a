using System.Numerics;
using Client.Overhead;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;
using SkiaSharp;

namespace Sample.Content;

/// <summary>The interface atlases, drawn by code from the sources under Sources/Ui and written for every sample
/// language as "Prefabs/UI/" + language + "/UIAtlas/" + name: "common" (frames, buttons, bars, the portrait frame),
/// "digits" (the floating numbers' sprites, the overhead sheet and a crit word), "skillicon" (one icon per skill)
/// and "badges" in the split layout with its alpha texture.</summary>
public static class SampleAtlases
{
    public const string Bundle = "prefabs/ui/uiatlas.quorb";
    public const string Common = "common", Digits = "digits", SkillIcon = "skillicon", Badges = "badges", Emote = "emote", Items = "items";

    /// <summary>The interface's own copy of the digit sheet (its own texture), so a panel number never counts as a
    /// floating number drawn.</summary>
    public const string UiDigits = "uidigits";
    public const string CritWord = NumDefine.CritHurt + "word";

    public static readonly string[] Languages = ["China"];
    public static readonly string[] Names = [Common, Digits, SkillIcon, Badges, UiDigits, Emote, Items];
    private static readonly string[] s_sources = ["Ui/common.atlas", "Ui/skillicon.atlas", "Ui/badges.atlas", "Ui/emote.atlas", "Ui/items.atlas"];

    public static string PathOf(string language, string atlas) => "Prefabs/UI/" + language + "/UIAtlas/" + atlas;

    public static string KeyOf(string language, string atlas) => SamplePackage.Key(PathOf(language, atlas));

    /// <summary>A source's recipes, read from the embedded file.</summary>
    public static AtlasSource Source(string atlas) => atlas switch
    {
        Common => AtlasSource.Parse(s_sources[0], Text(s_sources[0])),
        SkillIcon => AtlasSource.Parse(s_sources[1], Text(s_sources[1])),
        Badges => AtlasSource.Parse(s_sources[2], Text(s_sources[2])),
        Emote => AtlasSource.Parse(s_sources[3], Text(s_sources[3])),
        Items => AtlasSource.Parse(s_sources[4], Text(s_sources[4])),
        _ => throw new ArgumentException("no source for atlas " + atlas),
    };

    public static string Text(string name)
    {
        using Stream? s = typeof(SampleAtlases).Assembly.GetManifestResourceStream(name);
        if (s is null)
            throw new ArgumentException("missing source " + name);
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    /// <summary>The atlas bundle; each language's drawn atlases are kept in <paramref name="drawn"/> for the panels,
    /// which refer to them, and the caller disposes them. <paramref name="sheets"/> are <see cref="DrawSheets"/> when drawn ahead.</summary>
    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index, Dictionary<string, Drawn> drawn, Task<Sheet[]>? sheets = null)
    {
        var w = new BundleWriter(Bundle);
        Sheet[] pictures = sheets?.GetAwaiter().GetResult() ?? DrawSheets();
        foreach (string language in Languages)
        {
            drawn[language] = Draw(w, language, pictures);
            foreach (string atlas in Names)
                index.Add((PathOf(language, atlas), Bundle));
        }
        return w;
    }

    /// <summary>A language's atlases as objects, with the bundle entry each one and each sprite is written under, so a
    /// panel template can refer to them; written into <paramref name="w"/> when given.</summary>
    public sealed class Drawn : IDisposable
    {
        public readonly Dictionary<string, UIAtlas> Atlases = new(StringComparer.Ordinal);
        public readonly Dictionary<EngineObject, string> Entries = new(ReferenceEqualityComparer.Instance);
        internal readonly List<EngineObject> Made = new();

        /// <summary>Where the panel writer finds an atlas or sprite: this bundle and its entry.</summary>
        public (string Bundle, string Asset)? Ref(EngineObject o) => Entries.TryGetValue(o, out string? n) ? (SampleAtlases.Bundle, n) : null;

        public void Dispose()
        {
            foreach (EngineObject o in Made) EngineObject.DestroyImmediate(o);
            Made.Clear();
        }
    }

    public static Drawn Draw(BundleWriter? w, string language) => Draw(w, language, DrawSheets());

    private static readonly string[] s_drawnNames = [Common, SkillIcon, Badges, Emote, Items];

    /// <summary>The pictures of every atlas, drawn and encoded at once; the digit sheet last.</summary>
    public static Sheet[] DrawSheets() =>
        AtOnce.Map(s_drawnNames.Length + 1, i => i < s_drawnNames.Length ? DrawSheet(Source(s_drawnNames[i])) : DigitsSheet());

    private static Drawn Draw(BundleWriter? w, string language, Sheet[] sheets)
    {
        // Written in this fixed order, whatever order the sheets were drawn in.
        var drawn = new Drawn();
        foreach (Sheet sheet in sheets[..^1])
            Write(w, drawn, language, sheet.Name, sheet);
        // The interface's digits are the same picture under their own texture.
        Write(w, drawn, language, Digits, sheets[^1]);
        Write(w, drawn, language, UiDigits, sheets[^1]);
        return drawn;
    }

    /// <summary>An atlas picture as written: its image (opaque colour in the split layout) and alpha image, and its sprites.</summary>
    public sealed record Sheet(string Name, AtlasLayout Layout, byte[] Image, byte[]? Alpha, List<(string Name, Rect Rect, Vector4 Border)> Entries);

    private static Sheet DrawSheet(AtlasSource source)
    {
        (int height, Dictionary<string, SKRectI> rects) = source.Pack();
        using SKBitmap bitmap = source.Draw(height, rects);
        var entries = new List<(string Name, Rect Rect, Vector4 Border)>();
        foreach (AtlasSource.SpriteRecipe s in source.Sprites)
        {
            SKRectI r = rects[s.Name];
            entries.Add((s.Name, new Rect(r.Left, height - r.Bottom, s.W, s.H), s.Border));
        }
        if (source.Layout == AtlasLayout.SplitTwo)
        {
            (byte[] colour, byte[] mask) = Split(bitmap);
            return new Sheet(source.Name, source.Layout, colour, mask, entries);
        }
        return new Sheet(source.Name, source.Layout, Png(bitmap), null, entries);
    }

    /// <summary>The overhead digit sheet as the overhead content draws it, with a row above it for the crit word.</summary>
    private static Sheet DigitsSheet()
    {
        using SKBitmap sheet = SKBitmap.Decode(SampleHeads.DigitsPng());
        const int wordW = 96, wordH = 32;
        int height = sheet.Height + wordH + 2;
        using var bitmap = new SKBitmap(sheet.Width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var font = new SKFont(SampleTypeface.Latin, 26f) { Embolden = true };
            using var ink = new SKPaint { Color = new SKColor(255, 140, 0), IsAntialias = true };
            using var rim = new SKPaint { Color = new SKColor(20, 15, 10), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
            canvas.DrawText("CRIT", 6, 26, SKTextAlign.Left, font, rim);
            canvas.DrawText("CRIT", 6, 26, SKTextAlign.Left, font, ink);
        }
        // Straight into the unpremultiplied RGBA rows: a pixel set through Skia one at a time is slow.
        Span<byte> rows = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        for (int y = 0; y < sheet.Height; y++)
        {
            Span<byte> row = rows.Slice((wordH + 2 + y) * stride, sheet.Width * 4);
            for (int x = 0; x < sheet.Width; x++)
            {
                SKColor c = sheet.GetPixel(x, y);
                row[x * 4] = c.Red;
                row[x * 4 + 1] = c.Green;
                row[x * 4 + 2] = c.Blue;
                row[x * 4 + 3] = c.Alpha;
            }
        }
        var entries = new List<(string, Rect, Vector4)>();
        foreach ((string name, Rect rect) in SampleHeads.SpriteRects())
            entries.Add((name, rect, default));
        entries.Add((CritWord, new Rect(0, height - wordH, wordW, wordH), default));
        return new Sheet(Digits, AtlasLayout.Origin, Png(bitmap), null, entries);
    }

    private static void Write(BundleWriter? w, Drawn drawn, string language, string atlasName, Sheet sheet)
    {
        string prefix = language + "/" + atlasName + "/";
        string image = prefix + "sheet.png", alphaImage = prefix + "alpha.png";
        var made = drawn.Made;
        var names = drawn.Entries;
        AtlasLayout layout = sheet.Layout;
        // The drawn atlases hold the pictures written, so a panel made from them shows in a window as it will once packaged.
        Texture texture;
        Texture? alpha = null;
        w?.AddImage(image, sheet.Image);
        texture = Texture.Decode(sheet.Image, image)!;
        if (sheet.Alpha != null)
        {
            w?.AddImage(alphaImage, sheet.Alpha);
            alpha = Texture.Decode(sheet.Alpha, alphaImage)!;
            names[alpha] = alphaImage;
            made.Add(alpha);
        }
        made.Add(texture);
        var sprites = new List<Sprite?>();
        foreach ((string name, Rect rect, Vector4 border) in sheet.Entries)
        {
            string entry = prefix + name;
            var pivot = new Vector2(rect.Width / 2f, rect.Height / 2f);
            w?.AddSprite(entry, image, rect, pivot, border);
            Sprite s = Sprite.Create(texture, rect, pivot, border: border, name: name)!;
            names[s] = entry;
            sprites.Add(s);
            made.Add(s);
        }
        UIAtlas atlas = UIAtlas.Of(atlasName, sprites, layout, alpha);
        made.Add(atlas);
        w?.Add(KeyOf(language, atlasName), AssetKind.Data, DataAssetWriter.Write(atlas, o => ReferenceEquals(o, atlas) ? null : names.TryGetValue(o, out string? n) ? ("", n) : null));
        names[atlas] = KeyOf(language, atlasName);
        drawn.Atlases[atlasName] = atlas;
    }

    private static byte[] Png(SKBitmap bitmap)
    {
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The colour opaque in one image and the alpha as gray in the other, as the split layout reads them.</summary>
    private static (byte[] Colour, byte[] Alpha) Split(SKBitmap bitmap)
    {
        int width = bitmap.Width;
        return (PngWriter.Rgba(width, bitmap.Height, (x, y) =>
            {
                SKColor c = bitmap.GetPixel(x, y);
                return new Color32(c.Red, c.Green, c.Blue, 255);
            }),
            PngWriter.Rgba(width, bitmap.Height, (x, y) =>
            {
                byte a = bitmap.GetPixel(x, y).Alpha;
                return new Color32(a, a, a, 255);
            }));
    }
}
