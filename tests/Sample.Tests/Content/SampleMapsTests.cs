/*
 * Pins the map source format that SampleMaps.Parse reads and the verdicts GameSession.Judge gives
 * on a requested step over the sample field.
 */
using Sample.Content;
using Sample.Server.Game.Session;

namespace Sample.Tests.Content;

public sealed class SampleMapsTests
{
    [Fact]
    public void A_source_draws_its_top_left_corner_and_the_fill_takes_the_rest()
    {
        SampleMap map = SampleMaps.Parse("// a comment\nresource 7\nsize 4 3\nfill ~\n.#,\ns..\n", "t");
        Assert.Equal((7, 4, 3), (map.Resource, map.Width, map.Height));
        // Row by row from the top: the first row reads 00, 01, 40 from its drawing and 81 from the
        // fill, and the undrawn third row is 81 throughout.
        Assert.Equal(new byte[] { 0x00, 0x01, 0x40, 0x81, 0xC0, 0x00, 0x00, 0x81, 0x81, 0x81, 0x81, 0x81 }, map.Cells);
        SampleMap drawn = SampleMaps.Parse("resource 3\r\n#.\r\n..\r\n", "t");
        Assert.Equal((2, 2), (drawn.Width, drawn.Height));
    }

    [Theory]
    [InlineData("#.\n..\n")]
    [InlineData("resource 1\n#.\n.\n")]
    [InlineData("resource 1\n#x\n")]
    [InlineData("resource 1\nsize 1 1\n##\n")]
    [InlineData("resource 1\nsize 70000 70000\n#\n")]
    [InlineData("resource -1\n#\n")]
    public void A_bad_source_is_refused(string text) =>
        Assert.Throws<ArgumentException>(() => SampleMaps.Parse(text, "t"));

    /// <summary>
    /// An accepted step can end short of its target: from (10, 20) to (13, 20) the player is held
    /// at (12, 20) with result 2. A refused one leaves the player at the start, as with (10, 20) to
    /// (12, 21), which is neither straight nor diagonal.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int> Steps => new()
    {
        // from, to; where the server holds the player and the result (2 accepted, 3 refused)
        { 10, 20, 11, 20, 11, 20, 2 },
        { 10, 20, 13, 20, 12, 20, 2 },
        { 12, 20, 13, 20, 12, 20, 2 },
        { 14, 20, 15, 20, 14, 20, 3 },
        { 14, 21, 16, 21, 16, 21, 2 },
        { 13, 19, 16, 22, 16, 22, 2 },
        { 12, 20, 16, 20, 12, 20, 3 },
        { 10, 20, 12, 21, 10, 20, 3 },
        { 10, 20, 10, 20, 10, 20, 2 },
        { 0, 0, -1, 0, 0, 0, 3 },
        { 27, 7, 27, 8, 27, 7, 3 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_server_judges_steps_on_the_field_the_client_walks(int fx, int fy, int x, int y, int ex, int ey, int result) =>
        Assert.Equal((ex, ey, result), GameSession.Judge(SampleMaps.Get(SampleMaps.FieldResource), fx, fy, x, y));
}
