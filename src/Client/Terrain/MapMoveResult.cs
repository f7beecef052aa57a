namespace Client.Terrain;

/// <summary>The walk grid's answer to a one-step probe: where the step ends, its facing and its step kind (a
/// <c>VisMoveState</c>; 0 when the way is blocked). Pooled: the asker releases it.</summary>
public sealed class MapMoveResult : CollectableObject
{
    private static readonly VarHelper sPool = new(8);

    public TileSimpleDB Cell;
    public int Toward;
    public int State;

    public static MapMoveResult Create(TileSimpleDB cell, int toward, int state)
    {
        if (!sPool.AllocateVar(out MapMoveResult? result)) result = new MapMoveResult();
        result.Cell = cell;
        result.Toward = toward;
        result.State = state;
        return result;
    }

    public void Destroy() => sPool.CollectVar(this);
}
