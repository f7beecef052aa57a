using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Protocol;
using Client.Terrain;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>The client objects' world with a fake visual root per object, the motion loop, a fake tick clock and the
/// role's custom and grid sends captured.</summary>
internal sealed class MotionWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly ObjectsWorld World = new();
    public readonly List<(int Id, int[] Args)> Custom = new();
    public readonly List<(int Mode, int X, int Y, int Toward)> Grid = new();
    public long Ticks;
    private readonly List<ObjectDataBase> mShown = new();

    public MotionWorld()
    {
        RoleObject.ResetMoveStatic();
        RoleObject.TickSource = () => Ticks;
        NetHelper.mbRoleReadyClient = true;
        NetHelper.mCustomSender = (id, args) =>
        {
            var values = new int[args?.GetCount() ?? 0];
            for (int i = 0; i < values.Length; i++) values[i] = args!.GetInt(i);
            Custom.Add((id, values));
            return true;
        };
        NetHelper.mGridMoveSender = (mode, x, y, toward) =>
        {
            Grid.Add((mode, x, y, toward));
            return true;
        };
    }

    public List<string> Calls => World.Calls;

    /// <summary>A shown object standing at the centre of its destination cell.</summary>
    public T Shown<T>(T obj, ulong id, int x, int y, int toward, params (string Name, object Value)[] props) where T : ObjectDataBase
    {
        var net = World.Add(id, props);
        net.SetGridDestination(x, y, toward);
        obj.on_add_object(net, 1);
        var visual = new VisTopSceneObject();
        Vector2 at = Terrain2DHelper.Grid2World(x, y);
        visual.Position = new Vector3(at.X, at.Y, 0);
        visual.Toward = toward;
        obj.on_show_object(visual);
        mShown.Add(obj);
        Calls.Clear();
        return obj;
    }

    public RoleObject Role(int x = 10, int y = 20, params (string Name, object Value)[] props) =>
        Shown(new RoleObject(), ObjectsWorld.PlayerId, x, y, 0, props);

    /// <summary>Runs motion frames until the object stops moving or the limit passes; the seconds it took.</summary>
    public static float RunUntilReached(ObjectDataBase obj, float limit = 5f)
    {
        float t = 0;
        while (obj.bRealMoving && t < limit)
        {
            MotionHelper.Update(Frame);
            t += Frame;
        }
        return t;
    }

    public void Dispose()
    {
        foreach (var obj in mShown) obj.on_remove_object();
        RoleObject.ResetMoveStatic();
        RoleObject.TickSource = static () => ClientNet.NetClock.Ticks;
        NetHelper.mbRoleReadyClient = false;
        NetHelper.mCustomSender = null;
        NetHelper.mGridMoveSender = null;
        MachineHelper.mState.Clear();
        MachineHelper.VisInputPhase = 0;
        PathFindingHelper.mFindingPath = false;
        PathFindingHelper.mHangUp = false;
        PathFindingHelper.mNextStepKind = 0;
        ScreenInput.TouchWorldPoint = null;
        World.Dispose();
    }
}
