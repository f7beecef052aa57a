/*
 * Turns a changed property into what the player sees or bumps into. BindProperties, run when the
 * object is first shown, ties handlers like these to property names, and they stay bound until
 * on_remove_object unbinds them. A handler receives only the property's name, so one that needs
 * the value reads it back from the object, then passes it on to the visual, the effect groups, the
 * overhead display, the state machine or the terrain's dynamic obstacles. Between calls only the
 * playing show effect and the attack speed factor are remembered here.
 */
using Client.Overhead;
using Client.Terrain;

namespace Client.Objects;

// The handler operations the base and the kinds bind to properties. They also run while the object is out of view,
// so each one that touches the visual checks for it first.
public partial class ObjectDataBase
{
    /// <summary>The group of the previous show state goes before the new one plays.</summary>
    public virtual void OnShowStateChange(string propName)
    {
        // The property already holds the new value by now, so the old group can only be found
        // through the remembered name. Going from "A" to empty destroys A, plays nothing and
        // remembers the empty text.
        if (!string.IsNullOrEmpty(mstrCurrentShowEffect)) EffectGroupHelper.DestroyEffect(mstrCurrentShowEffect, this, true);
        string value = QueryPropString(propName);
        if (value.Length > 0) EffectGroupHelper.PlayEffect(value, this, null);
        mstrCurrentShowEffect = value;
    }

    public virtual void OnVisualObjChange(VisualPart part, bool result) { }

    public virtual void OnBodyChaned(string propName) { }

    public virtual void OnFashionChanged(string propName) { }

    public virtual void OnHairChanged(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        visual.ChangeProperty(VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR, PropInt(propName, 0));
    }

    public virtual void OnWeaponChanged(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        int value = PropInt(propName, 0);
        visual.ChangeProperty(VisualPart.Weapon, EquipPart.ROLE_EQUIP_POS_WEAPON, value);
        // The effect table is keyed by the weapon's padded id, so weapon 57 looks up "0057".
        // Without a row the effect id is 0, which is still sent so that the former weapon's effect
        // id does not stay on the visual.
        var row = ModelHelper.GetWeaponeffectmodelInfo(PadId(value));
        visual.ChangeProperty(VisualPart.WeaponEffect, EquipPart.None, EffectId(row?.GetWeaponEffectID()));
    }

    public virtual void OnSecondWeaponChanged(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        int value = PropInt(propName, 0);
        visual.ChangeProperty(VisualPart.SecondWeapon, EquipPart.ROLE_EQUIP_POS_WEAPON2, value);
        // The second hand has its own effect table, keyed by the same padded form of the id.
        var row = ModelHelper.GetSecondweaponeffectmodel(PadId(value));
        visual.ChangeProperty(VisualPart.SecondWeaponEffect, EquipPart.None, EffectId(row?.GetSecondWeaponEffectID()));
    }

    // Blanks around the number are ignored; no row, no text or no number gives 0.
    protected static int EffectId(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) ? id : 0;

    public virtual void OnFrozenState(string propName)
    {
        int value = PropInt(propName, 0);
        // One call serves both directions: a value above 0 pauses, 0 or less passes false.
        mVisTopSceneObj?.PauseAnnimation(value > 0);
    }

    public virtual void OnFightStateChanged(string propName) => MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_FIGHT_STATE);

    public virtual void OnCantBeAttackChanged(string propName) => OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, string.Empty);

    /// <summary>1 or less, also when absent, counts as 1.</summary>
    public virtual int GetAttackSpeed()
    {
        int speed = QueryPropInt(ObjPropDefine.AttackSpeed);
        return speed <= 1 ? 1 : speed;
    }

    /// <summary>
    /// A speed of 10 is factor 1 and 15 is 1.5; the floor of 1 in GetAttackSpeed keeps the factor
    /// at 0.1 or more.
    /// </summary>
    public virtual void OnAttackSpeedChanged(string propName) => AttackSpeedFactor = GetAttackSpeed() / 10f;

    /// <summary>
    /// Shares its work with CollideTypeChange: the obstacle is worked out again from all its
    /// properties, so it does not matter which of them changed first.
    /// </summary>
    public virtual void OnNoBlock(string propName) => AddOrRemoveDynamic();

    public void CollideTypeChange(string propName) => AddOrRemoveDynamic();

    public virtual void OnMoveSpeedChanged(string propName) { }

    public virtual void OnNameChanged(string propName) => OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_Name, string.Empty, null);

    public virtual void OnMasterNameChange(string propName)
    {
        if (mVisTopSceneObj == null) return;
        OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, QueryPropString(propName));
    }

    public virtual void OnHPChange(string propName)
    {
        // An absent HP reads as 0 and so removes the bar as well; from 1 upwards it is refreshed.
        if (PropInt64(ObjPropDefine.HP, 0) < 1) OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_HP);
        else OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_HP, string.Empty);
    }

    public virtual void OnEvilValuesChange(string propName) => OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, string.Empty);

    /// <summary>Shielded effects hide the body of skill NPCs.</summary>
    public void OnShieldingEffectHandler()
    {
        var visual = mVisTopSceneObj;
        // Only skill NPCs go on; the negated setting also brings the body back once shielding is
        // turned off. ShowOrHideObject applies the same rule to their weapon.
        if (visual == null || GetNpcScript() != ScriptSkillNpc) return;
        visual.SetVisaultObjectActive(VisualPart.Body, !GameSettingDataBase.GetShieldingEffect());
    }

    /// <summary>The local player never blocks cells itself.</summary>
    public void AddOrRemoveDynamic()
    {
        if (mDataObject == null || this is RoleObject) return;
        ulong id = GetIdent();
        // Either condition is enough to free the cell, so a living object with NoBlock set has no
        // obstacle.
        if (PropInt(ObjPropDefine.Dead, 0) == 1 || PropInt(ObjPropDefine.NoBlock, 0) >= 1)
        {
            Terrain2DHelper.RemoveDynamic(id);
            return;
        }
        // The obstacle goes on the net object's destination, not where the visual stands, which
        // may still be gliding there.
        var world = GetDestWorld();
        Terrain2DHelper.AddDynamic(id, QueryPropInt(ObjPropDefine.CollideType), GetToward(), GetTile2Int(), world.X, world.Y, 0f);
    }

    public void DeadRemoveDynamic(int deadState)
    {
        // Only a state of 1 acts. Putting the obstacle back after a revival is left to
        // AddOrRemoveDynamic.
        if (mDataObject == null || this is RoleObject) return;
        if (deadState == 1) Terrain2DHelper.RemoveDynamic(GetIdent());
    }
}
