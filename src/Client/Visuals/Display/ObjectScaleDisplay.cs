namespace Client.Visuals;

/// <summary>Eases an object's visual scale toward its <c>Object_Scale</c> value over <see cref="mfShowTime"/>: each
/// frame the current scale moves by the elapsed share of the time toward the target, so it ends close to, not at,
/// the target. The system does not create this display.</summary>
public class ObjectScaleDisplay : ObjectDisplay
{
    public readonly List<ObjectDataBase?> mObjectList = new(6);

    public float mfShowTime = 1f;

    private readonly obj_display_input_func mOnRemoveObject, mOnObjectScale;

    public ObjectScaleDisplay()
    {
        mOnRemoveObject = OnRemoveObject;
        mOnObjectScale = OnObjectScale;
        RegStateFunc(ObjectDisplayType.RemoveObject, mOnRemoveObject);
        RegStateFunc(ObjectDisplayType.ObjectScale, mOnObjectScale);
    }

    public int ObjectListCout => mObjectList.Count;

    public override bool bCanAppendEffect(ObjectDataBase? caster) => true;

    public override void Update(float time)
    {
        for (int i = mObjectList.Count - 1; i >= 0; i--)
        {
            var cobj = mObjectList[i];
            if (cobj == null)
            {
                LogHelper.LogWarning("BeDamage cobj is null");
                mObjectList.RemoveAt(i);
                continue;
            }
            float t = cobj.QueryCustomFloat(CustomData_Define.Object_Scale_Time) + time;
            if (t < mfShowTime)
            {
                float current = cobj.QueryCustomFloat(CustomData_Define.Object_Cur_Scale);
                current += (cobj.QueryCustomFloat(CustomData_Define.Object_Scale) - current) * (t / mfShowTime);
                cobj.SetCustomFloat(CustomData_Define.Object_Cur_Scale, current);
                cobj.SetVisualScale(current);
                cobj.SetCustomFloat(CustomData_Define.Object_Scale_Time, t);
            }
            else
            {
                EndScale(cobj);
            }
        }
    }

    // An object without its visual root stays listed, and the end is tried again next frame.
    private void EndScale(ObjectDataBase cobj)
    {
        if (cobj.GetVisTopObject() != null) mObjectList.Remove(cobj);
    }

    public override void Clear()
    {
        UnRegStateFunc(ObjectDisplayType.RemoveObject);
        UnRegStateFunc(ObjectDisplayType.ObjectScale);
        mObjectList.Clear();
    }

    /// <summary>Needs a store and a stored target scale; the change starts over.</summary>
    public bool OnObjectScale(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        float target = 0f;
        if (cobj == null || varStore == null || !cobj.QueryCustomFloat(CustomData_Define.Object_Scale, ref target)) return false;
        cobj.SetCustomFloat(CustomData_Define.Object_Scale_Time, 0f);
        if (!mObjectList.Contains(cobj)) mObjectList.Add(cobj);
        return true;
    }

    public bool OnRemoveObject(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null) return false;
        cobj.SetCustomFloat(CustomData_Define.Object_Scale, 1f);
        cobj.SetCustomFloat(CustomData_Define.Object_Cur_Scale, 1f);
        cobj.SetVisualScale(1f);
        EndScale(cobj);
        return true;
    }
}
