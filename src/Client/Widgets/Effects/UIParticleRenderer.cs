using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Draws the live particles of the node's <see cref="ParticleSystem"/> as interface quads (rotation, size,
/// colour and sheet frame), so an effect sits in the interface's order and masks; the system's own renderer is
/// switched off and the system is stepped here on unscaled time. At most <see cref="MaxParticles"/> particles.</summary>
public sealed class UIParticleRenderer : UIRenderer
{
    public const int MaxParticles = 14000;
    public const string ShaderName = "Pelkor/UI/Particles/Additive";

    /// <summary>A frame longer than this steps the effect by nothing, so a stall does not jump it.</summary>
    public const float MaxStep = 0.1f;

    private static readonly int s_mainTex = Shader.PropertyToId(Engine.Materials.Material.MainTextureName);
    private static readonly int[] s_chunkSizes = [32, 16, 8, 4, 2, 1];

    // One set of scratch for every instance: the whole rebuild runs on the frame thread, one graphic at a time.
    private static readonly List<UiVertex> s_vertices = new(128);
    private static readonly List<int> s_indices = new(128);
    private static readonly UiVertex[][] s_chunkVertices = Chunks<UiVertex>(4);
    private static readonly int[][] s_chunkIndices = Chunks<int>(6);
    private static bool s_warnedShader;

    /// <summary>Step late in the frame instead of in the normal update.</summary>
    public bool fixedTime;

    private ParticleSystem? pSystem;
    private ParticleRenderer? pRenderer;
    private Particle[] particles = [];
    private Vector4 imageUV = new(0f, 0f, 1f, 1f);
    private TextureSheetModule? textureSheetAnimation;
    private int textureSheetAnimationFrames;
    private Vector2 textureSheetAnimationFrameSize;
    private Material? currentMaterial;
    private Texture? currentTexture;
    private int mReserved;

    private static T[][] Chunks<T>(int per) where T : struct
    {
        var all = new T[s_chunkSizes.Length][];
        for (int i = 0; i < all.Length; i++)
            all[i] = new T[s_chunkSizes[i] * per];
        return all;
    }

    public override Texture MainTexture => currentTexture.Alive() ? currentTexture! : Texture.White;

    /// <summary>The system drawn; null until set-up found one.</summary>
    public ParticleSystem? System => pSystem;

    /// <summary>The sheet's frame count (tiles x × tiles y), 0 without sheet animation.</summary>
    public int SheetFrames => textureSheetAnimationFrames;

    protected override void Awake()
    {
        RaycastTarget = false;
        if (!Initialize())
            Enabled = false;
    }

    /// <summary>Finds the node's particle system, caps it, switches its renderer off and takes the material and
    /// sheet settings; false without a particle system.</summary>
    public bool Initialize()
    {
        if (!pSystem.Alive())
            pSystem = Node.GetComponent<ParticleSystem>();
        if (pSystem == null)
            return false;
        pSystem.MaxParticles = Math.Clamp(pSystem.MaxParticles, 0, MaxParticles);
        pRenderer = Node.GetComponent<ParticleRenderer>();
        if (pRenderer != null)
            pRenderer.Enabled = false;
        if (ReferenceEquals(Material, DefaultMaterial))
            Material = new Material(FindShader()) { Name = "UIParticle" };
        currentMaterial = Material;
        if (currentMaterial.HasProperty(s_mainTex))
        {
            currentTexture = currentMaterial.GetTexture(s_mainTex);
            if (!currentTexture.Alive())
            {
                currentTexture = Texture.White;
                currentMaterial.SetTexture(s_mainTex, currentTexture);
            }
        }
        Material = currentMaterial;
        pSystem.ScalingMode = ParticleScalingMode.Hierarchy;
        if (particles.Length != pSystem.MaxParticles)
            particles = new Particle[pSystem.MaxParticles];
        if (s_vertices.Capacity < particles.Length * 4)
            s_vertices.Capacity = particles.Length * 4;
        if (s_indices.Capacity < particles.Length * 6)
            s_indices.Capacity = particles.Length * 6;
        imageUV = new Vector4(0f, 0f, 1f, 1f);
        textureSheetAnimation = pSystem.TextureSheet;
        if (textureSheetAnimation.Enabled)
        {
            // Tiles below one would divide by zero; a sheet of no tiles is one tile.
            int tx = Math.Max(1, textureSheetAnimation.TilesX), ty = Math.Max(1, textureSheetAnimation.TilesY);
            textureSheetAnimationFrames = tx * ty;
            textureSheetAnimationFrameSize = new Vector2(1f / tx, 1f / ty);
        }
        else
        {
            textureSheetAnimationFrames = 0;
            textureSheetAnimationFrameSize = Vector2.Zero;
        }
        SetVerticesDirty();
        return true;
    }

    private static Shader FindShader()
    {
        if (Shader.Find(ShaderName) is { IsSupported: true } s)
            return s;
        if (!s_warnedShader)
        {
            s_warnedShader = true;
            LogHelper.LogError("[UIParticleRenderer] no shader named ", ShaderName, ", drawn with the engine's particle shader");
        }
        return Shader.Find("Particles/Additive")!;
    }

    protected override void Update()
    {
        if (!fixedTime)
            Step();
    }

    protected override void LateUpdate()
    {
        if (fixedTime)
            Step();
        // A material taken away (set to none) is made again rather than drawing with the plain interface one.
        if (pSystem.Alive() && ReferenceEquals(Material, DefaultMaterial))
            Initialize();
    }

    private void Step()
    {
        if (!pSystem.Alive())
            return;
        float dt = Time.UnscaledDeltaTime;
        if (!(dt <= MaxStep) || dt < 0f)
            dt = 0f;
        pSystem!.Simulate(dt, false, false, true);
        SetVerticesDirty();
        Material m = Material;
        if (!ReferenceEquals(m.GetTexture(s_mainTex), currentTexture) || !ReferenceEquals(m.Shader, currentMaterial?.Shader))
        {
            pSystem = null;
            Initialize();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!Node.ActiveInHierarchy || !bShow || !pSystem.Alive())
            return;
        // The mesh takes room for every particle the system may hold at once, so a busier moment later grows nothing.
        if (mReserved < particles.Length)
        {
            mReserved = particles.Length;
            for (int i = 0; i < mReserved * 4; i++)
                vh.AddVert(UiVertex.Simple);
            for (int i = 0; i < mReserved * 2; i++)
                vh.AddTriangle(0, 0, 0);
            vh.Clear();
        }
        int n = pSystem!.GetParticles(particles);
        s_vertices.Clear();
        s_indices.Clear();
        int start = 0;
        while (start < n)
        {
            int c = 0;
            while (s_chunkSizes[c] > n - start)
                c++;
            int k = s_chunkSizes[c];
            UiVertex[] verts = s_chunkVertices[c];
            int[] tris = s_chunkIndices[c];
            int baseVertex = s_vertices.Count;
            for (int i = 0; i < k; i++)
                Quad(particles[start + i], verts, tris, i, baseVertex);
            for (int i = 0; i < verts.Length; i++)
                s_vertices.Add(verts[i]);
            for (int i = 0; i < tris.Length; i++)
                s_indices.Add(tris[i]);
            start += k;
        }
        for (int i = 0; i < s_vertices.Count; i++)
            vh.AddVert(s_vertices[i]);
        for (int i = 0; i + 2 < s_indices.Count; i += 3)
            vh.AddTriangle(s_indices[i], s_indices[i + 1], s_indices[i + 2]);
    }

    private void Quad(in Particle particle, UiVertex[] verts, int[] tris, int q, int baseVertex)
    {
        ParticleSystem system = pSystem!;
        Vector3 p3 = system.SimulationSpace == ParticleSimulationSpace.Local
            ? particle.Position
            : Transform.InverseTransformPoint(particle.Position);
        var p = new Vector2(p3.X, p3.Y);
        if (system.ScalingMode == ParticleScalingMode.Shape && Canvas is { } canvas && canvas.ScaleFactor != 0f)
            p /= canvas.ScaleFactor;
        float r = -particle.Rotation * (MathF.PI / 180f);
        Color32 colour = particle.GetCurrentColor(system);
        float h = particle.GetCurrentSize(system) * 0.5f;
        Vector4 uv = SheetRect(particle);

        Vector2 a, b, c, d;
        if (r == 0f)
        {
            a = new Vector2(p.X - h, p.Y - h);
            b = new Vector2(p.X - h, p.Y + h);
            c = new Vector2(p.X + h, p.Y + h);
            d = new Vector2(p.X + h, p.Y - h);
        }
        else
        {
            var right = new Vector2(MathF.Cos(r), MathF.Sin(r)) * h;
            var up = new Vector2(MathF.Cos(r + MathF.PI / 2f), MathF.Sin(r + MathF.PI / 2f)) * h;
            a = p - right - up;
            b = p - right + up;
            c = p + right + up;
            d = p + right - up;
        }
        int v = q * 4;
        verts[v] = Vertex(a, colour, uv.X, uv.Y);
        verts[v + 1] = Vertex(b, colour, uv.X, uv.W);
        verts[v + 2] = Vertex(c, colour, uv.Z, uv.W);
        verts[v + 3] = Vertex(d, colour, uv.Z, uv.Y);
        int i = q * 6, first = baseVertex + v;
        tris[i] = first;
        tris[i + 1] = first + 1;
        tris[i + 2] = first + 2;
        tris[i + 3] = first;
        tris[i + 4] = first + 2;
        tris[i + 5] = first + 3;
    }

    private static UiVertex Vertex(Vector2 at, Color32 colour, float u, float v)
    {
        UiVertex x = UiVertex.Simple;
        x.Position = new Vector3(at, 0f);
        x.Color = colour;
        x.Uv0 = new Vector4(u, v, 0f, 0f);
        return x;
    }

    /// <summary>The particle's texture rect (x0, y0, x1, y1): the whole image, or its sheet frame. The frame's y0 is
    /// offset by the whole number of tiles y, which the texture's repeat wrap takes away.</summary>
    private Vector4 SheetRect(in Particle particle)
    {
        TextureSheetModule? sheet = textureSheetAnimation;
        int frames = textureSheetAnimationFrames;
        if (sheet is null || !sheet.Enabled || frames <= 0)
            return imageUV;
        float life = particle.StartLifetime != 0f ? particle.RemainingLifetime / particle.StartLifetime : 0f;
        float progress = 1f - life;
        ParticleCurve over = sheet.FrameOverTime;
        if (over.CurveMin != null)
            progress = over.CurveMin.Evaluate(1f - life);
        else if (over.CurveMax != null)
            progress = over.CurveMax.Evaluate(1f - life);
        else if (over.Constant > 0f)
            progress = over.Constant - life;
        progress *= sheet.Cycles;
        progress -= MathF.Floor(progress);
        if (!float.IsFinite(progress))
            progress = 0f;
        int tilesX = Math.Max(1, sheet.TilesX), tilesY = Math.Max(1, sheet.TilesY);
        int frame = sheet.Animation switch
        {
            ParticleSheetAnimation.WholeSheet => (int)MathF.Floor(progress * frames),
            ParticleSheetAnimation.SingleRow => (int)MathF.Floor(progress * tilesX) + sheet.RowIndex * tilesX,
            _ => 0,
        };
        frame = ((frame % frames) + frames) % frames;
        float fw = textureSheetAnimationFrameSize.X, fh = textureSheetAnimationFrameSize.Y;
        float x0 = frame % tilesX * fw;
        int row = frame / tilesX;
        float y0 = tilesY - row * fh;
        return new Vector4(x0, y0, x0 + fw, y0 + fh);
    }
}
