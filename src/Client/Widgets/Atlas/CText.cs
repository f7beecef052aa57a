using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The game's text label: the interface label, plus a text key resolved through the callback the scripts
/// install, a number form that writes large numbers with the language's ten-thousands unit, and the camera's
/// culling mask in hit tests.</summary>
// Its default material is the shared one, which changes only by being destroyed.
[DrawInputsTold]
public class CText : Label
{
    /// <summary>Resolves a text key to the text shown.</summary>
    public delegate string? OnQueryString(string strTxt);

    /// <summary>The key of the ten-thousands unit.</summary>
    public const string TenThousandKey = "UINum000";

    /// <summary>Texts that are numbers are shown in the number form.</summary>
    public bool ConvertInt;

    /// <summary>The text key applied when the widget is created, unless code gave the text first.</summary>
    public string UIString = string.Empty;

    /// <summary>Set once code has given the text; the key is then no longer applied.</summary>
    [NonSerialized] public bool bVaule;

    private static OnQueryString? moQuery;

    /// <summary>How often the geometry was marked for rebuild (tests read it to see that an equal text does not).</summary>
    internal int DirtyCount;

    /// <summary>Installs the query callback for every text widget; none shows keys as they are.</summary>
    public static void SetQueryString(OnQueryString? onQueryString) => moQuery = onQueryString;

    /// <summary>The callback's answer for the key, or the key itself while none is installed. A callback that
    /// fails is logged and the key shown.</summary>
    public static string GetUIString(string? strTxt)
    {
        strTxt ??= string.Empty;
        OnQueryString? query = moQuery;
        if (query == null)
            return strTxt;
        try
        {
            return query(strTxt) ?? string.Empty;
        }
        catch (Exception e)
        {
            LogHelper.LogError("[CText]GetUIString failed key=", strTxt, e.Message);
            return strTxt;
        }
    }

    /// <summary>An integer text in the number form; a text that reads only as a floating-point number is rounded
    /// down first (one whose value is not finite or lies outside 64 bits stays as written); any other text is
    /// returned unchanged.</summary>
    public static string GetConvertString(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return string.Empty;
        if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
            return IsPlainForm(value, l) ? value : GetLongConvertString(l);
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
        {
            double down = Math.Floor(d);
            // 2^63 is exact in a double; every double below it and at or above −2^63 fits a long.
            if (down >= -9223372036854775808.0 && down < 9223372036854775808.0)
                return GetLongConvertString((long)down);
        }
        return value;
    }

    // A small number already written in its plain form is its own number form: a changing counter makes no text.
    private static bool IsPlainForm(string value, long l)
    {
        if (l <= -100000 || l >= 100000)
            return false;
        Span<char> plain = stackalloc char[8];
        return l.TryFormat(plain, out int n, default, CultureInfo.InvariantCulture) && value.AsSpan().SequenceEqual(plain[..n]);
    }

    /// <summary>Below 100000 in size the plain decimal form; otherwise the size in ten-thousands, rounded down, with
    /// the unit's text (a negative value keeps its sign, so −5000000 reads as 5000000 does).</summary>
    public static string GetLongConvertString(long lValue)
    {
        ulong size = lValue < 0 ? (ulong)(-(lValue + 1)) + 1UL : (ulong)lValue;
        if (size < 100000UL)
            return lValue.ToString(CultureInfo.InvariantCulture);
        string tens = (size / 10000UL).ToString(CultureInfo.InvariantCulture);
        string unit = GetUIString(TenThousandKey);
        return lValue < 0 ? string.Concat("-", tens, unit) : string.Concat(tens, unit);
    }

    /// <summary>Written by code: the key is no longer applied. An empty value empties the text; otherwise the number
    /// form with <see cref="ConvertInt"/>; the geometry is rebuilt only when the stored text changes.</summary>
    public virtual string text
    {
        get => Text;
        set
        {
            bVaule = true;
            if (string.IsNullOrEmpty(value))
            {
                if (Text.Length != 0)
                    Text = string.Empty;
                return;
            }
            Text = ConvertInt ? GetConvertString(value) : value;
        }
    }

    /// <summary>The key goes through the query callback, then (with <see cref="ConvertInt"/>) into the number form,
    /// so a converted widget does not show its raw key.</summary>
    protected override void Awake()
    {
        if (string.IsNullOrEmpty(UIString) || bVaule)
            return;
        string shown = GetUIString(UIString);
        Text = ConvertInt ? GetConvertString(shown) : shown;
        bVaule = true;
    }

    public override void SetVerticesDirty()
    {
        DirtyCount++;
        base.SetVerticesDirty();
    }

    /// <summary>The shared interface material, as the images have: its shader draws the glyph pages' coverage.</summary>
    public override Material DefaultMaterial => UIGraphicExtension.s_defaultMaterial;

    /// <summary>Never for a camera that does not see the node's layer; otherwise the label's test.</summary>
    public override bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (eventCamera != null && (eventCamera.CullingMask & (1 << Node.Layer)) == 0)
            return false;
        return base.Raycast(sp, eventCamera);
    }
}
