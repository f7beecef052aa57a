using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The ring the selected target wears under its feet, drawn by code: a pale blue ellipse outline, twice as
/// wide as high as the slanted ground is, on the ground decals' layer in front of the other decals, so it lies over
/// the ground and under every standing thing.</summary>
public static class SelectionRing
{
    public const string Bundle = "prefabs/objects/roleunit.quorb";
    public const string Prefab = Client.Scene.PlayerSelectSystem.RingPath;
    public const string Image = "Art/Objects/RoleUnit/ChooseRoleBottom";

    public const int RingWidth = 64, RingHeight = 32, Thickness = 3;
    public static readonly Color32 RingColor = new(110, 220, 255, 255);

    /// <summary>In front of the ground decals, whose orders are map rows.</summary>
    public const int SortingOrder = short.MaxValue;

    public static BundleWriter BundleWriter(List<(string Path, string Bundle)> index)
    {
        byte[] png = RingPng();
        Texture texture = Texture.Decode(png, "ChooseRoleBottom")!;
        Sprite sprite = Sprite.FromTexture(texture)!;
        Node root = Engine.Assets.Prefab.CreateTemplateRoot("ChooseRoleBottom_Sp");
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = SampleFlipbooks.GroundEffectLayer;
        renderer.SortingOrder = SortingOrder;
        var w = new BundleWriter(Bundle).AddImage(SamplePackage.Key(Image), png);
        w.AddPrefab(SamplePackage.Key(Prefab), root, o => ReferenceEquals(o, sprite) ? ("", SamplePackage.Key(Image)) : null);
        EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(sprite);
        EngineObject.DestroyImmediate(texture);
        index.Add((Image, Bundle));
        index.Add((Prefab, Bundle));
        return w;
    }

    /// <summary>The outline: the pixels whose centre lies between the ellipse and the one <see cref="Thickness"/>
    /// pixels inside it.</summary>
    public static byte[] RingPng()
    {
        var clear = new Color32(0, 0, 0, 0);
        float a = RingWidth / 2f, b = RingHeight / 2f;
        return PngWriter.Rgba(RingWidth, RingHeight, (x, y) =>
        {
            float dx = x + 0.5f - a, dy = y + 0.5f - b;
            bool outside = dx * dx / (a * a) + dy * dy / (b * b) > 1f;
            float ia = a - Thickness, ib = b - Thickness;
            bool inside = dx * dx / (ia * ia) + dy * dy / (ib * ib) < 1f;
            return outside || inside ? clear : RingColor;
        });
    }
}
