using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;

/// <summary>The sample scripts' overhead road: the head system, made once the "GameConfig" values are in (it reads
/// its settings when it loads) with the table loader it takes its curves from, and the numbers of the role's own
/// gains: a rise of "HP", "MP" or "Exp" shows the amount over the role.</summary>
public static class SampleHeads
{
    private static readonly OnTriggleEvent sOnRoleProps = static (_, _) => OnRoleProps();
    private static ulong sRole;
    private static long sHp, sExp;
    private static int sMp;

    public static void Start()
    {
        SampleIconHeads.LoadTexts();
        if (SystemHelper.CreateSystem<SerializerSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SerializerSystem));
        if (SystemHelper.CreateSystem<OverHeadSystem>() is { Loaded: false } heads)
        {
            SystemHelper.LoadSystem(nameof(OverHeadSystem));
            // The table-load event of this login may have passed already.
            heads.onLoad_seri_event(TriggleCodeDefine.onLoad_seri_event, null);
        }
    }

    /// <summary>Watches the role's gains; on the login road only, as the cast road's handlers, so that a library
    /// reloaded before any login leaves no handler of its own behind in the client.</summary>
    public static void WatchRole()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_prop_change, sOnRoleProps);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_prop_change, sOnRoleProps);
        sRole = 0;
        SamplePlayerHeads.Watch();
        SampleBars.Watch();
    }

    private static void OnRoleProps()
    {
        if (RoleObject.Role is not { } role) return;
        // A property the role lacks reads -1: none yet is 0.
        long hp = Math.Max(0, role.QueryPropInt64("HP")), exp = Math.Max(0, role.QueryPropInt64("Exp"));
        int mp = Math.Max(0, role.QueryPropInt("MP"));
        if (role.GetIdent() != sRole)
        {
            // A new role (or the first change of this one) sets the marks without a number.
            (sRole, sHp, sMp, sExp) = (role.GetIdent(), hp, mp, exp);
            return;
        }
        // A revival is no heal.
        if (hp > sHp && sHp > 0) Show(role, OverHeadType.HT_PlusHP, hp - sHp);
        if (mp > sMp) Show(role, OverHeadType.HT_PlusMP, mp - sMp);
        if (exp > sExp) Show(role, OverHeadType.HT_PlusExp, exp - sExp);
        (sHp, sMp, sExp) = (hp, mp, exp);
    }

    private static void Show(ObjectDataBase role, byte kind, long amount) =>
        OverHeadHelper.OnCreateOrFreshOverHead(role, kind, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
}

/// <summary>The head kinds the client leaves to the scripts: the shield's absorbed amount (kind 59) is a one-number
/// hit in the shield's digits; the other codes build nothing here.</summary>
public static class OverHeadHelperWrapper
{
    public static OverHeadInfo? CreateOverHead(byte kind) => kind == OverHeadType.HT_Shield_Immune ? ShieldHurtHeadInfo.CreateVar() : null;

    public static int GetRebornTimeHeightByNpcConfig(int npcConfig) => SampleIconHeads.RebornHeight(npcConfig);
}

/// <summary>Kind 59: the amount a shield took, drawn with the shield's digits.</summary>
public sealed class ShieldHurtHeadInfo : HurtHeadInfo
{
    private static readonly Stack<ShieldHurtHeadInfo> sPool = new();

    public static ShieldHurtHeadInfo CreateVar() => sPool.TryPop(out ShieldHurtHeadInfo? v) ? v : new ShieldHurtHeadInfo();

    public override byte HeadType => OverHeadType.HT_Shield_Immune;

    protected override string MainPrefix => NumDefine.ShieldHurt;

    public override bool OnValueChange(string? strValue, VarStore? vars) => OneNumberValue(strValue);

    protected override void Collect()
    {
        if (sPool.Count < 50) sPool.Push(this);
    }
}

/// <summary>The sample world's nations: every nation a friend of the player's but nation 2 (relation 2 is a
/// friend, 0 a foe).</summary>
public static class NationHelper
{
    public const int FoeNation = 2;

    public static int GetNationRelationShipByNationID(int nation) => nation == FoeNation ? 0 : 2;
}

/// <summary>Nations 1 and 2 are at war: 1 attacks, 2 defends.</summary>
public static class NationWarHelper
{
    public static int GetAttackNation() => 1;

    public static int GetDefNation() => 2;
}

/// <summary>The zoo bosses' name colour classes: the sample's boss is orange, every other keeps the normal colour.</summary>
public static class MapHelper
{
    public static int GetZooBossNameColorInt(string npcId) => npcId == SampleNames.ThornKing ? SampleNames.ThornKingColour : 0;
}
