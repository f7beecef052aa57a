using System.Runtime.CompilerServices;

namespace Client.Widgets;

internal static class WidgetsCoreHooks
{
    // Core's reference resolution read from here (a field the scripts may set), set as the client's code loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set() => GameDefine.Hooks.LimitResolution = static () => AdaptorHelper.LimitResolution;
}
