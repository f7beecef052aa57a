/*
 * Strips rich-text tags and produces the styled character stream that measuring and emission
 * index. ScanTags first lists the well-formed tags in text order and marks as valid those that
 * take effect; BuildStream then walks the text once, applying valid tags and copying the rest as
 * characters. Size and colour are restored from stacks, while bold and italic are counted. Sprites
 * are recorded by AddQuad in scratch lists, and KeepQuads publishes them once Populate has given
 * them vertices.
 */
using System.Globalization;

namespace Engine.Text;

// The character stream the layout works on: the text without its rich-text tags, each character with its pixel
// size, colour and style, and one object character per inline sprite. Tags are case-sensitive and nest; a tag that
// is malformed, closes another than the innermost open one, or is never closed is shown as text. Everything between
// <noparse> and the next </noparse> is text: the escape form of texts that come from players (Label.EscapeRichText).
public sealed partial class TextLayout
{
    private const char QuadChar = '\uFFFC';
    /// <summary>
    /// Bits combined in _fl. FlagQuad is what marks a sprite; the character alone does not, since a
    /// text may contain U+FFFC itself.
    /// </summary>
    private const byte FlagBold = 1, FlagItalic = 2, FlagQuad = 4;

    private enum TagKind : byte
    {
        /// <summary>
        /// Starts at 1 so that 0 can mean an unknown name in TryKind.
        /// </summary>
        Bold = 1,
        Italic,
        Color,
        Size,
        Material,
        Quad,
        NoParse,
    }

    /// <summary>Bounds fit for text from other players: a &lt;size=N&gt; outside [<see cref="MinTagSize"/>,
    /// <see cref="MaxTagSize"/>] (at scale 1), a &lt;quad&gt; taller than <see cref="MaxQuadSize"/> or wider than
    /// <see cref="MaxQuadWidth"/> times its height, and a tag opened deeper than <see cref="MaxNesting"/> are shown
    /// as text.</summary>
    public const float MinTagSize = 1f, MaxTagSize = 300f, MaxQuadSize = 300f, MaxQuadWidth = 10f;

    /// <inheritdoc cref="MinTagSize"/>
    public const int MaxNesting = 32;

    public const string NoParseOpen = "<noparse>";
    public const string NoParseClose = "</noparse>";

    /// <summary>
    /// One parsed tag. While Valid is false its characters are shown as text. Size 0 on a quad
    /// means the size of the surrounding run, and NameStart is an index into the whole text.
    /// </summary>
    private struct Tag
    {
        public int Start, End; // [Start, End) covers '<' to '>'
        public TagKind Kind;
        public bool Close, Valid;
        public float Size, Width;
        public Color32 Color;
        public int NameStart, NameLength;
    }

    /// <summary>
    /// Parallel arrays, one entry per stream character, of which the first _m count: character,
    /// index in the source text, pixel size, colour and flags. They keep their capacity between
    /// texts.
    /// </summary>
    private char[] _cc = new char[16];
    private int[] _src = new int[16];
    private int[] _px = new int[16];
    private Color32[] _col = new Color32[16];
    private byte[] _fl = new byte[16];
    private int _m;
    private int _basePx;

    private Tag[] _tags = new Tag[8];
    /// <summary>
    /// Indices into _tags of the openers still waiting for their closer, innermost last; used only
    /// while scanning.
    /// </summary>
    private int[] _stack = new int[8];
    /// <summary>
    /// Sizes and colours to return to when a tag closes; BuildStream pushes and pops them.
    /// </summary>
    private int[] _pxStack = new int[8];
    private Color32[] _colStack = new Color32[8];

    private QuadInfo[] _quads = new QuadInfo[4];
    /// <summary>
    /// The stream index of each entry in _quads, by which QuadAt finds a sprite.
    /// </summary>
    private int[] _quadStream = new int[4];
    private int _quadCount;

    // What the last Populate laid out; measuring reuses the scratch above.
    private QuadInfo[] _quadsOut = new QuadInfo[4];
    private int _quadOutCount;

    /// <summary>The inline sprites of the last laid-out rich text, in text order.</summary>
    public ReadOnlySpan<QuadInfo> Quads => _quadsOut.AsSpan(0, _quadOutCount);

    /// <summary>
    /// Copies the scratch sprites to the published list. It has to run after the quads are emitted,
    /// or the vertex indices would be missing from the copy.
    /// </summary>
    private void KeepQuads()
    {
        Grow(ref _quadsOut, _quadCount);
        Array.Copy(_quads, _quadsOut, _quadCount);
        _quadOutCount = _quadCount;
    }

    private void BuildStream(string text, in TextSettings s, float scale)
    {
        int n = text.Length;
        // The text length is enough for all five arrays: a sprite adds one character but takes up
        // its whole tag.
        Grow(ref _cc, n);
        Grow(ref _src, n);
        Grow(ref _px, n);
        Grow(ref _col, n);
        Grow(ref _fl, n);
        _m = 0;
        _quadCount = 0;
        byte baseFlags = (byte)((s.Style is FontStyle.Bold or FontStyle.BoldAndItalic ? FlagBold : 0) |
            (s.Style is FontStyle.Italic or FontStyle.BoldAndItalic ? FlagItalic : 0));
        int tagCount = s.RichText ? ScanTags(text) : 0;
        // Bold and italic are depths, not switches, so closing an inner b inside an outer b leaves
        // the text bold. The style from the settings is added separately and no closer can remove
        // it.
        int bold = 0, italic = 0, pxDepth = 0, colDepth = 0;
        int px = _basePx;
        Color32 col = s.Color;
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            // Tags lie in order of Start, so one index moving forward is enough; this also passes
            // tags that were left as text.
            while (t < tagCount && _tags[t].Start < i)
                t++;
            if (t < tagCount && _tags[t].Start == i && _tags[t].Valid)
            {
                ref Tag tag = ref _tags[t];
                // Material has no case: a valid material tag disappears from the stream and
                // changes nothing.
                switch (tag.Kind)
                {
                    case TagKind.Bold:
                        bold += tag.Close ? -1 : 1;
                        break;
                    case TagKind.Italic:
                        italic += tag.Close ? -1 : 1;
                        break;
                    case TagKind.Size:
                        // The pop cannot underflow, because a closer is valid only when paired
                        // with an earlier valid opener, which pushed.
                        if (tag.Close)
                            px = _pxStack[--pxDepth];
                        else
                        {
                            Grow(ref _pxStack, pxDepth + 1);
                            _pxStack[pxDepth++] = px;
                            px = PixelSize(tag.Size, scale);
                        }
                        break;
                    case TagKind.Color:
                        if (tag.Close)
                            col = _colStack[--colDepth];
                        else
                        {
                            Grow(ref _colStack, colDepth + 1);
                            _colStack[colDepth++] = col;
                            col = tag.Color;
                            // The text's own alpha still applies, so fading it fades coloured runs
                            // too: a tag alpha of 128 with a text alpha of 128 gives 64. An
                            // enclosing colour tag does not count in this.
                            col.A = (byte)(col.A * s.Color.A / 255);
                        }
                        break;
                    case TagKind.Quad:
                        AddQuad(i, ref tag, px, col, scale);
                        break;
                    // NoParse: the tag itself shows nothing; what it encloses holds no tags.
                }
                // Lands on the closing bracket; the loop's increment then moves past it.
                i = tag.End - 1;
                continue;
            }
            _cc[_m] = text[i];
            _src[_m] = i;
            _px[_m] = px;
            _col[_m] = col;
            _fl[_m] = (byte)(baseFlags | (bold > 0 ? FlagBold : 0) | (italic > 0 ? FlagItalic : 0));
            _m++;
        }
    }

    /// <summary>
    /// The lower bound of 1 keeps a small tag size at a small scale from rounding away.
    /// </summary>
    private static int PixelSize(float size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 1, Font.MaxPixelSize);

    /// <summary>
    /// Adds one stream character standing for the sprite, sized in pixels by its tag or, without a
    /// size there, by the current run.
    /// </summary>
    private void AddQuad(int at, ref Tag tag, int runPx, Color32 col, float scale)
    {
        int qpx = tag.Size > 0f ? PixelSize(tag.Size, scale) : runPx;
        _cc[_m] = QuadChar;
        _src[_m] = at;
        _px[_m] = qpx;
        _col[_m] = col;
        // Replaces the run's style bits, so bold and italic have no effect on a sprite.
        _fl[_m] = FlagQuad;
        Grow(ref _quads, _quadCount + 1);
        Grow(ref _quadStream, _quadCount + 1);
        // Recorded in unscaled units: a run of 30 pixels at scale 1.5 gives 20. The final -1
        // stands until EmitChar writes a vertex index, and remains for a sprite on a line cut off
        // by truncation.
        float size = tag.Size > 0f ? tag.Size : runPx / scale;
        _quads[_quadCount] = new QuadInfo(at, tag.NameStart, tag.NameLength, size, tag.Width, -1);
        _quadStream[_quadCount] = _m;
        _quadCount++;
        _m++;
    }

    // Finds every well-formed tag, then pairs openers with closers innermost first; the rest stay text.
    private int ScanTags(string text)
    {
        int count = 0;
        int i = text.IndexOf('<');
        while (i >= 0 && i < text.Length)
        {
            // Must come before the ref below is taken, as growing may replace the array. A failed
            // parse may leave data in this slot, but count does not move, so the next tag
            // overwrites it.
            Grow(ref _tags, count + 1);
            if (TryParseTag(text, i, ref _tags[count]))
            {
                i = _tags[count].End;
                if (_tags[count].Kind == TagKind.NoParse)
                {
                    // Looks for the literal closer and continues behind it, so tags in between
                    // never enter the list and BuildStream copies them as text.
                    int close = text.IndexOf(NoParseClose, i, StringComparison.Ordinal);
                    if (close < 0)
                    {
                        // Never closed: the opener is text and the rest is read as usual.
                        i = _tags[count].Start + 1;
                        i = i < text.Length ? text.IndexOf('<', i) : -1;
                        continue;
                    }
                    // Both halves are marked valid at once, so the pairing pass below can skip
                    // them.
                    _tags[count].Valid = true;
                    count++;
                    Grow(ref _tags, count + 1);
                    _tags[count] = new Tag { Start = close, End = close + NoParseClose.Length, Kind = TagKind.NoParse, Close = true, Valid = true };
                    i = _tags[count].End;
                }
                count++;
            }
            else
                i++;
            i = i < text.Length ? text.IndexOf('<', i) : -1;
        }
        int depth = 0;
        for (int k = 0; k < count; k++)
        {
            ref Tag tag = ref _tags[k];
            if (tag.Kind == TagKind.Quad)
            {
                tag.Valid = true;
                continue;
            }
            if (tag.Kind == TagKind.NoParse)
                continue;
            if (!tag.Close)
            {
                // Deeper than the bound: the opener stays text (and its closer, finding no match, too).
                if (depth >= MaxNesting)
                    continue;
                Grow(ref _stack, depth + 1);
                _stack[depth++] = k;
                continue;
            }
            // Only the innermost opener can match. If b and then i are opened and b is closed, i
            // is on top, so that closer stays text; without further closers both openers do as
            // well.
            if (depth > 0 && _tags[_stack[depth - 1]].Kind == tag.Kind)
            {
                _tags[_stack[--depth]].Valid = true;
                tag.Valid = true;
            }
        }
        return count;
    }

    /// <summary>
    /// Parses the tag starting at the bracket at start and checks its form only; whether it has a
    /// partner is for ScanTags to decide. When it returns false, the contents of tag mean nothing.
    /// </summary>
    private static bool TryParseTag(string text, int start, ref Tag tag)
    {
        int end = text.IndexOf('>', start + 1);
        if (end < 0)
            return false;
        // Another opening bracket before the closing one means this one is plain text: in "1 < 2
        // <i>" the first is refused and the scan goes on to the second.
        int inner = text.IndexOf('<', start + 1, end - start - 1);
        if (inner >= 0)
            return false;
        tag = new Tag { Start = start, End = end + 1 };
        ReadOnlySpan<char> body = text.AsSpan(start + 1, end - start - 1);
        if (body.StartsWith("/"))
        {
            // Closers must match a name exactly, with no attributes or spaces. Quad stands alone
            // and has no closer.
            tag.Close = true;
            // A </noparse> without its opener is text.
            return TryKind(body.Slice(1), out tag.Kind) && tag.Kind is not (TagKind.Quad or TagKind.NoParse);
        }
        if (body.SequenceEqual("noparse"))
        {
            tag.Kind = TagKind.NoParse;
            return true;
        }
        if (body.SequenceEqual("b"))
        {
            tag.Kind = TagKind.Bold;
            return true;
        }
        if (body.SequenceEqual("i"))
        {
            tag.Kind = TagKind.Italic;
            return true;
        }
        if (body.StartsWith("color="))
        {
            tag.Kind = TagKind.Color;
            ReadOnlySpan<char> v = Unquote(body.Slice(6));
            // With the hash sign only 6 or 8 digits pass, so a short form such as #fff makes the
            // tag plain text.
            if (v.Length > 0 && v[0] == '#' && v.Length != 7 && v.Length != 9)
                return false;
            if (!ColorUtil.TryParseHtml(v, out Color c))
                return false;
            tag.Color = c;
            return true;
        }
        if (body.StartsWith("size="))
        {
            tag.Kind = TagKind.Size;
            return TryPlainNumber(Unquote(body.Slice(5)), out tag.Size) && tag.Size >= MinTagSize && tag.Size <= MaxTagSize;
        }
        if (body.StartsWith("material="))
        {
            tag.Kind = TagKind.Material;
            // The number is checked for form and then dropped.
            return int.TryParse(Unquote(body.Slice(9)), NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        }
        // The character after the name is checked so that a longer word beginning with quad is not
        // taken for a sprite.
        if (body.StartsWith("quad") && (body.Length == 4 || body[4] == ' ' || body[4] == '/'))
        {
            tag.Kind = TagKind.Quad;
            // Passes the body's position in the text, so that the name can be stored as a text
            // index.
            return TryQuad(body, start + 1, ref tag);
        }
        return false;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = name switch
        {
            "b" => TagKind.Bold,
            "i" => TagKind.Italic,
            "color" => TagKind.Color,
            "size" => TagKind.Size,
            "material" => TagKind.Material,
            "quad" => TagKind.Quad,
            "noparse" => TagKind.NoParse,
            _ => (TagKind)0,
        };
        return kind != 0;
    }

    // Attributes "key=value" in any order, values optionally quoted; an unknown key or a bad number is malformed.
    private static bool TryQuad(ReadOnlySpan<char> body, int bodyStart, ref Tag tag)
    {
        // Width defaults to 1, making a square sprite; Size stays 0, which AddQuad takes as unset.
        tag.Width = 1f;
        int p = 4;
        if (body.EndsWith("/"))
            body = body.Slice(0, body.Length - 1);
        while (true)
        {
            while (p < body.Length && body[p] == ' ')
                p++;
            if (p >= body.Length)
                return true;
            // Fails when no equals sign follows or when the key before it is empty.
            int eq = body.Slice(p).IndexOf('=');
            if (eq <= 0)
                return false;
            ReadOnlySpan<char> key = body.Slice(p, eq);
            int v = p + eq + 1;
            int vEnd;
            int valueStart = v, valueLength;
            if (v < body.Length && (body[v] == '"' || body[v] == '\''))
            {
                // A quoted value may hold spaces. close counts from behind the opening quote, so
                // for "a b" it is 3 and vEnd lies 5 characters on, past both quotes.
                int close = body.Slice(v + 1).IndexOf(body[v]);
                if (close < 0)
                    return false;
                valueStart = v + 1;
                valueLength = close;
                vEnd = v + close + 2;
            }
            else
            {
                int space = body.Slice(v).IndexOf(' ');
                valueLength = space < 0 ? body.Length - v : space;
                vEnd = v + valueLength;
            }
            ReadOnlySpan<char> value = body.Slice(valueStart, valueLength);
            switch (key)
            {
                case "name":
                    // Kept as a position rather than a string, so no text is copied: in a tag at
                    // index 0 with the body quad name=x, the value is at 10 in the body and 11 in
                    // the text.
                    tag.NameStart = bodyStart + valueStart;
                    tag.NameLength = valueLength;
                    break;
                // An empty size or width keeps its default (the run's size, a width of 1).
                case "size":
                    // An explicit 0 is refused here, since a stored 0 would read as no size given.
                    if (value.Length > 0 && (!TryPlainNumber(value, out tag.Size) || !(tag.Size > 0f) || tag.Size > MaxQuadSize))
                        return false;
                    break;
                case "width":
                    if (value.Length > 0 && (!TryPlainNumber(value, out tag.Width) || tag.Width > MaxQuadWidth))
                        return false;
                    break;
                case "height":
                case "x":
                case "y":
                case "material":
                    // These attributes are accepted when they hold a number, but the value is not
                    // used.
                    if (!TryNumber(value, out _))
                        return false;
                    break;
                default:
                    return false;
            }
            p = vEnd;
        }
    }

    /// <summary>
    /// The looser check, allowing a sign and an exponent, for attributes whose value is discarded;
    /// it refuses infinities, NaN and magnitudes above a million.
    /// </summary>
    private static bool TryNumber(ReadOnlySpan<char> s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) &&
        MathF.Abs(value) <= 1e6f;

    // Digits with at most one '.': no sign, exponent or spaces.
    private static bool TryPlainNumber(ReadOnlySpan<char> s, out float value)
    {
        value = 0f;
        // The length cap keeps the result finite whatever the digits. A lone point passes the
        // character loop but fails in the parse.
        if (s.Length == 0 || s.Length > 16 || s.Count('.') > 1)
            return false;
        foreach (char c in s)
        {
            if (c != '.' && c is < '0' or > '9')
                return false;
        }
        return float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Strips one pair of equal quotes; with unequal quotes, or only one, the value is returned as
    /// it is and left for the caller's parser to judge.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v.Slice(1, v.Length - 2) : v;
}
