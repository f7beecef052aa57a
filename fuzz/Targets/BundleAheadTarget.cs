using Engine;
using Engine.Assets;

namespace Fuzz.Targets;

/// <summary>Bundle files loaded the background way: each entry decoded ahead (as a worker does) and then published,
/// beside the same file loaded directly. Both roads must give an object, or none, of the same kind.</summary>
internal static class BundleAheadTarget
{
    public static void Run(byte[] data)
    {
        Bundle? direct = Bundle.LoadFromMemory(data, "fuzz-direct");
        if (direct is null)
            return;
        Bundle? ahead = Bundle.LoadFromMemory(data, "fuzz-ahead");
        try
        {
            if (ahead is null)
                throw new PropertyBroken("the same bytes opened once and not again");
            foreach (string name in direct.AssetNames)
            {
                EngineObject? plain = direct.LoadAsset(name, typeof(EngineObject));
                EngineObject? published = ahead.LoadAsset(name, typeof(EngineObject), ahead.Predecode(name));
                if (plain?.GetType() != published?.GetType())
                    throw new PropertyBroken($"\"{name}\": {Kind(plain)} loaded directly, {Kind(published)} decoded ahead");
            }
        }
        finally
        {
            direct.Unload(true);
            ahead?.Unload(true);
        }
    }

    private static string Kind(EngineObject? o) => o?.GetType().Name ?? "nothing";
}
