/*
 * Deserializes the effect and group tables straight from the bytes SamplePackage writes, with no
 * host or asset system, and checks that the names in them lead somewhere. The chain runs from a
 * cell in a skill or buffer row to a group key, from the group's elements to effect rows, and from
 * a row to its template path. The skill and buffer rows are not deserialized: TextCells reads them
 * from their embedded text source. Each test parses its own tables, so the tests share no state.
 */
using Client.Config;
using EffectSystemGeneric;
using Sample.Content;

namespace Sample.Tests.Content;

// The sample's effect and group tables read back through the client's own readers, and what names them: every group
// element's effect is a row whose template the package draws, and every group the skill and buffer rows name is there.
public class SampleEffectsContentTests
{
    static EffectsSerializer Effects()
    {
        byte[] bytes = SamplePackage.EffectsTable();
        var table = new EffectsSerializer();
        table.Deserialize(new MapLoad(bytes, bytes.Length));
        return table;
    }

    static playeffectsSerializer Groups()
    {
        byte[] bytes = SamplePackage.ModelTable(SamplePackage.PlayEffectsPath);
        var table = new playeffectsSerializer();
        table.Deserialize(new MapLoad(bytes, bytes.Length));
        return table;
    }

    // Text cells "sN=value" of a row source, by column.
    static IEnumerable<(string Row, int Column, string Value)> TextCells(string source)
    {
        using Stream stream = typeof(SamplePackage).Assembly.GetManifestResourceStream("Tables/" + source)!;
        // This is an iterator, so the stream stays open while the caller enumerates and closes
        // when the enumeration ends.
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            // Blank lines and lines starting with # hold no row.
            if (line.Length == 0 || line[0] == '#') continue;
            string[] cells = line.TrimEnd('\r').Split('\t');
            // The first cell names the row and is skipped. A cell "s37=Abc" gives column 37 and
            // "Abc"; "s=Abc" is passed over because at least one digit must stand before the sign.
            // Only the first = splits, so a value may hold more of them, and "s37=" gives an empty
            // value.
            foreach (string cell in cells.Skip(1))
                if (cell.Length > 1 && cell[0] == 's' && cell.IndexOf('=') is > 1 and int eq && int.TryParse(cell[1..eq], out int column))
                    yield return (cells[0], column, cell[(eq + 1)..]);
        }
    }

    public static TheoryData<RotateStyle, StartPosType, EffectSource, string> Kinds => new()
    {
        { RotateStyle.NotRotate, StartPosType.Object, EffectSource.Damage, SampleEffects.Spark },
        { RotateStyle.NotRotate, StartPosType.Object, EffectSource.Damage, SampleEffects.Aura },
        { RotateStyle.NotRotate, StartPosType.Point, EffectSource.None, SampleEffects.Mark },
        { RotateStyle.BulletRotate, StartPosType.Object, EffectSource.Attack, SampleEffects.Arrow },
        { RotateStyle.BulletAverageSpeed, StartPosType.Object, EffectSource.Attack, SampleEffects.Orb },
        { RotateStyle.StraightLineFly, StartPosType.Object, EffectSource.Attack, SampleEffects.Wave },
        { RotateStyle.VerticalMovement, StartPosType.Object, EffectSource.Damage, SampleEffects.Strike },
        { RotateStyle.NotMoveHaveRotate, StartPosType.Object, EffectSource.Attack, SampleEffects.Flash },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_has_one_row_on_its_own_template(RotateStyle style, StartPosType place, EffectSource source, string template)
    {
        // Rows are matched by template path, so a second row on the same template fails here just
        // as a missing one does.
        EffectsInfo row = Assert.Single(Effects().mDatas!.Values, r => r.path == template);
        Assert.Equal((style, place, source), (row.rotateStyle, row.pointOrObjType, row.effectSource));
        Assert.True(row.mfDuration > 0f, row.id);
    }

    [Fact]
    public void The_falling_strike_starts_two_above_and_ends_on_its_target()
    {
        // Single also requires that no other row uses VerticalMovement.
        EffectsInfo strike = Assert.Single(Effects().mDatas!.Values, r => r.rotateStyle == RotateStyle.VerticalMovement);
        Assert.Equal((2f, 0f), (strike.startOffset.Y, strike.endOffset.Y));
    }

    [Fact]
    public void Every_effect_element_names_a_row_and_the_groups_hold_the_cases_the_client_reads()
    {
        EffectsSerializer effects = Effects();
        Dictionary<string, PlayeffectsInfo> groups = Groups().mDatas!;
        var elements = groups.Values.SelectMany(g => g.mEffects!).ToList();
        // Only elements of type 1 name an effect row. Those of type 3 also fill strEffectID, but
        // it is not looked up here.
        Assert.All(elements.Where(e => e.eType == 1), e => Assert.NotNull(effects.GetData(e.strEffectID)));
        Assert.Contains(elements, e => e.eType == 1 && e.fPlayTime == 0f);
        Assert.Contains(elements, e => e.eType == 3 && e.strEffectID.Length > 0);
        Assert.Contains(elements, e => e.fStartTime > 0f);
        Assert.DoesNotContain(elements, e => e.eType is not (1 or 3));
        Assert.Contains("Demo_Jianqi_Trap_001_trail", groups.Keys);
        // The last three characters are cut off to find the partner: a group "A_EC" counts only if
        // a group "A" is there too.
        Assert.Contains(groups.Keys, k => k.EndsWith("_EC", StringComparison.Ordinal) && groups.ContainsKey(k[..^3]));
    }

    // The cast (37), scene (48) and each-target (78) effects of the skills, the start (5) and end (7) effects of the buffers.
    [Theory]
    [InlineData("Skill.txt", 37)]
    [InlineData("Skill.txt", 48)]
    [InlineData("Skill.txt", 78)]
    [InlineData("Buffer.txt", 5)]
    [InlineData("Buffer.txt", 7)]
    public void Every_group_a_skill_or_buffer_row_plays_is_in_the_table(string source, int column)
    {
        Dictionary<string, PlayeffectsInfo> groups = Groups().mDatas!;
        var named = TextCells(source).Where(c => c.Column == column).ToList();
        // Assert.All passes on an empty list, so without this check a wrong column number would go
        // unnoticed.
        Assert.NotEmpty(named);
        Assert.All(named, c => Assert.True(groups.ContainsKey(c.Value), c.Row + ": " + c.Value));
    }
}
