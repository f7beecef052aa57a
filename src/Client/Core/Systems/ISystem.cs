namespace Client.Core;

/// <summary>A signal listener.</summary>
public delegate void OnSingal(VarStore? args);

/// <summary>Base of every game system: created once by class name and kept in <see cref="SystemHelper"/>'s
/// registry, then driven through its hooks. The base hooks do nothing.</summary>
public partial class ISystem
{
    /// <summary>A message handler; the message id is the key it was bound under.</summary>
    public delegate int OnMessage(VarStore? args);

    public bool mbLoaded;
    public int miTick;
    public float mfUpdatePoint;
    public int miPriorValue = SystemPrior.PRIOR_NORMAL;

    protected readonly Dictionary<int, List<OnSingal?>> singalTable = new(1);
    protected readonly Dictionary<int, OnMessage> recvTable = new(1);

    public bool Loaded
    {
        get => mbLoaded;
        set => mbLoaded = value;
    }

    public virtual void OnSystemCreate() { }
    public virtual void OnSystemLoad() { }
    public virtual void OnSystemUpdate() { }
    public virtual void OnSystemLateUpdate() { }
    public virtual void OnSystemFixedUpdate() { }
    public virtual void OnSystemUnload() { }
    public virtual void OnSystemDestroy() { }
    public virtual string Print() => string.Empty;

    public void SetPrior(int prior) => miPriorValue = prior;

    public int GetPriorValue() => miPriorValue;

    /// <summary>True every period-th call (the first call included); a period of 0 is always false.</summary>
    protected bool IsVaildTick(int period)
    {
        if (period == 0)
            return false;
        bool due = miTick % period == 0;
        miTick++;
        return due;
    }

    /// <summary>True, and the point moved to now, once more than the given game seconds have passed.</summary>
    protected bool IsVaildTime(float seconds)
    {
        float now = GameTime.Time;
        if (now - mfUpdatePoint > seconds)
        {
            mfUpdatePoint = now;
            return true;
        }
        return false;
    }
}
