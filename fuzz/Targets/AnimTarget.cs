using Engine;
using Engine.Animation;
using Engine.Assets;

namespace Fuzz.Targets;

/// <summary>A stored clip or controller payload, read on its own: the first byte picks the kind (even a clip, odd a
/// controller), the rest is the payload. It reads or is refused as damaged; nothing else may escape.</summary>
internal static class AnimTarget
{
    public static void Run(byte[] data)
    {
        if (data.Length == 0)
            return;
        ReadOnlySpan<byte> payload = data.AsSpan(1);
        EngineObject? made = (data[0] & 1) == 0
            ? AnimReader.Read<AnimClip>(payload, "fuzz/clip", null)
            : AnimReader.Read<ControllerAsset>(payload, "fuzz/controller", null);
        if (made is not null)
            EngineObject.DestroyImmediate(made);
    }
}
