using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Terrain;
using Engine;

/// <summary>
/// The sample scripts' fighting: the cast executor and the player's skill record, a click on a monster that attacks
/// it (the executor walks into range and repeats the attack until the monster dies), the skill keys 1 to 8 that cast
/// their skill bar slot's skill in between (key 1 the cleave unless a skill was dragged onto its slot), and the hang-up key that lets <see cref="HangUpHelper"/> fight on its own.
/// </summary>
public sealed class SampleFight : Behaviour
{
    public const string NodeName = "SampleFight";
    public const int CleaveSkill = 110101;
    public const Engine.Input.Key SkillKey = Engine.Input.Key.Alpha1;
    public const Engine.Input.Key HangUpKey = Engine.Input.Key.H;

    public static void Open()
    {
        Create<SkillDataSystem>();
        Create<AISystem>();
        Node node = Node.Find(NodeName) ?? new Node(NodeName);
        if (node.GetComponent<SampleFight>() is null)
            node.AddComponent<SampleFight>();
    }

    /// <summary>The player clicked a monster: attack it.</summary>
    public static bool Attack(ObjectDataBase monster)
    {
        if (RoleObject.Role is not { } role || !RelaHelper.IsMonster(monster) || !RelaHelper.CheckCanAttack(role, monster)) return false;
        SkillScene.SetSelected(monster, SkillScene.SelectTypeManual);
        return SkillToolHelper.FireSkill2(SampleCast.AttackSkill, (int)FireSource.Click);
    }

    /// <summary>The first skill key: the cleave at the attack target, one shot.</summary>
    public static bool CastSkill() => SkillToolHelper.FireSkill2(CleaveSkill, (int)FireSource.Click);

    /// <summary>The skill key of bar slot <paramref name="slot"/>: the skill dragged there, else the slot's own; the
    /// first key keeps the cleave until a skill is dragged onto its slot. False when the slot holds none.</summary>
    public static bool CastSlot(int slot)
    {
        int skill = SampleSkillDrag.Assigned(slot);
        if (skill == 0 || SampleMainUi.SlotSkill(slot) != skill)
            skill = slot == 0 ? CleaveSkill : SampleMainUi.SlotSkill(slot);
        return skill != 0 && SkillToolHelper.FireSkill2(skill, (int)FireSource.Click);
    }

    protected override void Update()
    {
        for (int i = 0; i < SampleMainUi.Slots; i++)
        {
            if (Engine.Input.Input.GetKeyDown(SkillKey + i)) CastSlot(i);
        }
        if (Engine.Input.Input.GetKeyDown(HangUpKey)) HangUpHelper.Toggle();
        HangUpHelper.Tick();
    }

    private static void Create<T>() where T : ISystem, new()
    {
        if (SystemHelper.CreateSystem<T>() is { Loaded: false })
            SystemHelper.LoadSystem(typeof(T).Name);
    }
}

/// <summary>
/// The hang-up policy the client asks by name: while on, it attacks the nearest living monster within the search
/// range of its fixed point (the cell where it was turned on) with the normal attack, and walks back to that point
/// when none is left.
/// </summary>
public static partial class HangUpHelper
{
    public const string OnText = "Auto-fight on", OffText = "Auto-fight off";

    private static bool sOn;
    private static TileSimpleDB sFixedPoint = TileSimpleDB.NULL_SIMPLE;

    public static TileSimpleDB FixedPoint => sFixedPoint;

    public static void Toggle()
    {
        if (sOn) Stop();
        else Begin();
    }

    public static void Begin()
    {
        if (RoleObject.Role is not { } role) return;
        sOn = true;
        sFixedPoint = role.GetDestTile();
        SystemTextPanel.ShowSystemTextOld(OnText, 2, -1, 3);
    }

    public static void Stop()
    {
        if (!sOn) return;
        sOn = false;
        AIHelper.EndAI(RoleObject.Role);
        SystemTextPanel.ShowSystemTextOld(OffText, 2, -1, 3);
    }

    /// <summary>One frame of the policy: a new attack when the executor is idle, or the way home.</summary>
    public static void Tick()
    {
        if (!sOn || AIHelper.HangUp() || RoleObject.Role is not { } role || role.IsDead) return;
        if (Nearest(role) is { } monster)
        {
            SkillScene.SetSelected(monster, SkillScene.SelectTypeManual);
            role.SetCustomUniqueID(CustomData_Define.Attack_object, monster.GetIdent());
            SkillToolHelper.FireSkill2(SampleCast.AttackSkill, (int)FireSource.HangUp);
            return;
        }
        if (role.GetDestTile() != sFixedPoint && !PathFindingHelper.FindingPath && !role.bRealMoving)
            PathFindingHelper.TryFindPath(role.SceneID, sFixedPoint, null, null, 0, false, true);
    }

    private static int Range() => GameConfigManager.GetInt("SkillSearchRange");

    private static bool Near(TileSimpleDB cell, int range) =>
        Math.Abs((long)cell.x - sFixedPoint.x) <= range && Math.Abs((long)cell.y - sFixedPoint.y) <= range;

    // The nearest to the role among the living monsters near the fixed point.
    private static ObjectDataBase? Nearest(RoleObject role)
    {
        if (Client.Scene.GameHelper.GetMonsterObject(true) is not { } all) return null;
        int range = Range();
        TileSimpleDB at = role.GetDestTile();
        ObjectDataBase? best = null;
        long bestDistance = long.MaxValue;
        foreach (ObjectDataBase obj in all)
        {
            TileSimpleDB cell = obj.GetDestTile();
            if (!Near(cell, range) || obj.QueryPropInt(ObjPropDefine.Dead) != 0 || !RelaHelper.IsMonster(obj) || !RelaHelper.CheckCanAttack(role, obj))
                continue;
            long dx = cell.x - at.x, dy = cell.y - at.y;
            if (dx * dx + dy * dy < bestDistance) (best, bestDistance) = (obj, dx * dx + dy * dy);
        }
        return best;
    }

    public static bool OnHangUp() => sOn;

    /// <summary>The policy walks only home, never to a target, so it has no path-finding branch.</summary>
    public static bool OnFindBranch() => false;

    public static void ForceSuspendPathFind() { }

    /// <summary>A target farther from the fixed point than the search range sends the role home instead.</summary>
    public static bool CheckFixPointIsNeedBack(int skillFlag, TileSimpleDB tile) => sOn && !Near(tile, Range());

    public static bool HangUpAndFixedPoint() => false;
}

/// <summary>The system text line: the sample world has no panel, so the line goes to the log.</summary>
public static class SystemTextPanel
{
    public static string? LastLine;

    public static void ShowSystemTextOld(string text, int type, int batch, int count)
    {
        LastLine = text;
        LogHelper.LogWarning("[Sample] ", text);
    }
}
