/*
 * Runs two joystick rings on top of VUIJoystickBase, with _touchAreaIndex as the state that
 * selects between them. OnAreaTouch sets it from the landing point; the collision test, drag
 * origin, delta, axes and visibility then use the knob, base, images and radius of that ring. The
 * choice must therefore be made before those steps run for a touch, and it holds until
 * StopDragging resets it to None. The inherited fields describe the small ring, the "sec" and
 * "Second" ones the big ring.
 */
using System.Numerics;
using Client.Widgets;
using Engine;

namespace Client.InputSound;

/// <summary>
/// Two rings sharing one finger: the landing point picks the small ring (walk) or the big one (run). Everywhere but
/// the tap test an area not yet chosen is the big ring.
/// </summary>
public class VCDoubleJoyVUI : VUIJoystickBase
{
    private const string _smallBGPath = "Small/back", _bigBGPath = "Big/back2";

    public Node? secMovingPart;
    public Node? secBasePart;
    public Vector3 secMovingPartDefaultScreenPostion;
    public Vector2 secMoveingPartSize;
    public float SecondDragDeltaMagnitudeMaxPixels = 50f;
    public float SecondDragDeltaMagnitudeMaxSq;
    public Vector2 smallerTouchLocationAreaMax = new(0.5f, 0.5f);

    protected JoyAreaIndex _touchAreaIndex = JoyAreaIndex.None;
    protected CImage? _smallMovingSprite, _bigMovingSprite, _smallBGImage, _bigBGImage;
    protected readonly List<CImage> smallMoingInnerSpriteList = new(4), bigMovingInnerSpriteList = new(4);
    protected List<CImage>? _secvisibleBehaviourComponents;

    private bool Small => _touchAreaIndex == JoyAreaIndex.Small;
    /// <summary>
    /// The delta is scaled against the radius of the ring in use, so the same drag in pixels can
    /// give different axis values on the two rings.
    /// </summary>
    private float Radius => Small ? dragDeltaMagnitudeMaxPixels : SecondDragDeltaMagnitudeMaxPixels;

    public Vector3 GetSecMovingPartDefaultScreenPosition() => secMovingPartDefaultScreenPostion;
    public Vector2 GetSecMovinePartSize() => secMoveingPartSize;

    public override void InitOriginValues() { }

    public override bool Init()
    {
        if (!TouchController.UiSupportOn)
        {
            TouchController.DestroyControl(this, "VCDoubleJoyVUI===the interface toolkit support is off");
            return false;
        }
        if (!secMovingPart.Alive())
        {
            TouchController.DestroyControl(this, MovingPartError);
            return false;
        }
        // Taken once, from the place the big knob has when Init runs; later moves of the ring do
        // not change it.
        secMovingPartDefaultScreenPostion = ToScreen(secMovingPart.Transform.Position);
        secMoveingPartSize = SizeOf(secMovingPart);
        // Without a base of its own the big ring uses the control's node, so moving or hiding that
        // base then acts on the whole control's node and the images under it.
        if (!secBasePart.Alive()) secBasePart = Node;
        if (!base.Init()) return false;
        _smallMovingSprite = KnobImage(movingPart);
        _bigMovingSprite = KnobImage(secMovingPart);
        smallMoingInnerSpriteList.Clear();
        bigMovingInnerSpriteList.Clear();
        _smallMovingSprite?.Node.GetComponentsInChildren(true, smallMoingInnerSpriteList);
        _bigMovingSprite?.Node.GetComponentsInChildren(true, bigMovingInnerSpriteList);
        _bigBGImage = Transform.Find(_bigBGPath)?.Node.GetComponent<CImage>();
        _smallBGImage = Transform.Find(_smallBGPath)?.Node.GetComponent<CImage>();
        PaintRing(true, JoyPressColor);
        PaintRing(false, JoyPressColor);
        InitAddHighLightArrows(_bigBGPath, secMovingPart);
        InitAddHighLightArrows(_smallBGPath, movingPart);
        // Cached for Clamp, which gets both the limit and its square: 50 gives 2500. Code that
        // changes SecondDragDeltaMagnitudeMaxPixels after Init must renew this value too.
        SecondDragDeltaMagnitudeMaxSq = SecondDragDeltaMagnitudeMaxPixels * SecondDragDeltaMagnitudeMaxPixels;
        return true;
    }

    private void PaintRing(bool small, Color color)
    {
        Paint(small ? _smallMovingSprite : _bigMovingSprite, color);
        Paint(small ? smallMoingInnerSpriteList : bigMovingInnerSpriteList, color);
        Paint(small ? _smallBGImage : _bigBGImage, color);
    }

    public override bool IsDoubleJoy => true;
    public override int GetJoyArea => (int)_touchAreaIndex;
    /// <summary>
    /// The ranged axes pass the raw value through RangeAdjust with the limits of their own
    /// direction; the raw axes below skip that step.
    /// </summary>
    public override float AxisX => RangeAdjust(PerRadius(_deltaPixels.X, Radius), rangeMin.X, rangeMax.X);
    public override float AxisY => RangeAdjust(PerRadius(_deltaPixels.Y, Radius), rangeMin.Y, rangeMax.Y);
    public override float AxisXRaw => PerRadius(_deltaPixels.X, Radius);
    public override float AxisYRaw => PerRadius(_deltaPixels.Y, Radius);

    public override void SetCameraOffect() => SetCameraOffectValue(Radius);

    public override void SetPosition(Node? node, Vector3 position)
    {
        if (node.Alive()) node.Transform.LocalPosition = position;
    }

    // The base's update step, on the knob of the ring in use; the role's moving state is left to the base joystick.
    protected override Node? DragKnob => Small ? movingPart : secMovingPart;

    protected override bool SwitchesMovingState => false;

    protected override void OnAreaTouch(VTouch touch)
    {
        float x = touch.position.X / Screen.Width, y = touch.position.Y / Screen.Height;
        // Both fractions must lie within the limits, borders included. With limits of 0.5 on a
        // 1920 by 1080 screen, a touch at (600, 400) gives about 0.31 and 0.37 and picks Small;
        // (600, 700) gives about 0.65 in height and picks Big.
        _touchAreaIndex = x <= smallerTouchLocationAreaMax.X && y <= smallerTouchLocationAreaMax.Y ? JoyAreaIndex.Small : JoyAreaIndex.Big;
    }

    public override void UpdateDelta()
    {
        if (Small)
        {
            base.UpdateDelta();
            return;
        }
        // Without a touch the last delta stays as it was.
        if (_touch == null) return;
        // With the origin at (400, 300), the finger at (480, 300) and a scale of 1, Clamp receives
        // (80, 0) with the limits 50 and 2500.
        _deltaPixels = Clamp((_touch.position - _touchOriginScreen) * dragScaleFactor, SecondDragDeltaMagnitudeMaxPixels, SecondDragDeltaMagnitudeMaxSq);
        _movingPartOffset = _deltaPixels;
    }

    public override void ProcessTouch(VTouch touch)
    {
        if (!Canves.Alive()) return;
        Node? knob = Small ? movingPart : secMovingPart;
        Node? ring = Small ? basePart : secBasePart;
        if (!knob.Alive()) return;
        // Measured from the centre, a touch beside the knob already counts as a drag: knob at
        // (300, 200) and finger at (330, 200) start with a delta of (30, 0) before scaling.
        // Otherwise the landing point is the origin and the delta starts at zero.
        if (measureDeltaRelativeToCenter)
        {
            _touchOrigin = knob.Transform.Position;
            Vector3 s = ToScreen(_touchOrigin);
            _touchOriginScreen = new Vector2(s.X, s.Y);
        }
        else
        {
            _touchOriginScreen = touch.position;
            _touchOrigin = ToWorld(touch.position);
        }
        if (positionAtTouchLocation)
        {
            MoveRingTo(ring, knob, _touchOrigin);
            PaintRing(Small, defaultColor);
        }
    }

    /// <summary>
    /// Both knob images must be alive, even though only one is tested: losing either stops both
    /// rings from taking touches.
    /// </summary>
    public override bool Colliding(VTouch touch) =>
        _smallMovingSprite.Alive() && _bigMovingSprite.Alive() && Accepts(Small ? _smallMovingSprite : _bigMovingSprite, touch);

    public override void SetVisible(bool visible, bool forceUpdate)
    {
        // The first call always applies, so the rings show as configured from the first frame.
        if (!forceUpdate && visible == _visible && _visibleBehaviourComponents != null) return;
        if (_visibleBehaviourComponents == null)
        {
            _visibleBehaviourComponents = new List<CImage>(8);
            _secvisibleBehaviourComponents = new List<CImage>(8);
            if (basePart.Alive()) basePart.GetComponentsInChildren(false, _visibleBehaviourComponents);
            if (secBasePart.Alive()) secBasePart.GetComponentsInChildren(false, _secvisibleBehaviourComponents);
        }
        // Both sets go off before one goes on, so only the ring in use shows, and an image held in
        // both lists still ends up enabled. A change of ring alone does not get past the early
        // return above: with the same visible value the caller must pass forceUpdate.
        Enable(_visibleBehaviourComponents, false);
        Enable(_secvisibleBehaviourComponents, false);
        if (visible) Enable(Small ? _visibleBehaviourComponents : _secvisibleBehaviourComponents, true);
        _movingPartVisible = visible && !hideMovingPart;
        _visible = visible;
    }

    private static void Enable(List<CImage>? images, bool on)
    {
        if (images == null) return;
        for (int i = 0; i < images.Count; i++)
            if (images[i].Alive()) images[i].Enabled = on;
    }

    public override void StopDragging()
    {
        // These are local positions, so zero puts each part back on its parent's origin, whichever
        // ring was dragged.
        SetPosition(movingPart, Vector3.Zero);
        SetPosition(basePart, Vector3.Zero);
        SetPosition(secMovingPart, Vector3.Zero);
        SetPosition(secBasePart, Vector3.Zero);
        // From here Small is false, so the radius, knob and images are those of the big ring until
        // OnAreaTouch chooses again.
        _touchAreaIndex = JoyAreaIndex.None;
        ForgetTouch();
        PaintRing(true, JoyPressColor);
        PaintRing(false, JoyPressColor);
    }
}
