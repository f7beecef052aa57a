/*
 * Checks that instantiating a texture gives an independent object: same size, format, settings,
 * name and texels, but a different instance id and storage of its own.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Assets;

[Collection(HostCollection.Name)]
public class AssetCopyTests
{
    [Theory]
    [InlineData(TextureFormat.Rgba32)]
    [InlineData(TextureFormat.Alpha8)]
    public void ACopiedTextureHasItsOwnTexelsAndTheOriginalsSettings(TextureFormat format)
    {
        using HeadlessHost host = TestHost.Create();
        var original = new Texture(3, 2, format) { Name = "pic", Wrap = TextureWrap.Repeat, Filter = TextureFilter.Point };
        original.SetPixel(2, 1, new Color32(10, 20, 30, 40));

        Texture copy = EngineObject.Instantiate(original)!;
        // Written only to the copy; if the texels were shared, the original's alpha at this
        // position would read 4 and not 0.
        copy.SetPixel(0, 0, new Color32(1, 2, 3, 4));

        Assert.NotSame(original, copy);
        Assert.NotEqual(original.InstanceId, copy.InstanceId);
        Assert.Equal((3, 2, format, TextureWrap.Repeat, TextureFilter.Point, "pic"), (copy.Width, copy.Height, copy.Format, copy.Wrap, copy.Filter, copy.Name));
        Assert.Equal(original.GetPixel(2, 1), copy.GetPixel(2, 1));
        // Alpha is checked on its own because it has to survive in both formats tested.
        Assert.Equal(40, copy.GetPixel(2, 1).A);
        Assert.Equal(0, original.GetPixel(0, 0).A);
    }
}
