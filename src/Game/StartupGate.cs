using Engine;

namespace Game;

/// <summary>Holds back what the start-up screen needs the sample world for (the package's emblem and the launch
/// road) until the world is built or found up to date, without any frame waiting for it: the screen itself stands
/// from the first frame, and the gate opens in the second frame at the earliest. It is asked once a frame; a world that cannot start ends the run.</summary>
public sealed class StartupGate : Behaviour
{
    /// <summary>Null while the world is on its way, true once it is ready, false when it failed.</summary>
    private Func<bool?>? mReady;
    private Action? mOpen;

    /// <summary>True when the gate said the world failed; the run then ends.</summary>
    public bool Failed { get; private set; }

    public void Hold(Func<bool?> ready, Action open)
    {
        mReady = ready;
        mOpen = open;
    }

    protected override void Update()
    {
        // The first frame shows the screen alone: the launch's own start-up work begins in the next one.
        if (mReady is null || Time.FrameCount <= 1)
            return;
        bool? ready = mReady();
        if (ready is null)
            return;
        Action? open = mOpen;
        mReady = null;
        mOpen = null;
        if (ready == true)
        {
            open?.Invoke();
        }
        else
        {
            Failed = true;
            App.Quit();
        }
    }
}
