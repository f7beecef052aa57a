namespace Engine;

// Global finds: active nodes only; loaded scenes in load order, the persistent scene last, pre-order inside each.
public sealed partial class Node
{
    public static Node? Find(string name)
    {
        SceneState s = EngineContext.Current.SceneState;
        for (int i = 0; i < s.SearchCount; i++)
        {
            Node? found = s.SearchAt(i).Find(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    public static Node? FindWithTag(string tag)
    {
        SceneState s = EngineContext.Current.SceneState;
        for (int i = 0; i < s.SearchCount; i++)
        {
            Node? found = s.SearchAt(i).FindWithTag(tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first).</summary>
    public static void FindAllWithTag(string tag, List<Node> results)
    {
        results.Clear();
        SceneState s = EngineContext.Current.SceneState;
        for (int i = 0; i < s.SearchCount; i++)
            s.SearchAt(i).FindAllWithTag(tag, results);
    }
}
