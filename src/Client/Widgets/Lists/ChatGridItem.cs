using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The chat list's item: the bound message and pointer callbacks. It takes enter, exit, click, select and
/// the drag's begin and end only, so <see cref="onDown"/> and <see cref="onUp"/> are never raised; a click that
/// ends a drag raises nothing.</summary>
public class ChatGridItem : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IBeginDragHandler,
    IEndDragHandler, ISelectHandler
{
    public delegate void VoidDelegate(ChatGridItem item, PointerEvent? eventData);
    public delegate void VoidSelectDelegate(ChatGridItem item, BaseEvent? eventData);

    public Behaviour[]? mScripts;
    [NonSerialized] public object? oData;
    public int miCurIndex = -1;
    [NonSerialized] public bool mIsDrag;
    private bool mCanClick = true;
    [NonSerialized] public VoidDelegate? onClick, onDown, onEnter, onExit, onUp, onUpdateSelect, onLongClick;
    [NonSerialized] public VoidSelectDelegate? onSelect;

    public bool CanClick { get => mCanClick; set => mCanClick = value; }

    public void setIndex(int key) => miCurIndex = key;

    public int GetIndex() => miCurIndex;

    public void OnPointerClick(PointerEvent e)
    {
        if (mIsDrag) return;
        onClick?.Invoke(this, e);
    }

    public void OnPointerEnter(PointerEvent e) => onEnter?.Invoke(this, e);
    public void OnPointerExit(PointerEvent e) => onExit?.Invoke(this, e);
    public void OnSelect(BaseEvent e) => onSelect?.Invoke(this, e);
    public void OnBeginDrag(PointerEvent e) => mIsDrag = true;
    public void OnEndDrag(PointerEvent e) => mIsDrag = false;

    public void OnDrag(PointerEvent e) => mIsDrag = true;

    protected override void OnDestroy() => mScripts = null;
}

/// <summary>A child of a chat item whose clicks and long presses reach the list with the item and the child. A
/// long press is reported once, and the click that ends it raises nothing.</summary>
public class ChatSubGridItem : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Real seconds of the long press; tests give a fake clock.</summary>
    public static Func<double> RealtimeSource { get; set; } = static () => Engine.Time.Realtime;

    public ChatGridItem? oEventReciever;
    public ChatGrid? mGrid;
    public bool bLongPress;
    public float LongClickTime = 1f;
    [NonSerialized] public bool bPress;
    [NonSerialized] public bool msgSend;
    [NonSerialized] public double mstart;

    public void OnPointerDown(PointerEvent e)
    {
        if (!bLongPress || bPress) return;
        bPress = true;
        msgSend = false;
        mstart = RealtimeSource();
    }

    protected override void Update() => CheckLongPress();

    /// <summary>The frame's long-press check.</summary>
    public void CheckLongPress()
    {
        if (!bLongPress || !bPress || msgSend) return;
        if (RealtimeSource() - mstart <= LongClickTime) return;
        if (mGrid.Alive() && oEventReciever.Alive()) mGrid.OnClickItem(oEventReciever, Node, true);
        msgSend = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        bPress = false;
        msgSend = false;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (bLongPress && RealtimeSource() - mstart >= LongClickTime) return;
        if (mGrid.Alive() && oEventReciever.Alive()) mGrid.OnClickItem(oEventReciever, Node, false);
    }
}
