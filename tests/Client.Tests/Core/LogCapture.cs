using Client.Core;

namespace Client.Tests.Core;

/// <summary>Tests that read the log's static state run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log";
}

/// <summary>Captures the lines that pass the log's filters while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<string> Warnings = new();
    public readonly List<string> Errors = new();

    public LogCapture()
    {
        // A fresh repetition filter, so an earlier test's last line does not hide this test's first.
        LogHelper.ResetRepeatFilter();
        LogHelper.Observer = (type, text) => (type == 1 ? Warnings : Errors).Add(text);
    }

    public void Dispose() => LogHelper.Observer = null;
}
