namespace Client.Overhead;

/// <summary>A scene's head-display object (least form: its scene and whether its panel was asked for).</summary>
public sealed class OverHeadObject(int sceneId)
{
    public int SceneId { get; } = sceneId;

    public bool PanelLoaded { get; private set; }

    public void LoadOverHeadPanel()
    {
        PanelLoaded = true;
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadObject.LoadOverHeadPanel {SceneId}"));
    }
}
