namespace Client;

/// <summary>The condition system's facade (least form: a settable rule for condition packages; false, as without
/// the condition system, until it is set).</summary>
public static class ConditionSystemHelper
{
    public static Func<int, ulong, ulong, bool> Rule { get; set; } = static (_, _, _) => false;

    public static bool Execute(int package, ulong first, ulong second) => Rule(package, first, second);
}
