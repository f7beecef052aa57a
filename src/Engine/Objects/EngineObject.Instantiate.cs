/*
 * Copies engine objects through one path: the public overloads only pack their arguments for
 * InstantiateCore. That method refuses dead originals and parents with a warning and null, lets an
 * asset copy itself, and otherwise clones the node tree behind the original. The copy is placed
 * and parented first and enters the active scene last, and the caller gets the object in the copy
 * that corresponds to the original.
 */
using System.Numerics;
using Engine.Assets;

namespace Engine;

// Instantiate: a deep copy of a node tree (or of a component's node, returning the matching component). Serialised
// members are copied; references into the copied tree point at the copies, references outside stay.
public abstract partial class EngineObject
{
    public static T? Instantiate<T>(T original) where T : EngineObject => InstantiateCore(original, null, false, null);

    public static T? Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        InstantiateCore(original, parent, worldPositionStays, null);

    public static T? Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        InstantiateCore(original, parent, false, (position, rotation));

    /// <summary>A copy of an asset that <see cref="Instantiate{T}(T)"/> copies on its own (a material), or null.</summary>
    internal virtual EngineObject? CopyAsset() => null;

    private static T? InstantiateCore<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? place)
        where T : EngineObject
    {
        if (original is null || original.IsDestroyed)
        {
            EngineLog.Warning($"[Engine] Instantiate of a {(original is null ? "null" : "destroyed")} object refused");
            return null;
        }
        if (parent is not null && (parent.IsDestroyed || parent.Node.IsDestroyed))
        {
            EngineLog.Warning($"[Engine] Instantiate under destroyed \"{parent.Node.Name}\" refused");
            return null;
        }
        // An asset's own copy returns here, so parent and place have no effect on it.
        if (original.CopyAsset() is { } asset)
            return asset as T;
        Node? source = original switch
        {
            Node n => n,
            Component c => c.Node,
            Prefab p => p.Root,
            _ => null,
        };
        if (source is null)
        {
            EngineLog.Warning($"[Engine] Instantiate of {original.GetType().Name} is not supported");
            return null;
        }
        var cloner = new TreeCloner(EngineContext.Current);
        Node copy = cloner.Copy(source);
        Transform t = copy.Transform;
        if (place is { } p2)
        {
            // These local values are all an unparented copy gets. Under a parent they are
            // overwritten after attaching, so the place is in world space: with an unrotated,
            // unscaled parent at x 10, place x 3 ends as local x -7.
            t.LocalPosition = p2.Position;
            t.LocalRotation = p2.Rotation;
            if (parent is not null)
            {
                t.SetParent(parent, false);
                t.Position = p2.Position;
                t.Rotation = p2.Rotation;
            }
        }
        else if (parent is not null)
        {
            t.SetParent(parent, worldPositionStays);
        }
        copy.EnterActiveScene();
        // A prefab yields a Node, so the cast below gives null when T is Prefab itself and
        // succeeds when T is EngineObject.
        object? result = original switch
        {
            Component c => cloner.Map(c),
            Prefab => copy,
            _ => copy,
        };
        return result as T;
    }
}
