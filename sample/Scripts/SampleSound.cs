using Client.Core;
using Client.InputSound;
using Client.Scene;

/// <summary>The sound road: the sound system made by name with the other systems, its table a start-up step, and
/// each scene's music and ambience started once the role stands in it and the table is in.</summary>
public static class SampleSound
{
    private const string TimerName = "SampleSound";
    private static readonly OnTriggleEvent sOnReady = OnReady;
    private static readonly OnTimerEvent sPoll = Poll;
    private static bool sPending;

    public static void Start()
    {
        if (SystemHelper.CreateSystem<SoundSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SoundSystem));
        SoundHelper.Init(SampleTables.StartupLoader);
    }

    /// <summary>With the login's scene road: a handler held from the start would keep a reloaded library alive.</summary>
    public static void OnLogin() => SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready, sOnReady);

    // The scene row names its music and its ambient loop; a portal to another scene cross-fades to its music.
    private static void OnReady(uint msgid, VarStore? args)
    {
        sPending = true;
        if (!SystemHelper.IsHaveTimer(TimerName)) SystemHelper.CreateRepeatTimer(TimerName, 0, sPoll, null);
    }

    // The role can stand in its first scene before the start-up steps reach the sound table.
    private static void Poll(VarStore? args)
    {
        if (!sPending || SoundHelper.mSoundSystem?.mdicSoundInfos == null || GameSceneData.current is not { } scene) return;
        sPending = false;
        SystemHelper.DestroyTimer(TimerName);
        SoundHelper.PlayBGSound(scene.Music, scene.Sound);
    }
}
