/*
 * Each row reads its four text columns through Deserialize and offers the body id as its key; the
 * getters return the stored texts unchanged.
 */
namespace Client.Visuals;

/// <summary>"Model/CorrespondingModel": the pattern, body effect and mount head that go with a body.</summary>
public sealed class CorrespondingModelSerializer : ModelTable<string, CorrespondingmodelInfo>
{
    /// <summary>
    /// Four texts, each at least its 4-byte count even when empty: 16 bytes.
    /// </summary>
    protected override int MinRowBytes => 4 * 4;
}

public sealed class CorrespondingmodelInfo : IConfigPlus<string>, IDeserializePlus
{
    public string mBodyID = string.Empty;
    public string mPatternID = string.Empty;
    public string mBodyEffectID = string.Empty;
    public string mMountHead = string.Empty;

    public string GetKey() => mBodyID;

    /// <summary>
    /// The reads follow the column order; swapping two would misplace values without an error,
    /// since all four are texts.
    /// </summary>
    public void Deserialize(MapLoad reader)
    {
        reader.ReadString(ref mBodyID);
        reader.ReadString(ref mPatternID);
        reader.ReadString(ref mBodyEffectID);
        reader.ReadString(ref mMountHead);
    }

    public string GetBodyID() => mBodyID;

    public string GetPatternID() => mPatternID;

    public string GetBodyEffectID() => mBodyEffectID;

    public string GetMountHead() => mMountHead;

    /// <summary>
    /// Clears the key as well, so GetKey returns an empty text afterwards.
    /// </summary>
    public void Dispose()
    {
        mBodyID = string.Empty;
        mPatternID = string.Empty;
        mBodyEffectID = string.Empty;
        mMountHead = string.Empty;
    }
}
