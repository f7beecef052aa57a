namespace Engine.Raylib;

/// <summary>Compiled programs by (shader, enabled keyword bits), compiled at first use. A variant that does not
/// compile is kept as "none", logged once with the shader's name, the keywords and the compiler's text, and its
/// items draw with the built-in sprite program.</summary>
internal sealed class ShaderVariants : IDisposable
{
    private readonly Dictionary<(Engine.Materials.Shader Shader, ulong Keywords), MaterialProgram?> _programs = new();

    public int Count => _programs.Count;

    /// <summary>The program of the variant, or null when it cannot be compiled.</summary>
    public MaterialProgram? Get(Engine.Materials.Shader shader, ulong keywords)
    {
        if (_programs.TryGetValue((shader, keywords), out MaterialProgram? p))
            return p;
        DropDestroyed();
        p = Compile(shader, keywords);
        _programs[(shader, keywords)] = p;
        return p;
    }

    private static MaterialProgram? Compile(Engine.Materials.Shader shader, ulong keywords)
    {
        if (!shader.IsSupported)
        {
            BackendLog.Error($"[Render] shader \"{shader.Name}\" has no usable header; its items draw with the built-in sprite shader");
            return null;
        }
        MaterialProgram? p = MaterialProgram.Compile(shader, keywords, out string error);
        if (p is null)
        {
            BackendLog.Error($"[Render] shader \"{shader.Name}\" with keywords {MaterialProgram.KeywordNames(shader, keywords)} did not compile; "
                             + $"its items draw with the built-in sprite shader:\n{error}");
        }
        return p;
    }

    // Bundles unloaded and loaded again bring new shader objects; the programs of the old ones go when the next
    // variant is compiled, so the cache holds live shaders only (a compile is rare, the sweep with it cheap).
    private void DropDestroyed()
    {
        List<(Engine.Materials.Shader, ulong)>? dead = null;
        foreach (KeyValuePair<(Engine.Materials.Shader Shader, ulong Keywords), MaterialProgram?> kv in _programs)
        {
            if (kv.Key.Shader.IsDestroyed)
                (dead ??= new()).Add(kv.Key);
        }
        if (dead is null)
            return;
        foreach ((Engine.Materials.Shader, ulong) key in dead)
        {
            _programs.Remove(key, out MaterialProgram? p);
            p?.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (MaterialProgram? p in _programs.Values)
            p?.Dispose();
        _programs.Clear();
    }
}
