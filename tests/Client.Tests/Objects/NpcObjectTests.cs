/*
 * Follows an ordinary NPC through one stay in a simulated world: birth after the row's delay,
 * drawing layer, hit-point bar, death and revival, then removal and reuse from the pool. Tests
 * create an object from a row, show it, change properties with Set and move the clock with
 * Advance, then read the collected Events and Calls or ask which heads exist. Much behaviour
 * depends on time: births wait for a timer, and bar and death changes wait until the moment stored
 * in CurBeSkillTime. Several tests are tables whose small step language is interpreted by a loop
 * in the test body.
 */
using System.Globalization;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Visuals.Root;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>The NPC object over the stand-ins: its delayed birth, drawing layers, hit-point bar and death with
/// revival, and what a pooled object carries into its next stay.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class NpcObjectTests : IDisposable
{
    private readonly NpcWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private static string Id(ObjectDataBase obj) => obj.GetIdent().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the id at the moment of the call, so it suits an NPC still in the world. For a removed
    /// one, the tests store the id or the whole line beforehand.
    /// </summary>
    private int Born(ObjectDataBase npc) => mWorld.Events.Count(e => e == "born " + Id(npc));

    /// <summary>
    /// Advances add up. With a delay of 1500 ms, 1.4 s gives no birth, another 0.2 s reaches 1.6 s
    /// and gives one, and 5 s more adds none. In the "show" case the second showing comes at 0.5 s,
    /// and the birth still falls within the following 1.1 s, so the first timer was neither doubled
    /// nor restarted.
    /// </summary>
    public static TheoryData<int, string, string> Births => new()
    {
        // row delay in ms; steps (seconds advanced, "show" a second first visual, "rm" removal); births after each step
        { 0, "0.1", "1" },
        { 1500, "1.4 0.2 5", "0 1 1" },
        { 1500, "1 rm 5", "0 0 0" }, // removal before the birth destroys its timer
        { 1500, "0.5 show 1.1 5", "0 0 1 1" }, // a second showing starts no second timer
        { 2000, "1.99 0.02", "0 1" },
    };

    [Theory]
    [MemberData(nameof(Births))]
    public void An_NPC_is_born_after_its_rows_delay_once_and_not_after_its_removal(int delayMs, string steps, string births)
    {
        var npc = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("4001", delayMs: delayMs)), "NormalNpc");
        // With no delay the birth happens inside the showing itself, before the clock has moved;
        // with a delay nothing may have happened yet.
        Assert.Equal(delayMs == 0 ? 1 : 0, Born(npc));
        // Counted by the id it had, and any birth after its removal (an object without id) too.
        string id = Id(npc);
        int Births() => mWorld.Events.Count(e => e == "born " + id || e == "born 0");
        var seen = new List<int>();
        foreach (string step in steps.Split(' '))
        {
            // Showing again with the visual it already has repeats the showing without a
            // DestroyVisTop in between, while the birth timer may still be running.
            if (step == "show") npc.on_show_object(npc.GetVisTopObject());
            else if (step == "rm") mWorld.Remove(npc);
            else mWorld.Advance(float.Parse(step, CultureInfo.InvariantCulture));
            seen.Add(Births());
        }
        Assert.Equal(births, string.Join(" ", seen));
    }

    /// <summary>
    /// Timers are found by name, so two NPCs of the same row need different names. If they shared
    /// one, removing the first would also destroy the second one's birth timer.
    /// </summary>
    [Fact]
    public void Removing_one_waiting_NPC_leaves_another_ones_birth_in_place()
    {
        var row = NpcWorld.Row("4012", delayMs: 1000);
        var a = mWorld.Shown(ClientNpcData.CreateVar(row), "NormalNpc");
        var b = mWorld.Shown(ClientNpcData.CreateVar(row), "NormalNpc");
        Assert.NotEqual(a.npcDealyBornTimer, b.npcDealyBornTimer);
        Assert.NotEqual(a.npcDealyDeadTimer, b.npcDealyDeadTimer);
        // The line is built before the removal, since the object loses its id with it.
        string aBorn = "born " + Id(a);
        mWorld.Remove(a);
        // 1.1 s is past the row's delay of 1000 ms, so both births would have happened by now if
        // the first NPC had stayed.
        mWorld.Advance(1.1f);
        Assert.Equal((0, 1), (mWorld.Events.Count(e => e == aBorn), Born(b)));
    }

    [Fact]
    public void A_new_visual_binds_again_but_the_birth_with_its_input_event_and_sound_does_not_repeat()
    {
        var row = NpcWorld.Row("4002");
        row.mNpcSoundBorn = "roar";
        // The ear has to listen before the NPC is shown, because a row without delay plays its
        // birth sound during the showing.
        using var ear = new Client.Tests.Sounds.SoundEar("roar");
        // The birth sound plays on the NPC as one not the player's own.
        int Roars() => ear.Started.Count(s => s.SoundId == "roar" && !s.IsPlayer());
        var npc = ClientNpcData.CreateVar(row);
        mWorld.Add(npc, "NormalNpc", ("Name", new WideText("Wolf")));
        var visual = RootNodes.On(new Engine.Node("root"));
        npc.on_show_object(visual);
        string create = "MachineHelper.InputEvent " + Id(npc) + " " + PlayerInput.PLAYER_INPUT_CREATE_OBJ;
        Assert.Equal((1, 1, 1), (Born(npc), mWorld.Count(create), Roars()));

        // Recreating the visual binds the handlers again but is no new birth, so the three counts
        // must stay at one.
        npc.DestroyVisTop();
        npc.ReCreateVisTop(RootNodes.On(new Engine.Node("root2")));
        Assert.Equal((1, 1, 1), (Born(npc), mWorld.Count(create), Roars()));
        // The re-binding took the handlers: a name change reaches the name head again.
        mWorld.Calls.Clear();
        NpcWorld.Set(npc, "Name", new WideText("Old wolf"));
        Assert.Contains($"OverHeadHelper.OnCreateOrFreshOverHead {Id(npc)} {OverHeadType.HT_Name} ''", mWorld.Calls);
    }

    public static TheoryData<string, string, bool, string> Layers => new()
    {
        // kind, "Script", "Master" is the local role, layer
        { "npc", "PetNpc", true, "Pet_Role" },
        { "npc", "PetNpc", false, "Pet" },
        { "npc", "MoShenNpc", true, "MoShen_Role" },
        { "npc", "MoShenNpc", false, "MoShen" },
        { "moshen", "MoShenNpc", true, "MoShen_Role" },
        { "npc", "BossNpc", true, "Monster" },
        { "func", "FunctionNpc", true, "NPC" },
        { "gather", "GatherNpc", true, "Gather" },
        { "com2", "PetNpc", true, "Pet_Role" }, // a reserve kind draws as its base
    };

    /// <summary>
    /// The layer is decided by script and ownership together: "PetNpc" gives Pet_Role when "Master"
    /// is the local role's id and Pet otherwise. "BossNpc" draws on Monster even when the local
    /// role owns it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void The_layer_follows_the_script_and_the_owner_and_is_looked_up_once_per_stay(string kind, string script, bool own, string layer)
    {
        // The local role must exist before the NPC enters, since its id is what "Master" is
        // compared with. The id 77 serves as some other owner.
        var role = mWorld.AddRole();
        var row = NpcWorld.Row("4003", script: script);
        ClientNpcData npc = kind switch
        {
            "moshen" => ClientHuanManMonsterData.CreateHuanmanVar(row),
            "func" => FuncNpc.CreateFuncVar(row),
            "gather" => GatherNpc.CreateGatherVar(row),
            "com2" => ComNpc2.CreateFuncVar(row),
            _ => ClientNpcData.CreateVar(row),
        };
        mWorld.Add(npc, script, ("Master", own ? role.GetIdent() : 77UL));
        Assert.Equal(LayerHelper.GetLayer(layer), npc.GetCurrentPlayerLayer());
        // A later change of owner does not move it within the stay.
        ObjectsWorld.Set((GameObj)npc.GetDataObject()!, "Master", own ? 77UL : role.GetIdent());
        Assert.Equal(LayerHelper.GetLayer(layer), npc.GetCurrentPlayerLayer());
    }

    /// <summary>
    /// Compared as numbers, because two names mapped to one layer would let the layer test above
    /// pass without telling them apart. The range 0 to 31 is that of the bits in a 32-bit mask, and
    /// a negative answer fails it.
    /// </summary>
    [Fact]
    public void The_owner_and_kind_layers_are_distinct_engine_layers()
    {
        string[] names = ["Pet_Role", "Pet", "MoShen_Role", "MoShen", "Monster", "NPC"];
        int[] layers = names.Select(LayerHelper.GetLayer).ToArray();
        Assert.All(layers, l => Assert.InRange(l, 0, 31));
        Assert.Equal(names.Length, layers.Distinct().Count());
    }

    public static TheoryData<string, long, long, int, bool, bool> Bars => new()
    {
        // kind, HP, MaxHP, "Dead", the bar shown, its number shown
        { "npc", 100, 100, 0, false, false },
        { "npc", 99, 100, 0, true, true },
        { "npc", 1, 100, 0, true, true },
        { "npc", 0, 100, 0, false, false },
        { "npc", 50, 100, 1, false, false }, // a dead NPC shows no bar
        { "npc", -1, -1, 0, false, false }, // hit points not replicated
        { "moshen", 100, 100, 0, true, false }, // the demon god shows its bar at full hit points too; alive at its birth, its first refresh has no number
        { "moshen", 50, 100, 1, false, false }, // born dead: its name is refused, so it has no head record to show a bar on
        { "moshen", 0, 100, 0, false, false },
    };

    /// <summary>
    /// An ordinary NPC shows its bar while alive with hit points above 0 and below the maximum: 99
    /// and 1 of 100 show it, 100 and 0 do not. The demon god also shows it at 100 of 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bars))]
    public void The_bar_shows_while_hurt_and_alive_and_the_demon_god_at_full_hit_points_too(string kind, long hp, long maxHp, int dead,
        bool bar, bool number)
    {
        var row = NpcWorld.Row("4004", script: kind == "moshen" ? "MoShenNpc" : "BossNpc");
        ClientNpcData npc = kind == "moshen" ? ClientHuanManMonsterData.CreateHuanmanVar(row) : ClientNpcData.CreateVar(row);
        var props = new List<(string, object)> { ("Dead", dead) };
        // A negative value in the table means that "HP" and "MaxHP" are not set at all, which is
        // different from setting them to 0.
        if (hp >= 0) props.AddRange([("HP", hp), ("MaxHP", maxHp)]);
        mWorld.Shown(npc, row.mScript, [.. props]);
        mWorld.Advance(0); // the queued "MaxHP" binding runs the bar refresh
        Assert.Equal((bar, number), (OverHeadHelper.HasHead(npc, OverHeadType.HT_HP), OverHeadHelper.HasHead(npc, OverHeadType.HT_HPValue)));
        // The refresh that shows the bar also stores the values it is drawn from, so they are
        // checked in the cases where a bar exists.
        if (bar) Assert.Equal((hp, maxHp), (npc.QueryCustomInt64(CustomData_Define.CUSTOM_HP), npc.QueryCustomInt64(CustomData_Define.CUSTOM_MAXHP)));
    }

    /// <summary>
    /// Walks one NPC through the bar's states: hurt at 60 shows bar and number, healing to 100
    /// removes both, and 0 removes the bar again. In between, the revival flag suppresses the
    /// number for one refresh.
    /// </summary>
    [Fact]
    public void A_bar_that_heals_or_empties_goes_and_a_revival_flag_shows_it_once_without_the_number()
    {
        var npc = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("4005")), "BossNpc", ("HP", 100L), ("MaxHP", 100L));
        mWorld.Advance(0);
        NpcWorld.Set(npc, "HP", 60L);
        Assert.True(OverHeadHelper.HasHead(npc, OverHeadType.HT_HPValue));
        NpcWorld.Set(npc, "HP", 100L);
        Assert.False(OverHeadHelper.HasHead(npc, OverHeadType.HT_HP));
        Assert.False(OverHeadHelper.HasHead(npc, OverHeadType.HT_HPValue));

        // The flag is used up by the next refresh: HP 40 shows the bar without a number and resets
        // the flag, and HP 30 then shows the number as usual.
        npc.SetCustomBool(CustomData_Define.LiveHPValueFlag, true);
        NpcWorld.Set(npc, "HP", 40L);
        Assert.True(OverHeadHelper.HasHead(npc, OverHeadType.HT_HP));
        Assert.False(OverHeadHelper.HasHead(npc, OverHeadType.HT_HPValue));
        Assert.False(npc.QueryCustomBool(CustomData_Define.LiveHPValueFlag));
        Assert.False(npc.QueryCustomBool(CustomData_Define.IsNeedShowHPValue));
        NpcWorld.Set(npc, "HP", 30L);
        Assert.True(OverHeadHelper.HasHead(npc, OverHeadType.HT_HPValue));
        NpcWorld.Set(npc, "HP", 0L);
        Assert.False(OverHeadHelper.HasHead(npc, OverHeadType.HT_HP));
    }

    [Fact]
    public void Hit_points_wait_for_the_hit_and_show_the_values_current_when_it_lands()
    {
        var npc = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("4006")), "BossNpc", ("HP", 100L), ("MaxHP", 100L));
        mWorld.Advance(0);
        // Puts the hit 0.4 s ahead. Both changes arrive before it, so nothing shows at 0.3 s; at
        // 0.5 s the bar appears with 70, the value current then, not the 80 that was set first.
        npc.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.4f);
        NpcWorld.Set(npc, "HP", 80L);
        NpcWorld.Set(npc, "HP", 70L);
        Assert.False(OverHeadHelper.HasHead(npc, OverHeadType.HT_HP));
        mWorld.Advance(0.3f);
        Assert.False(OverHeadHelper.HasHead(npc, OverHeadType.HT_HP));
        mWorld.Advance(0.2f);
        Assert.True(OverHeadHelper.HasHead(npc, OverHeadType.HT_HP));
        Assert.Equal(70L, npc.QueryCustomInt64(CustomData_Define.CUSTOM_HP));
    }

    public static TheoryData<int, string, string[]> DeathRuns => new()
    {
        // "Dead" at entry; steps: d1/d0 changes with the hit 0.4 s ahead, t one second, bind a binding pass
        { 0, "d1 t", ["dead"] },
        { 0, "d1 d0 t", [] }, // a revival cancels the death display still waiting for its hit
        { 0, "bind bind t", [] }, // binding passes of a living NPC are no revivals
        { 0, "d1 t d0", ["dead", "revived"] },
        { 0, "d1 t d0 bind d0", ["dead", "revived"] },
        { 0, "d1 t bind t", ["dead", "dead"] }, // a binding pass of a dead NPC shows its death again, without "Die"
        { 1, "t", ["dead"] }, // already dead when it comes into view
        { 1, "t d0", ["dead", "revived"] },
    };

    /// <summary>
    /// Replays the steps and compares the kinds of events in order. The hit lies 0.4 s ahead and
    /// "t" lasts one second, so a "t" lets a waiting death through, whereas "d1 d0" reverses it
    /// before it shows. A "d0" on a living NPC must not count as a revival.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeathRuns))]
    public void Death_waits_for_the_hit_and_only_a_change_from_dead_is_a_revival(int deadAtEntry, string steps, string[] events)
    {
        var npc = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("4007")), "BossNpc", ("Dead", deadAtEntry));
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "d1":
                case "d0":
                    // The hit time is renewed at each change, since an earlier one may already
                    // have passed.
                    npc.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.4f);
                    NpcWorld.Set(npc, "Dead", step == "d1" ? 1 : 0);
                    break;
                case "bind": npc.on_re_show_object(); break;
                default: mWorld.Advance(1); break;
            }
        }
        // Keeps the first word of each event, drops the births and so leaves a list such as dead,
        // revived.
        Assert.Equal(events, mWorld.Events.Select(e => e.Split(' ')[0]).Where(e => e != "born").ToArray());
        // Only an NPC seen alive plays its death.
        int dies = deadAtEntry == 0 && events.Contains("dead") ? 1 : 0;
        Assert.Equal(dies, mWorld.Count("VisTop.Play Die 1"));
        // An NPC whose last event is "dead" must be left with CurDeadState 1; a revival, or a run
        // without events from a living start, leaves another value.
        Assert.Equal(events.LastOrDefault() == "dead" ? 1 : deadAtEntry == 1 && events.Length == 0 ? 1 : 0,
            npc.QueryCustomInt(CustomData_Define.CurDeadState) == 1 ? 1 : 0);
    }

    [Fact]
    public void The_death_display_plays_the_rows_death_effect_unless_a_hit_out_plays_and_draws_the_body_behind()
    {
        using var groups = new Client.Tests.Effects.GroupProbe("fx_die");
        // The death effect comes from the display pack that the row names, so the pack name here
        // and in the row below must agree.
        NpcWorld.Display("pack9", [], (NpcDisplayCol.DIS_DeathEffect, "fx_die"));
        var npc = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("4008", pack: "pack9")), "BossNpc", ("Dead", 0));
        mWorld.Calls.Clear();
        // No hit time was set, so the death shows at once and no Advance is needed.
        NpcWorld.Set(npc, "Dead", 1);
        string id = Id(npc);
        // Machine, default-setting and effect-group lines are filtered out; what remains must
        // match in order, with the heads removed before Die plays.
        Assert.Equal([
            $"OverHeadHelper.OnRemoveOverAllUniqueHead {id}", "VisTop.Play Die 1",
        ], mWorld.Calls.Where(c => !c.StartsWith("MachineHelper", StringComparison.Ordinal) && !c.StartsWith("VisTop.SetVisault", StringComparison.Ordinal)
            && !c.StartsWith("EffectGroupHelper", StringComparison.Ordinal)));
        // an earlier death's group is ended before the new one plays
        Assert.Equal([$"fx_die {id}"], groups.Playing());
        Assert.Equal(15, npc.GetVisTopObject()!.CurOrder());

        // Revives the NPC first, so that the next "Dead" of 1 is again a change from alive to
        // dead.
        NpcWorld.Set(npc, "Dead", 0);
        npc.SetCustomBool(CustomData_Define.IsPlayingDeadHitOut, true);
        mWorld.Calls.Clear();
        NpcWorld.Set(npc, "Dead", 1);
        Assert.Equal([$"fx_die {id}"], groups.Playing());
    }

    /// <summary>
    /// One instance goes through two stays. The first leaves it born and with a charge effect name;
    /// the second must find those fields reset, while the timer names, which belong to the
    /// instance, stay the same.
    /// </summary>
    [Fact]
    public void A_recycled_NPC_starts_its_stay_afresh_with_its_birth_shown_and_no_charge_left()
    {
        // Empties the pool so that the NPC recycled below is the one returned by the next
        // creation.
        while (ClientNpcData.mVarStores.AllocateVar(out _)) { }
        var row = NpcWorld.Row("4009", script: "ThirdBossNpc");
        row.mIsBornAC = true;
        var npc = mWorld.Shown(ClientNpcData.CreateVar(row), "ThirdBossNpc", ("ReleasingSkillFlag", 1), ("TCBossState", 11));
        npc.CreateShowEffect(false);
        Assert.True(npc.borned);
        Assert.Equal("9403601_Storage1", npc.xuLiEffectName);
        string oldTimer = npc.npcDealyBornTimer;
        mWorld.Remove(npc);

        var again = ClientNpcData.CreateVar(row);
        Assert.Same(npc, again);
        // The second stay gets no skill or boss-state properties, so a charge value found now
        // could come just from the first stay.
        mWorld.Add(again, "ThirdBossNpc");
        Assert.False(again.borned);
        Assert.Equal(string.Empty, again.xuLiEffectName);
        Assert.Equal(string.Empty, again.mPlementStateContent);
        Assert.False(again.mIsPlementAccumulatoring);
        Assert.Equal(0f, again.skillTotalTime);
        Assert.Equal(oldTimer, again.npcDealyBornTimer); // the same object keeps its own timer names
        again.on_show_object(new VisTopSceneObject());
        mWorld.Calls.Clear();
        // The birth display must run again in the new stay, which shows that its once-per-stay
        // mark was reset along with the other fields.
        again.CreateShowEffect(false);
        again.Play("Damage", 1);
        var facing = TowardUtility.GetAniTowardByIndex(2)!;
        // The list is complete and ordered: Born, then the facing parameters, then Damage under
        // its own name. Invariant formatting keeps the decimal point whatever the machine's
        // culture.
        Assert.Equal(["VisTop.Play Born 1", FormattableString.Invariant($"VisTop.SetAnimatorParams {ActionHelper.TowardX} {facing.x} {ActionHelper.TowardY} {facing.y}"),
            "VisTop.Play Damage 1"], mWorld.Calls);
    }

    /// <summary>
    /// Of the three calls, the first plays, the second is refused as a repeat, and the third plays
    /// because it is forced, which gives two.
    /// </summary>
    [Fact]
    public void The_birth_display_runs_once_per_stay_unless_forced()
    {
        using var groups = new Client.Tests.Effects.GroupProbe("fx_born");
        var row = NpcWorld.Row("4010");
        row.mNpcBornEffect = "fx_born";
        var npc = mWorld.Shown(ClientNpcData.CreateVar(row), "NormalNpc");
        mWorld.Calls.Clear();
        npc.CreateShowEffect(false);
        npc.CreateShowEffect(false);
        npc.CreateShowEffect(true);
        Assert.Equal(2, mWorld.Count($"EffectGroupHelper.PlayEffect fx_born {Id(npc)} null"));
        // a forced birth ends the one still playing before it plays again
        Assert.Equal([$"fx_born {Id(npc)}"], groups.Playing());
    }

    /// <summary>
    /// Both conditions are needed: the escort cart type and an owner name equal to the local
    /// role's. Each showing then calls the script once, so the first showing and the one after
    /// DestroyVisTop make 2; the other cases make none.
    /// </summary>
    [Theory]
    [InlineData(eNpcType.NPC_TYPE_DARTCAR, "Hero", 2)]
    [InlineData(eNpcType.NPC_TYPE_DARTCAR, "Other", 0)]
    [InlineData(eNpcType.NPC_TYPE_NORMAL, "Hero", 0)]
    public void The_local_roles_escort_cart_tells_the_scripts_each_time_it_is_shown(eNpcType type, string owner, int calls)
    {
        int seen = 0;
        // The script hook is static, so it is saved and put back in the finally block; otherwise a
        // failed assertion would leave this test's counter installed for later tests.
        var saved = ScriptCalls.TaskHelper_ShowEscortState;
        ScriptCalls.TaskHelper_ShowEscortState = () => seen++;
        try
        {
            mWorld.AddRole("Hero");
            var cart = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("4011", type)), "NormalNpc", ("TaskOwnerName", new WideText(owner)));
            cart.DestroyVisTop();
            cart.on_show_object(new VisTopSceneObject());
            Assert.Equal(calls, seen);
        }
        finally
        {
            ScriptCalls.TaskHelper_ShowEscortState = saved;
        }
    }
}
