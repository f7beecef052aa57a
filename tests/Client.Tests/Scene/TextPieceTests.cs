/*
 * Checks the point that GameHelper.CalculateCharPosAtText gives for a piece of a text. The cell
 * test populates its own TextLayout from the same text and settings and requires the point to fall
 * within the cells of the piece's characters, on their line. The other tests compare results with
 * each other or with the origin: with and without a widget transform, at two canvas scales, and
 * for a piece the text does not hold. Tests that need real glyphs carry the CJK attributes, which
 * skip them when no such font is found.
 */
using System.Numerics;
using Client.Scene;
using Engine;
using Engine.Hosting;
using Engine.Text;

namespace Client.Tests.Scene;

/// <summary>Where a piece of a text block stands: inside its own character's cell whatever spaces, tabs, line feeds
/// and wrapping come before it, placed by the widget's transform, the same on a canvas of another scale.</summary>
public sealed class TextPieceTests : IDisposable
{
    /// <summary>
    /// Searched for and loaded once, at the first Settings call. Null without a CJK font, which
    /// only the plain theory below then meets.
    /// </summary>
    private static readonly Lazy<Font?> s_font = new(static () => Font.FindFile(Font.CjkFontPaths) is { } path ? Font.LoadFile(path) : null);
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static TextSettings Settings(float width = 400f) => new()
    {
        Font = s_font.Value,
        FontSize = 20,
        Extents = new Vector2(width, 200f),
        Pivot = new Vector2(0f, 1f),
    };

    public static TheoryData<string, string, string, float> Pieces() => new()
    {
        { "first of the text", "金在前面", "金", 400f },
        { "a piece of two", "获得金币三枚", "金币", 400f },
        { "after spaces and a tab", "你 好\t朋友 金", "金", 400f },
        { "on the line after a line feed", "第一行\n第二行金", "金", 400f },
        { "after a carriage return", "第一行\r\n第二 金", "金", 400f },
        { "on a line the wrapping made", "一二三四五六七八九十金", "金", 90f },
    };

    [CjkTheory]
    [MemberData(nameof(Pieces))]
    public void The_piece_stands_in_its_own_character_cell(string fixture, string text, string piece, float width)
    {
        Assert.NotEmpty(fixture);
        Vector3 at = GameHelper.CalculateCharPosAtText(1f, null, text, Settings(width), piece);

        var layout = new TextLayout();
        Assert.True(layout.Populate(text, Settings(width)));
        // Inclusive indexes: "金币" in "获得金币三枚" gives first 2 and last 2 + 2 - 1 = 3.
        int first = text.IndexOf(piece, StringComparison.Ordinal), last = first + piece.Length - 1;
        CharInfo a = layout.Chars[first], b = layout.Chars[last];
        LineInfo line = default;
        // Keeps the last line starting at or before the piece, so it relies on the lines being in
        // text order.
        foreach (LineInfo l in layout.Lines)
            if (l.StartChar <= first) line = l;
        Assert.InRange(at.X, a.CursorX, b.CursorX + b.Advance);
        // Y grows upwards, so a line reaches from TopY down to TopY - Height.
        Assert.InRange(at.Y, line.TopY - line.Height, line.TopY);
        // A longer piece: midway between its first and last characters.
        if (piece.Length > 1) Assert.InRange(at.X, a.CursorX + a.Advance * 0.5f - 2f, b.CursorX + b.Advance * 0.5f + 2f);
    }

    [CjkFact]
    public void The_widget_s_transform_places_the_point_and_the_canvas_scale_does_not_move_it()
    {
        const string text = "第一行\n第二行金";
        Vector3 local = GameHelper.CalculateCharPosAtText(1f, null, text, Settings(), "金");
        // Without this, two origins from failed searches would pass the scale comparison at the
        // end.
        Assert.NotEqual(Vector3.Zero, local);

        var widget = new Node("label").Transform;
        widget.LocalPosition = new Vector3(5f, 2f, 0f);
        widget.LocalScale = new Vector3(2f, 2f, 1f);
        Vector3 world = GameHelper.CalculateCharPosAtText(1f, widget, text, Settings(), "金");
        // Scale comes before translation: a local x of 10 lands at 10 x 2 + 5 = 25.
        Assert.Equal(local.X * 2f + 5f, world.X, 3);
        Assert.Equal(local.Y * 2f + 2f, world.Y, 3);

        Vector3 scaled = GameHelper.CalculateCharPosAtText(2f, null, text, Settings(), "金");
        Assert.InRange(Vector3.Distance(local, scaled), 0f, 1f);
    }

    /// <summary>
    /// Needs no glyphs, so it runs on machines without the font too.
    /// </summary>
    [Theory]
    [InlineData("金币", "银")]
    [InlineData("金币", "")]
    [InlineData("", "金")]
    [InlineData(null, "金")]
    public void A_piece_not_in_the_text_gives_the_origin_untransformed(string? text, string piece)
    {
        // Moved off the origin, so that a transformed zero would show up as (5, 2, 0).
        var widget = new Node("label").Transform;
        widget.LocalPosition = new Vector3(5f, 2f, 0f);
        Assert.Equal(Vector3.Zero, GameHelper.CalculateCharPosAtText(1f, widget, text, Settings(), piece));
    }
}

/// <summary>A fact that is skipped when the machine has no font with Chinese glyphs.</summary>
public sealed class CjkFactAttribute : FactAttribute
{
    public CjkFactAttribute()
    {
        // Only looks for the file; the runner reads Skip and leaves the test out when it is set.
        if (Font.FindFile(Font.CjkFontPaths) == null) Skip = "no system font with Chinese glyphs (install fonts-droid-fallback)";
    }
}

/// <summary>A theory that is skipped when the machine has no font with Chinese glyphs.</summary>
public sealed class CjkTheoryAttribute : TheoryAttribute
{
    public CjkTheoryAttribute()
    {
        if (Font.FindFile(Font.CjkFontPaths) == null) Skip = "no system font with Chinese glyphs (install fonts-droid-fallback)";
    }
}
