namespace Client.Visuals;

/// <summary>The effect drawn with the body (the body model's paired effect), animated on the shared part template.</summary>
public class ClientPartBodyEffect : ClientPartAction
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mBodyEffectData = new();

    public static ClientPartBodyEffect CreateVar() => mVarStore.AllocateVar(out ClientPartBodyEffect? p) ? p : PartStock<ClientPartBodyEffect>.Make();

    public static ClientPartBodyEffect CreateVisual(VisTopSceneObject? root, ClientPartBase? parent)
    {
        ClientPartBodyEffect part = CreateVar();
        part.InitPart(VisualPart.BodyEffect, root, parent);
        return part;
    }

    public override VisualPart GetVisualPart() => VisualPart.BodyEffect;

    // TryChangeProperty keeps the base test alone, as the body does.
    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue) =>
        ChangeAnimatedProperty(propType, part, iPropValue, ResourceDefine.PlayerPartAnimatorPath);

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mBodyEffectData.Clear();
        mVarStore.CollectVar(this);
    }
}
