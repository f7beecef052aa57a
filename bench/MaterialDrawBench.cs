using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// One headless frame of 5,000 moving sprites, all on screen, by how they are drawn: on the default material (the
/// baseline, the frame of SpriteScaleBench), on a shared material of their own, with a property block each as well,
/// and sliced at a size (nine quads each). Steady frames allocate 0 bytes in every case.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerItemConfig))]
public class MaterialDrawBench
{
    public enum Look
    {
        Plain,
        Material,
        MaterialAndBlock,
        Sliced,
    }

    [Params(5_000)]
    public int Sprites;

    [Params(Look.Plain, Look.Material, Look.MaterialAndBlock, Look.Sliced)]
    public Look Drawn;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = ScaleScene.NewHost();
        ScaleScene.AddCamera(Sprites);
        int cols = ScaleScene.Columns(Sprites);
        var material = new Material(Shader.Find(Shader.DefaultSpriteName)) { Name = "shared" };
        var block = new PropertyBlock();
        var texture = new Texture(16, 16) { Name = "Framed" };
        texture.Apply();
        Sprite framed = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(8, 8), 100f, new Vector4(4, 4, 4, 4))!;
        for (int i = 0; i < Sprites; i++)
        {
            var node = new Node("Mover");
            node.Transform.LocalPosition = ScaleScene.GridPosition(i, cols);
            node.AddComponent<FrameScene.Mover>().Phase = i * 0.01f;
            FrameSceneContent.AddSprite(node, i);
            SpriteRenderer r = node.GetComponent<SpriteRenderer>()!;
            if (Drawn is Look.Material or Look.MaterialAndBlock)
                r.SharedMaterial = material;
            if (Drawn == Look.MaterialAndBlock)
            {
                block.SetColor("_Color", new Color(1f, i % 10 / 10f, 1f, 1f));
                r.SetPropertyBlock(block);
            }
            if (Drawn == Look.Sliced)
            {
                r.Sprite = framed;
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = new Vector2(0.16f, 0.16f);
            }
        }
        _host.Step(300);
        int drawn = _host.LastFrame is FrameDrawList list ? list.Items.Length : 0;
        if (drawn != Sprites)
            throw new InvalidOperationException($"{drawn} of {Sprites} sprites drawn");
    }

    [Benchmark]
    public void EngineFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
