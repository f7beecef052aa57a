using System.Numerics;
using Engine.Rendering;

namespace Engine.Materials;

// Property values by name or id. An unset property reads as the shader's default, or zero (null for textures)
// when the shader does not declare it. Reads by name take no new id, so probing unknown names costs nothing.
public sealed partial class Material
{
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToId(name), value);

    public void SetFloat(int id, float value)
    {
        if (id > 0)
            _floats[id] = value;
    }

    /// <summary>Stored as a float, as shaders read it.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetInt(int id, int value) => SetFloat(id, value);

    public float GetFloat(string name) => GetFloat(Shader.PeekId(name ?? ""));

    public float GetFloat(int id)
    {
        if (_floats.TryGetValue(id, out float f))
            return f;
        return Shader?.FindProperty(id) is { Type: ShaderPropertyType.Float or ShaderPropertyType.Range } p ? p.DefaultValue.X : 0f;
    }

    public int GetInt(string name) => (int)GetFloat(name);

    public int GetInt(int id) => (int)GetFloat(id);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToId(name), value);

    public void SetColor(int id, Color value) => SetVector(id, new Vector4(value.R, value.G, value.B, value.A));

    public Color GetColor(string name) => GetColor(Shader.PeekId(name ?? ""));

    public Color GetColor(int id)
    {
        Vector4 v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Colours and vectors share their values: a colour set reads back as a vector and the other way.</summary>
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        if (id > 0)
            _vectors[id] = value;
    }

    public Vector4 GetVector(string name) => GetVector(Shader.PeekId(name ?? ""));

    public Vector4 GetVector(int id)
    {
        if (_vectors.TryGetValue(id, out Vector4 v))
            return v;
        return Shader?.FindProperty(id) is { Type: ShaderPropertyType.Color or ShaderPropertyType.Vector } p ? p.DefaultValue : Vector4.Zero;
    }

    /// <summary>Counts the textures set anew on any material.</summary>
    internal static int TextureChanges;

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        if (id <= 0)
            return;
        if (!_textures.TryGetValue(id, out Texture? was) || !ReferenceEquals(was, value))
            TextureChanges++;
        _textures[id] = value;
    }

    /// <summary>The texture set, or null (the backend then binds the property's default texture).</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PeekId(name ?? ""));

    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out Texture? t) ? t : null;

    /// <summary>Whether a value was set on the material itself (declared or not).</summary>
    public bool HasValue(int id) => _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id);
}
