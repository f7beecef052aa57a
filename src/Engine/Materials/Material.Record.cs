/*
 * Turns a live Material into a flat record that can be stored, and builds a material back from
 * one. ToRecord flattens the three tables keyed by property id into a single list tagged by kind,
 * writing names because ids are handed out at run time and may differ between processes.
 * FromRecord takes an id for each name and sorts the values back into the tables by kind.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Materials;

/// <summary>A material as bundles store it: the members of this record in the serialised form (FORMATS.md).</summary>
[Serializable]
internal sealed class MaterialRecord
{
    public string Name = "";
    public string ShaderName = "";
    public Shader? Shader;
    public int RenderQueue = Material.ShaderQueue;
    public List<string> Keywords = new();
    public List<MaterialValue> Values = new();
}

[Serializable]
internal sealed class MaterialValue
{
    /// <summary>
    /// The numbers are stored in records, so renumbering them would send values of existing records
    /// to the wrong table.
    /// </summary>
    public const int FloatKind = 0;
    public const int VectorKind = 1;
    public const int TextureKind = 2;

    public string Name = "";
    public int Kind;
    public Vector4 Value;
    public Texture? Texture;
}

// To and from the stored record.
public sealed partial class Material
{
    internal MaterialRecord ToRecord()
    {
        // Takes the raw queue field, not the RenderQueue property: -1 must survive, or a material
        // that follows its shader's queue would be pinned to that number.
        var r = new MaterialRecord { Name = Name, ShaderName = Shader?.Name ?? "", Shader = Shader, RenderQueue = _renderQueue };
        r.Keywords.AddRange(_keywords);
        foreach (KeyValuePair<int, float> kv in _floats)
            r.Values.Add(new MaterialValue { Name = Shader.PropertyName(kv.Key)!, Kind = MaterialValue.FloatKind, Value = new Vector4(kv.Value, 0, 0, 0) });
        foreach (KeyValuePair<int, Vector4> kv in _vectors)
            r.Values.Add(new MaterialValue { Name = Shader.PropertyName(kv.Key)!, Kind = MaterialValue.VectorKind, Value = kv.Value });
        foreach (KeyValuePair<int, Texture?> kv in _textures)
            r.Values.Add(new MaterialValue { Name = Shader.PropertyName(kv.Key)!, Kind = MaterialValue.TextureKind, Texture = kv.Value });
        return r;
    }

    /// <summary>A material from a stored record; its shader is the referenced one, else the one found by name.</summary>
    internal static Material FromRecord(MaterialRecord r, string fallbackName)
    {
        Shader? shader = r.Shader.Alive() ? r.Shader : Shader.Find(r.ShaderName);
        if (shader is null && r.ShaderName.Length > 0)
            EngineLog.Warning($"[Engine] material \"{fallbackName}\": shader \"{r.ShaderName}\" not found");
        // Quiet, since a shader name that was not found is logged just above; a record naming no
        // shader loads without a warning.
        var m = new Material(shader, quiet: true) { Name = r.Name.Length > 0 ? r.Name : fallbackName };
        // The setter turns a negative number into -1 and caps the rest at the maximum.
        m.RenderQueue = r.RenderQueue;
        foreach (MaterialValue v in r.Values)
        {
            if (v is null || string.IsNullOrEmpty(v.Name))
                continue;
            int id = Shader.PropertyToId(v.Name);
            // Values repeated under one name and kind overwrite each other, so the last one stays.
            switch (v.Kind)
            {
                case MaterialValue.FloatKind:
                    m._floats[id] = v.Value.X;
                    break;
                case MaterialValue.VectorKind:
                    m._vectors[id] = v.Value;
                    break;
                case MaterialValue.TextureKind:
                    m._textures[id] = v.Texture;
                    break;
                default:
                    EngineLog.Warning($"[Engine] material \"{fallbackName}\": property \"{v.Name}\" has unknown kind {v.Kind}");
                    break;
            }
        }
        foreach (string k in r.Keywords)
            m.EnableKeyword(k);
        return m;
    }
}
