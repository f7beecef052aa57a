using System.Runtime.CompilerServices;

namespace Client.Overhead;

/// <summary>The health bar, the health line and the speech bubble, entered in the head record's kind factory as the
/// client's code loads. The shield bar (kind 61) stays the scripts'.</summary>
internal static class BarKinds
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_HP, HPHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_HPValue, HPValueHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_Speak, SpeakHeadInfo.CreateVar);
    }
}
