/*
 * Binds the panel's canvas to the scene camera and keeps it for the scale code. SetUpCanvas runs
 * while the panel is being set up, after its node and transform are stored, and DropCanvas clears
 * the reference when the panel is unloaded.
 */
using Engine;
using Engine.Ui;

namespace Client.Overhead;

// The canvas component of the panel: world space on the scene camera, above the scene's sprites.
public sealed partial class OverHeadObject
{
    public Canvas? mOverHeadCanvas;

    public Canvas? OverHeadCanvas => mOverHeadCanvas;

    private bool HasCanvas() => mOverHeadCanvas.Alive() && mOverHeadCanvas.Rect != null;

    private void SetUpCanvas()
    {
        mOverHeadCanvas = moOverHeadPanel?.GetComponent<Canvas>();
        if (mOverHeadCanvas == null) return;
        mOverHeadCanvas.RenderMode = CanvasRenderMode.World;
        if (!ReferenceEquals(mOverHeadCanvas.WorldCamera, mCamera)) mOverHeadCanvas.WorldCamera = mCamera;
        mOverHeadCanvas.PlaneDistance = OverHeadSystem.PLANE_DISTANCE;
        mOverHeadCanvas.SortingLayerName = "uitop";
        // Must follow the assignment above, since UpDateScale returns early while HasCanvas is
        // false.
        UpDateScale();
    }

    private void SetItemIconSortingLayerName()
    {
        SetSortingLayer("Root/" + OverHeadInfoTable.ITEM_IMAGE_ITEM);
        SetSortingLayer("Root/" + OverHeadInfoTable.ITEM_IMAGE_EQUIP);
    }

    private void SetSortingLayer(string path)
    {
        // The path is relative to the panel's node; a missing node or canvas is skipped.
        if (mOverHeadCanvasTrans?.Find(path)?.Node.GetComponent<Canvas>() is { } canvas) canvas.SortingLayerName = "normal";
    }

    private void DropCanvas() => mOverHeadCanvas = null;
}
