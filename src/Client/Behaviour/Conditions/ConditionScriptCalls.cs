namespace Client;

/// <summary>The script helpers the requirement texts call: "LabelTool"."GreenString" and "RedString" wrap a text in
/// rich-text colour. They are bound to the loaded script library, so a reload leaves nothing bound; without a library
/// or the function, or when it throws, the text comes back as it is. Tests may set them.</summary>
public static class ConditionScriptCalls
{
    public const string LabelTool = "LabelTool";

    private static readonly ScriptFunction<Func<string, string?>> sGreen = new(LabelTool, "GreenString");
    private static readonly ScriptFunction<Func<string, string?>> sRed = new(LabelTool, "RedString");

    public static Func<string, string?> LabelTool_GreenString { get; set; } = static text => sGreen.Call(text, text) ?? text;

    public static Func<string, string?> LabelTool_RedString { get; set; } = static text => sRed.Call(text, text) ?? text;
}
