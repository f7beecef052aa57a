using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Scene;

/// <summary>The camera rig's facade. Without a rig it falls back to the engine's main camera, or does nothing.</summary>
public static class CameraHelper
{
    public static CameraSystem? mCameraSystem;

    /// <summary>Where the camera sits under the rig's root when there is no rig.</summary>
    public static readonly Vector3 DefaultLocalPos = new(0f, 0.2f, -10f);

    public static void SetCameraSystem(CameraSystem? system) => mCameraSystem = system;

    public static Camera? GetMainCamera() => mCameraSystem != null ? mCameraSystem.MainCamera : Camera.Main;

    public static Transform? GetControlTrans() => mCameraSystem != null ? mCameraSystem.GetControlTrans : Camera.Main?.Node.Transform.Parent;

    public static void SetAutoRotation(bool bValue) => mCameraSystem?.SetAutoRotation(bValue);

    public static void ForceLocateCamera(float angle) => mCameraSystem?.ForceLocateCamera(angle);

    public static void ForceLocateLookAtCamera(float angle) => mCameraSystem?.ForceLocateLookAtCamera(angle);

    public static void ResetMainCamera(bool bGray) => mCameraSystem?.ResetMainCamera(bGray);

    public static void CullingCameraInBlackEffect(bool isBlack) => mCameraSystem?.CullingCameraInBlackEffect(isBlack);

    public static Vector3 MainOriLocalPos() => mCameraSystem != null ? mCameraSystem.cameraOriPos : DefaultLocalPos;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<CameraSystem>();
}
