namespace Client.Visuals;

/// <summary>Orders replicated scene objects by their distance to the local player, as the model keeps it.</summary>
public static class SortHelper
{
    private static readonly Comparer<IGameSceneObj> s_byDistance =
        Comparer<IGameSceneObj>.Create(static (a, b) => a.GetRoleToSelfSquare().CompareTo(b.GetRoleToSelfSquare()));

    /// <summary>Sorts in place, nearest first, and gives the list back; equal distances in no fixed order.</summary>
    public static List<IGameSceneObj> UpdateDistanceToObject(List<IGameSceneObj> list)
    {
        list.Sort(s_byDistance);
        return list;
    }
}
