using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class DrawOrderTests
{
    /// <summary>name, sorting layer, sorting order, z, queue.</summary>
    public record Entry(string Name, string Layer, int Order = 0, float Z = 0f, int Queue = Renderer.DefaultQueue);

    public static TheoryData<Entry[], string[]> Cases => new()
    {
        // Sorting layer beats sorting order.
        { [new("top", "uitop", -50), new("map", "map", 10), new("back", "Default", 99)], ["back", "map", "top"] },
        // Within a layer, higher order draws later.
        { [new("b", "normal", 2), new("a", "normal", -1)], ["a", "b"] },
        // Same layer and order: farther from the camera first.
        { [new("near", "normal", 0, 1f), new("far", "normal", 0, 5f)], ["far", "near"] },
        // All equal: creation (instance id) order.
        { [new("first", "map"), new("second", "map"), new("third", "map")], ["first", "second", "third"] },
        // Names are case-sensitive: "default" lies above "normal", "Default" below "tiles".
        { [new("lower", "default"), new("upper", "Default"), new("mid", "normal")], ["upper", "mid", "lower"] },
        // An unknown layer sorts as "Default".
        { [new("tiles", "tiles"), new("unknown", "no such")], ["unknown", "tiles"] },
        // Queues up to 2500 draw first whatever their layer; then the rest by layer.
        { [new("overlay", "Default", 0, 0, 3000), new("opaque", "uitop", 5, 0, 2000), new("geometry", "uitop", 0, 0, 1000)],
          ["geometry", "opaque", "overlay"] },
        // Queue breaks ties after layer and order.
        { [new("q4000", "map", 0, 0, 4000), new("q3000", "map", 0, 0, 3000)], ["q3000", "q4000"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ItemsAreSortedBackToFront(Entry[] entries, string[] expected)
    {
        using var f = new RenderFixture();
        foreach (Entry e in entries)
            f.AddSprite(e.Name, new Vector3(0, 0, e.Z), e.Layer, e.Order).SharedMaterial = f.QueueMaterial(e.Queue);
        f.Host.Step();
        Assert.Equal(expected, f.DrawnNames());
    }

    [Fact]
    public void UnknownSortingLayerWarnsOncePerName()
    {
        using var f = new RenderFixture();
        f.AddSprite("a", Vector3.Zero, "Nowhere Layer");
        f.AddSprite("b", Vector3.Zero, "Nowhere Layer");
        int warnings = 0;
        foreach (LogEntry e in f.Host.Log.Entries)
        {
            if (e.Message.Contains("\"Nowhere Layer\"", StringComparison.Ordinal))
                warnings++;
        }
        Assert.Equal(1, warnings);
    }
}
