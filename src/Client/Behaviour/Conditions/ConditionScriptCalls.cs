namespace Client;

/// <summary>The script helpers the requirement texts call: "LabelTool"."GreenString" and "RedString" wrap a text in
/// rich-text colour. The scripts bind them; until then the text comes back as it is.</summary>
public static class ConditionScriptCalls
{
    public static Func<string, string?> LabelTool_GreenString { get; set; } = static text => text;

    public static Func<string, string?> LabelTool_RedString { get; set; } = static text => text;
}
