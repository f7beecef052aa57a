/*
 * Covers the compression and archive helpers: gzip for texts and bytes, the LZMA packer, the
 * gzipped log upload form, and zip and tgz archives. Most tests pack something, unpack it and
 * compare, while others feed damaged data or entry names that point outside the target folder.
 * Files are written below a temporary folder that the constructor creates and Dispose deletes,
 * with PathOf and Write building paths inside it. The LZMA cases come from a text fixture that is
 * read once into s_lzma, and LzmaPlain rebuilds the plain bytes each case should give.
 */
using System.Formats.Tar;
using System.Runtime.CompilerServices;
using System.IO.Compression;
using System.Text;
using BuildAssetBundle;
using Client.Assets;

namespace Client.Tests.Assets;

public sealed class CompressionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one works in its own folder.
    /// </summary>
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "corvane-zip-" + Guid.NewGuid().ToString("N"));

    public CompressionTests() => Directory.CreateDirectory(mDir);

    public void Dispose()
    {
        // An IOException, such as one from a file still in use, must not turn a passed test into a
        // failed one. Other exceptions still come through.
        try { Directory.Delete(mDir, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(string relative) => Path.Combine(mDir, relative);

    /// <summary>
    /// Creates the parent folders first, so a test can write src/目录/b.txt without preparing
    /// anything, and returns the full path.
    /// </summary>
    private string Write(string relative, string text)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Gzip_texts_and_bytes_round_trip_and_null_stays_null()
    {
        string text = string.Concat(Enumerable.Repeat("日志 line ", 500));
        byte[] packed = CompressHelper.compressString(text)!;
        // A gzip stream begins with the byte 0x1f, so this shows the text was really packed and
        // not just encoded.
        Assert.Equal(0x1f, packed[0]);
        Assert.Equal(text, CompressHelper.decompressString(packed));
        Assert.Null(CompressHelper.compressString(null));
        Assert.Null(CompressHelper.decompressString(null));
        // The cast keeps the low eight bits, so the values run past 255 and wrap: i = 37 gives
        // 259, stored as 3.
        byte[] bytes = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        Assert.Equal(bytes, CompressHelper.decompress(CompressHelper.compress(bytes)));
        // Four bytes that do not begin with a gzip header have to raise InvalidDataException, not
        // come back as empty data.
        Assert.ThrowsAny<InvalidDataException>(() => CompressHelper.decompress([1, 2, 3, 4]));
    }

    [Fact]
    public void Lzma_packs_from_the_input_position_and_unpacks_exactly_the_plain_size()
    {
        byte[] data = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Range(0, 2000).Select(i => "row" + (i % 37))));
        // Packing starts at the current position, so the first 1000 bytes must be left out of both
        // the size field and the unpacked result.
        using var input = new MemoryStream(data) { Position = 1000 };
        using var packed = new MemoryStream();
        int length = SevenZipper.ComressFile(input, packed);
        Assert.Equal(packed.Length, length);
        byte[] stream = packed.ToArray();
        // The stream opens with two 32-bit numbers: the plain size, then the count of bytes that
        // follow these eight.
        Assert.Equal(data.Length - 1000, BitConverter.ToInt32(stream, 0));
        Assert.Equal(stream.Length - 8, BitConverter.ToInt32(stream, 4));

        using var output = new MemoryStream();
        Assert.Equal(data.Length - 1000, SevenZipper.UncomressFile(new MemoryStream(stream), output));
        Assert.Equal(data[1000..], output.ToArray());
    }

    // Streams made by another LZMA implementation with the same properties; the script beside them made them.
    static readonly Dictionary<string, Dictionary<string, string>> s_lzma = LoadLzma();

    /// <summary>
    /// The compiler fills self with the path of this source file, so the fixture is found relative
    /// to the source tree, which must be present when the tests run. The fixture is made of
    /// key=value lines, and a case line opens a new group that takes the lines after it. The first
    /// line with content must therefore be a case line.
    /// </summary>
    static Dictionary<string, Dictionary<string, string>> LoadLzma([CallerFilePath] string self = "")
    {
        string path = Path.Combine(Path.GetDirectoryName(self)!, "..", "Fixtures", "Lzma", "lzma_vectors.txt");
        var cases = new Dictionary<string, Dictionary<string, string>>();
        Dictionary<string, string>? current = null;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0)
                continue;
            // Splits at the first equals sign only, so a value may contain that character itself.
            string[] kv = line.Split('=', 2);
            if (kv[0] == "case")
                cases[kv[1]] = current = new Dictionary<string, string>();
            else
                current![kv[0]] = kv[1];
        }
        return cases;
    }

    // The plain bytes of a case, built as the script builds them.
    static byte[] LzmaPlain(string kind, int n)
    {
        // Any kind other than text or noise takes the last branch, so a new kind in the fixture
        // needs its own branch here, or the hash check in the test fails.
        var data = new byte[n];
        if (kind == "text")
        {
            byte[] words = Encoding.ASCII.GetBytes("the quick brown fox jumps over the lazy dog ");
            for (int i = 0; i < n; i++)
                data[i] = words[i % words.Length];
        }
        else if (kind == "noise")
        {
            // A generator with a fixed seed: the product wraps at 32 bits and the top byte is
            // taken. Changing the seed, the constants or the shift makes the bytes differ from
            // those the fixture was built from.
            uint x = 12345;
            for (int i = 0; i < n; i++)
            {
                x = unchecked(x * 1103515245 + 12345);
                data[i] = (byte)(x >> 24);
            }
        }
        else
        {
            // The square is computed as a long, because from i = 46341 on it no longer fits an
            // int. For i = 16 it is 256, and 256 % 251 gives 5.
            for (int i = 0; i < n; i++)
                data[i] = (byte)((long)i * i % 251);
        }
        return data;
    }

    /// <summary>
    /// Passes only the case names, and the test looks up the values in s_lzma by name.
    /// </summary>
    public static TheoryData<string> LzmaCases() => new(s_lzma.Keys);

    [Theory]
    [MemberData(nameof(LzmaCases))]
    public void Lzma_streams_of_another_encoder_unpack_and_ours_round_trip(string name)
    {
        Dictionary<string, string> c = s_lzma[name];
        byte[] plain = LzmaPlain(c["kind"], int.Parse(c["length"], System.Globalization.CultureInfo.InvariantCulture));
        // Checks the rebuilt plain bytes before the decoder is used, so a mistake in LzmaPlain
        // fails here and is not taken for a decoding error.
        Assert.Equal(c["sha256"], Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(plain)));
        using var output = new MemoryStream();
        Assert.Equal(plain.Length, SevenZipper.UncomressFile(new MemoryStream(Convert.FromHexString(c["stream"])), output));
        Assert.Equal(plain, output.ToArray());

        using var packed = new MemoryStream();
        // The packed bytes are not compared with the fixture's stream, since two encoders may pack
        // the same data differently. Only the length field and the round trip are checked.
        SevenZipper.ComressFile(new MemoryStream(plain), packed);
        byte[] ours = packed.ToArray();
        Assert.Equal(ours.Length - 8, BitConverter.ToInt32(ours, 4));
        using var back = new MemoryStream();
        SevenZipper.UncomressFile(new MemoryStream(ours), back);
        Assert.Equal(plain, back.ToArray());
    }

    /// <summary>
    /// By the header layout checked above, the first row claims -1 plain bytes and the second
    /// 2147483647 with no packed data at all. The third is three bytes long, too short for the
    /// eight-byte header.
    /// </summary>
    public static TheoryData<string, byte[]> BadLzma() => new()
    {
        { "negative plain size", [0xff, 0xff, 0xff, 0xff, 4, 0, 0, 0, 0, 0, 0, 0] },
        { "huge plain size, no data", [0xff, 0xff, 0xff, 0x7f, 0, 0, 0, 0] },
        { "cut header", [5, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(BadLzma))]
    public void Damaged_lzma_streams_fail_without_allocating_their_claim(string what, byte[] stream)
    {
        using var output = new MemoryStream();
        // The type of the exception is left open. What counts is that the call fails and that
        // nothing has reached the output by then.
        Assert.ThrowsAny<Exception>(() => SevenZipper.UncomressFile(new MemoryStream(stream), output));
        Assert.True(output.Length == 0, what);
    }

    [Fact]
    public void A_log_is_gzipped_slice_by_slice_as_the_share_grows()
    {
        // The 3000 lines come to 28890 bytes, above the 20480 that the size check below asks for,
        // so the log does not fit into one small read.
        string log = Write("log.txt", string.Concat(Enumerable.Range(0, 3000).Select(i => $"line {i}\n")));
        long size = new FileInfo(log).Length;
        using var sender = new ZipSender("http://127.0.0.1/upload", log);
        // The calls build on each other: open the log, read it up to a growing share of 100, close
        // the packing with SetZipBuffer, then build the form from the result.
        sender.OpenStream();
        sender.ReadContent(0);
        sender.ReadContent(50);
        // At a share of 50 there is no buffer yet. Only after the read at 100 and SetZipBuffer
        // does it exist, and it then unpacks to the whole log.
        Assert.Null(sender.ZipBuffer);
        sender.ReadContent(100);
        sender.SetZipBuffer();
        Assert.Equal(File.ReadAllBytes(log), CompressHelper.decompress(sender.ZipBuffer!));
        Assert.True(size > 20 * 1024, "the log must span many slices");

        sender.SetForm("role=7");
        var parts = sender.form!.ToArray();
        Assert.Equal(2, parts.Length);
        Assert.Equal("params", parts[0].Headers.ContentDisposition!.Name);
        Assert.Equal("Log.zip", parts[1].Headers.ContentDisposition!.FileName);
        Assert.Equal("UTF-8", string.Join("", parts[1].Headers.GetValues("Content-Type")));
        Assert.Equal("http://127.0.0.1/upload", sender.url);
    }

    [Fact]
    public void An_empty_log_gives_a_form_with_only_its_parameters()
    {
        string log = Write("empty.txt", "");
        using var sender = new ZipSender("u", log);
        sender.OpenStream();
        // Goes straight to 100 on a log without bytes. The form then leaves out the log part and
        // keeps only the parameters.
        sender.ReadContent(100);
        sender.SetZipBuffer();
        sender.SetForm("p");
        Assert.Single(sender.form!);
    }

    [Fact]
    public void Zip_names_folders_and_files_from_the_cut_and_unzip_restores_them()
    {
        Directory.CreateDirectory(PathOf("empty"));
        // Entry names are what remains of the path once the source folder is cut off, with a
        // leading slash. For an empty folder that is just a slash, so the archive still has one
        // entry.
        ZipBuildUtils.Zip(PathOf("empty"), PathOf("out/empty.zip"));
        Assert.Equal(["/"], Names(PathOf("out/empty.zip")));

        Directory.CreateDirectory(PathOf("onlysub/inner"));
        ZipBuildUtils.Zip(PathOf("onlysub"), PathOf("out/onlysub.zip"));
        Assert.Equal(["/inner/"], Names(PathOf("out/onlysub.zip")));

        Write("src/a.txt", "alpha");
        // The Chinese folder name checks that names are written in the code page that Names reads
        // them with. In the expected list this folder has no entry of its own, because the file in
        // it already implies it, while the empty folder void needs one.
        Write("src/目录/b.txt", "beta");
        Directory.CreateDirectory(PathOf("src/void"));
        ZipBuildUtils.Zip(PathOf("src"), PathOf("out/src.zip"));
        Assert.Equal(["/a.txt", "/void/", "/目录/b.txt"], Names(PathOf("out/src.zip")).Order(StringComparer.Ordinal));
        // Equal lengths mean that the entries are stored without being compressed.
        using (var zip = new ZipArchive(File.OpenRead(PathOf("out/src.zip")), ZipArchiveMode.Read, false, Gbk()))
            Assert.All(zip.Entries, e => Assert.Equal(e.Length, e.CompressedLength));

        // The stored names begin with a slash, so unpacking has to treat them as relative to the
        // target folder. The empty folder must come back as well.
        ZipBuildUtils.UnZip(PathOf("out/src.zip"), PathOf("back"));
        Assert.Equal("alpha", File.ReadAllText(PathOf("back/a.txt")));
        Assert.Equal("beta", File.ReadAllText(PathOf("back/目录/b.txt")));
        Assert.True(Directory.Exists(PathOf("back/void")));
    }

    [Fact]
    public void Unzip_skips_entries_that_would_leave_the_destination()
    {
        string zipPath = PathOf("evil.zip");
        using (var zip = new ZipArchive(File.Create(zipPath), ZipArchiveMode.Create))
        {
            // The second and third names climb out of the target folder and are skipped with one
            // warning each, which makes the two warnings counted below. The last name only has a
            // leading slash, and it lands inside the target as abs.txt.
            foreach (string name in new[] { "ok.txt", "../escaped.txt", "sub/../../escaped2.txt", "/abs.txt" })
            {
                using var w = new StreamWriter(zip.CreateEntry(name).Open());
                w.Write(name);
            }
        }
        using var log = new LogCapture();
        ZipBuildUtils.UnZip(zipPath, PathOf("dest"));
        Assert.Equal("ok.txt", File.ReadAllText(PathOf("dest/ok.txt")));
        Assert.Equal("/abs.txt", File.ReadAllText(PathOf("dest/abs.txt")));
        Assert.False(File.Exists(PathOf("escaped.txt")));
        Assert.False(File.Exists(PathOf("escaped2.txt")));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void Tgz_packs_filtered_files_with_every_folder_and_unpacks_them()
    {
        Write("tree/a.log", "A");
        Write("tree/b.txt", "B");
        Write("tree/sub/c.log", "C");
        Directory.CreateDirectory(PathOf("tree/sub/deeper"));
        // The source folder is given with a trailing slash, and the names must still come out
        // relative, as a.log and not /a.log. The filter applies to files only: b.txt is dropped,
        // while sub/deeper/ is listed although it holds nothing.
        Assert.True(ZipBuildUtils.GzZip(PathOf("t.tgz"), PathOf("tree") + "/", "*.log"));

        var names = new List<string>();
        using (var tar = new TarReader(new GZipStream(File.OpenRead(PathOf("t.tgz")), CompressionMode.Decompress)))
            while (tar.GetNextEntry() is TarEntry e)
                names.Add(e.Name);
        Assert.Equal(["a.log", "sub/", "sub/c.log", "sub/deeper/"], names.Order(StringComparer.Ordinal));

        Assert.True(ZipBuildUtils.UnZipTgz(PathOf("t.tgz"), PathOf("untar")));
        Assert.Equal("C", File.ReadAllText(PathOf("untar/sub/c.log")));
        Assert.False(File.Exists(PathOf("untar/b.txt")));
        // Writes the archive to disk and returns the same bytes. A source folder that does not
        // exist gives null.
        byte[]? bytes = ZipBuildUtils.GzZipByte(PathOf("t2.tgz"), PathOf("tree"), "*.log");
        Assert.Equal(File.ReadAllBytes(PathOf("t2.tgz")), bytes);
        Assert.Null(ZipBuildUtils.GzZipByte(PathOf("t3.tgz"), PathOf("nowhere"), "*"));
    }

    [Fact]
    public void Untgz_refuses_missing_damaged_and_escaping_archives()
    {
        Assert.False(ZipBuildUtils.UnZipTgz(PathOf("missing.tgz"), PathOf("x")));
        // Begins like a gzip file but breaks off after seven bytes, so it fails while being read.
        // The method logs the error and returns false where a caller might expect an exception.
        File.WriteAllBytes(PathOf("bad.tgz"), [0x1f, 0x8b, 8, 0, 1, 2, 3]);
        using (var log = new LogCapture())
        {
            Assert.False(ZipBuildUtils.UnZipTgz(PathOf("bad.tgz"), PathOf("x")));
            Assert.Contains(log.Errors, l => l.Contains("解压出错:"));
        }

        // The writers are disposed in reverse order, first tar, then gzip, then the file, so the
        // archive is complete and closed before it is unpacked.
        using (var file = File.Create(PathOf("evil.tgz")))
        using (var gzip = new GZipStream(file, CompressionLevel.Fastest))
        using (var tar = new TarWriter(gzip))
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, "../out.txt") { DataStream = new MemoryStream([1]) });
            tar.WriteEntry(new PaxTarEntry(TarEntryType.SymbolicLink, "link") { LinkName = "/etc/passwd" });
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, "in.txt") { DataStream = new MemoryStream([2]) });
        }
        // Skipped entries do not make the call fail: it returns true, leaves out the climbing path
        // and the symbolic link, and still unpacks in.txt, which comes after them.
        using (new LogCapture())
            Assert.True(ZipBuildUtils.UnZipTgz(PathOf("evil.tgz"), PathOf("dest")));
        Assert.False(File.Exists(PathOf("out.txt")));
        Assert.False(File.Exists(PathOf("dest/link")) || Directory.Exists(PathOf("dest/link")));
        Assert.Equal([2], File.ReadAllBytes(PathOf("dest/in.txt")));
    }

    /// <summary>
    /// .NET offers code page 936 only once this provider is registered, so the registration must
    /// come before GetEncoding. Repeating it for each call does no harm.
    /// </summary>
    private static Encoding Gbk()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(936);
    }

    /// <summary>
    /// Returns the names as stored, with leading slashes and the trailing slash of folders, in
    /// archive order. A test with several entries sorts them before comparing.
    /// </summary>
    private static string[] Names(string zipPath)
    {
        using var zip = new ZipArchive(File.OpenRead(zipPath), ZipArchiveMode.Read, false, Gbk());
        return zip.Entries.Select(e => e.FullName).ToArray();
    }
}
