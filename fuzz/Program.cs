/*
 * Runs the fuzzer from the command line. Instrumenting and help are answered first and return
 * before coverage is installed; everything else goes on to Cli.Fuzz, which lists the targets or
 * reads the options and runs one campaign after another. The exit code is 0 for success, 1 when a
 * campaign has a finding and 2 for bad usage.
 */
using System.Globalization;
using Engine.Hosting;
using Fuzz;
using Fuzz.Runner;
using Fuzz.Targets;

// fuzz instrument DIR            instrument the readers' assemblies in DIR (run by the build)
// fuzz list                      the targets
// fuzz TARGET|all [SECONDS] [--seed N] [--corpus DIR] [--findings DIR]
//                                fuzz one target or each in turn for SECONDS (10) from its corpus
if (args.Length >= 2 && args[0] == "instrument")
    return Instrumenter.Run(args[1], Console.Out);
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: fuzz TARGET|all [SECONDS] [--seed N] [--corpus DIR] [--findings DIR] | fuzz list");
    // No arguments counts as a usage error, while asking for help is a success.
    return args.Length == 0 ? 2 : 0;
}
Coverage.Install();
return Cli.Fuzz(args);

internal static class Cli
{
    public static int Fuzz(string[] args)
    {
        if (args[0] == "list")
        {
            foreach (Target t in All.Targets)
                Console.WriteLine(t.Name);
            return 0;
        }
        // Three folders above the program's output folder, so the default corpus and findings lie
        // outside the build output.
        string root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));
        double seconds = 10;
        int seed = 1;
        string corpus = Path.Combine(root, "corpus"), findings = Path.Combine(root, "findings");
        // An option that takes a value also steps i past it. With "all 30 --seed 7", 30 becomes
        // the seconds and 7 the seed. An option whose value is missing falls through to the number
        // test, fails there and is reported as a bad argument.
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--seed" && int.TryParse(next, CultureInfo.InvariantCulture, out seed))
                i++;
            else if (a == "--corpus" && next != null)
                (corpus, i) = (next, i + 1);
            else if (a == "--findings" && next != null)
                (findings, i) = (next, i + 1);
            else if (!double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds <= 0)
            {
                Console.Error.WriteLine($"fuzz: bad argument \"{a}\"");
                return 2;
            }
        }
        // An unknown name gives an empty array, which the check below turns into an error listing
        // the valid names.
        Target[] chosen = args[0] == "all" ? All.Targets : All.Find(args[0]) is { } one ? [one] : [];
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"fuzz: no target \"{args[0]}\"; targets: {string.Join(", ", Array.ConvertAll(All.Targets, t => t.Name))}");
            return 2;
        }
        // Created after the arguments are accepted, and shared by all the chosen targets.
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        int passed = 0, failed = 0;
        foreach (Target t in chosen)
        {
            // Each target has its own subfolder for corpus and findings, and each starts from the
            // same seed.
            var campaign = new Campaign(t, Path.Combine(corpus, t.Name), Path.Combine(findings, t.Name), seed);
            Outcome o = campaign.Run(TimeSpan.FromSeconds(seconds), () => host.Step());
            string result = o.Finding ?? "no finding";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[fuzz] {o.Target}: {o.Inputs} inputs in {o.Seconds:F1} s ({o.PerSecond:F0}/s), corpus {o.Corpus}, {o.Edges} edges, {result}"));
            // A finding is counted but does not end the loop, so the remaining targets still run.
            if (o.Finding == null)
                passed++;
            else
                failed++;
        }
        Console.WriteLine($"fuzz: {passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
