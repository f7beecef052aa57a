using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Client.Assets;

internal static class AssetsCoreHooks
{
    // Core's text files found, loaded and released from here, set as the client's code loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set()
    {
        TextManager.Hooks.LanguagePath = static () => ResourceDefine.LanguagePath;
        TextManager.Hooks.Load = static (path, loaded, store, low) =>
            AssetHelper.LoadAsset(path, new AssetCallback(loaded), store, low ? AssetPriority.Low : AssetPriority.Normal, null, AssetType.Object);
        TextManager.Hooks.Unload = static (path, index, delay) => AssetHelper.UnloadAsset(path, index, delay);
    }
}
