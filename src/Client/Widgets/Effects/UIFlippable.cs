using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Mirrors a graphic's mesh about its rect's centre on either or both axes; texture coordinates and
/// colours stay, so one sprite serves both directions of an arrow.</summary>
public sealed class UIFlippable : MeshEffect
{
    // Saved with the node: a mirrored arrow in a panel template keeps its direction.
    [Serialized]
    private bool m_Horizontal;
    [Serialized]
    private bool m_Veritical;

    public bool horizontal
    {
        get => m_Horizontal;
        set { if (m_Horizontal != value) { m_Horizontal = value; Graphic?.SetVerticesDirty(); } }
    }

    public bool vertical
    {
        get => m_Veritical;
        set { if (m_Veritical != value) { m_Veritical = value; Graphic?.SetVerticesDirty(); } }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!m_Horizontal && !m_Veritical)
            return;
        Vector2 c = Transform is UiRect rect ? rect.Rect.Center : Vector2.Zero;
        UiVertex v = default;
        for (int i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.GetVert(ref v, i);
            if (m_Horizontal) v.Position.X = 2f * c.X - v.Position.X;
            if (m_Veritical) v.Position.Y = 2f * c.Y - v.Position.Y;
            vh.SetVert(v, i);
        }
    }
}
