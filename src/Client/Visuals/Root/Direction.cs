namespace Client.Visuals;

/// <summary>The eight facings, counted counter-clockwise from the right.</summary>
public enum Direction
{
    R = 0,
    RU = 1,
    U = 2,
    LU = 3,
    L = 4,
    LD = 5,
    D = 6,
    RD = 7,
}
