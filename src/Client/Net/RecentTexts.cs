namespace SysUtils;

/// <summary>Decoded texts kept by their content: a text that comes again (a property value, a chat sender or line,
/// a buffer list) is handed back as the string made the first time, so a repeat allocates nothing. Direct-mapped
/// and bounded: <see cref="Slots"/> texts of at most <see cref="MaxUnits"/> units; a text taking another's slot
/// makes its own. Slots hold whole strings, so readers on other threads see one or the other, never a mix.</summary>
public static class RecentTexts
{
    public const int Slots = 1024;

    public const int MaxUnits = 256;

    private static readonly string?[] sSlots = new string?[Slots];

    /// <summary>The string of <paramref name="chars"/>, the kept one when the same text is in its slot.</summary>
    public static string Get(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty)
            return string.Empty;
        if (chars.Length > MaxUnits)
            return new string(chars);
        ref string? slot = ref sSlots[string.GetHashCode(chars) & (Slots - 1)];
        string? kept = slot;
        if (kept is not null && chars.SequenceEqual(kept))
            return kept;
        string text = new(chars);
        slot = text;
        return text;
    }
}
