namespace Client.Visuals;

/// <summary>The kind of a part of a visual; a root holds at most one part of each kind.</summary>
public enum VisualPart
{
    None = -1,
    Weapon = 0,
    SecondWeapon = 1,
    Hair = 2,
    Body = 3,
    Pattern = 4,
    EnchantEffect = 5,
    WeaponEffect = 6,
    BodyEffect = 7,
    SecondWeaponEffect = 8,
    Mount = 9,
    MountPattern = 10,
    BossSoleOfFoot = 11,
    ChariotEffectOne = 12,
    MountEffect = 13,
    MountHead = 14,
    Shield = 15,
    Hangings = 16,
}
