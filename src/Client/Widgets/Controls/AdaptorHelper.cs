using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>Fits the interface's reference screen to the device: the reference resolution, whether a canvas scales
/// with the screen's width or its height, and the device's safe area.</summary>
public static class AdaptorHelper
{
    /// <summary>The interface's reference resolution, width by height, in canvas units.</summary>
    public static Vector2 LimitResolution = new(1067, 600);

    /// <summary>The canvas scaler's width-or-height match for the camera's pixel size: 0 (follow the width) when the
    /// screen is no wider than the reference's aspect, else 1 (follow the height), so the reference area always fits.
    /// Without a camera the screen's size counts.</summary>
    public static float CalculateCanvasMatchFactor(Camera? cam, Vector2 basicScreen)
    {
        float w, h;
        if (cam.Alive())
        {
            w = cam!.PixelWidth;
            h = cam.PixelHeight;
        }
        else
        {
            w = Screen.Width;
            h = Screen.Height;
        }
        // W / bx <= H / by, multiplied out: no division by a zero reference.
        return w * basicScreen.Y <= h * basicScreen.X ? 0f : 1f;
    }

    /// <summary>The platform's safe area in pixels, as it reports it.</summary>
    public static Rect GetSafeArea() => Screen.SafeArea;

    /// <summary>The part of <paramref name="area"/> that lies on a screen of that size; a platform may report one
    /// partly outside the screen or larger than it. Empty when they do not meet.</summary>
    public static Rect ClampToScreen(Rect area, int screenWidth, int screenHeight)
    {
        float x0 = Math.Clamp(area.XMin, 0f, screenWidth), x1 = Math.Clamp(area.XMax, 0f, screenWidth);
        float y0 = Math.Clamp(area.YMin, 0f, screenHeight), y1 = Math.Clamp(area.YMax, 0f, screenHeight);
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1))
            return new Rect(0f, 0f, screenWidth, screenHeight);
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
