namespace Engine.Animation;

/// <summary>A template's states with clips of one's own: one pair per distinct template clip, in the template's
/// clip order (state order, then blend-tree children), the same for every override of that template.</summary>
public sealed class OverrideController : RuntimeController
{
    private readonly ControllerAsset _template;
    private readonly AnimClip?[] _replacements;
    private int _version;

    public OverrideController(ControllerAsset template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _template = template;
        Name = template.Name;
        _replacements = new AnimClip?[template.Clips.Count];
    }

    public override ControllerAsset Template => _template;

    internal override int ClipVersion => _version;

    public int OverridesCount => _replacements.Length;

    /// <summary>Fills <paramref name="list"/> (emptied first) with the pairs; a null replacement shows the template clip.</summary>
    public void GetOverrides(List<(AnimClip Original, AnimClip? Replacement)> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        IReadOnlyList<AnimClip> clips = _template.Clips;
        for (int i = 0; i < _replacements.Length && i < clips.Count; i++)
            list.Add((clips[i], _replacements[i]));
    }

    /// <summary>Sets every pair of the list at once; pairs whose original is no clip of the template are ignored.</summary>
    public void ApplyOverrides(IReadOnlyList<(AnimClip Original, AnimClip? Replacement)> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        Dictionary<AnimClip, int> index = _template.GetCompiled().ClipIndex;
        for (int i = 0; i < overrides.Count; i++)
        {
            (AnimClip original, AnimClip? replacement) = overrides[i];
            if (original is not null && index.TryGetValue(original, out int k) && k < _replacements.Length)
                _replacements[k] = replacement;
        }
        _version++;
        Moved();
    }

    /// <summary>Every pair back to the template clip.</summary>
    public void ClearOverrides()
    {
        Array.Clear(_replacements);
        _version++;
        Moved();
    }

    public AnimClip? this[AnimClip original]
    {
        get => original is not null && _template.GetCompiled().ClipIndex.TryGetValue(original, out int k) && k < _replacements.Length
            ? _replacements[k]
            : null;
        set
        {
            if (original is not null && _template.GetCompiled().ClipIndex.TryGetValue(original, out int k) && k < _replacements.Length)
            {
                _replacements[k] = value;
                _version++;
                Moved();
            }
        }
    }

    /// <summary>By the template clip's name (the first of that name).</summary>
    public AnimClip? this[string name]
    {
        get
        {
            int k = IndexOf(name);
            return k >= 0 ? _replacements[k] : null;
        }
        set
        {
            int k = IndexOf(name);
            if (k >= 0)
            {
                _replacements[k] = value;
                _version++;
                Moved();
            }
        }
    }

    private int IndexOf(string name)
    {
        IReadOnlyList<AnimClip> clips = _template.Clips;
        for (int i = 0; i < clips.Count && i < _replacements.Length; i++)
        {
            if (clips[i].Name == name)
                return i;
        }
        return -1;
    }

    internal override AnimClip? Resolve(AnimClip? clip)
    {
        if (clip is null)
            return null;
        if (_template.GetCompiled().ClipIndex.TryGetValue(clip, out int k) && k < _replacements.Length && _replacements[k] is { } r && !r.IsDestroyed)
            return r;
        return clip;
    }
}
