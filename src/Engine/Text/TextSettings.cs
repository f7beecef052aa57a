using System.Numerics;

namespace Engine.Text;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

/// <summary>How a text block is laid out. Sizes are at scale 1; the layout works in pixels at
/// <see cref="ScaleFactor"/> and hands positions back at scale 1.</summary>
public struct TextSettings
{
    public TextSettings()
    {
    }

    public Font? Font;
    public int FontSize = 14;
    public FontStyle Style = FontStyle.Normal;

    /// <summary>Reads the b, i, color, size, material and quad tags; off, every character is shown as written.</summary>
    public bool RichText;
    public float LineSpacing = 1f;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public bool AlignByGeometry;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow;
    public Color32 Color = Color32.White;

    /// <summary>Size of the text rectangle; the wrap width is its x.</summary>
    public Vector2 Extents;

    /// <summary>Normalised point of the rectangle at the local origin (0, 0 = bottom-left).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public float ScaleFactor = 1f;
}

/// <summary>One laid-out line: its first character, top edge (y up, local units) and height.</summary>
public readonly record struct LineInfo(int StartChar, float TopY, float Height);

/// <summary>One character's pen position on its line and its advance (local units). Characters of a rich-text tag
/// have no advance and sit where the next shown character starts.</summary>
public readonly record struct CharInfo(float CursorX, float Advance);

/// <summary>An inline sprite of a rich text: the tag starting at <see cref="CharIndex"/>, its name at
/// [<see cref="NameStart"/>, + <see cref="NameLength"/>) of the text, its size and width factor at scale 1, and the
/// first of its four vertices (−1 when its line was truncated).</summary>
public readonly record struct QuadInfo(int CharIndex, int NameStart, int NameLength, float Size, float Width, int VertexIndex);
