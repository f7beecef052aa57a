/*
 * Pins how the null helpers treat engine objects: a node counts as present until
 * EngineObject.Destroy runs on it, and as null afterwards, although the C# variable still holds a
 * reference.
 */
using Client.Core;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class SafeHelperTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void Destroyed_engine_objects_count_as_null()
    {
        var node = new Node("target");
        Assert.False(SafeHelper.IsObjectNull(node));
        Assert.True(SafeHelper.IsObjectNotNull(node));
        Assert.True(SafeHelper.IsTargetValid(node));

        EngineObject.Destroy(node);

        Assert.True(SafeHelper.IsObjectNull(node));
        Assert.False(SafeHelper.IsObjectNotNull(node));
        Assert.False(SafeHelper.IsTargetValid(node));
    }

    [Fact]
    public void Plain_objects_and_missing_targets()
    {
        Assert.True(SafeHelper.IsObjectNull(null));
        Assert.False(SafeHelper.IsObjectNull(new object()));
        Assert.False(SafeHelper.IsObjectNull("text"));
        // A missing target is valid but a destroyed one is not, so IsTargetValid is not simply the
        // negation of IsObjectNull.
        Assert.True(SafeHelper.IsTargetValid(null));
    }

    [Fact]
    public void A_failed_keyword_match_is_reported_on_the_engine_console()
    {
        Assert.False(StringHelper.MpMatchStr("", "key"));
        // The failure has to show in the log as well as in the return value.
        Assert.True(mHost.Log.Contains("       key.", LogType.Log));
    }
}
