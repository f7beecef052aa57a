/*
 * Compares the window's centre pixel in two captures between which only the canvas's shader
 * channel setting changes. Check builds the canvas, quad and material, calls Centre once per
 * setting, then compares the two colours through Near. TangentQuad supplies the mesh for both
 * captures. The host must already be open, since Centre steps its frames and asserts that each
 * step succeeds.
 */
using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Ui;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The extra vertex channels reach the shader in the window: a green quad whose tangent holds magenta,
/// drawn with the interface shader's blink switch, shows magenta while its canvas passes the tangent on and green
/// once it stops. The click-walk run calls it once the scene stands.</summary>
internal static class TangentShot
{
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Magenta = new(255, 0, 255, 255);

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        var canvasNode = new Node("tangent-shot", typeof(UiRect));
        Canvas canvas = canvasNode.AddComponent<Canvas>();
        // A high order puts the quad over the interface already in the scene, which could
        // otherwise cover the pixel being read.
        canvas.SortingOrder = 30000;
        canvas.AdditionalShaderChannels = ShaderChannels.Tangent;
        var quadNode = new Node("quad", typeof(UiRect));
        quadNode.Transform.SetParent(canvasNode.Transform, false);
        var rect = (UiRect)quadNode.Transform;
        // Anchors from 0.4 to 0.6 with no extra size span the middle fifth of the canvas each way,
        // so the centre pixel lies inside the quad.
        rect.AnchorMin = new Vector2(0.4f, 0.4f);
        rect.AnchorMax = new Vector2(0.6f, 0.6f);
        rect.SizeDelta = Vector2.Zero;
        TangentQuad quad = quadNode.AddComponent<TangentQuad>();
        var material = new Material(Shader.Find("UI/Default")) { Name = "blink" };
        material.EnableKeyword("_BLINK");
        quad.Material = material;
        try
        {
            Color32 with = Centre(host, Path.Combine(kept, "tangent.png"));
            canvas.AdditionalShaderChannels = ShaderChannels.None;
            Color32 without = Centre(host, Path.Combine(kept, "tangent-off.png"));
            output.WriteLine($"centre with the tangent channel {with}, without {without}");
            // Checked only after both captures, so a failure still leaves both pictures and the
            // logged colours.
            Assert.True(Near(with, Magenta), $"with the tangent channel the centre is {with}, not magenta");
            Assert.True(Near(without, Green), $"without the tangent channel the centre is {without}, not green");
        }
        finally
        {
            // Runs even when a capture fails, because the quad would otherwise stay on screen for
            // later steps of the run.
            EngineObject.Destroy(canvasNode);
            EngineObject.Destroy(material);
        }
    }

    private static Color32 Centre(WindowHost host, string shot)
    {
        // Removes any earlier picture, so an old one can't be decoded as this result.
        File.Delete(shot);
        for (int i = 0; i < 3; i++)
            Assert.True(host.Step());
        // Read before the request: the next step must raise the count by exactly one.
        int before = host.ShotsWritten;
        host.Screenshot(shot);
        Assert.True(host.Step());
        Assert.Equal(before + 1, host.ShotsWritten);
        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "tangent", readable: true)!;
        return picture.GetPixel(picture.Width / 2, picture.Height / 2);
    }

    /// <summary>
    /// Alpha is ignored; green and magenta differ by 255 in each compared channel, so no pixel
    /// matches both.
    /// </summary>
    private static bool Near(Color32 p, Color32 want) =>
        Math.Abs(p.R - want.R) <= 24 && Math.Abs(p.G - want.G) <= 24 && Math.Abs(p.B - want.B) <= 24;

    /// <summary>One green quad over its rect whose tangent carries magenta at full weight.</summary>
    private sealed class TangentQuad : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            Rect r = GetPixelAdjustedRect();
            // The corners run round the rect, so the two triangles below share the diagonal from 0
            // to 2.
            ReadOnlySpan<Vector2> corners = [new(r.X, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), new(r.X + r.Width, r.Y)];
            foreach (Vector2 c in corners)
            {
                UiVertex v = UiVertex.Simple;
                v.Position = new Vector3(c, 0f);
                v.Color = Green;
                v.Tangent = new Vector4(1f, 0f, 1f, 1f);
                vh.AddVert(v);
            }
            vh.AddTriangle(0, 1, 2);
            vh.AddTriangle(2, 3, 0);
        }
    }
}
