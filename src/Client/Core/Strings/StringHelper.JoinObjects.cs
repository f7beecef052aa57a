/*
 * Joins up to eight loosely typed values by clearing the shared mMerger, pushing the arguments
 * from left to right and taking its text. It is the same merger the generic forms use, so the two
 * kinds must not run inside one another or on two threads at once. Unlike the generic forms, these
 * pass null on to PushObject instead of skipping it first, so the merger decides what a null adds.
 */
namespace Client.Core;

// Object forms of Combine, for calls whose arguments have no single static type (a bare null among them).
// Typed arguments pick the generic forms, which write numbers without boxing.
public static partial class StringHelper
{
    /// <summary>
    /// When the argument's static type is object, this form and the generic one match equally well,
    /// and C# then prefers the non-generic one.
    /// </summary>
    public static string Combine(object? oArg1)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1);
        return mMerger.ToString();
    }

    /// <summary>
    /// One bare null is enough to land here, because no type can be inferred for it: Combine(5,
    /// null) boxes the 5, while Combine(5, "a") takes the generic form.
    /// </summary>
    public static string Combine(object? oArg1, object? oArg2)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1); mMerger.PushObject(oArg2);
        return mMerger.ToString();
    }

    public static string Combine(object? oArg1, object? oArg2, object? oArg3)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1); mMerger.PushObject(oArg2); mMerger.PushObject(oArg3);
        return mMerger.ToString();
    }

    public static string Combine(object? oArg1, object? oArg2, object? oArg3, object? oArg4)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1); mMerger.PushObject(oArg2); mMerger.PushObject(oArg3); mMerger.PushObject(oArg4);
        return mMerger.ToString();
    }

    public static string Combine(object? oArg1, object? oArg2, object? oArg3, object? oArg4, object? oArg5)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1); mMerger.PushObject(oArg2); mMerger.PushObject(oArg3); mMerger.PushObject(oArg4); mMerger.PushObject(oArg5);
        return mMerger.ToString();
    }

    public static string Combine(object? oArg1, object? oArg2, object? oArg3, object? oArg4, object? oArg5, object? oArg6)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1); mMerger.PushObject(oArg2); mMerger.PushObject(oArg3); mMerger.PushObject(oArg4); mMerger.PushObject(oArg5); mMerger.PushObject(oArg6);
        return mMerger.ToString();
    }

    public static string Combine(object? oArg1, object? oArg2, object? oArg3, object? oArg4, object? oArg5, object? oArg6, object? oArg7)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1); mMerger.PushObject(oArg2); mMerger.PushObject(oArg3); mMerger.PushObject(oArg4); mMerger.PushObject(oArg5); mMerger.PushObject(oArg6); mMerger.PushObject(oArg7);
        return mMerger.ToString();
    }

    /// <summary>
    /// Keep the pushes in parameter order when changing a form, since that order is the order of
    /// the text.
    /// </summary>
    public static string Combine(object? oArg1, object? oArg2, object? oArg3, object? oArg4, object? oArg5, object? oArg6, object? oArg7, object? oArg8)
    {
        mMerger.Clear();
        mMerger.PushObject(oArg1); mMerger.PushObject(oArg2); mMerger.PushObject(oArg3); mMerger.PushObject(oArg4); mMerger.PushObject(oArg5); mMerger.PushObject(oArg6); mMerger.PushObject(oArg7); mMerger.PushObject(oArg8);
        return mMerger.ToString();
    }
}
