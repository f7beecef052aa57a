/*
 * Keeps the buffer system in step with an object's buffer properties for as long as the object is
 * attached. Adding binds two name arrays, each with its own callback, and the callbacks pass the
 * object's ident and the property name on to FightHelper. Removing must use the same data object,
 * names and delegates to undo this. Membership in mObjectList decides whether either step runs, so
 * an object is bound once and unbound only if it was bound.
 */
using System.Globalization;

namespace Client.Visuals;

/// <summary>Hands an object's buffer strings to the buffer system: on AddObject its 24 "BufferStr" and 24
/// "BufferPrivateStr" properties are bound (those already holding text are processed at once); on RemoveObject
/// they are unbound and the object's buffers leave the buffer system.</summary>
public class ObjectBufferDisplay : ObjectDisplay
{
    public const string strprefix = "BufferStr";
    public const string strSelfPrefix = "BufferPrivateStr";

    private const int NameCount = BufferSystem.MAX_VISIBLE_BUFFER_COUNT;

    /// <summary>
    /// Binding and unbinding both read these shared arrays, so their entries must not change while
    /// objects are bound.
    /// </summary>
    public static readonly string[] Prefix = Names(strprefix);
    public static readonly string[] SelfPrefix = Names(strSelfPrefix);

    public readonly List<ObjectDataBase> mObjectList = new(6);

    /// <summary>
    /// Created once and reused, so unbinding hands over the very delegates that were bound.
    /// </summary>
    private readonly BindObjCallBackDelelage mOnBufferStr, mOnSelfBufferStr;
    private readonly obj_display_input_func mOnAddObject, mOnRemoveObject;

    public ObjectBufferDisplay()
    {
        mOnBufferStr = OnBufferStrChanged;
        mOnSelfBufferStr = OnSelfBufferStrChanged;
        mOnAddObject = OnAddObject;
        mOnRemoveObject = OnRemoveObject;
        RegStateFunc(ObjectDisplayType.AddObject, mOnAddObject);
        RegStateFunc(ObjectDisplayType.RemoveObject, mOnRemoveObject);
    }

    private static string[] Names(string prefix)
    {
        var names = new string[NameCount];
        // Slots count from 1: index 0 gives "BufferStr1" and index 23 gives "BufferStr24".
        for (int i = 0; i < names.Length; i++) names[i] = prefix + (i + 1).ToString(CultureInfo.InvariantCulture);
        return names;
    }

    public int ObjectListCout => mObjectList.Count;

    /// <summary>
    /// Accepts null too; the handlers do their own null checks.
    /// </summary>
    public override bool bCanAppendEffect(ObjectDataBase? caster) => true;

    public override void Update(float time) { }

    /// <summary>Does not unbind objects still listed: the system detaches them before it clears.</summary>
    public override void Clear()
    {
        UnRegStateFunc(ObjectDisplayType.AddObject);
        UnRegStateFunc(ObjectDisplayType.RemoveObject);
        mObjectList.Clear();
    }

    public bool OnAddObject(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null || mObjectList.Contains(cobj)) return false;
        // Listed before binding, so that if a bind throws, a later RemoveObject still gets past
        // its check and unbinds.
        mObjectList.Add(cobj);
        IGameSceneObj? data = cobj.GetDataObject();
        BindObjPropManager.BindPropList(data, Prefix, mOnBufferStr);
        BindObjPropManager.BindPropList(data, SelfPrefix, mOnSelfBufferStr);
        return true;
    }

    public bool OnRemoveObject(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null || !mObjectList.Contains(cobj)) return false;
        IGameSceneObj? data = cobj.GetDataObject();
        BindObjPropManager.UnBindPropList(data, Prefix, mOnBufferStr);
        BindObjPropManager.UnBindPropList(data, SelfPrefix, mOnSelfBufferStr);
        // Comes after unbinding, so a property change can no longer bring a buffer back through
        // the callbacks.
        FightHelper.RemoveBuffer(cobj.GetIdent());
        mObjectList.Remove(cobj);
        return true;
    }

    /// <summary>Not registered: a listed object's "BufferStr" property named in argument 1 goes to the buffer system.</summary>
    public bool OnPropertyChange(ObjectDataBase? cobj, int playInput, VarStore? varStore)
    {
        if (cobj == null || varStore == null || !mObjectList.Contains(cobj)) return false;
        string? name = varStore.GetString(1);
        // The prefix test keeps private strings out: "BufferPrivateStr1" does not begin with
        // "BufferStr".
        if (name == null || !name.StartsWith(strprefix, StringComparison.Ordinal)) return false;
        FightHelper.ProcessBufferListStr(cobj.GetIdent(), name);
        return true;
    }

    /// <summary>
    /// The index is ignored, since the property name already tells the slot.
    /// </summary>
    private void OnBufferStrChanged(IGameObj? obj, string prop, int index)
    {
        if (obj != null) FightHelper.ProcessBufferListStr(obj.GetIdent(), prop);
    }

    private void OnSelfBufferStrChanged(IGameObj? obj, string prop, int index)
    {
        if (obj != null) FightHelper.ProcessSelfBufferStr(obj.GetIdent(), prop);
    }
}
