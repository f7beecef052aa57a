namespace Client.Visuals;

/// <summary>"Model/ModelAnimState": the animation states whose clips a player part model has.</summary>
public sealed class ModelAnimStateSerializer : ModelTable<int, ModelanimstateInfo>
{
    protected override int MinRowBytes => 3 * 4 + 2 * 4;
}

public class ModelanimstateInfo : IConfigPlus<int>, IDeserializePlus
{
    public int mID;
    public int mModelId;
    public int mVisualPart;
    public string mLoadState = string.Empty;
    public string mMountState = string.Empty;
    public List<int>? mNeedLoadState;

    public int GetKey() => mID;

    public void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mID);
        reader.ReadInt32(ref mModelId);
        reader.ReadInt32(ref mVisualPart);
        reader.ReadString(ref mLoadState);
        reader.ReadString(ref mMountState);
        DeserializeEx(reader);
    }

    /// <summary>Extension hook after the columns; reads nothing here.</summary>
    public virtual void DeserializeEx(MapLoad reader) { }

    public int GetID() => mID;

    public int GetModelId() => mModelId;

    public VisualPart GetVisualPart() => (VisualPart)mVisualPart;

    public string GetLoadState() => mLoadState;

    public string GetMountState() => mMountState;

    /// <summary>The foot states then the mounted states, each once, in order; a piece that is no number counts as 0.
    /// Built on the first call and kept: callers must not change it.</summary>
    public List<int> GetNeedLoadState()
    {
        if (mNeedLoadState != null) return mNeedLoadState;
        var list = new List<int>();
        AddStates(list, mLoadState);
        AddStates(list, mMountState);
        mNeedLoadState = list;
        return list;
    }

    private static void AddStates(List<int> list, string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (string piece in text.Split(';'))
        {
            int state = StringHelper.IntParse(piece, 0);
            if (!list.Contains(state)) list.Add(state);
        }
    }

    public virtual void Dispose()
    {
        mID = 0;
        mModelId = 0;
        mVisualPart = 0;
        mLoadState = string.Empty;
        mMountState = string.Empty;
        mNeedLoadState?.Clear();
        mNeedLoadState = null;
    }
}
