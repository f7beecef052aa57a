using Client;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Engine;

/// <summary>The sample scripts' cast road: the cast flow system plays the server's cast results, and once the player is
/// ready in a scene whose walk grid is in, the nearest monster is selected and the normal attack cast at it through the
/// cast entry: the role walks into reach and strikes until the monster dies. Each hit the server accepts and the
/// monster's death are logged. The skill tables are loaded with the other tables, until a system of the client's own
/// loads them. The opening fight's end (the monster's death, a refusal, or no monster near) is marked as a start-up
/// milestone.</summary>
public static class SampleCast
{
    /// <summary>The content's normal attack.</summary>
    public const int AttackSkill = 100001;

    public const string OpeningCast = "opening cast";

    private const string RetryTimer = "SampleCast.Retry";
    private const float RetrySeconds = 0.25f;
    private const int RetryCount = 40;

    private static readonly OnTriggleEvent sOnTables = static (_, _) => SkillBufferStaticDataManager.Init();
    private static readonly OnTriggleEvent sOnReady = static (_, _) => Begin();
    private static readonly OnTriggleEvent sOnFightEnd = static (_, _) => FightEnded();
    private static readonly OnTimerEvent sOnRetry = static _ => TryCast();
    private static readonly OnTimerEvent sOnHit = OnHit;
    private static bool sCast;
    private static int sTries;
    private static ulong sTarget;
    private static int sHits;
    private static bool sFighting;
    private static SkillFlowSystem? sFlow;

    public static void Start()
    {
        SkillFlowSystem? flow = SystemHelper.CreateSystem<SkillFlowSystem>();
        if (flow is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SkillFlowSystem));
        if (flow != null && !ReferenceEquals(sFlow, flow))
        {
            sFlow = flow;
            flow.DelayHit = DelayHit;
        }
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, sOnTables);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready, sOnReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_End_AI_System, sOnFightEnd);
        // The scene road has raised the table load already.
        SkillBufferStaticDataManager.Init();
        SampleFight.Open();
    }

    /// <summary>Whether the skill table is in.</summary>
    public static bool TablesLoaded() => SkillBufferStaticDataManager.QuertSkillMainConfig(AttackSkill) != null;

    /// <summary>Whether this scene's cast has been tried.</summary>
    public static bool Cast => sCast;

    /// <summary>The monster the opening attack fights or fought in this scene; 0 when none was cast at.</summary>
    public static ulong Target => sTarget;

    // Once in each scene; the skill table and the scene's walk grid may still be on their way, so the cast waits for
    // them a while, as a player waits for the scene to load before walking anywhere.
    private static void Begin()
    {
        sCast = false;
        sTries = 0;
        sTarget = 0;
        sHits = 0;
        sFighting = false;
        SystemHelper.DestroyTimer(RetryTimer);
        if (!TryCast()) SystemHelper.CreateNormalTimer(RetryTimer, RetrySeconds, RetryCount, sOnRetry, null);
    }

    private static bool SceneReady() =>
        SkillBufferStaticDataManager.QuertSkillMainConfig(AttackSkill) != null && Client.Terrain.Terrain2DHelper.IsMapTRLoaded(Client.Scene.GameHelper.GetSceneID());

    // The nearest living monster the player may attack within the search range.
    private static ObjectDataBase? Nearest()
    {
        if (RoleObject.Role is not { } role) return null;
        if (Client.Scene.GameHelper.GetMonsterObject(true) is not { } all) return null;
        int range = Client.Config.GameConfigManager.GetInt("SkillSearchRange");
        TileSimpleDB at = role.GetDestTile();
        ObjectDataBase? best = null;
        long bestDistance = long.MaxValue;
        foreach (ObjectDataBase obj in all)
        {
            TileSimpleDB cell = obj.GetDestTile();
            long dx = cell.x - at.x, dy = cell.y - at.y;
            // A monster carries "Dead", 0 while it lives; an object without it reads -1.
            if (Math.Abs(dx) > range || Math.Abs(dy) > range || obj.QueryPropInt(ObjPropDefine.Dead) != 0 || !RelaHelper.IsMonster(obj)
                || !RelaHelper.CheckCanAttack(role, obj))
                continue;
            if (dx * dx + dy * dy < bestDistance) (best, bestDistance) = (obj, dx * dx + dy * dy);
        }
        return best;
    }

    private static bool TryCast()
    {
        if (sCast) return true;
        if ((SceneReady() ? Nearest() : null) is not { } monster)
        {
            // After the last try without a loaded scene or a monster in reach the scene's cast is given up.
            if (++sTries > RetryCount)
            {
                LogHelper.LogWarning("[Sample] attack at the nearest monster: ", "none in reach");
                Done();
            }
            return false;
        }
        sCast = true;
        SystemHelper.DestroyTimer(RetryTimer);
        SkillScene.SetSelected(monster, SkillScene.SelectTypeManual);
        bool handed = SkillToolHelper.FireSkill2(AttackSkill, (int)FireSource.Click);
        LogHelper.LogWarning("[Sample] attack at the nearest monster: ", handed ? "cast at " + monster.Name : "refused");
        if (handed) (sTarget, sFighting) = (monster.GetIdent(), true);
        else Done();
        return true;
    }

    // The flow's delayed hit, timed by the script, so it knows when the hit numbers have been shown.
    private static void DelayHit(string name, float delay, SkillFireResult result)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(result);
        // Whether the opening fight was on when the result came: only its hits are logged, not later ones on the
        // same monster (a log line with its stack is kilobytes, in the middle of play).
        store.AddBool(sFighting);
        if (!SystemHelper.CreateNormalTimer(name, delay, sOnHit, store))
        {
            store.Destroy();
            result.CollectVar();
        }
    }

    // A hit the server accepted lands: the opening fight's own are logged.
    private static void OnHit(VarStore? store)
    {
        if (sTarget != 0 && store?.GetBool(1) == true && store.GetVar(0)?.GetObject() is SkillFireResult result
            && Client.Protocol.NetHelper.IsPlayer(result.castUID))
        {
            foreach (FireEffectCollection group in result.effectCollections)
            {
                if (group.hurtUID != sTarget) continue;
                int damage = 0;
                foreach (int value in group.hurtValueList) damage += value;
                // Numbered: the log drops a line that repeats the one before it.
                LogHelper.LogWarning("[Sample] opening attack hit ", ++sHits + " on " + (Client.Scene.GameHelper.FindObject(sTarget)?.Name ?? "") + " for " + damage);
            }
        }
        sFlow?.OnDelayExecuteFlyDamage(store);
    }

    // The executor's run has ended: the opening fight is over, with the monster's death when it went to its end. The
    // last strike's hit may still land after the death: it is logged too.
    private static void FightEnded()
    {
        if (!sFighting) return;
        sFighting = false;
        ObjectDataBase? monster = Client.Scene.GameHelper.FindObject(sTarget);
        LogHelper.LogWarning("[Sample] opening attack: ", monster is { IsDead: true } ? monster.Name + " died" : "ended before the monster died");
        Done();
    }

    private static void Done()
    {
        SystemHelper.DestroyTimer(RetryTimer);
        if (!StartupTime.IsMarked(OpeningCast)) StartupTime.Mark(OpeningCast);
    }
}
