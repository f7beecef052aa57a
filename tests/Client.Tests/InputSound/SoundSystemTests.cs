/*
 * Exercises SoundSystem, its players and the helpers around it inside a SoundWorld that each test
 * fills with its own rows. A test adds rows with W.Row, asks for a sound or music, calls W.Pump to
 * let the requested clips arrive and W.Frame to let time pass, then reads the players' state. The
 * order matters: a player stays loading until the pump, and fades and releases only move on with
 * frames. W.Requests, W.Unloads and W.Running show what was loaded, given up and still sounding.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.InputSound;
using Client.Tests.Config;
using Engine;
using Engine.Audio;
using Engine.Ui;

namespace Client.Tests.Sounds;

/// <summary>The sound system over real players and the engine's sources: repeat-cover, stealing, the music choice
/// and its cross-fades, pause, leaving a scene, the switches, and the facade.</summary>
public sealed class SoundSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so rows, settings changes and players are
    /// made against a fresh world, which Dispose takes down again.
    /// </summary>
    private readonly SoundWorld W = new();

    public void Dispose() => W.Dispose();

    private Node Speaker(string name = "speaker") => new(name);

    /// <summary>
    /// With 0 a second request is dropped if it may skip, otherwise it adds a second player. With 1
    /// it restarts the same player, so one runs but the clip is requested again, unless it may
    /// skip. With 2, and likewise 7, it adds a player even when skipping is allowed.
    /// </summary>
    public static TheoryData<int, bool, bool, int, bool> Covers => new()
    {
        // repeat-cover, skip a running one, start time given -> players running after the second request, reloaded
        { 0, true, false, 1, false },
        { 0, false, false, 2, true },
        { 1, false, false, 1, true },
        { 1, true, true, 1, false },
        { 2, true, false, 2, true },
        { 7, true, true, 2, true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_second_request_on_the_same_node_follows_the_repeat_cover(int cover, bool skip, bool withPoint, int running, bool reloaded)
    {
        W.Row("hit", cover);
        Node go = Speaker();
        Assert.True(W.System.PlayObjectAudio("hit", go, false, skip, 1f));
        W.Pump();
        // Counted after the pump, so that a higher number later can only come from the second
        // request.
        int requests = W.Requests.Count;
        Assert.True(withPoint ? W.System.PlayObjectAudio("hit", go, false, skip, 2f) : W.System.PlayObjectAudio("hit", go, false, skip));
        Assert.Equal(running, W.Running);
        Assert.Equal(reloaded, W.Requests.Count > requests);
    }

    /// <summary>
    /// The pool holds 100 players. With all of them looping, none finishes by itself, and the 101st
    /// request has to take one that is in use.
    /// </summary>
    [Fact]
    public void The_101st_sound_steals_the_oldest_and_a_stop_finds_the_new_one_only()
    {
        W.Row("loop", loop: true);
        var nodes = Enumerable.Range(0, 101).Select(i => Speaker("n" + i)).ToArray();
        for (int i = 0; i < 100; i++) Assert.True(W.System.PlayObjectAudio("loop", nodes[i], false, true));
        Assert.Empty(W.System.mFreeSounds);
        SoundObject first = W.System.mRunningSounds[0]![0];
        Assert.True(W.System.PlayObjectAudio("loop", nodes[100], false, true));
        Assert.Equal(100, W.Running);
        // The player that served node 0 is now the one found for node 100, which is why the stop
        // for node 0 just below finds nothing and returns false.
        Assert.Same(first, W.System.GetRunningSoundObject("loop", nodes[100]));
        Assert.False(W.System.StopObjectAudio(nodes[0], "loop"));
        // The stolen player went to the end of its list, so the next steal takes the next oldest.
        Assert.Same(first, W.System.mRunningSounds[0]![^1]);
        Assert.True(W.System.StopObjectAudio(nodes[100], "loop"));
        // The counts are read after a frame has run, since finished and stopped players are handed
        // back by the update: 100 - 1 = 99 running, one free.
        W.Frame();
        Assert.Equal(99, W.Running);
        Assert.Single(W.System.mFreeSounds);
    }

    /// <summary>
    /// Follows one sound from request to release. The clip lasts 0.15 seconds, so it is still
    /// running after the first frame that follows the pump and over after the second.
    /// </summary>
    [Fact]
    public void A_clip_plays_on_the_engine_and_a_finished_sound_is_released_by_the_late_update()
    {
        W.Row("ping", volume: 0.5f, seconds: 0.15f);
        GameSettingDataBase.SetSoundVolume(50);
        Node go = Speaker();
        W.System.PlayObjectAudio("ping", go, true, false);
        SoundObject s = W.System.GetRunningSoundObject("ping", go)!;
        Assert.Equal(SoundObject.StateLoading, s.State);
        W.Frame();
        Assert.Equal(1, W.Running); // loading counts as running
        W.Pump();
        Assert.True(s.isPlaying);
        // The row's volume times the player's setting: 0.5 × 50 / 100 = 0.25.
        Assert.Equal(0.25f, s.Source!.Volume, 4);
        // The player's node sits under the speaker while it sounds and goes back under
        // mSoundsParent on release, so a pooled player does not stay tied to the speaker's node.
        Assert.Same(go, s.Go!.Transform.Parent!.Node);
        W.Frame();
        Assert.Equal(1, W.Running);
        W.Frame();
        Assert.Equal(0, W.Running);
        Assert.Same(W.System.mSoundsParent, s.Go!.Transform.Parent!.Node);
        Assert.Contains(W.Unloads, u => u.Path == "Sounds/ping" && u.Delay == 5);
    }

    /// <summary>
    /// A paused source is not playing, so an update that went by that alone would release it as
    /// finished. The five frames give it the chance to do so.
    /// </summary>
    [Fact]
    public void A_paused_sound_waits_for_its_resume()
    {
        W.Row("hum", loop: true);
        Node go = Speaker();
        W.System.PlayObjectAudio("hum", go, false, true);
        W.Pump();
        Assert.True(W.System.PauseObjectAudio(go, "hum"));
        for (int i = 0; i < 5; i++) W.Frame();
        Assert.Equal(1, W.Running);
        Assert.True(W.System.ResumeObjectAudio(go, "hum"));
        Assert.True(W.System.GetRunningSoundObject("hum", go)!.Source!.IsPlaying);
    }

    /// <summary>
    /// Uses a player built by hand, outside the pool. Both plays come before the pump, so the first
    /// clip is still on its way when the second replaces it, and must not end up on the source.
    /// </summary>
    [Fact]
    public void Stop_is_false_only_without_a_node_and_a_second_start_drops_the_first_clip()
    {
        W.Row("a");
        W.Row("b");
        var player = new SoundObject("p", W.System.mSoundsParent);
        Node go = Speaker();
        player.Play(W.System.GetSoundInfo("a")!, go, 0f, false, 1f);
        player.Play(W.System.GetSoundInfo("b")!, go, 0f, false, 1f);
        W.Pump();
        Assert.Equal("b", player.SoundId);
        Assert.Same(W.Clips["Sounds/b"].audioClip, player.Source!.Clip);
        Assert.True(player.Stop());
        // With its node destroyed the player has nothing left to stop, and that is the case in
        // which Stop answers false.
        EngineObject.DestroyImmediate(player.Go!);
        Assert.False(player.Stop());
    }

    /// <summary>
    /// SwitchMusic with true puts a piece into the running choice and with false takes it out. Of
    /// two switched-in pieces the later one wins, so removing "boss" falls back to "battle", and
    /// removing that falls back to the scene's own music at level 0.
    /// </summary>
    [Fact]
    public void Switched_in_music_outranks_the_scene_music_and_removing_it_brings_the_other_back()
    {
        SoundInfo scene = W.Row("scene", level: 0, loop: true);
        W.Row("battle", loop: true);
        W.Row("boss", loop: true);
        Assert.True(W.System.PlayMusicImmediate("scene", ""));
        W.Pump();
        Assert.Equal("scene", W.System.mStrRunningMusicId);
        Assert.True(W.System.SwitchMusic("battle", true, false));
        W.Frame();
        Assert.True(W.System.SwitchMusic("boss", true, false));
        Assert.Equal("boss", W.System.mStrRunningMusicId);
        // The running music asked again: true, nothing restarted.
        int requests = W.Requests.Count;
        Assert.True(W.System.PlayMusic());
        Assert.Equal(requests, W.Requests.Count);
        Assert.True(W.System.SwitchMusic("boss", false, false));
        Assert.Equal("battle", W.System.mStrRunningMusicId);
        Assert.True(W.System.SwitchMusic("battle", false, false));
        Assert.Equal("scene", W.System.mStrRunningMusicId);
        // Being outranked and brought back has not altered the scene row's own level.
        Assert.Equal(0, scene.GetLevel());
    }

    /// <summary>
    /// Two background players take turns. In isRunning, 2 is fading in, 1 is playing steadily, 3 is
    /// fading out and 0 is idle.
    /// </summary>
    [Fact]
    public void A_cross_fade_runs_two_seconds_frame_by_frame_and_the_old_player_is_cleared_after()
    {
        W.Row("one", loop: true, seconds: 10f);
        W.Row("two", loop: true, seconds: 10f);
        GameSettingDataBase.SetMusicVolume(80);
        W.System.PlayMusicImmediate("one", "");
        W.Pump();
        SoundBgObject first = W.System.mBgMusicObjs[0];
        Assert.Equal(0f, first.Source!.Volume);
        // Ten frames of 0.2 seconds make up the whole two-second fade, from 0 to the set volume of
        // 80 / 100 = 0.8.
        for (int i = 0; i < 10; i++) W.Frame(0.2);
        Assert.Equal(0.8f, first.Source!.Volume, 3);
        Assert.Equal(1, first.isRunning);

        W.System.PlayMusicImmediate("two", "");
        W.Pump();
        SoundBgObject second = W.System.mBgMusicObjs[1];
        Assert.Equal(1, W.System.miMainBgIdx);
        Assert.Equal(3, first.isRunning);
        Assert.Equal(2, second.isRunning);
        // A quarter of the fade has passed: the old player is at 0.8 × 0.75 = 0.6 and the new one
        // at 0.8 × 0.25 = 0.2.
        W.Frame(0.5);
        Assert.Equal(0.6f, first.Source!.Volume, 3);
        Assert.Equal(0.2f, second.Source!.Volume, 3);
        // A volume change during the fade-in changes its target.
        W.System.OnMusicVoiceChange(0.4f);
        // Now half the fade has passed, and the new target gives 0.4 × 0.5 = 0.2. The volume
        // equals the last reading because the target halved while the progress doubled.
        W.Frame(0.5);
        Assert.Equal(0.2f, second.Source!.Volume, 3);
        W.Frame(1.0);
        Assert.Equal(0f, first.Source!.Volume, 3);
        Assert.Equal(SoundObject.StateStopped, first.State);
        // The old player has stopped at the end of the fade but is emptied in the next update, so
        // Null holds only after one more frame.
        W.Frame();
        Assert.True(first.Null);
        Assert.Equal(1, second.isRunning);
    }

    [Fact]
    public void A_frame_longer_than_the_fade_ends_it_at_once()
    {
        W.Row("one", loop: true, seconds: 10f);
        W.System.PlayMusicImmediate("one", "");
        W.Pump();
        SoundBgObject music = W.System.mBgMusicObjs[0];
        // Calls the player's update directly with 3 seconds, more than the fade's two. The volume
        // must end at exactly 1, not at 1.5 times the target, and the state must be steady.
        Assert.True(music.Update(3f));
        Assert.Equal(1f, music.Source!.Volume);
        Assert.Equal(1, music.isRunning);
    }

    [Fact]
    public void Paused_music_stays_paused_until_resumed()
    {
        W.Row("one", loop: true, seconds: 10f);
        W.System.PlayMusicImmediate("one", "");
        W.Pump();
        Assert.True(W.System.PauseMusic("one"));
        for (int i = 0; i < 5; i++) W.Frame();
        // Not being Null means the player kept its music through the five frames. Pausing goes by
        // id, so asking for one that is not running returns false.
        Assert.False(W.System.mBgMusicObjs[0].Null);
        Assert.True(W.System.ResumeMusic("one"));
        Assert.True(W.System.mBgMusicObjs[0].Source!.IsPlaying);
        Assert.False(W.System.PauseMusic("other"));
    }

    /// <summary>
    /// The flag in the arguments decides: true is a reset and leaves everything running, false is a
    /// real leave.
    /// </summary>
    [Fact]
    public void Leaving_a_scene_drops_its_music_and_its_positioned_sounds_a_reset_changes_nothing()
    {
        W.Row("scene", loop: true);
        W.Row("wind", loop: true);
        W.Row("foot");
        W.System.PlayMusicImmediate("scene", "");
        Node binder = Speaker("binder");
        W.System.PlayStaticObjectSound(binder, "wind", new Vector3(3, 0, 0), true);
        Node go = Speaker();
        W.System.PlayObjectAudio("foot", go, false, true);
        W.Pump();
        VarStore reset = VarStore.CreateVarStore();
        reset.AddBool(true);
        W.System.on_exit_scene(TriggleCodeDefine.on_exit_scene, reset);
        // The two are "wind" and "foot"; the music is not part of this count. After the leave only
        // "foot" remains, as it was played on a node and not at a position.
        Assert.Equal(2, W.Running);
        Assert.Equal("scene", W.System.mStrRunningMusicId);
        VarStore leave = VarStore.CreateVarStore();
        leave.AddBool(false);
        W.System.on_exit_scene(TriggleCodeDefine.on_exit_scene, leave);
        Assert.Equal(1, W.Running);
        Assert.Null(W.System.GetRunningSoundObject("wind", binder));
        Assert.Equal("", W.System.mStrRunningMusicId);
        Assert.Empty(W.System.mlistMusicInfos);
        // The music leaves over a fade on the player that was main, so the next scene's music can fade in beside it.
        SoundBgObject left = W.System.mBgMusicObjs[W.System.GetUnMainBgIndex];
        Assert.Equal(3, left.isRunning);
        Assert.Equal(0, W.System.mBgMusicObjs[W.System.miMainBgIdx].isRunning);
        // Halfway through the two-second fade the volume is near half. The music had not had a
        // frame to fade in before the leave, so the fade-out counts down from the full volume, not
        // from the volume reached.
        W.Frame(1.0);
        Assert.InRange(left.Source!.Volume, 0.4f, 0.6f);
        // Brings the total to 2.1 seconds, just past the fade's end, when the player becomes idle.
        W.Frame(1.1);
        Assert.Equal(0, left.isRunning);
    }

    [Fact]
    public void The_next_scenes_music_fades_in_on_the_other_player_while_the_left_one_fades_out()
    {
        W.Row("field", loop: true);
        W.Row("ridge", loop: true);
        W.System.PlayMusicImmediate("field", "");
        W.Pump();
        // Longer than the fade-in, so "field" is at its steady volume when the scene is left.
        W.Frame(2.5);
        VarStore leave = VarStore.CreateVarStore();
        leave.AddBool(false);
        W.System.on_exit_scene(TriggleCodeDefine.on_exit_scene, leave);
        W.Frame(0.5);
        Assert.True(W.System.PlayMusicImmediate("ridge", ""));
        W.Pump();
        // By now "field" is 1.0 second into its fade-out and "ridge" 0.5 into its fade-in, so both
        // must be audible. Starting the new music must not cut the old fade short.
        W.Frame(0.5);
        SoundBgObject field = W.System.mBgMusicObjs[W.System.GetUnMainBgIndex], ridge = W.System.mBgMusicObjs[W.System.miMainBgIdx];
        Assert.Equal(("field", 3, "ridge", 2), (field.SoundId, field.isRunning, ridge.SoundId, ridge.isRunning));
        Assert.True(field.Source!.Volume > 0f && ridge.Source!.Volume > 0f);
        // Puts "field" at 2.1 seconds, past its end, while "ridge" at 1.6 is still rising.
        W.Frame(1.1);
        Assert.Equal((0, "ridge"), (field.isRunning, W.System.mStrRunningMusicId));
    }

    /// <summary>
    /// Covers what comes back by itself when a switch is turned on again: music, ambience and
    /// persistent binders do, a sound played on a node does not.
    /// </summary>
    [Fact]
    public void The_switches_stop_and_restart_music_ambience_and_persistent_binders()
    {
        W.Row("scene", loop: true);
        W.Row("amb", loop: true);
        W.Row("loop", loop: true);
        W.Row("fire", loop: true);
        W.System.PlayMusicImmediate("scene", "amb");
        W.Pump();
        Node go = Speaker();
        W.System.PlayObjectAudio("loop", go, false, true);
        var persist = new Node("brazier");
        var binder = persist.AddComponent<PersistSceneObjectSoundBinder>();
        binder.strSound = "fire";
        binder.PlaySound();
        binder.Enabled = false; // stopped and disabled: the replay still asks for it
        W.Frame();
        Assert.Null(W.System.GetRunningSoundObject("fire", persist));

        // Each switch takes two calls, first the stored setting and then the system's handler, so
        // the handler runs with the new value already in place.
        GameSettingDataBase.SetMusic(false);
        W.System.OnMusicChange(false);
        Assert.Equal("", W.System.mStrRunningMusicId);
        GameSettingDataBase.SetMusic(true);
        W.System.OnMusicChange(true);
        Assert.Equal("scene", W.System.mStrRunningMusicId);

        GameSettingDataBase.SetSound(false);
        W.System.OnSoundChange(false);
        W.Frame();
        Assert.Equal(0, W.Running);
        Assert.False(W.System.PlayObjectAudio("loop", go, false, true));
        GameSettingDataBase.SetSound(true);
        W.System.OnSoundChange(true);
        // The looping sound belonged to a single request and stays gone, while the binder and the
        // ambience are asked for again.
        Assert.Null(W.System.GetRunningSoundObject("loop", go));
        Assert.NotNull(W.System.GetRunningSoundObject("fire", persist));
        Assert.Equal("amb", W.System.mBgSoundObj!.SoundId);
    }

    /// <summary>
    /// The deciding value is the third argument, at index 2; the two zeros before it only fill the
    /// places. Only 1 plays the sound, and it plays on the world's own rig node.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_server_switch_sound_plays_only_for_one_at_index_two(int value, bool plays)
    {
        W.Row(SoundSystem.SwitchSoundId);
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(0);
        args.AddInt(0);
        args.AddInt(value);
        W.System.PlayAudioSever(args);
        Assert.Equal(plays, W.System.GetRunningSoundObject(SoundSystem.SwitchSoundId, W.Rig) != null);
    }

    [Fact]
    public void The_facade_answers_false_before_load_and_after_unload_and_queues_nothing()
    {
        W.Row("click");
        Assert.True(SoundHelper.PlayUIAudio("click"));
        // Unloading also takes away the delegate that UIPlaySound calls, so interface components
        // and the facade both go quiet. The three requests below return false and must leave no
        // trace.
        W.System.OnSystemUnload();
        Assert.Null(UIPlaySound.PlayUIAudio);
        Assert.False(SoundHelper.PlayUIAudio("click"));
        Assert.False(SoundHelper.PlayObjectAudio(Speaker(), "click", false, true));
        Assert.False(SoundHelper.PlayBGSound("click", ""));
        // The reload starts from an empty table, and the row is added again after it, so "click"
        // could be played by then if a request had been kept.
        W.System.mdicSoundInfos = new Dictionary<string, SoundInfo>(StringComparer.Ordinal);
        W.System.OnSystemLoad();
        W.Row("click");
        W.Frame();
        Assert.Equal(1, W.Running); // only the first play, nothing held back
    }

    /// <summary>
    /// The node selected beforehand tells the two outcomes apart: a left click moves the selection
    /// to the button, the others leave it.
    /// </summary>
    [Theory]
    [InlineData(PointerButton.Left, 1)]
    [InlineData(PointerButton.Right, 0)]
    [InlineData(PointerButton.Middle, 0)]
    public void A_click_sound_plays_for_the_primary_button_only(PointerButton button, int played)
    {
        W.Row("NormalClick");
        var events = new Node("events").AddComponent<EventSystem>();
        var before = new Node("selected");
        events.SetSelected(before);
        var button0 = new Node("button").AddComponent<UIPlaySound>();
        button0.clipName = UISoundCode.NormalClick;
        button0.OnPointerClick(new PointerEvent { Button = button });
        Assert.Equal(played, W.Running);
        // The primary click selects the clicked node; another button leaves the selection where it was.
        Assert.Same(played == 1 ? button0.Node : before, events.CurrentSelected);
    }

    [Fact]
    public void Clicks_and_openings_while_the_system_is_unloaded_play_nothing_then_or_later()
    {
        // With repeat-cover 2 each request would start its own player, so a held-back click or
        // opening would show up in the count instead of merging with another.
        W.Row("NormalClick", cover: 2);
        W.System.OnSystemUnload();
        var button = new Node("button").AddComponent<UIPlaySound>();
        button.clipName = UISoundCode.NormalClick;
        button.OnPointerClick(new PointerEvent { Button = PointerButton.Left });
        var panel = new Node("panel");
        // The panel is inactive while the component gets its clip name, so that turning it on is
        // the opening under test.
        panel.SetActive(false);
        panel.AddComponent<UIActiveSound>().clipName = UISoundCode.NormalClick;
        panel.SetActive(true);
        W.System.mdicSoundInfos = new Dictionary<string, SoundInfo>(StringComparer.Ordinal);
        W.System.OnSystemLoad();
        W.Row("NormalClick", cover: 2);
        W.Pump();
        W.Frame();
        Assert.Equal(0, W.Running);
        // The same button now plays, which shows the silence before came from the unloaded system
        // and not from a badly set up button or row.
        button.OnPointerClick(new PointerEvent { Button = PointerButton.Left });
        Assert.Equal(1, W.Running);
    }

    [Fact]
    public void A_panel_sound_plays_on_every_enable()
    {
        W.Row("ScreenOPen", cover: 2); // every ask starts a player, so the asks can be counted
        var panel = new Node("panel");
        // The component is set up while the panel is off, so exactly two activations follow, with
        // one deactivation between them, and two players are expected.
        panel.SetActive(false);
        panel.AddComponent<UIActiveSound>().clipName = UISoundCode.ScreenOPen;
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(2, W.Running);
    }

    /// <summary>
    /// Reads the public fields by reflection and demands that each value equals its field's name,
    /// so a code can be used directly as a row id. Adding or removing a code means changing the
    /// count of 98. Case matters: "ScreenOPen" is a code, "ScreenOpen" must not be.
    /// </summary>
    [Fact]
    public void Every_interface_sound_code_is_its_own_name()
    {
        var fields = typeof(UISoundCode).GetFields();
        Assert.Equal(98, fields.Length);
        Assert.All(fields, f => Assert.Equal(f.Name, f.GetValue(null)));
        Assert.DoesNotContain(fields, f => f.Name is "system_remind_all_42" or "system_remind_all_46" or "ScreenOpen");
    }

    [Fact]
    public void A_missing_row_logs_once_per_request_and_an_empty_id_fails_quietly()
    {
        using var log = new LogCapture();
        Assert.False(W.System.PlayObjectAudio("nope", Speaker(), false, true));
        Assert.False(W.System.PlayObjectAudio("", Speaker(), false, true));
        // The filter asks for both the message and the id, so it counts the errors raised for
        // "nope" and expects one.
        Assert.Single(log.Errors, e => e.Contains("[SoundSystem]Get sound error, not exist,id=") && e.Contains("nope"));
    }

    /// <summary>
    /// A second add of the same pair and a second removal both return false. The texts are compared
    /// whole, spelling and spaces included, so rewording a message in the system breaks this test.
    /// </summary>
    [Fact]
    public void Sound_guns_log_warnings_even_on_success()
    {
        using var log = new LogCapture();
        Assert.True(W.System.AddSoundGun("gun", 7));
        Assert.False(W.System.AddSoundGun("gun", 7));
        Assert.True(W.System.RemoveSoundGun("gun", 7));
        Assert.False(W.System.RemoveSoundGun("gun", 7));
        Assert.Equal(new[] { "AddSoundGun scuess |gun|   |False|", "AddSoundGun already has same sound |gun|   |False|", "RemoveSoundGun scuess |gun|   |False|", "RemoveSoundGun error |gun|   |False|" }, log.Warnings);
    }

    [Fact]
    public void A_sound_clip_without_a_clip_leaves_the_source_and_authoring_refuses_a_name_that_leaves_its_folder()
    {
        var source = new Node("src").AddComponent<AudioSource>();
        source.Volume = 0.3f;
        // The asset has no audio clip, so the copy is skipped as a whole and its volume of 1 does
        // not replace the 0.3.
        new SoundClip { volume = 1f }.CopyTo(source);
        Assert.Equal(0.3f, source.Volume);
        var asset = new SoundClip { volume = 0.7f };
        var store = source.Node.AddComponent<AudioSourceStore>();
        store.audioSource = source;
        store.soundClip = asset;
        // The other direction holds too: saving from a source without a clip leaves the asset at
        // 0.7 instead of writing 0.3 into it.
        store.Save();
        Assert.Equal(0.7f, asset.volume);
        using var log = new LogCapture();
        // A step to the parent, a subfolder, an absolute path, a bare parent and an empty name are
        // each refused with null and one logged error, five in all.
        foreach (string bad in new[] { "../up", "a/b", "/abs", "..", "" })
            Assert.Null(store.CreateSoundClip(bad, source));
        Assert.Equal(5, log.Errors.Count);
    }

    [Fact]
    public void Requests_restarts_and_stops_allocate_nothing_once_warm()
    {
        W.Row("step", cover: 1, loop: true);
        Node go = Speaker();
        // One start, one restart and one stop, each followed by a frame. Repeat-cover 1 without
        // skipping makes the second request restart the same player, and the last frame lets the
        // stopped one be released before the next round.
        long Round()
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            W.System.PlayObjectAudio("step", go, true, false);
            W.Pump();
            W.Frame(0.02);
            W.System.PlayObjectAudio("step", go, true, false);
            W.Pump();
            W.Frame(0.02);
            W.System.StopObjectAudio(go, "step");
            W.Frame(0.02);
            return GC.GetAllocatedBytesForCurrentThread() - b;
        }
        // The unmeasured rounds let lists, pools and other first-use costs settle, so that later
        // rounds show only what a request costs each time.
        for (int i = 0; i < 10; i++) Round();
        // Measures 150 frames without requests, as many as 50 rounds of three frames contain. The
        // figure is only for the failure message, where it tells whether the frames or the
        // requests allocate.
        long idle = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 150; i++) W.Frame(0.02);
        idle = GC.GetAllocatedBytesForCurrentThread() - idle;
        long bytes = 0;
        for (int i = 0; i < 50; i++) bytes += Round();
        Assert.True(bytes == 0, bytes + " B over 50 rounds, " + idle + " B over their 150 frames alone");
    }
}
