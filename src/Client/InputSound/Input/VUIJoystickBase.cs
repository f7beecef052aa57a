using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.InputSound;

/// <summary>Ring of the double joystick a drag uses.</summary>
public enum JoyAreaIndex
{
    None = -1,
    Small = 0,
    Big = 1,
}

/// <summary>
/// The on-screen analog joystick: captures one finger, follows it with the knob inside the ring and reads two axes,
/// an angle and walk or run. Joysticks are found by name in a registry whose entries outlive their joystick: a
/// destroyed one is answered as missing. Main thread.
/// </summary>
public abstract class VUIJoystickBase : Behaviour
{
    public delegate void OnJoystickClick();

    public delegate void VCJoystickDelegate(VUIJoystickBase joystick);

    public const string RangeError = "rangeMin must be less than rangeMax!  Destroying this control.";
    public const string MovingPartError = "movingPart must be assigned!  Destroying this control.";

    /// <summary>The eight direction ranges of an arrow, (k - 0.5) × 45 to (k + 0.5) × 45, the last wrapped.</summary>
    private static readonly Vector2[] s_arrowRanges = MakeRanges();

    private static Dictionary<string, VUIJoystickBase>? _instancesByVcName;

    /// <summary>Touches any joystick holds now.</summary>
    public static readonly List<VTouch> touchesInUse = new(4);

    public static bool JoyInputing;

    /// <summary>The translucent colour of the images at rest.</summary>
    public static readonly Color JoyPressColor = new(1f, 1f, 1f, 0.4f);

    public string vcName = string.Empty;
    public Canvas? Canves;
    public Color defaultColor = new(1f, 1f, 1f, 1f);
    public bool AffectByGame;
    public Node? movingPart;
    public Node? basePart;
    public string highLightArrowParentName = "Center";
    public bool visibleWhenNotActive = true;
    public bool positionAtTouchLocation;
    public Vector2 positionAtTouchLocationAreaMin = Vector2.Zero;
    public Vector2 positionAtTouchLocationAreaMax = Vector2.One;
    public bool stopDraggingOnMoveOut = true;
    public bool anyTouchActivatesControl;
    public bool measureDeltaRelativeToCenter;
    public bool hideMovingPart;
    public bool useLateUpdate;
    public bool requireExclusiveTouch;
    public float dragDeltaMagnitudeMaxPixels = 50f;
    public float tapCountResetTime = 0.2f;
    public Vector2 dragScaleFactor = Vector2.One;
    public Vector2 rangeMin = Vector2.Zero;
    public Vector2 rangeMax = Vector2.One;
    public float clickRange = 10f;

    public Vector3 movingPartDefaultScreenPostion;
    public Vector2 moveingPartSize;
    public Node? walkImg, runImg;

    /// <summary>Per arrow parent: the knob it follows and the arrow node.</summary>
    protected readonly List<(Node Parent, Node MovingPart, Node Arrow)> arrowsList = new(2);

    protected float _dragDeltaMagnitudeMaxSq;
    protected Vector3 _movingPartOrigin;
    protected Vector3 _touchOrigin;
    protected Vector2 _touchOriginScreen;
    protected bool _wasDragging;
    protected Vector2 _deltaPixels;
    protected Vector2 _movingPartOffset;
    protected bool _visible = true, _movingPartVisible = true;
    protected List<CImage>? _visibleBehaviourComponents;
    protected VTouch? _touch;
    protected float _tapTime;
    private OnJoystickClick? mOnJoystickClick;
    private bool mLoggedZeroRadius;

    public VCJoystickDelegate? OnDoubleTap;

    public int TapCount { get; set; }

    public VTouch? TouchWrapper => _touch;

    public bool Dragging => Node.ActiveInHierarchy && _touch != null && _touch.isActive;

    // Registry.

    public void AddInstance()
    {
        if (string.IsNullOrEmpty(vcName)) return;
        _instancesByVcName ??= new Dictionary<string, VUIJoystickBase>(StringComparer.Ordinal);
        _instancesByVcName[vcName] = this;
    }

    /// <summary>The joystick of that name while it is alive; none otherwise.</summary>
    public static VUIJoystickBase? GetInstance(string? name) =>
        name != null && _instancesByVcName != null && _instancesByVcName.TryGetValue(name, out var joy) && joy.Alive() ? joy : null;

    public static Dictionary<string, VUIJoystickBase>? GetAllInstance() => _instancesByVcName;

    public static void ClearInstance() => _instancesByVcName?.Clear();

    // Virtual operations.

    public abstract void InitOriginValues();

    public abstract bool Colliding(VTouch touch);

    public abstract void ProcessTouch(VTouch touch);

    public abstract void SetVisible(bool visible, bool forceUpdate);

    public virtual bool Init()
    {
        if (TouchController.Instance == null)
        {
            LogHelper.LogWarning("VUIJoystickBase===no touch controller: one is added");
            TouchController.Ensure(Transform.Parent?.Node);
        }
        if (!movingPart.Alive())
        {
            TouchController.DestroyControl(this, MovingPartError);
            return false;
        }
        if (!(RangeX > 0f) || !(RangeY > 0f))
        {
            TouchController.DestroyControl(this, RangeError);
            return false;
        }
        movingPartDefaultScreenPostion = ToScreen(movingPart.Transform.Position);
        moveingPartSize = SizeOf(movingPart);
        if (!basePart.Alive()) basePart = Node;
        walkImg = movingPart.Transform.Find("Walk")?.Node;
        runImg = movingPart.Transform.Find("Run")?.Node;
        walkImg?.SetActive(false);
        runImg?.SetActive(false);
        _deltaPixels = Vector2.Zero;
        _dragDeltaMagnitudeMaxSq = dragDeltaMagnitudeMaxPixels * dragDeltaMagnitudeMaxPixels;
        InitOriginValues();
        TapCount = 0;
        AddInstance();
        return true;
    }

    public virtual void SetPosition(Node? node, Vector3 position)
    {
        if (node.Alive()) node.Transform.Position = position;
    }

    protected override void Start() => Init();

    protected override void Update()
    {
        if (!AffectByGame && !useLateUpdate) PerformUpdate();
    }

    protected override void LateUpdate()
    {
        if (!AffectByGame && useLateUpdate) PerformUpdate();
    }

    protected override void OnDestroy()
    {
        arrowsList.Clear();
        if (_touch != null) touchesInUse.Remove(_touch);
    }

    /// <summary>One update step; true while a touch is held after it.</summary>
    public virtual bool PerformUpdate()
    {
        bool result = false;
        TouchController.Instance?.Refresh();
        if (tapCountResetTime <= GameTime.Time - _tapTime) TapCount = 0;
        if (Dragging)
        {
            UpdateDelta();
            SetPosition(DragKnob, new Vector3(_movingPartOrigin.X + _movingPartOffset.X, _movingPartOrigin.Y + _movingPartOffset.Y, 0f));
            _wasDragging = true;
            result = true;
            if (stopDraggingOnMoveOut && !Colliding(_touch!))
            {
                StopDragging();
                result = false;
            }
        }
        else
        {
            // A touch taken and ended before any drag frame is released too, or it would stay in use for good.
            if (_wasDragging || _touch != null)
            {
                if (IsClick) RaiseClick();
                StopDragging();
            }
            ScanTouches();
            if (_touch != null && _touch.isActive)
            {
                ProcessTouch(_touch);
                result = true;
            }
        }
        SetVisible(visibleWhenNotActive || Dragging, _movingPartVisible == hideMovingPart);
        TurnArrows(DragKnob);
        if (SwitchesMovingState) SwitchMovingState();
        return result;
    }

    /// <summary>The knob a drag moves and the arrows turn with.</summary>
    protected virtual Node? DragKnob => movingPart;

    /// <summary>Whether an update step also switches the role's moving state.</summary>
    protected virtual bool SwitchesMovingState => true;

    /// <summary>New touches of the frame: any one, one begun in the touch area, or one on the joystick.</summary>
    protected void ScanTouches()
    {
        if (TouchController.Instance is not { } controller) return;
        List<VTouch> touches = controller.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            VTouch t = touches[i];
            if (t.phase != Engine.Input.TouchPhase.Began) continue;
            if (anyTouchActivatesControl && t.OnScreen && SetTouch(t)) return;
            if (positionAtTouchLocation)
            {
                if (!InTouchArea(t.position)) continue;
                OnAreaTouch(t);
                if (SetTouch(t)) return;
            }
            if (Colliding(t) && SetTouch(t)) return;
        }
    }

    /// <summary>A touch in the touch area is about to be tried (the double joystick picks its ring here).</summary>
    protected virtual void OnAreaTouch(VTouch touch) { }

    /// <summary>Inclusive bounds, as fractions of the screen; a point off the screen or not finite is outside.</summary>
    public bool InTouchArea(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || Screen.Width <= 0 || Screen.Height <= 0) return false;
        float x = position.X / Screen.Width, y = position.Y / Screen.Height;
        return x >= positionAtTouchLocationAreaMin.X && x <= positionAtTouchLocationAreaMax.X
               && y >= positionAtTouchLocationAreaMin.Y && y <= positionAtTouchLocationAreaMax.Y;
    }

    public bool SetTouch(VTouch touch)
    {
        if (requireExclusiveTouch)
            for (int i = 0; i < touchesInUse.Count; i++)
                if (touchesInUse[i].fingerId == touch.fingerId) return false;
        _touch = touch;
        int before = TapCount++;
        if (before == 0) _tapTime = GameTime.Time;
        else if (TapCount % 2 == 0) OnDoubleTap?.Invoke(this);
        touchesInUse.Add(touch);
        return true;
    }

    public virtual void UpdateDelta()
    {
        if (_touch == null) return;
        _deltaPixels = Clamp((_touch.position - _touchOriginScreen) * dragScaleFactor, dragDeltaMagnitudeMaxPixels, _dragDeltaMagnitudeMaxSq);
        _movingPartOffset = _deltaPixels;
    }

    protected static Vector2 Clamp(Vector2 delta, float radius, float radiusSq)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return Vector2.Zero;
        float sq = delta.LengthSquared();
        return sq > radiusSq && sq > 0f ? delta / MathF.Sqrt(sq) * radius : delta;
    }

    public virtual void StopDragging()
    {
        SetPosition(movingPart, Vector3.Zero);
        SetPosition(basePart, Vector3.Zero);
        ForgetTouch();
    }

    protected void ForgetTouch()
    {
        _deltaPixels = Vector2.Zero;
        _movingPartOffset = Vector2.Zero;
        _wasDragging = false;
        if (_touch != null) touchesInUse.Remove(_touch);
        _touch = null;
    }

    /// <summary>Releases a held touch at once.</summary>
    public void SpecialStopJoy()
    {
        if (_touch == null) return;
        StopDragging();
        SetVisible(visibleWhenNotActive || Dragging, true);
    }

    // Readings.

    /// <summary>The drag over a radius; 0 for a radius of 0 or less (logged once), never NaN.</summary>
    protected float PerRadius(float pixels, float radius)
    {
        if (radius > 0f) return pixels / radius;
        if (!mLoggedZeroRadius)
        {
            mLoggedZeroRadius = true;
            LogHelper.LogError("VUIJoystickBase===drag radius is 0: the joystick reads 0, name=", vcName);
        }
        return 0f;
    }

    public virtual float AxisX => RangeAdjust(PerRadius(_deltaPixels.X, dragDeltaMagnitudeMaxPixels), rangeMin.X, rangeMax.X);
    public virtual float AxisY => RangeAdjust(PerRadius(_deltaPixels.Y, dragDeltaMagnitudeMaxPixels), rangeMin.Y, rangeMax.Y);
    public virtual float AxisXRaw => PerRadius(_deltaPixels.X, dragDeltaMagnitudeMaxPixels);
    public virtual float AxisYRaw => PerRadius(_deltaPixels.Y, dragDeltaMagnitudeMaxPixels);
    public virtual bool IsDoubleJoy => false;
    public virtual int GetJoyArea => -1;

    public float MagnitudeSqr => AxisX * AxisX + AxisY * AxisY;
    public float AngleRadians => MathF.Atan2(AxisY, AxisX);
    public float AngleDegrees => MathF.Atan2(AxisY, AxisX) * 57.295776f + 180f;
    public float RangeX => rangeMax.X - rangeMin.X;
    public float RangeY => rangeMax.Y - rangeMin.Y;

    /// <summary>0 inside the dead zone, else the part beyond it over the range, with the value's sign; no clamp
    /// above 1.</summary>
    public static float RangeAdjust(float value, float min, float max)
    {
        float a = MathF.Abs(value);
        if (a < min) return 0f;
        float r = (a - min) / (max - min);
        return value < 0f ? -r : r;
    }

    /// <summary>The drag began on the knob's rest rectangle and moved less than the tap limit.</summary>
    public bool IsClick
    {
        get
        {
            Vector3 at = movingPartDefaultScreenPostion;
            Vector2 size = moveingPartSize;
            if (GetJoyArea is not (-1 or 0) && this is VCDoubleJoyVUI two)
            {
                at = two.GetSecMovingPartDefaultScreenPosition();
                size = two.GetSecMovinePartSize();
            }
            return MathF.Abs(_touchOriginScreen.X - at.X) < size.X / 2f && MathF.Abs(_touchOriginScreen.Y - at.Y) < size.Y / 2f
                   && _movingPartOffset.LengthSquared() < clickRange;
        }
    }

    // Listeners and helpers.

    public void AddJoyStickClickCallBack(OnJoystickClick? callback)
    {
        if (callback != null) mOnJoystickClick += callback;
    }

    public void RemoveJoyStickClickCallBack(OnJoystickClick? callback)
    {
        if (callback != null) mOnJoystickClick -= callback;
    }

    protected void RaiseClick() => mOnJoystickClick?.Invoke();

    public virtual void SetCameraOffect() => SetCameraOffectValue(dragDeltaMagnitudeMaxPixels);

    /// <summary>Puts the drag origin <paramref name="distance"/> pixels below the held finger: it reads as pushed
    /// straight up to the rim.</summary>
    public void SetCameraOffectValue(float distance)
    {
        if (_touch == null) return;
        _touchOriginScreen = _touch.position + new Vector2(0f, -1f) * distance;
        _touchOrigin = ToWorld(_touchOriginScreen);
        _touchOrigin.Z = 1.1f;
        MoveRingTo(basePart, movingPart, _touchOrigin);
    }

    /// <summary>Ring and knob to a world point; the knob's new local spot becomes the origin its offset is added to.</summary>
    protected void MoveRingTo(Node? ring, Node? knob, Vector3 world)
    {
        if (!knob.Alive()) return;
        float depth = knob.Transform.LocalPosition.Z;
        if (ring.Alive()) ring.Transform.Position = world;
        knob.Transform.Position = world;
        Vector3 local = knob.Transform.LocalPosition;
        _movingPartOrigin = new Vector3(local.X, local.Y, depth);
    }

    public void InitAddHighLightArrows(string path, Node? part)
    {
        Transform? parent = Transform.Find(path + "/" + highLightArrowParentName);
        if (parent == null)
        {
            LogHelper.LogError("VUIJoystickBase===Could not find arrow parent, path=", path);
            return;
        }
        if (!part.Alive()) return;
        for (int i = 0; i < arrowsList.Count; i++)
            if (ReferenceEquals(arrowsList[i].Parent, parent.Node)) return;
        Transform? arrow = parent.Find("Arrow");
        if (arrow == null)
        {
            LogHelper.LogError("VUIJoystickBase===Could not find arrow!");
            return;
        }
        arrowsList.Add((parent.Node, part, arrow.Node));
    }

    /// <summary>The first range holding the angle: 22.5 falls in the first, 0 and 360 in the wrapped last; -1 for
    /// none (NaN).</summary>
    public static int ArrowRange(float degrees)
    {
        for (int k = 0; k < s_arrowRanges.Length; k++)
        {
            Vector2 r = s_arrowRanges[k];
            bool inside = r.X < r.Y ? degrees >= r.X && degrees < r.Y : (degrees >= r.X && degrees <= 360f) || (degrees >= 0f && degrees < r.Y);
            if (inside) return k;
        }
        return -1;
    }

    protected void TurnArrows(Node? movingObj)
    {
        if (arrowsList.Count == 0) return;
        bool held = _touch != null;
        for (int i = 0; i < arrowsList.Count; i++)
        {
            (_, Node part, Node arrow) = arrowsList[i];
            if (!arrow.Alive()) continue;
            if (!held || _deltaPixels == Vector2.Zero)
            {
                if (arrow.ActiveSelf) arrow.SetActive(false);
                continue;
            }
            if (!arrow.ActiveSelf) arrow.SetActive(true);
            if (!ReferenceEquals(part, movingObj)) continue;
            int k = ArrowRange(AngleDegrees);
            if (k >= 0) arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 135f + 45f * k);
        }
    }

    /// <summary>"Walk" or "Run" on the knob: running when the reading (or the keys' when the stick is centred) is at
    /// the rim.</summary>
    protected void SwitchMovingState()
    {
        bool walk = true;
        if (_touch != null)
        {
            float x = AxisX, y = AxisY;
            if (x == 0f && y == 0f)
            {
                x = Engine.Input.Input.GetAxis("Horizontal");
                y = Engine.Input.Input.GetAxis("Vertical");
            }
            walk = x == 0f && y == 0f || TileConstDefine.JoyCheckIsWalk(new Vector2(x, y));
        }
        walkImg.SetActive(walk, true);
        runImg.SetActive(!walk, true);
    }

    // Conversions through the canvas's camera.

    protected Vector3 ToScreen(Vector3 world)
    {
        Vector2 s = UiRectUtil.WorldToScreenPoint(Canves?.WorldCamera, world);
        return new Vector3(s.X, s.Y, 0f);
    }

    protected Vector3 ToWorld(Vector2 screen)
    {
        if (Canves.Alive() && Canves.Transform is UiRect rect && UiRectUtil.ScreenPointToWorldPoint(rect, screen, Canves.WorldCamera, out Vector3 w))
            return w;
        return new Vector3(screen.X, screen.Y, 0f);
    }

    protected static Vector2 SizeOf(Node? node) =>
        node.Alive() && node.Transform is UiRect r ? new Vector2(r.Rect.Width, r.Rect.Height) : Vector2.Zero;

    /// <summary>The image on the node, else the first among its children.</summary>
    protected static CImage? KnobImage(Node? node) =>
        !node.Alive() ? null : node.GetComponent<CImage>() ?? node.GetComponentInChildren<CImage>(true);

    protected static void Paint(CImage? image, Color color)
    {
        if (image.Alive()) image.Color = color;
    }

    protected static void Paint(List<CImage>? images, Color color)
    {
        if (images == null) return;
        for (int i = 0; i < images.Count; i++) Paint(images[i], color);
    }

    /// <summary>The hit filter of the image at the touch: no rectangle test, as the image's own filter has none;
    /// a touch off the screen or not finite never lies on it.</summary>
    protected bool Accepts(CImage? image, VTouch touch) =>
        touch.isActive && image.Alive() && Canves.Alive() && touch.OnScreen && image.IsRaycastLocationValid(touch.position, Canves.WorldCamera);

    private static Vector2[] MakeRanges()
    {
        var ranges = new Vector2[8];
        for (int k = 1; k <= 8; k++)
        {
            float from = (k - 0.5f) * 45f, to = (k + 0.5f) * 45f;
            if (to > 360f) to -= 360f;
            ranges[k - 1] = new Vector2(from, to);
        }
        return ranges;
    }
}
