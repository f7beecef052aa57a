namespace Client.Scene;

/// <summary>A tap candidate and its squared distance to the player, pooled; sorts nearest first.</summary>
public sealed class SelectData : CollectableObject, IComparable<SelectData>
{
    private static readonly VarHelper mVarStores = new(10);

    public ObjectDataBase? player;
    public float distance;

    public static SelectData CreateVar() => mVarStores.AllocateVar(out SelectData? d) ? d : new SelectData();

    public void Destroy()
    {
        player = null;
        distance = 0f;
        mVarStores.CollectVar(this);
    }

    /// <summary>Ascending distance; a NaN comes before every number.</summary>
    public int CompareTo(SelectData? other) => other == null ? 0 : distance.CompareTo(other.distance);
}
