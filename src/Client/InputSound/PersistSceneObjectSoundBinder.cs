namespace Client.InputSound;

/// <summary>A scene sound binder the sound system plays again when sounds are switched back on: every live one is
/// listed from its creation to its destruction.</summary>
public class PersistSceneObjectSoundBinder : SceneObjectSoundBinder
{
    public static readonly List<PersistSceneObjectSoundBinder> persistSceneObjectSoundBinders = new();

    protected override void Awake()
    {
        base.Awake();
        if (!persistSceneObjectSoundBinders.Contains(this)) persistSceneObjectSoundBinders.Add(this);
    }

    protected override void OnDestroy()
    {
        persistSceneObjectSoundBinders.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Plays every listed binder again, enabled or not, in creation order.</summary>
    public static void Replay()
    {
        for (int i = 0; i < persistSceneObjectSoundBinders.Count; i++) persistSceneObjectSoundBinders[i].PlaySound();
    }
}
