/*
 * Checks what `Sprite.Create` derives from its rect, pivot, border and scale, and which input it
 * turns down. Nothing is drawn, so no host is needed.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class SpriteTests
{
    private static readonly Texture Sheet = new(200, 100);

    /// <summary>
    /// The border is left, bottom, right, top in pixels: the inner u runs from (50 + 10) / 200 to
    /// (150 - 20) / 200. The centre is measured from the pivot: (50 - 25) / 100 = 0.25.
    /// </summary>
    [Fact]
    public void UvsAndBoundsComeFromRectPivotAndBorder()
    {
        Sprite s = Sprite.Create(Sheet, new Rect(50, 20, 100, 40), new Vector2(25, 10), 100, new Vector4(10, 5, 20, 15))!;
        Assert.Equal(new Vector4(0.25f, 0.2f, 0.75f, 0.6f), s.OuterUv);
        Assert.Equal(new Vector4(60 / 200f, 25 / 100f, 130 / 200f, 45 / 100f), s.InnerUv);
        Bounds b = s.Bounds;
        Assert.Equal(new Vector3(1f, 0.4f, 0f), b.Size);
        Assert.Equal(new Vector3(0.25f, 0.1f, 0f), b.Center);
    }

    public static TheoryData<Texture?, Rect, float> Refused => new()
    {
        { null, new Rect(0, 0, 1, 1), 100 },
        { Sheet, new Rect(150, 0, 60, 10), 100 },
        { Sheet, new Rect(-1, 0, 10, 10), 100 },
        { Sheet, new Rect(0, 0, 0, 10), 100 },
        { Sheet, new Rect(0, 0, 10, 10), 0 },
        { Sheet, new Rect(0, 0, 10, 10), float.NaN },
    };

    /// <summary>
    /// Refusal means null, not an exception; the second rect ends at 150 + 60 = 210, past the width
    /// of 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesRectsOutsideTheTextureAndBadScales(Texture? t, Rect r, float ppu) =>
        Assert.Null(Sprite.Create(t, r, Vector2.Zero, ppu));

    /// <summary>
    /// Left and right need 6 + 6 = 12 px of 10, and the whole border is dropped, not shrunk.
    /// </summary>
    [Fact]
    public void BorderThatDoesNotFitIsDropped()
    {
        Sprite s = Sprite.Create(Sheet, new Rect(0, 0, 10, 10), Vector2.Zero, 100, new Vector4(6, 0, 6, 0))!;
        Assert.Equal(Vector4.Zero, s.Border);
    }
}
