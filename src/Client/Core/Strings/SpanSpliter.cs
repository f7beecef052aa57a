namespace Client.Core;

/// <summary><see cref="StringSpliter"/>'s reads over characters where they lie: the same fields, the same numbers
/// and the same cursor after a malformed one, with nothing taken from a pool or made.</summary>
public ref struct SpanSpliter
{
    private readonly ReadOnlySpan<char> mContent;
    private int mPos;

    public SpanSpliter(ReadOnlySpan<char> content, int offset = 0)
    {
        mContent = content;
        mPos = offset;
    }

    /// <summary>Where the next read starts.</summary>
    public readonly int Position => mPos;

    private readonly int FieldEnd(char split)
    {
        int end = mPos < 0 ? -1 : mContent[mPos..].IndexOf(split);
        return end < 0 ? mContent.Length : mPos + end;
    }

    public ReadOnlySpan<char> ReadSpan(char split)
    {
        if (mPos >= mContent.Length || mPos < 0) return default;
        int end = FieldEnd(split);
        if (end == mPos)
        {
            mPos++;
            return default;
        }
        ReadOnlySpan<char> field = mContent[mPos..end];
        mPos = end + 1;
        return field;
    }

    public int ReadInt(char split)
    {
        long value = ReadInteger(split, out bool ok);
        return ok ? unchecked((int)value) : 0;
    }

    public long ReadLong(char split)
    {
        long value = ReadInteger(split, out bool ok);
        return ok ? value : 0;
    }

    // A malformed field leaves the cursor where it was, so the same field can be read again as text.
    private long ReadInteger(char split, out bool ok)
    {
        ok = false;
        if (mPos >= mContent.Length || mPos < 0) return 0;
        int end = FieldEnd(split);
        if (end == mPos)
        {
            mPos++;
            return 0;
        }
        long value = StringSpliter.ParseInteger(mContent[mPos..end], out ok);
        if (ok) mPos = end + 1;
        return value;
    }
}
