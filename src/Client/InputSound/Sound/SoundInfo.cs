using System.Globalization;

namespace Client.InputSound;

/// <summary>One row of the "Sound" table: a sound id, its clip asset's path, how a repeated request behaves, the
/// clip's numbered variants and the chance that a request plays.</summary>
public class SoundInfo : IConfigPlus<string>, IDeserializePlus
{
    private string mID = string.Empty;
    private string mResPath = string.Empty;
    private int mRepeatCover;
    private int mRandomCount;
    private int mPlayRatio;
    private int mLevel = 0; // not a column: every row read is level 0

    /// <summary>Variants are drawn from this; tests seed it.</summary>
    public static Random Draw = Random.Shared;

    /// <summary>A row made at run time; random count, play ratio and level stay 0.</summary>
    public void Init(string? id, string? path, int repeatCover)
    {
        mID = id ?? string.Empty;
        mResPath = path ?? string.Empty;
        mRepeatCover = repeatCover;
    }

    /// <summary>The five columns in file order. A string whose length runs past the end stops the row there.</summary>
    public void Deserialize(MapLoad reader)
    {
        reader.ReadString(ref mID);
        if (reader.IsOverrun) return;
        reader.ReadString(ref mResPath);
        if (reader.IsOverrun) return;
        reader.ReadInt32(ref mRepeatCover);
        reader.ReadInt32(ref mRandomCount);
        reader.ReadInt32(ref mPlayRatio);
    }

    public void Dispose()
    {
        mVariantPaths = null;
        mID = string.Empty;
        mResPath = string.Empty;
        mRepeatCover = 0;
        mRandomCount = 0;
        mPlayRatio = 0;
    }

    public string GetKey() => mID;

    public string GetID() => mID;

    public string GetSoundID() => mID;

    /// <summary>The clip path to load: with two or more variants one of them ("_" + n), drawn on every call.</summary>
    public string GetPath()
    {
        if (mRandomCount < 2) return mResPath;
        // Each variant's path is made once, so a sound played again and again makes no new string.
        if (mVariantPaths == null || mVariantPaths.Length != mRandomCount || mVariantsOf != mResPath)
        {
            mVariantPaths = new string[mRandomCount];
            for (int i = 0; i < mRandomCount; i++) mVariantPaths[i] = mResPath + "_" + i.ToString(CultureInfo.InvariantCulture);
            mVariantsOf = mResPath;
        }
        return mVariantPaths[Draw.Next(mRandomCount)];
    }

    private string[]? mVariantPaths;
    private string? mVariantsOf;

    public int IsRepeatCover() => mRepeatCover;

    public int GetRandomCount() => mRandomCount;

    public int GetPlayRatio() => mPlayRatio;

    public int GetLevel() => mLevel;
}

/// <summary>The "Sound" table as the loader hands it over: sound id to row, the first row of an id winning.</summary>
public class SoundSerializer : IDeserializePlus, ISerializerStatus
{
    public Dictionary<string, SoundInfo>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public SoundInfo? GetData(string? key)
    {
        if (mDatas == null || key == null) return null;
        return mDatas.TryGetValue(key, out SoundInfo? row) ? row : null;
    }

    /// <summary>A count beyond the data stops at the first row the data cannot hold, with an error naming it (the
    /// loader logs it and keeps the rows read); the bytes left bound the map's capacity.</summary>
    public void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        // A row takes at least 20 bytes (two string lengths and three integers).
        mDatas ??= new Dictionary<string, SoundInfo>(Math.Min(count, Math.Max(0, reader.GetRemain() / 20)), StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() <= 0)
                throw new InvalidDataException("row " + i.ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture) + " is missing: the data ends");
            var row = new SoundInfo();
            row.Deserialize(reader);
            if (reader.IsOverrun)
                throw new InvalidDataException("row " + i.ToString(CultureInfo.InvariantCulture) + " is cut by the end of the data");
            mDatas.TryAdd(row.GetID(), row);
        }
    }

    public void Dispose()
    {
        if (mDatas == null) return;
        foreach (SoundInfo row in mDatas.Values) row.Dispose();
        mDatas.Clear();
        mDatas = null;
    }
}
