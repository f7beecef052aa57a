using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>The gray screen: the camera's picture drawn through a grayscale shader, <see cref="grayScaleAmount"/>
/// 0 leaving colours as they are and 1 fully gray.</summary>
public sealed class UIRenderGray : PostEffect
{
    private static readonly int AmountId = Shader.PropertyToId("_LumionsityAmount");

    /// <summary>Whether the device draws image effects; tests stand in a device without them.</summary>
    internal static Func<bool> DeviceHasImageEffects = () => DeviceInfo.SupportsImageEffects;

    public Shader? curShader;
    public float grayScaleAmount = 1f;
    private Material? mMaterial;

    /// <summary>Made from the shader on first use; not saved with the node.</summary>
    public Material? curMaterial
    {
        get
        {
            if (mMaterial == null && curShader.Alive())
                mMaterial = new Material(curShader) { HideFlags = HideFlags.HideAndDontSave, Name = "UIRenderGray" };
            return mMaterial;
        }
    }

    protected override void Start()
    {
        if (!DeviceHasImageEffects() || !curShader.Alive() || !curShader.IsSupported)
            Enabled = false;
    }

    protected override void Update()
    {
        grayScaleAmount = Math.Clamp(grayScaleAmount, 0f, 1f);
        if (float.IsNaN(grayScaleAmount)) grayScaleAmount = 0f;
        // Without a shader the effect is left out, so the picture reaches the screen unchanged.
        if (!curShader.Alive())
        {
            Material = null;
            return;
        }
        Material? m = curMaterial;
        m?.SetFloat(AmountId, grayScaleAmount);
        Material = m;
    }

    protected override void OnDisable()
    {
        Material = null;
        if (mMaterial != null)
        {
            EngineObject.DestroyImmediate(mMaterial);
            mMaterial = null;
        }
    }
}
