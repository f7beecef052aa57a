/*
 * Enters a factory method per floating-number kind with ObjectHeadInfo, so a number can be made
 * from its kind code without naming its class. Register runs by itself when the module loads.
 * NumberPriming asks ObjectHeadInfo.KindClass for a kind's factory and passes over a kind that has
 * none.
 */
using System.Runtime.CompilerServices;

namespace Client.Overhead;

/// <summary>The floating-number classes, entered in the head record's kind factory as the client's code loads.</summary>
internal static class NumberKinds
{
#pragma warning disable CA2255
    /// <summary>
    /// The runtime calls this before other code of the module runs, so the kinds are entered
    /// without any explicit call. It must stay static, without parameters or result.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // CreateVar is handed over as a delegate, not called, so no number is made while the
        // module loads.
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_NorHurt, NorHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_CritHurt, CritHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_BNorHurt, NorBeHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_BCritHurt, CritBeHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_ThumbHurt, ThumbHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_ThumbBHurt, ThumbBHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PrecisionHurt, PrecisionHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PrecisionBHurt, PrecisionBHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PoisonHurt, PoisonHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PoisonBHurt, PoisonHurtBHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_ReflectHurt, ReflectHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_ReflectBHurt, ReflectBHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_Dodge, DodgeHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_Immune, ImmuneHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_Storm, StormHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_BStorm, StormBeHurtHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_MinusMP, MinusMPHeadInfo.CreateVar);
        // The code given here has to match the HeadType the class returns, as it does for these
        // three gain kinds.
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PlusHP, PlusHPHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PlusMP, PlusMPHeadInfo2.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PlusExp, PlusExpHeadInfo.CreateVar);
    }
}
