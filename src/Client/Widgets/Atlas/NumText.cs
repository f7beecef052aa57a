using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An integer drawn as a row of atlas sprites: the symbol parts (prefix + part), one sprite per digit of
/// the absolute value (prefix + digit), then the end symbols under their own names. A setter that changes a value
/// resolves the row at once, so its size is readable right after; sprite names are built in place, so resolving
/// makes no text.</summary>
public partial class NumText : AtlasSpriteRow
{
    public int m_Num;

    /// <summary>Comma-separated symbol names drawn before the digits, each after the prefix.</summary>
    public string showSymbol = string.Empty;

    /// <summary>Extra gap after the leading symbol.</summary>
    public float xSpace;

    public string szPrefix = string.Empty;

    /// <summary>The leading symbol takes its own size (<see cref="symbolSize"/>, <see cref="symbolHeightSize"/>).</summary>
    public bool bOpenSize;

    public float symbolSize = 20f;
    public float symbolHeightSize = 38f;

    /// <summary>Drawing with the blink material: every vertex carries <see cref="blinkColor"/> in its tangent.</summary>
    public bool bUseBlink;

    public bool bShowZero;
    public float fNumInterval;

    /// <summary>Comma-separated full sprite names drawn after the digits.</summary>
    public string m_EndSymbol = string.Empty;

    public float m_EndSpace;
    public bool m_PreserveAspect;
    public Color blinkColor = Black;

    /// <summary>The last drawing rectangle as x min, y min, x max, y max.</summary>
    [NonSerialized] public Vector4 tempV4;

    // How many symbol sprites lead the row: the symbol rules go by a symbol found, not by a symbol asked for.
    [NonSerialized] private int mSymbolCount;

    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    public int Num
    {
        get => m_Num;
        set
        {
            if (m_Num == value)
                return;
            m_Num = value;
            SetSpriteInfo();
        }
    }

    public string ShowSymbol
    {
        get => showSymbol;
        set => SetText(ref showSymbol, value);
    }

    public float XSpace
    {
        get => xSpace;
        set => SetFloat(ref xSpace, value);
    }

    public string Prefix
    {
        get => szPrefix;
        set => SetText(ref szPrefix, value);
    }

    /// <summary>Stored only: it takes effect at the next rebuild.</summary>
    public bool OpenSize
    {
        get => bOpenSize;
        set => bOpenSize = value;
    }

    public float SymbolSize
    {
        get => symbolSize;
        set => SetFloat(ref symbolSize, value);
    }

    public float SymbolHeightSize
    {
        get => symbolHeightSize;
        set => SetFloat(ref symbolHeightSize, value);
    }

    /// <summary>Stored only: it takes effect at the next rebuild.</summary>
    public bool ShowZero
    {
        get => bShowZero;
        set => bShowZero = value;
    }

    public float NumInterval
    {
        get => fNumInterval;
        set => SetFloat(ref fNumInterval, value);
    }

    public string EndSymbol
    {
        get => m_EndSymbol;
        set => SetText(ref m_EndSymbol, value);
    }

    public float EndSpace
    {
        get => m_EndSpace;
        set => SetFloat(ref m_EndSpace, value);
    }

    public bool preserveAspect
    {
        get => m_PreserveAspect;
        set
        {
            if (m_PreserveAspect == value)
                return;
            m_PreserveAspect = value;
            SetVerticesDirty();
        }
    }

    private void SetText(ref string field, string? value)
    {
        value ??= string.Empty;
        if (string.Equals(field, value, StringComparison.Ordinal))
            return;
        field = value;
        SetSpriteInfo();
    }

    // Exact comparison; NaN equals NaN here, so a script writing NaN every frame does not rebuild every frame.
    private void SetFloat(ref float field, float value)
    {
        if (field.Equals(value))
            return;
        field = value;
        SetSpriteInfo();
    }

    /// <summary>Resolves the row; without an atlas the old row stays.</summary>
    public override void SetSpriteInfo()
    {
        UIAtlas? atlas = moAtlas;
        if (!atlas.Alive())
            return;
        ResolveCount++;
        mSprites.Clear();
        string prefix = szPrefix ?? string.Empty;
        mSymbolCount = AddParts(atlas!, prefix, showSymbol);
        // Widened first: the smallest integer has no 32-bit absolute value, and a server value can be anything.
        ulong abs = (ulong)Math.Abs((long)m_Num);
        if (abs != 0 || bShowZero)
        {
            Span<char> digits = stackalloc char[20];
            int n = 0;
            do
            {
                digits[n++] = (char)('0' + (int)(abs % 10));
                abs /= 10;
            }
            while (abs != 0);
            for (int i = n - 1; i >= 0; i--)
                Add(atlas!, prefix, digits.Slice(i, 1));
        }
        mEndSymbolIndex = mSprites.Count - 1;
        AddParts(atlas!, string.Empty, m_EndSymbol);
        SetAllDirty();
    }

    /// <summary>Takes the atlas's blink material the first time (blinking only when that material blinks; without
    /// one the default material stays), then stores the colour in any case.</summary>
    public void SetBlink(Color blink)
    {
        if (!bUseBlink && moAtlas.Alive())
        {
            Material? mat = moAtlas!.BlinkMaterial;
            Material = mat!;
            bUseBlink = mat.IsBlink();
        }
        if (bUseBlink)
            PassTangent();
        blinkColor = blink;
        SetVerticesDirty();
    }

    // The blink colour rides in the tangent, which a canvas hands the shader only when asked to.
    private void PassTangent()
    {
        if (Canvas is { } c && (c.AdditionalShaderChannels & ShaderChannels.Tangent) == 0)
            c.AdditionalShaderChannels |= ShaderChannels.Tangent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        bUseBlink = false;
        blinkColor = Black;
    }
}
