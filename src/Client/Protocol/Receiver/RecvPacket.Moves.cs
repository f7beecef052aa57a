/*
 * Decodes the server's movement and link messages for scene objects and tells the game about them.
 * A handler opens the shared reader past the id byte, reads idents and positions in wire order,
 * looks the object up, and ends in Notify or Raise, or in a direct sink call. MovingGrid,
 * recvOnLocation and recvPlayerMoveReply store the cell on the object before they report; the
 * other handlers leave the object as it is. Positions are decoded into shared static records, so a
 * value must be used before the next decode overwrites it.
 */
namespace Client.Protocol;

/// <summary>Grid moves, locations and world moves of scene objects, links between objects and the answer to the
/// local player's own step.</summary>
public partial class RecvPacket
{
    /// <summary>
    /// A missing object only earns a warning: the event goes out with the ident either way, so
    /// listeners must cope with an ident the scene does not hold. A message cut before the position
    /// ends raises nothing.
    /// </summary>
    public static void recvServerLocationGrid(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        ulong ident = 0;
        uint position = 0;
        if (!Held(ar.ReadObject(ref ident), ar, id, "read object failed")
            || !Held(ar.ReadUInt32(ref position), ar, id, "read posigrid_t failed"))
            return;
        if (m_receiver?.GetSceneObj(ident) is null)
            LogHelper.LogWarning("(GameReceiver::ServerLocationGrid)no object");
        Notify(NetEventCode.on_location_grid, ident, s_OnLocationGrid);
    }

    public static void recvServerMovingGrid(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        ulong ident = 0;
        var dest = s_destT;
        if (!Held(ar.ReadObject(ref ident), ar, id, "read object failed") || !Held(dest.initOuterDest(ref ar), ar, id))
            return;
        MovingGrid(ident, dest);
    }

    // Stores the destination cell, facing and mode when the scene holds the object; the event comes either way.
    private static void MovingGrid(ulong ident, OuterDestT dest)
    {
        if (m_receiver?.GetSceneObj(ident) is { } obj)
        {
            obj.SetGridDestination(dest.iDesX, dest.iDesY, dest.iToward);
            obj.SetGridMode(dest.iMode);
        }
        else
        {
            LogHelper.LogWarning("(GameReceiver::recvServerMovingGrid)no object");
        }
        Notify(NetEventCode.on_moving_grid, ident, s_OnMovingGrid);
    }

    public static void recvServerAllDestGrid(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        uint n = 0;
        if (!Held(ar.ReadUInt32(ref n), ar, id, "read destgrid_t failed"))
            return;
        var dest = s_destT;
        // Each entry is applied and announced before the next is read. If a list of 3 breaks off
        // in the third entry, the first two stay applied with their on_moving_grid reports, and
        // on_all_dest_grid is not raised. A count of 0 goes straight to that closing event.
        for (uint i = 0; i < n; i++)
        {
            ulong ident = 0;
            if (!Held(ar.ReadObject(ref ident), ar, id, "read object failed")
                || !Held(dest.initOuterDest(ref ar), ar, id, "initOuterDest failed"))
                return;
            MovingGrid(ident, dest);
        }
        Notify(NetEventCode.on_all_dest_grid, unchecked((int)n), s_OnAllDestinationGrid);
    }

    public static void recvOnLocation(int id, byte[] data, int size)
    {
        if (m_gameClient is null || m_receiver is null)
            return;
        try
        {
            LoadArchive ar = Open(data, size);
            ulong ident = 0;
            var pos = s_posT;
            if (!Held(ar.ReadObject(ref ident), ar, id, "read object failed")
                || !Held(pos.initOuterPost(ref ar), ar, id, "init outer post failed"))
                return;
            // Unlike in MovingGrid, an object the scene lacks ends the handling silently, with no
            // event.
            if (m_receiver.GetSceneObj(ident) is not { } obj)
                return;
            obj.SetGridDestination(pos.x, pos.y, pos.toward);
            Notify(NetEventCode.on_location, ident, s_OnLocation);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    public static void recvOnMoving(int id, byte[] data, int size) => Guarded(RecvOnMovingBody, id, data, size);

    private static void RecvOnMovingBody(int id, byte[] data, int size)
    {
        if (!HasRootAndReceiver("GameClient is null"))
            return;
        LoadArchive ar = Open(data, size);
        ulong ident = 0;
        var dest = s_dest;
        if (!Held(ar.ReadObject(ref ident), ar, id, "loadAr.ReadObject error")
            || !Held(dest.initOuterDest(ref ar), ar, id, "initOuterDest failed"))
            return;
        // The destination is left in s_dest and not set on the object; the event carries only the
        // ident, and only for an object the scene holds.
        if (m_receiver!.GetSceneObj(ident) is null)
            return;
        Notify(NetEventCode.on_moving, ident, s_OnMoving);
    }

    public static void recvAllDest(int id, byte[] data, int size) => Guarded(RecvAllDestBody, id, data, size);

    private static void RecvAllDestBody(int id, byte[] data, int size)
    {
        if (!HasRootAndReceiver("GameClient is null"))
            return;
        LoadArchive ar = Open(data, size);
        int n = 0;
        if (!Held(ar.ReadUInt16(ref n), ar, id, "loadAr.ReadInt16 error"))
            return;
        // Without a scene the entries stay unread, but on_all_dest still goes out with the
        // announced count. With a scene, an entry that cannot be read ends the method before that
        // closing event.
        if (SceneOrWarn() is { } scene)
        {
            var dest = s_dest;
            for (int i = 0; i < n; i++)
            {
                ulong ident = 0;
                if (!Held(ar.ReadObject(ref ident), ar, id, "read object failed")
                    || !Held(dest.initOuterDest(ref ar), ar, id, "initOuterDest failed"))
                    return;
                if (scene.GetSceneObjByIdent(ident) is not null)
                    Notify(NetEventCode.on_moving, ident, s_OnMoving);
            }
        }
        Notify(NetEventCode.on_all_dest, n, s_OnAllDestination);
    }

    public static void recvLinkTo(int id, byte[] data, int size) => Link(id, data, size, NetEventCode.on_link_to, false);

    public static void recvLinkMove(int id, byte[] data, int size) => Link(id, data, size, NetEventCode.on_link_move, true);

    // The link move tests root and receiver before it reads; the link-to reads first.
    private static void Link(int id, byte[] data, int size, int eventId, bool testFirst)
    {
        try
        {
            if (testFirst && !HasRootAndReceiver("GameClient is null"))
                return;
            LoadArchive ar = Open(data, size);
            ulong ident = 0, link = 0;
            var post = s_post;
            // The chain reads ident, link and post in wire order and stops at the first failure;
            // Held then logs the cut without a warning that names the field.
            if (!Held(ar.ReadObject(ref ident) && ar.ReadObject(ref link) && post.initOuterPost(ref ar), ar, id))
                return;
            if (!testFirst && !HasRootAndReceiver("GameClient is null"))
                return;
            // Only ident has to be in the scene; link is not looked up here and reaches the
            // listeners as read.
            if (m_receiver!.GetSceneObj(ident) is null)
                return;
            if (m_gameMsgHandle is { } sink)
            {
                if (eventId == NetEventCode.on_link_to)
                    sink.OnLinkTo(ident, link, post.x, post.y, post.z, post.orient);
                else
                    sink.OnLinkMove(ident, link, post.x, post.y, post.z, post.orient);
                return;
            }
            var args = Args();
            args.AddUniqueID(ident);
            args.AddUniqueID(link);
            args.AddFloat(post.x);
            args.AddFloat(post.y);
            args.AddFloat(post.z);
            args.AddFloat(post.orient);
            Raise(eventId);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    public static void recvUnLink(int id, byte[] data, int size) => Guarded(RecvUnLinkBody, id, data, size);

    private static void RecvUnLinkBody(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        ulong ident = 0;
        if (!Held(ar.ReadObject(ref ident), ar, id) || !HasRootAndReceiver("GameClient is null"))
            return;
        // The report is the whole effect here: no state of the object is changed, and an unknown
        // ident is dropped silently.
        if (m_receiver!.GetSceneObj(ident) is null)
            return;
        Notify(NetEventCode.on_un_link, ident, s_OnUnlink);
    }

    /// <summary>
    /// Indexed by the failed value that recvPlayerMoveReply computes, so the entries must stay in
    /// the order of its reads.
    /// </summary>
    private static readonly string[] s_moveReplyFields =
    [
        "read object failed", "read imode failed", "read iSrcx failed", "read iSrcy failed", "read iCurx failed",
        "read iCury failed", "read idir failed", "read iResult failed",
    ];

    /// <summary>The server's cell is stored before the listeners run, so the move verification finds it.</summary>
    public static void recvPlayerMoveReply(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        ulong ident = 0;
        int mode = 0, srcX = 0, srcY = 0, curX = 0, curY = 0, dir = 0, result = 0;
        // The first read to fail gives its index. A message that ends after iSrcx passes reads 0
        // to 2, fails at 3 and logs "read iSrcy failed"; -1 means that all eight reads held.
        int failed = !ar.ReadObject(ref ident) ? 0
            : !ar.ReadUInt8(ref mode) ? 1
            : !ar.ReadUInt16(ref srcX) ? 2
            : !ar.ReadUInt16(ref srcY) ? 3
            : !ar.ReadUInt16(ref curX) ? 4
            : !ar.ReadUInt16(ref curY) ? 5
            : !ar.ReadUInt8(ref dir) ? 6
            : !ar.ReadUInt8(ref result) ? 7
            : -1;
        if (failed >= 0)
        {
            LogHelper.LogWarning(s_moveReplyFields[failed]);
            Cut(ar, id);
            return;
        }
        if (m_receiver?.GetSceneObj(ident) is { } obj)
        {
            // The current cell is stored whatever result holds; the source cell is read only to
            // reach the fields after it.
            obj.SetGridDestination(curX, curY, dir);
            obj.SetGridMode(mode);
        }
        else
        {
            LogHelper.LogWarning("(GameReceiver::recvServerMovingGrid)no object");
        }
        // The sink learns only the ident, while the event carries result as its second argument.
        if (m_gameMsgHandle is { } sink)
            sink.OnMovingGrid(ident);
        else
            Raise(NetEventCode.on_server_player_move_reply, ident, result);
    }
}
