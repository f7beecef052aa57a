namespace Engine.Text;

/// <summary>Where a wrapped line may end: after a space, between two CJK characters, never before closing
/// punctuation nor after opening punctuation. A Latin word runs into a CJK neighbour without a break.</summary>
public static class LineBreaking
{
    private const string Closing = "，。！？；：、）」』】》〕〉”’,.!?;:)]}";
    private const string Opening = "（「『【《〔〈“‘([{";

    public static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u007f' || c == '\u3000';

    public static bool IsClosing(char c) => Closing.Contains(c);
    public static bool IsOpening(char c) => Opening.Contains(c);

    /// <summary>CJK ideographs, kana, hangul and their punctuation and full-width forms.</summary>
    public static bool IsCjk(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFFEF');

    /// <summary>True when a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(char before, char after)
    {
        if (IsClosing(after) || IsOpening(before))
            return false;
        if (IsSpace(before))
            return !IsSpace(after);
        return IsCjk(before) && IsCjk(after);
    }
}
