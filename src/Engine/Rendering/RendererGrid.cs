using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>Where the renderers are (by slot), so a camera visits the ones near its view and not the rest: loose grids over
/// world x and y, one per size class. A renderer sits in the cell of its bounds' centre, on the finest level whose
/// cell is at least twice its largest half-extent, so it never reaches further than half a cell beyond its cell.
/// Renderers too large for the coarsest level, or with bounds that are not finite, are visited by every query.
/// A query returns candidates; the caller still makes the exact view test.</summary>
internal sealed partial class RendererGrid
{
    public const float FinestCell = 2f;
    public const int LevelCount = 6;
    private const int Everywhere = LevelCount;

    // Cell numbers stay well inside int, so keys and cell counts never overflow.
    private const float MaxCellNumber = 1 << 28;

    private readonly Level[] _levels = new Level[LevelCount];
    private readonly List<int> _everywhere = new();

    // Where each slot sits: level (-1 none), cell and position in the cell (or in the everywhere list).
    private int[] _level = [];
    private int[] _cell = [];
    private int[] _at = [];

    public RendererGrid()
    {
        float size = FinestCell;
        for (int i = 0; i < LevelCount; i++, size *= 4f)
            _levels[i] = new Level(size);
    }

    /// <summary>Makes room for slot numbers below <paramref name="capacity"/>.</summary>
    public void Reserve(int capacity)
    {
        int old = _level.Length;
        if (old >= capacity)
            return;
        Array.Resize(ref _level, capacity);
        Array.Resize(ref _cell, capacity);
        Array.Resize(ref _at, capacity);
        _level.AsSpan(old).Fill(-1);
    }

    /// <summary>Puts <paramref name="slot"/> where <paramref name="b"/> belongs, moving it only when its cell changed.</summary>
    public void Place(int slot, in Bounds b)
    {
        int level = Everywhere, x = 0, y = 0;
        Vector3 c = b.Center, e = b.Extents;
        float h = MathF.Max(MathF.Max(e.X, e.Y), e.Z);
        if (float.IsFinite(c.X) && float.IsFinite(c.Y))
        {
            for (int i = 0; i < LevelCount; i++)
            {
                Level l = _levels[i];
                if (h <= l.Size * 0.5f)
                {
                    float fx = MathF.Floor(c.X * l.Inverse), fy = MathF.Floor(c.Y * l.Inverse);
                    if (MathF.Abs(fx) < MaxCellNumber && MathF.Abs(fy) < MaxCellNumber)
                    {
                        level = i;
                        x = (int)fx;
                        y = (int)fy;
                    }
                    break;
                }
            }
        }
        int at = _level[slot];
        if (level == at && (level == Everywhere || _levels[level].IsCell(_cell[slot], x, y)))
            return;
        Remove(slot);
        _level[slot] = level;
        if (level == Everywhere)
        {
            _at[slot] = _everywhere.Count;
            _everywhere.Add(slot);
            return;
        }
        _levels[level].Add(slot, x, y, _cell, _at);
    }

    public void Remove(int slot)
    {
        int level = _level[slot];
        if (level < 0)
            return;
        if (level == Everywhere)
        {
            int last = _everywhere.Count - 1;
            int moved = _everywhere[last];
            _everywhere[_at[slot]] = moved;
            _at[moved] = _at[slot];
            _everywhere.RemoveAt(last);
        }
        else
        {
            _levels[level].Remove(slot, _cell, _at);
        }
        _level[slot] = -1;
    }

    /// <summary>Adds to <paramref name="into"/> every renderer that may lie in the camera's view box: x within
    /// ±<paramref name="halfW"/>, y within ±<paramref name="halfH"/>, z from near to far, in the camera space that
    /// <paramref name="view"/> (world to camera) and <paramref name="cameraToWorld"/> describe.</summary>
    public void Query(in Matrix4x4 view, in Matrix4x4 cameraToWorld, float halfW, float halfH, float near, float far, SlotList into)
    {
        // How far a renderer's camera-space box reaches per unit of its largest world half-extent.
        float ax = MathF.Abs(view.M11) + MathF.Abs(view.M21) + MathF.Abs(view.M31);
        float ay = MathF.Abs(view.M12) + MathF.Abs(view.M22) + MathF.Abs(view.M32);
        float az = MathF.Abs(view.M13) + MathF.Abs(view.M23) + MathF.Abs(view.M33);
        for (int i = 0; i < LevelCount; i++)
        {
            Level l = _levels[i];
            if (l.Population == 0)
                continue;
            float h = l.Size * 0.5f;
            // The camera-space box in which the centre of a renderer of this level must lie to pass the view test,
            // then its world x/y extent, widened a little against rounding.
            float bx = halfW + ax * h, by = halfH + ay * h, z0 = near - az * h, z1 = far + az * h;
            float bz = (z1 - z0) * 0.5f;
            Vector3 centre = Vector3.Transform(new Vector3(0f, 0f, (z0 + z1) * 0.5f), cameraToWorld);
            float wx = MathF.Abs(cameraToWorld.M11) * bx + MathF.Abs(cameraToWorld.M21) * by + MathF.Abs(cameraToWorld.M31) * bz;
            float wy = MathF.Abs(cameraToWorld.M12) * bx + MathF.Abs(cameraToWorld.M22) * by + MathF.Abs(cameraToWorld.M32) * bz;
            float slack = 1e-4f * (1f + wx + wy + MathF.Abs(centre.X) + MathF.Abs(centre.Y));
            wx += slack;
            wy += slack;
            l.Collect(centre.X - wx, centre.X + wx, centre.Y - wy, centre.Y + wy, into);
        }
        into.AddRange(CollectionsMarshal.AsSpan(_everywhere));
    }

    /// <summary>Every renderer in the index (for a view that cannot be bounded).</summary>
    public int Count
    {
        get
        {
            int n = _everywhere.Count;
            for (int i = 0; i < LevelCount; i++)
                n += _levels[i].Population;
            return n;
        }
    }
}
