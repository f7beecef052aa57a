using Engine.Rendering;

namespace Engine.Text;

/// <summary>Alpha8 pages of 1024x1024 that glyph bitmaps are packed into, row by row (shelves). Texel (0, 0) of
/// every page stays transparent. When the page budget is used up the owner flushes and starts again.</summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    public const int DefaultPageBudget = 8;

    private readonly List<Texture> _pages = new();
    private readonly string _fontName;
    private readonly int _budget;
    private int _page;
    private int _x;
    private int _y;
    private int _shelf;

    public GlyphAtlas(string fontName, int budget)
    {
        _fontName = fontName;
        _budget = budget;
        // The first page is made with the font: a fallback's first glyph (a greeting's Chinese in a speech bubble)
        // comes long into play, and a page then is a megabyte in a running frame.
        AddPage();
    }

    public int PageCount => _pages.Count;
    public Texture Page(int i) => _pages[i];

    /// <summary>Finds room for a w x h block; false when the budget is used up.</summary>
    public bool TryAllocate(int w, int h, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (w > PageSize - 1 || h > PageSize - 1)
            return false;
        if (_pages.Count == 0)
            AddPage();
        if (_x + w > PageSize)
        {
            _x = 1;
            _y += _shelf;
            _shelf = 0;
        }
        if (_y + h > PageSize)
        {
            if (_page + 1 >= _pages.Count)
            {
                if (_pages.Count >= _budget)
                    return false;
                AddPage();
            }
            _page++;
            _x = 1;
            _y = 1;
            _shelf = 0;
        }
        page = _page;
        x = _x;
        y = _y;
        _x += w;
        _shelf = Math.Max(_shelf, h);
        return true;
    }

    /// <summary>Clears every page and packs from the start again; the page textures stay the same objects.</summary>
    public void Clear()
    {
        foreach (Texture t in _pages)
        {
            t.WritableData.Clear();
            t.Apply();
        }
        _page = 0;
        _x = 1;
        _y = 1;
        _shelf = 0;
    }

    internal void Release()
    {
        foreach (Texture t in _pages)
            t.Release();
        _pages.Clear();
    }

    private void AddPage()
    {
        var t = new Texture(PageSize, PageSize, TextureFormat.Alpha8, readable: true)
        {
            Name = $"{_fontName} glyphs {_pages.Count}",
            Filter = TextureFilter.Bilinear,
        };
        _pages.Add(t);
        if (_pages.Count == 1)
        {
            _x = 1;
            _y = 1;
            _shelf = 0;
        }
    }
}
