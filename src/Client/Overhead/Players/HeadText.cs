namespace Client.Overhead;

/// <summary>Server-given names on their way into rich-text labels, and the line texts made of them: the same
/// interface text with the same arguments gives the same string, so a player walking into view again, or a pass
/// that changes nothing, makes no new text.</summary>
internal static class HeadText
{
    /// <summary>The texts kept; past it the cache starts again, so a stream of new names cannot grow it.</summary>
    public const int Capacity = 1024;

    // Keyed by the interface text itself (not its key), so texts loaded again are formatted again.
    private static readonly Dictionary<(string Text, string A, string B), string> sMade = new(Capacity);

    /// <summary>The name with its markup escaped, so it shows as typed.</summary>
    public static string Plain(string? name) =>
        string.IsNullOrEmpty(name) || name.IndexOf('<') < 0 ? name ?? string.Empty : Made(EscapeMark, null, name, null);

    /// <summary>The interface text of the key formatted with {0}.</summary>
    public static string Format(string key, string a) => Made(TextManager.GetUIString(key), key, a, null);

    /// <summary>The interface text of the key formatted with {0} and {1}.</summary>
    public static string Format(string key, string a, string b) => Made(TextManager.GetUIString(key), key, a, b);

    /// <summary>The two texts joined.</summary>
    public static string Concat(string a, string b) => Made(ConcatMark, null, a, b);

    // Stand-ins for the interface text in the keys of the made texts that use none.
    private const string EscapeMark = "\u0001escape", ConcatMark = "\u0001concat", NoArg = "\u0001";

    private static string Made(string text, string? key, string? a, string? b)
    {
        a ??= string.Empty;
        var id = (text, a, b ?? NoArg);
        if (sMade.TryGetValue(id, out string? made)) return made;
        made = ReferenceEquals(text, EscapeMark) ? NameMarkup.Escape(a)
            : ReferenceEquals(text, ConcatMark) ? string.Concat(a, b)
            : b == null ? TextManager.GetUIString(key!, a)
            : TextManager.GetUIString(key!, a, b);
        if (sMade.Count >= Capacity) sMade.Clear();
        sMade[id] = made;
        return made;
    }

    /// <summary>How many texts are kept.</summary>
    internal static int Count => sMade.Count;

    /// <summary>Forgets the kept texts (tests that load other texts under the same keys).</summary>
    internal static void Clear() => sMade.Clear();
}
