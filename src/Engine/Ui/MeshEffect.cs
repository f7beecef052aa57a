namespace Engine.Ui;

/// <summary>Changes a graphic's mesh after it is populated, at every rebuild.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>A mesh modifier on a graphic's node, called in component order; enabling, disabling or changing it
/// rebuilds the graphic.</summary>
public abstract class MeshEffect : Behaviour, IMeshModifier
{
    /// <summary>The graphic on the same node.</summary>
    protected Graphic? Graphic => Node?.GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    protected override void OnEnable() => Graphic?.SetVerticesDirty();

    protected override void OnDisable() => Graphic?.SetVerticesDirty();
}

/// <summary>Decides whether a screen point may hit the graphics at and below its node.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Rendering.Camera? eventCamera);
}
