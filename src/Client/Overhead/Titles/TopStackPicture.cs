/*
 * Puts a single sprite over a player's head and tells the head record how much height it takes in
 * the top stack. TopStackPicture holds the common course: OnPropChange asks SpriteFor for a name,
 * sets the sprite, measures it into mHeight and reports it, while OnShow and OnHide enter and
 * withdraw it. The two derived classes supply the Picture found in OnStart and the sprite's name.
 * Each has its own static store, so it clears its fields, calls the base OnDestroy and only then
 * returns itself to that store.
 */
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>A picture in the top stack: its sprite at native size, its height reported on every show and every
/// pass while shown, withdrawn on hide and destroy.</summary>
public abstract class TopStackPicture : OverHeadInfo
{
    public const int CloneCount = 100;

    public float mHeight;

    protected abstract CImage? Picture { get; }

    /// <summary>The sprite for the object; empty leaves the picture without one.</summary>
    protected abstract string SpriteFor(ObjectDataBase obj);

    public override void OnShow(Camera? camera)
    {
        ShowHead(mRect.Alive() ? mRect.Node : null);
        // Reports the height last measured. It is 0 until OnPropChange has run for this use, and
        // that method then reports the real height.
        mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, mHeight, true);
    }

    public override void OnHide(bool isDeep)
    {
        HideHead(mRect.Alive() ? mRect.Node : null, isDeep);
        mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, 0f, false);
    }

    /// <summary>
    /// Left empty, without a call to the base: the element's place is decided by the top stack,
    /// from the reported heights.
    /// </summary>
    public override void OnUpdateLocalPosition() { }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        CImage? picture = Picture;
        if (!picture.Alive() || obj == null) return false;
        picture.ChangeImage(SpriteFor(obj));
        // Must come between the change of sprite and the reading of SizeDelta, or mHeight would
        // hold the size of the previous sprite.
        picture.SetNativeSize();
        mHeight = ((UiRect)picture.Transform).SizeDelta.Y;
        // While hidden, only mHeight is updated; the next OnShow reports it, so a hidden picture
        // takes no room in the stack.
        if (mbShow) mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, mHeight, true);
        return true;
    }

    public override void OnDestroy()
    {
        mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, 0f, false);
        HeadClone.Release(mRect, CloneCount);
        mRect = null;
        // Cleared for reuse, so the next player's first OnShow does not report this picture's
        // height.
        mHeight = 0f;
        base.OnDestroy();
    }
}

/// <summary>Kind 3: the player's symbol picture from the scripts.</summary>
public sealed class SymbolHeadInfo : TopStackPicture
{
    public static readonly VarHelper mVarStores = new(100);

    public string strEffectRecordInfo = string.Empty;
    public Node? mEffect;
    public Node? mEffectParent;
    public CImage? mEffectImg;

    public static SymbolHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out SymbolHeadInfo? info)) info = new SymbolHeadInfo();
        return info;
    }

    public override byte HeadType => OverHeadType.HT_Symbol;

    /// <summary>
    /// Null until OnStart finds the child and again after OnDestroy; OnPropChange then returns
    /// false without asking for a sprite.
    /// </summary>
    protected override CImage? Picture => mEffectImg;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        mRect = HeadClone.Make(controler, root);
        if (mRect == null) return;
        mEffectImg = HeadClone.Child<CImage>(mRect, "image");
        mEffectParent = mRect.Find("effect")?.Node;
    }

    public override bool OnValueChange(string? strValue, VarStore? vars) => true;

    protected override string SpriteFor(ObjectDataBase obj) =>
        OverheadScriptCalls.RoleInfoHelper_GetSymbolIconName(obj.QueryPropInt(ObjPropDefine.CurSymbol));

    public override void OnDestroy()
    {
        mEffectImg = null;
        mEffectParent = null;
        base.OnDestroy();
        mVarStores.CollectVar(this);
    }
}

/// <summary>Kind 56: the nation-post picture, an office or the iron guard.</summary>
public sealed class NationPosHeadInfo : TopStackPicture
{
    public const string mIronGuardIconName = "oth_zhu_guanzhi6";
    public const string mNationPosIconNamePrfix = "oth_zhu_guanzhi";

    public static readonly VarHelper mVarStores = new(100);

    public CImage? mNationPosImage;

    // The office sprites by post, made once each.
    private static readonly Dictionary<int, string> sPosts = new();

    public static NationPosHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out NationPosHeadInfo? info)) info = new NationPosHeadInfo();
        return info;
    }

    public override byte HeadType => OverHeadType.HT_NationPos;

    protected override CImage? Picture => mNationPosImage;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        mRect = HeadClone.Make(controler, root);
        if (mRect == null) return;
        mNationPosImage = HeadClone.Child<CImage>(mRect, "image");
    }

    public override bool OnValueChange(string? strValue, VarStore? vars) => false;

    /// <summary>
    /// An office goes before the iron guard: the guard property is read only when the post is below
    /// 1. Post 3 gives "oth_zhu_guanzhi3", and post 6 gives the same name as mIronGuardIconName.
    /// With neither, the name is empty.
    /// </summary>
    protected override string SpriteFor(ObjectDataBase obj)
    {
        int post = obj.QueryPropInt(ObjPropDefine.NationPos);
        if (post >= 1)
        {
            if (!sPosts.TryGetValue(post, out string? name))
            {
                name = mNationPosIconNamePrfix + post.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The post comes from an object's property, so the cache stops growing at 64
                // entries. Further posts still get their name, built anew on each call.
                if (sPosts.Count < 64) sPosts[post] = name;
            }
            return name;
        }
        return obj.QueryPropInt(ObjPropDefine.IronGuard) >= 1 ? mIronGuardIconName : string.Empty;
    }

    public override void OnDestroy()
    {
        // Only the derived field is cleared here; the base call withdraws the height and releases
        // the clone, and it does not use Picture.
        mNationPosImage = null;
        base.OnDestroy();
        mVarStores.CollectVar(this);
    }
}
