using Engine.Animation;

namespace Engine.Content;

/// <summary>Writes clips and controllers as bundles store them: the name, then the members. References (a
/// controller's clips, a clip's sprites) are written by bundle and asset name through the naming function.</summary>
public static class AnimWriter
{
    public static byte[] WriteClip(AnimClip clip, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Write(clip, assetNames);
    }

    public static byte[] WriteController(ControllerAsset controller, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null)
    {
        ArgumentNullException.ThrowIfNull(controller);
        return Write(controller, assetNames);
    }

    private static byte[] Write(EngineObject o, Func<EngineObject, (string Bundle, string Asset)?>? assetNames)
    {
        var w = new ByteWriter(256);
        w.WriteString(o.Name ?? "");
        PrefabWriter.WriteMembers(w, o, new DataAssetWriter.Names(assetNames));
        return w.ToArray();
    }
}
