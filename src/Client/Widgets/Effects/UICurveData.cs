using System.Numerics;
using Client.Core;
using Engine;

namespace Client.Widgets;

/// <summary>One polyline of a <see cref="UICurve"/>: points in the graphic's local space, a colour, a width and
/// whether it is dashed. Pooled, since a route line is rebuilt on every passed cell.</summary>
public sealed class UICurveData : CollectableObject
{
    // The pool's bound is tested before it takes one more, so 999 keeps at most 1000 idle.
    internal static readonly VarHelper mPool = new(999);

    public readonly List<Vector2> pos = new();
    public Color color = Color.White;
    public float thickness = 1f;
    public bool isDottedLine;

    public static UICurveData CreateVar() => mPool.AllocateVar(out UICurveData? d) ? d : new UICurveData();

    public void AddPos(float x, float y) => pos.Add(new Vector2(x, y));

    public void AddPos(Vector2 v) => pos.Add(v);

    /// <summary>Empties the record and returns it to the pool; the colour stays until the next owner sets one.</summary>
    public void Destroy()
    {
        if (Destroyed)
            return;
        pos.Clear();
        isDottedLine = false;
        thickness = 1f;
        mPool.CollectVar(this);
    }
}
