using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class FirstFrameCodeTests
{
    private static bool s_initialised;
    private static int s_updates;

    // Its class constructor stands for one that reads the engine state, which a worker must not run.
    private sealed class Watched : Behaviour
    {
        public static readonly int Stamp;

        static Watched()
        {
            s_initialised = true;
            Stamp = 1;
        }

        protected override void Update() => s_updates += Stamp;

        private sealed class Inner
        {
            public static int Twice(int v) => v * 2;
        }
    }

    [Fact]
    public void The_first_frames_code_is_readied_on_a_worker_without_running_class_constructors()
    {
        // Every method the runtime refuses to prepare is skipped, not thrown: one such method would end the walk
        // early, leaving the rest of the first frame to compile on the frame thread, and log an error at each start.
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try
            {
                FirstFrameCode.Compile();
                FirstFrameCode.Ready(FirstFrameCode.EngineTypes());
                FirstFrameCode.Ready([typeof(Watched)]);
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(60)), "readying the first frame's code did not end");
        Assert.Null(failed);
        Assert.False(s_initialised);

        // The behaviour's callbacks looked up on the worker are the ones the frame runs.
        using var host = TestHost.Create();
        host.Step();
        new Node("watched").AddComponent<Watched>();
        host.Step(2);
        Assert.True(s_initialised);
        Assert.True(s_updates > 0, "the behaviour readied ahead was not updated");
    }
}
