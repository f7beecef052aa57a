/*
 * Runs the visual root classes against a small fake world and checks what they build, refuse, play
 * and give back. The constructor enters a scene, makes it current, replaces the script hook with a
 * recorder and empties the static root pools; Dispose undoes this, so a test starts without roots
 * left by an earlier one. Tests build a Person through Player or Monster, hand it to a root's
 * create method, or to SetDataObject followed by on_create_root, then read the root's part map,
 * part list, node and pool. The pools, the made counters and the asset and script delegates are
 * static, so tests compare counters with a value read at the start and put replaced delegates
 * back.
 */
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Client.Visuals;
using Engine;

namespace Client.Tests.Visuals.Root;

/// <summary>The player, human-monster and extension roots: the parts each asks for and in which order, the kinds it
/// refuses, its pool, the flinch and visual-fix rules, fashion and job, and the node the player-like roots leave
/// unplaced.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class PlayerRootTests : IDisposable
{
    private const int SceneId = 7;
    /// <summary>
    /// Differs from the 5 that Person reports as its layer, so a test reading a node's layer can
    /// tell which of the two it took.
    /// </summary>
    private const int SceneLayer = 9;

    private readonly ObjectsWorld mWorld = new();
    /// <summary>
    /// One entry per script call, the function name and the integer at index 1 of its store, such
    /// as "CreateShieldVisualPart 15". Tests clear it when creating a root has already filled it.
    /// </summary>
    private readonly List<string> mScriptCalls = new();

    public PlayerRootTests()
    {
        // The scene must be entered before a test runs: ObjectRoot looks up the node for this
        // scene id, and the extension roots hang themselves under it.
        GameObjectSystem.OnEnterScene(SceneId, 1, SceneLayer);
        GameSceneSystem scenes = CurrentScene.Set(SceneId);
        scenes.mSceneObjects[SceneId] = new FixedScene();
        // The scripts make their kinds as plain parts.
        ViusalPartHelperWrapper.Function = (function, store) =>
        {
            mScriptCalls.Add(function + " " + store.GetInt(1));
            return new ClientPartBase();
        };
        // Must run before a test creates a root. A root left in a pool by an earlier test would be
        // handed out again and upset the checks on pool counts, on made counters and on which
        // instance comes back.
        DrainPools();
    }

    public void Dispose()
    {
        // The hook is static and would outlive this instance, still writing into its list, so a
        // function that makes nothing takes its place.
        ViusalPartHelperWrapper.Function = static (_, _) => null;
        DrainPools();
        GameObjectSystem.OnExitScene(SceneId);
        mWorld.Dispose();
    }

    private static void DrainPools()
    {
        // The three extension classes use the same field name, yet these are separate stores, so
        // all six have to be emptied.
        foreach (VarHelper pool in new[] { VisTopSceneObject.mSceneVarStore, VisTopPlayerObject.mPlayerVarStore,
            VisTopHumanMonsterObject.mHumanMonsterVarStore, VisTopCom1Object.mPlayerVarStore, VisTopCom2Object.mPlayerVarStore,
            VisTopCom3Object.mPlayerVarStore })
        {
            // AllocateVar takes an entry out and returns false once none is left, which ends the
            // loop. The roots taken are dropped, not returned.
            while (pool.AllocateVar(out _)) { }
        }
    }

    private sealed class FixedScene : SceneObject
    {
        public override int SceneID => PlayerRootTests.SceneId;
    }

    /// <summary>An object of the scene with a job of its own.</summary>
    private sealed class Person : TestObject
    {
        /// <summary>
        /// Set by a test after the object is made; it stays 0 otherwise.
        /// </summary>
        public int JobValue;

        public override int Job => JobValue;

        public override int GetCurrentPlayerLayer() => 5;
    }

    private Person Player(ulong id, params (string, object)[] props) => Thing(id, (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, props);

    /// <summary>
    /// The "Script" property with "MoShenNpc" is the sole difference between a demon god and a
    /// plain human monster here. It is appended after the caller's properties, so both can be given
    /// together.
    /// </summary>
    private Person Monster(ulong id, bool moShen, params (string, object)[] props) =>
        Thing(id, (int)OBJECT_TYPES_ENUM.TYPE_NPC, moShen ? [.. props, ("Script", "MoShenNpc")] : props);

    /// <summary>
    /// Class and Type come from two different enums and are both derived from cls. They are set
    /// before on_add_object, which ties the object to its world entry and to the scene.
    /// </summary>
    private Person Thing(ulong id, int cls, (string, object)[] props)
    {
        var obj = new Person { Class = cls, Type = cls == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER ? (int)ObjectType.PLAYER : (int)ObjectType.MONSTER };
        obj.on_add_object(mWorld.Add(id, props), SceneId);
        return obj;
    }

    /// <summary>
    /// Looked up again on each use, since the node belongs to the scene entered by the constructor.
    /// The result is taken as non-null, so this holds just between OnEnterScene and OnExitScene.
    /// </summary>
    private static Node ObjectRoot => GameObjectSystem.GetRoot(VisTopSceneObject.SceneObjectRootKind, SceneId)!;

    /// <summary>Writes down every kind the root's first build asks for.</summary>
    private sealed class AskingPlayer : VisTopPlayerObject
    {
        public readonly List<VisualPart> Asked = new();

        public override ClientPartBase? CreatePart(VisualPart kind, VisualPart parentKind)
        {
            // Recorded before the base call, so a kind that yields no part is still listed.
            Asked.Add(kind);
            return base.CreatePart(kind, parentKind);
        }
    }

    private sealed class AskingMonster : VisTopHumanMonsterObject
    {
        public readonly List<VisualPart> Asked = new();

        public override ClientPartBase? CreatePart(VisualPart kind, VisualPart parentKind)
        {
            Asked.Add(kind);
            return base.CreatePart(kind, parentKind);
        }
    }

    /// <summary>
    /// The order is part of what is tested: it is compared with the kinds asked for and with the
    /// keys of the part map. Other tests use the same list to count parts and to find the
    /// class-made kinds, so a new kind here changes their numbers too.
    /// </summary>
    private static readonly VisualPart[] PlayerOrder =
    [
        VisualPart.Body, VisualPart.Hair, VisualPart.Pattern, VisualPart.Weapon, VisualPart.SecondWeapon, VisualPart.EnchantEffect,
        VisualPart.BodyEffect, VisualPart.WeaponEffect, VisualPart.SecondWeaponEffect, VisualPart.Mount, VisualPart.MountPattern,
        VisualPart.MountEffect, VisualPart.MountHead, VisualPart.Shield, VisualPart.Hangings,
    ];

    /// <summary>
    /// The first nine entries of PlayerOrder, in the same order: no mount kinds, shield or
    /// hangings.
    /// </summary>
    private static readonly VisualPart[] MonsterOrder =
    [
        VisualPart.Body, VisualPart.Hair, VisualPart.Pattern, VisualPart.Weapon, VisualPart.SecondWeapon, VisualPart.EnchantEffect,
        VisualPart.BodyEffect, VisualPart.WeaponEffect, VisualPart.SecondWeaponEffect,
    ];

    [Fact]
    public void A_player_root_asks_for_its_fifteen_kinds_in_order_and_leaves_its_node_unplaced()
    {
        var root = new AskingPlayer();
        // The object has to be set before on_create_root; without one the root gets its node but
        // no parts.
        root.SetDataObject(Player(UniqueID.ToULong(21, 4)));
        root.on_create_root();
        Assert.Equal(PlayerOrder, root.Asked);
        // The scripts' kinds are asked with the parent kind (none) or their own number.
        Assert.Equal(["CreateClientPartMountEffect -1", "CreateClientPartMountHead 14", "CreateShieldVisualPart 15"], mScriptCalls);
        Node node = root.GetRoot()!;
        // The name is made from the two halves of the id: ToULong(21, 4) gives "21-4".
        Assert.Equal("21-4", node.Name);
        Assert.Null(root.Parent);
        // Checks the same from the other side: the scene's object root gained no child, so the
        // node was not hung there by another route.
        Assert.Equal(0, ObjectRoot.Transform.ChildCount);
        Assert.Equal(PlayerOrder, root.mObjectMaps.Keys);
        Assert.Equal(root.mObjectMaps.Values, root.mClientPartList!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_human_monster_root_asks_for_nine_kinds_and_a_demon_god_for_its_shield_as_tenth(bool moShen)
    {
        var root = new AskingMonster();
        root.SetDataObject(Monster(UniqueID.ToULong(22, 1), moShen));
        root.on_create_root();
        // The shield comes last, after the nine shared kinds, so the demon god's expected list is
        // the common one with a single entry added.
        Assert.Equal(moShen ? [.. MonsterOrder, VisualPart.Shield] : MonsterOrder, root.Asked);
        Assert.Equal(moShen ? ["CreateShieldVisualPart 15"] : [], mScriptCalls);
        Assert.Equal(moShen, root.GetVisualObject(VisualPart.Shield) != null);
        Assert.Equal(moShen ? 10 : 9, root.mObjectMaps.Count);
        Assert.Equal(root.mObjectMaps.Values, root.mClientPartList!);
        Assert.Null(root.Parent);
        Assert.Equal("22-1", root.GetRoot()!.Name);
    }

    public static TheoryData<string, int, AssetPriority> RootPriorities => new()
    {
        // object type of the root's object -> the priority of every template its parts ask for
        { "the local role first", (int)ObjectType.ROLE, AssetPriority.Highest },
        { "another player", (int)ObjectType.PLAYER, AssetPriority.Normal },
    };

    [Theory]
    [MemberData(nameof(RootPriorities))]
    public void Every_part_of_a_player_root_asks_for_its_template_at_the_priority_of_its_object_type(string what, int type,
        AssetPriority priority)
    {
        var asked = new List<(string Path, AssetPriority Priority)>();
        // Stands in for the loader. It notes the path and priority and returns a record, the
        // caller's own if it passed one, but never invokes the callback, so no load completes
        // during the test.
        AssetHelper.SetLoadAssetDelegate((path, callback, store, prior, record, assetType) =>
        {
            asked.Add((path, prior));
            var r = record ?? AssetRecordInfo.CreateVar();
            r.Path = path;
            return r;
        });
        try
        {
            Person obj = Player(UniqueID.ToULong(29, (uint)type));
            // The type is overwritten before the root is created, so the parts are built under the
            // type being tested. Class stays TYPE_PLAYER in both rows, which leaves the object
            // type as the one difference.
            obj.Type = type;
            var root = VisTopPlayerObject.create_visual_player(obj);
            var loading = new List<VisualPart>();
            foreach (VisualPart kind in PlayerOrder)
            {
                // Script-made kinds are plain parts here and are left out. A missing class-made
                // part is skipped too, but not hidden: the later comparison expects all class-made
                // kinds in the loading list and fails if one is absent.
                if (PartCreationTable.Row(kind)!.Value.Player != PartMaker.Class || root.GetVisualObject(kind) == null) continue;
                // The count before and after shows whether this kind asked for a template. If 4
                // paths were recorded before the change and 5 after, the kind is added to loading.
                int before = asked.Count;
                Assert.True(root.ChangeProperty(kind, EquipPart.None, 1), $"{what}: {kind}");
                if (asked.Count > before) loading.Add(kind);
            }
            // Every class-made kind of the fifteen loads something, and nothing goes at another priority.
            Assert.Equal(PlayerOrder.Where(k => PartCreationTable.Row(k)!.Value.Player == PartMaker.Class), loading);
            Assert.All(asked, a => Assert.True(a.Priority == priority, $"{what}: {a.Path} at {a.Priority}"));
        }
        finally
        {
            // The delegate is static, so it is cleared even when an assertion fails; otherwise
            // later tests would load through this recorder.
            AssetHelper.SetLoadAssetDelegate(null);
        }
    }

    public static TheoryData<string, VisualPart> Refused => new()
    {
        // root, kind it does not make
        { "player", VisualPart.BossSoleOfFoot },
        { "player", VisualPart.ChariotEffectOne },
        { "player", VisualPart.None },
        { "player", (VisualPart)40 },
        { "monster", VisualPart.Mount },
        { "monster", VisualPart.MountPattern },
        { "monster", VisualPart.MountEffect },
        { "monster", VisualPart.MountHead },
        { "monster", VisualPart.BossSoleOfFoot },
        { "monster", VisualPart.ChariotEffectOne },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_kind_the_root_does_not_make_gives_no_part_enters_nothing_and_asks_no_script(string kind, VisualPart part)
    {
        VisTopSceneObject root = kind == "player"
            ? VisTopPlayerObject.create_visual_player(Player(UniqueID.ToULong(23, 1)))
            : VisTopHumanMonsterObject.create_visual_player_monster(Monster(UniqueID.ToULong(23, 2), false));
        // Taken after the first build, so the comparison below shows that a refused kind added
        // nothing to either the map or the list.
        int parts = root.mObjectMaps.Count, top = root.mClientPartList!.Count;
        // Creating a player root has already called the scripts three times; clearing here leaves
        // just what the refused request would add.
        mScriptCalls.Clear();
        Assert.Null(root.CreatePart(part, VisualPart.None));
        Assert.Equal((parts, top), (root.mObjectMaps.Count, root.mClientPartList.Count));
        Assert.False(root.mObjectMaps.ContainsKey(part));
        Assert.Empty(mScriptCalls);
    }

    [Fact]
    public void A_human_monster_makes_its_hangings_and_shield_on_request()
    {
        var root = VisTopHumanMonsterObject.create_visual_player_monster(Monster(UniqueID.ToULong(23, 3), false));
        Assert.Null(root.GetVisualObject(VisualPart.Hangings));
        // Neither this kind nor the shield is in a plain human monster's first build, yet
        // CreatePart makes both when asked directly. Being absent from the first build is
        // therefore not the same as being refused.
        Assert.IsType<ClientPartCom1>(root.CreatePart(VisualPart.Hangings, VisualPart.None));
        Assert.Null(root.GetVisualObject(VisualPart.Shield));
        ClientPartBase? shield = root.CreatePart(VisualPart.Shield, VisualPart.None);
        Assert.NotNull(shield);
        Assert.Same(shield, root.GetVisualObject(VisualPart.Shield));
        // A part made later goes to the end of the list, behind those of the first build.
        Assert.Same(shield, root.mClientPartList![^1]);
        // Asked again, the kind is not made twice.
        Assert.Same(shield, root.CreatePart(VisualPart.Shield, VisualPart.None));
        // Nine kinds from the first build plus hangings and shield make 11; the repeated shield
        // request returned the existing part and added no entry.
        Assert.Equal(11, root.mObjectMaps.Count);
    }

    /// <summary>
    /// The demon god flag matters for the "monster" rows alone; the other kinds are created without
    /// it.
    /// </summary>
    public static TheoryData<string, bool, bool> Flinches => new()
    {
        // root, a demon god: whether "Damage" plays
        { "player", false, false },
        { "monster", false, true },
        { "monster", true, false },
        { "com1", false, true },
        { "generic", false, true },
    };

    [Theory]
    [MemberData(nameof(Flinches))]
    public void Damage_is_ignored_by_players_and_demon_gods_and_played_by_the_other_roots(string kind, bool moShen, bool plays)
    {
        ulong id = UniqueID.ToULong(24, 1);
        VisTopSceneObject root = kind switch
        {
            "player" => VisTopPlayerObject.create_visual_player(Player(id)),
            "monster" => VisTopHumanMonsterObject.create_visual_player_monster(Monster(id, moShen)),
            "com1" => VisTopCom1Object.create_visual_player(Monster(id, false)),
            _ => VisTopSceneObject.create_visual_object(Monster(id, false)),
        };
        // Walk is played first so that an ignored Damage can be seen: the current state then stays
        // Walk instead of changing.
        root.Play(ActionHelper.Walk, 1f);
        root.Play(ActionHelper.Damage, 1f);
        Assert.Equal(plays ? ActionHelper.Damage : ActionHelper.Walk, root.VisCurState());
        // Other states still play.
        root.Play(ActionHelper.Run, 1f);
        Assert.Equal(ActionHelper.Run, root.VisCurState());
    }

    [Theory]
    [InlineData("player")]
    [InlineData("monster")]
    public void A_set_visual_fix_flag_keeps_the_pose_until_another_state_clears_it(string kind)
    {
        ulong id = UniqueID.ToULong(25, 1);
        Person obj = kind == "player" ? Player(id) : Monster(id, false);
        VisTopSceneObject root = kind == "player" ? VisTopPlayerObject.create_visual_player(obj) : VisTopHumanMonsterObject.create_visual_player_monster(obj);
        // Links the root to its object, so that the Play calls made on the object below reach this
        // root.
        obj.on_show_object(root);
        root.Play(ActionHelper.Attack_Master, 1f);
        // Set after the pose is playing. From here a Default is held back: the state stays
        // Attack_Master and the flag stays set.
        obj.SetVisFixState(true);

        obj.Play(ActionHelper.Default, 1f);
        Assert.Equal(ActionHelper.Attack_Master, root.VisCurState());
        Assert.True(obj.IsVisFixState());

        // A state other than Default plays at once and also drops the flag, which is why the
        // Default after it is no longer held back.
        obj.Play(ActionHelper.Walk, 1f);
        Assert.Equal(ActionHelper.Walk, root.VisCurState());
        Assert.False(obj.IsVisFixState());

        obj.Play(ActionHelper.Default, 1f);
        Assert.Equal(ActionHelper.Default, root.VisCurState());
    }

    [Fact]
    public void The_extension_and_generic_roots_play_Default_whatever_the_flag()
    {
        var obj = Monster(UniqueID.ToULong(25, 2), false);
        var root = VisTopCom2Object.create_visual_player(obj);
        obj.SetVisFixState(true);
        // False means the state is not held back. Unlike on the player-like roots, Walk does not
        // clear the flag here either, so it is still set at the end.
        Assert.False(root.PrePlay(ActionHelper.Default));
        Assert.False(root.PrePlay(ActionHelper.Walk));
        Assert.True(obj.IsVisFixState());
    }

    /// <summary>
    /// Covers both sides of the limit: a missing property, 0 and a negative value count as not
    /// worn, while 1 is the smallest value that counts.
    /// </summary>
    public static TheoryData<(string, object)[], bool> Fashions => new()
    {
        // the object's properties: fashion worn
        { [], false },
        { [("Fashion", 0)], false },
        { [("Fashion", -3)], false },
        { [("Fashion", 1)], true },
        { [("Fashion", 905)], true },
    };

    [Theory]
    [MemberData(nameof(Fashions))]
    public void Fashion_is_worn_while_the_Fashion_property_is_above_zero((string, object)[] p, bool worn)
    {
        var player = VisTopPlayerObject.create_visual_player(Player(UniqueID.ToULong(26, 1), p));
        var monster = VisTopHumanMonsterObject.create_visual_player_monster(Monster(UniqueID.ToULong(26, 2), true, p));
        var com = VisTopCom3Object.create_visual_player(Monster(UniqueID.ToULong(26, 3), false, p));
        // The extension root answers false even where the property is 905, so its answer does not
        // depend on the object.
        Assert.Equal((worn, worn, false), (player.IsFashion(), monster.IsFashion(), com.IsFashion()));
    }

    [Fact]
    public void The_player_like_roots_report_their_objects_job_and_the_extension_roots_none()
    {
        var player = Player(UniqueID.ToULong(27, 1));
        player.JobValue = 3;
        var monster = Monster(UniqueID.ToULong(27, 2), true);
        monster.JobValue = 4;
        var other = Monster(UniqueID.ToULong(27, 3), false);
        // A job other than 0, so that the 0 expected from the extension root cannot simply be the
        // object's own value.
        other.JobValue = 5;
        Assert.Equal(3, VisTopPlayerObject.create_visual_player(player).TopJob);
        Assert.Equal(4, VisTopHumanMonsterObject.create_visual_player_monster(monster).TopJob);
        Assert.Equal(0, VisTopCom1Object.create_visual_player(other).TopJob);
    }

    [Fact]
    public void Without_an_object_the_player_like_roots_answer_neutral_values()
    {
        // These roots are built directly and never given an object. They must still answer without
        // failing, and on_create_root must leave them usable with an empty part map.
        foreach (VisTopSceneObject root in new VisTopSceneObject[] { new VisTopPlayerObject(), new VisTopHumanMonsterObject() })
        {
            Assert.False(root.IsFashion());
            Assert.Equal(0, root.TopJob);
            Assert.False(root.PrePlay(ActionHelper.Default));
            Assert.False(root.PrePlay(ActionHelper.Walk));
            root.on_create_root();
            Assert.True(root.IsNotNull);
            Assert.Empty(root.mObjectMaps);
        }
    }

    [Fact]
    public void Player_roots_reserved_for_the_scene_s_players_are_taken_without_making_any()
    {
        // The counter is static and keeps what earlier tests made, so everything below is measured
        // from this value.
        int made = VisTopPlayerObject.PlayerRootsMade;
        var parked = new List<Node>();
        // Receives each new root's node, hangs it under the scene's object root and returns true
        // to accept it. The list keeps the nodes for comparison with those handed out later.
        bool Park(Node node) { node.Transform.SetParent(ObjectRoot.Transform); parked.Add(node); return true; }
        // The argument is a total to reach, not a number to add: made + 3 creates three roots now,
        // and the same call again creates none.
        VisTopPlayerObject.ReservePlayerRoots(made + 3, Park);
        // Asked again for the same count, nothing more is made.
        VisTopPlayerObject.ReservePlayerRoots(made + 3, Park);
        Assert.Equal(made + 3, VisTopPlayerObject.PlayerRootsMade);
        Assert.Equal(3, parked.Count);

        var players = Enumerable.Range(1, 3).Select(i => Player(UniqueID.ToULong(30, (uint)i), ("Body", 7))).ToArray();
        var roots = players.Select(VisTopPlayerObject.create_visual_player).ToArray();
        Assert.Equal(made + 3, VisTopPlayerObject.PlayerRootsMade);
        // Roots may come out of the pool in any order, so they are sorted by their place in
        // parked. A node that was not reserved has index -1, sorts first and breaks the
        // comparison.
        Assert.Equal(parked, roots.Select(r => r.GetRoot()!).OrderBy(n => parked.IndexOf(n)));
        foreach (var root in roots) root.on_destroy();

        // Even a huge request must stay bounded when the callback returns false. The count may
        // reach made + 4, one more than the three above, or PlayerVarCapacity if that is larger.
        VisTopPlayerObject.ReservePlayerRoots(int.MaxValue, static _ => false);
        Assert.True(VisTopPlayerObject.PlayerRootsMade <= Math.Max(made + 4, VisTopPlayerObject.PlayerVarCapacity));
    }

    [Fact]
    public void Parts_made_ahead_for_the_scene_s_players_and_human_monsters_dress_those_shown_without_making_any()
    {
        // The class-made kinds of a player's first build but the body (made ahead for every scene object).
        PartStock[] stocks = PlayerOrder.Select(PartCreationTable.Stock).OfType<PartStock>().ToArray();
        Assert.Equal(11, stocks.Length);
        // Every class has made as many as the most made (earlier tests' parts), all held as by roots in use: the
        // scene below holds one player for each of those besides the three shown, and only its reserve dresses them.
        int held = stocks.Max(s => s.Made);
        foreach (PartStock stock in stocks) stock.Fill(held);
        var taken = new List<(PartStock, CollectableObject)>();
        // Empties the pools, so no idle part is left to hide a reserve that is too small. The
        // parts are kept in taken because they must go back at the end.
        foreach (PartStock stock in stocks)
            while (stock.Pool.AllocateVar(out CollectableObject? part)) taken.Add((stock, part));
        var scene = new FixedScene();
        var shown = new List<Person>();
        // Adding the objects to the scene is what makes the parts ahead. With held at 5, eight
        // players and one human monster need 9 parts per stock; 5 are taken, so 4 are idle, just
        // enough for the three players and the monster shown.
        for (int i = 1; i <= held + 3; i++)
        {
            Person player = Player(UniqueID.ToULong(32, (uint)i));
            scene.AddMapObject(player);
            if (i <= 3) shown.Add(player);
        }
        // A human monster wears the players' parts: counted too, and shown beside them.
        Person brigand = Monster(UniqueID.ToULong(32, 1000), false);
        // Set before the monster enters the scene, so that it is counted among those that wear
        // player parts.
        brigand.NpcType = (int)eNpcType.NPC_TYPE_Human_Monster;
        scene.AddMapObject(brigand);
        var roots = new List<VisTopSceneObject>();
        try
        {
            // Read after the scene is filled and before a root is created. Comparing with it again
            // afterwards proves that dressing the four roots made no new part.
            int[] made = stocks.Select(s => s.Made).ToArray();
            Assert.All(made, m => Assert.Equal(held + 4, m));
            foreach (Person player in shown) roots.Add(VisTopPlayerObject.create_visual_player(player));
            roots.Add(VisTopHumanMonsterObject.create_visual_player_monster(brigand));
            Assert.Equal(made, stocks.Select(s => s.Made));
            // Each is dressed in parts of its own, bound to its root: no part went to two.
            Assert.All(roots, r => Assert.All(r.mObjectMaps.Keys.Where(k => PartCreationTable.Stock(k) != null), k => Assert.Same(r, r.GetVisualObject(k)!.mTopRoot)));
            var parts = roots.SelectMany(r => r.mObjectMaps.Values).ToList();
            // Three players with 15 parts and one human monster with 9 give 54.
            Assert.Equal(3 * PlayerOrder.Length + MonsterOrder.Length, parts.Count);
            // Compared by reference, so the same part instance worn by two roots would lower the
            // count.
            Assert.Equal(parts.Count, parts.Distinct(ReferenceEqualityComparer.Instance).Count());
        }
        finally
        {
            // The pools are shared with other tests: the roots give back their parts first, then
            // the parts taken at the start are returned to their own stocks.
            foreach (var root in roots) root.on_destroy();
            foreach (var (stock, part) in taken) stock.Pool.CollectVar(part);
        }
    }

    [Fact]
    public void A_released_player_root_comes_back_for_the_next_player_with_its_node_renamed_and_fresh_parts()
    {
        var first = Player(UniqueID.ToULong(28, 1), ("Body", 7));
        var root = VisTopPlayerObject.create_visual_player(first);
        Node node = root.GetRoot()!;
        // A player root leaves its node unplaced, so the test hangs it itself to see later whether
        // release and reuse keep the parent.
        node.Transform.SetParent(ObjectRoot.Transform);
        var oldParts = root.mObjectMaps.Values.ToList();
        root.Play(ActionHelper.Walk, 1f);

        root.on_destroy();
        Assert.True(root.Destroyed);
        // The root returns to the player pool and not to the generic scene pool, although it can
        // be used as a VisTopSceneObject.
        Assert.Equal(1, VisTopPlayerObject.mPlayerVarStore.Count);
        Assert.Equal(0, VisTopSceneObject.mSceneVarStore.Count);
        Assert.Empty(root.mObjectMaps);
        Assert.Empty(root.mClientPartList!);
        // Released parts must let go of the root, since they may be handed to a different one
        // next.
        Assert.All(oldParts, p => Assert.Null(p!.mTopRoot));

        mScriptCalls.Clear();
        var second = Player(UniqueID.ToULong(28, 2), ("Body", 8));
        var again = VisTopPlayerObject.create_visual_player(second);
        // The constructor emptied the pool, so the released root is the sole one in it and must be
        // the one returned.
        Assert.Same(root, again);
        Assert.Same(node, again.GetRoot());
        Assert.Equal("28-2", node.Name);
        Assert.Same(ObjectRoot.Transform, node.Transform.Parent); // kept where it hung
        // The Walk played for the first player does not carry over to the second.
        Assert.Equal(string.Empty, again.VisCurState());
        Assert.Equal(3, mScriptCalls.Count);
        // Every kind with a maker is there again, in order, the class-made ones bound to this root.
        Assert.Equal(PlayerOrder.Where(Made), again.mObjectMaps.Keys);
        // Shows that the filter above removed nothing: all fifteen kinds have a maker.
        Assert.Equal(15, again.mObjectMaps.Count);
        Assert.Equal(again.mObjectMaps.Values, again.mClientPartList!);
        foreach (VisualPart k in again.mObjectMaps.Keys)
            if (PartCreationTable.Row(k)!.Value.Player == PartMaker.Class) Assert.Same(again, again.GetVisualObject(k)!.mTopRoot);
    }

    // A kind the player root can make here: by the scripts, or by a part class that is built.
    private static bool Made(VisualPart kind) =>
        PartCreationTable.Row(kind)!.Value.Player == PartMaker.Script || PartCreationTable.Factory(kind) != null;

    public static TheoryData<string> PoolKinds => new() { "player", "monster", "com1", "com2", "com3" };

    [Theory]
    [MemberData(nameof(PoolKinds))]
    public void Each_root_class_goes_back_to_its_own_pool_and_comes_from_it(string kind)
    {
        (Func<ObjectDataBase, VisTopSceneObject> make, VarHelper pool, int capacity) = kind switch
        {
            "player" => ((Func<ObjectDataBase, VisTopSceneObject>)VisTopPlayerObject.create_visual_player, VisTopPlayerObject.mPlayerVarStore, 300),
            "monster" => (VisTopHumanMonsterObject.create_visual_player_monster, VisTopHumanMonsterObject.mHumanMonsterVarStore, 300),
            "com1" => (VisTopCom1Object.create_visual_player, VisTopCom1Object.mPlayerVarStore, 100),
            "com2" => (VisTopCom2Object.create_visual_player, VisTopCom2Object.mPlayerVarStore, 100),
            _ => (VisTopCom3Object.create_visual_player, VisTopCom3Object.mPlayerVarStore, 100),
        };
        Assert.Equal(capacity, pool.miMaxVarStores);
        VarHelper[] all = [VisTopSceneObject.mSceneVarStore, VisTopPlayerObject.mPlayerVarStore, VisTopHumanMonsterObject.mHumanMonsterVarStore,
            VisTopCom1Object.mPlayerVarStore, VisTopCom2Object.mPlayerVarStore, VisTopCom3Object.mPlayerVarStore];

        // A monster object serves all five classes, the player root included, because the pool
        // depends on the root's class and not on the object.
        VisTopSceneObject root = make(Monster(UniqueID.ToULong(29, 1), false));
        root.on_destroy();
        // Expects 1 at the position of this class's pool and 0 elsewhere; for "com1" that is 0, 0,
        // 0, 1, 0, 0. A root sent to a wrong pool shows up at once.
        Assert.Equal(all.Select(p => ReferenceEquals(p, pool) ? 1 : 0), all.Select(p => p.Count));
        // Released twice, it is pooled once.
        root.CollectVarObject();
        Assert.Equal(1, pool.Count);
        Assert.Same(root, make(Monster(UniqueID.ToULong(29, 2), false)));
        Assert.Equal(0, pool.Count);
    }

    [Theory]
    [InlineData("com1")]
    [InlineData("com2")]
    [InlineData("com3")]
    public void An_extension_root_assembles_and_places_itself_as_the_generic_root(string kind)
    {
        Person obj = Monster(UniqueID.ToULong(30, 1), false);
        VisTopSceneObject root = kind switch
        {
            "com1" => VisTopCom1Object.create_visual_player(obj),
            "com2" => VisTopCom2Object.create_visual_player(obj),
            _ => VisTopCom3Object.create_visual_player(obj),
        };
        Assert.Equal([VisualPart.Body], root.mObjectMaps.Keys);
        Assert.Same(ObjectRoot.Transform, root.Parent);
        // The layer is the 5 reported by the object, not the 9 with which the scene was entered.
        Assert.Equal(("30-1", 5), (root.GetRoot()!.Name, root.GetRoot()!.Layer));
        // An extension root has the body alone and refuses hair, a kind that the player-like roots
        // make.
        Assert.Null(root.CreatePart(VisualPart.Hair, VisualPart.None));
    }
}
