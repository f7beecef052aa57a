using System.Numerics;

namespace Engine.Rendering;

/// <summary>An orthographic camera: it sees the box of half-height <see cref="OrthographicSize"/> and half-width
/// size x aspect around its node, from <see cref="Near"/> to <see cref="Far"/> along its forward axis (+z with
/// identity rotation), and draws the renderers whose node layer is in <see cref="CullingMask"/>.</summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    internal int RegistryIndex = -1;

    /// <summary>Last frame's renderers and order, made at the first draw.</summary>
    internal CameraDrawCache? DrawCache;

    /// <summary>Stored; this camera always projects orthographically.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>Stored; used once perspective projection exists.</summary>
    public float FieldOfView { get; set; } = 60f;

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

    /// <summary>Camera space to clip space: x and y to [-1, 1], z from Near to Far onto [-1, 1].</summary>
    public Matrix4x4 Projection
    {
        get
        {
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

    protected override void OnEnable() => Node.Context.Render.Register(this);

    protected override void OnDisable() => Node.Context.Render.Unregister(this);

    /// <summary>The first enabled camera (lowest instance id) on an active node tagged "MainCamera"; null if none.</summary>
    public static Camera? Main => EngineContext.Current.Render.MainCamera();

    /// <summary>Fills <paramref name="into"/> with the enabled cameras on active nodes.</summary>
    public static void All(List<Camera> into) => EngineContext.Current.Render.AllCameras(into);
}
