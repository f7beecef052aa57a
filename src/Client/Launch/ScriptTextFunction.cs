namespace Client;

/// <summary>
/// A script function from text to text whose answer depends on its text alone (a colour wrapped around a name):
/// each answer is kept by the text asked, so a line made again hands back the string made the first time. Only a
/// bound library's answers are kept, and a load or unload forgets them, so a neutral answer given before the
/// scripts load never stands in for theirs. Bounded: past the capacity it starts again.
/// </summary>
public sealed class ScriptTextFunction
{
    public const int Capacity = 512;

    private readonly ScriptFunction<Func<string, string>> mFunction;
    private readonly Dictionary<string, string> mMade = new(StringComparer.Ordinal);
    private int mVersion;

    public ScriptTextFunction(string className, string functionName) => mFunction = new(className, functionName);

    /// <summary>How many answers are kept.</summary>
    public int Count => mMade.Count;

    /// <summary>The script's answer for the text; the neutral one (not kept) without it or when it throws.</summary>
    public string Call(string text, string neutral)
    {
        if (mFunction.Bound is not { } bound) return neutral;
        int version = ScriptLibrary.Version;
        if (version != mVersion)
        {
            mMade.Clear();
            mVersion = version;
        }
        if (mMade.TryGetValue(text, out string? made)) return made;
        try
        {
            made = bound(text);
        }
        catch (Exception e)
        {
            mFunction.Failed(e);
            return neutral;
        }
        if (made is null) return neutral;
        if (mMade.Count >= Capacity) mMade.Clear();
        mMade[text] = made;
        return made;
    }
}
