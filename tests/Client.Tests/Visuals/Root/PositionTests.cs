/*
 * Checks how a visual root reacts to being placed: which cell it enters, the draw order it takes
 * there, and how parts and follow-order sprites are drawn relative to it. The constructor installs
 * an empty 40 x 40 map in static helpers, and Dispose undoes that, so tests share global state and
 * rely on both running. Tests then put art on cells, build a root through TestRoots or RootNodes,
 * call SetPosition or an order method, and read the result from the root. The later tests
 * configure the view range and check the first shown state around the role, then the layers and
 * the walk list.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visuals.Root;

/// <summary>Where the root stands, the draw order of its cell, its parts and its follow-order sprites, the first
/// culling decision and the camera layer.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class PositionTests : IDisposable
{
    private const int Map = 5;
    private const int MapWidth = 40;

    private readonly ObjectsWorld mWorld = new();
    /// <summary>
    /// The buffer is static, so the one in place before the test is held here and put back by
    /// Dispose. The field initializer runs before the constructor body replaces the buffer.
    /// </summary>
    private readonly GridMapObjets?[]? mOldBuffer = TiledMapObjectsProxy.mBuffer;
    private readonly TiledMapObjectsProxy mProxy;

    public PositionTests()
    {
        // A map of 40 x 40 cells whose art the tests place cell by cell.
        TiledMapObjectsProxy.mBuffer = new GridMapObjets?[MapWidth * MapWidth];
        // The width and height given here must agree with the buffer length of 40 * 40 = 1600 and
        // with MW and MH below, or a cell could index outside the buffer.
        mProxy = new TiledMapObjectsProxy { mSceneID = Map, mMapWidth = MapWidth, mMapHeight = MapWidth };
        mProxy.mTiledMapObjects = new TiledMapObjects { MW = MapWidth, MH = MapWidth };
        var maps = new TiledMapSystem { mSceneID = Map };
        maps.mMapObjectsMap.Add(Map, mProxy);
        TiledMapHelper.SetTiledMapSystem(maps);
        // The cull half extents are static and come from configuration. They are reset here and
        // again in Dispose, so a range configured by one test does not decide another.
        VisTopSceneObject.ResetCullRange();
    }

    public void Dispose()
    {
        TiledMapHelper.SetTiledMapSystem(null);
        TiledMapObjectsProxy.mBuffer = mOldBuffer;
        ModelDirectionHelper.SetModelDirectionSystem(null);
        TableWorld.ForgetConfig();
        VisTopSceneObject.ResetCullRange();
        mWorld.Dispose();
    }

    /// <summary>
    /// Puts one OBJECTS5 piece on a cell through the proxy. Placing art does not touch any root; a
    /// root sees it when it next enters a cell.
    /// </summary>
    private void Art(int x, int y)
    {
        var art = new TileMapObject();
        art.SetData(1, (int)TileType.OBJECTS5);
        mProxy.AddGridMapObject(x, y, 0)!.AddMapObject(art);
    }

    /// <summary>
    /// Makes an object backed by a world entry and joins it to scene 1. The type -1 stands for no
    /// special npc, which leaves the order to the map art alone.
    /// </summary>
    private TestObject Object(ulong id, int npcType = -1)
    {
        var obj = new TestObject { NpcType = npcType };
        obj.on_add_object(mWorld.Add(id), 1);
        return obj;
    }

    private static Vector3 World(int x, int y) => new(TileSimpleDB.Grid2World(x, y), 0f);

    /// <summary>G of a cell is 15 per row.</summary>
    private static int G(int y) => 15 * y;

    /// <summary>
    /// With G(10) = 150, art on the cell gives 162 and art only on the cell below gives 11 * 15 +
    /// 11 = 176. When both cells hold art the root's own cell wins, again 162. Art above is
    /// ignored. The two dart types give 160, even where art on the cell would otherwise give 162.
    /// </summary>
    public static TheoryData<string, int, int> Orders => new()
    {
        // what is placed, npc type, expected base order of cell (8, 10)
        { "nothing", -1, G(10) },
        { "art on the cell", -1, G(10) + 12 },
        { "art on the cell below", -1, G(11) + 11 },
        { "art on both", -1, G(10) + 12 },
        { "art on the cell above only", -1, G(10) },
        { "art on the cell", (int)eNpcType.NPC_TYPE_DARTCAR, G(10) + 10 },
        { "nothing", (int)eNpcType.NPC_TYPE_GUILD_DART_NPC, G(10) + 10 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_base_order_of_a_cell_follows_the_map_art_on_it_and_below_it(string placed, int npcType, int expected)
    {
        if (placed is "art on the cell" or "art on both") Art(8, 10);
        if (placed is "art on the cell below" or "art on both") Art(8, 11);
        if (placed == "art on the cell above only") Art(8, 9);
        VisTopSceneObject visual = TestRoots.For(Object(3, npcType), Vector3.Zero);
        // A fresh root stands in cell (0, 0), so this move to (8, 10) counts as entering a new
        // cell and makes the order be computed.
        visual.SetPosition(World(8, 10));
        Assert.Equal(new TileSimpleDB(8, 10), visual.CurTileSimple);
        Assert.Equal(expected, visual.CurOrder());
        Assert.Equal(expected, visual.Order());
    }

    [Fact]
    public void The_order_is_computed_only_on_entering_a_new_cell_and_the_position_is_read_back_in_the_world()
    {
        VisTopSceneObject visual = TestRoots.For(Object(3), Vector3.Zero);
        // Within the fresh root's cell (0, 0) nothing is ordered yet.
        visual.SetPosition(new Vector3(0.3f, -0.1f, 0f));
        Assert.Equal(-1, visual.CurOrder());
        Assert.Equal(new Vector3(0.3f, -0.1f, 0f), visual.Position);

        // The node's local position is written; the root keeps the world point it gives under its parent.
        var parent = new Node("parent");
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        // Passing false keeps the local position, so the parent's offset of 1 is added to whatever
        // SetPosition writes.
        visual.GetVellumTrans()!.SetParent(parent.Transform, false);
        visual.SetPosition(World(3, 4));
        Assert.Equal(World(3, 4) + new Vector3(1f, 0f, 0f), visual.Position);
        // The world point now lies 1 unit to the right of cell (3, 4), yet the cell is still (3,
        // 4): it comes from the position passed in, not from the one read back.
        Assert.Equal(new TileSimpleDB(3, 4), visual.CurTileSimple);
        Assert.Equal(G(4), visual.CurOrder());

        // New art does not change the order until the root enters a new cell.
        Art(3, 4);
        Art(4, 4);
        visual.SetPosition(World(3, 4) + new Vector3(0.1f, 0f, 0f));
        Assert.Equal(G(4), visual.CurOrder());
        visual.SetPosition(World(4, 4));
        Assert.Equal(G(4) + 12, visual.CurOrder());
        EngineObject.DestroyImmediate(parent);
    }

    [Fact]
    public void Without_an_object_or_a_node_placing_changes_nothing()
    {
        // This root has a node but no data object, and the second one has an object but no node.
        // SetPosition needs both, so position, order and cell keep their starting values in each
        // case.
        VisTopSceneObject free = RootNodes.On(new Node("free"));
        free.SetPosition(World(3, 4));
        Assert.Equal((Vector3.Zero, -1, new TileSimpleDB(0, 0)), (free.Position, free.CurOrder(), free.CurTileSimple));
        Assert.Equal(Vector3.Zero, free.GetVellumTrans()!.LocalPosition);

        var nodeless = new VisTopSceneObject();
        nodeless.SetDataObject(Object(4));
        nodeless.SetPosition(World(3, 4));
        Assert.Equal((Vector3.Zero, -1), (nodeless.Position, nodeless.CurOrder()));
    }

    /// <summary>A part that orders its sprite as the concrete parts do: its kind's offset, unless the facing leaves
    /// it unchanged.</summary>
    private sealed class OrderedPart(VisualPart kind, int model) : ClientPartBase
    {
        /// <summary>
        /// Stays null until an order is really written, which lets a test tell a skipped part from
        /// one given order 0.
        /// </summary>
        public int? Order;

        public override VisualPart GetVisualPart() => kind;

        public override int GetPropValue() => model;

        public override void SetSortingOrder(int order, int toward)
        {
            // When the lookup fails the previous value is kept rather than reset, so a part holds
            // its last order while the facing is out of range.
            if (VisTopSceneObject.TryGetPartOrderOffset(kind, toward, out int offset)) Order = order + offset;
        }
    }

    /// <summary>
    /// The two weapons swap sides with the facing: at L the main weapon is at -1 and the second at
    /// 1, at RD the reverse. Each effect lies one above its own weapon, for example -1 + 1 = 0 at
    /// L. The other listed kinds ignore the facing, and Shield has no offset at all.
    /// </summary>
    public static TheoryData<VisualPart, int?, int?, int?> Offsets => new()
    {
        // kind, offset at L (4), at RD (7), outside the eight facings (null: left unchanged)
        { VisualPart.Weapon, -1, 1, null },
        { VisualPart.SecondWeapon, 1, -1, null },
        { VisualPart.WeaponEffect, 0, 2, null },
        { VisualPart.SecondWeaponEffect, 2, 0, null },
        { VisualPart.Body, 0, 0, 0 },
        { VisualPart.Hair, 1, 1, 1 },
        { VisualPart.EnchantEffect, 5, 5, 5 },
        { VisualPart.BossSoleOfFoot, -1, -1, -1 },
        { VisualPart.Mount, -2, -2, -2 },
        { VisualPart.Shield, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void The_kind_offsets_by_facing(VisualPart kind, int? atL, int? atRD, int? outside)
    {
        // Turns the try-style answer into a nullable value, so that "no offset" and an offset of 0
        // stay distinct. The facings 8 and -1 lie just outside the valid 0 to 7.
        int? Of(int toward) => VisTopSceneObject.TryGetPartOrderOffset(kind, toward, out int o) ? o : null;
        Assert.Equal((atL, atRD, outside, outside), (Of((int)Direction.L), Of((int)Direction.RD), Of(8), Of(-1)));
    }

    [Theory]
    [InlineData((int)Direction.L)]
    [InlineData((int)Direction.RD)]
    public void Each_part_gets_the_base_order_its_facing_table_value_and_its_kind_offset(int toward)
    {
        // Model 1203 draws its parts 2 entries forward at L and 3 at RD in the standing state.
        var directions = new ModelDirectionSystem { list = new() { [1203] = new ModeldirectionInfo { mID = 1203, mDefault = "1,1,1,1,2,1,1,3" } } };
        ModelDirectionHelper.SetModelDirectionSystem(directions);
        // The table value is read through the helper instead of being written as a number, and the
        // check for non-zero makes sure that the weapon's expected order really depends on it.
        int table = ModelDirectionHelper.GetSortIndexByStateName("Default", toward, directions.list[1203], 0);
        Assert.NotEqual(0, table);

        VisTopSceneObject visual = TestRoots.For(Object(3), Vector3.Zero);
        visual.SetVisTopToward(toward);
        // Model 1203 has a table entry, so the weapon gets base, table value and kind offset.
        // Model 77 has none, so the second weapon gets only 100 + 1 at L or 100 - 1 at RD. The
        // hair part has no model node and must be passed over.
        var weapon = new OrderedPart(VisualPart.Weapon, 1203) { moModel = new Node("weapon") };
        var second = new OrderedPart(VisualPart.SecondWeapon, 77) { moModel = new Node("second") };
        var unloaded = new OrderedPart(VisualPart.Hair, 1203);
        visual.mClientPartList!.AddRange([weapon, second, unloaded]);
        visual.CalculateSortingOrder(100);
        Assert.Equal(100, visual.CurOrder());
        Assert.Equal(toward == (int)Direction.L ? 100 + table - 1 : 100 + table + 1, weapon.Order);
        Assert.Equal(toward == (int)Direction.L ? 101 : 99, second.Order);
        Assert.Null(unloaded.Order);

        // Facing 9 has no weapon offset, so a new base of 50 leaves the weapon at the order
        // computed from 100.
        visual.SetVisTopToward(9);
        visual.CalculateSortingOrder(50);
        Assert.Equal(toward == (int)Direction.L ? 100 + table - 1 : 100 + table + 1, weapon.Order);
    }

    [Fact]
    public void Follow_order_sprites_stand_six_in_front_take_the_half_alpha_and_follow_a_new_cell()
    {
        VisTopSceneObject visual = TestRoots.For(Object(3), Vector3.Zero);
        visual.SetPosition(World(2, 6));
        SpriteRenderer Sprite() => new Node("fx").AddComponent<SpriteRenderer>();
        SpriteRenderer plain = Sprite();
        plain.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Adding a sprite orders it at once, without waiting for the next cell: 6 * 15 + 6 = 96.
        // Its alpha stays 1 because the root is not in the half state yet.
        visual.AddFollowRenderOrderEffect(plain);
        Assert.Equal(G(6) + 6, plain.SortingOrder);
        Assert.Equal(1f, plain.Color.A);

        // Both fields matter: the flag makes an added sprite take the root's alpha, and only the
        // alpha channel is replaced while red, green and blue stay.
        visual.mIsHalf = true;
        visual.mCurColorAlpha = 0.5f;
        SpriteRenderer half = Sprite();
        half.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        visual.AddFollowRenderOrderEffect(half);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), half.Color);

        // Art on (2, 8) lies below the cell entered next, so the base becomes 8 * 15 + 11 = 131
        // and both sprites move to 137.
        Art(2, 8);
        visual.SetPosition(World(2, 7));
        Assert.Equal((G(8) + 11 + 6, G(8) + 11 + 6), (plain.SortingOrder, half.SortingOrder));

        visual.RemoveFollowRenderOrderEffect(plain);
        // Removing a sprite that was never added must be harmless. Afterwards the removed sprite
        // keeps 137, while the one still listed follows the new base to 15 + 6 = 21.
        visual.RemoveFollowRenderOrderEffect(Sprite());
        visual.SetSortingOrder(15);
        Assert.Equal((G(8) + 11 + 6, 21), (plain.SortingOrder, half.SortingOrder));

        // A released root has no list; an effect ending late removes its sprite without effect.
        visual.on_destroy();
        Assert.Null(visual.mFollowRenderOrderEffect);
        visual.RemoveFollowRenderOrderEffect(half);
        Assert.Equal((-1, Vector3.Zero, new TileSimpleDB(0, 0)), (visual.CurOrder(), visual.Position, visual.CurTileSimple));
    }

    [Fact]
    public void The_view_range_ten_by_twelve_gives_half_extents_of_6_72_and_4()
    {
        // The extents must be configured before they are read. The expected 6.72 equals 10.5 cells
        // of 0.64, the cell width implied by 7 cells making 4.48 in the role tests.
        TableWorld.Config(VisTopSceneObject.CullRangeKey, ints: [10, 12]);
        Assert.Equal(6.72f, VisTopSceneObject.CullHCell, 5);
        Assert.Equal(4.0f, VisTopSceneObject.CullVCell, 5);
    }

    /// <summary>
    /// The box reaches 6.72 sideways and 4 up or down, so 5 to the right is inside while 7 to the
    /// right and 5 above are outside. A visual still at zero is judged by its server cell instead.
    /// Without an object or a role node there is nothing to measure, and the visual starts hidden.
    /// </summary>
    public static TheoryData<string, bool> FirstStates => new()
    {
        { "5 right at the role's height", true },
        { "7 right", false },
        { "5 above", false },
        { "standing at zero, its server cell 5 right", true },
        { "standing at zero, its server cell 7 right", false },
        { "the role itself", true },
        { "no object", false },
        { "a role without a node", false },
    };

    [Theory]
    [MemberData(nameof(FirstStates))]
    public void A_new_visual_starts_shown_inside_the_view_box_around_the_role(string where, bool shown)
    {
        TableWorld.Config(VisTopSceneObject.CullRangeKey, ints: [10, 12]);
        var role = new RoleObject();
        role.on_add_object(mWorld.Add(ObjectsWorld.PlayerId), 1);
        Vector3 at = World(30, 60);
        VisTopSceneObject roleVisual = where == "a role without a node" ? new VisTopSceneObject() : TestRoots.For(role, at);
        // The role must have its visual before the check runs, since the view box is centred on
        // it. In the nodeless case that visual exists but gives no place to measure from.
        role.on_show_object(roleVisual);
        try
        {
            VisTopSceneObject visual = where switch
            {
                "the role itself" => roleVisual,
                "no object" => RootNodes.On(new Node("free")),
                _ => TestRoots.For(Object(3), Vector3.Zero),
            };
            // Null when the visual has no object; the cases that use it below have all been given
            // one.
            var net = visual.GetObjectBase()?.GetDataObject() as Client.Protocol.GameSceneObj;
            switch (where)
            {
                case "5 right at the role's height": TestRoots.Place(visual, at + new Vector3(5f, 0f, 0f)); break;
                case "7 right": TestRoots.Place(visual, at + new Vector3(7f, 0f, 0f)); break;
                case "5 above": TestRoots.Place(visual, at + new Vector3(0f, 5f, 0f)); break;
                case "standing at zero, its server cell 5 right": net!.SetGridDestination(37, 60, 0); break;   // 4.48 to the right
                case "standing at zero, its server cell 7 right": net!.SetGridDestination(41, 60, 0); break;   // 7.04 to the right
                case "a role without a node": TestRoots.Place(visual, Vector3.Zero); break;
            }
            visual.InitCheckVisualState();
            Assert.Equal(shown, visual.IsOutVisualState());
        }
        finally
        {
            // Runs even when the assertion fails, so the role does not stay joined for the tests
            // that follow.
            role.on_remove_object();
        }
    }

    [Fact]
    public void Out_of_the_camera_layer_to_ground_and_back_to_the_objects_layer_with_every_child()
    {
        var obj = new LayeredObject();
        obj.on_add_object(mWorld.Add(3), 1);
        VisTopSceneObject visual = TestRoots.For(obj, Vector3.Zero);
        var child = new Node("child");
        child.Transform.SetParent(visual.GetVellumTrans(), false);
        // False sends the node and its child to Ground; true asks the object for its current layer
        // and sets that on both. Without a node, both calls must pass quietly.
        visual.OutCameraLayer(false);
        Assert.Equal((Layers.NameToLayer("Ground"), Layers.NameToLayer("Ground")), (visual.GetRoot()!.Layer, child.Layer));
        visual.OutCameraLayer(true);
        Assert.Equal((LayeredObject.Layer, LayeredObject.Layer), (visual.GetRoot()!.Layer, child.Layer));

        var nodeless = new VisTopSceneObject();
        nodeless.SetDataObject(obj);
        nodeless.OutCameraLayer(true);
        nodeless.OutCameraLayer(false);
        Assert.True(nodeless.IsNull);
    }

    private sealed class LayeredObject : TestObject
    {
        public const int Layer = 14;

        public override int GetCurrentPlayerLayer() => Layer;
    }

    [Fact]
    public void The_walk_list_is_kept_as_given_and_the_forwarders_answer_neutral_values_without_an_object()
    {
        VisTopSceneObject visual = TestRoots.For(Object(3), Vector3.Zero);
        var cells = new List<TileSimpleDB> { new(1, 2) };
        visual.SetWillWalk(cells);
        // The root keeps the caller's list itself, not a copy. Releasing the root therefore
        // empties the very list that was handed in, so a caller must not go on using it.
        Assert.Same(cells, visual.WillWalk);
        visual.on_destroy();
        Assert.Empty(cells);

        var free = new VisTopSceneObject();
        Assert.Equal((0, TileSimpleDB.NULL_SIMPLE, Vector2.Zero), (free.GetTile2Int(), free.GetDestTile(), free.GetDestWorld()));
    }
}
