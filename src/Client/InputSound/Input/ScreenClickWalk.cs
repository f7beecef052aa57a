using System.Numerics;
using Client.Scene;

namespace Client.InputSound;

/// <summary>What a click on the scene did.</summary>
public enum ClickOutcome
{
    /// <summary>Nothing: no camera, role, scene or walkable cell there, or the walk was refused.</summary>
    None,

    /// <summary>It hit an object, which the selection takes.</summary>
    Object,

    /// <summary>On the role's cell or a neighbour: it only turns towards the click.</summary>
    Turn,

    /// <summary>A walk to the clicked cell was asked for.</summary>
    Walk,
}

/// <summary>
/// A click on the scene (a short press of the left button, see <see cref="SrceenInputManager"/>): an object under it is
/// left to the selection, a click on the role's cell or a neighbour turns it (a touch that close to the role, for one
/// frame), any other cell of the walk grid is walked to through the walk's own request. Main thread.
/// </summary>
public static class ScreenClickWalk
{
    /// <summary>The cell of the last click that was turned into a walk request; NULL before any.</summary>
    public static TileSimpleDB LastClickCell = TileSimpleDB.NULL_SIMPLE;

    /// <summary>How far from the role, in world units, the touch that turns it is put: inside the touch's turning
    /// distance in every facing (half a cell's height is the least).</summary>
    public const float TurnReach = 0.1f;

    /// <summary>A click at a screen point (pixels, origin bottom-left). For <see cref="ClickOutcome.Turn"/>,
    /// <paramref name="turnTouch"/> is the screen point of a touch that turns the role the click's way.</summary>
    public static ClickOutcome OnClick(Vector2 screen, out Vector3 turnTouch)
    {
        turnTouch = default;
        if (CameraHelper.GetMainCamera() is not { } camera || RoleObject.Role is not { } role || GameSceneData.current is not { } scene)
            return ClickOutcome.None;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        Vector2 at = new(world.X, world.Y);
        // The map lies right of and below the world origin.
        if (world.X < 0f || world.Y > 0f) return ClickOutcome.None;
        TileSimpleDB cell = TileSimpleDB.World2Grid(at);
        if (HitsObject(cell)) return ClickOutcome.Object;
        if (IsBeside(role, cell))
        {
            Vector2 from = role.GetClientRealPos(), d = at - from;
            // On the role itself there is no way to turn to.
            if (d.LengthSquared() < TurnReach * TurnReach * 0.01f) return ClickOutcome.None;
            Vector2 near = from + Vector2.Normalize(d) * TurnReach;
            turnTouch = camera.WorldToScreenPoint(new Vector3(near.X, near.Y, 0f));
            turnTouch.Z = 0f;
            return ClickOutcome.Turn;
        }
        cell = Terrain2DHelper.World2Grid(at);
        if (cell.x < 0 || cell.y < 0 || cell.x >= Terrain2DHelper.MapWidth() || cell.y >= Terrain2DHelper.MapHeight())
            return ClickOutcome.None;
        if (!PathFindingHelper.TryFindPath(scene.Id, cell, null, null, 0, true, false)) return ClickOutcome.None;
        LastClickCell = cell;
        return ClickOutcome.Walk;
    }

    /// <summary>The cell the role is shown on, or one of its eight neighbours.</summary>
    public static bool IsBeside(ObjectDataBase role, TileSimpleDB cell)
    {
        TileSimpleDB at = role.VisualTileSimple;
        return Math.Abs(cell.x - at.x) <= 1 && Math.Abs(cell.y - at.y) <= 1;
    }

    /// <summary>Whether the selection's own hit rule takes the clicked cell for an object other than the role.</summary>
    public static bool HitsObject(TileSimpleDB cell)
    {
        if (ManualSelect() is not { } manual || GameHelper.GetScene(0)?.mapObjects is not { } objects) return false;
        for (int i = 0; i < objects.Count; i++)
        {
            ObjectDataBase? obj = objects.GetValue(i);
            if (obj is null || obj is RoleObject) continue;
            float distance = 0f;
            if (manual.RoleToSelectDistance(obj, cell, ref distance)) return true;
        }
        return false;
    }

    private static ManualSelectObject? ManualSelect()
    {
        if (PlayerSelectHelper.mSystem is not { } system) return null;
        for (int i = 0; i < system.selects.Count; i++)
            if (system.selects[i] is ManualSelectObject manual) return manual;
        return null;
    }
}
