/*
 * Turns a line-based text source into a checked set of sprite recipes, then into a sheet layout
 * and a bitmap. Parse is the only way in: it reads line by line, hands sprite lines to ReadSprite,
 * and throws a FormatException on the first problem, so packing and drawing repeat few checks.
 * Pack gives each sprite a rectangle, and its height and rectangles are then passed to Draw, which
 * paints the recipes one by one through DrawOne. Layout and Border are only carried along for the
 * caller; neither changes the pixels drawn here.
 */
using System.Globalization;
using System.Numerics;
using Client.Widgets;
using SkiaSharp;

namespace Sample.Content;

/// <summary>An interface atlas drawn by code from a small text source (see README.md beside this file): each sprite
/// a name, a shape and size, a fill, optional edge, corner radius, sliced borders and a glyph; packed into one sheet.</summary>
public sealed class AtlasSource
{
    /// <summary>
    /// MaxSide bounds both sides of a sprite and, through Int, each number on a sprite line;
    /// MaxSheet bounds the sheet's width when parsed and its height when packed.
    /// </summary>
    public const int MaxSide = 512, MaxSprites = 256, MaxSheet = 1024;

    /// <summary>
    /// Border holds pixels in the order left, bottom, right, top. A null Glyph draws no text, and
    /// Ink colours only the glyph.
    /// </summary>
    public sealed record SpriteRecipe(string Name, string Shape, int W, int H, SKColor Fill, SKColor Edge, int EdgeWidth,
        int Radius, Vector4 Border, string? Glyph, SKColor Ink);

    public string Name { get; }
    /// <summary>
    /// Origin and the width of 256 below stand when the source has no layout or width line.
    /// </summary>
    public AtlasLayout Layout { get; private set; } = AtlasLayout.Origin;
    public int SheetWidth { get; private set; } = 256;
    public List<SpriteRecipe> Sprites { get; } = new();

    private AtlasSource(string name) => Name = name;

    /// <summary>Reads a source; anything malformed or out of range stops the build with the file and line.</summary>
    public static AtlasSource Parse(string file, string text)
    {
        AtlasSource? atlas = null;
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            // Only a leading # makes a comment, so colours such as fill=#ff8000 later in a line
            // are kept.
            if (line.Length == 0 || line[0] == '#')
                continue;
            string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Throws on every call, which the code after each check relies on; the compiler cannot
            // see that, hence the else branches and the null-forgiving use of atlas. n counts from
            // 0, so the message adds 1.
            void Fail(string why) => throw new FormatException($"{file}:{n + 1}: {why}");
            switch (f[0])
            {
                case "atlas":
                    if (atlas != null || f.Length != 2) Fail("one \"atlas <name>\" line first");
                    if (!SafeName(f[1])) Fail("atlas name \"" + f[1] + "\" is not a plain name");
                    atlas = new AtlasSource(f[1]);
                    break;
                case "layout":
                    // Enum.TryParse also accepts digits and any other member name, so the pattern
                    // after it narrows the result to the two allowed layouts.
                    if (atlas == null || f.Length != 2 || !Enum.TryParse(f[1], false, out AtlasLayout layout)
                        || layout is not (AtlasLayout.Origin or AtlasLayout.SplitTwo))
                        Fail("layout is Origin or SplitTwo, after the atlas line");
                    else atlas.Layout = layout;
                    break;
                case "width":
                    if (atlas == null || f.Length != 2 || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w < 16 || w > MaxSheet)
                        Fail("width is 16 to " + MaxSheet + ", after the atlas line");
                    else atlas.SheetWidth = w;
                    break;
                case "sprite":
                    if (atlas == null) Fail("sprite before the atlas line");
                    atlas!.Sprites.Add(ReadSprite(f, Fail));
                    // Checked after adding, so 256 sprites pass and the 257th stops the build.
                    if (atlas.Sprites.Count > MaxSprites) Fail("more than " + MaxSprites + " sprites");
                    break;
                default:
                    Fail("unknown line \"" + f[0] + "\"");
                    break;
            }
        }
        if (atlas == null || atlas.Sprites.Count == 0)
            throw new FormatException(file + ": no atlas line or no sprites");
        // Pack keys its rectangles by name, so a repeated name would leave two sprites sharing one
        // rectangle. Names differing only in case count as different.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (SpriteRecipe s in atlas.Sprites)
        {
            if (!seen.Add(s.Name))
                throw new FormatException(file + ": sprite \"" + s.Name + "\" twice");
            // Tested only after all lines are read, because a width line may follow the sprites it
            // affects. Pack depends on it: a sprite at the start of a row must fit.
            if (s.W > atlas.SheetWidth)
                throw new FormatException(file + ": sprite \"" + s.Name + "\" is wider than the sheet");
        }
        return atlas;
    }

    public static bool SafeName(string name) =>
        name.Length > 0 && name.Length <= 64 && !name.Contains("..", StringComparison.Ordinal)
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>
    /// Needs a fail that throws: the indexing and parsed values below are only valid once the check
    /// before them has passed. Options may come in any order, and a repeated key overwrites the
    /// earlier value.
    /// </summary>
    private static SpriteRecipe ReadSprite(string[] f, Action<string> fail)
    {
        if (f.Length < 4) fail("sprite <name> <rect|circle|diamond> <w>x<h> [key=value ...]");
        string name = f[1], shape = f[2];
        if (!SafeName(name)) fail("sprite name \"" + name + "\" is not a plain name");
        if (shape is not ("rect" or "circle" or "diamond")) fail("shape \"" + shape + "\" is not rect, circle or diamond");
        string[] size = f[3].Split('x');
        int w = 0, h = 0;
        if (size.Length != 2 || !Int(size[0], out w) || !Int(size[1], out h) || w < 1 || h < 1 || w > MaxSide || h > MaxSide)
            fail("size \"" + f[3] + "\" is not <w>x<h> within 1 to " + MaxSide);
        SKColor fill = SKColors.White, edge = SKColors.Transparent, ink = SKColors.White;
        int edgeWidth = 0, radius = 0;
        Vector4 border = default;
        string? glyph = null;
        for (int i = 4; i < f.Length; i++)
        {
            // Splits at the first =, so a value may itself contain one; a missing = or an empty
            // key is refused.
            int eq = f[i].IndexOf('=');
            if (eq <= 0) fail("\"" + f[i] + "\" is not key=value");
            string key = f[i][..eq], value = f[i][(eq + 1)..];
            switch (key)
            {
                case "fill": fill = Colour(value, fail); break;
                case "ink": ink = Colour(value, fail); break;
                case "edge":
                    string[] e = value.Split(':');
                    if (e.Length != 2 || !Int(e[1], out edgeWidth) || edgeWidth > Math.Min(w, h) / 2) fail("edge is #colour:width, width at most half the side");
                    edge = Colour(e[0], fail);
                    break;
                case "radius":
                    if (!Int(value, out radius) || radius > Math.Min(w, h) / 2) fail("radius at most half the side");
                    break;
                case "border":
                    string[] b = value.Split(',');
                    var v = new int[4];
                    // One number serves all four sides: border=8 becomes 8,8,8,8, which needs a
                    // sprite of at least 16 by 16 to pass the sum check below.
                    if (b.Length == 1 && Int(b[0], out v[0])) v[1] = v[2] = v[3] = v[0];
                    else if (b.Length != 4 || !Int(b[0], out v[0]) || !Int(b[1], out v[1]) || !Int(b[2], out v[2]) || !Int(b[3], out v[3]))
                        fail("border is n or left,bottom,right,top");
                    if (v[0] + v[2] > w || v[1] + v[3] > h) fail("borders wider or taller than the sprite");
                    border = new Vector4(v[0], v[1], v[2], v[3]);
                    break;
                case "glyph":
                    if (value.Length is 0 or > 8) fail("glyph is 1 to 8 characters");
                    // Options are split at white space, so a space in a glyph is written as an
                    // underscore: glyph=A_B draws "A B".
                    glyph = value.Replace('_', ' ');
                    break;
                default: fail("unknown key \"" + key + "\""); break;
            }
        }
        return new SpriteRecipe(name, shape, w, h, fill, edge, edgeWidth, radius, border, glyph, ink);
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs, and with them negative numbers, are refused.
    /// </summary>
    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v <= MaxSide;

    private static SKColor Colour(string s, Action<string> fail)
    {
        // Alpha comes last in the text but is optional: #ff8000 is opaque, while #ff800040 gives
        // red 255, green 128, blue 0, alpha 64.
        if ((s.Length is 7 or 9) && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return s.Length == 7 ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v) : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        fail("colour \"" + s + "\" is not #rrggbb or #rrggbbaa");
        return default;
    }

    /// <summary>Rows of sprites across the sheet with a 2-pixel gap; rectangles top-down as Skia draws.</summary>
    public (int Height, Dictionary<string, SKRectI> Rects) Pack()
    {
        const int gap = 2;
        var rects = new Dictionary<string, SKRectI>(StringComparer.Ordinal);
        int x = 0, y = 0, row = 0;
        foreach (SpriteRecipe s in Sprites)
        {
            // Sprites keep source order. On a 256 sheet, sizes 100x40, 100x60 and 100x20 put the
            // first two at x 0 and 102; the third would end at 304, so it starts a row at y 62,
            // below the tallest plus the gap, and the height is 82.
            if (x + s.W > SheetWidth)
            {
                x = 0;
                y += row + gap;
                row = 0;
            }
            rects[s.Name] = new SKRectI(x, y, x + s.W, y + s.H);
            x += s.W + gap;
            row = Math.Max(row, s.H);
        }
        int height = y + row;
        if (height > MaxSheet)
            throw new FormatException(Name + ": the sprites need a sheet " + height + " tall, more than " + MaxSheet);
        return (height, rects);
    }

    /// <summary>Draws every sprite into its rectangle of a new bitmap (unpremultiplied RGBA).</summary>
    public SKBitmap Draw(int height, Dictionary<string, SKRectI> rects)
    {
        // The caller owns the returned bitmap and must dispose it; rects needs an entry for every
        // sprite, as Pack returns.
        var bitmap = new SKBitmap(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        foreach (SpriteRecipe s in Sprites)
        {
            SKRectI r = rects[s.Name];
            canvas.Save();
            canvas.Translate(r.Left, r.Top);
            // Keeps a glyph or a smoothed edge from spilling into the neighbouring sprites.
            canvas.ClipRect(new SKRect(0, 0, s.W, s.H));
            DrawOne(canvas, s);
            canvas.Restore();
        }
        return bitmap;
    }

    private static void DrawOne(SKCanvas c, SpriteRecipe s)
    {
        // Plain rectangles lie on whole pixels and stay crisp without smoothing; curves and
        // slanted sides need it.
        using var paint = new SKPaint { IsAntialias = s.Shape != "rect" || s.Radius > 0, Style = SKPaintStyle.Fill };
        void Shape(float inset, SKColor colour)
        {
            paint.Color = colour;
            var box = new SKRect(inset, inset, s.W - inset, s.H - inset);
            // The radius shrinks with the inset so both outlines stay concentric: radius 12 with
            // an edge of 3 gives the fill a radius of 9.
            float rad = Math.Max(0, s.Radius - inset);
            switch (s.Shape)
            {
                case "circle": c.DrawOval(box, paint); break;
                case "diamond":
                    // A square turned a quarter and stretched to the box: its corners touch the box's edge middles.
                    c.Save();
                    // The transforms reach the square in reverse order: turned, stretched, then
                    // moved. Its half side of about 0.707 puts the corners at distance 1 after the
                    // turn, hence the scale by half the box.
                    c.Translate(box.MidX, box.MidY);
                    c.Scale(box.Width / 2f, box.Height / 2f);
                    c.RotateDegrees(45f);
                    c.DrawRect(new SKRect(-0.70710677f, -0.70710677f, 0.70710677f, 0.70710677f), paint);
                    c.Restore();
                    break;
                default:
                    if (rad > 0) c.DrawRoundRect(box, rad, rad, paint);
                    else c.DrawRect(box, paint);
                    break;
            }
        }
        if (s.EdgeWidth > 0)
        {
            // The edge is a full shape in the edge colour with the fill laid over it, inset by the
            // edge width, so a translucent fill blends with the edge colour beneath.
            Shape(0, s.Edge);
            Shape(s.EdgeWidth, s.Fill);
        }
        else
            Shape(0, s.Fill);
        if (s.Glyph != null)
        {
            using var font = new SKFont(SampleTypeface.Latin, s.H * 0.6f) { Embolden = true };
            using var ink = new SKPaint { Color = s.Ink, IsAntialias = true };
            float width = font.MeasureText(s.Glyph);
            // Shrinks text to 90% of the sprite's width: on a 40-pixel sprite, text measuring 48
            // is scaled by 36/48.
            if (width > s.W * 0.9f)
                font.Size *= s.W * 0.9f / width;
            // Measured again because the size may have changed. Bounds are relative to the
            // baseline origin, so subtracting Left and Top centres the visible ink: height 32 with
            // Top -14 and ink height 14 puts the baseline at 23.
            font.MeasureText(s.Glyph, out SKRect bounds);
            c.DrawText(s.Glyph, (s.W - bounds.Width) / 2f - bounds.Left, (s.H - bounds.Height) / 2f - bounds.Top, SKTextAlign.Left, font, ink);
        }
    }
}
