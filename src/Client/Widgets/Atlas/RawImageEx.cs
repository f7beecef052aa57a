using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A raw image that acts as a button: press events and a cooldown click for the primary button.</summary>
public class RawImageEx : CRawImage, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool bCool;
    public float fCool;
    public float fClick = float.NegativeInfinity;
    public Action? m_OnClick;
    public Action<bool>? m_OnPress;

    public Action? onClick { get => m_OnClick; set => m_OnClick = value; }

    public Action<bool>? onPress { get => m_OnPress; set => m_OnPress = value; }

    public void OnPointerDown(PointerEvent e) => OnPointerDown((int)e.Button);

    public void OnPointerUp(PointerEvent e) => OnPointerUp((int)e.Button);

    public void OnPointerClick(PointerEvent e) => OnPointerClick((int)e.Button, e);

    public virtual void OnPointerDown(int button)
    {
        if (button == CImagePlus.PrimaryButton && IsActiveAndEnabled)
            m_OnPress?.Invoke(true);
    }

    public virtual void OnPointerUp(int button)
    {
        if (button == CImagePlus.PrimaryButton && IsActiveAndEnabled)
            m_OnPress?.Invoke(false);
    }

    public virtual void OnPointerClick(int button, PointerEvent? eventData)
    {
        if (button != CImagePlus.PrimaryButton)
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

    /// <summary>Raises the press event without a state check.</summary>
    public void Press(bool bPress) => m_OnPress?.Invoke(bPress);
}

/// <summary>A full-screen mask with a see-through hole (a circle or a rectangle) for guided steps: touches inside
/// the hole reach what lies below.</summary>
public class HoleImage : RawImageEx
{
    public const string CircleProperty = "_Circle";
    public const string CircleKeyword = "UI_CIRCLEORRECT";

    private Vector2 mvCirclePoint;
    private float mfRadius;
    private float mfWidth;
    private float mfHeight;
    private Material? mHoleMaterial;

    public override Material DefaultMaterial => UIGraphicExtension.s_defaultHoleMaterial;

    public Vector2 HoleCentre => mvCirclePoint;

    public float HoleRadius => mfRadius;

    public Vector2 HoleSize => new(mfWidth, mfHeight);

    /// <summary>The material the hole is written to: its own copy, so two masks never share one hole.</summary>
    public Material HoleMaterial
    {
        get
        {
            if (!mHoleMaterial.Alive())
            {
                mHoleMaterial = new Material(base.Material) { Name = "UI-Hole" };
                Material = mHoleMaterial;
            }
            return mHoleMaterial!;
        }
    }

    private Vector2 Size => Rect is { } r ? r.Rect.Size : Vector2.Zero;

    /// <summary>A circle hole; the radius is at least 0.01.</summary>
    public void SetHole(Vector2 vPoint, float fRadius)
    {
        mfWidth = 0f;
        mfHeight = 0f;
        mvCirclePoint = vPoint;
        mfRadius = MathF.Max(float.IsFinite(fRadius) ? fRadius : 0f, 0.01f);
        Vector2 size = Size;
        float w = size.X, h = size.Y;
        float a = w == 0f || h == 0f ? 1f : h / w;
        float cx = w != 0f ? vPoint.X / w + 0.5f : 0.5f, cy = h != 0f ? vPoint.Y / h + 0.5f : 0.5f;
        float side = a < 1f ? h : w;
        Material m = HoleMaterial;
        m.SetVector(CircleProperty, new Vector4(cx, cy, side != 0f ? mfRadius / side : 0f, a));
        m.EnableKeyword(CircleKeyword);
    }

    /// <summary>A rectangle hole of that size around the point.</summary>
    public void SetHoleRect(Vector2 vPoint, float fw, float fh)
    {
        mfRadius = 0f;
        mvCirclePoint = vPoint;
        mfWidth = float.IsFinite(fw) ? fw : 0f;
        mfHeight = float.IsFinite(fh) ? fh : 0f;
        Vector2 size = Size;
        float w = size.X, h = size.Y;
        float rw = w != 0f ? mfWidth / w : 0f, rh = h != 0f ? mfHeight / h : 0f;
        float x0 = (w != 0f ? vPoint.X / w : 0f) + 0.5f - rw / 2f, y0 = (h != 0f ? vPoint.Y / h : 0f) + 0.5f - rh / 2f;
        Material m = HoleMaterial;
        m.DisableKeyword(CircleKeyword);
        m.SetVector(CircleProperty, new Vector4(x0, y0, x0 + rw, y0 + rh));
    }

    /// <summary>A point inside the hole is not taken; any other is.</summary>
    public override bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled || Transform is not UiRect rect)
            return false;
        if (!UiRectUtil.ScreenPointToLocalPoint(rect, sp, eventCamera, out Vector2 local))
            return true;
        return !InHole(local);
    }

    /// <summary>Whether a local point lies in the hole (borders of the rectangle included).</summary>
    public bool InHole(Vector2 local)
    {
        if (mfRadius > 0f)
            return Vector2.Distance(local, mvCirclePoint) < mfRadius;
        if (mfWidth > 0f || mfHeight > 0f)
            return MathF.Abs(local.X - mvCirclePoint.X) <= mfWidth / 2f && MathF.Abs(local.Y - mvCirclePoint.Y) <= mfHeight / 2f;
        return false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (mHoleMaterial.Alive())
            EngineObject.Destroy(mHoleMaterial!);
    }
}

/// <summary>Sets up the node's hole mask with a rectangle hole when it starts.</summary>
public sealed class ImageHoleData : Behaviour
{
    public Vector2 point;
    public float width = 10f;
    public float height = 10f;

    protected override void Start()
    {
        if (Node.GetComponent<HoleImage>() is { } hole)
            hole.SetHoleRect(point, width, height);
    }
}
