/*
 * Holds one scene's rules as plain fields, filled by a single pass over the row's columns.
 * OrderedIntTable creates the row, calls Deserialize and only then asks GetKey where to file it,
 * so the key means nothing before the read. MapDataManager keeps the rows by scene id after the
 * table itself is disposed, and reads the selling, riding, condition and level fields directly.
 */
namespace Client.Scene;

/// <summary>
/// The rules of one scene, a row of "Scene/MapSceneLimit": 32 columns in file order, int32 but for four texts. The
/// column list marks three texts (6 item list, 15 skill flags, 24 birth position) while saying four; the fourth is
/// 30, the scene description, the only other column whose content is words. Read as an int it would swallow the
/// first bytes of its text and shift the last two columns of every row, so it is read as a text.
/// </summary>
public class MapScenelimitInfo : IConfigPlus<int>, IDeserializePlus
{
    /// <summary>
    /// The first column and the table's key; when two rows carry the same id, the table keeps the
    /// earlier one.
    /// </summary>
    public int mSceneID;
    public int mCantAddPkValue;
    public int mCantDropEquip;
    public int mCantTeam;
    public int mCantUseFlyItem;
    public string mCantUseItem = string.Empty;
    public int mCantFightAuto;
    /// <summary>
    /// MapDataManager compares this with exactly 1, so 0, 2 or a negative value all count as no.
    /// </summary>
    public int mCanSellItem;
    /// <summary>
    /// Names the condition that decides entry. If no such condition row exists, MapDataManager lets
    /// the role in without looking at the level fields.
    /// </summary>
    public int mCondition;
    public int mCantSummoned;
    public int mCantBeSummoned;
    public int mKillTipsSceneShow;
    public int mBirthPosAdjust;
    public int mprotectbackLimit;
    /// <summary>
    /// Passed on unparsed to SkillToolHelper, together with the scene id, when the table arrives.
    /// </summary>
    public string mCantSkillFlags = string.Empty;
    public int mSpiritNotPickup;
    public int mCantOriginRevive;
    public int mIsGuaJiMap;
    public int mIsConsumeItemsNonstop;
    /// <summary>
    /// Riding is allowed for the value 1 alone, as with mCanSellItem.
    /// </summary>
    public int mCanRide;
    public int mAttackMode;
    public int mCantBeHurt;
    public int mDefendLimit;
    public string mBronPos = string.Empty;
    /// <summary>
    /// The two level limits only choose the text of a refusal; the condition makes the decision.
    /// With limits 30 and 50, level 29 is shown the minimum 30, level 51 the maximum 50, and a
    /// refused role at level 40 sees no level text.
    /// </summary>
    public int mMinLevel;
    public int mMaxLevel;
    public int mRecommendLevel;
    public int mIsFastTransfer;
    public int mCantAddJunGong;
    public string mScenesDesc = string.Empty;
    public int mDisconnectInvisible;
    public int mCantDropTreasure;

    // Reserved for patches; the file does not carry them.
    public int mRevertInt1;
    public int mRevertInt2;
    public int mRevertInt3;
    public int mRevertInt4;
    public string? mRevertStr1;
    public string? mRevertStr2;
    public string? mRevertStr3;

    public virtual int GetKey() => mSceneID;

    /// <summary>
    /// The reads carry no column names, so position alone ties a value to its field. Swapping,
    /// adding or leaving out one read shifts the columns after it, and the rows after this one too.
    /// </summary>
    public virtual void Deserialize(MapLoad loadArchive)
    {
        loadArchive.ReadInt32(ref mSceneID);
        loadArchive.ReadInt32(ref mCantAddPkValue);
        loadArchive.ReadInt32(ref mCantDropEquip);
        loadArchive.ReadInt32(ref mCantTeam);
        loadArchive.ReadInt32(ref mCantUseFlyItem);
        // Texts vary in length, so the place of later columns is known only by reading through
        // this one.
        loadArchive.ReadString(ref mCantUseItem);
        loadArchive.ReadInt32(ref mCantFightAuto);
        loadArchive.ReadInt32(ref mCanSellItem);
        loadArchive.ReadInt32(ref mCondition);
        loadArchive.ReadInt32(ref mCantSummoned);
        loadArchive.ReadInt32(ref mCantBeSummoned);
        loadArchive.ReadInt32(ref mKillTipsSceneShow);
        loadArchive.ReadInt32(ref mBirthPosAdjust);
        loadArchive.ReadInt32(ref mprotectbackLimit);
        loadArchive.ReadString(ref mCantSkillFlags);
        loadArchive.ReadInt32(ref mSpiritNotPickup);
        loadArchive.ReadInt32(ref mCantOriginRevive);
        loadArchive.ReadInt32(ref mIsGuaJiMap);
        loadArchive.ReadInt32(ref mIsConsumeItemsNonstop);
        loadArchive.ReadInt32(ref mCanRide);
        loadArchive.ReadInt32(ref mAttackMode);
        loadArchive.ReadInt32(ref mCantBeHurt);
        loadArchive.ReadInt32(ref mDefendLimit);
        loadArchive.ReadString(ref mBronPos);
        loadArchive.ReadInt32(ref mMinLevel);
        loadArchive.ReadInt32(ref mMaxLevel);
        loadArchive.ReadInt32(ref mRecommendLevel);
        loadArchive.ReadInt32(ref mIsFastTransfer);
        loadArchive.ReadInt32(ref mCantAddJunGong);
        loadArchive.ReadString(ref mScenesDesc);
        loadArchive.ReadInt32(ref mDisconnectInvisible);
        loadArchive.ReadInt32(ref mCantDropTreasure);
        // Runs after the last column, with the reader at the end of the row. Whatever an override
        // reads here must really be in the file, or it eats into the next row.
        OnDeserialize(loadArchive);
    }

    /// <summary>Reads nothing: the place where a patch may read the reserved columns.</summary>
    public virtual void OnDeserialize(MapLoad loadArchive) { }

    /// <summary>
    /// Resets the columns, including the key, so a row still filed in a map would report scene 0.
    /// OrderedIntTable.Dispose does not call this, which is why the rows kept by MapDataManager
    /// outlive their table.
    /// </summary>
    public virtual void Dispose()
    {
        mSceneID = mCantAddPkValue = mCantDropEquip = mCantTeam = mCantUseFlyItem = 0;
        mCantFightAuto = mCanSellItem = mCondition = mCantSummoned = mCantBeSummoned = mKillTipsSceneShow = 0;
        mBirthPosAdjust = mprotectbackLimit = mSpiritNotPickup = mCantOriginRevive = mIsGuaJiMap = 0;
        mIsConsumeItemsNonstop = mCanRide = mAttackMode = mCantBeHurt = mDefendLimit = 0;
        mMinLevel = mMaxLevel = mRecommendLevel = mIsFastTransfer = mCantAddJunGong = 0;
        mDisconnectInvisible = mCantDropTreasure = 0;
        // Texts become empty and not null, which keeps the promise of the non-nullable getters
        // after disposal.
        mCantUseItem = mCantSkillFlags = mBronPos = mScenesDesc = string.Empty;
    }

    public int GetSceneID() => mSceneID;
    public int GetCantAddPkValue() => mCantAddPkValue;
    public int GetCantDropEquip() => mCantDropEquip;
    public int GetCantTeam() => mCantTeam;
    public int GetCantUseFlyItem() => mCantUseFlyItem;
    public string GetCantUseItem() => mCantUseItem;
    public int GetCantFightAuto() => mCantFightAuto;
    public int GetCanSellItem() => mCanSellItem;
    public int GetCondition() => mCondition;
    public int GetCantSummoned() => mCantSummoned;
    public int GetCantBeSummoned() => mCantBeSummoned;
    public int GetKillTipsSceneShow() => mKillTipsSceneShow;
    public int GetBirthPosAdjust() => mBirthPosAdjust;
    public int GetprotectbackLimit() => mprotectbackLimit;
    public string GetCantSkillFlags() => mCantSkillFlags;
    public int GetSpiritNotPickup() => mSpiritNotPickup;
    public int GetCantOriginRevive() => mCantOriginRevive;
    public int GetIsGuaJiMap() => mIsGuaJiMap;
    public int GetIsConsumeItemsNonstop() => mIsConsumeItemsNonstop;
    public int GetCanRide() => mCanRide;
    public int GetAttackMode() => mAttackMode;
    public int GetCantBeHurt() => mCantBeHurt;
    public int GetDefendLimit() => mDefendLimit;
    public string GetBronPos() => mBronPos;
    public int GetMinLevel() => mMinLevel;
    public int GetMaxLevel() => mMaxLevel;
    public int GetRecommendLevel() => mRecommendLevel;
    public int GetIsFastTransfer() => mIsFastTransfer;
    public int GetCantAddJunGong() => mCantAddJunGong;
    public string GetScenesDesc() => mScenesDesc;
    public int GetDisconnectInvisible() => mDisconnectInvisible;
    public int GetCantDropTreasure() => mCantDropTreasure;
    /// <summary>
    /// Deserialize fills none of the reserved fields, so these getters give 0, and null for the
    /// texts, until something else sets them.
    /// </summary>
    public int GetRevertInt1() => mRevertInt1;
    public int GetRevertInt2() => mRevertInt2;
    public int GetRevertInt3() => mRevertInt3;
    public int GetRevertInt4() => mRevertInt4;
    public string? GetRevertStr1() => mRevertStr1;
    public string? GetRevertStr2() => mRevertStr2;
    public string? GetRevertStr3() => mRevertStr3;
}
