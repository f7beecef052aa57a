/*
 * Holds the leading columns of an NPC row and reads them from a MapLoad positioned at the row's
 * start. The encoding carries no column names, so the order of reads in Deserialize is the format
 * itself. After the common columns, control passes to DeserializeEx, where a derived row can go on
 * reading from the same cursor. The getters return the fields as they currently stand.
 */
namespace Client.Config;

public enum eNpcType
{
    NPC_TYPE_NONE = -1,
    NPC_TYPE_NORMAL = 0,
    NPC_TYPE_ELITE = 1,
    NPC_TYPE_FUNCTION = 2,
    NPC_TYPE_EFFECT = 3,
    NPC_TYPE_BROADSWORD_GUARD = 4,
    NPC_TYPE_PET = 5,
    NPC_TYPE_BOW_GUARD = 6,
    NPC_TYPE_DARTCAR = 7,
    NPC_TYPE_TASK_WALK_NPC = 8,
    NPC_TYPE_GUILD_DART_NPC = 12,
    NPC_TYPE_GATHER_NPC = 14,
    NPC_TYPE_Human_Monster = 15,
}

public enum E_NATION_TYPE
{
    Nation_Com = 0,
    Nation_Liao = 1,
    Nation_YanYun = 2,
    Nation_Zhao = 3,
    Nation_Max = 4,
}

/// <summary>The columns every NPC row has; the NPC table's own row class extends it.</summary>
public class SerializerNpcBasis : IConfigPlus<string>, IDeserializePlus
{
    public string mID = string.Empty;
    /// <summary>
    /// Starts as NPC_TYPE_NORMAL, the zero value, not as NPC_TYPE_NONE, which is -1.
    /// </summary>
    public eNpcType mNpcType;
    public string mScript = string.Empty;
    public float mCollideHeight;
    public string mClientPackID = string.Empty;
    public string mBody = string.Empty;
    public string mDropID = string.Empty;
    public float mWalkSpeed;
    public E_NATION_TYPE mNationType;

    // Not columns of the file: set by derived rows or the scripts.
    public float mfFunIdleTime;
    public int miFunRate;
    public bool mExcludeVisualRule;
    public float mCollideRadius;

    public virtual void Deserialize(MapLoad reader)
    {
        reader.ReadString(ref mID);
        // ReadInt32 needs an int variable, so the enum passes through a local. Seeding it with the
        // current value keeps the field unchanged when too few bytes are left. The cast back
        // checks no range: a stored 9 becomes an eNpcType without a name.
        int npcType = (int)mNpcType;
        reader.ReadInt32(ref npcType);
        mNpcType = (eNpcType)npcType;
        reader.ReadString(ref mScript);
        reader.ReadFloat(ref mCollideHeight);
        reader.ReadString(ref mClientPackID);
        reader.ReadString(ref mBody);
        reader.ReadString(ref mDropID);
        reader.ReadFloat(ref mWalkSpeed);
        int nation = (int)mNationType;
        reader.ReadInt32(ref nation);
        mNationType = (E_NATION_TYPE)nation;
        // Must stay last: the cursor now stands just behind the nation column, where an override
        // expects its own first column.
        DeserializeEx(reader);
    }

    /// <summary>Extension hook after the common columns; reads nothing here.</summary>
    public virtual void DeserializeEx(MapLoad reader) { }

    /// <summary>
    /// Returns the column fields to their initial values; the four fields that are not columns keep
    /// theirs. GetKey gives an empty text afterwards.
    /// </summary>
    public virtual void Dispose()
    {
        mID = string.Empty;
        mScript = string.Empty;
        mBody = string.Empty;
        mClientPackID = string.Empty;
        mDropID = string.Empty;
        mNpcType = eNpcType.NPC_TYPE_NORMAL;
        mNationType = E_NATION_TYPE.Nation_Com;
        mCollideHeight = 0;
        mWalkSpeed = 0;
    }

    public string GetKey() => mID;
    public string GetID() => mID;
    public eNpcType GetNpcType() => mNpcType;
    public E_NATION_TYPE GetNationType() => mNationType;
    public string GetScript() => mScript;
    public string GetBody() => mBody;
    public string GetDropID() => mDropID;
    public string GetClientPackID() => mClientPackID;
    public float GetCollideHeight() => mCollideHeight;
    public float GetWalkSpeed() => mWalkSpeed;
    public float GetFunIdleTime() => mfFunIdleTime;
    public int GetFunRate() => miFunRate;
    public bool GetExcludeVisualRule() => mExcludeVisualRule;
    public float GetCollideRadius() => mCollideRadius;
}
