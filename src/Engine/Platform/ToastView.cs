using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Draws the toast: one line of text low in the main camera's view while the toast is visible. It lives on
/// a persistent node made by the first toast of a host.</summary>
[Order(10000)]
public sealed class ToastView : Behaviour
{
    public const string NodeName = "Toast";

    /// <summary>Where the line stands, as a share of the camera's half-height below its centre.</summary>
    private const float Below = 0.55f;

    private TextRenderer? _text;

    internal static void Show(string text)
    {
        Node node = Node.Find(NodeName) ?? MakeNode();
        ToastView view = node.GetComponent<ToastView>() ?? node.AddComponent<ToastView>();
        view.Set(text);
    }

    private static Node MakeNode()
    {
        var node = new Node(NodeName);
        node.Persist();
        return node;
    }

    private void Set(string text)
    {
        if (_text is null)
        {
            Text.Font? font = Text.Font.FindSystemCjkFont();
            if (font is null)
                return;
            _text = Node.AddComponent<TextRenderer>();
            _text.Font = font;
            _text.FontSize = 24;
            _text.Alignment = Text.TextAnchor.MiddleCenter;
            _text.SortingOrder = short.MaxValue;
            _text.Color = new Color(1f, 1f, 1f, 1f);
        }
        _text.Text = text;
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_text is null)
            return;
        bool visible = Toast.Visible && _text.Text.Length > 0;
        _text.Enabled = visible;
        Camera? camera = Camera.Main;
        if (!visible || camera is null)
            return;
        Vector3 eye = camera.Node.Transform.Position;
        Node.Transform.Position = new Vector3(eye.X, eye.Y - camera.OrthographicSize * Below, 0f);
    }
}
