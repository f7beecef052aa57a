using Engine;
using Engine.Rendering;
using System.Globalization;

namespace Client.Scene;

/// <summary>The main camera's states (least form: the two resets the local player asks, recorded).</summary>
public static class CameraHelper
{
    /// <summary>The engine's main camera.</summary>
    public static Camera? GetMainCamera() => Camera.Main;

    public static void ResetMainCamera(bool smooth) =>
        StandInLog.Calls?.Add("CameraHelper.ResetMainCamera " + smooth.ToString(CultureInfo.InvariantCulture));

    /// <summary>The camera follows the walking role's facing while on; kept as a switch until the rig turns.</summary>
    public static bool AutoRotation;

    public static void SetAutoRotation(bool on)
    {
        StandInLog.Calls?.Add("CameraHelper.SetAutoRotation " + on.ToString(CultureInfo.InvariantCulture));
        AutoRotation = on;
    }

    public static void CullingCameraInBlackEffect(bool on) =>
        StandInLog.Calls?.Add("CameraHelper.CullingCameraInBlackEffect " + on.ToString(CultureInfo.InvariantCulture));
}
