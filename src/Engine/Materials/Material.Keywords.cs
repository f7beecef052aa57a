namespace Engine.Materials;

// Keywords: enabling one of a declared set turns the set's others off, so at most one per set is on. Keywords the
// shader does not declare are kept too (the backend ignores them). Names are case-sensitive.
public sealed partial class Material
{
    public void EnableKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword) || keyword == "_" || _keywords.Contains(keyword))
            return;
        if (Shader?.FindKeywordSet(keyword) is { } set)
        {
            for (int i = _keywords.Count - 1; i >= 0; i--)
            {
                if (set.Contains(_keywords[i]))
                    _keywords.RemoveAt(i);
            }
        }
        _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword)
    {
        if (keyword is not null)
            _keywords.Remove(keyword);
    }

    public bool IsKeywordEnabled(string keyword) => keyword is not null && _keywords.Contains(keyword);

    /// <summary>The enabled keywords in the order they were enabled. Setting it enables each in turn, so of two
    /// from one set the later stays.</summary>
    public string[] Keywords
    {
        get => _keywords.ToArray();
        set
        {
            _keywords.Clear();
            if (value is null)
                return;
            foreach (string k in value)
                EnableKeyword(k);
        }
    }

    public int KeywordCount => _keywords.Count;
}
