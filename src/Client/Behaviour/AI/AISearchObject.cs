/*
 * Ranks possible targets for the scripts: Init fills a pooled candidate with the target, the tile
 * to reach and a squared distance, and Compare orders candidates by path flag before distance.
 * Destroy clears the references and hands the instance back to mVarStores, so a candidate must not
 * be used after it.
 */
namespace FightLogic.AI;

/// <summary>A pooled target candidate for the scripts: those reached without a path sort first, nearest first.</summary>
public sealed class AISearchObject : CollectableObject, IComparer<AISearchObject>
{
    public static readonly VarHelper mVarStores = new(5);

    /// <summary>1 when the target must be reached by a path.</summary>
    public int iFlag;
    public ObjectDataBase? mTarget;
    public float fSortValue;
    public TileSimpleDB targetTile = TileSimpleDB.NULL_SIMPLE;

    public static AISearchObject CreateVar() => mVarStores.AllocateVar(out AISearchObject? v) ? v : new AISearchObject();

    public void Init(ObjectDataBase? caster, ObjectDataBase? target, TileSimpleDB tile, bool needPath)
    {
        mTarget = target;
        if (needPath)
        {
            iFlag = 1;
            targetTile = target?.GetDestTile() ?? TileSimpleDB.NULL_SIMPLE;
        }
        else
        {
            iFlag = 0;
            targetTile = tile;
        }
        // Squared distance orders the same as the distance itself: offsets (3,4) give 25 and sort
        // before (6,0) with 36. A missing caster or target gives 0.
        fSortValue = target == null || caster == null ? 0f : MathHelper.Distance2DSquare(target.GetDestWorld(), caster.GetDestWorld());
    }

    public TileSimpleDB GetRealPoint() => targetTile;

    public void Destroy()
    {
        mTarget = null;
        fSortValue = 0;
        targetTile = TileSimpleDB.NULL_SIMPLE;
        mVarStores.CollectVar(this);
    }

    public int Compare(AISearchObject? a, AISearchObject? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        // Null sorts before a candidate.
        if (a == null) return -1;
        if (b == null) return 1;
        return a.iFlag == b.iFlag ? a.fSortValue.CompareTo(b.fSortValue) : a.iFlag.CompareTo(b.iFlag);
    }
}
