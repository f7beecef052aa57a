/*
 * Keeps one host's shaders in a plain list and finds one by scanning it from the front with an
 * ordinal name match, so among live shaders of the same name the first added wins and destroyed
 * ones are skipped.
 */
namespace Engine.Materials;

/// <summary>The supported shaders of one host, in registration order, for <see cref="Shader.Find"/>.</summary>
internal sealed class ShaderRegistry
{
    private readonly List<Shader> _shaders = new();

    public int Count => _shaders.Count;

    public void Add(Shader s) => _shaders.Add(s);

    public void Remove(Shader s) => _shaders.Remove(s);

    public Shader? Find(string name)
    {
        for (int i = 0; i < _shaders.Count; i++)
        {
            Shader s = _shaders[i];
            if (!s.IsDestroyed && string.Equals(s.Name, name, StringComparison.Ordinal))
                return s;
        }
        return null;
    }

    public void Clear() => _shaders.Clear();
}
