/*
 * Draws two elements over NPCs: a line of descriptive text and a row of immunity sprites. In both
 * classes CreateVar takes an instance from the static store or makes one, OnStart clones the
 * template into mRect, and OnShow and OnHide switch that clone. OnDestroy gives the clone back,
 * clears the fields and returns the instance to the store, so a field left uncleared would reach
 * the next user. The text element looks its config row up again on each use, while the immunity
 * element reads its height once in OnStart and takes its sprites through OnValueChange.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Overhead;

/// <summary>Kind 38: a boss NPC's descriptive title, at its row's title height; destroyed whenever its record
/// hides.</summary>
public sealed class JueXingDescHeadInfo : OverHeadInfo
{
    public static readonly VarHelper mVarStore = new(100);

    public CText? mJueXingDesc;

    // The prototype the reserve of copies was made for: the crowd's monsters come and go through view, each
    // taking and giving back a copy.
    private static Node? sReservedFor;
    private static readonly Action sPoolOne = static () => mVarStore.CollectVar(new JueXingDescHeadInfo());

    public static JueXingDescHeadInfo CreateVar()
    {
        if (!mVarStore.AllocateVar(out JueXingDescHeadInfo? info)) info = new JueXingDescHeadInfo();
        return info;
    }

    public override byte HeadType => OverHeadType.HT_DescTitle;

    public override bool HideDestroy => true;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        // The marker sReservedFor is static and passed by ref, so the reserve is shared by the
        // whole class and not made per instance.
        HeadClone.ReserveFor(controler, root, ref sReservedFor, sPoolOne);
        mRect = HeadClone.Make(controler, root);
        if (mRect == null) return;
        mJueXingDesc = mRect.GetComponent<CText>();
    }

    /// <summary>
    /// Null when there is no object, no row for its config id, or the row's flag is off. Callers
    /// then leave the text and position as they stand.
    /// </summary>
    private NpcInfo? Row() =>
        mObjectDataBase is { } obj && NPCDataManager.GetNpcInfo(obj.QueryPropString(ObjPropDefine.Config)) is NpcInfo row
        && row.GetIsShowBossDescTitle() ? row : null;

    public override void OnShow(Camera? camera)
    {
        ShowHead(mRect.Alive() ? mRect.Node : null);
        // The text is written here and not in OnStart, so a reshown title picks up the row the
        // object has at that moment.
        if (mJueXingDesc.Alive() && Row() is { } row) mJueXingDesc.text = TextManager.GetUIString(row.GetBossDescTitle());
    }

    public override void OnHide(bool isDeep) => HideHead(mRect.Alive() ? mRect.Node : null, isDeep);

    public override void OnUpdateLocalPosition()
    {
        if (!mRect.Alive() || Row() is not { } row) return;
        mRect.LocalPosition = new Vector3(0f, StringHelper.FloatParse(row.GetBossDescTitleHeight(), 0f), 0f);
    }

    public override void OnDestroy()
    {
        // The clone is released while mRect still points at it. CollectVar comes last, because
        // from then on AllocateVar may hand this instance to another head.
        HeadClone.Release(mRect, 0);
        mRect = null;
        mJueXingDesc = null;
        base.OnDestroy();
        mVarStore.CollectVar(this);
    }
}

/// <summary>Kind 57: the immunity pictures over a nation-war boss, one sprite per child from the buffer's value.</summary>
public sealed class NationWarImmunityHeadInfo : OverHeadInfo
{
    public static readonly VarHelper mVarStore = new(100);

    public float mLocalPosY;

    public static NationWarImmunityHeadInfo CreateVar()
    {
        if (!mVarStore.AllocateVar(out NationWarImmunityHeadInfo? info)) info = new NationWarImmunityHeadInfo();
        return info;
    }

    public override byte HeadType => OverHeadType.HT_NationWar_Immunity;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        mRect = HeadClone.Make(controler, root);
        // Zeroed before the lookup, so an object that is not an NPC, or has no config row, sits at
        // height 0.
        mLocalPosY = 0f;
        if (obj != null && obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_NPC
            && NPCDataManager.GetNpcInfo(obj.QueryPropString(ObjPropDefine.Config)) is { } row)
            mLocalPosY = GameConfigManager.GetNationWarBossHeightByBossNpcID(StringHelper.IntParse(row.GetID(), 0));
    }

    public override void OnShow(Camera? camera) => ShowHead(mRect.Alive() ? mRect.Node : null);

    public override void OnHide(bool isDeep) => HideHead(mRect.Alive() ? mRect.Node : null, isDeep);

    /// <summary>Every child hidden, then as many shown as there are names (names past the children ignored).</summary>
    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        // An empty value returns before anything is hidden, so the sprites of the last value stay.
        if (!mRect.Alive() || string.IsNullOrEmpty(strValue)) return false;
        string[]? names = StringHelper.Split(strValue, SplitChars.chDot);
        if (names == null || names.Length == 0) return false;
        int children = mRect.ChildCount;
        // Hiding the whole row first keeps a shorter list from leaving old sprites behind. With 5
        // children and 3 names, children 0 to 2 are shown and 3 and 4 stay hidden; with 7 names
        // the last two are dropped.
        for (int i = 0; i < children; i++) mRect.GetChild(i).Node.SetActive(false, false);
        for (int i = 0; i < names.Length && i < children; i++)
        {
            // A child without an image uses up its name: names[i] is skipped, not moved on to the
            // next child.
            if (mRect.GetChild(i).GetComponent<CImage>() is not { } image) continue;
            image.Node.SetActive(true);
            image.ChangeImage(names[i]);
            image.SetNativeSize();
        }
        return true;
    }

    public override void OnUpdateLocalPosition()
    {
        if (!mRect.Alive() || mObjectDataBase == null) return;
        mRect.LocalPosition = new Vector3(0f, mLocalPosY, 0f);
    }

    public override void OnDestroy()
    {
        HeadClone.Release(mRect, 0);
        mRect = null;
        mLocalPosY = 0f;
        base.OnDestroy();
        mVarStore.CollectVar(this);
    }
}
