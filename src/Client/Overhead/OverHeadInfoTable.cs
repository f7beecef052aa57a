/*
 * Holds what a head kind needs to build and animate its elements: the prototype's child name, the
 * grouping values, the root name, the offset and up to five curves. Head elements read their
 * grouping through the row, and OverHeadObject passes it to the object's head record on create and
 * refresh. Curves are not given at construction; each getter resolves its own by name through
 * OverHeadHelper on first use and caches it in the row, so all elements of the kind share the
 * result.
 */
using System.Numerics;
using Engine;

namespace Client.Overhead;

/// <summary>One row of the head kind table: the kind's prototype, sort place, shared root, curves and offset.</summary>
public sealed class OverHeadInfoTable
{
    /// <summary>
    /// Node names within the head panel. OverHeadObject joins the two ITEM_IMAGE names to "Root/"
    /// to find their canvases, so they must match the panel's nodes.
    /// </summary>
    public const string STATIC_TEXT = "staticText";
    public const string DYNAMIC_TEXT = "dynamicText";
    public const string STATIC_IMAGE = "staticImage";
    public const string DYNAMIC_IMAGE = "dynamicImage";
    public const string ITEM_TEXT = "ItemText";
    public const string ITEM_IMAGE_EQUIP = "ItemImageEquip";
    public const string ITEM_IMAGE_ITEM = "ItemImageItem";
    public const string BAOJI_EFFECT_ROOT = "BaojiEffectRoot";
    public const string ZHIMING_EFFECT_ROOT = "ZhimingEffectRoot";

    public string mstrChildName;
    public bool mbUnique;
    public byte mbtGroupID;
    public byte mbtPivot;
    public string mstrCurveXName = string.Empty;
    public string mstrCurveYName = string.Empty;
    public string mstrAlphaName = string.Empty;
    public string mstrScaleName = string.Empty;
    public string mstrBlinkName = string.Empty;
    public Curve? moveXCurve;
    public Curve? moveYCurve;
    public Curve? alphaCurve;
    public Curve? scaleCurve;
    public Curve? blinkCurve;
    public Vector3 mvOffest;
    public string mstrHeadRootName;
    /// <summary>
    /// A mark means the slot's answer is final, even when it is null; it tells "no such curve" from
    /// "not found yet".
    /// </summary>
    public bool mbHasMoveXCurve;
    public bool mbHasMoveYCurve;
    public bool mbHasAlphaCurve;
    public bool mbHasScaleCurve;
    public bool mbHasBlinkCurve;

    /// <summary>
    /// Leaves the curve names empty and the offset zero. An empty name makes GetAnimationCurver
    /// return null, so such a row has no curves unless one is stored directly.
    /// </summary>
    public OverHeadInfoTable(string childName, bool unique, byte groupId, byte pivot, string headRootName)
    {
        mstrChildName = childName ?? string.Empty;
        mbUnique = unique;
        mbtGroupID = groupId;
        mbtPivot = pivot;
        mstrHeadRootName = headRootName ?? string.Empty;
    }

    /// <summary>
    /// The five curve names come from one prefix: "Hit" gives "HitX", "HitY", "HitAlpha",
    /// "HitScale" and "HitBlink". A null prefix leaves the bare suffixes.
    /// </summary>
    public OverHeadInfoTable(string childName, bool unique, byte groupId, byte pivot, string curvePrefix, Vector3 offset, string headRootName)
        : this(childName, unique, groupId, pivot, headRootName)
    {
        curvePrefix ??= string.Empty;
        mstrCurveXName = curvePrefix + "X";
        mstrCurveYName = curvePrefix + "Y";
        mstrAlphaName = curvePrefix + "Alpha";
        mstrScaleName = curvePrefix + "Scale";
        mstrBlinkName = curvePrefix + "Blink";
        mvOffest = offset;
    }

    public string GetChildName() => mstrChildName;

    public bool GetUnique() => mbUnique;

    public byte GetGroupID() => mbtGroupID;

    public byte GetPivot() => mbtPivot;

    /// <summary>
    /// The same for every row, and equal to what OverHeadInfo.Order gives without a row.
    /// </summary>
    public byte GetOrder() => 0;

    public string GetHeadRootName() => mstrHeadRootName;

    public Vector3 GetOffest() => mvOffest;

    public Curve? GetMoveXCurve() => Lookup(mstrCurveXName, ref moveXCurve, ref mbHasMoveXCurve);

    public Curve? GetMoveYCurve() => Lookup(mstrCurveYName, ref moveYCurve, ref mbHasMoveYCurve);

    public Curve? GetAlphaCurve() => Lookup(mstrAlphaName, ref alphaCurve, ref mbHasAlphaCurve);

    public Curve? GetScaleCurve() => Lookup(mstrScaleName, ref scaleCurve, ref mbHasScaleCurve);

    public Curve? GetBlinkCurve() => Lookup(mstrBlinkName, ref blinkCurve, ref mbHasBlinkCurve);

    /// <summary>Stores the curve in the first of the Alpha, Y, X and Scale slots whose name matches.</summary>
    public void SetAnimationCurve(string? name, Curve? curve)
    {
        // Names are compared case-sensitively, and the lookup marks stay as they are.
        if (string.Equals(name, mstrAlphaName, StringComparison.Ordinal)) alphaCurve = curve;
        else if (string.Equals(name, mstrCurveYName, StringComparison.Ordinal)) moveYCurve = curve;
        else if (string.Equals(name, mstrCurveXName, StringComparison.Ordinal)) moveXCurve = curve;
        else if (string.Equals(name, mstrScaleName, StringComparison.Ordinal)) scaleCurve = curve;
    }

    /// <summary>Forgets every lookup, so the next read searches the curve map again.</summary>
    public void ClearCurveMarks()
    {
        // The slots keep their old curves, but an unmarked slot is overwritten by the next read,
        // even with null.
        mbHasMoveXCurve = mbHasMoveYCurve = mbHasAlphaCurve = mbHasScaleCurve = mbHasBlinkCurve = false;
    }

    // A miss is remembered only once the curve set has arrived; before that a number shown early would pin its
    // kind's curves at none for the whole session.
    private static Curve? Lookup(string name, ref Curve? slot, ref bool looked)
    {
        if (looked) return slot;
        slot = OverHeadHelper.GetAnimationCurver(name);
        // A found curve is final at once. A null before arrival leaves the mark off, so the next
        // call searches again.
        if (slot != null || OverHeadHelper.CurvesArrived) looked = true;
        return slot;
    }
}
