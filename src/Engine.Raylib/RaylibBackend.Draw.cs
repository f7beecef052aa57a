using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

// The draw list into GL draws through our own vertex buffer and sprite shader, exactly in the engine's order.
internal sealed partial class RaylibBackend
{
    private readonly TextureCache _textures = new();
    private readonly DrawBatches _batches = new();
    private Func<Texture, bool>? _canDraw;
    private SpriteProgram? _program;
    private MeshBuffer? _mesh;
    private readonly ShaderVariants _variants = new();
    private bool _drawable;
    private bool _warmed;
    private int _passStamp;

    private void InitRenderer()
    {
        _program = new SpriteProgram();
        _drawable = _program.IsValid;
        if (!_drawable)
        {
            BackendLog.ErrorOnce("sprite-shader", "[Render] the built-in sprite shader did not compile; frames stay blank");
            return;
        }
        _mesh = new MeshBuffer(_program, DrawVertex.Stride, DrawVertex.ColorOffset, DrawVertex.Uv0Offset);
        InitStencil();
    }

    private void DrawFrame(object? drawList)
    {
        if (drawList is not FrameDrawList list)
            return;
        List<Texture> released = list.ReleasedTextures;
        for (int i = 0; i < released.Count; i++)
            _textures.Free(released[i]);
        if (!_drawable || list.Passes.Length == 0)
            return;
        // Not in the first frame: it is shown sooner, and one that draws the interface compiles what it uses.
        if (!_warmed && _presented > 0)
            WarmInterfacePrograms();

        // Uploads the textures first seen this frame while grouping.
        _canDraw ??= t => _textures.Prepare(t) != 0;
        _batches.Build(list, _canDraw);
        _mesh!.Upload(list.Vertices, _batches.Indices(list.Indices.Length));
        _mesh.UploadExtras(list.Extras);
        // Winding is free in the engine's meshes (flips mirror quads), so nothing is culled; 2D has no depth test.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        ReadOnlySpan<CameraPass> passes = list.Passes;
        for (int p = 0; p < passes.Length; p++)
        {
            ref readonly CameraPass pass = ref passes[p];
            int width = Raylib_cs.Raylib.GetRenderWidth(), height = Raylib_cs.Raylib.GetRenderHeight();
            if (pass.Target is { } target)
            {
                // A target the driver refused leaves its pass out (logged once when made).
                if (!BindTarget(target))
                    continue;
                if (pass.CopiesDestination)
                    CopyDestination(pass, target);
                width = target.Width;
                height = target.Height;
            }
            BeginPass(pass);
            _passStamp++;
            DrawBatches(p, pass.ViewProjection, width, height, StencilFor(pass));
            if (pass.Target != null)
                UnbindTarget();
        }
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    // The interface's default and gray programs are compiled with the second frame (the sprite program is at
    // start), so the first atlas image or gray switch later on does not compile (and allocate) in a steady frame.
    private void WarmInterfacePrograms()
    {
        _warmed = true;
        if (Engine.Materials.Shader.Find(Engine.Materials.InterfaceShaders.DefaultName) is { } ui)
            _variants.Get(ui, 0);
        if (Engine.Materials.Shader.Find(Engine.Materials.InterfaceShaders.GrayName) is { } gray)
        {
            _variants.Get(gray, 0);
            int g = gray.KeywordIndex("_GRAY");
            if (g >= 0)
                _variants.Get(gray, 1UL << g);
        }
    }

    private static void BeginPass(in CameraPass pass)
    {
        RectInt v = pass.Viewport;
        Rlgl.Viewport(v.X, v.Y, v.Width, v.Height);
        if (pass.Clear != ClearMode.Color)
            return;
        // The clear covers the camera's viewport only, as viewports may share the window.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, v.Y, v.Width, v.Height);
        Color c = pass.Background;
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    private void DrawBatches(int pass, in Matrix4x4 viewProjection, int width, int height, bool stencil)
    {
        if (stencil)
            GlStencil.Clear();
        StencilMode stencilMode = StencilMode.None;
        int stencilRef = 0;
        SpriteProgram program = _program!;
        program.Begin(viewProjection);
        program.SetModel(Matrix4x4.Identity);
        Engine.Rendering.BlendMode? blend = null;
        bool? alphaOnly = null;
        bool? alphaClip = null;
        // The program bound now: null for the built-in sprite program.
        MaterialProgram? bound = null;
        Engine.Materials.ColorMask mask = Engine.Materials.ColorMask.All;
        float time = Engine.Time.ScaledTime;
        ReadOnlySpan<DrawBatches.Batch> batches = _batches.Batches;
        bool scissor = false;
        RectInt scissorRect = default;
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly DrawBatches.Batch b = ref batches[i];
            if (b.Pass != pass)
                continue;
            bool hasScissor = b.HasScissor;
            RectInt wantScissor = b.Scissor;
            if (b.Stencil != StencilMode.None && !stencil)
            {
                // Without a stencil (its lack told once where found) a mask is its rect: what only writes the stencil
                // is left out.
                if (b.NoColor || b.Stencil == StencilMode.Decrement)
                    continue;
                if (b.StencilRef > 0)
                {
                    wantScissor = hasScissor ? Intersect(wantScissor, b.StencilClip) : b.StencilClip;
                    hasScissor = true;
                }
            }
            // rlgl's flush leaves no program bound: whatever draws next binds its own again.
            bool flushed = false;
            StencilMode wantStencil = stencil ? b.Stencil : StencilMode.None;
            if (wantStencil != stencilMode || (wantStencil != StencilMode.None && b.StencilRef != stencilRef))
            {
                Rlgl.DrawRenderBatchActive();
                flushed = true;
                stencilMode = wantStencil;
                stencilRef = b.StencilRef;
                if (stencilMode == StencilMode.None)
                    GlStencil.Off();
                else
                    GlStencil.Set(stencilRef, stencilMode == StencilMode.Increment ? 1 : stencilMode == StencilMode.Decrement ? -1 : 0);
            }
            if (hasScissor != scissor || (hasScissor && wantScissor != scissorRect))
            {
                // Both the sprite program and materials draw at once, so the scissor applies from here on.
                Rlgl.DrawRenderBatchActive();
                flushed = true;
                scissor = hasScissor;
                scissorRect = wantScissor;
                if (scissor)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(scissorRect.X, scissorRect.Y, scissorRect.Width, scissorRect.Height);
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
            }
            MaterialProgram? mp = b.Material is { Shader: { } shader } m ? _variants.Get(shader, m.KeywordBits) : null;
            Engine.Materials.ColorMask want = b.NoColor && stencil ? Engine.Materials.ColorMask.None
                : b.Material?.Shader is { IsSupported: true } declared ? declared.ColorMask : Engine.Materials.ColorMask.All;
            if (want != mask)
            {
                mask = want;
                ApplyColorMask(mask);
            }
            bool rebind = mp != bound || flushed;
            if (blend != b.Blend)
            {
                blend = b.Blend;
                ApplyBlend(b.Blend);
                // rlgl flushes its own batch on a blend change and unbinds the program doing so.
                rebind = true;
            }
            if (mp is not null)
            {
                if (rebind)
                    mp.Bind();
                if (mp.PassStamp != _passStamp)
                {
                    mp.PassStamp = _passStamp;
                    mp.SetPass(viewProjection, time, width, height);
                }
                mp.SetProperties(b.Material!, b.Properties, b.Texture, _textures);
                bound = mp;
                _mesh!.Draw(b.IndexStart, b.IndexCount, b.BaseVertex, mp.Attributes, b.ExtraChannels);
                continue;
            }
            if (rebind)
            {
                program.Rebind();
                bound = null;
            }
            bool a8 = b.Texture.Format == TextureFormat.Alpha8;
            if (alphaOnly != a8)
            {
                alphaOnly = a8;
                program.SetAlphaOnly(a8);
            }
            // A mask's shape is where its texture is not clear, in both its opening and closing draws.
            bool clip = stencilMode is StencilMode.Increment or StencilMode.Decrement;
            if (alphaClip != clip)
            {
                alphaClip = clip;
                program.SetAlphaClip(clip);
            }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(b.Texture.BackendId);
            _mesh!.Draw(b.IndexStart, b.IndexCount, b.BaseVertex);
        }
        if (scissor)
            Rlgl.DisableScissorTest();
        if (stencilMode != StencilMode.None)
            GlStencil.Off();
        Rlgl.DisableTexture();
        SpriteProgram.End();
        if (mask != Engine.Materials.ColorMask.All)
            ApplyColorMask(Engine.Materials.ColorMask.All);
    }

    private static RectInt Intersect(RectInt a, RectInt b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void ApplyColorMask(Engine.Materials.ColorMask m) =>
        Rlgl.ColorMask((m & Engine.Materials.ColorMask.Red) != 0, (m & Engine.Materials.ColorMask.Green) != 0,
            (m & Engine.Materials.ColorMask.Blue) != 0, (m & Engine.Materials.ColorMask.Alpha) != 0);

    private static void ApplyBlend(Engine.Rendering.BlendMode mode)
    {
        switch (mode)
        {
            case Engine.Rendering.BlendMode.Premultiplied:
                Rlgl.SetBlendFactorsSeparate(Gl.One, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
                break;
            case Engine.Rendering.BlendMode.Additive:
                Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.One, Gl.One, Gl.One, Gl.FuncAdd, Gl.FuncAdd);
                break;
            case Engine.Rendering.BlendMode.Opaque:
                Rlgl.SetBlendFactorsSeparate(Gl.One, Gl.Zero, Gl.One, Gl.Zero, Gl.FuncAdd, Gl.FuncAdd);
                break;
            default:
                Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
                break;
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void ReleaseRenderer()
    {
        _textures.Clear();
        _variants.Dispose();
        _mesh?.Dispose();
        _mesh = null;
        _program?.Dispose();
        _program = null;
        _drawable = false;
    }
}
