/*
 * Client data of the player-like demon god monster, taken from its own pool and given back through
 * RecycleObject. BindProperties ties server properties to handlers, which read the current
 * property values and push them into the visual's parts or the heads above it. Handlers that touch
 * the visual do nothing while there is none. Only objects for which IsMoShen holds also get the
 * shield handlers and two client-wide triggers, and those triggers must be released in
 * UnBindProperties. Hit point refreshes copy the values into the custom table, where a one-time
 * flag set on revival also lives.
 */
using System.Globalization;

namespace Client.Objects;

/// <summary>The demon god ("MoShenNpc"): a monster a player owns, drawn like a player with body or fashion, hair,
/// weapons, colours, a holy effect and a shield. Its bar shows at full hit points too.</summary>
public class ClientHuanManMonsterData : ClientNpcData
{
    /// <summary>
    /// Hides the base class's pool so that this type has one of its own. Taking and collecting must
    /// both use this one, or objects of another class could come out of it.
    /// </summary>
    public static new readonly VarHelper mVarStores = new(100);

    public const string FumoSpeciallyEffect = "FumoSpeciallyEffect";

    private Action<string>? mOnHairColor, mOnPatternColor, mOnFashion, mOnWeapon, mOnSecondWeapon, mOnHair, mOnHolyEffect,
        mOnLianTi, mOnShield;
    private OnTriggleEvent? mOnCommonSetting, mOnEntryScene;

    public static ClientHuanManMonsterData CreateHuanmanVar(SerializerNpcBasis? row) => TakeFromPool<ClientHuanManMonsterData>(mVarStores, row);

    public static void CollectVar(ClientHuanManMonsterData? npc) => mVarStores.CollectVar(npc);

    public override void RecycleObject() => CollectVar(this);

    public override void ReCreateVisTop(VisTopSceneObject? visual) => base.ReCreateVisTop(visual);

    public override int Sex => PropInt(ObjPropDefine.Sex, -1);

    /// <summary>
    /// Anything up to 1, a missing value included, becomes job 1: -1 and 0 give 1, while 3 stays 3.
    /// </summary>
    public override int Job => PropInt(ObjPropDefine.Job, -1) > 1 ? PropInt(ObjPropDefine.Job, -1) : 1;

    /// <summary>
    /// The configured default is text. If it does not parse as an integer the look is 0, and the
    /// invariant culture keeps the device's locale out of the parsing.
    /// </summary>
    private int DefaultLook(EquipPart pos) =>
        int.TryParse(GameConfigManager.GetLoginDefaultBodyAndHair(Sex, pos, false), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    /// <summary>
    /// Serves body and fashion alike: propName is ignored and the visual's fashion state picks the
    /// property. In fashion with Fashion at 0, the value is below 1 and the default cloth for the
    /// sex is used.
    /// </summary>
    public override void OnBodyChaned(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        int value = PropInt(visual.IsFashion() ? ObjPropDefine.Fashion : ObjPropDefine.Body, 0);
        if (value < 1) value = DefaultLook(EquipPart.ROLE_EQUIP_POS_CLOTH);
        visual.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, value);
        // Looked up after the fallback, so a default body brings its own pattern and body effect
        // and not those of the look before it.
        var row = ModelHelper.GetCorrespondingmodelInfo(PadId(value));
        visual.ChangeProperty(VisualPart.Pattern, EquipPart.None, EffectId(row?.GetPatternID()));
        visual.ChangeProperty(VisualPart.BodyEffect, EquipPart.None, EffectId(row?.GetBodyEffectID()));
    }

    /// <summary>
    /// Fashion replaces body and hair together, so both are redone. The hair handler reads the
    /// property it is named, so it must be given Hair; passing propName on would use the fashion id
    /// as a hair id.
    /// </summary>
    public override void OnFashionChanged(string propName)
    {
        OnBodyChaned(ObjPropDefine.Body);
        OnHairChanged(ObjPropDefine.Hair);
    }

    public override void OnHairChanged(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        // In fashion the hair part is set to 0, whatever the Hair property says.
        int value = 0;
        if (!visual.IsFashion())
        {
            value = PropInt(propName, 0);
            // Only a negative id falls back to the default hair; 0 is passed on as it is, unlike
            // the body, where 0 also falls back.
            if (value < 0) value = DefaultLook(EquipPart.ROLE_EQUIP_POS_HAIR);
        }
        visual.ChangeProperty(VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR, value);
    }

    /// <summary>None of the bosses' animation filters: the visual plays unless it claims the state itself.</summary>
    public override void Play(string? stateName, float speed)
    {
        var visual = mVisTopSceneObj;
        if (visual != null && !visual.PrePlay(stateName)) visual.Play(stateName, speed);
    }

    /// <summary>
    /// The base call already binds Body, Dead, HP and MaxHP. Its delegates are made from virtual
    /// methods, so they reach the overrides in this class and need no second registration here.
    /// </summary>
    public override void BindProperties()
    {
        base.BindProperties();
        RegistPropEvent(ObjPropDefine.HairColor, mOnHairColor ??= OnHairColorChaned, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.ClothesColor, mOnPatternColor ??= OnPatternColorChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.Fashion, mOnFashion ??= OnFashionChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.Weapon, mOnWeapon ??= OnWeaponChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.SecondWeapon, mOnSecondWeapon ??= OnSecondWeaponChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.Hair, mOnHair ??= OnHairChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.HolyEffect, mOnHolyEffect ??= OnHolyEffectChanged, BindType.ASYNC);
        if (!IsMoShen()) return;
        // Shield and LianTiLevel share this delegate because both decide the shield part.
        // MaxShield affects only the bar, so it gets the smaller handler.
        mOnLianTi ??= OnLianTiChange;
        RegistPropEvent(ObjPropDefine.Shield, mOnLianTi, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.MaxShield, mOnShield ??= OnShieldChange, BindType.ASYNC);
        RegistPropEvent(ObjPropDefine.LianTiLevel, mOnLianTi, BindType.ASYNC);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnCommonSetting ??= on_moshen_setting_change);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEntryScene ??= on_entry_scene);
    }

    /// <summary>
    /// The triggers are registered with SystemHelper and not on this object's properties, so they
    /// are released here; left in place, they would keep calling an object that has gone back to
    /// its pool. IsMoShen must still answer as it did at binding, or the release is skipped.
    /// </summary>
    public override void UnBindProperties()
    {
        base.UnBindProperties();
        if (!IsMoShen()) return;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnCommonSetting ??= on_moshen_setting_change);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_entry_scene, mOnEntryScene ??= on_entry_scene);
    }

    public void OnHairColorChaned(string propName) => SetPartColor(ObjPropDefine.HairColor, VisualPart.Hair);

    public void OnPatternColorChanged(string propName) => SetPartColor(ObjPropDefine.ClothesColor, VisualPart.Pattern);

    private void SetPartColor(string prop, VisualPart part)
    {
        int value = PropInt(prop, -1);
        // A negative value means no colour is given and leaves the part's present colour; 0 is a
        // real value and is converted.
        if (value < 0) return;
        var c = GameDefine.ConvertIntToColor(value);
        SetColor(c.R, c.G, c.B, c.A, part);
    }

    public void OnHolyEffectChanged(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        // The property works only as a switch: 1 and 5 give the same configured effect, and
        // anything below 1 sets the part to 0.
        int effect = PropInt(ObjPropDefine.HolyEffect, 0) >= 1 ? GameConfigManager.GetInt(FumoSpeciallyEffect) : 0;
        visual.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None, effect);
    }

    /// <summary>
    /// The bar needs both values at 1 or more: Shield 50 with MaxShield 0 removes it.
    /// </summary>
    public void OnShieldChange(string propName)
    {
        if (PropInt(ObjPropDefine.Shield, -1) < 1 || PropInt(ObjPropDefine.MaxShield, -1) < 1)
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_Shield_HP);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_Shield_HP, string.Empty, null);
    }

    public void OnLianTiChange(string propName)
    {
        OnShieldChange(propName);
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        // The level is shown only while some shield is left: Shield 200 at level 5 gives 5, Shield
        // 0 at level 5 gives -1, the same value OnDeadChanged uses to take the part away.
        int value = PropInt(ObjPropDefine.Shield, -1) < 1 ? -1 : PropInt(ObjPropDefine.LianTiLevel, -1);
        visual.ChangeProperty(VisualPart.Shield, EquipPart.Part_Shield, value);
    }

    /// <summary>The bar shows at full hit points too; after a revival its first refresh shows no number.</summary>
    public override void OnHPChange(string propName)
    {
        // Without a head the base handler is skipped altogether, not just its drawing.
        if (OverHeadHelper.GetHeadInfo(this) == null) return;
        base.OnHPChange(propName);
    }

    protected override void RefreshHeadsAfterHit()
    {
        // The pending delayed refresh is dropped first, as this call does its work now.
        SystemHelper.DestroyTimer(npcDealyRefreshHPTimer);
        long hp = PropInt64(ObjPropDefine.HP, -1), maxHp = PropInt64(ObjPropDefine.MaxHP, -1);
        if (hp < 1 || maxHp < 1)
        {
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HP);
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HPValue);
        }
        else
        {
            // Written before the heads are refreshed, so that whatever reads these copies during
            // the refresh gets the new numbers.
            SetCustomInt64(CustomData_Define.CUSTOM_HP, hp);
            SetCustomInt64(CustomData_Define.CUSTOM_MAXHP, maxHp);
            OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HP, string.Empty, null);
            // The flag is used up by the first refresh with hit points left; a refresh at 0 takes
            // the other branch and leaves it set. An absent flag reads as false, so the number
            // then shows at once.
            if (QueryCustomBool(CustomData_Define.LiveHPValueFlag)) SetCustomBool(CustomData_Define.LiveHPValueFlag, false);
            else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_HPValue, string.Empty, null);
        }
        if (PropInt(ObjPropDefine.Shield, -1) < 1 || PropInt(ObjPropDefine.MaxShield, -1) < 1)
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_Shield_HP);
        else OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_Shield_HP, string.Empty, null);
    }

    public override void OnDeadChanged(string propName)
    {
        base.OnDeadChanged(propName);
        // Death removes the shield part even if the Shield property is still positive, and returns
        // before the flag. Any other value, a missing one included, counts as alive and arms the
        // flag that hides the number once.
        if (PropInt(ObjPropDefine.Dead, -1) == 1)
        {
            mVisTopSceneObj?.ChangeProperty(VisualPart.Shield, EquipPart.Part_Shield, -1);
            return;
        }
        SetCustomBool(CustomData_Define.LiveHPValueFlag, true);
    }

    /// <summary>
    /// The name is redrawn on scene entry only in the nation war mode; other scenes leave it as it
    /// is.
    /// </summary>
    public void on_entry_scene(uint msgid, VarStore? args)
    {
        if (GameHelper.GetSceneMode() == SceneMode.CrossServer_NationWar) OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, string.Empty);
    }

    /// <summary>
    /// Null arguments and changes to other settings are ignored; only the switch for other players'
    /// demon gods makes the visual re-evaluate which parts it shows.
    /// </summary>
    public void on_moshen_setting_change(uint msgid, VarStore? args)
    {
        if (args != null && args.GetInt(0) == 0 && args.GetInt(1) == (int)SettingType_Bit.OtherPlayerMoShen) mVisTopSceneObj?.UpdateAllPartShowByGameSet();
    }
}
