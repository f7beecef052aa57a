namespace Client.Containers;

/// <summary>
/// Makes containers, arrays and objects of kinds the caller names (the scripts reach generic construction
/// through it). Bad sizes and null sources are the caller's errors, raised by the platform's constructors.
/// </summary>
public static partial class AllocHelper
{
    public static object? CreateVar(Type type) => Activator.CreateInstance(type);

    public static T CreateVar<T>() where T : new() => new();

    public static T[] CreateArray<T>(int size) => new T[size];

    public static T[] CreateArray<T>(uint size) => new T[size];

    public static T[] CreateArray<T>(long size) => new T[size];

    /// <summary>Same length and elements; references are shared.</summary>
    public static T[] CreateArray<T>(T[] source) => (T[])source.Clone();

    /// <summary>Rows left absent, for the caller to make.</summary>
    public static T[][] Create2DArray<T>(int width) => new T[width][];

    public static T[,] CreateArray2D<T>(int width, int height) => new T[width, height];

    public static T[,] CreateArray2D<T>(uint width, uint height) => new T[width, height];

    public static T[,] CreateArray2D<T>(long width, long height) => new T[width, height];

    public static T[,,] CreateArray3D<T>(int width, int height, int depth) => new T[width, height, depth];

    /// <summary>Pre-sized when the capacity is at least 1, else of the default size.</summary>
    public static List<T> CreateList<T>(int capacity) => capacity >= 1 ? new List<T>(capacity) : new List<T>();

    public static List<T> CreateList<T>(IEnumerable<T> collection) => new(collection);

    public static List<T> CreateList<T>(T[] array) => new(array);

    public static Queue<T> CreateQueue<T>(int capacity) => capacity >= 1 ? new Queue<T>(capacity) : new Queue<T>();

    public static Dictionary<TKey, TValue> CreateDictionary<TKey, TValue>(int capacity) where TKey : notnull =>
        capacity >= 1 ? new Dictionary<TKey, TValue>(capacity) : new Dictionary<TKey, TValue>();

    public static Dictionary<TKey, TValue> CreateDictionary<TKey, TValue>(IEqualityComparer<TKey>? comparer) where TKey : notnull =>
        new(comparer);

    public static Dictionary<TKey, TValue> CreateDictionary<TKey, TValue>(IDictionary<TKey, TValue> source) where TKey : notnull =>
        new(source);

    public static DictionaryEx<TKey, TValue> CreateDictionaryEx<TKey, TValue>() where TKey : notnull => new();

    public static DictionaryEx<TKey, TValue> CreateDictionaryEx<TKey, TValue>(IEqualityComparer<TKey>? comparer) where TKey : notnull =>
        new(comparer);
}
