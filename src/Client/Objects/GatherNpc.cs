using Engine;
using Engine.Rendering;

namespace Client.Objects;

/// <summary>An NPC the player gathers from ("GatherNpc", "BaoShiGatherNpc"): when it dies its body sprite fades out.</summary>
public class GatherNpc : ClientNpcData
{
    public const float FadeSeconds = 3.5f;

    public static new readonly VarHelper mVarStores = new(50);

    public TweenFloatValue? mTween;

    public static GatherNpc CreateGatherVar(SerializerNpcBasis? row) => TakeFromPool<GatherNpc>(mVarStores, row);

    public static void CollectVar(GatherNpc? npc) => mVarStores.CollectVar(npc);

    public override void on_remove_object()
    {
        DestroyTween();
        base.on_remove_object();
    }

    public override void RecycleObject() => CollectVar(this);

    public override int GetCurrentPlayerLayer() => LayerOnce("Gather");

    /// <summary>The body's alpha goes linearly from 1 to 0; its colour stays. Nothing without a body sprite.</summary>
    public void PlayDeadAni()
    {
        var body = mVisTopSceneObj?.GetVisualObject(VisualPart.Body) as ClientPartBody;
        var renderer = body?.moModel?.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        var color = renderer.Color;
        // Each fade keeps its own renderer and colour; made once per death, not per step.
        mTween = TweenHelper.BeginTweenFloatValue(1f, 0f, FadeSeconds, 0f, TweenMethod.Linear, (v, _) =>
        {
            if (!EngineObject.IsAlive(renderer)) DestroyTween();
            else renderer.Color = new Color(color.R, color.G, color.B, v);
            if (v <= 0) DestroyTween();
        }, TweenStyle.Once, false, null);
    }

    public void DestroyTween()
    {
        if (mTween == null) return;
        TweenHelper.RemoveTween(mTween, true);
        mTween = null;
    }
}
