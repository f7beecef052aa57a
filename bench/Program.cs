/*
 * Chooses a run mode from the first argument and returns that mode's exit code; anything unmatched
 * goes to the BenchmarkDotNet switcher, which gets all arguments.
 */
using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc-check")
            return AllocationCheck.Run();
        if (args.Length > 0 && args[0] == "--flood")
            return FloodRun.Run(args);
        // With fewer than two values after the flag, this falls through to the switcher.
        if (args.Length > 2 && args[0] == "--flood-peer")
            return FloodRun.RunPeer(args);
        if (args.Length > 0 && args[0] == "--crowd")
            return CrowdRun.Run(args);
        // The third number is optional and defaults to 0.
        if (args.Length > 2 && args[0] == "--crowd-one")
            return CrowdRun.RunOne(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture),
                args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 0);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
