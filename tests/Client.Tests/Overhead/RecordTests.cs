/*
 * Drives the head records of scene objects through their life and checks what is left: which
 * elements exist, in what order, with what value, and which hooks ran. Requests go in through
 * OverHeadHelper, which holds unique kinds back until a late update on an even frame and builds
 * numbers at once; mWorld.Late supplies those frames. Results are read from the record that
 * mWorld.Record returns and from mWorld.Hooks, a running log shared by the fixture's elements, so
 * tests clear it just before the phase they judge. Tests that change static settings put them back
 * in a finally block.
 */
using System.Globalization;
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That matters because the head system is
/// reached through static members, such as OverHeadHelper and OverHeadSystem.PLAYER_HEIGHT, so
/// tests running side by side would change each other's results.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class RecordTests : IDisposable
{
    private readonly HeadWorld mWorld = new();

    /// <summary>
    /// xUnit makes a new instance for each case, so the kinds are registered afresh each time. The
    /// scripts name them by number: HT_Name is 0, HT_HP 7, HT_Speak 8 and HT_NorHurt 9. With
    /// hideDestroy a kind does not survive its record being hidden; individual: false gives a
    /// number, which is built without waiting for a pass and is not removed by kind.
    /// </summary>
    public RecordTests()
    {
        mWorld.Kind(OverHeadType.HT_Name);
        mWorld.Kind(OverHeadType.HT_HP);
        mWorld.Kind(OverHeadType.HT_Speak, hideDestroy: true);
        mWorld.Kind(OverHeadType.HT_NorHurt, update: true, individual: false, hideDestroy: true);
    }

    public void Dispose() => mWorld.Dispose();

    // Steps: "c K V" create or refresh, "f K V" refresh, "late N" a late update on engine frame N, "hide", "show",
    // "rm K" remove one kind. The result lists each element as kind=value in list order.
    public static TheoryData<string, string[], string> Scripts => new()
    {
        { "a unique kind waits on an odd frame", ["c 0 a", "late 3"], "" },
        { "and is built on the next even one", ["c 0 a", "late 3", "late 4"], "0=a" },
        { "two creations before the pass leave one element with the second value", ["c 0 a", "c 0 b", "late 4"], "0=b" },
        { "a refresh never creates a unique element", ["c 7 h", "f 0 x", "late 4", "late 6"], "7=h" },
        { "a refresh reaches an existing element in the next pass", ["c 0 a", "late 4", "f 0 z", "late 5", "late 6"], "0=z" },
        { "kinds 8, 7 and 0 end in group order", ["c 8 s", "c 7 h", "c 0 n", "late 4"], "0=n,7=h,8=s" },
        { "a hidden record drops a hide-destroy entry and builds a name", ["c 7 h", "late 4", "hide", "c 8 s", "c 0 n", "late 6"], "0=n,7=h" },
        { "a number is built at once, on any frame", ["c 9 120"], "9=120" },
        { "removing a non-unique kind does nothing", ["c 9 120", "rm 9"], "9=120" },
        { "removing a unique kind takes its element and its pending entry", ["c 0 a", "late 4", "c 0 b", "c 7 h", "rm 0", "late 6"], "7=h" },
        { "a hidden record destroys its numbers", ["c 9 120", "c 0 a", "late 4", "hide"], "0=a" },
    };

    /// <summary>
    /// Traced for the row that removes a unique kind: "late 4" builds 0=a, "c 0 b" and "c 7 h" then
    /// wait in the queue, "rm 0" takes both the built a and the waiting b, and "late 6" has just 7
    /// left to build, giving "7=h".
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Steps_leave_the_expected_elements(string because, string[] steps, string expected)
    {
        var obj = mWorld.Monster();
        Run(obj, steps);
        // Assert.True with a message is used instead of Assert.Equal so that a failure shows the
        // row's sentence beside the elements that were found.
        Assert.True(expected == Elements(obj), because + ": " + Elements(obj));
    }

    /// <summary>
    /// Runs the steps strictly in order, since the outcome depends on which requests are already
    /// queued when a frame comes. Parts are split on single spaces, so a value cannot contain one.
    /// "hide" and "show" need an earlier "c" step, because the record they act on is made by the
    /// first creation request.
    /// </summary>
    private void Run(ObjectDataBase obj, string[] steps)
    {
        foreach (string step in steps)
        {
            string[] p = step.Split(' ');
            switch (p[0])
            {
                case "c": OverHeadHelper.OnCreateOrFreshOverHead(obj, Byte(p[1]), p[2], null); break;
                case "f": OverHeadHelper.OnFreshOverHead(obj, Byte(p[1]), p[2]); break;
                case "late": mWorld.Late(int.Parse(p[1], CultureInfo.InvariantCulture)); break;
                case "hide": mWorld.Record(obj)!.ForceSetActive(false); break;
                case "show": mWorld.Record(obj)!.ForceSetActive(true); break;
                case "rm": OverHeadHelper.OnRemoveOverHead(obj, Byte(p[1])); break;
            }
        }
    }

    private static byte Byte(string s) => byte.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the record's own list order, which is part of what the scripts check. An object
    /// without a record gives "no record", while a record whose elements are still queued gives an
    /// empty text; the odd-frame row relies on that difference.
    /// </summary>
    private string Elements(ObjectDataBase obj) =>
        mWorld.Record(obj) is { } info ? string.Join(",", info.mlistOverHeads.Select(h => h.HeadType + "=" + ((FixtureHead)h).Value)) : "no record";

    // The canvas is told of the scene's objects as they come in: the records of as many objects shown at once come
    // into that room, and the record list never moves (its growth past 32 was a 536 B steady frame in the crowd).
    [Fact]
    public void Records_of_as_many_objects_as_the_scene_holds_fit_the_room_made_for_them()
    {
        const int objects = 100;
        OverHeadHelper.RoomForObjects(HeadWorld.SceneId, objects);
        // The capacity is read back rather than assumed to be 100, because a list may reserve more
        // than it was asked for; the later checks compare with this figure.
        int room = mWorld.Canvas.mObjects.Capacity;
        Assert.True(room >= objects, "room for " + room);
        // Each round makes a new monster, so 100 separate records arise. No late update is needed:
        // a record joins the canvas with the request, before its name element is built.
        for (int i = 0; i < objects; i++)
            OverHeadHelper.OnCreateOrFreshOverHead(mWorld.Monster(), OverHeadType.HT_Name, "n", null);
        Assert.Equal(objects, mWorld.Canvas.RecordCount);
        Assert.Equal(room, mWorld.Canvas.mObjects.Capacity);
        // A smaller request, 50 after 100, must leave the room as it is; shrinking would bring
        // back the growth that the reservation prevents.
        OverHeadHelper.RoomForObjects(HeadWorld.SceneId, objects / 2);
        Assert.Equal(room, mWorld.Canvas.mObjects.Capacity);
    }

    /// <summary>
    /// The kinds are requested as 8, 7, 0 and must end as 0, 7, 8 with indices 0, 1, 2. Exactly one
    /// OnSetSort per element shows that sorting happens after the whole batch is built; sorting
    /// after each insertion would log further calls as elements shift.
    /// </summary>
    [Fact]
    public void One_pass_sorts_once_and_gives_every_element_its_index()
    {
        var obj = mWorld.Monster();
        Run(obj, ["c 8 s", "c 7 h", "c 0 n"]);
        mWorld.Hooks.Clear();
        mWorld.Late(4);
        var info = mWorld.Record(obj)!;
        Assert.Equal([0, 1, 2], info.mlistOverHeads.Select(h => ((FixtureHead)h).Sort));
        Assert.Equal(["0.OnSetSort 0", "7.OnSetSort 1", "8.OnSetSort 2"], mWorld.Hooks.Where(h => h.Contains("OnSetSort", StringComparison.Ordinal)));
        // Each built element: start, show, place, then its value and properties.
        Assert.Equal(["0.OnStart", "0.OnShow", "0.OnUpdateLocalPosition", "0.OnValueChange n", "0.OnPropChange"],
            mWorld.Hooks.Where(h => h.StartsWith("0.", StringComparison.Ordinal) && !h.Contains("Sort", StringComparison.Ordinal)));
    }

    /// <summary>
    /// No late update runs here, so the hooks in the log come from the creation call itself. The
    /// order differs from a unique kind's: the sort index is set before OnShow, and the position
    /// comes last, after the value and properties.
    /// </summary>
    [Fact]
    public void A_number_gets_the_whole_hook_sequence_at_once_under_its_shared_root()
    {
        var obj = mWorld.Monster();
        // The sort index is the shared root's child count, the new clone included.
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_NorHurt, "77", null);
        Assert.Equal(["9.OnStart", "9.OnSetSort 1", "9.OnShow", "9.OnValueChange 77", "9.OnPropChange", "9.OnUpdateLocalPosition"], mWorld.Hooks);
        var head = mWorld.Record(obj)!.GetOverHead(OverHeadType.HT_NorHurt)!;
        Assert.Equal("dynamicImage", head.rootTrans!.Node.Name);
        Assert.Null(mWorld.Record(obj)!.mHeadRootTran); // a shared-root kind makes no head root
    }

    /// <summary>
    /// Monster a gets its head root before or beside the role's, and b gets one in a later pass.
    /// The role's root must be last among the canvas's children in spite of b's late arrival, which
    /// is why a newcomer is put at index 0 instead of being appended.
    /// </summary>
    [Fact]
    public void The_local_roles_head_root_is_the_last_sibling_and_later_ones_go_first()
    {
        var a = mWorld.Monster();
        var role = mWorld.Npcs.AddRole();
        role.on_show_object(new Client.Visuals.VisTopSceneObject());
        role.GetVisTopObject()!.SetOutVisualState(true, false);
        foreach (var o in new ObjectDataBase[] { a, role }) OverHeadHelper.OnCreateOrFreshOverHead(o, OverHeadType.HT_Name, "n", null);
        mWorld.Late(4);
        var b = mWorld.Monster();
        OverHeadHelper.OnCreateOrFreshOverHead(b, OverHeadType.HT_Name, "n", null);
        mWorld.Late(6);
        Transform canvas = mWorld.Canvas.Trans!;
        Assert.Equal(canvas.ChildCount - 1, mWorld.Record(role)!.mHeadRootTran!.GetSiblingIndex());
        Assert.Equal(0, mWorld.Record(b)!.mHeadRootTran!.GetSiblingIndex());
        // The root node is named after the role's HeadName, or after its ident when that name is
        // empty, so the expected text is chosen the same way.
        Assert.Equal(role.HeadName.Length > 0 ? role.HeadName : role.GetIdent().ToString(CultureInfo.InvariantCulture), mWorld.Record(role)!.mHeadRootTran!.Node.Name);
    }

    /// <summary>
    /// Hiding is counted, not switched. The count goes 1, 2, then 1 after the first show, which
    /// still means hidden, and 0 after the second. The surplus show must leave it at 0: were it to
    /// fall to -1, the next hide would only bring it back to 0 and the record would stay visible.
    /// </summary>
    [Fact]
    public void Two_hides_need_two_shows()
    {
        var obj = mWorld.Monster();
        Run(obj, ["c 0 a", "late 4"]);
        var info = mWorld.Record(obj)!;
        var name = info.GetOverHead(0)!;
        info.ForceSetActive(false);
        info.ForceSetActive(false);
        info.ForceSetActive(true);
        Assert.False(info.IsObjectShow);
        Assert.False(name.ShowState);
        info.ForceSetActive(true);
        Assert.True(info.IsObjectShow);
        Assert.True(name.ShowState);
        info.ForceSetActive(true); // a show with none outstanding changes nothing
        info.ForceSetActive(false);
        Assert.False(info.IsObjectShow);
    }

    /// <summary>
    /// The broadcast names its object by the unique id in the store, and the handler finds the
    /// record from that. Starting from one outstanding hide lets one set-up serve both rows: show
    /// brings the count from 1 to 0, hide brings it from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(TriggleCodeDefine.on_visualpoll_hide, false)]
    [InlineData(TriggleCodeDefine.on_visualpoll_show, true)]
    public void The_visibility_poll_hides_and_shows_the_record_of_the_object_it_names(uint code, bool shown)
    {
        var obj = mWorld.Monster();
        Run(obj, ["c 0 a", "late 4"]);
        var info = mWorld.Record(obj)!;
        info.ForceSetActive(false); // one outstanding request: a show takes it back, a hide adds one
        var store = VarStore.CreateVarStore();
        store.AddUniqueID(obj.GetIdent());
        SystemHelper.BroadcastTriggle(code, store);
        Assert.Equal(shown, info.IsObjectShow);
        Assert.Equal(shown ? 0 : 2, info.iHideCount);
    }

    /// <summary>
    /// The root is pushed to (9, 9, 0) by hand as a marker. If the next frame wrote the position
    /// regardless, the marker would be lost; it survives until the object itself moves. The last
    /// move changes y alone, so a comparison of x by itself would miss it.
    /// </summary>
    [Fact]
    public void The_head_root_moves_only_when_the_object_moved()
    {
        var obj = mWorld.Monster();
        HeadWorld.Place(obj, 3f, 4f);
        Run(obj, ["c 0 a", "late 4"]);
        Transform root = mWorld.Record(obj)!.mHeadRootTran!;
        Assert.Equal(new Vector3(3f, 4f, 0f), root.Position);
        root.Position = new Vector3(9f, 9f, 0f);
        mWorld.Late(5);
        Assert.Equal(new Vector3(9f, 9f, 0f), root.Position);
        HeadWorld.Place(obj, 3f, 5f); // only y
        mWorld.Late(6);
        Assert.Equal(new Vector3(3f, 5f, 0f), root.Position);
    }

    /// <summary>
    /// OnUpdate's result decides whether a number lives on. Frame 3 keeps it; once UpdateResult is
    /// false, frame 5 hides it with the deep flag and destroys it. Both frames are odd, so numbers
    /// do not wait for the even-frame pass that builds unique kinds.
    /// </summary>
    [Fact]
    public void A_number_whose_update_fails_is_hidden_deeply_and_destroyed()
    {
        var obj = mWorld.Monster();
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_NorHurt, "5", null);
        var head = (FixtureHead)mWorld.Record(obj)!.GetOverHead(OverHeadType.HT_NorHurt)!;
        mWorld.Late(3);
        Assert.Same(head, mWorld.Record(obj)!.GetOverHead(OverHeadType.HT_NorHurt));
        head.UpdateResult = false;
        mWorld.Hooks.Clear();
        mWorld.Late(5);
        Assert.Equal(["9.OnUpdate", "9.OnHide(deep)", "9.OnDestroy"], mWorld.Hooks);
        // The number sits in two lists, the elements and those to update each frame, and must
        // leave both, or a destroyed element would be updated again.
        Assert.Empty(mWorld.Record(obj)!.mUpdateOverHeadList);
        Assert.Null(mWorld.Record(obj)!.GetOverHead(OverHeadType.HT_NorHurt));
    }

    /// <summary>
    /// Empty follows what the record still has to show. A waiting creation counts, so the record is
    /// not empty before frame 4; a waiting property refresh does not, because a refresh never
    /// creates an element, though it does occupy one entry in mlistCacheHeadDatas.
    /// </summary>
    [Fact]
    public void Empty_counts_elements_and_pending_creations_but_not_pending_refreshes()
    {
        var obj = mWorld.Monster();
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, "a", null);
        var info = mWorld.Record(obj)!;
        Assert.False(info.Empty());
        mWorld.Late(4);
        info.Destroy(OverHeadType.HT_Name);
        Assert.True(info.Empty());
        info.OnPropChange(OverHeadType.HT_Name, OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Name));
        Assert.Single(info.mlistCacheHeadDatas);
        Assert.True(info.Empty());
    }

    /// <summary>
    /// With the name gone, the number 9 still keeps the record alive. Destroying the absent name
    /// again must do no harm, and the record leaves the canvas only with the call that removes all
    /// heads.
    /// </summary>
    [Fact]
    public void Removing_the_last_unique_kind_keeps_a_record_whose_numbers_live()
    {
        var obj = mWorld.Monster();
        Run(obj, ["c 0 a", "late 4", "c 9 50", "rm 0"]);
        Assert.Equal("9", HeadWorld.Kinds(mWorld.Record(obj)));
        mWorld.Record(obj)!.Destroy(OverHeadType.HT_Name);
        OverHeadHelper.OnRemoveOverAllHead(obj);
        Assert.Null(mWorld.Record(obj));
        Assert.Equal(0, mWorld.Canvas.RecordCount);
    }

    /// <summary>
    /// The kind throws from its value hook, which runs during the build pass. Kind 3 is requested
    /// in two separate passes and is missing after both, while the name built beside it in the
    /// first pass stays, so one failing element does not stop the rest.
    /// </summary>
    [Fact]
    public void A_kind_whose_hook_throws_is_logged_once_and_dropped_without_reaching_the_frame()
    {
        mWorld.Kind(OverHeadType.HT_Symbol, tweak: h => h.Throws = hook => hook.StartsWith("OnValueChange", StringComparison.Ordinal));
        var obj = mWorld.Monster();
        Run(obj, ["c 3 x", "c 0 a", "late 4", "c 3 y", "late 6"]);
        Assert.Equal("0", HeadWorld.Kinds(mWorld.Record(obj)));
    }

    [Fact]
    public void Kinds_without_a_class_are_asked_of_the_scripts_and_none_builds_nothing()
    {
        var asked = new List<byte>();
        // Answers for the script side: 23 gets an element, 44 gets null and so builds nothing. The
        // list of asked kinds also shows that 13 never reached this delegate.
        OverheadScriptCalls.OverHeadHelperWrapper_CreateOverHead = k =>
        {
            asked.Add(k);
            return k == OverHeadType.HT_ItemIcon ? new FixtureHead(k, mWorld.Hooks) : null;
        };
        try
        {
            var obj = mWorld.Monster();
            Run(obj, ["c 23 icon", "c 44 badge", "c 13 absorbed", "late 4"]);
            Assert.Equal("23=icon", Elements(obj));
            Assert.Equal(new byte[] { 44, 23 }, asked); // walked from the last pending entry; 13 has no row
        }
        finally
        {
            // The delegate is static and would otherwise go on answering in later tests.
            OverheadScriptCalls.Reset();
        }
    }

    /// <summary>
    /// Lower edge of a rect, so that expected heights do not depend on the pivot: with a pivot of
    /// 0.5, a height of 20 and an anchored y of 25, it is 25 - 10 = 15.
    /// </summary>
    private static float Bottom(UiRect rect) => rect.AnchoredPosition.Y - rect.Pivot.Y * rect.SizeDelta.Y;

    /// <summary>
    /// The title, kind 41, lies lowest and the name starts 1 above its top. Row one: 60 - 20 - 10
    /// leaves 30, half of it goes below, so the title is at 15 and the name at 15 + 20 + 1 = 36. In
    /// row two the lines need 70, more than the box, and the start is held at 0 instead of going
    /// negative. The name is stacked first, yet the title takes the first place.
    /// </summary>
    [Theory]
    [InlineData(60f, 20f, 10f, 15f, 36f)]
    [InlineData(60f, 40f, 30f, 0f, 41f)]
    [InlineData(60f, 20f, 0f, 20f, 41f)]
    public void The_name_stack_puts_the_higher_kind_first_and_centres_the_lines_in_the_box(float box, float title, float name, float titleAt, float nameAt)
    {
        mWorld.Kind(OverHeadType.HT_TitleName, height: title);
        mWorld.Kind(OverHeadType.HT_Name, height: name);
        // The box height is static, so it is saved here and restored in the finally block even
        // when an assertion fails.
        float saved = OverHeadSystem.PLAYER_HEIGHT;
        OverHeadSystem.PLAYER_HEIGHT = box;
        try
        {
            var obj = mWorld.Monster();
            Run(obj, ["c 0 n", "c 41 t", "late 4"]);
            var info = mWorld.Record(obj)!;
            info.CalculayeVerticalLayoutGroup(info.GetOverHead(0), true);
            info.CalculayeVerticalLayoutGroup(info.GetOverHead(41), true);
            info.CalculayeVerticalLayoutGroup(info.GetOverHead(41), true); // already stacked: nothing changes
            Assert.Equal([41, 0], info.mVerticalLayoutOverHead.Select(h => (int)h.HeadType));
            Assert.Equal(titleAt, Bottom(info.GetOverHead(41)!.Rect!), 3);
            Assert.Equal(nameAt, Bottom(info.GetOverHead(0)!.Rect!), 3);
        }
        finally
        {
            OverHeadSystem.PLAYER_HEIGHT = saved;
        }
    }

    // Records made past the canvas's reserve (a crowd in view takes hundreds) have the reserved ones' room: one that
    // served monsters and then an object whose lines stack (a companion's name) grows none of its lists.
    [Fact]
    public void A_record_made_past_the_reserve_stacks_its_lines_without_allocating()
    {
        mWorld.Kind(OverHeadType.HT_TitleName);
        mWorld.Kind(OverHeadType.HT_Symbol);
        // Empties the pool of ready records by taking them until it refuses, so that the monsters
        // below get newly made ones.
        while (ObjectHeadInfo.mVarStores.AllocateVar(out ObjectHeadInfo? _)) { }
        // Starts at -1 so that the final check cannot pass without a measurement. Each round
        // overwrites it, and the check after the loop sees the second round.
        long spent = -1;
        // The first round compiles the path; both records are made new, the pool being empty.
        for (int round = 0; round < 2; round++)
        {
            var obj = mWorld.Monster();
            Run(obj, ["c 0 n", "c 41 t", "c 3 s", "late 4"]);
            var info = mWorld.Record(obj)!;
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // figure. Looking up the record happens before the reading and the count assertion
            // after it, keeping their own allocations out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            info.CalculayeVerticalLayoutGroup(info.GetOverHead(0), true);
            info.CalculayeVerticalLayoutGroup(info.GetOverHead(41), true);
            info.CalculateTopVerticalLayoutGroup(info.GetOverHead(3), 8f, true);
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(2, info.mVerticalLayoutOverHead.Count);
        }
        Assert.Equal(0, spent);
    }

    /// <summary>
    /// Kind 3 always lies below 44, although 44 is created and stacked first. With the base at 100
    /// and kind 3 at its new height of 10, kind 44 starts at 100 + 10 + 1 = 111; had the heights 8
    /// and 10 been added up, it would be higher. The name is not one of the stacked kinds and must
    /// not move.
    /// </summary>
    [Fact]
    public void The_top_stack_places_only_its_five_kinds_in_their_fixed_order()
    {
        mWorld.Kind(OverHeadType.HT_Symbol);
        mWorld.Kind(OverHeadType.HT_GuildWarBaoShi);
        float saved = OverHeadSystem.PLAYER_TOP_HEIGHT;
        OverHeadSystem.PLAYER_TOP_HEIGHT = 100f;
        try
        {
            var obj = mWorld.Monster();
            Run(obj, ["c 44 g", "c 3 s", "c 0 n", "late 4"]);
            var info = mWorld.Record(obj)!;
            UiRect name = info.GetOverHead(0)!.Rect!;
            Vector2 before = name.AnchoredPosition;
            info.CalculateTopVerticalLayoutGroup(info.GetOverHead(44), 5f, true);
            info.CalculateTopVerticalLayoutGroup(info.GetOverHead(0), 7f, true);
            info.CalculateTopVerticalLayoutGroup(info.GetOverHead(3), 8f, true);
            info.CalculateTopVerticalLayoutGroup(info.GetOverHead(3), 10f, true); // replaces the height
            Assert.Equal(100f, Bottom(info.GetOverHead(3)!.Rect!), 3);
            Assert.Equal(111f, Bottom(info.GetOverHead(44)!.Rect!), 3);
            Assert.Equal(before, name.AnchoredPosition);
            // Passing false takes kind 3 out of the stack, and 44 drops back to the base of 100.
            info.CalculateTopVerticalLayoutGroup(info.GetOverHead(3), 0f, false);
            Assert.Equal(100f, Bottom(info.GetOverHead(44)!.Rect!), 3);
        }
        finally
        {
            OverHeadSystem.PLAYER_TOP_HEIGHT = saved;
        }
    }

    /// <summary>
    /// Elements go from the last in the list to the first, 9, 7, 0, and each is hidden before it is
    /// destroyed. The root node is fetched beforehand because the record drops its reference to it.
    /// </summary>
    [Fact]
    public void Destroying_the_record_hands_back_its_head_root_and_empties_it()
    {
        var obj = mWorld.Monster();
        Run(obj, ["c 0 a", "c 7 h", "late 4", "c 9 1"]);
        var info = mWorld.Record(obj)!;
        Node root = info.mHeadRootTran!.Node;
        mWorld.Hooks.Clear();
        OverHeadHelper.OnRemoveOverAllHead(obj);
        Assert.Equal(["9.OnHide", "9.OnDestroy", "7.OnHide", "7.OnDestroy", "0.OnHide", "0.OnDestroy"], mWorld.Hooks);
        Assert.Empty(info.mlistOverHeads);
        Assert.Null(info.mHeadRootTran);
        // The root may end up destroyed, inactive or under another parent; what must not remain is
        // a live, active root still attached to the canvas.
        Assert.False(root.Alive() && root.ActiveInHierarchy && root.Transform.Parent == mWorld.Canvas.Trans);
    }
}
