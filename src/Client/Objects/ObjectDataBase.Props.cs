namespace Client.Objects;

// One own handler per property name. The base binds its handlers through its virtual members, so a kind's override
// is what the base bindings call. Delegates are made once per object, so binding again allocates nothing.
public partial class ObjectDataBase
{
    private Action<string>? mOnMoveSpeedChanged;
    private Action<string>? mOnAttackSpeedChanged;
    private Action<string>? mOnNoBlock;
    private OnTimerEvent? mOnDelayPropEvent;
    private OnTriggleEvent? mOnCommonSettingChange;

    /// <summary>The last registration of a name wins; a null handler changes nothing.</summary>
    public void RegistPropEvent(string? name, Action<string>? handler, BindType bind)
    {
        if (handler == null || name == null) return;
        mPropEvents[name] = handler;
        switch (bind)
        {
            case BindType.ASYNC:
                var args = VarStore.CreateVarStore();
                args.AddString(name);
                args.AddDelegate(handler);
                SystemHelper.InvokeDelayQueue(this, mOnDelayPropEvent ??= OnDelayPropEvent, args);
                break;
            case BindType.SYNC:
                handler(name);
                break;
        }
    }

    public void UnRegistPropEvent(string? name)
    {
        if (name != null) mPropEvents.Remove(name);
    }

    /// <summary>A queued registration call; dropped once the object has left its scene.</summary>
    public void OnDelayPropEvent(VarStore? args)
    {
        if (args == null || Null) return;
        string? name = args.GetString(0);
        if (args.GetDelegate(1) is Action<string> handler && name != null) handler(name);
    }

    public virtual void on_object_property_change(string? name)
    {
        if (name != null && mPropEvents.TryGetValue(name, out var handler) && handler != null) handler(name);
    }

    public virtual void BindProperties()
    {
        RegistPropEvent(ObjPropDefine.MoveSpeed, mOnMoveSpeedChanged ??= OnMoveSpeedChanged, BindType.SYNC);
        RegistPropEvent(ObjPropDefine.AttackSpeed, mOnAttackSpeedChanged ??= OnAttackSpeedChanged, BindType.SYNC);
        mOnNoBlock ??= OnNoBlock;
        RegistPropEvent(ObjPropDefine.NoBlock, mOnNoBlock, BindType.NONE);
        RegistPropEvent(ObjPropDefine.CollideType, mOnNoBlock, BindType.SYNC);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnCommonSettingChange ??= on_commonsetting_change);
    }

    /// <summary>Every own handler goes, the kinds' too, with the calls still queued for this object.</summary>
    public virtual void UnBindProperties()
    {
        mPropEvents.Clear();
        SystemHelper.RemoveDelayQueue(this);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnCommonSettingChange ??= on_commonsetting_change);
    }

    public void on_commonsetting_change(uint msgid, VarStore? args)
    {
        if (args != null && args.GetInt(0) == 0 && args.GetInt(1) == (int)SettingType_Bit.ShieldingEffect_Setting) OnShieldingEffectHandler();
    }
}
