namespace Engine;

/// <summary>A scene load that callers wait for: the load takes effect in the destruction pass of the requesting
/// frame and the operation is published at step 4 of the next, with the scene it built (null when it failed).</summary>
public sealed class SceneLoadOp : Assets.AsyncOp
{
    internal SceneLoadOp() { }

    public Scene? Scene { get; internal set; }

    internal override bool WorkEndsLater => true;

    internal void Finish(Scene? scene)
    {
        Scene = scene;
        MarkWorkDone();
    }
}
