namespace Client.Visuals;

/// <summary>The kinds of root that assemble parts.</summary>
public enum RootKind
{
    Generic = 0,
    Player = 1,
    HumanMonster = 2,
}

/// <summary>How a root kind comes by a part of one kind.</summary>
public enum PartMaker
{
    /// <summary>The root yields no part of that kind.</summary>
    None = 0,

    /// <summary>The kind's part class makes it (<see cref="PartCreationTable.Factory"/>).</summary>
    Class = 1,

    /// <summary>The scripts' part helper makes it.</summary>
    Script = 2,
}

/// <summary>One kind's row: how each root kind makes it, its place in that root's first build (0: not built
/// then, only on request), and the script function with its int argument (-1: the parent kind asked for).</summary>
public readonly record struct PartCreationRow(VisualPart Kind, PartMaker Generic, int GenericOrder, PartMaker Player, int PlayerOrder,
    PartMaker HumanMonster, int HumanMonsterOrder, string? Script, int ScriptArg)
{
    public PartMaker Maker(RootKind root) => root switch
    {
        RootKind.Player => Player,
        RootKind.HumanMonster => HumanMonster,
        _ => Generic,
    };

    public int Order(RootKind root) => root switch
    {
        RootKind.Player => PlayerOrder,
        RootKind.HumanMonster => HumanMonsterOrder,
        _ => GenericOrder,
    };
}

/// <summary>Which parts each root kind makes and in which order its first build makes them. The generic root's
/// boss-foot part comes only for an NPC with a foot effect and its chariot only for a tank; the human monster's
/// shield only for a demon god: the roots decide those conditions.</summary>
public static class PartCreationTable
{
    private const PartMaker N = PartMaker.None, C = PartMaker.Class, S = PartMaker.Script;

    public static readonly PartCreationRow[] Rows =
    {
        new(VisualPart.Body, C, 1, C, 1, C, 1, null, 0),
        new(VisualPart.BossSoleOfFoot, C, 2, N, 0, N, 0, null, 0),
        new(VisualPart.ChariotEffectOne, S, 3, N, 0, N, 0, ViusalPartHelperWrapper.CreateClientPartChariotEffectOne, -1),
        new(VisualPart.Hair, N, 0, C, 2, C, 2, null, 0),
        new(VisualPart.Pattern, N, 0, C, 3, C, 3, null, 0),
        new(VisualPart.Weapon, N, 0, C, 4, C, 4, null, 0),
        new(VisualPart.SecondWeapon, N, 0, C, 5, C, 5, null, 0),
        new(VisualPart.EnchantEffect, N, 0, C, 6, C, 6, null, 0),
        new(VisualPart.BodyEffect, N, 0, C, 7, C, 7, null, 0),
        new(VisualPart.WeaponEffect, N, 0, C, 8, C, 8, null, 0),
        new(VisualPart.SecondWeaponEffect, N, 0, C, 9, C, 9, null, 0),
        new(VisualPart.Mount, N, 0, C, 10, N, 0, null, 0),
        new(VisualPart.MountPattern, N, 0, C, 11, N, 0, null, 0),
        new(VisualPart.MountEffect, N, 0, S, 12, N, 0, ViusalPartHelperWrapper.CreateClientPartMountEffect, -1),
        new(VisualPart.MountHead, N, 0, S, 13, N, 0, ViusalPartHelperWrapper.CreateClientPartMountHead, 14),
        new(VisualPart.Shield, N, 0, S, 14, S, 10, ViusalPartHelperWrapper.CreateShieldVisualPart, 15),
        new(VisualPart.Hangings, N, 0, C, 15, C, 0, null, 0),
    };

    /// <summary>The row of a kind; none for kinds no root makes.</summary>
    public static PartCreationRow? Row(VisualPart kind)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (Rows[i].Kind == kind) return Rows[i];
        return null;
    }

    /// <summary>The kinds a root kind's first build makes, in order.</summary>
    public static List<VisualPart> FirstBuild(RootKind root)
    {
        var kinds = new List<(int Order, VisualPart Kind)>();
        foreach (PartCreationRow row in Rows)
            if (row.Maker(root) != PartMaker.None && row.Order(root) > 0) kinds.Add((row.Order(root), row.Kind));
        kinds.Sort((a, b) => a.Order.CompareTo(b.Order));
        return kinds.ConvertAll(k => k.Kind);
    }

    private static readonly PartStock s_bodyEffects = new PartStock<ClientPartBodyEffect>(ClientPartBodyEffect.mVarStore);
    private static readonly PartStock s_bossFeet = new PartStock<ClientPartBossEffect>(ClientPartBossEffect.mVarStore);
    private static readonly PartStock s_enchants = new PartStock<ClientPartEnchantEffect>(ClientPartEnchantEffect.mVarStore);
    private static readonly PartStock s_weapons = new PartStock<ClientPartWeapon>(ClientPartWeapon.mVarStore);
    private static readonly PartStock s_secondWeapons = new PartStock<ClientPartSecondWeapon>(ClientPartSecondWeapon.mVarStore);
    private static readonly PartStock s_hairs = new PartStock<ClientPartHair>(ClientPartHair.mVarStore);
    private static readonly PartStock s_patterns = new PartStock<ClientPartPattern>(ClientPartPattern.mVarStore);
    private static readonly PartStock s_weaponEffects = new PartStock<ClientPartWeaponEffect>(ClientPartWeaponEffect.mVarStore);
    private static readonly PartStock s_secondWeaponEffects = new PartStock<ClientPartSecondWeaponEffect>(ClientPartSecondWeaponEffect.mVarStore);
    private static readonly PartStock s_mounts = new PartStock<ClientPartHorse>(ClientPartHorse.mVarStore);
    private static readonly PartStock s_mountPatterns = new PartStock<ClientPartMountPattern>(ClientPartMountPattern.mVarStore);
    private static readonly PartStock s_hangings = new PartStock<ClientPartCom1>(ClientPartCom1.mVarStore);

    /// <summary>The pool and made count of a kind's part class, to make its parts ahead; none for the body (made
    /// ahead for every scene object by its own reserve) and for kinds no class makes.</summary>
    public static PartStock? Stock(VisualPart kind) => kind switch
    {
        VisualPart.BodyEffect => s_bodyEffects,
        VisualPart.BossSoleOfFoot => s_bossFeet,
        VisualPart.EnchantEffect => s_enchants,
        VisualPart.Weapon => s_weapons,
        VisualPart.SecondWeapon => s_secondWeapons,
        VisualPart.Hair => s_hairs,
        VisualPart.Pattern => s_patterns,
        VisualPart.WeaponEffect => s_weaponEffects,
        VisualPart.SecondWeaponEffect => s_secondWeaponEffects,
        VisualPart.Mount => s_mounts,
        VisualPart.MountPattern => s_mountPatterns,
        VisualPart.Hangings => s_hangings,
        _ => null,
    };

    /// <summary>The part class's factory of a kind, or none while that class is not built.</summary>
    public static Func<VisTopSceneObject, ClientPartBase?, ClientPartBase>? Factory(VisualPart kind) => kind switch
    {
        VisualPart.Body => static (root, parent) => ClientPartBody.CreateVisual(root, parent),
        VisualPart.BodyEffect => static (root, parent) => ClientPartBodyEffect.CreateVisual(root, parent),
        VisualPart.BossSoleOfFoot => static (root, parent) => ClientPartBossEffect.CreateVisual(root, parent),
        VisualPart.EnchantEffect => static (root, parent) => ClientPartEnchantEffect.CreateVisual(root, parent),
        // The equipment parts and the hangings.
        VisualPart.Weapon => static (root, parent) => ClientPartWeapon.CreateVisual(root, parent),
        VisualPart.SecondWeapon => static (root, parent) => ClientPartSecondWeapon.CreateVisual(root, parent),
        VisualPart.Hair => static (root, parent) => ClientPartHair.CreateVisual(root, parent),
        VisualPart.Pattern => static (root, parent) => ClientPartPattern.CreateVisual(root, parent),
        VisualPart.WeaponEffect => static (root, parent) => ClientPartWeaponEffect.CreateVisual(root, parent),
        VisualPart.SecondWeaponEffect => static (root, parent) => ClientPartSecondWeaponEffect.CreateVisual(root, parent),
        VisualPart.Mount => static (root, parent) => ClientPartHorse.CreateVisual(root, parent),
        VisualPart.MountPattern => static (root, parent) => ClientPartMountPattern.CreateVisual(root, parent),
        VisualPart.Hangings => static (root, parent) => ClientPartCom1.CreateVisual(root, parent),
        _ => null,
    };
}
