using System.Runtime.CompilerServices;

namespace Client.InputSound;

internal static class InputSoundCoreHooks
{
    // Core's interface ray cast answered from here, set as the client's code loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set() => GameDefine.Hooks.Raycast = UIRaycast.Raycast;
}
