/*
 * Checks how GameObjectSet, GameScene and GameClient keep objects under ids, and what happens to
 * an object when it is refused, replaced, moved or removed. The tests give an object a property
 * first and later look for it: once it is gone, the object has been torn down, even though the
 * test still holds the reference. The set is tested alone first, then through a scene, whose
 * objects include the current player, and through the client that owns scene and views. LogCapture
 * is opened just before the calls whose log output matters.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

public class ObjectSetTests
{
    private static GameSceneObj Filled(string prop)
    {
        var o = new GameSceneObj();
        o.UpdateProperty(prop, IntVar.CreateVar(1));
        return o;
    }

    /// <summary>
    /// The calls all have to return false for id 0. The lookup is turned into a bool so that a null
    /// result fits the same check.
    /// </summary>
    public static TheoryData<string, Func<GameObjectSet, bool>> IdZeroCases => new()
    {
        { "find", s => s.Find(0) },
        { "add object", s => s.Add(0, new GameObj()) },
        { "add view", s => s.Add(0, new GameView()) },
        { "add scene object", s => s.Add(0, new GameSceneObj()) },
        { "add view object", s => s.Add(0, new GameViewObj()) },
        { "remove", s => s.Remove(0) },
        { "lookup", s => s.GetObjectByIdent(0) is not null },
        { "change", s => s.Change(0, 5) },
    };

    [Theory]
    [MemberData(nameof(IdZeroCases))]
    public void Id_0_is_never_a_key(string op, Func<GameObjectSet, bool> call)
    {
        var set = new GameObjectSet();
        // One object is held at 5, so the "change" case aims at a real key, and a count of 1
        // afterwards shows that nothing was added or lost.
        set.Add(5, new GameSceneObj());
        using var log = new LogCapture();
        Assert.False(call(set));
        Assert.Equal(1, set.GetObjectCount());
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.NotNull(op);
    }

    [Fact]
    public void A_duplicate_scene_object_is_refused_while_other_kinds_replace_and_tear_down()
    {
        var set = new GameObjectSet();
        var held = Filled("A");
        Assert.True(set.Add(5, held));
        var dup = new GameSceneObj();
        Assert.False(set.Add(5, dup));
        // The refused object has still been given id 5, so an id on an object does not prove that
        // a set holds it.
        Assert.Equal(5UL, dup.GetIdent());
        Assert.Same(held, set.GetObjectByIdent(5));
        var view = new GameView();
        Assert.True(set.Add(5, view));
        Assert.False(held.FindProp("A"));
        Assert.Same(view, set.GetObjectByIdent(5));
        using var log = new LogCapture();
        // The casts pick the overload. The two null adds together log one error, not two.
        Assert.False(set.Add(6, (GameObj?)null));
        Assert.False(set.Add(6, (GameViewObj?)null));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Removal_tears_down_and_a_handed_out_object_keeps_its_id()
    {
        var set = new GameObjectSet();
        var o = Filled("A");
        set.Add(8, o);
        using var log = new LogCapture();
        Assert.False(set.Remove(9));
        Assert.Empty(log.Warnings);
        Assert.True(set.Remove(8));
        Assert.False(o.FindProp("A"));
        Assert.Equal(8UL, o.GetIdent());
        Assert.False(set.Find(8));
    }

    [Fact]
    public void Change_swaps_ids_and_entries_so_keys_stay_equal_to_ids()
    {
        var set = new GameObjectSet();
        var a = new GameSceneObj();
        var b = new GameSceneObj();
        set.Add(1, a);
        set.Add(2, b);
        // Both ids are held, so they trade places: b moves to 1 and a to 2. Below, 5 is not held,
        // so the change is refused and b stays at 1.
        Assert.True(set.Change(1, 2));
        Assert.Same(b, set.GetObjectByIdent(1));
        Assert.Equal(1UL, b.GetIdent());
        Assert.Equal(2UL, a.GetIdent());
        Assert.False(set.Change(1, 5));
        Assert.Equal(1UL, b.GetIdent());
        var list = VarStore.CreateVarStore();
        // The int already in the list shows that GetObjectList appends: 1 + 2 ids makes 3, and the
        // ids start at index 1.
        list.AddInt(0);
        set.GetObjectList(list);
        Assert.Equal(3, list.GetCount());
        Assert.Equal(VarType.VT_UNIQUEID, list.GetVarType(1));
        list.Destroy();
    }

    [Fact]
    public void A_new_scene_tears_the_old_one_down_whole()
    {
        var client = new GameClient();
        Assert.False(client.IsScene(GameScene.SceneId));
        Assert.False(client.IsPlayer(3));
        var first = client.CreateScene(3);
        first.UpdateProperty("Weather", IntVar.CreateVar(1));
        // The scene was created with 3, so the object added under 3 becomes the current player.
        var obj = first.AddSceneObj(3)!;
        obj.UpdateProperty("HP", IntVar.CreateVar(1));
        Assert.Same(obj, client.GetCurrentPlayer());
        Assert.True(client.IsPlayer(3));
        Assert.True(client.IsScene(0xFFFFFFFFFFFFFFFF));
        // The same id is used again, so a player left over from the first scene would be found
        // here.
        var second = client.CreateScene(3);
        Assert.Same(second, client.GetCurrentScene());
        Assert.Equal(0, second.GetSceneObjCount());
        Assert.Null(client.GetSceneObj(3));
        Assert.Null(client.GetCurrentPlayer());
        Assert.False(obj.FindProp("HP"));
        Assert.False(first.FindProp("Weather"));
        Assert.True(client.DeleteScene());
        Assert.Null(client.GetCurrentScene());
    }

    [Fact]
    public void A_repeated_add_refills_the_held_object_and_id_0_gives_none()
    {
        var scene = new GameScene();
        var held = scene.AddSceneObj(4)!;
        held.UpdateProperty("HP", IntVar.CreateVar(1));
        // The same instance comes back emptied, so callers holding it must fill it again.
        Assert.Same(held, scene.AddSceneObj(4));
        Assert.False(held.FindProp("HP"));
        Assert.Equal(1, scene.GetSceneObjCount());
        Assert.Null(scene.AddSceneObj(0));
        Assert.True(scene.RemoveSceneObj(4));
        Assert.Null(scene.GetSceneObj(4));
    }

    [Fact]
    public void ClearAll_empties_the_views_and_keeps_the_scene()
    {
        var client = new GameClient();
        var scene = client.CreateScene(1);
        scene.AddSceneObj(2);
        client.CreateView(1, 4);
        Assert.True(client.ClearAll());
        Assert.Equal(0, client.GetViewCount());
        Assert.Equal(1, scene.GetSceneObjCount());
    }
}
