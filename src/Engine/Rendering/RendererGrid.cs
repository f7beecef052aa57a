using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where the renderers are, so a camera visits the ones near its view and not the rest: loose grids over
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
    private readonly List<Renderer> _everywhere = new();

    public RendererGrid()
    {
        float size = FinestCell;
        for (int i = 0; i < LevelCount; i++, size *= 4f)
            _levels[i] = new Level(size);
    }

    /// <summary>Puts <paramref name="r"/> where <paramref name="b"/> belongs, moving it only when its cell changed.</summary>
    public void Place(Renderer r, in Bounds b)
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
        if (level == r.GridLevel && (level == Everywhere || _levels[level].IsCell(r.GridCell, x, y)))
            return;
        Remove(r);
        if (level == Everywhere)
        {
            r.GridLevel = Everywhere;
            r.GridSlot = _everywhere.Count;
            _everywhere.Add(r);
            return;
        }
        r.GridLevel = level;
        _levels[level].Add(r, x, y);
    }

    public void Remove(Renderer r)
    {
        if (r.GridLevel < 0)
            return;
        if (r.GridLevel == Everywhere)
        {
            int last = _everywhere.Count - 1;
            Renderer moved = _everywhere[last];
            _everywhere[r.GridSlot] = moved;
            moved.GridSlot = r.GridSlot;
            _everywhere.RemoveAt(last);
        }
        else
        {
            _levels[r.GridLevel].Remove(r);
        }
        r.GridLevel = -1;
    }

    /// <summary>Adds to <paramref name="into"/> every renderer that may lie in the camera's view box: x within
    /// ±<paramref name="halfW"/>, y within ±<paramref name="halfH"/>, z from near to far, in the camera space that
    /// <paramref name="view"/> (world to camera) and <paramref name="cameraToWorld"/> describe.</summary>
    public void Query(in Matrix4x4 view, in Matrix4x4 cameraToWorld, float halfW, float halfH, float near, float far, List<Renderer> into)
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
        into.AddRange(_everywhere);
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
