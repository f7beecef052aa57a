using System.Text;

namespace Client.Core;

/// <summary>Texts kept by their content: a text that comes again (a property value, a chat sender or line, a label's
/// reading of the same markup) is handed back as the string made the first time, so a repeat allocates nothing.
/// Bounded: a number of slots in sets of four, texts up to a length; a text new to a full set takes the slot of the
/// one asked least recently there, so a few texts in turn never push each other out (the hash is seeded per process,
/// and with one slot per hash two lines alternating in one slot would each be made anew every time).
/// Slots hold whole strings, so readers on other threads see one or another, never a mix; a race costs only a miss.</summary>
public sealed class RecentTexts
{
    /// <summary>The texts the message readers decode.</summary>
    public static readonly RecentTexts Decoded = new(1024, 256);

    private const int Ways = 4;

    private readonly string?[] _slots;
    private readonly int _setMask;

    /// <param name="slots">Rounded up to a power of two, at least one set.</param>
    /// <param name="maxUnits">Longer texts are made each time and not kept.</param>
    public RecentTexts(int slots, int maxUnits)
    {
        int count = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(Ways, slots));
        _slots = new string?[count];
        _setMask = count / Ways - 1;
        MaxUnits = maxUnits;
    }

    public int Slots => _slots.Length;

    public int MaxUnits { get; }

    /// <summary>The string of <paramref name="chars"/>, the kept one when the same text is in its set.</summary>
    public string Get(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty)
            return string.Empty;
        if (chars.Length > MaxUnits)
            return new string(chars);
        return Look(chars, make: true)!;
    }

    /// <summary>The kept string of <paramref name="chars"/> (asked for again, so it stays), or none: nothing is
    /// made or kept.</summary>
    public string? Find(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty)
            return string.Empty;
        return chars.Length > MaxUnits ? null : Look(chars, make: false);
    }

    private string? Look(ReadOnlySpan<char> chars, bool make)
    {
        // Most recently asked first.
        Span<string?> set = _slots.AsSpan((string.GetHashCode(chars) & _setMask) * Ways, Ways);
        int at = 0;
        string? text = null;
        for (; at < Ways; at++)
        {
            string? kept = set[at];
            if (kept is null)
                break;
            if (chars.SequenceEqual(kept))
            {
                text = kept;
                break;
            }
        }
        if (text is null)
        {
            if (!make)
                return null;
            text = new string(chars);
        }
        for (at = Math.Min(at, Ways - 1); at > 0; at--)
            set[at] = set[at - 1];
        set[0] = text;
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
