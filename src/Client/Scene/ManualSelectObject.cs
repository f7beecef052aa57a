using System.Numerics;
using Client.InputSound;
using Engine.Input;
using Engine.Rendering;
using Input = Engine.Input.Input;

namespace Client.Scene;

/// <summary>
/// The player's own choice: taps, and the skill code's picks. Each frame it records presses and releases into the tap
/// records (<see cref="CustomTouch"/>), from which the scripts' tap selection reads clicks; on the desktop path the
/// left mouse button is finger <see cref="MouseFinger"/>. It never asks another strategy to drop its target.
/// </summary>
public class ManualSelectObject : SelectObject
{
    /// <summary>The finger id the left mouse button is recorded under.</summary>
    public const int MouseFinger = 0;

    public static Vector2 vScale = new(1f, 1f);

    public ManualSelectObject(ObjectDataBase? caster) : base(caster) { }

    public override SelectType sType => SelectType.MANIAL;

    public override void OnSelect(ISelectObject? currentSelect)
    {
        if (visCaster == null)
        {
            iState = 0;
            return;
        }
        if (iState == 1 || CameraHelper.GetMainCamera() == null || !(GameDefine.bIPhone || GameDefine.bAndroid)) return;
        if (CameraSystem.IsDesktopInput) GatherMouse();
        else GatherTouches();
    }

    private static void GatherMouse()
    {
        if (Input.GetMouseButtonDown(0) && !UIRaycast.Raycast(-1))
            CustomTouch.GetTouch(MouseFinger).SetData(MouseFinger, CustomPhase.Press, Input.MousePosition);
        if (Input.GetMouseButtonUp(0))
            CustomTouch.GetTouch(MouseFinger).SetData(MouseFinger, CustomPhase.UnPress, Input.MousePosition);
    }

    // Each finger at its own position (on a phone the single pointer follows the first finger only).
    private static void GatherTouches()
    {
        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = Input.GetTouch(i);
            var at = new Vector3(t.Position.X, t.Position.Y, 0f);
            if (t.Phase == TouchPhase.Began)
            {
                if (UIRaycast.Raycast(t.FingerId)) continue;
                CustomTouch.GetTouch(t.FingerId).SetData(t.FingerId, CustomPhase.Press, at);
            }
            else if (t.Phase == TouchPhase.Ended)
            {
                CustomTouch.GetTouch(t.FingerId).SetData(t.FingerId, CustomPhase.UnPress, at);
            }
        }
    }

    /// <summary>Refused when unusable, or when this strategy is current and already holds the object.</summary>
    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject)
    {
        if (OutOfView(selectObject)) return false;
        if (ReferenceEquals(currentSelect, this) && selectObject != null && ReferenceEquals(selectObject, visTarget)) return false;
        return Select(selectObject);
    }

    /// <summary>Whether a tap on a cell hits the object: for a player its column, 0 to 2 rows above its cell; for an NPC
    /// its column or a neighbour, 0 to 3 rows above. On a hit, the squared distance between the shown positions of the
    /// object and the caster. Cell rows grow downwards. A miss leaves the distance as the caller set it.</summary>
    public bool RoleToSelectDistance(ObjectDataBase? selectObj, TileSimpleDB clickTile, ref float disMagnitude)
    {
        if (selectObj == null || visCaster == null)
        {
            disMagnitude = -1f;
            return false;
        }
        TileSimpleDB at = selectObj.GetDestTile();
        int dx = clickTile.x - at.x, dy = at.y - clickTile.y;
        bool hit = selectObj.GetObjectClass() switch
        {
            (int)OBJECT_TYPES_ENUM.TYPE_PLAYER => dx == 0 && dy is >= 0 and <= 2,
            (int)OBJECT_TYPES_ENUM.TYPE_NPC => dx is >= -1 and <= 1 && dy is >= 0 and <= 3,
            _ => false,
        };
        if (!hit) return false;
        disMagnitude = (selectObj.GetClientRealPos() - visCaster.GetClientRealPos()).LengthSquared();
        return true;
    }

    public static void OnResolutionChange(Camera? camera, float fScaleX, float fScaleY)
    {
        if (camera != null && ReferenceEquals(camera, Camera.Main)) vScale = new Vector2(fScaleX, fScaleY);
    }

    public static void ScaleResolution(ref Vector3 vScreePoint)
    {
        vScreePoint.X *= vScale.X;
        vScreePoint.Y *= vScale.Y;
    }
}
