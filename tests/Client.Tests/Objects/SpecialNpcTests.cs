/*
 * Makes three special kinds of NPC through their static create functions and follows them from
 * entering the scene to removal. Enter ties an NPC to a replicated object, Visual builds the body
 * it is shown with, and a test then joins the two through on_show_object or by setting
 * mVisTopSceneObj. Two clocks are stepped separately: mTweens.Frame moves the fades, and
 * mWorld.Frame runs the queued property handlers. Results are read from sprites, object pools,
 * playing effect groups and mWorld.Calls. The pools and the configuration table are static, so
 * tests that depend on them empty them first.
 */
using Client.Config;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Protocol;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Objects;

/// <summary>The gather, battle-flag and escort NPC kinds over the stand-ins: their pools and layers, the gather fade
/// under a stepped tween, the flag's colour and head, the escort circle, and the task values' reads.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SpecialNpcTests : IDisposable
{
    /// <summary>
    /// In decimal this is 2 × 4294967296 + 7 = 8589934599, the number found in the expected call
    /// texts.
    /// </summary>
    private const ulong NpcId = 0x0000000200000007;
    private readonly ObjectsWorld mWorld = new();
    private readonly Client.Tests.Effects.Tweens.TweenWorld mTweens = new();

    /// <summary>
    /// The table is static; each test starts with an empty one and Dispose leaves an empty one
    /// behind.
    /// </summary>
    public SpecialNpcTests() => GameConfigManager.mGameConfigInfoDic = new();

    public void Dispose()
    {
        // The player goes first, while the tween world and the object world its removal may touch
        // still exist. It is null in tests that add no player.
        mRole?.on_remove_object();
        mTweens.Dispose();
        GameConfigManager.mGameConfigInfoDic = new();
        mWorld.Dispose();
    }

    private RoleObject? mRole;

    // A removed fade is taken out of the list by the next pass.
    private void AssertNoTweenLeft()
    {
        // A frame of zero seconds moves no fade forward but still lets the list drop its ended
        // entries.
        mTweens.Frame(0f);
        Assert.Empty(mTweens.Listed);
    }

    // The local player's object, added to the scene (not shown).
    private void AddPlayer(string uid, string name, string guild)
    {
        // The object is kept in mRole so that Dispose can remove it; otherwise the static player
        // would outlive the test.
        mRole = new RoleObject();
        mRole.on_add_object(
            mWorld.Add(ObjectsWorld.PlayerId, (ObjPropDefine.UserID, uid), (ObjPropDefine.Name, new WideText(name)), (ObjPropDefine.FamilyName, new WideText(guild))), 1);
    }

    /// <summary>
    /// The NPC is in the scene afterwards but has no visual yet, so a test can still choose what it
    /// is shown with.
    /// </summary>
    private T Enter<T>(T npc, params (string Name, object Value)[] props) where T : ClientNpcData
    {
        npc.on_add_object(mWorld.Add(NpcId, props), 1);
        return npc;
    }

    /// <summary>
    /// Without a model, moModel stays null and the body counts as not loaded, even if the flag
    /// renderers are set. That is how a test gets a flag whose model is still on its way.
    /// </summary>
    private static (VisTopSceneObject Visual, ClientPartBody Body) Visual(bool model = true, bool flag = false)
    {
        var visual = new VisTopSceneObject();
        var body = (ClientPartBody)visual.CreatePart(VisualPart.Body, VisualPart.None)!;
        // The flag's renderers as the assembly finds them: the model's own (red) and its two children's.
        var node = new Node("body");
        if (flag)
        {
            body.mRedSpriteRender = node.AddComponent<SpriteRenderer>();
            body.mGreenSpriteRender = Child(node, ClientPartBody.FlagGreenChild);
            body.mGraySpriteRender = Child(node, ClientPartBody.FlagGrayChild);
        }
        if (model) body.moModel = node;
        body.isModelStateComplete = model;
        return (visual, body);
    }

    private static SpriteRenderer Child(Node parent, string name)
    {
        var child = new Node(name);
        child.Transform.SetParent(parent.Transform, false);
        return child.AddComponent<SpriteRenderer>();
    }

    /// <summary>
    /// Gray, green, red is also the column order of the Guilds rows.
    /// </summary>
    private static (bool Gray, bool Green, bool Red) Shown(ClientPartBody body) =>
        (ClientPartBody.IsShown(body.mGraySpriteRender), ClientPartBody.IsShown(body.mGreenSpriteRender), ClientPartBody.IsShown(body.mRedSpriteRender));

    private static void Drain(VarHelper pool)
    {
        // Takes objects out until the pool has none left and drops them, so the next create call
        // must make a new object.
        while (pool.AllocateVar(out _)) { }
    }

    public static TheoryData<string, string> Kinds => new()
    {
        { nameof(GatherNpc), "Gather" },
        { nameof(GuildWarBattleFlagNpc), "NPC" },
        { nameof(TaskWalkNpc), "NPC" },
    };

    /// <summary>
    /// Pairs each kind's create function with its own pool, so one test body can handle a kind and
    /// also ask the others for objects.
    /// </summary>
    private static readonly Dictionary<string, (Func<SerializerNpcBasis?, ClientNpcData> Create, VarHelper Pool)> sFactories = new()
    {
        [nameof(GatherNpc)] = (GatherNpc.CreateGatherVar, GatherNpc.mVarStores),
        [nameof(GuildWarBattleFlagNpc)] = (GuildWarBattleFlagNpc.CreateGuildWarBattleFlagVar, GuildWarBattleFlagNpc.mVarStores),
        [nameof(TaskWalkNpc)] = (TaskWalkNpc.CreateTaskWalkVar, TaskWalkNpc.mVarStores),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_released_object_goes_back_to_its_own_kind_only_and_the_kind_keeps_its_layer(string kind, string layer)
    {
        // Earlier tests may have left objects in these static pools. The counts and the identity
        // checks below hold only from an empty start.
        foreach (var (_, pool) in sFactories.Values) Drain(pool);
        Drain(ClientNpcData.mVarStores);
        var row = new NpcInfo { mID = "7" };
        var (create, own) = sFactories[kind];

        var npc = create(row);
        Assert.Equal(kind, npc.GetType().Name);
        Assert.Same(row, npc.mNpcInfo);
        npc.on_add_object(mWorld.Add(NpcId), 1);
        Assert.Equal(LayerHelper.GetLayer(layer), npc.GetCurrentPlayerLayer());
        Assert.Equal(npc.mCurrentLayer, npc.GetCurrentPlayerLayer());
        npc.on_remove_object();
        // The object is removed from the scene before it is recycled, so it no longer belongs to a
        // replicated object when it enters the pool.
        npc.RecycleObject();

        // One object in its own pool and none in the base pool: recycling must use the pool of the
        // actual kind, although these kinds share a base class.
        Assert.Equal((1, 0), (own.Count, ClientNpcData.mVarStores.Count));
        foreach (var (other, (otherCreate, _)) in sFactories)
        {
            // Another kind must not hand out this object, since a caller would then get an NPC of
            // the wrong type.
            if (other != kind) Assert.NotSame(npc, otherCreate(row));
        }
        // The reused object is created with null, so its row must be overwritten; keeping the old
        // one would show in the next assertions.
        var again = create(null);
        Assert.Same(npc, again);
        Assert.Null(again.mNpcInfo);
        Assert.NotSame(npc, create(null));   // the pool is empty again: a new object
    }

    // The fade at quarter steps of its 3.5 s: alpha 1 to 0 in a line, the colour itself kept.
    [Fact]
    public void A_dying_gather_npc_fades_its_body_linearly_and_ends_the_tween()
    {
        var npc = Enter(GatherNpc.CreateGatherVar(null));
        var (visual, body) = Visual();
        var sprite = body.moModel!.AddComponent<SpriteRenderer>();
        // Three different colour parts make it visible if the fade touched anything but alpha.
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        npc.on_show_object(visual);

        npc.PlayDeadAni();
        Assert.NotNull(npc.mTween);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // A quarter of 3.5 s is 0.875 s, and each such step takes 0.25 off the alpha.
            mTweens.Frame(GatherNpc.FadeSeconds / 4);
            Assert.Equal((0.2f, 0.4f, 0.6f), (sprite.Color.R, sprite.Color.G, sprite.Color.B));
            seen.Add(sprite.Color.A);
        }
        Assert.Equal([0.75f, 0.5f, 0.25f, 0f], seen);
        Assert.Null(npc.mTween);
        AssertNoTweenLeft();
    }

    public static TheoryData<string> Interruptions => new() { "removed", "renderer destroyed" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_fade_stops_when_the_npc_is_removed_or_its_renderer_goes(string how)
    {
        var npc = Enter(GatherNpc.CreateGatherVar(null));
        var (visual, body) = Visual();
        var sprite = body.moModel!.AddComponent<SpriteRenderer>();
        npc.on_show_object(visual);
        npc.PlayDeadAni();
        // Halfway through, the alpha is 0.5, and this value must still stand after the
        // interruption.
        mTweens.Frame(GatherNpc.FadeSeconds / 2);

        if (how == "removed") npc.on_remove_object();
        else EngineObject.DestroyImmediate(sprite);
        // A fade that was still running would bring the alpha down to 0.25 here.
        mTweens.Frame(GatherNpc.FadeSeconds / 4);

        Assert.Null(npc.mTween);
        AssertNoTweenLeft();
        Assert.Equal(0.5f, sprite.Color.A);
    }

    public static TheoryData<string> MissingParts => new() { "no visual", "no body", "no model", "no sprite" };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void Without_a_body_sprite_there_is_no_fade(string missing)
    {
        var npc = Enter(GatherNpc.CreateGatherVar(null));
        var (visual, body) = Visual(model: missing != "no model");
        // "no sprite" needs no step of its own: the visual is built without a flag, so its model
        // has no renderer to begin with.
        if (missing == "no body") visual.DestroyAllParts();
        if (missing != "no visual") npc.on_show_object(visual);

        npc.PlayDeadAni();

        Assert.Null(npc.mTween);
        AssertNoTweenLeft();
        // The NPC must not add a renderer just to have something to fade.
        Assert.Null(body.moModel?.GetComponent<SpriteRenderer>());
    }

    /// <summary>
    /// The player's guild is "Lions". A flag without a guild is gray and loses its name head, one
    /// of the same guild is green, and one of another guild is red.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Guilds => new()
    {
        // the flag's guild, then gray, green, red, and the guild-name head
        { "", true, false, false, "OverHeadHelper.OnRemoveOverHead 8589934599 2" },
        { "Lions", false, true, false, "OverHeadHelper.OnCreateOrFreshOverHead 8589934599 2 ''" },
        { "Wolves", false, false, true, "OverHeadHelper.OnCreateOrFreshOverHead 8589934599 2 ''" },
    };

    [Theory]
    [MemberData(nameof(Guilds))]
    public void The_battle_flag_shows_gray_green_or_red_by_its_guild_and_heads_the_guild_name(string guild, bool gray, bool green, bool red, string head)
    {
        AddPlayer("u1", "Hero", "Lions");
        var npc = Enter(GuildWarBattleFlagNpc.CreateGuildWarBattleFlagVar(null), (ObjPropDefine.FamilyName, new WideText(guild)));
        var (visual, body) = Visual(flag: true);
        // Setting the field avoids on_show_object and the handlers it queues, so the direct call
        // below accounts for the single head entry.
        npc.mVisTopSceneObj = visual;

        npc.GuildNameChangeCallBack(ObjPropDefine.FamilyName);

        Assert.Equal((gray, green, red), Shown(body));
        Assert.Equal([head], mWorld.Calls);
    }

    [Fact]
    public void Before_the_model_is_loaded_only_the_head_follows_the_guild()
    {
        AddPlayer("u1", "Hero", "Lions");
        var npc = Enter(GuildWarBattleFlagNpc.CreateGuildWarBattleFlagVar(null), (ObjPropDefine.FamilyName, new WideText("Lions")));
        // The three renderers exist and start visible, but the model is marked as not loaded. With
        // a loaded model the same guild would leave just the green one showing.
        var (visual, body) = Visual(model: false, flag: true);
        npc.mVisTopSceneObj = visual;

        npc.GuildNameChangeCallBack(ObjPropDefine.FamilyName);

        Assert.Equal((true, true, true), Shown(body)); // untouched
        Assert.Equal(["OverHeadHelper.OnCreateOrFreshOverHead 8589934599 2 ''"], mWorld.Calls);
    }

    // A re-created visual queues the guild handler twice (the base re-binding, then once more); both runs leave the
    // same flag and head.
    [Fact]
    public void A_re_created_flag_runs_its_guild_handler_twice_to_the_same_end()
    {
        AddPlayer("u1", "Hero", "Lions");
        var npc = Enter(GuildWarBattleFlagNpc.CreateGuildWarBattleFlagVar(null), (ObjPropDefine.FamilyName, new WideText("Wolves")));
        var (visual, body) = Visual(flag: true);
        npc.on_show_object(visual);
        // Runs what the first showing queued, so the red flag is settled before the visual is
        // destroyed.
        mWorld.Frame();
        Assert.Equal((false, false, true), Shown(body));
        npc.DestroyVisTop();
        var (again, body2) = Visual(flag: true);
        npc.ReCreateVisTop(again);
        // From here on the list shows what the queued handlers do, without the calls of the first
        // showing or of the re-creation itself.
        mWorld.Calls.Clear();

        mWorld.Frame();

        Assert.Equal((false, false, true), Shown(body2));
        Assert.Equal(2, mWorld.Calls.Count(c => c == "OverHeadHelper.OnCreateOrFreshOverHead 8589934599 2 ''"));
    }

    /// <summary>
    /// "WalkState" 1 means in range. The values 0 and 2 and a missing property all give the
    /// out-of-range circle.
    /// </summary>
    public static TheoryData<string, string, int?, bool, bool> Owners => new()
    {
        // owner id, owner name, "WalkState" (none: absent), a local player, then whether the in-range effect plays
        { "u1", "Hero", 1, true, true },
        { "u1", "Hero", 0, true, false },
        { "u1", "Hero", 2, true, false },
        { "u1", "Hero", null, true, false },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void The_owner_sees_the_in_range_or_the_out_range_circle_never_both(string uid, string name, int? walkState, bool player, bool inRange)
    {
        if (player) AddPlayer("u1", "Hero", "Lions");
        var props = new List<(string, object)> { (ObjPropDefine.TaskOwnerUid, uid), (ObjPropDefine.TaskOwnerName, new WideText(name)) };
        if (walkState is int w) props.Add((ObjPropDefine.WalkState, w));
        using var groups = new Client.Tests.Effects.GroupProbe(TaskDefine.EscortTaskInRangeEffect, TaskDefine.EscortTaskOutRangeEffect);
        var npc = Enter(TaskWalkNpc.CreateTaskWalkVar(null), props.ToArray());

        npc.PlayEffectCrile();
        // Called twice on purpose: the comparison with a single playing group shows that a
        // repeated call does not pile up circles.
        npc.PlayEffectCrile();

        string play = inRange ? TaskDefine.EscortTaskInRangeEffect : TaskDefine.EscortTaskOutRangeEffect;
        Assert.Equal([play + " 8589934599"], groups.Playing());
    }

    /// <summary>
    /// Owner id and owner name must both match the player's. The last row has an empty owner and no
    /// player, and two missing identities must not count as a match.
    /// </summary>
    public static TheoryData<string, string, bool> Strangers => new()
    {
        { "u2", "Hero", true },     // the same name, another id
        { "u1", "Other", true },    // the same id, another name
        { "u1", "Hero", false },    // no local player
        { "", "", false },
    };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void Anyone_but_the_owner_sees_no_circle(string uid, string name, bool player)
    {
        if (player) AddPlayer("u1", "Hero", "Lions");
        var npc = Enter(TaskWalkNpc.CreateTaskWalkVar(null),
            (ObjPropDefine.TaskOwnerUid, uid), (ObjPropDefine.TaskOwnerName, new WideText(name)), (ObjPropDefine.WalkState, 1));

        npc.PlayEffectCrile();

        // The complete call list is checked, so neither circle may even be requested and then
        // taken back.
        Assert.Empty(mWorld.Calls);
    }

    [Fact]
    public void The_circle_follows_the_walk_state_once_shown()
    {
        using var groups = new Client.Tests.Effects.GroupProbe(TaskDefine.EscortTaskInRangeEffect, TaskDefine.EscortTaskOutRangeEffect);
        AddPlayer("u1", "Hero", "Lions");
        var npc = Enter(TaskWalkNpc.CreateTaskWalkVar(null),
            (ObjPropDefine.TaskOwnerUid, "u1"), (ObjPropDefine.TaskOwnerName, new WideText("Hero")), (ObjPropDefine.WalkState, 1));
        npc.on_show_object(Visual().Visual);
        mWorld.Frame();
        mWorld.Calls.Clear();

        // The escort is now out of range. The handler has to stop the in-range circle as well as
        // start the other, since the list below has just one entry.
        ObjectsWorld.Set((GameObj)npc.GetDataObject()!, ObjPropDefine.WalkState, 0);
        npc.on_object_property_change(ObjPropDefine.WalkState);

        Assert.Equal([TaskDefine.EscortTaskOutRangeEffect + " 8589934599"], groups.Playing());
    }

    // Re-created, the escort shows its circle at once, and twice more from the queue (the base re-binding, then its
    // own registration): each run leaves the one circle of the walk state.
    [Fact]
    public void A_re_created_escort_shows_its_circle_at_once_and_from_both_queued_bindings()
    {
        using var groups = new Client.Tests.Effects.GroupProbe(TaskDefine.EscortTaskInRangeEffect, TaskDefine.EscortTaskOutRangeEffect);
        AddPlayer("u1", "Hero", "Lions");
        var npc = Enter(TaskWalkNpc.CreateTaskWalkVar(null),
            (ObjPropDefine.TaskOwnerUid, "u1"), (ObjPropDefine.TaskOwnerName, new WideText("Hero")), (ObjPropDefine.WalkState, 1));
        npc.on_show_object(Visual().Visual);
        mWorld.Frame();
        npc.DestroyVisTop();
        mWorld.Calls.Clear();
        string play = "EffectGroupHelper.PlayEffect " + TaskDefine.EscortTaskInRangeEffect + " 8589934599 null";

        npc.ReCreateVisTop(Visual().Visual);
        // One run has happened during the re-creation itself, before any frame; the frame below
        // adds the two queued runs, which makes three.
        Assert.Equal(1, mWorld.Calls.Count(c => c == play));
        mWorld.Frame();

        Assert.Equal(3, mWorld.Calls.Count(c => c == play));
        Assert.DoesNotContain(mWorld.Calls, c => c.StartsWith("EffectGroupHelper.PlayEffect " + TaskDefine.EscortTaskOutRangeEffect, StringComparison.Ordinal));
        // Three requests to play still leave a single group, so each run must clear the circle of
        // the run before.
        Assert.Equal([TaskDefine.EscortTaskInRangeEffect + " 8589934599"], groups.Playing());
    }

    [Fact]
    public void Task_values_are_read_again_while_zero_and_a_missing_text_keeps_its_key()
    {
        var config = GameConfigManager.mGameConfigInfoDic;
        config["TaskTargetRange"] = new GameconfigInfo { strID = "TaskTargetRange", intArgs = [0] };
        // A zero is not kept, so the next read goes back to the table and finds 30. That value is
        // kept, and the later 60 has no effect.
        Assert.Equal(0, TaskDefine.TaskTargetRange);
        config["TaskTargetRange"] = new GameconfigInfo { strID = "TaskTargetRange", intArgs = [30] };
        Assert.Equal(30, TaskDefine.TaskTargetRange);
        config["TaskTargetRange"] = new GameconfigInfo { strID = "TaskTargetRange", intArgs = [60] };
        Assert.Equal(30, TaskDefine.TaskTargetRange);

        // With no entry in the table the key itself is returned. It is kept like a real value, so
        // the colour added afterwards is not picked up.
        Assert.Equal("EscortTaskColor", TaskDefine.EscortTaskColor);
        config["EscortTaskColor"] = new GameconfigInfo { strID = "EscortTaskColor", strArgs = ["#ffcc00"] };
        Assert.Equal("EscortTaskColor", TaskDefine.EscortTaskColor);
    }
}
