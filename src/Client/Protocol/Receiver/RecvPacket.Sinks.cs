/*
 * Holds one delegate per sink operation, each passing its arguments unchanged to the
 * IGameMsgHander method of the same name and returning its int. A handler gives Notify the event
 * code, the values and the matching delegate. The sink comes in as the first argument and the
 * lambdas capture nothing, so one instance serves whichever sink is set. Many parameters are plain
 * ints, so the compiler will not notice two that are swapped.
 */
namespace Client.Protocol;

/// <summary>The sink operations the handlers hand to <c>Notify</c>, made once with the class: a delegate made on
/// first use would allocate in the middle of play.</summary>
public partial class RecvPacket
{
    private static readonly Func<IGameMsgHander, int, int> s_OnAddMoreObject = static (h, c) => h.OnAddMoreObject(c);
    /// <summary>
    /// Object id, then property count; shared by the single and the batch add.
    /// </summary>
    private static readonly Func<IGameMsgHander, ulong, int, int> s_OnAddObject =
        static (h, o, c) => h.OnAddObject(o, c);
    private static readonly Func<IGameMsgHander, int, int> s_OnAllDestination = static (h, c) => h.OnAllDestination(c);
    private static readonly Func<IGameMsgHander, int, int> s_OnAllDestinationGrid =
        static (h, c) => h.OnAllDestinationGrid(c);
    private static readonly Func<IGameMsgHander, int, int> s_OnAllProperty = static (h, c) => h.OnAllProperty(c);
    /// <summary>
    /// View, capacity, property count: a view 5 with capacity 20 and 3 properties arrives as (5,
    /// 20, 3).
    /// </summary>
    private static readonly Func<IGameMsgHander, int, int, int, int> s_OnCreateView =
        static (h, v, n, c) => h.OnCreateView(v, n, c);
    private static readonly Func<IGameMsgHander, int, int> s_OnDeleteView = static (h, v) => h.OnDeleteView(v);
    private static readonly Func<IGameMsgHander, ulong, int, int> s_OnEntryScene =
        static (h, o, c) => h.OnEntryScene(o, c);
    private static readonly Func<IGameMsgHander, ulong, int> s_OnLocation = static (h, o) => h.OnLocation(o);
    private static readonly Func<IGameMsgHander, ulong, int> s_OnLocationGrid = static (h, o) => h.OnLocationGrid(o);
    private static readonly Func<IGameMsgHander, ulong, int> s_OnMoving = static (h, o) => h.OnMoving(o);
    private static readonly Func<IGameMsgHander, ulong, int> s_OnMovingGrid = static (h, o) => h.OnMovingGrid(o);
    private static readonly Func<IGameMsgHander, ulong, int, int> s_OnObjectProperty =
        static (h, o, c) => h.OnObjectProperty(o, c);
    /// <summary>
    /// The count is the one announced in the message, not the number of objects actually removed.
    /// </summary>
    private static readonly Func<IGameMsgHander, int, int> s_OnRemoveMoreObject =
        static (h, c) => h.OnRemoveMoreObject(c);
    private static readonly Func<IGameMsgHander, int, int> s_OnSceneProperty = static (h, c) => h.OnSceneProperty(c);
    private static readonly Func<IGameMsgHander, ulong, int> s_OnUnlink = static (h, o) => h.OnUnlink(o);
    private static readonly Func<IGameMsgHander, int, int, int, int> s_OnViewAdd =
        static (h, v, i, c) => h.OnViewAdd(v, i, c);
    /// <summary>
    /// View, old item, new item, in the order recvViewChange reads them.
    /// </summary>
    private static readonly Func<IGameMsgHander, int, int, int, int> s_OnViewChange =
        static (h, v, o, n) => h.OnViewChange(v, o, n);
    /// <summary>
    /// View, item, property count; the same shape as s_OnViewAdd, so the two are easy to mix up.
    /// </summary>
    private static readonly Func<IGameMsgHander, int, int, int, int> s_OnViewObjProperty =
        static (h, v, i, c) => h.OnViewObjProperty(v, i, c);
    private static readonly Func<IGameMsgHander, int, int, int> s_OnViewProperty =
        static (h, v, c) => h.OnViewProperty(v, c);
    private static readonly Func<IGameMsgHander, int, int, int> s_OnViewRemove =
        static (h, v, i) => h.OnViewRemove(v, i);
}
