using Engine.Effects;

namespace Engine;

public sealed partial class EngineContext
{
    private EffectsSystem? _effects;

    /// <summary>Particle systems and trails of this host, stepped at step 14; made with the first of them.</summary>
    internal EffectsSystem Effects
    {
        get
        {
            if (_effects is null)
            {
                _effects = new EffectsSystem();
                Systems.Add(FrameStage.Effects, _effects);
            }
            return _effects;
        }
    }
}
