using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scripting;
using Client;
using Client.Visuals;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Sound;

/// <summary>The default run's world headless, heard through the engine's voice list: the scene's music and ambience
/// after login, the portal's hum placed in the scene and fading with the listener's distance, and the settings'
/// switches reaching what the mixer plays.</summary>
[Collection(NetCollection.Name)]
public sealed class SoundLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync();
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        mWorld.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role != null, 60);
    }

    public async Task DisposeAsync()
    {
        try
        {
            await mWorld.DisposeAsync();
            await mGame.DisposeAsync();
        }
        finally
        {
            MotionHelper.SetMotionSystem(null);
            GameHelper.DestroyAllSceneObjects();
            SystemHelper.DestroySystemAll();
            PlayerSelectHelper.SetSystem(null);
            CameraHelper.SetCameraSystem(null);
            RoleObject.ResetMoveStatic();
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
            Client.Config.GameSettingDataBase.SetMusic(true);
            Client.Config.GameSettingDataBase.SetSound(true);
        }
    }

    static IEnumerable<string> Heard() => EngineContext.Current.Audio.Voices.Where(v => v.Real && v.Gain > 0f).Select(v => v.Clip.Name);

    [Fact]
    public void Music_and_ambience_play_after_login_and_the_switches_reach_the_mixer()
    {
        mWorld.StepUntil(() => Heard().Contains("Sounds/Music/field_theme.wav"), 30);
        Assert.Contains("Sounds/Ambient/wind.wav", Heard());
        Assert.Equal("field_theme", SoundHelper.mSoundSystem!.mStrRunningMusicId);

        Client.Config.GameSettingDataBase.SetMusic(false);
        SoundHelper.OnMusicChange(false);
        mWorld.StepUntil(() => !Heard().Contains("Sounds/Music/field_theme.wav"), 5);
        Assert.Contains("Sounds/Ambient/wind.wav", Heard());
        Client.Config.GameSettingDataBase.SetSound(false);
        SoundHelper.OnSoundChange(false);
        mWorld.StepUntil(() => !Heard().Any(), 5);

        Client.Config.GameSettingDataBase.SetMusic(true);
        SoundHelper.OnMusicChange(true);
        Client.Config.GameSettingDataBase.SetSound(true);
        SoundHelper.OnSoundChange(true);
        mWorld.StepUntil(() => Heard().Contains("Sounds/Music/field_theme.wav") && Heard().Contains("Sounds/Ambient/wind.wav"), 30);
    }

    [Fact]
    public void A_scene_objects_hum_is_placed_in_the_scene_and_fades_with_the_listeners_distance()
    {
        SoundSystem system = SoundHelper.mSoundSystem!;
        mWorld.StepUntil(() => system.mdicSoundInfos != null && AudioListener.Active != null, 20);
        // A map object with the portal's looping hum, where the portal's effect carries it.
        var brazier = new Node("brazier");
        brazier.Transform.Position = AudioListener.Active!.Node.Transform.Position + new Vector3(1, 0, 0);
        var binder = brazier.AddComponent<SceneObjectSoundBinder>();
        binder.strSound = "portal_hum";
        binder.mbLoop = true;
        binder.mfInterval = 3f;
        binder.PlaySound();
        SoundObject? Hum() => system.GetRunningSoundObject("portal_hum", brazier);
        mWorld.StepUntil(() => Hum() is { Source.IsPlaying: true }, 20);
        SoundObject hum = Hum()!;
        Assert.Equal(1, hum.SoundType);
        Assert.Same(GameHelper.GetParent(4, 0, -1), hum.Go!.Transform.Parent);
        // The listener rides the camera rig, which follows the role: the hum beside it is loud, far away silent.
        AudioListener ears = AudioListener.Active!;
        hum.Go.Transform.Position = ears.Node.Transform.Position + new Vector3(1, 0, 0);
        mWorld.StepFrames(1);
        float near = EngineContext.Current.Audio.Voices.First(v => v.Source == hum.Source).Gain;
        hum.Go.Transform.Position = ears.Node.Transform.Position + new Vector3(30, 0, 0);
        mWorld.StepFrames(1);
        float far = EngineContext.Current.Audio.Voices.FirstOrDefault(v => v.Source == hum.Source).Gain;
        Assert.True(near > 0.5f && far == 0f, $"near {near}, far {far}");
        // Leaving the binder stops its sound.
        EngineObject.Destroy(brazier);
        mWorld.StepFrames(2);
        Assert.Null(Hum());
    }

    [Fact]
    public void A_footstep_restarted_and_stopped_over_and_over_allocates_nothing_once_warm()
    {
        mWorld.StepUntil(() => SoundHelper.mSoundSystem!.mdicSoundInfos != null && RoleObject.Role!.GetVisTopObject()?.GetRoot() != null, 30);
        Client.Visuals.VisTopSceneObject visual = RoleObject.Role!.GetVisTopObject()!;
        void Round()
        {
            SoundHelper.PlayObjectAudio(visual, "800601", true, false);
            mWorld.StepFrames(1);
            SoundHelper.PlayObjectAudio(visual, "800601", true, false);
            mWorld.StepFrames(1);
            SoundHelper.StopObjectAudio(visual, "800601");
            mWorld.StepFrames(1);
        }
        for (int i = 0; i < 20; i++) Round();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        mWorld.StepFrames(150);
        long idle = GC.GetAllocatedBytesForCurrentThread() - b0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long calls = 0;
        for (int i = 0; i < 50; i++)
        {
            long c0 = GC.GetAllocatedBytesForCurrentThread();
            SoundHelper.PlayObjectAudio(visual, "800601", true, false);
            SoundHelper.PlayObjectAudio(visual, "800601", true, false);
            SoundHelper.StopObjectAudio(visual, "800601");
            calls += GC.GetAllocatedBytesForCurrentThread() - c0;
            mWorld.StepFrames(1);
        }
        Assert.True(calls == 0, bytes + " bytes over 50 rounds of 3 frames, " + idle + " over 150 idle frames, " + calls + " in the calls");
    }
}
