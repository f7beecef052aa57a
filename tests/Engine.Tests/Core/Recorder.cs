/*
 * Provides a behaviour that journals its callbacks, so tests can compare the exact order in which
 * the engine calls them. The static Add parks the journal and id in per-thread fields, and the
 * field initialisers read them while AddComponent constructs the instance. Several recorders can
 * share one list, which then shows their calls interleaved.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Writes every callback it gets as "name.Callback" into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public static T Add<T>(Node n, string id, List<string> journal) where T : Recorder, new()
    {
        Ambient = journal;
        NextId = id;
        // The finally clears the parked values even when AddComponent throws, so a recorder made
        // later by other means cannot pick up this journal.
        try
        {
            return n.AddComponent<T>();
        }
        finally
        {
            Ambient = null;
            NextId = null;
        }
    }

    public static Recorder Add(Node n, string id, List<string> journal) => Add<Recorder>(n, id, journal);

    /// <summary>Journal and id picked up at construction, so Awake inside AddComponent is recorded too.</summary>
    [ThreadStatic] public static List<string>? Ambient;
    [ThreadStatic] public static string? NextId;

    /// <summary>
    /// A recorder made without the static Add gets a private empty list and the id "?".
    /// </summary>
    public List<string> Journal = Ambient ?? new();
    public string Id = NextId ?? "?";

    /// <summary>Runs inside Update once, then is cleared.</summary>
    public Action<Recorder>? OnUpdateOnce;

    /// <summary>
    /// Read in Start, so it must be set after Add returns and before Start runs.
    /// </summary>
    public bool RoutineOnStart;

    private void Add(string what) => Journal.Add($"{Id}.{what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");

    protected override void Start()
    {
        Add("Start");
        if (RoutineOnStart)
            StartRoutine(Frames());
    }

    protected override void FixedUpdate() => Add("FixedUpdate");

    protected override void Update()
    {
        Add("Update");
        Action<Recorder>? once = OnUpdateOnce;
        // Cleared before the call, so an action may set a new one for the next Update, and one
        // that throws is not run again.
        OnUpdateOnce = null;
        once?.Invoke(this);
    }

    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnAppPause(bool paused) => Add($"OnAppPause({paused})");
    protected override void OnAppFocus(bool focused) => Add($"OnAppFocus({focused})");
    protected override void OnAppQuit() => Add("OnAppQuit");

    /// <summary>
    /// Journals on both sides of each yield, so the entries show where in the frame the engine
    /// resumes the routine after null, EndOfFrame and FixedStep.
    /// </summary>
    private IEnumerator Frames()
    {
        Add("Routine.Begin");
        yield return null;
        Add("Routine.Frame");
        yield return Wait.EndOfFrame;
        Add("Routine.EndOfFrame");
        yield return Wait.FixedStep;
        Add("Routine.FixedStep");
    }
}

/// <summary>
/// Records just as its base does; only the order attribute differs, so journals can show its
/// effect.
/// </summary>
[Order(-10)]
internal sealed class EarlyRecorder : Recorder { }

/// <summary>A behaviour with no callbacks, for counting and allocation tests.</summary>
internal sealed class Plain : Behaviour { }
