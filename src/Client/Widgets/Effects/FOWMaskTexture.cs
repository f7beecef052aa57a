using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>The map panel's fog: one alpha texel per mask cell (1 fogged … 0 clear) and a byte grid of how far
/// each cell is seen (always 255 minus the texel's alpha). A reveal clears a soft disc around a cell and fog only
/// ever thins.</summary>
public sealed class FOWMaskTexture
{
    /// <summary>Cells per side a mask may have: sizes come from the scripts' map size and level.</summary>
    public const int MaxCells = 1024;

    private Texture? m_MaskTexture;
    public readonly int m_Width;
    public readonly int m_Height;
    public readonly int m_BrushRadius;
    public readonly int m_SqrRadius;
    internal byte[,]? m_Visible;

    /// <summary>All fogged and uploaded. Sizes outside 1 … <see cref="MaxCells"/> are refused by the caller
    /// (<see cref="FOWMiniMap.Create"/> logs them); here they are a programming fault.</summary>
    public FOWMaskTexture(int width, int height, int radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxCells);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxCells);
        m_Width = width;
        m_Height = height;
        // A disc wider than the mask touches no more cells than the mask has; the bound keeps r² in range.
        m_BrushRadius = Math.Clamp(radius, 0, 2 * MaxCells);
        m_SqrRadius = m_BrushRadius * m_BrushRadius;
        m_Visible = new byte[width, height];
        m_MaskTexture = new Texture(width, height, TextureFormat.Alpha8)
        {
            Name = "FOWMask", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear,
        };
        var fogged = new Color32(0, 0, 0, 255);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                m_MaskTexture.SetPixel(x, y, fogged);
        m_MaskTexture.Apply();
    }

    public Texture? MaskTexture => m_MaskTexture;

    /// <summary>The cell's visibility, 0 unseen … 255 fully seen; 0 outside the grid.</summary>
    public byte VisibleAt(int x, int y) =>
        m_Visible != null && (uint)x < (uint)m_Width && (uint)y < (uint)m_Height ? m_Visible[x, y] : (byte)0;

    /// <summary>Reveals around the cell of an offset from the map centre (−0.5 … 0.5 across), truncated toward zero.</summary>
    public void SetAsVisible(Vector2 pivot)
    {
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            return;
        float fx = (pivot.X + 0.5f) * m_Width, fy = (pivot.Y + 0.5f) * m_Height;
        // Far outside the map the cast would overflow; such a point reveals nothing either way.
        if (MathF.Abs(fx) > int.MaxValue / 2 || MathF.Abs(fy) > int.MaxValue / 2)
            return;
        SetAsVisible((int)fx, (int)fy);
    }

    /// <summary>Clears a disc of radius r around the cell: alpha ⌊d² / r² · 255⌋, kept only where it is thinner than
    /// the fog there. A fully seen centre skips the whole disc; one upload of the changed rows per reveal.</summary>
    public void SetAsVisible(int x, int y)
    {
        byte[,]? visible = m_Visible;
        Texture? tex = m_MaskTexture;
        if (visible == null || tex == null || (uint)x >= (uint)m_Width || (uint)y >= (uint)m_Height)
            return;
        if (visible[x, y] == 255)
            return;
        int r = m_BrushRadius;
        int x0 = Math.Max(x - r, 0), x1 = Math.Min(x + r, m_Width);
        int y0 = Math.Max(y - r, 0), y1 = Math.Min(y + r, m_Height);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int cy = y0; cy < y1; cy++)
        {
            for (int cx = x0; cx < x1; cx++)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 > m_SqrRadius)
                    continue;
                // Exact ⌊d² / r² · 255⌋ in integers (d² ≤ r² ≤ 2048², so d² · 255 stays within int).
                int a = d2 * 255 / m_SqrRadius;
                if (a >= 255 - visible[cx, cy])
                    continue;
                tex.SetPixel(cx, cy, new Color32(0, 0, 0, (byte)a));
                visible[cx, cy] = (byte)(255 - a);
                if (cx < minX) minX = cx;
                if (cx > maxX) maxX = cx;
                if (cy < minY) minY = cy;
                if (cy > maxY) maxY = cy;
            }
        }
        if (maxX >= 0)
            tex.Apply(new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }

    public void Destroy()
    {
        if (m_MaskTexture != null)
            EngineObject.Destroy(m_MaskTexture);
        m_MaskTexture = null;
        m_Visible = null;
    }
}
