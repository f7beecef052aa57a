using Client.Overhead;
using Client.Skills;
using Client.Terrain;

namespace Client.Objects;

// The stay in a scene, driven by the scene system and the visibility poll: added once; shown the first time it gets
// a visual, re-created each later time; its visual destroyed whenever it leaves the view; announced for removal;
// removed; then recycled.
public partial class ObjectDataBase
{
    public override void on_add_object(IGameSceneObj? sceneObj, int sceneID)
    {
        mDataObject = sceneObj;
        GameObj.NoteDeadMayChange();
        mScale = 1;
        mObjState = 1;
        mCurrentLayer = -1;
        mSceneID = sceneID;
        base.on_add_object(sceneObj, sceneID);
    }

    /// <summary>The first visual: handlers bound, weapon shown, the state machine told, motion linked.</summary>
    public virtual void on_show_object(VisTopSceneObject? visual)
    {
        mVisTopSceneObj = visual;
        isVisTopCreated = true;
        BindProperties();
        ShowOrHideObject(true, VisualPart.Weapon);
        MachineHelper.InputEvent(this, PlayerInput.PLAYER_INPUT_CREATE_OBJ);
        MotionHelper.LinkMotion(this);
        ClearInRangeFlags();
    }

    public virtual void on_re_show_object() => BindProperties();

    /// <summary>A later visual: placed on the server position; the handlers stay bound from the first showing.</summary>
    public virtual void ReCreateVisTop(VisTopSceneObject? visual)
    {
        mVisTopSceneObj = visual;
        OnForceLocation(GetDestWorld(), GetToward(), 0);
        ShowOrHideObject(true, VisualPart.Weapon);
        ObjectDisplayHelper.InPutEvent(this, ObjectDisplayType.AddObject, null);
    }

    public virtual void DestroyVisTop()
    {
        ObjectDisplayHelper.InPutEvent(this, ObjectDisplayType.RemoveObject, null);
        OverHeadHelper.OnRemoveOverAllHead(this);
        EffectGroupHelper.DestroyEffect(this, true);
        DestroyVisual();
    }

    public virtual void on_before_remove_object()
    {
        ulong id = GetIdent();
        Terrain2DHelper.RemoveDynamic(id);
        OverHeadHelper.OnRemoveOverAllHead(this);
        MotionHelper.UnLinkMotion(this);
        VisualPollHelper.UnLinkVisual(this);
        EffectGroupHelper.DestroyEffect(this, true);
        BindObjPropManager.OnRemoveObject(id);
        var args = VarStore.CreateVarStore();
        args.AddObject(this);
        args.AddBool(true);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_remove_object_before, args);
    }

    public override void on_remove_object()
    {
        UnBindProperties();
        if (GetObjectType() == (int)ObjectType.PLAYER) SkillJudgeHelper.RemoveSelectedPlayer(this);
        else SkillJudgeHelper.RemoveSelectedMonster(this);
        mScale = 1;
        DestroyVisual();
        isVisTopCreated = false;
        mObjState = -1;
        mCurrentLayer = -1;
        var args = VarStore.CreateVarStore();
        args.AddUniqueID(GetIdent());
        args.AddBool(true);
        args.AddObject(this);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_remove_object, args);
        ObjectDisplayHelper.InPutEvent(this, ObjectDisplayType.RemoveObject, null);
        ClearInRangeFlags();
        mDataObject = null;
        GameObj.NoteDeadMayChange();
        base.on_remove_object();
    }

    /// <summary>Part -1 is the whole object: the wish is kept and the real visibility decides. A single part is only
    /// switched; skill NPCs keep their weapon off while effects are shielded.</summary>
    public void ShowOrHideObject(bool active, VisualPart part)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        if (part == VisualPart.None)
        {
            mIsOutSideActive = active;
            if (ObjectRealVisibleState()) visual.on_show_object();
            else visual.on_hide_object();
            return;
        }
        if (active && GameSettingDataBase.GetShieldingEffect() && GetNpcScript() == ScriptSkillNpc) active = false;
        visual.SetVisaultObjectActive(part, active);
    }

    private void DestroyVisual()
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        visual.on_destroy();
        mVisTopSceneObj = null;
    }

    private void ClearInRangeFlags()
    {
        SetCustomBool(CustomData_Define.FuncNpcInRange, false);
        SetCustomBool(CustomData_Define.CollectNpcInRange, false);
        SetCustomBool(CustomData_Define.CollectCorpseInRange, false);
    }
}
