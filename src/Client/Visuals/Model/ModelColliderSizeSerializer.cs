using System.Numerics;

namespace Client.Visuals;

/// <summary>"Model/ModelColliderSize": the click box of an NPC model.</summary>
public sealed class ModelColliderSizeSerializer : ModelTable<int, ModelcollidersizeInfo>
{
    protected override int MinRowBytes => 4 + 2 * 4;
}

public sealed class ModelcollidersizeInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public string mOffset = string.Empty;
    public string mSize = string.Empty;

    /// <summary>The box's centre offset and size in world units, "x;y" each (zero when not two pieces).</summary>
    public Vector2 Offset;
    public Vector2 Size;

    public int GetKey() => mID;

    public void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mID);
        reader.ReadString(ref mOffset);
        reader.ReadString(ref mSize);
        Offset = StringHelper.StringToVector2(mOffset);
        Size = StringHelper.StringToVector2(mSize);
    }

    public int GetID() => mID;

    public Vector2 GetOffset() => Offset;

    public Vector2 GetSize() => Size;

    public void Dispose()
    {
        mID = 0;
        mOffset = string.Empty;
        mSize = string.Empty;
    }
}
