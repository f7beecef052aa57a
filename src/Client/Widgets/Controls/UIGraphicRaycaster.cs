using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The interface's raycaster: the toolkit's, with a process-wide scale on the pointer's position (the game
/// may draw its canvases at another resolution than the screen's), the pointer's display checked against the
/// canvas's, and nothing in front of the interface ever blocking it: the blocking settings are kept but not applied,
/// and graphics past the far plane are not skipped.</summary>
public sealed class UIGraphicRaycaster : GraphicRaycaster
{
    public const int kNoEventMaskSet = -1;

    /// <summary>Multiplies every pointer position before the hit test; (1, 1) until the scripts report a change.</summary>
    public static Vector2 cameraScale = Vector2.One;

    /// <summary>Sets <see cref="cameraScale"/>; the camera is not used.</summary>
    public static void OnResolutionChange(Camera? camera, float fScaleX, float fScaleY) => cameraScale = new Vector2(fScaleX, fScaleY);

    public static void ScaleResolution(ref Vector3 vScreePoint)
    {
        vScreePoint.X *= cameraScale.X;
        vScreePoint.Y *= cameraScale.Y;
    }

    public override void Raycast(PointerEvent pointer, List<UiHit> results)
    {
        Canvas? canvas = Canvas;
        if (canvas is null)
            return;
        Camera? cam = EventCamera;
        int display = canvas.RootCanvas.RenderMode != CanvasRenderMode.ScreenOverlay && cam is not null ? cam.TargetDisplay : canvas.TargetDisplay;
        Vector3 at = Display.RelativeMouseAt(new Vector3(pointer.Position, 0f));
        // Zero: no multi-display support, so the event's position on display 0.
        if (at == Vector3.Zero)
            at = new Vector3(pointer.Position, 0f);
        if ((int)at.Z != display)
            return;
        ScaleResolution(ref at);
        RaycastAt(new Vector2(at.X, at.Y), Display.SystemSizeOf(display), results, false, false);
    }
}
