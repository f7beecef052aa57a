using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>An integer drawn as a row of atlas sprites: the symbol parts (prefix + part), then one sprite per digit
/// of the absolute value (prefix + digit). The row is resolved again only when the number, prefix or symbol text
/// changes, and sprite names are built in place, so resolving makes no text.</summary>
public sealed partial class NumText : IAtlas
{
    public int m_Num;
    public string showSymbol = string.Empty;
    public string szPrefix = string.Empty;
    public bool bShowZero;
    public bool bUseBlink;
    public float fNumInterval;
    public Color blinkColor = new(0f, 0f, 0f, 1f);

    [Serialized] private UIAtlas? moAtlas;
    private AssetRecordInfo? mAtlasAssetRecord;

    /// <summary>The resolved row: symbols, then digits. A copy resolves its own when it wakes.</summary>
    [NonSerialized] public readonly List<Sprite> mSprites = new(12);

    // Names are built here, one at a time, on the main thread.
    private static char[] s_name = new char[64];

    /// <summary>How often the row was resolved (tests read it to see that equal values resolve nothing).</summary>
    internal int ResolveCount;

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
        set
        {
            value ??= string.Empty;
            if (string.Equals(showSymbol, value, StringComparison.Ordinal))
                return;
            showSymbol = value;
            SetSpriteInfo();
        }
    }

    public string Prefix
    {
        get => szPrefix;
        set
        {
            value ??= string.Empty;
            if (string.Equals(szPrefix, value, StringComparison.Ordinal))
                return;
            szPrefix = value;
            SetSpriteInfo();
        }
    }

    public bool ShowZero
    {
        get => bShowZero;
        set => bShowZero = value;
    }

    public UIAtlas? oAtlas
    {
        get => moAtlas;
        set => moAtlas = value;
    }

    public string? AtalsName => AtlasHolder.AtalsName(moAtlas);

    /// <summary>Stores the atlas; the row follows at the next change of a value.</summary>
    public void ChangeAtlas(UIAtlas? atlas) => moAtlas = atlas;

    public void LoadAtlas(string? atlasName, AssetCallback? call, VarStore? var, bool isSync) =>
        AtlasHolder.LoadAtlas(ref moAtlas, ref mAtlasAssetRecord, atlasName, call, var, isSync);

    public void UnloadAtlas() => AtlasHolder.UnloadAtlas(ref moAtlas, ref mAtlasAssetRecord);

    public UIAtlas? GetAtlas() => moAtlas;

    protected override void Awake() => SetSpriteInfo();

    /// <summary>Resolves the row again; without an atlas the old row stays.</summary>
    public void SetSpriteInfo()
    {
        UIAtlas? atlas = moAtlas;
        if (!atlas.Alive())
            return;
        ResolveCount++;
        mSprites.Clear();
        string prefix = szPrefix;
        ReadOnlySpan<char> symbols = showSymbol.AsSpan();
        while (symbols.Length > 0)
        {
            int comma = symbols.IndexOf(',');
            ReadOnlySpan<char> part = comma < 0 ? symbols : symbols[..comma];
            Add(atlas, prefix, part);
            if (comma < 0)
                break;
            symbols = symbols[(comma + 1)..];
        }
        // The absolute value, widened so that the smallest integer has one too.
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
                Add(atlas, prefix, digits.Slice(i, 1));
        }
        MarkAllDirty();
    }

    private void Add(UIAtlas atlas, string prefix, ReadOnlySpan<char> part)
    {
        int length = prefix.Length + part.Length;
        if (s_name.Length < length)
            s_name = new char[Math.Max(length, s_name.Length * 2)];
        prefix.AsSpan().CopyTo(s_name);
        part.CopyTo(s_name.AsSpan(prefix.Length));
        if (atlas.GetSprite(s_name.AsSpan(0, length)) is { } sprite)
            mSprites.Add(sprite);
    }

    /// <summary>The row's total width and its largest height, in sprite pixels; (0, 0) for an empty row.</summary>
    public Vector2 GetAllSpriteSize()
    {
        float width = 0f, height = 0f;
        for (int i = 0; i < mSprites.Count; i++)
        {
            Rect r = mSprites[i].Rect;
            width += r.Width;
            if (r.Height > height)
                height = r.Height;
        }
        return new Vector2(width, height);
    }

    /// <summary>Takes the atlas's blink material the first time (blinking only when that material blinks), then
    /// stores the colour in any case.</summary>
    public void SetBlink(Color blink)
    {
        if (!bUseBlink && moAtlas.Alive())
        {
            Material? mat = moAtlas.BlinkMaterial;
            SetBlinkMaterial(mat);
            bUseBlink = UIAtlas.IsBlink(mat);
        }
        blinkColor = blink;
        MarkVerticesDirty();
    }
}
