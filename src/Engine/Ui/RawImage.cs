using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>A texture over the rect as one quad, showing the part of it <see cref="UvRect"/> names.</summary>
public class RawImage : MaskableGraphic
{
    [Serialized]
    private Texture? _texture;

    [Serialized]
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    [NotSaved]
    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
                return;
            _texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>In normalised texture coordinates.</summary>
    [NotSaved]
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value)
                return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The texture when it is alive, else the material's, else white.</summary>
    public override Texture MainTexture => _texture.Alive() ? _texture! : base.MainTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!_texture.Alive())
        {
            base.OnPopulateMesh(vh);
            return;
        }
        Rect r = GetPixelAdjustedRect();
        Rect uv = _uvRect;
        Color32 c = Color;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.X + uv.Width, v1 = uv.Y + uv.Height;
        vh.AddVert(new Vector3(x0, y0, 0f), c, new Vector2(u0, v0));
        vh.AddVert(new Vector3(x0, y1, 0f), c, new Vector2(u0, v1));
        vh.AddVert(new Vector3(x1, y1, 0f), c, new Vector2(u1, v1));
        vh.AddVert(new Vector3(x1, y0, 0f), c, new Vector2(u1, v0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rect takes the size of the shown part of the texture in pixels.</summary>
    public override void SetNativeSize()
    {
        if (!_texture.Alive() || Transform is not UiRect rect)
            return;
        float w = MathF.Round(_texture!.Width * _uvRect.Width), h = MathF.Round(_texture.Height * _uvRect.Height);
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(w, h);
    }
}
