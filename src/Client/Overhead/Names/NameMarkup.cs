using Engine.Ui;

namespace Client.Overhead;

/// <summary>Names from the server (object, master, guild, family and brotherhood names) go into rich-text labels:
/// they are escaped before they meet their colour format, so a name shows as typed and never as a sprite, a colour
/// or a link. Texts from the tables keep their markup.</summary>
public static class NameMarkup
{
    /// <summary>The name as rich text that shows it exactly; a name without markup characters comes back as it is.</summary>
    public static string Escape(string? name) => Label.EscapeRichText(name);

    /// <summary>The interface text of the colour key formatted with the escaped name as {0}.</summary>
    public static string Colour(string key, string? name) => TextManager.GetUIString(key, Escape(name));

    /// <summary>The interface text of the key formatted with two escaped names as {0} and {1}.</summary>
    public static string Format(string key, string? first, string? second) => TextManager.GetUIString(key, Escape(first), Escape(second));
}
