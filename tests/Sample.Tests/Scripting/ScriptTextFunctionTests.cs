/*
 * Checks how the text functions of a signed script library are answered: from a kept text per
 * input while the library is loaded, and with the caller's fallback otherwise. Each test makes a
 * signing key in a temp folder of its own, publishes the public half through LaunchInfo and resets
 * the script domain. Only then does Load sign the embedded library with that key and hand both to
 * the domain. The domain is static state, so it is reset again afterwards.
 */
using Client;
using Client.Core;
using Client.Overhead;
using Engine.Scripting;
using Sample.Content;

namespace Sample.Tests.Scripting;

/// <summary>A script's coloured text kept by the text asked: made once while a library is loaded, never the neutral
/// answer given before it loaded, forgotten when it unloads.</summary>
[Collection(ScriptDomainCollection.Name)]
public sealed class ScriptTextFunctionTests : IDisposable
{
    private static readonly byte[] s_library = SampleWorld.Embedded("Sample.Scripts.dll");

    private readonly string mKeys = Path.Combine(Path.GetTempPath(), "corvane-keys-" + Guid.NewGuid().ToString("N"));
    private readonly SigningKey mKey;
    private readonly ScriptDomain mDomain = ScriptDomain.Create(0);

    public ScriptTextFunctionTests()
    {
        mKey = SigningKey.LoadOrCreate(mKeys);
        LaunchInfo.SetCodeSigningKey(mKey.PublicPem);
        mDomain.Reset();
        OverheadScriptCalls.Reset();
    }

    public void Dispose()
    {
        mDomain.Reset();
        Directory.Delete(mKeys, true);
    }

    private void Load() => Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));

    [Fact]
    public void A_coloured_text_is_made_once_per_library_and_the_neutral_answer_is_never_kept()
    {
        // Before the scripts load the head line has no colour to give.
        Assert.Equal(string.Empty, OverheadScriptCalls.LabelTool_GreenString("Ashen Vale"));

        Load();
        string green = OverheadScriptCalls.LabelTool_GreenString("Ashen Vale");
        Assert.Contains("Ashen Vale", green);
        Assert.StartsWith("<color=", green);
        // The argument is a new string object with equal characters, so getting the same reference
        // back shows that the lookup goes by value and not by identity.
        Assert.Same(green, OverheadScriptCalls.LabelTool_GreenString(new string("Ashen Vale".AsSpan())));
        string red = OverheadScriptCalls.LabelTool_RedString("Ashen Vale");
        Assert.NotEqual(green, red);
        Assert.Same(red, OverheadScriptCalls.LabelTool_RedString("Ashen Vale"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            OverheadScriptCalls.LabelTool_GreenString("Ashen Vale");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Unloaded, nothing made by the library stands in; loaded again, it is asked again.
        Assert.True(mDomain.Reset());
        Assert.Equal(string.Empty, OverheadScriptCalls.LabelTool_GreenString("Ashen Vale"));
        Load();
        string again = OverheadScriptCalls.LabelTool_GreenString("Ashen Vale");
        Assert.Equal(green, again);
        // Equal characters in a different object: the second load made the text anew.
        Assert.NotSame(green, again);
    }

    [Fact]
    public void The_kept_texts_stay_within_their_bound()
    {
        Load();
        var colour = new ScriptTextFunction("LabelTool", "GreenString");
        // Three times Capacity different keys overfill the store, and each answer must still be
        // right.
        for (int i = 0; i < ScriptTextFunction.Capacity * 3; i++)
            Assert.EndsWith(i + "</color>", colour.Call(i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty));
        Assert.InRange(colour.Count, 1, ScriptTextFunction.Capacity);
        // An unknown function name gives back the second argument, the caller's fallback.
        Assert.Equal("x", new ScriptTextFunction("LabelTool", "NoSuchColour").Call("a", "x"));
    }
}
