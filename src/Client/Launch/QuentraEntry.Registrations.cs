using Engine.Scripting;

namespace Client;

// What the scripts need before they derive from compiled classes and hand callbacks to compiled code. Script types
// are real .NET types, so the domain records these in order; the lists keep the host's order and log.
public static partial class QuentraEntry
{
    private static readonly string[] s_adaptors =
    [
        "Behaviour", "IEnumerator", "IConfigPlus", "IDeserializePlus", "ISystem", "PlayableBehaviour",
        "IComparable<ScriptObject>", "IComparable<object>", "IComparable", "IComparer<ScriptObject>",
        "IEqualityComparer<string>", "CollectableObject", "GameSettingDataBase", "IRecord", "OverHeadInfo",
        "HurtHeadInfo", "ObjectDataBase", "VisTopSceneObject", "ClientNpcData", "ClientCustomData",
        "ClientPlayerData", "ObjectDisplay", "ClientPartAction", "ClientPartBase", "StateEvent", "ObjState",
        "SkillFlowInstance", "BaseEffect", "MotionEffect", "BaseParam", "ASearchBase", "AISkillOne",
    ];

    private static readonly string[] s_actionShapes =
    [
        "(object, string)", "(ScriptObject, VarStore)", "(IGameObj, string)", "(string, object, VarStore)",
        "(string, int)", "(string, bool)", "(bool, UIDragBase, object)", "(IGameObj, string, int)",
        "(ScriptRow, VarStore)",
    ];

    private static readonly string[] s_functionShapes =
    [
        "(ScriptObject, ScriptObject) -> int", "(ScriptObject) -> bool",
        "(IComparable ScriptObject, IComparable ScriptObject) -> int", "(ScriptObject, string, bool) -> bool",
        "(int, string) -> bool", "(ScriptRow, ScriptRow) -> int", "(ScriptObject, ScriptRow) -> bool",
        "(ScriptObject, ScriptRow, bool) -> bool", "(ScriptObject, ScriptRow) -> VarStore",
        "(ScriptObject, ScriptRow, int, bool) -> bool", "(ScriptObject, string, bool, VarStore) -> bool",
        "(ulong, ulong) -> int", "(CollectableObject, CollectableObject) -> int", "(ClientNpcData, ClientNpcData) -> int",
    ];

    private static readonly string[] s_converters =
    [
        "Comparison<CollectableObject>", "Comparison<ClientNpcData>", "Comparison<ScriptObject>",
        "Predicate<ScriptObject>", "UITreePlus.ClickItemCall", "Comparison<ScriptRow>", "Predicate<Transform>",
        "LogCallback", "NumberComparison<int>", "Comparison<ulong>",
    ];

    /// <summary>The base-class adaptors, then the action and function shapes, then the converters.</summary>
    public static void RegistAdaptor(ScriptDomain domain)
    {
        foreach (string a in s_adaptors)
            domain.RegisterAdaptor(a);
        foreach (string s in s_actionShapes)
            domain.RegisterCallbackShape("action " + s);
        foreach (string s in s_functionShapes)
            domain.RegisterCallbackShape("function " + s);
        foreach (string c in s_converters)
            domain.RegisterConverter(c);
    }

    // Add/get component of script classes and the JSON hook need nothing on .NET (script types are real types);
    // they are recorded in order. Log calls made by script code get the script's stack appended.
    private static void RegisterRedirections(ScriptDomain domain)
    {
        domain.RegisterRedirection("Node.AddComponent");
        domain.RegisterRedirection("Node.GetComponent");
        domain.RegisterRedirection("EngineLog");
        Engine.EngineLog.ScriptStackTrace = domain.ScriptStackTrace;
        domain.RegisterRedirection("LogHelper");
        LogHelper.ScriptStackTrace = domain.ScriptStackTrace;
        domain.RegisterRedirection("Json");
    }

    public static void RegisterValueTypeBinder(ScriptDomain domain)
    {
        domain.RegisterValueBinder("Vector3");
        domain.RegisterValueBinder("Quaternion");
        domain.RegisterValueBinder("Vector2");
        domain.RegisterValueBinder("TileSimpleDB");
    }

    private static void RegisterDelegates(ScriptDomain domain)
    {
        if (ClassLookup.FindClass("CLRDelegateRegisters_GameLogic") is null)
        {
            LogHelper.LogWarning("[Quentra] init error, can not find CLRDelegateRegisters_GameLogic");
            return;
        }
        ClassLookup.CallStatic("CLRDelegateRegisters_GameLogic", "RegisterFunctionDelegate", domain);
        ClassLookup.CallStatic("CLRDelegateRegisters_GameLogic", "RegisterDelegateConvertor", domain);
        ClassLookup.CallStatic("CLRDelegateRegisters_GameLogic", "RegisterMethodDelegate", domain);
    }
}
