/*
 * Draws the sprite row that the other half of the class resolves into mSprites, as one textured
 * quad per sprite in a single mesh. SetSpriteInfo refills the list and marks everything dirty, and
 * the next rebuild runs OnPopulateMesh, which lays the quads out from left to right. SetBlink
 * swaps the material and dirties only the vertices, because the blink colour travels in each
 * vertex's tangent.
 */
using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

// The row is drawn as one quad per sprite of the resolved list.
public sealed partial class NumText : MaskableGraphic
{
    public override Material DefaultMaterial => moAtlas.Alive() && moAtlas.Material.Alive() ? moAtlas.Material! : base.DefaultMaterial;

    /// <summary>The texture of the first sprite of the row.</summary>
    public override Texture MainTexture => mSprites.Count > 0 && mSprites[0].Texture.Alive() ? mSprites[0].Texture : base.MainTexture;

    private void MarkAllDirty() => SetAllDirty();

    private void MarkVerticesDirty() => SetVerticesDirty();

    /// <summary>
    /// Null arrives here when the atlas has useBlink off; SetBlink then leaves bUseBlink false.
    /// </summary>
    private void SetBlinkMaterial(Material? mat) => Material = mat!;

    /// <summary>The row fills the rect's width at the rect's height, the gaps hanging out equally on both sides; a
    /// rect without size draws the sprites at their own pixel size around the pivot.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // Cleared before the early returns, so an empty row leaves no old quads behind.
        vh.Clear();
        int n = mSprites.Count;
        if (n == 0 || !moAtlas.Alive())
            return;
        Vector2 all = GetAllSpriteSize();
        if (all.X <= 0f || all.Y <= 0f)
            return;
        Engine.Rect r = GetPixelAdjustedRect();
        float scale;
        float x0, y0, y1;
        if (r.Width > 0f && r.Height > 0f)
        {
            x0 = r.X;
            y0 = r.Y;
            y1 = r.Y + r.Height;
            // Three 20x30 sprites in a rect 120 wide give 30 * 120 / 60 = 60, so each quad is 60 *
            // 20 / 30 = 40 wide and the three fill 120. A sprite lower than the tallest is
            // stretched to full height and widened in proportion, so mixed heights can exceed the
            // rect.
            scale = all.Y * r.Width / all.X;
        }
        else
        {
            Vector2 pivot = Rect is { } ui ? ui.Pivot : new Vector2(0.5f, 0.5f);
            x0 = -all.X * pivot.X;
            y0 = -all.Y * pivot.Y;
            y1 = y0 + all.Y;
            scale = all.Y;
        }
        Color32 c = Color;
        Vector4 tangent = bUseBlink ? new Vector4(blinkColor.R, blinkColor.G, blinkColor.B, blinkColor.A) : new Vector4(1f, 0f, 0f, -1f);
        // With three sprites and a gap of 4, the row starts 4 to the left and ends 4 past the
        // right.
        float x = x0 - fNumInterval * (n - 1) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            Sprite s = mSprites[i];
            Engine.Rect sr = s.Rect;
            if (sr.Height <= 0f)
                continue;
            float q = scale * sr.Width / sr.Height;
            Vector4 uv = s.InnerUv;
            // Triangle indices count over the whole mesh, so each quad offsets from the vertices
            // already added.
            int start = vh.CurrentVertCount;
            vh.AddVert(Vertex(new Vector3(x, y0, 0f), c, new Vector4(uv.X, uv.Y, 0f, 0f), tangent));
            vh.AddVert(Vertex(new Vector3(x, y1, 0f), c, new Vector4(uv.X, uv.W, 0f, 0f), tangent));
            vh.AddVert(Vertex(new Vector3(x + q, y1, 0f), c, new Vector4(uv.Z, uv.W, 0f, 0f), tangent));
            vh.AddVert(Vertex(new Vector3(x + q, y0, 0f), c, new Vector4(uv.Z, uv.Y, 0f, 0f), tangent));
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
            x += q + fNumInterval;
        }
    }

    /// <summary>The mesh as the next rebuild fills it.</summary>
    internal void Populate(VertexHelper vh) => OnPopulateMesh(vh);

    private static UiVertex Vertex(Vector3 position, Color32 color, Vector4 uv, Vector4 tangent)
    {
        UiVertex v = UiVertex.Simple;
        v.Position = position;
        v.Color = color;
        v.Uv0 = uv;
        v.Tangent = tangent;
        return v;
    }

    protected override void OnDestroy()
    {
        // Must precede UnloadAtlas, since it still reads the atlas's own material through moAtlas.
        if (UIAtlas.IsBlink(Material) && moAtlas.Alive())
            Material = moAtlas.Material!;
        bUseBlink = false;
        blinkColor = new Color(0f, 0f, 0f, 1f);
        UnloadAtlas();
    }
}
