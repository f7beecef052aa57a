/*
 * Manages the item nodes behind a data-bound grid and spreads their activation over frames. A
 * subclass decides which entries are shown and keeps one record for each in objectList;
 * BindRecords then gives each record a node through TakeNode, fills its item and queues inactive
 * nodes in mDelayActives. Update works through that queue within a time budget, and ReturnNode and
 * Recycle take nodes and records back. Clicks arrive at OnItemClick, which updates the selection
 * and raises it through the subclass's RaiseSelect.
 */
using System.Diagnostics;
using Client.Assets;
using Client.Containers;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>What the data-bound grids share: the records of shown entries, item nodes from pre-placed ones or
/// template clones, the delayed activation on a wall-clock budget, and the callbacks.</summary>
public abstract class VUIGridBase : Behaviour
{
    /// <summary>
    /// Ties a shown entry to its node. The index is the entry's key, not its place in a list, and
    /// visible is the wanted state that SetVisible applies later.
    /// </summary>
    public sealed class ObjectTranClass
    {
        public int index;
        public object? obj;
        public UiRect? tran;
        public VUIGridItem? gridItem;
        public bool visible;

        public void SetVisible()
        {
            // Skipped when the node already has the wanted state, so activation is not triggered
            // twice.
            if (tran.Alive() && tran.Node.ActiveSelf != visible)
                tran.Node.SetActive(visible);
        }

        /// <summary>
        /// Drops the references so that a pooled record keeps no data alive. It does not hand back
        /// the node; that has to be done before.
        /// </summary>
        internal void Reset()
        {
            index = 0;
            obj = null;
            tran = null;
            gridItem = null;
            visible = false;
        }
    }

    public delegate void OnUpdateDataRow(VUIGridItem item);
    public delegate void OnRemoveDataRow(VUIGridItem item);
    public delegate void OnClickSubItem(VUIGridItem item, Node child, PointerEvent? eventData);
    public delegate void OnLastItemCallBack();
    public delegate void OnDragHeadOrTail(int state);

    /// <summary>Ticks of 100 ns the activation budget is measured with; tests set a fake one.</summary>
    internal static Func<long> WallTicks = static () => Stopwatch.GetTimestamp() * 10_000_000L / Stopwatch.Frequency;

    /// <summary>
    /// 15000 ticks of 100 ns are 1.5 ms.
    /// </summary>
    public const long DelayBudgetTicks = 15000;

    [NonSerialized] public DictionaryEx<int, object?> mDicDataSource = new();
    [NonSerialized] public List<ObjectTranClass> objectList = new();
    /// <summary>
    /// A pre-placed node moves between these two lists. ReturnNode treats a node missing from the
    /// first one as a clone and destroys it.
    /// </summary>
    [NonSerialized] public List<UiRect> m_PreUsingItemList = new();
    [NonSerialized] public List<UiRect> m_PreUnUsingItemList = new();
    /// <summary>
    /// Set while nodes wait for activation, so Update costs a single test otherwise.
    /// </summary>
    [NonSerialized] public bool mbEnableDelay;
    [NonSerialized] public List<ObjectTranClass?> mDelayActives = new();
    public Node? mgridItem;
    public VUIGridItem[]? mPreItemList;
    /// <summary>
    /// Null while the selected entry has no shown item, even though miSelectIndex still holds its
    /// key.
    /// </summary>
    [NonSerialized] public VUIGridItem? mSelectGridItem;
    [NonSerialized] public OnUpdateDataRow? mfnOnChangeRow;
    [NonSerialized] public OnUpdateDataRow? mClearRow;
    [NonSerialized] public OnRemoveDataRow? onRemoveDataRow;
    [NonSerialized] public OnClickSubItem? fnonClickSubItem;
    /// <summary>
    /// A key, not a position; -1 means nothing is selected.
    /// </summary>
    [NonSerialized] public int miSelectIndex = -1;
    [NonSerialized] public bool mInitDone;
    [NonSerialized] public Comparison<ObjectTranClass>? mComparisonFuc = compareList;
    private readonly Stack<ObjectTranClass> mRecordPool = new();
    private VUIGridItem.VoidDelegate? mItemClick;

    /// <summary>
    /// One delegate serves all items, so binding does not allocate one per item.
    /// </summary>
    protected VUIGridItem.VoidDelegate ItemClick => mItemClick ??= OnItemClick;

    /// <summary>
    /// Orders by key. Comparing, where a subtraction would be shorter, cannot overflow for keys far
    /// apart.
    /// </summary>
    public static int compareList(ObjectTranClass a, ObjectTranClass b) => a.index < b.index ? -1 : a.index > b.index ? 1 : 0;

    public int SelectIndex => miSelectIndex;
    public int GridDataCount => mDicDataSource.Count;
    public int GetDataCount => mDicDataSource.Count;

    public void BindCustomCallBack(OnUpdateDataRow? fn) => mfnOnChangeRow = fn;
    public void BindClearCallBack(OnUpdateDataRow? fn) => mClearRow = fn;
    public void SetSortIndexFunc(Comparison<ObjectTranClass>? fn) => mComparisonFuc = fn;
    public List<ObjectTranClass> GetObjectList() => objectList;
    public VUIGridItem? GetSelectedGridItem() => mSelectGridItem;

    /// <summary>
    /// A missing key and a stored null both give null.
    /// </summary>
    public object? GetCustomDataItem(int key) => mDicDataSource.TryGetValue(key, out object? v) ? v : null;

    /// <summary>
    /// Searches the records only, so an entry outside the window gives null.
    /// </summary>
    public VUIGridItem? GetGridItemByIndex(int key)
    {
        for (int i = 0; i < objectList.Count; i++)
            if (objectList[i].index == key)
                return objectList[i].gridItem;
        return null;
    }

    /// <summary>
    /// The null test matters, because RecordOf(null) would return a record whose data is null.
    /// </summary>
    public ObjectTranClass? isExistObject(object? data) => data is null ? null : RecordOf(data);

    public void AddPreGridItem(Node? node)
    {
        if (!node.Alive() || node.Transform is not UiRect r)
            return;
        // Hidden until TakeNode hands it out.
        node.SetActive(false);
        m_PreUnUsingItemList.Add(r);
    }

    public void OnClickItem(VUIGridItem item, Node child, PointerEvent? eventData) => fnonClickSubItem?.Invoke(item, child, eventData);

    /// <summary>
    /// Empties the data only. Shown records stay until the next FreshView finds their data gone.
    /// </summary>
    public void ClearDicDataSource() => mDicDataSource.Clear();

    protected override void Awake()
    {
        if (mPreItemList is { } pre)
        {
            for (int i = 0; i < pre.Length; i++)
                if (pre[i].Alive())
                    AddPreGridItem(pre[i].Node);
        }
        // Init may already have been called from outside; running it again would throw away the
        // data and callbacks bound since.
        if (!mInitDone)
            Init();
    }

    public abstract void Init();

    /// <summary>
    /// Compares references, not equality, so two equal objects have separate records. Code that
    /// replaces an entry's object must update the record too.
    /// </summary>
    protected ObjectTranClass? RecordOf(object? data)
    {
        for (int i = 0; i < objectList.Count; i++)
            if (ReferenceEquals(objectList[i].obj, data))
                return objectList[i];
        return null;
    }

    protected ObjectTranClass? RecordByIndex(int key)
    {
        for (int i = 0; i < objectList.Count; i++)
            if (objectList[i].index == key)
                return objectList[i];
        return null;
    }

    /// <summary>
    /// The record has no node yet; BindRecords supplies one.
    /// </summary>
    protected ObjectTranClass NewRecord(int key, object? data)
    {
        ObjectTranClass r = mRecordPool.Count > 0 ? mRecordPool.Pop() : new ObjectTranClass();
        r.index = key;
        r.obj = data;
        objectList.Add(r);
        return r;
    }

    /// <summary>
    /// The caller takes the record out of objectList, or the pool would hand out one that is still
    /// listed.
    /// </summary>
    protected void Recycle(ObjectTranClass r)
    {
        r.Reset();
        // A record still waiting for activation must not come back through the pool while listed there.
        int at = mDelayActives.IndexOf(r);
        if (at >= 0)
            mDelayActives.RemoveAt(at);
        mRecordPool.Push(r);
    }

    /// <summary>The first position whose stored value is data or equal to it (by the stored value's own test).</summary>
    protected static int PositionOfEqual(DictionaryEx<int, object?> source, object? data, int from = 0)
    {
        if (data is null)
            return -1;
        for (int i = from; i < source.mList.Count; i++)
        {
            object? v = source[source.mList[i]];
            if (v is not null && (ReferenceEquals(v, data) || v.Equals(data)))
                return i;
        }
        return -1;
    }

    /// <summary>The first position whose value the data object's own test finds equal.</summary>
    protected static int PositionByDataTest(DictionaryEx<int, object?> source, object? data)
    {
        if (data is null)
            return -1;
        // Stored nulls are passed to Equals as well, so the data type's Equals has to accept null.
        for (int i = 0; i < source.mList.Count; i++)
            if (data.Equals(source[source.mList[i]]))
                return i;
        return -1;
    }

    /// <summary>A free pre-placed node first, else a template clone; null when neither can be had.</summary>
    protected UiRect? TakeNode()
    {
        // Taken from the front and returned at the back, so pre-placed nodes take turns. They are
        // activated here at once and so bypass the activation queue, which an inactive clone
        // enters.
        if (m_PreUnUsingItemList.Count > 0)
        {
            UiRect r = m_PreUnUsingItemList[0];
            m_PreUnUsingItemList.RemoveAt(0);
            r.Node.SetActive(true);
            m_PreUsingItemList.Add(r);
            return r;
        }
        if (!mgridItem.Alive())
            return null;
        Node? clone = CacheHelper.InstantiateClone(mgridItem, Transform);
        if (clone?.Transform is not UiRect rect)
            return null;
        // Clears whatever transform the clone brought along and anchors it to the parent's top
        // left corner.
        rect.LocalPosition = System.Numerics.Vector3.Zero;
        rect.LocalRotation = System.Numerics.Quaternion.Identity;
        rect.LocalScale = System.Numerics.Vector3.One;
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0f, 1f);
        return rect;
    }

    /// <summary>Puts a pre-placed node back among the free ones (true), else destroys the clone (false).</summary>
    protected bool ReturnNode(UiRect? node)
    {
        if (!node.Alive())
            return false;
        // Membership of the in-use list is what tells a pre-placed node from a clone.
        int at = m_PreUsingItemList.IndexOf(node);
        if (at >= 0)
        {
            node.Node.SetActive(false);
            m_PreUsingItemList.RemoveAt(at);
            m_PreUnUsingItemList.Add(node);
            return true;
        }
        CacheHelper.DestroyClone(node.Node, true, 0);
        return false;
    }

    /// <summary>Binds every record in list order: a node, the activation queue, sibling order and name, the item's
    /// key, data and click, clear-row then update-row, and the select event for the selected entry.</summary>
    protected void BindRecords(bool sorted, bool selectEvent)
    {
        // The queue is rebuilt from scratch: a record still waiting from the last pass has an
        // inactive node and is added again below.
        mDelayActives.Clear();
        for (int j = 0; j < objectList.Count; j++)
        {
            ObjectTranClass record = objectList[j];
            // A record that already has a live node keeps it, so a scroll takes nodes only for
            // entries that came in.
            if (!record.tran.Alive())
                record.tran = TakeNode();
            // With no node to be had the record stays listed and tries again at the next binding.
            if (record.tran is not { } tran)
                continue;
            record.visible = true;
            if (!tran.Node.ActiveSelf)
                mDelayActives.Add(record);
            // If keys 40 to 45 are shown, sorted records get siblings and names 0 to 5, unsorted
            // ones 40 to 45.
            int order = sorted ? j : record.index;
            tran.SetSiblingIndex(order);
            tran.Node.Name = NodeName(order);
            VUIGridItem? item = tran.Node.GetComponent<VUIGridItem>();
            record.gridItem = item;
            if (item is null)
                continue;
            item.setIndex(record.index);
            item.oData = record.obj;
            item.onClick = ItemClick;
            // Both callbacks run for each item on every pass, changed or not. Clearing comes
            // first, because the node may have shown another entry before; oData is already the
            // new data here.
            mClearRow?.Invoke(item);
            mfnOnChangeRow?.Invoke(item);
            // Requires that no item is selected yet, so repeated redraws do not raise the event
            // again. It fires when the selected entry comes back into view or was selected while
            // out of it.
            if (selectEvent && record.index == miSelectIndex && mSelectGridItem is null)
            {
                mSelectGridItem = item;
                RaiseSelect(miSelectIndex, true, true, false);
            }
        }
        // Hands over to Update, which activates the queued nodes in later calls.
        mbEnableDelay = mDelayActives.Count > 0;
    }

    /// <summary>
    /// Covers 0 to 255. Larger numbers are formatted on demand, and so are negative ones, which the
    /// uint cast in NodeName turns into huge values.
    /// </summary>
    private static readonly string[] sNames = MakeNames(256);

    private static string[] MakeNames(int n)
    {
        var names = new string[n];
        for (int i = 0; i < n; i++)
            names[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    // Names made once for the usual sibling numbers, so a scroll names its nodes without new strings.
    protected static string NodeName(int order) =>
        (uint)order < (uint)sNames.Length ? sNames[order] : order.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The flags tell the cases apart: select and clicked are both true for a click, clicked is
    /// false when a binding restores the selection, and select is false for an entry losing it to a
    /// click.
    /// </summary>
    protected abstract void RaiseSelect(int key, bool active, bool select, bool clicked);

    /// <summary>Whether the select listener is bound to an object (one without a target is not called).</summary>
    protected abstract bool SelectBound { get; }

    public virtual void OnItemClick(VUIGridItem? item, PointerEvent? eventData)
    {
        if (!item.Alive() || !item.CanClick)
            return;
        int k = item.GetIndex();
        VUIGridItem? old = mSelectGridItem;
        // The old entry is told only if its item is visible and both item and key differ, so
        // clicking the selected item again raises a second select but no deselect.
        if (SelectBound && old.Alive() && old.Node.ActiveInHierarchy && miSelectIndex >= 0 && !ReferenceEquals(old, item) && k != miSelectIndex)
            RaiseSelect(miSelectIndex, true, false, false);
        // The selection is stored before the event and even without a listener, so a handler
        // reading SelectIndex sees the new key.
        miSelectIndex = k;
        mSelectGridItem = item;
        if (k >= 0 && SelectBound)
            RaiseSelect(k, true, true, true);
    }

    protected override void Update()
    {
        if (mbEnableDelay)
            DelayActivate();
    }

    /// <summary>One frame of activation: at least one item, then until 1.5 ms of wall clock have passed.</summary>
    public void DelayActivate()
    {
        // The flag is dropped one call after the queue runs empty.
        if (mDelayActives.Count == 0)
        {
            mbEnableDelay = false;
            return;
        }
        long start = WallTicks();
        int i = 0;
        while (i < mDelayActives.Count)
        {
            ObjectTranClass? r = mDelayActives[i];
            if (r is null)
            {
                i++;
                continue;
            }
            r.SetVisible();
            // The next record slides into this place, so i stays as it is; it moves on only past
            // null entries.
            mDelayActives.RemoveAt(i);
            // Tested after an activation, so even an item that uses up the whole budget makes
            // progress, and the rest wait for the next frame.
            if (WallTicks() - start >= DelayBudgetTicks)
                break;
        }
    }
}
