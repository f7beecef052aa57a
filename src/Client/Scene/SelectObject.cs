using Engine.Rendering;

namespace Client.Scene;

/// <summary>
/// The base strategy (type <see cref="SelectType.AUTO"/>). Taking a target publishes it as the caster's client value
/// <c>Select_object</c> (516) and the event <c>on_select_object</c> (12038) with the target's id; dropping a target
/// that value still names resets it to 0 and raises the event with 0.
/// </summary>
public class SelectObject : ISelectObject
{
    public const int TickPeriod = 60;

    public ObjectDataBase? visCaster;
    public ObjectDataBase? visTarget;
    public Camera? mainCamera;
    public int iState;
    public int iTick;

    public SelectObject() { }

    public SelectObject(ObjectDataBase? caster)
    {
        visCaster = caster;
        mainCamera = CameraHelper.GetMainCamera();
    }

    public virtual SelectType sType => SelectType.AUTO;

    public ObjectDataBase? SelectObj => visTarget;

    public int State => iState;

    /// <summary>The state goes back to idle while the selection is usable; otherwise on every frame but each 60th.</summary>
    public virtual void OnSelect(ISelectObject? currentSelect)
    {
        if (visCaster == null || (currentSelect != null && !currentSelect.OutOfView()))
        {
            iState = 0;
            return;
        }
        int old = iTick++;
        if (old % TickPeriod != 0) iState = 0;
    }

    /// <summary>Takes the target unless it is unusable or another kind's strategy holds one; an automatic holder is
    /// asked to drop its target first.</summary>
    public virtual bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject)
    {
        if (OutOfView(selectObject)) return false;
        if (currentSelect != null)
        {
            if (currentSelect.SelectObj != null && currentSelect.sType != SelectType.AUTO) return false;
            currentSelect.RemoveSelectObj(selectObject);
        }
        return Select(selectObject);
    }

    /// <summary>Whether the held target is no longer usable: none, no caster, dead or in the null state.</summary>
    public virtual bool OutOfView() => visTarget == null || visCaster == null || visTarget.IsDead || visTarget.Null;

    public virtual bool OutOfView(ObjectDataBase? target) => target == null || visCaster == null || target.IsDead;

    /// <summary>False, and nothing published, when the object is the held target (it is about to be taken again).</summary>
    public bool RemoveSelectObj(ObjectDataBase? selectObject)
    {
        if (selectObject != null && ReferenceEquals(selectObject, visTarget))
        {
            visTarget = null;
            return false;
        }
        if (visTarget != null && visCaster != null
            && visCaster.QueryCustomUniqueID(CustomData_Define.Select_object) == visTarget.GetIdent())
        {
            visCaster.SetCustomUniqueID(CustomData_Define.Select_object, 0);
            VarStore args = VarStore.CreateVarStore();
            args.AddInt(0);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_select_object, args);
        }
        visTarget = null;
        return true;
    }

    public void Clear()
    {
        RemoveSelectObj(null);
        visCaster = null;
    }

    /// <summary>Takes a target: refused for none and for an NPC whose client pack forbids selection.</summary>
    public bool Select(ObjectDataBase? target)
    {
        if (target == null) return false;
        if (target.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_NPC && target is ClientNpcData npc && npc.mNpcInfo is { } row
            && NPCDataManager.JudgeNPCSelectMode(row.GetClientPackID(), NpcSelectMode.NSM_CantSelect))
            return false;
        visTarget = target;
        iState = 2;
        visCaster?.SetCustomUniqueID(CustomData_Define.Select_object, target.GetIdent());
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(target.GetIdent());
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_select_object, args);
        return true;
    }
}
