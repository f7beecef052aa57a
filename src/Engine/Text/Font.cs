using Engine.Rendering;
using StbTrueTypeSharp;

namespace Engine.Text;

/// <summary>A TrueType font (TTF, or the first face of a TTC) with its glyph atlas. Sizes are whole pixels per em.</summary>
public sealed partial class Font : EngineObject, IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly byte[] _bytes;
    private readonly FontTables _tables;
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineGap;
    private readonly int _unitsPerEm;

    private Font(string name, StbTrueType.stbtt_fontinfo info, byte[] bytes, FontTables tables, int glyphPages)
    {
        Name = name;
        _info = info;
        _bytes = bytes;
        _tables = tables;
        _unitsPerEm = tables.UnitsPerEm;
        _glyphState = new byte[tables.NumGlyphs];
        int a, d, g;
        unsafe
        {
            StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
        }
        _ascent = a;
        _descent = d;
        _lineGap = g;
        _atlas = new GlyphAtlas(name, glyphPages);
    }

    /// <summary>Fonts asked, in order, for characters this one lacks (stored for the interface toolkit).</summary>
    public List<Font> Fallbacks { get; } = new();

    public float Scale(int pixelSize) => (float)pixelSize / _unitsPerEm;
    public float Ascent(int pixelSize) => _ascent * Scale(pixelSize);

    /// <summary>Below the baseline, so usually negative.</summary>
    public float Descent(int pixelSize) => _descent * Scale(pixelSize);

    public float LineGap(int pixelSize) => _lineGap * Scale(pixelSize);
    public float LineHeight(int pixelSize) => (_ascent - _descent + _lineGap) * Scale(pixelSize);

    /// <summary>Reads a font from a file's bytes. Null (and an error in the log) for anything but a TrueType-outline
    /// font with a sound table directory; CFF-outline (OTF) fonts are refused.</summary>
    public static Font? Load(byte[]? bytes, string name = "", int glyphPages = GlyphAtlas.DefaultPageBudget)
    {
        if (!Validate(bytes, name, out FontTables tables))
            return null;
        StbTrueType.stbtt_fontinfo? info;
        try
        {
            info = StbTrueType.CreateFont(bytes!, tables.FaceOffset);
        }
        catch (Exception e)
        {
            RenderLog.Error($"[Text] font \"{name}\": {e.Message}");
            info = null;
        }
        if (info == null || info.numGlyphs <= 0)
        {
            RenderLog.Error($"[Text] font \"{name}\": the TrueType reader refused it");
            info?.Dispose();
            return null;
        }
        if (!CmapIsSound(bytes!, info.index_map))
        {
            RenderLog.Error($"[Text] font \"{name}\": character map runs past the end of the file");
            info.Dispose();
            return null;
        }
        return new Font(name, info, bytes!, tables, Math.Max(1, glyphPages));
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
        _info.Dispose();
        _atlas.Release();
        _glyphs.Clear();
    }
}
