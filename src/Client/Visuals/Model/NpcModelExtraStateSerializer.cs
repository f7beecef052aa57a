namespace Client.Visuals;

/// <summary>"Model/NpcModelExtraState": the extra animation states and the facings of an NPC model.</summary>
public sealed class NpcModelExtraStateSerializer : ModelTable<int, NpcmodelextrastateInfo>
{
    protected override int MinRowBytes => 4 + 2 * 4;
}

public class NpcmodelextrastateInfo : IConfigPlus<int>, IDeserializePlus
{
    private static readonly string[] s_directionNames = Enum.GetNames<Direction>();

    public int mModeId;
    public string mExtraState = string.Empty;
    public string mTowardStr = string.Empty;
    public List<int>? mExtarStateList;
    public int[]? mToward;

    public int GetKey() => mModeId;

    public void Deserialize(MapLoad reader)
    {
        reader.ReadInt32(ref mModeId);
        reader.ReadString(ref mExtraState);
        reader.ReadString(ref mTowardStr);
        if (!string.IsNullOrEmpty(mExtraState))
        {
            mExtarStateList = new List<int>();
            foreach (string piece in mExtraState.Split(';'))
            {
                int state = StringHelper.IntParse(piece, -1);
                if (!mExtarStateList.Contains(state)) mExtarStateList.Add(state);
            }
        }
        DeserializeEx(reader);
    }

    /// <summary>Extension hook after the columns; reads nothing here.</summary>
    public virtual void DeserializeEx(MapLoad reader) { }

    public int GetModeId() => mModeId;

    public string GetExtraState() => mExtraState;

    /// <summary>The extra states, each once (-1 for a piece that is no number); null without any.</summary>
    public List<int>? GetExtraStateList() => mExtarStateList;

    /// <summary>One facing per piece, by its exact name ("R", "LD" ...) or number; anything else is <c>R</c>. Null
    /// without a text. Built on the first call and kept.</summary>
    public int[]? GetToward()
    {
        if (mToward != null || string.IsNullOrEmpty(mTowardStr)) return mToward;
        string[] pieces = mTowardStr.Split(';');
        var towards = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) towards[i] = Facing(pieces[i]);
        mToward = towards;
        return towards;
    }

    private static int Facing(string piece)
    {
        // The names are listed in the order of their values, 0 to 7.
        int named = Array.IndexOf(s_directionNames, piece);
        if (named >= 0) return named;
        int n = StringHelper.IntParse(piece, -1);
        return Enum.IsDefined((Direction)n) ? n : (int)Direction.R;
    }

    public virtual void Dispose()
    {
        mModeId = 0;
        mExtraState = string.Empty;
        mToward = null;
    }
}
