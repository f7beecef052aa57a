using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;

/// <summary>The sample scripts' first screen: one line of text at the bottom of the start-up screen, with a script
/// behaviour on its node (a reset of the script domain destroys it; the next entry makes it again).</summary>
public sealed class SampleScreen : Behaviour
{
    public const string NodeName = "SampleScreen";
    public const string Line = "样例世界 Sample world";

    public const string StageNodeName = "SampleStage";

    /// <summary>The start-up screen's stage bar, which its own camera draws after the scene.</summary>
    public const string StageScreenName = "StageScreen";

    /// <summary>The session stage as a line at the foot, on the stage bar when the start-up screen has one.</summary>
    public static void SetStage(string stage)
    {
        Node node = Node.Find(StageNodeName) ?? new Node(StageNodeName);
        var text = node.GetComponent<TextRenderer>();
        if (text is null)
        {
            if (Node.Find(StageScreenName) is { } bar)
                node.Transform.SetParent(bar.Transform, false);
            else
                OnScreen(node);
            Font? font = Font.FindSystemCjkFont();
            if (font is null)
                return;
            node.Transform.LocalPosition = new Vector3(0f, -3.1f, 0f);
            text = node.AddComponent<TextRenderer>();
            text.Font = font;
            text.FontSize = 22;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = new Color(0.85f, 0.9f, 1f, 1f);
        }
        text.Text = stage;
    }

    public static void Show()
    {
        Node node = Node.Find(NodeName) ?? new Node(NodeName);
        if (node.GetComponent<SampleScreen>() is null)
            node.AddComponent<SampleScreen>();
        if (node.GetComponent<TextRenderer>() is not null)
            return;
        OnScreen(node);
        node.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        Font? font = Font.FindSystemCjkFont();
        if (font is null)
            return;
        var text = node.AddComponent<TextRenderer>();
        text.Font = font;
        text.FontSize = 28;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.85f, 0.3f, 1f);
        text.Text = Line;
    }

    // Under the screen node the start-up screen made, so that the lines keep their place while the camera follows the
    // player.
    private static void OnScreen(Node node)
    {
        if (Node.FindWithTag("UICamera") is { } screen)
            node.Transform.SetParent(screen.Transform, false);
    }
}
