/*
 * Static forwarding onto a single SoundSystem reference, which the system sets when it loads and
 * clears when it unloads. Calls read that reference afresh, so callers need not hold the system
 * themselves. Overloads taking a visual reduce it to its root node and go on through the node
 * overload, while those taking a scene object leave that step to the system.
 */
using Engine;

namespace Client.InputSound;

/// <summary>The facade the rest of the client reaches the sound system through. Without a bound system every call
/// does nothing and answers false; nothing is queued for later.</summary>
public static class SoundHelper
{
    public static SoundSystem? mSoundSystem;

    public static void SetSoundSystem(SoundSystem? soundSystem) => mSoundSystem = soundSystem;

    /// <summary>
    /// Needs a bound system at the time of the call; otherwise the loader gets no sound table step.
    /// </summary>
    public static void Init(ConfigLoader? config) => mSoundSystem?.Init(config);

    /// <summary>
    /// The conditional call gives null when no system is bound, and the fallback turns that into
    /// false. False can therefore mean either unbound or refused.
    /// </summary>
    public static bool PlayBGSound(string? strMusic, string? strSound) => mSoundSystem?.PlayMusicImmediate(strMusic, strSound) ?? false;

    public static bool SwitchBgSound(string? strSound, bool flag, bool bRemoveByExitScene) =>
        mSoundSystem?.SwitchMusic(strSound, flag, bRemoveByExitScene) ?? false;

    public static bool PauseBGSound(string? strSound) => mSoundSystem?.PauseMusic(strSound) ?? false;

    public static bool ResumeBGSound(string? strSound) => mSoundSystem?.ResumeMusic(strSound) ?? false;

    public static void StopBGSound(string? strSound) => mSoundSystem?.StopMusic(strSound);

    public static void PlayAudioSever(VarStore? args) => mSoundSystem?.PlayAudioSever(args);

    public static bool PlayUIAudio(string? strSound) => mSoundSystem?.PlayUIObjectAudio(strSound) ?? false;

    public static bool StopUIAudio(string? strSound) => mSoundSystem?.StopUIObjectAudio(strSound) ?? false;

    /// <summary>
    /// When the same id already runs on the node, its repeat-cover decides: 1 restarts it, whatever
    /// isReplace says. With 0, isReplace true keeps it running and answers true, while false starts
    /// a second one beside it.
    /// </summary>
    public static bool PlayObjectAudio(Node? goParent, string? strSound, bool isPlayer, bool isReplace) =>
        mSoundSystem?.PlayObjectAudio(strSound, goParent, isPlayer, isReplace) ?? false;

    /// <summary>A sound on a visual: played on its root node.</summary>
    public static bool PlayObjectAudio(VisTopSceneObject? visual, string? strSound, bool isPlayer, bool isReplace) =>
        PlayObjectAudio(visual?.GetRoot(), strSound, isPlayer, isReplace);

    /// <summary>
    /// Keep the point passed here, because the matching stop finds the sound by it.
    /// </summary>
    public static bool PlayObjectAudio(ObjectDataBase? caster, string? strSound, float point, bool isReplace) =>
        mSoundSystem?.PlayObjectAudio(strSound, caster, point, isReplace) ?? false;

    /// <summary>
    /// Acts on the first running sound of that id on the node and answers false when there is none.
    /// </summary>
    public static bool PauseObjectAudio(Node? goParent, string? strSound) => mSoundSystem?.PauseObjectAudio(goParent, strSound) ?? false;

    public static bool ResumeObjectAudio(Node? goParent, string? strSound) => mSoundSystem?.ResumeObjectAudio(goParent, strSound) ?? false;

    public static bool StopObjectAudio(Node? goParent, string? strSound) => mSoundSystem?.StopObjectAudio(goParent, strSound) ?? false;

    /// <summary>
    /// A null visual becomes a null node, for which the lookup finds nothing, so the answer is
    /// false.
    /// </summary>
    public static bool StopObjectAudio(VisTopSceneObject? visual, string? strSound) => StopObjectAudio(visual?.GetRoot(), strSound);

    /// <summary>
    /// The point tells apart several sounds of one id on the same root; without a match nothing
    /// stops.
    /// </summary>
    public static bool StopObjectAudio(ObjectDataBase? caster, string? strSound, float point) =>
        mSoundSystem?.StopObjectAudio(caster, strSound, point) ?? false;

    /// <summary>
    /// The system drops these rows when it unloads, so they must be added again after a reload.
    /// </summary>
    public static void AddExtraSounds(SoundInfo? info) => mSoundSystem?.AddExtraSounds(info);

    public static void OnMusicChange(bool flag) => mSoundSystem?.OnMusicChange(flag);

    public static void OnMusicVoiceChange(float flag) => mSoundSystem?.OnMusicVoiceChange(flag);

    public static void OnSoundChange(bool flag) => mSoundSystem?.OnSoundChange(flag);

    public static void OnSoundVoiceChange(float flag) => mSoundSystem?.OnSoundVoiceChange(flag);

    public static void PauseAllMusic() => mSoundSystem?.PauseAllMusic();

    public static void PauseAllSound() => mSoundSystem?.PauseAllSound();

    public static void ResumeAllMusic() => mSoundSystem?.ResumeAllMusic();

    public static void ResumeAllSound() => mSoundSystem?.ResumeAllSound();
}
