using System.Text;

namespace Client.Terrain;

/// <summary>The result of one step: where it ends, the facing after it, its kind and the cells entered, farthest
/// first. Pooled: the caller of the move destroys it after reading, and a path list handed on is valid until then.</summary>
public sealed class MapMoveResult : CollectableObject
{
    private static readonly VarHelper mVarStores = new(5);

    public TileSimpleDB tileSimpleDB = TileSimpleDB.NULL_SIMPLE;
    public int toward;
    public VisMoveState verify;
    public readonly List<TileSimpleDB> path = new(3);

    public static MapMoveResult CreateVar() => mVarStores.AllocateVar(out MapMoveResult? result) ? result : new MapMoveResult();

    public void Destroy()
    {
        tileSimpleDB = TileSimpleDB.NULL_SIMPLE;
        path.Clear();
        verify = VisMoveState.Static;
        mVarStores.CollectVar(this);
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("==Target=").Append(tileSimpleDB.ToString()).Append("==ComputToward==")
            .Append(toward.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Append("==verify==").Append(verify.ToString()).Append("==strPath");
        foreach (TileSimpleDB cell in path) text.Append("===").Append(cell.ToString());
        return text.ToString();
    }
}
