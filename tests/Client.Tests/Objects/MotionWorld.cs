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
    public readonly Client.Tests.Protocol.RecordingSender Sender = new();
    public long Ticks;
    private readonly List<ObjectDataBase> mShown = new();

    public MotionWorld()
    {
        RoleObject.ResetMoveStatic();
        RoleObject.TickSource = () => Ticks;
        NetHelper.IsRoleReadyClient = true;
        NetHelper.mGameSender = Sender;
        mFirstLogin = GameNetData.isFirstLogin;
        GameNetData.isFirstLogin = false;
    }

    private readonly bool mFirstLogin;

    /// <summary>The custom messages sent: the command id and the int arguments after it.</summary>
    public List<(int Id, int[] Args)> Custom
    {
        get
        {
            var list = new List<(int, int[])>();
            int h = GameSender.CustomHeaderLength;
            foreach (byte[] m in Sender.Sent)
            {
                if (m[0] != GlobalClineMsgId.CLIENT_CUSTOM)
                    continue;
                int count = BitConverter.ToInt16(m, h - 2);
                var values = new int[count - 1];
                for (int i = 0; i < values.Length; i++)
                    values[i] = BitConverter.ToInt32(m, h + 5 * (i + 1) + 1);
                list.Add((BitConverter.ToInt32(m, h + 1), values));
            }
            return list;
        }
    }

    /// <summary>The grid steps sent: mode, target cell and facing.</summary>
    public List<(int Mode, int X, int Y, int Toward)> Grid
    {
        get
        {
            var list = new List<(int, int, int, int)>();
            foreach (byte[] m in Sender.Sent)
                if (m[0] == GlobalClineMsgId.CLIENT_REQUEST_MOVE && BitConverter.ToInt16(m, 2) == 3)
                    list.Add((m[1], BitConverter.ToInt16(m, 6), BitConverter.ToInt16(m, 8), BitConverter.ToInt16(m, 4)));
            return list;
        }
    }

    public List<string> Calls => World.Calls;

    /// <summary>A shown object standing at the centre of its destination cell.</summary>
    public T Shown<T>(T obj, ulong id, int x, int y, int toward, params (string Name, object Value)[] props) where T : ObjectDataBase
    {
        var net = World.Add(id, props);
        net.SetGridDestination(x, y, toward);
        obj.on_add_object(net, 1);
        var visual = new VisTopSceneObject();
        visual.SetDataObject(obj);
        Vector2 at = TileSimpleDB.Grid2World(x, y);
        TestRoots.Place(visual, new Vector3(at.X, at.Y, 0));
        visual.SetVisTopToward(toward);
        obj.on_show_object(visual);
        mShown.Add(obj);
        Calls.Clear();
        Sender.Sent.Clear();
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
        GameNetData.isFirstLogin = mFirstLogin;
        GameNetData.CreateRole = false;
        RoleObject.ResetMoveStatic();
        RoleObject.TickSource = static () => ClientNet.NetClock.Ticks;
        NetHelper.IsRoleReadyClient = false;
        NetHelper.mGameSender = null;
        MachineHelper.VisInputPhase = 0;
        PathFindingHelper.mFindingPath = false;
        PathFindingHelper.mHangUp = false;
        PathFindingHelper.mNextStepKind = 0;
        Client.Tests.Joysticks.FixedJoystick.Clear();
        World.Dispose();
    }
}
