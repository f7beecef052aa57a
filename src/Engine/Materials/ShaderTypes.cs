using System.Numerics;

namespace Engine.Materials;

public enum ShaderPropertyType
{
    Float,
    Range,
    Color,
    Vector,
    Texture,
}

/// <summary>The colour channels a shader writes.</summary>
[Flags]
public enum ColorMask
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 4,
    Alpha = 8,
    All = Red | Green | Blue | Alpha,
}

/// <summary>The texture a texture property samples while none is set.</summary>
public enum TextureDefault
{
    White,
    Black,
}

/// <summary>Render queues by name.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    /// <summary>Highest queue a shader or material may name.</summary>
    public const int Max = 5000;
}

/// <summary>A property a shader declares, with its default.</summary>
public sealed class ShaderProperty
{
    internal ShaderProperty(string name, ShaderPropertyType type, Vector4 defaultValue, Vector2 range, TextureDefault texture)
    {
        Name = name;
        Id = Shader.PropertyToId(name);
        Type = type;
        DefaultValue = defaultValue;
        RangeLimits = range;
        DefaultTexture = texture;
    }

    public string Name { get; }

    public int Id { get; }

    public ShaderPropertyType Type { get; }

    /// <summary>Floats and ranges in x; colours as r g b a; vectors as they stand.</summary>
    public Vector4 DefaultValue { get; }

    /// <summary>A range's minimum and maximum (zero for other types).</summary>
    public Vector2 RangeLimits { get; }

    public TextureDefault DefaultTexture { get; }
}

/// <summary>Keywords of which at most one is on; <see cref="AllowsNone"/> when the set lists "_".</summary>
public sealed class KeywordSet
{
    private readonly string[] _keywords;

    internal KeywordSet(string[] keywords, bool allowsNone)
    {
        _keywords = keywords;
        AllowsNone = allowsNone;
    }

    public bool AllowsNone { get; }

    public int Count => _keywords.Length;

    public string this[int index] => _keywords[index];

    public bool Contains(string keyword) => Array.IndexOf(_keywords, keyword) >= 0;
}
