using System.Numerics;
using Engine;
using Engine.Input;

namespace Client.InputSound;

/// <summary>One tracked finger. The record stays the same object for the finger's whole contact, so a holder
/// reads its current position and phase every frame.</summary>
public sealed class VTouch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;

    /// <summary>Down this frame: began, moved or stationary.</summary>
    public bool isActive => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>A finite point on the screen: only such a touch can be taken by a control.</summary>
    public bool OnScreen => float.IsFinite(position.X) && float.IsFinite(position.Y)
                            && position.X >= 0f && position.Y >= 0f && position.X <= Screen.Width && position.Y <= Screen.Height;
}

/// <summary>
/// The touch controller the on-screen controls read: the engine's fingers in a stable order, and on the desktop the
/// left mouse button as finger 0 besides them. Refreshed once per frame on first use, so every reader of a frame sees
/// the same touches whatever its update order. Main thread; allocates nothing once its pool holds the fingers.
/// </summary>
public sealed class TouchController : Behaviour
{
    /// <summary>The finger id the left mouse button gets on the desktop.</summary>
    public const int MouseFinger = 0;

    private static TouchController? s_instance;

    private readonly List<VTouch> mTouches = new(8);
    private readonly List<VTouch> mActive = new(8);
    private readonly List<VTouch> mFree = new(8);
    private readonly List<VTouch> mEnded = new(8);
    private readonly List<VTouch> mCooling = new(8);
    private int mFrame = -1;
    private bool mMouseDown;

    /// <summary>The live controller, or none.</summary>
    public static TouchController? Instance => s_instance.Alive() ? s_instance : null;

    /// <summary>Whether the interface-toolkit support is on: there is always a toolkit here.</summary>
    public static bool UiSupportOn => true;

    /// <summary>Tracked touches of this frame (ended ones for the frame they ended), in the order they began.</summary>
    public List<VTouch> touches
    {
        get
        {
            Refresh();
            return mTouches;
        }
    }

    /// <summary>The touches down this frame, in the order they began.</summary>
    public List<VTouch> activeTouches
    {
        get
        {
            Refresh();
            return mActive;
        }
    }

    /// <summary>The controller, made on <paramref name="parent"/> (or a node of its own) when there is none.</summary>
    public static TouchController Ensure(Node? parent)
    {
        if (Instance is { } live) return live;
        if (!parent.Alive())
        {
            parent = new Node("TouchController");
            parent.Persist();
        }
        return parent!.AddComponent<TouchController>();
    }

    /// <summary>A control that cannot work: the error is logged and the control destroyed.</summary>
    public static void DestroyControl(Component? control, string error)
    {
        LogHelper.LogError(error);
        if (control.Alive()) EngineObject.Destroy(control!);
    }

    protected override void Awake()
    {
        if (Instance == null) s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Update() => Refresh();

    /// <summary>Takes this frame's fingers once; later calls in the same frame do nothing.</summary>
    public void Refresh()
    {
        int frame = Engine.Time.FrameCount;
        if (frame == mFrame) return;
        mFrame = frame;
        // Fingers that ended last frame leave the list now; their records rest a frame before reuse, so a
        // holder that saw the end has let go before the record stands for another finger.
        mFree.AddRange(mCooling);
        mCooling.Clear();
        for (int i = mTouches.Count - 1; i >= 0; i--)
        {
            VTouch t = mTouches[i];
            if (t.isActive) continue;
            mTouches.RemoveAt(i);
            mCooling.Add(t);
        }
        mEnded.Clear();
        mEnded.AddRange(mTouches);
        int count = Engine.Input.Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch t = Engine.Input.Input.GetTouch(i);
            // The mouse owns finger 0 on the desktop.
            int id = App.IsDesktop && t.FingerId == MouseFinger ? int.MinValue + 1 : t.FingerId;
            Track(id, t.Phase, t.Position);
        }
        if (App.IsDesktop && Engine.Input.Input.MousePresent)
        {
            bool down = Engine.Input.Input.GetMouseButton(0);
            var at = new Vector2(Engine.Input.Input.MousePosition.X, Engine.Input.Input.MousePosition.Y);
            if (down || mMouseDown)
            {
                TouchPhase phase = !down ? TouchPhase.Ended : !mMouseDown ? TouchPhase.Began : TouchPhase.Moved;
                VTouch? old = Find(MouseFinger);
                if (phase == TouchPhase.Moved && old != null && old.position == at) phase = TouchPhase.Stationary;
                Track(MouseFinger, phase, at);
            }
            mMouseDown = down;
        }
        // A finger neither reported nor ended by the device this frame has ended.
        for (int i = 0; i < mEnded.Count; i++)
            if (mEnded[i].isActive) mEnded[i].phase = TouchPhase.Ended;
        mActive.Clear();
        for (int i = 0; i < mTouches.Count; i++)
            if (mTouches[i].isActive) mActive.Add(mTouches[i]);
    }

    private void Track(int id, TouchPhase phase, Vector2 at)
    {
        VTouch? t = Find(id);
        if (t == null || (!t.isActive && phase == TouchPhase.Began))
        {
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) return;
            if (mFree.Count > 0)
            {
                t = mFree[^1];
                mFree.RemoveAt(mFree.Count - 1);
            }
            else
            {
                t = new VTouch();
            }
            t.fingerId = id;
            mTouches.Add(t);
        }
        mEnded.Remove(t);
        t.phase = phase;
        t.position = at;
    }

    private VTouch? Find(int id)
    {
        for (int i = 0; i < mTouches.Count; i++)
            if (mTouches[i].fingerId == id) return mTouches[i];
        return null;
    }
}
