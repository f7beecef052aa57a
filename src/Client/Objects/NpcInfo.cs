/*
 * Holds one NPC's configuration, filled by consecutive reads from a table stream. NpcSerializer
 * creates the row, calls Deserialize with the cursor at the row's key, then stores the row under
 * GetKey; the finished map becomes the one NPCDataManager looks up. The reads carry no column
 * names, so their order alone decides which value lands in which field. Lookups hand out the
 * stored row itself, so changing a field here changes it for later lookups of that id too.
 */
namespace Client.Objects;

/// <summary>One row of the NPC table: the common columns, then the NPC's own 49 columns in file order. A column the
/// data no longer holds keeps its empty value.</summary>
public partial class NpcInfo : SerializerNpcBasis
{
    public string mName = string.Empty;
    public int mLevel;
    public string mShoulingStr = string.Empty;
    public int mExp;
    public int mInternalPowerExp;
    public int mLockInGetHurt;
    public int mSuperArmor;
    public int mBaseAI;
    public int mCondition;
    public string mResourceName = string.Empty;
    public int mSummonType;
    public string mPhoto = string.Empty;
    public float mSpringRange;
    public int mDelayBronTime;
    public int mDestroyTime;
    public int mSkillPackID;
    public int mStopAI;
    public int mIgnoreStealth;
    public int mProPack;
    public int mCantRotate;
    public int mProPack2;
    public int mProPack3;
    public int mNoBlock;
    public int mNoSpring;
    public int mCollideType;
    public int mSpringer;
    public string mNpcBornEffect = string.Empty;
    public string mNpcSoundBorn = string.Empty;
    public string mNpcSoundDie = string.Empty;
    public string mNpcSoundAttack = string.Empty;
    public bool mCanCollectCorpse;
    public int mCanRun;
    public string mIconName = string.Empty;
    public string mIconAtlas = string.Empty;
    public float mIconHeight;
    public float mIconDis;
    public string mBossDescTitle = string.Empty;
    public string mBossDescTitleHeight = string.Empty;
    /// <summary>
    /// Derived from mBossDescTitle while loading; code that sets the title later must set this as
    /// well.
    /// </summary>
    public bool mIsShowBossDescTitle;
    public bool mIsBornAC;
    public bool mIsEffectAC;
    public string mEffectName = string.Empty;
    public int mCanSeekHelp;
    public int mNpcBook;
    public float mNameHeight;
    public float mBloodHeight;
    public bool mIsNoOwner;
    /// <summary>
    /// Deserialize reads no column into this field, so loading a row leaves it as it was.
    /// </summary>
    public string mNpcSoundDamage = string.Empty;
    public string mSmallMapIcon = string.Empty;
    public int mSelfBoss;
    public string mDialogPic = string.Empty;

    /// <summary>
    /// Adding, removing or moving a read shifts each later column of this row and the start of the
    /// next row, so the sequence must change together with the table's layout.
    /// </summary>
    public override void Deserialize(MapLoad reader)
    {
        // The base columns come first in the stream, so this call must move the cursor past them
        // before the NPC's own columns are read.
        base.Deserialize(reader);
        reader.ReadString(ref mName);
        reader.ReadInt32(ref mLevel);
        reader.ReadString(ref mShoulingStr);
        reader.ReadInt32(ref mExp);
        reader.ReadInt32(ref mInternalPowerExp);
        reader.ReadInt32(ref mLockInGetHurt);
        reader.ReadInt32(ref mSuperArmor);
        reader.ReadInt32(ref mBaseAI);
        reader.ReadInt32(ref mCondition);
        reader.ReadString(ref mResourceName);
        reader.ReadInt32(ref mSummonType);
        reader.ReadString(ref mPhoto);
        reader.ReadFloat(ref mSpringRange);
        reader.ReadInt32(ref mDelayBronTime);
        reader.ReadInt32(ref mDestroyTime);
        reader.ReadInt32(ref mSkillPackID);
        reader.ReadInt32(ref mStopAI);
        reader.ReadInt32(ref mIgnoreStealth);
        reader.ReadInt32(ref mProPack);
        reader.ReadInt32(ref mCantRotate);
        reader.ReadInt32(ref mProPack2);
        reader.ReadInt32(ref mProPack3);
        reader.ReadInt32(ref mNoBlock);
        reader.ReadInt32(ref mNoSpring);
        reader.ReadInt32(ref mCollideType);
        reader.ReadInt32(ref mSpringer);
        reader.ReadString(ref mNpcBornEffect);
        reader.ReadString(ref mNpcSoundBorn);
        reader.ReadString(ref mNpcSoundDie);
        reader.ReadString(ref mNpcSoundAttack);
        ReadFlag(reader, ref mCanCollectCorpse);
        reader.ReadInt32(ref mCanRun);
        reader.ReadString(ref mIconName);
        reader.ReadString(ref mIconAtlas);
        reader.ReadFloat(ref mIconHeight);
        reader.ReadFloat(ref mIconDis);
        // The stream order differs from the field order here: both AC flags precede the boss title
        // texts, though their fields are declared after them.
        ReadFlag(reader, ref mIsBornAC);
        ReadFlag(reader, ref mIsEffectAC);
        reader.ReadString(ref mBossDescTitle);
        reader.ReadString(ref mBossDescTitleHeight);
        reader.ReadString(ref mEffectName);
        // Consumes no column. It must follow the read of mBossDescTitle, since it is true only
        // when that text has at least one character.
        mIsShowBossDescTitle = mBossDescTitle.Length > 0;
        ReadFlag(reader, ref mIsNoOwner);
        reader.ReadInt32(ref mCanSeekHelp);
        reader.ReadInt32(ref mNpcBook);
        reader.ReadFloat(ref mNameHeight);
        reader.ReadFloat(ref mBloodHeight);
        reader.ReadString(ref mSmallMapIcon);
        reader.ReadInt32(ref mSelfBoss);
        reader.ReadString(ref mDialogPic);
        // Binds to the private method below, which hides the base member of that name, so the
        // cursor stays just after mDialogPic, where the next row begins.
        DeserializeEx(reader);
    }

    /// <summary>Extension hook after the last column; reads nothing.</summary>
    private new void DeserializeEx(MapLoad reader) { }

    // A flag column: an int32, above 0 meaning true; an unreadable one keeps the flag.
    private static void ReadFlag(MapLoad reader, ref bool flag)
    {
        // Seeding with the present flag lets it survive a read that leaves value untouched: true
        // becomes 1 and returns as true, false becomes 0 and returns as false.
        int value = flag ? 1 : 0;
        reader.ReadInt32(ref value);
        // Negative numbers count as false: 2 gives true, while 0 and -1 give false.
        flag = value > 0;
    }

    /// <summary>
    /// Puts each field declared here back to its initial value. A read that fails keeps what the
    /// field held, so a field left out here could carry an old row's value into the next load if
    /// the object is filled again. A new field needs a line here as well as its read.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        mName = string.Empty;
        mLevel = 0;
        mShoulingStr = string.Empty;
        mExp = 0;
        mInternalPowerExp = 0;
        mLockInGetHurt = 0;
        mSuperArmor = 0;
        mBaseAI = 0;
        mCondition = 0;
        mResourceName = string.Empty;
        mSummonType = 0;
        mPhoto = string.Empty;
        mSpringRange = 0;
        mDelayBronTime = 0;
        mDestroyTime = 0;
        mSkillPackID = 0;
        mStopAI = 0;
        mIgnoreStealth = 0;
        mProPack = 0;
        mCantRotate = 0;
        mProPack2 = 0;
        mProPack3 = 0;
        mNoBlock = 0;
        mNoSpring = 0;
        mCollideType = 0;
        mSpringer = 0;
        mNpcBornEffect = string.Empty;
        mNpcSoundBorn = string.Empty;
        mNpcSoundDie = string.Empty;
        mNpcSoundAttack = string.Empty;
        mCanCollectCorpse = false;
        mCanRun = 0;
        mIconName = string.Empty;
        mIconAtlas = string.Empty;
        mIconHeight = 0;
        mIconDis = 0;
        mBossDescTitle = string.Empty;
        mBossDescTitleHeight = string.Empty;
        // Reset on its own, because the flag is computed only in Deserialize and does not follow
        // the title being emptied above.
        mIsShowBossDescTitle = false;
        mIsBornAC = false;
        mIsEffectAC = false;
        mEffectName = string.Empty;
        mCanSeekHelp = 0;
        mNpcBook = 0;
        mNameHeight = 0;
        mBloodHeight = 0;
        mIsNoOwner = false;
        mNpcSoundDamage = string.Empty;
        mSmallMapIcon = string.Empty;
        mSelfBoss = 0;
        mDialogPic = string.Empty;
    }
}
