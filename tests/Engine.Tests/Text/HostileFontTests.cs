/*
 * Loads small font files whose tables lie about their sizes and checks that the harm stays
 * contained. A character map that overruns its table refuses the whole font, a bad kerning table
 * only switches kerning off, and an oversized composite only makes that glyph missing. Each case
 * must also log its reason. The sound fixture comes first as the baseline: it draws its square and
 * logs no text error.
 */
using System.Diagnostics;
using Engine.Tests.Fixtures;
using Engine.Text;

namespace Engine.Tests.Text;

[Collection(HostCollection.Name)]
public class HostileFontTests
{
    [Fact]
    public void SoundFixtureDrawsItsSquare()
    {
        using var host = TestHost.Create();
        Font font = Font.Load(HostileFiles.Read("sound.ttf"), "sound")!;
        Glyph a = font.GetGlyph('A', 20);
        Assert.True(a.HasInk);
        // 500 x 700 units at 20 px per 1000 units, plus the 1-pixel padding on each side.
        Assert.Equal((12, 16), (a.Width, a.Height));
        // At 20 pixels per 1000 units, 14 pixels is an advance of 700 units, and the metrics below
        // stand for 800 and -200 units.
        Assert.Equal(14f, a.Advance, 3);
        Assert.Equal((16f, -4f), (font.Ascent(20), font.Descent(20)));
        Assert.False(host.Log.Contains("[Text]", LogType.Error), host.Log.ToString());
        font.Dispose();
    }

    public static TheoryData<string, string> RefusedFonts => new()
    {
        { "cmap0-long.ttf", "character map subtable 0 (format 0, 65535 bytes) runs past its table" },
        { "cmap-records.ttf", "character map lists 65535 subtables in a table of 4 bytes" },
    };

    [Theory]
    [MemberData(nameof(RefusedFonts))]
    public void CharacterMapsThatOverrunTheirTableAreRefused(string file, string error)
    {
        using var host = TestHost.Create();
        Assert.Null(Font.Load(HostileFiles.Read(file), file));
        Assert.True(host.Log.Contains($"[Text] font \"{file}\": {error}", LogType.Error), host.Log.ToString());
    }

    [Fact]
    public void KerningTableThatClaimsMorePairsThanItHoldsIsTurnedOff()
    {
        using var host = TestHost.Create();
        Font font = Font.Load(HostileFiles.Read("kern-pairs.ttf"), "kern")!;
        Assert.True(host.Log.Contains("kerning subtable 0 claims 65535 pairs", LogType.Error), host.Log.ToString());
        Glyph a = font.GetGlyph('A', 20);
        // The font stays usable without its kerning: the pair gives zero and the layout below
        // still makes two quads.
        Assert.Equal(0f, font.Kerning(a.GlyphIndex, a.GlyphIndex, 20));
        var layout = new TextLayout();
        layout.Populate("AA", new TextSettings { Font = font, FontSize = 20 });
        Assert.Equal(8, layout.Vertices.Length);
        font.Dispose();
    }

    [Fact]
    public void CompositeThatFansOutPastThePointBudgetIsMissingAtOnce()
    {
        using var host = TestHost.Create();
        Font font = Font.Load(HostileFiles.Read("composite-fan.ttf"), "fan")!;
        var clock = Stopwatch.StartNew();
        // Clock and counter start after the load, so they measure only the GetGlyph call.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Glyph b = font.GetGlyph('B', 512);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(b.Missing);
        Assert.True(host.Log.Contains($"expands to more than {Font.MaxOutlinePoints} points", LogType.Error), host.Log.ToString());
        // Refused from the glyph records alone: no outline was loaded, nothing near the expanded size allocated.
        Assert.True(allocated < 1 << 20, $"{allocated} bytes");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
        // The refusal covers one glyph; another in the same font still draws.
        Assert.True(font.GetGlyph('A', 32).HasInk);
        font.Dispose();
    }
}
