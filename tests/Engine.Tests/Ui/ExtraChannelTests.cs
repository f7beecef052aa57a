using System.Numerics;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>The extra vertex channels reach the frame only when the canvas passes them on, each channel alone, as the
/// graphic built them; and the interface shaders resolve by name headless with the switches widgets set.</summary>
[Collection(HostCollection.Name)]
public class ExtraChannelTests
{
    private static readonly Vector4 U1 = new(1, 2, 3, 4), U2 = new(5, 6, 7, 8), U3 = new(9, 10, 11, 12), T = new(0.25f, 0.5f, 0.75f, 1f);
    private static readonly Vector3 N = new(0, 1, 0);

    /// <summary>Channels on the canvas → (uv1, uv2, uv3, normal, tangent) of the item's first vertex.</summary>
    public static TheoryData<ShaderChannels, Vector4, Vector4, Vector4, Vector3, Vector4> Cases => new()
    {
        { ShaderChannels.Tangent, default, default, default, default, T },
        { ShaderChannels.TexCoord1 | ShaderChannels.TexCoord2, U1, U2, default, default, default },
        { ShaderChannels.TexCoord3 | ShaderChannels.Normal, default, default, U3, N, default },
        { ShaderChannels.TexCoord1 | ShaderChannels.TexCoord2 | ShaderChannels.TexCoord3 | ShaderChannels.Normal | ShaderChannels.Tangent, U1, U2, U3, N, T },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACanvasPassesOnTheChannelsItEnablesAsBuilt(ShaderChannels channels, Vector4 uv1, Vector4 uv2, Vector4 uv3, Vector3 normal, Vector4 tangent)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        canvas.AdditionalShaderChannels = channels;
        // A plain graphic first, so the channel item's vertices do not start at 0.
        UiFixture.AddBox("plain", canvas.Transform);
        Channelled g = UiRect.Create("g", canvas.Transform).Node.AddComponent<Channelled>();
        ((UiRect)g.Transform).SizeDelta = new Vector2(10, 10);
        g.Transform.LocalScale = new Vector3(3, 3, 3);
        f.Host.Step();
        DrawItem item = ChannelItem(f);
        Assert.True(item.ExtraChannels);
        Assert.True(f.Frame.Extras.Length >= item.VertexStart + item.VertexCount);
        DrawVertexExtra e = f.Frame.Extras[item.VertexStart];
        Assert.Equal((uv1, uv2, uv3, normal, tangent), (e.Uv1, e.Uv2, e.Uv3, e.Normal, e.Tangent));
    }

    [Fact]
    public void WithoutChannelsTheFrameHasNoExtras()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        UiRect.Create("g", canvas.Transform).Node.AddComponent<Channelled>();
        f.Host.Step();
        Assert.False(ChannelItem(f).ExtraChannels);
        Assert.Equal(0, f.Frame.Extras.Length);
        canvas.AdditionalShaderChannels = ShaderChannels.Tangent;
        f.Host.Step();
        Assert.True(ChannelItem(f).ExtraChannels);
        canvas.AdditionalShaderChannels = ShaderChannels.None;
        f.Host.Step();
        Assert.Equal(0, f.Frame.Extras.Length);
    }

    // The channelled graphic's item, known by its vertex colour.
    private static DrawItem ChannelItem(UiFixture f)
    {
        foreach (CameraPass pass in f.Frame.Passes)
        {
            foreach (DrawItem item in f.Frame.ItemsOf(pass))
            {
                if (item.VertexCount > 0 && f.Frame.Vertices[item.VertexStart].Color == new Color32(9, 9, 9, 255))
                    return item;
            }
        }
        throw new Xunit.Sdk.XunitException("the channelled graphic was not drawn");
    }

    /// <summary>Shader name → the switches it declares (each must be found among its keywords).</summary>
    [Theory]
    [InlineData("UI/Default", new[] { "_GRAY", "_BLINK", "_SPLITALPHA", "_HORIZONTAL", "_VERTICAL" }, new[] { "_MainTex", "_AlphaTex", "_Gray" })]
    [InlineData("Pelkor/UI/Default", new[] { "_GRAY", "_BLINK", "_SPLITALPHA", "_HORIZONTAL", "_VERTICAL" }, new[] { "_MainTex", "_AlphaTex", "_Gray" })]
    [InlineData("Pelkor/UI/DefaultHole", new[] { "UI_CIRCLEORRECT", "_GRAY" }, new[] { "_MainTex", "_Circle" })]
    public void TheInterfaceShadersResolveByNameWithTheirSwitches(string name, string[] keywords, string[] properties)
    {
        using var f = new UiFixture();
        Shader? s = Shader.Find(name);
        Assert.NotNull(s);
        Assert.True(s!.IsSupported);
        Assert.Equal(name, s.Name);
        Assert.All(keywords, k => Assert.True(s.KeywordIndex(k) >= 0, name + " lacks " + k));
        Assert.All(properties, p => Assert.True(s.HasProperty(p), name + " lacks " + p));
        // One switch per layout: the layouts share a set, so a material holds at most one.
        var m = new Material(s);
        m.EnableKeyword("_SPLITALPHA");
        m.EnableKeyword("_VERTICAL");
        m.EnableKeyword("_GRAY");
        Assert.Equal((false, true, true), (m.IsKeywordEnabled("_SPLITALPHA"), m.IsKeywordEnabled("_VERTICAL"), m.IsKeywordEnabled("_GRAY")));
        Assert.Same(s, Shader.Find(name));
    }

    /// <summary>A quad in a colour of its own, every channel filled.</summary>
    public sealed class Channelled : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            Rect r = GetPixelAdjustedRect();
            for (int i = 0; i < 4; i++)
            {
                UiVertex v = UiVertex.Simple;
                v.Position = new Vector3(r.X + (i >= 2 ? r.Width : 0), r.Y + (i is 1 or 2 ? r.Height : 0), 0);
                v.Color = new Color32(9, 9, 9, 255);
                v.Uv1 = U1;
                v.Uv2 = U2;
                v.Uv3 = U3;
                v.Normal = N;
                v.Tangent = T;
                vh.AddVert(v);
            }
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
        }
    }
}
