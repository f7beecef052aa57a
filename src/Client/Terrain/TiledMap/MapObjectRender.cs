/*
 * Shows one placement at a time on a scene node that is reused. IntoView sets material, sprite,
 * sorting and position; OutView takes the sprite away and resets what IntoView does not set, so
 * the next placement starts without leftover rotation, scale or flips. Both do nothing once the
 * node is no longer alive.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Terrain;

/// <summary>A pooled render of the map: one node under the render root with a sprite renderer, set up for the
/// placement it shows.</summary>
public class MapObjectRender
{
    public readonly SpriteRenderer mSpriteRenderer;
    private readonly Node mNode;

    public MapObjectRender(Node? parent)
    {
        mNode = new Node("MapObjectRender");
        if (parent != null) mNode.Transform.SetParent(parent.Transform, false);
        mNode.Transform.LocalRotation = Quaternion.Identity;
        mNode.Transform.LocalScale = Vector3.One;
        // A negative number is not assigned, and the node keeps the layer it has.
        int layer = LayerHelper.GetLayer("World3");
        if (layer >= 0) mNode.Layer = layer;
        mSpriteRenderer = mNode.AddComponent<SpriteRenderer>()!;
    }

    public Node Node => mNode;

    public void IntoView(TileSimpleDB cell, Vector3 position, Sprite? sprite, TileMapObject? placement, int mapWidth, int mapHeight)
    {
        if (!mNode.Alive()) return;
        SpriteRenderer r = mSpriteRenderer;
        bool standing = placement != null && placement.IsObject();
        r.SharedMaterial = standing ? UIGraphicExtension.DefaultBuildMaterial : UIGraphicExtension.SpriteNormalMat;
        r.Sprite = sprite;
        // Without a placement the sorting layer and order of the previous use remain.
        if (placement != null)
        {
            r.SortingLayerName = placement.GetSortLayer();
            r.SortingOrder = placement.GetSortOrder(cell.x, cell.y, mapWidth, mapHeight);
        }
        mNode.Transform.Position = position;
        r.DrawMode = SpriteDrawMode.Simple;
    }

    public void OutView()
    {
        if (!mNode.Alive()) return;
        // Position and material may stay, because IntoView overwrites both each time.
        mSpriteRenderer.Sprite = null;
        mNode.Transform.LocalRotation = Quaternion.Identity;
        mNode.Transform.LocalScale = Vector3.One;
        mSpriteRenderer.FlipX = false;
        mSpriteRenderer.FlipY = false;
    }
}
