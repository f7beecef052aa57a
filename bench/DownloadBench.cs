/*
 * Serves generated files from a temporary folder and fetches the whole set on each invocation,
 * once through AssetDownLoader and once through a bare HttpClient. Setup writes the files and
 * their MD5 sums, then starts the host and the server and configures the queue; both benchmarks
 * write to the same destination paths under the writable folder. The queue advances only as the
 * benchmark thread calls OnUpdate, so that loop is part of what is timed. PerFileRate turns the
 * resulting mean time into the two throughput columns.
 */
using System.Globalization;
using System.Net.Http;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Client;
using Client.Assets;
using Download;
using Engine.Hosting;
using Sample.Server.Update;

namespace Bench;

/// <summary>
/// 200 small files from the sample update server on loopback: through the download queue (ten at a time, each
/// into a temporary file, checked by length and MD5, then moved into place), and, as the baseline, the same
/// files fetched by a plain HttpClient loop that writes each body to its file. One operation is one file.
/// </summary>
[Config(typeof(DownloadBenchConfig))]
public class DownloadBench
{
    internal const int FileCount = 200;
    internal const int FileBytes = 16 * 1024;

    /// <summary>
    /// The process id keeps benchmark processes that run side by side out of each other's folders.
    /// </summary>
    private readonly string mBase = Path.Combine(Path.GetTempPath(), "corvane-download-bench-" + Environment.ProcessId);
    private string mWritable = string.Empty;
    private UpdateServer mServer = null!;
    private HeadlessHost mHost = null!;
    private readonly HttpClient mHttp = new();
    private string[] mNames = [];
    private string[] mMd5 = [];
    private readonly AssetDownLoader mQueue = new();

    [GlobalSetup]
    public void Setup()
    {
        string served = Path.Combine(mBase, "served");
        mWritable = Path.Combine(mBase, "writable");
        Directory.CreateDirectory(served);
        Directory.CreateDirectory(Path.Combine(mWritable, "b"));
        mNames = new string[FileCount];
        mMd5 = new string[FileCount];
        // A fixed seed gives the same file contents in every process, so the runs being compared
        // move identical data.
        var random = new Random(7);
        for (int i = 0; i < FileCount; i++)
        {
            var data = new byte[FileBytes];
            random.NextBytes(data);
            mNames[i] = "b/" + i + ".bin";
            // The sum comes from the bytes in memory, so the queue's check covers the whole way
            // through disk, server and download.
            mMd5[i] = NewCoreLoader.GetMd5(data);
            Directory.CreateDirectory(Path.Combine(served, "b"));
            File.WriteAllBytes(Path.Combine(served, mNames[i]), data);
        }
        LaunchInfo.WritableFolderSource = () => mWritable;
        mHost = new HeadlessHost(new HostOptions { WritablePath = mWritable, LogToConsole = false });
        mServer = UpdateServer.StartAsync(served).GetAwaiter().GetResult();
        mQueue.SetUp(10, 60, 0x80000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The server and client are shut down before the folder is deleted, as a file still open
        // in it could make the delete fail.
        mServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
        mHost.Dispose();
        mHttp.Dispose();
        Directory.Delete(mBase, true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FileCount)]
    public async Task PlainHttpClientLoop()
    {
        // One request is in flight at a time and the body is not verified, so the comparison sets
        // the queue's parallel transfers against its extra checking and moving.
        for (int i = 0; i < FileCount; i++)
        {
            byte[] body = await mHttp.GetByteArrayAsync(mServer.Address + "/" + mNames[i]);
            // Names keep the forward slash that the URL needs; only the local path is turned to
            // the platform's separator.
            await File.WriteAllBytesAsync(Path.Combine(mWritable, mNames[i]).Replace('/', Path.DirectorySeparatorChar), body);
        }
    }

    [Benchmark(OperationsPerInvoke = FileCount)]
    public void DownloadQueue()
    {
        // The jobs are kept because a failure is read from each job's ErrorMsg after the queue has
        // drained.
        var jobs = new DownLoadInfo[FileCount];
        for (int i = 0; i < FileCount; i++)
            jobs[i] = mQueue.Download(mServer.Address + "/" + mNames[i], mNames[i], mWritable + "/" + mNames[i], FileBytes,
                AssetPriority.Normal, mMd5[i], null);
        // One pass per "frame", as the manager's per-frame callback drives it.
        while (mQueue.GetAllDownloadingCount() > 0)
        {
            mQueue.OnUpdate();
            Thread.Yield();
        }
        for (int i = 0; i < FileCount; i++)
        {
            // Throwing here keeps a failed download from being timed as a completed one; a null or
            // empty message counts as success.
            if (!string.IsNullOrEmpty(jobs[i].ErrorMsg))
                throw new InvalidOperationException(jobs[i].ErrorMsg);
        }
    }
}

internal sealed class DownloadBenchConfig : ManualConfig
{
    public DownloadBenchConfig()
    {
        AddColumn(new PerFileRate("FilesPerSecond", "Files/s", 1));
        // 16,384 bytes give 0.016384 MB per file, so the same formula yields megabytes instead of
        // files.
        AddColumn(new PerFileRate("DownloadMBps", "MB/s", DownloadBench.FileBytes / 1e6));
    }
}

/// <summary>Files (or megabytes, 10^6 bytes) per second from the mean time of one file.</summary>
internal sealed class PerFileRate(string id, string name, double unitsPerFile) : IColumn
{
    public string Id => id;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => name + " from the mean time of one file";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        // A case without measurements shows a dash instead of failing the whole summary table.
        if (report?.ResultStatistics == null) return "-";
        // The mean is in nanoseconds and already per file, thanks to OperationsPerInvoke. A mean
        // of 2,000,000 ns is 0.002 s, which prints as 500.0 files/s and 8.2 MB/s.
        double seconds = report.ResultStatistics.Mean / 1e9;
        return (unitsPerFile / seconds).ToString("F1", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The style is ignored, so the summary's unit settings do not change these figures.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
