using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>Counts a radial fill down on a scene renderer through its property block's "_Ragle": 1 when enabled,
/// remaining / total every frame after, not clamped (below 0 once the time is up).</summary>
public class FilledRadial360Effect : Behaviour
{
    protected static readonly int RagleId = Shader.PropertyToId("_Ragle");

    public float totalTime = 1f;
    public float remainTime;
    public float rate;
    protected Renderer? m_Render;
    protected PropertyBlock? propBlock;

    public void SetRemainTime(float f) => remainTime = f;

    protected override void OnEnable()
    {
        m_Render = Node.GetComponent<Renderer>();
        if (!m_Render.Alive())
            return;
        remainTime = totalTime;
        propBlock ??= new PropertyBlock();
        propBlock.SetFloat(RagleId, 1f);
        m_Render!.SetPropertyBlock(propBlock);
    }

    protected override void Update()
    {
        if (!m_Render.Alive() || propBlock == null)
            return;
        remainTime -= Time.UnscaledDeltaTime;
        rate = remainTime / totalTime;
        propBlock.SetFloat(RagleId, rate);
        m_Render!.SetPropertyBlock(propBlock);
    }
}

/// <summary>The radial countdown that goes on from where it was when enabled again: it starts from what
/// <see cref="FilledRadial360Effect.SetRemainTime"/> gave.</summary>
public sealed class FilledRadial360Effect2 : FilledRadial360Effect
{
    protected override void OnEnable() { }

    protected override void Start()
    {
        m_Render = Node.GetComponent<Renderer>();
        if (m_Render.Alive())
            propBlock ??= new PropertyBlock();
    }
}
