using System.Globalization;
using Engine;

namespace Client.Visuals;

/// <summary>The enchant glow of a character: the scene effect named by its value, drawn above the other parts and
/// keeping its template's colours when the character is tinted.</summary>
public class ClientPartEnchantEffect : ClientPartAction
{
    public static readonly VarHelper mVarStore = new(300);

    public static ClientPartEnchantEffect CreateVar() => mVarStore.AllocateVar(out ClientPartEnchantEffect? p) ? p : PartStock<ClientPartEnchantEffect>.Make();

    public static ClientPartEnchantEffect CreateVisual(VisTopSceneObject? root, ClientPartBase? parent)
    {
        ClientPartEnchantEffect part = CreateVar();
        part.InitPart(VisualPart.EnchantEffect, root, parent);
        return part;
    }

    public override VisualPart GetVisualPart() => VisualPart.EnchantEffect;

    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue)
    {
        if (mLinkProp == null || !mLinkProp.IsValidate(propType)) return false;
        if (!mLinkProp.UpdateProperty(iPropValue, part)) return true;
        return ReloadSceneEffect(iPropValue < 1 ? null : EffectName(iPropValue));
    }

    // The glow is switched on and off again and again with the same value: its name is made once per value.
    private int mNameOf;
    private string? mName;

    private string EffectName(int id)
    {
        if (mName == null || mNameOf != id)
        {
            mNameOf = id;
            mName = id.ToString(CultureInfo.InvariantCulture);
        }
        return mName;
    }

    public override void SetSortingOrder(int order, int toward)
    {
        if (spriteRender.Alive()) spriteRender!.SortingOrder = order + 5;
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
