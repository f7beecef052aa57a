using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The game's raw image: drawn with the gray-capable interface material, nothing without a texture, and
/// hit through the node's 2D collider like the atlas image.</summary>
public class CRawImage : RawImage
{
    private Collider2D? mCollider2D;

    /// <summary>The texture shown; a different one marks geometry and material for rebuild.</summary>
    public Texture? oTexture
    {
        get => Texture;
        set => Texture = value;
    }

    public override Material DefaultMaterial => UIGraphicExtension.s_defaultGreyMaterial;

    protected override void Awake()
    {
        base.Awake();
        mCollider2D = Node.GetComponent<Collider2D>();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Texture.Alive())
            base.OnPopulateMesh(vh);
        else
            vh.Clear();
    }

    public override bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (eventCamera == null)
            return base.Raycast(sp, eventCamera);
        if ((eventCamera.CullingMask & (1 << Node.Layer)) == 0)
            return false;
        if (mCollider2D.Alive())
            return CImage.ColliderHit(mCollider2D!, sp, eventCamera, Node.Layer);
        return base.Raycast(sp, eventCamera);
    }
}
