using System.Numerics;
using Client.Objects;
using Client.Visuals;

namespace Client.Tests;

/// <summary>Visual roots as the tests need them without a scene: bound to their object, on a node of their own, so
/// placing them moves them as it moves a real root.</summary>
internal static class TestRoots
{
    /// <summary>A new root bound to the object on a fresh node, at the point.</summary>
    public static VisTopSceneObject For(ObjectDataBase obj, Vector3 at)
    {
        var visual = new VisTopSceneObject();
        visual.SetDataObject(obj);
        Place(visual, at);
        return visual;
    }

    public static VisTopSceneObject For(ObjectDataBase obj, Vector2 at) => For(obj, new Vector3(at, 0));

    /// <summary>Places the root, giving it a node first when it has none.</summary>
    public static void Place(VisTopSceneObject visual, Vector3 at)
    {
        if (visual.IsNull)
        {
            var node = new Engine.Node("test-root");
            visual.mModel = node;
            visual.mTrans = node.Transform;
        }
        if (visual.GetObjectBase() != null)
        {
            visual.SetPosition(at);
            return;
        }
        // A root without an object does not move itself; tests of what hangs under it still need it in place.
        visual.mTrans!.LocalPosition = at;
        visual.mPosition = visual.mTrans.Position;
    }
}
