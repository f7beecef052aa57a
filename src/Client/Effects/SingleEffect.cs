using Engine;

namespace EffectSystemGeneric;

/// <summary>The effect that does not move: at a map point under the scene's effect root, or on its object's visual.</summary>
public class SingleEffect : BaseEffect
{
    public const byte EffectRoot = 3;
    public const string SceneEffectLayer = "SceneEffect";

    public static readonly VarHelper mVarStores = new(200);

    public static SingleEffect CreateVar() => mVarStores.AllocateVar(out SingleEffect? e) ? e : new SingleEffect();

    /// <summary>Effects made when the effect system loads, so the most ever alive at once is reached without making
    /// one in a running frame.</summary>
    internal const int Reserved = 64;

    internal static void Reserve() => mVarStores.Fill(Reserved, static () => new SingleEffect());

    public static void CollectVar(SingleEffect? e) => mVarStores.CollectVar(e);

    public override void OnDestroy() => CollectVar(this);

    /// <summary>The end an Object row sits on: the caster for Attack, else the target.</summary>
    private ObjectDataBase? Anchor => effectSource == EffectSource.Attack ? visCaster : visTarget;

    public override Transform? OnValidate()
    {
        if (PosType == StartPosType.Point)
            return GameHelper.GetParent(EffectRoot, GameHelper.GetSceneID(), -1);
        ObjectDataBase? anchor = Anchor;
        if (anchor == null || anchor.Null) return null;
        VisTopSceneObject? vis = anchor.GetVisTopObject();
        return vis?.GetVellumTrans();
    }

    public override void SetEffectLayer()
    {
        if (PosType == StartPosType.Point)
        {
            GameHelper.SetLayer(moEffect, EffectRoot, GameHelper.GetSceneID(), LayerHelper.GetLayer(SceneEffectLayer));
            return;
        }
        ObjectDataBase? anchor = Anchor;
        if (anchor == null || anchor.Null || anchor.GetVisTopObject() == null) return;
        LayerHelper.SetLayer(moEffect, anchor.GetCurrentPlayerLayer());
    }

    public override void OnLoadCompleteEffect() { }

    public override void OnDestroyEffect() { }
}
