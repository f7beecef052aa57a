/*
 * Gathers a shader's settings through chained calls and turns them into text. Properties and
 * keyword sets become finished lines as soon as they are added, while the other settings are
 * formatted when ToString runs. ToString fixes the order: name, render states, properties in call
 * order, then keyword sets. Write puts the two sources after that header, each behind the marker
 * line that ShaderHeaderReader defines.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>Writes a shader's text form (FORMATS.md): the header lines, then the vertex and fragment sections.
/// Lines left unset are not written, so the reader's defaults apply.</summary>
public sealed class ShaderHeader
{
    /// <summary>
    /// Lines without their line feed, which ToString adds. Names are not compared, so adding one
    /// twice gives two lines.
    /// </summary>
    private readonly List<string> _properties = new();
    private readonly List<string> _keywordSets = new();

    public ShaderHeader(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// Null means no line is written; 0 is a real value and does get one.
    /// </summary>
    public int? Queue { get; set; }

    public BlendMode? Blend { get; set; }

    public ColorMask? ColorMask { get; set; }

    public bool CullOff { get; set; }

    public bool DepthTestOff { get; set; }

    public ShaderHeader Float(string name, float value) => Property(name, "float", value);

    /// <summary>
    /// The default goes last: Range("_Cut", 0, 1, 0.5f) gives "property _Cut range 0 1 0.5".
    /// </summary>
    public ShaderHeader Range(string name, float min, float max, float value) => Property(name, "range", min, max, value);

    public ShaderHeader Color(string name, Color value) => Property(name, "color", value.R, value.G, value.B, value.A);

    public ShaderHeader Vector(string name, Vector4 value) => Property(name, "vector", value.X, value.Y, value.Z, value.W);

    /// <summary>
    /// White is written as "white", any other value as "black".
    /// </summary>
    public ShaderHeader Texture(string name, TextureDefault value = TextureDefault.White)
    {
        _properties.Add($"property {name} texture {(value == TextureDefault.White ? "white" : "black")}");
        return this;
    }

    /// <summary>One keyword set; "_" among them lets the set be all off.</summary>
    public ShaderHeader Keywords(params string[] set)
    {
        _keywordSets.Add("keywords " + string.Join(' ', set));
        return this;
    }

    private ShaderHeader Property(string name, string type, params ReadOnlySpan<float> values)
    {
        var sb = new StringBuilder("property ").Append(name).Append(' ').Append(type);
        // The round-trip format keeps the exact float, and the invariant culture keeps the decimal
        // sign a point on every machine.
        foreach (float v in values)
            sb.Append(' ').Append(v.ToString("R", CultureInfo.InvariantCulture));
        _properties.Add(sb.ToString());
        return this;
    }

    /// <summary>The header lines, each ending in a line feed.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("shader \"").Append(Name).Append("\"\n");
        if (Queue is { } q)
            sb.Append("queue ").Append(q.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // The text is the enum member's own name in lower case, so renaming a member changes the
        // written files.
        if (Blend is { } b)
            sb.Append("blend ").Append(b.ToString().ToLowerInvariant()).Append('\n');
        if (ColorMask is { } m)
            sb.Append("colormask ").Append(Mask(m)).Append('\n');
        if (CullOff)
            sb.Append("cull off\n");
        if (DepthTestOff)
            sb.Append("depthtest off\n");
        foreach (string p in _properties)
            sb.Append(p).Append('\n');
        foreach (string k in _keywordSets)
            sb.Append(k).Append('\n');
        return sb.ToString();
    }

    /// <summary>The whole shader text: the header, then the two GLSL sections as given.</summary>
    public string Write(string vertexSource, string fragmentSource)
    {
        var sb = new StringBuilder(ToString());
        sb.Append(ShaderHeaderReader.VertexMarker).Append('\n').Append(vertexSource);
        // Without this line feed the fragment marker would be joined to the last line of the
        // vertex source. The end of the fragment source is left as given.
        if (!vertexSource.EndsWith('\n'))
            sb.Append('\n');
        sb.Append(ShaderHeaderReader.FragmentMarker).Append('\n').Append(fragmentSource);
        return sb.ToString();
    }

    private static string Mask(ColorMask m)
    {
        // Within this class the plain name ColorMask means the nullable property, so the enum's
        // values need the namespace in front. An empty mask is written as "0"; otherwise the
        // letters are joined, so red with alpha gives "ra".
        if (m == Materials.ColorMask.None)
            return "0";
        var sb = new StringBuilder(4);
        if ((m & Materials.ColorMask.Red) != 0)
            sb.Append('r');
        if ((m & Materials.ColorMask.Green) != 0)
            sb.Append('g');
        if ((m & Materials.ColorMask.Blue) != 0)
            sb.Append('b');
        if ((m & Materials.ColorMask.Alpha) != 0)
            sb.Append('a');
        return sb.ToString();
    }
}
