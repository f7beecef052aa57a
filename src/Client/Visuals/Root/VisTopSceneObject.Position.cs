using System.Globalization;
using System.Numerics;

namespace Client.Visuals;

public partial class VisTopSceneObject
{
    /// <summary>Where the root stands in world units.</summary>
    public Vector3 Position;

    /// <summary>Places the root.</summary>
    public void SetPosition(Vector3 position) => Position = position;

    /// <summary>The cell the root stands on.</summary>
    public TileSimpleDB CurTile => TileSimpleDB.World2Grid(new Vector2(Position.X, Position.Y));

    public void SetSortingOrder(int order) => StandInLog.Calls?.Add(F($"VisTop.SetSortingOrder {order}"));

    /// <summary>The cells the next step will cross, for the draw order (least form: the count of cells kept).</summary>
    public int mWillWalkCells;

    public void SetWillWalk(List<TileSimpleDB>? path) => mWillWalkCells = path?.Count ?? 0;

    /// <summary>False moves the model out of the camera's view (layer "Ground"), true back to its layer.</summary>
    public void OutCameraLayer(bool state) => StandInLog.Calls?.Add(F($"VisTop.OutCameraLayer {state}"));

    /// <summary>Shows or hides the visual: nothing when unchanged and not forced (least form: the state is kept and
    /// the change recorded).</summary>
    /// <summary>Decides a new visual's shown state (least form: shown).</summary>
    public virtual void InitCheckVisualState()
    {
        StandInLog.Calls?.Add("VisTop.InitCheckVisualState");
        SetOutVisualState(true, false);
    }

    private static float s_cullH, s_cullV;

    private const string CullRangeKey = "ClientViewCullRang";

    /// <summary>Half the width of the view box in world units: h cells of 0.64 plus half a cell, for the
    /// configuration [h, v]; worked out on the first call that finds it 0, and 0 while the value is missing or does not
    /// hold exactly two numbers.</summary>
    public static float CullHCell
    {
        get
        {
            if (s_cullH == 0f) ReadCullRange();
            return s_cullH;
        }
    }

    /// <summary>Half the height of the view box: v cells of 0.32 plus half a cell.</summary>
    public static float CullVCell
    {
        get
        {
            if (s_cullV == 0f) ReadCullRange();
            return s_cullV;
        }
    }

    private static void ReadCullRange()
    {
        int[]? range = GameConfigManager.GetIntArray(CullRangeKey);
        if (range == null || range.Length != 2) return;
        s_cullH = range[0] * 0.64f + 0.32f;
        s_cullV = range[1] * 0.32f + 0.16f;
    }

    /// <summary>Forgets the worked-out half-extents (a reloaded configuration, tests).</summary>
    public static void ResetCullRange() => s_cullH = s_cullV = 0f;
}
