namespace Client.Scene;

/// <summary>One portal of "Map/MapTransfer": 12 int32 columns and 3 texts in file order. The destination cell, facing,
/// random radius and second parameter are the server's; the client carries them unchanged.</summary>
public class MaptransferInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public int mNation;
    public int mPosType;
    public int mSrcSceneID;
    public int mSrcPosX;
    public int mSrcPosY;
    public int mDstSceneID;
    public int mDstPosX;
    public int mDstPosY;
    public int mDstOrient;
    public int mRandRadius;
    public int mTransferRadius;
    public string mResources = string.Empty;
    public string mParam1 = string.Empty;
    public string mParam2 = string.Empty;

    public virtual int GetKey() => mID;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref mID);
        loadArchive.ReadInt32(ref mNation);
        loadArchive.ReadInt32(ref mPosType);
        loadArchive.ReadInt32(ref mSrcSceneID);
        loadArchive.ReadInt32(ref mSrcPosX);
        loadArchive.ReadInt32(ref mSrcPosY);
        loadArchive.ReadInt32(ref mDstSceneID);
        loadArchive.ReadInt32(ref mDstPosX);
        loadArchive.ReadInt32(ref mDstPosY);
        loadArchive.ReadInt32(ref mDstOrient);
        loadArchive.ReadInt32(ref mRandRadius);
        loadArchive.ReadInt32(ref mTransferRadius);
        loadArchive.ReadString(ref mResources);
        loadArchive.ReadString(ref mParam1);
        loadArchive.ReadString(ref mParam2);
        DeserializeEx(loadArchive);
    }

    /// <summary>Reads nothing: the place where a patch may read further columns.</summary>
    public virtual void DeserializeEx(MapLoad loadArchive) { }

    public virtual void Dispose()
    {
        mID = mNation = mPosType = mSrcSceneID = mSrcPosX = mSrcPosY = 0;
        mDstSceneID = mDstPosX = mDstPosY = mDstOrient = mRandRadius = mTransferRadius = 0;
        mResources = mParam1 = mParam2 = string.Empty;
    }

    public int GetID() => mID;
    public int GetNation() => mNation;
    public int GetPosType() => mPosType;
    public int GetSrcSceneID() => mSrcSceneID;
    public int GetSrcPosX() => mSrcPosX;
    public int GetSrcPosY() => mSrcPosY;
    public int GetDstSceneID() => mDstSceneID;
    public int GetDstPosX() => mDstPosX;
    public int GetDstPosY() => mDstPosY;
    public int GetDstOrient() => mDstOrient;
    public int GetRandRadius() => mRandRadius;
    public int GetTransferRadius() => mTransferRadius;
    public string GetResources() => mResources;
    public string GetParam1() => mParam1;
    public string GetParam2() => mParam2;
}

/// <summary>One map's geometry on the map panel, a row of "Map/MapProperty": the map id, then 7 floats. Only the scales
/// and offsets are the client's; the view size, width and height are for the scripts.</summary>
public class MappropertyInfo : IConfigPlus<string>, IDeserializePlus
{
    public string strmapId = string.Empty;
    public float mscaleToRealX;
    public float mscaleToRealY;
    public float moffsetX;
    public float moffsetY;
    public float mviewSize;
    public float width;
    public float height;

    public virtual string GetKey() => strmapId;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadString(ref strmapId);
        loadArchive.ReadFloat(ref mscaleToRealX);
        loadArchive.ReadFloat(ref mscaleToRealY);
        loadArchive.ReadFloat(ref moffsetX);
        loadArchive.ReadFloat(ref moffsetY);
        loadArchive.ReadFloat(ref mviewSize);
        loadArchive.ReadFloat(ref width);
        loadArchive.ReadFloat(ref height);
        DeserializeEx(loadArchive);
    }

    public virtual void DeserializeEx(MapLoad loadArchive) { }

    public virtual void Dispose() { }
}

/// <summary>One NPC that carries the role to other scenes, a row of "Map/AstrideScenesNpcTransfer": 7 int32 columns.
/// The cross-map walker walks to the source scene and cell and opens the dialogue.</summary>
public class AstridescenesnpctransferInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mId;
    public int mNpcType;
    public int mNation;
    public int mSrcSceneID;
    public int mSrcPosX;
    public int mSrcPosY;
    public int mDialogMainId;

    public virtual int GetKey() => mId;

    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref mId);
        loadArchive.ReadInt32(ref mNpcType);
        loadArchive.ReadInt32(ref mNation);
        loadArchive.ReadInt32(ref mSrcSceneID);
        loadArchive.ReadInt32(ref mSrcPosX);
        loadArchive.ReadInt32(ref mSrcPosY);
        loadArchive.ReadInt32(ref mDialogMainId);
    }

    public virtual void Dispose() => mId = mNpcType = mNation = mSrcSceneID = mSrcPosX = mSrcPosY = mDialogMainId = 0;

    public int GetId() => mId;
    public int GetNpcType() => mNpcType;
    public int GetNation() => mNation;
    public int GetSrcSceneID() => mSrcSceneID;
    public int GetSrcPosX() => mSrcPosX;
    public int GetSrcPosY() => mSrcPosY;
    public int GetDialogMainId() => mDialogMainId;
}
