using Client.Core;

namespace Client.Tests;

/// <summary>Collects the warning and error lines that pass the log's filters while it is installed; lines
/// still reach the observer installed before it.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<int, string>? mPrevious;
    private readonly object mLock = new();
    private readonly List<string> mWarnings = new();
    private readonly List<string> mErrors = new();
    private readonly List<string> mInfos = new();

    public LogCapture()
    {
        // A fresh repetition filter, so an earlier test's last line does not hide this test's first.
        LogHelper.ResetRepeatFilter();
        mPrevious = LogHelper.Observer;
        LogHelper.Observer = OnLine;
    }

    private void OnLine(int type, string line)
    {
        lock (mLock) (type switch { 0 => mInfos, 1 => mWarnings, _ => mErrors }).Add(line);
        mPrevious?.Invoke(type, line);
    }

    public IReadOnlyList<string> Warnings { get { lock (mLock) return mWarnings.ToArray(); } }

    public IReadOnlyList<string> Errors { get { lock (mLock) return mErrors.ToArray(); } }

    /// <summary>The information lines written without filters.</summary>
    public IReadOnlyList<string> Infos { get { lock (mLock) return mInfos.ToArray(); } }

    public void Dispose() => LogHelper.Observer = mPrevious;
}
