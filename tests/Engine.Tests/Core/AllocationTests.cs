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
