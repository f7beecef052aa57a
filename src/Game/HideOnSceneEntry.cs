using Engine;

namespace Game;

/// <summary>Hides the start-up greeting and emblem once the first scene is entered, for the rest of the run: they sit
/// under the map on the camera's screen root, and the map does not cover the whole view at its edges or between
/// scenes.</summary>
public sealed class HideOnSceneEntry : Behaviour
{
    public Node? Target { get; set; }

    protected override void Update()
    {
        if (Target is null || !Client.Protocol.NetHelper.IsInScene)
            return;
        Target.SetActive(false);
        Target = null;
    }
}
