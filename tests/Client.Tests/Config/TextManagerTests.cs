/*
 * Checks how TextManager turns language files into tables keyed by a hash of the text key, and how
 * lookups, fallbacks and formatting use those tables. Some tests parse text straight into a local
 * dictionary, others load fixture files through the ConfigLoader queue or an immediate asset
 * loader, and the formatting tests fill the static tables through LoadUi. Those tables outlive a
 * test, so they are cleared before and after each one, and the installed asset delegate is removed
 * at the end.
 */
using Client.Core;
using Client.Assets;
using Client.Config;

namespace Client.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class TextManagerTests : IDisposable
{
    private readonly LogCapture mLog = new();

    public TextManagerTests() => TextManager.clearAllData();

    public void Dispose()
    {
        TextManager.clearAllData();
        AssetHelper.ClearDelegate();
        mLog.Dispose();
    }

    /// <summary>
    /// Tables hold hashes and not the keys themselves, so the key is hashed as the parser does it.
    /// Null means absent, which keeps a missing key apart from one stored with an empty value.
    /// </summary>
    private static string? Lookup(Dictionary<int, string> table, string key) =>
        table.TryGetValue(StringHelper.GetHashCode(key), out var v) ? v : null;

    // File text, key, expected text (null: absent).
    [Theory]
    [InlineData("Hello = World\r\nBye=See you = soon", "Hello", "World")]
    [InlineData("Hello = World\r\nBye=See you = soon", "Bye", "See you = soon")]
    [InlineData("Hello = World\r\nBye=See you = soon\r\n", "Bye", "See you = soon")]
    [InlineData("\uFEFFHello = World\r\n", "Hello", "World")]
    [InlineData("K1 = a\nK2 = b\n", "K1", "a\nK2 = b\n")]                  // LF alone does not end a line
    [InlineData("K1 = a\nK2 = b\n", "K2", null)]
    [InlineData("Title = A\\nB\r\n", "Title", "A\nB")]
    [InlineData("a = x\r\n", "a", null)]                                  // one-character key
    [InlineData("ab = \r\n", "ab", "")]
    [InlineData("\tab\u200B = tabbed\r\n", "ab", "tabbed")]
    [InlineData("no equals here\r\nab = y", "ab", "y")]
    [InlineData("  \r\n\r\nab = y", "ab", "y")]
    [InlineData("ab = v\uFEFFw\r\n", "ab", "vw")]
    [InlineData("ab = x = y = z", "ab", "x = y = z")]
    public void Lines_parse_into_hashed_keys(string file, string key, string? expected)
    {
        var table = new Dictionary<int, string>();
        TextManager.ReadString(file, table);
        Assert.Equal(expected, Lookup(table, key));
    }

    [Fact]
    public void A_long_value_keeps_its_byte_order_marks_and_still_resolves_line_feeds()
    {
        string value = new string('v', 1100) + "\uFEFF\\n";
        var table = new Dictionary<int, string>();
        TextManager.ReadString("ab = " + value + "\r\n", table);
        Assert.Equal(new string('v', 1100) + "\uFEFF\n", Lookup(table, "ab"));
    }

    [Fact]
    public void A_line_starting_with_equals_is_stored_under_hash_zero_and_repeats_are_logged_once()
    {
        var table = new Dictionary<int, string>();
        TextManager.ReadString("= x\r\nab = first\r\nab = second\r\n", table);
        // An empty key is stored under 0, so this entry is read by number and not through Lookup.
        Assert.Equal("x", table[0]);
        // The first value wins when a key repeats; the second is reported and dropped, which
        // leaves two entries in all.
        Assert.Equal("first", Lookup(table, "ab"));
        Assert.Single(mLog.Errors, l => l.Contains("[TextManager]Same key has appear,key=") && l.Contains("ab"));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void Files_load_through_the_queue_and_lookups_fall_back_to_the_key()
    {
        var assets = FixtureAssetLoader.Install();
        var loader = new ConfigLoader();
        ConfigLoader.mLoader.Clear();
        TextManager.Init(loader);
        // The base texts are loaded by a separate call with its own callback, not as a step added
        // by Init. They share the asset loader, so the pumping below answers them too.
        TextManager.LoadUIBaseStringConfig(() => { });
        bool done = false;
        loader.mOnCompleted = () => done = true;
        // Each pass lets the loader start a step and then delivers the pending answers. Ten passes
        // bound the wait if a callback never comes.
        for (int pass = 0; pass < 10 && !done; pass++)
        {
            loader.PerFrameLoader(null);
            assets.Pump();
        }
        Assert.True(done);
        Assert.Equal("World", TextManager.GetUIString("Hello"));
        // GetUIString goes on to the base table when the main one lacks the key, whereas
        // HasUiString looks at the main table alone. The same key is therefore found by one and
        // denied by the other.
        Assert.Equal("base text", TextManager.GetUIString("BaseOnly"));
        Assert.False(TextManager.HasUiString("BaseOnly"));
        Assert.True(TextManager.HasUiString("Hello"));
        Assert.Equal("NoSuchKey", TextManager.GetUIString("NoSuchKey"));
        Assert.Equal("", TextManager.GetUIString(""));
        Assert.Equal("end", TextManager.GetUIString("Last"));
        Assert.Equal("Old Man", TextManager.GetNameString("Npc1"));
        Assert.Equal("sys", TextManager.GetSysString("SysOnly"));
        Assert.True(TextManager.HasSysString("SysOnly"));
        Assert.Equal("Iron Sword", TextManager.GetItemNameString("Sword"));
        Assert.Equal("Sharp", TextManager.GetItemDescString("Sword"));
        Assert.Equal("Very sharp", TextManager.GetItemDesc2String("Sword"));
        // An item without a description gives back its key, here "Shield", and no empty text.
        Assert.Equal("Shield", TextManager.GetItemDescString("Shield"));
        Assert.Equal("Blade", TextManager.GetEquipClassString(7));
        // Equipment classes are asked for by number, so the fallback is that number written as
        // text.
        Assert.Equal("8", TextManager.GetEquipClassString(8));
        Assert.Equal("Quest", TextManager.GetTaskString("Quest"));
        Assert.Equal("Line", TextManager.GetDialogueString("Line"));
        // Every file is released five seconds after its callback.
        Assert.Equal(5, assets.Unloads.Count);
        Assert.All(assets.Unloads, u => Assert.Equal(5, u.Delay));
        Assert.Contains(assets.Requests, r => r == "Config/China/Language/ItemNameString");
    }

    [Fact]
    public void Loading_tips_answer_no_text_when_absent()
    {
        // In immediate mode the load is answered inside the call, so the count can be checked on
        // the next line without pumping.
        var assets = FixtureAssetLoader.Install(immediate: true);
        int calls = 0;
        TextManager.LoadingTipsStringConfigCall(() => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(2, TextManager.GetTipsCount());
        Assert.Equal("Rest often", TextManager.GetLoadingTipsString("Tip1"));
        // Tips differ from the other texts: an unknown key gives null, not the key, so a caller
        // must handle null. An empty key still gives the empty text.
        Assert.Null(TextManager.GetLoadingTipsString("Tip9"));
        Assert.Equal("", TextManager.GetLoadingTipsString(""));
    }

    [Fact]
    public void A_missing_file_empties_the_table_warns_and_still_completes()
    {
        // A leftover entry shows that a failed load clears the table and does not keep old texts.
        TextManager.mUIStringDict[1] = "stale";
        FixtureAssetLoader.Install(immediate: true);
        int calls = 0;
        // A null asset stands for a file that was not found. The callback is called directly, as
        // the loader would do it.
        TextManager.UIStringConfigLoadCallBack(null, "nowhere", 1, null);
        TextManager.NameStringConfigCall(() => calls++);   // the fixture folder has it
        Assert.Empty(TextManager.mUIStringDict);
        Assert.Contains(mLog.Warnings, l => l.Contains("Config error , not found UiString!"));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_an_asset_system_a_load_step_is_not_answered()
    {
        // The facade without a system gives none and calls nothing back, as the asset system's facade does.
        AssetHelper.ClearDelegate();
        int calls = 0;
        TextManager.SystemStringConfigCall(() => calls++);
        Assert.Equal(0, calls);
    }

    private static void LoadUi()
    {
        // UINum000 and UINum001 are the unit suffixes that FormatMultiThousandNum appends. Bad and
        // BaseBad name placeholders far beyond the arguments passed, so formatting them fails.
        TextManager.ReadString("Fmt = {0} of {1}\r\nBad = {8}\r\nUINum000 = W\r\nUINum001 = Y\r\nAligned = [{0,4}] {1:0.0}", TextManager.mUIStringDict);
        TextManager.ReadString("BaseFmt = {0}!\r\nBaseBad = {9}", TextManager.mUIBaseStringDic);
        TextManager.ReadString("Guild = {0} joined {1}\r\nGuildName = the guild", TextManager.mSystemStringDict);
    }

    [Fact]
    public void Formatting_with_placeholders()
    {
        LoadUi();
        Assert.Equal("3 of 5", TextManager.GetUIString("Fmt", 3, 5));
        // A null first argument skips formatting, so the template comes back with its
        // placeholders.
        Assert.Equal("{0} of {1}", TextManager.GetUIString("Fmt", null, 5));
        // The width in {0,4} pads 7 to four characters with leading spaces.
        Assert.Equal("[   7] 2.5", TextManager.GetUIString("Aligned", 7, 2.5));
        Assert.Equal("x!", TextManager.GetUIString("BaseFmt", "x"));
        // An object array is spread over the placeholders and not taken as one argument.
        Assert.Equal("a of b", TextManager.GetUIString("Fmt", new object?[] { "a", "b" }));
        Assert.Equal("{0} of {1}", TextManager.GetUIString("Fmt", (object?[]?)null));
        // A missing key is returned as it stands, and the arguments are ignored.
        Assert.Equal("Missing", TextManager.GetUIString("Missing", 1));
    }

    [Fact]
    public void Formatting_failures_log_and_give_the_empty_text()
    {
        LoadUi();
        // The template asks for argument 8 and gets one argument. The format error is caught and
        // logged, and the caller receives an empty text. The message names the table that held the
        // template, so main and base texts log differently.
        Assert.Equal("", TextManager.GetUIString("Bad", 1));
        Assert.Contains(mLog.Errors, l => l.Contains("GetUIString error,") && l.Contains("Bad"));
        Assert.Equal("", TextManager.GetUIString("BaseBad", 1));
        Assert.Contains(mLog.Errors, l => l.Contains("GetUIBaseString error,") && l.Contains("BaseBad"));
    }

    /// <summary>
    /// Units are cut off, not rounded: 123456 / 10000 gives 12 and "W", and 250000000 / 100000000
    /// gives 2 and "Y". 99999 is still written in full although it exceeds 10000, so shortening
    /// starts above it.
    /// </summary>
    [Theory]
    [InlineData(123456, "12W")]
    [InlineData(99999, "99999")]
    [InlineData(250000000, "2Y")]
    [InlineData(-5, "-5")]
    public void Thousands_shortened_with_the_interface_units(int num, string expected)
    {
        LoadUi();
        Assert.Equal(expected, TextManager.FormatMultiThousandNum(num));
    }

    [Fact]
    public void Thousands_in_float_and_long_forms()
    {
        LoadUi();
        // The fraction is dropped, so 123.7 becomes 123 and not 124.
        Assert.Equal("123", TextManager.FormatMultiThousandNum(123.7f));
        Assert.Equal("12W", TextManager.FormatMultiThousandNum(123456f));
        Assert.Equal("12W", TextManager.FormatMultiThousandNum(123456L));
    }

    [Fact]
    public void Guild_record_texts_replace_arguments_in_place()
    {
        LoadUi();
        // "GuildName" is itself a key of the system table and is replaced by its text before
        // formatting. "The knight" is no key and stays. The caller's array is changed, so it must
        // not be reused as if it still held keys.
        var args = new object?[] { "The knight", "GuildName" };
        Assert.Equal("The knight joined the guild", TextManager.GetGuildRecordString("Guild", args));
        Assert.Equal(new object?[] { "The knight", "the guild" }, args);
        Assert.Equal("{0} joined {1}", TextManager.GetGuildRecordString("Guild", null));
        Assert.Equal("Nope", TextManager.GetGuildRecordString("Nope", args));
        // Two placeholders with one argument fail to format, which logs the key and gives the
        // empty text.
        Assert.Equal("", TextManager.GetGuildRecordString("Guild", new object?[] { "only one" }));
        Assert.Contains(mLog.Errors, l => l.Contains("Guild") && l.Contains("-->"));
    }
}
