namespace Client.Visuals;

// The two weapons and their effects: in front of the body or behind it by facing.

/// <summary>The main weapon: in front of the body facing R, RU, D and RD, behind it otherwise.</summary>
public sealed class ClientPartWeapon : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mWeaponLeftData = new();

    public static ClientPartWeapon CreateVar() => mVarStore.AllocateVar(out ClientPartWeapon? p) ? p : PartStock<ClientPartWeapon>.Make();

    public static void CollectVar(ClientPartWeapon oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartWeapon CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartWeapon>(mVarStore, VisualPart.Weapon, oRoot, oParent);

    public override VisualPart GetVisualPart() => VisualPart.Weapon;

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mWeaponLeftData.Clear();
        CollectVar(this);
    }
}

/// <summary>The second weapon: in front of the body facing U, LU, L, LD and D, behind it otherwise.</summary>
public sealed class ClientPartSecondWeapon : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mWeaponRightData = new();

    public static ClientPartSecondWeapon CreateVar() => mVarStore.AllocateVar(out ClientPartSecondWeapon? p) ? p : PartStock<ClientPartSecondWeapon>.Make();

    public static void CollectVar(ClientPartSecondWeapon oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartSecondWeapon CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartSecondWeapon>(mVarStore, VisualPart.SecondWeapon, oRoot, oParent);

    public override VisualPart GetVisualPart() => VisualPart.SecondWeapon;

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mWeaponRightData.Clear();
        CollectVar(this);
    }
}

/// <summary>The main weapon's effect: two above the order in the facings where the weapon is in front.</summary>
public sealed class ClientPartWeaponEffect : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mWeaponEffectData = new();

    public static ClientPartWeaponEffect CreateVar() => mVarStore.AllocateVar(out ClientPartWeaponEffect? p) ? p : PartStock<ClientPartWeaponEffect>.Make();

    public static void CollectVar(ClientPartWeaponEffect oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartWeaponEffect CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartWeaponEffect>(mVarStore, VisualPart.WeaponEffect, oRoot, oParent);

    public override VisualPart GetVisualPart() => VisualPart.WeaponEffect;

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mWeaponEffectData.Clear();
        CollectVar(this);
    }
}

/// <summary>The second weapon's effect: two above the order in the facings where that weapon is in front.</summary>
public sealed class ClientPartSecondWeaponEffect : ClientPartEquipment
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mSecondWeaponEffectData = new();

    public static ClientPartSecondWeaponEffect CreateVar() => mVarStore.AllocateVar(out ClientPartSecondWeaponEffect? p) ? p : PartStock<ClientPartSecondWeaponEffect>.Make();

    public static void CollectVar(ClientPartSecondWeaponEffect oVisual) => mVarStore.CollectVar(oVisual);

    public static ClientPartSecondWeaponEffect CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent) =>
        Create<ClientPartSecondWeaponEffect>(mVarStore, VisualPart.SecondWeaponEffect, oRoot, oParent);

    public override VisualPart GetVisualPart() => VisualPart.SecondWeaponEffect;

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mSecondWeaponEffectData.Clear();
        CollectVar(this);
    }
}
