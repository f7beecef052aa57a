namespace Client.Overhead;

/// <summary>A floating number's value text: "A", or "A:K,B" with K the hurt type of the additional amount B.
/// Read in place, without cutting the text into new strings.</summary>
public readonly struct HurtValue
{
    /// <summary>The main amount.</summary>
    public readonly int Main;

    /// <summary>The text had a ':' part at all (so an additional number left from before is not hidden).</summary>
    public readonly bool HasParts;

    /// <summary>The part after the first ':' held at least two ',' pieces: K and B below are meant.</summary>
    public readonly bool HasAdditional;

    public readonly int HurtType;
    public readonly int Additional;

    private HurtValue(int main, bool hasParts, bool hasAdditional, int hurtType, int additional)
    {
        Main = main;
        HasParts = hasParts;
        HasAdditional = hasAdditional;
        HurtType = hurtType;
        Additional = additional;
    }

    /// <summary>Further ':' parts and ',' pieces are ignored; amounts that do not read as integers are 0.</summary>
    public static HurtValue Parse(string? text)
    {
        ReadOnlySpan<char> s = text.AsSpan();
        int colon = s.IndexOf(':');
        if (colon < 0)
            return new HurtValue(StringHelper.IntParse(s, 0), false, false, 0, 0);
        int main = StringHelper.IntParse(s[..colon], 0);
        ReadOnlySpan<char> second = s[(colon + 1)..];
        int end = second.IndexOf(':');
        if (end >= 0)
            second = second[..end];
        int comma = second.IndexOf(',');
        if (comma < 0)
            return new HurtValue(main, true, false, 0, 0);
        ReadOnlySpan<char> rest = second[(comma + 1)..];
        int next = rest.IndexOf(',');
        if (next >= 0)
            rest = rest[..next];
        return new HurtValue(main, true, true, StringHelper.IntParse(second[..comma], 0), StringHelper.IntParse(rest, 0));
    }

    /// <summary>The sprite prefix a hurt type draws with; <paramref name="normal"/> for type 0 (the kind's own
    /// normal prefix), null for a type that leaves the prefix as it was.</summary>
    public static string? PrefixOf(int hurtType, string normal) => hurtType switch
    {
        0 => normal,
        2 or 10 => NumDefine.CritHurt,
        13 => NumDefine.TumpHurt,
        14 => NumDefine.JinZhunHurt,
        15 => NumDefine.GuDuHurt,
        17 => NumDefine.ShieldHurt,
        _ => null,
    };
}
