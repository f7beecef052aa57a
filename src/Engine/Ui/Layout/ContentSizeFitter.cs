namespace Engine.Ui;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rect to its node's min or preferred layout size on each axis that is not unconstrained.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode _horizontal = FitMode.Unconstrained, _vertical = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => _horizontal; set => Set(ref _horizontal, value); }
    public FitMode VerticalFit { get => _vertical; set => Set(ref _vertical, value); }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);
    public void SetLayoutVertical() => Fit(1, _vertical);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not UiRect r)
            return;
        float size = mode == FitMode.MinSize ? LayoutUtil.GetMinSize(r, axis) : LayoutUtil.GetPreferredSize(r, axis);
        r.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value)
            return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        if (IsActiveAndEnabled && Transform is UiRect r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        if (Transform is UiRect r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    // Sized from outside: fit again (its own sizing happens inside a rebuild, whose marks are dropped).
    protected override void OnRectChanged() => SetDirty();
}
