using Client;
using Client.Config;
using Client.Visuals;
using Sample.Content;

namespace Sample.Tests.Content;

// The sample package's condition, model and facing tables read whole by the client's own table classes.
public sealed class ModelTablesTests
{
    const string Model = "Config/China/Serializer/Model/";

    [Theory]
    [InlineData(SamplePackage.ConditionPath, typeof(ConditionSerializer), 6)]
    [InlineData(Model + "CorrespondingModel", typeof(CorrespondingModelSerializer), 3)]
    [InlineData(Model + "WeaponEffectModel", typeof(WeaponEffectModelSerializer), 1)]
    [InlineData(Model + "SecondWeaponEffectModel", typeof(SecondWeaponEffectModelSerializer), 1)]
    [InlineData(Model + "ModelAnimState", typeof(ModelAnimStateSerializer), 13)]
    [InlineData(Model + "NpcModelExtraState", typeof(NpcModelExtraStateSerializer), 5)]
    [InlineData(Model + "ModelColliderSize", typeof(ModelColliderSizeSerializer), 5)]
    [InlineData(Model + "ModelDirection", typeof(ModelDirectionSerializer), 19)]
    public void Each_table_loads_every_row_it_was_written_with(string path, Type kind, int rows)
    {
        var table = SerializerPlusSystem.CreatDeserialize(path, 0, SamplePackage.ModelTable(path));
        Assert.IsType(kind, table);
        Assert.False(((ISerializerStatus)table!).LoadFailed);
        Assert.Equal(rows, (int)kind.GetProperty("Count")!.GetValue(table)!);
    }

    [Fact]
    public void The_sample_rows_hold_what_the_visuals_and_the_portal_gate_read()
    {
        var conditions = (ConditionSerializer)SerializerPlusSystem.CreatDeserialize(SamplePackage.ConditionPath, 0,
            SamplePackage.ModelTable(SamplePackage.ConditionPath))!;
        var gate = conditions.GetData(1001)!;
        Assert.Equal((eConditionType.CONDITION_COMPARE_PROPERTY, eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL, "Level", 10),
            (gate.mType, gate.mCompareSymbol, gate.GetString(0), gate.GetInt(1)));
        Assert.Equal([5001], conditions.GetData(1020)!.bufferList!);
        var directions = (ModelDirectionSerializer)SerializerPlusSystem.CreatDeserialize(Model + "ModelDirection", 0,
            SamplePackage.ModelTable(Model + "ModelDirection"))!;
        // A player's parts move with the body in every facing, so the parts' own offsets decide their overlap (the
        // weapon in front facing R, behind facing LU); the patterns lie one step above the body.
        foreach (int part in new[] { 1, 2, 11, 12, 13, 21, 23, 31 })
            Assert.All(Enumerable.Range(0, 8), f => Assert.Equal(9, directions.GetData(part)!.GetSortIndex("Walk", f)));
        Assert.All(new[] { 101, 102, 131 }, p => Assert.Equal(18, directions.GetData(p)!.GetSortIndex("Default", 2)));
        // Every sample body model has a row, in front of its cell in every facing as the player's body.
        Assert.All(Sample.Content.SampleCharacters.Bodies, b => Assert.Equal(9, directions.GetData(b.Id)!.GetSortIndex("Walk", 5)));
        var anim = (ModelAnimStateSerializer)SerializerPlusSystem.CreatDeserialize(Model + "ModelAnimState", 0,
            SamplePackage.ModelTable(Model + "ModelAnimState"))!;
        Assert.Equal(Enumerable.Range(0, 12), anim.GetData(1)!.GetNeedLoadState());
    }
}
