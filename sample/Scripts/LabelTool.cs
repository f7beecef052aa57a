/// <summary>Rich-text colours of the interface texts.</summary>
public static class LabelTool
{
    /// <summary>
    /// The leading # belongs here, as GreenString adds none.
    /// </summary>
    public const string Green = "#3cb043";
    public const string Red = "#d03a2f";

    public static string GreenString(string text) => "<color=" + Green + ">" + text + "</color>";

    /// <summary>
    /// A null text joins as empty, leaving just the tag pair.
    /// </summary>
    public static string RedString(string text) => "<color=" + Red + ">" + text + "</color>";
}
