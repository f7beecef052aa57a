namespace Client.Core;

/// <summary>Text forms of callbacks for log lines: "Type.Method". Only on error paths (it allocates).</summary>
internal static class CallbackText
{
    public static string Describe(Delegate? callback)
    {
        if (callback is null) return "null";
        var method = callback.Method;
        string owner = callback.Target?.GetType().FullName ?? method.DeclaringType?.FullName ?? "?";
        return owner + "." + method.Name;
    }

    public static string ClassName(Delegate callback) =>
        callback.Target?.GetType().FullName ?? callback.Method.DeclaringType?.FullName ?? "?";
}
