using Client;
using Client.Core;
using Client.Objects;

/// <summary>The equipment classes the skill rules ask for, from the weapon the local player wears: the sword is
/// class 1 at position 1 (the blade skills), the bow class 3 at position 2 (the bow skills).</summary>
public static class CustomViewHelper
{
    // The sample package's weapon looks ("Weapon").
    public const int Sword = 11, Bow = 12;

    public static int GetDressLimitByPosIndex(int position, bool other)
    {
        int weapon = RoleObject.Role?.QueryPropInt("Weapon") ?? 0;
        return position switch
        {
            1 when weapon == Sword => 1,
            2 when weapon == Bow => 3,
            _ => 0,
        };
    }
}

/// <summary>The parts the visual roots ask the scripts for: the sample's mounts and players wear no effect, head or
/// shield parts of the scripts' own.</summary>
public static class ViusalPartHelperWrapper
{
    public static object? CreateClientPartMountEffect(VarStore args) => null;

    public static object? CreateClientPartMountHead(VarStore args) => null;

    public static object? CreateShieldVisualPart(VarStore args) => null;
}

/// <summary>Other players' mining: the sample world has no mines, so nothing shows it.</summary>
public static class MiningHelper
{
    public static void OnPlayerMiningAction(bool mining, object player) { }
}
