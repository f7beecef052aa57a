/*
 * Tests which visual parts and actions a player asks for when its clothes, mount or pose change.
 * The constructor fills static tables with default equipment and model rows, and each test builds
 * a player, triggers one handler and compares the text lines the visual wrote to the world's call
 * log. Tests that check an exact sequence clear that log after building the player, because the
 * building writes to it as well. Dispose empties the static tables again, so no row reaches the
 * next test.
 */
using Client.Config;
using Client.Core;
using Client.Overhead;
using Client.Objects;
using Client.Visuals;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class PlayerLooksTests : IDisposable
{
    private const ulong OtherId = 0x0000000200000001;
    private readonly MotionWorld mWorld = new();

    public PlayerLooksTests()
    {
        GameConfigManager.mLoginDefaultEquipDic.Clear();
        GameConfigManager.mLoginDefaultEquipUIDic.Clear();
        GameConfigManager.mLoginDefaultEquipUIDic[9] = new(); // keeps the lookup from reloading the config rows
        GameConfigManager.mLoginDefaultEquipDic[1] = new()
        {
            [(int)EquipPart.ROLE_EQUIP_POS_CLOTH] = "701",
            [(int)EquipPart.ROLE_EQUIP_POS_HAIR] = "801",
        };
        var models = new ModelSystem { mCorrespondingModelInfoDic = new() };
        // The row keys have four digits: body 701 gets its pattern 71 and effect 72 from the row
        // under "0701". Mount 5001 finds its own row the same way, while body 3 and mount 77 have
        // none and get 0.
        models.mCorrespondingModelInfoDic["0701"] = new CorrespondingmodelInfo { mBodyID = "0701", mPatternID = "71", mBodyEffectID = "72" };
        models.mCorrespondingModelInfoDic["5001"] = new CorrespondingmodelInfo { mBodyID = "5001", mPatternID = "51", mBodyEffectID = "52" };
        ModelHelper.SetSystem(models);
    }

    public void Dispose()
    {
        OverHeadHelper.Reset();
        GameConfigManager.mLoginDefaultEquipDic.Clear();
        GameConfigManager.mLoginDefaultEquipUIDic.Clear();
        ModelHelper.SetSystem(null);
        GameSettingDataBase.mInstance?.Destroy();
        mWorld.Dispose();
    }

    /// <summary>
    /// The settings object is not returned, because the player reaches it through static state. It
    /// must therefore be set up before the player is built, and Dispose destroys the instance.
    /// </summary>
    private static void HideEquip(bool on)
    {
        var settings = new GameSettingDataBase();
        settings.SettingBitDic[SettingType_Bit.HideEquip_Setting] = on;
        settings.Init();
    }

    /// <summary>
    /// Gives the expected log line, such as "VisTop.ChangeProperty Body ROLE_EQUIP_POS_CLOTH 701".
    /// The mount test splits such lines by spaces and reads the part as word 1 and the value as
    /// word 3.
    /// </summary>
    private static string Part(VisualPart part, EquipPart pos, int value) => $"VisTop.ChangeProperty {part} {pos} {value}";

    public static TheoryData<bool, bool, int, int, int, int> Looks => new()
    {
        // other player (not the local one), hide setting, "Body", "Hair", body part, hair part
        { true, false, 0, 5, 701, 5 }, // no body: the default body
        { true, false, 3, -1, 3, 801 }, // hair -1: the default hair
        { true, false, 3, 0, 3, 0 },
        { true, true, 3, 5, 701, 801 }, // hidden by the setting: the default looks
        { false, true, 3, 5, 3, 5 }, // the local player keeps its own
    };

    /// <summary>
    /// The two fallbacks have different triggers: a body of 0 becomes 701, but a hair of 0 stays 0
    /// and only -1 becomes 801. The hide setting replaces both, and only for another player. The
    /// log is not cleared here, so a line written while the player was built counts as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Body_and_hair_fall_back_to_the_default_looks(bool other, bool hide, int body, int hair, int bodyPart, int hairPart)
    {
        HideEquip(hide);
        var p = other ? mWorld.Shown(ClientPlayerData.CreateVar(), OtherId, 10, 20, 0, ("Body", body), ("Hair", hair), ("Sex", 1))
            : mWorld.Role(10, 20, ("Body", body), ("Hair", hair), ("Sex", 1));
        p.OnFashionChanged("Fashion");
        Assert.Contains(Part(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, bodyPart), mWorld.Calls);
        Assert.Contains(Part(VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR, hairPart), mWorld.Calls);
        bool row = bodyPart == 701;
        Assert.Contains(Part(VisualPart.Pattern, EquipPart.None, row ? 71 : 0), mWorld.Calls);
        Assert.Contains(Part(VisualPart.BodyEffect, EquipPart.None, row ? 72 : 0), mWorld.Calls);
    }

    public static TheoryData<int, int, string, string[]> Mounts => new()
    {
        // "Horse", "Dead", the visual's top state, the parts and plays asked (in order, after the whole rebuild)
        { 5001, 0, "Walk", ["Mount 5001", "MountPattern 51", "MountEffect 52", "MountHead 0", "Play Mount_Walk"] },
        { 5001, 1, "Default", ["Mount 5001", "MountPattern 51", "MountEffect 52", "MountHead 0"] },
        { 0, 0, "Mount_Idle", ["Mount 0", "MountPattern 0", "Play Default"] },
        { 77, 0, "Default", ["Mount 77", "MountPattern 0", "MountEffect 0", "MountHead 0", "Play Mount_Idle"] },
    };

    /// <summary>
    /// The state set on the visual decides the replay: "Walk" becomes "Mount_Walk" once riding, and
    /// "Mount_Idle" becomes "Default" once the horse is 0. A dead player gets its mount parts but
    /// no replay. With horse 0 the effect and head are not asked for at all, whereas mount 77,
    /// which has no row, asks for both with 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mounts))]
    public void A_mount_change_rebuilds_the_look_and_replays_the_action_in_its_new_form(int horse, int dead, string state, string[] asked)
    {
        var p = mWorld.Shown(ClientPlayerData.CreateVar(), OtherId, 10, 20, 0, ("Horse", horse), ("Dead", dead), ("Speed", 100));
        p.GetVisTopObject()!.mVisCurState = state;
        mWorld.Calls.Clear();
        p.OnMountChanged("Horse");
        Assert.Equal(horse > 0, p.IsRide);
        // Keeps only mount parts and plays, in log order, and shortens them to the form of the
        // rows: part and value, or the action without its speed. The rest of the rebuild is left
        // out and is checked by presence below.
        var calls = mWorld.Calls.Where(c => c.StartsWith("VisTop.ChangeProperty Mount", StringComparison.Ordinal) || c.StartsWith("VisTop.Play", StringComparison.Ordinal))
            .Select(c => c.StartsWith("VisTop.Play", StringComparison.Ordinal) ? string.Join(' ', c.Split(' ')[..2]).Replace("VisTop.", "", StringComparison.Ordinal)
                : string.Join(' ', c.Split(' ')[1], c.Split(' ')[3]));
        Assert.Equal(asked, calls);
        // The whole look is rebuilt first: hair, body, both weapons.
        Assert.Contains(mWorld.Calls, c => c.StartsWith("VisTop.ChangeProperty Hair", StringComparison.Ordinal));
        Assert.Contains(mWorld.Calls, c => c.StartsWith("VisTop.ChangeProperty SecondWeapon ", StringComparison.Ordinal));
    }

    public static TheoryData<bool, bool, string, float, string?> Actions => new()
    {
        // riding, gathering, action asked, speed, what the visual plays (null: nothing)
        { true, false, "Run", 1.5f, "Mount_Run 1.5" },
        { false, false, "Mount_Walk", 1.5f, "Walk 1.5" },
        { true, false, "Attack_Soldier", 1f, "MountAttack_Solider 1" },
        { false, true, "Damage", 1f, null },
        { false, true, "Die", 1f, "Die 1" },
        { false, false, "Walk", 1f, "Walk factor" }, // at the run-speed factor
    };

    /// <summary>
    /// Riding and gathering are set directly, so no mount change takes part. Walking on foot at
    /// speed 1 plays at the player's RunSpeedFactor, while an explicit 1.5 is kept. That factor is
    /// known only once the player exists, so the word "factor" is swapped for it in the comparison.
    /// "MountAttack_Solider" is spelled as the visual receives it and must match exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void Actions_play_in_their_mounted_or_on_foot_form(bool ride, bool gather, string action, float speed, string? played)
    {
        var p = mWorld.Shown(ClientPlayerData.CreateVar(), OtherId, 10, 20, 0, ("Speed", 120));
        p.isRide = ride;
        p.isCollecting = gather;
        mWorld.Calls.Clear();
        p.Play(action, speed);
        var plays = mWorld.Calls.Where(c => c.StartsWith("VisTop.Play ", StringComparison.Ordinal)).ToArray();
        if (played == null) Assert.Empty(plays);
        else Assert.Equal(["VisTop.Play " + played.Replace("factor", FormattableString.Invariant($"{p.RunSpeedFactor}"), StringComparison.Ordinal)], plays);
    }

    [Fact]
    public void A_pooled_player_starts_its_next_use_without_the_last_players_poses()
    {
        var p = mWorld.Shown(ClientPlayerData.CreateVar(), OtherId, 10, 20, 0, ("Horse", 5001));
        p.OnMountChanged("Horse");
        p.isCollecting = p.isFetching = true;
        p.SetVisFixState(true);
        p.on_before_remove_object();
        p.on_remove_object();
        p.RecycleObject();
        var again = ClientPlayerData.CreateVar();
        // Proves that the pool handed back the same object. With a new one the flags below would
        // be false anyway and the test would show nothing.
        Assert.Same(p, again);
        again.on_add_object(mWorld.World.Add(OtherId + 1), 1);
        Assert.Equal((false, false, false, false), (again.IsRide, again.isCollecting, again.isFetching, again.IsVisFixState()));
        again.on_remove_object();
    }

    public static TheoryData<bool, bool, string[]> HeightFollows => new()
    {
        // a body part, a head record, what follows the mount parts and the replay (in order)
        { true, true, ["Part.CalculateBoxCollier Body", "0.OnUpdateLocalPosition", "2.OnUpdateLocalPosition"] },
        { false, true, ["0.OnUpdateLocalPosition", "2.OnUpdateLocalPosition"] },
        { true, false, ["Part.CalculateBoxCollier Body"] },
        { false, false, [] },
    };

    /// <summary>
    /// The heads write to the same log as the visual, so one list shows the click box before the
    /// heads. The player is alive because a dead one gets no replay, and the replay marks where the
    /// compared part of the log begins.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeightFollows))]
    public void After_a_mount_change_the_click_box_and_the_head_displays_follow_the_new_height(bool body, bool record, string[] asked)
    {
        var p = mWorld.Shown(ClientPlayerData.CreateVar(), OtherId, 10, 20, 0, ("Horse", 5001), ("Dead", 0));
        var visual = p.GetVisTopObject()!;
        visual.DestroyAllParts();
        if (body) RecordingBody.Make(visual);
        visual.mObjectMaps.Add(VisualPart.Weapon, new ClientPartBase()); // only the body's box is asked
        // A name and a guild line re-place themselves, in list order, when the record exists.
        mWorld.World.Heads.Live(p, mWorld.Calls, OverHeadType.HT_GuildName, OverHeadType.HT_Name);
        if (!record) OverHeadHelper.OnRemoveOverAllHead(p);
        mWorld.Calls.Clear();
        p.OnMountChanged("Horse");
        int replay = mWorld.Calls.FindLastIndex(c => c.StartsWith("VisTop.Play ", StringComparison.Ordinal));
        // FindLastIndex gives -1 when nothing was played, and the Skip below would then compare
        // the whole log.
        Assert.True(replay >= 0);
        var after = mWorld.Calls.Skip(replay + 1);
        Assert.Equal(asked, after);
    }

    public static TheoryData<object?, bool, string, string[]> RideTypes => new()
    {
        // "RideType" (null: absent), the player has a visual, the broadcast's store, the state-machine inputs
        { 0, true, "false object", ["4104"] },
        { null, true, "false object", ["4104"] }, // absent reads as 0
        { 1, true, "object", [] },
        { 2, true, "object", [] },
        { 0, false, "", [] }, // without a visual nothing happens
    };

    /// <summary>
    /// For a ride type of 0 the broadcast carries false and then the player; for 1 and 2 it carries
    /// the player alone. The listener turns the store into text while it is being called, and
    /// "object" stands only for this very player, not an equal one.
    /// </summary>
    [Theory]
    [MemberData(nameof(RideTypes))]
    public void The_ride_type_announces_the_mount_and_a_ride_type_of_0_lands_the_rider(object? rideType, bool visual, string store, string[] inputs)
    {
        var props = rideType == null ? Array.Empty<(string, object)>() : [("RideType", rideType)];
        var p = mWorld.Shown(ClientPlayerData.CreateVar(), OtherId, 10, 20, 0, props);
        if (!visual) p.mVisTopSceneObj = null;
        var broadcasts = new List<string>();
        OnTriggleEvent listener = (_, args) => broadcasts.Add(string.Join(' ', Enumerable.Range(0, args!.GetCount())
            .Select(i => args.GetVarType(i) == VarType.VT_BOOL ? (args.GetBool(i) ? "true" : "false") : ReferenceEquals(args.GetObject(i), p) ? "object" : "other")));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_ride_mount, listener);
        try
        {
            mWorld.Calls.Clear();
            p.OnMountRideTypeChange("RideType");
        }
        finally
        {
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_ride_mount, listener);
        }
        // An empty text in the row means no broadcast at all; one with an empty store would add an
        // entry and fail.
        Assert.Equal(store == "" ? [] : [store], broadcasts);
        Assert.Equal(inputs, mWorld.Calls.Where(c => c.StartsWith("MachineHelper.InputEvent", StringComparison.Ordinal)).Select(c => c.Split(' ')[2]));
        // The landing flag goes together with the state-machine input: both appear for a ride type
        // of 0 with a visual, and neither in the other rows.
        Assert.Equal(inputs.Length > 0, p.QueryCustomBool(CustomData_Define.IsMountLand));
    }
}
