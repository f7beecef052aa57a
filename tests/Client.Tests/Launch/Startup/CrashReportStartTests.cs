/*
 * Drives TesmarInitialize on a scene node and SDKHelper's permission request, and compares the
 * calls that reach the crash library and the platform bridge. The start test merges library calls
 * and log lines into one list, so their relative order is checked as well. The permission tests
 * replace the static PlatformBridge.Layer with a recording layer. Remote configuration, startup
 * values and the platform layer outlive a test, so the constructor and Dispose reset them between
 * them.
 */
using Client.Core;
using Client.Tests.Core;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Startup;

/// <summary>The crash-report start on a scene node, and the voice chat's permission request.</summary>
[Collection(LogCollection.Name)]
public sealed class CrashReportStartTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions());

    public CrashReportStartTests()
    {
        RemoteConfig.Reset();
        LaunchInfo.ResetStartupValues();
    }

    public void Dispose()
    {
        mHost.Dispose();
        RemoteConfig.Reset();
        LaunchInfo.ResetStartupValues();
        // The layer is static, so a recording or failing one left in place would answer the bridge
        // calls of later tests.
        PlatformBridge.Layer = new DesktopPlatformLayer();
    }

    [Theory]
    [InlineData("1", "True")]
    [InlineData(null, "False")]
    public void The_start_makes_its_five_calls_in_order_with_its_two_warnings_before_the_scene_tag(string? flag, string debug)
    {
        // With a null flag nothing is loaded, and the missing entry must read as debug mode off.
        if (flag is not null)
            RemoteConfig.SetUpdateGuideInfo("<Resources><Resource ID=\"OpenTesmarDebugMode\" Value=\"" + flag + "\"/></Resources>");
        LaunchInfo.SetPackageVersion("1.2.3");

        // One timeline of the library's calls and the warning lines, each call placed before the line that followed it.
        var timeline = new List<string>();
        // CrashReport.Calls is static and may already hold entries from an earlier case, so only
        // calls added from here on are collected.
        int seen = CrashReport.Calls.Count;
        void TakeCalls()
        {
            for (; seen < CrashReport.Calls.Count; seen++)
                timeline.Add(CrashReport.Calls[seen]);
        }
        // Both theory cases write the same "done" line, so the repeat filter is cleared first to
        // keep the second case's line from being held back as a repeat.
        LogHelper.ResetRepeatFilter();
        Action<int, string>? previous = LogHelper.Observer;
        LogHelper.Observer = (type, line) =>
        {
            // Calls are collected before the line is added, which places each one ahead of the
            // first line logged after it.
            TakeCalls();
            timeline.Add((type == 1 ? "warning " : "error ") + line);
        };
        Node node;
        try
        {
            node = new Node("Tesmar");
            node.AddComponent<TesmarInitialize>();
            mHost.Step(2);
            // The scene tag call comes after the last warning, so no log line would collect it;
            // this final pass does.
            TakeCalls();
        }
        finally
        {
            LogHelper.Observer = previous;
        }

        Assert.Equal(
        [
            "debug mode " + debug, "app version 1.2.3", "start 3fa7c91b2e", "capture unhandled errors",
            "warning Init the tesmar sdk,debug mode open=|" + debug + "|appVersion=|1.2.3|",
            "warning Init tesmar sdk done|", "scene tag 3450",
        ], timeline);

        // The node outlives the next scene load, and the start runs once.
        Scenes.Define("Next", _ => { });
        Assert.True(Scenes.Load("Next"));
        mHost.Step(2);
        Assert.False(node.IsDestroyed);
        // Nothing has been collected since the final pass, so a second start after the scene
        // change would make the count larger than seen.
        Assert.Equal(seen, CrashReport.Calls.Count);
    }

    private sealed class PermissionLayer(bool fail) : IPlatformLayer
    {
        public readonly List<(string Method, object?[] Args)> Calls = new();

        public object? CallObject(string className, string method, object?[] args)
        {
            // Recorded before the possible throw, so a failing call is listed too.
            Calls.Add((className + "." + method, args));
            return fail ? throw new InvalidOperationException("no activity") : null;
        }

        public object? CallStatic(string className, string method, object?[] args) => throw new NotSupportedException();
    }

    [Fact]
    public void The_permission_request_hands_the_activity_a_proxy_that_reports_the_outcome()
    {
        var layer = new PermissionLayer(fail: false);
        PlatformBridge.Layer = layer;
        var outcomes = new List<bool>();
        SDKHelper.RequestOmbrelPermissions(outcomes.Add);
        SDKHelper.RequestOmbrelPermissions(null);

        Assert.Equal([".RequestOmbrelPermissions", ".RequestOmbrelPermissions"], layer.Calls.Select(c => c.Method));
        var proxy = Assert.IsType<IOmbrelPermissionCallback>(Assert.Single(layer.Calls[0].Args));
        Assert.Equal("com.mavel.ombrel.IOmbrelPermissionCallback", proxy.JavaInterface);
        // Each request gets its own proxy, which ties an outcome to the callback passed with that
        // request.
        Assert.NotSame(proxy, layer.Calls[1].Args[0]);
        proxy.onOmbrelPermissionCallback(false);
        // The proxy passes on each report it receives, in order, and does not stop after the
        // first.
        proxy.onOmbrelPermissionCallback(true);
        Assert.Equal([false, true], outcomes);
        // A request without a callback reports to nobody.
        ((IOmbrelPermissionCallback)layer.Calls[1].Args[0]!).onOmbrelPermissionCallback(true);
        Assert.Equal([false, true], outcomes);
    }

    [Fact]
    public void A_failed_permission_call_is_logged_by_the_bridge_and_never_calls_back()
    {
        using var log = new LogCapture();
        PlatformBridge.Layer = new PermissionLayer(fail: true);
        var outcomes = new List<bool>();
        SDKHelper.RequestOmbrelPermissions(outcomes.Add);
        // The layer's exception does not reach the caller: the bridge logs its message, and the
        // callback list stays empty rather than receiving false.
        Assert.Empty(outcomes);
        Assert.Contains(log.Errors, l => l.Contains("===AndroidJavaBridge===CallObjectRegister==no activity", StringComparison.Ordinal));
    }
}
