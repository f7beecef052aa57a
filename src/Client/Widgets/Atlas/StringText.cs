using System.Text;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A text drawn as a row of atlas sprites: the begin symbols and end symbols under their own names, and
/// between them one sprite per character (prefix + character). Each sprite keeps its own pixel size, centred on the
/// rectangle's middle line, left-aligned; nothing is scaled.</summary>
public class StringText : AtlasSpriteRow
{
    /// <summary>The text shown (a text, not a number).</summary>
    public string m_Num = string.Empty;

    public string m_BeginSymbol = string.Empty;
    public float m_BeginSpace;
    public string m_EndSymbol = string.Empty;
    public float m_EndSpace;
    public string szPrefix = string.Empty;

    [NonSerialized] private int mBeginCount;

    public string Num
    {
        get => m_Num;
        set => SetText(ref m_Num, value);
    }

    public string BeginSymbol
    {
        get => m_BeginSymbol;
        set => SetText(ref m_BeginSymbol, value);
    }

    public string EndSymbol
    {
        get => m_EndSymbol;
        set => SetText(ref m_EndSymbol, value);
    }

    public float BeginSpace
    {
        get => m_BeginSpace;
        set => SetFloat(ref m_BeginSpace, value);
    }

    public float EndSpace
    {
        get => m_EndSpace;
        set => SetFloat(ref m_EndSpace, value);
    }

    public string Prefix
    {
        get => szPrefix;
        set => SetText(ref szPrefix, value);
    }

    private void SetText(ref string field, string? value)
    {
        value ??= string.Empty;
        if (string.Equals(field, value, StringComparison.Ordinal))
            return;
        field = value;
        SetSpriteInfo();
    }

    private void SetFloat(ref float field, float value)
    {
        if (field.Equals(value))
            return;
        field = value;
        SetSpriteInfo();
    }

    /// <summary>Resolves the row; without an atlas the old row stays. Characters go by code point, so a pair of
    /// surrogates names one sprite.</summary>
    public override void SetSpriteInfo()
    {
        UIAtlas? atlas = moAtlas;
        if (!atlas.Alive())
            return;
        ResolveCount++;
        mSprites.Clear();
        mBeginCount = AddParts(atlas!, string.Empty, m_BeginSymbol);
        string prefix = szPrefix ?? string.Empty;
        Span<char> one = stackalloc char[2];
        foreach (Rune rune in (m_Num ?? string.Empty).AsSpan().EnumerateRunes())
        {
            int length = rune.EncodeToUtf16(one);
            Add(atlas!, prefix, one[..length]);
        }
        mEndSymbolIndex = mSprites.Count - 1;
        AddParts(atlas!, string.Empty, m_EndSymbol);
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>From the rectangle's left edge, each sprite at its own pixel size around the middle line.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        int n = mSprites.Count;
        if (n == 0 || !moAtlas.Alive())
            return;
        Rect r = GetPixelAdjustedRect();
        m_Rect = r;
        float middle = r.Y + r.Height * 0.5f;
        bool endGap = m_EndSpace > 0f && mEndSymbolIndex >= 0 && mEndSymbolIndex < n - 1;
        Color32 color = Color;
        System.Numerics.Vector4 tangent = UiVertex.Simple.Tangent;
        float x = r.X;
        for (int i = 0; i < n; i++)
        {
            Sprite s = mSprites[i];
            if (!s.Alive())
                continue;
            float w = s.Rect.Width, h = s.Rect.Height;
            AddQuad(vh, x, middle - h * 0.5f, x + w, middle + h * 0.5f, s.InnerUv, color, tangent);
            if (i == 0 && mBeginCount > 0 && m_BeginSpace > 0f)
                x += m_BeginSpace;
            if (i == mEndSymbolIndex && endGap)
                x += m_EndSpace;
            x += w;
        }
    }
}
