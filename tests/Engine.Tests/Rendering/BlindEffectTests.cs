/*
 * Checks that clearing layer bits in the main camera's culling mask hides the renderers on those
 * layers, and that setting the bits again brings them back. Each test places sprites on named
 * layers, edits the mask, steps the host and reads the names drawn in each camera pass. Visibility
 * is judged across the cameras together, so a second camera can keep a renderer visible.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class BlindEffectTests
{
    // The world layers a blinded player stops seeing; everything else stays on screen.
    private static readonly string[] Blinded = ["World3", "Player", "NPC", "Monster", "MoShen", "Gather", "SceneEffect", "Pet", "Pet_Role", "MoShen_Role"];
    private static readonly string[] Kept = ["Default", "Role", "Map", "Terrain", "Effect", "UI"];

    /// <summary>
    /// Builds one bit per layer, so layer number 5 would add 32. The &amp; 31 keeps the shift count
    /// within the 32 bits of an int.
    /// </summary>
    private static int BlindBits()
    {
        int bits = 0;
        foreach (string name in Blinded)
            bits |= 1 << (Layers.NameToLayer(name) & 31);
        return bits;
    }

    [Fact]
    public void ClearingTenLayerBitsHidesTheirRenderersAndSettingThemShowsThemAgain()
    {
        using var f = new RenderFixture();
        Camera main = f.Camera;
        main.Node.Tag = Camera.MainCameraTag;
        // An interface camera that never shows world layers, drawn after the main one.
        Camera ui = f.AddCamera("ui", Vector3.Zero, depth: 1, mask: Layers.Mask("UI"));
        foreach (string name in Blinded.Concat(Kept))
            f.AddSprite(name, Vector3.Zero, nodeLayer: Layers.NameToLayer(name));
        // Leaves out only the interface layer, so 15 of the 16 sprites reach this pass.
        main.CullingMask = ~Layers.Mask("UI");
        f.Host.Step();
        Assert.Equal(Blinded.Length + Kept.Length - 1, f.DrawnNames(0).Length);

        // The mask holds all ten bits at this point. That is why the XOR check below equals
        // clearing them, and why OR-ing them back restores this exact value.
        int before = Camera.Main!.CullingMask;
        Camera.Main.CullingMask &= ~BlindBits();
        f.Host.Step();

        // Both sides are sorted because the set of names matters here, not the draw order.
        Assert.Equal(Kept.Where(k => k != "UI").Order(), f.DrawnNames(0).Order());
        Assert.Equal(["UI"], f.DrawnNames(1));
        // Only the ten bits changed.
        Assert.Equal(before ^ BlindBits(), main.CullingMask);
        Assert.False(Node.Find("Monster")!.GetComponent<SpriteRenderer>()!.IsVisible);

        Camera.Main.CullingMask |= BlindBits();
        f.Host.Step();
        Assert.Equal(before, main.CullingMask);
        Assert.Equal(Blinded.Length + Kept.Length - 1, f.DrawnNames(0).Length);
        Assert.True(Node.Find("Monster")!.GetComponent<SpriteRenderer>()!.IsVisible);
        Assert.Same(main, Camera.Main);
        Assert.NotSame(ui, Camera.Main);
    }

    [Fact]
    public void ARendererSeenByAnotherCameraStaysVisibleWhileTheMainCameraIsBlind()
    {
        using var f = new RenderFixture();
        f.Camera.Node.Tag = Camera.MainCameraTag;
        Camera minimap = f.AddCamera("minimap", Vector3.Zero, depth: 2, mask: Layers.Mask("Monster"));
        SpriteRenderer monster = f.AddSprite("monster", Vector3.Zero, nodeLayer: Layers.NameToLayer("Monster"));
        f.Camera.CullingMask &= ~BlindBits();
        f.Host.Step();
        Assert.Empty(f.DrawnNames(0));
        Assert.Equal(["monster"], f.DrawnNames(1));
        Assert.True(monster.IsVisible);
        // The minimap was the last camera seeing the monster, so the next step must turn its
        // visibility off.
        minimap.Enabled = false;
        f.Host.Step();
        Assert.False(monster.IsVisible);
    }
}
