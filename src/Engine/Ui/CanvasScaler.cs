namespace Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>The scale factor as set.</summary>
    ConstantPixelSize,

    /// <summary>Scaled from a reference resolution by the screen's size.</summary>
    ScaleWithScreenSize,

    /// <summary>Scaled by the screen's dots per inch over 96.</summary>
    ConstantPhysicalSize,
}

public enum ScreenMatchMode
{
    /// <summary>2^lerp(log2(width ratio), log2(height ratio), match).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the reference area fits on the screen.</summary>
    Expand,

    /// <summary>The larger ratio: the screen fits in the reference area.</summary>
    Shrink,
}

/// <summary>Sets its root canvas's scale factor from the screen: on enable, at every interface step (so a screen
/// resize or a changed setting holds from that frame), and at once on <see cref="Apply"/>. World canvases are left
/// as they are.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float Match { get; set; }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    protected override void OnEnable()
    {
        Node.Context.Ui.Add(this);
        Apply();
    }

    protected override void OnDisable()
    {
        Node.Context.Ui.Remove(this);
    }

    /// <summary>Applies the mode now.</summary>
    public void Apply()
    {
        ScreenState s = Node.Context.Screen;
        ApplyFor(s.Width, s.Height, s.Dpi);
    }

    /// <summary>The interface step: the screen as it is now.</summary>
    internal void Follow(int width, int height) => ApplyFor(width, height, Node.Context.Screen.Dpi);

    private void ApplyFor(int width, int height, float dpi)
    {
        if (Node.GetComponent<Canvas>() is not { } canvas || !canvas.IsRoot || canvas.RenderMode == CanvasRenderMode.World)
            return;
        canvas.ScaleFactor = Compute(width, height, dpi);
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }

    /// <summary>The scale factor this scaler gives for a screen of that size and density.</summary>
    public float Compute(float width, float height, float dpi = 96f)
    {
        switch (Mode)
        {
            case CanvasScaleMode.ScaleWithScreenSize:
            {
                System.Numerics.Vector2 r = ReferenceResolution;
                if (!(r.X > 0f) || !(r.Y > 0f) || !(width > 0f) || !(height > 0f))
                    return 1f;
                float kw = width / r.X, kh = height / r.Y;
                return MatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(kw, kh),
                    ScreenMatchMode.Shrink => MathF.Max(kw, kh),
                    _ => MathF.Pow(2f, float.Lerp(MathF.Log2(kw), MathF.Log2(kh), Math.Clamp(Match, 0f, 1f))),
                };
            }
            case CanvasScaleMode.ConstantPhysicalSize:
                return dpi > 0f && float.IsFinite(dpi) ? dpi / 96f : 1f;
            default:
                return ScaleFactor > 0f && float.IsFinite(ScaleFactor) ? ScaleFactor : 1f;
        }
    }
}
