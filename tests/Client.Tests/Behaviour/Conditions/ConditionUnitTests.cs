/*
 * Runs single condition units against fixture objects, records and a container view, and checks
 * the comparison helpers directly. The constructor builds the data; Run makes a ConditionUnit from
 * a type number, a symbol and comma separated values and gives it to the function manager, with no
 * table or pack involved. Units and Pairs hold one named case per row with its expected answer.
 * The remaining tests cover the buffers of the local role, functions registered or removed at run
 * time, the three-value comparison and the choice of the target object.
 */
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Conditions;

[Collection(ObjectsCollection.Name)]
public sealed class ConditionUnitTests : IDisposable
{
    private const ulong Hero = 0x0000000500000001;
    private const ulong Other = 0x0000000500000002;
    /// <summary>
    /// Never created in the scene, so it stands for an id that finds no object.
    /// </summary>
    private const ulong Missing = 0x0000000500000009;
    private const ulong MoShen = 0x0000000600000001;
    private const int BagView = 3;

    private readonly ConditionWorld mWorld = new();

    public ConditionUnitTests()
    {
        // The values are chosen for their edges. Gold does not fit in 32 bits, so a comparison cut
        // to int would fail; Flags has bits 1 and 3 set; Empty is a property that exists with an
        // empty text, unlike Nothing, which the cases use as an absent name.
        var hero = mWorld.Object(Hero, ("Level", 30), ("Gold", 5_000_000_000L), ("Speed", 1.0f), ("Name", "Hero"),
            ("Title", new WideText("Sir")), ("Ratio", 0.5), ("Flags", 0b1010), ("Max", 30), ("Empty", ""));
        // Other has a lower level and no records, so a comparison of row counts sets Hero's two
        // rows against none.
        mWorld.Object(Other, ("Level", 20), ("Name", "Other"));
        var data = (GameObj)hero.GetDataObject()!;
        // One column for each of five kinds. The double column, index 4, serves the cases in which
        // finding or comparing by a double answers false.
        data.AddRecord2Set("SkillRec", Record([VarType.VT_INT, VarType.VT_STRING, VarType.VT_FLOAT, VarType.VT_INT64, VarType.VT_DOUBLE],
            [100, "slash", 1.5f, 10L, 0.5], [200, "guard", 2.5f, 30L, 1.5]));
        // A bit number runs on across rows of 32 bits. Bit 2 is 0b100 in row 0; bit 32 is bit 0 of
        // row 1, which 0x1 sets; bit 99 would be in row 3, which does not exist.
        data.AddRecord2Set("Bits", Record([VarType.VT_INT], [0b100], [0x1]));
        data.AddRecord2Set("Empty", Record([VarType.VT_INT]));
        // The largest value here is -2, yet the maximum is expected to be 0, which shows that the
        // search for it starts from 0.
        data.AddRecord2Set("Negative", Record([VarType.VT_INT], [-5], [-2]));
        var view = mWorld.Motion.World.Client.CreateView(BagView, 20);
        // The item sits at index 1 of view 3, which the cases write as "3,1"; index 2 stays empty
        // for the missing item.
        var item = view.AddViewObj(1);
        ObjectsWorld.Set(item, "Count", 5);
        ObjectsWorld.Set(item, "ConfigID", "potion");
        ObjectsWorld.Set(item, "Weight", 0.5);
    }

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Builds a record with one column per entry of kinds. Cells are appended in column order and
    /// stored by their C# type, so an int64 column needs 10L, not 10. A cell of a type outside the
    /// switch is not added, which would leave the row short.
    /// </summary>
    private static GameRecord Record(byte[] kinds, params object[][] rows)
    {
        var record = new GameRecord((byte)kinds.Length);
        for (byte c = 0; c < kinds.Length; c++) record.SetColType(c, kinds[c]);
        for (int r = 0; r < rows.Length; r++)
        {
            record.InsertRow(r);
            var store = record.GetRow(r)!;
            foreach (object cell in rows[r])
            {
                switch (cell)
                {
                    case int i: store.AddInt(i); break;
                    case long l: store.AddInt64(l); break;
                    case float f: store.AddFloat(f); break;
                    case double d: store.AddDouble(d); break;
                    case string s: store.AddString(s); break;
                }
            }
        }
        return record;
    }

    /// <summary>
    /// Evaluates one unit outside a table. The unit is destroyed after the function has read it,
    /// even if the evaluation throws.
    /// </summary>
    private bool Run(int type, string compare, string values, string types, ulong left, ulong right = 0)
    {
        var unit = new ConditionUnit(1, type, compare, values, types);
        try
        {
            return mWorld.System.mConditionFuncManager!.ExecuteUnit(unit, left, right);
        }
        finally
        {
            unit.Destroy();
        }
    }

    /// <summary>
    /// A row gives the name, type number, symbol, values, value types, left id, right id and
    /// expected answer; a value is read by the type in the same place. Some answers need working
    /// out. Floats differing by 5e-7 count as equal and by 2e-6 do not. Flag 35 tests bit 3, since
    /// 35 is 32 + 3, and 0b1010 has that bit. Doubles answer false even for equal values.
    /// </summary>
    public static TheoryData<string, int, string, string, string, ulong, ulong, bool> Units => new()
    {
        // Properties (0 to 3).
        { "level >= 30", 0, ">=", "Level,30", "string,int", Hero, 0, true },
        { "level >= 31", 0, ">=", "Level,31", "string,int", Hero, 0, false },
        { "no left object", 0, ">=", "Level,30", "string,int", Missing, 0, false },
        { "int64 property", 0, ">", "Gold,4999999999", "string,int64", Hero, 0, true },
        { "float 5e-7 apart", 0, "==", "Speed,1.0000005", "string,float", Hero, 0, true },
        { "float 2e-6 apart", 0, "==", "Speed,1.000002", "string,float", Hero, 0, false },
        { "float != 2e-6 apart", 0, "!=", "Speed,1.000002", "string,float", Hero, 0, true },
        { "text equal", 0, "==", "Name,Hero", "string,string", Hero, 0, true },
        { "text order is false", 0, "<", "Name,Zed", "string,string", Hero, 0, false },
        { "!= empty, text set", 0, "!=", "Name,", "string,string", Hero, 0, true },
        { "!= empty, text empty", 0, "!=", "Empty,", "string,string", Hero, 0, false },
        { "wide text", 0, "==", "Title,Sir", "string,string", Hero, 0, true },
        { "double property", 0, "==", "Ratio,0.5", "string,double", Hero, 0, false },
        { "double property <", 0, "<", "Ratio,9", "string,double", Hero, 0, false },
        { "absent property", 0, "==", "Nothing,0", "string,int", Hero, 0, false },
        { "two objects", 1, ">", "Level", "string", Hero, Other, true },
        { "two objects, right 0", 1, ">", "Level", "string", Hero, 0, false },
        { "two objects, right missing", 1, ">", "Level", "string", Hero, Missing, false },
        { "two properties", 2, "==", "Level,Max", "string,string", Hero, 0, true },
        { "two properties, one absent", 2, "!=", "Level,Nothing", "string,string", Hero, 0, true },
        { "two properties, kinds differ", 2, "==", "Level,Name", "string,string", Hero, 0, false },
        { "two properties, no left", 2, "==", "Level,Max", "string,string", Missing, 0, false },
        { "flag bit 1", 3, "==", "Flags,1", "string,int", Hero, 0, true },
        { "flag bit 2", 3, "==", "Flags,2", "string,int", Hero, 0, false },
        { "flag bit 35 is bit 3", 3, "==", "Flags,35", "string,int", Hero, 0, true },
        { "flag, no left", 3, "==", "Flags,1", "string,int", Missing, 0, false },
        // Records (10 to 17).
        { "rows >= 2", 10, ">=", "SkillRec,2", "string,int", Hero, 0, true },
        { "rows, no record", 10, ">=", "Nothing,0", "string,int", Hero, 0, false },
        { "rows of two", 11, ">", "SkillRec", "string", Hero, Other, true },
        { "rows of two, right 0", 11, ">", "SkillRec", "string", Hero, 0, false },
        { "find 200", 12, "==", "SkillRec,0,200", "string,int,int", Hero, 0, true },
        { "find guard", 12, "==", "SkillRec,1,guard", "string,int,string", Hero, 0, true },
        { "find 300", 12, "==", "SkillRec,0,300", "string,int,int", Hero, 0, false },
        { "find by a double column", 12, "==", "SkillRec,4,1.5", "string,int,double", Hero, 0, false },
        { "find, no record", 12, "==", "Nothing,0,200", "string,int,int", Hero, 0, false },
        { "value of found row", 13, "==", "SkillRec,0,200,2,2.5", "string,int,int,int,float", Hero, 0, true },
        { "value of found row, int64", 13, ">", "SkillRec,1,slash,3,5", "string,int,string,int,int64", Hero, 0, true },
        { "value of a double cell", 13, "==", "SkillRec,0,200,4,1.5", "string,int,int,int,double", Hero, 0, false },
        { "value, no row", 13, "==", "SkillRec,0,999,2,2.5", "string,int,int,int,float", Hero, 0, false },
        { "max of int64s", 14, "==", "SkillRec,3,30", "string,int,int64", Hero, 0, true },
        { "max of an empty record", 14, "==", "Empty,0,0", "string,int,int", Hero, 0, true },
        { "max of negatives is 0", 14, "==", "Negative,0,0", "string,int,int", Hero, 0, true },
        { "max of texts", 14, "==", "SkillRec,1,0", "string,int,string", Hero, 0, false },
        { "record bit 2", 15, "==", "Bits,2", "string,int", Hero, 0, true },
        { "record bit 32", 15, "==", "Bits,32", "string,int", Hero, 0, true },
        { "record bit 33", 15, "==", "Bits,33", "string,int", Hero, 0, false },
        { "record bit past the rows", 15, "==", "Bits,99", "string,int", Hero, 0, false },
        { "row 1 column 1", 16, "==", "SkillRec,1,1,guard", "string,int,int,string", Hero, 0, true },
        { "row value, no record", 16, "==", "Nothing,1,1,guard", "string,int,int,string", Hero, 0, true },
        { "row value, no left", 16, "==", "SkillRec,1,1,guard", "string,int,int,string", Missing, 0, false },
        { "not found 300", 17, "==", "SkillRec,0,300", "string,int,int", Hero, 0, true },
        { "not found 200", 17, "==", "SkillRec,0,200", "string,int,int", Hero, 0, false },
        { "not found, no record", 17, "==", "Nothing,0,200", "string,int,int", Hero, 0, true },
        { "not found, no left", 17, "==", "Nothing,0,200", "string,int,int", Missing, 0, false },
        // Container views (21, 22).
        { "item exists", 21, "==", "3,1", "int,int", Hero, 0, true },
        { "item missing", 21, "==", "3,2", "int,int", Hero, 0, false },
        { "item, no left", 21, "==", "3,1", "int,int", 0, 0, false },
        { "item count", 22, ">=", "3,1,Count,5", "int,int,string,int", Hero, 0, true },
        { "item text", 22, "==", "3,1,ConfigID,potion", "int,int,string,string", Hero, 0, true },
        { "missing item reads 0", 22, "==", "3,2,Count,0", "int,int,string,int", Hero, 0, true },
        { "item double", 22, "==", "3,1,Weight,0.5", "int,int,string,double", Hero, 0, false },
    };

    /// <summary>
    /// Absence does not always mean false. A missing left object fails in the cases given, but with
    /// Hero present a row value or a "not found" test on an absent record passes, and a missing
    /// item reads as 0 and so equals 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Units))]
    public void Built_in_functions_answer_for_the_fixture_object(string name, int type, string compare, string values, string types, ulong left, ulong right, bool expected)
    {
        // The name serves as the failure message, since the remaining arguments alone would hardly
        // identify a case.
        Assert.True(expected == Run(type, compare, values, types, left, right), name);
    }

    [Fact]
    public void Buffers_are_those_of_the_local_role_or_of_its_companion()
    {
        Assert.False(Run(45, "==", "1,5001", "int,int", 0));   // no role
        var role = mWorld.Role(("MoShenObj", MoShen));
        var buffers = new BufferSystem();
        buffers.OnSystemCreate();
        // The condition reaches the buffers through this static helper, so the system must be set
        // before the first case that expects true.
        FightHelper.SetBufferSystem(buffers);
        buffers.AddBuffInstance(role.GetIdent(), "BufferStr1").m_strBuffConfigID = 5002;
        buffers.AddBuffInstance(MoShen, "BufferStr3").m_strBuffConfigID = 7001;
        // One match in the list is enough: the role has 5002 but not 5001. The left id is 0, so
        // the owner is the local role and not the left object.
        Assert.True(Run(45, "==", "1,5001,5002", "int,int,int", 0));
        Assert.False(Run(45, "==", "1,5001", "int,int", Hero, Hero));
        // The first value selects the owner: 1 is the role and 2 the companion named by its
        // MoShenObj property. 7001 is on the companion and 5002 on the role, so asking 2 for 5002
        // fails.
        Assert.True(Run(45, "==", "2,7001", "int,int", 0));
        Assert.False(Run(45, "==", "2,5002", "int,int", 0));
        Assert.False(Run(45, "==", "3,5002", "int,int", 0));     // pets are not tested
        Assert.False(Run(45, "==", "0,5002", "int,int", 0));
        Assert.False(Run(45, "==", "1", "int", 0));              // no buffer list
    }

    [Fact]
    public void A_type_without_a_function_or_a_failing_one_is_false_and_logged_and_scripts_may_register()
    {
        Assert.False(Run(20, "==", "3,1", "int,int", Hero));
        Assert.Contains("ConditionFun ExecuteUnit error, unknown ConditionType=|20|", mWorld.Log.Errors);
        Assert.False(Run(46, "==", "", "", Hero));
        // CONDITION_TYPE_MAX is refused as a type even with a valid function.
        Assert.False(ConditionSystemHelper.mSystem!.RegisterFun(eConditionType.CONDITION_TYPE_MAX, static (_, _, _) => true));
        // This is type 20, which had no function a moment ago. The new one is used from the next
        // call on, and "3,1" passes because its first value is 3.
        Assert.True(ConditionSystemHelper.mSystem.RegisterFun(eConditionType.CONDITION_COMPARE_CONTAINER_ITEM_COUNT,
            static (left, right, unit) => left == Hero && unit.GetInt(0) == 3));
        Assert.True(Run(20, "==", "3,1", "int,int", Hero));
        // Registering again replaces the function. Its exception is caught inside ExecuteUnit,
        // logged and turned into false, so a broken script does not reach the caller.
        ConditionSystemHelper.RegisterFun(eConditionType.CONDITION_COMPARE_CONTAINER_ITEM_COUNT, static (_, _, _) => throw new InvalidOperationException("broken"));
        Assert.False(Run(20, "==", "3,1", "int,int", Hero));
        Assert.Contains(mWorld.Log.Errors, e => e.StartsWith("ConditionFun ExecuteUnit error, type=|20|,exception=|", StringComparison.Ordinal));
        // Null is accepted as a function, and the type answers false afterwards.
        ConditionSystemHelper.RegisterFun(eConditionType.CONDITION_COMPARE_CONTAINER_ITEM_COUNT, null);
        Assert.False(Run(20, "==", "3,1", "int,int", Hero));
    }

    /// <summary>
    /// Each read of the property builds new values, which matters because the comparison destroys
    /// both. The left kind decides what is supported: ints know order but not AND, texts know
    /// equality but not order, and double, bool and id answer false even when equal. NaN fails
    /// &gt;= as well.
    /// </summary>
    public static TheoryData<string, eCompareSymbol, IVar, IVar, bool> Pairs => new()
    {
        { "int <", eCompareSymbol.COMPARE_SYMBOL_SMALL, IntVar.CreateVar(1), IntVar.CreateVar(2), true },
        { "int >= equal", eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL, IntVar.CreateVar(2), IntVar.CreateVar(2), true },
        { "int AND", eCompareSymbol.COMPARE_SYMBOL_AND, IntVar.CreateVar(2), IntVar.CreateVar(2), false },
        { "int64 !=", eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL, Int64Var.CreateVar(1L << 40), Int64Var.CreateVar(1), true },
        { "float 5e-7", eCompareSymbol.COMPARE_SYMBOL_EQUAL, FloatVar.CreateVar(1f), FloatVar.CreateVar(1.0000005f), true },
        { "float 2e-6", eCompareSymbol.COMPARE_SYMBOL_EQUAL, FloatVar.CreateVar(1f), FloatVar.CreateVar(1.000002f), false },
        { "float NaN >=", eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL, FloatVar.CreateVar(float.NaN), FloatVar.CreateVar(1f), false },
        { "text != empty", eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL, StringVar.CreateVar("a"), StringVar.CreateVar(""), true },
        { "empty != empty", eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL, StringVar.CreateVar(""), StringVar.CreateVar(""), false },
        { "text >", eCompareSymbol.COMPARE_SYMBOL_BIG, StringVar.CreateVar("b"), StringVar.CreateVar("a"), false },
        { "wide !=", eCompareSymbol.COMPARE_SYMBOL_NOTEQUAL, WideStrVar.CreateVar("a"), WideStrVar.CreateVar("b"), true },
        { "double ==", eCompareSymbol.COMPARE_SYMBOL_EQUAL, DoubleVar.CreateVar(1), DoubleVar.CreateVar(1), false },
        { "bool ==", eCompareSymbol.COMPARE_SYMBOL_EQUAL, BoolVar.CreateVar(true), BoolVar.CreateVar(true), false },
        { "id ==", eCompareSymbol.COMPARE_SYMBOL_EQUAL, UniqueIDVar.CreateVar(5), UniqueIDVar.CreateVar(5), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_pair_comparison_goes_by_the_left_kind_and_releases_both(string name, eCompareSymbol symbol, IVar left, IVar right, bool expected)
    {
        Assert.True(expected == ConditonPublicMethod.AnyCommpare(symbol, left, right), name);
        // The comparison takes over both values and destroys them whatever the answer, so a caller
        // must not use them afterwards.
        Assert.True(left.Destroyed && right.Destroyed, name);
        Assert.False(ConditonPublicMethod.AnyCommpare(symbol, null, IntVar.CreateVar(1)));
    }

    /// <summary>
    /// Symbol 6 tests a range with both limits, and its upper end counts: 9 lies within 5 to 9 and
    /// 10 does not. With symbol 0 the source 5 passes against the first value 5, although the
    /// second is 9.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 9, true)]
    [InlineData(1, 5, 5, 9, false)]
    [InlineData(2, 4, 5, 9, true)]
    [InlineData(5, 5, 5, 9, true)]
    [InlineData(6, 9, 5, 9, true)]
    [InlineData(6, 10, 5, 9, false)]
    [InlineData(7, 5, 5, 9, false)]
    public void The_range_comparison_for_scripts_bounds_numbers_and_releases_nothing(int symbol, int source, int first, int second, bool expected)
    {
        var vars = new IVar[] { IntVar.CreateVar(source), IntVar.CreateVar(first), IntVar.CreateVar(second) };
        Assert.Equal(expected, ConditonPublicMethod.AnyCommpare(vars[0], vars[1], vars[2], symbol));
        // Ownership stays with the caller here, unlike in the pair comparison, so the values must
        // still be alive.
        Assert.All(vars, v => Assert.False(v.Destroyed));
        // Doubles must give the same answers as ints in this overload, whereas the pair comparison
        // answers false for them.
        var d = new IVar[] { DoubleVar.CreateVar(source), DoubleVar.CreateVar(first), DoubleVar.CreateVar(second) };
        Assert.Equal(expected, ConditonPublicMethod.AnyCommpare(d[0], d[1], d[2], symbol));
        Assert.True(ConditonPublicMethod.AnyCommpare(StringVar.CreateVar("a"), StringVar.CreateVar("a"), StringVar.CreateVar(""), 0));
        // The third value must be present even for equality: with an empty text there the same
        // pair passes, with null it fails.
        Assert.False(ConditonPublicMethod.AnyCommpare(StringVar.CreateVar("a"), StringVar.CreateVar("a"), null, 0));
    }

    [Fact]
    public void The_target_is_the_self_object_for_types_0_and_5_and_the_target_for_1()
    {
        Assert.Same(GameHelper.FindObject(Hero), ConditonPublicMethod.GetTarget(Hero, Other, 0));
        Assert.Same(GameHelper.FindObject(Hero), ConditonPublicMethod.GetTarget(Hero, Other, 5));
        Assert.Same(GameHelper.FindObject(Other), ConditonPublicMethod.GetTarget(Hero, Other, 1));
        // A type without an object gives null and does not fall back to the self object.
        Assert.Null(ConditonPublicMethod.GetTarget(Hero, Other, 2));
        // Id 0 finds no object, so a case with a right id of 0 has nothing to compare against.
        Assert.Null(GameHelper.FindObject(0));
    }
}
