/*
 * Checks the containers behind game views: GameView holds items by ident, GameViewSet holds views
 * and items by key, and GameClient holds views by number. Taking an entry out or replacing it
 * tears it down, which the tests see through a reference kept from before, whose properties or
 * items are then gone. Idents are stored both as the key and in the item, and the two have to
 * agree.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

public class ViewTests
{
    [Fact]
    public void Adding_twice_under_one_item_tears_the_first_down()
    {
        var view = new GameView();
        var first = view.AddViewObj(3);
        // The property serves as a probe: teardown drops it, so its absence below shows that the
        // replaced item was torn down and not merely forgotten.
        first.UpdateProperty("HP", IntVar.CreateVar(1));
        var second = view.AddViewObj(3);
        Assert.False(first.FindProp("HP"));
        Assert.Equal(1, view.GetViewObjCount());
        Assert.Same(second, view.GetViewObjByIdent(3));
        Assert.Equal(3, second.GetViewObjIdent());
        Assert.Equal(0UL, view.GetViewObj(3));
    }

    public static TheoryData<int, int, bool> ChangeCases => new()
    {
        { 1, 2, true },
        { 2, 1, true },
        { 1, 5, false },
        { 5, 1, false },
    };

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void An_exchange_moves_each_item_under_its_new_ident(int from, int to, bool ok)
    {
        var view = new GameView();
        var a = view.AddViewObj(1);
        var b = view.AddViewObj(2);
        Assert.Equal(ok, view.ChangeViewObj(from, to));
        // Whether or not the exchange succeeds, the item found under an ident must report that
        // ident, so key and item have to change together.
        for (int ident = 1; ident <= 2; ident++)
            Assert.Equal(ident, ((GameViewObj)view.GetViewObjByIdent(ident)!).GetViewObjIdent());
        // A partner that does not exist, ident 5, must leave item a in its place.
        Assert.Same(ok ? b : a, view.GetViewObjByIdent(1));
    }

    [Fact]
    public void Removing_a_view_tears_down_its_items_and_failures_are_reported()
    {
        var client = new GameClient();
        var view = client.CreateView(4, 10);
        var item = view.AddViewObj(1);
        item.UpdateProperty("HP", IntVar.CreateVar(1));
        Assert.Equal(10, client.GetView(4)!.GetCapacity());
        Assert.True(client.DeleteView(4));
        Assert.False(item.FindProp("HP"));
        Assert.Equal(0, view.GetViewObjCount());
        // The view is already gone, so a second deletion finds nothing and answers false.
        Assert.False(client.DeleteView(4));
        var set = new GameViewSet();
        set.Add(1, new Throwing());
        using var log = new LogCapture();
        // The exception from onRemoveObject does not reach the caller: it becomes one logged
        // error, Remove answers false and the entry can still be found.
        Assert.False(set.Remove(1));
        Assert.True(set.Find(1));
        Assert.Single(log.Errors);
    }

    private sealed class Throwing : GameViewObj
    {
        public override void onRemoveObject() => throw new InvalidOperationException("teardown");
    }

    [Fact]
    public void The_view_set_holds_views_and_items_only_and_lists_after_what_a_list_holds()
    {
        var set = new GameViewSet();
        // Base objects and scene objects are refused; a view and a view item are accepted.
        Assert.False(set.Add(1, new GameObj()));
        Assert.False(set.Add(1UL, new GameSceneObj()));
        Assert.True(set.Add(7, new GameViewObj()));
        Assert.True(set.Add(3, new GameView()));
        var list = VarStore.CreateVarStore();
        list.AddInt(-1);
        list.AddString("x");
        // The keys are appended behind the two entries already there, in the order of adding (7,
        // then 3) and not sorted. A null list is accepted without effect.
        set.GetObjectList(list);
        set.GetObjectList(null);
        Assert.Equal(4, list.GetCount());
        Assert.Equal(7, list.GetInt(2));
        Assert.Equal(3, list.GetInt(3));
        list.Destroy();
    }

    [Fact]
    public void Recreating_a_view_number_replaces_the_old_view()
    {
        var client = new GameClient();
        var old = client.CreateView(2, 5);
        old.AddViewObj(1);
        var fresh = client.CreateView(2, 8);
        Assert.Same(fresh, client.GetView(2));
        // The old view has lost its item, so replacing it also tore it down, and the count stays
        // at one.
        Assert.Equal(0, old.GetViewObjCount());
        Assert.Equal(1, client.GetViewCount());
        Assert.Null(client.GetViewObj(2, 1));
        Assert.True(client.ClearAll());
        Assert.Equal(0, client.GetViewCount());
    }
}
