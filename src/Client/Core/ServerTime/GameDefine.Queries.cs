using System.Numerics;
using Client.InputSound;
using Engine;
using Input = Engine.Input.Input;

namespace Client.Core;

public static partial class GameDefine
{
    // Build identity as servers and scripts know it: an Android build.
    public static bool bEditor => false;
    public static bool bAndroid => true;
    public static bool bIPhone => false;
    public static bool bWin => false;
    public static bool bMac => false;

    /// <summary>Whether taps come from a touch screen; the desktop takes the mouse path whatever the build identity says.</summary>
    public static bool mbTouchInput;

    public static int GetCurrentPID() => Hooks.CurrentPID();

    public static int GetCurrentPlatform() => Hooks.CurrentPlatform();

    public static string GetAppPackageVersion() => Hooks.PackageVersion();

    public static string GetAppPackageName() => Hooks.PackageName();

    public static bool IsChangeServerNamePackage() => Hooks.ChangeServerNamePackage();

    private static readonly DeviceTextureFormat[] AstcFormats =
    [
        DeviceTextureFormat.AstcRgb4x4, DeviceTextureFormat.AstcRgb5x5, DeviceTextureFormat.AstcRgb6x6,
        DeviceTextureFormat.AstcRgb8x8, DeviceTextureFormat.AstcRgb10x10, DeviceTextureFormat.AstcRgb12x12,
        DeviceTextureFormat.AstcRgba4x4, DeviceTextureFormat.AstcRgba5x5, DeviceTextureFormat.AstcRgba6x6,
        DeviceTextureFormat.AstcRgba8x8, DeviceTextureFormat.AstcRgba10x10, DeviceTextureFormat.AstcRgba12x12,
    ];

    /// <summary>True when the device supports all twelve ASTC formats.</summary>
    public static bool IsTextureSupportASTC()
    {
        for (int i = 0; i < AstcFormats.Length; i++)
            if (!DeviceInfo.SupportsTextureFormat(AstcFormats[i])) return false;
        return true;
    }

    /// <summary>The first touch's tap count on a touch screen, else the event's click count (0 without one).</summary>
    public static int GetPointerClickCount(Engine.Ui.PointerEvent? eventData)
    {
        if (mbTouchInput && Input.TouchCount > 0) return Input.GetTouch(0).TapCount;
        return eventData?.ClickCount ?? 0;
    }

    /// <summary>The interface elements under the first touch on a touch screen, else under the mouse.</summary>
    public static bool Raycast(out List<Engine.Ui.UiHit>? hits)
    {
        Vector2 point;
        if (mbTouchInput && Input.TouchCount > 0) point = Input.GetTouch(0).Position;
        else
        {
            var mouse = Input.MousePosition;
            point = new Vector2(mouse.X, mouse.Y);
        }
        return Hooks.Raycast(point, out hits);
    }

    /// <summary>The reference rectangle scaled, keeping its aspect, to the smallest size that covers the screen.</summary>
    public static Vector2 GetScreenFullSize()
    {
        var r = Hooks.LimitResolution();
        float w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0 || r.Y <= 0) return r;
        float a = w / h;
        float b = r.X / r.Y;
        if (a > b) return new Vector2(MathF.Truncate(r.X / b * a), MathF.Truncate(r.Y / b * a));
        return new Vector2(MathF.Truncate(r.X * b / a), MathF.Truncate(r.Y * b / a));
    }

    public static Color ConvertIntToColor(int colorInt) =>
        new(((colorInt >> 16) & 0xFF) / 255f, ((colorInt >> 8) & 0xFF) / 255f, (colorInt & 0xFF) / 255f, 1f);

    public static int ConvertColorToInt(int R, int G, int B) => R << 16 | G << 8 | B;
}
