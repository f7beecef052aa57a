using System.Numerics;
using Engine.Materials;

namespace Engine.Rendering;

// Blits and camera post effects: passes of one full-target quad that read a texture through a material.
public sealed partial class RenderSystem
{
    private struct PendingBlit
    {
        public Texture Source;
        public RenderTarget? Destination;
        public Material? Material;
    }

    // A frame's blits; grow-only.
    private PendingBlit[] _blits = new PendingBlit[4];
    private int _blitCount;

    // A camera's effects, in component order, gathered per frame; grow-only.
    private PostEffect[] _effects = new PostEffect[4];

    internal void QueueBlit(Texture source, RenderTarget? destination, Material? material)
    {
        if (_blitCount == _blits.Length)
            Array.Resize(ref _blits, _blitCount * 2);
        _blits[_blitCount++] = new PendingBlit { Source = source, Destination = destination, Material = material };
    }

    /// <summary>The blits asked for since the last render step, as passes before the cameras'.</summary>
    private void DrawBlits(FrameDrawList frame, ScreenState screen)
    {
        for (int i = 0; i < _blitCount; i++)
        {
            ref PendingBlit b = ref _blits[i];
            // Destroyed since the call: dropped, as the call would have been.
            if (b.Source.Alive() && (b.Destination is null || b.Destination.Alive()) && (b.Material is null || b.Material.Alive()))
            {
                RectInt whole = b.Destination is { } d ? new RectInt(0, 0, d.Width, d.Height) : new RectInt(0, 0, screen.Width, screen.Height);
                var all = new RectInt(0, 0, b.Source.Width, b.Source.Height);
                AddBlitPass(frame, null, b.Source, b.Destination, b.Material, whole, all, ClearMode.None, default);
            }
            b = default;
        }
        _blitCount = 0;
    }

    /// <summary>Effects of <paramref name="cam"/> that apply this frame, in component order.</summary>
    private int GatherEffects(Camera cam)
    {
        List<Component> components = cam.Node.Components;
        int n = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not PostEffect { Applies: true } e)
                continue;
            if (n == _effects.Length)
                Array.Resize(ref _effects, n * 2);
            _effects[n++] = e;
        }
        return n;
    }

    /// <summary>After the camera drew into its first effect target: each effect reads the last result, the last
    /// effect writes the camera's own target or the screen, inside the camera's viewport.</summary>
    private void DrawEffects(FrameDrawList frame, Camera cam, int effects, RectInt viewport, int width, int height)
    {
        RenderTarget read = cam.EffectTarget(0, width, height);
        for (int i = 0; i < effects; i++)
        {
            bool last = i == effects - 1;
            RenderTarget? write = last ? cam.Target : cam.EffectTarget(i % 2 == 0 ? 1 : 0, width, height);
            AddBlitPass(frame, cam, read, write, _effects[i].Material, viewport, viewport, ClearMode.None, default);
            _effects[i] = null!;
            if (write is not null)
                read = write;
        }
    }

    /// <summary>A pass over <paramref name="viewport"/> of <paramref name="destination"/> (null: the screen) that draws
    /// the <paramref name="from"/> pixels of <paramref name="source"/> with one quad in clip space.</summary>
    private static void AddBlitPass(FrameDrawList frame, Camera? cam, Texture source, RenderTarget? destination, Material? material,
        RectInt viewport, RectInt from, ClearMode clear, Color background)
    {
        ref CameraPass pass = ref frame.AddPass();
        pass.Camera = cam;
        pass.Blit = true;
        pass.Target = destination;
        pass.Viewport = viewport;
        pass.View = Matrix4x4.Identity;
        pass.Projection = Matrix4x4.Identity;
        pass.ViewProjection = Matrix4x4.Identity;
        pass.Clear = clear;
        pass.Background = background;
        pass.ItemStart = frame.ItemCount;
        if (!viewport.IsEmpty)
        {
            ref DrawItem item = ref frame.AddQuad(out Span<DrawVertex> v);
            item.Texture = source;
            item.Material = material;
            item.Properties = null;
            // A copy replaces what is there; an effect blends as its shader says.
            item.Blend = material?.Shader is { IsSupported: true } shader ? shader.Blend : BlendMode.Opaque;
            item.Renderer = null!;
            item.RenderQueue = 0;
            item.SortingLayerOrder = 0;
            item.SortingOrder = 0;
            item.Depth = 0f;
            item.InstanceId = material?.InstanceId ?? 0;
            item.SubIndex = 0;
            item.HasScissor = false;
            item.Scissor = default;
            item.ExtraChannels = false;
            float u0 = (float)from.X / source.Width, u1 = (float)from.XMax / source.Width;
            float v0 = (float)from.Y / source.Height, v1 = (float)from.YMax / source.Height;
            Color32 white = Color32.White;
            v[0] = new DrawVertex(new Vector3(-1f, 1f, 0f), white, new Vector2(u0, v1));
            v[1] = new DrawVertex(new Vector3(1f, 1f, 0f), white, new Vector2(u1, v1));
            v[2] = new DrawVertex(new Vector3(1f, -1f, 0f), white, new Vector2(u1, v0));
            v[3] = new DrawVertex(new Vector3(-1f, -1f, 0f), white, new Vector2(u0, v0));
        }
        pass.ItemCount = frame.ItemCount - pass.ItemStart;
    }
}
