/*
 * Checks that references, settings and listeners of controls survive two ways of duplicating them.
 * One test instantiates a live panel and compares the copy with the original, which stays in the
 * scene. The other builds a template, writes it to a bundle file under one host, then loads and
 * instantiates it under a second host. In both, a reference to something inside the duplicated
 * tree must lead to its counterpart in the new tree. ClickCount, at the end, is the target of the
 * saved listeners.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Tests.Assets;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because
/// Selectable.All is static and its exact count is checked.
/// </summary>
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
        // This reference to a sibling sits inside a Navigation value, not directly on the control,
        // so copying has to look into that value to redirect it.
        a.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = b };
        ColorBlock colors = ColorBlock.Default;
        colors.Pressed = new Color(1, 0, 0, 1);
        b.Colors = colors;
        b.Transition = SelectionTransition.SpriteSwap;
        f.Host.Step();

        var copy = (UiRect)Engine.EngineObject.Instantiate(panel, f.Canvas.Transform)!;
        Toggle ca = copy.Find("a")!.Node.GetComponent<Toggle>()!, cb = copy.Find("b")!.Node.GetComponent<Toggle>()!;
        ToggleGroup cg = copy.Node.GetComponent<ToggleGroup>()!;
        // Had the references been carried over unchanged, ca would still belong to the original
        // group and steer to the original b.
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
        // Two originals and two copies: instantiating registers the new toggles beside the old
        // ones.
        Assert.Equal(4, Selectable.All.Count);
    }

    [Fact]
    public void ControlsSurviveAPrefabWithTheirReferencesSettingsAndSavedListeners()
    {
        // Just the path leaves the block below. Its host is disposed before the next one is made,
        // so what is checked afterwards has been read back from the file.
        string path;
        using (TestHost.Create())
        {
            Node root = Prefab.CreateTemplateRoot("panel", uiRect: true);
            root.AddComponent<ClickCount>();
            Node bn = Prefab.CreateTemplateChild("button", root, uiRect: true);
            Box box = bn.AddComponent<Box>();
            Button button = bn.AddComponent<Button>();
            button.TargetGraphic = box;
            button.Transition = SelectionTransition.Animation;
            button.AnimationTriggers = new AnimationTriggers { Pressed = "Down" };
            // A persistent call stores a target component and a method name instead of a delegate,
            // so it can be written into the prefab. Using nameof keeps the name right if Add is
            // renamed.
            button.OnClick.AddPersistentListener(new PersistentCall { Target = root.GetComponent<ClickCount>(), MethodName = nameof(ClickCount.Add), Argument = ListenerArgument.Void });
            Node sn = Prefab.CreateTemplateChild("slider", root, uiRect: true);
            Node handle = Prefab.CreateTemplateChild("handle", sn, uiRect: true);
            Slider slider = sn.AddComponent<Slider>();
            slider.HandleRect = (UiRect)handle.Transform;
            slider.Direction = SliderDirection.TopToBottom;
            // Raised before Value is set, so that 3 lies within the range when it is assigned.
            slider.MaxValue = 8;
            slider.WholeNumbers = true;
            slider.Value = 3;
            slider.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnUp = button };
            Scrollbar bar = Prefab.CreateTemplateChild("bar", root, uiRect: true).AddComponent<Scrollbar>();
            bar.NumberOfSteps = 4;
            bar.Size = 0.5f;
            ToggleGroup group = root.AddComponent<ToggleGroup>();
            group.AllowSwitchOff = true;
            Toggle toggle = Prefab.CreateTemplateChild("toggle", root, uiRect: true).AddComponent<Toggle>();
            toggle.Group = group;
            toggle.ToggleTransition = ToggleTransition.None;
            EventTrigger trigger = Prefab.CreateTemplateChild("trigger", root, uiRect: true).AddComponent<EventTrigger>();
            trigger.Add(EventTriggerType.Submit).AddPersistentListener(new PersistentCall { Target = root.GetComponent<ClickCount>(), MethodName = nameof(ClickCount.Add), Argument = ListenerArgument.Void });
            path = Bundles.Write(Bundles.TempDir(), new BundleWriter("controls.quorb").Add("panel", AssetKind.Prefab, PrefabWriter.Write(root)));
        }
        using var host = TestHost.Create();
        Node template = Bundle.LoadFromFile(path)!.LoadAsset<Node>("panel")!;
        Node made = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        // Finds a component by its path below the instance's root, such as "slider/handle". The !
        // operators check nothing at run time, so a wrong path shows up as a null reference
        // exception.
        T Get<T>(string at) where T : Component => made.Transform.Find(at)!.Node.GetComponent<T>()!;
        Button b = Get<Button>("button");
        Assert.Same(Get<Box>("button"), b.TargetGraphic);
        // Pressed was changed before saving and Normal was not, so this covers a stored setting
        // and a default side by side.
        Assert.Equal((SelectionTransition.Animation, "Down", "Normal"), (b.Transition, b.AnimationTriggers.Pressed, b.AnimationTriggers.Normal));
        Assert.Equal(ColorBlock.Default, b.Colors);
        b.OnClick.Invoke();
        Assert.Equal(1, made.GetComponent<ClickCount>()!.Count);
        Slider s = Get<Slider>("slider");
        Assert.Same(made.Transform.Find("slider/handle"), s.HandleRect);
        Assert.Equal((SliderDirection.TopToBottom, 8f, true, 3f), (s.Direction, s.MaxValue, s.WholeNumbers, s.Value));
        // TopToBottom turns the axis over: value 3 of 8 puts the handle's anchor at 1 - 0.375 =
        // 0.625.
        Assert.Equal(1f - 3f / 8f, s.HandleRect!.AnchorMin.Y, 5);
        Assert.Same(b, s.Navigation.SelectOnUp);
        Scrollbar sb = Get<Scrollbar>("bar");
        Assert.Equal((4, 0.5f), (sb.NumberOfSteps, sb.Size));
        Toggle t = Get<Toggle>("toggle");
        Assert.Same(made.GetComponent<ToggleGroup>(), t.Group);
        Assert.True(t.Group!.AllowSwitchOff);
        Assert.Equal([t], t.Group.Toggles);
        Assert.Equal(ToggleTransition.None, t.ToggleTransition);
        Get<EventTrigger>("trigger").OnSubmit(new BaseEvent());
        // One call came from the button's OnClick and one from the trigger's submit entry, both
        // landing on the ClickCount of the instance.
        Assert.Equal(2, made.GetComponent<ClickCount>()!.Count);
    }
}

/// <summary>
/// Receives the saved listener calls: Add is looked up by its name, and Count totals the calls
/// whichever control they come from.
/// </summary>
public sealed class ClickCount : Behaviour
{
    public int Count;

    public void Add() => Count++;
}
