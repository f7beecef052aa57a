using Client.Core;

namespace Client.Tests.Services;

/// <summary>Collects the error lines the log writes (after its filters) while it is alive.</summary>
internal sealed class ErrorLog : IDisposable
{
    private readonly Action<int, string>? mPrevious;
    private readonly List<string> mErrors = new();

    public ErrorLog()
    {
        mPrevious = LogHelper.Observer;
        LogHelper.Observer = (type, line) =>
        {
            if (type != 2) return;
            lock (mErrors) mErrors.Add(line);
        };
    }

    public List<string> Errors
    {
        get
        {
            lock (mErrors) return new List<string>(mErrors);
        }
    }

    public void Dispose() => LogHelper.Observer = mPrevious;
}
