/*
 * Checks OutlineScript at two levels: ProcessVertices on a bare vertex list, and the component on
 * a text under a canvas with a parsed shader. Quad supplies the glyph geometry for both. Text
 * builds the canvas, node and material before the outline is added, because adding it reads the
 * shader and sets the canvas channels. OutlineScript keeps its refresh request and its active list
 * in statics, so Dispose resets the request before the host goes down.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>The glyph outline's quad rewrite, its shader check and the shared refresh on odd frames.</summary>
public sealed class OutlineTests : IDisposable
{
    /// <summary>
    /// The property defaults double as expected values: a test reads red and a width of 2 back from
    /// the material. The shader name has to stay as it is, since the component reports a different
    /// one as an error.
    /// </summary>
    private const string OutlineShader = """
        shader "Unlit/OutlineShader"
        queue 3000
        blend alpha
        property _MainTex texture white
        property _OutlineColor color 1 0 0 1
        property _OutlineWidth float 2
        ---vertex
        void main() {}
        ---fragment
        void main() {}
        """;

    private readonly HeadlessHost mHost = new();

    public void Dispose()
    {
        // The flag is static and would carry a pending refresh into the next test.
        OutlineScript.m_NeedUpdate = false;
        mHost.Dispose();
    }

    /// <summary>
    /// Six vertices form two triangles that share the diagonal from a to c, so both of those
    /// corners appear twice and must be moved alike. Z is 0.5 to show that depth is left alone.
    /// </summary>
    private static List<UiVertex> Quad(float x0, float y0, float x1, float y1, Vector4 uv)
    {
        UiVertex V(float x, float y, float u, float v) => new() { Position = new Vector3(x, y, 0.5f), Uv0 = new Vector4(u, v, 0f, 0f) };
        UiVertex a = V(x0, y0, uv.X, uv.Y), b = V(x0, y1, uv.X, uv.W), c = V(x1, y1, uv.Z, uv.W), d = V(x1, y0, uv.Z, uv.Y);
        return [a, b, c, c, d, a];
    }

    // uv rectangle (u0, v0, u1, v1) of a (0, 0)–(10, 20) glyph with width 2 → the widened uv rectangle
    public static TheoryData<Vector4, Vector4> UvCases => new()
    {
        { new Vector4(0f, 0f, 1f, 1f), new Vector4(-0.2f, -0.1f, 1.2f, 1.1f) },
        { new Vector4(0.5f, 0.25f, 0.6f, 0.45f), new Vector4(0.48f, 0.23f, 0.62f, 0.47f) },
    };

    /// <summary>
    /// Widening keeps the uv per unit of length. In the second case u spans 0.1 over 10 units, so a
    /// width of 2 adds 0.02 on each side and gives 0.48 to 0.62; v spans 0.2 over 20 units and also
    /// gains 0.02.
    /// </summary>
    [Theory]
    [MemberData(nameof(UvCases))]
    public void A_glyph_quad_grows_by_the_width_with_uv0_widened_to_match_and_the_original_rect_in_uv1_and_uv2(
        Vector4 uv, Vector4 widened)
    {
        List<UiVertex> quad = Quad(0f, 0f, 10f, 20f, uv);
        OutlineScript.ProcessVertices(quad, 2f);
        foreach (UiVertex v in quad)
        {
            Assert.Contains(v.Position.X, new[] { -2f, 12f });
            Assert.Contains(v.Position.Y, new[] { -2f, 22f });
            Assert.Equal(0.5f, v.Position.Z);
            // The sign of a grown corner tells its side, because the low edges land at -2 and the
            // high ones at 12 and 22.
            float u = v.Position.X < 0f ? widened.X : widened.Z, w = v.Position.Y < 0f ? widened.Y : widened.W;
            Assert.Equal(u, v.Uv0.X, 5);
            Assert.Equal(w, v.Uv0.Y, 5);
            Assert.Equal(new Vector4(uv.X, uv.Y, 0f, 0f), v.Uv1);
            Assert.Equal(new Vector4(uv.Z, uv.W, 0f, 0f), v.Uv2);
        }
    }

    [Fact]
    public void A_degenerate_triangle_and_a_trailing_partial_one_are_left_as_they_are()
    {
        var point = new UiVertex { Position = new Vector3(3f, 3f, 0f), Uv0 = new Vector4(0.5f, 0.5f, 0f, 0f) };
        // Four equal points make one whole triangle without area and one vertex left over.
        List<UiVertex> list = [point, point, point, point];
        OutlineScript.ProcessVertices(list, 2f);
        Assert.All(list, v => Assert.Equal(point, v));
    }

    private (CText text, Canvas canvas) Text(string? shader)
    {
        var canvasNode = new Node("canvas", typeof(UiRect));
        Canvas canvas = canvasNode.AddComponent<Canvas>();
        // A flag set beforehand shows that the outline adds its channels to the canvas and does
        // not replace what is there.
        canvas.AdditionalShaderChannels = ShaderChannels.Normal;
        var node = new Node("name", typeof(UiRect));
        node.Transform.SetParent(canvasNode.Transform, false);
        CText text = node.AddComponent<CText>();
        if (shader != null) text.Material = new Material(Shader.FromText(shader));
        return (text, canvas);
    }

    [Fact]
    public void With_the_outline_shader_the_width_and_colour_come_from_the_material_and_the_canvas_passes_uv1_and_uv2()
    {
        (CText text, Canvas canvas) = Text(OutlineShader);
        OutlineScript outline = text.Node.AddComponent<OutlineScript>();
        Assert.Equal(2f, outline.OutlineWidth);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), outline.OutlineColor);
        Assert.Equal(ShaderChannels.Normal | ShaderChannels.TexCoord1 | ShaderChannels.TexCoord2, canvas.AdditionalShaderChannels);
        var vh = new VertexHelper();
        foreach (UiVertex v in Quad(0f, 0f, 10f, 20f, new Vector4(0f, 0f, 1f, 1f))) vh.AddVert(v);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(3, 4, 5);
        outline.ModifyMesh(vh);
        UiVertex first = default;
        vh.GetVert(ref first, 0);
        Assert.Equal(new Vector3(-2f, -2f, 0.5f), first.Position);
    }

    [Theory]
    [InlineData(null, "No Material")]
    [InlineData("shader \"Test/Plain\"\nqueue 3000\nproperty _MainTex texture white\n---vertex\nvoid main() {}\n---fragment\nvoid main() {}\n", "Shader is Not Unlit/OutlineShader")]
    public void Without_the_outline_shader_it_is_reported_once_and_the_glyphs_keep_their_size(string? shader, string message)
    {
        // Capture opens before the component is added, because the report is expected by the time
        // AddComponent returns.
        using var log = new LogCapture();
        (CText text, _) = Text(shader);
        OutlineScript outline = text.Node.AddComponent<OutlineScript>();
        Assert.Single(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Equal(-1f, outline.OutlineWidth);
        var vh = new VertexHelper();
        foreach (UiVertex v in Quad(0f, 0f, 10f, 20f, new Vector4(0f, 0f, 1f, 1f))) vh.AddVert(v);
        vh.AddTriangle(0, 1, 2);
        outline.ModifyMesh(vh);
        UiVertex first = default;
        vh.GetVert(ref first, 0);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), first.Position);
    }

    [Fact]
    public void A_refresh_asked_on_an_even_frame_happens_on_the_next_odd_one_once_for_the_texts_that_take_part()
    {
        (CText text, _) = Text(OutlineShader);
        OutlineScript outline = text.Node.AddComponent<OutlineScript>();
        (CText other, _) = Text(OutlineShader);
        // The node is off while the component is added, so IsRefreshTimer is already false when it
        // becomes active and it stays out of the active list.
        other.Node.SetActive(false);
        OutlineScript off = other.Node.AddComponent<OutlineScript>();
        off.IsRefreshTimer = false;
        other.Node.SetActive(true);
        Assert.Contains(outline, OutlineScript.m_ActiveList);
        Assert.DoesNotContain(off, OutlineScript.m_ActiveList);
        // Moves to an even frame if the current one is odd. The first OnUpdate must then leave the
        // request pending, and the one after the next step clears it.
        if ((Time.FrameCount & 1) == 1) mHost.Step();
        OutlineScript.RefreshText();
        OutlineScript.OnUpdate();
        Assert.True(OutlineScript.m_NeedUpdate);
        mHost.Step();
        OutlineScript.OnUpdate();
        Assert.False(OutlineScript.m_NeedUpdate);
        Assert.True(text.Enabled);
        outline.Enabled = false;
        Assert.DoesNotContain(outline, OutlineScript.m_ActiveList);
    }
}
