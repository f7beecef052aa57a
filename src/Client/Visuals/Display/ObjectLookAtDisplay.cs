namespace Client.Visuals;

/// <summary>Follows the NPCs put into the look-at state; while the local role stands still, each frame the heading
/// from every listed NPC to the role is computed. Nothing is turned yet: the system does not create this display.</summary>
public class ObjectLookAtDisplay : ObjectDisplay
{
    public readonly List<ObjectDataBase?> mObjectList = new(6);

    /// <summary>The heading last computed, from the NPC to the role.</summary>
    public float mLastHeading;

    private readonly obj_display_input_func mOnAddObject, mOnRemoveObject;

    public ObjectLookAtDisplay()
    {
        mOnAddObject = OnAddObject;
        mOnRemoveObject = OnRemoveObject;
        RegStateFunc(ObjectDisplayType.LookAtState, mOnAddObject);
        RegStateFunc(ObjectDisplayType.OverLookAtState, mOnRemoveObject);
        RegStateFunc(ObjectDisplayType.RemoveObject, mOnRemoveObject);
    }

    public int ObjectListCout => mObjectList.Count;

    public override bool bCanAppendEffect(ObjectDataBase? caster) =>
        caster != null && caster.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_NPC;

    public override void Update(float time)
    {
        var role = RoleObject.Role;
        if (role == null || !MachineHelper.IsStatic(role) || mObjectList.Count == 0) return;
        var rolePos = role.GetClientRealPos();
        for (int i = mObjectList.Count - 1; i >= 0; i--)
        {
            var npc = mObjectList[i];
            if (npc == null)
            {
                mObjectList.RemoveAt(i);
                continue;
            }
            mLastHeading = MathHelper.DotAngle(npc.GetClientRealPos(), rolePos);
        }
    }

    public override void Clear()
    {
        UnRegStateFunc(ObjectDisplayType.LookAtState);
        UnRegStateFunc(ObjectDisplayType.OverLookAtState);
        UnRegStateFunc(ObjectDisplayType.RemoveObject);
        mObjectList.Clear();
    }

    public bool OnAddObject(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null || mObjectList.Contains(cobj)) return false;
        mObjectList.Add(cobj);
        return true;
    }

    public bool OnRemoveObject(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null) return false;
        mObjectList.Remove(cobj);
        return true;
    }
}
