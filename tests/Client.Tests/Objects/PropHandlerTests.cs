/*
 * Runs the property handlers of a client object against a small object world and compares what
 * they did with expected lists. A test usually adds a replicated object with chosen properties,
 * ties a TestObject to it through on_add_object, then calls a handler directly or announces a
 * change by name with on_object_property_change. Results come back through mRuns for handlers the
 * tests register themselves, and through mWorld.Calls, the obstacle table or the object's own
 * fields for built-in handlers. Deferred work moves on when mWorld.Frame is called, so a test
 * decides exactly when a queued handler may run.
 */
using Client.Objects;
using Client.Terrain;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the tests
/// reach static state such as Terrain2DHelper.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class PropHandlerTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();
    /// <summary>
    /// Names in the order in which Handler ran, so one comparison checks both order and count.
    /// </summary>
    private readonly List<string> mRuns = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The object gets the fixed id 42, which the expected call texts below spell out; a second
    /// object in the same test needs another id. The grid destination is set before on_add_object,
    /// so the cell is known by the time any handler runs.
    /// </summary>
    private TestObject Added(params (string, object)[] props)
    {
        var net = mWorld.Add(42, props);
        net.SetGridDestination(1, 2, 0);
        var obj = new TestObject();
        obj.on_add_object(net, 1);
        return obj;
    }

    private void Handler(string name) => mRuns.Add(name);

    [Fact]
    public void Sync_runs_at_once_async_in_a_later_frame_and_none_only_on_a_change()
    {
        var obj = Added();
        obj.RegistPropEvent("S", Handler, BindType.SYNC);
        obj.RegistPropEvent("A", Handler, BindType.ASYNC);
        obj.RegistPropEvent("N", Handler, BindType.NONE);
        // SYNC has already run inside its own registration, while the other two have left no trace
        // yet.
        Assert.Equal(["S"], mRuns);
        mWorld.Frame();
        Assert.Equal(["S", "A"], mRuns);
        // This second frame shows that the queued call runs once and is not repeated per frame.
        // The change of "Unbound" below finds no handler and adds nothing.
        mWorld.Frame();
        obj.on_object_property_change("N");
        obj.on_object_property_change("Unbound");
        Assert.Equal(["S", "A", "N"], mRuns);
    }

    [Fact]
    public void An_async_call_never_runs_after_unbinding_nor_for_a_removed_object()
    {
        var unbound = Added();
        // The call is queued here and withdrawn by the unbinding before a frame can run it.
        unbound.RegistPropEvent("A", Handler, BindType.ASYNC);
        unbound.UnBindProperties();
        var removed = new TestObject();
        removed.on_add_object(mWorld.Add(43), 1);
        removed.RegistPropEvent("B", Handler, BindType.ASYNC);
        // The handler stays bound this time; the state -1 alone must stop the queued call.
        removed.ObjState = -1;
        mWorld.Frame();
        mWorld.Frame();
        Assert.Empty(mRuns);
        // The dropped calls must also leave the delay list, not merely be skipped while their
        // entries stay behind.
        Assert.Equal(0, mWorld.Driver.DelayTargetCount);
    }

    [Fact]
    public void The_last_registration_of_a_name_wins_and_a_null_handler_changes_nothing()
    {
        var obj = Added();
        obj.RegistPropEvent("P", _ => mRuns.Add("first"), BindType.NONE);
        obj.RegistPropEvent("P", _ => mRuns.Add("second"), BindType.NONE);
        // A null handler neither runs at once, despite SYNC, nor displaces the earlier one: the
        // next change still reaches "second".
        obj.RegistPropEvent("P", null, BindType.SYNC);
        obj.on_object_property_change("P");
        Assert.Equal(["second"], mRuns);
        obj.UnRegistPropEvent("P");
        obj.on_object_property_change("P");
        Assert.Equal(["second"], mRuns);
    }

    /// <summary>
    /// Overrides two handlers which the base class binds, so Seen tells whether those bindings
    /// reach the subclass. Each override notes the property name it was given.
    /// </summary>
    private sealed class Kind : TestObject
    {
        public readonly List<string> Seen = new();

        public override void OnNoBlock(string propName) => Seen.Add(propName);

        public override void OnMoveSpeedChanged(string propName) => Seen.Add(propName);
    }

    [Fact]
    public void A_kinds_overrides_receive_the_base_bindings()
    {
        var kind = new Kind();
        kind.on_add_object(mWorld.Add(44), 1);
        kind.BindProperties();
        kind.on_object_property_change("NoBlock");
        // No frame has run, so "Speed" and "CollideType" arrived synchronously during the set-up,
        // and "NoBlock" came from the announced change.
        Assert.Equal(["Speed", "CollideType", "NoBlock"], kind.Seen);
        kind.UnBindProperties();
        kind.on_object_property_change("NoBlock");
        Assert.Equal(3, kind.Seen.Count);
    }

    /// <summary>
    /// The factor is a tenth of the speed, with the speed raised to at least one: 15 gives 1.5,
    /// while 0, 1 and a missing property give 0.1.
    /// </summary>
    [Theory]
    [InlineData(null, 0.1f)]
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.1f)]
    [InlineData(15, 1.5f)]
    public void Attack_speed_of_one_or_less_counts_as_one(int? speed, float factor)
    {
        // A null speed leaves the property off the object altogether instead of storing a zero.
        var obj = speed is int s ? Added(("AttackSpeed", s)) : Added();
        obj.OnAttackSpeedChanged("AttackSpeed");
        Assert.Equal(factor, obj.AttackSpeedFactor);
    }

    /// <summary>
    /// Either "Dead" 1 or "NoBlock" 1 takes the obstacle away. The row with "Dead" 2 keeps it, so
    /// the handler must compare with 1 and not merely test for a value other than zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "3 0 65538 0.96 -0.79999995")]
    [InlineData(1, 0, null)]
    [InlineData(0, 1, null)]
    [InlineData(1, 1, null)]
    [InlineData(2, 0, "3 0 65538 0.96 -0.79999995")]
    public void The_obstacle_follows_no_block_and_death(int dead, int noBlock, string? expected)
    {
        var obj = Added(("Dead", dead), ("NoBlock", noBlock), ("CollideType", 3));
        // An obstacle is registered first, so a null result proves a removal and not just that
        // none was ever added.
        Terrain2DHelper.AddDynamic(42, 1, 0, 7, 0, 0, 0);
        obj.OnNoBlock("NoBlock");
        Assert.Equal(expected, mWorld.Obstacle(42));
    }

    [Fact]
    public void The_local_player_never_blocks_cells_and_nothing_happens_without_a_replicated_object()
    {
        var role = new RoleObject();
        role.on_add_object(mWorld.Add(ObjectsWorld.PlayerId), 1);
        // Neither call may register an obstacle for the player's id.
        role.AddOrRemoveDynamic();
        role.DeadRemoveDynamic(1);
        // This object never went through on_add_object, so it has no replicated data to read; the
        // call has to return quietly.
        new TestObject().AddOrRemoveDynamic();
        Assert.Null(mWorld.Obstacle(ObjectsWorld.PlayerId));
        var npc = Added();
        Terrain2DHelper.AddDynamic(42, 1, 0, 7, 0, 0, 0);
        // The argument decides, not the object's properties: 0 leaves the registered obstacle in
        // place and 1 removes it.
        npc.DeadRemoveDynamic(0);
        Assert.NotNull(mWorld.Obstacle(42));
        npc.DeadRemoveDynamic(1);
        Assert.Null(mWorld.Obstacle(42));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 0 removes the head and 1 refreshes it. "HP" is
    /// stored as a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "OverHeadHelper.OnRemoveOverHead 42 7")]
    [InlineData(1L, "OverHeadHelper.OnFreshOverHead 42 7 ''")]
    public void Hp_below_one_removes_the_hp_head(long hp, string expected)
    {
        var obj = Added(("HP", hp));
        obj.OnHPChange("HP");
        Assert.Equal([expected], mWorld.Calls);
    }

    [Fact]
    public void A_show_state_removes_the_group_of_the_previous_one()
    {
        using var groups = new Client.Tests.Effects.GroupProbe("A", "B");
        var net = mWorld.Add(42, ("ShowState", "A"));
        var obj = new TestObject();
        obj.on_add_object(net, 1);
        obj.OnShowStateChange("ShowState");
        Assert.Equal(["A 42"], groups.Playing());
        // The property already holds the new value when the handler runs, so the group to stop has
        // to be remembered by the object. An empty state stops "A" and starts nothing.
        ObjectsWorld.Set(net, "ShowState", "");
        obj.OnShowStateChange("ShowState");
        Assert.Empty(groups.Playing());
        ObjectsWorld.Set(net, "ShowState", "B");
        obj.OnShowStateChange("ShowState");
        Assert.Equal(["B 42"], groups.Playing());
        Assert.Equal("B", obj.mstrCurrentShowEffect);
    }

    /// <summary>
    /// Padding turns 7 into "0007" and leaves the longer 12345 as it is. The effect text is parsed
    /// with its blanks ignored, so " 15 " gives 15, and text that is no number gives 0.
    /// </summary>
    [Theory]
    [InlineData(7, "0007", " 15 ", 15)]
    [InlineData(12345, "12345", "9", 9)]
    [InlineData(0, "0000", "abc", 0)]
    [InlineData(30, "0030", null, 0)]
    public void Weapon_effect_rows_are_keyed_by_the_id_padded_to_four_digits(int weapon, string key, string? effect, int effectId)
    {
        var models = new ModelSystem();
        models.OnSystemCreate();
        // With a null effect neither table is loaded, and the lookup must still end in effect 0.
        if (effect != null)
        {
            var weapons = new WeaponEffectModelSerializer { mDatas = new() };
            weapons.mDatas.Add(key, new WeaponeffectmodelInfo { mWeaponID = key, mWeaponEffectID = effect });
            var seconds = new SecondWeaponEffectModelSerializer { mDatas = new() };
            seconds.mDatas.Add(key, new SecondweaponeffectmodelInfo { mSecondWeaponID = key, mSecondWeaponEffectID = effect });
            models.OnWeaponEffectModelLoaded(ModelSystem.WeaponEffectModel, weapons, null);
            models.OnSecondWeaponEffectModelLoaded(ModelSystem.SecondWeaponEffectModel, seconds, null);
        }
        var obj = Added(("Weapon", weapon), ("SecondWeapon", weapon));
        obj.OnWeaponChanged("Weapon");
        obj.OnSecondWeaponChanged("SecondWeapon");
        Assert.Empty(mWorld.Calls);   // no visual, nothing asked
        // Setting the field directly avoids on_show_object, so the calls compared below come from
        // the two handlers alone. Each reports the weapon first and its effect second.
        obj.mVisTopSceneObj = new VisTopSceneObject();
        obj.OnWeaponChanged("Weapon");
        obj.OnSecondWeaponChanged("SecondWeapon");
        Assert.Equal(
        [
            $"VisTop.ChangeProperty Weapon ROLE_EQUIP_POS_WEAPON {weapon}",
            $"VisTop.ChangeProperty WeaponEffect None {effectId}",
            $"VisTop.ChangeProperty SecondWeapon ROLE_EQUIP_POS_WEAPON2 {weapon}",
            $"VisTop.ChangeProperty SecondWeaponEffect None {effectId}",
        ], mWorld.Calls);
    }

    [Fact]
    public void Hair_frozen_fight_state_and_head_handlers()
    {
        var obj = Added(("Hair", 12), ("Frozen", 1), ("MasterName", "m"));
        // Without a visual these two handlers record nothing: the expected list has a single hair
        // entry and a single entry with 'm', both from the later calls.
        obj.OnHairChanged("Hair");
        obj.OnMasterNameChange("MasterName");
        obj.mVisTopSceneObj = new VisTopSceneObject();
        obj.OnHairChanged("Hair");
        obj.OnFrozenState("Frozen");
        // A property the object does not have reads as not frozen, so the animation is resumed.
        obj.OnFrozenState("Absent");
        obj.OnFightStateChanged("FightState");
        obj.OnCantBeAttackChanged("CantBeAttack");
        obj.OnNameChanged("Name");
        obj.OnMasterNameChange("MasterName");
        obj.OnEvilValuesChange("EvilValue");
        Assert.Equal(
        [
            "VisTop.ChangeProperty Hair ROLE_EQUIP_POS_HAIR 12",
            "VisTop.PauseAnnimation True",
            "VisTop.PauseAnnimation False",
            "MachineHelper.InputEvent 42 12294",
            "OverHeadHelper.OnFreshOverHead 42 0 ''",
            "OverHeadHelper.OnCreateOrFreshOverHead 42 0 ''",
            "OverHeadHelper.OnFreshOverHead 42 0 'm'",
            "OverHeadHelper.OnFreshOverHead 42 0 ''",
        ], mWorld.Calls);
    }

    /// <summary>
    /// The body is switched when the first argument is 0, the second is 6 and the script is
    /// "SkillNpc". Each row that expects null breaks one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(0, 6, true, "SkillNpc", "VisTop.SetVisaultObjectActive Body False")]
    [InlineData(0, 6, false, "SkillNpc", "VisTop.SetVisaultObjectActive Body True")]
    [InlineData(1, 6, true, "SkillNpc", null)]
    [InlineData(0, 7, true, "SkillNpc", null)]
    [InlineData(0, 6, true, "Other", null)]
    public void The_shielding_setting_hides_the_body_of_skill_npcs(int first, int bit, bool shielding, string script, string? expected)
    {
        var settings = new Client.Config.GameSettingDataBase();
        settings.SettingBitDic[Client.Config.SettingType_Bit.ShieldingEffect_Setting] = shielding;
        settings.Init();
        var obj = Added();
        obj.Script = script;
        obj.mVisTopSceneObj = new VisTopSceneObject();
        var args = Client.Core.VarStore.CreateVarStore();
        args.AddInt(first);
        args.AddInt(bit);
        obj.on_commonsetting_change(0, args);
        args.Destroy();
        // Null arguments must be tolerated and add no call; the expected list has at most the one
        // entry from the call before.
        obj.on_commonsetting_change(0, null);
        Assert.Equal(expected == null ? [] : [expected], mWorld.Calls);
    }
}
