using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Clips a horizontal bar image in its shader by <see cref="Progress"/>, keeping the clip's offset aligned
/// with where the bar sits in its canvas.</summary>
public sealed class ProgressBarEffect : Behaviour
{
    public const string ShaderName = "UI-ProgressBarClip";

    public Shader? m_Shader;
    public float m_Progress = 0.5f;
    public Graphic? m_Image;
    public Canvas? m_Canvas;
    private Material? m_Material;

    public Material? ClipMaterial => m_Material;

    public float Progress
    {
        get => m_Progress;
        set
        {
            m_Progress = value;
            m_Material?.SetFloat("_HorizontalClipRange", value);
        }
    }

    protected override void Awake()
    {
        if (!m_Shader.Alive())
            LogHelper.LogError("ProgressBarEffect error, can not find shader,Name= " + ShaderName);
        if (!m_Image.Alive())
            m_Image = Node.GetComponent<Graphic>();
        if (m_Shader.Alive())
        {
            m_Material = new Material(m_Shader!) { Name = ShaderName };
            if (m_Image.Alive())
                m_Image!.Material = m_Material;
        }
        if (!m_Canvas.Alive())
            m_Canvas = Node.GetComponentInParent<Canvas>();
    }

    protected override void Start()
    {
        if (m_Image.Alive() && m_Image!.Rect is { } rect)
            m_Material?.SetFloat("_HorizontalWidth", rect.SizeDelta.X);
        // Added beside the panel's other listeners: the panel's own screen keeps its report.
        if (Node.GetComponentInParent<UIDragBase>() is { } drag)
            drag.OnDragEvent += OnDragReport;
    }

    protected override void OnEnable() => Realign();

    private void OnDragReport(bool startOrEnd, UIDragBase dragItem, VarStore? store) => Realign();

    /// <summary>The clip's offset: the node's x in the canvas, plus half the sprite's left border.</summary>
    public void Realign()
    {
        if (!m_Canvas.Alive())
            m_Canvas = Node.GetComponentInParent<Canvas>();
        if (!m_Canvas.Alive())
            return;
        float x = m_Canvas!.Transform.InverseTransformPoint(Transform.Position).X;
        if (m_Image is CImage image && image.Sprite is { } sprite)
            x += sprite.Border.X / 2f;
        m_Material?.SetFloat("_HorizontalLocalOffset", x);
    }

    protected override void OnDestroy()
    {
        if (m_Material.Alive())
            Destroy(m_Material!);
        m_Material = null;
    }
}
