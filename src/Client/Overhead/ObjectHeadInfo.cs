/*
 * Keeps the overhead elements of one scene object and drives them from creation to removal.
 * Non-unique kinds are built at once by CreateObjectHead, while unique kinds are only queued as
 * OverHeadData entries that OnUpdate later delivers through FreshCacheData. Element callbacks run
 * inside guards, so one that throws is logged and its element leaves the lists while the others go
 * on. mlistOverHeads holds the live elements and mUpdateOverHeadList the subset that runs per
 * frame, so a removal has to touch both. Init must bind a canvas and an object first; Destroy
 * unbinds them and pools the record, after which the caller must let go of it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Overhead;

/// <summary>
/// One object's head record on its scene's head canvas: builds the object's elements by kind (unique kinds from a
/// pending cache on even frames, in one sorted batch), moves the object's own head root with it, updates the
/// elements that animate, hides and shows them together and lays out the two stacks of title lines.
/// </summary>
public sealed partial class ObjectHeadInfo : CollectableObject
{
    /// <summary>
    /// CreateVar draws from this pool and the parameterless Destroy returns records to it through
    /// CollectVar.
    /// </summary>
    public static readonly VarHelper mVarStores = new(50);

    /// <summary>The damage-number kinds, published for the scripts.</summary>
    public static readonly List<byte> containsArray = [9, 11, 10, 12, 18, 52, 19, 20, 50, 47, 49, 46, 51, 48];

    /// <summary>The fixed order of the top stack.</summary>
    public static readonly List<byte> mTopSortOverHeadTypeList = [41, 3, 56, 45, 44];

    public const float mVerticalLayoutGroupSpacing = 1f;

    /// <summary>The engine frame counter the pending pass reads; tests set a fake one.</summary>
    public static Func<int> FrameCounter { get; set; } = static () => Engine.Time.FrameCount;

    /// <summary>
    /// Made on first use by HeadRootTemplate and shared by all records; it is only cloned, never
    /// used as a head root itself.
    /// </summary>
    private static Node? sHeadRootTemplate;

    public ObjectDataBase? mFocusObject;
    public OverHeadObject? mOverHead;
    public readonly List<OverHeadInfo> mlistOverHeads = new();
    /// <summary>
    /// Elements whose IsUpdate was true when they were created. The property is not read again, so
    /// a later change of it has no effect here.
    /// </summary>
    public readonly List<OverHeadInfo> mUpdateOverHeadList = new();
    /// <summary>
    /// Waiting work for unique kinds. The methods here add an entry only after FindCache finds
    /// none, so a kind has one entry and later requests overwrite its value.
    /// </summary>
    public readonly List<OverHeadData> mlistCacheHeadDatas = new();
    /// <summary>
    /// Shared roots already looked up by name. They belong to the canvas, so Destroy forgets them
    /// without destroying the nodes.
    /// </summary>
    public readonly Dictionary<string, Transform> mlistOverHeadTransforms = new(StringComparer.Ordinal);
    /// <summary>
    /// With mPosY, the position last written to the head root; OnUpdate compares against it to skip
    /// the write while the object stands still.
    /// </summary>
    public float mPosX;
    public float mPosY;
    /// <summary>
    /// Null until the first element with an individual node asks for it; shared-root elements never
    /// create it.
    /// </summary>
    public Transform? mHeadRootTran;
    public readonly List<OverHeadInfo> mVerticalLayoutOverHead = new();
    public readonly DictionaryEx<OverHeadInfo, float> mTopVerticalLayoutOverHeadAndHeight = new();
    /// <summary>
    /// Number of ForceSetActive(false) calls not yet matched by a ForceSetActive(true). OnShow does
    /// nothing while it is above zero.
    /// </summary>
    public int iHideCount;
    public bool mbShow;
    public Camera? mCamera;
    public float totalMin;
    public float totalPreferred;
    public Vector3 mTmpWorldPos;
    /// <summary>
    /// The element whose update is running; null again once the loop in OnUpdate ends.
    /// </summary>
    public OverHeadInfo? mTmpHeadinfo;

    private OnTriggleEvent? mOnSettingChange;

    /// <summary>Elements a record's lists hold without growing.</summary>
    private const int ElementRoom = 8;

    // The handler and the lists' room are made with the record, so a pooled record makes none at its first object.
    // That holds for the records made past the canvas's reserve too (a crowd in view needs hundreds): one that served
    // monsters and then a companion, whose name joins the name stack, grew that list in a running frame.
    public ObjectHeadInfo()
    {
        mbShow = true;
        mOnSettingChange = on_commonsetting_change;
        mlistOverHeads.EnsureCapacity(ElementRoom);
        mUpdateOverHeadList.EnsureCapacity(ElementRoom);
        mlistCacheHeadDatas.EnsureCapacity(ElementRoom);
        mVerticalLayoutOverHead.EnsureCapacity(ElementRoom);
        mTopVerticalLayoutOverHeadAndHeight.EnsureCapacity(ElementRoom);
        mlistOverHeadTransforms.EnsureCapacity(4);
    }

    /// <summary>
    /// Falls back to a new record when the pool is empty. Either way the record is bound to
    /// nothing, so Init has to follow.
    /// </summary>
    public static ObjectHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out ObjectHeadInfo? info)) info = new ObjectHeadInfo();
        return info;
    }

    // The canvas node the records and head roots were reserved for (a new head panel has a new one).
    private static Node? sReservedFor;

    /// <summary>Pooled records and parked head roots for <paramref name="count"/> objects, with room for a few
    /// elements each, made once per head canvas: objects walking into view later (a crowd drifting through it)
    /// take them without allocating.</summary>
    public static void ReserveRecords(Transform? canvas, int count)
    {
        // The reserve is keyed on the canvas node, so calling again for the same canvas does
        // nothing and a new canvas gets its own roots. Without clone pooling there is nowhere to
        // park roots, and the whole reserve is skipped.
        if (canvas == null || ReferenceEquals(sReservedFor, canvas.Node) || !CacheHelper.PoolsClones) return;
        sReservedFor = canvas.Node;
        for (int i = 0; i < count; i++)
            CollectVar(new ObjectHeadInfo());
        Node template = HeadRootTemplate();
        // All clones are held here before any is released. Releasing each one inside the first
        // loop would let the next InstantiateClone take the same root back, leaving one parked
        // root instead of count.
        var roots = new Node?[count];
        for (int i = 0; i < count; i++)
        {
            roots[i] = CacheHelper.InstantiateClone(template, canvas);
            roots[i]?.Transform.EnsureChildCapacity(ElementRoom);
        }
        foreach (Node? root in roots)
            if (root != null) CacheHelper.DestroyClone(root, true, HeadRootCap);
    }

    /// <summary>Head roots kept parked.</summary>
    public const int HeadRootCap = 80;

    public static void CollectVar(ObjectHeadInfo? info) => mVarStores.CollectVar(info);

    private static bool sDeclared;

    public bool IsObjectShow => mbShow;

    /// <summary>
    /// Binds the record but does not empty its lists or reset iHideCount: it relies on the record
    /// being new or cleared by Destroy. Each Init needs a matching Destroy, which also removes the
    /// listener registered here.
    /// </summary>
    public void Init(OverHeadObject? canvas, ObjectDataBase? obj)
    {
        // The flag is static, so the declaration runs once per process, ahead of the first
        // registration.
        if (!sDeclared)
        {
            // Every object in view holds a record.
            sDeclared = true;
            SystemHelper.DeclarePerObjectListener(TriggleCodeDefine.system_setting_commonchange);
        }
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSettingChange ??= on_commonsetting_change);
        mOverHead = canvas;
        mFocusObject = obj;
        mbShow = true;
        mPosX = 0f;
        mPosY = 0f;
    }

    /// <summary>The first element of the kind in list order, or none.</summary>
    public OverHeadInfo? GetOverHead(byte kind)
    {
        var list = mlistOverHeads;
        for (int i = 0; i < list.Count; i++)
            if (list[i].HeadType == kind) return list[i];
        return null;
    }

    // ---- the element factory ----

    private static readonly Func<OverHeadInfo?>?[] sKinds = new Func<OverHeadInfo?>?[256];

    /// <summary>Gives a kind its compiled class; kinds without one are asked of the scripts.</summary>
    public static void RegisterKind(byte kind, Func<OverHeadInfo?>? make) => sKinds[kind] = make;

    public static bool HasKindClass(byte kind) => sKinds[kind] != null;

    /// <summary>The kind's compiled class maker, or none.</summary>
    public static Func<OverHeadInfo?>? KindClass(byte kind) => sKinds[kind];

    /// <summary>A new element of the kind: its class's, else the scripts' (none abandons the creation).</summary>
    public static OverHeadInfo? CreateOverHead(byte kind)
    {
        // The table has 256 slots, so every byte is a valid index. A registered maker that returns
        // null is final; the scripts are not asked after it.
        if (sKinds[kind] is { } make) return make();
        return OverheadScriptCalls.OverHeadHelperWrapper_CreateOverHead(kind);
    }

    // ---- creation ----

    public bool CreateObjectHead(OverHeadInfoTable? row, byte kind, string? value, VarStore? extras)
    {
        // True means the request was accepted, not that something is visible: a unique kind is
        // only queued, and a built element whose hook throws still gives true. False means there
        // was no row, canvas, prototype or element.
        if (row == null) return false;
        if (row.GetUnique())
        {
            // Two creations of one kind before the next pass, with values "A" and then "B", leave
            // one entry holding "B", so one element is built.
            OverHeadData? entry = FindCache(kind);
            if (entry == null)
            {
                entry = OverHeadData.CreateVar(kind);
                mlistCacheHeadDatas.Add(entry);
            }
            // Sets the flag to 1, which also turns a refresh already waiting for this kind into a
            // creation.
            entry.CreateOverHead(value, extras);
            return true;
        }
        var canvas = mOverHead;
        Transform? canvasTrans = canvas?.Trans;
        if (canvas == null || canvasTrans == null) return false;
        Transform? prototype = canvas.FindPrototype(row.GetChildName());
        if (prototype == null) return false;
        OverHeadInfo? element = SafeCreate(kind);
        if (element == null) return false;
        // Listed before the hooks run, so that Drop can take it out again if one of them throws.
        mlistOverHeads.Add(element);
        Transform? root = RootFor(element, row);
        bool update = element.IsUpdate;
        if (update) mUpdateOverHeadList.Add(element);
        // Each step runs only if the one before succeeded, because a failed hook has already had
        // the element dropped and destroyed.
        if (!Hook(element, kind, HookStep.Create, row, prototype, root, null, 0)) return true;
        if (!Hook(element, kind, HookStep.Start, row, prototype, root, null, 0)) return true;
        // The sort index is the root's child count after OnStart has run, or 0 without a root.
        // Unique kinds get their place in the sorted list instead, from FreshCacheData.
        if (!Hook(element, kind, HookStep.Sort, row, prototype, root, null, root?.ChildCount ?? 0)) return true;
        if (!Hook(element, kind, HookStep.Show, row, prototype, root, null, 0)) return true;
        if (!Hook(element, kind, HookStep.Value, row, prototype, root, value, 0, extras)) return true;
        if (!Hook(element, kind, HookStep.Prop, row, prototype, root, null, 0)) return true;
        Hook(element, kind, HookStep.LocalPosition, row, prototype, root, null, 0);
        return true;
    }

    /// <summary>
    /// Turns a throw from a maker or script into null, which callers treat the same as a kind
    /// nobody can build.
    /// </summary>
    private OverHeadInfo? SafeCreate(byte kind)
    {
        try
        {
            return CreateOverHead(kind);
        }
        catch (Exception e)
        {
            ReportThrow(kind, e);
            return null;
        }
    }

    /// <summary>
    /// Picks the parent: the object's own moving root for individual elements, otherwise the shared
    /// canvas root named in the row. A throw while asking counts as not individual.
    /// </summary>
    private Transform? RootFor(OverHeadInfo element, OverHeadInfoTable row)
    {
        bool individual;
        try
        {
            individual = element.IsIndividualNode;
        }
        catch (Exception e)
        {
            ReportThrow(row, e);
            individual = false;
        }
        if (!individual) return GetHeadRootTransform(row.GetHeadRootName());
        Transform? root = GetObjectHeadOneRoot();
        if (root != null)
        {
            // Reorders the whole head root among its siblings, not the element inside it: a ROLE
            // object's root goes last and any other first. This happens again for each individual
            // element created.
            if (mFocusObject != null && mFocusObject.GetObjectType() == (int)ObjectType.ROLE) root.SetAsLastSibling();
            else root.SetAsFirstSibling();
        }
        return root;
    }

    /// <summary>
    /// Hook switches on this value, so its callers need no delegate or closure for each call.
    /// </summary>
    private enum HookStep : byte { Create, Start, Sort, Show, Value, Prop, LocalPosition }

    // Runs one hook; a hook that throws is logged once for its kind and the element is dropped from the record.
    private bool Hook(OverHeadInfo element, byte kind, HookStep step, OverHeadInfoTable? row, Transform? prototype, Transform? root,
        string? value, int index, VarStore? extras = null)
    {
        // False tells the caller that the element is gone, so index loops must step back by one.
        // Row, prototype and root are read only by Create and Start, which is why the other steps
        // may pass null for them.
        try
        {
            switch (step)
            {
                case HookStep.Create: element.OnCreate(row, this); break;
                case HookStep.Start: element.OnStart(prototype, root, mFocusObject); break;
                case HookStep.Sort: element.OnSetSort(index); break;
                case HookStep.Show: element.OnShow(mOverHead?.RendererCamera); break;
                case HookStep.Value: element.OnValueChange(value, extras); break;
                case HookStep.Prop: element.OnPropChange(mFocusObject); break;
                case HookStep.LocalPosition: element.OnUpdateLocalPosition(); break;
            }
            return true;
        }
        catch (Exception e)
        {
            ReportThrow(kind, e);
            Drop(element);
            return false;
        }
    }

    /// <summary>
    /// One slot per kind, shared by all records: after the first report, later throws of that kind
    /// are silent on every object until the process ends.
    /// </summary>
    private static readonly bool[] sReported = new bool[256];

    private static void ReportThrow(byte kind, Exception e)
    {
        if (sReported[kind]) return;
        sReported[kind] = true;
        LogHelper.LogError("[OverHead] head kind ", kind.ToString(CultureInfo.InvariantCulture), " threw and was dropped: ",
            e.GetType().Name, ": ", e.Message);
    }

    /// <summary>
    /// Does not consult sReported, so it logs each time it is called.
    /// </summary>
    private void ReportThrow(OverHeadInfoTable row, Exception e) => LogHelper.LogError("[OverHead] head element of ", row.GetChildName(),
        " threw and was dropped: ", e.GetType().Name, ": ", e.Message);

    // Takes a failing element out of both lists; its own destroy is tried once more, guarded.
    private void Drop(OverHeadInfo element)
    {
        // Removing an absent item does nothing, so this works at any stage, whether or not the
        // element has reached the update or stack lists.
        mlistOverHeads.Remove(element);
        mUpdateOverHeadList.Remove(element);
        mVerticalLayoutOverHead.Remove(element);
        mTopVerticalLayoutOverHeadAndHeight.Remove(element);
        try
        {
            element.OnDestroy();
        }
        catch (Exception)
        {
            // Already reported for its kind.
        }
    }

    private OverHeadData? FindCache(byte kind)
    {
        var cache = mlistCacheHeadDatas;
        for (int i = 0; i < cache.Count; i++)
            if (cache[i].Equal(kind)) return cache[i];
        return null;
    }

    private int FindCacheIndex(byte kind)
    {
        var cache = mlistCacheHeadDatas;
        for (int i = 0; i < cache.Count; i++)
            if (cache[i].Equal(kind)) return i;
        return -1;
    }

    // ---- the pending pass ----

    private static readonly Comparison<OverHeadInfo> sCompare = CompareHeadInfo;

    /// <summary>
    /// Orders by GroupID, then Pivot, then Order, with nulls last. For example, group 1, pivot 2,
    /// order 5 against group 1, pivot 2, order 3 gives 5 - 3 = 2, so the first goes after the
    /// second. List.Sort is not stable, so elements equal in all three may change places.
    /// </summary>
    public static int CompareHeadInfo(OverHeadInfo? a, OverHeadInfo? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return 1;
        if (b == null) return -1;
        int group = a.GroupID - b.GroupID;
        if (group != 0) return group;
        if (a.Pivot != b.Pivot) return a.Pivot - b.Pivot;
        return a.Order - b.Order;
    }

    /// <summary>
    /// Delivers the queued entries and returns true only if an element was created. Without a
    /// canvas node the queue is left as it is for a later pass.
    /// </summary>
    public bool FreshCacheData()
    {
        var canvas = mOverHead;
        if (canvas?.Trans == null) return false;
        bool created = false;
        var cache = mlistCacheHeadDatas;
        // Each entry leaves the list before its hooks run, since a hook may queue or remove
        // entries itself. With three entries, one queued during the first delivery lands at index
        // 2 while the loop goes on to 1 and 0, so it waits for the next pass. The check against
        // Count covers a list that shrank.
        for (int i = cache.Count - 1; i >= 0; i--)
        {
            if (i >= cache.Count) continue;
            OverHeadData entry = cache[i];
            cache.RemoveAt(i);
            try
            {
                created |= Deliver(canvas, entry);
            }
            finally
            {
                // Runs even when delivery throws, so the entry returns to its pool. It also
                // destroys the entry's extras, so an element must not keep the VarStore it was
                // handed.
                entry.Destroy();
            }
        }
        if (!created) return false;
        // Sorted once after the whole batch rather than per element.
        mlistOverHeads.Sort(sCompare);
        for (int i = 0; i < mlistOverHeads.Count; i++)
        {
            OverHeadInfo element = mlistOverHeads[i];
            // A newcomer can shift the ones behind it, so all elements get their index again. When
            // the hook fails, the next element has slid into slot i, and stepping back keeps it
            // from being skipped.
            if (!Hook(element, element.HeadType, HookStep.Sort, null, null, null, null, i)) i--;
        }
        return true;
    }

    /// <summary>
    /// Returns whether an element was added, which tells FreshCacheData to sort; it stays true even
    /// if that element was dropped again.
    /// </summary>
    private bool Deliver(OverHeadObject canvas, OverHeadData entry)
    {
        byte kind = entry.HeadType;
        bool created = false;
        // A creation for a kind already present goes straight to the refresh below, so the kind
        // does not get a second element.
        OverHeadInfo? element = GetOverHead(kind);
        if (element == null)
        {
            // A refresh alone never builds an element: with flag 0 and nothing to refresh, the
            // value is discarded.
            if (entry.Flag != 1) return false;
            OverHeadInfoTable? row = OverHeadHelper.GetOverHeadInfoTable(kind);
            if (row == null) return false;
            Transform? prototype = canvas.FindPrototype(row.GetChildName());
            if (prototype == null) return false;
            element = SafeCreate(kind);
            if (element == null) return false;
            mlistOverHeads.Add(element);
            Transform? root = RootFor(element, row);
            if (element.IsUpdate) mUpdateOverHeadList.Add(element);
            created = true;
            if (!Hook(element, kind, HookStep.Create, row, prototype, root, null, 0)) return true;
            if (!Hook(element, kind, HookStep.Start, row, prototype, root, null, 0)) return true;
            if (!Hook(element, kind, HookStep.Show, row, prototype, root, null, 0)) return true;
            if (!Hook(element, kind, HookStep.LocalPosition, row, prototype, root, null, 0)) return true;
        }
        // While the record is hidden, an element that is destroyed on hiding is removed here
        // instead of refreshed, in line with what OnHide does to those already listed.
        if (!element.HideDestroy || mbShow)
        {
            if (!Hook(element, kind, HookStep.Value, null, null, null, entry.Value, 0, entry.Var)) return created;
            Hook(element, kind, HookStep.Prop, null, null, null, null, 0);
        }
        else
        {
            RemoveElement(element);
        }
        return created;
    }

    // Destroys an element and takes it out of the lists.
    private void RemoveElement(OverHeadInfo element)
    {
        // Unlike HideAndRemove, this destroys the element without calling OnHide first.
        mlistOverHeads.Remove(element);
        mUpdateOverHeadList.Remove(element);
        try
        {
            element.OnDestroy();
        }
        catch (Exception e)
        {
            ReportThrow(element.HeadType, e);
        }
    }

    // ---- refresh ----

    public bool OnValueChange(byte kind, OverHeadInfoTable? row, string? value, VarStore? extras)
    {
        // True only when a live non-unique element was found and refreshed now. Unique kinds are
        // queued and give false, even though the value will be delivered later.
        if (row == null) return false;
        if (!row.GetUnique())
        {
            if (GetOverHead(kind) is not { } element) return false;
            Hook(element, kind, HookStep.Value, null, null, null, value, 0, extras);
            return true;
        }
        OverHeadData? entry = FindCache(kind);
        if (entry == null)
        {
            entry = OverHeadData.CreateVar(kind);
            mlistCacheHeadDatas.Add(entry);
        }
        // Leaves the flag alone. A new entry stays a refresh, while a waiting creation stays a
        // creation and is built with this newer value.
        entry.ValueChange(value, extras);
        return false;
    }

    public bool OnPropChange(byte kind, OverHeadInfoTable? row)
    {
        if (row == null) return false;
        if (!row.GetUnique())
        {
            if (GetOverHead(kind) is not { } element) return false;
            Hook(element, kind, HookStep.Prop, null, null, null, null, 0);
            return true;
        }
        // An entry already waiting needs no change, because Deliver runs the property step after
        // the value step anyway.
        if (FindCache(kind) == null)
        {
            OverHeadData entry = OverHeadData.CreateVar(kind);
            entry.ValueChange(string.Empty, null);
            mlistCacheHeadDatas.Add(entry);
        }
        return false;
    }

    // ---- per frame ----

    public void OnUpdate()
    {
        // An object whose VisualTopState is false gets no update at all, so its queued entries
        // wait until the state turns true.
        var obj = mFocusObject;
        if (obj == null || !obj.VisualTopState) return;
        // Only even frames deliver: an entry queued after this call in frame 6 passes over frame 7
        // and is handled in frame 8.
        if ((FrameCounter() & 1) == 0 && mlistCacheHeadDatas.Count > 0) FreshCacheData();
        Vector2 pos = obj.GetClientRealPos();
        mTmpWorldPos = new Vector3(pos.X, pos.Y, 0f);
        // The stored position changes only together with the root, so movement before a root
        // exists is not mistaken for movement already applied to it.
        if (mHeadRootTran != null && (pos.X != mPosX || pos.Y != mPosY))
        {
            mPosX = pos.X;
            mPosY = pos.Y;
            mHeadRootTran.Position = mTmpWorldPos;
        }
        var list = mUpdateOverHeadList;
        // Runs backwards so that removing the current element does not skip another; the Count
        // check covers callbacks that shorten the list further.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            OverHeadInfo element = list[i];
            mTmpHeadinfo = element;
            try
            {
                if (!element.ShowState) continue;
                // A false result means the element is finished and gets hidden. If it also has
                // HideDestroy it leaves both lists below; otherwise it stays listed and is skipped
                // until its ShowState is true again.
                if (!element.OnUpdate(pos.X, pos.Y)) element.OnHide(true);
                if (!element.ShowState && element.HideDestroy)
                {
                    list.RemoveAt(i);
                    mlistOverHeads.Remove(element);
                    element.OnDestroy();
                }
            }
            catch (Exception e)
            {
                ReportThrow(element.HeadType, e);
                Drop(element);
            }
        }
        mTmpHeadinfo = null;
    }

    // ---- head roots ----

    /// <summary>The object's own head root, a clone of one process-wide template under the canvas node.</summary>
    public Transform? GetObjectHeadOneRoot()
    {
        if (mHeadRootTran == null)
        {
            Transform? canvasTrans = mOverHead?.Trans;
            if (canvasTrans == null) return null;
            Node template = HeadRootTemplate();
            Node? clone = CacheHelper.InstantiateClone(template, canvasTrans);
            if (clone == null) return null;
            mHeadRootTran = clone.Transform;
            // A clone taken from the pool may come back inactive.
            if (!clone.ActiveSelf) clone.SetActive(true);
        }
        // Set on each call, not only on creation, because the object's HeadName may have changed
        // since.
        mHeadRootTran.Node.Name = HeadRootName();
        // May switch the root off again, so it has to follow the activation above.
        ChangeOverHeadInfoState();
        return mHeadRootTran;
    }

    private string HeadRootName()
    {
        var obj = mFocusObject;
        if (obj == null) return string.Empty;
        string name = obj.HeadName;
        // Objects without a name are labelled with their ident in culture-independent digits.
        return string.IsNullOrEmpty(name) ? obj.GetIdent().ToString(CultureInfo.InvariantCulture) : name;
    }

    private static Node HeadRootTemplate()
    {
        // The static reference can outlast the node, so a dead template is replaced by a new one.
        if (sHeadRootTemplate != null && sHeadRootTemplate.Alive()) return sHeadRootTemplate;
        var node = new Node("HeadRoot");
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalRotation = Quaternion.Identity;
        node.Persist();
        sHeadRootTemplate = node;
        return node;
    }

    /// <summary>A shared root of the canvas by name, remembered once found; "Root" itself when it has no such child.</summary>
    public Transform? GetHeadRootTransform(string? name)
    {
        name ??= string.Empty;
        // A remembered root whose node has died is ignored and looked up again.
        if (mlistOverHeadTransforms.TryGetValue(name, out Transform? known) && known.Node.Alive()) return known;
        Transform? root = mOverHead?.Trans?.Find("Root");
        if (root == null) return null;
        Transform? child = name.Length == 0 ? null : root.Find(name);
        // The fallback is not remembered, so a child of that name added later will still be found.
        if (child == null) return root;
        child.SetParent(root, false);
        // Each record does this on its first lookup of the name, so any offset or scale other code
        // gave the shared root is reset then.
        child.LocalPosition = Vector3.Zero;
        child.LocalScale = Vector3.One;
        child.LocalRotation = Quaternion.Identity;
        if (!child.Node.ActiveSelf) child.Node.SetActive(true);
        mlistOverHeadTransforms[name] = child;
        return child;
    }

    // ---- visibility ----

    public void ForceSetActive(bool active)
    {
        // Hides nest: two hides take the count to 2, the first release leaves it at 1 and still
        // hidden, and the second reaches 0 and shows. A release with no open hide is ignored.
        if (!active)
        {
            if (iHideCount == 0 && mbShow) OnHide();
            iHideCount++;
            return;
        }
        if (iHideCount == 0) return;
        // Must come before OnShow, which returns at once while the count is above zero.
        iHideCount--;
        if (iHideCount == 0 && !mbShow) OnShow();
    }

    public void OnShow()
    {
        // The request is not stored, but the release that brings the count to zero calls OnShow
        // itself.
        if (iHideCount > 0) return;
        mbShow = true;
        for (int i = mlistOverHeads.Count - 1; i >= 0; i--)
        {
            if (i >= mlistOverHeads.Count) continue;
            OverHeadInfo element = mlistOverHeads[i];
            try
            {
                element.OnShow(mOverHead?.RendererCamera);
            }
            catch (Exception e)
            {
                ReportThrow(element.HeadType, e);
                Drop(element);
            }
        }
    }

    /// <summary>
    /// Elements with HideDestroy are removed for good, so a later OnShow does not bring them back;
    /// they need a new creation. The others stay listed and are shown again.
    /// </summary>
    public void OnHide()
    {
        mbShow = false;
        for (int i = mlistOverHeads.Count - 1; i >= 0; i--)
        {
            if (i >= mlistOverHeads.Count) continue;
            OverHeadInfo element = mlistOverHeads[i];
            try
            {
                element.OnHide(true);
                if (element.HideDestroy)
                {
                    mlistOverHeads.RemoveAt(i);
                    mUpdateOverHeadList.Remove(element);
                    element.OnDestroy();
                }
            }
            catch (Exception e)
            {
                ReportThrow(element.HeadType, e);
                Drop(element);
            }
        }
    }

    /// <summary>
    /// While the local role's IsShiMing is true, only objects on the "Role" or "PickItem" layer
    /// keep their head root active; otherwise the root is active. Elements under shared canvas
    /// roots are not affected.
    /// </summary>
    public void ChangeOverHeadInfoState()
    {
        if (mHeadRootTran == null) return;
        bool active = true;
        if (RoleObject.Role is { } role && role.IsShiMing() && mFocusObject is { } obj)
        {
            int layer = obj.GetCurrentPlayerLayer();
            if (layer != LayerHelper.GetLayer("Role") && layer != LayerHelper.GetLayer("PickItem")) active = false;
        }
        if (mHeadRootTran.Node.ActiveSelf != active) mHeadRootTran.Node.SetActive(active);
    }

    /// <summary>
    /// Switches only the node of the own root. mbShow and iHideCount stay as they are, and a later
    /// ChangeOverHeadInfoState can overrule the result.
    /// </summary>
    public void OutCameraLayer(ObjectDataBase? obj, bool state)
    {
        if (mHeadRootTran != null && mHeadRootTran.Node.ActiveSelf != state) mHeadRootTran.Node.SetActive(state);
    }

    // ---- removal ----

    public void Destroy(byte kind)
    {
        // Acts on unique kinds only; for others, or a kind without a row, nothing happens.
        OverHeadInfoTable? row = OverHeadHelper.GetOverHeadInfoTable(kind);
        if (row == null || !row.GetUnique()) return;
        if (GetOverHead(kind) is { } element) HideAndRemove(element);
        // The waiting entry has to go too, or a queued creation would bring the element back at
        // the next pass. It is looked up after the removal because the element's callbacks may
        // change the queue.
        int index = FindCacheIndex(kind);
        if (index >= 0)
        {
            OverHeadData entry = mlistCacheHeadDatas[index];
            mlistCacheHeadDatas.RemoveAt(index);
            entry.Destroy();
        }
    }

    public void DestroyUniqueHead()
    {
        for (int i = mlistOverHeads.Count - 1; i >= 0; i--)
        {
            if (i >= mlistOverHeads.Count) continue;
            OverHeadInfo element = mlistOverHeads[i];
            bool unique;
            try
            {
                unique = element.Unique;
            }
            catch (Exception e)
            {
                ReportThrow(element.HeadType, e);
                Drop(element);
                continue;
            }
            if (unique) HideAndRemove(element);
        }
        // Only unique kinds are ever queued by the methods here, so the whole queue goes with
        // them.
        ClearCache();
    }

    /// <summary>
    /// The element leaves the lists before its callbacks run, so GetOverHead no longer finds it
    /// from inside them.
    /// </summary>
    private void HideAndRemove(OverHeadInfo element)
    {
        mlistOverHeads.Remove(element);
        mUpdateOverHeadList.Remove(element);
        try
        {
            element.OnHide(false);
            element.OnDestroy();
        }
        catch (Exception e)
        {
            ReportThrow(element.HeadType, e);
        }
    }

    private void ClearCache()
    {
        var cache = mlistCacheHeadDatas;
        // Destroying an entry releases its extras and returns it to its pool, so the list must be
        // cleared right after to drop the stale references.
        for (int i = cache.Count - 1; i >= 0; i--) cache[i].Destroy();
        cache.Clear();
    }

    /// <summary>Removes every element and pending entry, hands the head root back and returns the record to its pool.</summary>
    public void Destroy()
    {
        if (mOnSettingChange != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSettingChange);
        // Init does not reset this, so a leftover count would keep the record's next object from
        // being shown.
        iHideCount = 0;
        for (int i = mlistOverHeads.Count - 1; i >= 0; i--)
        {
            if (i >= mlistOverHeads.Count) continue;
            OverHeadInfo element = mlistOverHeads[i];
            try
            {
                element.OnHide(false);
                element.OnDestroy();
            }
            catch (Exception e)
            {
                ReportThrow(element.HeadType, e);
            }
        }
        // The lists are emptied only after the loop, which leaves them filled while the callbacks
        // run.
        mVerticalLayoutOverHead.Clear();
        mTopVerticalLayoutOverHeadAndHeight.Clear();
        mlistOverHeads.Clear();
        mUpdateOverHeadList.Clear();
        mlistOverHeadTransforms.Clear();
        // Comes after the element callbacks so that anything they queued is released as well.
        ClearCache();
        mbShow = false;
        mFocusObject = null;
        mOverHead = null;
        if (mHeadRootTran != null)
        {
            // Parks the root for another object, within the cap. The field is cleared next so that
            // a reused record cannot move a root it no longer owns.
            CacheHelper.DestroyClone(mHeadRootTran.Node, true, HeadRootCap);
            mHeadRootTran = null;
        }
        mPosX = 0f;
        mPosY = 0f;
        // Must stay last: once pooled, the record may be handed to another object.
        CollectVar(this);
    }

    /// <summary>True when there is no element and no pending creation.</summary>
    public bool Empty()
    {
        // Waiting refreshes do not count, since a flag 0 entry cannot create an element.
        if (mlistOverHeads.Count > 0) return false;
        var cache = mlistCacheHeadDatas;
        for (int i = 0; i < cache.Count; i++)
            if (cache[i].Flag == 1) return false;
        return true;
    }

    /// <summary>Every element re-places itself (the object's height changed).</summary>
    public void UpdateWorldOffsetY()
    {
        for (int i = 0; i < mlistOverHeads.Count; i++)
        {
            OverHeadInfo element = mlistOverHeads[i];
            // A failed hook has removed the element at i, so the index steps back to reach the one
            // that took its place.
            if (!Hook(element, element.HeadType, HookStep.LocalPosition, null, null, null, null, 0)) i--;
        }
    }
}
