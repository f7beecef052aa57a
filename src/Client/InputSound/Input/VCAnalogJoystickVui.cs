/*
 * Runs a joystick with one knob and one ring on top of VUIJoystickBase. Init finds the knob's
 * images and the ring's image; Colliding then lets the knob's image decide whether a touch is
 * taken, and ProcessTouch fixes the drag origin both in the world and on the screen. The colours
 * follow the state: JoyPressColor at rest, defaultColor once the ring has been moved for a touch.
 */
using System.Numerics;
using Client.Widgets;
using Engine;

namespace Client.InputSound;

/// <summary>The single-ring joystick: the knob's image decides what lies on it; the ring "back" holds the arrow.</summary>
public class VCAnalogJoystickVui : VUIJoystickBase
{
    protected CImage? _movingPartSprite;
    protected readonly List<CImage> movingInnerSpriteList = new(4);
    protected CImage? _BGImage;

    public override void InitOriginValues() { }

    public override bool Init()
    {
        if (!TouchController.UiSupportOn)
        {
            TouchController.DestroyControl(this, "VCAnalogJoystickVui===the interface toolkit support is off");
            return false;
        }
        if (!base.Init()) return false;
        _movingPartSprite = KnobImage(movingPart);
        movingInnerSpriteList.Clear();
        _movingPartSprite?.Node.GetComponentsInChildren(true, movingInnerSpriteList);
        _BGImage = Transform.Find("back")?.Node.GetComponent<CImage>();
        // JoyPressColor is the resting colour. ProcessTouch paints defaultColor only while
        // positionAtTouchLocation is on; with it off, a press leaves the colours alone.
        PaintAll(JoyPressColor);
        InitAddHighLightArrows("back", movingPart);
        return true;
    }

    private void PaintAll(Color color)
    {
        Paint(_movingPartSprite, color);
        Paint(movingInnerSpriteList, color);
        Paint(_BGImage, color);
    }

    public override void SetPosition(Node? node, Vector3 position)
    {
        if (node.Alive()) node.Transform.LocalPosition = position;
    }

    public override bool Colliding(VTouch touch) => Accepts(_movingPartSprite, touch);

    public override void ProcessTouch(VTouch touch)
    {
        if (!Canves.Alive() || !movingPart.Alive()) return;
        // Measured from the centre, the origin is where the knob stands, so the move below then
        // aims at the knob's own place and not at the finger.
        if (measureDeltaRelativeToCenter)
        {
            _touchOrigin = movingPart.Transform.Position;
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
            MoveRingTo(basePart, movingPart, _touchOrigin);
            PaintAll(defaultColor);
        }
    }

    public override void StopDragging()
    {
        base.StopDragging();
        PaintAll(JoyPressColor);
    }

    public override void SetVisible(bool visible, bool forceUpdate)
    {
        // The first call always applies, so the rings show as configured from the first frame.
        if (!forceUpdate && visible == _visible && _visibleBehaviourComponents != null) return;
        // Gathered once: images added under basePart later are not switched, and a basePart that
        // is gone at the first call leaves an empty list that is not filled again.
        if (_visibleBehaviourComponents == null)
        {
            _visibleBehaviourComponents = new List<CImage>(8);
            if (basePart.Alive()) basePart.GetComponentsInChildren(false, _visibleBehaviourComponents);
        }
        for (int i = 0; i < _visibleBehaviourComponents.Count; i++)
            if (_visibleBehaviourComponents[i].Alive()) _visibleBehaviourComponents[i].Enabled = visible;
        _movingPartVisible = visible && !hideMovingPart;
        _visible = visible;
    }
}
