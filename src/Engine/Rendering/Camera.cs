using System.Numerics;

namespace Engine.Rendering;

/// <summary>A camera looking along its forward axis (+z with identity rotation) from <see cref="Near"/> to
/// <see cref="Far"/>. Orthographic, it sees the box of half-height <see cref="OrthographicSize"/> and half-width
/// size x aspect around its node; in perspective, the pyramid of vertical angle <see cref="FieldOfView"/>. It draws
/// the renderers whose node layer is in <see cref="CullingMask"/>.</summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    internal int RegistryIndex = -1;

    /// <summary>Last frame's renderers and order, made at the first draw.</summary>
    internal CameraDrawCache? DrawCache;

    public bool Orthographic { get; set; } = true;

    private float _fieldOfView = 60f;

    /// <summary>Vertical angle of view in degrees, used when not orthographic; kept within 0.00001 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1e-5f, 179f) : _fieldOfView;
    }

    /// <summary>Tangent of half the vertical angle of view.</summary>
    internal float HalfTan => MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layer bits drawn; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    public ClearMode ClearMode { get; set; } = ClearMode.Color;
    public Color Background { get; set; } = new(0.192f, 0.302f, 0.475f, 1f);

    /// <summary>Normalised part of the target drawn into: (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Rect ViewportRect { get; set; } = new(0f, 0f, 1f, 1f);

    public int TargetDisplay { get; set; }

    /// <summary>Null: the screen.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>Stored only.</summary>
    public bool AllowHdr { get; set; }

    /// <summary>The viewport in pixels of the target (the screen when there is none).</summary>
    public RectInt PixelRect
    {
        get
        {
            int tw, th;
            if (Target != null)
            {
                tw = Target.Width;
                th = Target.Height;
            }
            else
            {
                ScreenState s = Node.Context.Screen;
                tw = s.Width;
                th = s.Height;
            }
            Rect v = ViewportRect;
            float x0 = MathX.Clamp01(v.XMin), y0 = MathX.Clamp01(v.YMin), x1 = MathX.Clamp01(v.XMax), y1 = MathX.Clamp01(v.YMax);
            int px = (int)MathF.Round(x0 * tw), py = (int)MathF.Round(y0 * th);
            return new RectInt(px, py, (int)MathF.Round(x1 * tw) - px, (int)MathF.Round(y1 * th) - py);
        }
    }

    public int PixelWidth => PixelRect.Width;
    public int PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the viewport; 1 for an empty viewport.</summary>
    public float Aspect
    {
        get
        {
            RectInt r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? (float)r.Width / r.Height : 1f;
        }
    }

    /// <summary>The camera's placement without scale: rotation, then position.</summary>
    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    /// <summary>Camera space to clip space: x and y to [-1, 1], z from Near to Far onto [-1, 1] (after the divide
    /// by w, which is the distance along the forward axis in perspective).</summary>
    public Matrix4x4 Projection
    {
        get
        {
            if (!Orthographic)
                return Perspective(HalfTan, Aspect, Near, Far);
            float size = OrthographicSize != 0f ? OrthographicSize : 1e-6f;
            float depth = Far - Near != 0f ? Far - Near : 1e-6f;
            var p = Matrix4x4.Identity;
            p.M11 = 1f / (size * Aspect);
            p.M22 = 1f / size;
            p.M33 = 2f / depth;
            p.M43 = -(Far + Near) / depth;
            return p;
        }
    }

    private static Matrix4x4 Perspective(float halfTan, float aspect, float near, float far)
    {
        float f = 1f / halfTan;
        float depth = far - near != 0f ? far - near : 1e-6f;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    // The off-screen pair its post effects draw through; kept while the camera lives, remade at a new size.
    private RenderTarget? _effectA;
    private RenderTarget? _effectB;

    internal RenderTarget EffectTarget(int index, int width, int height)
    {
        // A screen past the largest texture gets the largest, once, not a new target every frame.
        width = Math.Min(width, Texture.MaxSize);
        height = Math.Min(height, Texture.MaxSize);
        ref RenderTarget? slot = ref index == 0 ? ref _effectA : ref _effectB;
        if (slot is null || !slot.IsAlive || slot.Width != width || slot.Height != height)
        {
            slot?.Release();
            slot = new RenderTarget(width, height) { Name = index == 0 ? "camera effects" : "camera effects 2" };
        }
        return slot;
    }

    protected override void OnDestroy()
    {
        _effectA?.Release();
        _effectB?.Release();
        _effectA = _effectB = null;
    }

    protected override void OnEnable() => Node.Context.Render.Register(this);

    protected override void OnDisable() => Node.Context.Render.Unregister(this);

    /// <summary>The first enabled camera (lowest instance id) on an active node tagged "MainCamera"; null if none.</summary>
    public static Camera? Main => EngineContext.Current.Render.MainCamera();

    /// <summary>Fills <paramref name="into"/> with the enabled cameras on active nodes.</summary>
    public static void All(List<Camera> into) => EngineContext.Current.Render.AllCameras(into);
}
