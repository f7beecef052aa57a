/*
 * Builds objects from NPC rows in a NameWorld, lets the name head run its pass, and compares the
 * head's text (strName), its label text and its label colour with what each script should give.
 * Creating an object already runs a first pass, so scene mode, role, row and script hooks have to
 * be set up before it; a value changed later needs mWorld.Refresh. The cases also touch static
 * state outside the world: the OverheadScriptCalls hook, the pet training table and the escort
 * colour kept by TaskDefine. Disposal resets the hook, and the pet and escort tests clear their
 * own entries.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead.Names;

/// <summary>The name colouring by NPC script, through real head records, with interface texts that show a colour
/// key K as "K(name)".</summary>
[Collection(ObjectsCollection.Name)]
public sealed class NameColourTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so heads and objects from one case do not
    /// reach the next through this field.
    /// </summary>
    private readonly NameWorld mWorld = new();

    public void Dispose()
    {
        // The zoo colour hook is static and holds a lambda that captured the case, so it is
        // dropped here along with the world.
        OverheadScriptCalls.Reset();
        mWorld.Dispose();
    }

    /// <summary>
    /// One row of the theory: the script, the text expected on the head, and the inputs that
    /// deviate from a plain monster. Type goes into both the row and the object made from it.
    /// </summary>
    public sealed record Case(string Script, string Expected)
    {
        public ObjectType Type { get; init; } = ObjectType.MONSTER;
        public eNpcType NpcType { get; init; } = eNpcType.NPC_TYPE_NORMAL;
        public SceneMode Mode { get; init; } = SceneMode.Normal;
        public (string Name, object Value)[] Props { get; init; } = [];
        public (string Name, object Value)[] Role { get; init; } = [];
        /// <summary>
        /// True builds the object through mWorld.Npc instead of mWorld.Object; the zoo boss colour
        /// is asked for on such objects alone.
        /// </summary>
        public bool NpcObject { get; init; }
        public int ZooColour { get; init; }
        /// <summary>
        /// The name of a colour key, stored on the object as a custom string; empty means the step
        /// is skipped.
        /// </summary>
        public string Buff { get; init; } = "";
        /// <summary>
        /// The script of a second row that a MarkerNpc points at; empty leaves the marker without a
        /// target, which should give the plain name.
        /// </summary>
        public string Marked { get; init; } = "";

        /// <summary>
        /// Replaces the record's generated member list with a short label. Cases can share it: the
        /// two BlueNameColorNew companions read the same although one matches by master and the
        /// other by camp.
        /// </summary>
        public override string ToString() => Script + " -> " + Expected;
    }

    /// <summary>
    /// Name-like properties are stored as WideText, not string; the escaping test casts them back
    /// to that type.
    /// </summary>
    private static (string, object) W(string name, string text) => (name, new WideText(text));

    public static TheoryData<Case> Cases()
    {
        // "Wolf" is the name seen where a case gives no Name property. In the nation war,
        // companion nation 1 against role nation 1 is green, and 2 against 1 is red. Across
        // servers with camp 0 the master decides: "u1" is the role's own id and gives blue, "u9"
        // gives gray. With a camp set, 2 against 2 is blue and 3 against 2 is gray.
        var data = new TheoryData<Case>
        {
            new("NormalNpc", "Wolf(Iron)") { NpcType = eNpcType.NPC_TYPE_GUILD_DART_NPC, Props = [W("GuildName", "Iron")] },
            new("PetNpc", "Wolf"),
            new("PetNpc", "RedNameColor(Wolf)") { Buff = "RedNameColor" },
            new("PetNpc", "Wolf(Ann)") { Props = [W("MasterName", "Ann")] },
            new("MotionFunctionNpc", "Bob") { Props = [W("Name", "Bob")] },
            new("TaskWalkNpc", "Wolf(Ann)") { Props = [W("TaskOwnerName", "Ann")] },
            new("TaskWalkNpc", "Wolf"),
            new("TaskEscortNpc", "Wolf(Ann)") { Props = [W("TaskOwnerName", "Ann")] },
            new("EliteNpc", "GreenNameColor(Wolf)") { Type = ObjectType.ELITE },
            new("BossNpc", "PurpleNameColor(Wolf)") { Type = ObjectType.BOSS },
            new("GoldBoss", "PurpleNameColor(Wolf)"),
            new("NationWarNpc", "PurpleNameColor(Wolf)"),
            new("FirstBossNpc", "RedNameColor(Gorr)") { Props = [W("Name", "Gorr")] },
            new("SecondBossNpc", "GreenNameColor(Gorr)") { Props = [W("Name", "Gorr"), ("TCBossState", 0)] },
            new("ThreeBossNpc", "RedNameColor(Gorr)") { Props = [W("Name", "Gorr"), ("TCBossState", 1)] },
            // Companions: the nation-war colours, the cross-camp ones by camp, the arena's orange, else by nation.
            new("MoShenNpc", "GreenNameColor(Ghost (Ann))")
                { Mode = SceneMode.CrossServer_NationWar, Props = [W("Name", "Ghost"), W("MasterName", "Ann"), ("Nation", 1)], Role = [("Nation", 1)] },
            new("MoShenNpc", "RedNameColor(Ghost (Ann))")
                { Mode = SceneMode.CrossServer_NationWar, Props = [W("Name", "Ghost"), W("MasterName", "Ann"), ("Nation", 2)], Role = [("Nation", 1)] },
            new("MoShenNpc", "BlueNameColorNew(Ghost (Ann))")
                { Mode = SceneMode.CorssSever, Props = [W("Name", "Ghost"), W("MasterName", "Ann"), ("MasterUid", "u1")], Role = [("AttackMode", 7), ("CrossCamp", 0)] },
            new("MoShenNpc", "GrayNameColor(Ghost (Ann))")
                { Mode = SceneMode.CorssSever, Props = [W("Name", "Ghost"), W("MasterName", "Ann"), ("MasterUid", "u9")], Role = [("AttackMode", 7), ("CrossCamp", 0)] },
            new("MoShenNpc", "BlueNameColorNew(Ghost (Ann))")
                { Mode = SceneMode.CorssSever, Props = [W("Name", "Ghost"), W("MasterName", "Ann"), ("CrossCamp", 2)], Role = [("AttackMode", 7), ("CrossCamp", 2)] },
            new("MoShenNpc", "GrayNameColor(Ghost (Ann))")
                { Mode = SceneMode.CorssSever, Props = [W("Name", "Ghost"), W("MasterName", "Ann"), ("CrossCamp", 3)], Role = [("AttackMode", 7), ("CrossCamp", 2)] },
            new("MoShenNpc", "OrangeNameColor(Ghost (Ann))") { Mode = SceneMode.ArenaPK, Props = [W("Name", "Ghost"), W("MasterName", "Ann")] },
            new("MoShenNpc", "NormalNameColor(Ghost (Hero))") { Mode = SceneMode.ArenaPK, Props = [W("Name", "Ghost"), W("MasterName", "Hero")] },
            new("MoShenNpc", "NormalNameColor(Ghost (Ann))") { Props = [W("Name", "Ghost"), W("MasterName", "Ann")] },
            // Tanks: the nation line without a family, the family line with one; the role's nation picks attack.
            new("NationWarTankNpc", "GreenNameColor(East~Gorr)") { Props = [W("Name", "Gorr"), ("Nation", 1)], Role = [("Nation", 1)] },
            new("NationWarTankNpc", "RedNameColor(Iron|Gorr)") { Props = [W("Name", "Gorr"), W("TankFamilyName", "Iron"), ("Nation", 1)], Role = [("Nation", 2)] },
            new("MarkerNpc", "GreenNameColor(Wolf)") { Marked = "EliteNpc" },
            new("MarkerNpc", "PurpleNameColor(Wolf)") { Marked = "BossNpc" },
            new("MarkerNpc", "Wolf") { Marked = "NormalNpc" },
            new("MarkerNpc", "Wolf"),
            new("NormalNpc", "YellowNameColor(Wolf)") { Buff = "YellowNameColor" },
            new("NormalNpc", "Wolf"),
        };
        // The zoo boss's colour class picks the key; 3, 6 and anything else are purple.
        string[] zoo = ["NormalNameColor", "GreenNameColor", "BlueNameColorNew", "PurpleNameColor", "OrangeNameColor", "RedNameColor", "PurpleNameColor"];
        // The index serves as both the colour class and the position of its key, so the order of
        // the array is the mapping: class 1 expects "GreenNameColor(Wolf)", class 5
        // "RedNameColor(Wolf)". NpcObject has to be true, or the class would not be asked for.
        for (int c = 0; c < zoo.Length; c++)
            data.Add(new Case("BossNpc", zoo[c] + "(Wolf)") { Type = ObjectType.BOSS, NpcObject = true, ZooColour = c });
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_script_picks_the_colour(Case c)
    {
        // The mode, the role and the hook come first because the head words its name while the
        // object is being created, and without a buff no later pass follows.
        CurrentScene.Set(9, c.Mode);
        RoleObject role = mWorld.Heads.Npcs.AddRole("Hero", "u1");
        foreach (var (name, value) in c.Role) NpcWorld.Set(role, name, value);
        OverheadScriptCalls.MapHelper_GetZooBossNameColorInt = _ => c.ZooColour;
        NpcInfo row = NameWorld.Row("7001", c.Script, c.Type, c.NpcType);
        var props = c.Props.ToList();
        if (c.Marked.Length > 0)
        {
            // The returned row is not needed: the call puts "7002" into the table, where the
            // marker's InitiallyConfig finds it. The marker then takes the colour of that row's
            // script, such as green for EliteNpc.
            NameWorld.Row("7002", c.Marked);
            props.Add(("InitiallyConfig", "7002"));
        }
        ObjectDataBase obj = c.NpcObject ? mWorld.Npc(row, [.. props]) : mWorld.Object(row, (int)c.Type, [.. props]);
        // The buff colour is written to an object that already has its head, so another pass is
        // needed to bring it into the name.
        if (c.Buff.Length > 0)
        {
            obj.SetCustomString(CustomData_Define.OzmarNameColor, c.Buff);
            mWorld.Refresh(obj);
        }
        // strName and the label are compared separately: the first is the worded name, the second
        // what is put on screen, where blanks are stored differently.
        NameHeadInfo head = mWorld.Name(obj);
        Assert.Equal(c.Expected, head.strName);
        // The label shows spaces as counted blanks (U+007F).
        Assert.Equal(c.Expected, head.mlblName!.text.Replace('\u007f', ' '));
    }

    /// <summary>
    /// Assert.Same compares references, so an equal string built afresh by the second pass would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("EliteNpc", ObjectType.ELITE)]
    [InlineData("BossNpc", ObjectType.BOSS)]
    public void A_pass_that_changes_nothing_hands_the_coloured_name_made_before(string script, ObjectType type)
    {
        ObjectDataBase obj = mWorld.Object(NameWorld.Row("7001", script, type), (int)type);
        string first = mWorld.Name(obj).strName;
        mWorld.Refresh(obj);
        Assert.Same(first, mWorld.Name(obj).strName);
    }

    // A companion's line ("name (master)") is worded before its colour: kept by its texts, a pass makes nothing.
    [Theory]
    [InlineData("EliteNpc", ObjectType.ELITE)]
    [InlineData("MoShenNpc", ObjectType.MONSTER)]
    public void A_pass_that_changes_nothing_makes_no_text(string script, ObjectType type)
    {
        // A companion is coloured in relation to the role; without one its line stays plain and
        // the colouring path would not be measured.
        mWorld.Heads.Npcs.AddRole("Hero", "u1");
        ObjectDataBase obj = mWorld.Object(NameWorld.Row("7001", script, type), (int)type, W("Name", "Ghost"), W("MasterName", "Ann"));
        NameHeadInfo head = mWorld.Name(obj);
        // The first call may build and keep the text; the calls measured below should then find it
        // ready.
        string first = head.GetRealNameByColor(obj, "Ghost", "7001");
        // The smallest of three measurements counts, so a single allocation that has nothing to do
        // with the name, such as runtime warm-up, does not fail the test. An allocation on each
        // call still does.
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            head.GetRealNameByColor(obj, "Ghost", "7001");
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The ending leaves the colour key open and pins the wording: the elite ignores its
        // MasterName and ends in "(Ghost)", the companion ends in "(Ghost (Ann))".
        Assert.EndsWith(script == "MoShenNpc" ? "(Ghost (Ann))" : "(Ghost)", first);
    }

    [Fact]
    public void A_head_that_is_not_an_npc_object_colours_a_zoo_boss_purple_without_asking()
    {
        // Were the hook asked, it would return 1, the class for green, so a stray call would show
        // in the counter and in the colour.
        int asked = 0;
        OverheadScriptCalls.MapHelper_GetZooBossNameColorInt = _ => ++asked;
        NameHeadInfo head = mWorld.Name(mWorld.Object(NameWorld.Row("7001", "BossNpc"), (int)ObjectType.BOSS));
        Assert.Equal(("PurpleNameColor(Wolf)", 0), (head.strName, asked));
    }

    [Fact]
    public void A_pet_with_a_master_tells_its_new_name_on_every_pass_and_takes_its_training_colour()
    {
        // The listener is registered before the pet exists, because the pass at creation already
        // sends an event. With the one Refresh that makes the two entries expected below.
        var heard = new List<string>();
        OnTriggleEvent listener = (_, args) => heard.Add(StandInLog.Of(args?.GetObject(0) as ObjectDataBase) + " " + args?.GetString(1));
        SystemHelper.RegistTriggle(TriggleCodeDefine.pet_namechange_event, listener);
        try
        {
            var red = new Color(1f, 0f, 0f, 1f);
            // The table is static and keyed by training level; key 3 matches the pet's TrainLevel,
            // and the entry is removed in the finally block.
            NPCDataManager.mPetExpDic[3] = new PetexpInfo { mColor = red };
            var pet = mWorld.Object(NameWorld.Row("7001", "PetNpc"), (int)ObjectType.MONSTER, (ObjPropDefine.MasterName, new WideText("A<b>n")), ("TrainLevel", 3));
            mWorld.Refresh(pet);
            string id = StandInLog.Of(pet);
            // The event carries the name as typed; the label the escaped one.
            Assert.Equal([id + " Wolf(A<b>n)", id + " Wolf(A<b>n)"], heard);
            NameHeadInfo head = mWorld.Name(pet);
            Assert.Equal("Wolf(" + Label.EscapeRichText("A<b>n") + ")", head.mlblName!.text);
            Assert.Equal(red, head.mlblName.Color);
        }
        finally
        {
            // Unregistering takes the same delegate instance that was registered, which is why the
            // lambda is held in a variable.
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.pet_namechange_event, listener);
            NPCDataManager.mPetExpDic.Remove(3);
        }
    }

    /// <summary>
    /// The hex pairs are divided by 255: 33 is 51 and gives 0.2, CC is 204 and gives 0.8, 66 is 102
    /// and gives 0.4. The unreadable text expects white, which is the label's own colour, and one
    /// logged error.
    /// </summary>
    [Theory]
    [InlineData("#33CC66", 0.2f, 0.8f, 0.4f, 0)]
    [InlineData("not a colour", 1f, 1f, 1f, 1)]
    public void An_escort_walker_takes_the_escort_colour_and_a_bad_one_keeps_the_labels_and_is_told_once(string html, float r, float g, float b, int errors)
    {
        NpcWorld.ConfigText("EscortTaskColor", html);
        // Clears the kept colour so that the text configured above is read. The field is looked up
        // by its name as a string, so renaming it in TaskDefine makes this call throw instead of
        // failing to compile.
        ForgetEscortColour();
        using var log = new LogCapture();
        // Two walkers with two passes each give four chances to read the setting; a single error
        // shows that the failed result is remembered too.
        var walkers = new[] { NameWorld.Row("7001", "TaskWalkNpc"), NameWorld.Row("7002", "TaskWalkNpc") }
            .Select(row => mWorld.Object(row, (int)ObjectType.FUNC_NPC)).ToList();
        foreach (var w in walkers) mWorld.Refresh(w);
        foreach (var w in walkers) Assert.Equal(new Color(r, g, b, 1f), mWorld.Name(w).mlblName!.Color);
        Assert.Equal(errors, log.Errors.Count(e => e.Contains("EscortTaskColor", StringComparison.Ordinal)));
        // Drops the colour read here, so that a later test reads its own configuration.
        ForgetEscortColour();
    }

    // The escort colour is read once and kept for the run.
    private static void ForgetEscortColour() =>
        typeof(TaskDefine).GetField("escortTaskColor", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, null);

    /// <summary>
    /// Each entry holds the script, its properties and a function that puts the escaped text into
    /// the expected line. The text with markup has to be the last property, since the test takes
    /// the typed text from there.
    /// </summary>
    public static TheoryData<string, (string, object)[], Func<string, string>> ServerNames => new()
    {
        // Each server text with markup shows as typed inside its line.
        { "MotionFunctionNpc", [W("Name", "<quad name=x />")], n => n },
        { "NormalNpc", [W("GuildName", "<color=red>G</color>")], n => "Wolf(" + n + ")" },
        { "TaskEscortNpc", [W("TaskOwnerName", "<b>A</b>")], n => "Wolf(" + n + ")" },
        // Without a role the companion keeps its line uncoloured.
        { "MoShenNpc", [W("Name", "x"), W("MasterName", "</noparse><b>M")], n => "x (" + n + ")" },
    };

    [Theory]
    [MemberData(nameof(ServerNames))]
    public void Names_from_the_server_are_escaped_before_their_format(string script, (string, object)[] props, Func<string, string> expected)
    {
        string typed = ((WideText)props[^1].Item2).Text;
        // NormalNpc shows its guild name for the guild dart type, so that script gets this type
        // and the others the normal one.
        var obj = mWorld.Object(NameWorld.Row("7001", script, npcType: script == "NormalNpc" ? eNpcType.NPC_TYPE_GUILD_DART_NPC : eNpcType.NPC_TYPE_NORMAL),
            (int)ObjectType.FUNC_NPC, props);
        // Only the server's part is escaped, and the words around it stay as they are: "<b>A</b>"
        // as task owner expects "Wolf(", the escaped text, then ")".
        Assert.Equal(expected(NameMarkup.Escape(typed)), mWorld.Name(obj).mlblName!.text.Replace('\u007f', ' '));
    }
}
