using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Ui;

namespace Client.InputSound;

/// <summary>A press reported with the canvas whose raycaster found the hit, and the hit node (both none for a
/// press on nothing).</summary>
public delegate void UIFingerRayCasterDelegate(string? canvasName, Node? hit);

/// <summary>
/// Watches presses while any listener is registered: reports the interface element under each new press, raises
/// an event for a press on nothing, tracks the start and end of screen contact and, on phones, turns two-finger
/// spreads and pinches into zoom events. It is in the per-frame update only while it has listeners.
/// </summary>
public sealed class UIFingerTriggerSy : ISystem
{
    public const int UpdatePriority = 1000;

    /// <summary>Pixels the two fingers' distance must change between frames to count as a spread or a pinch.</summary>
    public const float ZoomStep = 2f;

    private readonly List<UIFingerRayCasterDelegate?> onFingerEveryTriggers = new(4);
    private readonly List<UIFingerRayCasterDelegate?> onFingerRayCasterDelegates = new(4);
    private bool mCurrentActive;
    public bool ClickScreening;
    public bool IsZoom;
    public float DoubleTouchLastDis, DoubleTouchCurrDis;
    public bool bOut, bIn;

    /// <summary>Whether the host counts as a phone (the zoom is measured only there).</summary>
    public static Func<bool> IsPhone { get; set; } = static () => !App.IsDesktop && !App.IsEditor;

    public bool Active => mCurrentActive;

    public UIFingerTriggerSy() => UIFingerTriggerHp.SetSystem(this);

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        IsZoom = bOut = bIn = ClickScreening = false;
        // Presses come in any frame: compiled now, not inside one.
        Precompile.Methods(typeof(UIFingerTriggerSy), "OnSystemUpdate", "Contact", "Presses", "Zoom", "Report");
    }

    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        onFingerEveryTriggers.Clear();
        onFingerRayCasterDelegates.Clear();
        // Left here, not to the frame driver: a reload would otherwise run this system twice a frame.
        if (mCurrentActive) SystemHelper.SilentUpdateSystem(this);
        mCurrentActive = false;
    }

    public void RegisterEveryTrigger(UIFingerRayCasterDelegate? d) => Register(onFingerEveryTriggers, d);
    public void UnRegisterEveryTrigger(UIFingerRayCasterDelegate? d) => Unregister(onFingerEveryTriggers, d);
    public void RegisterRayCasterFinger(UIFingerRayCasterDelegate? d) => Register(onFingerRayCasterDelegates, d);
    public void UnRegisterRayCasterFinger(UIFingerRayCasterDelegate? d) => Unregister(onFingerRayCasterDelegates, d);

    public bool GetIsClickScreen() => ClickScreening;

    public static bool ActiveTouch(Touch touch) => touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    private void Register(List<UIFingerRayCasterDelegate?> list, UIFingerRayCasterDelegate? d)
    {
        if (d == null || list.Contains(d)) return;
        list.Add(d);
        UpdateCount();
    }

    private void Unregister(List<UIFingerRayCasterDelegate?> list, UIFingerRayCasterDelegate? d)
    {
        if (d == null) return;
        list.Remove(d);
        UpdateCount();
    }

    private void UpdateCount()
    {
        bool any = onFingerEveryTriggers.Count > 0 || onFingerRayCasterDelegates.Count > 0;
        if (any && !mCurrentActive)
        {
            mCurrentActive = true;
            SystemHelper.ActiveUpdateSystem(this, UpdatePriority);
        }
        else if (!any && mCurrentActive)
        {
            mCurrentActive = false;
            SystemHelper.SilentUpdateSystem(this);
        }
    }

    public override void OnSystemUpdate()
    {
        base.OnSystemUpdate();
        if (!mCurrentActive) return;
        bool phone = IsPhone();
        Contact(phone);
        Presses(phone);
        if (phone) Zoom();
    }

    private void Contact(bool phone)
    {
        bool touching = false;
        if (phone)
        {
            for (int i = 0; i < Engine.Input.Input.TouchCount; i++)
                if (ActiveTouch(Engine.Input.Input.GetTouch(i))) touching = true;
        }
        else
        {
            for (int b = 0; b < 3; b++)
                if (Engine.Input.Input.GetMouseButton(b) || Engine.Input.Input.GetMouseButtonDown(b)) touching = true;
        }
        if (touching && !ClickScreening)
        {
            ClickScreening = true;
            RoleObject.Role?.SetCustomInt64(CustomData_Define.ScreenNotTouch, 0);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_start_click_screen, null);
        }
        else if (!touching && ClickScreening)
        {
            ClickScreening = false;
            if (RoleObject.Role is { } role && MachineHelper.RoleIsStaticState())
                role.SetCustomInt64(CustomData_Define.ScreenNotTouch, (long)(GameTime.Time * 1000f));
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_end_click_screen, null);
        }
    }

    private void Presses(bool phone)
    {
        Vector2 at;
        if (Engine.Input.Input.GetMouseButtonDown(0))
        {
            Vector3 m = Engine.Input.Input.MousePosition;
            at = new Vector2(m.X, m.Y);
        }
        else if (Engine.Input.Input.TouchCount > 0 && Engine.Input.Input.GetTouch(0).Phase == TouchPhase.Began)
        {
            at = Engine.Input.Input.GetTouch(0).Position;
        }
        else
        {
            return;
        }
        if (!phone)
        {
            Vector3 m = Engine.Input.Input.MousePosition;
            at = new Vector2(m.X, m.Y);
        }
        bool hit = UIRaycast.Raycast(at, out UiHit first);
        string? canvas = hit ? first.Module?.Node.Name : null;
        Node? node = hit ? first.Node : null;
        Report(onFingerEveryTriggers, canvas, node);
        if (hit) Report(onFingerRayCasterDelegates, canvas, node);
        else SystemHelper.BroadcastTriggle(TriggleCodeDefine.null_finger_event, null);
    }

    // Last registered first; a listener may unregister itself while called.
    private static void Report(List<UIFingerRayCasterDelegate?> list, string? canvas, Node? node)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            list[i]?.Invoke(canvas, node);
        }
    }

    private void Zoom()
    {
        if (Engine.Input.Input.TouchCount == 2)
        {
            Touch a = Engine.Input.Input.GetTouch(0), b = Engine.Input.Input.GetTouch(1);
            if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
            {
                if (UIRaycast.Raycast(a.FingerId) || UIRaycast.Raycast(b.FingerId)) return;
                float d = Vector2.Distance(a.Position, b.Position);
                if (!float.IsFinite(d)) return;
                float previous = IsZoom ? DoubleTouchLastDis : d;
                IsZoom = true;
                DoubleTouchCurrDis = d;
                // The distance change is not logged: a pinch frame builds no text.
                float change = d - previous;
                if (change >= ZoomStep && !bIn && !bOut)
                {
                    bIn = bOut = true;
                    RaiseZoom(1);
                }
                else if (change <= -ZoomStep && bIn && bOut)
                {
                    bIn = bOut = false;
                    RaiseZoom(2);
                }
                DoubleTouchLastDis = d;
                return;
            }
        }
        IsZoom = false;
    }

    private static void RaiseZoom(int kind)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(kind);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.finger_move_event, store);
        store.Destroy();
    }

    public override string ToString() => nameof(UIFingerTriggerSy);
}

/// <summary>The finger triggers' facade for the scripts: every call does nothing (or answers false) without the
/// system.</summary>
public static class UIFingerTriggerHp
{
    public static UIFingerTriggerSy? mSystem;

    public static void SetSystem(UIFingerTriggerSy? system) => mSystem = system;

    public static void RegisterEveryTrigger(UIFingerRayCasterDelegate? d) => mSystem?.RegisterEveryTrigger(d);
    public static void UnRegisterEveryTrigger(UIFingerRayCasterDelegate? d) => mSystem?.UnRegisterEveryTrigger(d);
    public static void RegisterRayCasterFinger(UIFingerRayCasterDelegate? d) => mSystem?.RegisterRayCasterFinger(d);
    public static void UnRegisterRayCasterFinger(UIFingerRayCasterDelegate? d) => mSystem?.UnRegisterRayCasterFinger(d);
    public static bool GetIsClickScreen() => mSystem?.GetIsClickScreen() ?? false;
}
