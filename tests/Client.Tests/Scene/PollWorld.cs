using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Scene;

/// <summary>The objects' world with a loaded visibility poll, the view box [10, 20] cells (6.72 by 6.56 world
/// units) and the events the poll raises; the local player stands on cell (10, 20).</summary>
internal sealed class PollWorld : IDisposable
{
    public readonly ObjectsWorld World = new();
    public readonly VisualPollSystem Poll;
    public readonly List<string> Events = new();
    public RoleObject? Role;
    private readonly OnTriggleEvent mListener;

    // The role's first showing counts as the first login's; the flag is the protocol's and goes back at the end.
    private readonly bool mFirstLogin = GameNetData.isFirstLogin;

    public PollWorld(bool withRole = true)
    {
        TableWorld.Config("ClientViewCullRang", ints: [10, 20]);
        VisTopSceneObject.ResetCullRange();
        Poll = SystemHelper.CreateSystem<VisualPollSystem>()!;
        SystemHelper.LoadSystem(nameof(VisualPollSystem));
        mListener = (id, args) => Events.Add(id + " " + StandInLog.Of(args!.GetObject(1) as ObjectDataBase ?? args.GetObject(0) as ObjectDataBase));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_visual_state_changed, mListener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mListener);
        if (withRole) RoleReady();
    }

    /// <summary>The local player with a visual on (10, 20), announced as ready.</summary>
    public void RoleReady()
    {
        var role = new RoleObject();
        var net = World.Add(ObjectsWorld.PlayerId);
        net.SetGridDestination(10, 20, 0);
        role.on_add_object(net, 1);
        var visual = new VisTopSceneObject();
        visual.SetDataObject(role);
        Vector2 at = TileSimpleDB.Grid2World(10, 20);
        TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
        role.on_show_object(visual);
        Role = role;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready_client, null);
        World.Calls.Clear();
    }

    /// <summary>A client object of the class and NPC type on a cell, in the scene, without a visual.</summary>
    public TestObject Object(ulong id, int x, int y, OBJECT_TYPES_ENUM kind = OBJECT_TYPES_ENUM.TYPE_NPC, int npcType = -1)
    {
        var obj = new PolledObject { Class = (int)kind, NpcType = npcType, Type = kind == OBJECT_TYPES_ENUM.TYPE_PLAYER ? (int)ObjectType.PLAYER : (int)ObjectType.MONSTER };
        var net = World.Add(id);
        net.SetGridDestination(x, y, 0);
        obj.on_add_object(net, 1);
        return obj;
    }

    /// <summary>Moves the object's server cell and its visual with it.</summary>
    public static void Place(ObjectDataBase obj, int x, int y)
    {
        ((GameSceneObj)obj.GetDataObject()!).SetGridDestination(x, y, 0);
        if (obj.GetVisTopObject() is { } visual)
        {
            Vector2 at = TileSimpleDB.Grid2World(x, y);
            TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
        }
    }

    /// <summary>Runs the poll's frames up to and including its next pass.</summary>
    public void Pass()
    {
        for (int i = 0; i < 8; i++) Poll.OnSystemUpdate();
    }

    public void Dispose()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_obj_visual_state_changed, mListener);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mListener);
        SystemHelper.DestroySystem(nameof(VisualPollSystem));
        VisualPollHelper.SetVisualPollSystem(null);
        VisTopSceneObject.ResetCullRange();
        TableWorld.ForgetConfig();
        ScriptCalls.PickUpSystemHelper_create_visual_item = static _ => null;
        Role?.on_remove_object();
        World.Dispose();
        GameNetData.isFirstLogin = mFirstLogin;
    }
}

/// <summary>An object whose new visual stands on its server position, as the state machine's creation event puts it
/// (the poll tests run without machines).</summary>
internal sealed class PolledObject : TestObject
{
    public override void on_show_object(VisTopSceneObject? visual)
    {
        base.on_show_object(visual);
        Vector2 at = GetDestWorld();
        if (visual != null) TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
    }
}
