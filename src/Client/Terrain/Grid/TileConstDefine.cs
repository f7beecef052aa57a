/*
 * Collects the numbers for cell size, directions and step timing, with one test that tells walking
 * from running on the joystick. Related values are written out rather than computed from each
 * other, so they must be changed together.
 */
using System.Numerics;

namespace Client.Terrain;

/// <summary>Shared cell and movement constants: the cell's world size, step frame counts and times.</summary>
public static class TileConstDefine
{
    /// <summary>
    /// Tangent of 22.5 degrees; Tan45 and Tan675 follow for 45 and 67.5.
    /// </summary>
    public const float Tan225 = 0.4142f;
    public const float Tan45 = 1.0f;
    public const float Tan675 = 2.4142f;
    public const float JoyWalkArea = 1.0f;
    /// <summary>
    /// TileSimpleDB holds its own copies of the cell width and height, which must stay equal to
    /// these.
    /// </summary>
    public const float CellWorldWidth = 0.64f;
    public const float CellWorldHeight = 0.32f;
    /// <summary>
    /// The cell's diagonal: the root of 0.64² + 0.32² = 0.512.
    /// </summary>
    public const float DiagonalLine = 0.71554f;
    public const float PreFactory = 0.1024f;
    public const float CellOffest = 0.5f;
    public const float CellHalfWidth = 0.32f;
    public const float CellHalfHeight = 0.16f;
    public const float RoleNormalHeight = 0.64f;
    public const float RotateDeltaAngle = 45.0f;
    /// <summary>
    /// Squares of the cell width and, below, the height; 0.2048 is twice 0.32².
    /// </summary>
    public const float HorsqrMagnitude = 0.4096f;
    public const float VersqrMagnitude = 0.1024f;
    public const float ObisqrMagnitude = 0.2048f;
    public const float RoleWalkFrame = 1.6666666f;
    public const float RoleRunFrame = 1.6666666f;
    public const float RoleDefaultFrame = 2.5f;
    public const float NPCWalkFrame = 1.5f;
    public const float NPCRunFrame = 1.5f;
    public const float NPCDefaultFrame = 2.25f;
    /// <summary>
    /// Each time is one divided by the matching frame value: 1 / 1.6666666 = 0.6 and 1 / 2.5 = 0.4.
    /// </summary>
    public const float RoleWalkTime = 0.6f;
    public const float RoleRunTime = 0.6f;
    public const float RoleDefaultTime = 0.4f;
    public const float NPCWalkTime = 0.6666667f;
    public const float NPCRunTime = 0.6666667f;
    public const float NPCDefaultTime = 0.44444445f;
    /// <summary>
    /// The run time less 0.02, for roles and NPCs alike.
    /// </summary>
    public const float RoleRunEndTime = 0.58000004f;
    public const float NPCRunEndTime = 0.6466667f;
    public const float AniSamplesOneOver = 0.1f;
    public const int BuildingMaxHeight = 32;

    /// <summary>
    /// Vector2 cannot be const, so these are plain static fields that any code can overwrite.
    /// </summary>
    public static Vector2 HorUnitTile = new(0.64f, 0.64f);
    public static Vector2 VerUnitTile = new(0.32f, 0.32f);
    public static Vector2 ObiUnitTile = new(0.32f, 0.32f);

    /// <summary>A joystick deflection inside the unit circle walks; at or beyond it, runs.</summary>
    public static bool JoyCheckIsWalk(Vector2 direction) => direction.X * direction.X + direction.Y * direction.Y < JoyWalkArea;
}
