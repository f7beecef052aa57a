/*
 * Shows a player's title over the head, either as the template's text or as its picture. OnStart
 * finds both children in the clone, and OnValueChange switches from text to picture by setting
 * isImage, which stays set until OnDestroy. Width and Height follow that flag, so the size
 * reported is that of the child in use. The place comes from OverHeadHelper and is worked out
 * again on each property change.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 4: the player's top title, its picture once the title is given, at the first title anchor.</summary>
public sealed class FuryTitleHeadInfo : OverHeadInfo
{
    public const int CloneCount = 100;

    public static readonly VarHelper mVarStores = new(100);

    public CText? mTitleText;
    public CImage? mTitleImage;
    public bool isImage;

    public static FuryTitleHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out FuryTitleHeadInfo? info)) info = new FuryTitleHeadInfo();
        return info;
    }

    public static void CollectVar(FuryTitleHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_FuryTitle;

    /// <summary>
    /// Zero while hidden, so a hidden title reports no room. The picture's rectangle counts only
    /// once isImage is set; before that, or if the picture is gone, the text's preferred width is
    /// used. Height takes the same path.
    /// </summary>
    public override float Width =>
        !mbShow ? 0f
        : isImage && mTitleImage.Alive() ? ((UiRect)mTitleImage.Transform).Rect.Width
        : mTitleText.Alive() ? mTitleText.PreferredWidth : 0f;

    public override float Height =>
        !mbShow ? 0f
        : isImage && mTitleImage.Alive() ? ((UiRect)mTitleImage.Transform).Rect.Height
        : mTitleText.Alive() ? mTitleText.PreferredHeight : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        mRect = HeadClone.Make(controler, root);
        if (mRect == null) return;
        mTitleImage = HeadClone.Child<CImage>(mRect, "Image");
        mTitleText = HeadClone.Child<CText>(mRect, "Text");
    }

    public override void OnShow(Camera? camera) => ShowHead(mRect.Alive() ? mRect.Node : null);

    public override void OnHide(bool isDeep) => HideHead(mRect.Alive() ? mRect.Node : null, isDeep);

    /// <summary>Given a title the template's own picture stands instead of the text; without one nothing changes.</summary>
    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        // Only the presence of vars matters here: neither its contents nor strValue is read. Both
        // children must be alive, since one is switched on and the other off.
        if (vars == null || !mTitleText.Alive() || !mTitleImage.Alive()) return false;
        isImage = true;
        if (!mTitleImage.Node.ActiveSelf) mTitleImage.Node.SetActive(true);
        if (mTitleText.Node.ActiveSelf) mTitleText.Node.SetActive(false);
        return true;
    }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        // The picture does not depend on the properties, so a change only moves the element to its
        // anchor again.
        OnUpdateLocalPosition();
        return false;
    }

    public override void OnUpdateLocalPosition()
    {
        // The anchor goes into both offsets and mTempWorldVec before the base method runs; calling
        // the base first would leave it the previous anchor.
        Vector2 at = OverHeadHelper.GetHeadPos(mObjectDataBase, OverHeadType.HT_FuryTitle);
        mWorldPosOffsetX = at.X;
        mWorldPosOffsetY = at.Y;
        mTempWorldVec = new Vector3(at.X, at.Y, 0f);
        base.OnUpdateLocalPosition();
    }

    public override void OnDestroy()
    {
        HeadClone.Release(mRect, CloneCount);
        mRect = null;
        mTitleText = null;
        mTitleImage = null;
        // Pooled instances are reused, so a flag left set would make the next player's title count
        // as a picture before any title was given.
        isImage = false;
        base.OnDestroy();
        CollectVar(this);
    }
}
