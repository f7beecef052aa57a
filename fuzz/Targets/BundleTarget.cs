using Engine;
using Engine.Assets;

namespace Fuzz.Targets;

/// <summary>Bundle files as the update server delivers them: opened from memory, every asset loaded as its own
/// kind, then unloaded with its objects.</summary>
internal static class BundleTarget
{
    public static void Run(byte[] data)
    {
        Bundle? bundle = Bundle.LoadFromMemory(data, "fuzz");
        if (bundle is null)
            return;
        try
        {
            foreach (string name in bundle.AssetNames)
                bundle.LoadAsset(name, typeof(EngineObject));
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
