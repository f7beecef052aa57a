using Engine;

namespace Client.Visuals;

/// <summary>Marks where the part of kind <see cref="slot"/> hangs inside a template. Live points are registered by
/// slot from their node's creation to its destruction; a lookup is tied to one model by ancestry, since every shown
/// copy of a template registers its own point under the same slot.</summary>
public sealed class AttachPoint : Behaviour
{
    public static readonly Dictionary<VisualPart, List<AttachPoint>> mAttachPoints = new();

    public VisualPart slot = VisualPart.None;

    // The slot the point registered under, so a slot changed later still unregisters the right list.
    private VisualPart mRegistered = VisualPart.None;
    private bool mIsRegistered;

    protected override void Awake()
    {
        if (!mAttachPoints.TryGetValue(slot, out var list))
        {
            list = new List<AttachPoint>();
            mAttachPoints[slot] = list;
        }
        list.Add(this);
        mRegistered = slot;
        mIsRegistered = true;
    }

    protected override void OnDestroy()
    {
        if (!mIsRegistered) return;
        mIsRegistered = false;
        if (!mAttachPoints.TryGetValue(mRegistered, out var list)) return;
        list.Remove(this);
        if (list.Count == 0) mAttachPoints.Remove(mRegistered);
    }

    /// <summary>The first live point of the slot, in registration order, at or below the parent; null for none.</summary>
    public static Transform? GetAttachPoint(Transform? oParentTrans, VisualPart slot)
    {
        if (oParentTrans == null || !mAttachPoints.TryGetValue(slot, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var point = list[i];
            if (point.Alive() && point.Node.Alive() && point.Transform.IsChildOf(oParentTrans)) return point.Transform;
        }
        return null;
    }
}
