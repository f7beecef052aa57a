using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.InputSound;

/// <summary>
/// Interface ray casts: whether a finger or the mouse is over the interface, the first element or all elements at a
/// screen point, through every raycaster or one canvas's, and the filtered canvas cast that ignores the selected
/// element and the main screen's two full-screen backgrounds. The hit lists handed out are shared and refilled by
/// the next cast: read them at once. Main thread; allocates nothing.
/// </summary>
public static class UIRaycast
{
    public const string CustomBgName = "MainViewCustomBg", TriggerBgName = "MainViewTriggerBg";

    private static readonly List<UiHit> s_hits = new(16);
    private static readonly PointerEvent s_pointer = new();

    /// <summary>Whether that finger (−1 the mouse) is over an interface element; false without an event system.</summary>
    public static bool Raycast(int fingerId) =>
        EventSystem.Current is { } events && events.IsPointerOverNode(fingerId);

    public static bool Raycast(VTouch? touch, out UiHit hit)
    {
        if (touch == null)
        {
            hit = default;
            return false;
        }
        return Raycast(touch.position, out hit);
    }

    /// <summary>The first hit with a node of all raycasters at the point; else cleared and false.</summary>
    public static bool Raycast(Vector2 screenPoint, out UiHit hit)
    {
        if (Raycast(screenPoint, out List<UiHit>? hits)) return FindFirstRaycast(hits, out hit);
        hit = default;
        return false;
    }

    public static bool Raycast(VTouch? touch, out List<UiHit>? hits)
    {
        if (touch == null)
        {
            hits = null;
            return false;
        }
        return Raycast(touch.position, out hits);
    }

    /// <summary>Every hit at the point; none without an event system; a point not finite hits nothing.</summary>
    public static bool Raycast(Vector2 screenPoint, out List<UiHit>? hits)
    {
        if (EventSystem.Current is not { } events)
        {
            hits = null;
            return false;
        }
        hits = s_hits;
        s_hits.Clear();
        if (!Finite(screenPoint)) return false;
        events.RaycastAll(Pointer(screenPoint), s_hits);
        return s_hits.Count > 0;
    }

    /// <summary>The hits of that canvas's raycaster; none without an event system or raycaster there.</summary>
    public static bool Raycast(Node? canvas, Vector2 screenPoint, out List<UiHit>? hits)
    {
        hits = null;
        if (EventSystem.Current == null || !canvas.Alive() || canvas.GetComponent<BaseRaycaster>() is not { } caster) return false;
        hits = s_hits;
        s_hits.Clear();
        if (!Finite(screenPoint)) return false;
        caster.Raycast(Pointer(screenPoint), s_hits);
        return s_hits.Count > 0;
    }

    public static bool Raycast(Node? canvas, Vector2 screenPoint, out UiHit hit)
    {
        if (Raycast(canvas, screenPoint, out List<UiHit>? hits)) return FindFirstRaycast(hits, out hit);
        hit = default;
        return false;
    }

    /// <summary>The canvas cast without the selected element and the two full-screen backgrounds, while
    /// something is selected.</summary>
    public static bool RaycastSelf(Node? canvas, Vector2 screenPoint, out List<UiHit>? hits)
    {
        if (!Raycast(canvas, screenPoint, out hits)) return false;
        if (CurrentSelectedObject is { } selected)
        {
            for (int i = hits!.Count - 1; i >= 0; i--)
            {
                Node? n = hits[i].Node;
                if (ReferenceEquals(n, selected) || (n != null && (n.Name == CustomBgName || n.Name == TriggerBgName))) hits.RemoveAt(i);
            }
        }
        return hits!.Count > 0;
    }

    public static bool RaycastPackageSelf(Node? canvas, Vector2 screenPoint, out List<UiHit>? hits) =>
        RaycastSelf(canvas, screenPoint, out hits);

    /// <summary>Whether a canvas hit at the point is a node of exactly that name (the list holds all the hits).</summary>
    public static bool BOneRaycast(Node? canvas, Vector2 screenPoint, string? name, out List<UiHit>? hits)
    {
        hits = null;
        if (string.IsNullOrEmpty(name) || !Raycast(canvas, screenPoint, out hits)) return false;
        for (int i = 0; i < hits!.Count; i++)
            if (hits[i].Node is { } n && n.Name == name) return true;
        return false;
    }

    public static bool FindFirstRaycast(List<UiHit>? hits, out UiHit hit)
    {
        if (hits != null)
            for (int i = 0; i < hits.Count; i++)
                if (hits[i].Node.Alive())
                {
                    hit = hits[i];
                    return true;
                }
        hit = default;
        return false;
    }

    public static Node? CurrentSelectedObject => EventSystem.Current?.CurrentSelected;

    private static bool Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private static PointerEvent Pointer(Vector2 at)
    {
        s_pointer.Position = at;
        return s_pointer;
    }
}

/// <summary>The scene's input module, with a lookup of the stored pointer records that never makes one.</summary>
public class CStandaloneInputModule : PointerInputModule
{
    public bool GetPointerData(int pointerId, out PointerEvent? data) => GetPointerData(pointerId, out data, create: false);
}
