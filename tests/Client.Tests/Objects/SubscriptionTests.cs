/*
 * Exercises the subscription tables of BindObjPropManager: callBackTable, keyed by object ident
 * and then property name, and the role, scene and MoShen tables, keyed by property name alone. A
 * test binds recording subscribers, raises a change through one of the CallBack methods and
 * compares mLog, so both the order and the number of calls are checked. Several tests let a
 * subscriber change the list while it is being walked. The tables are static and outlive a test
 * instance; the shared xunit collection keeps its classes from running in parallel on them.
 */
using Client.Objects;
using Client.Protocol;
using Client.Scene;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class SubscriptionTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so a case starts with its own
    /// world, an empty log and its own error capture.
    /// </summary>
    private readonly ObjectsWorld mWorld = new();
    private readonly List<string> mLog = new();
    private readonly LogCapture mErrors = new();

    public void Dispose()
    {
        // Released in the reverse of the field order, so the world still exists while the capture
        // closes.
        mErrors.Dispose();
        mWorld.Dispose();
    }

    /// <summary>A subscriber with a label; two of the same label are the same method on the same target.</summary>
    private sealed class Sub(List<string> log, string label, Action? then = null)
    {
        public void On(IGameObj? obj, string prop, int index)
        {
            // Logs before running the action, so a subscriber's own entry precedes whatever its
            // action causes. A null object is written as ident 0, which is how a scene change
            // raised with null reads as "scene 0 Weather 6".
            log.Add($"{label} {obj?.GetIdent() ?? 0} {prop} {index}");
            then?.Invoke();
        }

        /// <summary>
        /// Each read makes a new delegate, yet two reads from one Sub are equal, because delegates
        /// compare by target and method. Two Subs are different targets even when their labels
        /// match, so the callback of one can't unbind the other.
        /// </summary>
        public BindObjCallBackDelelage Callback => On;
    }

    /// <summary>
    /// The subscribers of a test share mLog, which makes their calls one sequence. Keep the
    /// returned Sub when it has to be unbound later: a second call with the same label gives
    /// another target.
    /// </summary>
    private Sub S(string label, Action? then = null) => new(mLog, label, then);

    /// <summary>
    /// The index counts into a list that already holds a and b. 0 and 1 insert before that entry; 2
    /// equals the count, 5 lies beyond it and -1 is negative, and all three append.
    /// </summary>
    public static TheoryData<int, string[]> Insertions => new()
    {
        { 0, ["new", "a", "b"] },
        { 1, ["a", "new", "b"] },
        { 2, ["a", "b", "new"] },
        { 5, ["a", "b", "new"] },
        { -1, ["a", "b", "new"] },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void A_subscriber_goes_in_at_its_index_or_at_the_end(int index, string[] expected)
    {
        var obj = mWorld.Add(42);
        var subs = new Dictionary<string, Sub> { ["a"] = S("a"), ["b"] = S("b"), ["new"] = S("new") };
        BindObjPropManager.BindProp(obj, "HP", subs["a"].Callback, false, -1);
        // Index 7 is past the end of a list of one, so b is appended after a and the starting
        // order is a, b.
        BindObjPropManager.BindProp(obj, "HP", subs["b"].Callback, false, 7);
        BindObjPropManager.BindProp(obj, "HP", subs["new"].Callback, false, index);
        BindObjPropManager.CallBackProp(obj, "HP", 3);
        Assert.Equal(expected.Select(l => l + " 42 HP 3"), mLog);
        // The list itself holds them in that order.
        var list = BindObjPropManager.callBackTable[42]["HP"];
        // The callbacks are read afresh here and still match the stored ones, by delegate equality
        // rather than by reference.
        Assert.Equal(expected.Select(l => subs[l].Callback), list);
        Assert.Equal(subs[expected[2]].Callback, list[2]);
    }

    /// <summary>
    /// Passing true asks for an immediate call, which carries index -1 instead of a changed index.
    /// The second bind finds an equal callback and adds no entry, but still makes its immediate
    /// call: two entries with -1, then a single one with 9.
    /// </summary>
    [Fact]
    public void Binding_twice_keeps_one_entry_and_each_first_call_carries_minus_one()
    {
        var obj = mWorld.Add(42);
        var a = S("a");
        BindObjPropManager.BindProp(obj, "HP", a.Callback, true, -1);
        BindObjPropManager.BindProp(obj, "HP", a.Callback, true, 0);
        BindObjPropManager.CallBackProp(obj, "HP", 9);
        Assert.Equal(["a 42 HP -1", "a 42 HP -1", "a 42 HP 9"], mLog);
    }

    [Fact]
    public void A_newly_made_callback_of_the_same_target_and_method_unbinds_and_a_lambda_does_not()
    {
        var obj = mWorld.Add(42);
        var a = S("a");
        BindObjPropManager.BindProp(obj, "HP", a.On, false, -1);
        // The lambda forwards to a.On but has its own method and closure as target, so it equals
        // nothing in the list and the result is false.
        Assert.False(BindObjPropManager.UnBindProp(obj, "HP", (o, p, i) => a.On(o, p, i)));
        Assert.True(BindObjPropManager.UnBindProp(obj, "HP", a.On));
        // Removing the last callback drops the object's whole entry, not just the property. The
        // next unbind therefore finds no table and returns false; a null object also returns
        // false, and logs an error.
        Assert.False(BindObjPropManager.callBackTable.ContainsKey(42));
        Assert.False(BindObjPropManager.UnBindProp(obj, "HP", a.On));
        Assert.False(BindObjPropManager.UnBindProp(null, "HP", a.On));
        Assert.Contains(mErrors.Errors, e => e.Contains("UnBindProp failed, obj is null", StringComparison.Ordinal));
    }

    /// <summary>
    /// Role subscribers hear changes of the player's object without being bound to it. Binding the
    /// role first shows that the order comes from the tables and not from binding time. Object 42
    /// has no subscribers and isn't the player, so its change logs nothing.
    /// </summary>
    [Fact]
    public void The_players_object_subscribers_run_before_the_role_subscribers_with_the_same_index()
    {
        var player = mWorld.Add(ObjectsWorld.PlayerId);
        var other = mWorld.Add(42);
        BindObjPropManager.BindRoleProp("HP", S("role").Callback, false, -1);
        BindObjPropManager.BindProp(player, "HP", S("own").Callback, false, -1);
        BindObjPropManager.CallBackProp(player, "HP", 4);
        BindObjPropManager.CallBackProp(other, "HP", 5);
        // This S("own") is a new target, so the bound one isn't matched and the unbind reports
        // false.
        Assert.True(BindObjPropManager.UnBindProp(player, "HP", S("own").Callback) == false);
        Assert.Equal(["own 4294967297 HP 4", "role 4294967297 HP 4"], mLog);
    }

    /// <summary>
    /// The object's own entry is gone once its last callback is unbound. CallBackProp must still go
    /// on to the role table then, instead of returning when it finds no entry for the ident.
    /// </summary>
    [Fact]
    public void After_the_last_object_subscriber_goes_only_the_role_subscribers_run()
    {
        var player = mWorld.Add(ObjectsWorld.PlayerId);
        var own = S("own");
        BindObjPropManager.BindProp(player, "HP", own.On, false, -1);
        BindObjPropManager.BindRoleProp("HP", S("role").Callback, false, -1);
        Assert.True(BindObjPropManager.UnBindProp(player, "HP", own.On));
        BindObjPropManager.CallBackProp(player, "HP", 2);
        Assert.Equal(["role 4294967297 HP 2"], mLog);
    }

    /// <summary>
    /// The exception is caught around the single call, so the walk continues with b. The logged
    /// error carries both the manager's text and the exception's message. Binding null neither
    /// throws nor leads to a call in the log.
    /// </summary>
    [Fact]
    public void A_failing_subscriber_is_logged_and_the_next_still_runs()
    {
        var obj = mWorld.Add(42);
        BindObjPropManager.BindProp(obj, "HP", (_, _, _) => throw new InvalidOperationException("boom"), false, -1);
        BindObjPropManager.BindProp(obj, "HP", S("b").Callback, false, -1);
        BindObjPropManager.BindProp(obj, "HP", null, false, -1);
        BindObjPropManager.CallBackProp(obj, "HP", 1);
        Assert.Equal(["b 42 HP 1"], mLog);
        Assert.Contains(mErrors.Errors, e => e.Contains("CallBackProp error", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Role_scene_and_demon_god_first_calls_wait_for_nothing_when_the_target_is_missing()
    {
        mWorld.Client.DeleteScene();
        // With no target there is nothing to pass to the immediate call, so it is skipped. The
        // bind itself still succeeds and stores the callback, as the table check below confirms.
        Assert.True(BindObjPropManager.BindRoleProp("HP", S("role").Callback, true, -1));
        Assert.True(BindObjPropManager.BindSceneProp("Weather", S("scene").Callback, true, -1));
        Assert.True(BindObjPropManager.BindMoShenProp("MoShenHp", S("moshen").Callback, true, -1));
        Assert.Empty(mLog);
        Assert.True(BindObjPropManager.sdicRoleCallBackTable.ContainsKey("HP"));
        // For a named table, true means that the property was found, not that a callback was
        // removed: nothing here equals the new Sub. UnBindProp on an object returns false in the
        // same situation.
        Assert.True(BindObjPropManager.UnBindSceneProp("Weather", S("never").Callback));
        Assert.False(BindObjPropManager.BindRoleProp("", S("x").Callback, false, -1));
        Assert.False(BindObjPropManager.BindSceneProp("P", null, false, -1));
        Assert.False(BindObjPropManager.UnBindMoShenProp(null, S("x").Callback));
    }

    [Fact]
    public void Named_tables_call_their_targets_first_and_drop_a_property_with_its_last_subscriber()
    {
        Client.Tests.Scene.CurrentScene.Set(1001);
        GameHelper.CreateVirtualMoShenGameObj()!.SetIdent(77);
        // Bound before the player's object exists, so its immediate call is dropped and isn't made
        // up for when the object is added. MP, bound afterwards, gets its -1.
        BindObjPropManager.BindRoleProp("HP", S("role").Callback, true, -1);
        mWorld.Add(ObjectsWorld.PlayerId);
        BindObjPropManager.BindRoleProp("MP", S("role").Callback, true, -1);
        BindObjPropManager.BindSceneProp("Weather", S("scene").Callback, true, -1);
        var moShenSub = S("moshen");
        BindObjPropManager.BindMoShenProp("MoShenHp", moShenSub.Callback, true, -1);
        // The immediate scene call carried the current scene's ident, while a raised change passes
        // on the object it is given, here null and logged as 0. The MoShen call takes no object
        // and finds its target, ident 77, itself.
        BindObjPropManager.CallBackSceneProp(null, "Weather", 6);
        BindObjPropManager.CallBackMoShenProp("MoShenHp", 6);
        Assert.Equal(
        [
            "role 4294967297 MP -1", $"scene {GameScene.SceneId} Weather -1", "moshen 77 MoShenHp -1", "scene 0 Weather 6",
            "moshen 77 MoShenHp 6",
        ], mLog);
        // Returns true although the new Sub matches nothing, and the property stays in the table.
        // Unbinding through moShenSub removes the last callback, and the name goes with it.
        Assert.True(BindObjPropManager.UnBindMoShenProp("MoShenHp", S("moshen").Callback));
        Assert.True(BindObjPropManager.sdicMoShenCallBackTable.ContainsKey("MoShenHp"));
        Assert.True(BindObjPropManager.UnBindMoShenProp("MoShenHp", moShenSub.On));
        Assert.False(BindObjPropManager.sdicMoShenCallBackTable.ContainsKey("MoShenHp"));
    }

    // Each name gets its own first call: one the object lacks gets none, whatever the name before it held.
    public static TheoryData<string?, string?, string[]> Lists => new()
    {
        { "x", null, ["l 42 A -1"] },
        { null, "x", ["l 42 B -1"] },
        { "x", "", ["l 42 A -1"] },
        { "x", "y", ["l 42 A -1", "l 42 B -1"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_binds_every_name_and_first_calls_the_ones_with_text(string? a, string? b, string[] expected)
    {
        var obj = mWorld.Add(42);
        // Null leaves the property unset and "" sets it to empty text. Neither leads to an
        // immediate call, but the name is bound all the same.
        if (a != null) ObjectsWorld.Set(obj, "A", a);
        if (b != null) ObjectsWorld.Set(obj, "B", b);
        var l = S("l");
        BindObjPropManager.BindPropList(obj, ["A", "B"], l.Callback);
        Assert.Equal(expected, mLog);
        // Counts property names: A and B are both bound, including one that got no immediate call.
        // Unbinding the list then empties the object's entry and removes it.
        Assert.Equal(2, BindObjPropManager.callBackTable[42].Count);
        BindObjPropManager.UnBindPropList(obj, ["A", "B"], l.On);
        Assert.False(BindObjPropManager.callBackTable.ContainsKey(42));
    }

    /// <summary>
    /// When a removes itself from index 0, b moves into that place. A walk that simply stepped on
    /// to index 1 would skip b and call c, so the position has to follow the removal. The second
    /// change shows that a is really gone.
    /// </summary>
    [Fact]
    public void Unbinding_during_a_walk_makes_no_other_subscriber_miss_the_change()
    {
        var obj = mWorld.Add(42);
        var b = S("b");
        var c = S("c");
        // Declared before it is assigned because the lambda captures the variable; a is read when
        // the callback runs, by which time it is set.
        Sub? a = null;
        a = S("a", () => BindObjPropManager.UnBindProp(obj, "HP", a!.On));
        BindObjPropManager.BindProp(obj, "HP", a.On, false, -1);
        BindObjPropManager.BindProp(obj, "HP", b.On, false, -1);
        BindObjPropManager.BindProp(obj, "HP", c.On, false, -1);
        BindObjPropManager.CallBackProp(obj, "HP", 1);
        BindObjPropManager.CallBackProp(obj, "HP", 2);
        Assert.Equal(["a 42 HP 1", "b 42 HP 1", "c 42 HP 1", "b 42 HP 2", "c 42 HP 2"], mLog);
    }

    /// <summary>
    /// b runs at index 1 and removes c at index 2. A walk trusting the count of 3 taken at its
    /// start would read past the end, and one over a plain copy would still call c. The second
    /// change checks that the first walk left nothing behind that blocks later ones.
    /// </summary>
    [Fact]
    public void A_scene_subscriber_that_unbinds_a_later_one_neither_overruns_the_walk_nor_stops_later_changes()
    {
        var c = S("c");
        var b = S("b", () => BindObjPropManager.UnBindSceneProp("W", c.On));
        BindObjPropManager.BindSceneProp("W", S("a").Callback, false, -1);
        BindObjPropManager.BindSceneProp("W", b.On, false, -1);
        BindObjPropManager.BindSceneProp("W", c.On, false, -1);
        BindObjPropManager.CallBackSceneProp(null, "W", 1);
        BindObjPropManager.CallBackSceneProp(null, "W", 2);
        Assert.Equal(["a 0 W 1", "b 0 W 1", "a 0 W 2", "b 0 W 2"], mLog);
        Assert.Equal(2, BindObjPropManager.sdicSceneCallBackTable["W"].Count);
    }

    /// <summary>
    /// The two kinds of walk differ here. The object walk reaches a subscriber appended while it
    /// runs, whereas the scene walk does not call one added after the change began.
    /// </summary>
    [Fact]
    public void Added_during_a_walk_an_object_subscriber_runs_in_it_and_a_scene_subscriber_waits()
    {
        var obj = mWorld.Add(42);
        var late = S("late");
        BindObjPropManager.BindProp(obj, "HP", S("a", () => BindObjPropManager.BindProp(obj, "HP", late.On, false, -1)).Callback, false, -1);
        BindObjPropManager.CallBackProp(obj, "HP", 1);
        var sceneLate = S("sceneLate");
        BindObjPropManager.BindSceneProp("W", S("s", () => BindObjPropManager.BindSceneProp("W", sceneLate.On, false, -1)).Callback, false, -1);
        BindObjPropManager.CallBackSceneProp(null, "W", 1);
        Assert.Equal(["a 42 HP 1", "late 42 HP 1", "s 0 W 1"], mLog);
    }

    /// <summary>
    /// Inserting at 0 pushes the running subscriber from index 0 to 1, which is where a plain step
    /// would go next and call it again. The new one sits before the walk's position, so this change
    /// passes it by.
    /// </summary>
    [Fact]
    public void One_inserted_before_the_running_subscriber_does_not_run_it_twice()
    {
        var obj = mWorld.Add(42);
        var first = S("first");
        BindObjPropManager.BindProp(obj, "HP", S("a", () => BindObjPropManager.BindProp(obj, "HP", first.On, false, 0)).Callback, false, -1);
        BindObjPropManager.BindProp(obj, "HP", S("b").Callback, false, -1);
        BindObjPropManager.CallBackProp(obj, "HP", 1);
        Assert.Equal(["a 42 HP 1", "b 42 HP 1"], mLog);
    }

    // What the first subscriber does to the list during the first walk, and what both walks then call.
    public static TheoryData<string, string[]> Rebinds => new()
    {
        // Unbinds and binds itself again: called once, and the walk ends; it is last the next time.
        { "a", ["a 42 HP 1", "b 42 HP 1", "c 42 HP 1", "b 42 HP 2", "c 42 HP 2", "a 42 HP 2"] },
        // Unbinds and binds again one not reached yet: that one is still called once.
        { "c", ["a 42 HP 1", "b 42 HP 1", "c 42 HP 1", "a 42 HP 2", "b 42 HP 2", "c 42 HP 2"] },
        // Binds one it had unbound from the front: the walk goes on with the next.
        { "b", ["a 42 HP 1", "c 42 HP 1", "b 42 HP 1", "a 42 HP 2", "c 42 HP 2", "b 42 HP 2"] },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_subscriber_rebound_during_a_walk_is_called_once_and_no_other_is_skipped(string rebound, string[] expected)
    {
        var obj = mWorld.Add(42);
        var subs = new Dictionary<string, Sub>();
        bool first = true;
        subs["a"] = S("a", () =>
        {
            // Limits the rebinding to the first walk. Otherwise the second change would reorder
            // the list again instead of showing the order the first one left.
            if (!first) return;
            first = false;
            // The label is looked up when the callback runs, after b and c have been added to the
            // dictionary. For "b" the list goes from a, b, c to a, c and then a, c, b, so the walk
            // moves on to c and ends with b.
            BindObjPropManager.UnBindProp(obj, "HP", subs[rebound].On);
            BindObjPropManager.BindProp(obj, "HP", subs[rebound].On, false, -1);
        });
        subs["b"] = S("b");
        subs["c"] = S("c");
        foreach (var label in new[] { "a", "b", "c" }) BindObjPropManager.BindProp(obj, "HP", subs[label].On, false, -1);
        BindObjPropManager.CallBackProp(obj, "HP", 1);
        BindObjPropManager.CallBackProp(obj, "HP", 2);
        Assert.Equal(expected, mLog);
        // Rebinding neither loses an entry nor leaves a second one.
        Assert.Equal(3, BindObjPropManager.callBackTable[42]["HP"].Count);
    }

    [Fact]
    public void Removing_an_object_drops_its_subscriptions_and_clear_empties_every_table()
    {
        var obj = mWorld.Add(42);
        BindObjPropManager.BindProp(obj, "HP", S("a").Callback, false, -1);
        BindObjPropManager.OnRemoveObject(42);
        // The test still holds the object and its ident is still 42, but the entry for that ident
        // is gone, so the change reaches nobody.
        BindObjPropManager.CallBackProp(obj, "HP", 1);
        BindObjPropManager.BindRoleProp("HP", S("r").Callback, false, -1);
        BindObjPropManager.BindSceneProp("HP", S("s").Callback, false, -1);
        BindObjPropManager.BindMoShenProp("HP", S("m").Callback, false, -1);
        BindObjPropManager.Clear();
        Assert.Empty(BindObjPropManager.sdicRoleCallBackTable);
        Assert.Empty(BindObjPropManager.sdicSceneCallBackTable);
        Assert.Empty(BindObjPropManager.sdicMoShenCallBackTable);
        Assert.Empty(mLog);
    }

    /// <summary>
    /// Two ways to empty the entry of 42: unbinding each callback, or dropping the object as a
    /// whole. If a list kept its old callbacks and served 43 next, "old" would appear in the log.
    /// </summary>
    [Theory]
    [InlineData("unbound")]
    [InlineData("removed")]
    public void Subscriptions_of_an_object_that_went_are_not_heard_by_the_next_object_bound(string how)
    {
        var gone = mWorld.Add(42);
        var next = mWorld.Add(43);
        var hp = S("old");
        var mp = S("old");
        BindObjPropManager.BindProp(gone, "HP", hp.Callback, false, -1);
        BindObjPropManager.BindProp(gone, "MP", mp.Callback, false, -1);
        if (how == "unbound")
        {
            BindObjPropManager.UnBindProp(gone, "HP", hp.Callback);
            BindObjPropManager.UnBindProp(gone, "MP", mp.Callback);
        }
        else BindObjPropManager.OnRemoveObject(42);
        Assert.False(BindObjPropManager.callBackTable.ContainsKey(42));

        // Bound in the opposite order to the first object's, so MP comes first here where HP did
        // there.
        BindObjPropManager.BindProp(next, "MP", S("new").Callback, false, -1);
        BindObjPropManager.BindProp(next, "HP", S("new").Callback, false, -1);
        BindObjPropManager.CallBackProp(next, "HP", 2);
        BindObjPropManager.CallBackProp(next, "MP", 3);
        BindObjPropManager.CallBackProp(gone, "HP", 4);
        Assert.Equal(["new 43 HP 2", "new 43 MP 3"], mLog);
    }

    [Fact]
    public void An_object_removed_by_its_own_subscriber_keeps_the_running_change_apart_from_the_next_binding()
    {
        var gone = mWorld.Add(42);
        var next = mWorld.Add(43);
        // Two are needed: the running walk has already done index 0, so if 43 were given the list
        // still being walked, new2 at index 1 would be called with object 42.
        var late = new[] { S("new1"), S("new2") };
        var leaving = S("old", () =>
        {
            BindObjPropManager.OnRemoveObject(42);
            foreach (var sub in late) BindObjPropManager.BindProp(next, "HP", sub.Callback, false, -1);
        });
        BindObjPropManager.BindProp(gone, "HP", leaving.Callback, false, -1);
        BindObjPropManager.CallBackProp(gone, "HP", 1);
        BindObjPropManager.CallBackProp(next, "HP", 2);
        Assert.Equal(["old 42 HP 1", "new1 43 HP 2", "new2 43 HP 2"], mLog);
    }
}
