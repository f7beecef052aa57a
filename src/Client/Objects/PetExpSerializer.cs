using Engine;

namespace Client.Objects;

/// <summary>One row of the pet experience table "pet/PetExp": level, experience needed, name colour as hexadecimal
/// pairs (white when empty, of odd length or unreadable; alpha 1 when not given).</summary>
public class PetexpInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public int mNeedExp;
    public Color mColor = Color.White;

    public virtual int GetKey() => mID;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref mID);
        loadArchive.ReadInt32(ref mNeedExp);
        string color = string.Empty;
        if (loadArchive.TryReadString(out color)) mColor = StringHelper.ColorParse(color);
    }

    public virtual void Dispose()
    {
        mID = 0;
        mNeedExp = 0;
    }

    public int GetID() => mID;
    public int GetNeedExp() => mNeedExp;
    public Color GetColor() => mColor;
}

/// <summary>The pet experience table: rows by level, the first row of a level kept.</summary>
public class PetExpSerializer : IntKeyedTable<PetexpInfo>
{
    public const string TablePath = "pet/PetExp";

    /// <summary>Disposes the rows and drops a map that holds rows.</summary>
    public override void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        base.Dispose();
    }
}
