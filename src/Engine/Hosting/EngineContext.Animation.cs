using Engine.Animation;

namespace Engine;

public sealed partial class EngineContext
{
    private AnimationSystem? _animation;

    /// <summary>Animators and clip players of this host, stepped at step 11; made with the first of them.</summary>
    internal AnimationSystem Animation
    {
        get
        {
            if (_animation is null)
            {
                _animation = new AnimationSystem();
                Systems.Add(FrameStage.Animation, _animation);
            }
            return _animation;
        }
    }
}
