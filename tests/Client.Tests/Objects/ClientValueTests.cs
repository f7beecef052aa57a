/*
 * Covers the values an object stores under int keys while it is in a scene. on_add_object opens
 * the store and on_remove_object empties it, handing each value back to a static pool for its
 * kind, such as IntVar.mVarStores. Outside that span setters refuse and queries give a fixed
 * neutral value. The pools are shared by all objects, so the tests compare counts taken before and
 * after a step, never absolute sizes.
 */
using System.Numerics;
using Client;
using Client.Core;
using Client.Objects;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public class ClientValueTests
{
    // A key nothing sets on joining.
    private const int Key = CustomData_Define.Skill_lock_state;

    private static ObjectDataBase Added()
    {
        var obj = new TestObject();
        obj.on_add_object(null, 1);
        return obj;
    }

    /// <summary>
    /// The double is -0.01f widened, hence -0.009999999776482582 and not -0.01.
    /// </summary>
    public static TheoryData<string, object> Neutral => new()
    {
        { "bool", false }, { "int", -1 }, { "int64", -1L }, { "float", -0.01f }, { "double", -0.009999999776482582 },
        { "string", "" }, { "widestr", "" }, { "uniqueid", 0UL }, { "vector3", Vector3.Zero },
    };

    /// <summary>
    /// Any unknown name falls through to the vector query, so a new kind needs an arm of its own
    /// above it.
    /// </summary>
    private static object Query(ClientCustomData obj, string kind, int key) => kind switch
    {
        "bool" => obj.QueryCustomBool(key),
        "int" => obj.QueryCustomInt(key),
        "int64" => obj.QueryCustomInt64(key),
        "float" => obj.QueryCustomFloat(key),
        "double" => obj.QueryCustomDouble(key),
        "string" => obj.QueryCustomString(key),
        "widestr" => obj.QueryCustomWideStr(key),
        "uniqueid" => obj.QueryCustomUniqueID(key),
        _ => obj.QueryCustomVector3(key),
    };

    [Theory]
    [MemberData(nameof(Neutral))]
    public void Before_joining_after_leaving_and_for_missing_keys_the_values_are_neutral(string kind, object expected)
    {
        var obj = new TestObject();
        Assert.Equal(expected, Query(obj, kind, Key));
        // A refused set must leave nothing behind: the query after joining still gives the neutral
        // value.
        Assert.False(obj.SetCustomInt(Key, 5));
        obj.on_add_object(null, 1);
        Assert.Equal(expected, Query(obj, kind, Key));
        Assert.True(obj.SetCustomInt(Key, 5));
        obj.on_remove_object();
        Assert.Equal(expected, Query(obj, kind, Key));
        Assert.False(obj.FindCustom(Key));
        Assert.Null(obj.QueryCustomObject(Key));
        Assert.Null(obj.QueryCustomUObject(Key));
    }

    [Fact]
    public void A_key_keeps_the_kind_of_its_first_value()
    {
        // The first set makes an int slot, so 2.7 is cut to 2 and even the float query then reads
        // 2.0. A vector cannot go into it: the set still returns true, but the 2 stays.
        var obj = Added();
        Assert.True(obj.SetCustomInt(Key, 3));
        Assert.True(obj.SetCustomFloat(Key, 2.7f));
        Assert.Equal(2, obj.QueryCustomInt(Key));
        Assert.Equal(2.0f, obj.QueryCustomFloat(Key));
        Assert.True(obj.SetCustomVector3(Key, new Vector3(1, 2, 3)));
        Assert.Equal(2, obj.QueryCustomInt(Key));
    }

    [Fact]
    public void The_try_form_leaves_the_callers_value_on_a_miss_and_tells_a_stored_minus_one_apart()
    {
        var obj = Added();
        // 77 is neither the neutral value nor the stored one, so any write on a miss would show.
        int value = 77;
        Assert.False(obj.QueryCustomInt(Key, ref value));
        Assert.Equal(77, value);
        obj.SetCustomInt(Key, -1);
        Assert.True(obj.QueryCustomInt(Key, ref value));
        Assert.Equal(-1, value);
        Assert.True(obj.FindCustom(Key));
    }

    [Fact]
    public void Leaving_the_scene_gives_every_value_back_and_a_new_stay_starts_empty()
    {
        var obj = Added();
        obj.SetCustomInt(1, 1);
        obj.SetCustomBool(2, true);
        obj.SetCustomString(3, "x");
        // Counts are taken while the values are in use. Leaving then returns three ints, key 1 and
        // the two state slots, but only one bool and one string.
        int ints = IntVar.mVarStores.Count, bools = BoolVar.mVarStores.Count, texts = StringVar.mVarStores.Count;
        obj.on_remove_object();
        // The machine's two state slots go back too.
        Assert.Equal(ints + 3, IntVar.mVarStores.Count);
        Assert.Equal(bools + 1, BoolVar.mVarStores.Count);
        Assert.Equal(texts + 1, StringVar.mVarStores.Count);
        obj.on_add_object(null, 2);
        Assert.False(obj.FindCustom(1));
        Assert.Equal(-1, obj.QueryCustomInt(1));
    }

    [Fact]
    public void Joining_makes_the_machine_state_slots_so_the_first_move_takes_no_value()
    {
        var obj = Added();
        Assert.Equal(-1, MachineHelper.StateOf(obj));
        Assert.Equal(-1, obj.QueryCustomInt(CustomData_Define.Old_state_index));
        // Values waiting in the pool, so a value taken by the move would show as one fewer.
        new IntVar().Destroy();
        new IntVar().Destroy();
        // Two destroyed values make sure the pool is not empty, since a move touches two slots,
        // the current state and the old one. An unchanged count then proves that both existed
        // since joining.
        int waiting = IntVar.mVarStores.Count;
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_BE_MOTION_INDEX);
        Assert.Equal(waiting, IntVar.mVarStores.Count);
        Assert.Equal(ObjStateIndex.STATE_BE_MOTION_INDEX, MachineHelper.StateOf(obj));
        Assert.Equal(-1, obj.QueryCustomInt(CustomData_Define.Old_state_index));
    }
}
