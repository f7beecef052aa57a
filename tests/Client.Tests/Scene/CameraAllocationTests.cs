/*
 * Measures that a settled frame of camera following, view dragging and target selection allocates
 * nothing, once with the mouse and once with touch. Each frame moves the role and the pointer,
 * steps the host and then counts the bytes spent in three client calls. A first batch of 300
 * frames fills caches and compiles code, and the lowest of three further batches must be zero.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Objects;

namespace Client.Tests.Scene;

/// <summary>The rig's late updates while the player walks, the mouse drags and clicks, and the selection's frames with
/// a target held, allocate nothing once warm.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CameraAllocationTests : IDisposable
{
    private readonly CameraWorld mWorld = new();

    public void Dispose()
    {
        // The selection system, the helper's reference and the click state are reachable
        // statically and would outlast the test, so they are taken down along with the world.
        SystemHelper.DestroySystem(nameof(PlayerSelectSystem));
        PlayerSelectHelper.SetSystem(null);
        Client.InputSound.CustomTouch.Reset();
        mWorld.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Following_dragging_and_selecting_frames_allocate_nothing(bool touch)
    {
        GameDefine.mbTouchInput = touch;
        SystemHelper.CreateSystem<PlayerSelectSystem>();
        SystemHelper.LoadSystem(nameof(PlayerSelectSystem));
        RoleObject role = mWorld.RoleReady();
        NetHelper.IsRoleReady = true;
        PlayerSelectSystem selection = PlayerSelectHelper.mSystem!;
        var input = mWorld.World.Host.Input;
        StandInLog.Calls = null;
        // Only the client's calls are counted: the test host's touch injection allocates on its own.
        long Frames(int n)
        {
            long spent = 0;
            for (int f = 0; f < n; f++)
            {
                TestRoots.Place(role.GetVisTopObject()!, new Vector3(f % 50 * 0.1f, 1f, 0f));
                var at = new Vector2(600 + f % 30, 400);
                // The pointer is held for 29 frames and let go in the 30th, so each batch of 300
                // has ten drags with a release.
                if (touch) input.Touch(1, f % 30 == 29 ? Engine.Input.TouchPhase.Ended : Engine.Input.TouchPhase.Moved, at);
                else
                {
                    input.MouseMove(at);
                    input.MouseButton(0, f % 30 != 29);
                }
                mWorld.World.Host.Step();
                // Read after the host's step. The counter covers the current thread only, so work
                // on other threads does not disturb it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                mWorld.Rig.OnSystemLateUpdate();
                selection.OnSystemUpdate();
                Client.InputSound.CustomTouch.TryTakeClick(out _);
                spent += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return spent;
        }
        Frames(300);
        long least = long.MaxValue;
        // Taking the lowest batch lets a single late allocation pass, while one that recurs in
        // every frame would show in all three.
        for (int run = 0; run < 3; run++) least = Math.Min(least, Frames(300));
        Assert.Equal(0, least);
    }
}
