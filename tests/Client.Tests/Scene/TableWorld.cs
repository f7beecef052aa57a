using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Tests.Config;

namespace Client.Tests.Scene;

/// <summary>The binary table system over the fixture folder, answering at once, a log capture, and the
/// configuration values a test sets; all undone at the end.</summary>
internal sealed class TableWorld : IDisposable
{
    public const string Ser = "Config/China/Serializer/";

    public readonly FixtureAssetLoader Assets = FixtureAssetLoader.Install(immediate: true);
    public readonly LogCapture Log = new();
    private readonly SerializerPlusSystem mSystem = new();

    public TableWorld() => mSystem.OnSystemCreate();

    /// <summary>A table through the loader, as a receiver gets it.</summary>
    public IDeserializePlus? Load(string path)
    {
        IDeserializePlus? loaded = null;
        SerializerSystemHelper.LoadSerializerPlus(Ser + path, (_, t, _) => loaded = t, null, AssetPriority.Lowest);
        return loaded;
    }

    public bool ReadFailed(string path) =>
        Log.Errors.Any(l => l.Contains("[SerializerSystem]Deserialize failed, strSerializerName", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));

    private static readonly HashSet<string> s_configured = new(StringComparer.Ordinal);

    /// <summary>Sets one "GameConfig" value until <see cref="ForgetConfig"/>.</summary>
    public static void Config(string key, int[]? ints = null, float[]? floats = null, string[]? texts = null)
    {
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = ints ?? [], floatArgs = floats ?? [], strArgs = texts ?? [] };
        s_configured.Add(key);
    }

    /// <summary>Removes the values set here, and only those.</summary>
    public static void ForgetConfig()
    {
        foreach (string key in s_configured) GameConfigManager.mGameConfigInfoDic.Remove(key);
        s_configured.Clear();
    }

    public void Dispose()
    {
        mSystem.OnSystemDestroy();
        AssetHelper.ClearDelegate();
        ForgetConfig();
        Log.Dispose();
    }
}
