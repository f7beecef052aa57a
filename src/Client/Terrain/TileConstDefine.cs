using System.Numerics;

namespace Client.Terrain;

/// <summary>Constants of the tile grid (least form: the joystick's walk test).</summary>
public static class TileConstDefine
{
    /// <summary>A joystick pushed less than all the way walks.</summary>
    public static bool JoyCheckIsWalk(Vector2 direction) => direction.LengthSquared() < 1;
}
