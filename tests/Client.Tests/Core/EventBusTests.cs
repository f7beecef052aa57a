/*
 * Checks the immediate broadcasts of TriggleSystem, where ExecuteTriggler calls an id's listeners
 * before it returns. Most cases change the listener list from inside a listener: additions take
 * effect in the running pass, removals wait until it ends. Listeners write labels to mCalls, and
 * the exact sequence over one or two broadcasts shows which rule held. Further cases cover the
 * room kept for ids declared per object, and the constants of TriggleCodeDefine.
 */
using Client.Core;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class EventBusTests : IDisposable
{
    private const uint Id = TriggleCodeDefine.on_add_object;
    private readonly TriggleSystem mBus = new();
    private readonly List<string> mCalls = new();

    public EventBusTests() => mBus.OnSystemLoad();

    public void Dispose() => TriggleSystem.SetMaxTime(10000);

    /// <summary>
    /// Logs the label before running the extra action, so whatever a nested call logs comes after
    /// it.
    /// </summary>
    private OnTriggleEvent Listener(string label, Action? then = null) => (_, _) =>
    {
        mCalls.Add(label);
        then?.Invoke();
    };

    [Fact]
    public void A_listener_registered_twice_is_called_once()
    {
        var a = Listener("a");
        mBus.RegistTriggler(Id, a);
        mBus.RegistTriggler(Id, a);
        // A null listener is ignored, and a repeated one is not added again.
        mBus.RegistTriggler(Id, null);
        mBus.ExecuteTriggler(Id, null);
        Assert.Equal(["a"], mCalls);
    }

    [Fact]
    public void A_listener_added_during_the_pass_is_called_in_it()
    {
        var late = Listener("late");
        // The pass has to look at the list's current length on each step; a length taken at the
        // start would miss the late listener.
        mBus.RegistTriggler(Id, Listener("a", () => mBus.RegistTriggler(Id, late)));
        mBus.ExecuteTriggler(Id, null);
        Assert.Equal(["a", "late"], mCalls);
    }

    [Fact]
    public void A_removal_during_the_pass_waits_for_its_end()
    {
        OnTriggleEvent b = Listener("b");
        mBus.RegistTriggler(Id, Listener("a", () => mBus.UnRegistTriggler(Id, b)));
        mBus.RegistTriggler(Id, b);
        mBus.ExecuteTriggler(Id, null);
        mBus.ExecuteTriggler(Id, null);
        // b is still called in the first broadcast, after a has asked for its removal, and is gone
        // in the second.
        Assert.Equal(["a", "b", "a"], mCalls);
    }

    [Fact]
    public void Removing_and_adding_again_within_a_pass_keeps_the_listener()
    {
        OnTriggleEvent b = Listener("b");
        mBus.RegistTriggler(Id, Listener("a", () =>
        {
            // The removal is only pending when b is registered again, and that registration has to
            // cancel it; otherwise b would be missing from the second broadcast.
            mBus.UnRegistTriggler(Id, b);
            mBus.RegistTriggler(Id, b);
        }));
        mBus.RegistTriggler(Id, b);
        mBus.ExecuteTriggler(Id, null);
        mBus.ExecuteTriggler(Id, null);
        Assert.Equal(["a", "b", "a", "b"], mCalls);
    }

    [Fact]
    public void A_listener_removed_before_it_was_held_is_appended_called_then_removed()
    {
        OnTriggleEvent x = Listener("x");
        mBus.RegistTriggler(Id, Listener("a", () =>
        {
            // x is not in the list when its removal is requested, and here the registration that
            // follows does not cancel the request. x is appended, called in this pass and taken
            // out at its end, so only a remains.
            mBus.UnRegistTriggler(Id, x);
            mBus.RegistTriggler(Id, x);
        }));
        mBus.ExecuteTriggler(Id, null);
        Assert.Equal(["a", "x"], mCalls);
        Assert.Single(mBus.mSystemEvents![Id].eventList);
    }

    [Fact]
    public void A_nested_broadcast_of_the_same_id_does_not_make_the_outer_pass_skip_anyone()
    {
        int depth = 0;
        OnTriggleEvent a = null!;
        a = (_, _) =>
        {
            mCalls.Add("a");
            // Only the first call of a, at depth 0, broadcasts again; the nested call finds depth
            // 1 and just logs.
            if (depth++ == 0)
            {
                mBus.ExecuteTriggler(Id, null);
                mBus.UnRegistTriggler(Id, a);
            }
        };
        mBus.RegistTriggler(Id, a);
        mBus.RegistTriggler(Id, Listener("b"));
        mBus.RegistTriggler(Id, Listener("c"));

        mBus.ExecuteTriggler(Id, null);

        // The outer a is followed by the nested a, b, c and then by the outer b, c. The outer pass
        // is still running when a is removed, so the removal must wait for it: shifting the list
        // at once would put b where a stood, and the outer pass would step over it.
        Assert.Equal(["a", "a", "b", "c", "b", "c"], mCalls);
        mCalls.Clear();
        mBus.ExecuteTriggler(Id, null);
        Assert.Equal(["b", "c"], mCalls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_pass_goes_on()
    {
        mBus.RegistTriggler(Id, (_, _) => throw new InvalidOperationException("listener broke"));
        mBus.RegistTriggler(Id, Listener("b"));
        using var log = new ErrorLog();
        mBus.ExecuteTriggler(Id, null);
        Assert.Equal(["b"], mCalls);
        string line = Assert.Single(log.Errors);
        // The log puts its own prefix before the message, so the comparison starts at the
        // message's first word.
        Assert.StartsWith("TriggleSystem error,msgId=|" + Id + "|,event=|", line[line.IndexOf("TriggleSystem", StringComparison.Ordinal)..]);
        Assert.Contains("listener broke", line);
    }

    [Fact]
    public void Removing_the_last_listener_outside_a_pass_drops_the_record()
    {
        var a = Listener("a");
        mBus.RegistTriggler(Id, a);
        mBus.UnRegistTriggler(Id, a);
        Assert.False(mBus.mSystemEvents!.ContainsKey(Id));
        // Removing a listener that is already gone, or from an id that has no record, does
        // nothing, and so does a broadcast without a record.
        mBus.UnRegistTriggler(Id, a);
        mBus.UnRegistTriggler(Id + 1, a);
        mBus.ExecuteTriggler(Id, null);
        Assert.Empty(mCalls);
    }

    // Ids no kind of the game uses, one a case: the declarations are process-wide.
    [Theory]
    [InlineData(0x7F00_0010u, 1, false)]
    [InlineData(0x7F00_0020u, 2, false)]
    [InlineData(0x7F00_0030u, 1, true)]
    public void A_per_object_id_takes_a_scene_s_listeners_without_growing_and_keeps_its_room_while_empty(uint id, int kinds, bool declaredLate)
    {
        const int objects = 100;
        if (!declaredLate)
            for (int k = 0; k < kinds; k++) mBus.DeclarePerObject(id);
        // Each declaration of the id counts as one kind with a listener per object, so two kinds
        // and 100 objects need room for 200 listeners.
        mBus.RoomForObjects(objects);
        // A kind first met after the scene grew gets the room at its declaration.
        if (declaredLate)
            for (int k = 0; k < kinds; k++) mBus.DeclarePerObject(id);
        // The delegates are made before the measurement, since each one allocates.
        var listeners = Enumerable.Range(0, kinds * objects).Select(i => Listener("l" + i)).ToArray();
        long bytes = global::Tests.Shared.Allocations.Least(() =>
        {
            foreach (var l in listeners) mBus.RegistTriggler(id, l);
            // Removing them all lets every measured run start from an empty list. An ordinary id
            // loses its record at this point; a declared one must keep both record and room, or
            // the next registrations would allocate.
            foreach (var l in listeners) mBus.UnRegistTriggler(id, l);
        });
        Assert.Equal(0, bytes);
        Assert.True(mBus.mSystemEvents!.ContainsKey(id));
        mBus.ExecuteTriggler(id, null);
        Assert.Empty(mCalls);
    }

    [Fact]
    public void Per_object_room_grows_by_doubling_up_to_its_bound()
    {
        // A request below the minimum gets the minimum, one above it doubles the room, and
        // int.MaxValue must stop at the bound without overflowing. A smaller request later does
        // not shrink the room.
        mBus.RoomForObjects(10);
        Assert.Equal(TriggleSystem.MinObjectRoom, mBus.ObjectRoom);
        mBus.RoomForObjects(TriggleSystem.MinObjectRoom + 1);
        Assert.Equal(2 * TriggleSystem.MinObjectRoom, mBus.ObjectRoom);
        mBus.RoomForObjects(int.MaxValue);
        Assert.Equal(TriggleSystem.MaxObjectRoom, mBus.ObjectRoom);
        mBus.RoomForObjects(5);
        Assert.Equal(TriggleSystem.MaxObjectRoom, mBus.ObjectRoom);
    }

    [Fact]
    public void Unload_forgets_every_registration()
    {
        mBus.RegistTriggler(Id, Listener("a"));
        mBus.OnSystemUnload();
        mBus.OnSystemLoad();
        mBus.ExecuteTriggler(Id, null);
        Assert.Empty(mCalls);
    }

    [Fact]
    public void The_event_table_has_its_groups()
    {
        var fields = typeof(TriggleCodeDefine).GetFields();
        var counts = new Dictionary<uint, int>();
        int unsigned = 0, signed = 0;
        var values = new HashSet<uint>();
        foreach (var f in fields)
        {
            // A boxed constant can be unboxed only to its exact type, so the int constants are
            // read as int before the conversion to uint.
            uint v = f.FieldType == typeof(int) ? (uint)(int)f.GetRawConstantValue()! : (uint)f.GetRawConstantValue()!;
            if (f.FieldType == typeof(int)) signed++;
            else unsigned++;
            values.Add(v);
            // The upper 16 bits name the group, so 0x50722 falls in group 5; values from
            // 0x10000000 up are gathered under 0x1000.
            uint group = v >= 0x10000000 ? 0x1000 : v >> 16;
            counts[group] = counts.GetValueOrDefault(group) + 1;
        }
        Assert.Equal(675, fields.Length);
        Assert.Equal((641, 34), (unsigned, signed));
        // 675 fields hold 673 different values, so two repeat an earlier one; trading_sell_out and
        // trading_time_sync share a value. The group counts below add up to 675, which leaves no
        // field outside them.
        Assert.Equal(673, values.Count);
        Assert.Equal(89, counts[0]);
        Assert.Equal(64, counts[1]);
        Assert.Equal(149, counts[2]);
        Assert.Equal(26, counts[3]);
        Assert.Equal(14, counts[4]);
        Assert.Equal(256, counts[5]);
        Assert.Equal(18, counts[6]);
        Assert.Equal(59, counts[0x1000]);
        Assert.Equal(0x20006u, TriggleCodeDefine.on_time_compare);
        Assert.Equal(TriggleCodeDefine.trading_sell_out, TriggleCodeDefine.trading_time_sync);
        Assert.Equal(0x50722u, TriggleCodeDefine.on_level_gift_reward_state);
        Assert.Equal(0x10000025, TriggleCodeDefine.main_view_chat_channel_change_callback);
        Assert.Equal(typeof(int), typeof(TriggleCodeDefine).GetField(nameof(TriggleCodeDefine.main_view_chat_channel_change_callback))!.FieldType);
        Assert.Equal(5, SysSignalDefine.FashionDataViewChange);
    }
}
