/*
 * Checks the questions the scene asks about what an object is: which equipment to hide, how
 * objects sort, whether a mount is a war horse, whose pet it is and whether it shows an HP bar.
 * The answers come from three places: the Type, Class and similar members set on a TestObject, the
 * properties of the net object it joins with, and shared state such as the game config, the
 * settings and the current scene. Shared state therefore has to be set before the question is
 * asked.
 */
using Client.Config;
using Client.Objects;
using Client.Scene;
using Client.Visuals;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class ClassifyTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();

    /// <summary>
    /// The config dictionary is static, so it is replaced both before and after each test;
    /// otherwise a war horse list left by one test would change the answers in another.
    /// </summary>
    public ClassifyTests() => GameConfigManager.mGameConfigInfoDic = new();

    public void Dispose()
    {
        GameConfigManager.mGameConfigInfoDic = new();
        mWorld.Dispose();
    }

    /// <summary>
    /// Type and class are set on the object itself, while the props go to the net object it joins
    /// with, so a rule that reads properties works only after on_add_object.
    /// </summary>
    private TestObject Obj(int type, int cls, params (string, object)[] props)
    {
        var obj = new TestObject { Type = type, Class = cls };
        obj.on_add_object(mWorld.Add(42, props), 1);
        return obj;
    }

    /// <summary>
    /// The settings are never handed to the object under test, so the rule can see the bit only
    /// through shared state. The bit is set before Init runs.
    /// </summary>
    private static void HideEquip(bool on)
    {
        var settings = new GameSettingDataBase();
        settings.SettingBitDic[SettingType_Bit.HideEquip_Setting] = on;
        settings.Init();
    }

    // type, horse war, setting, part -> hidden, use default
    public static TheoryData<int, bool, bool, VisualPart, bool, bool> HideCases => new()
    {
        { 1, false, true, VisualPart.Weapon, false, false },       // the local player (ROLE) never
        { 1, true, true, VisualPart.Hair, false, false },
        { 2, true, false, VisualPart.Hair, true, false },          // on a war horse only the hair, setting or not
        { 2, true, true, VisualPart.Weapon, false, false },
        { 2, false, false, VisualPart.Weapon, false, false },      // setting off
        { 2, false, true, VisualPart.Weapon, true, false },
        { 2, false, true, VisualPart.SecondWeapon, true, false },
        { 2, false, true, VisualPart.WeaponEffect, true, false },
        { 2, false, true, VisualPart.SecondWeaponEffect, true, false },
        { 2, false, true, VisualPart.Body, true, true },
        { 2, false, true, VisualPart.BodyEffect, true, true },
        { 2, false, true, VisualPart.Hair, true, true },
        { 2, false, true, VisualPart.Pattern, false, false },
        { 2, false, true, VisualPart.EnchantEffect, false, false },
        { 2, false, true, VisualPart.Mount, false, false },        // outside 0 to 8
        { 2, false, true, VisualPart.None, false, false },
        { 3, false, true, VisualPart.Weapon, false, false },
    };

    /// <summary>
    /// Riding a war horse is decided before the setting: with both on, a type 2 object keeps its
    /// weapon and loses only its hair. With the setting alone, weapons and their effects simply
    /// vanish, while body, body effect and hair are hidden with the default look asked for in their
    /// place.
    /// </summary>
    [Theory]
    [MemberData(nameof(HideCases))]
    public void The_hide_equipment_rule(int type, bool horseWar, bool setting, VisualPart part, bool hidden, bool useDefault)
    {
        HideEquip(setting);
        // A war horse rider needs Horse and a non-empty CurHorseWar; the other rows join with no
        // properties at all.
        var obj = horseWar
            ? Obj(type, (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, ("Horse", 1), ("CurHorseWar", "w"))
            : Obj(type, (int)OBJECT_TYPES_ENUM.TYPE_PLAYER);
        // The out value is checked on rows that hide nothing too, where it must be false.
        Assert.Equal(hidden, obj.IsNeedHideEquPartBySet(part, out bool def));
        Assert.Equal(useDefault, def);
    }

    // this class, this type, other class, other type -> order
    public static TheoryData<int, int, int, int, int> CompareCases => new()
    {
        { 4, 3, 2, 2, -1 },   // an NPC before a player
        { 2, 2, 4, 3, 1 },
        { 2, 2, 2, 1, 0 },    // players are equal whatever their type
        { 4, 3, 4, 5, 2 },    // a boss before a monster
        { 4, 5, 4, 3, -2 },
        { 4, 3, 4, 3, 0 },
        { 8, 0, 4, 3, -1 },
    };

    /// <summary>
    /// The higher class sorts first, giving -1 or 1. Within class 4 the result is the other type
    /// minus the own one, 5 - 3 = 2, so callers must test the sign and not compare with 1. An
    /// object sorts after null.
    /// </summary>
    [Theory]
    [MemberData(nameof(CompareCases))]
    public void Objects_sort_by_class_then_by_type(int cls, int type, int otherCls, int otherType, int expected)
    {
        var a = new TestObject { Class = cls, Type = type };
        var b = new TestObject { Class = otherCls, Type = otherType };
        Assert.Equal(expected, a.CompareTo(b));
        Assert.Equal(1, a.CompareTo(null));
    }

    /// <summary>
    /// The id is padded and then looked up as text: 7 finds "0007", and 12345 is long enough to be
    /// used as it is. 0 is refused although "0000" is in the list, and -7 becomes "-0007", which is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(100, true)]
    [InlineData(12345, true)]
    [InlineData(8, false)]
    [InlineData(0, false)]
    [InlineData(-7, false)]
    public void War_horse_looks_are_configured_ids_padded_to_four_digits(int id, bool expected)
    {
        var obj = new TestObject();
        Assert.False(obj.IsHorseWarAppearance(7));   // no list yet: asked for again later
        GameConfigManager.mGameConfigInfoDic["HorseWarAppearanceList"] = new GameconfigInfo
        {
            strID = "HorseWarAppearanceList",
            strArgs = ["0007", "0100", "12345", "0000"],
        };
        Assert.Equal(expected, obj.IsHorseWarAppearance(id));
    }

    /// <summary>
    /// Four is the least number of digits, not a limit, and the minus sign is not counted among
    /// them. The key is asked for twice because a repeated ask must give the same text as the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0, "0000")]
    [InlineData(7, "0007")]
    [InlineData(100, "0100")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")]
    [InlineData(12345, "12345")]
    [InlineData(-7, "-0007")]
    public void Table_keys_are_the_same_on_every_ask(int id, string key)
    {
        Assert.Equal(key, ObjectDataBase.PadId(id));
        Assert.Equal(key, ObjectDataBase.PadId(id));
    }

    [Fact]
    public void Asking_the_war_horse_list_again_allocates_nothing()
    {
        // Every look change of a rider asks this: a key string per ask was garbage on each change.
        GameConfigManager.mGameConfigInfoDic["HorseWarAppearanceList"] = new GameconfigInfo { strArgs = ["0007", "0100"] };
        var obj = new TestObject();
        // The first asks run outside the measurement, so reading the list and making the keys for
        // 7 and 31 are not counted.
        bool war = obj.IsHorseWarAppearance(7) && !obj.IsHorseWarAppearance(31);
        long bytes = global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 200; i++)
                war &= obj.IsHorseWarAppearance(7) && obj.IsHorseWarAppearance(100) && !obj.IsHorseWarAppearance(31);
        });
        // Every answer inside the loop is folded into war, so an ask that became cheap by
        // answering wrongly fails here.
        Assert.True(war);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_mount_is_no_war_horse_through_a_root_whose_mount_id_is_0()
    {
        // A root gives the mount the model id 0, which no list can name.
        GameConfigManager.mGameConfigInfoDic["HorseWarAppearanceList"] = new GameconfigInfo { strArgs = ["0000", "0007"] };
        // The list does contain "0000", so a plain padded lookup of mount id 0 would match. The
        // mount is asked about twice, first with no root and then with a root whose mount id is 0.
        var obj = Obj(2, (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, ("Horse", 1));
        Assert.False(obj.MountIsHorseWar());
        obj.mVisTopSceneObj = new VisTopSceneObject();
        Assert.Equal(0, obj.mVisTopSceneObj.GetPropByVisualPart(VisualPart.Mount));
        Assert.False(obj.MountIsHorseWar());
        Assert.False(obj.BodyIsHorseWar());
    }

    /// <summary>
    /// The ids are compared with case, so "U1" is not "u1". Two empty ids are equal but name
    /// nobody, so they make no own pet.
    /// </summary>
    [Theory]
    [InlineData("u1", "u1", true)]
    [InlineData("u1", "U1", false)]
    [InlineData("", "", false)]
    [InlineData("u1", null, false)]
    public void An_own_pet_names_the_local_player_as_its_master(string master, string? playerUid, bool expected)
    {
        // Null means that no local player is in the world at all, which must answer false rather
        // than throw.
        if (playerUid != null) mWorld.Add(ObjectsWorld.PlayerId, ("Uid", playerUid));
        var pet = new TestObject();
        pet.on_add_object(mWorld.Add(42, ("Script", "MotionFunctionNpc"), ("MasterUid", master)), 1);
        Assert.True(pet.IsPet());
        Assert.Equal(expected, pet.IsOwnPet());
    }

    /// <summary>
    /// Class 2 is enough by itself. In class 4, types 3 and 5 pass and type 6 passes only with the
    /// MoShenNpc script, while the pet script turns even a type 3 away. NpcType is -1 in every row,
    /// so it decides nothing here.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "", -1, true)]                       // a player
    [InlineData(4, 3, "", -1, true)]                       // a monster
    [InlineData(4, 5, "", -1, true)]                       // a boss
    [InlineData(4, 6, "MoShenNpc", -1, true)]              // a demon-god
    [InlineData(4, 3, "MotionFunctionNpc", -1, false)]     // a pet, monster or not
    [InlineData(4, 6, "", -1, false)]                      // a function NPC
    [InlineData(8, 3, "", -1, false)]
    public void Hp_bar_types(int cls, int type, string script, int npcType, bool expected)
    {
        var obj = new TestObject { Class = cls, Type = type, Script = script, NpcType = npcType };
        // The script is given on the object and on its net object alike, so the checks agree
        // whichever of the two they read.
        obj.on_add_object(mWorld.Add(42, ("Script", script)), 1);
        Assert.Equal(expected, GameSettingDataBase.IsPlayerHpBarType(obj));
        Assert.False(GameSettingDataBase.IsPlayerHpBarType(null));
    }

    [Fact]
    public void Kinds_and_scene_modes()
    {
        // A human monster needs both type 3 and NpcType 15; the type 4 object below has the 15 and
        // still is none.
        var human = new TestObject { Type = 3, NpcType = 15 };
        Assert.True(human.IsHumanMonster());
        Assert.True(human.IsMonster());
        Assert.False(new TestObject { Type = 6 }.IsMonster());
        Assert.False(new TestObject { Type = 4, NpcType = 15 }.IsHumanMonster());
        var obj = new TestObject();
        // This object has joined no scene, so these are the values before anything is set; 1.52
        // holds until mfHeadHeight is given.
        Assert.Equal(0, obj.GetCurrentPlayerLayer());
        Assert.Equal(ObjCollisionLevel.None, obj.CollisionLevel);
        Assert.Equal(1.52f, obj.HeadHeight);
        obj.mfHeadHeight = 2f;
        Assert.Equal(2f, obj.HeadHeight);
        // The same object answers differently after each Set, so the scene mode is read at the
        // time of asking and not kept from an earlier one.
        Client.Tests.Scene.CurrentScene.Set(1001, SceneMode.GuildWar);
        Assert.True(obj.IsInGuildWarScene());
        Client.Tests.Scene.CurrentScene.Set(1001, SceneMode.CorssSever);
        Assert.True(obj.IsInCrossServerCampScene());
        Client.Tests.Scene.CurrentScene.Set(1001, SceneMode.VeldraScene);
        Assert.True(obj.IsInCrossServerCampScene());
        Client.Tests.Scene.CurrentScene.Set(1001, SceneMode.CrossServer_NationWar);
        Assert.True(obj.IsInNationWarScene());
        Assert.False(obj.IsInGuildWarScene());
    }
}
