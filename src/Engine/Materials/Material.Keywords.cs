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
        _keywordBitsValid = false;
    }

    public void DisableKeyword(string keyword)
    {
        if (keyword is not null && _keywords.Remove(keyword))
            _keywordBitsValid = false;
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
            _keywordBitsValid = false;
            if (value is null)
                return;
            foreach (string k in value)
                EnableKeyword(k);
        }
    }

    public int KeywordCount => _keywords.Count;

    private ulong _keywordBits;
    private bool _keywordBitsValid;

    /// <summary>The enabled keywords the shader declares, one bit each by <see cref="Shader.KeywordIndex"/>: what
    /// picks the compiled variant. Undeclared keywords add nothing.</summary>
    public ulong KeywordBits
    {
        get
        {
            if (_keywordBitsValid)
                return _keywordBits;
            ulong bits = 0;
            if (_shader is { } s)
            {
                foreach (string k in _keywords)
                {
                    int i = s.KeywordIndex(k);
                    if (i >= 0)
                        bits |= 1UL << i;
                }
            }
            _keywordBits = bits;
            _keywordBitsValid = true;
            return bits;
        }
    }
}
