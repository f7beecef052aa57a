using Engine.Scripting;

namespace Client;

/// <summary>The script helpers the requirement texts call: "LabelTool"."GreenString" and "RedString" wrap a text in
/// rich-text colour. They are called by name in the loaded script library, so a reload leaves nothing bound; without
/// a library or the function the text comes back as it is. Tests may set them.</summary>
public static class ConditionScriptCalls
{
    public const string LabelTool = "LabelTool";

    public static Func<string, string?> LabelTool_GreenString { get; set; } = static text => Call("GreenString", text);

    public static Func<string, string?> LabelTool_RedString { get; set; } = static text => Call("RedString", text);

    private static string Call(string function, string text)
    {
        var domain = ScriptDomain.Instance;
        if (domain?.Library == null) return text;
        return domain.Invoke(LabelTool, function, text) as string ?? text;
    }
}
