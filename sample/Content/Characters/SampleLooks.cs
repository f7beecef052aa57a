namespace Sample.Content;

/// <summary>The looks the sample package carries clips and templates for: the property values a server sends to
/// compose players and human monsters, and the NPC rows ("Config") of the sample's monsters, pet, boss and flag.
/// Every value here resolves in the package; a value outside it shows nothing or logs a missing asset.</summary>
public static class SampleLooks
{
    // Player parts, by the property that carries them ("Body", "Hair", "Weapon", "Horse", "HolyEffect").
    public const int BodyRed = 1;
    public const int BodyBlue = 2;
    public const int HairShort = 1;
    public const int HairLong = 2;
    public const int Sword = 11;
    public const int Bow = 12;
    public const int SecondDagger = 13;

    /// <summary>The sword's glow ("Model/WeaponEffectModel" 0011 -> 0021); the bow has none.</summary>
    public const int SwordEffect = 21;

    /// <summary>The off-hand dagger's glow ("Model/SecondWeaponEffectModel" 0013 -> 0023).</summary>
    public const int DaggerEffect = 23;

    /// <summary>The patterns each body wears ("Model/CorrespondingModel" 0001 -> 0101, 0002 -> 0102).</summary>
    public const int PatternRed = 101;
    public const int PatternBlue = 102;

    /// <summary>The mount ("Horse") and its saddle cloth ("Model/CorrespondingModel" 0031 -> 0131).</summary>
    public const int Horse = 31;
    public const int HorsePattern = 131;

    /// <summary>"GameConfig" "FumoSpeciallyEffect": the enchant glow a player shows while "HolyEffect" is 1 or more.</summary>
    public const int EnchantEffect = 5001;
    public const string EnchantTemplate = "Prefabs/Effects/Scene/5001";

    // NPC rows ("Config"), each with the "Body" (template "Prefabs/Objects/Monster/" + body) a server sends with it;
    // a monster's clip folder is its row's resource name, a decimal model id.
    public const string WolfConfig = "3001";
    public const int WolfBody = 3001;
    public const string SlimeConfig = "3002";
    public const int SlimeBody = 3002;
    public const string BatConfig = "3003";

    /// <summary>A slime whose row names a clip folder without clip states: its body keeps the still pose (for tests
    /// of a monster that assembles without animation; not in the default scene).</summary>
    public const string StillSlimeConfig = "3004";
    public const int BatBody = 3003;

    /// <summary>The townsfolk body: a still figure without animation, for function NPCs.</summary>
    public const int TownsfolkBody = 2;

    /// <summary>The guild-war battle flag (script "ZhanQiGatherNpc"): red for another guild, green for the own,
    /// grey for none, by its "FamilyName".</summary>
    public const string FlagConfig = "3201";
    public const int FlagBody = 3201;
    public const string FlagScript = "ZhanQiGatherNpc";

    /// <summary>The boss: stands on the "BossFoot" ring (its row's foot-effect name).</summary>
    public const string BossConfig = "3401";
    public const int BossBody = 3401;
    public const string BossFoot = "BossFoot";
    public const string BossFootTemplate = "Prefabs/Effects/Scene/BossFoot";

    /// <summary>The pet (script "MotionFunctionNpc"): shown from the template 10000001 whatever its body; its first
    /// clips come from its "Body" folder, and "PetForm" 0 / 1 switches the body between the two forms of its row.</summary>
    public const string PetConfig = "3501";
    public const string PetScript = "MotionFunctionNpc";
    public const int PetBody = 3501;
    public const int PetFirstForm = 3501;
    public const int PetSecondForm = 3502;
    public const int PetTemplateId = 10000001;

    /// <summary>A human monster (NPC type 15, script "Monster"): drawn on the player body template with player body
    /// clips by its "Body"; hair and weapons are not bound for it.</summary>
    public const string HumanMonsterConfig = "3601";

    /// <summary>A demon-god companion (NPC type 15, script "MoShenNpc"): a human monster with the player looks by its
    /// "Body", "Hair", "Weapon", "HolyEffect" properties; it ignores "Damage".</summary>
    public const string DemonGodConfig = "3602";
    public const string DemonGodScript = "MoShenNpc";

    /// <summary>Each NPC row with the "Body" a server sends with it.</summary>
    public static readonly (string Config, int Body)[] Npcs =
    {
        (WolfConfig, WolfBody), (SlimeConfig, SlimeBody), (BatConfig, BatBody), (StillSlimeConfig, SlimeBody), (FlagConfig, FlagBody),
        (BossConfig, BossBody), (PetConfig, PetBody), (HumanMonsterConfig, BodyBlue), (DemonGodConfig, BodyRed),
    };
}
