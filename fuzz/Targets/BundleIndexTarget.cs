using Client.Assets;

namespace Fuzz.Targets;

/// <summary>The bundle index "ResourceInfoList.bytes" as the update server delivers it.</summary>
internal static class BundleIndexTarget
{
    private static readonly BundleSystem s_system = new();

    public static void Run(byte[] data) => s_system.ParsingResListXml(data);
}
