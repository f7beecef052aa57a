using Engine;
using Engine.Rendering;

namespace Bench;

/// <summary>The rendering half of the frame benchmark's world: one camera, one shared sprite.</summary>
internal static class FrameSceneContent
{
    private static Sprite? s_sprite;

    public static void AddCamera()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -10f);
        node.AddComponent<Camera>().OrthographicSize = 4.2f;
    }

    public static void AddSprite(Node node, int index)
    {
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = s_sprite ??= MakeSprite();
        // Spread over sorting orders so the sort has real work.
        renderer.SortingOrder = index % 7;
    }

    private static Sprite MakeSprite()
    {
        var texture = new Texture(16, 16) { Name = "Bench" };
        texture.Apply();
        return Sprite.FromTexture(texture)!;
    }
}
