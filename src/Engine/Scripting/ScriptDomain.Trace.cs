using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Engine.Scripting;

// Log calls made from script code carry the script's stack, so a line in the log says which script wrote it.
public sealed partial class ScriptDomain
{
    /// <summary>
    /// The script frames of the current stack, innermost first; null when no script code is on it or no library
    /// is loaded. Any script frame counts, not only the direct caller: a script method that ends with its log
    /// call may have been left by a tail call. Safe from any thread.
    /// </summary>
    public string? ScriptStackTrace()
    {
        Assembly? library = _library;
        if (library is null)
            return null;
        StringBuilder? text = null;
        foreach (StackFrame frame in new StackTrace(1, false).GetFrames())
        {
            MethodBase? method = frame.GetMethod();
            if (method?.DeclaringType is not { } type || !ReferenceEquals(type.Assembly, library))
                continue;
            text = text is null ? new StringBuilder() : text.Append('\n');
            text.Append("   at ").Append(type.FullName).Append('.').Append(method.Name);
        }
        return text?.ToString();
    }
}
