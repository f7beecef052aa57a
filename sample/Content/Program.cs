/*
 * Command-line entry that passes its one folder argument to SamplePackage.Build and reports the
 * counts; the exit code is 0 on success, 1 for a caught failure and 2 for wrong usage.
 */
namespace Sample.Content;

public static class Program
{
    /// <summary>dotnet run --project sample/Content -- OUT: writes the sample package into OUT.</summary>
    public static int Main(string[] args)
    {
        // The count is tested first, so args[0] is read only when it exists.
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Sample.Content OUT   (writes the sample package into the folder OUT)");
            return 2;
        }
        try
        {
            SamplePackage.Report report = SamplePackage.Build(args[0]);
            Console.WriteLine($"[Content] {report.Bundles} bundles, {report.IndexEntries} indexed assets, {report.BuiltIns} built-in resources in {Path.GetFullPath(args[0])}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine("[Content] the package could not be written: " + e.Message);
            return 1;
        }
    }
}
