namespace Client.Visuals;

/// <summary>The scripts' part helper, by function name: each call gets [the root, an int] and may answer a part.
/// Until the script host binds it, every function answers none.</summary>
public static class ViusalPartHelperWrapper
{
    public const string ClassName = "ViusalPartHelperWrapper";
    public const string CreateClientPartChariotEffectOne = "CreateClientPartChariotEffectOne";
    public const string CreateClientPartMountEffect = "CreateClientPartMountEffect";
    public const string CreateClientPartMountHead = "CreateClientPartMountHead";
    public const string CreateShieldVisualPart = "CreateShieldVisualPart";

    /// <summary>(function name, argument store) to the object the function answers.</summary>
    public static Func<string, VarStore, object?> Function { get; set; } = static (_, _) => null;

    public static object? Call(string function, VarStore store) => Function(function, store);
}
