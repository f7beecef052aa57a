using System.Runtime.CompilerServices;

namespace Client.Protocol;

internal static class ProtocolCoreHooks
{
    // Core's server-time request sent from here, set as the client's code loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set() => GameDefine.Hooks.SendCustom = NetHelper.SendCustom;
}
