using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        public int Count;

        protected override void Start() => StartRoutine(Loop());
        protected override void FixedUpdate() => Count++;
        protected override void Update() => Count++;
        protected override void LateUpdate() => Count++;

        private IEnumerator Loop()
        {
            var wait = Wait.Seconds(0.05f);
            while (true)
            {
                yield return null;
                yield return Wait.EndOfFrame;
                yield return wait;
                yield return Wait.FixedStep;
            }
        }
    }

    // A pool's trim, seconds into play, destroys more nodes in one frame than any frame before it, with their
    // subtrees: the destroys and their removal find room made with the host.
    [Fact]
    public void AFrameThatDestroysManyNodesAllocatesNothing()
    {
        using HeadlessHost host = TestHost.Create();
        var doomed = new List<Node>();
        for (int i = 0; i < 40; i++)
        {
            var n = new Node("clone");
            for (int c = 0; c < 4; c++)
                new Node("part").Transform.SetParent(n.Transform);
            doomed.Add(n);
        }
        host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < doomed.Count; i++)
            EngineObject.Destroy(doomed[i], i % 2 == 0 ? 0f : 0.01f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        host.Step(3);
        Assert.All(doomed, n => Assert.True(n.IsRemoved));
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        using HeadlessHost host = TestHost.Create();
        for (int i = 0; i < 1000; i++)
        {
            var n = new Node("n");
            n.AddComponent<Busy>();
            n.AddComponent<Plain>();
            if (i % 10 == 0)
                new Node("child").Transform.SetParent(n.Transform);
        }
        host.Input.Key(Engine.Input.Key.A, true);
        host.Step(30);

        // The least of a few runs: the runtime's one-time tier-up of a method may allocate inside one of them.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 5 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
