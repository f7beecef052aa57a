/*
 * Checks that a shader survives a round trip through its textual header and that its keyword sets
 * are exclusive on a material. Run parses the input and stops there if the shader is not
 * supported. Otherwise Rewrite rebuilds the text from what was parsed, that text is parsed again,
 * and Describe reduces both shaders to strings that must match. Keywords then runs on the first
 * shader. The finally block destroys both shaders, whether or not a check threw.
 */
using System.Text;
using Engine;
using Engine.Content;
using Engine.Materials;

namespace Fuzz.Targets;

/// <summary>Shader text: read; a supported shader written back by the header writer must read back the same, and a
/// material over it keeps at most one keyword of each set on.</summary>
internal static class ShaderHeaderTarget
{
    /// <summary>
    /// Malformed bytes decode to U+FFFD instead of throwing, so arbitrary input still reaches the
    /// parser as text.
    /// </summary>
    private static readonly UTF8Encoding s_utf8 = new(false, false);

    public static void Run(byte[] data)
    {
        Shader s = Shader.FromText(s_utf8.GetString(data), "fuzz");
        Shader? again = null;
        try
        {
            if (!s.IsSupported)
                return;
            again = Shader.FromText(Rewrite(s), "fuzz again");
            if (!again.IsSupported || Describe(again) != Describe(s))
                throw new PropertyBroken("the rewritten header reads back otherwise");
            Keywords(s);
        }
        finally
        {
            EngineObject.DestroyImmediate(s);
            if (again is not null)
                EngineObject.DestroyImmediate(again);
        }
    }

    private static string Rewrite(Shader s)
    {
        var h = new ShaderHeader(s.Name) { Queue = s.RenderQueue, Blend = s.Blend, ColorMask = s.ColorMask, CullOff = s.CullOff, DepthTestOff = s.DepthTestOff };
        for (int i = 0; i < s.PropertyCount; i++)
        {
            ShaderProperty p = s.GetProperty(i);
            // Evaluated only for the calls on the header, hence the discard; a type other than the
            // four named is written as a texture.
            _ = p.Type switch
            {
                ShaderPropertyType.Float => h.Float(p.Name, p.DefaultValue.X),
                ShaderPropertyType.Range => h.Range(p.Name, p.RangeLimits.X, p.RangeLimits.Y, p.DefaultValue.X),
                ShaderPropertyType.Color => h.Color(p.Name, new Color(p.DefaultValue.X, p.DefaultValue.Y, p.DefaultValue.Z, p.DefaultValue.W)),
                ShaderPropertyType.Vector => h.Vector(p.Name, p.DefaultValue),
                _ => h.Texture(p.Name, p.DefaultTexture),
            };
        }
        for (int i = 0; i < s.KeywordSetCount; i++)
        {
            KeywordSet set = s.GetKeywordSet(i);
            var words = new List<string>();
            // The flag goes back as a "_" word ahead of the set's own words; without it the reread
            // set would lose AllowsNone, which Describe compares.
            if (set.AllowsNone)
                words.Add("_");
            for (int k = 0; k < set.Count; k++)
                words.Add(set[k]);
            h.Keywords([.. words]);
        }
        return h.Write(s.VertexSource, s.FragmentSource);
    }

    /// <summary>
    /// Order counts: the same properties or sets in another order give a different string. Only
    /// what is appended here is compared, so a new shader field needs adding both here and in
    /// Rewrite.
    /// </summary>
    private static string Describe(Shader s)
    {
        var sb = new StringBuilder();
        sb.Append(s.Name).Append('|').Append(s.RenderQueue).Append('|').Append(s.Blend).Append('|').Append(s.ColorMask)
            .Append('|').Append(s.CullOff).Append('|').Append(s.DepthTestOff).Append('|');
        for (int i = 0; i < s.PropertyCount; i++)
        {
            ShaderProperty p = s.GetProperty(i);
            if (p.Id == 0 || !s.HasProperty(p.Name))
                throw new PropertyBroken($"declared property \"{p.Name}\" is not found");
            sb.Append(p.Name).Append(' ').Append(p.Type).Append(' ').Append(p.DefaultValue).Append(p.RangeLimits).Append(p.DefaultTexture).Append(';');
        }
        for (int i = 0; i < s.KeywordSetCount; i++)
        {
            KeywordSet set = s.GetKeywordSet(i);
            sb.Append(set.AllowsNone ? "_" : "").Append(':');
            for (int k = 0; k < set.Count; k++)
                sb.Append(set[k]).Append(',');
        }
        return sb.Append('|').Append(s.VertexSource).Append('|').Append(s.FragmentSource).ToString();
    }

    private static void Keywords(Shader s)
    {
        var m = new Material(s);
        for (int i = 0; i < s.KeywordSetCount; i++)
        {
            KeywordSet set = s.GetKeywordSet(i);
            for (int k = 0; k < set.Count; k++)
                m.EnableKeyword(set[k]);
        }
        // Every word of every set has been enabled by now, so with sets {A, B} and {C} three calls
        // must leave two keywords on.
        if (m.KeywordCount != s.KeywordSetCount)
            throw new PropertyBroken($"{m.KeywordCount} keywords on over {s.KeywordSetCount} sets");
        EngineObject.DestroyImmediate(m);
    }
}
