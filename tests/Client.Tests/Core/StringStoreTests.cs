/*
 * Checks how StringHelper.GetVarStore turns "type,value" pairs split by semicolons into a
 * VarStore, and how its second argument yields a store that outlives a plain Destroy.
 */
using Client.Core;

namespace Client.Tests.Services;

public class StringStoreTests
{
    [Fact]
    public void Typed_lists_become_argument_stores()
    {
        var store = StringHelper.GetVarStore("2,5;6,abc;4,1.5;3,-9000000000;x,y;;2,7", false)!;
        // Five of the seven segments count: the empty one adds nothing, and neither does "2,7"
        // after it.
        Assert.Equal(5, store.GetCount());
        Assert.Equal(VarType.VT_INT, store.GetVarType(0));
        Assert.Equal(5, store.GetInt(0));
        Assert.Equal("abc", store.GetString(1));
        Assert.Equal(1.5f, store.GetFloat(2));
        Assert.Equal(-9000000000L, store.GetInt64(3));
        // A type that is not a number reads as 0 and the type text itself becomes the value.
        Assert.Equal("x", store.GetString(4));
        Assert.False(store.bManualDestroy);
        store.Destroy();
    }

    [Fact]
    public void Forever_lists_are_manual_stores()
    {
        var store = StringHelper.GetVarStore("2,1", true)!;
        Assert.True(store.bManualDestroy);
        store.Destroy();
        // Destroy has left the manual store's content in place, so ManualDestroy is called to end
        // it.
        Assert.Equal(1, store.GetCount());
        store.ManualDestroy();
        Assert.Null(StringHelper.GetVarStore("", false));
    }
}
