using System.Globalization;

namespace EffectSystemGeneric;

/// <summary>One row of "playeffects": the group id, its elements, its total time (0 or less: no end).</summary>
public class PlayeffectsInfo : IConfigPlus<string>, IDeserializePlus
{
    public string mID = string.Empty;
    public EffectGroupVo[]? mEffects;
    public float mTotalTime;

    /// <summary>Some time of the row was not a finite number and was read as 0.</summary>
    internal bool mNonFinite;

    public string GetKey() => mID;

    public string GetID() => mID;

    public EffectGroupVo[]? GetEffects() => mEffects;

    public float GetTotalTime() => mTotalTime;

    public void Deserialize(MapLoad reader)
    {
        // Once a read runs past the end the cursor no longer sits on a column: what follows stays 0.
        reader.ReadString(ref mID);
        if (reader.IsOverrun) return;
        string list = string.Empty;
        reader.ReadString(ref list);
        if (reader.IsOverrun) return;
        mEffects = EffectGroupVo.ParseList(list, out mNonFinite);
        reader.ReadFloat(ref mTotalTime);
        if (!float.IsFinite(mTotalTime))
        {
            mTotalTime = 0f;
            mNonFinite = true;
        }
        DeserializeEx(reader);
    }

    /// <summary>The extension hook after the three columns; reads nothing.</summary>
    public virtual void DeserializeEx(MapLoad reader) { }

    public void Dispose()
    {
        mID = string.Empty;
        mEffects = null;
        mTotalTime = 0f;
    }
}

/// <summary>The table "playeffects". A row cut short by the end of the file keeps what it read (the rest 0) and
/// ends the read; the loader logs it with the path and the row.</summary>
public class playeffectsSerializer : SerializerPlusTable<string, PlayeffectsInfo>
{
    public override void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        // Every row takes bytes, so those left bound the map, whatever the count says.
        mDatas ??= new Dictionary<string, PlayeffectsInfo>(Math.Min(count, Math.Max(0, reader.GetRemain())), StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() <= 0) throw Short(i, count);
            var row = new PlayeffectsInfo();
            row.Deserialize(reader);
            if (row.mNonFinite)
                LogHelper.LogError("[playeffects] row ", i.ToString(CultureInfo.InvariantCulture), " id ", row.mID, ": a time that is not a finite number read as 0");
            bool cut = reader.IsOverrun;
            if (row.mID.Length > 0) mDatas.TryAdd(row.mID, row);
            if (cut) throw Short(i, count);
        }
    }

    private static InvalidDataException Short(int row, int count) =>
        new("data ends in row " + row.ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));
}
