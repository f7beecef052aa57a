using Engine.Scripting;

/// <summary>The delegate registers of the sample script library, which the script host looks up by name and calls
/// with its domain before it enters the scripts: the shapes of the script functions the scripts hand to the client
/// as callbacks, and the client's delegate types they are converted to. Outside any namespace, as generated
/// registers are; kept beside the builder that packs the library, with the callbacks the scripts pass.</summary>
public static class CLRDelegateRegisters_GameLogic
{
    /// <summary>Script functions with a result handed to the client: none in the sample scripts.</summary>
    public static readonly string[] FunctionShapes = [];

    /// <summary>The client's delegate types the scripts' callbacks become: the table-index completion, timers, the
    /// event bus, custom messages and the socket's events.</summary>
    public static readonly string[] Converters = ["Action", "OnTimerEvent", "OnTriggleEvent", "OnCustom", "OnNetSystemEvent"];

    /// <summary>Script functions without a result handed to the client, by their arguments.</summary>
    public static readonly string[] MethodShapes = ["()", "(VarStore)", "(uint, VarStore)"];

    public static void RegisterFunctionDelegate(ScriptDomain domain)
    {
        foreach (string shape in FunctionShapes)
            domain.RegisterCallbackShape("function " + shape);
    }

    public static void RegisterDelegateConvertor(ScriptDomain domain)
    {
        foreach (string converter in Converters)
            domain.RegisterConverter(converter);
    }

    public static void RegisterMethodDelegate(ScriptDomain domain)
    {
        foreach (string shape in MethodShapes)
            domain.RegisterCallbackShape("action " + shape);
    }
}
