namespace Client.InputSound;

/// <summary>A scene sound binder the sound system can play again (after its own reload): every live one is listed
/// from its creation to its destruction.</summary>
public class PersistSceneObjectSoundBinder : SceneObjectSoundBinder
{
    public static readonly List<PersistSceneObjectSoundBinder> mBinders = new();

    protected override void Awake()
    {
        base.Awake();
        if (!mBinders.Contains(this)) mBinders.Add(this);
    }

    protected override void OnDestroy()
    {
        mBinders.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Plays every listed binder again.</summary>
    public static void Replay()
    {
        for (int i = 0; i < mBinders.Count; i++) mBinders[i].PlaySound();
    }
}
