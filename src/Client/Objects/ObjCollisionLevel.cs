namespace Client.Objects;

/// <summary>How an object collides. <see cref="Max"/> equals <see cref="Boss"/>: there is no fourth level.</summary>
public static class ObjCollisionLevel
{
    public const int None = 0;
    public const int Normal = 1;
    public const int Player = 2;
    public const int Boss = 3;
    public const int Max = 3;
}
