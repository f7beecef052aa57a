/*
 * Shows numbered entries as a swipeable ring, using a few copies of one template item.
 * BindCustomData copies the entries, then builds and places the row; the update call belongs
 * before it, since Init already raises it for the new copies. OnDrag measures a press and on
 * release hands a direction to OnDragFinish, which changes the index at once and sets a target for
 * the item parent. Step moves the parent there over several frames, and UpdatePosition on the last
 * one carries a copy that ran off one end to the other. While bdrag is set, further swipes are
 * ignored.
 */
using System.Numerics;
using Client.Containers;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>
/// Chooses the axis of the swipe that OnDrag reads; the row itself moves along X in either case.
/// With None a release turns nothing.
/// </summary>
public enum DragDirection
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
}

/// <summary>A record of an entry for the owner; the track does not use it.</summary>
public sealed record DragTrackItem(int index, object? oData);

/// <summary>A horizontal selector: a row of items on a shallow curve, the middle one selected, the others greyer
/// and smaller away from it. Each swipe glides the row by one item and steps the index around the ring of
/// entries; an item leaving one end comes back at the other.</summary>
public class DragTrack : Behaviour
{
    public delegate void UpdateDragTrackCall(VUIGridItem item);
    public delegate void OnIndexChange(int index);

    public UIDragEvent? image;
    public VUIGridItem? Item;
    public Transform? ItemParent;
    public int Count;
    public float LineSlope = 0.1f;
    public float MaxScale = 1.5f;
    public DragDirection Direction = DragDirection.Horizontal;
    public float HorizontalSpace;
    public float Duration = 0.5f;

    [NonSerialized] public UpdateDragTrackCall? updateDataCall;
    [NonSerialized] public OnIndexChange? OnIndexChangeCallBack;

    private readonly DictionaryEx<int, object?> SourceoDatas = new();
    private readonly List<TrackItemData> mTrackItemList = new();
    private int _currentindex;
    private VUIGridItem? mCurrentItem;
    /// <summary>
    /// startPos is the parent's untouched position, for resets; CurrentPosiontion is the glide's
    /// target and keeps adding up over swipes, while wrapped items shift their spreadPos the other
    /// way.
    /// </summary>
    private Vector3 startPos, CurrentPosiontion;
    private bool mStartTaken;
    private float detal;
    private bool bdrag;
    private bool binit;
    /// <summary>
    /// Position in mTrackItemList of the copy that last changed ends, not an entry key; -1 until
    /// one has.
    /// </summary>
    private int lastoutindex = -1;
    private float maxdis;
    private Vector3 currentdetal;
    private Action<bool, Vector2>? mOnDrag;

    private sealed class TrackItemData(VUIGridItem item, Vector3 spreadPos)
    {
        public readonly VUIGridItem item = item;
        public Vector3 spreadPos = spreadPos;
    }

    public int CurrentIndex
    {
        get => _currentindex;
        // Wraps the value into the ring and raises the callback even when the index stays the
        // same.
        set
        {
            _currentindex = SetIndex(value);
            OnIndexChangeCallBack?.Invoke(_currentindex);
        }
    }

    public bool Gliding => bdrag;
    public int LastOutIndex => lastoutindex;
    public IEnumerable<VUIGridItem> Items => mTrackItemList.Select(t => t.item);

    protected override void Awake() => TakeStart();

    /// <summary>
    /// Takes the position once only, so that a later bind returns to the first place and not to one
    /// shifted by glides. BindCustomData calls it again in case ItemParent was not yet set in
    /// Awake.
    /// </summary>
    private void TakeStart()
    {
        if (mStartTaken || !ItemParent.Alive())
            return;
        startPos = CurrentPosiontion = ItemParent!.LocalPosition;
        mStartTaken = true;
    }

    protected override void OnEnable()
    {
        if (image.Alive())
            image!.onDrag.AddListener(mOnDrag ??= OnDrag);
    }

    protected override void OnDisable()
    {
        if (image.Alive() && mOnDrag != null)
            image!.onDrag.RemoveListener(mOnDrag);
    }

    /// <summary>
    /// Wraps into 0 to n - 1. The remainder of a negative number is negative in C#, hence the added
    /// n: with 5 entries, -1 becomes 4 and 5 becomes 0. With no entries the index comes back
    /// unchanged.
    /// </summary>
    private int SetIndex(int index)
    {
        int n = SourceoDatas.Count;
        if (n == 0)
            return index;
        index %= n;
        if (index < 0)
            index += n;
        return index;
    }

    public void BindUpdateCall(UpdateDragTrackCall? call)
    {
        if (call != null)
            updateDataCall = call;
    }

    public void BindIndexChange(OnIndexChange? call)
    {
        if (call != null)
            OnIndexChangeCallBack = call;
    }

    /// <summary>
    /// Keys are expected to run from 0 to n - 1, as SetIndex produces only those. Init appends to
    /// the list of copies, so call Clear before binding a second set. A null list changes nothing.
    /// </summary>
    public void BindCustomData(DictionaryEx<int, object?>? objlist)
    {
        if (objlist == null)
            return;
        TakeStart();
        Item?.Node.SetActive(true);
        bdrag = false;
        detal = 0f;
        if (ItemParent.Alive())
            ItemParent!.LocalPosition = startPos;
        CurrentPosiontion = startPos;
        SourceoDatas.Clear();
        foreach (int key in objlist.mList)
            SourceoDatas.Add(key, objlist[key]);
        Init();
        UpdatePosition(ItemParent.Alive() ? ItemParent!.LocalPosition : startPos, false);
        // Tells the listener the starting index, though it has not changed.
        OnIndexChangeCallBack?.Invoke(_currentindex);
    }

    private void Init()
    {
        if (Count < 1 || !Item.Alive() || !ItemParent.Alive())
            return;
        // Count 3 gives five copies with k from -2 to 2, so one waits beyond each end of the
        // visible three.
        int m = Count + 2;
        Vector3 at = Item!.Transform.LocalPosition;
        for (int i = 0; i < m; i++)
        {
            int k = i - m / 2;
            if (EngineObject.Instantiate(Item.Node) is not { } copy || copy.GetComponent<VUIGridItem>() is not { } item)
                continue;
            copy.Transform.SetParent(ItemParent, false);
            copy.Transform.LocalPosition = at;
            copy.Transform.LocalScale = Vector3.One;
            // Positions run against the keys: with a spacing of 100 and the template at 0, k = 1
            // lies at -100. Moving the row right therefore brings the next index to the middle.
            var data = new TrackItemData(item, at with { X = at.X - HorizontalSpace * k });
            Bind(item, SetIndex(k + _currentindex));
            mTrackItemList.Add(data);
            updateDataCall?.Invoke(item);
        }
        // The template is only a pattern; it is hidden once copied, and shown again by Clear or
        // the next bind.
        Item.Node.SetActive(false);
        binit = true;
    }

    /// <summary>
    /// Gives a copy its key and that key's data, or null data when the key has no entry.
    /// </summary>
    private void Bind(VUIGridItem item, int key)
    {
        item.setIndex(key);
        item.oData = SourceoDatas.TryGetValue(key, out object? v) ? v : null;
        item.Node.Name = key.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (key == _currentindex)
            mCurrentItem = item;
    }

    /// <summary>
    /// Does nothing before Init has finished or for a key that was not bound. A change to the
    /// selected entry refreshes just the selected copy.
    /// </summary>
    public void UpdateCusmtomData(int key, object? data)
    {
        if (!binit || mCurrentItem == null || !SourceoDatas.ContainsKey(key))
            return;
        SourceoDatas[key] = data;
        if (key == mCurrentItem.GetIndex())
        {
            mCurrentItem.oData = data;
            updateDataCall?.Invoke(mCurrentItem);
            return;
        }
        foreach (TrackItemData t in mTrackItemList)
            updateDataCall?.Invoke(t.item);
    }

    public void UnBindCustomData()
    {
        // Dropped before Clear, whose reset of CurrentIndex would otherwise raise the index
        // callback.
        updateDataCall = null;
        OnIndexChangeCallBack = null;
        Clear();
    }

    /// <summary>
    /// Destroys the copies but keeps the callbacks, so a bound index listener hears index 0.
    /// </summary>
    public void Clear()
    {
        foreach (TrackItemData t in mTrackItemList)
            if (t.item.Alive())
                EngineObject.Destroy(t.item.Node);
        mTrackItemList.Clear();
        Item?.Node.SetActive(true);
        if (ItemParent.Alive())
            ItemParent!.LocalPosition = startPos;
        CurrentPosiontion = startPos;
        bdrag = false;
        detal = 0f;
        mCurrentItem = null;
        CurrentIndex = 0;
        SourceoDatas.Clear();
        binit = false;
    }

    /// <summary>
    /// During a glide this is still the item selected before the swipe, although CurrentIndex is
    /// already the new one.
    /// </summary>
    public VUIGridItem? GetCurrentSelectItem() => mCurrentItem;

    /// <summary>
    /// While pressed, keeps the largest single step along the chosen axis; on release only the sign
    /// of that step counts, so a long swipe still turns by one.
    /// </summary>
    public void OnDrag(bool press, Vector2 delta)
    {
        if (bdrag)
            return;
        if (press)
        {
            float mag = Direction == DragDirection.Vertical ? MathF.Abs(delta.Y) : MathF.Abs(delta.X);
            if (mag > maxdis)
            {
                maxdis = mag;
                currentdetal = new Vector3(delta, 0f);
            }
            return;
        }
        float along = Direction == DragDirection.Vertical ? currentdetal.Y : currentdetal.X;
        // The next press starts afresh even when this one did not move the track.
        maxdis = 0f;
        currentdetal = Vector3.Zero;
        if (Direction is DragDirection.Horizontal or DragDirection.Vertical)
            OnDragFinish(MathF.Sign(along));
    }

    /// <summary>
    /// Starts a glide by a signed number of cells; zero, or a glide already running, is ignored.
    /// </summary>
    public void OnDragFinish(int add)
    {
        if (add == 0 || bdrag)
            return;
        // Brings larger steps round the other way: with Count 3, an add of 3 becomes -1. OnDrag
        // itself passes only -1, 0 or 1.
        if (add < -1)
            add += Count + 1;
        else if (add > 1)
            add -= Count + 1;
        CurrentIndex = _currentindex + add;
        maxdis = 0f;
        CurrentPosiontion.X += HorizontalSpace * add;
        currentdetal = Vector3.Zero;
        detal = 0f;
        bdrag = true;
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame of the glide.</summary>
    internal void Step(float dt)
    {
        if (!binit || !bdrag || !ItemParent.Alive())
            return;
        // The fraction grows while the start is the present position, so the glide speeds up. With
        // Duration 0.5 and frames of 0.1, the first frame covers 20% of the way and the second 40%
        // of the rest, 52% in all.
        detal += dt;
        bool end = Duration <= 0f || detal >= Duration;
        Vector3 now = ItemParent!.LocalPosition;
        UpdatePosition(end ? CurrentPosiontion : Vector3.Lerp(now, CurrentPosiontion, detal / Duration), end);
    }

    /// <summary>
    /// Places the copies for a parent position. Wrapping, clearing bdrag and refreshing data wait
    /// for isend, so keys stay fixed during a glide.
    /// </summary>
    private void UpdatePosition(Vector3 position, bool isend)
    {
        if (ItemParent.Alive())
            ItemParent!.LocalPosition = position;
        float h = HorizontalSpace;
        int outAt = -1;
        float a = 0f;
        for (int i = 0; i < mTrackItemList.Count; i++)
        {
            float d = Place(mTrackItemList[i], position);
            // At rest five copies reach 2 cells from the middle; after one step the outermost is
            // at 3, past the 2.5 limit.
            if (d > 2.5f * h)
            {
                a = 1f;
                outAt = i;
            }
            else if (d < -2.5f * h)
            {
                a = -1f;
                outAt = i;
            }
        }
        if (!isend)
            return;
        bdrag = false;
        detal = 0f;
        if (outAt >= 0)
        {
            TrackItemData t = mTrackItemList[outAt];
            // Five cells is the width of a row of five. With a spacing of 100 and the parent at
            // 100, a copy at 200 moves to -300, which is 200 left of the middle, so its offset is
            // 2.
            t.spreadPos.X -= 5f * h * a;
            // The key follows the item's offset from the middle, so the middle item always shows the current index.
            int offset = h == 0f ? 0 : (int)MathF.Round(-(t.spreadPos.X + position.X) / h);
            Bind(t.item, SetIndex(_currentindex + offset));
            Place(t, position);
            lastoutindex = outAt;
        }
        foreach (TrackItemData t in mTrackItemList)
        {
            if (t.item.GetIndex() == _currentindex)
                mCurrentItem = t.item;
            updateDataCall?.Invoke(t.item);
        }
    }

    /// <summary>Puts an item on the curve for the parent at <paramref name="position"/>; returns its distance from the middle.</summary>
    private float Place(TrackItemData t, Vector3 position)
    {
        float h = HorizontalSpace;
        float d = t.spreadPos.X + position.X;
        // Eight units per cell of distance. With LineSlope 0.1, one cell away raises Y by 6.4 and
        // two cells by 25.6.
        float u = h == 0f ? 0f : d / h * 8f;
        t.item.Transform.LocalPosition = new Vector3(t.spreadPos.X + u, t.spreadPos.Y + LineSlope * u * u, 0f);
        // At LineSlope 0.1 this gives 0.05 for one cell and 0.2 for two, so direct neighbours stay
        // white and the next ones turn grey; with MaxScale 1.5 their scales are 1.45 and 1.3.
        float g = Math.Clamp(LineSlope * u * u * 0.0078125f, 0f, 1f);
        if (t.item.Node.GetComponent<Graphic>() is { } graphic)
            graphic.Color = g < 0.1f ? Color.White : Color.Grey;
        float s = MaxScale - g;
        t.item.Transform.LocalScale = new Vector3(s, s, s);
        return d;
    }

    /// <summary>The rest position of each item relative to the item parent, in list order.</summary>
    internal IEnumerable<Vector3> SpreadPositions => mTrackItemList.Select(t => t.spreadPos);
}
