/*
 * Mirrors the server's buffer seats on the client. A changed seat property enters through
 * ProcessBufferListStr or ProcessSelfBufferStr, and Apply then either ends the seat's BuffInstance
 * (empty value) or parses the value and begins or refreshes it. For the local role, Apply also
 * keeps seatMapBufferCache and the two role counts in step, so that what a seat added can be taken
 * off again. A separate cache records which config ids show each effect kind per object.
 * OnSystemCreate has to run before OnSystemLoad, which publishes the system to FightHelper and
 * registers its callbacks.
 */
using FightLogic;

namespace Client.Skills;

/// <summary>Turns the buffer seats the server keeps in object string properties ("BufferStr1" to "BufferStr24",
/// "BufferPrivateStr1" to "BufferPrivateStr24") into one buffer instance per object and seat, keeps the local role's
/// counts of buffers that forbid moving and casting, and shows the buffer ticks of custom message 1407.</summary>
public partial class BufferSystem : ISystem
{
    /// <summary>
    /// Highest seat number SeatIndex accepts, for the public and the private seats alike.
    /// </summary>
    public const int MAX_VISIBLE_BUFFER_COUNT = 24;
    /// <summary>
    /// Fewest comma-separated fields a seat value needs; Apply ignores a shorter one.
    /// </summary>
    public const int MAX_STRING_BUFF_INFO = 3;
    private const string SeatPrefix = "BufferStr";
    private const string PrivateSeatPrefix = "BufferPrivateStr";
    private const string MoShenObj = "MoShenObj";

    /// <summary>
    /// Object id, then seat name. An emptied seat keeps its cleared instance here for reuse, so
    /// finding an entry does not mean that a buffer is active; check Null for that.
    /// </summary>
    public DictionaryEx<ulong, DictionaryEx<string, BuffInstance>>? m_mapBufferInstance;
    /// <summary>
    /// Seat name to the config id last counted for the local role, public and private seats
    /// together. RemoveOld needs it because a new seat value no longer tells which buffer was there
    /// before.
    /// </summary>
    public Dictionary<string, int>? seatMapBufferCache;
    /// <summary>
    /// Object id, then effect kind, then the config ids recorded for that kind, each id once.
    /// </summary>
    public DictionaryEx<ulong, DictionaryEx<BuffEffectType, List<int>>>? visualEffectCache;
    public BufferEFfectDisplay? eFfectDisplay;

    /// <summary>
    /// The delegates are held in fields so that load and unload hand over the same ones.
    /// </summary>
    private readonly OnCustom mOnMsg;
    private readonly OnTriggleEvent mOnLogOut, mOnTables, mOnMoShen;

    public BufferSystem()
    {
        seatMapBufferCache = new Dictionary<string, int>(StringComparer.Ordinal);
        mOnMsg = ProcessMsg;
        mOnLogOut = OnLogOutOrChooseCharacter;
        mOnTables = onLoad_seri_event;
        mOnMoShen = OnMoShenProppertyChange;
    }

    public override void OnSystemCreate()
    {
        m_mapBufferInstance = new DictionaryEx<ulong, DictionaryEx<string, BuffInstance>>();
        eFfectDisplay = new BufferEFfectDisplay();
        visualEffectCache = new DictionaryEx<ulong, DictionaryEx<BuffEffectType, List<int>>>();
    }

    public override void OnSystemLoad()
    {
        eFfectDisplay?.Init();
        // From here on the static FightHelper calls reach this system; before, they give their
        // neutral answers.
        FightHelper.SetBufferSystem(this);
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_BUFFER, mOnMsg);
        // Logging out, leaving a scene and resetting it share one handler, since all three drop
        // every buffer.
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_log_out, mOnLogOut);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnLogOut);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_reset_scene, mOnLogOut);
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnTables);
        SystemHelper.RegistTriggle((uint)TriggleCodeDefine.on_moshen_self_prop_chane, mOnMoShen);
    }

    public override void OnSystemUnload()
    {
        Clear();
        eFfectDisplay?.Clear();
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_log_out, mOnLogOut);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnLogOut);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_reset_scene, mOnLogOut);
        // Withdraws only its own registration: if another buffer system has already been set in
        // the facade, that one stays.
        if (ReferenceEquals(FightHelper.GetBufferSystem(), this)) FightHelper.SetBufferSystem(null);
        CustomSystem.UnRegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_BUFFER, mOnMsg);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnTables);
        SystemHelper.UnRegistTriggle((uint)TriggleCodeDefine.on_moshen_self_prop_chane, mOnMoShen);
    }

    public override void OnSystemDestroy()
    {
        m_mapBufferInstance?.Clear();
        m_mapBufferInstance = null;
        seatMapBufferCache?.Clear();
        seatMapBufferCache = null;
        if (visualEffectCache != null)
        {
            foreach (var pair in visualEffectCache) pair.Value.Clear();
            visualEffectCache.Clear();
            visualEffectCache = null;
        }
    }

    public void OnLogOutOrChooseCharacter(uint id, VarStore? args)
    {
        // Instances, seat map and counts are reset together. Counts left standing without their
        // seat ids could no longer be lowered by RemoveOld, and ids left without their counts
        // would make it lower from 0.
        Clear();
        ClearSeatBufferCache();
        if (RoleObject.Role is { } role)
        {
            role.SetCustomInt(CustomData_Define.RoleCantMoveBuffer, 0);
            role.SetCustomInt(CustomData_Define.RoleCantSkill, 0);
        }
    }

    public void onLoad_seri_event(uint id, VarStore? args) => SkillBufferStaticDataManager.Init();

    public void OnMoShenProppertyChange(uint id, VarStore? args)
    {
        // Argument 0 is the name of the changed property. Only public seat names pass, and the
        // owner is the object the role's MoShenObj property points to.
        if (RoleObject.Role is not { } role || args?.GetString(0) is not { } name) return;
        if (name.StartsWith(SeatPrefix, StringComparison.Ordinal))
            FightHelper.ProcessBufferListStr(role.QueryPropObject(MoShenObj), name);
    }

    // ---- seats

    private static bool SeatIndex(string name, string prefix)
    {
        // "BufferStr7" passes with 7; "BufferStr" has no number, and "BufferStr0" and
        // "BufferStr25" are out of range. "BufferPrivateStr3" fails against the public prefix, so
        // the two seat families do not mix.
        if (name.Length <= prefix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        int index = StringHelper.ReadInt(name, prefix.Length);
        return index >= 1 && index <= MAX_VISIBLE_BUFFER_COUNT;
    }

    public bool ProcessBufferListStr(ulong id, string? name)
    {
        if (string.IsNullOrEmpty(name) || RoleObject.Role is not { } role) return false;
        if (!SeatIndex(name, SeatPrefix)) return false;
        ObjectDataBase? obj = SkillScene.FindObject(id);
        // Read where it lies: the value carries the server's clock, so its string would be new each time.
        ReadOnlySpan<char> value = default;
        // For the role's own MoShen the value comes from the virtual object, even when the scene
        // has no object with that id. Without a virtual object the value stays empty, and Apply
        // then ends the seat.
        if (id != 0 && id == role.QueryPropObject(MoShenObj))
            GameHelper.GetVirtualMoShenGameObj()?.QueryPropChars(name, out value);
        else if (obj == null)
            return false;
        else
            value = obj.QueryPropChars(name);
        return Apply(id, obj, name, value);
    }

    public bool ProcessSelfBufferStr(ulong id, string? name)
    {
        if (string.IsNullOrEmpty(name) || RoleObject.Role == null) return false;
        if (!SeatIndex(name, PrivateSeatPrefix)) return false;
        ObjectDataBase? obj = SkillScene.FindObject(id);
        // Unlike the public seats there is no virtual source here, so an object outside the scene
        // changes nothing.
        if (obj == null) return false;
        return Apply(id, obj, name, obj.QueryPropChars(name));
    }

    /// <summary>
    /// Brings one seat in line with its value. The result is true when an instance was begun,
    /// refreshed or cleared, and false when the value was ignored or an empty seat never had an
    /// instance.
    /// </summary>
    private bool Apply(ulong id, ObjectDataBase? obj, string name, ReadOnlySpan<char> value)
    {
        if (value.Length == 0)
        {
            if (obj is RoleObject)
            {
                // The old buffer's counts come off before CantMoveAndSkill is asked, and the
                // joystick is released only if the role is then not held by anything else.
                RemoveOld(obj, name);
                if (!obj.CantMoveAndSkill) JoyHelper.DisableJoyStick(false);
            }
            BuffInstance? seat = GetBufferByIndex(id, name);
            return seat != null && FinishSeat(seat);
        }
        // "501,x" has one comma, so two fields, and is ignored, leaving the current instance as it
        // was. A value with content also needs the scene object, whose id becomes the carrier.
        if (value.Count(',') + 1 < MAX_STRING_BUFF_INFO || obj == null) return false;
        VarStore args = Parse(obj.GetIdent(), value);
        BuffInstance instance = AddBuffInstance(id, name);
        // Index 0 is the carrier that Parse puts in front, so the config id sits at 1.
        int configId = args.GetInt(1);
        if (obj is RoleObject)
        {
            // Old off, then new on, also for a refresh. A refreshed buffer that forbids moving
            // takes the count from 1 to 0 and back to 1. In the reverse order RemoveOld would find
            // the new id in the map and take that one off.
            RemoveOld(obj, name);
            AddSeatBuffer(obj, name, configId);
            if (obj.CantMoveAndSkill) JoyHelper.DisableJoyStick(true);
        }
        // The same config id in the seat continues the running buffer; a different one, or a seat
        // emptied before, starts anew.
        if (configId == instance.GetBuffConfigID()) instance.BufferRefresh(args);
        else instance.BufferBegin(args);
        // The arguments live only for the call above; the instance has to take what it needs from
        // them before this.
        args.Destroy();
        return true;
    }

    // The emptied seat's own instance is the one that ends: with the same buffer in two seats, the other stays.
    private static bool FinishSeat(BuffInstance seat)
    {
        // An already ended seat raises no second finish event, but is still cleared and reported
        // as handled. Finish goes first because it reads the object and config id from the
        // instance.
        if (!seat.Null) Finish(seat);
        seat.ClearBuffer();
        return true;
    }

    /// <summary>The seven buffer arguments of a seat value: the carrier, then config id, sender, overlay, start,
    /// end and skill uid; fields missing at the end read 0.</summary>
    public static VarStore Parse(ulong carrier, string value) => Parse(carrier, value.AsSpan());

    /// <summary>
    /// Each read moves the reader on, so the order of calls is the field order.
    /// "501,x,2,1000,6000,88" gives 501 at index 1, the sender x at 2, overlay 2 at 3, start 1000
    /// at 4, end 6000 at 5 and skill uid 88 at 6. The caller has to destroy the returned store, as
    /// Apply does.
    /// </summary>
    public static VarStore Parse(ulong carrier, ReadOnlySpan<char> value)
    {
        var reader = new SpanSpliter(value);
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(carrier);
        args.AddInt(reader.ReadInt(','));
        args.AddUniqueID(UniqueID.FromString(reader.ReadSpan(',')));
        args.AddInt(reader.ReadInt(','));
        args.AddInt64(reader.ReadLong(','));
        args.AddInt64(reader.ReadLong(','));
        args.AddInt64(reader.ReadLong(','));
        return args;
    }

    /// <summary>
    /// Returns the seat's existing instance, or creates it together with any missing map level. At
    /// most one instance exists per object and seat.
    /// </summary>
    public BuffInstance AddBuffInstance(ulong id, string name)
    {
        m_mapBufferInstance ??= new DictionaryEx<ulong, DictionaryEx<string, BuffInstance>>();
        if (!m_mapBufferInstance.TryGetValue(id, out var seats))
        {
            seats = new DictionaryEx<string, BuffInstance>(StringComparer.Ordinal);
            m_mapBufferInstance.Add(id, seats);
        }
        if (!seats.TryGetValue(name, out var instance))
        {
            instance = new BuffInstance();
            seats.Add(name, instance);
        }
        return instance;
    }

    /// <summary>Finishes the object's first instance holding the config id (the reason is not used).</summary>
    public void AddFinishMsg(VarStore args, int reason)
    {
        // With the same buffer in two seats only the first found ends. The role's counts are not
        // touched: they follow the seat values through Apply.
        BuffInstance? instance = GetBufferByUID(args.GetUniqueID(0), args.GetInt(1));
        if (instance != null) Finish(instance);
    }

    private static void Finish(BuffInstance instance)
    {
        // Both ids are read before the config id is wiped, as the event needs them. Listeners run
        // after the wipe, so a lookup by this config id no longer finds the instance.
        ulong obj = instance.GetDestVisID();
        int configId = instance.GetBuffConfigID();
        instance.DestoryEffect();
        instance.SetBuffConfigIDNull();
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(obj);
        args.AddInt(configId);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_buffer_finish_success, args);
    }

    /// <summary>The object left: every seat instance is cleared, each announced (zeros for seats already empty).</summary>
    public void RemoveBuffer(ulong id)
    {
        if (m_mapBufferInstance == null || !m_mapBufferInstance.TryGetValue(id, out var seats)) return;
        for (int i = 0; i < seats.Count; i++)
        {
            if (!seats.GetTryValue(i, out var instance)) continue;
            // The event is raised before ClearBuffer, while the instance still knows its ids. The
            // cleared instances remain in the map under their seats.
            VarStore args = VarStore.CreateVarStore();
            args.AddUniqueID(instance.GetDestVisID());
            args.AddInt(instance.GetBuffConfigID());
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_buffer_clear_success, args);
            instance.ClearBuffer();
        }
    }

    /// <summary>Drops every instance and effect list without stopping effects or raising events.</summary>
    public void Clear()
    {
        if (m_mapBufferInstance != null)
        {
            foreach (var pair in m_mapBufferInstance) pair.Value.Clear();
            m_mapBufferInstance.Clear();
        }
        if (visualEffectCache != null)
        {
            // The lists are emptied before they are dropped, so a caller still holding one from
            // GetAlreadyExistsByEffectType sees it empty too.
            foreach (var pair in visualEffectCache)
                foreach (var kinds in pair.Value) kinds.Value.Clear();
            foreach (var pair in visualEffectCache) pair.Value.Clear();
            visualEffectCache.Clear();
        }
    }

    public void ClearSeatBufferCache()
    {
        // Forgets the seat ids only. The role's two counts keep their values and need their own
        // reset, as in OnLogOutOrChooseCharacter, because RemoveOld finds nothing to lower
        // afterwards.
        if (seatMapBufferCache is { Count: > 0 }) seatMapBufferCache.Clear();
    }

    // ---- lookups

    public BuffInstance? GetBufferByUID(ulong id, int configId)
    {
        // Scans the object's seats and returns the first match, so a buffer held in two seats
        // yields just one of them.
        if (m_mapBufferInstance == null || !m_mapBufferInstance.TryGetValue(id, out var seats)) return null;
        for (int i = 0; i < seats.Count; i++)
            if (seats.GetTryValue(i, out var instance) && instance.GetBuffConfigID() == configId) return instance;
        return null;
    }

    public BuffInstance? GetBufferByUID(ulong id, long skillUid)
    {
        // A seat value without the skill uid field reads as 0, so a search for 0 would match
        // buffers that belong to no known cast.
        if (skillUid == 0 || m_mapBufferInstance == null || !m_mapBufferInstance.TryGetValue(id, out var seats)) return null;
        for (int i = 0; i < seats.Count; i++)
            if (seats.GetTryValue(i, out var instance) && instance.GetSkillUID() == skillUid) return instance;
        return null;
    }

    /// <summary>
    /// Can return an instance whose seat is already empty, which is how FinishSeat comes to check
    /// Null.
    /// </summary>
    public BuffInstance? GetBufferByIndex(ulong id, string name) =>
        m_mapBufferInstance != null && m_mapBufferInstance.TryGetValue(id, out var seats) && seats.TryGetValue(name, out var instance) ? instance : null;

    public List<BuffInstance>? GetPlayerBufferList(ObjectDataBase? obj) => obj == null ? null : GetPlayerBufferList(obj.GetIdent());

    public List<BuffInstance>? GetPlayerBufferList(ulong id)
    {
        // Null means no seat was ever recorded for the object; an object whose seats have all
        // ended gives an empty list. The list is new on each call, its instances are the live
        // ones.
        if (id == 0 || m_mapBufferInstance == null || !m_mapBufferInstance.TryGetValue(id, out var seats)) return null;
        var list = new List<BuffInstance>(seats.Count);
        for (int i = 0; i < seats.Count; i++)
            if (seats.GetTryValue(i, out var instance) && !instance.Null) list.Add(instance);
        return list;
    }

    public bool FindBuff(ObjectDataBase? obj, int bufferId) => GetBuffInstance(obj, bufferId) != null;

    /// <summary>
    /// Config id 0 is refused because emptied seats report 0 and would count as a hit.
    /// </summary>
    public BuffInstance? GetBuffInstance(ObjectDataBase? obj, int bufferId) =>
        obj == null || bufferId == 0 ? null : GetBufferByUID(obj.GetIdent(), bufferId);

    public BufferEFfectDisplay? GetBufferEFfectDisplay() => eFfectDisplay;

    /// <summary>Releases the held-back buffers of a cast whose flow went away without its display end.</summary>
    public void OnFlowGone(ulong caster, long skillUid)
    {
        // One cast can have put buffers on several objects, so all objects are searched. Only
        // instances still held back are told, and each gets the caster and skill uid to compare.
        if (skillUid == 0 || m_mapBufferInstance == null) return;
        for (int i = 0; i < m_mapBufferInstance.Count; i++)
        {
            if (!m_mapBufferInstance.GetTryValue(i, out var seats)) continue;
            for (int j = 0; j < seats.Count; j++)
                if (seats.GetTryValue(j, out var instance) && instance.IsHeldBack) instance.OnFlowGone(caster, skillUid);
        }
    }

    // ---- effect kinds per object

    /// <summary>Whether another instance of the object holds the same buffer with that kind shown.</summary>
    public bool IsShownByAnother(ulong id, BuffEffectType kind, int bufferId, BuffInstance except)
    {
        if (m_mapBufferInstance == null || !m_mapBufferInstance.TryGetValue(id, out var seats)) return false;
        for (int i = 0; i < seats.Count; i++)
        {
            // Compared by reference, since two seats with the same buffer differ in nothing but
            // their instance. A held-back one does not count, as its effects are not shown yet.
            if (!seats.GetTryValue(i, out var other) || ReferenceEquals(other, except)) continue;
            if (other.GetBuffConfigID() == bufferId && !other.IsHeldBack && other.BuffEffects.Contains((int)kind)) return true;
        }
        return false;
    }

    public void AddEffectCount(ulong id, BuffEffectType kind, int bufferId)
    {
        visualEffectCache ??= new DictionaryEx<ulong, DictionaryEx<BuffEffectType, List<int>>>();
        if (!visualEffectCache.TryGetValue(id, out var kinds))
        {
            kinds = new DictionaryEx<BuffEffectType, List<int>>();
            visualEffectCache.Add(id, kinds);
        }
        if (!kinds.TryGetValue(kind, out var ids))
        {
            ids = new List<int>(2);
            kinds.Add(kind, ids);
        }
        // A set rather than a tally, despite the method's name: adding 501 twice leaves one entry,
        // and a single RemoveEffectCount takes it out.
        if (!ids.Contains(bufferId)) ids.Add(bufferId);
    }

    public void RemoveEffectCount(ulong id, BuffEffectType kind, int bufferId)
    {
        if (GetAlreadyExistsByEffectType(id, kind) is { } ids) ids.Remove(bufferId);
    }

    /// <summary>
    /// Hands out the stored list itself, not a copy. It can be empty after removals, so non-null
    /// alone does not mean the kind is in use.
    /// </summary>
    public List<int>? GetAlreadyExistsByEffectType(ulong id, BuffEffectType kind) =>
        visualEffectCache != null && visualEffectCache.TryGetValue(id, out var kinds) && kinds.TryGetValue(kind, out var ids) ? ids : null;

    // ---- the local role's counts

    public int GetBufferIDBySeat(string name) => seatMapBufferCache != null && seatMapBufferCache.TryGetValue(name, out int id) ? id : 0;

    public void AddBufferSeat(string name, int id)
    {
        // Ids below 1 are not stored; RemoveOld likewise stops at an id below 1.
        if (id > 0 && seatMapBufferCache != null) seatMapBufferCache[name] = id;
    }

    public void AddSeatBuffer(ObjectDataBase? obj, string name, int id)
    {
        if (obj is not RoleObject) return;
        AddBufferSeat(name, id);
        // Counts, not flags: two seats that forbid moving give 2, and ending one leaves 1, so the
        // role stays held. Max lifts a negative count to 0 first, so -1 becomes 1 and not 0.
        if (SkillBufferStaticDataManager.QueryBufferDisplayInt(id, BufferDisplayDataRecCol.BDD_CANTMOVE) == 1)
            obj.SetCustomInt(CustomData_Define.RoleCantMoveBuffer, Math.Max(obj.QueryCustomInt(CustomData_Define.RoleCantMoveBuffer), 0) + 1);
        if (SkillBufferStaticDataManager.QueryBufferDisplayInt(id, BufferDisplayDataRecCol.BDD_Paralyzed) == 1)
            obj.SetCustomInt(CustomData_Define.RoleCantSkill, Math.Max(obj.QueryCustomInt(CustomData_Define.RoleCantSkill), 0) + 1);
    }

    public void RemoveOld(ObjectDataBase? obj, string name)
    {
        if (obj is not RoleObject) return;
        // The id comes from the seat map, not from the caller. Its flags are looked up again in
        // the static data, so adding and removing balance as long as the table answers the same
        // for that id.
        int id = GetBufferIDBySeat(name);
        if (id < 1) return;
        if (SkillBufferStaticDataManager.QueryBufferDisplayInt(id, BufferDisplayDataRecCol.BDD_CANTMOVE) == 1)
            Lower(obj, CustomData_Define.RoleCantMoveBuffer, "RoleCantMoveBuffer=需要检查无法移动buffer为什么没有对应上==count==");
        if (SkillBufferStaticDataManager.QueryBufferDisplayInt(id, BufferDisplayDataRecCol.BDD_Paralyzed) == 1)
            Lower(obj, CustomData_Define.RoleCantSkill, "RoleCantSkill=需要检查无法释放技能buffer为什么没有对应上==count==");
        // Forgetting the seat makes a second call for it harmless to the counts: the id then reads
        // 0 and the method returns early.
        seatMapBufferCache?.Remove(name);
    }

    private static void Lower(ObjectDataBase obj, int slot, string text)
    {
        // Keeps the count from going below 0: at 0 the result would be -1, which is logged as a
        // mismatch and stored as 0.
        int v = obj.QueryCustomInt(slot) - 1;
        if (v < 0)
        {
            LogHelper.Log(text, v);
            v = 0;
        }
        obj.SetCustomInt(slot, v);
    }
}
