using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class ControlCopyTests
{
    [Fact]
    public void ACopiedPanelsControlsPointIntoTheCopyAndKeepTheirSettings()
    {
        using var f = new ControlFixture();
        UiRect panel = UiRect.Create("panel", f.Canvas.Transform);
        ToggleGroup group = panel.Node.AddComponent<ToggleGroup>();
        Toggle a = f.Add<Toggle>("a", at: new Vector2(-100, 0), parent: panel);
        Toggle b = f.Add<Toggle>("b", at: new Vector2(100, 0), parent: panel);
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        a.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = b };
        ColorBlock colors = ColorBlock.Default;
        colors.Pressed = new Color(1, 0, 0, 1);
        b.Colors = colors;
        b.Transition = SelectionTransition.SpriteSwap;
        f.Host.Step();

        var copy = (UiRect)Engine.EngineObject.Instantiate(panel, f.Canvas.Transform)!;
        Toggle ca = copy.Find("a")!.Node.GetComponent<Toggle>()!, cb = copy.Find("b")!.Node.GetComponent<Toggle>()!;
        ToggleGroup cg = copy.Node.GetComponent<ToggleGroup>()!;
        Assert.Same(cg, ca.Group);
        Assert.Same(cb, ca.Navigation.SelectOnRight);
        Assert.Same(ca.Node.GetComponent<Box>(), ca.TargetGraphic);
        Assert.Equal(colors, cb.Colors);
        Assert.Equal(SelectionTransition.SpriteSwap, cb.Transition);
        Assert.True(ca.IsOn);
        Assert.Equal([ca, cb], cg.Toggles);
        // The copy's group rules its own toggles only.
        cb.IsOn = true;
        Assert.False(ca.IsOn);
        Assert.True(a.IsOn);
        Assert.Equal(4, Selectable.All.Count);
    }
}
