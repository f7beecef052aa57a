using System.Numerics;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Effects;

public enum ParticleSortMode
{
    /// <summary>As the system holds them (birth order unless set otherwise).</summary>
    None,
    OldestFirst,
    YoungestFirst,
}

/// <summary>Draws the <see cref="ParticleSystem"/> of its node: one quad per particle facing the camera, turned by
/// the particle's rotation, sized by its current size, tinted by its current colour, showing its sheet frame.
/// Without a material of its own it draws with the built-in additive particle material. Switched off, it hides the
/// particles while the system keeps stepping.</summary>
public sealed class ParticleRenderer : Renderer
{
    // Quads per item: their vertices must fit one item's 16-bit indices.
    private const int QuadsPerItem = FrameDrawList.MaxItemVertices / 4;
    private static readonly int s_mainTex = Shader.PropertyToId(Engine.Materials.Material.MainTextureName);

    public ParticleSortMode SortMode;

    private ParticleSystem? _system;
    private int[] _order = [];

    internal ParticleSystem? Particles
    {
        get
        {
            if (!_system.Alive() || _system!.Node != Node)
            {
                _system = Node.GetComponent<ParticleSystem>();
                if (_system is not null)
                    _system.Renderer = this;
            }
            return _system;
        }
    }

    internal override Material DefaultMaterial => EngineContext.Current.BuiltInShaders.ParticleMaterial;

    internal override void OnNodeActivated()
    {
        base.OnNodeActivated();
        _ = Particles;
    }

    internal override bool HasContent => Particles is { ParticleCount: > 0 };

    public override Bounds Bounds => Particles is { } s ? s.ParticleBounds() : new Bounds(Transform.Position, Vector3.Zero);

    internal override void Emit(FrameDrawList frame, ref DrawItem item)
    {
        ParticleSystem? system = Particles;
        if (system is null || system.ParticleCount == 0)
            return;
        if (item.Material is null)
        {
            Material m = DefaultMaterial;
            item.Material = m;
            item.Blend = m.Shader is { IsSupported: true } shader ? shader.Blend : BlendMode.Additive;
        }
        Texture main = item.Material.GetTexture(s_mainTex) is { IsDestroyed: false } t ? t : Texture.White;
        item.Texture = MainTextureFor(main);

        // The camera being drawn is the pass just opened.
        ReadOnlySpan<CameraPass> passes = frame.Passes;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY;
        if (passes.Length > 0 && passes[^1].Camera is { IsDestroyed: false } cam)
        {
            right = cam.Transform.Right;
            up = cam.Transform.Up;
        }
        ReadOnlySpan<Particle> live = system.Live;
        int n = live.Length;
        ReadOnlySpan<int> order = Order(live);
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 world = Transform.LocalToWorld;
        float scale = system.SizeScale;
        for (int start = 0, sub = 0; start < n; start += QuadsPerItem, sub++)
        {
            int quads = Math.Min(QuadsPerItem, n - start);
            item.SubIndex = sub;
            Span<DrawVertex> v = frame.AddQuads(quads, ref item);
            for (int q = 0; q < quads; q++)
            {
                int index = order.IsEmpty ? start + q : order[start + q];
                ref readonly Particle p = ref live[index];
                Vector3 c = local ? Vector3.Transform(p.Position, world) : p.Position;
                float half = system.CurrentSize(p) * scale * 0.5f;
                Color32 colour = system.CurrentColor(p);
                system.SheetFrame(p, out Vector4 uv);
                float cos = 1f, sin = 0f;
                if (p.Rotation != 0f)
                    (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
                // A positive rotation turns counter-clockwise on screen.
                Vector3 r = (right * cos + up * sin) * half, u = (up * cos - right * sin) * half;
                float u0 = uv.X, u1 = uv.X + uv.Z, v0 = uv.Y, v1 = uv.Y + uv.W;
                int b = q * 4;
                v[b] = new DrawVertex(c - r + u, colour, new Vector2(u0, v1));
                v[b + 1] = new DrawVertex(c + r + u, colour, new Vector2(u1, v1));
                v[b + 2] = new DrawVertex(c + r - u, colour, new Vector2(u1, v0));
                v[b + 3] = new DrawVertex(c - r - u, colour, new Vector2(u0, v0));
            }
        }
    }

    /// <summary>Indices in draw order, or empty for the system's own order.</summary>
    private ReadOnlySpan<int> Order(ReadOnlySpan<Particle> live)
    {
        if (SortMode == ParticleSortMode.None)
            return default;
        int n = live.Length;
        if (_order.Length < n)
            _order = new int[Math.Max(n, _order.Length * 2)];
        Span<int> o = _order.AsSpan(0, n);
        bool oldest = SortMode == ParticleSortMode.OldestFirst;
        for (int j = 0; j < n; j++)
        {
            // Insertion, fed from the end that makes birth order (the common case) one pass.
            int i = oldest ? j : n - 1 - j, k = j;
            float age = Age(live[i]);
            while (k > 0 && (oldest ? Age(live[o[k - 1]]) < age : Age(live[o[k - 1]]) > age))
            {
                o[k] = o[k - 1];
                k--;
            }
            o[k] = i;
        }
        return o;

        static float Age(in Particle p) => p.StartLifetime - p.RemainingLifetime;
    }
}
