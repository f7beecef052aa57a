using System.Diagnostics;
using System.Globalization;

namespace Client.Config;

/// <summary>
/// Start-up queue of configuration load steps, run one at a time from the repeating logic timer
/// "ConfigLoader"; the final callback runs once the queue is empty. Main thread only.
/// </summary>
public sealed class ConfigLoader
{
    /// <summary>One load step; it calls the completion it is given exactly once, when its file has been handled.</summary>
    public delegate void OnLoadConfigAction(Action call);

    public const string TimerName = "ConfigLoader";

    /// <summary>A step still running after this many seconds is reported (once per step).</summary>
    public const double SlowStepSeconds = 5;

    /// <summary>Shared by every loader.</summary>
    public static readonly Queue<OnLoadConfigAction> mLoader = new();

    /// <summary>Monotonic seconds since an arbitrary start.</summary>
    public static readonly Func<double> SystemClock = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The clock of the slow-step report; tests install a fake one.</summary>
    public static Func<double> Clock { get; set; } = SystemClock;

    public bool mbLoading;
    public Action? mOnCompleted;
    public int miLoadedCount;

    private readonly OnTimerEvent mPerFrame;
    private int miStep;
    private string mStepName = string.Empty;
    private double mStepStart;
    private bool mbSlowReported;

    public ConfigLoader()
    {
        mPerFrame = PerFrameLoader;
    }

    public void AddCall(OnLoadConfigAction? action)
    {
        if (action != null) mLoader.Enqueue(action);
    }

    public void StartLoader(Action? callback)
    {
        mOnCompleted = callback;
        if (SystemHelper.IsHaveTimer(TimerName)) SystemHelper.DestroyTimer(TimerName);
        SystemHelper.CreateRepeatTimer(TimerName, 0, mPerFrame, null);
    }

    public void PerFrameLoader(VarStore? args)
    {
        if (mbLoading)
        {
            ReportSlowStep();
            return;
        }
        if (mLoader.Count == 0)
        {
            var done = mOnCompleted;
            try
            {
                done?.Invoke();
            }
            finally
            {
                // A throwing final callback must not run again at every pass.
                if (done != null) Clear();
                SystemHelper.DestroyTimer(TimerName);
            }
            return;
        }
        var step = mLoader.Dequeue();
        mbLoading = true;
        int id = ++miStep;
        mStepName = step.Method.Name;
        mStepStart = Clock();
        mbSlowReported = false;
        step(() => OnActionCompleted(id));
    }

    /// <summary>The completion of the running step.</summary>
    public void OnActionCompleted()
    {
        mbLoading = false;
        miLoadedCount++;
    }

    // Each step gets its own completion, so a late or repeated call of an earlier step's completion
    // is counted but cannot release the queue while a later step is still loading.
    private void OnActionCompleted(int step)
    {
        if (step == miStep) OnActionCompleted();
        else miLoadedCount++;
    }

    private void ReportSlowStep()
    {
        if (mbSlowReported) return;
        double elapsed = Clock() - mStepStart;
        if (elapsed < SlowStepSeconds) return;
        mbSlowReported = true;
        LogHelper.LogWarning("[ConfigLoader] load step ", mStepName, " has not completed after ",
            elapsed.ToString("0.#", CultureInfo.InvariantCulture), " s");
    }

    public void Clear()
    {
        mOnCompleted = null;
        mLoader.Clear();
    }
}
