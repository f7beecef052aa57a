using Engine;
using Engine.Rendering;

namespace Client.Effects;

/// <summary>Gives every renderer on its node and below it, inactive ones included, one render queue on the renderer's
/// own material when it starts.</summary>
public sealed class VexaUIRenderQueue : Behaviour
{
    public int renderQueue = 3000;
    public bool runOnlyOnce;

    // Main thread only: one scratch list for every instance.
    private static readonly List<Renderer> s_renderers = new(8);

    protected override void Start()
    {
        Node.GetComponentsInChildren(true, s_renderers);
        try
        {
            for (int i = 0; i < s_renderers.Count; i++)
                if (s_renderers[i].Material is { } own) own.RenderQueue = renderQueue;
        }
        finally
        {
            s_renderers.Clear();
        }
        if (runOnlyOnce) Enabled = false;
    }
}
