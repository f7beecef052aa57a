using Client.Config;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>The rules read columns with a skill flag as the row key: in a table whose flags are no row ids, a flag
/// reads the first row of its flag; a row of that id still comes first, and a number that is neither reads nothing.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class FlagRowTests : IDisposable
{
    // The cleave's two levels share flag 1101; skill 1202 is a row of its own whose id is another skill's flag.
    private const int Cleave = 110101, Cleave2 = 110102, CleaveFlag = 1101, Arrow = 120201, ArrowFlag = 1202;

    public FlagRowTests()
    {
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        SkillBufferStaticDataManager.mSkillFlagDic = new();
        Row(Cleave, CleaveFlag, select: 3);
        Row(Cleave2, CleaveFlag, select: 1);
        Row(Arrow, ArrowFlag, select: 6);
        Row(ArrowFlag, 9999, select: 2);
    }

    public void Dispose() => SkillBufferStaticDataManager.Reset();

    private static void Row(int id, int flag, int select)
    {
        var row = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = flag,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = select,
                [(int)SkillMainData2RecCol.SMD_Special] = id == Cleave ? 1 : 0,
            },
        };
        SkillBufferStaticDataManager.mSkillMainConfig![id] = row;
        if (!SkillBufferStaticDataManager.mSkillFlagDic!.TryGetValue(flag, out var rows))
            SkillBufferStaticDataManager.mSkillFlagDic.Add(flag, rows = new List<CommonConfigData>());
        rows.Add(row);
    }

    [Theory]
    [InlineData(Cleave2, 1, CleaveFlag)]        // an id: its own row
    [InlineData(CleaveFlag, 3, CleaveFlag)]     // a flag: the first row of the flag
    [InlineData(ArrowFlag, 2, 9999)]            // a row of that id comes before the flag of that number
    [InlineData(777, 0, 0)]                     // neither: no row
    [InlineData(0, 0, 0)]
    public void A_number_reads_the_row_of_that_id_else_the_first_row_of_that_flag(int key, int select, int flag)
    {
        Assert.Equal((select, flag), (SkillBufferStaticDataManager.QuerySkillInt(key, SkillMainData2RecCol.SMD_ClientTargetSelect),
            SkillBufferStaticDataManager.GetSkillFlag(key)));
    }

    [Fact]
    public void The_rules_that_ask_with_the_flag_see_the_skill()
    {
        Assert.True(SkillHelper.IsNoActBufferSkill(CleaveFlag));
        Assert.False(SkillHelper.IsToGround(CleaveFlag));
        Assert.True(SkillHelper.IsToGround(Cleave2));
        Assert.Equal(CleaveFlag, SkillBufferStaticDataManager.GetSkillFlag(SkillBufferStaticDataManager.GetSkillFlag(Cleave)));
    }
}
