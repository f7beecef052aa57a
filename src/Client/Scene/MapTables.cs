/*
 * Reads the map and scene tables from their binary form: an int32 row count, then the rows one
 * after another. Each Deserialize checks before a row that its key fits and after it that the
 * reader has not run past the end, and throws if either fails. The int-keyed and text-keyed tables
 * drop repeated keys, while the NPC transfer list keeps them. Dispose also differs: only the
 * map-panel table disposes its rows.
 */
namespace Client.Scene;

/// <summary>A table keyed by an int first column whose rows stay in file order, read with <see cref="TableRows"/>'
/// rules: the first row of a key wins; a count below 1 leaves the map absent.</summary>
public abstract class OrderedIntTable<TRow> : IDeserializePlus, ISerializerStatus
    where TRow : class, IConfigPlus<int>, IDeserializePlus, new()
{
    /// <summary>
    /// Null until a count of at least 1 has been read, and again after Dispose, so the lookups test
    /// for it.
    /// </summary>
    public DictionaryEx<int, TRow>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public TRow? GetData(int key) => mDatas != null && mDatas.TryGetValue(key, out var row) ? row : null;

    public virtual void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        // An existing map is kept, so a second read adds to it and the older rows win. The 4 is
        // the size of an int32 key, the least a row can take.
        mDatas ??= new DictionaryEx<int, TRow>(TableRows.Capacity(count, reader, 4));
        for (int i = 0; i < count; i++)
        {
            if (!TableRows.IntKeyFits(reader)) throw TableRows.Ends(i, count);
            var row = new TRow();
            row.Deserialize(reader);
            // A repeated key is tested only after its row is read in full, which leaves the reader
            // at the next row. Keys 5, 7, 5 give a Count of 2, with the first 5 kept.
            if (!mDatas.ContainsKey(row.GetKey())) mDatas.Add(row.GetKey(), row);
            if (reader.IsOverrun) throw TableRows.Cut(i, count);
        }
    }

    /// <summary>
    /// Empties the map but leaves the row objects untouched, so a holder of single rows can go on
    /// using them.
    /// </summary>
    public virtual void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        mDatas.Clear();
        mDatas = null;
    }
}

/// <summary>The portals "Map/MapTransfer", by id in file order.</summary>
public class MapTransferSerializer : OrderedIntTable<MaptransferInfo>
{
    public const string TablePath = "Map/MapTransfer";
}

/// <summary>The scene rules "Scene/MapSceneLimit", by scene id in file order.</summary>
public class MapSceneLimitSerializer : OrderedIntTable<MapScenelimitInfo>
{
    public const string TablePath = "Scene/MapSceneLimit";
}

/// <summary>The map-panel geometry "Map/MapProperty", by map id; the first row of an id wins.</summary>
public class MapPropertySerializer : IDeserializePlus, ISerializerStatus
{
    public const string TablePath = "Map/MapProperty";

    public Dictionary<string, MappropertyInfo>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public MappropertyInfo? GetData(string? key) => key != null && mDatas != null && mDatas.TryGetValue(key, out var row) ? row : null;

    public virtual void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        // Ordinal comparison makes ids case-sensitive.
        mDatas ??= new Dictionary<string, MappropertyInfo>(TableRows.Capacity(count, reader, 4), StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            if (!TableRows.TextKeyFits(reader)) throw TableRows.Ends(i, count);
            var row = new MappropertyInfo();
            row.Deserialize(reader);
            mDatas.TryAdd(row.GetKey(), row);
            if (reader.IsOverrun) throw TableRows.Cut(i, count);
        }
    }

    /// <summary>
    /// Disposes the rows as well. MapDataManager shares this very map, so calling this would empty
    /// its lookup too.
    /// </summary>
    public virtual void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        foreach (var row in mDatas.Values) row.Dispose();
        mDatas.Clear();
        mDatas = null;
    }
}

/// <summary>The NPC transfers "Map/AstrideScenesNpcTransfer": every row kept, in file order, read by index.</summary>
public class AstrideScenesNpcTransferSerializer : IDeserializePlus, ISerializerStatus
{
    public const string TablePath = "Map/AstrideScenesNpcTransfer";

    // Seven int32 columns.
    private const int RowBytes = 28;

    public List<AstridescenesnpctransferInfo>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    /// <summary>
    /// The cast turns a negative index into a huge number, -1 into 4294967295, so one comparison
    /// rejects both ends.
    /// </summary>
    public AstridescenesnpctransferInfo? GetData(int index) =>
        mDatas != null && (uint)index < (uint)mDatas.Count ? mDatas[index] : null;

    public virtual void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new List<AstridescenesnpctransferInfo>(TableRows.Capacity(count, reader, RowBytes));
        for (int i = 0; i < count; i++)
        {
            if (!TableRows.IntKeyFits(reader)) throw TableRows.Ends(i, count);
            var row = new AstridescenesnpctransferInfo();
            row.Deserialize(reader);
            // No key test here: the index equals the row's place in the file.
            mDatas.Add(row);
            if (reader.IsOverrun) throw TableRows.Cut(i, count);
        }
    }

    public virtual void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        mDatas.Clear();
        mDatas = null;
    }
}
