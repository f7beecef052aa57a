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

    public static void CullingCameraInBlackEffect(bool on) =>
        StandInLog.Calls?.Add("CameraHelper.CullingCameraInBlackEffect " + on.ToString(CultureInfo.InvariantCulture));
}
