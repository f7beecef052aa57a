using Engine;

namespace Client;

/// <summary>Keeps its node across scene loads.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Awake() => Node.Persist();
}
