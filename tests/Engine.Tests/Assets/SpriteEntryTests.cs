/*
 * Writes a bundle holding a 16 by 8 image and one sprite cut from it, loads it back under a
 * headless host, and checks that valid borders survive the round trip while bad ones make the
 * sprite load as null.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Assets;

[Collection(HostCollection.Name)]
public class SpriteEntryTests
{
    /// <summary>
    /// The cut is 8 wide and 6 high: l + r may reach 8 (4 + 4 loads, 5 + 4 does not), and b + t = 7
    /// exceeds 6.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Borders => new()
    {
        { 0, 0, 0, 0, true },
        { 3, 2, 3, 2, true },
        { 4, 0, 4, 0, true },
        { -1, 0, 0, 0, false },
        { 5, 0, 4, 0, false },
        { 0, 3, 0, 4, false },
        { float.NaN, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void ASlicedCutKeepsItsBordersAndBadBordersRefuseTheSprite(float l, float b, float r, float t, bool loads)
    {
        var border = new Vector4(l, b, r, t);
        var w = new BundleWriter("cut.quorb").AddImage("sheet", Bundles.Png(16, 8))
            .AddSprite("frame", "sheet", new Rect(2, 1, 8, 6), new Vector2(4, 3), border);
        string path = Bundles.Write(Bundles.TempDir(), w);
        using HeadlessHost host = TestHost.Create();

        Sprite? sprite = Bundle.LoadFromFile(path)!.LoadAsset<Sprite>("frame");

        Assert.Equal(loads, sprite != null);
        if (sprite != null)
            Assert.Equal((new Rect(2, 1, 8, 6), border), (sprite.Rect, sprite.Border));
    }
}
