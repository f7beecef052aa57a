using System.Text;

namespace Client.Core;

/// <summary>Texts kept by their content: a text that comes again (a property value, a chat sender or line, a label's
/// reading of the same markup) is handed back as the string made the first time, so a repeat allocates nothing.
/// Direct-mapped and bounded: a number of slots, texts up to a length; a text taking another's slot makes its own.
/// Slots hold whole strings, so readers on other threads see one or the other, never a mix.</summary>
public sealed class RecentTexts
{
    /// <summary>The texts the message readers decode.</summary>
    public static readonly RecentTexts Decoded = new(1024, 256);

    private readonly string?[] _slots;

    /// <param name="slots">Rounded up to a power of two.</param>
    /// <param name="maxUnits">Longer texts are made each time and not kept.</param>
    public RecentTexts(int slots, int maxUnits)
    {
        _slots = new string?[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, slots))];
        MaxUnits = maxUnits;
    }

    public int Slots => _slots.Length;

    public int MaxUnits { get; }

    /// <summary>The string of <paramref name="chars"/>, the kept one when the same text is in its slot.</summary>
    public string Get(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty)
            return string.Empty;
        if (chars.Length > MaxUnits)
            return new string(chars);
        ref string? slot = ref _slots[string.GetHashCode(chars) & (_slots.Length - 1)];
        string? kept = slot;
        if (kept is not null && chars.SequenceEqual(kept))
            return kept;
        string text = new(chars);
        slot = text;
        return text;
    }

    /// <summary>The builder's text, the kept one when it is there.</summary>
    public string Get(StringBuilder sb)
    {
        if (sb.Length > MaxUnits)
            return sb.ToString();
        Span<char> chars = stackalloc char[sb.Length];
        sb.CopyTo(0, chars, sb.Length);
        return Get(chars);
    }
}
