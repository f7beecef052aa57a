using System.Numerics;
using Client.Core;
using Engine.Materials;

namespace Client.Widgets;

/// <summary>Turns map positions into fog cells: one mask cell per <see cref="m_MaskTexScaleFactor"/> world units.</summary>
public sealed class FOWMiniMap
{
    private static readonly int MaskTextureId = Shader.PropertyToId("_MaskTexture");

    public readonly int m_MapWidth;
    public readonly int m_MapHeight;
    public readonly int m_HalfMapWidth;
    public readonly int m_HalfMapHeight;
    public readonly int m_MaskTexScaleFactor;
    public FOWMaskTexture? m_MaskTexture;

    /// <summary>The level must be at least 1 and the mask within <see cref="FOWMaskTexture.MaxCells"/> a side:
    /// <see cref="Create"/> checks both for data from the scripts.</summary>
    public FOWMiniMap(int mapWidth, int mapHeight, int viewRadius, int maskTexLevel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maskTexLevel, 1);
        m_MapWidth = mapWidth;
        m_MapHeight = mapHeight;
        m_HalfMapWidth = mapWidth / 2;
        m_HalfMapHeight = mapHeight / 2;
        m_MaskTexScaleFactor = maskTexLevel;
        m_MaskTexture = new FOWMaskTexture(mapWidth / maskTexLevel, mapHeight / maskTexLevel, viewRadius / maskTexLevel);
    }

    /// <summary>The mini-map, or null with a logged error when the level or the mask size is out of range (the
    /// panel then shows the map without fog).</summary>
    public static FOWMiniMap? Create(int mapWidth, int mapHeight, int viewRadius, int maskTexLevel)
    {
        if (maskTexLevel < 1)
        {
            LogHelper.LogError("FOWMiniMap: mask level ", maskTexLevel, " is below 1; the map shows without fog");
            return null;
        }
        int w = mapWidth / maskTexLevel, h = mapHeight / maskTexLevel;
        if (w < 1 || h < 1 || w > FOWMaskTexture.MaxCells || h > FOWMaskTexture.MaxCells)
        {
            LogHelper.LogError("FOWMiniMap: a mask of ", w, " x ", h, " cells is outside 1 ... ", FOWMaskTexture.MaxCells,
                " a side; the map shows without fog");
            return null;
        }
        return new FOWMiniMap(mapWidth, mapHeight, viewRadius, maskTexLevel);
    }

    /// <summary>A position on a map lying on x and z, centred on the origin. This game's maps lie on x and y; the
    /// panel reveals through <see cref="UpdateVisiblePosition(Vector2)"/> instead.</summary>
    public void UpdateVisiblePosition(Vector3 position)
    {
        if (m_MaskTexture == null || !float.IsFinite(position.X) || !float.IsFinite(position.Z))
            return;
        float fx = (position.X + m_HalfMapWidth) / m_MaskTexScaleFactor, fy = (position.Z + m_HalfMapHeight) / m_MaskTexScaleFactor;
        if (MathF.Abs(fx) > int.MaxValue / 2 || MathF.Abs(fy) > int.MaxValue / 2)
            return;
        m_MaskTexture.SetAsVisible((int)fx, (int)fy);
    }

    public void UpdateVisiblePosition(Vector2 pivot) => m_MaskTexture?.SetAsVisible(pivot);

    public void SetMaterial(Material? targetMat)
    {
        if (targetMat != null && m_MaskTexture?.MaskTexture is { } tex)
            targetMat.SetTexture(MaskTextureId, tex);
    }

    /// <summary>Releases the mask; the panel calls it when it is destroyed or starts new fog.</summary>
    public void Destroy()
    {
        m_MaskTexture?.Destroy();
        m_MaskTexture = null;
    }
}
