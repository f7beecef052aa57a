using Engine;

namespace Client.Scene;

/// <summary>Marks a scene node of the map art and registers it by its node's instance id while it lives; the node it
/// stands for is <see cref="realGameObject"/>, or its own node when none is chosen.</summary>
public class RealMotionGameObject : Behaviour
{
    public static readonly Dictionary<int, RealMotionGameObject> motionGameObjects = new();

    public Node? realGameObject;
    public bool mbEmptyObj;

    public Node? RealGameObject => mbEmptyObj ? Node : realGameObject;

    public static RealMotionGameObject? GetMotionGameObject(int key) => motionGameObjects.TryGetValue(key, out var c) ? c : null;

    protected override void Awake()
    {
        mbEmptyObj = !realGameObject.Alive();
        motionGameObjects[Node.InstanceId] = this;
    }

    // A later component on the same node replaces this one in the map; its entry is not this one's to remove.
    protected override void OnDestroy()
    {
        int key = Node.InstanceId;
        if (motionGameObjects.TryGetValue(key, out var held) && ReferenceEquals(held, this)) motionGameObjects.Remove(key);
    }
}
