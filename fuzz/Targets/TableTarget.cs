using Client.Config;

namespace Fuzz.Targets;

/// <summary>The table loaders: the first byte picks the table class, the rest is its file.</summary>
internal static class TableTarget
{
    private static readonly string[] s_tables =
    [
        "Config/GameConfig", "Config/HelperPath", "Config/Pre1", "Config/Pre5",
        "Scene/scenes", "Scene/BlockConfig", "Scene/Building", "Npc_xml/ClientPackID", "pet/PetExp",
    ];

    public static void Run(byte[] data)
    {
        if (data.Length == 0)
            return;
        string path = s_tables[data[0] % s_tables.Length];
        IDeserializePlus? table = SerializerPlusSystem.CreatDeserialize(path, 0, data.AsSpan(1).ToArray());
        (table as IDisposable)?.Dispose();
    }
}
