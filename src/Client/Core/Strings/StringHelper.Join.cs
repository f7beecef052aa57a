/*
 * Builds strings through two buffers shared by the whole class: the generic Combine forms fill
 * mMerger, while the replace methods and ForceBR fill mstrbuilder. A call clears its buffer,
 * writes, then takes ToString; clearing first also drops what a call that threw halfway left
 * behind. No lock is taken here, so calls must not overlap on two threads. TextOf supplies the
 * replace methods with the text of an object.
 */
namespace Client.Core;

// Joining goes through one shared merger: at most 2048 characters, and never re-entered while it runs.
public static partial class StringHelper
{
    /// <summary>
    /// Hands out the live shared instance: the next Combine clears whatever the caller has written,
    /// so take its text before then.
    /// </summary>
    public static StringMerger GetMerger() => mMerger;

    public static string Combine<T1>(T1 oArg1)
    {
        mMerger.Clear();
        Push(oArg1);
        return mMerger.ToString();
    }

    public static string Combine<T1, T2>(T1 oArg1, T2 oArg2)
    {
        mMerger.Clear();
        Push(oArg1); Push(oArg2);
        return mMerger.ToString();
    }

    public static string Combine<T1, T2, T3>(T1 oArg1, T2 oArg2, T3 oArg3)
    {
        mMerger.Clear();
        Push(oArg1); Push(oArg2); Push(oArg3);
        return mMerger.ToString();
    }

    public static string Combine<T1, T2, T3, T4>(T1 oArg1, T2 oArg2, T3 oArg3, T4 oArg4)
    {
        mMerger.Clear();
        Push(oArg1); Push(oArg2); Push(oArg3); Push(oArg4);
        return mMerger.ToString();
    }

    public static string Combine<T1, T2, T3, T4, T5>(T1 oArg1, T2 oArg2, T3 oArg3, T4 oArg4, T5 oArg5)
    {
        mMerger.Clear();
        Push(oArg1); Push(oArg2); Push(oArg3); Push(oArg4); Push(oArg5);
        return mMerger.ToString();
    }

    public static string Combine<T1, T2, T3, T4, T5, T6>(T1 oArg1, T2 oArg2, T3 oArg3, T4 oArg4, T5 oArg5, T6 oArg6)
    {
        mMerger.Clear();
        Push(oArg1); Push(oArg2); Push(oArg3); Push(oArg4); Push(oArg5); Push(oArg6);
        return mMerger.ToString();
    }

    public static string Combine<T1, T2, T3, T4, T5, T6, T7>(T1 oArg1, T2 oArg2, T3 oArg3, T4 oArg4, T5 oArg5, T6 oArg6, T7 oArg7)
    {
        mMerger.Clear();
        Push(oArg1); Push(oArg2); Push(oArg3); Push(oArg4); Push(oArg5); Push(oArg6); Push(oArg7);
        return mMerger.ToString();
    }

    public static string Combine<T1, T2, T3, T4, T5, T6, T7, T8>(T1 oArg1, T2 oArg2, T3 oArg3, T4 oArg4, T5 oArg5, T6 oArg6, T7 oArg7, T8 oArg8)
    {
        mMerger.Clear();
        Push(oArg1); Push(oArg2); Push(oArg3); Push(oArg4); Push(oArg5); Push(oArg6); Push(oArg7); Push(oArg8);
        return mMerger.ToString();
    }

    /// <summary>
    /// Null stops here and adds nothing, so Combine("id", (string)null, 7) gives "id7".
    /// </summary>
    private static void Push<T>(T value)
    {
        if (value is not null) mMerger.PushValue(value);
    }

    public static string CharArrayToString(char[]? charArray) => charArray is null ? string.Empty : new string(charArray);

    /// <summary>The text of <paramref name="oArg1"/> with every <paramref name="oldValue"/> replaced; an empty old value throws.</summary>
    public static string ReplaceValue(object? oArg1, string oldValue, string? newValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(oldValue);
        mstrbuilder.Clear();
        mstrbuilder.Append(TextOf(oArg1));
        // The search is ordinal and case-sensitive; a null newValue deletes the matches.
        mstrbuilder.Replace(oldValue, newValue);
        return mstrbuilder.ToString();
    }

    /// <summary>Replaces <paramref name="length"/> characters at <paramref name="index"/>; a range past the end throws.</summary>
    public static string ReplaceIndexValue(object? oArg1, int index, object? value, int length)
    {
        string text = TextOf(oArg1);
        // An index at or past the end returns the text as it is, and value is not appended. A
        // negative index gets past this test and throws in Remove. With "abcdef", index 2, length
        // 3 and value "X" the result is "abXf".
        if (index >= text.Length) return text;
        mstrbuilder.Clear();
        mstrbuilder.Append(text);
        mstrbuilder.Remove(index, length);
        mstrbuilder.Insert(index, TextOf(value));
        return mstrbuilder.ToString();
    }

    /// <summary>Every backslash-"n" pair becomes a line feed.</summary>
    public static string ForceBR(string? strContext)
    {
        if (string.IsNullOrEmpty(strContext)) return string.Empty;
        mstrbuilder.Clear();
        mstrbuilder.Append(strContext);
        mstrbuilder.Replace(separater[0], "\n");
        return mstrbuilder.ToString();
    }

    /// <summary>
    /// The string arm comes first, so strings pass through as they are. Numbers and other
    /// formattable values use the invariant culture: 1.5 gives "1.5" even where the system writes a
    /// decimal comma.
    /// </summary>
    private static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f => f.ToString(null, Invariant),
        _ => value.ToString() ?? string.Empty,
    };
}
