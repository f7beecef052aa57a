using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.InputSound;

/// <summary>Plays its sound when the node is clicked with the primary button, through the hook the sound system
/// fills when it loads.</summary>
public class UIPlaySound : Behaviour, IPointerClickHandler
{
    public static Action<string>? PlayUIAudio;

    public string clipName = string.Empty;

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        EventSystem.Current?.SetSelected(Node, e);
        if (PlayUIAudio is { } play && !string.IsNullOrEmpty(clipName)) play(clipName);
    }
}

/// <summary>Plays its sound each time it becomes enabled (a panel opening).</summary>
public class UIActiveSound : Behaviour
{
    public string clipName = string.Empty;

    protected override void OnEnable()
    {
        if (UIPlaySound.PlayUIAudio is { } play && !string.IsNullOrEmpty(clipName)) play(clipName);
    }
}
