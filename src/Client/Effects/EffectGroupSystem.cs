namespace Client.Effects;

/// <summary>Plays the timed element lists of "playeffects" for a caster: elements wait for their delay, play for
/// their duration and are removed by group, by caster or by scene. Effect elements go to the effect system, which
/// this system owns, and sound elements to the sound service. All times are the running clock, so an application
/// pause freezes every group.</summary>
public class EffectGroupSystem : ISystem
{
    public const string POST_ENEMY_EFFECT_ID = "_EC";
    public const string TableName = "playeffects";
    private const string EffectSystemName = nameof(EffectSystem);
    private const int ListCapacity = 256;

    /// <summary>Element and play records made when the system loads.</summary>
    internal const int ReservedElements = 256, ReservedPlays = 128;

    public readonly Dictionary<string, EffectGroupInfo> mDicEffectGroup = new(StringComparer.Ordinal);
    public readonly Dictionary<byte, EffectGroupDelegate> mPlayEffectGroupMap = new();
    public readonly Dictionary<byte, EffectGroupDelegate> mDelEffectGroupMap = new();
    public readonly List<EffectGroupPlayInfo> mWaitPlayQueue = new(ListCapacity);
    public readonly List<EffectGroupPlayInfo> mPlayQueue = new(ListCapacity);
    public readonly List<EffectGroupPlayIngInfo> mGroupPlayIngQueue = new(ListCapacity);
    public EffectSystem? mEffectSystem;

    private readonly EffectGroupDelegate mPlayEffect;
    private readonly EffectGroupDelegate mPlaySound;
    private readonly EffectGroupDelegate mDestroyEffect;
    private readonly EffectGroupDelegate mStopSound;
    private readonly OnTriggleEvent mOnLoadSeri;
    private readonly SerializerPlusCallback mOnTableLoaded;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<EffectGroupSystem>();

    public EffectGroupSystem()
    {
        mPlayEffect = PlayEffect;
        mPlaySound = PlaySound;
        mDestroyEffect = DestroyEffect;
        mStopSound = StopSound;
        mOnLoadSeri = onLoad_seri_event;
        mOnTableLoaded = OnPlayEffectsLoaded;
    }

    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        SystemHelper.CreateSystem(EffectSystemName);
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        SystemHelper.LoadSystem(EffectSystemName);
        // A fight busier than any before plays more groups at once than ever, long after entry: the records are
        // made now.
        EffectGroupPlayInfo.Reserve(ReservedElements);
        EffectGroupPlayIngInfo.Reserve(ReservedPlays);
        EffectGroupHelper.SetEffectGroupSystem(this);
        mEffectSystem = SystemHelper.GetSystem(EffectSystemName) as EffectSystem;
        SystemHelper.ActiveLateUpdateSystem(this, SystemPrior.PRIOR_HIGHEST);
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        mPlayEffectGroupMap.Clear();
        mDelEffectGroupMap.Clear();
        mPlayEffectGroupMap[EEfectGroupType.EEFFECTGROUP_EFFECT] = mPlayEffect;
        mPlayEffectGroupMap[EEfectGroupType.EEFFECTGROUP_SOUND] = mPlaySound;
        mDelEffectGroupMap[EEfectGroupType.EEFFECTGROUP_EFFECT] = mDestroyEffect;
        mDelEffectGroupMap[EEfectGroupType.EEFFECTGROUP_SOUND] = mStopSound;
    }

    /// <summary>The three lists are kept: what waits or plays goes on after the next load.</summary>
    public override void OnSystemUnload()
    {
        SystemHelper.UnLoadSystem(EffectSystemName);
        EffectGroupHelper.SetEffectGroupSystem(null);
        mEffectSystem = null;
        SystemHelper.SilentLateUpdateSystem(this);
        mDicEffectGroup.Clear();
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        base.OnSystemUnload();
    }

    public override void OnSystemDestroy()
    {
        SystemHelper.DestroySystem(EffectSystemName);
        base.OnSystemDestroy();
    }

    public void onLoad_seri_event(uint msgid, VarStore? store)
    {
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + TableName, mOnTableLoaded, null, AssetPriority.Lowest);
        ActionDataManager.Init();
    }

    public void OnPlayEffectsLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        mDicEffectGroup.Clear();
        if (table is not playeffectsSerializer groups)
        {
            // Every group would do nothing from now on: say so once, with the table asked for.
            LogHelper.LogError("[EffectGroupSystem] table not loaded, no effect group will play, path=", path);
            return;
        }
        if (groups.mDatas == null) return;
        foreach (PlayeffectsInfo row in groups.mDatas.Values)
        {
            if (string.IsNullOrEmpty(row.mID)) continue;
            mDicEffectGroup[row.mID] = new EffectGroupInfo
            {
                ID = row.mID,
                Effects = row.mEffects,
                fTotalEffectTime = row.mTotalTime,
                EnemyID = row.mID + POST_ENEMY_EFFECT_ID,
            };
        }
    }

    public EffectGroupInfo? GetEffectInfo(string? strEffectGroupID)
    {
        if (string.IsNullOrEmpty(strEffectGroupID)) return null;
        return mDicEffectGroup.TryGetValue(strEffectGroupID, out EffectGroupInfo? info) ? info : null;
    }

    public static string GetEnemyEffectGroupID(string? strEffectGroupID) => strEffectGroupID + POST_ENEMY_EFFECT_ID;

    public static ObjectDataBase? GetRealEffectPlayer(ObjectDataBase? caster) => caster;

    public void PlayEffectGroup(string? strEffectGroupID, ObjectDataBase? visCaster, ObjectDataBase? visTarget, TileSimpleDB pointTile,
        SkillFlowInstance? pInstance)
    {
        EffectGroupInfo? group = GetEffectInfo(strEffectGroupID);
        if (group == null) return;
        float now = GameTime.RealTime;
        // Without a caster (a point play, an id not found) the elements belong to the current scene, so that
        // tearing it down reaches them.
        int scene = visCaster != null ? visCaster.SceneID : GameHelper.GetSceneID();
        if (visCaster != null)
        {
            EffectGroupPlayIngInfo playing = EffectGroupPlayIngInfo.Create();
            playing.visCaster = visCaster;
            playing.effectGroupInfo = group;
            playing.fCasterTime = now;
            playing.iScene = scene;
            float total = group.fTotalEffectTime;
            playing.fCasterEndTime = total > 0f ? now + total * EffectGroupFactor.Of(pInstance) : 0f;
            mGroupPlayIngQueue.Add(playing);
        }
        EffectGroupVo[]? elements = group.Effects;
        if (elements == null) return;
        System.Numerics.Vector2 point = TileSimpleDB.Grid2World(pointTile);
        for (int i = 0; i < elements.Length; i++)
        {
            EffectGroupPlayInfo info = EffectGroupPlayInfo.Create();
            info.visCaster = visCaster;
            info.fCastTime = now;
            info.effectGroupVo = elements[i];
            info.visTarget = visTarget;
            info.iScene = scene;
            info.pointTile = pointTile;
            info.pointVec = point;
            info.nInstace = pInstance;
            if (info.GetDelayTime() > 0f) mWaitPlayQueue.Add(info);
            else StartElement(info);
        }
    }

    /// <summary>Runs the kind's start; a kind without one, or a negative duration, is released at once.</summary>
    private void StartElement(EffectGroupPlayInfo info)
    {
        EffectGroupVo? vo = info.effectGroupVo;
        if (vo != null && mPlayEffectGroupMap.TryGetValue(vo.eType, out EffectGroupDelegate? start))
        {
            info.fRealCastTime = GameTime.RealTime;
            if (!Run(start, info))
            {
                info.Destroy();
                return;
            }
            if (info.GetDurationTime() >= 0f)
            {
                mPlayQueue.Add(info);
                return;
            }
        }
        SoundHelper.StopObjectAudio(info.visCaster, vo?.strEffectID, info.fCastTime);
        info.Destroy();
    }

    /// <summary>Runs the kind's end, if it has one, then releases the record.</summary>
    private void EndElement(EffectGroupPlayInfo info)
    {
        EffectGroupVo? vo = info.effectGroupVo;
        if (vo != null && mDelEffectGroupMap.TryGetValue(vo.eType, out EffectGroupDelegate? end)) Run(end, info);
        info.Destroy();
    }

    // One failing element must not end the pass for the others, nor be lost out of every list with its effect
    // playing on: the caller releases it and goes on.
    private static bool Run(EffectGroupDelegate op, EffectGroupPlayInfo info)
    {
        try
        {
            op(info);
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("[EffectGroupSystem] element ", info.effectGroupVo?.strEffectID, " failed: ", e.ToString());
            return false;
        }
    }

    public void PlayEffect(EffectGroupPlayInfo info)
    {
        if (mEffectSystem == null || info.effectGroupVo == null) return;
        mEffectSystem.PlayEffect(info.effectGroupVo.strEffectID, info.fCastTime, info.iScene, info.visCaster, info.visTarget,
            info.pointTile, info.pointVec, info.nInstace);
    }

    public void PlaySound(EffectGroupPlayInfo info)
    {
        if (info.visCaster?.GetVisTopObject() == null || info.effectGroupVo == null) return;
        SoundHelper.PlayObjectAudio(info.visCaster, info.effectGroupVo.strEffectID, info.fCastTime, true);
    }

    public void DestroyEffect(EffectGroupPlayInfo info)
    {
        if (mEffectSystem == null || info.effectGroupVo == null) return;
        mEffectSystem.DestroyEffect(info.effectGroupVo.strEffectID, info.fCastTime, info.visCaster);
    }

    public void StopSound(EffectGroupPlayInfo info)
    {
        if (info.visCaster?.GetVisTopObject() == null || string.IsNullOrEmpty(info.effectGroupVo?.strEffectID)) return;
        SoundHelper.StopObjectAudio(info.visCaster, info.effectGroupVo.strEffectID, info.fCastTime);
    }

    public override void OnSystemLateUpdate()
    {
        float now = GameTime.RealTime;
        for (int i = mWaitPlayQueue.Count - 1; i >= 0; i--)
        {
            // A start may remove or queue elements: the index is checked again on each step.
            if (i >= mWaitPlayQueue.Count) continue;
            EffectGroupPlayInfo info = mWaitPlayQueue[i];
            if (info.GetDelayTime() > now - info.fCastTime) continue;
            mWaitPlayQueue.RemoveAt(i);
            StartElement(info);
        }
        for (int i = mPlayQueue.Count - 1; i >= 0; i--)
        {
            if (i >= mPlayQueue.Count) continue;
            EffectGroupPlayInfo info = mPlayQueue[i];
            float duration = info.GetDurationTime();
            if (duration == 0f || duration >= now - info.fRealCastTime) continue;
            mPlayQueue.RemoveAt(i);
            EndElement(info);
        }
        for (int i = mGroupPlayIngQueue.Count - 1; i >= 0; i--)
        {
            EffectGroupPlayIngInfo playing = mGroupPlayIngQueue[i];
            if (playing.fCasterEndTime == 0f || playing.fCasterEndTime > now) continue;
            mGroupPlayIngQueue.RemoveAt(i);
            playing.Destroy();
        }
    }

    /// <summary>Removes the oldest play of one group on one caster. For a caster of another camp than the local
    /// player the group's "_EC" twin is looked for first; when that twin is not playing on the caster, the plain
    /// group is removed, since plays never substitute the twin and would otherwise never end.</summary>
    public void RemoveEffectGroup(string? strEffectGroupID, ObjectDataBase? visCaster, bool force)
    {
        if (visCaster == null) return;
        EffectGroupInfo? group = GetEffectInfo(strEffectGroupID);
        if (group == null) return;
        int at = -1;
        RoleObject? role = RoleObject.Role;
        if (role != null && role.QueryPropInt(ObjPropDefine.Camp) != visCaster.QueryPropInt(ObjPropDefine.Camp)
            && mDicEffectGroup.TryGetValue(group.EnemyID, out EffectGroupInfo? enemy))
        {
            at = FindPlaying(enemy, visCaster);
            if (at >= 0) group = enemy;
        }
        if (at < 0) at = FindPlaying(group, visCaster);
        if (at < 0) return;
        EffectGroupPlayIngInfo playing = mGroupPlayIngQueue[at];
        EffectGroupVo[]? elements = group.Effects;
        if (elements != null)
            for (int e = 0; e < elements.Length; e++)
            {
                EffectGroupVo vo = elements[e];
                int w = FindElement(mWaitPlayQueue, vo, visCaster, playing.fCasterTime);
                if (w >= 0)
                {
                    EffectGroupPlayInfo waiting = mWaitPlayQueue[w];
                    mWaitPlayQueue.RemoveAt(w);
                    waiting.Destroy();
                    continue;
                }
                int p = FindElement(mPlayQueue, vo, visCaster, playing.fCasterTime);
                if (p < 0) continue;
                EffectGroupPlayInfo info = mPlayQueue[p];
                mPlayQueue.RemoveAt(p);
                EndElement(info);
            }
        // The end operations above may have changed the list; the record is looked for again by identity.
        int again = mGroupPlayIngQueue.IndexOf(playing);
        if (again >= 0) mGroupPlayIngQueue.RemoveAt(again);
        playing.Destroy();
    }

    private int FindPlaying(EffectGroupInfo group, ObjectDataBase caster)
    {
        for (int i = 0; i < mGroupPlayIngQueue.Count; i++)
        {
            EffectGroupPlayIngInfo p = mGroupPlayIngQueue[i];
            if (ReferenceEquals(p.visCaster, caster) && ReferenceEquals(p.effectGroupInfo, group)) return i;
        }
        return -1;
    }

    // The element id is not compared: kind, both times and the play's time tell the element of that play.
    private static int FindElement(List<EffectGroupPlayInfo> list, EffectGroupVo vo, ObjectDataBase caster, float castTime)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            EffectGroupPlayInfo info = list[i];
            EffectGroupVo? other = info.effectGroupVo;
            if (other == null || !ReferenceEquals(info.visCaster, caster) || other.eType != vo.eType) continue;
            if (MathHelper.FloatEquals(info.fCastTime, castTime) && MathHelper.FloatEquals(other.fStartTime, vo.fStartTime)
                && MathHelper.FloatEquals(other.fPlayTime, vo.fPlayTime))
                return i;
        }
        return -1;
    }

    /// <summary>Every group of a caster: waiting elements dropped, playing ones ended, records released.</summary>
    public void RemoveEffectGroup(ObjectDataBase? visCaster, bool force)
    {
        if (visCaster == null) return;
        RemoveWhere(visCaster, 0, byScene: false);
    }

    /// <summary>Every group of a scene, then every effect of that scene.</summary>
    public void RemoveEffectGroup(int iScene)
    {
        RemoveWhere(null, iScene, byScene: true);
        mEffectSystem?.DestroyEffect(iScene);
    }

    private void RemoveWhere(ObjectDataBase? caster, int scene, bool byScene)
    {
        for (int i = mWaitPlayQueue.Count - 1; i >= 0; i--)
        {
            if (i >= mWaitPlayQueue.Count) continue;
            EffectGroupPlayInfo info = mWaitPlayQueue[i];
            if (byScene ? info.iScene != scene : !ReferenceEquals(info.visCaster, caster)) continue;
            mWaitPlayQueue.RemoveAt(i);
            info.Destroy();
        }
        for (int i = mPlayQueue.Count - 1; i >= 0; i--)
        {
            if (i >= mPlayQueue.Count) continue;
            EffectGroupPlayInfo info = mPlayQueue[i];
            if (byScene ? info.iScene != scene : !ReferenceEquals(info.visCaster, caster)) continue;
            mPlayQueue.RemoveAt(i);
            EndElement(info);
        }
        for (int i = mGroupPlayIngQueue.Count - 1; i >= 0; i--)
        {
            if (i >= mGroupPlayIngQueue.Count) continue;
            EffectGroupPlayIngInfo playing = mGroupPlayIngQueue[i];
            if (byScene ? playing.iScene != scene : !ReferenceEquals(playing.visCaster, caster)) continue;
            mGroupPlayIngQueue.RemoveAt(i);
            playing.Destroy();
        }
    }
}
