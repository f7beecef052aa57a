using Client.Effects;

namespace Client.Tests.Effects.Tweens;

/// <summary>A loaded tween system behind the facade; a frame is one update pass with the given real time.</summary>
public sealed class TweenWorld : IDisposable
{
    public readonly TweenSystem System = new();

    public TweenWorld()
    {
        System.OnSystemCreate();
        System.OnSystemLoad();
    }

    public void Frame(float dt) => System.UpdatePass(dt);

    public void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    public List<ITweenBase> Listed => System.mTweens;

    public void Dispose()
    {
        if (ReferenceEquals(TweenHelper.mTweenSystem, System)) System.OnSystemUnload();
        System.OnSystemDestroy();
    }
}
