/*
 * Measures how much the camera rig adds per frame when it follows a moving player. Setup wires a
 * client, a scene, a role and its visual together, then gives the rig a view to enter.
 * CameraFrames moves the visual and runs the rig's late update directly, without stepping the
 * host, so no other frame work is counted. PlainWrites sends the same path to a bare transform.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The camera rig's late update (mouse path, no button held, automatic rotation on) putting the root on a local player
/// that moves every frame, 1,000 frames per operation; the baseline writes the same positions straight to a node.
/// Times and allocations are per 1,000 frames.
/// </summary>
[MemoryDiagnoser]
public class CameraRigBench
{
    private const int Frames = 1000;
    private HeadlessHost mHost = null!;
    private CameraSystem mRig = null!;
    private VisTopSceneObject mVisual = null!;
    private Transform mPlain = null!;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraNode.AddComponent<Camera>();
        var client = new GameClient();
        var scene = client.CreateScene(1);
        NetHelper.mGameClient = client;
        var role = new RoleObject();
        var net = scene.AddSceneObj(1)!;
        net.SetGridDestination(10, 20, 0);
        role.on_add_object(net, 1);
        var node = new Node("role");
        mVisual = new VisTopSceneObject { mModel = node, mTrans = node.Transform };
        mVisual.SetDataObject(role);
        mVisual.SetPosition(new Vector3(net.GetDestWorld(), 0f));
        role.on_show_object(mVisual);
        mRig = new CameraSystem();
        mRig.OnSystemCreate();
        // The view's limits and default rotation are stored before EnterCameraView is called.
        mRig.cameraViewInfoDic[1] = new CameraviewInfo { mViewState = 1, mMinimumY = -360, mMaximumY = 360, mMinimumX = 15, mMaximumX = 80, mDefaultRotationX = 70 };
        mRig.EnterCameraView(ViewState.COMMON, null, false);
        mRig.SetAutoRotation(true);
        NetHelper.IsRoleReady = true;
        mPlain = new Node("plain").Transform;
        // One full batch of 1,000 frames runs here, so first-use work falls outside the
        // measurement.
        CameraFrames();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The flag is static and outlives the host, so it is reset here.
        NetHelper.IsRoleReady = false;
        mHost.Dispose();
    }

    [Benchmark(Baseline = true)]
    public Vector3 PlainWrites()
    {
        for (int f = 0; f < Frames; f++)
            mPlain.Position = new Vector3(f * 0.01f, 1f, 0f);
        return mPlain.Position;
    }

    [Benchmark]
    public Vector3 CameraFrames()
    {
        for (int f = 0; f < Frames; f++)
        {
            // The player moves first, so the late update sees this frame's position. X runs from 0
            // to 9.99, and the next batch starts with a jump back to 0.
            mVisual.SetPosition(new Vector3(f * 0.01f, 1f, 0f));
            mRig.OnSystemLateUpdate();
        }
        // Returning the position gives the benchmark a result to consume, so the work counts as
        // used.
        return mRig.GetControlTrans!.Position;
    }
}
