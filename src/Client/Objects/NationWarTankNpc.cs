using System.Globalization;

namespace Client.Objects;

/// <summary>The nation-war chariot ("NationWarTankNpc"): its head shows the owning guild's name and its body carries
/// the chariot effect configured for the body.</summary>
public class NationWarTankNpc : ClientNpcData
{
    public static new readonly VarHelper mVarStores = new(50);

    private Action<string>? mOnTankFamilyName;

    public static NationWarTankNpc CreateNationWarTankVar(SerializerNpcBasis? row) => TakeFromPool<NationWarTankNpc>(mVarStores, row);

    public static void CollectVar(NationWarTankNpc? npc) => mVarStores.CollectVar(npc);

    public override void RecycleObject() => CollectVar(this);

    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        RegistPropEvent(ObjPropDefine.TankFamilyName, mOnTankFamilyName ??= OnTankFamilyNameChaned, BindType.NONE);
    }

    /// <summary>The body, then the chariot effect of the body id the row's resource column names (0 when it is no
    /// number).</summary>
    public override void OnBodyChaned(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        visual.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, PropInt(ObjPropDefine.Body, 0));
        if (mNpcInfo is not NpcInfo info) return;
        int body = int.TryParse(info.GetResourceName(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
        visual.ChangeProperty(VisualPart.ChariotEffectOne, EquipPart.None, GameConfigManager.GetChariotEffectID(body));
    }

    public override void BindProperties()
    {
        base.BindProperties();
        RegistPropEvent(ObjPropDefine.TankFamilyName, mOnTankFamilyName ??= OnTankFamilyNameChaned, BindType.NONE);
    }

    public void OnTankFamilyNameChaned(string propName) => base.OnNameChanged(ObjPropDefine.Name);
}
