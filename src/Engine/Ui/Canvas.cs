using Engine.Assets;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>The root of a tree of graphics drawn together. A world or camera canvas enters its camera's draw order
/// as one item with its own sorting layer and order; an overlay canvas draws after every camera, by sorting layer,
/// then sorting order. A nested canvas belongs to the canvas above it unless it overrides sorting. Inside a canvas
/// the graphics draw in hierarchy order.</summary>
public sealed partial class Canvas : Behaviour
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenOverlay;
    private float _planeDistance = 100f;
    private int _sortingLayerId = SortingLayers.DefaultId;
    private int _sortingOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    private float _referencePixelsPerUnit = 100f;

    /// <summary>Raised once per frame at the interface step, before the graphics are rebuilt.</summary>
    public static event Action? WillRender;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>The camera of a camera canvas (none: drawn as an overlay), and the event camera of a world canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera a camera canvas is placed at.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    /// <summary>Case-sensitive; an unknown name resolves to "Default" (warned once per name).</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(_sortingLayerId);
        set => SortingLayerId = SortingLayers.IdOf(value);
    }

    [NotSaved]
    public int SortingLayerId
    {
        get => _sortingLayerId;
        set
        {
            _sortingLayerId = (uint)value < (uint)SortingLayers.Count ? value : SortingLayers.DefaultId;
            SortingChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            SortingChanged();
        }
    }

    /// <summary>A nested canvas that sorts by its own layer and order instead of drawing inside its parent.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value)
                return;
            _overrideSorting = value;
            StructureChanged();
        }
    }

    /// <summary>Stored; vertices are not snapped.</summary>
    public bool PixelPerfect { get; set; }

    /// <summary>Screen pixels per canvas unit for overlay and camera canvases (the scaler writes it).</summary>
    public float ScaleFactor
    {
        get => IsRoot ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            float f = value > 0f && float.IsFinite(value) ? value : 1f;
            if (f != _scaleFactor)
                Interlocked.Increment(ref s_scaleChanges);
            _scaleFactor = f;
        }
    }

    private static int s_scaleChanges;

    /// <summary>Changes of any canvas's scale factor so far.</summary>
    internal static int ScaleChanges => Volatile.Read(ref s_scaleChanges);

    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value > 0f && float.IsFinite(value) ? value : 100f;
    }

    public int TargetDisplay { get; set; }

    public ShaderChannels AdditionalShaderChannels { get; set; }

    /// <summary>No enabled canvas above it.</summary>
    public bool IsRoot => ParentCanvas() is null;

    /// <summary>The topmost enabled canvas of its tree (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas() is { } p)
                c = p;
            return c;
        }
    }

    /// <summary>The node's interface rect; null when the node has a plain transform.</summary>
    public UiRect? Rect => Transform as UiRect;

    /// <summary>Rebuilds every dirty graphic of the current host now.</summary>
    public static void ForceUpdateAll() => EngineContext.Current.Ui.Step(EngineContext.Current);

    internal static void RaiseWillRender()
    {
        Action? handlers = WillRender;
        if (handlers is null)
            return;
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] Canvas.WillRender: {e}");
        }
    }

    /// <summary>The nearest enabled canvas strictly above this one.</summary>
    internal Canvas? ParentCanvas()
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled)
                return c;
        }
        return null;
    }
}
