/*
 * Parses shader text from top to bottom into a ShaderDefinition, from which Shader.FromText makes
 * a Shader. TryParse runs a Parser made for that one text: Run passes header lines to Directive
 * until the vertex marker, then Sources cuts out the two GLSL sections. NextLine moves the
 * position and line count that both loops and the error messages rely on. Run, Sources and the
 * directive handlers return null when satisfied or else a reason, and the first reason stops the
 * parse, so a refused text can leave the definition partly filled.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Materials;

/// <summary>What a shader's text declares: its header, then its vertex and fragment sources.</summary>
internal sealed class ShaderDefinition
{
    public string Name = "";
    /// <summary>
    /// The initial values here and below stand when the header has no line for them.
    /// </summary>
    public int Queue = RenderQueue.Geometry;
    public BlendMode Blend = BlendMode.Opaque;
    public ColorMask ColorMask = ColorMask.All;
    public bool CullOff;
    public bool DepthTestOff;
    public readonly List<ShaderProperty> Properties = new();
    public readonly List<KeywordSet> KeywordSets = new();
    public string VertexSource = "";
    public string FragmentSource = "";
}

/// <summary>Reads the shader text form (FORMATS.md): header lines, "---vertex", GLSL, "---fragment", GLSL. Every
/// refusal names its line; nothing past the text is read.</summary>
internal static class ShaderHeaderReader
{
    public const string VertexMarker = "---vertex";
    public const string FragmentMarker = "---fragment";

    /// <summary>Keywords a shader may declare in all its sets: the backend keys variants by a 64-bit mask.</summary>
    public const int MaxKeywords = 64;

    public static bool TryParse(string text, out ShaderDefinition def, out string error)
    {
        def = new ShaderDefinition();
        var p = new Parser(text ?? "", def);
        error = p.Run() ?? "";
        return error.Length == 0;
    }

    private sealed class Parser
    {
        private readonly string _text;
        private readonly ShaderDefinition _def;
        /// <summary>
        /// Start of the next line to read. After a last line without a newline it is one past the
        /// text's length, so it must be clamped before slicing.
        /// </summary>
        private int _pos;
        private int _line;
        /// <summary>
        /// Start of the line last read; Sources ends the vertex section here, which leaves the
        /// marker out.
        /// </summary>
        private int _lineStart;
        /// <summary>
        /// First words of the lines that may appear once. It also tells Run whether the shader line
        /// has been read.
        /// </summary>
        private readonly HashSet<string> _seen;
        private readonly HashSet<string> _keywords;

        public Parser(string text, ShaderDefinition def)
        {
            // A byte-order mark would otherwise stick to the first line and make it fail the
            // shader line check.
            _text = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
            _def = def;
            _seen = new HashSet<string>(StringComparer.Ordinal);
            _keywords = new HashSet<string>(StringComparer.Ordinal);
        }

        public string? Run()
        {
            while (NextLine(out ReadOnlySpan<char> raw))
            {
                ReadOnlySpan<char> line = raw.Trim(" \t");
                // Only whole lines can be comments; "//" after a directive is read as part of its
                // value.
                if (line.Length == 0 || line.StartsWith("//"))
                    continue;
                if (line.SequenceEqual(VertexMarker))
                    return _seen.Contains("shader") ? Sources() : At("the header has no shader line");
                // A prefix test is enough here: a word such as "shaderx" gets through, and
                // Directive then refuses it as unknown.
                if (!_seen.Contains("shader") && !line.StartsWith("shader"))
                    return At("the first line must be the shader line");
                string? why = Directive(line);
                if (why is not null)
                    return At(why);
            }
            return At("no \"" + VertexMarker + "\" section");
        }

        private bool NextLine(out ReadOnlySpan<char> line)
        {
            if (_pos > _text.Length || (_pos == _text.Length && _line > 0))
            {
                line = default;
                return false;
            }
            _lineStart = _pos;
            int end = _text.IndexOf('\n', _pos);
            if (end < 0)
                end = _text.Length;
            // Drops the carriage return of CRLF text, which would keep markers and values from
            // matching.
            line = _text.AsSpan(_pos, end - _pos).TrimEnd('\r');
            _pos = end + 1;
            _line++;
            return true;
        }

        private string At(string why) => $"line {_line}: {why}";

        /// <summary>
        /// Called with the vertex marker as the line last read, so the position is already at the
        /// first line of GLSL.
        /// </summary>
        private string? Sources()
        {
            int vertexStart = Math.Min(_pos, _text.Length);
            int vertexEnd = -1, fragmentStart = -1;
            // Kept because the line count has moved on by the time the section is found to be
            // empty.
            int vertexLine = _line;
            while (NextLine(out ReadOnlySpan<char> raw))
            {
                // Only the end is trimmed, unlike in the header, so an indented marker counts as
                // GLSL.
                ReadOnlySpan<char> line = raw.TrimEnd(" \t");
                if (line.SequenceEqual(FragmentMarker))
                {
                    vertexEnd = _lineStart;
                    fragmentStart = Math.Min(_pos, _text.Length);
                    break;
                }
                if (line.SequenceEqual(VertexMarker))
                    return At("a second \"" + VertexMarker + "\" section");
            }
            if (fragmentStart < 0)
                return At("no \"" + FragmentMarker + "\" section after the vertex section");
            // Reads the rest only to refuse stray markers. The sources are sliced from the text
            // afterwards, so their line endings and comments stay as written.
            while (NextLine(out ReadOnlySpan<char> raw))
            {
                ReadOnlySpan<char> line = raw.TrimEnd(" \t");
                if (line.SequenceEqual(FragmentMarker) || line.SequenceEqual(VertexMarker))
                    return At("a second section marker");
            }
            _def.VertexSource = _text[vertexStart..vertexEnd];
            _def.FragmentSource = _text[fragmentStart..];
            if (string.IsNullOrWhiteSpace(_def.VertexSource))
                return $"line {vertexLine}: the vertex section is empty";
            if (string.IsNullOrWhiteSpace(_def.FragmentSource))
                return At("the fragment section is empty");
            return null;
        }

        private string? Directive(ReadOnlySpan<char> line)
        {
            int space = line.IndexOfAny(' ', '\t');
            string word = (space < 0 ? line : line[..space]).ToString();
            ReadOnlySpan<char> rest = space < 0 ? default : line[(space + 1)..].Trim(" \t");
            // "property" and "keywords" lines may repeat; any other word is refused the second
            // time.
            if (word is not ("property" or "keywords") && !_seen.Add(word))
                return $"a second \"{word}\" line";
            switch (word)
            {
                case "shader":
                    return ShaderName(rest);
                case "queue":
                    // NumberStyles.None allows digits only, so "-1", "+5" and a number too large
                    // for an int all fail to parse, and just the upper bound is left to test.
                    if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int q) || q > RenderQueue.Max)
                        return $"queue \"{rest}\" is not a whole number from 0 to {RenderQueue.Max}";
                    _def.Queue = q;
                    return null;
                case "blend":
                    return Blend(rest);
                case "colormask":
                    return Mask(rest);
                case "cull":
                    return OnOff(rest, "cull", out _def.CullOff);
                case "depthtest":
                    return OnOff(rest, "depthtest", out _def.DepthTestOff);
                case "property":
                    return Property(rest);
                case "keywords":
                    return Keywords(rest);
                default:
                    return $"unknown line \"{word}\"";
            }
        }

        private string? ShaderName(ReadOnlySpan<char> rest)
        {
            // Three characters are the least that hold a name: this refuses "" and also a lone
            // quote, which would pass as both first and last character.
            if (rest.Length < 3 || rest[0] != '"' || rest[^1] != '"')
                return "the shader name must be a non-empty text in double quotes";
            ReadOnlySpan<char> name = rest[1..^1];
            foreach (char c in name)
            {
                if (c == '"' || char.IsControl(c))
                    return "the shader name holds a quote or a control character";
            }
            _def.Name = name.ToString();
            return null;
        }

        private string? Blend(ReadOnlySpan<char> rest)
        {
            switch (rest)
            {
                case "alpha": _def.Blend = BlendMode.Alpha; return null;
                case "premultiplied": _def.Blend = BlendMode.Premultiplied; return null;
                case "additive": _def.Blend = BlendMode.Additive; return null;
                case "opaque": _def.Blend = BlendMode.Opaque; return null;
                default: return $"blend \"{rest}\" is not alpha, premultiplied, additive or opaque";
            }
        }

        private string? Mask(ReadOnlySpan<char> rest)
        {
            // Must come before the loop, which would refuse "0" as an unknown letter.
            if (rest.SequenceEqual("0"))
            {
                _def.ColorMask = ColorMask.None;
                return null;
            }
            ColorMask m = ColorMask.None;
            foreach (char c in rest)
            {
                ColorMask bit = c switch
                {
                    'r' => ColorMask.Red,
                    'g' => ColorMask.Green,
                    'b' => ColorMask.Blue,
                    'a' => ColorMask.Alpha,
                    _ => ColorMask.None,
                };
                // Catches unknown and repeated letters: for "rr" the second r finds its bit
                // already in the mask.
                if (bit == ColorMask.None || (m & bit) != 0)
                    return $"colormask \"{rest}\" is not 0 or distinct letters of rgba";
                m |= bit;
            }
            // Reached without a bit only when the value is empty, since the loop refuses whatever
            // adds none.
            if (m == ColorMask.None)
                return "colormask has no value";
            _def.ColorMask = m;
            return null;
        }

        private static string? OnOff(ReadOnlySpan<char> rest, string word, out bool off)
        {
            off = rest.SequenceEqual("off");
            return off || rest.SequenceEqual("on") ? null : $"{word} \"{rest}\" is not on or off";
        }

        private string? Property(ReadOnlySpan<char> rest)
        {
            // Six fields are the most a valid line has (name, type, four numbers). Split may
            // return a count above eight.
            Span<Range> parts = stackalloc Range[8];
            int n = Split(rest, parts);
            if (n < 3)
                return "a property needs a name, a type and a default";
            string name = rest[parts[0]].ToString();
            if (!IsIdentifier(name))
                return $"property name \"{name}\" is not an identifier";
            for (int i = 0; i < _def.Properties.Count; i++)
            {
                if (_def.Properties[i].Name == name)
                    return $"property \"{name}\" is declared twice";
            }
            ReadOnlySpan<char> type = rest[parts[1]];
            Span<float> v = stackalloc float[4];
            // Each case compares this count before it slices the parts. That order matters: with
            // nine fields, parts[2..n] would run past the eight slots and throw.
            int values = n - 2;
            switch (type)
            {
                case "float":
                    if (values != 1 || !Numbers(rest, parts[2..n], v))
                        return $"float property \"{name}\" needs one number";
                    Add(name, ShaderPropertyType.Float, new Vector4(v[0], 0, 0, 0), default);
                    return null;
                case "range":
                    if (values != 3 || !Numbers(rest, parts[2..n], v))
                        return $"range property \"{name}\" needs a minimum, a maximum and a default";
                    // The text order is minimum, maximum, default: "range 0 1 0.5" stores 0.5 as
                    // the value and (0, 1) as the range. Equal bounds pass if the default equals
                    // them.
                    if (v[0] > v[1] || v[2] < v[0] || v[2] > v[1])
                        return $"range property \"{name}\": the default must lie between minimum and maximum";
                    Add(name, ShaderPropertyType.Range, new Vector4(v[2], 0, 0, 0), new Vector2(v[0], v[1]));
                    return null;
                case "color":
                case "vector":
                    if (values != 4 || !Numbers(rest, parts[2..n], v))
                        return $"{type} property \"{name}\" needs four numbers";
                    Add(name, type[0] == 'c' ? ShaderPropertyType.Color : ShaderPropertyType.Vector, new Vector4(v[0], v[1], v[2], v[3]), default);
                    return null;
                case "texture":
                    ReadOnlySpan<char> tex = rest[parts[2]];
                    if (values != 1 || !(tex.SequenceEqual("white") || tex.SequenceEqual("black")))
                        return $"texture property \"{name}\" needs the default white or black";
                    // Added directly because the Add helper gives its properties the white texture
                    // default.
                    _def.Properties.Add(new ShaderProperty(name, ShaderPropertyType.Texture, default, default,
                        tex[0] == 'w' ? TextureDefault.White : TextureDefault.Black));
                    return null;
                default:
                    return $"property \"{name}\" has unknown type \"{type}\"";
            }
        }

        private void Add(string name, ShaderPropertyType type, Vector4 value, Vector2 range) =>
            _def.Properties.Add(new ShaderProperty(name, type, value, range, TextureDefault.White));

        private static bool Numbers(ReadOnlySpan<char> text, ReadOnlySpan<Range> parts, Span<float> into)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                // The finite check is needed because TryParse accepts "NaN" and turns an overflow
                // such as "1e50" into infinity. The invariant culture keeps "." as the decimal
                // point on all machines.
                if (!float.TryParse(text[parts[i]], NumberStyles.Float, CultureInfo.InvariantCulture, out into[i]) || !float.IsFinite(into[i]))
                    return false;
            }
            return true;
        }

        private string? Keywords(ReadOnlySpan<char> rest)
        {
            var words = new List<string>();
            bool none = false;
            foreach (Range r in rest.SplitAny(" \t"))
            {
                ReadOnlySpan<char> w = rest[r];
                // Splitting gives an empty piece between two neighbouring separators, so runs of
                // spaces or tabs are harmless.
                if (w.IsEmpty)
                    continue;
                // Tested before IsIdentifier, which would accept "_" as an ordinary keyword.
                if (w.SequenceEqual("_"))
                {
                    if (none)
                        return "a keyword set lists \"_\" twice";
                    none = true;
                    continue;
                }
                string k = w.ToString();
                if (!IsIdentifier(k))
                    return $"keyword \"{k}\" is not an identifier";
                // The set spans all keyword lines, so a keyword belongs to one set only and
                // Shader.KeywordIndex has a single place to find.
                if (!_keywords.Add(k))
                    return $"keyword \"{k}\" is declared twice";
                // Counted after adding, so the 64th keyword passes and the 65th is refused.
                if (_keywords.Count > MaxKeywords)
                    return $"more than {MaxKeywords} keywords";
                words.Add(k);
            }
            // A line with only "_" ends up here as well, since "_" is not added to the words.
            if (words.Count == 0)
                return "a keyword set names no keyword";
            _def.KeywordSets.Add(new KeywordSet(words.ToArray(), none));
            return null;
        }

        // Up to parts.Length fields; more fields count but are not kept (the caller refuses them).
        private static int Split(ReadOnlySpan<char> text, Span<Range> parts)
        {
            int n = 0;
            foreach (Range r in text.SplitAny(" \t"))
            {
                if (text[r].IsEmpty)
                    continue;
                if (n < parts.Length)
                    parts[n] = r;
                n++;
            }
            return n;
        }
    }

    /// <summary>A GLSL identifier: a letter or underscore, then letters, digits and underscores (ASCII).</summary>
    public static bool IsIdentifier(string s)
    {
        // "_2D" is accepted and "2D" is not; the digit test covers just the first character.
        if (string.IsNullOrEmpty(s) || char.IsAsciiDigit(s[0]))
            return false;
        foreach (char c in s)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return false;
        }
        return true;
    }
}
