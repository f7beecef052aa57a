/*
 * Turns a player's property values into visual part ids, tints and animation states. The handlers
 * read the current value, settle on an id (the real one, a default or 0) and hand it to
 * mVisTopSceneObj, skipping the work while that is null. A mount change sets isRide first and then
 * reapplies hair, body, weapons and mount, because Play picks the mounted or on-foot action from
 * that flag. A pose held after an attack is tied to a named timer; SetVisFixState(false) ends the
 * hold and clears the name, whoever calls it.
 */
using System.Globalization;

namespace Client.Objects;

// The player's look: which ids go into which parts of its visual, and actions in their mounted or on-foot form.
public partial class ClientPlayerData
{
    public const string AttackDelayPrefix = "AttackDelayPrefix_";
    public bool isCollecting;
    public bool isFetching;
    public bool isRide;
    /// <summary>
    /// Name of the attack-delay timer, null when none is held; SetVisFixState(false) relies on that
    /// to know whether there is a timer to destroy.
    /// </summary>
    public string? mDelayAttackTimer;

    public override bool IsRide => isRide;

    // A pooled object starts its next use without the last player's poses.
    private void ResetPerUse()
    {
        isCollecting = isFetching = isRide = false;
        mDelayAttackTimer = null;
        mIsVisFixState = false;
    }

    /// <summary>
    /// Idents that NetHelper.IsPlayer accepts skip the setting altogether: the result is false and
    /// useDefault stays false.
    /// </summary>
    private bool HidesByTheSetting(VisualPart part, out bool useDefault)
    {
        useDefault = false;
        return !NetHelper.IsPlayer(GetIdent()) && IsNeedHideEquPartBySet(part, out useDefault);
    }

    private int DefaultLook(EquipPart pos)
    {
        string text = GameConfigManager.GetLoginDefaultBodyAndHair(Sex, pos, false);
        // Text that is null or no whole number gives 0 instead of an exception. The invariant
        // culture keeps the parse independent of the machine's locale.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
    }

    public override void OnBodyChaned(string propName) => SetBodyAppearance();

    public void SetBodyAppearance()
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        int b = PropInt(ObjPropDefine.Body, 0);
        // The b < 1 test runs first, so the setting is not asked when there is no body. A hidden
        // body falls to the default only if useDefault is also set: 0 becomes the default, while
        // 1500 hidden with useDefault false stays 1500.
        if (b < 1 || (HidesByTheSetting(VisualPart.Body, out bool useDefault) && useDefault)) b = DefaultLook(EquipPart.ROLE_EQUIP_POS_CLOTH);
        visual.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, b);
        // Looked up by the id after any default, so pattern and effect match the body on screen.
        // With no row both parts are still written, from EffectId(null), so the handler does not
        // leave them untouched.
        var row = ModelHelper.GetCorrespondingmodelInfo(PadId(b));
        visual.ChangeProperty(VisualPart.Pattern, EquipPart.None, EffectId(row?.GetPatternID()));
        visual.ChangeProperty(VisualPart.BodyEffect, EquipPart.None, EffectId(row?.GetBodyEffectID()));
    }

    public override void OnHairChanged(string propName)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        int id;
        // Fashion or a war-horse body overrides the hair and writes 0, before the hide setting or
        // the hair value is looked at.
        if (PropInt(ObjPropDefine.Fashion, 0) > 0 || BodyIsHorseWar()) id = 0;
        else if (HidesByTheSetting(VisualPart.Hair, out _)) id = DefaultLook(EquipPart.ROLE_EQUIP_POS_HAIR);
        else
        {
            int h = PropInt(propName, 0);
            // Zero counts as a valid value here, unlike for the body: 0 stays 0, and only a
            // negative such as -1 takes the default.
            id = h >= 0 ? h : DefaultLook(EquipPart.ROLE_EQUIP_POS_HAIR);
        }
        visual.ChangeProperty(VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR, id);
    }

    public override void OnFashionChanged(string propName)
    {
        // The names are passed explicitly because OnHairChanged reads its value through the name
        // it gets; forwarding Fashion would use the fashion value as a hair id.
        OnBodyChaned(ObjPropDefine.Body);
        OnHairChanged(ObjPropDefine.Hair);
    }

    public override void OnWeaponChanged(string propName) => SetWeaponAppearance();

    public override void OnSecondWeaponChanged(string propName) => SetSecondWeaponAppearance();

    /// <summary>
    /// Calls the base handler with a fixed property name, so a mount change can redo the weapon
    /// without passing its own. Calling OnWeaponChanged without base would come back here
    /// endlessly.
    /// </summary>
    public void SetWeaponAppearance() => base.OnWeaponChanged(ObjPropDefine.Weapon);

    public void SetSecondWeaponAppearance() => base.OnSecondWeaponChanged(ObjPropDefine.SecondWeapon);

    public void OnMountChanged(string propName)
    {
        if (mVisTopSceneObj == null) return;
        // Read from Horse whichever property raised the event, and set before the look is redone:
        // SetHorseBodyAppearance ends in a Play that depends on it.
        isRide = PropInt(ObjPropDefine.Horse, 0) > 0;
        OnHairChanged(ObjPropDefine.Hair);
        SetBodyAppearance();
        SetWeaponAppearance();
        SetSecondWeaponAppearance();
        SetHorseBodyAppearance();
        // The rider is taller: its click box and head displays follow the new height.
        if (mVisTopSceneObj?.GetVisualObject(VisualPart.Body) is { } body) body.CalculateBoxCollier();
        if (OverHeadHelper.GetHeadInfo(this) is { } head)
        {
            head.CalculayeVerticalLayoutGroup();
            head.CalculateTopVerticalLayoutGroup();
            head.UpdateWorldOffsetY();
        }
    }

    public void OnMountRideTypeChange(string propName)
    {
        if (mVisTopSceneObj == null) return;
        VarStore args = VarStore.CreateVarStore();
        if (PropInt(propName, 0) == 0)
        {
            // Set before the input is sent, so whatever reacts to the ride-down input already
            // finds the flag true.
            SetCustomBool(CustomData_Define.IsMountLand, true);
            MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_RIDE_DOWN);
            args.AddBool(false);
        }
        args.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_ride_mount, args);
    }

    public void SetHorseBodyAppearance()
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        int h = PropInt(ObjPropDefine.Horse, 0);
        visual.ChangeProperty(VisualPart.Mount, EquipPart.ROLE_EQUIP_POS_HORSE, h);
        if (h < 1) visual.ChangeProperty(VisualPart.MountPattern, EquipPart.None, 0);
        else
        {
            var row = ModelHelper.GetCorrespondingmodelInfo(PadId(h));
            visual.ChangeProperty(VisualPart.MountPattern, EquipPart.None, EffectId(row?.GetPatternID()));
            visual.ChangeProperty(VisualPart.MountEffect, EquipPart.None, EffectId(row?.GetBodyEffectID()));
            visual.ChangeProperty(VisualPart.MountHead, EquipPart.None, EffectId(row?.GetMountHead()));
        }
        // A held attack pose is released; otherwise the top state is played again so that Play can
        // map it to its mounted or on-foot form. Dead must read exactly 0, and the -1 fallback
        // keeps an unknown state from replaying anything.
        if (IsVisFixState()) AttackDelayHandle(null);
        else if (PropInt(ObjPropDefine.Dead, -1) == 0) Play(visual.GetTopStateName(), 1f);
    }

    /// <summary>
    /// The property works only as a switch: 1 and 9 both give the configured effect id, and
    /// anything below 1 gives 0.
    /// </summary>
    public void OnHolyEffectChanged(string propName) =>
        mVisTopSceneObj?.ChangeProperty(VisualPart.EnchantEffect, EquipPart.None,
            PropInt(ObjPropDefine.HolyEffect, 0) < 1 ? 0 : GameConfigManager.GetInt("FumoSpeciallyEffect"));

    public void OnHairColorChaned(string propName) => Tint(ObjPropDefine.HairColor, VisualPart.Hair);

    public void OnPatternColorChanged(string propName) => Tint(ObjPropDefine.ClothesColor, VisualPart.Pattern);

    /// <summary>
    /// Unpacks a 0xRRGGBB integer into channels from 0 to 1 with full alpha: 0xFF8000 gives 1,
    /// 128/255 (about 0.5) and 0. A negative value leaves the present colour alone.
    /// </summary>
    private void Tint(string prop, VisualPart part)
    {
        int c = QueryPropInt(prop);
        if (c < 0) return;
        SetColor(((c >> 16) & 0xff) / 255f, ((c >> 8) & 0xff) / 255f, (c & 0xff) / 255f, 1f, part);
    }

    public override void Play(string? stateName, float speed)
    {
        // A hit must not interrupt gathering or capturing, so the request is dropped before any
        // state is mapped.
        if (stateName == "Damage" && (isCollecting || isFetching)) return;
        string? name = stateName == null ? null : isRide ? ActionHelper.GetMountState(stateName) : ActionHelper.GetNormalState(stateName);
        var visual = mVisTopSceneObj;
        if (visual == null || visual.PrePlay(name)) return;
        // Tested on the mapped name, so mounted gaits count too. "Run" at speed 1 plays at
        // RunSpeedFactor, while at 1.5 it keeps 1.5.
        bool moving = name is "Walk" or "Run" or "Mount_Walk" or "Mount_Run";
        visual.Play(name, moving && speed <= 1f ? RunSpeedFactor : speed);
    }

    public void OnCollectionChanged(string propName)
    {
        // Stored before the moving check, so Play's damage filter is right even when no pose
        // changes.
        isCollecting = QueryPropInt(ObjPropDefine.Collectioning) > 0;
        if (bRealMoving) return;
        string state = GetCurStateName();
        if (isCollecting && state == "Default") Play("Gather", 1f);
        else if (state == "Gather") Play("Default", 1f);
    }

    public void OnFetchChanged(string propName)
    {
        isFetching = QueryPropInt(ObjPropDefine.Capturing) > 0;
        if (bRealMoving) return;
        string state = GetCurStateName();
        if (isFetching && (state == "Default" || state == "Mount_Idle")) Play("Attack_Master", 1f);
        else if (state == "Gather") Play("Default", 1f);
    }

    public bool CreateAttackDelayTimer(float seconds)
    {
        // Held after every cast that ends while the player stands: the name is made once per ident, not per cast.
        ulong ident = GetIdent();
        // A pooled object can come back with another ident, so the cached name is compared against
        // it and rebuilt on a mismatch; ident 42 gives "AttackDelayPrefix_42".
        if (mAttackDelayName == null || mAttackDelayIdent != ident)
        {
            mAttackDelayName = AttackDelayPrefix + ident.ToString(CultureInfo.InvariantCulture);
            mAttackDelayIdent = ident;
        }
        mDelayAttackTimer = mAttackDelayName;
        return SystemHelper.CreateNormalTimer(mDelayAttackTimer, seconds, mOnAttackDelay ??= AttackDelayHandle, null);
    }

    private OnTimerEvent? mOnAttackDelay;
    private string? mAttackDelayName;
    private ulong mAttackDelayIdent;

    /// <summary>
    /// Runs as the timer callback and also directly with null, so it destroys the timer itself.
    /// Only a static player is moved to the default state; others keep the action they are in.
    /// </summary>
    public void AttackDelayHandle(VarStore? args)
    {
        if (mDelayAttackTimer != null) SystemHelper.DestroyTimer(mDelayAttackTimer);
        if (mVisTopSceneObj == null) return;
        SetVisFixState(false);
        if (MachineHelper.IsStatic(this)) TransitionDefault(this is RoleObject);
    }

    /// <summary>
    /// Leaving the fixed state cancels the pending timer as well, so an old delay cannot fire into
    /// a later action. Entering it leaves the timer untouched.
    /// </summary>
    public override void SetVisFixState(bool inFix)
    {
        base.SetVisFixState(inFix);
        if (inFix || mDelayAttackTimer == null) return;
        SystemHelper.DestroyTimer(mDelayAttackTimer);
        mDelayAttackTimer = null;
    }
}
