using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Client.Widgets;

// The text mesh of a rebuild: the sprite boxes left empty, the vertices kept, the sprite quads placed, the link
// boxes and their underlines; and the click on a link.
public partial class ImageText
{
    // The underscore's glyph, laid out with the label's settings at each rebuild.
    private readonly TextLayout mUnderscore = new();
    private readonly List<ImageTextInfo> mInfoPool = new();
    private static readonly UiVertex[] s_quad = new UiVertex[4];

    // The shortest link ("<a href=></a>") and inline sprite tag ("<quad name=a size= width= />") a text can hold.
    private const int MinHrefLength = 13, MinQuadLength = 28;

    /// <summary>As the label's, and room for the links, their underlines (a link over two lines has two), the
    /// inline sprites and their graphic's quads that such a text can hold.</summary>
    public override void ReserveText(int textLength, int extraQuads = 0)
    {
        textLength = Math.Max(0, textLength);
        int links = textLength / MinHrefLength + 1, sprites = textLength / MinQuadLength + 1;
        base.ReserveText(textLength, Math.Max(0, extraQuads) + 2 * links);
        mUnderscore.Reserve(1);
        if (currentVerts.Capacity < textLength * 4)
            currentVerts.Capacity = textLength * 4;
        if (m_HrefInfos.Capacity < links)
            m_HrefInfos.Capacity = links;
        while (mHrefPool.Count < links)
            mHrefPool.Add(new HrefInfo());
        foreach (HrefInfo link in mHrefPool)
        {
            if (link.boxes.Capacity < 2)
                link.boxes.Capacity = 2;
        }
        if (mInfoPool.Capacity < sprites)
            mInfoPool.Capacity = sprites;
        while (mInfoPool.Count < sprites)
            mInfoPool.Add(new ImageTextInfo());
        if (mCurrImageTable.Capacity < sprites)
            mCurrImageTable.Capacity = sprites;
        if (mImageMatchTable.Capacity < sprites)
            mImageMatchTable.Capacity = sprites;
        if (mImageSerial.Capacity < sprites)
            mImageSerial.Capacity = sprites;
        FindGraphic()?.ReserveQuads(sprites);
    }

    protected override void OnTextMeshMade(VertexHelper vh, in TextSettings settings)
    {
        mBuilt = true;
        currentVerts.Clear();
        int count = vh.CurrentVertCount;
        UiVertex v = default;
        foreach (ImageTextTagInfo[] frames in mImageMatchTable)
        {
            int first = frames[0].index * 4;
            for (int k = first; k < first + 4 && k < count; k++)
            {
                vh.GetVert(ref v, k);
                v.Uv0 = Vector4.Zero;
                vh.SetVert(v, k);
            }
        }
        if (currentVerts.Capacity < count)
            currentVerts.Capacity = count;
        for (int k = 0; k < count; k++)
        {
            vh.GetVert(ref v, k);
            currentVerts.Add(v);
        }
        FindGraphic();
        CalcQuadTag();
        if (mImageGraphic.Alive())
            mImageGraphic!.DrawImage();
        BuildLinkBoxes();
        AddUnderlines(vh, settings);
    }

    private void BuildLinkBoxes()
    {
        int count = currentVerts.Count;
        foreach (HrefInfo link in m_HrefInfos)
        {
            if (link.startIndex >= count)
                continue;
            link.boxes.Clear();
            Vector3 p = currentVerts[link.startIndex].Position;
            float x0 = p.X, y0 = p.Y, x1 = p.X, y1 = p.Y;
            int end = Math.Min(link.endIndex, count);
            for (int k = link.startIndex; k < end; k++)
            {
                Vector3 q = currentVerts[k].Position;
                // A character starting left of the one before (or of the box) begins the link's next line. The
                // box's left edge alone misses a link that starts a line and wraps onto the next one.
                bool newLine = q.X < x0 - 0.01f ||
                    (k % 4 == 0 && k - 4 >= link.startIndex && q.X < currentVerts[k - 4].Position.X - 0.01f);
                if (newLine)
                {
                    link.boxes.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
                    x0 = x1 = q.X;
                    y0 = y1 = q.Y;
                    continue;
                }
                Grow(q, ref x0, ref y0, ref x1, ref y1);
            }
            link.boxes.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
        }
    }

    private static void Grow(Vector3 q, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = MathF.Min(x0, q.X);
        x1 = MathF.Max(x1, q.X);
        y0 = MathF.Min(y0, q.Y);
        y1 = MathF.Max(y1, q.Y);
    }

    private void AddUnderlines(VertexHelper vh, in TextSettings settings)
    {
        if (m_HrefInfos.Count == 0)
            return;
        TextSettings s = settings;
        s.RichText = false;
        s.AlignByGeometry = false;
        if (!mUnderscore.Populate("_", s) || mUnderscore.VisibleCharCount == 0)
            return;
        ReadOnlySpan<UiVertex> underscore = mUnderscore.Vertices;
        Texture? page = mUnderscore.QuadTextures[0];
        int count = currentVerts.Count;
        float thick = FontSize * 0.2f;
        for (int i = 0; i < m_HrefInfos.Count; i++)
        {
            HrefInfo link = m_HrefInfos[i];
            if (link.startIndex >= count)
                continue;
            Color32 color = i < m_HerfColorList.Count ? m_HerfColorList[i] : HerfColor;
            foreach (Rect box in link.boxes)
            {
                var start = new Vector3(box.X, box.Y - mUnderLineYPos, 0f);
                Vector3 end = start + new Vector3(box.Width, 0f, 0f);
                Corner(0, underscore[0], start + new Vector3(-5f, 0f, 0f), color);
                Corner(1, underscore[1], end + new Vector3(5f, 0f, 0f), color);
                Corner(2, underscore[2], end + new Vector3(5f, thick, 0f), color);
                Corner(3, underscore[3], start + new Vector3(-5f, thick, 0f), color);
                AddPageQuad(vh, s_quad, page);
            }
        }
    }

    private static void Corner(int k, UiVertex glyph, Vector3 position, Color32 color)
    {
        glyph.Position = position;
        glyph.Color = color;
        s_quad[k] = glyph;
    }

    /// <summary>Places the quads of the inline sprites' current frames on the boxes of the last rebuild.</summary>
    public void CalcQuadTag()
    {
        mCurrImageTable.Clear();
        Vector3 o = mImageGraphic.Alive() ? Transform.Position - mImageGraphic!.Transform.Position : Vector3.Zero;
        UIAtlas? atlas = mImageGraphic.Alive() ? mImageGraphic!.HeldAtlas : null;
        Texture? texture = atlas != null && atlas.spriteInfo is { Length: > 0 } list && list[0]?.spriteObj is { } first && first.Texture.Alive()
            ? first.Texture : null;
        float g = bUseOffset ? y_Offset : 0f;
        for (int t = 0; t < mImageMatchTable.Count; t++)
        {
            ImageTextTagInfo[] frames = mImageMatchTable[t];
            ImageTextTagInfo r = frames[Math.Clamp(mImageSerial[t], 0, frames.Length - 1)];
            int corner = 4 * r.index + 3;
            if (corner >= currentVerts.Count)
                continue;
            if (mInfoPool.Count <= mCurrImageTable.Count)
                mInfoPool.Add(new ImageTextInfo());
            ImageTextInfo info = mInfoPool[mCurrImageTable.Count];
            Vector3 a = o + currentVerts[corner].Position;
            float w = r.size.X, h = r.size.Y;
            info.textpos = a;
            info.vertices[0] = a + new Vector3(0f, g, 0f);
            info.vertices[1] = a + new Vector3(w, h + g, 0f);
            info.vertices[2] = a + new Vector3(w, g, 0f);
            info.vertices[3] = a + new Vector3(0f, h + g, 0f);
            if (texture != null)
            {
                Rect R = atlas!.GetSprite(r.name) is { } sprite ? sprite.Rect : atlas.GetSpriteRect(0);
                float W = texture.Width, H = texture.Height;
                info.uv[0] = new Vector2(R.X / W, R.Y / H);
                info.uv[1] = new Vector2((R.X + R.Width) / W, (R.Y + R.Height) / H);
                info.uv[2] = new Vector2((R.X + R.Width) / W, R.Y / H);
                info.uv[3] = new Vector2(R.X / W, (R.Y + R.Height) / H);
            }
            else
                info.uv[0] = info.uv[1] = info.uv[2] = info.uv[3] = Vector2.Zero;
            mCurrImageTable.Add(info);
        }
    }

    /// <summary>Advances every inline sprite to its next frame (wrapping; the first with animation off), then
    /// places the quads again. Nothing before the first rebuild.</summary>
    public void UpdateSpriteInfo()
    {
        if (currentVerts.Count == 0)
            return;
        for (int t = 0; t < mImageSerial.Count; t++)
        {
            int frames = mImageMatchTable[t].Length;
            mImageSerial[t] = bPlayAnimation ? (mImageSerial[t] + 1) % frames : 0;
        }
        CalcQuadTag();
    }

    /// <summary>The first box containing the point reports its link's name; elsewhere (and before the first
    /// rebuild) the click reports none.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (Rect is not { } rect || !UiRectUtil.ScreenPointToLocalPoint(rect, e.Position, e.PressEventCamera, out Vector2 local))
        {
            m_onHrefClickNone.Invoke(this);
            return;
        }
        ClickAt(local);
    }

    /// <summary>The click at a label-local point.</summary>
    public void ClickAt(Vector2 local)
    {
        if (mBuilt)
        {
            foreach (HrefInfo link in m_HrefInfos)
            {
                foreach (Rect box in link.boxes)
                {
                    if (box.Contains(local))
                    {
                        m_onHrefClick.Invoke(link.name, this);
                        return;
                    }
                }
            }
        }
        m_onHrefClickNone.Invoke(this);
    }

    // The rounding offset is measured at the rect's corner on the alignment's side: right when it aligns right,
    // else left; bottom when it aligns to the foot, else top.
    protected override Vector2 RoundingCorner(Rect r)
    {
        int a = (int)Alignment;
        return new Vector2(a % 3 == 2 ? r.X + r.Width : r.X, a / 3 == 2 ? r.Y : r.Y + r.Height);
    }
}
