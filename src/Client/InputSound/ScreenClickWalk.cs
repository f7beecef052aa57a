using System.Numerics;

namespace Client.InputSound;

/// <summary>
/// Desktop input: a left click on the scene asks the local player to walk to the clicked cell, through the walk's
/// own request. Before the touch and joystick input exist this is all the screen input there is. Main thread.
/// </summary>
public sealed class ScreenClickWalk : ISystem
{
    public const int Priority = 2000;

    /// <summary>The cell of the last click that was turned into a walk request; NULL before any.</summary>
    public static TileSimpleDB LastClickCell = TileSimpleDB.NULL_SIMPLE;

    public override void OnSystemLoad()
    {
        SystemHelper.ActiveUpdateSystem(this, Priority);
        // The first click may fall in a steady frame: its road is compiled now.
        Precompile.Methods(typeof(ScreenClickWalk), nameof(OnSystemUpdate), nameof(OnClick));
    }

    public override void OnSystemUnload() => SystemHelper.SilentUpdateSystem(this);

    public override void OnSystemUpdate()
    {
        if (!Engine.Input.Input.GetMouseButtonDown(0)) return;
        Vector3 mouse = Engine.Input.Input.MousePosition;
        OnClick(new Vector2(mouse.X, mouse.Y));
    }

    /// <summary>A click at a screen point (pixels, origin bottom-left): a walk request to its cell, or nothing without
    /// a camera, a role in a scene or a cell on the walk grid.</summary>
    public static bool OnClick(Vector2 screen)
    {
        if (CameraHelper.GetMainCamera() is not { } camera || RoleObject.Role == null || GameSceneData.current is not { } scene) return false;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        // The map lies right of and below the world origin.
        if (world.X < 0f || world.Y > 0f) return false;
        TileSimpleDB cell = Terrain2DHelper.World2Grid(new Vector2(world.X, world.Y));
        if (cell.x < 0 || cell.y < 0 || cell.x >= Terrain2DHelper.MapWidth() || cell.y >= Terrain2DHelper.MapHeight())
            return false;
        if (!PathFindingHelper.TryFindPath(scene.Id, cell, null, null, 0, true, false)) return false;
        LastClickCell = cell;
        return true;
    }
}
