/*
 * Pins the string constants of ObjPropDefine and the integer keys of CustomData_Define by reading
 * them through reflection. Renamed lists the constants whose value differs from their own name; it
 * drives one theory and is also the exclusion set of the fact that expects name and value to be
 * equal elsewhere. Fixed totals stand beside the value checks, so adding or removing a constant
 * fails a test until the number is updated.
 */
using System.Reflection;
using Client.Objects;

namespace Client.Tests.Objects;

public class NamesAndKeysTests
{
    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones, so the totals below count
    /// constants alone. Being static, they are read with GetValue(null).
    /// </summary>
    private static IEnumerable<FieldInfo> Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral);

    /// <summary>
    /// Constant name first, expected value second. Values may repeat: MoveSpeed and SwimSpeed both
    /// read "Speed", so only the first column can serve as a key.
    /// </summary>
    public static TheoryData<string, string> Renamed => new()
    {
        { "MoveSpeed", "Speed" }, { "UserID", "Uid" }, { "IsBind", "Bind" }, { "HeadPhoto", "Photo" },
        { "SwimSpeed", "Speed" }, { "EquipmentSellOpts", "SellOpts0" }, { "SpecialSellOpts", "SellOpts1" },
        { "OtherSellOpts", "SellOpts2" }, { "PrivilegeSellOpts", "SellOpts3" }, { "PetAttrLl", "Power" },
        { "PetAttrMj", "Celerity" }, { "PetAttrZl", "Intelligence" }, { "PetAttrTl", "Energy" }, { "PetLv", "Level" },
        { "PetQuality", "Quality" }, { "PetExp", "Exp" }, { "PetMainProp", "MainProp" }, { "PetVitality", "Vitality" },
        { "PetAppearance", "Appearance" }, { "GuildCreatReward", "GuildCreateReward" }, { "MoShenMP", "MoShenMp" },
        { "NationLevel", "NationLvl" }, { "ArenaLevel", "1v1Level" }, { "ArenaScore", "1v1Score" },
        { "ArenaLevelAward", "1v1LevelAward" }, { "ArenaLevelCanAward", "1v1LevelCanAward" }, { "MatchCnt_Tg", "KfMatchCnt" },
        { "WinCnt_Tg", "KfWinCnt" }, { "ArenaLevel_Tg", "Kf1v1Level" }, { "ArenaScore_Tg", "Kf1v1Score" },
        { "ArenaLevelAward_Tg", "Kf1v1LevelAward" }, { "MatchCntAward_Tg", "KfMatchCntAward" },
        { "WinCntAward_Tg", "KfWinCntAward" }, { "ArenaLevelCanAward_Tg", "Kf1v1LevelCanAward" },
    };

    [Theory]
    [MemberData(nameof(Renamed))]
    public void The_renamed_constants_read_the_servers_names(string constant, string value) =>
        Assert.Equal(value, typeof(ObjPropDefine).GetField(constant)!.GetValue(null));

    [Fact]
    public void Every_other_property_name_is_its_own_constant_name()
    {
        var renamed = Renamed.Select(r => (string)r[0]).ToHashSet();
        var all = Constants(typeof(ObjPropDefine)).ToList();
        Assert.Equal(504, all.Count);
        var same = all.Where(f => !renamed.Contains(f.Name)).ToList();
        // 504 constants less the 34 pairs of Renamed. A name in Renamed that matches no constant
        // would exclude nothing and leave this count too high.
        Assert.Equal(470, same.Count);
        Assert.All(same, f => Assert.Equal(f.Name, f.GetValue(null)));
    }

    [Theory]
    [InlineData("Is_playing_skill", 2)]
    [InlineData("State_index", 8)]
    [InlineData("CurDeadState", 38)]
    [InlineData("CUSTOM_HP", 101)]
    [InlineData("FuncNpcInRange", 130)]
    [InlineData("RoleCantMoveBuffer", 145)]
    [InlineData("CustomPropStart", 256)]
    [InlineData("LiveHPValueFlag", 513)]
    [InlineData("EnterStaticStateTimeStamp", 528)]
    [InlineData("ScreenNotTouch", 529)]
    public void Client_value_keys(string name, int key) => Assert.Equal(key, typeof(CustomData_Define).GetField(name)!.GetValue(null));

    [Fact]
    public void There_are_75_distinct_client_value_keys_and_collision_levels_end_at_boss()
    {
        var keys = Constants(typeof(CustomData_Define)).Select(f => (int)f.GetValue(null)!).ToList();
        Assert.Equal(75, keys.Count);
        // Two constants sharing one number would still pass the count of 75 but fail here.
        Assert.Equal(75, keys.Distinct().Count());
        Assert.Equal(ObjCollisionLevel.Boss, ObjCollisionLevel.Max);
        Assert.Equal(3, ObjCollisionLevel.Max);
    }
}
