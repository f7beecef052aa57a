using System.Globalization;
using Engine;

namespace Client.Scene;

// The selection system's event handlers: the ring follows the published selection; hits, searches and hurts select.
public partial class PlayerSelectSystem
{
    /// <summary>The ring onto the selected object, or back to its parking node when the id names nobody.</summary>
    public void OnSelectHandle(uint msgid, VarStore? args)
    {
        if (args == null || args.GetCount() < 1) return;
        ObjectDataBase? obj = GameHelper.FindObject(args.GetUniqueID(0));
        if (obj != null)
        {
            DisplaySelectEffect(obj);
            return;
        }
        if (selectObj != null && selectObj.IsDead)
        {
            float left = selectObj.QueryCustomFloat(CustomData_Define.CurBeSkillTime) - GameTime.Time;
            if (left > 0f)
            {
                mOnHideTimer ??= HideSelectEffect;
                SystemHelper.CreateNormalTimer(DeadHideTimerKey + selectObj.GetIdent().ToString(CultureInfo.InvariantCulture), left, mOnHideTimer, null);
                return;
            }
        }
        HideSelectEffect(null);
    }

    /// <summary>Never on the local player.</summary>
    public void DisplaySelectEffect(ObjectDataBase? obj)
    {
        if (obj == null || !selectEffect.Alive() || obj.GetVisTopObject() is not { } visual) return;
        if (ReferenceEquals(obj, RoleObject.Role) || obj is RoleObject || NetHelper.IsPlayer(obj.GetIdent())) return;
        Transform ring = selectEffect.Transform;
        visual.LinkChild(ring);
        ring.LocalPosition = System.Numerics.Vector3.Zero;
        ring.LocalScale = System.Numerics.Vector3.One;
    }

    public void HideSelectEffect(VarStore? args)
    {
        if (!selectEffect.Alive() || !selectRoot.Alive()) return;
        Park(selectEffect.Transform, selectRoot.Transform);
    }

    public void OnVisualPollHide(uint msgid, VarStore? args)
    {
        if (args == null || args.GetCount() < 1) return;
        if (GetCurrentSelectObj() is { } target && target.GetIdent() == args.GetUniqueID(0)) PlayerSelectHelper.ClearSelectState();
    }

    public void OnRoleFirstHit(uint msgid, VarStore? args) => SelectFromEvent(args);

    public void OnEnterSkillSearch(uint msgid, VarStore? args) => SelectFromEvent(args);

    // The manual strategy refuses the local player: it is passed as no object.
    private void SelectFromEvent(VarStore? args)
    {
        if (args == null || args.GetCount() < 1 || args.GetObject(0) is not ObjectDataBase obj) return;
        SetSelected(SelectType.MANIAL, obj.GetObjectType() == (int)ObjectType.ROLE ? null : obj);
    }

    /// <summary>[_, hitter id, hurt id]: the one who hurt the local player, for a focus strategy.</summary>
    public void OnRoleHurt(uint msgid, VarStore? args)
    {
        if (args == null || args.GetCount() < 3) return;
        ulong hitter = args.GetUniqueID(1);
        if (hitter == 0 || !NetHelper.IsPlayer(args.GetUniqueID(2))) return;
        if (GameHelper.FindObject(hitter) is { } obj) SetSelected(SelectType.FOCUS, obj);
    }

    /// <summary>What a mount change should do to the selection is open: it reads the target and changes nothing.</summary>
    public void OnRoleRideMount(uint msgid, VarStore? args)
    {
        if (args == null || args.GetCount() != 2 || args.GetObject(1) is not ObjectDataBase) return;
        _ = GetCurrentSelectObj();
    }

    /// <summary>Every strategy drops its target and caster; the ring goes back to its parking node and stays loaded.</summary>
    public void OnSceneExit(uint msgid, VarStore? args)
    {
        mObserver = null;
        for (int i = 0; i < selects.Count; i++) selects[i].Clear();
        selects.Clear();
        mType = SelectType.NONE;
        selectObj = null;
        HideSelectEffect(null);
    }
}
