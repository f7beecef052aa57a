/*
 * Parses a one-sprite recipe, packs and draws it, then scans the whole sheet for red pixels inside
 * and outside the packed rectangle, so a glyph that is missing or spills over the edge fails.
 */
using Sample.Content;
using SkiaSharp;

namespace Sample.Tests.Ui;

/// <summary>Sprites drawn by the atlas builder from their recipes.</summary>
public sealed class AtlasSourceTests
{
    [Theory]
    [InlineData("A", 48, 48)]
    [InlineData("Bl", 48, 48)]
    [InlineData("+", 24, 24)]
    [InlineData("WWWWWWWW", 40, 20)]
    public void A_glyph_on_a_sprite_is_drawn_in_its_ink(string glyph, int w, int h)
    {
        // Dark fill, red ink: any red pixel is the glyph's.
        var atlas = AtlasSource.Parse("signs", $"atlas signs\nsprite sign rect {w}x{h} fill=#202020 glyph={glyph} ink=#ff0000\n");
        (int height, Dictionary<string, SKRectI> rects) = atlas.Pack();
        using SKBitmap sheet = atlas.Draw(height, rects);
        SKRectI r = rects["sign"];
        int ink = 0, outside = 0;
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
            {
                SKColor c = sheet.GetPixel(x, y);
                // The fill's red is only 32, so bare fill fails the first test and softened glyph
                // edges count only where ink dominates.
                if (c.Red > 160 && c.Green < 80)
                {
                    if (r.Contains(x, y)) ink++;
                    else outside++;
                }
            }
        // Integer division sets the floor: 46 pixels for 48x48, 11 for 24x24, 16 for 40x20.
        Assert.True(ink >= w * h / 50, $"{ink} ink pixels in the {w}x{h} sign \"{glyph}\"");
        Assert.Equal(0, outside);
    }
}
