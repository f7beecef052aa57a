using Client;
using Client.Core;
using HarmonyLib;

namespace Sample.Patch;

/// <summary>Says once per load that the patch took hold of the hooks; the hooks then run as before.</summary>
[HarmonyPatch(typeof(TesselHelper), nameof(TesselHelper.PreCall))]
public static class PreCallPatch
{
    private static bool s_said;

    public static void Prefix()
    {
        if (s_said)
            return;
        s_said = true;
        LogHelper.LogWarning("[Patch] the sample patch reached TesselHelper.PreCall");
    }
}
