using System.Globalization;
using System.Numerics;

namespace EffectSystemGeneric;

/// <summary>One row of the "Effects" table: the template of one effect, its life, kind and anchoring. A row never
/// changes once read and is shared by every effect that plays it.</summary>
public class EffectsInfo : IConfigPlus<string>, IDeserializePlus
{
    public string id = null!;
    public EffectSource effectSource;
    public float SeqAniSpeed;
    public float mfDuration;
    public RotateStyle rotateStyle;
    public Vector2 startOffset;
    public Vector2 endOffset;
    public string path = null!;
    public StartPosType pointOrObjType;
    public Vector2 scale;

    /// <summary>Set by the read when a float column was not finite and was replaced by its neutral value.</summary>
    internal bool mbHadNonFinite;

    public string GetKey() => id;

    public string GetID() => id;

    public EffectSource GetEffectSource() => effectSource;

    public float GetSeqAnimationSpeed() => SeqAniSpeed;

    public float GetDurationTime() => mfDuration;

    public RotateStyle GetRotateStyle() => rotateStyle;

    public Vector2 GetStartOffset() => startOffset;

    public Vector2 GetEndOffset() => endOffset;

    public string GetEffectPath() => path;

    public StartPosType GetEffectPosType() => pointOrObjType;

    public Vector3 GetScale() => new(scale.X, scale.Y, 0f);

    /// <summary>The ten columns in file order. A read past the end leaves a column at 0; a string whose length runs
    /// past the end stops the row there, so the bytes after it are not taken for the next columns.</summary>
    public void Deserialize(MapLoad reader)
    {
        mbHadNonFinite = false;
        float fScale = 0f;
        try
        {
            reader.ReadString(ref id);
            if (reader.IsOverrun) return;
            int source = 0;
            reader.ReadInt32(ref source);
            effectSource = (EffectSource)source;
            reader.ReadFloat(ref SeqAniSpeed);
            reader.ReadFloat(ref mfDuration);
            int style = 0;
            reader.ReadInt32(ref style);
            rotateStyle = (RotateStyle)style;
            float start = 0f, end = 0f;
            reader.ReadFloat(ref start);
            reader.ReadFloat(ref end);
            startOffset = new Vector2(0f, start);
            endOffset = new Vector2(0f, end);
            reader.ReadString(ref path);
            if (reader.IsOverrun) return;
            int posType = 0;
            reader.ReadInt32(ref posType);
            pointOrObjType = (StartPosType)posType;
            reader.ReadFloat(ref fScale);
            DeserializeEx(reader);
        }
        finally
        {
            Neutralise(ref fScale);
            scale = new Vector2(fScale, fScale);
        }
    }

    /// <summary>Extension columns; the table has none.</summary>
    protected virtual void DeserializeEx(MapLoad reader) { }

    // Non-finite numbers would make a life that never ends or a node at NaN: each takes its neutral value.
    private void Neutralise(ref float fScale)
    {
        if (!float.IsFinite(SeqAniSpeed)) { SeqAniSpeed = 0f; mbHadNonFinite = true; }
        if (!float.IsFinite(mfDuration)) { mfDuration = 0f; mbHadNonFinite = true; }
        if (!float.IsFinite(startOffset.Y)) { startOffset = Vector2.Zero; mbHadNonFinite = true; }
        if (!float.IsFinite(endOffset.Y)) { endOffset = Vector2.Zero; mbHadNonFinite = true; }
        if (!float.IsFinite(fScale)) { fScale = 1f; mbHadNonFinite = true; }
        if (fScale == 0f) fScale = 1f;
    }

    public void Dispose() { }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{id} {rotateStyle} {path}");
}

/// <summary>The "Effects" table as the loader hands it over: effect id to row, the first row of an id winning.</summary>
public class EffectsSerializer : IDeserializePlus, ISerializerStatus
{
    public Dictionary<string, EffectsInfo>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public EffectsInfo? GetData(string? key)
    {
        if (mDatas == null || key == null) return null;
        return mDatas.TryGetValue(key, out EffectsInfo? row) ? row : null;
    }

    /// <summary>A row cut by the end of the data is kept with the columns it has (when it has its id), then the read
    /// stops with an error naming the row; the loader logs it with the path and keeps the rows read.</summary>
    public void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        // Every row holds at least one byte, so the bytes left bound the capacity whatever the count says.
        mDatas ??= new Dictionary<string, EffectsInfo>(Math.Min(count, Math.Max(0, reader.GetRemain())), StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() <= 0)
                throw new InvalidDataException(Row(i) + " of " + count.ToString(CultureInfo.InvariantCulture) + " is missing: the data ends");
            var row = new EffectsInfo();
            row.Deserialize(reader);
            if (row.id != null) mDatas.TryAdd(row.id, row);
            if (row.mbHadNonFinite)
                LogHelper.LogError("[EffectsSerializer] non-finite number read as its neutral value,", Row(i), ",id=", row.id);
            if (reader.IsOverrun)
                throw new InvalidDataException(Row(i) + " is cut by the end of the data");
        }
    }

    private static string Row(int i) => "row " + i.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (mDatas == null) return;
        foreach (EffectsInfo row in mDatas.Values) row.Dispose();
        mDatas.Clear();
        mDatas = null;
    }
}
