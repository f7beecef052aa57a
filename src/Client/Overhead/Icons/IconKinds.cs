/*
 * Pairs each icon, text and effect head type with its class's CreateVar, passed as a delegate, so
 * registering makes no element.
 */
using System.Runtime.CompilerServices;

namespace Client.Overhead;

/// <summary>The icon, text and effect heads, entered in the head record's kind factory as the client's code loads.</summary>
internal static class IconKinds
{
#pragma warning disable CA2255
    /// <summary>
    /// The runtime runs this by itself; C# requires such a method to be static, parameterless, void
    /// and at least internal.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_BuffEffect, BuffEffectHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_TreasureMap, TresureMapHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_TeamCopyBossStateEffect, TeamCopyNpcEffectHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_TeamCopyBossStateText, TeamCopyNpcTextHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_RebornTime, PrinceRebornHeadInfo.CreateVar);
        // Both hit effects return to their class's store on destroy, so CreateVar may hand back a
        // used element.
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_CritHurtEffect, CritHurtHeadEffectInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_ZhiMingEffect, ZhiMingHeadEffectInfo.CreateVar);
    }
}
