namespace Client.Config;

/// <summary>Every table class and every row class: reads itself from the reader's position, releases its contents.</summary>
public interface IDeserializePlus
{
    void Deserialize(MapLoad reader);

    void Dispose();
}

/// <summary>A row keyed by its first column.</summary>
public interface IConfigPlus<out TKey>
{
    TKey GetKey();
}

/// <summary>
/// A table that knows whether its read stopped part-way. The loader marks it, so that a receiver can
/// tell a partial table from a whole one; the callback shape stays the same.
/// </summary>
public interface ISerializerStatus
{
    bool LoadFailed { get; set; }
}
