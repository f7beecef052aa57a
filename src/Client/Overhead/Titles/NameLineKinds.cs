/*
 * Ties each overhead kind of this group to the CreateVar method of its class, so the head record
 * can make an element knowing only its kind.
 */
using System.Runtime.CompilerServices;

namespace Client.Overhead;

/// <summary>The player-name, country, title, guild and nation classes, entered in the head record's kind factory
/// as the client's code loads.</summary>
internal static class NameLineKinds
{
#pragma warning disable CA2255
    /// <summary>
    /// The runtime calls this method itself, once, before other code of the module is used, so it
    /// has no caller to look for. It must stay static, without parameters and non-generic.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // The methods are passed, not called: no element is created until a head record asks for
        // that kind.
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_Player_Name, PlayerNameHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_PlayerCountry, PlayerCountryHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_TitleName, TitleNameHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_GuildName, GuildNameHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_FuryTitle, FuryTitleHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_Symbol, SymbolHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_NationPos, NationPosHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_DescTitle, JueXingDescHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_NationWar_Immunity, NationWarImmunityHeadInfo.CreateVar);
    }
}
