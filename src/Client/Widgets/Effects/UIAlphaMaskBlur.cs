using System.Numerics;
using Client.Core;
using Engine;
using Engine.Materials;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>On the map panel's picture: feeds the panel's mask-blur material its scale, offset and mask sizes, and
/// with fog on keeps a fog mask that clears around the map offset every frame.</summary>
public sealed class UIAlphaMaskBlur : Behaviour
{
    public const string ShaderName = "Pelkor/UI/AlphaMaskBlur";
    public const string FogKeyword = "_FOGBLUR";

    private static readonly int GraphicScaleId = Shader.PropertyToId("_GraphicScale");
    private static readonly int MaskSizeId = Shader.PropertyToId("_MaskSize");
    private static readonly int MaskSizeRateXId = Shader.PropertyToId("_MaskSizeRateX");

    public bool fogMask = true;
    private Vector2 pivot;
    private readonly int uvOffsetId = Shader.PropertyToId("_UVOffset");
    internal FOWMiniMap? fowMiniMap;
    private Graphic? m_Graphic;
    private bool mLoggedNoMaterial;

    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>The panel's own material; none while the graphic draws with the shared interface material, which
    /// every other widget would then share the map's settings with.</summary>
    private Material? PanelMaterial
    {
        get
        {
            m_Graphic ??= Node?.GetComponent<Graphic>();
            if (m_Graphic == null)
                return null;
            Material m = m_Graphic.Material;
            if (ReferenceEquals(m, m_Graphic.DefaultMaterial))
            {
                if (!mLoggedNoMaterial)
                {
                    mLoggedNoMaterial = true;
                    LogHelper.LogError("UIAlphaMaskBlur: the map picture ", Node?.Name, " has no material of its own");
                }
                return null;
            }
            return m;
        }
    }

    private float NodeWidthOverTexture()
    {
        float width = Transform is UiRect rect ? rect.SizeDelta.X : 0f;
        int texWidth = m_Graphic?.MainTexture.Width ?? 0;
        return texWidth > 0 ? width / texWidth : 1f;
    }

    protected override void OnEnable() => SetDefaultScale();

    /// <summary>The picture at its rect's width, never magnified beyond its own size.</summary>
    public void SetDefaultScale()
    {
        Material? m = PanelMaterial;
        m?.SetFloat(GraphicScaleId, Math.Min(NodeWidthOverTexture(), 1f));
    }

    public void SetScale(float scale)
    {
        Material? m = PanelMaterial;
        m?.SetFloat(GraphicScaleId, NodeWidthOverTexture() * scale);
    }

    public void SetScale2(float scale) => PanelMaterial?.SetFloat(GraphicScaleId, scale);

    public void SetMaskSize(float size) => PanelMaterial?.SetFloat(MaskSizeId, size);

    public void SetMakeSizeX(float ratex) => PanelMaterial?.SetFloat(MaskSizeRateXId, ratex);

    /// <summary>Starts fully fogged fog for a map (only with <see cref="fogMask"/>); a level below 1 or a mask
    /// beyond the bound is refused with a logged error and the map shows without fog.</summary>
    public void InitFOW(int mapWidth, int mapHeight, int viewRadius, int maskTexLevel)
    {
        if (!fogMask)
            return;
        fowMiniMap?.Destroy();
        fowMiniMap = FOWMiniMap.Create(mapWidth, mapHeight, viewRadius, maskTexLevel);
        Material? m = PanelMaterial;
        if (fowMiniMap == null)
        {
            m?.DisableKeyword(FogKeyword);
            return;
        }
        if (m == null)
            return;
        m.EnableKeyword(FogKeyword);
        fowMiniMap.SetMaterial(m);
    }

    public void SetFogVisible(Vector3 worldPos)
    {
        if (fogMask)
            fowMiniMap?.UpdateVisiblePosition(worldPos);
    }

    protected override void Update()
    {
        Material? m = PanelMaterial;
        m?.SetVector(uvOffsetId, new Vector4(-pivot.X, -pivot.Y, 0f, 0f));
        if (fogMask && fowMiniMap != null)
            fowMiniMap.UpdateVisiblePosition(-pivot);
    }

    protected override void OnDestroy()
    {
        fowMiniMap?.Destroy();
        fowMiniMap = null;
    }
}
