/*
 * Builds the notice panel as a node tree in code and stores it as a prefab among the package's
 * built-in resources. AddTo is the way in from the package build: it gets the tree from Build,
 * hands it to the writer under ExplainUI.PanelPath and then destroys it. Build hangs the parts
 * below one root through Child, and takes their names from ExplainUI, so a part renamed there is
 * renamed in the template too.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Text;
using Engine.Ui;

namespace Sample.Content;

/// <summary>The notice panel the launch shows before the interface is up: an overlay canvas of the reference size
/// with a white backdrop, a notice text and a re-login view (a band with a button), in canvas units.</summary>
public static class SampleNoticePanel
{
    public static readonly (byte R, byte G, byte B) BandColor = (40, 96, 120);
    public static readonly (byte R, byte G, byte B) ButtonColor = (224, 176, 64);
    public static readonly Vector2 BandSize = new(520f, 36f), ButtonSize = new(140f, 28f);
    public const float BandCenterY = -200f;

    /// <summary>In front of the other overlay canvases.</summary>
    public const int SortingOrder = 1000;

    public static void AddTo(BuiltInWriter w)
    {
        Node root = Build();
        w.AddPrefab(ExplainUI.PanelPath, root);
        // Comes after AddPrefab, which is handed the live tree; the nodes serve only as its
        // source.
        EngineObject.DestroyImmediate(root);
    }

    /// <summary>The template; <paramref name="without"/> leaves one part out (for tests of a damaged template).</summary>
    public static Node Build(string? without = null)
    {
        Node root = Prefab.CreateTemplateRoot("ExplainPanel", true);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = SortingOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = AdaptorHelper.LimitResolution;
        scaler.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        root.AddComponent<UIGraphicRaycaster>();

        // With null no name matches and all three parts are built.
        if (without != ExplainUI.WhitebackPart)
            Child(root, ExplainUI.WhitebackPart, AdaptorHelper.LimitResolution, Vector2.Zero).AddComponent<Image>().Color = Color.White;
        if (without != ExplainUI.NoticePart)
        {
            Label notice = Child(root, ExplainUI.NoticePart, new Vector2(800f, 200f), Vector2.Zero).AddComponent<Label>();
            notice.Text = "Corvane";
            notice.FontSize = 28;
            notice.Alignment = TextAnchor.MiddleCenter;
            notice.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        }
        // Leaving this part out drops the band and the button as well, since they hang below it.
        if (without != ExplainUI.ReloginPart)
        {
            Node relogin = Child(root, ExplainUI.ReloginPart, AdaptorHelper.LimitResolution, Vector2.Zero);
            Node band = Child(relogin, "Band", BandSize, new Vector2(0f, BandCenterY));
            band.AddComponent<Image>().Color = Colour(BandColor);
            // Zero offset from the band, so a change of BandCenterY moves both.
            Node button = Child(band, "Button", ButtonSize, Vector2.Zero);
            Image face = button.AddComponent<Image>();
            face.Color = Colour(ButtonColor);
            button.AddComponent<Button>().TargetGraphic = face;
        }
        return root;
    }

    private static Node Child(Node parent, string name, Vector2 size, Vector2 at)
    {
        // The cast below throws unless the child's transform is a UiRect.
        Node node = Prefab.CreateTemplateChild(name, parent, true);
        var rect = (UiRect)node.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return node;
    }

    /// <summary>
    /// Bytes become fractions of one, opaque: 224, 176, 64 gives about 0.88, 0.69, 0.25.
    /// </summary>
    private static Color Colour((byte R, byte G, byte B) c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
}
