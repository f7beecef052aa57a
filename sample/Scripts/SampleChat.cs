using Client.Widgets;

/// <summary>The chat road: the language's word file read as a start-up step, and the checks the screens make on
/// what a player types.</summary>
public static class SampleChat
{
    public static void Start() => FilterManager.Init(SampleTables.StartupLoader);

    /// <summary>Whether a role name holds a listed word: the role creation refuses it.</summary>
    public static bool IsNameRefused(string? name) => FilterManager.IsContainFilterWords(name);

    /// <summary>A chat line as it is sent and as it is shown: listed words masked.</summary>
    public static string? Mask(string? line) => FilterManager.FilterWords(line);
}
