using Client;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Engine;

/// <summary>The sample scripts' cast road: the cast flow system plays the server's cast results, and once the player is
/// ready in a scene the nearest monster is selected and the normal attack cast at it through the cast entry. The skill
/// tables are loaded with the other tables, until a system of the client's own loads them. The first cast's end
/// (its flow's last event, a refusal, or a wait of a few seconds) is marked as a start-up milestone.</summary>
public static class SampleCast
{
    /// <summary>The content's normal attack.</summary>
    public const int AttackSkill = 100001;

    public const string OpeningCast = "opening cast";

    private const string RetryTimer = "SampleCast.Retry";
    private const string DoneTimer = "SampleCast.Done";
    private const float RetrySeconds = 0.25f;
    private const int RetryCount = 40;
    private const float DoneSeconds = 3f;

    private static readonly OnTriggleEvent sOnTables = static (_, _) => SkillBufferStaticDataManager.Init();
    private static readonly OnTriggleEvent sOnReady = static (_, _) => Begin();
    private static readonly OnTriggleEvent sOnDisplayEnd = OnDisplayEnd;
    private static readonly OnTimerEvent sOnRetry = static _ => TryCast();
    private static readonly OnTimerEvent sOnDone = static _ => Done();
    private static readonly OnTimerEvent sOnHit = OnHit;
    private static bool sCast;
    private static int sTries;
    private static bool sDisplayEnded;
    private static bool sHitLanded;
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
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_skill_display_end, sOnDisplayEnd);
        // The scene road has raised the table load already.
        SkillBufferStaticDataManager.Init();
        SampleFight.Open();
    }

    /// <summary>Whether the skill table is in.</summary>
    public static bool TablesLoaded() => SkillBufferStaticDataManager.QuertSkillMainConfig(AttackSkill) != null;

    /// <summary>Whether this scene's cast has been tried.</summary>
    public static bool Cast => sCast;

    // Once in each scene; the skill table may still be on its way, so the cast waits for it a while.
    private static void Begin()
    {
        sCast = false;
        sTries = 0;
        sDisplayEnded = false;
        sHitLanded = false;
        SystemHelper.DestroyTimer(RetryTimer);
        if (!TryCast()) SystemHelper.CreateNormalTimer(RetryTimer, RetrySeconds, RetryCount, sOnRetry, null);
    }

    // The nearest living monster the player may attack within the search range, once the skill table is in.
    private static ObjectDataBase? Nearest()
    {
        if (SkillBufferStaticDataManager.QuertSkillMainConfig(AttackSkill) == null || RoleObject.Role is not { } role) return null;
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
        if (Nearest() is not { } monster)
        {
            // After the last try without a monster in reach the scene's cast is given up.
            if (++sTries > RetryCount) Done();
            return false;
        }
        sCast = true;
        SystemHelper.DestroyTimer(RetryTimer);
        SkillScene.SetSelected(monster, SkillScene.SelectTypeManual);
        bool handed = SkillToolHelper.FireSkill2(AttackSkill, (int)FireSource.Click);
        LogHelper.LogWarning("[Sample] attack at the nearest monster: ", handed ? "cast" : "refused");
        if (!handed) Done();
        else if (!StartupTime.IsMarked(OpeningCast)) SystemHelper.CreateNormalTimer(DoneTimer, DoneSeconds, sOnDone, null);
        return true;
    }

    // The player's own cast flow has ended; its hits (which the server sends beside it) may land later.
    private static void OnDisplayEnd(uint msgid, VarStore? args)
    {
        if (args == null || !Client.Protocol.NetHelper.IsPlayer(args.GetUniqueID(0))) return;
        sDisplayEnded = true;
        if (sHitLanded) Done();
    }

    // The flow's delayed hit, timed by the script, so it knows when the hit numbers have been shown.
    private static void DelayHit(string name, float delay, SkillFireResult result)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(result);
        if (!SystemHelper.CreateNormalTimer(name, delay, sOnHit, store))
        {
            store.Destroy();
            result.CollectVar();
        }
    }

    private static void OnHit(VarStore? store)
    {
        sFlow?.OnDelayExecuteFlyDamage(store);
        sHitLanded = true;
        if (sDisplayEnded) Done();
    }

    private static void Done()
    {
        SystemHelper.DestroyTimer(DoneTimer);
        if (StartupTime.IsMarked(OpeningCast)) return;
        // The opening is one strike: the normal attack repeats, and a fight to the death would go on into the steady
        // frames (the death, the body's release, the revival). A click on a monster fights it out.
        AIHelper.EndAI(RoleObject.Role);
        StartupTime.Mark(OpeningCast);
    }
}
