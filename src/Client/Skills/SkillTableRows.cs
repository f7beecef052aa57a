using System.Globalization;

namespace Client.Skills;

/// <summary>One row of "skill/skill": the skill id, then its columns by key.</summary>
public class SkillInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public CommonConfigData? mData;

    public virtual int GetKey() => mID;

    public virtual void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mID);
        var data = new CommonConfigData();
        data.DeSerializer(reader);
        mData = data;
    }

    public virtual void Dispose()
    {
        mID = 0;
        mData = null;
    }

    public int GetID() => mID;

    public CommonConfigData? GetData() => mData;
}

/// <summary>One row of "buffer/buffer": the buffer config id, then its columns by key.</summary>
public class BufferInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public CommonConfigData? mData;

    public virtual int GetKey() => mID;

    public virtual void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mID);
        var data = new CommonConfigData();
        data.DeSerializer(reader);
        mData = data;
    }

    public virtual void Dispose()
    {
        mID = 0;
        mData = null;
    }

    public int GetID() => mID;

    public CommonConfigData? GetData() => mData;
}

/// <summary>One row of "skill/cooldown": a shared cooldown's id, length in milliseconds and text.</summary>
public class CooldownInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public int mCoolDownTime;
    public string mDesc = string.Empty;

    public virtual int GetKey() => mID;

    public virtual void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mID);
        reader.ReadInt32(ref mCoolDownTime);
        if (reader.TryReadString(out string text)) mDesc = text;
        DeserializeEx(reader);
    }

    /// <summary>The extension hook of a row; the client's row reads nothing more.</summary>
    protected virtual void DeserializeEx(MapLoad reader) { }

    public virtual void Dispose()
    {
        mID = 0;
        mCoolDownTime = 0;
        mDesc = string.Empty;
    }

    public int GetID() => mID;

    public int GetCoolDownTime() => mCoolDownTime;

    public string GetDesc() => mDesc;
}

/// <summary>The skill table ("skill/skill"); the first row of an id wins.</summary>
public sealed class skillSerializer : SerializerPlusTable<int, SkillInfo>
{
    public const string TablePath = "skill/skill";
}

/// <summary>The buffer table ("buffer/buffer"); the first row of an id wins.</summary>
public sealed class bufferSerializer : SerializerPlusTable<int, BufferInfo>
{
    public const string TablePath = "buffer/buffer";
}

/// <summary>The shared cooldown table ("skill/cooldown") in file order. Its map is handed to the skill data store
/// itself, so disposing the table empties that map without disposing its rows.</summary>
public sealed class cooldownSerializer : IDeserializePlus, ISerializerStatus
{
    public const string TablePath = "skill/cooldown";

    // id, length and a text of at least its count and zero
    private const int MinRowBytes = 13;

    public DictionaryEx<int, CooldownInfo>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public CooldownInfo? GetData(int key) => mDatas != null && mDatas.TryGetValue(key, out var row) ? row : null;

    public void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new DictionaryEx<int, CooldownInfo>(Math.Max(0, Math.Min(count, reader.GetRemain() / MinRowBytes)));
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() < 4 || reader.IsOverrun) throw Ends("before", i, count);
            var row = new CooldownInfo();
            row.Deserialize(reader);
            if (reader.IsOverrun) throw Ends("inside", i, count);
            if (!mDatas.ContainsKey(row.mID)) mDatas.Add(row.mID, row);
        }
    }

    private static InvalidDataException Ends(string where, int row, int count) =>
        new("data ends " + where + " row " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        mDatas.Clear();
        mDatas = null;
    }
}
