using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// One headless frame of 5,000 still sprites, all on screen, each with a material of its own (the renderer's copy)
/// and a property block, as a crowd's parts are drawn; beside the same sprites on the default material. Nothing moves,
/// so the frame is mostly the camera's cull, sort and writes, and the difference is what reading each sprite's look
/// costs. Steady frames allocate 0 bytes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerItemConfig))]
public class CrowdLookBench
{
    [Params(5_000)]
    public int Sprites;

    private HeadlessHost _host = null!;

    private void Build(bool custom)
    {
        _host = ScaleScene.NewHost();
        ScaleScene.AddCamera(Sprites);
        int cols = ScaleScene.Columns(Sprites);
        var block = new PropertyBlock();
        for (int i = 0; i < Sprites; i++)
        {
            var node = new Node("Still");
            node.Transform.LocalPosition = ScaleScene.GridPosition(i, cols);
            FrameSceneContent.AddSprite(node, i);
            if (!custom)
                continue;
            SpriteRenderer r = node.GetComponent<SpriteRenderer>()!;
            _ = r.Material;
            block.SetColor("_Color", new Color(1f, i % 10 / 10f, 1f, 1f));
            r.SetPropertyBlock(block);
        }
        _host.Step(300);
        int drawn = _host.LastFrame is FrameDrawList list ? list.Items.Length : 0;
        if (drawn != Sprites)
            throw new InvalidOperationException($"{drawn} of {Sprites} sprites drawn");
    }

    [GlobalSetup(Target = nameof(Plain))]
    public void SetupPlain() => Build(custom: false);

    [GlobalSetup(Target = nameof(OwnLooks))]
    public void SetupOwn() => Build(custom: true);

    [Benchmark(Baseline = true)]
    public void Plain() => _host.Step();

    [Benchmark]
    public void OwnLooks() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
