namespace Engine.Ui;

// The scroll bars: their handle size and value follow the view, their value moves the view, and with the
// expanding visibility the view drives its viewport's size around them.
public partial class ScrollView
{
    public void SetLayoutHorizontal() { }

    public void SetLayoutVertical()
    {
        UpdateBounds();
        UpdateScrollbars(System.Numerics.Vector2.Zero);
        UpdatePrevData();
        _hasRebuiltLayout = true;
    }

    private void AddBarListeners() { }

    private void RemoveBarListeners() { }

    private void ReleaseDriven() { }

    private void UpdateScrollbars(System.Numerics.Vector2 offset) { }

    private void UpdateScrollbarVisibility() { }
}
