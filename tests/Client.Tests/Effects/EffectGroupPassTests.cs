/*
 * Runs the effect group system on a clock moved by hand and compares a log of starts and stops
 * with the expected lines. PlayEffectGroup splits a group into elements, which wait in
 * mWaitPlayQueue for their delay and then move to mPlayQueue, while a record in mGroupPlayIngQueue
 * stands for a caster's whole play. RunTo advances the time, and the RemoveEffectGroup overloads
 * end plays by id, caster or scene. Further tests cover logging, unloading and reloading, a
 * missing table, the reserved records and the tie to the effect system.
 */
using System.Globalization;
using Client.Core;
using Client.Effects;
using Client.Assets;
using Client.Objects;
using Client.Skills;
using Client.Tests.Scene;
using Client.Visuals;
using EffectSystemGeneric;

namespace Client.Tests.Effects;

/// <summary>Groups played, timed and removed on a fake running clock: each case a table, a script and what the
/// elements did. Casters: A (scene 1), B (scene 2), E (scene 1, another camp than the local player's),
/// N (scene 1, no visual); the current scene is 7.</summary>
[Collection(EffectGroupCollection.Name)]
public sealed class EffectGroupPassTests
{
    /// <summary>
    /// A group reads id=kind,delay,duration,element, with elements parted by semicolons and the
    /// total time after the bar. Kind 1 is an effect and 3 a sound.
    /// </summary>
    private const string EffectAndSound = "g=1,0,2,fx;3,0.5,0,snd|0";
    private const string OneTimed = "g=1,1,2,fx|0";
    /// <summary>
    /// The first element plays until it is removed and the second waits 5 s, so a removal in
    /// between meets one playing and one waiting element.
    /// </summary>
    private const string TwoPlays = "g=1,0,0,fx;1,5,1,late|0";
    /// <summary>
    /// The two ids differ by the _EC ending only; the delay of 0.25 leaves a time in which the twin
    /// is not playing yet.
    /// </summary>
    private const string Twins = "buff=1,0,0,plain|0 buff_EC=1,0.25,0,enemy|0";

    /// <summary>
    /// Log lines begin with the clock time, and the number after @ is the time the group was
    /// played, which tells two plays by one caster apart. The three counts after left are waiting
    /// elements, playing elements and group records. A delay is over once reached, but a duration
    /// must be passed: with quarter-second steps, an effect of 2 s started at 1 ends at 3.25. A
    /// factor of 0.5 makes that a start at 0.5 and an end after 1.5, logged at 1.75.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        { "an effect ends after its time, a sound of play time 0 only on removal", EffectAndSound,
            "play g A; at 3; left; remove g A; left",
            ["0 fx+ fx A@0", "0.5 sound+ snd A@0", "2.25 fx- fx A@0", "3 left 0/1/1", "3 sound- snd A@0", "3 left 0/0/0"] },
        { "a factor of 0.5 halves the delay and the duration", OneTimed, "play g A 0.5; at 3",
            ["0.5 fx+ fx A@0", "1.75 fx- fx A@0"] },
        { "a factor of 0 is no factor", OneTimed, "play g A 0; at 4", ["1 fx+ fx A@0", "3.25 fx- fx A@0"] },
        { "a factor that is not a number above 0 is no factor", OneTimed, "play g A NaN; at 4",
            ["1 fx+ fx A@0", "3.25 fx- fx A@0"] },
        // A sound of the effect's id already playing on the caster shows the effect element's stop.
        { "negative durations: the effect is left to itself, the sound stopped at once", "g=1,0,-1,fx;3,0,-1,snd|0",
            "sound fx A; play g A; at 1; left",
            ["0 sound+ fx A@0", "0 fx+ fx A@0", "0 sound- fx A@0", "0 sound+ snd A@0", "0 sound- snd A@0", "1 left 0/0/1"] },
        { "duration 0 plays until the group is removed", "g=1,0,0,fx|0", "play g A; at 10; remove g A; left",
            ["0 fx+ fx A@0", "10 fx- fx A@0", "10 left 0/0/0"] },
        { "a total time releases the record; a removal then finds nothing", "g=1,0,0,fx|1",
            "play g A; at 0.75; left; at 1; left; remove g A; left",
            ["0 fx+ fx A@0", "0.75 left 0/1/1", "1 left 0/1/0", "1 left 0/1/0"] },
        { "a total time of 0 keeps the record", "g=1,0,0,fx|0", "play g A; at 30; left", ["0 fx+ fx A@0", "30 left 0/1/1"] },
        { "elements due in one frame start newest first", "g=1,0.5,1,a;1,0.5,1,b|0", "play g A; at 0.5",
            ["0.5 fx+ b A@0", "0.5 fx+ a A@0"] },
        { "an application pause freezes every group", "g=1,0.5,1,fx|0", "play g A; at 0.25; pause; at 2.25; resume; at 4",
            ["2.5 fx+ fx A@0", "3.75 fx- fx A@0"] },
        { "removal by id: the oldest play, waiting elements dropped, playing ones ended; the second play kept", TwoPlays,
            "play g A; at 1; play g A; at 2; remove g A; left; at 7.5",
            ["0 fx+ fx A@0", "1 fx+ fx A@1", "2 fx- fx A@0", "2 left 1/1/1", "6 fx+ late A@1", "7.25 fx- late A@1"] },
        { "removal by caster leaves the others", TwoPlays, "play g A; play g B; at 1; clear A; left",
            ["0 fx+ fx A@0", "0 fx+ fx B@0", "1 fx- fx A@0", "1 left 1/1/1"] },
        { "removal by scene leaves the others", TwoPlays, "play g A; play g B; at 1; scene 1; left",
            ["0 fx+ fx A@0", "0 fx+ fx B@0", "1 fx- fx A@0", "1 left 1/1/1"] },
        { "a group without a caster belongs to the current scene", TwoPlays, "play g -; at 1; left; scene 7; left",
            ["0 fx+ fx -@0", "1 left 1/1/0", "1 fx- fx -@0", "1 left 0/0/0"] },
        { "an enemy's removal takes its playing twin", Twins, "play buff_EC E; play buff E; at 0.25; remove buff E; left",
            ["0 fx+ plain E@0", "0.25 fx+ enemy E@0", "0.25 fx- enemy E@0", "0.25 left 0/1/1"] },
        { "an enemy's removal without a playing twin takes the plain group", Twins, "play buff E; remove buff E; left",
            ["0 fx+ plain E@0", "0 fx- plain E@0", "0 left 0/0/0"] },
        { "a caster of the player's camp never looks for the twin", Twins, "play buff_EC A; play buff A; at 0.25; remove buff A; left",
            ["0 fx+ plain A@0", "0.25 fx+ enemy A@0", "0.25 fx- plain A@0", "0.25 left 0/1/1"] },
        { "a failing start is released and the pass goes on", "g=1,0.5,1,good;1,0.5,1," + EffectGroupWorld.Throwing + "|0",
            "play g A; at 0.5; left", ["0.5 fx+ good A@0", "0.5 left 0/1/1"] },
        { "a caster without a visual neither starts nor stops sounds", "g=3,0,1,snd|0", "play g N; at 1.25; left", ["1.25 left 0/0/1"] },
        { "kind 0 starts and stops nothing, not even a playing sound; 259 is a sound", "g=1,0,2;259,0,-1,snd|0",
            "sound fx A; play g A; left",
            ["0 sound+ fx A@0", "0 sound+ snd A@0", "0 sound- snd A@0", "0 left 0/0/1"] },
        { "an id not in the table plays and removes nothing", "g=1,0,0,fx|0", "play nope A; remove nope A; play g A; remove nope A; left",
            ["0 fx+ fx A@0", "0 left 0/1/1"] },
    };

    /// <summary>
    /// Plays one script against one table. Steps are parted by a semicolon and a space, and their
    /// words by spaces: the verb, then its arguments.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Groups_under_a_fake_clock(string name, string groups, string script, string[] expected)
    {
        _ = name;
        using var w = new EffectGroupWorld(groups);
        // Differs from the casters' scenes, so a removal of scene 7 can only hit groups played
        // without a caster.
        CurrentScene.Set(7);
        var casters = new Dictionary<string, ObjectDataBase>
        {
            ["A"] = w.Caster("A"), ["B"] = w.Caster("B", scene: 2), ["E"] = w.Caster("E", camp: 2), ["N"] = w.Caster("N", visual: false),
        };
        // The local player's camp decides who is an enemy: E, in camp 2, is one, and only for such
        // a caster does a removal look for the _EC twin.
        w.Role(camp: 1);
        foreach (string step in script.Split("; "))
        {
            string[] a = step.Split(' ');
            switch (a[0])
            {
                case "play":
                    // The fourth word is the time factor, carried by the cast. Without it there is
                    // no cast at all, which leaves delays and durations as the table has them.
                    SkillFlowInstance? cast = a.Length > 3 ? new SkillFlowInstance { attackSpeedCache = float.Parse(a[3], CultureInfo.InvariantCulture) } : null;
                    w.System.PlayEffectGroup(a[1], a[2] == "-" ? null : casters[a[2]], null, new TileSimpleDB(3, 4), cast);
                    break;
                case "at": w.RunTo(double.Parse(a[1], CultureInfo.InvariantCulture)); break;
                case "remove": w.System.RemoveEffectGroup(a[1], casters[a[2]], true); break;
                case "clear": w.System.RemoveEffectGroup(casters[a[1]], true); break;
                case "scene": w.System.RemoveEffectGroup(int.Parse(a[1], CultureInfo.InvariantCulture)); break;
                case "sound": Assert.True(Client.InputSound.SoundHelper.PlayObjectAudio(casters[a[2]], a[1], 0f, true)); break;
                case "pause": GameTime.Pause(); break;
                case "resume": GameTime.Resume(); break;
                case "left":
                    w.Note($"left {w.System.mWaitPlayQueue.Count}/{w.System.mPlayQueue.Count}/{w.System.mGroupPlayIngQueue.Count}");
                    break;
                default: throw new ArgumentException(step);
            }
            // Collected after every step, so that what a step caused stands in the log before the
            // counts a later left writes.
            w.Collect();
        }
        Assert.Equal(expected, w.Log);
    }

    /// <summary>
    /// The two effects are put straight into the running list and belong to no group, so only the
    /// scene number can pick them out: the one in scene 1 goes and the one in scene 2 stays.
    /// </summary>
    [Fact]
    public void A_scene_removal_also_ends_the_effects_of_that_scene()
    {
        using var w = new EffectGroupWorld(TwoPlays);
        List<BaseEffect> running = w.System.mEffectSystem!.mlistRunningEffects;
        var here = SingleEffect.CreateVar();
        here.SceneID = 1;
        var there = SingleEffect.CreateVar();
        there.SceneID = 2;
        running.Add(here);
        running.Add(there);
        w.System.RemoveEffectGroup(1);
        Assert.Equal([there], running);
        running.Clear();
    }

    /// <summary>
    /// A factor of -2 counts as none, so both plays start after the full delay of 1 s. Two plays
    /// with the same bad cast give one error, which names the skill id 705. The second error comes
    /// from group b, whose delay of 0 makes it start, and fail, inside the play call itself.
    /// </summary>
    [Fact]
    public void A_bad_time_factor_and_a_failing_element_are_logged_once()
    {
        using var w = new EffectGroupWorld("g=1,1,2,fx|0 b=1,0,1," + EffectGroupWorld.Throwing + "|0");
        var a = w.Caster("A");
        using var log = new LogCapture();
        var cast = new SkillFlowInstance { attackSpeedCache = -2f, skillConfigID = 705 };
        w.System.PlayEffectGroup("g", a, null, TileSimpleDB.Zero_Simple, cast);
        w.System.PlayEffectGroup("g", a, null, TileSimpleDB.Zero_Simple, cast);
        w.RunTo(2);
        w.System.PlayEffectGroup("b", a, null, TileSimpleDB.Zero_Simple, null);
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("705", log.Errors[0], StringComparison.Ordinal);
        Assert.Contains("effect start failed", log.Errors[1], StringComparison.Ordinal);
        Assert.Equal(["1 fx+ fx A@0", "1 fx+ fx A@0"], w.Log);
    }

    /// <summary>
    /// At 0.5 s the element still waits for its delay of 1 s. The unload takes the helper's system
    /// and the table away but leaves the queues as they are, and the load brings back the same
    /// instance. The element then starts at 1 and is over by 3.5; its record remains, because the
    /// group's total time is 0.
    /// </summary>
    [Fact]
    public void An_unload_keeps_what_waits_and_plays_and_the_next_load_goes_on_with_it()
    {
        using var w = new EffectGroupWorld(OneTimed);
        var a = w.Caster("A");
        w.System.PlayEffectGroup("g", a, null, TileSimpleDB.Zero_Simple, null);
        w.RunTo(0.5);
        SystemHelper.UnLoadSystem(nameof(EffectGroupSystem));
        Assert.Null(EffectGroupHelper.mEffectGroupSystem);
        Assert.Null(EffectGroupHelper.GetEffectInfo("g"));
        Assert.Equal((1, 0, 1), (w.System.mWaitPlayQueue.Count, w.System.mPlayQueue.Count, w.System.mGroupPlayIngQueue.Count));
        SystemHelper.LoadSystem(nameof(EffectGroupSystem));
        Assert.Same(w.System, EffectGroupHelper.mEffectGroupSystem);
        // the load enters the two kinds' own operations again; the effect's end is the effect system's
        Assert.Equal([EEfectGroupType.EEFFECTGROUP_EFFECT, EEfectGroupType.EEFFECTGROUP_SOUND], w.System.mPlayEffectGroupMap.Keys.Order());
        w.RunTo(3.5);
        Assert.Equal((0, 0, 1), (w.System.mWaitPlayQueue.Count, w.System.mPlayQueue.Count, w.System.mGroupPlayIngQueue.Count));
    }

    /// <summary>
    /// The group is there first, so the null afterwards shows that the event dropped the old table.
    /// The error says that no group will play, and the warnings name both tables that were asked
    /// for.
    /// </summary>
    [Fact]
    public void The_table_event_asks_for_the_table_and_the_action_tables_and_a_missing_table_is_logged()
    {
        using var w = new EffectGroupWorld(OneTimed);
        Assert.NotNull(EffectGroupHelper.GetEffectInfo("g"));
        using var log = new LogCapture();
        // Without a table loader the request completes at once with no table.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
        Assert.Null(EffectGroupHelper.GetEffectInfo("g"));
        Assert.Contains(log.Errors, e => e.Contains("no effect group will play", StringComparison.Ordinal)
            && e.Contains(ResourceDefine.SerializerPath + "playeffects", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, e => e.Contains(ResourceDefine.SerializerPath + "playeffects", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, e => e.Contains(ResourceDefine.SerializerPath + AnimClipStateSerializer.TablePath, StringComparison.Ordinal));
    }

    // A fight busier than any before (a buffer's end effect over the hits' effects) plays more at once than ever,
    // long after entry: the records and effects are made when the systems load.
    [Fact]
    public void After_the_load_as_many_plays_as_reserved_at_once_make_no_record_or_effect()
    {
        // The arrays are made before the count begins, so only the records and effects themselves
        // can add to it.
        using var w = new EffectGroupWorld(OneTimed);
        var elements = new EffectGroupPlayInfo[EffectGroupSystem.ReservedElements];
        var plays = new EffectGroupPlayIngInfo[EffectGroupSystem.ReservedPlays];
        var effects = new SingleEffect[SingleEffect.Reserved];
        var row = new EffectsInfo { id = "gone", path = string.Empty };
        // The load's road compiled by one effect given back.
        SingleEffect warm = SingleEffect.CreateVar();
        warm.mEffectInfo = row;
        warm.LoadEffect();
        // Given back so that the reserve is whole again when the loop below takes all of it.
        SingleEffect.CollectVar(warm);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Everything taken is held until the count is read. Giving items back in between would let
        // a smaller reserve pass by handing out the same ones again.
        for (int i = 0; i < elements.Length; i++) elements[i] = EffectGroupPlayInfo.Create();
        for (int i = 0; i < plays.Length; i++) plays[i] = EffectGroupPlayIngInfo.Create();
        for (int i = 0; i < effects.Length; i++)
        {
            effects[i] = SingleEffect.CreateVar();
            // Its first load, here of an effect without an asset, as a used one's.
            effects[i].mEffectInfo = row;
            effects[i].LoadEffect();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (EffectGroupPlayInfo e in elements) e.Destroy();
        foreach (EffectGroupPlayIngInfo p in plays) p.Destroy();
        foreach (SingleEffect e in effects) SingleEffect.CollectVar(e);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The group system brings the effect system with it and takes it away again: destroying the
    /// first also removes the second and clears the helper's reference. It is registered for the
    /// late update with the priority value 5000.
    /// </summary>
    [Fact]
    public void The_system_creates_and_loads_the_effect_system_and_runs_late_at_5000()
    {
        using var w = new EffectGroupWorld(OneTimed);
        var effects = Assert.IsType<EffectSystem>(SystemHelper.GetSystem(nameof(EffectSystem)));
        Assert.True(effects.Loaded);
        Assert.Same(effects, w.System.mEffectSystem);
        Assert.Same(effects, EffectGroupHelper.mEffectSystem);
        Assert.Contains(w.System, w.World.Driver.mSystemLateUpdateTimers);
        Assert.Equal(5000, w.System.GetPriorValue());
        SystemHelper.DestroySystem(nameof(EffectGroupSystem));
        Assert.Null(SystemHelper.GetSystem(nameof(EffectSystem)));
        Assert.Null(EffectGroupHelper.mEffectSystem);
    }
}
