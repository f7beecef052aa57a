using System.Reflection;
using Engine.Scripting;

namespace FightLogic.AI;

/// <summary>The hang-up script functions the cast executor and its queue ask, by script class and function. Each is
/// looked up by name in the loaded script library (a reload binds afresh) and answers false or does nothing while the
/// library or the function is missing. Tests may set them.</summary>
public static class AIScripts
{
    public const string HangUpHelper = "HangUpHelper";

    /// <summary>"HangUpHelper"."HangUpAndFixedPoint": the hang-up fights from a fixed point.</summary>
    public static Func<bool> HangUpHelper_HangUpAndFixedPoint { get; set; } = ScriptHangUpAndFixedPoint;

    /// <summary>"HangUpHelper"."ForceSuspendPathFind": a clicked skill waits, so the hang-up's walk pauses.</summary>
    public static Action HangUpHelper_ForceSuspendPathFind { get; set; } = ScriptForceSuspendPathFind;

    /// <summary>"HangUpHelper"."CheckFixPointIsNeedBack" (skill flag, tile): the role goes back to its fixed point
    /// instead of walking to the tile.</summary>
    public static Func<int, TileSimpleDB, bool> HangUpHelper_CheckFixPointIsNeedBack { get; set; } = ScriptCheckFixPointIsNeedBack;

    /// <summary>"HangUpHelper"."OnHangUp": the hang-up runs.</summary>
    public static bool ScriptOnHangUp() => Bound().onHangUp is { } f && Safe(f);

    /// <summary>"HangUpHelper"."OnFindBranch": the hang-up is walking to its next target.</summary>
    public static bool ScriptOnFindBranch() => Bound().onFindBranch is { } f && Safe(f);

    public static bool ScriptHangUpAndFixedPoint() => Bound().fixedPoint is { } f && Safe(f);

    public static void ScriptForceSuspendPathFind()
    {
        if (Bound().suspend is not { } f) return;
        try
        {
            f();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public static bool ScriptCheckFixPointIsNeedBack(int skillFlag, TileSimpleDB tile)
    {
        if (Bound().needBack is not { } f) return false;
        try
        {
            return f(skillFlag, tile);
        }
        catch (Exception e)
        {
            Report(e);
            return false;
        }
    }

    public static void Reset()
    {
        HangUpHelper_HangUpAndFixedPoint = ScriptHangUpAndFixedPoint;
        HangUpHelper_ForceSuspendPathFind = ScriptForceSuspendPathFind;
        HangUpHelper_CheckFixPointIsNeedBack = ScriptCheckFixPointIsNeedBack;
    }

    private struct Functions
    {
        public Func<bool>? onHangUp, onFindBranch, fixedPoint;
        public Action? suspend;
        public Func<int, TileSimpleDB, bool>? needBack;
    }

    // Bound once per loaded library: the executor asks these every step, so a call must not allocate.
    private static Assembly? sLibrary;
    private static Functions sFunctions;

    private static ref readonly Functions Bound()
    {
        Assembly? library = ScriptDomain.Instance?.Library;
        if (!ReferenceEquals(library, sLibrary))
        {
            sLibrary = library;
            sFunctions = default;
            if (library != null && ScriptDomain.Instance is { } domain)
            {
                sFunctions.onHangUp = Make<Func<bool>>(domain, "OnHangUp");
                sFunctions.onFindBranch = Make<Func<bool>>(domain, "OnFindBranch");
                sFunctions.fixedPoint = Make<Func<bool>>(domain, "HangUpAndFixedPoint");
                sFunctions.suspend = Make<Action>(domain, "ForceSuspendPathFind");
                sFunctions.needBack = Make<Func<int, TileSimpleDB, bool>>(domain, "CheckFixPointIsNeedBack");
            }
        }
        return ref sFunctions;
    }

    // A function of another shape than the one called is taken as missing.
    private static T? Make<T>(ScriptDomain domain, string function) where T : Delegate
    {
        MethodInfo? method = domain.GetStaticMethod(HangUpHelper, function);
        if (method == null) return null;
        try
        {
            return method.CreateDelegate<T>();
        }
        catch (ArgumentException)
        {
            LogHelper.LogWarning("[AIScripts] ", HangUpHelper, ".", function, " has another shape; not called");
            return null;
        }
    }

    private static bool Safe(Func<bool> f)
    {
        try
        {
            return f();
        }
        catch (Exception e)
        {
            Report(e);
            return false;
        }
    }

    private static void Report(Exception e) => LogHelper.LogError("[AIScripts] ", HangUpHelper, " failed: ", e.Message);
}
