using Engine.Materials;

namespace Engine.Content;

/// <summary>Writes a material as bundles store it. The shader and textures are written by bundle and asset name
/// through <paramref name="assetNames"/>; the shader's name goes beside it, so a shader that is not in a bundle
/// is found by name at load.</summary>
public static class MaterialWriter
{
    public static byte[] Write(Material material, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        var w = new ByteWriter(256);
        PrefabWriter.WriteMembers(w, material.ToRecord(), new DataAssetWriter.Names(assetNames));
        return w.ToArray();
    }
}
