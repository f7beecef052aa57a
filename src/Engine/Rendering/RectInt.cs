namespace Engine.Rendering;

/// <summary>A rectangle of whole texels: X, Y is the bottom-left texel.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int XMax => X + Width;
    public int YMax => Y + Height;

    public RectInt Union(RectInt o)
    {
        if (IsEmpty)
            return o;
        if (o.IsEmpty)
            return this;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new RectInt(x0, y0, Math.Max(XMax, o.XMax) - x0, Math.Max(YMax, o.YMax) - y0);
    }
}
