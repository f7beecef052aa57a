/*
 * Grows glyph triangles so that a shader has room to draw an outline around them. Awake validates
 * the material, reads its width and marks the effect ready; from then on ModifyMesh unpacks the
 * mesh into triangles, ProcessVertices widens them and the result replaces the mesh. Separately,
 * RefreshText raises a static flag that OnUpdate, registered once with BehaviourTimer for all
 * instances, answers by rebuilding the listed texts. The vertex list, the active list and the flag
 * are static, so instances share them.
 */
using System.Numerics;
using Client.Core;
using Engine;
using Engine.Materials;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Outlines every glyph of a text in one pass: each glyph quad grows by the material's outline width, its
/// uv0 grows to match, and uv1 / uv2 carry the glyph's own texture rectangle so the outline shader can tell glyph
/// from margin.</summary>
public sealed class OutlineScript : MeshEffect
{
    public const string OutlineShaderName = "Unlit/OutlineShader";

    internal static readonly List<OutlineScript> m_ActiveList = new();
    internal static bool m_IsRegistUpdateFunc;
    internal static bool m_NeedUpdate;
    /// <summary>
    /// Scratch shared by all instances: its content means something only within one ModifyMesh
    /// call.
    /// </summary>
    private static readonly List<UiVertex> m_VetexList = new();
    private static readonly Action s_onUpdate = OnUpdate;
    private static int s_timerKey;

    private bool mIsRefreshTimer = true;
    public Color OutlineColor = Color.White;
    public float OutlineWidth = -1f;
    private CText? mText;

    /// <summary>Set when the material is the outline shader's; without it the glyphs are left as they are (rewriting
    /// them with no width would only shrink them).</summary>
    internal bool mShaderReady;

    /// <summary>
    /// Read only in OnEnable, so a change on an enabled effect counts from the next enable.
    /// OnDisable removes the entry whatever the value.
    /// </summary>
    public bool IsRefreshTimer
    {
        get => mIsRefreshTimer;
        set => mIsRefreshTimer = value;
    }

    /// <summary>Every outlined text rebuilds on the next odd frame.</summary>
    public static void RefreshText() => m_NeedUpdate = true;

    protected override void Awake()
    {
        mText = Node.GetComponent<CText>();
        CheckShader();
        // The shared refresh is registered once; again only if the timer was made anew and forgot it.
        if (!m_IsRegistUpdateFunc || !BehaviourTimer.mUpdateMapper.ContainsKey(s_timerKey))
        {
            m_IsRegistUpdateFunc = true;
            s_timerKey = InstanceId;
            BehaviourTimer.RegisterUpdate(this, s_onUpdate);
        }
    }

    /// <summary>
    /// Each failed check logs and leaves mShaderReady false, so ModifyMesh passes the glyphs
    /// through unchanged. Colour and width are read from the material here only, so later edits to
    /// the material do not reach these fields.
    /// </summary>
    private void CheckShader()
    {
        Graphic? graphic = Graphic;
        if (graphic == null)
        {
            LogHelper.LogError("No Graphic Component, gameobject=", Node.Name);
            return;
        }
        Material m = graphic.Material;
        if (ReferenceEquals(m, graphic.DefaultMaterial) || !m.Alive())
        {
            LogHelper.LogError("No Material, gameobject=", Node.Name);
            return;
        }
        if (m.Shader?.Name != OutlineShaderName)
        {
            LogHelper.LogError("Shader is Not Unlit/OutlineShader, gameobject=", Node.Name);
            return;
        }
        mShaderReady = true;
        OutlineColor = m.GetColor("_OutlineColor");
        OutlineWidth = m.GetFloat("_OutlineWidth");
        if (graphic.Canvas is { } canvas)
        {
            // The canvas must send uv1 and uv2 or the shader never receives the glyph rectangle;
            // OR-ing keeps the channels already on.
            ShaderChannels had = canvas.AdditionalShaderChannels;
            if ((had & ShaderChannels.TexCoord1) == 0) canvas.AdditionalShaderChannels |= ShaderChannels.TexCoord1;
            if ((had & ShaderChannels.TexCoord2) == 0) canvas.AdditionalShaderChannels |= ShaderChannels.TexCoord2;
        }
        graphic.SetVerticesDirty();
    }

    protected override void OnEnable()
    {
        if (mIsRefreshTimer && !m_ActiveList.Contains(this))
            m_ActiveList.Add(this);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        m_ActiveList.Remove(this);
        base.OnDisable();
    }

    internal static void OnUpdate()
    {
        // On an even frame the flag stays up: a request seen at frame 10 is served at 11.
        if (!m_NeedUpdate || (Time.FrameCount & 1) == 0)
            return;
        for (int i = 0; i < m_ActiveList.Count; i++)
        {
            CText? text = m_ActiveList[i].mText;
            if (text == null || !text.Alive()) continue;
            // Switching the text off and on forces its rebuild. The text is toggled, not this
            // effect, so m_ActiveList keeps its order during the loop.
            text.Enabled = false;
            text.Enabled = true;
        }
        m_NeedUpdate = false;
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled || !mShaderReady)
            return;
        vh.GetTriangleStream(m_VetexList);
        ProcessVertices(m_VetexList, OutlineWidth);
        vh.Clear();
        vh.AddTriangleStream(m_VetexList);
    }

    /// <summary>
    /// Treats each triangle alone: both halves of an upright quad share one bounding box, hence one
    /// centre, and their common corners move alike. The sides p1-p2 and p2-p3 must be quad edges,
    /// not the diagonal.
    /// </summary>
    internal static void ProcessVertices(List<UiVertex> list, float w)
    {
        for (int i = 0; i + 2 < list.Count; i += 3)
        {
            UiVertex v1 = list[i], v2 = list[i + 1], v3 = list[i + 2];
            Vector2 p1 = Xy(v1.Position), p2 = Xy(v2.Position), p3 = Xy(v3.Position);
            Vector2 t1 = Xy(v1.Uv0), t2 = Xy(v2.Uv0), t3 = Xy(v3.Uv0);
            float minX = MathF.Min(p1.X, MathF.Min(p2.X, p3.X)), maxX = MathF.Max(p1.X, MathF.Max(p2.X, p3.X));
            float minY = MathF.Min(p1.Y, MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(p1.Y, MathF.Max(p2.Y, p3.Y));
            var c = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
            // Absolute cosines against the x axis; the larger marks the horizontal edge. For
            // (0,10), (10,10), (10,0), a = 1 and b = 0, so p2 - p1 is edgeX. A zero-length edge
            // gives NaN.
            float a = MathF.Abs(Vector2.Normalize(p2 - p1).X), b = MathF.Abs(Vector2.Normalize(p3 - p2).X);
            Vector2 edgeX, edgeY, uvX, uvY;
            if (a <= b)
            {
                (edgeX, uvX, edgeY, uvY) = (p3 - p2, t3 - t2, p2 - p1, t2 - t1);
            }
            else
            {
                (edgeX, uvX, edgeY, uvY) = (p2 - p1, t2 - t1, p3 - p2, t3 - t2);
            }
            // A degenerate triangle has no edge direction: it is left as it is.
            if (float.IsNaN(a) || float.IsNaN(b) || !Finite(edgeX) || !Finite(edgeY))
                continue;
            // Taken before widening, so the bounds stay the glyph's own.
            Vector2 uvMin = Vector2.Min(t1, Vector2.Min(t2, t3)), uvMax = Vector2.Max(t1, Vector2.Max(t2, t3));
            float lenX = edgeX.Length(), lenY = edgeY.Length();
            float sX = edgeX.X > 0f ? 1f : -1f, sY = edgeY.Y > 0f ? 1f : -1f;
            list[i] = Widen(v1, c, w, uvX, uvY, sX / lenX, sY / lenY, uvMin, uvMax);
            list[i + 1] = Widen(v2, c, w, uvX, uvY, sX / lenX, sY / lenY, uvMin, uvMax);
            list[i + 2] = Widen(v3, c, w, uvX, uvY, sX / lenX, sY / lenY, uvMin, uvMax);
        }
    }

    /// <summary>
    /// Moves the vertex away from the centre by w on both axes and extends uv0 at the same rate.
    /// With w = 1, a 10-wide edge spanning 0.2 of uv gives kx = 0.1, so a right-hand vertex gains
    /// 0.02. The signs in kx and ky cancel an edge that runs left or down.
    /// </summary>
    private static UiVertex Widen(UiVertex v, Vector2 c, float w, Vector2 uvX, Vector2 uvY, float kx, float ky,
        Vector2 uvMin, Vector2 uvMax)
    {
        float ox = v.Position.X > c.X ? w : -w, oy = v.Position.Y > c.Y ? w : -w;
        v.Position.X += ox;
        v.Position.Y += oy;
        Vector2 uv = Xy(v.Uv0) + uvX * (kx * ox) + uvY * (ky * oy);
        v.Uv0 = new Vector4(uv, v.Uv0.Z, v.Uv0.W);
        v.Uv1 = new Vector4(uvMin, 0f, 0f);
        v.Uv2 = new Vector4(uvMax, 0f, 0f);
        return v;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static Vector2 Xy(Vector4 v) => new(v.X, v.Y);

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
