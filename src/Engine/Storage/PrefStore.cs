namespace Engine;

/// <summary>A key/value store kept in memory and, when it has a file, written to it by <see cref="Save"/>.</summary>
internal sealed partial class PrefStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly struct Value
    {
        public Value(int i) { Kind = Kind.Int; I = i; F = 0; S = null; }
        public Value(float f) { Kind = Kind.Float; I = 0; F = f; S = null; }
        public Value(string s) { Kind = Kind.String; I = 0; F = 0; S = s; }

        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string? S;
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    /// <summary>In memory only.</summary>
    public PrefStore() { }

    public string? FilePath { get; private set; }

    /// <summary>Owner-only file, values never logged.</summary>
    public bool Secure { get; private set; }

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && _values.TryGetValue(key, out Value v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key is not null && _values.TryGetValue(key, out Value v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key is not null && _values.TryGetValue(key, out Value v) && v.Kind == Kind.String ? v.S! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(value));

    public void SetFloat(string key, float value) => Set(key, new Value(value));

    public void SetString(string key, string value) => Set(key, new Value(value ?? ""));

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null)
            _values.Remove(key);
    }

    public void DeleteAll() => _values.Clear();

    private void Set(string key, Value v)
    {
        if (key is null)
        {
            EngineLog.Warning("[Prefs] a null key was ignored");
            return;
        }
        _values[key] = v;
    }
}
