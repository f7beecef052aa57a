using System.Globalization;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Skills;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>The NPC's property handlers over the stand-ins: the team-dungeon bosses' state texts and effects, their
/// charges and the animations a charge holds back, the release countdown, pet forms and function names.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class NpcHandlerTests : IDisposable
{
    private readonly NpcWorld mWorld = new();

    /// <summary>
    /// The clip map and both timers belong to no single NPC, so they would survive into the next
    /// test. They are removed before the world they ran in is disposed.
    /// </summary>
    public void Dispose()
    {
        ActionDataManager.mAnimatorIdMap = null;
        SystemHelper.DestroyTimer(ClientNpcData.ActionOneTimer);
        SystemHelper.DestroyTimer(ClientNpcData.ActionTwoTimer);
        mWorld.Dispose();
    }

    /// <summary>
    /// The invariant culture keeps the number in one form, since it is compared as part of recorded
    /// texts.
    /// </summary>
    private static string Id(ObjectDataBase obj) => obj.GetIdent().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The script goes both into the row and to Shown. The config id matters too, because some
    /// bosses choose their state text by it.
    /// </summary>
    private ClientNpcData Boss(string script, string config = "810002", params (string, object)[] props) =>
        mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row(config, script: script)), script, props);

    // The state text the last refresh gave the boss's head.
    private string LastText(ObjectDataBase npc)
    {
        // Ends in the opening quote, so what follows it in a recorded call is the text and one
        // closing quote.
        string prefix = $"OverHeadHelper.OnCreateOrFreshOverHead {Id(npc)} {OverHeadType.HT_TeamCopyBossStateText} '";
        string? last = mWorld.Calls.LastOrDefault(c => c.StartsWith(prefix, StringComparison.Ordinal));
        // The range cuts off prefix and closing quote. "(none)" means that no refresh was
        // recorded, which differs from a refresh with an empty text.
        return last == null ? "(none)" : last[prefix.Length..^1];
    }

    private string LastEffect(ObjectDataBase npc)
    {
        // The record keeps past calls even after a head is removed, so the head itself is asked
        // first. Without this, the states "11 2" would still report BOSScaiji.
        if (!OverHeadHelper.HasHead(npc, OverHeadType.HT_TeamCopyBossStateEffect)) return "";
        string prefix = $"OverHeadHelper.OnCreateOrFreshOverHead {Id(npc)} {OverHeadType.HT_TeamCopyBossStateEffect} '";
        string last = mWorld.Calls.Last(c => c.StartsWith(prefix, StringComparison.Ordinal));
        return last[prefix.Length..^1];
    }

    /// <summary>
    /// First, second and third boss map the state alone to a text, while ThreeBossNpc also looks at
    /// the config id: state 1 gives PropertyTips05 for 810002 and PropertyTips11 for 810003 once
    /// state 4 has followed.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BossStates => new()
    {
        // script, config id, "TCBossState" values in turn, state text shown, state effect shown
        { "FirstBossNpc", "700001", "11", "teamCopy308", "BOSScaiji" },
        { "FirstBossNpc", "700001", "11 2", "", "" }, // an unlisted state shows no text and drops the effect
        { "SecondBossNpc", "700001", "0", "teamCopy309", "" },
        { "SecondBossNpc", "700001", "9", "teamCopy303", "" },
        { "ThirdBossNpc", "700001", "3", "teamCopy301", "" },
        { "ThirdBossNpc", "700001", "5 4", "teamCopy302", "" },
        { "ThreeBossNpc", "810002", "1", "PropertyTips05", "" },
        { "ThreeBossNpc", "810002", "1 0", "PropertyTips05", "" }, // the fourth boss's text stays
        { "ThreeBossNpc", "810002", "1 2", "PropertyTips05", "" },
        { "ThreeBossNpc", "810001", "3", "PropertyTips08", "" },
        { "ThreeBossNpc", "810003", "1 4", "PropertyTips11", "BOSScaiji" },
        { "ThreeBossNpc", "810009", "1", "", "" }, // an id without texts sets none
    };

    [Theory]
    [MemberData(nameof(BossStates))]
    public void A_boss_state_shows_its_text_and_effect_over_the_head(string script, string config, string states, string text, string effect)
    {
        var npc = Boss(script, config, ("TCBossState", 0));
        // States are applied in turn, because what is shown can depend on the one before: for
        // 810002, "1 2" still ends with the text set by 1.
        foreach (string s in states.Split(' ')) NpcWorld.Set(npc, "TCBossState", int.Parse(s, CultureInfo.InvariantCulture));
        Assert.Equal(text, LastText(npc));
        Assert.Equal(effect, LastEffect(npc));
    }

    [Fact]
    public void A_boss_shows_the_state_it_is_born_in_and_other_kinds_show_none()
    {
        var boss = Boss("FirstBossNpc", "700002", ("TCBossState", 11));
        // No change follows the showing here, so the text must come from the value the NPC already
        // had.
        Assert.Equal("teamCopy308", LastText(boss));
        // A BossNpc has the same property but no state text, neither when shown nor after a
        // change.
        var plain = Boss("BossNpc", "700003", ("TCBossState", 11));
        NpcWorld.Set(plain, "TCBossState", 3);
        Assert.Equal("(none)", LastText(plain));
        // Only monsters bind it: a marker NPC is a function NPC by type.
        var marker = mWorld.Shown(PrinceNpc.CreatePrinceNpc(NpcWorld.Row("700004", script: "FirstBossNpc")), "FirstBossNpc", ("TCBossState", 11));
        NpcWorld.Set(marker, "TCBossState", 3);
        Assert.Equal("(none)", LastText(marker));
    }

    /// <summary>
    /// Flags 1 to 3 are a charge for ThirdBossNpc, and state 2 is one for ThreeBossNpc. During a
    /// charge "Damage" and "Default" are dropped, while "Walk", "Run" and "Die" pass.
    /// </summary>
    public static TheoryData<string, string, string, bool> Charges => new()
    {
        // script, setup ("flag N" for "ReleasingSkillFlag", "state N" for "TCBossState"), animation, played
        { "ThirdBossNpc", "flag 1", "Damage", false },
        { "ThirdBossNpc", "flag 2", "Default", false },
        { "ThirdBossNpc", "flag 3", "Walk", true },
        { "ThirdBossNpc", "flag 1", "Run", true },
        { "ThirdBossNpc", "flag 1", "Die", true },
        { "ThirdBossNpc", "flag 1,flag 0", "Damage", true }, // the charge ended
        { "ThirdBossNpc", "flag 1,flag 4", "Default", true },
        { "ThirdBossNpc", "", "Damage", true },
        { "ThreeBossNpc", "state 2", "Damage", false },
        { "ThreeBossNpc", "state 2", "Walk", true },
        { "ThreeBossNpc", "state 2,state 3", "Default", true },
        { "ThreeBossNpc", "flag 1", "Damage", true }, // its charge is its state, not the flag
        { "FirstBossNpc", "flag 1", "Damage", true },
        { "FirstBossNpc", "state 2", "Default", true },
    };

    [Theory]
    [MemberData(nameof(Charges))]
    public void A_charging_boss_holds_back_hits_and_idling_but_moves_and_dies(string script, string setup, string state, bool played)
    {
        var npc = Boss(script, "810002", ("TCBossState", 0), ("ReleasingSkillFlag", 0));
        // An empty setup yields no step, which leaves the boss uncharged; "flag 1,flag 0" yields
        // two, so the charge starts and ends before the animation is asked for.
        foreach (string step in setup.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] w = step.Split(' ');
            NpcWorld.Set(npc, w[0] == "flag" ? "ReleasingSkillFlag" : "TCBossState", int.Parse(w[1], CultureInfo.InvariantCulture));
        }
        // Animations played during the setup are removed, so a match below can only come from the
        // next call.
        mWorld.Calls.Clear();
        npc.Play(state, 1);
        Assert.Equal(played, mWorld.Calls.Contains($"VisTop.Play {state} 1"));
    }

    [Fact]
    public void The_third_boss_plays_each_charge_effect_by_its_id_and_drops_the_last_one_when_it_ends_or_dies()
    {
        var npc = Boss("ThirdBossNpc", "810002", ("ReleasingSkillFlag", 0), ("Dead", 0));
        string id = Id(npc);
        mWorld.Calls.Clear();
        NpcWorld.Set(npc, "ReleasingSkillFlag", 1);
        NpcWorld.Set(npc, "ReleasingSkillFlag", 2);
        NpcWorld.Set(npc, "ReleasingSkillFlag", 0);
        // The second 0 finds no effect left to drop, so the expected list has a single destroy
        // call.
        NpcWorld.Set(npc, "ReleasingSkillFlag", 0);
        // The effect name ends in the flag's number. Going from 1 to 2 starts Storage2 without
        // destroying Storage1; the return to 0 destroys only the one played last.
        Assert.Equal([
            $"EffectGroupHelper.PlayEffect 9403601_Storage1 {id} 0 0,0", $"EffectGroupHelper.PlayEffect 9403601_Storage2 {id} 0 0,0",
            $"EffectGroupHelper.DestroyEffect 9403601_Storage2 {id} force",
        ], mWorld.Calls.Where(c => c.StartsWith("EffectGroupHelper", StringComparison.Ordinal)));

        NpcWorld.Set(npc, "ReleasingSkillFlag", 3);
        mWorld.Calls.Clear();
        NpcWorld.Set(npc, "Dead", 1);
        Assert.Contains($"EffectGroupHelper.DestroyEffect 9403601_Storage3 {id} force", mWorld.Calls);
        // Death also clears the remembered name, so that no later change tries to drop the same
        // effect again.
        Assert.Equal(string.Empty, npc.xuLiEffectName);
    }

    [Fact]
    public void The_release_countdown_runs_one_at_a_time_in_the_client_and_a_boss_death_ends_it()
    {
        long diff = GameDefine.lServerRealTimeDiff;
        // The server clock is shifted for this test alone. ServerNowTime is read after the shift,
        // so the end times built from it use the same clock as the handler, and finally restores
        // the static value even when an assertion fails.
        GameDefine.lServerRealTimeDiff = 1_700_000_000_000;
        try { Countdowns(GameDefine.ServerNowTime); }
        finally { GameDefine.lServerRealTimeDiff = diff; }
    }

    private void Countdowns(long now)
    {
        var first = Boss("ThirdBossNpc", "810002", ("ReleasingSkillEndTime", now + 3000));
        // The end time is in milliseconds and the total in seconds, so 3000 gives about 3. A range
        // is checked because real time passes between reading the clock and handling the property.
        Assert.True(first.skillTotalTime > 2.5f && first.skillTotalTime <= 3f);
        Assert.True(SystemHelper.IsHaveTimer(ClientNpcData.ActionOneTimer));
        mWorld.Advance(0.5f);
        // After half a second the first timer has ended and handed over to the second, so the two
        // do not run together.
        Assert.False(SystemHelper.IsHaveTimer(ClientNpcData.ActionOneTimer));
        Assert.True(SystemHelper.IsHaveTimer(ClientNpcData.ActionTwoTimer));
        // A countdown in the past, or another kind's, starts nothing.
        var past = Boss("ThreeBossNpc", "810003", ("ReleasingSkillEndTime", now - 3000));
        // An end time already gone by leaves a negative total, here about -3.
        Assert.True(past.skillTotalTime < 0);
        var other = Boss("FirstBossNpc", "810004", ("ReleasingSkillEndTime", now + 3000));
        // FirstBossNpc does not handle the property, so its total stays 0 although the end time
        // lies ahead.
        Assert.Equal(0f, other.skillTotalTime);
        NpcWorld.Set(first, "Dead", 1);
        // The second timer was still running for the first boss, and its death has to stop it.
        Assert.False(SystemHelper.IsHaveTimer(ClientNpcData.ActionTwoTimer));
    }

    /// <summary>
    /// The folder text is split at colons; form 0 takes the first part and any other form here the
    /// second, so 7 gives tiger_big just as 1 does. The path is the record's own path, the chosen
    /// part and a slash, which is why an empty first part leaves two slashes.
    /// </summary>
    public static TheoryData<string, int, string?> PetForms => new()
    {
        // the row's animation folder, "PetForm", the clip path reloaded (none: nothing reloaded)
        { "tiger:tiger_big", 0, "Anim/Npc/tiger/" },
        { "tiger:tiger_big", 1, "Anim/Npc/tiger_big/" },
        { "tiger:tiger_big", 7, "Anim/Npc/tiger_big/" },
        { "a:b:c", 1, "Anim/Npc/b/" },
        { ":b", 0, "Anim/Npc//" },
        { "tiger", 1, null }, // one form only
        { "", 1, null },
    };

    [Theory]
    [MemberData(nameof(PetForms))]
    public void A_pet_form_reloads_the_body_clips_from_its_folder(string dir, int form, string? path)
    {
        ActionDataManager.mAnimatorIdMap = new() { [1] = new AniClipMapPath { id = 1, part = 3, path = "Anim/Npc/" } };
        var row = NpcWorld.Row("5101", eNpcType.NPC_TYPE_PET, "PetNpc");
        row.mResourceName = dir;
        var npc = ClientNpcData.CreateVar(row);
        // Add is used in place of Shown so that the visual can be given a recording body before
        // the NPC is shown with it.
        mWorld.Add(npc, "PetNpc", ("Config", "5101"), ("PetForm", form));
        var visual = new VisTopSceneObject();
        RecordingBody.Make(visual);
        npc.on_show_object(visual);
        // Whatever showing recorded is dropped, leaving only the reload that the delay queue
        // brings.
        mWorld.Calls.Clear();
        mWorld.Advance(0); // "PetForm" is bound on the delay queue
        string[] reloads = mWorld.Calls.Where(c => c.StartsWith("Part.FreshAnimationClip", StringComparison.Ordinal)).ToArray();
        // The whole list is compared, so a second reload of the same clips would fail as well.
        Assert.Equal(path == null ? [] : ["Part.FreshAnimationClip Body " + path], reloads);
        Assert.Equal("Anim/Npc/", ActionDataManager.GetACPathConfig(1)!.path); // the table's record is copied, not changed
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_pet_form_asked_again_builds_no_folder_strings(int form)
    {
        ActionDataManager.mAnimatorIdMap = new() { [1] = new AniClipMapPath { id = 1, part = 3, path = "Anim/Npc/" } };
        var row = NpcWorld.Row("5104", eNpcType.NPC_TYPE_PET, "PetNpc");
        row.mResourceName = "fox:fox_big";
        var npc = ClientNpcData.CreateVar(row);
        mWorld.Add(npc, "PetNpc", ("Config", "5104"), ("PetForm", form));
        var visual = new VisTopSceneObject();
        RecordingBody.Make(visual);
        npc.on_show_object(visual);
        // Runs the first binding, which may build the folder strings; the calls measured later
        // repeat a form already applied.
        mWorld.Advance(0);
        StandInLog.Calls = null;
        // Some unmeasured passes come first, so that one-time costs do not fall into the
        // measurement.
        for (int i = 0; i < 8; i++) npc.OnPetFromChange("PetForm");
        long bytes = global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++) npc.OnPetFromChange("PetForm");
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_pet_form_without_a_clip_record_logs_and_changes_nothing()
    {
        var npc = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("5102", eNpcType.NPC_TYPE_PET, "PetNpc")), "PetNpc", ("PetForm", 1));
        // Capturing begins after the NPC is shown, so the warning has to come from the direct call
        // below and not from the first binding.
        using var log = new LogCapture();
        mWorld.Calls.Clear();
        npc.OnPetFromChange("PetForm");
        Assert.Contains(log.Warnings, l => l.Contains("acPath is null ! at OnPetFromChange()", StringComparison.Ordinal));
        Assert.DoesNotContain(mWorld.Calls, c => c.StartsWith("Part.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Bit 16 asks for the function name and bit 1 hides names: 17 is 16 + 1, so hiding wins. An
    /// empty function name makes no head even when the bit is set.
    /// </summary>
    public static TheoryData<int, string, bool> FuncNames => new()
    {
        // select mode bits, function name, the function-name head made
        { 16, "Smith", true },
        { 17, "Smith", false }, // the name is hidden
        { 0, "Smith", false }, // not shown outside fights
        { 16, "", false },
    };

    [Theory]
    [MemberData(nameof(FuncNames))]
    public void A_name_change_adds_the_function_name_by_the_display_row(int mode, string func, bool shown)
    {
        // The pack id "pk1" ties this display row to the NPC row made next, and has to be the same
        // in both.
        NpcWorld.Display("pk1", [(NpcDisplayCol.DIS_SelectMode, mode)], (NpcDisplayCol.DIS_Func_Name, func));
        var npc = mWorld.Shown(ClientNpcData.CreateVar(NpcWorld.Row("5103", pack: "pk1")), "NormalNpc");
        mWorld.Calls.Clear();
        NpcWorld.Set(npc, "Name", new WideText("Bob"));
        Assert.Equal(shown, mWorld.Calls.Contains($"OverHeadHelper.OnCreateOrFreshOverHead {Id(npc)} {OverHeadType.HT_FUNC_NAME} 'UIFuncName'"));
        // The name head is refreshed in each case, also when no function name is added.
        Assert.Contains($"OverHeadHelper.OnCreateOrFreshOverHead {Id(npc)} {OverHeadType.HT_Name} ''", mWorld.Calls);
    }

    [Fact]
    public void The_third_boss_ignores_tint_stone_and_weakness_from_buffers()
    {
        var third = Boss("ThirdBossNpc");
        var other = Boss("FirstBossNpc", "810005");
        foreach (var kind in new[] { BuffEffectType.ChangeColor, BuffEffectType.ChangeAlpha, BuffEffectType.Stone, BuffEffectType.Weak })
        {
            foreach (var npc in new[] { third, other })
            {
                var store = VarStore.CreateVarStore();
                // The effect kind is the first value in the store, which is how the handler learns
                // what the buffer wants to change.
                store.AddInt((int)kind);
                npc.SetVisualByBuffer(true, "x", store);
                // Each call gets a store of its own, which is given back here once the handler has
                // read it.
                store.Destroy();
            }
        }
        // Of the third boss only the alpha change passes; the other boss takes all four.
        Assert.Equal(5, mWorld.Calls.Count(c => c.StartsWith("VisTop.SetVisualByBuffer", StringComparison.Ordinal)));
    }
}
