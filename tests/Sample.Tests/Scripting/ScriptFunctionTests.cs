using Client;
using Client.Core;
using Client.Protocol;
using Client.Skills;
using Engine.Scripting;
using Sample.Content;

namespace Sample.Tests.Scripting;

/// <summary>Script functions bound by class and name to the sample scripts' library, signed with a key made for the
/// test: what the library has is called, what it lacks or throws gives the caller's neutral answer and one log line.</summary>
[Collection(ScriptDomainCollection.Name)]
public sealed class ScriptFunctionTests : IDisposable
{
    private static readonly byte[] s_library = SampleWorld.Embedded("Sample.Scripts.dll");

    private readonly string mKeys = Path.Combine(Path.GetTempPath(), "corvane-keys-" + Guid.NewGuid().ToString("N"));
    private readonly SigningKey mKey;
    private readonly ScriptDomain mDomain = ScriptDomain.Create(0);
    private readonly Action<int, string>? mObserver = LogHelper.Observer;
    private readonly List<string> mLines = new();

    public ScriptFunctionTests()
    {
        mKey = SigningKey.LoadOrCreate(mKeys);
        LaunchInfo.SetCodeSigningKey(mKey.PublicPem);
        mDomain.Reset();
        // The log joins the values with "|"; the lines are read as the texts run together.
        LogHelper.Observer = (_, line) => { lock (mLines) mLines.Add(line.Replace("|", "")); };
    }

    public void Dispose()
    {
        LogHelper.Observer = mObserver;
        mDomain.Reset();
        Directory.Delete(mKeys, true);
    }

    private void Load() => Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));

    private string[] Lines(string name)
    {
        lock (mLines) return mLines.Where(l => l.Contains(name, StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void A_function_of_the_library_is_called_while_it_is_loaded_and_let_go_when_it_unloads()
    {
        Assert.Equal(0, ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID());
        Load();
        Assert.Equal(1, ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID());
        Assert.Equal(Engine.DeviceInfo.OsName, ScriptCalls.SDKSystemHelper_GetOSName());

        // The bound delegates must not keep the unloaded library alive.
        Assert.True(mDomain.Reset());
        Assert.True(mDomain.LastUnloadCollected);
        Assert.Equal(0, ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID());
        Assert.Equal(string.Empty, ScriptCalls.SDKSystemHelper_GetOSName());

        Load();
        Assert.Equal(1, ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID());
        Assert.Empty(Lines("[Scripts]"));
    }

    [Fact]
    public void A_function_the_library_lacks_gives_the_neutral_answer_and_is_logged_once_per_library()
    {
        // Without a library nothing is missing: no line.
        Assert.False(SkillScripts.ScriptJudgeDefeater("Tam"));
        Assert.Empty(Lines("FriendHelper"));

        Load();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(SkillScripts.ScriptJudgeDefeater("Tam"));
            // A function the library has answers for itself: the sample's nation 2 is the one foe.
            Assert.Equal((int)NATION_RELATION.NATION_RELATION_ENIMY, SkillScripts.ScriptGetNationRelationShipByNationID(2));
            Assert.Equal((int)NATION_RELATION.NATION_RELATION_FRIEND, SkillScripts.ScriptGetNationRelationShipByNationID(1));
            // Another line between the calls: the once is the binding's own, not the log's repeat filter.
            LogHelper.LogWarning("[Test] between ", i);
        }
        Assert.Single(Lines("FriendHelper.JudgeDefeater is not in the script library"));
        Assert.Empty(Lines("NationHelper.GetNationRelationShipByNationID is not in the script library"));

        // Another library is asked again.
        mDomain.Reset();
        Load();
        SkillScripts.ScriptJudgeDefeater("Tam");
        Assert.Equal(2, Lines("FriendHelper.JudgeDefeater").Length);
    }

    [Fact]
    public void A_function_of_another_shape_is_not_called_and_is_logged_once()
    {
        Load();
        // "HotfixMain.Fail" takes a text and answers nothing.
        var wrong = new ScriptFunction<Func<int>>("HotfixMain", "Fail");
        Assert.Equal(-1, wrong.Call(-1));
        Assert.Equal(-1, wrong.Call(-1));
        Assert.Null(wrong.Bound);
        Assert.Single(Lines("HotfixMain.Fail has another shape"));
    }

    [Fact]
    public void A_function_that_throws_is_logged_once_with_its_name_and_the_caller_goes_on_with_the_neutral_answer()
    {
        Load();
        var fail = new ScriptFunction<Action<string>>("HotfixMain", "Fail");
        for (int i = 0; i < 3; i++)
        {
            fail.Call("the script's own fault " + i);
            LogHelper.LogError("[Test] between ", i);
        }
        string line = Assert.Single(Lines("HotfixMain.Fail failed"));
        Assert.Contains("InvalidOperationException: the script's own fault 0", line, StringComparison.Ordinal);

        // One that answers a value gives the neutral one.
        var answer = new ScriptFunction<Func<string, int>>("HotfixMain", "Say");
        Assert.Equal(5, answer.Call("hello", -1));
        Assert.Equal(-1, answer.Call(null!, -1));
        Assert.Single(Lines("HotfixMain.Say failed"));
    }
}
