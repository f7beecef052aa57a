/*
 * Applies the server's scene messages to the current GameScene and reports them to listeners. A
 * handler with a payload reads its header fields in wire order from a LoadArchive, and the
 * receiver then reads the property block from the same archive, so nothing may be read out of
 * turn. Batch messages share OpenBatch and stop at the first entry that fails, keeping the entries
 * already applied. Additions are announced once the object is in the scene, removals before it
 * leaves. m_gameClient, m_receiver and m_gameMsgHandle are shared by the handlers and may be null.
 */
using System.Diagnostics.CodeAnalysis;

namespace Client.Protocol;

/// <summary>Scene entry, exit and reset; objects added and removed; property messages of objects, view objects,
/// the scene and observed values.</summary>
public partial class RecvPacket
{
    /// <summary>
    /// Payload: int32, player object id, uint16 property count, then the scene's properties. The
    /// &amp;&amp; chain reads them in that order and stops at the first failure, before any state
    /// is touched.
    /// </summary>
    public static void recvEntryScene(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int sceneValue = 0, count = 0;
        ulong player = 0;
        if (!Held(ar.ReadInt32(ref sceneValue) && ar.ReadObject(ref player) && ar.ReadUInt16(ref count), ar, id))
            return;
        var client = m_gameClient;
        if (client is null)
        {
            LogHelper.LogWarning("GameClient is null");
            return;
        }
        // The new scene is read on its own and checked before it replaces anything: an entry into a scene the
        // client cannot hold leaves the old scene, its objects and the player as they were.
        var scene = new GameScene();
        // Without a receiver nobody can read properties, so the block counts as read only when it
        // is empty: count 0 gives true, count 3 gives false. A failed block skips CheckEntry; the
        // scene still becomes current below, but on_entry_scene is not sent.
        bool read = m_receiver is { } receiver ? receiver.RecvSceneProperty(scene, ar, count, false) : count == 0;
        if (read && !GameSceneSystem.CheckEntry(scene))
        {
            // The refused scene was never handed to the client, so it is released here.
            scene.onRemoveObject();
            return;
        }
        // Set before SetScene, so that code reading PlayerUID during the switch already gets the
        // new player.
        GameObj.PlayerUID = player;
        client.SetScene(scene, player);
        if (!Held(read, ar, id, "RecvProperty Failed"))
            return;
        Notify(NetEventCode.on_entry_scene, player, count, s_OnEntryScene);
    }

    /// <summary>
    /// Carries no payload that is read. The role tile is cleared even when there is no client;
    /// after that either the sink or the event listeners are told, not both.
    /// </summary>
    public static void recvExitScene(int id, byte[] data, int size)
    {
        GameObj.ClearRoleTile();
        if (m_gameClient is null)
        {
            LogHelper.LogWarning("GameClient is null");
            return;
        }
        if (m_gameMsgHandle is { } sink)
            sink.OnExitScene();
        else
            Raise(NetEventCode.on_exit_scene);
    }

    /// <summary>
    /// Only raises the event, and only while a client exists; the scene itself is not changed here.
    /// </summary>
    public static void recvResetScene(int id, byte[] data, int size)
    {
        if (m_gameClient is not null)
            Raise(NetEventCode.on_reset_scene);
    }

    /// <summary>
    /// Payload: object id, position, uint16 property count, properties. The three parts are checked
    /// one by one so that each failure has its own text.
    /// </summary>
    public static void recvAddObj(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        ulong ident = 0;
        int count = 0;
        var pos = s_posT;
        if (!Held(ar.ReadObject(ref ident), ar, id, "read object failed")
            || !Held(pos.initOuterPost(ref ar), ar, id, "initOuterPost failed")
            || !Held(ar.ReadUInt16(ref count), ar, id, "read nPropCount failed"))
            return;
        var client = m_gameClient;
        if (client is null)
        {
            LogHelper.LogWarning("client is null");
            return;
        }
        var scene = client.mScene;
        if (scene is null)
        {
            LogHelper.LogWarning("current scene is null");
            return;
        }
        if (AddWithProperties(scene, ident, ar, count, "RecvProperty failed", id, data, size) is not { } obj)
            return;
        // Reached only after the properties were read. When their block fails, the object stays in
        // the scene without this destination and without on_add_object.
        obj.SetGridDestination(pos.x, pos.y, pos.toward);
        Notify(NetEventCode.on_add_object, ident, count, s_OnAddObject);
    }

    /// <summary>A failed property block ends the message: the bytes after it cannot be told apart from garbage.</summary>
    public static void recvAddMoreObject(int id, byte[] data, int size) => Guarded(RecvAddMoreObjectBody, id, data, size);

    /// <summary>
    /// Each entry is an object id, a position, a destination, a uint16 property count and the
    /// properties. If the third of five headers cannot be read, the first two objects stay and have
    /// been announced, but on_add_more_object is not sent.
    /// </summary>
    private static void RecvAddMoreObjectBody(int id, byte[] data, int size)
    {
        if (!OpenBatch("GameClient is null", id, data, size, out var ar, out int n, out var scene))
            return;
        var post = s_post;
        var dest = s_dest;
        for (int i = 0; i < n; i++)
        {
            ulong ident = 0;
            int count = 0;
            if (!Held(ar.ReadObject(ref ident) && post.initOuterPost(ref ar) && dest.initOuterDest(ref ar) && ar.ReadUInt16(ref count), ar, id))
                return;
            if (AddWithProperties(scene, ident, ar, count, "property error", id, data, size) is null)
                return;
            Notify(NetEventCode.on_add_object, ident, count, s_OnAddObject);
        }
        Notify(NetEventCode.on_add_more_object, n, s_OnAddMoreObject);
    }

    /// <summary>Takes a new object into the scene under its id and applies its first properties. None when the id
    /// is 0 (the message dropped with its dump) or the property block fails (the warning, the message cut).</summary>
    private static GameSceneObj? AddWithProperties(GameScene scene, ulong ident, LoadArchive ar, int count,
        string failure, int id, byte[] data, int size)
    {
        var obj = scene.AddSceneObj(ident);
        if (obj is null)
        {
            MsgDump.Dropped("object id 0", id, data, size, ar.GetLength());
            return null;
        }
        // The id is set before RecvProperty runs, so anything that call triggers can already read
        // it from the object.
        obj.SetObjId(ident);
        // With a count of 0 there is nothing to read and a missing receiver does no harm; from 1
        // on, a missing receiver counts as a failed block.
        if (count >= 1 && !Held(m_receiver is { } receiver && receiver.RecvProperty(obj, ar, count, false), ar, id, failure))
            return null;
        return obj;
    }

    /// <summary>Opens a message that starts with an object count: root, receiver, the count and the scene must be
    /// there; what is missing is logged and the message left.</summary>
    private static bool OpenBatch(string rootText, int id, byte[] data, int size, out LoadArchive ar, out int n,
        [NotNullWhen(true)] out GameScene? scene)
    {
        n = 0;
        scene = null;
        if (!HasRootAndReceiver(rootText))
        {
            // An out parameter must be assigned on each path; callers leave on false without
            // touching the archive.
            ar = null!;
            return false;
        }
        ar = Open(data, size);
        if (!Held(ar.ReadUInt16(ref n), ar, id))
            return false;
        // Looked up last, so a message whose count cannot be read gives no scene warning. A true
        // result guarantees a scene, which NotNullWhen tells the compiler.
        scene = SceneOrWarn();
        return scene is not null;
    }

    /// <summary>
    /// Checks the client first, so when both are missing only rootText is logged. After true,
    /// callers use m_gameClient and m_receiver with the ! operator.
    /// </summary>
    private static bool HasRootAndReceiver(string rootText)
    {
        if (m_gameClient is null)
        {
            LogHelper.LogWarning(rootText);
            return false;
        }
        if (m_receiver is null)
        {
            LogHelper.LogWarning("GameReceiver is null");
            return false;
        }
        return true;
    }

    /// <summary>Both removal events come first, so that listeners still find the object.</summary>
    public static void recvRemoveObj(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        ulong ident = 0;
        if (!Held(ar.ReadObject(ref ident), ar, id))
            return;
        // An exception that arrives here is logged and goes no further. If it came from the
        // removal events, RemoveSceneObj is not reached.
        try
        {
            if (!HasRootAndReceiver("GameClient is null"))
                return;
            // The events go out without checking that the scene holds the object, so listeners
            // must cope with an unknown id; the batch removal does check.
            RaiseRemoval(ident);
            SceneOrWarn()?.RemoveSceneObj(ident);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    /// <summary>
    /// Tells either the sink or the event listeners, in both cases with the "before" notice first.
    /// </summary>
    private static void RaiseRemoval(ulong ident)
    {
        if (m_gameMsgHandle is { } sink)
        {
            sink.OnBeforeRemoveObject(ident);
            sink.OnRemoveObject(ident);
            return;
        }
        Raise(NetEventCode.on_before_remove_object, ident);
        Raise(NetEventCode.on_remove_object, ident);
    }

    public static void recvRemoveMoreObject(int id, byte[] data, int size) => Guarded(RecvRemoveMoreObjectBody, id, data, size);

    private static void RecvRemoveMoreObjectBody(int id, byte[] data, int size)
    {
        if (!OpenBatch("GameCLient is null", id, data, size, out var ar, out int n, out var scene))
            return;
        for (int i = 0; i < n; i++)
        {
            ulong ident = 0;
            if (!Held(ar.ReadObject(ref ident), ar, id))
                return;
            // An unknown id is skipped without events. Entries are bare ids, so the next one can
            // still be read.
            if (scene.GetSceneObjByIdent(ident) is null)
                continue;
            RaiseRemoval(ident);
            scene.RemoveSceneObj(ident);
        }
        // Carries the count from the message, including skipped ids: four ids with one unknown
        // give three removals and a count of 4.
        Notify(NetEventCode.on_remove_more_object, n, s_OnRemoveMoreObject);
    }

    /// <summary>
    /// One header serves two targets: kind 0 means the scene object under ident, any other kind the
    /// view object under viewId and itemId. The header is read whole in both cases because the
    /// count follows it.
    /// </summary>
    public static void recvObjectProperty(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int kind = 0, count = 0;
        ulong ident = 0;
        uint viewId = 0, itemId = 0;
        if (!Held(ar.ReadUInt8(ref kind) && ar.ReadObject(ref ident, ref viewId, ref itemId) && ar.ReadUInt16(ref count), ar, id))
            return;
        var receiver = m_receiver;
        if (m_gameClient is null || receiver is null)
            return;
        try
        {
            if (kind != 0)
            {
                var viewObj = receiver.GetViewObj((int)viewId, (int)itemId);
                if (viewObj is null)
                    LogHelper.LogWarning("view obj is null");
                else if (!receiver.RecvViewProperty((int)viewId, viewObj, ar, count, true))
                    LogHelper.LogWarning("property error");
                // Sent even when the view object is missing or its block failed, whereas the scene
                // branch below returns silently for an unknown object.
                Notify(NetEventCode.on_view_object_property, (int)viewId, (int)itemId, count, s_OnViewObjProperty);
                return;
            }
            var obj = receiver.GetSceneObj(ident);
            if (obj is null)
                return;
            // The flag is true for changes to an existing object; handlers that have just created
            // the object pass false.
            if (!receiver.RecvProperty(obj, ar, count, true))
                LogHelper.LogWarning("property error");
            Notify(NetEventCode.on_object_property, ident, count, s_OnObjectProperty);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    /// <summary>A failed property block ends the message, as for the batch add.</summary>
    public static void recvAllProp(int id, byte[] data, int size) => Guarded(RecvAllPropBody, id, data, size);

    private static void RecvAllPropBody(int id, byte[] data, int size)
    {
        if (!OpenBatch("GameClient is null", id, data, size, out var ar, out int n, out var scene))
            return;
        for (int i = 0; i < n; i++)
        {
            ulong ident = 0;
            int count = 0;
            if (!Held(ar.ReadObject(ref ident) && ar.ReadUInt16(ref count), ar, id))
                return;
            var obj = scene.GetSceneObjByIdent(ident);
            // An unknown object ends the message too: the entry gives a property count but no byte
            // length, so its block cannot be skipped to reach the next entry. OpenBatch has
            // already checked m_receiver.
            if (obj is null || !Held(m_receiver!.RecvProperty(obj, ar, count, true), ar, id, "property error"))
                return;
            Notify(NetEventCode.on_object_property, ident, count, s_OnObjectProperty);
        }
        Notify(NetEventCode.on_all_prop, n, s_OnAllProperty);
    }

    /// <summary>
    /// Payload: uint16 type, uint16 count, then the properties. No event is raised from here.
    /// </summary>
    public static void observerPropSync(int id, byte[] data, int size)
    {
        LoadArchive ar = Open(data, size);
        int type = 0, count = 0;
        if (!Held(ar.ReadUInt16(ref type) && ar.ReadUInt16(ref count), ar, id))
            return;
        var receiver = m_receiver;
        if (receiver is null)
            return;
        // Type 1 is applied to the virtual object, which is created when GameHelper has none yet;
        // other types go to the receiver together with their number.
        bool read = type == 1
            ? receiver.RecvMoShenProperty(GameHelper.GetVirtualMoShenGameObj() ?? GameHelper.CreateVirtualMoShenGameObj(), ar, true, count)
            : receiver.RecvObserverProperty(ar, true, type, count);
        if (!read)
            Cut(ar, id);
    }

    public static void recvSceneProperty(int id, byte[] data, int size) => Guarded(RecvScenePropertyBody, id, data, size);

    /// <summary>
    /// Checks client and receiver before opening the payload.
    /// </summary>
    private static void RecvScenePropertyBody(int id, byte[] data, int size)
    {
        if (!HasRootAndReceiver("GameClient is null"))
            return;
        LoadArchive ar = Open(data, size);
        int count = 0;
        if (!Held(ar.ReadUInt16(ref count), ar, id))
            return;
        if (SceneOrWarn() is { } scene && !m_receiver!.RecvSceneProperty(scene, ar, count, true))
            LogHelper.LogWarning("property error");
        // Sent once the count was read, even if there is no scene or its block failed.
        Notify(NetEventCode.on_scene_property, count, s_OnSceneProperty);
    }

    /// <summary>
    /// A bare signal: the payload is not read, and without a receiver nothing happens.
    /// </summary>
    public static void recvBind(int id, byte[] data, int size)
    {
        if (m_receiver is not null)
            Raise(NetEventCode.on_bind);
    }

    /// <summary>
    /// Counterpart of recvBind, under the same condition.
    /// </summary>
    public static void recvUnBind(int id, byte[] data, int size)
    {
        if (m_receiver is not null)
            Raise(NetEventCode.on_unbind);
    }
}
