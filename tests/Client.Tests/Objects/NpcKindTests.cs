/*
 * Drives the special NPC classes through an NpcWorld and judges them by the text lines it
 * collects: Calls for visual and head operations, Events for births and deaths. A test builds a
 * row, takes an object from its class's factory, brings it in with Add or Shown and changes
 * properties with Set. Handlers queued by a showing run at the next Advance, so Advance(0) flushes
 * them without moving time. The constructor fills static configuration tables that Dispose empties
 * again. The reserve kinds are compared with their base by answers, by pool behaviour and, through
 * reflection, by declared overrides.
 */
using System.Globalization;
using System.Reflection;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>The special NPC kinds (marker, chariot, function NPC), the demon god, and the reserve kinds that answer
/// like their base from pools of their own.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class NpcKindTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class instance for each case, so no object, call line or event
    /// carries over from one case to the next through this field.
    /// </summary>
    private readonly NpcWorld mWorld = new();

    /// <summary>
    /// The tables are static and outlive a test instance, so they are cleared before being filled.
    /// Clothes and hair defaults are keyed by sex (1 and 2), then by equip part. The two model rows
    /// cover both outcomes of a column: "72" parses to 72, while "x" is no number and must come out
    /// as 0.
    /// </summary>
    public NpcKindTests()
    {
        GameConfigManager.mLoginDefaultEquipDic.Clear();
        GameConfigManager.mLoginDefaultEquipUIDic.Clear();
        GameConfigManager.mLoginDefaultEquipUIDic[9] = new(); // keeps the lookup from reloading the config rows
        GameConfigManager.mLoginDefaultEquipDic[1] = new() { [(int)EquipPart.ROLE_EQUIP_POS_CLOTH] = "701", [(int)EquipPart.ROLE_EQUIP_POS_HAIR] = "801" };
        GameConfigManager.mLoginDefaultEquipDic[2] = new() { [(int)EquipPart.ROLE_EQUIP_POS_CLOTH] = "702", [(int)EquipPart.ROLE_EQUIP_POS_HAIR] = "802" };
        var models = new ModelSystem { mCorrespondingModelInfoDic = new() };
        models.mCorrespondingModelInfoDic["0702"] = new CorrespondingmodelInfo { mBodyID = "0702", mPatternID = "71", mBodyEffectID = "72" };
        models.mCorrespondingModelInfoDic["0305"] = new CorrespondingmodelInfo { mBodyID = "0305", mPatternID = "31", mBodyEffectID = "x" };
        ModelHelper.SetSystem(models);
    }

    /// <summary>
    /// Undoes the static state before the world goes. The chariot table is cleared here as well,
    /// because the chariot test's configuration text would otherwise still answer in a later test.
    /// </summary>
    public void Dispose()
    {
        GameConfigManager.mLoginDefaultEquipDic.Clear();
        GameConfigManager.mLoginDefaultEquipUIDic.Clear();
        GameConfigManager.mChariotBodyToEffect.Clear();
        ModelHelper.SetSystem(null);
        mWorld.Dispose();
    }

    /// <summary>
    /// Gives the id as the recorded lines spell it. Take it while the object is in the world: a
    /// removed object no longer has its id.
    /// </summary>
    private static string Id(ObjectDataBase obj) => obj.GetIdent().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rebuilds the exact text recorded for one part change, for example "VisTop.ChangeProperty
    /// Body ROLE_EQUIP_POS_CLOTH 12". The tests match whole lines, so a change to the recorder's
    /// wording must be made here too.
    /// </summary>
    private static string Part(VisualPart part, EquipPart pos, int value) => $"VisTop.ChangeProperty {part} {pos} {value}";

    /// <summary>
    /// Compares the whole line rather than a prefix, so that id 12 does not also count the births
    /// of id 123.
    /// </summary>
    private int Born(ObjectDataBase npc) => mWorld.Events.Count(e => e == "born " + Id(npc));

    [Theory]
    [InlineData(60, true)]
    [InlineData(-60, false)]
    public void A_marker_counts_down_to_its_rebirth_only_while_it_lies_ahead(int inSeconds, bool shown)
    {
        // The stamp is absolute server time in seconds, so it is taken relative to the current
        // clock: 60 lies a minute ahead and shows the countdown, -60 has passed and shows none.
        long stamp = GameDefine.GetRealServerUTCSeconds() + inSeconds;
        var marker = mWorld.Shown(PrinceNpc.CreatePrinceNpc(NpcWorld.Row("6001", eNpcType.NPC_TYPE_FUNCTION, "MarkerNpc")), "MarkerNpc", ("RebornStamp", stamp));
        Assert.Equal((int)ObjectType.FUNC_NPC, marker.GetObjectType());
        mWorld.Advance(0);
        Assert.Equal(shown, OverHeadHelper.HasHead(marker, OverHeadType.HT_RebornTime));
    }

    /// <summary>
    /// Counts head refreshes per pass. The first pass after birth runs each of the two handlers
    /// once; after the visual is destroyed and recreated, one pass runs each of them twice. The
    /// exact counts matter, so a change in how bindings are queued shows up here.
    /// </summary>
    [Fact]
    public void A_marker_queues_its_two_handlers_at_birth_and_twice_after_a_new_visual()
    {
        var marker = mWorld.Shown(PrinceNpc.CreatePrinceNpc(NpcWorld.Row("6002", eNpcType.NPC_TYPE_FUNCTION, "MarkerNpc")), "MarkerNpc",
            ("RebornStamp", GameDefine.GetRealServerUTCSeconds() + 60), ("InitiallyConfig", "6003"));
        string name = $"OverHeadHelper.OnCreateOrFreshOverHead {Id(marker)} {OverHeadType.HT_Name} ''";
        string reborn = $"OverHeadHelper.OnCreateOrFreshOverHead {Id(marker)} {OverHeadType.HT_RebornTime} ''";
        // Clearing after the showing and before Advance leaves just the calls made by the queued
        // handlers to be counted.
        mWorld.Calls.Clear();
        mWorld.Advance(0);
        Assert.Equal((1, 1), (mWorld.Count(reborn), mWorld.Count(name)));
        marker.DestroyVisTop();
        marker.ReCreateVisTop(new VisTopSceneObject());
        mWorld.Calls.Clear();
        mWorld.Advance(0);
        Assert.Equal((2, 2), (mWorld.Count(reborn), mWorld.Count(name)));
        Assert.False(marker.mPropEvents.ContainsKey("PetForm")); // no monster bindings
    }

    /// <summary>
    /// The effect is looked up by the number in the row's resource name, not by the "Body"
    /// property. Resource "9001" finds the pair 9001,55 and gives effect 55; "tank" does not parse,
    /// falls to body 0 and finds 0,66. "Body" is 12 in both cases and reaches just the clothes
    /// part.
    /// </summary>
    [Theory]
    [InlineData("9001", 55)]
    [InlineData("tank", 66)] // a resource name that is no number is body 0
    public void A_chariot_gives_its_body_the_chariot_effect_of_the_rows_body_id(string resource, int effect)
    {
        NpcWorld.ConfigText("NationWarBusModelAndEffect", "9001,55", "0,66");
        var row = NpcWorld.Row("6101", script: "NationWarTankNpc");
        row.mResourceName = resource;
        var tank = mWorld.Shown(NationWarTankNpc.CreateNationWarTankVar(row), "NationWarTankNpc", ("Body", 12));
        mWorld.Advance(0);
        Assert.Contains(Part(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, 12), mWorld.Calls);
        Assert.Contains(Part(VisualPart.ChariotEffectOne, EquipPart.None, effect), mWorld.Calls);

        // The whole call list is compared, so a change of the family name must refresh the name
        // head once and do nothing else, such as dressing the body again.
        mWorld.Calls.Clear();
        NpcWorld.Set(tank, "TankFamilyName", new WideText("Lions"));
        Assert.Equal([$"OverHeadHelper.OnCreateOrFreshOverHead {Id(tank)} {OverHeadType.HT_Name} ''"], mWorld.Calls);
    }

    [Fact]
    public void A_function_NPC_is_born_at_once_and_again_on_every_visual_but_enters_the_trigger_lists_once()
    {
        // The row asks for a delay of 2000 ms, yet the birth is expected straight after Shown with
        // no Advance in between: this kind does not wait for the row's delay.
        var row = NpcWorld.Row("6201", eNpcType.NPC_TYPE_FUNCTION, "FunctionNpc", delayMs: 2000);
        var func = mWorld.Shown(FuncNpc.CreateFuncVar(row), "FunctionNpc", ("Dead", 0), ("Name", new WideText("Elder")));
        Assert.Equal(1, Born(func));
        Assert.Equal((int)ObjectType.FUNC_NPC, func.GetObjectType());
        Assert.Equal(LayerHelper.GetLayer("NPC"), func.GetCurrentPlayerLayer());
        // Each round is a complete new showing and adds one birth, so 1 + 3 gives the 4 expected
        // below, while the trigger list must still hold a single entry.
        for (int i = 0; i < 3; i++)
        {
            func.DestroyVisTop();
            func.on_show_object(new VisTopSceneObject());
        }
        Assert.Equal(4, Born(func));
        Assert.Equal([func], mWorld.Triggers.mFuncNpcList);

        // No handler is bound: a death changes nothing.
        mWorld.Calls.Clear();
        NpcWorld.Set(func, "Dead", 1);
        Assert.Empty(mWorld.Calls);
        Assert.DoesNotContain(mWorld.Events, e => e.StartsWith("dead", StringComparison.Ordinal));

        // Removal has to take the object off the trigger list, because the same instance is handed
        // out again for the next stay. A link mark that survived the removal would keep that stay
        // from being listed.
        mWorld.Remove(func);
        Assert.Empty(mWorld.Triggers.mFuncNpcList);
        // The object's next stay is linked anew, once.
        var again = FuncNpc.CreateFuncVar(row);
        Assert.Same(func, again);
        mWorld.Shown(again, "FunctionNpc");
        again.on_show_object(new VisTopSceneObject());
        Assert.Equal([again], mWorld.Triggers.mFuncNpcList);
    }

    /// <summary>
    /// Linking is idempotent and unlinking is thorough: three links leave one entry in each list,
    /// and one unlink removes them all, even when the object stands in the list twice.
    /// </summary>
    [Fact]
    public void The_trigger_lists_hold_an_object_once_and_drop_every_occurrence()
    {
        var row = NpcWorld.Row("6202", eNpcType.NPC_TYPE_GATHER_NPC, "GatherNpc");
        // With this flag the gather NPC belongs to two lists at once, the gather list and the
        // corpse list, so both must be checked on linking and on unlinking.
        row.mCanCollectCorpse = true;
        var npc = mWorld.Add(GatherNpc.CreateGatherVar(row), "GatherNpc");
        for (int i = 0; i < 3; i++) SampleTriggerHelper.LinkSampleTrigger(npc);
        Assert.Equal([npc], mWorld.Triggers.mGatherNpcList);
        Assert.Equal([npc], mWorld.Triggers.mNpcCorpseList);
        mWorld.Triggers.mGatherNpcList.Add(npc); // as another linker might leave it
        SampleTriggerHelper.UnLinkSampleTrigger(npc);
        Assert.Empty(mWorld.Triggers.mGatherNpcList);
        Assert.Empty(mWorld.Triggers.mNpcCorpseList);
    }

    public static TheoryData<int, bool, int, int, int, int> DemonLooks => new()
    {
        // "Sex", fashion worn, "Body", "Fashion", body part, hair part ("Hair" 5)
        { 2, false, 0, 0, 702, 5 }, // no body: the woman's default
        { 1, false, 0, 0, 701, 5 },
        { 2, false, 305, 9, 305, 5 },
        { 2, true, 305, 9, 9, 0 }, // in fashion: the fashion body and no hair
    };

    /// <summary>
    /// The look is resolved in order: worn fashion gives the fashion body and hair 0; otherwise
    /// "Body" is used if it is set; otherwise the default clothes for the sex. With sex 2 and body
    /// 0 the default is "702", and its model row then supplies pattern 71 and effect 72.
    /// </summary>
    [Theory]
    [MemberData(nameof(DemonLooks))]
    public void The_demon_god_looks_like_a_player(int sex, bool fashion, int body, int fashionBody, int bodyPart, int hairPart)
    {
        var god = mWorld.Add(ClientHuanManMonsterData.CreateHuanmanVar(NpcWorld.Row("6301", eNpcType.NPC_TYPE_Human_Monster, "MoShenNpc")), "MoShenNpc",
            ("Sex", sex), ("Body", body), ("Fashion", fashionBody), ("Hair", 5));
        // The object is added without a visual first, so that it can be shown with a root whose
        // fashion answer the case chooses.
        god.on_show_object(new FashionRoot(fashion));
        mWorld.Advance(0);
        mWorld.Calls.Clear();
        // The value set is the one the property already has. The bound handler still runs and
        // dresses the whole figure again, which gives one complete pass to inspect.
        NpcWorld.Set(god, "Fashion", fashionBody);
        string[] parts = mWorld.Calls.Where(c => c.StartsWith("VisTop.ChangeProperty", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Part(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, bodyPart), parts[0]);
        Assert.Equal(Part(VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR, hairPart), parts[^1]);
        // The model row is keyed by the id padded to four digits; a column that is no number gives 0.
        var (pattern, effect) = bodyPart switch { 702 => (71, 72), 305 => (31, 0), _ => (0, 0) };
        // The range 1..3 takes the entries at 1 and 2, so pattern and effect must come directly
        // after the body. Bodies 701 and 9 have no model row and give 0 for both, while 305 finds
        // "0305" and gives 31 and 0.
        Assert.Equal([Part(VisualPart.Pattern, EquipPart.None, pattern), Part(VisualPart.BodyEffect, EquipPart.None, effect)], parts[1..3]);
    }

    /// <summary>
    /// Head and part follow different conditions. With shield 50 the part shows level 3 whatever
    /// the maximum is, but the head also needs a maximum above 0. With shield 0 the part is set to
    /// -1, and there is no head.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 3, false, -1)]
    [InlineData(50, 100, 3, true, 3)]
    [InlineData(50, 0, 3, false, 3)]
    public void The_demon_gods_shield_head_and_part_follow_shield_and_level(int shield, int maxShield, int level, bool head, int part)
    {
        var god = mWorld.Shown(ClientHuanManMonsterData.CreateHuanmanVar(NpcWorld.Row("6302", eNpcType.NPC_TYPE_Human_Monster, "MoShenNpc")), "MoShenNpc",
            ("Shield", shield), ("MaxShield", maxShield), ("LianTiLevel", level));
        mWorld.Advance(0);
        Assert.Equal(head, OverHeadHelper.HasHead(god, OverHeadType.HT_Shield_HP));
        // The log is not cleared after the showing, so the last shield line is read: it is the
        // state the visual ends up with.
        Assert.Equal(Part(VisualPart.Shield, EquipPart.Part_Shield, part),
            mWorld.Calls.Last(c => c.StartsWith("VisTop.ChangeProperty Shield", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null case leaves the "Job" property out altogether, which must answer 1 just like an
    /// explicit 0. A job of 1 or more passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void The_demon_gods_job_is_at_least_1(int? job, int expected)
    {
        var god = mWorld.Add(ClientHuanManMonsterData.CreateHuanmanVar(NpcWorld.Row("6303", script: "MoShenNpc")), "MoShenNpc",
            job is { } j ? [("Job", (object)j)] : Array.Empty<(string, object)>());
        Assert.Equal(expected, god.Job);
    }

    /// <summary>
    /// The god enters dead with 0 of 100 hit points. Revival followed by HP 100 shows the bar
    /// without its number, and the next change, to 90, brings the number. The second half checks
    /// that a listener on the settings trigger lives exactly as long as the object's stay.
    /// </summary>
    [Fact]
    public void After_a_revival_the_demon_gods_first_bar_has_no_number_and_its_listeners_go_with_it()
    {
        var god = mWorld.Shown(ClientHuanManMonsterData.CreateHuanmanVar(NpcWorld.Row("6304", eNpcType.NPC_TYPE_Human_Monster, "MoShenNpc")), "MoShenNpc",
            ("Dead", 1), ("HP", 0L), ("MaxHP", 100L));
        mWorld.Advance(0);
        NpcWorld.Set(god, "Dead", 0);
        NpcWorld.Set(god, "HP", 100L);
        Assert.True(OverHeadHelper.HasHead(god, OverHeadType.HT_HP));
        Assert.False(OverHeadHelper.HasHead(god, OverHeadType.HT_HPValue));
        NpcWorld.Set(god, "HP", 90L);
        Assert.True(OverHeadHelper.HasHead(god, OverHeadType.HT_HPValue));

        // The settings change reaches its visual while it is bound, and not after its removal.
        mWorld.Calls.Clear();
        Broadcast(TriggleCodeDefine.system_setting_commonchange, 0, (int)SettingType_Bit.OtherPlayerMoShen);
        Assert.Equal(1, mWorld.Count("VisTop.UpdateAllPartShowByGameSet"));
        // A removed object goes back to its pool, so a listener left bound would act on an object
        // that is out of the world. The same broadcast must therefore record nothing.
        mWorld.Remove(god);
        mWorld.Calls.Clear();
        Broadcast(TriggleCodeDefine.system_setting_commonchange, 0, (int)SettingType_Bit.OtherPlayerMoShen);
        Assert.Empty(mWorld.Calls);
    }

    /// <summary>
    /// Packs the integers into a store in the order given and sends it under the trigger id; a
    /// caller has to keep the argument order the listeners expect.
    /// </summary>
    private static void Broadcast(uint id, params int[] ints)
    {
        var store = VarStore.CreateVarStore();
        foreach (int i in ints) store.AddInt(i);
        SystemHelper.BroadcastTriggle(id, store);
    }

    // Each reserve kind: its factory, its pool, and its base's factory to compare with.
    public static TheoryData<string> ReserveKinds => new()
    {
        nameof(ClientCom1Data), nameof(ClientCom2Data), nameof(ClientCom3Data), nameof(ClientCom4Data), nameof(ClientCom5Data),
        nameof(ComNpc1), nameof(ComNpc2), nameof(ComNpc3), nameof(ComNpc4), nameof(ComNpc5),
    };

    /// <summary>
    /// Keyed by the same class names as ReserveKinds; a kind listed there but absent here fails at
    /// the lookup. The ClientCom factories take no row, so their entries discard it, while the
    /// ComNpc factories receive it. The pool is the class's own static store.
    /// </summary>
    private static readonly Dictionary<string, (Func<SerializerNpcBasis, ObjectDataBase> Create, VarHelper Pool)> sReserve = new()
    {
        [nameof(ClientCom1Data)] = (_ => ClientCom1Data.CreateVar(), ClientCom1Data.mVarStores),
        [nameof(ClientCom2Data)] = (_ => ClientCom2Data.CreateVar(), ClientCom2Data.mVarStores),
        [nameof(ClientCom3Data)] = (_ => ClientCom3Data.CreateVar(), ClientCom3Data.mVarStores),
        [nameof(ClientCom4Data)] = (_ => ClientCom4Data.CreateVar(), ClientCom4Data.mVarStores),
        [nameof(ClientCom5Data)] = (_ => ClientCom5Data.CreateVar(), ClientCom5Data.mVarStores),
        [nameof(ComNpc1)] = (ComNpc1.CreateFuncVar, ComNpc1.mVarStores),
        [nameof(ComNpc2)] = (ComNpc2.CreateFuncVar, ComNpc2.mVarStores),
        [nameof(ComNpc3)] = (ComNpc3.CreateFuncVar, ComNpc3.mVarStores),
        [nameof(ComNpc4)] = (ComNpc4.CreateFuncVar, ComNpc4.mVarStores),
        [nameof(ComNpc5)] = (ComNpc5.CreateFuncVar, ComNpc5.mVarStores),
    };

    /// <summary>
    /// Takes objects out until the pool has none left and drops them. Afterwards the next creation
    /// has to build a new object, and whatever is recycled next is the pool's sole content.
    /// </summary>
    private static void Drain(VarHelper pool)
    {
        while (pool.AllocateVar(out _)) { }
    }

    // What a client object answers, as one line.
    private static string Answers(ObjectDataBase o) => string.Join("|",
        o.GetObjectType(), o.GetObjectClass(), o.GetNpcScript(), o.GetNpcType(), o.IsSelfBoss(), o.GetCurrentPlayerLayer(), o.CollideRadius,
        o.CollideHeight, o.CollisionLevel, o.WalkSpeed, o.HeadName, o.HeadHeight, o.IsMonster(), o.IsPet(), o.IsMoShen(), o.IsHumanMonster(),
        o.IsCanCollectCorpse, o.IsNPCOutLine(), o.IsNPCRageEffect(), o.GetAttackSpeed(), o.Job, o.Sex, (o as ClientNpcData)?.strScript(),
        (o as ClientNpcData)?.GetResource());

    [Theory]
    [MemberData(nameof(ReserveKinds))]
    public void A_reserve_kind_answers_like_its_base_and_recycles_into_its_own_pool(string kind)
    {
        // The row and the properties carry distinctive values such as speed 2.5 and radius 0.7, so
        // that an override which falls back to a default gives a different answer line from the
        // base object.
        var row = NpcWorld.Row("6401", eNpcType.NPC_TYPE_Human_Monster, "FirstBossNpc");
        row.mWalkSpeed = 2.5f;
        row.mCollideRadius = 0.7f;
        row.mIsEffectAC = true;
        var (create, pool) = sReserve[kind];
        bool npcKind = kind.StartsWith("ComNpc", StringComparison.Ordinal);
        var props = new (string, object)[] { ("Resource", "res7"), ("AttackSpeed", 12), ("Name", new WideText("Rex")) };
        ObjectDataBase baseObj = npcKind ? ClientNpcData.CreateVar(row) : new ObjectDataBase();
        mWorld.Add(baseObj, "FirstBossNpc", props);
        // Emptying the pool first makes the later identity check meaningful: once obj is recycled
        // it is the one object inside, so the next creation has to return it.
        Drain(pool);
        var obj = create(row);
        Assert.Equal(kind, obj.GetType().Name);
        mWorld.Add(obj, "FirstBossNpc", props);
        Assert.Equal(Answers(baseObj), Answers(obj));
        if (npcKind) Assert.Same(row, ((ClientNpcData)obj).mNpcInfo);

        // Recycled, it comes back from its own pool only, with the next row.
        mWorld.Remove(obj);
        mWorld.Remove(baseObj);
        foreach (var (other, (otherCreate, otherPool)) in sReserve)
            if (other != kind)
            {
                Drain(otherPool);
                Assert.NotSame(obj, otherCreate(row));
            }
        Drain(ClientNpcData.mVarStores);
        Assert.NotSame(obj, ClientNpcData.CreateVar(row));
        var next = NpcWorld.Row("6402");
        var again = create(next);
        Assert.Same(obj, again);
        // A reused object must point to the row of its new stay, not to the one it was first
        // created with.
        if (npcKind) Assert.Same(next, ((ClientNpcData)again).mNpcInfo);
        // Recycling an object already in its pool leaves the pool as it is.
        again.RecycleObject();
        again.RecycleObject();
        Assert.Same(again, create(row));
        // Had the double recycling stored the object twice, this second creation would return it
        // again, and two users would share one instance.
        Assert.NotSame(again, create(row));
    }

    /// <summary>
    /// Collects the overridable operations from the base upward, stopping before CollectableObject,
    /// and requires the reserve kind to declare each of them itself except the three named. The
    /// sets are compared for equality, so an override too many fails just like a missing one.
    /// Adding a virtual method to the base therefore means adding it to the reserve kinds.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReserveKinds))]
    public void A_reserve_kind_declares_every_operation_of_its_base_but_three(string kind)
    {
        var type = typeof(ObjectDataBase).Assembly.GetType("Client.Objects." + kind)!;
        Type root = kind.StartsWith("ComNpc", StringComparison.Ordinal) ? typeof(ClientNpcData) : typeof(ObjectDataBase);
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var inherited = new HashSet<string>(["ReCreateVisTop", "DestroyVisTop", "IsOwnPet"]);
        // Being a set of signatures, it counts an operation once even when several classes on the
        // way up declare it.
        var expected = new SortedSet<string>(StringComparer.Ordinal);
        for (Type? t = root; t != null && t != typeof(CollectableObject); t = t.BaseType)
            foreach (var m in t.GetMethods(all | BindingFlags.DeclaredOnly))
                if (m.IsVirtual && !m.IsFinal && m.GetBaseDefinition().DeclaringType != typeof(object) && !inherited.Contains(Plain(m.Name)))
                    expected.Add(Signature(m));
        var declared = new SortedSet<string>(type.GetMethods(all | BindingFlags.DeclaredOnly).Where(m => m.IsVirtual).Select(Signature),
            StringComparer.Ordinal);
        Assert.Equal(expected, declared);
        // Guards against an empty comparison: if the reflection filter stopped finding methods,
        // two empty sets would still be equal. These floors make that fail.
        Assert.True(expected.Count >= (root == typeof(ClientNpcData) ? 83 : 72));
    }

    /// <summary>
    /// The same comparison for the NPC class itself, with a longer list of operations it takes over
    /// unchanged. Overriding one of the listed names, or dropping another override, requires
    /// changing the list.
    /// </summary>
    [Fact]
    public void The_NPC_object_declares_every_operation_of_its_base_but_those_it_leaves_alone()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var left = new HashSet<string>(["DestroyVisTop", "GetAttackSpeed", "CantRun", "BeStarOnlyTurn", "HeadHeight", "IsRide", "HorseSpeed",
            "CantMoveAndSkill", "GetIdent", "Job", "Sex", "IsClientObject", "IsMoShen", "IsPet", "IsOwnPet", "IsMonster"]);
        var expected = new SortedSet<string>(StringComparer.Ordinal);
        for (Type? t = typeof(ObjectDataBase); t != null && t != typeof(CollectableObject); t = t.BaseType)
            foreach (var m in t.GetMethods(all | BindingFlags.DeclaredOnly))
                if (m.IsVirtual && !m.IsFinal && m.GetBaseDefinition().DeclaringType != typeof(object) && !left.Contains(Plain(m.Name)))
                    expected.Add(Signature(m));
        // Virtual methods that the NPC class introduces itself have their base definition there
        // and are filtered out, leaving just its overrides to compare.
        var declared = typeof(ClientNpcData).GetMethods(all | BindingFlags.DeclaredOnly)
            .Where(m => m.IsVirtual && m.GetBaseDefinition().DeclaringType != typeof(ClientNpcData)).Select(Signature);
        Assert.Equal(expected, new SortedSet<string>(declared, StringComparer.Ordinal));
    }

    /// <summary>
    /// Strips the getter prefix so that the lists can name properties plainly. Setters keep their
    /// "set_", so naming a property exempts its getter alone.
    /// </summary>
    private static string Plain(string name) => name.StartsWith("get_", StringComparison.Ordinal) ? name[4..] : name;

    /// <summary>
    /// Includes the parameter types so that overloads stay distinct, for example
    /// "Play(String,Int32)". The return type plays no part.
    /// </summary>
    private static string Signature(MethodInfo m) => m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name)) + ")";

    /// <summary>A root that answers whether fashion is worn as it was told.</summary>
    private sealed class FashionRoot(bool fashion) : VisTopSceneObject
    {
        public override bool IsFashion() => fashion;
    }
}
