/*
 * Holds hand-set layout sizes for a node, which LayoutUtil reads alongside the node's other layout
 * elements. It computes nothing itself: a changed value, or enabling or disabling the component,
 * marks the node's layout root through LayoutRebuilder.
 */
namespace Engine.Ui;

/// <summary>Layout sizes set by hand; −1 leaves a size to the node's other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignore;
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f;
    private float _flexibleWidth = -1f, _flexibleHeight = -1f;
    /// <summary>
    /// Above the 0 a LayoutGroup reports by default, so sizes set here win over those of a group on
    /// the same node.
    /// </summary>
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignore; set => Set(ref _ignore, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int LayoutPriority { get => _priority; set => Set(ref _priority, value); }

    /// <summary>
    /// The sizes are plain stored values, so neither input step has anything to work out.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>
    /// Assigning an equal value returns early and causes no rebuild.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        // A change made while disabled is only stored; OnEnable marks the layout later.
        if (IsActiveAndEnabled && Transform is UiRect r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Marks without the active check in SetDirty, so the layout is redone without these values
    /// even if the component already counts as inactive.
    /// </summary>
    protected override void OnDisable()
    {
        if (Transform is UiRect r)
            LayoutRebuilder.MarkForRebuild(r);
    }
}
