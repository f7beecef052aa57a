namespace Client.Visuals;

/// <summary>The scripts' part helper, by function name: each call gets [the root, an int] and may answer a part. The
/// four functions are bound to the loaded script library; while one is missing, or when it throws, it answers none.
/// Tests may set <see cref="Function"/>.</summary>
public static class ViusalPartHelperWrapper
{
    public const string ClassName = "ViusalPartHelperWrapper";
    public const string CreateClientPartChariotEffectOne = "CreateClientPartChariotEffectOne";
    public const string CreateClientPartMountEffect = "CreateClientPartMountEffect";
    public const string CreateClientPartMountHead = "CreateClientPartMountHead";
    public const string CreateShieldVisualPart = "CreateShieldVisualPart";

    private static readonly ScriptFunction<Func<VarStore, object?>>[] sFunctions =
    [
        new(ClassName, CreateClientPartChariotEffectOne), new(ClassName, CreateClientPartMountEffect),
        new(ClassName, CreateClientPartMountHead), new(ClassName, CreateShieldVisualPart),
    ];

    /// <summary>(function name, argument store) to the object the function answers.</summary>
    public static Func<string, VarStore, object?> Function { get; set; } = ScriptCall;

    public static object? Call(string function, VarStore store) => Function(function, store);

    /// <summary>The named function of the script library; none for a name not listed above.</summary>
    public static object? ScriptCall(string function, VarStore store)
    {
        foreach (var f in sFunctions)
        {
            if (string.Equals(f.FunctionName, function, StringComparison.Ordinal)) return f.Call(store, null);
        }
        return null;
    }
}
