using System.Globalization;
using System.Text;
using Engine.Text;

namespace Client.Widgets;

// Reading the markup when the text is set: white space made visible, the visible text, the links, the text handed to
// the layout and the inline sprite tags. Every pass is one linear walk, so hostile text costs its length.
public partial class ImageText
{
    public const string QuadOpen = "<quad name=";
    private const string QuadSize = " size=", QuadWidth = " width=", QuadEnd = " />";
    public const string HrefOpen = "<a href=";
    public const string HrefClose = "</a>";

    /// <summary>The largest inline sprite height and width factor read; a tag beyond them is shown as text, as the
    /// engine's reader shows it.</summary>
    public const float MaxSpriteSize = TextLayout.MaxQuadSize, MaxSpriteWidth = TextLayout.MaxQuadWidth;

    // The tags this label or the engine's reader knows: only a '<' that begins one of them opens a tag for the
    // white-space filter, so "<3" and ">_<" keep their spaces visible.
    private static readonly string[] s_knownTags =
    [
        "<b>", "</b>", "<i>", "</i>", "<color=", "</color>", "<size=", "</size>", "<material=", "</material>",
        HrefOpen, HrefClose, TextLayout.NoParseOpen, TextLayout.NoParseClose,
    ];

    private static readonly (string Open, string Close)[] s_styleTags =
    [
        ("<b>", "</b>"), ("<i>", "</i>"), ("<color=", "</color>"), ("<size=", "</size>"),
        ("<material=", "</material>"),
    ];

    // Stands for an escaped '<' while positions are counted: one character that begins no tag.
    private const char InertChar = '\u0001';

    private const string EscapedOpen = TextLayout.NoParseOpen + "<" + TextLayout.NoParseClose;

    // Shared scratch: labels are built on the interface thread only, one at a time.
    private static readonly StringBuilder s_builder = new(256);

    // What the passes below make, kept by content: a line shown again (a chat line that recurs, a name) reads its
    // markup into the strings made the first time.
    private static readonly RecentTexts s_kept = new(512, 2048);

    /// <summary>Text a player typed, made safe to compose into a line: every '&lt;' is shown as written and begins
    /// no tag (neither here nor in the engine's reader); spaces, '&gt;' and everything else stay as they are.</summary>
    public static string EscapeMarkup(string? text) => EscapeMarkup(text, null);

    /// <summary>As <see cref="EscapeMarkup(string?)"/>, but a well-formed inline sprite tag whose name
    /// <paramref name="keepSprite"/> accepts (the emote picker's names) stays a tag.</summary>
    public static string EscapeMarkup(string? text, Func<string, bool>? keepSprite)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        if (text.IndexOf('<') < 0)
            return text;
        StringBuilder sb = s_builder.Clear();
        int p = 0;
        for (int i = text.IndexOf('<'); i >= 0; i = i + 1 < text.Length ? text.IndexOf('<', i + 1) : -1)
        {
            if (i < p)
                continue;
            if (keepSprite != null && TryReadQuad(text, i, out QuadTag q) &&
                keepSprite(s_kept.Get(text.AsSpan(q.NameStart, q.NameLength))))
            {
                sb.Append(text, p, q.End - p);
                p = q.End;
                continue;
            }
            sb.Append(text, p, i - p).Append(EscapedOpen);
            p = i + 1;
        }
        sb.Append(text, p, text.Length - p);
        return s_kept.Get(sb);
    }

    // The last text given, before the white-space filter: giving it again reads nothing and allocates nothing.
    private string? mGiven;

    // The stored text the markup was read from; a text stored another way (the engine label's own setter) is read
    // when it is laid out.
    private string? mStored;

    private void ReadStoredMarkup()
    {
        if (ReferenceEquals(Text, mStored))
            return;
        mStored = Text;
        mGiven = null;
        ReadMarkup(Literal(FilterWhiteSpace(Text)));
    }

    private void SetMarkup(string? value)
    {
        value ??= string.Empty;
        if (bVaule && ReferenceEquals(Text, mStored) && string.Equals(value, mGiven, StringComparison.Ordinal))
            return;
        mGiven = value;
        string v = FilterWhiteSpace(value);
        ReadMarkup(Literal(v));
        base.text = v;
        mStored = Text;
        AlignByGeometry = HasInk(value);
    }

    private static bool HasInk(string v)
    {
        foreach (char c in v)
        {
            if (!char.IsWhiteSpace(c) && c != '\u007f')
                return true;
        }
        return false;
    }

    private void ReadMarkup(string v)
    {
        m_HrefInfos.Clear();
        m_OutputText = string.Empty;
        if (v.Length > 0)
        {
            ScanLinks(SpritesAsOne(RemoveStyleTags(Inert(v))));
            m_OutputText = RemoveLinkMarkup(v);
        }
        ScanSprites(m_OutputText.Length == 0 ? string.Empty : RemoveStyleTags(Inert(m_OutputText)));
    }

    // Each escaped '<' as one inert character, so that what follows it is never read as a tag.
    private static string Inert(string v)
    {
        int i = v.IndexOf(EscapedOpen, StringComparison.Ordinal);
        if (i < 0)
            return v;
        StringBuilder sb = s_builder.Clear();
        int p = 0;
        while (i >= 0)
        {
            sb.Append(v, p, i - p).Append(InertChar);
            p = i + EscapedOpen.Length;
            i = p < v.Length ? v.IndexOf(EscapedOpen, p, StringComparison.Ordinal) : -1;
        }
        sb.Append(v, p, v.Length - p);
        return s_kept.Get(sb);
    }

    /// <summary>Every space outside a tag becomes U+007F, so that it has a quad and counts as a character.</summary>
    internal static string FilterWhiteSpace(string v)
    {
        if (v.IndexOf(' ') < 0)
            return v;
        // Names and short lines come again and again (a monster's name at each respawn): their filtered form is
        // kept, so showing one again makes no text.
        bool plain = v.Length <= MaxCachedLength && v.IndexOf('<') < 0;
        if (plain && s_filtered.TryGetValue(v, out string? known))
            return known;
        string filtered = FilterTags(v);
        if (plain)
        {
            if (s_filtered.Count >= MaxCached)
                s_filtered.Clear();
            s_filtered[v] = filtered;
        }
        return filtered;
    }

    private const int MaxCachedLength = 64, MaxCached = 512;
    private readonly List<HrefInfo> mHrefPool = new();
    private static readonly Dictionary<string, string> s_filtered = new(StringComparer.Ordinal);

    private static string FilterTags(string v)
    {
        StringBuilder sb = s_builder.Clear();
        int lastClose = v.LastIndexOf(HrefClose, StringComparison.Ordinal);
        int i = 0;
        while (i < v.Length)
        {
            char c = v[i];
            if (c == '<' && NoParseClose(v, i) is int closer and >= 0)
            {
                // Text between <noparse> and </noparse> holds no tags: its spaces count too.
                int from = i + TextLayout.NoParseOpen.Length;
                sb.Append(v, i, from - i);
                for (int k = from; k < closer; k++)
                    sb.Append(v[k] == ' ' ? '\u007f' : v[k]);
                sb.Append(TextLayout.NoParseClose);
                i = closer + TextLayout.NoParseClose.Length;
                continue;
            }
            // A link opener counts only with a closer after it; otherwise the link scan leaves it as text.
            if (c == '<' && KnownTagEnd(v, i) is int end and > 0 &&
                (string.CompareOrdinal(v, i, HrefOpen, 0, HrefOpen.Length) != 0 || end <= lastClose))
            {
                sb.Append(v, i, end - i);
                i = end;
                continue;
            }
            sb.Append(c == ' ' ? '\u007f' : c);
            i++;
        }
        return s_kept.Get(sb);
    }

    // Where the </noparse> closing a <noparse> at i starts; -1 when there is none (the opener is then text).
    private static int NoParseClose(string v, int i) =>
        string.CompareOrdinal(v, i, TextLayout.NoParseOpen, 0, TextLayout.NoParseOpen.Length) == 0
            ? v.IndexOf(TextLayout.NoParseClose, i + TextLayout.NoParseOpen.Length, StringComparison.Ordinal)
            : -1;

    /// <summary>The text with each &lt;noparse&gt; region written as single inert '&lt;'s, so that no pass below
    /// reads a tag inside it (the engine's reader shows it the same).</summary>
    internal static string Literal(string v)
    {
        int i = v.IndexOf(TextLayout.NoParseOpen, StringComparison.Ordinal);
        if (i < 0)
            return v;
        StringBuilder sb = s_builder.Clear();
        int p = 0;
        while (i >= 0)
        {
            int closer = NoParseClose(v, i);
            if (closer < 0)
                break;
            sb.Append(v, p, i - p);
            for (int k = i + TextLayout.NoParseOpen.Length; k < closer; k++)
            {
                if (v[k] == '<')
                    sb.Append(EscapedOpen);
                else
                    sb.Append(v[k]);
            }
            p = closer + TextLayout.NoParseClose.Length;
            i = p < v.Length ? v.IndexOf(TextLayout.NoParseOpen, p, StringComparison.Ordinal) : -1;
        }
        sb.Append(v, p, v.Length - p);
        return s_kept.Get(sb);
    }

    // The end (after '>') of a known tag starting at i, closed before any other '<'; -1 otherwise.
    private static int KnownTagEnd(string v, int i)
    {
        if (string.CompareOrdinal(v, i, QuadOpen, 0, QuadOpen.Length) == 0)
            return TryReadQuad(v, i, out QuadTag q) ? q.End : -1;
        bool known = false;
        foreach (string tag in s_knownTags)
        {
            if (string.CompareOrdinal(v, i, tag, 0, tag.Length) == 0)
            {
                known = true;
                break;
            }
        }
        if (!known)
            return -1;
        for (int j = i + 1; j < v.Length; j++)
        {
            if (v[j] == '>')
                return j + 1;
            if (v[j] == '<')
                return -1;
        }
        return -1;
    }

    private static string RemoveStyleTags(string t)
    {
        foreach ((string open, string close) in s_styleTags)
            t = RemoveTag(t, open, close);
        return t;
    }

    /// <summary>Removes each opening tag (from <paramref name="open"/> through the next '&gt;') and as many of the
    /// first closing tags. An opening tag without its '&gt;' ends the removal: it and the rest stay as text.</summary>
    internal static string RemoveTag(string t, string open, string close)
    {
        int i = t.IndexOf(open, StringComparison.Ordinal);
        if (i < 0)
            return t;
        StringBuilder sb = s_builder.Clear();
        int p = 0, removed = 0;
        while (i >= 0)
        {
            int end = TagEnd(t, i);
            if (end < 0)
            {
                // Not closed before the next '<' (or at all): this opener is text.
                i = i + 1 < t.Length ? t.IndexOf(open, i + 1, StringComparison.Ordinal) : -1;
                continue;
            }
            sb.Append(t, p, i - p);
            p = end + 1;
            removed++;
            i = p < t.Length ? t.IndexOf(open, p, StringComparison.Ordinal) : -1;
        }
        sb.Append(t, p, t.Length - p);
        if (removed == 0)
            return t;
        string opened = s_kept.Get(sb);
        int c = opened.IndexOf(close, StringComparison.Ordinal);
        if (c < 0)
            return opened;
        sb.Clear();
        p = 0;
        while (c >= 0 && removed > 0)
        {
            sb.Append(opened, p, c - p);
            p = c + close.Length;
            removed--;
            c = p < opened.Length ? opened.IndexOf(close, p, StringComparison.Ordinal) : -1;
        }
        sb.Append(opened, p, opened.Length - p);
        return s_kept.Get(sb);
    }

    // The '>' closing a tag opened at i, before any other '<'; -1 when there is none.
    private static int TagEnd(string t, int i)
    {
        for (int j = i + 1; j < t.Length; j++)
        {
            if (t[j] == '>')
                return j;
            if (t[j] == '<')
                return -1;
        }
        return -1;
    }

    // Each well-formed inline sprite tag counts as one character.
    private static string SpritesAsOne(string t)
    {
        int i = t.IndexOf(QuadOpen, StringComparison.Ordinal);
        if (i < 0)
            return t;
        StringBuilder sb = s_builder.Clear();
        int p = 0;
        while (i >= 0)
        {
            if (TryReadQuad(t, i, out QuadTag q))
            {
                sb.Append(t, p, i - p).Append('a');
                p = q.End;
            }
            int next = Math.Max(p, i + 1);
            i = next < t.Length ? t.IndexOf(QuadOpen, next, StringComparison.Ordinal) : -1;
        }
        sb.Append(t, p, t.Length - p);
        return s_kept.Get(sb);
    }

    // Links of the visible text, in a loop: a line of many links must not grow the stack.
    private void ScanLinks(string t)
    {
        StringBuilder sb = s_builder.Clear();
        int p = 0;
        while (true)
        {
            int close = t.IndexOf(HrefClose, p, StringComparison.Ordinal);
            if (close <= p)
                break;
            int open = t.IndexOf(HrefOpen, p, close - p, StringComparison.Ordinal);
            if (open < 0)
                break;
            int gt = t.IndexOf('>', open + HrefOpen.Length, close - open - HrefOpen.Length);
            if (gt < 0)
                break;
            sb.Append(t, p, open - p);
            strHerfLink = s_kept.Get(t.AsSpan(open + HrefOpen.Length, gt - open - HrefOpen.Length).Trim());
            strHerfTitle = s_kept.Get(t.AsSpan(gt + 1, close - gt - 1).Trim());
            // Link records are kept for the next text, their box lists with them.
            if (mHrefPool.Count <= m_HrefInfos.Count)
                mHrefPool.Add(new HrefInfo());
            HrefInfo info = mHrefPool[m_HrefInfos.Count];
            info.startIndex = sb.Length * 4;
            info.endIndex = (sb.Length + strHerfTitle.Length) * 4;
            info.name = strHerfLink;
            info.boxes.Clear();
            m_HrefInfos.Add(info);
            sb.Append(strHerfTitle);
            p = close + HrefClose.Length;
        }
    }

    /// <summary>The text without link markup: each "&lt;a href=" through its '&gt;' and the next "&lt;/a&gt;" go.</summary>
    internal static string RemoveLinkMarkup(string v)
    {
        int i = v.IndexOf(HrefOpen, StringComparison.Ordinal);
        if (i < 0)
            return v;
        StringBuilder sb = s_builder.Clear();
        int p = 0;
        while (i >= 0)
        {
            int gt = v.IndexOf('>', i + HrefOpen.Length);
            if (gt < 0)
                break;
            int close = v.IndexOf(HrefClose, gt + 1, StringComparison.Ordinal);
            // Without its closer the link is not one: it and the rest stay as written.
            if (close < 0)
                break;
            sb.Append(v, p, i - p);
            sb.Append(v, gt + 1, close - gt - 1);
            p = close + HrefClose.Length;
            i = p < v.Length ? v.IndexOf(HrefOpen, p, StringComparison.Ordinal) : -1;
        }
        sb.Append(v, p, v.Length - p);
        return s_kept.Get(sb);
    }

    private void ScanSprites(string t)
    {
        mImageMatchTable.Clear();
        mImageSerial.Clear();
        if (t.Length == 0)
            return;
        UIAtlas? atlas = imageAtlas;
        int removed = 0;
        int i = t.IndexOf(QuadOpen, StringComparison.Ordinal);
        while (i >= 0)
        {
            int next = i + 1;
            if (TryReadQuad(t, i, out QuadTag q))
            {
                int length = q.End - i;
                int index = i - removed;
                removed += length - 1;
                next = q.End;
                strSpriteName = s_kept.Get(t.AsSpan(q.NameStart, q.NameLength));
                strSpriteSize = s_kept.Get(t.AsSpan(q.SizeStart, q.SizeLength));
                strSpriteWidth = s_kept.Get(t.AsSpan(q.WidthStart, q.WidthLength));
                if (SpriteAllowed(strSpriteName, atlas))
                    Register(strSpriteName, index, new System.Numerics.Vector2(q.Size * q.Width, q.Size), atlas);
            }
            i = next < t.Length ? t.IndexOf(QuadOpen, next, StringComparison.Ordinal) : -1;
        }
    }

    private void Register(string fragment, int index, System.Numerics.Vector2 size, UIAtlas? atlas)
    {
        FetchAtlasProxy? proxy = fetchAtlasProxy;
        if (proxy != null)
        {
            try
            {
                proxy(this, fragment);
            }
            catch (Exception e)
            {
                LogHelper.LogError("[ImageText]fetchAtlasProxy failed name=", fragment, e.Message);
            }
        }
        SpriteInfo?[]? sprites = atlas?.spriteInfo;
        if (sprites == null)
            return;
        int count = 0;
        foreach (SpriteInfo? s in sprites)
        {
            if (s != null && s.SpriteName.Contains(fragment, StringComparison.Ordinal))
                count++;
        }
        if (count == 0)
            return;
        var frames = new ImageTextTagInfo[count];
        int k = 0;
        foreach (SpriteInfo? s in sprites)
        {
            if (s != null && s.SpriteName.Contains(fragment, StringComparison.Ordinal))
                frames[k++] = new ImageTextTagInfo { name = s.SpriteName, index = index, size = size };
        }
        mImageMatchTable.Add(frames);
        mImageSerial.Add(0);
    }

    // The allow list, or without one the atlas's names (each also without a trailing "_" and digits).
    private bool SpriteAllowed(string fragment, UIAtlas? atlas)
    {
        if (fragment.Length == 0)
            return false;
        if (mSpriteNames != null)
            return mSpriteNames.Contains(fragment);
        SpriteInfo?[]? sprites = atlas?.spriteInfo;
        if (sprites == null)
            return false;
        foreach (SpriteInfo? s in sprites)
        {
            if (s == null)
                continue;
            string name = s.SpriteName;
            if (name == fragment)
                return true;
            if (name.Length > fragment.Length + 1 && name.StartsWith(fragment, StringComparison.Ordinal) &&
                name[fragment.Length] == '_' && IsDigits(name.AsSpan(fragment.Length + 1)))
                return true;
        }
        return false;
    }

    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
        {
            if (c is < '0' or > '9')
                return false;
        }
        return s.Length > 0;
    }

    private struct QuadTag
    {
        public int End;
        public int NameStart, NameLength, SizeStart, SizeLength, WidthStart, WidthLength;
        public float Size, Width;
    }

    /// <summary>"&lt;quad name=N size=S width=W /&gt;" at <paramref name="i"/>, closed by its own " /&gt;" before any
    /// other '&lt;'; N without spaces or quotes; S and W digits with at most one '.' (empty counts, as 0 and 1)
    /// within the bounds.</summary>
    private static bool TryReadQuad(string t, int i, out QuadTag q)
    {
        q = default;
        if (string.CompareOrdinal(t, i, QuadOpen, 0, QuadOpen.Length) != 0)
            return false;
        int gt = -1;
        for (int j = i + 1; j < t.Length; j++)
        {
            if (t[j] == '>')
            {
                gt = j;
                break;
            }
            if (t[j] == '<')
                return false;
        }
        int bodyEnd = gt - QuadEnd.Length + 1;
        int nameStart = i + QuadOpen.Length;
        if (gt < 0 || bodyEnd < nameStart || string.CompareOrdinal(t, bodyEnd, QuadEnd, 0, QuadEnd.Length) != 0)
            return false;
        ReadOnlySpan<char> body = t.AsSpan(nameStart, bodyEnd - nameStart);
        int size = body.IndexOf(QuadSize, StringComparison.Ordinal);
        if (size < 0)
            return false;
        int width = body.Slice(size + QuadSize.Length).IndexOf(QuadWidth, StringComparison.Ordinal);
        if (width < 0)
            return false;
        width += size + QuadSize.Length;
        ReadOnlySpan<char> name = body.Slice(0, size);
        if (name.IndexOfAny(" \"'\u007f") >= 0)
            return false;
        ReadOnlySpan<char> s = body.Slice(size + QuadSize.Length, width - size - QuadSize.Length);
        ReadOnlySpan<char> w = body.Slice(width + QuadWidth.Length);
        if (!TryPlainNumber(s, 0f, out float sv) || !TryPlainNumber(w, 1f, out float wv) || sv > MaxSpriteSize || wv > MaxSpriteWidth)
            return false;
        q = new QuadTag
        {
            End = gt + 1,
            NameStart = nameStart,
            NameLength = size,
            SizeStart = nameStart + size + QuadSize.Length,
            SizeLength = s.Length,
            WidthStart = nameStart + width + QuadWidth.Length,
            WidthLength = w.Length,
            Size = sv,
            Width = wv,
        };
        return true;
    }

    // Digits with at most one '.'; empty is a number (the given default).
    private static bool TryPlainNumber(ReadOnlySpan<char> s, float empty, out float value)
    {
        value = empty;
        if (s.Length == 0)
            return true;
        int dots = 0;
        foreach (char c in s)
        {
            if (c == '.')
                dots++;
            else if (c is < '0' or > '9')
                return false;
        }
        if (dots > 1 || s.Length > 16)
            return false;
        return float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
    }
}
