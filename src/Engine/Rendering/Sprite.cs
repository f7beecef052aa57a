using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> texels per world unit.</summary>
public sealed class Sprite : EngineObject
{
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
        float w = texture.Width, h = texture.Height;
        _outerUv = new Vector4(rect.X / w, rect.Y / h, (rect.X + rect.Width) / w, (rect.Y + rect.Height) / h);
    }

    // Every sprite drawn reads it each frame; texture size and rect never change.
    private readonly Vector4 _outerUv;

    public Texture Texture { get; }

    /// <summary>Texels of <see cref="Texture"/> covered, from its bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Pixels from the rect's bottom-left corner; the node's origin sits here.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top border in pixels (for sliced drawing).</summary>
    public Vector4 Border { get; }

    public bool Packed { get; init; }

    /// <summary>Left, bottom, right, top padding in pixels; zero unless trimmed when packed.</summary>
    public Vector4 Padding { get; init; }

    /// <summary>The rect's UVs as (xMin, yMin, xMax, yMax).</summary>
    public Vector4 OuterUv => _outerUv;

    /// <summary>The UVs of the rect inset by the border, as (xMin, yMin, xMax, yMax).</summary>
    public Vector4 InnerUv
    {
        get
        {
            float w = Texture.Width, h = Texture.Height;
            return new Vector4((Rect.X + Border.X) / w, (Rect.Y + Border.Y) / h,
                (Rect.X + Rect.Width - Border.Z) / w, (Rect.Y + Rect.Height - Border.W) / h);
        }
    }

    /// <summary>Local bounds in world units around the pivot (depth 0).</summary>
    public Bounds Bounds
    {
        get
        {
            Vector2 size = new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit;
            Vector2 center = (new Vector2(Rect.Width, Rect.Height) * 0.5f - Pivot) / PixelsPerUnit;
            return new Bounds(new Vector3(center, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>A sprite over <paramref name="rect"/> of the texture. Null (logged) when the texture is missing,
    /// the rect leaves the texture, or the pixels-per-unit is not positive.</summary>
    public static Sprite? Create(Texture? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit,
        Vector4 border = default, string name = "")
    {
        if (texture == null)
        {
            RenderLog.Error($"[Render] sprite \"{name}\": no texture");
            return null;
        }
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 ||
            rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            RenderLog.Error($"[Render] sprite \"{name}\": rect {rect} outside texture {texture.Width}x{texture.Height}");
            return null;
        }
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            RenderLog.Error($"[Render] sprite \"{name}\": pixels per unit {pixelsPerUnit}");
            return null;
        }
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 ||
            border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            RenderLog.Warning($"[Render] sprite \"{name}\": border {border} does not fit rect; ignored");
            border = Vector4.Zero;
        }
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border, name);
    }

    /// <summary>The whole texture with the pivot at its centre.</summary>
    public static Sprite? FromTexture(Texture? texture, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        if (texture == null)
            return Create(null, default, default);
        return Create(texture, new Rect(0, 0, texture.Width, texture.Height),
            new Vector2(texture.Width * 0.5f, texture.Height * 0.5f), pixelsPerUnit, default, texture.Name);
    }
}
