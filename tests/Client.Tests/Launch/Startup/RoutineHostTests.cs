using System.Collections;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Startup;

public sealed class RoutineHostTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_last_host_made_is_current_and_only_its_own_destruction_clears_it()
    {
        var first = new Node("Main").AddComponent<MainCoroutine>();
        Assert.Same(first, MainCoroutine.Instance);
        var second = new Node("Main2").AddComponent<MainCoroutine>();
        Assert.Same(second, MainCoroutine.Instance);
        EngineObject.DestroyImmediate(first.Node);
        Assert.Same(second, MainCoroutine.Instance);
        EngineObject.DestroyImmediate(second.Node);
        Assert.Null(MainCoroutine.Instance);
    }

    [Fact]
    public void Routines_started_on_the_host_resume_across_frames()
    {
        new Node("Main").AddComponent<MainCoroutine>();
        int steps = 0;
        IEnumerator Count()
        {
            steps++;
            yield return null;
            steps++;
        }
        MainCoroutine.Instance!.StartRoutine(Count());
        _host.Step(3);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_node_with_DontDestroy_survives_a_scene_load()
    {
        Scenes.Define("Next", _ => { });
        var kept = new Node("WWWLoader");
        kept.AddComponent<DontDestroy>();
        var dropped = new Node("Other");
        Assert.True(Scenes.Load("Next"));
        _host.Step(2);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
    }
}
