using Client.Core;
using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Effects;

/// <summary>After a delay of game time, takes a fixed amount off one float property of its renderer's own material
/// every frame (not every second) down to an end value; every enable puts the value back and waits again.</summary>
public sealed class FadeOutForTime : Behaviour
{
    public float m_DelayTime = 2f;
    public float m_Fadeout = 0.5f;
    public string m_PropertyName = "_BumpAmt";
    public float m_EndTime;

    private int iPropertyID = -1;
    [NonSerialized] private Material? mat;
    private float fDistortionOld;
    private float fDistortion;
    private float fStartTime;
    private bool mLogged;

    /// <summary>The material being faded, none when the renderer has no material with the property.</summary>
    public Material? FadedMaterial => mat;

    protected override void Start()
    {
        fStartTime = GameTime.Time;
        if (string.IsNullOrEmpty(m_PropertyName)) return;
        iPropertyID = Shader.PropertyToId(m_PropertyName);
        if (GetComponent<Renderer>() is not { } renderer) return;
        Material?[] materials = renderer.Materials;
        for (int i = 0; i < materials.Length; i++)
        {
            if (materials[i] is not { } m || !m.HasProperty(iPropertyID)) continue;
            mat = m;
            fDistortionOld = fDistortion = m.GetFloat(iPropertyID);
            return;
        }
    }

    protected override void OnEnable()
    {
        if (mat.Alive())
        {
            mat.SetFloat(iPropertyID, fDistortionOld);
            fDistortion = fDistortionOld;
        }
        fStartTime = GameTime.Time;
    }

    protected override void Update()
    {
        if (!mat.Alive() || !(m_DelayTime < GameTime.Time - fStartTime)) return;
        float v = fDistortion - m_Fadeout;
        if (v < m_EndTime) v = m_EndTime;
        if (!SelfRun.Finite(v))
        {
            SelfRun.Refuse(ref mLogged, this, m_PropertyName);
            return;
        }
        fDistortion = v;
        mat.SetFloat(iPropertyID, v);
    }
}
