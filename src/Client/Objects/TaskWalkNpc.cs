namespace Client.Objects;

/// <summary>An escort NPC ("TaskWalkNpc") walking with its owner; for the owner only it shows whether the owner is in
/// range ("WalkState" 1) or out of it.</summary>
public class TaskWalkNpc : ClientNpcData
{
    public static new readonly VarHelper mVarStores = new(30);

    private Action<string>? mOnWalkState;

    public static TaskWalkNpc CreateTaskWalkVar(SerializerNpcBasis? row) => TakeFromPool<TaskWalkNpc>(mVarStores, row);

    public static void CollectVar(TaskWalkNpc? npc) => mVarStores.CollectVar(npc);

    public override void RecycleObject() => CollectVar(this);

    public override void on_show_object(VisTopSceneObject? visual)
    {
        base.on_show_object(visual);
        PlayEffectCrile();
    }

    public override void on_re_show_object()
    {
        base.on_re_show_object();
        PlayEffectCrile();
    }

    /// <summary>As with the battle flag, "WalkState" is registered once more after the base's re-binding.</summary>
    public override void ReCreateVisTop(VisTopSceneObject? visual)
    {
        base.ReCreateVisTop(visual);
        PlayEffectCrile();
        RegistPropEvent(ObjPropDefine.WalkState, mOnWalkState ??= OnTaskWalkStateChange, BindType.ASYNC);
    }

    public override int GetCurrentPlayerLayer() => LayerOnce("NPC");

    public override void BindProperties()
    {
        base.BindProperties();
        RegistPropEvent(ObjPropDefine.WalkState, mOnWalkState ??= OnTaskWalkStateChange, BindType.ASYNC);
    }

    public void OnTaskWalkStateChange(string propName) => PlayEffectCrile();

    /// <summary>Only the owner, by both id and name, sees the circle; one of the two effects at a time.</summary>
    public void PlayEffectCrile()
    {
        string ownerName = QueryPropWideStr(ObjPropDefine.TaskOwnerName);
        string ownerUid = QueryPropString(ObjPropDefine.TaskOwnerUid);
        var role = RoleObject.Role;
        if (role == null) return;
        if (!string.Equals(ownerUid, role.UID(), StringComparison.Ordinal)) return;
        if (!string.Equals(ownerName, role.Name, StringComparison.Ordinal)) return;
        int walkState = 0;
        QueryPropInt(ObjPropDefine.WalkState, ref walkState);
        EffectGroupHelper.DestroyEffect(TaskDefine.EscortTaskInRangeEffect, this, true);
        EffectGroupHelper.DestroyEffect(TaskDefine.EscortTaskOutRangeEffect, this, true);
        EffectGroupHelper.PlayEffect(walkState == 1 ? TaskDefine.EscortTaskInRangeEffect : TaskDefine.EscortTaskOutRangeEffect, this, null);
    }
}
