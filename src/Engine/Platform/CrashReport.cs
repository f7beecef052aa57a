namespace Engine;

/// <summary>The crash-report client library's five operations, as a desktop stand-in: each is logged and kept in
/// <see cref="Calls"/>; nothing is collected or sent.</summary>
public static class CrashReport
{
    private static readonly List<string> s_calls = new();

    public static IReadOnlyList<string> Calls => s_calls;

    public static void SetDebugMode(bool on) => Record("debug mode " + (on ? "True" : "False"));

    public static void SetAppVersion(string? version) => Record("app version " + version);

    public static void Start(string appId) => Record("start " + appId);

    public static void EnableUnhandledErrorCapture() => Record("capture unhandled errors");

    public static void SetSceneTag(int tag) => Record("scene tag " + tag.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void Record(string call)
    {
        lock (s_calls)
            s_calls.Add(call);
        EngineLog.Info("[CrashReport] would " + call);
    }
}
