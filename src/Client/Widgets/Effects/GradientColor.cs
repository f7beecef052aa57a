using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Colours a graphic's vertices bottom to top, from <see cref="bottomColor"/> to <see cref="topColor"/>, or
/// from the pair <see cref="SetColor"/> gave until the effect is disabled.</summary>
public sealed class GradientColor : MeshEffect
{
    public Color32 topColor = Color32.White;
    public Color32 bottomColor = Color32.Black;
    public bool userTempColor;
    public Color32 _topColor = Color32.White;
    public Color32 _bottomColor = Color32.Black;
    private UiVertex tempVertex;

    public void SetColor(Color32 _t, Color32 _b)
    {
        _topColor = _t;
        _bottomColor = _b;
        userTempColor = true;
        Graphic?.SetVerticesDirty();
    }

    public void OnDisabled() => userTempColor = false;

    protected override void OnDisable()
    {
        OnDisabled();
        base.OnDisable();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled)
            return;
        int n = vh.CurrentVertCount;
        if (n == 0)
            return;
        float bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            vh.GetVert(ref tempVertex, i);
            float y = tempVertex.Position.Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        Color32 b = userTempColor ? _bottomColor : bottomColor, t = userTempColor ? _topColor : topColor;
        float height = top - bottom;
        for (int i = 0; i < n; i++)
        {
            vh.GetVert(ref tempVertex, i);
            // A mesh of one height has no gradient to span: it takes the bottom colour.
            float f = height > 0f ? (tempVertex.Position.Y - bottom) / height : 0f;
            tempVertex.Color = Blend(b, t, f);
            vh.SetVert(tempVertex, i);
        }
    }

    internal static Color32 Blend(Color32 a, Color32 b, float f) => new(
        (byte)(a.R + (b.R - a.R) * f),
        (byte)(a.G + (b.G - a.G) * f),
        (byte)(a.B + (b.B - a.B) * f),
        (byte)(a.A + (b.A - a.A) * f));
}
