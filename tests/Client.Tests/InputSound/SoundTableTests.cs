/*
 * Runs binary fixture tables through SoundSerializer, then checks what SoundInfo, SoundSystem and
 * AudioSourceStore make of the rows and of plain path strings. The table tests go through Read,
 * which turns a refused table into a flag so that the rows kept before the stop can still be
 * counted. The two random tests put a seeded Random into a static Draw field and set Random.Shared
 * back once the draws are done.
 */
using Client.Config;
using Client.InputSound;
using Client.Tests.Config;

namespace Client.Tests.Sounds;

/// <summary>The "Sound" table read from the fixtures of make_sound_tables.py, the variant paths, the play chance
/// and the authoring path helpers.</summary>
public sealed class SoundTableTests
{
    private const string Dir = "Config/China/Serializer/Sound_fixtures/";

    /// <summary>
    /// The table is created outside the try, so a refused read still hands back the rows stored
    /// before the exception. An exception of another type escapes and fails the test.
    /// </summary>
    private static (SoundSerializer Table, bool Refused) Read(string file)
    {
        byte[] bytes = FixturePaths.Read(Dir + file);
        var table = new SoundSerializer();
        try
        {
            table.Deserialize(new MapLoad(bytes, bytes.Length));
            return (table, false);
        }
        catch (InvalidDataException)
        {
            return (table, true);
        }
    }

    [Fact]
    public void Rows_read_in_column_order_the_first_of_an_id_winning_at_level_zero()
    {
        var (table, refused) = Read("Sound");
        Assert.False(refused);
        Assert.Equal(3, table.Count);
        SoundInfo click = table.GetData("NormalClick")!;
        Assert.Equal(("Sounds/UI/NormalClick", 0, 0, 0, 0), (click.GetPath(), click.IsRepeatCover(), click.GetRandomCount(), click.GetPlayRatio(), click.GetLevel()));
        SoundInfo roar = table.GetData("roar")!;
        Assert.Equal((2, 50), (roar.IsRepeatCover(), roar.GetPlayRatio()));
        Assert.Null(table.GetData("missing"));
    }

    /// <summary>
    /// Two endings are told apart: Zero and Negative finish quietly with no rows and mDatas left
    /// null, while Cut and Huge throw after one row was stored.
    /// </summary>
    [Theory]
    [InlineData("Zero", 0, false)]
    [InlineData("Negative", 0, false)]
    [InlineData("Cut", 1, true)]
    [InlineData("Huge", 1, true)]
    public void Damaged_tables_keep_the_rows_read_and_stop(string file, int rows, bool refused)
    {
        var (table, wasRefused) = Read(file);
        Assert.Equal(rows, table.Count);
        Assert.Equal(refused, wasRefused);
        if (rows == 0) Assert.Null(table.mDatas);
    }

    [Fact]
    public void Three_variants_never_give_the_bare_path()
    {
        var (table, _) = Read("Sound");
        SoundInfo step = table.GetData("step")!;
        // A fixed seed gives the same 200 picks on each run, so seeing all three variants does not
        // depend on luck.
        SoundInfo.Draw = new Random(3);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(step.GetPath());
        SoundInfo.Draw = Random.Shared;
        Assert.Equal(new[] { "Sounds/Role/step_0", "Sounds/Role/step_1", "Sounds/Role/step_2" }, seen.Order());
    }

    [Fact]
    public void The_play_chance_draws_on_every_request()
    {
        var (table, _) = Read("Sound");
        SoundSystem.Draw = new Random(11);
        int played = 0;
        for (int i = 0; i < 10_000; i++)
            if (SoundSystem.GetSoundPlayRatioState(table.GetData("roar"))) played++;
        SoundSystem.Draw = Random.Shared;
        // The row's ratio is 50, so 10,000 draws should pass about 5,000 times with a standard
        // deviation of 50; the range allows four deviations either way.
        Assert.InRange(played, 4_800, 5_200);
        var always = new SoundInfo();
        Assert.True(SoundSystem.GetSoundPlayRatioState(always));
    }

    /// <summary>
    /// The folder ends before the last slash, and the file keeps its folders but loses its
    /// extension. A name without a dot, or with its only dot in front, gives two empty strings.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.asset", "a/b", "a/b/c")]
    [InlineData("c.asset", "", "c")]
    [InlineData("/c.asset", "", "/c")]
    [InlineData(".hidden", "", "")]
    [InlineData("noext", "", "")]
    public void Authoring_path_helpers(string path, string dir, string file)
    {
        Assert.Equal(dir, AudioSourceStore.GetFileDir(path));
        Assert.Equal(file, AudioSourceStore.GetFile(path));
    }
}
