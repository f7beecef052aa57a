using Engine;

namespace Client.Visuals;

/// <summary>The effect under a boss's feet, named by the boss's NPC row. It is reloaded on every accepted call, lies
/// just under the boss and keeps its template's colours when the boss is tinted.</summary>
public class ClientPartBossEffect : ClientPartAction
{
    public static readonly VarHelper mVarStore = new(300);

    public static ClientPartBossEffect CreateVar() => mVarStore.AllocateVar(out ClientPartBossEffect? p) ? p : PartStock<ClientPartBossEffect>.Make();

    public static ClientPartBossEffect CreateVisual(VisTopSceneObject? root, ClientPartBase? parent)
    {
        ClientPartBossEffect part = CreateVar();
        part.InitPart(VisualPart.BossSoleOfFoot, root, parent);
        return part;
    }

    public override VisualPart GetVisualPart() => VisualPart.BossSoleOfFoot;

    /// <summary>The foot-effect name of the boss's NPC row, or the empty text.</summary>
    public string GetBossSoleOfFoot() =>
        mTopRoot?.GetObjectBase() is ClientNpcData { mNpcInfo: NpcInfo info } ? info.GetShoulingStr() ?? string.Empty : string.Empty;

    /// <summary>The value itself is neither kept nor compared: the part reads its effect from the boss.</summary>
    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue)
    {
        if (mLinkProp == null || !mLinkProp.IsValidate(propType)) return false;
        return ReloadSceneEffect(GetBossSoleOfFoot());
    }

    public override void SetSortingOrder(int order, int toward)
    {
        if (spriteRender.Alive()) spriteRender!.SortingOrder = order - 1;
    }

    public override void PlayCacheAnim() { }

    public override void SetCaheColor() { }

    public override void SetColorPart(Color color) { }

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mVarStore.CollectVar(this);
    }
}
