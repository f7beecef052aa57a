/*
 * Pins the name tables for object layers and sorting layers. Both match case exactly, but they
 * treat an unknown name differently: an object layer gives -1, while a sorting layer falls back to
 * the order of "Default".
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class LayerTableTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Ground", 8)]
    [InlineData("PickItem", 19)]
    [InlineData("Map", 25)]
    [InlineData("SceneEffect", 30)]
    [InlineData("ui", -1)]
    [InlineData("", -1)]
    public void NamesToLayers(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // Only a known name can make the round trip; -1 has no name to return.
        if (layer >= 0)
            Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void MaskSetsTheNamedBitsAndSkipsUnknownNames()
    {
        // "nope" adds no bit. Layer 7 (unnamed) and 40 (past a 32-bit mask) both read as empty
        // text.
        Assert.Equal((1 << 5) | (1 << 25), Layers.Mask("UI", "Map", "nope"));
        Assert.Equal("", Layers.LayerToName(7));
        Assert.Equal("", Layers.LayerToName(40));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("tiles", 1)]
    [InlineData("map", 2)]
    [InlineData("normal", 3)]
    [InlineData("default", 4)]
    [InlineData("uitop", 5)]
    [InlineData("Normal", 0)]
    [InlineData("no such layer", 0)]
    public void SortingLayersAreCaseSensitiveAndUnknownIsDefault(string name, int order) =>
        Assert.Equal(order, SortingLayers.OrderOf(SortingLayers.IdOf(name)));
}
