namespace Client.Visuals;

/// <summary>Hands every change of an object's buffer seats to the buffer system: when an object is shown, its 24
/// "BufferStr" and 24 "BufferPrivateStr" properties are bound (seats already filled are read at once); when it
/// leaves, its buffers are dropped.</summary>
public static class ObjectBufferDisplay
{
    public static readonly string[] BufferNames = Names("BufferStr");
    public static readonly string[] PrivateNames = Names("BufferPrivateStr");

    private static readonly BindObjCallBackDelelage sOnSeat = (obj, prop, _) => { if (obj != null) FightHelper.ProcessBufferListStr(obj.GetIdent(), prop); };
    private static readonly BindObjCallBackDelelage sOnPrivateSeat = (obj, prop, _) => { if (obj != null) FightHelper.ProcessSelfBufferStr(obj.GetIdent(), prop); };
    private static readonly OnTriggleEvent sOnAdd = OnAddObject, sOnRemove = OnRemoveObject;

    private static string[] Names(string prefix)
    {
        var names = new string[BufferSystem.MAX_VISIBLE_BUFFER_COUNT];
        for (int i = 0; i < names.Length; i++) names[i] = prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>Follows the objects the scene shows and removes.</summary>
    public static void Attach()
    {
        // Objects shown later, in steady frames, find these compiled.
        Precompile.Methods(typeof(ObjectBufferDisplay), nameof(OnAddObject), nameof(OnRemoveObject), nameof(Bind));
        Precompile.Delegate(sOnSeat);
        Precompile.Delegate(sOnPrivateSeat);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_add_object, sOnAdd);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_remove_object, sOnRemove);
    }

    public static void Detach()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_add_object, sOnAdd);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_remove_object, sOnRemove);
    }

    public static void Bind(ObjectDataBase? obj)
    {
        if (obj?.GetDataObject() is not IGameSceneObj data) return;
        BindObjPropManager.BindPropList(data, BufferNames, sOnSeat);
        BindObjPropManager.BindPropList(data, PrivateNames, sOnPrivateSeat);
    }

    public static void Unbind(ObjectDataBase? obj)
    {
        if (obj == null) return;
        if (obj.GetDataObject() is IGameSceneObj data)
        {
            BindObjPropManager.UnBindPropList(data, BufferNames, sOnSeat);
            BindObjPropManager.UnBindPropList(data, PrivateNames, sOnPrivateSeat);
        }
        FightHelper.RemoveBuffer(obj.GetIdent());
    }

    private static void OnAddObject(uint id, VarStore? args) => Bind(args?.GetObject(0) as ObjectDataBase);

    private static void OnRemoveObject(uint id, VarStore? args)
    {
        if (args?.GetObject(2) is ObjectDataBase obj) FightHelper.RemoveBuffer(obj.GetIdent());
        else if (args != null) FightHelper.RemoveBuffer(args.GetUniqueID(0));
    }
}
