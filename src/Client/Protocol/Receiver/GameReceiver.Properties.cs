namespace Client.Protocol;

public partial class GameReceiver
{
    private const int MaxBatchIndex = 0x7FFFFFFE;

    private int m_PropBatchIndex = 1;

    /// <summary>Runs 1 … 2147483646, then 1 again; all changes of one object or scene list share it.</summary>
    public int GetPropBatchIndex() => m_PropBatchIndex;

    public void SetPropBatchIndex(int index) => m_PropBatchIndex = index;

    private void AdvanceBatchIndex() => m_PropBatchIndex = m_PropBatchIndex >= MaxBatchIndex ? 1 : m_PropBatchIndex + 1;

    /// <summary>Reads one value of the type code into a pooled value object; false (and no value) for a failed read
    /// or an unknown code.</summary>
    public bool InnerParsePropValue(LoadArchive loadAr, int type, out IVar? key)
    {
        // A text is read into its value where it lies: one carrying a clock is new each time and may never be asked
        // for as a string.
        if (type is OuterDataType.OUTER_TYPE_STRING or OuterDataType.OUTER_TYPE_WIDESTR)
        {
            StringVar text = type == OuterDataType.OUTER_TYPE_STRING ? StringVar.CreateVar() : WideStrVar.CreateVar();
            if (type == OuterDataType.OUTER_TYPE_STRING ? loadAr.ReadString(text) : loadAr.ReadWideStr(text))
            {
                key = text;
                return true;
            }
            text.Destroy();
            key = null;
            return false;
        }
        var value = new WireValue();
        key = value.Read(loadAr, type) ? value.ToVar(type) : null;
        return key is not null;
    }

    private enum ListKind
    {
        Object,
        Scene,
        View,
        Observer,
        MoShen,
    }

    public bool RecvProperty(GameObj? obj, LoadArchive loadAr, int count, bool change) =>
        Guard(ListKind.Object, obj, loadAr, count, change, 0, 0, "GameReceiver.RecvProperty(GameObj) Exception:");

    public bool RecvProperty(GameView? obj, LoadArchive loadAr, int count, bool change) =>
        Guard(ListKind.Object, obj, loadAr, count, change, 0, 0, "GameReceiver.RecvProperty(GameView) Exception:");

    public bool RecvProperty(GameSceneObj? obj, LoadArchive loadAr, int count, bool change) =>
        Guard(ListKind.Object, obj, loadAr, count, change, 0, 0, "GameReceiver.RecvProperty Exception:");

    public bool RecvSceneProperty(GameScene? obj, LoadArchive loadAr, int count, bool change) =>
        Guard(ListKind.Scene, obj, loadAr, count, change, 0, 0, "GameReceiver.RecvProperty(GameScene) Exception:");

    public bool RecvViewProperty(int strViewIdent, GameViewObj? obj, LoadArchive loadAr, int count, bool change) =>
        Guard(ListKind.View, obj, loadAr, count, change, strViewIdent, 0, "GameReceiver.InnerRecvViewProperty() Exception:");

    public bool RecvObserverProperty(LoadArchive loadAr, bool change, int type, int count) =>
        Guard(ListKind.Observer, null, loadAr, count, change, 0, type, "GameReceiver.InnerRecvObserverProperty() Exception:");

    public bool RecvMoShenProperty(GameObj? gameObj, LoadArchive loadAr, bool change, int count) =>
        Guard(ListKind.MoShen, gameObj, loadAr, count, change, 0, 0, "GameReceiver.InnerMoshenRecvProperty() Exception:");

    // An unexpected failure is logged and reported as false by every variant, the view list included.
    private bool Guard(ListKind kind, GameObj? obj, LoadArchive loadAr, int count, bool change, int viewIdent, int type, string tag)
    {
        try
        {
            return ApplyList(kind, obj, loadAr, count, change, viewIdent, type);
        }
        catch (Exception e)
        {
            LogHelper.LogError(tag, e.ToString());
            return false;
        }
    }

    /// <summary>
    /// Applies a property list: per entry a uint16 table index and the value in its type's encoding. Values
    /// applied before a failure stay, with their events raised; the batch index advances only after a whole
    /// object or scene list.
    /// </summary>
    private bool ApplyList(ListKind kind, GameObj? obj, LoadArchive loadAr, int count, bool change, int viewIdent, int type)
    {
        if (kind != ListKind.Observer && obj is null)
            return false;
        for (int i = 0; i < count; i++)
        {
            int index = 0;
            if (!loadAr.ReadUInt16(ref index) || mPropertyTable is null || index >= mnPropertyCount)
                return false;
            var entry = mPropertyTable[index];
            if (!InnerParsePropValue(loadAr, entry.nType, out var value) || value is null)
            {
                value?.Destroy();
                return false;
            }
            if (kind == ListKind.Observer)
            {
                if (change)
                    RaiseObserverChange(type, entry.strName, value);
                value.Destroy();
                continue;
            }
            if (!obj!.UpdateProperty(entry.strName, value))
            {
                value.Destroy();
                return false;
            }
            if (change)
                RaisePropertyChange(kind, obj, entry.strName, viewIdent);
        }
        if (kind is ListKind.Object or ListKind.Scene)
            AdvanceBatchIndex();
        return true;
    }

    private void RaisePropertyChange(ListKind kind, GameObj obj, string name, int viewIdent)
    {
        int eventId = kind switch
        {
            ListKind.Scene => NetEventCode.on_scene_property_change,
            ListKind.View => NetEventCode.on_view_object_property_change,
            ListKind.MoShen => NetEventCode.on_moshen_property_change,
            _ => NetEventCode.on_object_property_change,
        };
        // Without a listener the event does nothing, so its store is not even made.
        if (!m_CallBacks.ContainsKey(eventId))
            return;
        var store = VarStore.CreateVarStore();
        switch (kind)
        {
            case ListKind.Scene:
                store.AddString(name);
                store.AddInt(m_PropBatchIndex);
                break;
            case ListKind.View:
                store.AddInt(viewIdent);
                store.AddInt(obj is GameViewObj item ? item.GetViewObjIdent() : 0);
                store.AddString(name);
                break;
            case ListKind.MoShen:
                store.AddString(name);
                store.AddInt(m_PropBatchIndex);
                break;
            default:
                store.AddUniqueID(obj.GetIdent());
                store.AddString(name);
                store.AddInt(m_PropBatchIndex);
                break;
        }
        Excute_CallBack(eventId, store);
        store.Destroy();
    }

    /// <summary>An observed value is handed to the event as an object and released after it; it is never kept.</summary>
    private void RaiseObserverChange(int type, string name, IVar value)
    {
        if (!m_CallBacks.ContainsKey(NetEventCode.on_observer_property_change))
            return;
        var store = VarStore.CreateVarStore();
        store.AddInt(type);
        store.AddString(name);
        store.AddObject(value);
        Excute_CallBack(NetEventCode.on_observer_property_change, store);
        store.Destroy();
    }
}
