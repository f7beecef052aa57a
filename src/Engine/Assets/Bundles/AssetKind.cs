namespace Engine.Assets;

/// <summary>What a bundle entry holds; the payload's form follows from it.</summary>
public enum AssetKind
{
    /// <summary>Raw bytes, loaded as a <see cref="TextAsset"/>.</summary>
    Text = 1,

    /// <summary>A PNG file: a texture, or its default sprite.</summary>
    Image = 2,

    /// <summary>A TrueType or OpenType file.</summary>
    Font = 3,

    /// <summary>A WAV or OGG Vorbis file, loaded as an <see cref="Audio.AudioClip"/>.</summary>
    Audio = 4,

    /// <summary>A shader's text: its header, then GLSL; loaded as a <see cref="Materials.Shader"/>.</summary>
    Shader = 5,

    /// <summary>A serialised node graph.</summary>
    Prefab = 6,

    /// <summary>A serialised node graph whose root's children are a scene's roots.</summary>
    Scene = 7,

    /// <summary>A serialised data asset: its type's full name, then its members.</summary>
    Data = 8,

    /// <summary>The dependency manifest of all bundles.</summary>
    Manifest = 10,

    /// <summary>A serialised material record, loaded as a <see cref="Materials.Material"/>.</summary>
    Material = 11,

    /// <summary>An animation clip: its name, then its serialised members.</summary>
    Clip = 12,

    /// <summary>An animation controller template: its name, then its serialised members (clips by reference).</summary>
    Controller = 13,

    /// <summary>A sprite cut from an image entry of the same bundle (an atlas): the image's name, the rectangle, the
    /// pivot and the pixels per unit.</summary>
    Sprite = 14,
}

/// <summary>The bundle file: "QBND", int32 format version, the bundle's own name, the names of the bundles it
/// references (int32 count, strings), an entry table (int32 count; per entry its in-bundle name, int32 kind,
/// int32 offset from the file start, int32 length), then the payloads.</summary>
internal static class BundleFormat
{
    public static ReadOnlySpan<byte> Magic => "QBND"u8;

    public const int Version = 1;

    /// <summary>Bytes of the smallest entry record: an empty name (5) and three int32.</summary>
    public const int MinEntryBytes = 5 + 12;
}
