using Engine;

namespace Client.Visuals;

/// <summary>What the hair, weapon, mount and pattern parts share: one animated template serves every value, so a new
/// value swaps the clip set of the loaded model instead of loading another one, and each kind sits at its own offset
/// from the order the root computes for it.</summary>
public abstract class ClientPartEquipment : ClientPartAction
{
    /// <summary>A pooled part of the class, or a new one when its pool is empty, bound to its kind under the root and
    /// parent; the model state is decided last, from the root's value for the kind.</summary>
    protected static T Create<T>(VarHelper store, VisualPart kind, VisTopSceneObject? root, ClientPartBase? parent)
        where T : ClientPartEquipment, new()
    {
        T part = store.AllocateVar(out T? pooled) ? pooled : PartStock<T>.Make();
        part.InitPart(kind, root, parent);
        return part;
    }

    /// <summary>The kind's offset in this facing; the facing-dependent kinds keep the order for a facing outside
    /// 0 to 7 (a negative one included). Without a renderer nothing is set.</summary>
    public override void SetSortingOrder(int order, int toward)
    {
        if (!spriteRender.Alive()) return;
        if (VisTopSceneObject.TryGetPartOrderOffset(GetVisualPart(), toward, out int offset)) spriteRender!.SortingOrder = order + offset;
    }

    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue) =>
        ChangeAnimatedProperty(propType, part, iPropValue, ResourceDefine.PlayerPartAnimatorPath);

    // TryChangeProperty keeps the base test alone (the right kind, not 0, and a new value or slot): the part's model
    // record is never written, so it cannot refuse anything beyond that, and an answer false for every input would
    // tell the scripts asking it nothing.

    /// <summary>The object's colour property, when at least <paramref name="least"/>, becomes the current colour
    /// before the shared rule: a tint that came while nothing was loaded still wins once, and half transparency
    /// halves the alpha on top.</summary>
    protected void SetCaheColorFrom(string property, int least)
    {
        if (spriteRender.Alive() && mTopRoot != null)
        {
            int value = mTopRoot.GetObjectBase()?.QueryPropInt(property) ?? -1;
            if (value >= least) curColor = mTempColor = GameDefine.ConvertIntToColor(value);
        }
        // Without a renderer or root the shared rule logs the error line and changes nothing.
        base.SetCaheColor();
    }
}
