/*
 * Keeps the animation state names as text and as hashes, and converts a state between its on-foot
 * and mounted forms. The constants are the source: each state hash is computed from one of them,
 * and the pair tables and the name table are built from those hashes. Callers holding a hash use
 * the hash conversions, which scan the pair tables, while callers holding a name use the string
 * switches, which repeat most of the same pairs. A new mountable state therefore has to be entered
 * in both forms, and in the name table if its hash is to be turned back into text. Nothing changes
 * after static initialisation.
 */
using Engine.Animation;

namespace Client.Visuals;

/// <summary>The controller's parameter and state names with their hashes, and the conversions between a state and
/// its mounted form.</summary>
public static class ActionHelper
{
    /// <summary>
    /// Controller parameters, not states. Being hashed fields rather than string constants, they
    /// are not picked up when ActionDataManager gathers the state names, so no action mapping is
    /// made for them.
    /// </summary>
    public static readonly int ClipIndex = Animator.NameHash("ClipIndex");
    public static readonly int TowardX = Animator.NameHash("TowardX");
    public static readonly int TowardY = Animator.NameHash("TowardY");

    /// <summary>
    /// ActionDataManager.Init reads every public string constant of this class by reflection and
    /// makes an action mapping for it. A constant added here gets its mapping without further
    /// registration, and one that is not a state name would get one too.
    /// </summary>
    public const string Default = "Default";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Magic = "Magic";
    public const string Magic_Second = "Magic_Second";
    public const string Damage = "Damage";
    public const string Die = "Die";
    public const string Born = "Born";
    public const string Gather = "Gather";
    public const string Attack_Shooter = "Attack_Shooter";
    public const string Attack_Soldier = "Attack_Soldier";
    public const string Attack_Master = "Attack_Master";
    public const string Reborn = "Reborn";
    public const string Close = "Close";
    public const string Opening = "Opening";
    public const string Opened = "Opened";
    /// <summary>
    /// Mounted forms. Mount_Die is the one that neither conversion to the mounted form produces,
    /// since Die has no mounted pair there.
    /// </summary>
    public const string Mount_Idle = "Mount_Idle";
    public const string Mount_Walk = "Mount_Walk";
    public const string Mount_Run = "Mount_Run";
    public const string Mount_Die = "Mount_Die";
    public const string Mount_Damage = "Mount_Damage";
    public const string MountAttack_Shooter = "MountAttack_Shooter";
    public const string MountAttack_Master = "MountAttack_Master";
    public const string MountAttack_Solider = "MountAttack_Solider";

    /// <summary>
    /// Static fields are initialised from top to bottom, so these hashes must stay above the tables
    /// that use them. A table moved higher would be filled with zeros.
    /// </summary>
    public static readonly int HashDefault = Animator.NameHash(Default);
    public static readonly int HashWalk = Animator.NameHash(Walk);
    public static readonly int HashRun = Animator.NameHash(Run);
    public static readonly int HashMagic = Animator.NameHash(Magic);
    public static readonly int HashMagic_Second = Animator.NameHash(Magic_Second);
    public static readonly int HashDamage = Animator.NameHash(Damage);
    public static readonly int HashDie = Animator.NameHash(Die);
    public static readonly int HashBorn = Animator.NameHash(Born);
    public static readonly int HashGather = Animator.NameHash(Gather);
    public static readonly int HashAttack_Shooter = Animator.NameHash(Attack_Shooter);
    public static readonly int HashAttack_Soldier = Animator.NameHash(Attack_Soldier);
    public static readonly int HashAttack_Master = Animator.NameHash(Attack_Master);
    public static readonly int HashReborn = Animator.NameHash(Reborn);
    public static readonly int HashClose = Animator.NameHash(Close);
    public static readonly int HashOpening = Animator.NameHash(Opening);
    public static readonly int HashOpened = Animator.NameHash(Opened);
    public static readonly int HashMount_Idle = Animator.NameHash(Mount_Idle);
    public static readonly int HashMount_Walk = Animator.NameHash(Mount_Walk);
    public static readonly int HashMount_Run = Animator.NameHash(Mount_Run);
    public static readonly int HashMount_Die = Animator.NameHash(Mount_Die);
    public static readonly int HashMount_Damage = Animator.NameHash(Mount_Damage);
    public static readonly int HashMountAttack_Shooter = Animator.NameHash(MountAttack_Shooter);
    public static readonly int HashMountAttack_Master = Animator.NameHash(MountAttack_Master);
    public static readonly int HashMountAttack_Solider = Animator.NameHash(MountAttack_Solider);

    // (normal, mount) pairs: the mount form by hash and by name.
    private static readonly (int Normal, int Mount)[] s_mountByHash =
    {
        (HashDefault, HashMount_Idle), (HashWalk, HashMount_Walk), (HashRun, HashMount_Run), (HashDamage, HashMount_Damage),
        (HashAttack_Shooter, HashMountAttack_Shooter), (HashAttack_Soldier, HashMountAttack_Solider), (HashAttack_Master, HashMountAttack_Master),
    };

    // The normal form by hash also takes the mounted death back; by name it does not.
    private static readonly (int Mount, int Normal)[] s_normalByHash =
    {
        (HashMount_Idle, HashDefault), (HashMount_Walk, HashWalk), (HashMount_Run, HashRun), (HashMount_Die, HashDie),
        (HashMount_Damage, HashDamage), (HashMountAttack_Shooter, HashAttack_Shooter), (HashMountAttack_Master, HashAttack_Master),
        (HashMountAttack_Solider, HashAttack_Soldier),
    };

    // The 20 states named by ConverToStateName; Gather, Close, Opening and Opened read "Default".
    private static readonly Dictionary<int, string> s_names = new()
    {
        [HashDefault] = Default, [HashWalk] = Walk, [HashRun] = Run, [HashMagic] = Magic, [HashMagic_Second] = Magic_Second,
        [HashDamage] = Damage, [HashDie] = Die, [HashBorn] = Born, [HashAttack_Shooter] = Attack_Shooter,
        [HashAttack_Soldier] = Attack_Soldier, [HashAttack_Master] = Attack_Master, [HashReborn] = Reborn,
        [HashMount_Idle] = Mount_Idle, [HashMount_Walk] = Mount_Walk, [HashMount_Run] = Mount_Run, [HashMount_Die] = Mount_Die,
        [HashMount_Damage] = Mount_Damage, [HashMountAttack_Shooter] = MountAttack_Shooter,
        [HashMountAttack_Master] = MountAttack_Master, [HashMountAttack_Solider] = MountAttack_Solider,
    };

    /// <summary>
    /// Hash of the mounted form, found by a linear scan of seven pairs: HashWalk gives
    /// HashMount_Walk.
    /// </summary>
    public static int GetMountStateHash(int normalStateHash)
    {
        foreach (var (normal, mount) in s_mountByHash)
        {
            if (normal == normalStateHash) return mount;
        }
        // States without a pair, such as HashDie or HashMagic, and states already mounted come
        // back unchanged, so converting twice does no harm.
        return normalStateHash;
    }

    /// <summary>
    /// The reverse scan, but not an exact inverse: HashMount_Die gives HashDie, which
    /// GetMountStateHash then leaves as HashDie.
    /// </summary>
    public static int GetNormalStateHash(int mountStateHash)
    {
        foreach (var (mount, normal) in s_normalByHash)
        {
            if (mount == mountStateHash) return normal;
        }
        return mountStateHash;
    }

    /// <summary>
    /// Same seven pairs as the hash conversion. Any other name, null included, is returned as
    /// given, so Die stays Die.
    /// </summary>
    public static string GetMountState(string state) => state switch
    {
        Default => Mount_Idle,
        Walk => Mount_Walk,
        Run => Mount_Run,
        Damage => Mount_Damage,
        Attack_Shooter => MountAttack_Shooter,
        Attack_Soldier => MountAttack_Solider,
        Attack_Master => MountAttack_Master,
        _ => state,
    };

    /// <summary>
    /// Mount_Die has no case and is returned unchanged, unlike its hash in GetNormalStateHash. Code
    /// that switches between names and hashes gets different answers for a mounted death.
    /// </summary>
    public static string GetNormalState(string MountStateName) => MountStateName switch
    {
        Mount_Idle => Default,
        Mount_Walk => Walk,
        Mount_Run => Run,
        Mount_Damage => Damage,
        MountAttack_Shooter => Attack_Shooter,
        MountAttack_Master => Attack_Master,
        MountAttack_Solider => Attack_Soldier,
        _ => MountStateName,
    };

    /// <summary>
    /// An unlisted hash also reads as Default, so that result does not prove the state was
    /// HashDefault. Mounted states keep their own names: HashMount_Walk gives Mount_Walk, not Walk.
    /// </summary>
    public static string ConverToStateName(int iState) => s_names.TryGetValue(iState, out string? name) ? name : Default;
}
