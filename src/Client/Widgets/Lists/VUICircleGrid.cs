/*
 * Shows keyed data as clones placed on an arc. Append, Modify and Delete change mDicDataSource;
 * FreshView then makes a record and a clone for data that has none, sorts, binds the items and
 * calls Reposition. Records are mostly found by the data object's reference, so the dictionary and
 * the records must hold the same objects. Selection is the pair miSelectIndex and mSelectItem,
 * with changes reported through SelectItem.
 */
using System.Numerics;
using Client.Assets;
using Client.Containers;
using Client.Core;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A few entries as items on an arc around a centre node, at equal angular steps symmetric about the top;
/// every entry has its item at once.</summary>
public class VUICircleGrid : Behaviour
{
    /// <summary>
    /// Ties a key and its data to the clone that shows them; tran and gridItem stay null until
    /// FreshView has made the clone.
    /// </summary>
    public sealed class ObjectTranClass
    {
        public int index;
        public object? obj;
        public UiRect? tran;
        public VUIGridItem? gridItem;
    }

    public delegate void OnSelectEvent(int index, bool active, bool select, bool clicked);

    [NonSerialized] public UiRect? mSelfRect;
    /// <summary>
    /// Walked through its mList of keys, whose order decides the order in which new records are
    /// created.
    /// </summary>
    [NonSerialized] public DictionaryEx<int, object?> mDicDataSource = new();
    [NonSerialized] public List<ObjectTranClass> objectList = new();
    public Node? mgridItem;
    [NonSerialized] public Node? mSelectItem;
    [NonSerialized] public VUIGridBase.OnUpdateDataRow? mfnOnChangeRow;
    [NonSerialized] public VUIGridBase.OnRemoveDataRow? onRemoveDataRow;
    [NonSerialized] public VUIGridBase.OnClickSubItem? fnonClickSubItem;
    [NonSerialized] public OnSelectEvent? SelectItem;
    /// <summary>
    /// -1 means no selection.
    /// </summary>
    [NonSerialized] public int miSelectIndex = -1;
    public float cellSpacing = 100f;
    public bool CanAnimation;
    public Node? circleCenter;
    public float circleRadio;
    [NonSerialized] public bool mInitDone;
    [NonSerialized] public Comparison<ObjectTranClass>? mComparisonFuc = compareList;
    private bool mBadArcLogged;
    private VUIGridItem.VoidDelegate? mItemClick;

    public static int compareList(ObjectTranClass a, ObjectTranClass b) => a.index.CompareTo(b.index);

    public int SelectIndex => miSelectIndex;
    public int GridDataCount => mDicDataSource.Count;

    public void BindCustomCallBack(VUIGridBase.OnUpdateDataRow? fn) => mfnOnChangeRow = fn;
    /// <summary>
    /// With null, FreshView does not sort and the records keep the order in which they were added.
    /// </summary>
    public void SetSortIndexFunc(Comparison<ObjectTranClass>? fn) => mComparisonFuc = fn;
    public void SetAnimation(bool _) { }
    public object? GetCustomDataItem(int key) => mDicDataSource.TryGetValue(key, out object? v) ? v : null;
    public void OnClickItem(VUIGridItem item, Node child, PointerEvent? e) => fnonClickSubItem?.Invoke(item, child, e);

    protected override void Start()
    {
        if (!mInitDone)
            Init();
    }

    /// <summary>
    /// Starts by dropping the data and most callbacks, so callers must bind and append after it. If
    /// nobody has called it by then, Start does, and whatever was set earlier is lost.
    /// </summary>
    public void Init()
    {
        DestroyGrid();
        if (mgridItem.Alive())
            mgridItem.SetActive(false);
        mSelfRect = Transform as UiRect;
        mInitDone = true;
    }

    /// <summary>
    /// Changes the data alone; a new key gets its item at the next FreshView.
    /// </summary>
    public void Append(int key, object? data) => mDicDataSource[key] = data;

    /// <summary>
    /// Compares by reference, not by value: two boxed copies of one number do not match, while null
    /// matches a record holding null.
    /// </summary>
    private ObjectTranClass? RecordOf(object? data)
    {
        foreach (ObjectTranClass r in objectList)
            if (ReferenceEquals(r.obj, data))
                return r;
        return null;
    }

    private ObjectTranClass? RecordByIndex(int key)
    {
        foreach (ObjectTranClass r in objectList)
            if (r.index == key)
                return r;
        return null;
    }

    /// <summary>
    /// Matches by Equals, so an equal copy finds the entry; null finds nothing. The first match in
    /// key order wins.
    /// </summary>
    private int PositionOfEqual(object? data)
    {
        if (data is null)
            return -1;
        for (int i = 0; i < mDicDataSource.mList.Count; i++)
        {
            object? v = mDicDataSource[mDicDataSource.mList[i]];
            if (v is not null && (ReferenceEquals(v, data) || v.Equals(data)))
                return i;
        }
        return -1;
    }

    public void FreshView()
    {
        for (int i = 0; i < mDicDataSource.mList.Count; i++)
        {
            int key = mDicDataSource.mList[i];
            object? data = mDicDataSource[key];
            // The reference decides, so a second key holding the same object gets no record of its
            // own. Entries need distinct objects.
            if (RecordOf(data) is null)
                objectList.Add(new ObjectTranClass { index = key, obj = data });
        }
        // Arc places follow list order, so the comparison decides who stands where. The sort is
        // not stable: records comparing equal may swap.
        if (mComparisonFuc is { } compare)
            objectList.Sort(compare);
        foreach (ObjectTranClass record in objectList)
        {
            // A living clone is kept and bound again, so repeated calls do not pile up items.
            if (!record.tran.Alive())
            {
                // Without a template the record has no item, but the others still bind and stand on the arc.
                if (CacheHelper.InstantiateClone(mgridItem, Transform)?.Transform is UiRect clone)
                {
                    clone.LocalPosition = Vector3.Zero;
                    clone.LocalRotation = Quaternion.Identity;
                    clone.LocalScale = Vector3.One;
                    record.tran = clone;
                }
                else
                {
                    continue;
                }
            }
            UiRect tran = record.tran;
            if (!tran.Node.ActiveSelf)
                tran.Node.SetActive(true);
            tran.SetSiblingIndex(record.index);
            tran.Node.Name = record.index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (tran.Node.GetComponent<VUIGridItem>() is { } item)
            {
                record.gridItem = item;
                item.setIndex(record.index);
                item.oData = record.obj;
                item.onClick = mItemClick ??= OnItemClick;
                // Comes last, so the callback sees the index, data and click handler already in
                // place.
                mfnOnChangeRow?.Invoke(item);
            }
        }
        Reposition();
    }

    /// <summary>The items on the arc. A spacing beyond the radius (or no radius) has no arc step: logged once, and
    /// the items stand at the centre, so no position is NaN.</summary>
    public void Reposition()
    {
        int n = objectList.Count;
        Vector3 center = circleCenter.Alive() ? circleCenter.Transform.LocalPosition : Vector3.Zero;
        // Asin is defined from -1 to 1. A zero radius becomes NaN here and fails the finite test
        // below.
        float ratio = circleRadio != 0f ? cellSpacing / circleRadio : float.NaN;
        bool usable = float.IsFinite(ratio) && ratio >= -1f && ratio <= 1f;
        if (!usable && !mBadArcLogged && n > 0)
        {
            mBadArcLogged = true;
            LogHelper.LogError("[VUICircleGrid] no arc step for spacing", cellSpacing, "and radius", circleRadio, Node);
        }
        // The angle whose sine is spacing over radius: 50 over 100 gives steps of 30 degrees.
        double step = usable ? Math.Asin(ratio) : 0;
        int half = n / 2;
        // Centres the row of angles on zero. With steps of 30 degrees, 3 items have offset 30 and
        // stand at -30, 0 and 30; 4 items have offset 60 - 15 = 45 and stand at -45, -15, 15 and
        // 45.
        double offset = n % 2 == 1 ? step * half : step * half - 0.5 * step;
        for (int i = 0; i < n; i++)
        {
            UiRect? tran = objectList[i].tran;
            // A record without an item still keeps its slot, leaving a gap on the arc.
            if (!tran.Alive())
                continue;
            if (!usable)
            {
                tran.AnchoredPosition = new Vector2(center.X, center.Y);
                continue;
            }
            // Zero points straight up, since sine feeds x and cosine feeds y: radius 100 at 30
            // degrees gives about (50, 86.6) from the centre.
            double angle = step * i - offset;
            tran.AnchoredPosition = new Vector2((float)(center.X + circleRadio * Math.Sin(angle)), (float)(center.Y + circleRadio * Math.Cos(angle)));
        }
    }

    /// <summary>
    /// A negative key means the entry is to be found by its data. An unknown key is appended and
    /// stays invisible until FreshView; a known one updates its item at once.
    /// </summary>
    public void Modify(int key, object? data)
    {
        if (key < 0)
        {
            Modify(data);
            return;
        }
        if (!mDicDataSource.ContainsKey(key))
        {
            Append(key, data);
            return;
        }
        if (RecordByIndex(key) is { } record)
            Rebind(record, key, data);
        mDicDataSource[key] = data;
    }

    public void Modify(object? data)
    {
        int at = PositionOfEqual(data);
        if (at < 0)
            return;
        int key = mDicDataSource.mList[at];
        // The record still holds the old object, so it is looked up by the stored value before the
        // dictionary is overwritten.
        if (RecordOf(mDicDataSource[key]) is { } record)
            Rebind(record, key, data);
        mDicDataSource[key] = data;
    }

    private void Rebind(ObjectTranClass record, int key, object? data)
    {
        // Kept in step with the dictionary: otherwise RecordOf would miss this entry and the next
        // FreshView would add a second record for it.
        record.obj = data;
        if (record.tran.Alive() && record.tran.Node.GetComponent<VUIGridItem>() is { } item)
        {
            item.setIndex(key);
            item.oData = data;
            mfnOnChangeRow?.Invoke(item);
        }
    }

    public void Delete(int key, bool autoSort)
    {
        // The value is needed to find the record, so it is fetched before the key is removed. An
        // unknown key does nothing. The remaining items hold their places until Reposition runs
        // again.
        if (!mDicDataSource.TryGetValue(key, out object? value))
            return;
        if (RecordOf(value) is { } record)
        {
            if (record.tran.Alive())
            {
                // The removal callback runs while the item still exists, so it can read from it.
                if (record.gridItem.Alive())
                    onRemoveDataRow?.Invoke(record.gridItem);
                CacheHelper.DestroyClone(record.tran.Node);
            }
            record.tran = null;
            record.gridItem = null;
            objectList.Remove(record);
        }
        mDicDataSource.Remove(key);
    }

    public void Delete(object? data, bool autoSort)
    {
        int at = PositionOfEqual(data);
        if (at >= 0)
            Delete(mDicDataSource.mList[at], autoSort);
    }

    /// <summary>
    /// Empties data, items and selection but leaves the callbacks and mInitDone, so the grid can be
    /// refilled without another Init. Clones are destroyed just while the application is playing.
    /// </summary>
    public void Clear()
    {
        bool playing = App.IsPlaying;
        foreach (ObjectTranClass record in objectList)
        {
            if (playing && record.tran.Alive())
            {
                if (record.gridItem.Alive())
                    onRemoveDataRow?.Invoke(record.gridItem);
                CacheHelper.DestroyClone(record.tran.Node);
                record.tran = null;
                record.gridItem = null;
            }
            record.obj = null;
        }
        mDicDataSource.Clear();
        objectList.Clear();
        miSelectIndex = -1;
        mSelectItem = null;
    }

    /// <summary>
    /// Goes further than Clear: the row, click and selection callbacks are dropped and mInitDone
    /// falls back to false, so Init must run before reuse. Items go without the removal callback.
    /// </summary>
    public void DestroyGrid()
    {
        mDicDataSource.Clear();
        mInitDone = false;
        mSelfRect = null;
        mSelectItem = null;
        mfnOnChangeRow = null;
        fnonClickSubItem = null;
        SelectItem = null;
        miSelectIndex = -1;
        bool playing = App.IsPlaying;
        foreach (ObjectTranClass record in objectList)
        {
            if (playing && record.tran.Alive())
                CacheHelper.DestroyClone(record.tran.Node);
            record.obj = null;
        }
        objectList.Clear();
    }

    public void SetSelect(int key, int direction, bool adjust)
    {
        // -1 clears the selection; the event still carries the old index because the field is
        // reset afterwards.
        if (key == -1)
        {
            SelectItem?.Invoke(miSelectIndex, false, false, false);
            miSelectIndex = -1;
            mSelectItem = null;
            return;
        }
        if (mDicDataSource.Indexof(key) < 0)
            return;
        ObjectTranClass? record = RecordOf(mDicDataSource[key]);
        // Known data without a record yet: the key is remembered, but no event is raised, as there
        // is no item to show it.
        if (record is null)
        {
            mSelectItem = null;
            miSelectIndex = key;
            return;
        }
        // Must run before miSelectIndex changes, since listeners are told which key loses the
        // selection. An item hidden in the hierarchy gets no such event.
        if (mSelectItem.Alive() && mSelectItem.ActiveInHierarchy)
        {
            SelectItem?.Invoke(miSelectIndex, false, false, false);
            mSelectItem = null;
        }
        if (record.tran.Alive())
            mSelectItem = record.tran.Node;
        miSelectIndex = key;
        SelectItem?.Invoke(key, true, true, true);
    }

    public void SetSelect(object? data, int direction, bool adjust)
    {
        if (data is null)
            return;
        int at = -1;
        // The entry is found by Equals but its record by reference, so an equal copy sets the
        // index without raising the select event.
        for (int i = 0; i < mDicDataSource.mList.Count && at < 0; i++)
            if (data.Equals(mDicDataSource[mDicDataSource.mList[i]]))
                at = i;
        if (at < 0)
            return;
        if (mSelectItem.Alive())
            SelectItem?.Invoke(miSelectIndex, false, false, false);
        int key = mDicDataSource.mList[at];
        ObjectTranClass? record = RecordOf(data);
        miSelectIndex = key;
        mSelectItem = record?.tran?.Node;
        if (record is not null)
            SelectItem?.Invoke(key, true, true, true);
    }

    public void OnItemClick(VUIGridItem? item, PointerEvent? e)
    {
        if (!item.Alive() || !item.CanClick)
            return;
        int k = item.GetIndex();
        // Target is null for a static method, so a handler of that kind is not called from clicks.
        bool bound = SelectItem?.Target is not null;
        // The item losing the selection is reported with active true and select false, unlike
        // SetSelect, which passes false for both. Clicking the selected item again skips this but
        // still raises the select event below.
        if (bound && mSelectItem.Alive() && mSelectItem.ActiveInHierarchy && miSelectIndex >= 0 && !ReferenceEquals(mSelectItem, item.Node) && k != miSelectIndex)
            SelectItem!.Invoke(miSelectIndex, true, false, false);
        miSelectIndex = k;
        mSelectItem = item.Node;
        if (k >= 0 && bound)
            SelectItem!.Invoke(k, true, true, true);
    }

    /// <summary>
    /// Needs both a selected key still in the data and a living item; otherwise null.
    /// </summary>
    public VUIGridItem? GetSelectedGridItem() =>
        mDicDataSource.ContainsKey(miSelectIndex) && mSelectItem.Alive() ? mSelectItem.GetComponent<VUIGridItem>() : null;

    public VUIGridItem? GetGridItemByIndex(int key) => RecordByIndex(key)?.tran?.Node.GetComponent<VUIGridItem>();
}
