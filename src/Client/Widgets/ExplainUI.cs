using Engine;
using Engine.Assets;

namespace Client.Widgets;

public enum ExplainType
{
    Splash = 0,
    Loading = 1,
}

/// <summary>The start-up panel: "Local/Prefabs/UI/ExplainPanel" made under the interface camera on first use and
/// shown at once. Without the built-in panel the call logs once and shows nothing.</summary>
public sealed class ExplainUI : Behaviour
{
    public const string PanelPath = "Local/Prefabs/UI/ExplainPanel";

    private Node? mPanel;

    /// <summary>The panel copy, once made.</summary>
    public Node? Panel => mPanel;

    public ExplainType Shown { get; private set; }

    public static ExplainUI ShowExplainUI(ExplainType type)
    {
        Node node = Node.Find("ExplainUI") ?? new Node("ExplainUI");
        ExplainUI ui = node.GetComponent<ExplainUI>() ?? node.AddComponent<ExplainUI>();
        ui.Show(type);
        return ui;
    }

    private void Show(ExplainType type)
    {
        Shown = type;
        if (mPanel is null || !EngineObject.IsAlive(mPanel))
        {
            Prefab? prefab = BuiltIn.Load<Prefab>(PanelPath);
            if (prefab is null)
            {
                LogHelper.LogWarning("[ExplainUI] no start-up panel \"", PanelPath, "\"; nothing is shown");
                return;
            }
            Transform? parent = Node.FindWithTag("UICamera")?.Transform;
            mPanel = Instantiate(prefab.Root, parent);
        }
        mPanel?.SetActive(true);
    }
}
