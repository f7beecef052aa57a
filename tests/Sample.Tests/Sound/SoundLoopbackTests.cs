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
/// after login, a walk through the portal cross-fading to the next scene's music, the portal's hum placed in the scene
/// and fading with the listener's distance, and the settings panel's switches and sliders reaching what the mixer
/// plays.</summary>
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
            Client.Config.GameSettingDataBase.SetMusicVolume(100);
            Client.Config.GameSettingDataBase.SetSoundVolume(100);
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

    static float GainOf(string clip) => EngineContext.Current.Audio.Voices.Where(v => v.Real && v.Clip.Name == clip).Select(v => v.Gain).DefaultIfEmpty(0f).Max();

    // A primary click at a fraction of a widget's rectangle, through the host's mouse and the event system.
    void Click(Node? widget, float fx = 0.5f)
    {
        Assert.NotNull(widget);
        Span<Vector3> c = stackalloc Vector3[4];
        ((Engine.Ui.UiRect)widget!.Transform).GetWorldCorners(c);
        var at = new Vector2(c[0].X + (c[2].X - c[0].X) * fx, (c[0].Y + c[2].Y) * 0.5f);
        mWorld.Host.Input.MouseMove(at);
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(1);
    }

    // Whether the clip is heard within a second: short clicks end in a few frames, so every frame is looked at.
    bool HeardSoon(string clip)
    {
        for (int i = 0; i < 60; i++)
        {
            if (Heard().Contains(clip)) return true;
            mWorld.StepFrames(1);
        }
        return false;
    }

    [Fact]
    public void The_settings_panel_writes_the_settings_first_and_the_mixer_follows_its_switches_and_sliders()
    {
        const string Field = "Sounds/Music/field_theme.wav", Wind = "Sounds/Ambient/wind.wav";
        ScriptDomain domain = ScriptDomain.Instance!;
        mWorld.StepUntil(() => Heard().Contains(Field) && domain.Invoke("SampleMainUi", "Panel") is Node, 30);
        Node main = (Node)domain.Invoke("SampleMainUi", "Panel")!;
        // The fade-in over, the music plays at its full volume.
        mWorld.StepFrames(150);
        float fullMusic = GainOf(Field), fullWind = GainOf(Wind);
        Assert.True(fullMusic > 0f && fullWind > 0f);

        Click(main.Transform.Find("Menu")!.Node);
        Assert.True(HeardSoon("Sounds/UI/ScreenOPen.wav"), "the panel opened silently");
        Node panel = Assert.IsType<Node>(domain.Invoke("SampleSettings", "Panel"));
        Node Find(string path) => panel.Transform.Find("Frame/" + path)!.Node;
        Assert.True(Find("Music").GetComponent<Client.Widgets.CToggle>()!.IsOn);
        Assert.Equal(100f, Find("MusicVolume").GetComponent<Client.Widgets.CSlider>()!.value);

        // Music off: stored, then the music player stops; the ambience plays on.
        Click(Find("Music"));
        Assert.False(Client.Config.GameSettingDataBase.GetMusic());
        Assert.Equal(0, Prefs.GetInt(Client.Config.GameSettingDataBase.MusicKey, 1));
        mWorld.StepUntil(() => !Heard().Contains(Field), 5);
        Assert.Contains(Wind, Heard());
        Click(Find("Music"));
        Assert.True(Client.Config.GameSettingDataBase.GetMusic());
        mWorld.StepUntil(() => Heard().Contains(Field), 5);
        mWorld.StepFrames(150);

        // A press a quarter along the track is a finished drag: the volume is kept and the music is quieter by it.
        Click(Find("MusicVolume"), 0.25f);
        int percent = Prefs.GetInt(Client.Config.GameSettingDataBase.MusicValueKey, 100);
        Assert.InRange(percent, 15, 35);
        Assert.Equal(percent / 100f, Client.Config.GameSettingDataBase.GetMusicVolume());
        mWorld.StepFrames(2);
        Assert.Equal(fullMusic * percent / 100f, GainOf(Field), 0.02f);

        // Sounds off silences the ambience (and the clicks: the next one is not heard); on brings it back.
        Click(Find("Sound"));
        Assert.False(Client.Config.GameSettingDataBase.GetSound());
        mWorld.StepUntil(() => !Heard().Contains(Wind), 5);
        Assert.Contains(Field, Heard());
        Click(Find("Sound"));
        mWorld.StepUntil(() => Heard().Contains(Wind), 5);
        Click(Find("SoundVolume"), 0.5f);
        float sound = Client.Config.GameSettingDataBase.GetSoundVolume();
        Assert.InRange(sound, 0.4f, 0.6f);
        mWorld.StepFrames(2);
        Assert.Equal(fullWind * sound, GainOf(Wind), 0.02f);

        // The double joystick is a setting the joystick reads, kept for the next run, and announced as the common
        // settings' readers take a change: (store kind, the bit, its value).
        Assert.False(Client.Config.GameSettingDataBase.GetDoubleRocker());
        var announced = new List<string>();
        OnTriggleEvent heard = (_, args) => announced.Add(args == null ? "none"
            : string.Join(",", Enumerable.Range(0, args.GetCount()).Select(i => args.GetInt(i))));
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, heard);
        Click(Find("DoubleJoy"));
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, heard);
        Assert.True(Client.Config.GameSettingDataBase.GetDoubleRocker());
        Assert.Equal(1, Prefs.GetInt("DoubleRocker_Setting"));
        Assert.Equal([$"{(int)Client.Config.ClientStoreType.Bit},{(int)Client.Config.SettingType_Bit.DoubleRocker_Setting},1"], announced);

        Click(Find("Close"));
        Assert.True(HeardSoon("Sounds/UI/ViewClosed.wav"), "the close button clicked silently");
        Assert.Null(domain.Invoke("SampleSettings", "Panel"));
        // The menu opens it again, showing what is stored.
        Click(main.Transform.Find("Menu")!.Node);
        panel = Assert.IsType<Node>(domain.Invoke("SampleSettings", "Panel"));
        Assert.Equal(percent, Find("MusicVolume").GetComponent<Client.Widgets.CSlider>()!.value);
        Assert.True(Find("DoubleJoy").GetComponent<Client.Widgets.CToggle>()!.IsOn);
    }

    [Fact]
    public void Walking_through_the_portal_cross_fades_to_the_next_scenes_music_and_ambience()
    {
        const string Field = "Sounds/Music/field_theme.wav", Ridge = "Sounds/Music/ridge_theme.wav";
        mWorld.StepUntil(() => Heard().Contains(Field), 30);
        mWorld.StepFrames(150);
        float full = GainOf(Field);
        // Ridge Pass lets in level 10 of its nation; the role walks onto Greenfield's portal at (6, 24).
        Assert.True(NetHelper.SendGM("level 10") && NetHelper.SendGM("nation 1"));
        mWorld.StepUntil(() => RoleObject.Role!.QueryPropInt("Level") == 10 && RoleObject.Role.QueryPropInt("Nation") == 1, 10);
        Assert.True(Client.Terrain.PathFindingHelper.TryFindPath(GameHelper.GetSceneID(), new Client.Core.TileSimpleDB(6, 24), null, null, 0, true, false));
        mWorld.StepUntil(() => GameHelper.GetSceneID() == Sample.Server.Game.Scene.SampleScenes.RidgePass, 60);
        // From the first frame the new music is heard: the old one falls as the new one rises, over two seconds.
        mWorld.StepUntil(() => Heard().Contains(Ridge), 20);
        var frames = new List<(float Old, float New)>();
        for (int i = 0; i < 150; i++)
        {
            frames.Add((GainOf(Field), GainOf(Ridge)));
            mWorld.StepFrames(1);
        }
        int last = frames.FindLastIndex(f => f.Old > 0f);
        Assert.True(last >= 0 && frames[0].Old < full, "no overlap: the old music had stopped before the new one began");
        Assert.InRange(last, 60, 125);
        for (int i = 1; i <= last; i++)
            Assert.True(frames[i].Old <= frames[i - 1].Old + 1e-4f && frames[i].New >= frames[i - 1].New - 1e-4f, "frame " + i + ": " + frames[i - 1] + " then " + frames[i]);
        Assert.True(frames[^1].New > frames[0].New && frames[^1].Old == 0f);
        Assert.Equal("ridge_theme", SoundHelper.mSoundSystem!.mStrRunningMusicId);
        Assert.Contains("Sounds/Ambient/cave.wav", Heard());
        Assert.DoesNotContain("Sounds/Ambient/wind.wav", Heard());
    }

    // Sends the role to a cell and steps until it stands there (a walk broken off is sent again).
    void WalkTo(int x, int y, Action? eachFrame = null)
    {
        int frames = 0;
        mWorld.StepUntil(() =>
        {
            eachFrame?.Invoke();
            if (frames++ % 60 == 0)
                Assert.True(Client.Terrain.PathFindingHelper.TryFindPath(GameHelper.GetSceneID(), new Client.Core.TileSimpleDB(x, y), null, null, 0, true, false));
            return RoleObject.Role!.GetDestTile() is { } at && at.x == x && at.y == y;
        }, 30);
    }

    [Fact]
    public void The_portals_hum_grows_as_the_role_walks_toward_it()
    {
        SoundSystem system = SoundHelper.mSoundSystem!;
        mWorld.StepUntil(() => system.mdicSoundInfos != null && RoleObject.Role!.GetVisTopObject()?.ModelOk() == true, 30);
        // The portal's effect carries its hum; the portal system shows it once the role comes near.
        SoundObject? Hum() => (SystemHelper.GetSystem(nameof(MapTransferSystem)) as MapTransferSystem)?.mTransferList?
            .Select(t => t.mEffectGo is { } effect ? system.GetRunningSoundObject("portal_hum", effect) : null).FirstOrDefault(h => h != null);
        float Gain() => Hum() is { } hum ? EngineContext.Current.Audio.Voices.Where(v => v.Source == hum.Source).Select(v => v.Gain).DefaultIfEmpty(0f).First() : 0f;
        // From a few cells away, back toward the portal at (6, 24).
        WalkTo(13, 17);
        mWorld.StepFrames(120);
        var gains = new List<float>();
        // Footsteps loop until stopped: one at a time on the role, whatever ground or gait it passes.
        int most = 0;
        int Steps() => system.mRunningSounds.Where(l => l != null).SelectMany(l => l!)
            .Count(o => o.SoundId.StartsWith("8006", StringComparison.Ordinal) || o.SoundId.StartsWith("8007", StringComparison.Ordinal));
        WalkTo(8, 22, () =>
        {
            gains.Add(Gain());
            most = Math.Max(most, Steps());
        });
        for (int i = 0; i < 120; i++)
        {
            mWorld.StepFrames(1);
            gains.Add(Gain());
        }
        Assert.Equal(1, most);
        int first = gains.FindIndex(g => g > 0f);
        Assert.True(first >= 0 && gains[^1] > gains[first] * 1.2f, "the hum went " + string.Join(",", gains.Where((_, k) => k % 10 == 0)));
        // Placed under the scene's sound root, where the portal stands (not where its effect was made).
        Node hum = Hum()!.Go!;
        Assert.Same(GameHelper.GetParent(4, 0, -1), hum.Transform.Parent);
        Vector2 portal = Client.Core.TileSimpleDB.Grid2World(new Client.Core.TileSimpleDB(6, 24));
        Assert.Equal(portal, new Vector2(hum.Transform.Position.X, hum.Transform.Position.Y));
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
