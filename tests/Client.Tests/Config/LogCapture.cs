using Client.Core;
namespace Client.Tests.Config;

/// <summary>Collects the warning and error lines written while it is installed.</summary>
internal sealed class LogCapture : IDisposable
{
    private static int s_count;
    private readonly Action<int, string>? mPrevious;
    private readonly object mLock = new();
    private readonly List<string> mWarnings = new();
    private readonly List<string> mErrors = new();

    public LogCapture()
    {
        // The log drops a line equal to the previous one; a distinct line first keeps earlier tests' lines from hiding ours.
        int n = Interlocked.Increment(ref s_count);
        LogHelper.LogWarning("[LogCapture] start ", n);
        LogHelper.LogError("[LogCapture] start ", n);
        mPrevious = LogHelper.Observer;
        LogHelper.Observer = OnLine;
    }

    private void OnLine(int type, string line)
    {
        lock (mLock) (type == 2 ? mErrors : mWarnings).Add(line);
        mPrevious?.Invoke(type, line);
    }

    public IReadOnlyList<string> Warnings { get { lock (mLock) return mWarnings.ToArray(); } }

    public IReadOnlyList<string> Errors { get { lock (mLock) return mErrors.ToArray(); } }

    public void Dispose() => LogHelper.Observer = mPrevious;
}
