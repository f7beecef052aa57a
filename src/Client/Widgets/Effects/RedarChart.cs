using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A filled radar chart: one corner per attribute at the attribute's ratio of the full radius, corner 0 on
/// +x and the rest counter-clockwise, all in the graphic's colour.</summary>
public sealed class RedarChart : MaskableGraphic
{
    public const int MinSides = 3;
    public const int MaxSides = 65000;

    public float m_Radius = 100f;
    public int m_SideCount = 5;
    public bool m_ShowInner = true;
    private readonly List<float> mRatioList = new();

    /// <summary>Told after every <see cref="SetRatioList"/>.</summary>
    public Action? OnRatioValueChanged;

    public int SideCount
    {
        get
        {
            m_SideCount = Math.Clamp(m_SideCount, MinSides, MaxSides);
            return m_SideCount;
        }
    }

    /// <summary>Sizes the rect to the chart's diameter and gives every corner without a ratio the full radius.</summary>
    public void SetRedarChart()
    {
        if (Transform is UiRect rect)
            rect.SizeDelta = new Vector2(2f * m_Radius, 2f * m_Radius);
        int n = SideCount;
        if (mRatioList.Capacity < n) mRatioList.Capacity = n;
        while (mRatioList.Count < n)
            mRatioList.Add(1f);
        SetVerticesDirty();
    }

    /// <summary>Replaces the ratios of the corners the list reaches; the others keep theirs, extra values are
    /// dropped. A value that is not finite counts as 0 (the full radius) so no corner runs off to infinity.</summary>
    public void SetRatioList(IReadOnlyList<float>? rationList)
    {
        if (rationList != null)
        {
            int count = Math.Min(mRatioList.Count, rationList.Count);
            for (int i = 0; i < count; i++)
                mRatioList[i] = float.IsFinite(rationList[i]) ? rationList[i] : 0f;
        }
        SetVerticesDirty();
        OnRatioValueChanged?.Invoke();
    }

    public List<float> GetRatioList() => mRatioList;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        int n = SideCount;
        float r0 = m_Radius;
        Vector2 pivot = Transform is UiRect rect ? rect.Pivot : new Vector2(0.5f, 0.5f);
        var centre = new Vector2(2f * r0 * (0.5f - pivot.X), 2f * r0 * (0.5f - pivot.Y));
        Color32 c = Color;
        vh.AddVert(new Vector3(centre, 0f), c, Vector2.Zero);
        float step = 2f * MathF.PI / n, a = 0f;
        for (int i = 0; i < n; i++)
        {
            float ratio = i < mRatioList.Count ? mRatioList[i] : 0f;
            float r = ratio != 0f ? r0 * ratio : r0;
            vh.AddVert(new Vector3(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a), 0f), c, Vector2.Zero);
            a += step;
        }
        if (!m_ShowInner)
            return;
        for (int i = 0; i < n - 1; i++)
            vh.AddTriangle(0, i + 1, i + 2);
        vh.AddTriangle(0, n, 1);
    }
}
