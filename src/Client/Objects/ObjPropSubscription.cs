namespace Client.Objects;

/// <summary>One handler following properties of one client object's net object at a time, for callers that must not
/// depend on the net layer. Binding it to another object first drops the bindings on the previous one; the handler
/// gets the property name and the batch index (-1 for the first call made at binding).</summary>
public sealed class ObjPropSubscription
{
    private readonly Action<string, int> mHandler;
    private readonly BindObjCallBackDelelage mCall;
    private readonly List<string> mProps = new(2);
    private IGameObj? mBound;

    public ObjPropSubscription(Action<string, int> handler)
    {
        mHandler = handler;
        mCall = Call;
    }

    private void Call(IGameObj? obj, string prop, int index) => mHandler(prop, index);

    public bool IsBound => mBound != null;

    /// <summary>Subscribes to the object's property (appended, with a first call when asked); nothing for an object
    /// without a net object.</summary>
    public void Bind(ObjectDataBase? obj, string prop, bool firstCall)
    {
        IGameObj? net = obj?.GetDataObject();
        if (net == null) return;
        if (mBound != null && !ReferenceEquals(mBound, net)) UnBindAll();
        mBound = net;
        if (!mProps.Contains(prop)) mProps.Add(prop);
        BindObjPropManager.BindProp(net, prop, mCall, firstCall, -1);
    }

    /// <summary>Drops every binding made since the last call.</summary>
    public void UnBindAll()
    {
        IGameObj? net = mBound;
        mBound = null;
        if (net != null)
            foreach (string prop in mProps) BindObjPropManager.UnBindProp(net, prop, mCall);
        mProps.Clear();
    }
}
