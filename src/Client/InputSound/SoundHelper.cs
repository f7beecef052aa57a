namespace Client.InputSound;

/// <summary>Object sounds (least form: each ask recorded; with no sound system nothing plays and every ask answers false).</summary>
public static class SoundHelper
{
    public static void PlayObjectAudio(VisTopSceneObject? node, string? sound, bool own, bool replace) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"SoundHelper.PlayObjectAudio {sound} {own} {replace}"));

    public static void StopObjectAudio(VisTopSceneObject? node, string? sound) =>
        StandInLog.Calls?.Add("SoundHelper.StopObjectAudio " + sound);

    /// <summary>A sound on the object's visual, tagged with its start point; false: no sound system.</summary>
    public static bool PlayObjectAudio(ObjectDataBase? obj, string? soundId, float startPoint, bool replace)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"SoundHelper.PlayObjectAudio {StandInLog.Of(obj)} {soundId} {startPoint} {replace}"));
        return false;
    }

    /// <summary>Stops the sound of that id and start point on the object's visual; false: no sound system.</summary>
    public static bool StopObjectAudio(ObjectDataBase? obj, string? soundId, float startPoint)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"SoundHelper.StopObjectAudio {StandInLog.Of(obj)} {soundId} {startPoint}"));
        return false;
    }
}
