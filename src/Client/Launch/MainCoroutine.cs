using Engine;

namespace Client;

/// <summary>The host of the start-up and update routines; the last one created is the current one.</summary>
public sealed class MainCoroutine : Behaviour
{
    private static MainCoroutine? mInstance;

    /// <summary>The current host; none before its node exists or after it is destroyed.</summary>
    public static MainCoroutine? Instance => mInstance;

    protected override void Awake() => mInstance = this;

    protected override void OnDestroy()
    {
        // A newer host stays current when an older one goes.
        if (mInstance == this)
            mInstance = null;
    }
}
