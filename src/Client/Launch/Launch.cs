using Engine;

namespace Client;

/// <summary>The launch component of the first scene. So far it carries the two node steps of the start-up: one
/// game clock and one behaviour timer on their nodes.</summary>
public sealed partial class Launch : Behaviour
{
    /// <summary>Finds or creates the node "GameTime" and gives it the clock when it has none.</summary>
    public static void RunGameTime() => EnsureComponent<GameTime>("GameTime");

    /// <summary>Finds or creates the node "BehaviourTimer" and gives it the one behaviour timer when it has none.</summary>
    public static void InitBehaviourTimer() => EnsureComponent<BehaviourTimer>("BehaviourTimer");

    /// <summary>Finds the named node or makes one, and adds the component when the node has none.</summary>
    public static T EnsureComponent<T>(string nodeName) where T : Component, new()
    {
        Node node = Node.Find(nodeName) ?? new Node(nodeName);
        return node.GetComponent<T>() ?? node.AddComponent<T>();
    }
}
