/*
 * Checks the static GameConfigManager lookups against GameConfig fixture tables that pass through
 * the ConfigLoader queue. The constructor installs the log capture and the fixture loader, creates
 * the serializer system, empties the static queue and dictionary, and loads the default table, so
 * the tests start from the same rows. Load queues one step and alternates PerFrameLoader with Pump
 * until the queue reports completion. Tests about reloading call Load again with a sub-folder and
 * compare the answers before and after. Dispose clears the static delegates and table for
 * whichever test comes next.
 */
using Client.Core;
using System.Numerics;
using Client.Assets;
using Client.Config;

namespace Client.Tests.Config;

/// <summary>
/// xUnit runs the classes of one collection one after another, which is needed here because the
/// tests rewrite static state in GameConfigManager, ConfigLoader and AssetHelper.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class GameConfigManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the log capture and the
    /// asset delegates are in place before the first load.
    /// </summary>
    private readonly LogCapture mLog = new();
    private readonly FixtureAssetLoader mAssets = FixtureAssetLoader.Install();
    private readonly SerializerPlusSystem mSystem = new();

    public GameConfigManagerTests()
    {
        mSystem.OnSystemCreate();
        // The step list is static: a step left behind by another test would run in this test's
        // Load and would upset the check for a single queued step.
        ConfigLoader.mLoader.Clear();
        GameConfigManager.mGameConfigInfoDic = new();
        Load("GameConfig");
    }

    public void Dispose()
    {
        mSystem.OnSystemDestroy();
        AssetHelper.ClearDelegate();
        GameConfigManager.mGameConfigInfoDic = new();
        // The log observer is put back last, so lines written during the teardown above still
        // reach the capture.
        mLog.Dispose();
    }

    // Runs the GameConfig step through the load queue, as start-up does; a sub-folder picks a variant file.
    private void Load(string table)
    {
        var loader = new ConfigLoader();
        bool done = false;
        loader.AddCall(call =>
        {
            // The queue's continuation travels in the store handed to the load, and the fixture
            // loader destroys that store once the callback has returned.
            var store = VarStore.CreateVarStore();
            store.AddDelegate(call);
            SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + table, GameConfigManager.GameConfigLoadCallBack, store, AssetPriority.Normal);
        });
        loader.mOnCompleted = () => done = true;
        // PerFrameLoader starts the queued step and Pump then completes the asset it asked for.
        // Five passes bound the loop, so a step that does not finish fails the assertion below
        // instead of hanging the run.
        for (int pass = 0; pass < 5 && !done; pass++)
        {
            loader.PerFrameLoader(null);
            mAssets.Pump();
        }
        Assert.True(done);
    }

    [Fact]
    public void Init_queues_the_table_of_the_language_folder()
    {
        var loader = new ConfigLoader();
        GameConfigManager.Init(loader);
        // Exactly one step is expected, which relies on the constructor's Load having drained the
        // static list.
        Assert.Single(ConfigLoader.mLoader);
        loader.PerFrameLoader(null);
        // Last is used because the constructor's own load has already recorded a request.
        Assert.Equal("Config/China/Serializer/GameConfig", mAssets.Requests.Last());
        mAssets.Pump();
        Assert.False(loader.mbLoading);
    }

    /// <summary>
    /// A key without a row gives neutral values: GetString returns the key itself and the number
    /// getters return 0. The number rows expect their own key as text too, while "Pair" has both a
    /// text, x, and an integer, 5. Integers and floats are kept apart, so GetFloat does not
    /// convert: "Whole" gives 5 and 0, "WholeDot" gives 0 and 5.
    /// </summary>
    [Theory]
    [InlineData("Number", "Number", 123, 0f)]
    [InlineData("Whole", "Whole", 5, 0f)]          // a whole number has no decimal element
    [InlineData("WholeDot", "WholeDot", 0, 5f)]
    [InlineData("Pair", "x", 5, 0f)]
    [InlineData("Missing", "Missing", 0, 0f)]
    [InlineData("", "", 0, 0f)]
    [InlineData("Plain", "Plain", 5, 0f)]          // the first of two rows with the key
    public void Typed_getters_and_their_neutral_values(string key, string text, int number, float dec)
    {
        Assert.Equal(text, GameConfigManager.GetString(key));
        Assert.Equal(number, GameConfigManager.GetInt(key));
        Assert.Equal(dec, GameConfigManager.GetFloat(key));
    }

    [Fact]
    public void Array_getters()
    {
        // No row, or a null key, gives null, while a row without elements of the asked type gives
        // an empty array. "Trailing" shows the second case: its last piece is empty and so not a
        // number, which turns the whole group into text.
        Assert.Null(GameConfigManager.GetIntArray("Missing"));
        Assert.Null(GameConfigManager.GetStringArray(null));
        Assert.Empty(GameConfigManager.GetIntArray("Trailing")!);
        Assert.Equal(new[] { "1", "2", "" }, GameConfigManager.GetStringArray("Trailing"));
        Assert.Equal(new[] { 1, 2, 3, 4 }, GameConfigManager.GetIntArray("Pairs"));
        Assert.Equal(new[] { 1f, 2.5f, 3f }, GameConfigManager.GetFloatArray("FloatList"));
        Assert.Empty(GameConfigManager.GetIntArray("Comma")!);
        // A value with too many levels still has a row, so the result is empty and not null; the
        // logged error names the key.
        Assert.Empty(GameConfigManager.GetStringArray("Three")!);
        Assert.Contains(mLog.Errors, l => l.Contains("GameConfigSerializer只支持最多双层结构!, id=") && l.Contains("Three"));
    }

    [Fact]
    public void Vector3_reads_missing_parts_as_zero()
    {
        Assert.Equal(new Vector3(1.5f, 2.5f, 3.5f), GameConfigManager.GetVector3("Vec"));
        Assert.Equal(new Vector3(1.5f, 0, 0), GameConfigManager.GetVector3("ShortVec"));
        Assert.Equal(Vector3.Zero, GameConfigManager.GetVector3("Missing"));
    }

    /// <summary>
    /// The weapon's own sounds are tried first, then the general list at the same index, then the
    /// empty string. Weapon 99 has none of its own, so index 0 gives hit0 and index 5 gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(11, 0, "s1")]
    [InlineData(12, 2, "s3")]
    [InlineData(12, 3, "")]          // past the weapon's sounds and past the general ones
    [InlineData(0, 1, "hit1")]       // weapon 0 goes straight to the general sound
    [InlineData(99, 0, "hit0")]
    [InlineData(99, 5, "")]          // past the general sounds
    public void Attack_sounds(int weapon, int index, string expected)
    {
        Assert.Equal(expected, GameConfigManager.GetAttactSound(weapon, index));
    }

    [Fact]
    public void Fashion_sounds_and_the_sound_entry_rule()
    {
        Assert.Equal("f2", GameConfigManager.GetFashionAttactSound("F9", 1));
        // There is no fall-back to the general sounds here: index 0 gives the empty string, where
        // an unknown weapon would get hit0.
        Assert.Equal("", GameConfigManager.GetFashionAttactSound("F8", 0));
        Assert.Equal("", GameConfigManager.GetFashionAttactSound("", 0));
        Assert.Equal("", GameConfigManager.GetSoundByWeaponId("1", ["a"], 0));
        Assert.Equal("", GameConfigManager.GetSoundByWeaponId("1", ["a", ""], 0));
    }

    [Fact]
    public void Derived_lookups()
    {
        // An id that is not found gives 0, or the empty string for the body and hair lookup, so
        // callers cannot tell "not found" from a stored 0 or empty text.
        Assert.Equal(1, GameConfigManager.GetExpBuffShowType("b"));
        Assert.Equal(2, GameConfigManager.GetExpBuffShowType("c"));
        Assert.Equal(1, GameConfigManager.GetExpBuffShowType("a,"));
        Assert.Equal(0, GameConfigManager.GetExpBuffShowType("d"));
        Assert.Equal(501, GameConfigManager.GetChariotEffectID(3001));
        Assert.Equal(0, GameConfigManager.GetChariotEffectID(3003));
        Assert.Equal(3, GameConfigManager.GetSceneBlockIndex(11));
        Assert.Equal(2, GameConfigManager.GetSceneBlockIndex(12));
        Assert.Equal(2.5f, GameConfigManager.GetNationWarBossHeightByBossNpcID(700));
        Assert.Equal(0f, GameConfigManager.GetNationWarBossHeightByBossNpcID(701));
        // The last argument chooses between two texts for the same pair of numbers: with 1 and 1,
        // true gives uisword and false gives sword.
        Assert.Equal("uisword", GameConfigManager.GetLoginDefaultBodyAndHair(1, 1, true));
        Assert.Equal("hair01", GameConfigManager.GetLoginDefaultBodyAndHair(1, 21, false));
        Assert.Equal("", GameConfigManager.GetLoginDefaultBodyAndHair(2, 21, false));
        Assert.Equal("", GameConfigManager.GetLoginDefaultBodyAndHair(3, 1, true));
        Assert.Equal("sword", GameConfigManager.GetLoginDefaultBodyAndHair(1, TestSlot.Weapon, false));
    }

    /// <summary>
    /// The number matters, not the name: Weapon is 1, so passing it asks for the same slot as the
    /// integer 1.
    /// </summary>
    private enum TestSlot { None = 0, Weapon = 1 }

    [Fact]
    public void A_reload_clears_the_derived_lookups()
    {
        // These lookups run before the reload so that results derived from the old table exist by
        // then. Without them the test could not show that a reload drops them.
        Assert.Equal(501, GameConfigManager.GetChariotEffectID(3001));
        Assert.Equal(3, GameConfigManager.GetSceneBlockIndex(11));
        Assert.Equal(1, GameConfigManager.GetExpBuffShowType("b"));
        Load("Reload/GameConfig");
        Assert.Equal(601, GameConfigManager.GetChariotEffectID(3001));
        Assert.Equal(0, GameConfigManager.GetChariotEffectID(3002));
        Assert.Equal(7, GameConfigManager.GetSceneBlockIndex(10));
        // Scene 11 gave 3 before the reload and "b" below gave 1, so a leftover entry would show
        // up as the old number.
        Assert.Equal(2, GameConfigManager.GetSceneBlockIndex(11));
        Assert.Equal(5, GameConfigManager.GetExpBuffShowType("z"));
        Assert.Equal(0, GameConfigManager.GetExpBuffShowType("b"));
    }

    [Fact]
    public void A_table_without_rows_keeps_the_previous_values_and_warns()
    {
        // The file loads but brings no rows, so the dictionary filled by the constructor stays in
        // use and "Plain" is still 5.
        Load("Empty/GameConfig");
        Assert.Contains(mLog.Warnings, l => l.Contains("Config error , not found GameConfig!"));
        Assert.Equal(5, GameConfigManager.GetInt("Plain"));
    }

    [Fact]
    public void A_missing_table_keeps_the_previous_values_and_the_queue_goes_on()
    {
        // The fixture loader calls back with a null asset here. That the queue goes on is proved
        // inside Load, which asserts that the completion callback ran.
        Load("Nothing/GameConfig");
        Assert.Equal(5, GameConfigManager.GetInt("Plain"));
    }
}
