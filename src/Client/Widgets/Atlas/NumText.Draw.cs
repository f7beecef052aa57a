using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

// The row is drawn as one quad per sprite of the resolved list.
public partial class NumText
{
    private static readonly Vector4 s_noTangent = UiVertex.Simple.Tangent;

    /// <summary>The row fills the drawing rectangle's width at its height (the whole row's aspect kept inside it when
    /// asked), the gaps hanging out equally on both sides; the leading symbol may take its own size. A sprite of
    /// width or height 0 draws as nothing.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        int n = mSprites.Count;
        if (n == 0 || !moAtlas.Alive())
            return;
        Vector2 all = GetAllSpriteSize();
        float ws = all.X, hs = all.Y;
        Rect r = GetPixelAdjustedRect();
        float x0 = r.X, y0 = r.Y, w = r.Width, h = r.Height;
        // Without a height the row has no aspect to keep.
        if (m_PreserveAspect && hs > 0f)
        {
            float kept = ws / hs * h;
            float pivot = Rect?.Pivot.X ?? 0.5f;
            x0 += (w - kept) * pivot;
            w = kept;
        }
        m_Rect = new Rect(x0, y0, w, h);
        tempV4 = new Vector4(x0, y0, x0 + w, y0 + h);
        float k = ws > 0f ? hs * w / ws : 0f;
        float interval = Finite(fNumInterval);
        bool leading = bOpenSize && mSymbolCount > 0 && m_Num != 0;
        // The end gap follows the last sprite before the end symbols whenever an end symbol was found, so "5" gets
        // it as "55" does.
        bool endGap = m_EndSpace > 0f && mEndSymbolIndex >= 0 && mEndSymbolIndex < n - 1;
        Color32 color = Color;
        Vector4 tangent = bUseBlink ? new Vector4(blinkColor.R, blinkColor.G, blinkColor.B, blinkColor.A) : s_noTangent;
        float x = x0 - interval * (n - 1) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            Sprite s = mSprites[i];
            if (!s.Alive())
                continue;
            Rect sr = s.Rect;
            float q, top;
            if (i == 0 && leading)
            {
                q = sr.Height > 0f ? sr.Width * symbolSize / sr.Height : 0f;
                top = y0 + symbolHeightSize;
            }
            else
            {
                q = sr.Height > 0f ? k * sr.Width / sr.Height : 0f;
                top = y0 + h;
            }
            q = Finite(q);
            AddQuad(vh, x, y0, x + q, top, s.InnerUv, color, tangent);
            if (i == 0 && mSymbolCount > 0 && xSpace > 0f)
                x += xSpace;
            if (i == mEndSymbolIndex && endGap)
                x += m_EndSpace;
            x += q + interval;
        }
    }
}
