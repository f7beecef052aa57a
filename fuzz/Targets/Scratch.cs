namespace Fuzz.Targets;

/// <summary>A folder of the process's own for targets whose reader opens files; removed when the process ends.</summary>
internal static class Scratch
{
    public static string Folder(string target)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"corvane-fuzz-{target}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        };
        return folder;
    }
}
