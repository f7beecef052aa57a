/*
 * Checks the rules LibUpdater applies to version lists and the file IDs in them, and which update
 * addresses LaunchInfo accepts. IDs are tested as paths first, then lists as text, then a list
 * stored on disk, which LocalListNames reads by file name. The tests tell apart an unreadable
 * list, which gives null, an empty one, and one with a repeated ID, which throws.
 */
using Client.Core;
using Client.Tests.Core;

namespace Client.Tests.Startup;

[Collection(LogCollection.Name)]
public sealed class LibUpdaterTests
{
    /// <summary>
    /// A null second value means the ID is refused. Plain relative names with forward slashes pass;
    /// dot segments, empty segments, a leading slash, a backslash, a drive prefix and an empty or
    /// null ID do not.
    /// </summary>
    public static TheoryData<string?, string?> Ids => new()
    {
        { "hotfix.quorb", "hotfix.quorb" },
        { "libs/sub/a.bytes", "libs/sub/a.bytes" },
        { "../outside", null },
        { "libs/../../outside", null },
        { "libs/./a", null },
        { "libs//a", null },
        { "/etc/passwd", null },
        { "libs\\a", null },
        { "C:/a", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_server_given_ID_is_placed_under_the_writable_folder_or_refused(string? id, string? relative)
    {
        string folder = Path.Combine(Path.GetTempPath(), "corvane-ids");
        bool ok = LibUpdater.TryWritablePath(folder, id, out string full);
        Assert.Equal(relative is not null, ok);
        if (relative is not null)
            Assert.Equal(Path.GetFullPath(Path.Combine(folder, relative)), full);
    }

    /// <summary>
    /// The three rows are separate failures: no text, text without markup, and markup without the
    /// expected node. Each returns null and logs its own warning.
    /// </summary>
    [Theory]
    [InlineData(null, "ParserResVersionList error")]
    [InlineData("no markup", "ParserResVersionList Content error")]
    [InlineData("<Other/>", "ParserResVersionList Parser no node error")]
    public void A_list_that_cannot_be_read_gives_none_and_says_which_way(string? text, string warning)
    {
        var lines = new List<string>();
        // Log lines end in a bar, which is cut off so that they can be compared with the plain
        // warning text.
        LogHelper.Observer = (_, line) => lines.Add(line.TrimEnd('|'));
        try
        {
            Assert.Null(LibUpdater.ParserResVersionList(text));
        }
        finally
        {
            LogHelper.Observer = null;
        }
        Assert.Contains(warning, lines);
    }

    /// <summary>
    /// The name must come from an entry of a list that parses. A repeated ID spoils the whole list,
    /// the bare name as text is not an entry, and null stands for a folder without a list file; all
    /// three answer false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("<VersionAssets><VersionAsset ID=\"hotfix.quorb\"/><VersionAsset ID=\"Corvane.patch.bytes\"/></VersionAssets>", true)]
    [InlineData("<VersionAssets><VersionAsset ID=\"hotfix.quorb\"/></VersionAssets>", false)]
    [InlineData("<VersionAssets><VersionAsset ID=\"Corvane.patch.bytes\"/><VersionAsset ID=\"Corvane.patch.bytes\"/></VersionAssets>", false)]
    [InlineData("Corvane.patch.bytes", false)]
    [InlineData(null, false)]
    public void The_local_list_names_a_file_only_as_a_valid_entry(string? list, bool named)
    {
        string folder = Path.Combine(Path.GetTempPath(), "corvane-list-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (list is not null)
                File.WriteAllText(Path.Combine(folder, LibUpdater.RVL), list);
            Assert.Equal(named, LibUpdater.LocalListNames(folder, "Corvane.patch.bytes"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Entries_of_every_group_are_read_in_order_and_a_repeated_ID_is_refused()
    {
        // Text before the first group is skipped, and both groups join one list in document order,
        // so "b" stays ahead of "a".
        var list = LibUpdater.ParserResVersionList(
            "junk<VersionAssets><VersionAsset ID=\"b\" Md5=\"1F\" Path=\"p\"/></VersionAssets><VersionAssets><VersionAsset ID=\"a\" Md5=\"2\"/></VersionAssets>")!;
        Assert.Equal(["b", "a"], list.mList);
        Assert.Equal(("1F", "p"), (list["b"].md5Field, list["b"].pathField));
        // A group without entries gives an empty list, not the null of an unreadable one.
        Assert.Empty(LibUpdater.ParserResVersionList("<VersionAssets></VersionAssets>")!);
        Assert.Throws<InvalidDataException>(() =>
            LibUpdater.ParserResVersionList("<VersionAssets><VersionAsset ID=\"a\"/><VersionAsset ID=\"a\"/></VersionAssets>"));
    }

    /// <summary>
    /// Plain http passes only for loopback hosts, so even a private network address is refused.
    /// File addresses and absolute local paths pass because they stay on this machine; other
    /// schemes and an empty string do not.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/v1/LibVersion.xml", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("http://[::1]/x", true)]
    [InlineData("http://localhost/x", true)]
    [InlineData("file:///tmp/x", true)]
    [InlineData("/opt/corvane/Content/AssetBundle/LibVersion.xml", true)]
    [InlineData("http://cdn.example/v1/LibVersion.xml", false)]
    [InlineData("http://10.0.0.1/x", false)]
    [InlineData("ftp://cdn.example/x", false)]
    [InlineData("", false)]
    public void Update_addresses_must_be_https_unless_they_stay_on_this_machine(string url, bool allowed) =>
        Assert.Equal(allowed, LaunchInfo.IsUpdateAddressAllowed(url));
}
