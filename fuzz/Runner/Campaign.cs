using System.Diagnostics;
using System.Security.Cryptography;
using Fuzz.Targets;

namespace Fuzz.Runner;

/// <summary>What one target's run did.</summary>
internal sealed record Outcome(string Target, long Inputs, double Seconds, int Corpus, int Edges, string? Finding)
{
    public double PerSecond => Seconds > 0 ? Inputs / Seconds : 0;
}

/// <summary>Coverage-guided fuzzing of one target in this process: the seeds first, then mutations of the corpus;
/// an input that reaches new edges joins the corpus. An escaping exception, an input that allocates more than
/// the budget or one that runs longer than the hang limit is a finding, saved under the findings folder.</summary>
internal sealed class Campaign(Target target, string corpusFolder, string findingsFolder, int seed)
{
    /// <summary>Managed bytes one input may allocate; the readers' own budgets are far below it.</summary>
    public const long AllocationBudget = 256L * 1024 * 1024;

    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    private readonly List<byte[]> _corpus = new();
    private LastInput? _last;

    public Outcome Run(TimeSpan duration, Action drain)
    {
        var coverage = new Coverage();
        using var last = new LastInput(findingsFolder, target.MaxLength);
        _last = last;
        using var watchdog = new Watchdog(HangLimit, input => Save("hang", input, $"ran longer than {HangLimit.TotalSeconds} s"));
        var mutator = new Mutator(new Random(seed), target.MaxLength);
        var clock = Stopwatch.StartNew();
        long inputs = 0;
        string? finding = null;
        foreach (byte[] seedInput in Seeds())
        {
            inputs++;
            finding = Execute(seedInput, coverage, watchdog);
            if (finding != null)
                break;
            coverage.Merge();
            _corpus.Add(seedInput);
        }
        if (_corpus.Count == 0)
            _corpus.Add([0]);
        while (finding == null && clock.Elapsed < duration)
        {
            byte[] input = mutator.Mutate(_corpus[mutator.Pick(_corpus.Count)], _corpus);
            inputs++;
            finding = Execute(input, coverage, watchdog);
            if (finding == null && coverage.Merge())
                _corpus.Add(input);
            if ((inputs & 255) == 0)
                drain();
        }
        drain();
        return new Outcome(target.Name, inputs, clock.Elapsed.TotalSeconds, _corpus.Count, coverage.Edges, finding);
    }

    private string? Execute(byte[] input, Coverage coverage, Watchdog watchdog)
    {
        coverage.Reset();
        _last!.Keep(input);
        watchdog.Start(input);
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            target.Run(input);
        }
        catch (Exception e)
        {
            return Save("crash", input, e.ToString());
        }
        finally
        {
            watchdog.Stop();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return allocated > AllocationBudget ? Save("alloc", input, $"{allocated} bytes allocated") : null;
    }

    private IEnumerable<byte[]> Seeds()
    {
        if (!Directory.Exists(corpusFolder))
            yield break;
        string[] files = Directory.GetFiles(corpusFolder);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string f in files)
        {
            byte[] b = File.ReadAllBytes(f);
            yield return b.Length > target.MaxLength ? b[..target.MaxLength] : b;
        }
    }

    private string Save(string kind, byte[] input, string why)
    {
        Directory.CreateDirectory(findingsFolder);
        string name = $"{kind}-{Convert.ToHexString(SHA1.HashData(input))[..12].ToLowerInvariant()}";
        string path = Path.Combine(findingsFolder, name);
        File.WriteAllBytes(path + ".bin", input);
        if (target.History is { } history)
        {
            // The inputs fed since the target's state began, each after its 32-bit length, this one last.
            File.WriteAllBytes(path + ".history", history());
            why += Environment.NewLine + "the inputs before it: " + path + ".history";
        }
        File.WriteAllText(path + ".txt", why + Environment.NewLine);
        return $"{kind}: {path}.bin ({why.Split('\n')[0].Trim()})";
    }
}
