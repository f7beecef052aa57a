using System.Numerics;
using System.Reflection;
using Client.Widgets;
using Engine;
using Engine.Text;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>A rich-text label of 300 × 200 units (pivot at its bottom-left) with its sprite graphic on a child, the
/// system CJK font with its Latin fallback, and an emote atlas; meshes are made by calling the rebuild directly.</summary>
internal sealed class ImageTextFixture
{
    public static readonly Lazy<Font?> Mixed = new(static () => Font.FindSystemCjkFont());

    public readonly ImageText Label;
    public readonly ImageGraphic Graphic;
    public readonly UIAtlas Atlas;

    public ImageTextFixture(bool withAtlas = true, float width = 300f, params string[] sprites)
    {
        Atlas = AtlasFixture.Named("emotes", sprites.Length > 0 ? sprites : ["smile_1", "smile_2", "bigsmile", "cry"]);
        UiRect rect = UiRect.Create("line");
        rect.SizeDelta = new Vector2(width, 200f);
        rect.Pivot = Vector2.Zero;
        UiRect child = UiRect.Create("sprites", rect);
        child.Pivot = Vector2.Zero;
        Graphic = child.Node.AddComponent<ImageGraphic>();
        Label = rect.Node.AddComponent<ImageText>();
        Label.Font = Mixed.Value;
        Label.FontSize = 20;
        Label.VerticalOverflow = VerticalWrapMode.Overflow;
        if (withAtlas)
            Label.imageAtlas = Atlas;
    }

    private static readonly MethodInfo s_populate =
        typeof(Graphic).GetMethod("OnPopulateMesh", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>One rebuild of the graphic's mesh, as the interface step makes it.</summary>
    public static VertexHelper Build(Graphic g)
    {
        var vh = new VertexHelper();
        s_populate.Invoke(g, [vh]);
        return vh;
    }

    public VertexHelper BuildLabel() => Build(Label);

    public VertexHelper BuildGraphic() => Build(Graphic);

    public static List<UiVertex> Vertices(VertexHelper vh)
    {
        var list = new List<UiVertex>(vh.CurrentVertCount);
        UiVertex v = default;
        for (int i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.GetVert(ref v, i);
            list.Add(v);
        }
        return list;
    }
}
