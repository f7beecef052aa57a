using Client.Core;
using Client.Objects;
using Client.Terrain;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>The motion loop's frames, with steps starting, gliding and being reached over and over for many objects
/// and the local player's footsteps, allocate nothing once warm.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class MotionAllocationTests : IDisposable
{
    private readonly MotionWorld mWorld = new();

    public void Dispose()
    {
        TiledMapHelper.SetTiledMapSystem(null);
        mWorld.Dispose();
    }

    [Fact]
    public void Gliding_frames_allocate_nothing()
    {
        var objs = new List<ObjectDataBase>();
        for (int i = 0; i < 50; i++) objs.Add(mWorld.Shown(new TestObject(), (ulong)(100 + i), 10, 20 + i, 0, ("Speed", 60)));
        var system = new TiledMapSystem();
        system.mMapObjectsMap.Add(0, new TiledMapObjectsProxy());
        TiledMapHelper.SetTiledMapSystem(system);
        var role = mWorld.Role(10, 10, ("Speed", 60));
        PathFindingHelper.mFindingPath = true;
        PathFindingHelper.mNextStepKind = 1;
        objs.Add(role);
        var targets = new System.Numerics.Vector2[objs.Count];
        for (int i = 0; i < objs.Count; i++) targets[i] = TileSimpleDB.Grid2World(11, objs[i].GetDestTile().y);
        mWorld.World.Calls.Clear();
        StandInLog.Calls = null;
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                if (f % 40 == 0)
                    for (int i = 0; i < objs.Count; i++)
                        objs[i].StartVisualMove(f % 80 == 0 ? targets[i] : objs[i].GetDestWorld(), 0, 1, 1, false, false, true);
                MotionHelper.Update(MotionWorld.Frame);
                role.OnMoveCallback(null);
            }
        }
        Frames(400);
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(800);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
