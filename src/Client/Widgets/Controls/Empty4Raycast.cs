using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An invisible hit area: draws no geometry but takes hits, in its rectangle or, with a 2D collider on its
/// node, in that collider's shape. Press and click for the primary button, a scale while pressed and a click
/// cooldown on real time.</summary>
public sealed class Empty4Raycast : MaskableGraphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public float Scale = 0.9f;
    public bool UseScale;
    public bool bCool;
    public float fCool;

    /// <summary>Real time of the last accepted click.</summary>
    public float fClick;

    private Collider2D? mCollider2D;
    private Action? m_OnClick;
    private Action<bool>? m_OnPress;

    public Action? onClick { get => m_OnClick; set => m_OnClick = value; }

    public Action<bool>? onPress { get => m_OnPress; set => m_OnPress = value; }

    protected override void Awake()
    {
        base.Awake();
        mCollider2D = Node.GetComponent<Collider2D>();
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    /// <summary>Out of the camera's layers: never; with a 2D collider: exactly when the camera's ray through the point
    /// first meets that collider; otherwise the rectangle.</summary>
    public override bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (eventCamera is null)
            return base.Raycast(sp, eventCamera);
        if ((eventCamera.CullingMask & (1 << Node.Layer)) == 0)
            return false;
        if (mCollider2D.Alive())
            return CImage.ColliderHit(mCollider2D, sp, eventCamera, Node.Layer);
        return base.Raycast(sp, eventCamera);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        CImagePlus.Select(Node);
        if (IsActiveAndEnabled)
            m_OnPress?.Invoke(true);
        if (UseScale)
            Transform.LocalScale = new Vector3(Scale, Scale, Scale);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        if (IsActiveAndEnabled)
            m_OnPress?.Invoke(false);
        if (UseScale)
            Transform.LocalScale = Vector3.One;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        CImagePlus.Select(Node);
        if (!IsActiveAndEnabled)
            return;
        if (bCool)
        {
            float now = CImagePlus.RealNow;
            if (now - fClick < fCool)
                return;
            fClick = now;
        }
        m_OnClick?.Invoke();
    }
}
