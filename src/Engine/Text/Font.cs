using Engine.Rendering;
using SkiaSharp;

namespace Engine.Text;

/// <summary>A TrueType font (TTF, or the first face of a TTC) with its glyph atlas. Sizes are whole pixels per em.</summary>
public sealed partial class Font : EngineObject, IDisposable
{
    private readonly SKTypeface _typeface;
    private readonly SKFont _units;
    private readonly SKFont _raster;
    private readonly byte[] _bytes;
    private readonly FontTables _tables;
    private readonly float _ascent;
    private readonly float _descent;
    private readonly float _lineGap;
    private readonly int _unitsPerEm;
    private readonly bool _kerning;

    private Font(string name, SKTypeface typeface, byte[] bytes, FontTables tables, bool kerning, int glyphPages)
    {
        Name = name;
        _typeface = typeface;
        _bytes = bytes;
        _tables = tables;
        _kerning = kerning;
        _unitsPerEm = tables.UnitsPerEm;
        _glyphCost = new int[tables.NumGlyphs];
        // At one pixel per font unit, unhinted, Skia's metrics and advances are the font's own units.
        _units = Unhinted(typeface, _unitsPerEm);
        _raster = Unhinted(typeface, 12);
        SKFontMetrics m = _units.Metrics;
        _ascent = -m.Ascent;
        _descent = -m.Descent;
        _lineGap = m.Leading;
        _atlas = new GlyphAtlas(name, glyphPages);
    }

    private static SKFont Unhinted(SKTypeface typeface, float size) => new(typeface, size)
    {
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
        Edging = SKFontEdging.Antialias,
    };

    /// <summary>Fonts asked, in order, for characters this one lacks (stored for the interface toolkit).</summary>
    public List<Font> Fallbacks { get; } = new();

    public float Scale(int pixelSize) => (float)pixelSize / _unitsPerEm;
    public float Ascent(int pixelSize) => _ascent * Scale(pixelSize);

    /// <summary>Below the baseline, so usually negative.</summary>
    public float Descent(int pixelSize) => _descent * Scale(pixelSize);

    public float LineGap(int pixelSize) => _lineGap * Scale(pixelSize);
    public float LineHeight(int pixelSize) => (_ascent - _descent + _lineGap) * Scale(pixelSize);

    /// <summary>Reads a font from a file's bytes. Null (and an error in the log) for anything but a TrueType-outline
    /// font with a sound table directory and character map; CFF-outline (OTF) fonts are refused.</summary>
    public static Font? Load(byte[]? bytes, string name = "", int glyphPages = GlyphAtlas.DefaultPageBudget)
    {
        if (!Validate(bytes, name, out FontTables tables) || !CmapIsSound(bytes!, tables, name))
            return null;
        bool kerning = KernIsSound(bytes!, tables, name);
        SKTypeface? typeface;
        using (SKData data = SKData.CreateCopy(bytes!))
            typeface = SKTypeface.FromData(data, 0);
        if (typeface == null || typeface.GlyphCount <= 0)
        {
            RenderLog.Error($"[Text] font \"{name}\": the font reader refused it");
            typeface?.Dispose();
            return null;
        }
        return new Font(name, typeface, bytes!, tables, kerning, Math.Max(1, glyphPages));
    }

    /// <summary>Reads a font file; null (logged) when it is missing or unreadable.</summary>
    public static Font? LoadFile(string path, int glyphPages = GlyphAtlas.DefaultPageBudget)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            RenderLog.Error($"[Text] font file \"{path}\": {e.Message}");
            return null;
        }
        return Load(bytes, Path.GetFileNameWithoutExtension(path), glyphPages);
    }

    /// <summary>Frees the font and its glyph pages now.</summary>
    public void Dispose() => DestroyImmediate(this);

    internal override void Remove()
    {
        base.Remove();
        _raster.Dispose();
        _units.Dispose();
        _typeface.Dispose();
        _atlas.Release();
        _glyphs.Clear();
    }
}
