using Engine.Audio;
using Engine.Physics2D;

namespace Engine;

public sealed partial class EngineContext
{
    /// <summary>The 2D colliders that take part in queries.</summary>
    internal readonly ColliderWorld Colliders2D = new();

    /// <summary>The enabled audio listeners and the global listener settings.</summary>
    internal readonly ListenerState Listeners = new();
}
