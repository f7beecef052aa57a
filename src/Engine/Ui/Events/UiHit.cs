using System.Numerics;

namespace Engine.Ui;

/// <summary>One node under a pointer, as a raycaster found it.</summary>
public struct UiHit
{
    public Node? Node;

    /// <summary>The raycaster that found it.</summary>
    public BaseRaycaster? Module;

    /// <summary>From the event camera along its ray; 0 without a camera.</summary>
    public float Distance;

    /// <summary>Its place in the raycaster's own results.</summary>
    public int Index;

    /// <summary>The graphic's draw index in its canvas.</summary>
    public int Depth;

    /// <summary>Sorting layer id of the canvas it was drawn in.</summary>
    public int SortingLayer;

    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => Module is not null && Node is not null;

    public override readonly string ToString() => IsValid ? $"{Node!.Name} depth {Depth} distance {Distance}" : "no hit";
}
