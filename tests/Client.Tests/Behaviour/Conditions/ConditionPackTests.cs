/*
 * Checks how condition packs, which are unit ids joined by & and |, are evaluated from left to
 * right without precedence. ConditionWorld holds the system under test, a Truth map that decides
 * the scripted units and a Ran list of the units that were run; a test sets the truths, executes a
 * pack and compares the answer, often with the list. Other tests cover the visit cap, the last
 * error, the tips and the requirement text, which go through the static ConditionSystemHelper. The
 * random test loads generated tables and compares the system with SkippingModel, a second
 * evaluator written for that purpose.
 */
using System.Text;
using Client.Core;
using Client.Tests.Objects;

namespace Client.Tests.Conditions;

/// <summary>
/// ConditionSystemHelper and TextManager hold static state that these tests change. Tests within
/// one xUnit collection do not run in parallel, so they cannot disturb each other there.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class ConditionPackTests : IDisposable
{
    private readonly ConditionWorld mWorld = new();

    /// <summary>
    /// Loads the fixture table before each test; the test that needs a system without a table swaps
    /// one in for itself.
    /// </summary>
    public ConditionPackTests() => mWorld.Load();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Replaces the whole truth map. The last character of a pair is the value and the rest is the
    /// id: "12T" gives 12 and true. A last character other than T means false, and an empty text
    /// leaves the map empty.
    /// </summary>
    private void Truths(string truths)
    {
        mWorld.Truth.Clear();
        foreach (string pair in truths.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            mWorld.Truth[int.Parse(pair[..^1], System.Globalization.CultureInfo.InvariantCulture)] = pair[^1] == 'T';
    }

    // Units 1, 2, 3, 5 and 7 answer from the truths ("1F 3T": unit 1 false, unit 3 true, the others false).
    [Theory]
    [InlineData(10, "1F 2T 3T", true, new[] { 1, 3 })]        // 1&2|3 is (1&2)|3; 2 never runs
    [InlineData(10, "1T 2T 3F", true, new[] { 1, 2 })]
    [InlineData(11, "1T 2F 3F", false, new[] { 1, 3 })]       // 1|2&3 is (1|2)&3; 2 never runs
    [InlineData(14, "1T 2F 3T", true, new[] { 1, 3 })]        // (1|2)&3
    [InlineData(14, "1F 2F 3T", false, new[] { 1, 2 })]
    [InlineData(15, "5T 7F", true, new[] { 5 })]              // 5 & 7, with 7 a later row: as 5
    [InlineData(16, "1F 3F 5T", true, new[] { 1, 3, 5 })]     // an earlier pack as one operand
    [InlineData(16, "1F 3T", true, new[] { 1, 3 })]
    [InlineData(51, "1F 2T", true, new[] { 1, 2 })]           // (((1)))|2
    [InlineData(1, "1T", true, new[] { 1 })]
    [InlineData(0, "", true, new int[0])]
    public void Packs_run_left_to_right_without_precedence_and_skip_what_cannot_change_the_result(int id, string truths, bool expected, int[] ran)
    {
        Truths(truths);
        // Pack 11, 1|2&3, with 1 true and the others false shows the rule: 1 makes the value true,
        // so 2 is skipped, then & needs 3 and the result is false. Ordinary precedence would read
        // 1|(2&3) and answer true.
        Assert.Equal(expected, mWorld.Execute(id));
        // The units run are compared as well, since a unit run without need can leave the answer
        // unchanged.
        Assert.Equal(ran, mWorld.Ran);
    }

    [Fact]
    public void Once_the_table_is_loaded_an_unknown_id_and_an_unbuilt_pack_are_refused_with_a_log_line()
    {
        Assert.False(mWorld.Execute(999));
        Assert.Contains(mWorld.Log.Errors, e => e.Contains("no condition row", StringComparison.Ordinal) && e.Contains("|999|", StringComparison.Ordinal));
        // Row 30 is in the table, but no pack could be built from its expression; that is logged
        // differently from a missing row.
        Assert.False(mWorld.Execute(30));
        Assert.Contains(mWorld.Log.Errors, e => e.Contains("was not built", StringComparison.Ordinal));
        // Id 0 does not count as unknown: it passes even with the table loaded, where 999 is
        // refused.
        Assert.True(mWorld.Execute(0));
    }

    [Fact]
    public void Before_any_table_an_unknown_id_passes()
    {
        // Puts an empty system behind the facade until the method ends. With no table loaded an id
        // cannot be called unknown, so 999 passes here and is refused after a load.
        using var fresh = new ConditionSystemScope();
        Assert.True(ConditionSystemHelper.Execute(999, 1, 0));
    }

    [Fact]
    public void An_evaluation_stops_after_a_hundred_visits_and_is_refused()
    {
        Truths("1T");
        // The visit that exceeds the cap is counted but its unit is not run. Ran therefore ends at
        // MaxVisits, while mLoopCount ends one higher.
        Assert.False(mWorld.Execute(50));
        Assert.Equal(ConditionSystem.MaxVisits, mWorld.Ran.Count);
        Assert.Equal(ConditionSystem.MaxVisits + 1, mWorld.System.mLoopCount);
        Assert.Contains(mWorld.Log.Errors, e => e.Contains("cut after", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_error_is_the_last_failed_unit_of_a_pack_and_the_unit_itself_when_run_by_id()
    {
        // Pack 11 is (1|2)&3: unit 1 passes, 2 is skipped and 3 fails, so the error comes from 3.
        Truths("1T 2F 3F");
        Assert.False(mWorld.Execute(11));
        Assert.Equal("Tip3", ConditionSystemHelper.GetLastError());
        Assert.True(mWorld.Execute(1));
        // A unit run by its own id sets the last error even when it passes, so Tip1 appears after
        // a success.
        Assert.Equal("Tip1", ConditionSystemHelper.GetLastError());
        Assert.False(mWorld.Execute(2));
        Assert.Equal("Tip2", ConditionSystemHelper.GetLastError());
        // A passing pack leaves the last failure in place.
        mWorld.Truth[3] = true;
        Assert.True(mWorld.Execute(14));
        Assert.Equal("Tip2", ConditionSystemHelper.GetLastError());
    }

    [Fact]
    public void Execute_enough_shows_the_failed_unit_s_tips_only_when_asked()
    {
        // The dictionary is static and keyed by the hash of the tip's name. It is cleared in the
        // finally block, because an entry left behind would reach later tests.
        TextManager.mSystemStringDict[StringHelper.GetHashCode("Tip3")] = "Needs three";
        try
        {
            Truths("1T 3F");
            Assert.False(ConditionSystemHelper.ExecuteEnough(11, 1, 0, false));
            Assert.Empty(mWorld.Shown);
            Assert.False(ConditionSystemHelper.ExecuteEnough(11, 1, 0, true));
            Assert.Equal([("Needs three", 2, -1, 3)], mWorld.Shown);
            Truths("1T 3T");
            Assert.True(ConditionSystemHelper.ExecuteEnough(11, 1, 0, true));
            // The passing call added nothing although tips were asked for; the one entry is from
            // the failure before.
            Assert.Single(mWorld.Shown);
        }
        finally
        {
            TextManager.mSystemStringDict.Clear();
        }
    }

    [Fact]
    public void The_requirement_text_colours_each_level_unit_by_whether_the_role_passes_it()
    {
        Assert.Equal(string.Empty, ConditionSystemHelper.ConditClientString(20));   // no role yet
        // Level 35 lies between the thresholds of units 12 and 13, 30 and 40, so one pack text
        // shows both outcomes: 30 in g as passed and 40 in r as failed.
        mWorld.Role(("Level", 35));
        TextManager.mUIStringDict[StringHelper.GetHashCode("PackText")] = "Level {0} or {1}";
        TextManager.mUIStringDict[StringHelper.GetHashCode("LevelText")] = "Level {0}";
        Assert.Equal("Level <g>30</g> or <r>40</r>", ConditionSystemHelper.ConditClientString(20));
        Assert.Equal("Level <g>30</g>", ConditionSystemHelper.ConditClientString(12));
        Assert.Equal("Level <r>40</r>", ConditionSystemHelper.ConditClientString(13));
        Assert.Equal(string.Empty, ConditionSystemHelper.ConditClientString(10));    // no client text
        Assert.Equal(string.Empty, ConditionSystemHelper.ConditClientString(999));
    }

    [Fact]
    public void More_than_eight_values_in_a_requirement_text_give_the_empty_text_and_a_log_line()
    {
        mWorld.Role(("Level", 35));
        var rows = new List<ConditionUnit> { new(12, 0, ">=", "Level,30", "string,int", client: "LevelText") };
        // Nine operands, one above the limit of eight. All of them name row 12, so repeats of a
        // unit count separately.
        string expression = string.Join("|", Enumerable.Repeat("12", 9));
        rows.Add(new ConditionUnit(70, -1, expression, null, null, client: "PackText"));
        // The table is handed straight to the load callback, so no file is involved.
        mWorld.System.OnLoadConditionListConfig("rows", Table(rows), null);
        Assert.Equal(string.Empty, ConditionSystemHelper.ConditClientString(70));
        Assert.Contains(mWorld.Log.Errors, e => e.StartsWith("ConditClient String Error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a table in memory. The first row of an id wins and a repeat is dropped, as when the
    /// table is read from a file.
    /// </summary>
    private static ConditionSerializer Table(IEnumerable<ConditionUnit> rows)
    {
        var table = new ConditionSerializer { mDatas = new() };
        foreach (var row in rows)
            if (!table.mDatas.ContainsKey(row.mId)) table.mDatas.Add(row.mId, row);
        return table;
    }

    // An independent model of the rule: operands folded from the left, each operator applied to the value so far; the
    // right operand is parsed but not run when the value so far decides; a group or a referenced pack is one operand.
    private sealed class SkippingModel(Dictionary<int, bool> truth, Dictionary<int, string> packs, List<int> ran)
    {
        public bool Run(int pack)
        {
            // Each pack is read with a position of its own, so running a referenced pack does not
            // move the caller's position.
            int at = 0;
            return List(packs[pack], ref at, true);
        }

        /// <summary>
        /// Reads operands up to the end of the text or to a closing bracket, which it leaves for
        /// Operand to step over.
        /// </summary>
        private bool List(string text, ref int at, bool evaluate)
        {
            bool value = Operand(text, ref at, evaluate);
            while (at < text.Length && text[at] != ')')
            {
                char op = text[at++];
                // An & needs its right side after true, an | after false. Inside a skipped part
                // evaluate is false, so nothing there is needed either.
                bool needed = evaluate && (op == '&' ? value : !value);
                bool right = Operand(text, ref at, needed);
                // A needed right side decides alone, because true & x and false | x both equal x.
                if (needed) value = right;
            }
            return value;
        }

        private bool Operand(string text, ref int at, bool evaluate)
        {
            if (text[at] == '(')
            {
                at++;
                bool value = List(text, ref at, evaluate);
                // Steps over the closing bracket at which List stopped; otherwise the enclosing
                // list would take it for its own end.
                at++;
                return value;
            }
            int start = at;
            while (at < text.Length && char.IsAsciiDigit(text[at])) at++;
            int id = int.Parse(text.AsSpan(start, at - start), provider: System.Globalization.CultureInfo.InvariantCulture);
            // This check comes after the digits are read, because a skipped operand must still
            // move the position to the next operator. The caller discards the false.
            if (!evaluate) return false;
            // A pack id is replaced by that pack's result, so ran receives plain units and never
            // the id of a pack.
            if (packs.ContainsKey(id)) return Run(id);
            ran.Add(id);
            return truth[id];
        }
    }

    /// <summary>
    /// Makes 1 to 4 operands with random operators between them. An operand is a bracketed group in
    /// 2 of 10 cases, an earlier pack in 1 of 10 if there is one, and otherwise a unit from 1 to 6.
    /// At depth 2 no further group is opened, which bounds the recursion; those draws go to the
    /// earlier pack or, without one, to a unit.
    /// </summary>
    private static string Expression(Random random, List<int> earlierPacks, int depth)
    {
        var text = new StringBuilder();
        int operands = random.Next(1, 5);
        for (int i = 0; i < operands; i++)
        {
            if (i > 0) text.Append(random.Next(2) == 0 ? '&' : '|');
            int kind = random.Next(10);
            if (kind < 2 && depth < 2) text.Append('(').Append(Expression(random, earlierPacks, depth + 1)).Append(')');
            else if (kind < 3 && earlierPacks.Count > 0) text.Append(earlierPacks[random.Next(earlierPacks.Count)]);
            else text.Append(random.Next(1, 7));
        }
        return text.ToString();
    }

    [Fact]
    public void Random_packs_agree_with_an_independent_model_of_the_left_to_right_rule()
    {
        // The fixed seed makes the rounds repeatable, so a pack printed by a failure can be
        // produced again.
        var random = new Random(48);
        for (int round = 0; round < 200; round++)
        {
            var rows = new List<ConditionUnit>();
            var truth = new Dictionary<int, bool>();
            for (int u = 1; u <= 6; u++)
            {
                truth[u] = random.Next(2) == 0;
                rows.Add(new ConditionUnit(u, (int)ConditionWorld.Scripted, "==", null, null));
            }
            var packs = new Dictionary<int, string>();
            var earlier = new List<int>();
            for (int p = 100; p < 104; p++)
            {
                // A referenced pack is used once at most, so no case reaches the visit cap.
                string expression = Expression(random, earlier, 0);
                packs[p] = expression;
                rows.Add(new ConditionUnit(p, -1, expression, null, null));
                // Leaves just the newest pack to refer to: 101 may name 100, and 102 may name 101.
                // References run backwards, so they cannot form a cycle.
                earlier.Clear();
                earlier.Add(p);
            }
            // Empties the world's system before the load. A load keeps the rows it already knows,
            // so without this the rows of the previous round would stay in use.
            using var scope = new ConditionSystemScope(mWorld);
            mWorld.System.OnLoadConditionListConfig("random", Table(rows), null);
            foreach (var (id, value) in truth) mWorld.Truth[id] = value;
            foreach (int p in packs.Keys)
            {
                var ran = new List<int>();
                bool expected = new SkippingModel(truth, packs, ran).Run(p);
                Assert.True(expected == mWorld.Execute(p), $"pack {p} = {packs[p]} with {string.Join(",", truth)}");
                Assert.Equal(ran, mWorld.Ran);
                // The model has no visit cap, so a pack that ran past the cap would be refused by
                // the system and could differ from the model for that reason alone.
                Assert.InRange(mWorld.System.mLoopCount, 1, ConditionSystem.MaxVisits);
            }
        }
    }

    /// <summary>A fresh condition system for a block, the world's own put back afterwards.</summary>
    private sealed class ConditionSystemScope : IDisposable
    {
        private readonly ConditionWorld? mWorld;
        private readonly ConditionSystem mSaved;

        public ConditionSystemScope(ConditionWorld? world = null)
        {
            mWorld = world;
            mSaved = ConditionSystemHelper.mSystem!;
            // With a world, its system stays in place and its three collections are emptied for
            // the caller to fill; Dispose then has nothing to undo in the facade. Without one, a
            // new system is created, initialised and set, and Dispose sets the saved one again.
            if (world != null)
            {
                world.System.mConditionList.Clear();
                world.System.mConditionUnits.Clear();
                world.System.mConditionDatas.Clear();
                return;
            }
            var fresh = new ConditionSystem();
            fresh.OnSystemCreate();
            ConditionSystemHelper.Set(fresh);
        }

        public void Dispose()
        {
            if (mWorld == null) ConditionSystemHelper.Set(mSaved);
        }
    }
}
