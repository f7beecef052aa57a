/*
 * Puts UIRenderGray on a main camera and reads the last frame to see whether the picture went
 * through the gray material. Two passes mean that the effect ran, one that the picture was drawn
 * as usual. Add creates the component and sets its shader and amount, and the tests step the host
 * before they look at the outcome. DeviceHasImageEffects is a static switch that one case turns
 * off and Dispose restores.
 */
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Tests.Widgets.Effects;

/// <summary>The gray screen on a camera: the amount the shader gets, and when the picture stays as it is.</summary>
public sealed class UIRenderGrayTests : IDisposable
{
    /// <summary>
    /// The tests look at materials and passes, not at pixels, so the shader programs are empty. The
    /// amount property must keep this spelling, as it is read back by that name.
    /// </summary>
    private const string GrayShader = """
        shader "Test/Gray"
        queue 3000
        property _MainTex texture white
        property _LumionsityAmount float 1
        ---vertex
        void main() {}
        ---fragment
        void main() {}
        """;

    private readonly HeadlessHost mHost = new();
    private readonly Camera mCamera;

    public UIRenderGrayTests()
    {
        var node = new Node("cam") { Tag = Camera.MainCameraTag };
        mCamera = node.AddComponent<Camera>();
    }

    public void Dispose()
    {
        UIRenderGray.DeviceHasImageEffects = () => DeviceInfo.SupportsImageEffects;
        mHost.Dispose();
    }

    private UIRenderGray Add(Shader? shader, float amount = 1f)
    {
        // The component is added before its shader is set, so a missing shader must not be judged
        // during the add, or good ones would be turned off too.
        var gray = mCamera.Node.AddComponent<UIRenderGray>();
        gray.curShader = shader;
        gray.grayScaleAmount = amount;
        return gray;
    }

    // amount set → amount the shader reads at the next frame
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_amount_is_clamped_at_the_next_frame_and_the_picture_passes_through_the_material(float set, float used)
    {
        UIRenderGray gray = Add(Shader.FromText(GrayShader), set);
        mHost.Step();
        // The clamped value is written back to the field. NaN needs a rule of its own, because
        // Math.Clamp would hand NaN back; here it becomes 0.
        Assert.Equal(used, gray.grayScaleAmount);
        Material m = Assert.IsType<Material>(gray.curMaterial);
        Assert.Equal(used, m.GetFloat("_LumionsityAmount"));
        Assert.Equal(2, mHost.LastFrame.Passes.Length);
        Assert.Same(m, mHost.LastFrame.ItemsOf(mHost.LastFrame.Passes[1]).ToArray()[0].Material);
    }

    public static TheoryData<string> Plain => new() { "no shader", "unsupported shader", "no image effects" };

    [Theory]
    [MemberData(nameof(Plain))]
    public void Without_image_effects_or_a_usable_shader_the_component_turns_off_and_the_picture_is_normal(string why)
    {
        Shader? shader = why switch
        {
            "no shader" => null,
            "unsupported shader" => Shader.FromText("not a shader", "Test/Broken"),
            _ => Shader.FromText(GrayShader),
        };
        // Replaced before Add, so the component meets the switched-off device from its start.
        if (why == "no image effects") UIRenderGray.DeviceHasImageEffects = () => false;
        UIRenderGray gray = Add(shader);
        mHost.Step(2);
        Assert.False(gray.Enabled);
        Assert.Equal(1, mHost.LastFrame.Passes.Length);
    }

    [Fact]
    public void Switching_off_destroys_the_material_and_switching_on_makes_a_new_one()
    {
        UIRenderGray gray = Add(Shader.FromText(GrayShader), 0.5f);
        mHost.Step();
        Material first = gray.curMaterial!;
        gray.Enabled = false;
        // The component owns its material and destroys it on switching off, so a reference kept
        // from before must not be used afterwards.
        Assert.True(first.IsDestroyed);
        mHost.Step();
        Assert.Equal(1, mHost.LastFrame.Passes.Length);
        gray.Enabled = true;
        mHost.Step();
        Assert.NotSame(first, gray.curMaterial);
        Assert.Equal(2, mHost.LastFrame.Passes.Length);
        // A shader taken away at run time leaves the picture unchanged without switching off.
        gray.curShader = null;
        mHost.Step();
        Assert.True(gray.Enabled);
        Assert.Equal(1, mHost.LastFrame.Passes.Length);
    }
}
