using Engine;

namespace Client.Widgets;

/// <summary>The interface's named colours, each from a fixed HTML code, parsed on first read.</summary>
public static class SuperColor
{
    private enum Name { White, Orange, Yellow, Purple, Bule, Green, GooseYellow, Gray, Red, CommonFont, NumFont, DarkFont, PressedFont }

    private static readonly string[] Codes =
    [
        "#ffffff", "#cc6e30", "#e7cc38", "#a230cc", "#3079cc", "#49cc30", "#fff4de", "#414141", "#ff0000",
        "#d0b495", "#cab570", "#968c7a", "#C8C8C8",
    ];

    private static readonly Color[] Colors = NewWhites();

    private static Color[] NewWhites()
    {
        var all = new Color[Codes.Length];
        Array.Fill(all, Color.White);
        return all;
    }

    // A stored white means not parsed yet, so a colour that parses to white is parsed again on each read.
    private static Color Get(Name name)
    {
        ref Color c = ref Colors[(int)name];
        if (c == Color.White)
            c = ParseHtml(Codes[(int)name]);
        return c;
    }

    public static Color WhiteColor
    {
        get
        {
            if (Colors[(int)Name.White] != Color.White)
                Colors[(int)Name.White] = Color.White;
            return Color.White;
        }
    }

    public static Color OrangeColor => Get(Name.Orange);
    public static Color YellowColor => Get(Name.Yellow);
    public static Color PurpleColor => Get(Name.Purple);
    public static Color BuleColor => Get(Name.Bule);
    public static Color GreenColor => Get(Name.Green);
    public static Color GooseYellowColor => Get(Name.GooseYellow);
    public static Color GrayColor => Get(Name.Gray);
    public static Color RedColor => Get(Name.Red);
    public static Color CommonFontColor => Get(Name.CommonFont);
    public static Color NumFontColor => Get(Name.NumFont);
    public static Color DarkFontColor => Get(Name.DarkFont);
    public static Color PressedFontColor => Get(Name.PressedFont);

    /// <summary>The colour of an HTML code; white for an empty text or one that is not a code.</summary>
    public static Color ParseHtml(string? htmlCorlor)
    {
        if (string.IsNullOrEmpty(htmlCorlor))
            return Color.White;
        return ColorUtil.TryParseHtml(htmlCorlor, out Color c) ? c : Color.White;
    }
}
