namespace Client.InputSound;

/// <summary>Object sounds (least form: each play and stop recorded).</summary>
public static class SoundHelper
{
    public static void PlayObjectAudio(VisTopSceneObject? node, string? sound, bool own, bool replace) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"SoundHelper.PlayObjectAudio {sound} {own} {replace}"));

    public static void StopObjectAudio(VisTopSceneObject? node, string? sound) =>
        StandInLog.Calls?.Add("SoundHelper.StopObjectAudio " + sound);
}
