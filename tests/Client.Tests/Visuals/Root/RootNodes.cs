using Client.Visuals;
using Engine;

namespace Client.Tests.Visuals.Root;

/// <summary>A free root standing on the given node, for tests that need a root node without a scene.</summary>
public static class RootNodes
{
    public static VisTopSceneObject On(Node node) => new() { mModel = node, mTrans = node.Transform };
}
