using Engine.Text;

namespace Engine.Ui;

/// <summary>Caret positions against a laid-out text: which line a position is on, where it stands on it, and the
/// position nearest a point. Positions run 0..character count; one at a line's start belongs to that line.</summary>
internal static class InputFieldLines
{
    public static int LineOf(TextLayout layout, int pos)
    {
        ReadOnlySpan<LineInfo> lines = layout.Lines;
        int l = 0;
        while (l + 1 < lines.Length && lines[l + 1].StartChar <= pos)
            l++;
        return l;
    }

    /// <summary>One past the last position of the line (the next line's start, or the end).</summary>
    public static int LineEnd(TextLayout layout, int line)
    {
        ReadOnlySpan<LineInfo> lines = layout.Lines;
        return line + 1 < lines.Length ? lines[line + 1].StartChar : layout.Chars.Length;
    }

    /// <summary>The x of a caret at <paramref name="pos"/> on <paramref name="line"/>; <paramref name="emptyX"/> on
    /// a line without characters.</summary>
    public static float XOf(TextLayout layout, int pos, int line, float emptyX)
    {
        ReadOnlySpan<CharInfo> chars = layout.Chars;
        int start = layout.Lines.Length > 0 ? layout.Lines[line].StartChar : 0;
        int end = LineEnd(layout, line);
        if (pos < end && pos < chars.Length)
            return chars[pos].CursorX;
        if (end > start && pos > 0 && pos - 1 < chars.Length)
            return chars[pos - 1].CursorX + chars[pos - 1].Advance;
        return emptyX;
    }

    /// <summary>The position on <paramref name="line"/> nearest <paramref name="x"/>.</summary>
    public static int PositionAt(TextLayout layout, ReadOnlySpan<char> text, int line, float x)
    {
        ReadOnlySpan<CharInfo> chars = layout.Chars;
        int start = layout.Lines[line].StartChar, end = LineEnd(layout, line);
        for (int i = start; i < end && i < chars.Length; i++)
        {
            if (i < text.Length && text[i] == '\n')
                return i;
            if (x < chars[i].CursorX + chars[i].Advance * 0.5f)
                return i;
        }
        // A wrapped line's last place is before its break, so the caret stays on it.
        bool last = line + 1 >= layout.Lines.Length;
        return last || end <= start ? end : end - 1;
    }

    /// <summary>The line under a local y: above the first is the first, below the last the last.</summary>
    public static int LineAtY(TextLayout layout, float y)
    {
        ReadOnlySpan<LineInfo> lines = layout.Lines;
        for (int l = 0; l < lines.Length; l++)
        {
            if (y >= lines[l].TopY - lines[l].Height)
                return l;
        }
        return lines.Length - 1;
    }

    public static int Up(TextLayout layout, ReadOnlySpan<char> text, int pos)
    {
        int l = LineOf(layout, pos);
        if (l == 0)
            return 0;
        return PositionAt(layout, text, l - 1, XOf(layout, pos, l, 0f));
    }

    public static int Down(TextLayout layout, ReadOnlySpan<char> text, int pos)
    {
        int l = LineOf(layout, pos);
        if (l + 1 >= layout.Lines.Length)
            return layout.Chars.Length;
        return PositionAt(layout, text, l + 1, XOf(layout, pos, l, 0f));
    }
}
