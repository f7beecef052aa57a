using System.Numerics;

namespace Client.Scene;

// The pass: two absolute differences per object against the cached half-extents; visuals are made and taken only
// when an object crosses the box edge or the cap. Nothing here allocates while nothing crosses.
public partial class VisualPollSystem
{
    public override void OnSystemUpdate()
    {
        calculateframe++;
        if (calculateframe <= frameLimit) return;
        var role = mRole;
        if (role == null) return;
        Vector2 at = role.GetClientRealPos();
        mRoleCur = new Vector3(at.X, at.Y, 0f);
        GeneralPass();
        PlayerPass();
        EffectPass();
        calculateframe = 0;
    }

    /// <summary>1 when the object lies outside the view box around the role position, 0 inside (edges inside).</summary>
    public int CullCameraView(ObjectDataBase? obj, Vector3 rolePos, Vector2 objPos) =>
        MathF.Abs(objPos.X - rolePos.X) <= VisTopSceneObject.CullHCell && MathF.Abs(objPos.Y - rolePos.Y) <= VisTopSceneObject.CullVCell ? 0 : 1;

    /// <summary>Nearer first by squared planar distance to the local player; 0 without one.</summary>
    public int CompareDistance(ObjectDataBase? x, ObjectDataBase? y)
    {
        if (mRole == null) return 0;
        return Square(x).CompareTo(Square(y));
    }

    private float Square(ObjectDataBase? obj)
    {
        if (obj == null) return float.MaxValue;
        Vector2 p = obj.GetClientRealPos();
        float dx = p.X - mRoleCur.X, dy = p.Y - mRoleCur.Y;
        return dx * dx + dy * dy;
    }

    // How many entries ahead the pass asks for an object's fields; half as far for the position behind them.
    private const int Ahead = 16;

    private void GeneralPass()
    {
        var list = YAixsSortList;
        if (list == null) return;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (i + Ahead < list.Count) list[i + Ahead]?.PrefetchPlace();
            if (i + Ahead / 2 < list.Count) list[i + Ahead / 2]?.PrefetchPlaceSource();
            var obj = list[i];
            if (obj == null)
            {
                LogHelper.LogWarning("visUpdate  YAixsSortList 遍历 活动对象第", i, "个为空！！！");
                continue;
            }
            Decide(obj, obj.GetClientRealPos());
        }
    }

    private void PlayerPass()
    {
        var list = YAixsPlayerSortList;
        if (list == null) return;
        if (!mPlayerNumOnSameScreenLimitIsOn)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list[i];
                if (obj == null)
                {
                    LogHelper.LogWarning("visUpdate YAixsPlayerSortList 遍历 活动对象第", i, "个为空！！！");
                    continue;
                }
                Decide(obj, obj.GetClientRealPos());
            }
            return;
        }
        mShowPlayerDataCount = 0;
        int count = list.Count;
        list.Sort(mCompareDistance ??= CompareDistance);
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var obj = list[i];
            if (obj == null) continue;
            if (CullCameraView(obj, mRoleCur, obj.GetClientRealPos()) == 1 || mShowPlayerDataCount >= mPlayerNumOnSameScreenMaxCount)
            {
                if (obj.GetVisTopObject() != null) DestroySceneObjectVisTop(obj);
                continue;
            }
            Show(obj);
            mShowPlayerDataCount++;
        }
    }

    private void EffectPass()
    {
        var map = mNpcEffectList;
        if (map == null) return;
        for (int i = 0; i < map.Count; i++)
        {
            if (!map.GetTryValue(i, out var obj) || obj == null) continue;
            Vector2 at = obj.GetClientRealPos();
            if (at.X == 0f && at.Y == 0f) at = obj.GetDestWorld();
            Decide(obj, at);
        }
    }

    private void Decide(ObjectDataBase obj, Vector2 at)
    {
        if (CullCameraView(obj, mRoleCur, at) == 1)
        {
            if (obj.GetVisTopObject() != null) DestroySceneObjectVisTop(obj);
            return;
        }
        Show(obj);
    }

    private void Show(ObjectDataBase obj)
    {
        var visual = obj.GetVisTopObject();
        if (visual != null) visual.SetOutVisualState(true, false);
        else CreateSceneObjectVisTop(obj);
    }

    /// <summary>A visual of the object's kind; the first goes to its first showing, every later one re-creates it.
    /// When no visual comes (an item the scripts make none for), nothing is handed over and the next pass asks
    /// again.</summary>
    public void CreateSceneObjectVisTop(ObjectDataBase obj)
    {
        VisTopSceneObject? visual = obj.GetObjectClass() switch
        {
            (int)OBJECT_TYPES_ENUM.TYPE_ITEM => ScriptCalls.PickUpSystemHelper_create_visual_item(obj),
            (int)OBJECT_TYPES_ENUM.TYPE_PLAYER => VisTopPlayerObject.create_visual_player(obj),
            _ => obj.IsHumanMonster() ? VisTopHumanMonsterObject.create_visual_player_monster(obj) : VisTopSceneObject.create_visual_object(obj),
        };
        if (visual == null) return;
        if (obj.IsVisTopCreated()) obj.ReCreateVisTop(visual);
        else obj.on_show_object(visual);
        var args = VarStore.CreateVarStore();
        args.AddObject(obj);
        args.AddBool(true);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_visual_state_changed, args);
        ObjectDisplayHelper.InPutEvent(obj, ObjectDisplayType.AddObject, null);
    }

    /// <summary>The object stays registered and gets a visual again when it comes back inside.</summary>
    public void DestroySceneObjectVisTop(ObjectDataBase obj)
    {
        obj.DestroyVisTop();
        var args = VarStore.CreateVarStore();
        args.AddUniqueID(obj.GetIdent());
        args.AddObject(obj);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_visualpoll_hide, args);
    }
}
