/*
 * Checks two parts of GameSettingDataBase: sound and music settings, which are static and mirrored
 * in Prefs, and the setting dictionaries and pick-up filter, which belong to an instance. Static
 * getters read the instance registered by Init and give neutral values before Init and after
 * Destroy. The filter tests start from two seeded item categories, change a category, the personal
 * switch or a personal list, and ask IsCanPickUp, which follows the set in combineItems. Prefs is
 * emptied before and after each test, so stored values do not leak between them.
 */
using Engine;
using Client.Core;
using Client.Config;

namespace Client.Tests.Config;

/// <summary>
/// Prefs and the registered settings instance are static, so these tests must not run beside others
/// that use them.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class GameSettingTests : IDisposable
{
    private readonly GameSettingDataBase mSettings = new();

    public GameSettingTests()
    {
        Prefs.DeleteAll();
        // Items 11 and 12 share a category so that one can be barred while the other passes; 21
        // sits alone in a category that stays off.
        mSettings.PickUpSetCache[1] = new HashSet<int> { 11, 12 };   // bit PickJinBi
        mSettings.PickUpSetCache[2] = new HashSet<int> { 21 };       // bit PickBaoShi
    }

    public void Dispose()
    {
        // Destroy also unregisters the instance, so the static getters of a later test do not read
        // this one. It has to accept a second call, since one test destroys the instance itself.
        mSettings.Destroy();
        Prefs.DeleteAll();
    }

    /// <summary>
    /// A null leaves the key unwritten, which reads as on and full volume. Stored volumes are
    /// percentages: 150 / 100 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, 1f)]
    [InlineData(1, 100, true, 1f)]
    [InlineData(2, 150, false, 1.5f)]     // only 1 is on; volumes are not clamped
    [InlineData(0, 0, false, 0f)]
    public void Sound_settings_come_from_the_key_value_store(int? on, int? volume, bool expectedOn, float expectedVolume)
    {
        if (on.HasValue) Prefs.SetInt("Sound_Setting", on.Value);
        if (volume.HasValue) Prefs.SetInt("SoundValue_Setting", volume.Value);
        if (on.HasValue) Prefs.SetInt("Music_Setting", on.Value);
        if (volume.HasValue) Prefs.SetInt("MusicValue_Setting", volume.Value);
        // The getters answer from static members, so the store has to be read again after the keys
        // are written.
        GameSettingDataBase.InitSoundConfig();
        Assert.Equal(expectedOn, GameSettingDataBase.GetSound());
        Assert.Equal(expectedVolume, GameSettingDataBase.GetSoundVolume());
        Assert.Equal(expectedOn, GameSettingDataBase.GetMusic());
        Assert.Equal(expectedVolume, GameSettingDataBase.GetMusicVolume());
    }

    [Fact]
    public void Sound_setters_write_the_store()
    {
        GameSettingDataBase.SetSound(false);
        GameSettingDataBase.SetMusicVolume(40);
        // The default 9 is a value the setters were not given, so 0 and 40 can only have come from
        // the store.
        Assert.Equal(0, Prefs.GetInt("Sound_Setting", 9));
        Assert.Equal(40, Prefs.GetInt("MusicValue_Setting", 9));
        Assert.False(GameSettingDataBase.GetSound());
        Assert.Equal(0.4f, GameSettingDataBase.GetMusicVolume());
        GameSettingDataBase.InitSoundConfig();
        Assert.False(GameSettingDataBase.GetSound());
        Assert.Equal(0.4f, GameSettingDataBase.GetMusicVolume());
    }

    [Fact]
    public void Getters_read_the_registered_instance()
    {
        mSettings.SettingBitDic[SettingType_Bit.PlayerName_Setting] = true;
        mSettings.SettingBitDic[SettingType_Bit.HideBody_Setting] = false;
        mSettings.SettingIntDic[SettingType_Int.SellLevel] = 30;
        mSettings.SettingStrDic[SettingType_String.RedYao_ConfigID] = "r1";
        // Nothing is registered before Init, so the values just put in this instance are not seen
        // yet and the getters give their neutral answers, which is true for GetHideBody.
        Assert.False(GameSettingDataBase.GetPlayerName());
        Assert.True(GameSettingDataBase.GetHideBody());
        Assert.Equal("", GameSettingDataBase.GetSetingData(SettingType_String.RedYao_ConfigID));
        mSettings.Init();
        Assert.True(GameSettingDataBase.GetPlayerName());
        // HideBody_Setting was set to false, yet the getter answers true, so it does not simply
        // return the bit.
        Assert.True(GameSettingDataBase.GetHideBody());
        // A setting with no entry in its dictionary reads as false here and as 0 for the byte
        // setting below.
        Assert.False(GameSettingDataBase.GetMonsterName());
        Assert.Equal(30, GameSettingDataBase.GetSetingData(SettingType_Int.SellLevel));
        Assert.Equal(0, GameSettingDataBase.GetSetingData(SettingType_Byte.MapZoom_Setting));
        Assert.Equal("r1", GameSettingDataBase.GetSetingData(SettingType_String.RedYao_ConfigID));
        mSettings.Destroy();
        Assert.False(GameSettingDataBase.GetPlayerName());
    }

    [Fact]
    public void A_category_turned_on_keeps_a_no_pick_item_out_until_the_personal_switch_goes_off()
    {
        // Item 11 is barred before its category goes on, so turning the category on lets 12
        // through and sets 11 aside in exceptForPerson.
        mSettings.personNoPick.Add(11);
        mSettings.SetPickSyncCombine(SettingType_Bit.PickJinBi, true);
        Assert.False(mSettings.IsCanPickUp(11));
        Assert.True(mSettings.IsCanPickUp(12));
        Assert.Contains(11, mSettings.exceptForPerson);
        // Turning the personal switch off lifts the personal bar, and 11 joins the filter because
        // its category is still on.
        mSettings.TogglePersonPickOnOrOff(false);
        Assert.True(mSettings.IsCanPickUp(11));
        mSettings.SetPickSyncCombine(SettingType_Bit.PickJinBi, false);
        Assert.False(mSettings.IsCanPickUp(12));
        // Item 12 left the filter with its category and not because of the personal list, so it
        // must not be set aside.
        Assert.DoesNotContain(12, mSettings.exceptForPerson);
    }

    [Fact]
    public void Building_the_filter_from_the_settings()
    {
        // Item 21 is in the always-allowed set and also in a category that is off, and the
        // category wins. Item 50 belongs to no category, so it stays allowed.
        mSettings.autoPickOther.Add(21);
        mSettings.autoPickOther.Add(50);
        mSettings.SettingBitDic[SettingType_Bit.PickJinBi] = true;     // category 1 on, category 2 off
        // With the personal switch on, both text lists below count: 7 and 8 are added to the
        // filter and 12 is taken out, although category 1 would allow it.
        mSettings.SettingBitDic[SettingType_Bit.PickPerson] = true;
        mSettings.SettingStrDic[SettingType_String.PickSortIndexList] = "7,x,8";
        mSettings.SettingStrDic[SettingType_String.NoPickSortList] = "12";
        mSettings.InitCombine();
        Assert.True(mSettings.IsCanPickUp(11));
        Assert.False(mSettings.IsCanPickUp(12));   // on the no-pick list
        Assert.False(mSettings.IsCanPickUp(21));   // its category is off
        Assert.True(mSettings.IsCanPickUp(50));
        Assert.True(mSettings.IsCanPickUp(7));
        Assert.Contains(0, mSettings.combineItems); // "x" reads as 0 ...
        Assert.False(mSettings.IsCanPickUp(0));     // ... which never counts
    }

    [Fact]
    public void Personal_list_edits_follow_the_personal_switch()
    {
        mSettings.AddPickItem(5);
        Assert.False(mSettings.IsCanPickUp(5));          // switch off: the list changes, the filter does not
        mSettings.SettingBitDic[SettingType_Bit.PickPerson] = true;
        mSettings.AddPickItem(6);
        Assert.True(mSettings.IsCanPickUp(6));
        // Item 6 is taken out of the filter by hand while it stays on the personal list, so the
        // next call shows that a listed item returns without touching the filter.
        mSettings.combineItems.Remove(6);
        mSettings.AddPickItem(6);                        // already listed: nothing changes
        Assert.False(mSettings.IsCanPickUp(6));
        mSettings.AddNoPickItem(5);
        // Item 5 is put in the filter by hand, so the check after RemoveNoPickItem shows that
        // leaving the no-pick list does not remove it from the filter.
        mSettings.combineItems.Add(5);
        mSettings.RemoveNoPickItem(5);
        Assert.True(mSettings.IsCanPickUp(5));
        mSettings.RemovePickItem(5);
        Assert.False(mSettings.IsCanPickUp(5));
        // Zero is refused as an item id and must not reach the list at all.
        mSettings.AddPickItem(0);
        Assert.DoesNotContain(0, mSettings.personPickItems);
    }

    [Fact]
    public void Clearing_keeps_the_category_sets_and_the_always_allowed_items()
    {
        mSettings.autoPickOther.Add(3);
        // This puts item 3 in the filter, so the check for an empty filter below has something to
        // prove.
        mSettings.InitCombine();
        mSettings.personPickItems.Add(4);
        mSettings.ClearMainData();
        Assert.Empty(mSettings.combineItems);
        Assert.Empty(mSettings.personPickItems);
        // The always-allowed items and both category sets survive, and they are what InitCombine
        // builds the filter from.
        Assert.Contains(3, mSettings.autoPickOther);
        Assert.Equal(2, mSettings.PickUpSetCache.Count);
    }
}
