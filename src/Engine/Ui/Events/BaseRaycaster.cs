using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Something that finds interface nodes under a pointer. Enabled raycasters are asked in turn by the
/// current event system, and their hits sorted together (<see cref="EventSystem.RaycastAll"/>).</summary>
public abstract class BaseRaycaster : Behaviour
{
    private bool _registered;

    /// <summary>The camera its hits are seen through; null for screen space without a camera.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Between raycasters: higher first (an overlay canvas gives its sorting order).</summary>
    public virtual int SortOrderPriority => int.MinValue;

    /// <summary>Between raycasters, after <see cref="SortOrderPriority"/>: higher first.</summary>
    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>Adds this raycaster's hits at the pointer to <paramref name="results"/> (without clearing it).</summary>
    public abstract void Raycast(PointerEvent pointer, List<UiHit> results);

    protected override void OnEnable()
    {
        Node.Context.Events.Add(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (_registered)
            Node.Context.Events.Remove(this);
        _registered = false;
    }
}
