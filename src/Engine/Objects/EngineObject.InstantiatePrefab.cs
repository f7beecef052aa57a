using System.Numerics;
using Engine.Assets;

namespace Engine;

// A prefab's copy is a node tree: these give the copied root, where the generic forms would have to give a prefab.
public abstract partial class EngineObject
{
    public static Node? Instantiate(Prefab original) => Instantiate<EngineObject>(original) as Node;

    public static Node? Instantiate(Prefab original, Transform? parent, bool worldPositionStays = false) =>
        Instantiate<EngineObject>(original, parent, worldPositionStays) as Node;

    public static Node? Instantiate(Prefab original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate<EngineObject>(original, position, rotation, parent) as Node;
}
