using System.Runtime.ExceptionServices;

namespace Sample.Content;

/// <summary>Pure work (drawing, encoding) of the build run at once; engine objects stay on the building thread.</summary>
internal static class AtOnce
{
    /// <summary>The results of <paramref name="make"/> for 0 to count - 1, in that order. The first failure is thrown
    /// as it was, so a bad source stops the build with its own message.</summary>
    public static T[] Map<T>(int count, Func<int, T> make)
    {
        var results = new T[count];
        try
        {
            Parallel.For(0, count, i => results[i] = make(i));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        return results;
    }
}
