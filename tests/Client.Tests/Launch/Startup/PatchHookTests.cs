using HarmonyLib;

namespace Client.Tests.Startup;

public sealed class PatchHookTests
{
    private static readonly List<string> s_calls = new();

    [Fact]
    public void Without_a_patch_every_hook_is_neutral()
    {
        Assert.Null(TesselHelper.InvokeFunc(this, TesselMethodType.None, 1, 2, 3, 4, 5, 6, 7, 8));
        Assert.Null(TesselHelper.InvokeFunc(null, TesselMethodType.None));
        TesselHelper.InvokeAction(this, TesselMethodType.None, "a");
        TesselHelper.PreCall();
    }

    // Records a call of an internal hook and answers for it, as a patch would.
    private static bool RecordFunc(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6, object? a7, object? a8, ref object? __result)
    {
        s_calls.Add("func " + Describe(clazz, type, a1, a2, a3, a4, a5, a6, a7, a8));
        __result = "patched";
        return false;
    }

    private static bool RecordAction(object? clazz, TesselMethodType type, object? a1, object? a2, object? a3, object? a4,
        object? a5, object? a6, object? a7, object? a8)
    {
        s_calls.Add("action " + Describe(clazz, type, a1, a2, a3, a4, a5, a6, a7, a8));
        return false;
    }

    private static string Describe(object? clazz, TesselMethodType type, params object?[] args) =>
        (clazz ?? "-") + " " + type + " " + string.Join(",", args.Select(a => a ?? "-"));

    [Fact]
    public void A_patch_of_the_internals_gets_every_form_widened_to_eight_places()
    {
        var harmony = new Harmony("corvane.tests.hooks");
        var func = typeof(TesselHelper).GetMethod(nameof(TesselHelper.InvokeFuncInternal))!;
        var action = typeof(TesselHelper).GetMethod(nameof(TesselHelper.InvokeActionInternal))!;
        harmony.Patch(func, prefix: new HarmonyMethod(typeof(PatchHookTests).GetMethod(nameof(RecordFunc),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)));
        harmony.Patch(action, prefix: new HarmonyMethod(typeof(PatchHookTests).GetMethod(nameof(RecordAction),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)));
        try
        {
            s_calls.Clear();
            TesselHelper.PreCall();
            object? result = TesselHelper.InvokeFunc("c", TesselMethodType.None, 1, 2, 3);
            TesselHelper.InvokeAction("c", TesselMethodType.None, 1, 2, 3, 4, 5, 6, 7, 8);
            Assert.Equal("patched", result);
            Assert.Equal(
            [
                "func - None -,-,-,-,-,-,-,-",
                "action - None -,-,-,-,-,-,-,-",
                "func c None 1,2,3,-,-,-,-,-",
                "action c None 1,2,3,4,5,6,7,8",
            ], s_calls);
        }
        finally
        {
            harmony.UnpatchAll("corvane.tests.hooks");
        }
        Assert.Null(TesselHelper.InvokeFunc("c", TesselMethodType.None, 1));
    }
}
