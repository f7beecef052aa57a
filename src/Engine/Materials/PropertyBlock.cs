using System.Numerics;
using Engine.Rendering;

namespace Engine.Materials;

/// <summary>Property values that override a material for one renderer without copying it. A renderer keeps its own
/// copy: <see cref="Renderer.SetPropertyBlock"/> copies the values in, <see cref="Renderer.GetPropertyBlock"/> out,
/// so one block can be filled and handed to many renderers. Colours and vectors share their values, as on a
/// material. Values live in a small array that only grows: refilling a block allocates nothing.</summary>
public sealed class PropertyBlock
{
    internal enum Kind : byte
    {
        Float,
        Vector,
        Texture,
    }

    internal struct Entry
    {
        public int Id;
        public Kind Kind;
        public Vector4 Value;
        public Texture? Texture;
    }

    private Entry[] _entries = Array.Empty<Entry>();
    private int _count;

    public bool IsEmpty => _count == 0;

    /// <summary>Changes with every set or clear, so a holder can tell its copy is stale.</summary>
    internal int Version { get; private set; }

    internal ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, _count);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToId(name), value);

    public void SetFloat(int id, float value) => Set(id, Kind.Float, new Vector4(value, 0, 0, 0), null);

    /// <summary>Stored as a float, as shaders read it.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetInt(int id, int value) => SetFloat(id, value);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToId(name), value);

    public void SetColor(int id, Color value) => SetVector(id, new Vector4(value.R, value.G, value.B, value.A));

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value) => Set(id, Kind.Vector, value, null);

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToId(name), value);

    public void SetTexture(int id, Texture? value) => Set(id, Kind.Texture, default, value);

    /// <summary>The float set, or 0.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PeekId(name ?? ""));

    public float GetFloat(int id) => TryGet(id, Kind.Float, out Entry e) ? e.Value.X : 0f;

    public int GetInt(string name) => (int)GetFloat(name);

    public int GetInt(int id) => (int)GetFloat(id);

    /// <summary>The colour or vector set, or zero.</summary>
    public Color GetColor(string name) => GetColor(Shader.PeekId(name ?? ""));

    public Color GetColor(int id)
    {
        Vector4 v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Vector4 GetVector(string name) => GetVector(Shader.PeekId(name ?? ""));

    public Vector4 GetVector(int id) => TryGet(id, Kind.Vector, out Entry e) ? e.Value : Vector4.Zero;

    /// <summary>The texture set, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PeekId(name ?? ""));

    public Texture? GetTexture(int id) => TryGet(id, Kind.Texture, out Entry e) ? e.Texture : null;

    /// <summary>Whether a value of any kind is set under the name.</summary>
    public bool HasProperty(string name) => IndexOf(Shader.PeekId(name ?? "")) >= 0;

    public bool HasProperty(int id) => IndexOf(id) >= 0;

    public void Clear()
    {
        if (_count == 0)
            return;
        Array.Clear(_entries, 0, _count);
        _count = 0;
        Version++;
    }

    /// <summary>Takes every value of <paramref name="source"/> (null clears).</summary>
    public void CopyFrom(PropertyBlock? source)
    {
        if (ReferenceEquals(source, this))
            return;
        Clear();
        if (source is null || source._count == 0)
            return;
        if (_entries.Length < source._count)
            _entries = new Entry[source._entries.Length];
        Array.Copy(source._entries, _entries, source._count);
        _count = source._count;
        Version++;
    }

    /// <summary>Finds the value of <paramref name="id"/>; a colour or vector is asked for as <see cref="Kind.Vector"/>.</summary>
    internal bool TryGet(int id, Kind kind, out Entry entry)
    {
        int i = IndexOf(id);
        if (i >= 0 && _entries[i].Kind == kind)
        {
            entry = _entries[i];
            return true;
        }
        entry = default;
        return false;
    }

    private int IndexOf(int id)
    {
        if (id <= 0)
            return -1;
        Entry[] es = _entries;
        for (int i = 0; i < _count; i++)
        {
            if (es[i].Id == id)
                return i;
        }
        return -1;
    }

    // A name set again with another kind takes the new kind.
    private void Set(int id, Kind kind, Vector4 value, Texture? texture)
    {
        if (id <= 0)
            return;
        int i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _entries.Length)
                Array.Resize(ref _entries, Math.Max(4, _count * 2));
            i = _count++;
        }
        _entries[i] = new Entry { Id = id, Kind = kind, Value = value, Texture = texture };
        Version++;
    }
}
