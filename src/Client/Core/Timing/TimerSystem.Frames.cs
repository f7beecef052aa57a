/*
 * Keeps the systems that want update, late update or fixed update calls, and calls them in order
 * of priority. The create and destroy methods go through Join and Leave, which keep each list
 * sorted and free of duplicates. The three walks are reached through the delegates registered with
 * the engine driver, and each isolates failures, so one throwing system does not stop those after
 * it.
 */
namespace Client.Core;

// The three frame lists: each kept in descending priority and walked by position without a copy,
// so a hook that joins or leaves a list takes effect at once.
public sealed partial class TimerSystem
{
    public readonly List<ISystem> mSystemUpdateTimers = new();
    public readonly List<ISystem> mSystemLateUpdateTimers = new();
    public readonly List<ISystem> mSystemFixedUpdateTimers = new();
    /// <summary>
    /// The system visited last by any of the three walks; it is not cleared when a walk ends.
    /// </summary>
    public ISystem? system;

    private static readonly Comparison<ISystem> s_systemCompare = SystemCompare;

    /// <summary>-1 when the first has the higher priority, 1 when the lower, 0 when equal.</summary>
    public static int SystemCompare(ISystem a, ISystem b) =>
        a.miPriorValue > b.miPriorValue ? -1 : a.miPriorValue < b.miPriorValue ? 1 : 0;

    public bool CreateUpdateTimer(ISystem? sys, int priority) => Join(mSystemUpdateTimers, sys, priority);

    public bool CreateLateUpdateTimer(ISystem? sys, int priority) => Join(mSystemLateUpdateTimers, sys, priority);

    public bool CreateFixedUpdateTimer(ISystem? sys, int priority) => Join(mSystemFixedUpdateTimers, sys, priority);

    public void DestroyUpdateTimer(ISystem? sys) => Leave(mSystemUpdateTimers, sys);

    public void DestroyLateUpdateTimer(ISystem? sys) => Leave(mSystemLateUpdateTimers, sys);

    public void DestroyFixedUpdateTimer(ISystem? sys) => Leave(mSystemFixedUpdateTimers, sys);

    // One priority per system: joining a second list re-sorts only that list.
    private static bool Join(List<ISystem> list, ISystem? sys, int priority)
    {
        // A system already in the list is refused before its priority is touched, so changing a
        // priority means leaving and joining again.
        if (sys is null || IndexOf(list, sys) >= 0) return false;
        sys.miPriorValue = priority;
        list.Add(sys);
        // List.Sort is not stable: systems of equal priority have no guaranteed order among
        // themselves.
        list.Sort(s_systemCompare);
        return true;
    }

    private static void Leave(List<ISystem> list, ISystem? sys)
    {
        if (sys is null) return;
        int i = IndexOf(list, sys);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>
    /// Compares by reference, so a system that overrides Equals cannot be taken for another.
    /// </summary>
    private static int IndexOf(List<ISystem> list, ISystem sys)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], sys)) return i;
        }
        return -1;
    }

    public override void OnSystemUpdate()
    {
        // Count is read again at each step and no enumerator is held, so a hook may change the
        // list without the exception a foreach would throw. If a hook unloads this system, the
        // emptied list ends the walk.
        for (int i = 0; i < mSystemUpdateTimers.Count; i++)
        {
            // The local copy keeps the error message on the right system even if the hook causes
            // the shared field to change.
            var sys = system = mSystemUpdateTimers[i];
            if (sys is null) continue;
            try
            {
                sys.OnSystemUpdate();
            }
            catch (Exception e)
            {
                LogHelper.LogError("TimerSystem OnSystemUpdate error,system=", sys, ",actualType=" + ActualType(sys) + ",exception=", e.ToString());
            }
        }
    }

    public override void OnSystemLateUpdate()
    {
        for (int i = 0; i < mSystemLateUpdateTimers.Count; i++)
        {
            var sys = system = mSystemLateUpdateTimers[i];
            if (sys is null) continue;
            try
            {
                sys.OnSystemLateUpdate();
            }
            catch (Exception e)
            {
                LogHelper.LogError("TimerSystem OnSystemLateUpdate error,system=", sys, ",actualType=" + ActualType(sys) + ",exception=", e.ToString());
            }
        }
    }

    public void OnFixedUpdate()
    {
        for (int i = 0; i < mSystemFixedUpdateTimers.Count; i++)
        {
            var sys = system = mSystemFixedUpdateTimers[i];
            if (sys is null) continue;
            try
            {
                sys.OnSystemFixedUpdate();
            }
            catch (Exception e)
            {
                LogHelper.LogError("TimerSystem OnFixedUpdate error,system=", sys, ",actualType=" + ActualType(sys) + ",exception=", e.ToString());
            }
        }
    }

    /// <summary>
    /// Logged beside the object itself, because ToString can be overridden and need not show the
    /// runtime type.
    /// </summary>
    private static string ActualType(object o) => o.GetType().Name;
}
