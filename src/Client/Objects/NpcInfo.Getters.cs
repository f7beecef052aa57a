/*
 * Gives callers read access to the columns of a loaded NPC row. NPCDataManager finds the row by
 * config id, casts it to NpcInfo and calls these methods, supplying an empty text or 0 itself when
 * there is no such row. Nothing is parsed here, so a text that holds a list or a number is taken
 * apart by the caller.
 */
namespace Client.Objects;

// Each getter gives its field as read, unchecked.
public partial class NpcInfo
{
    public string GetName() => mName;
    public int GetLevel() => mLevel;
    public string GetShoulingStr() => mShoulingStr;
    public int GetExp() => mExp;
    public int GetInternalPowerExp() => mInternalPowerExp;
    public int GetLockInGetHurt() => mLockInGetHurt;
    public int GetSuperArmor() => mSuperArmor;
    public int GetBaseAI() => mBaseAI;
    public int GetCondition() => mCondition;
    /// <summary>
    /// One text with several readings: a single animation folder, comma-separated folders for
    /// GetHumanMonsterAnimationDirectoryList, or a body id that NationWarTankNpc parses as an
    /// integer.
    /// </summary>
    public string GetResourceName() => mResourceName;
    public int GetSummonType() => mSummonType;
    public string GetPhoto() => mPhoto;
    public float GetSpringRange() => mSpringRange;
    public int GetDelayBronTime() => mDelayBronTime;
    public int GetDestroyTime() => mDestroyTime;
    public int GetSkillPackID() => mSkillPackID;
    public int GetStopAI() => mStopAI;
    public int GetIgnoreStealth() => mIgnoreStealth;
    public int GetProPack() => mProPack;
    public int GetCantRotate() => mCantRotate;
    public int GetProPack2() => mProPack2;
    public int GetProPack3() => mProPack3;
    public int GetNoBlock() => mNoBlock;
    public int GetNoSpring() => mNoSpring;
    public int GetCollideType() => mCollideType;
    public int GetSpringer() => mSpringer;
    public string GetNpcBornEffect() => mNpcBornEffect;
    public string GetNpcSoundBorn() => mNpcSoundBorn;
    public string GetNpcSoundDie() => mNpcSoundDie;
    public string GetNpcSoundAttack() => mNpcSoundAttack;
    public bool CanCollectCorpse() => mCanCollectCorpse;
    public int GetCanRun() => mCanRun;
    /// <summary>
    /// GetNpcNameSprites splits this at commas and keeps three parts at most: "a,b" gives "a", "b"
    /// and an empty third entry.
    /// </summary>
    public string GetIconName() => mIconName;
    public string GetIconAtlas() => mIconAtlas;
    public float GetIconHeight() => mIconHeight;
    public float GetIconDis() => mIconDis;
    public string GetBossDescTitle() => mBossDescTitle;
    public string GetBossDescTitleHeight() => mBossDescTitleHeight;
    /// <summary>
    /// Worked out from the title text during Deserialize, not read from a column of its own.
    /// </summary>
    public bool GetIsShowBossDescTitle() => mIsShowBossDescTitle;
    public bool IsBornAC() => mIsBornAC;
    public bool IsEffectAC() => mIsEffectAC;
    /// <summary>
    /// Backed by mEffectName; IsShowNpcIconEffect is true exactly when this text is not empty.
    /// </summary>
    public string GetBossEffectName() => mEffectName;
    public int GetCanSeekHelp() => mCanSeekHelp;
    public int GetNpcBook() => mNpcBook;
    public float GetNameHeight() => mNameHeight;
    public float GetBloodHeight() => mBloodHeight;
    public bool GetIsNoOwner() => mIsNoOwner;
    public string GetNpcSoundDamage() => mNpcSoundDamage;
    public string GetSmallMapIcon() => mSmallMapIcon;
    public int GetSelfBoss() => mSelfBoss;
    public string GetDialogPic() => mDialogPic;
}
