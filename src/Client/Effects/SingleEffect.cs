using Engine;

namespace EffectSystemGeneric;

/// <summary>The effect that does not move: at a map point under the scene's effect root, or on its object's visual.</summary>
public class SingleEffect : BaseEffect
{
    public static readonly VarHelper mVarStores = new(200);

    public static SingleEffect CreateVar() => mVarStores.AllocateVar(out SingleEffect? e) ? e : new SingleEffect();

    public static void CollectVar(SingleEffect? e) => mVarStores.CollectVar(e);

    public override void OnDestroy() => CollectVar(this);

    public override Transform? OnValidate() => null;

    public override void SetEffectLayer() { }

    public override void OnLoadCompleteEffect() { }

    public override void OnDestroyEffect() { }
}
