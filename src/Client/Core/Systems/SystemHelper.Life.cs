/*
 * Creates systems, drives them through load, unload, reload and destroy, and keeps them in the
 * shared mSystemMaps under the hash of their name. A system is registered before its create hook
 * runs and leaves the map only after its destroy hooks have run, so its own hooks can still find
 * it. The Loaded flag decides which hooks may run: load needs it false, unload and reload need it
 * true. Exceptions from hooks are logged here and do not reach the caller.
 */
namespace Client.Core;

public static partial class SystemHelper
{
    /// <summary>The registered system of that name, or a new one: a compiled class first, then a script class.</summary>
    public static ISystem? CreateSystem(string? strSystemName)
    {
        string name = strSystemName ?? string.Empty;
        int key = GetSystemKey(name);
        if (mSystemMaps.TryGetValue(key, out var existing))
            return existing;
        ISystem? system = null;
        bool registered = false;
        try
        {
            if (name.Length > 0 && s_classes.TryGetValue(name, out var factory))
            {
                // A factory result that is not a system becomes null and ends in the error log
                // below; the script host is not asked in that case.
                system = factory() as ISystem;
            }
            else if (name.Length > 0 && ScriptHost is { } host)
            {
                object? o = host.CreateInstance(name);
                if (o is not null && o is not ISystem)
                    throw new InvalidCastException("script class " + name + " is not a system");
                system = (ISystem?)o;
            }
            if (system is not null)
            {
                mSystemMaps[key] = system;
                // Separates two failures for the catch: a throwing constructor or factory returns
                // null with nothing registered, while a throwing create hook still returns the
                // system, which stays in the map.
                registered = true;
                system.OnSystemCreate();
                return system;
            }
        }
        catch (Exception e)
        {
            LogHelper.LogWarning("SystemHelper CreateSystem warning:strSystemName=", name, "==.", e.ToString());
            return registered ? system : null;
        }
        LogHelper.LogError("SystemHelper create system error, can not find system,", name);
        return null;
    }

    /// <summary>The system registered under T's short name, or a new T; none when that system is not a T.</summary>
    public static T? CreateSystem<T>(bool unused = false, string? unusedName = null) where T : ISystem, new()
    {
        int key = GetSystemKey(typeof(T).Name);
        try
        {
            if (!mSystemMaps.TryGetValue(key, out var system))
            {
                system = new T();
                mSystemMaps[key] = system;
                system.OnSystemCreate();
            }
            return system as T;
        }
        catch (Exception e)
        {
            LogHelper.LogWarning(e.ToString());
            // Gives null when the constructor threw, or the registered instance when only its
            // create hook did.
            return GetSystemByKey(key) as T;
        }
    }

    public static void LoadSystem(string? strSystemName)
    {
        var system = GetSystem(strSystemName);
        if (system is null || system.Loaded)
            return;
        // Set before the hook, so a nested load of the same system returns at once. It stays true
        // if the hook throws, so a later unload still runs.
        system.Loaded = true;
        try
        {
            system.OnSystemLoad();
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    public static void UnLoadSystem(string? strSystemName)
    {
        var system = GetSystem(strSystemName);
        if (system is null || !system.Loaded)
            return;
        system.Loaded = false;
        try
        {
            system.OnSystemUnload();
        }
        catch (Exception e)
        {
            LogHelper.LogWarning(e.ToString());
        }
    }

    public static void ReloadSystem(string? strSystemName)
    {
        var system = GetSystem(strSystemName);
        if (system is null || !system.Loaded)
            return;
        try
        {
            // Loaded stays true across both hooks; if the unload hook throws, the load hook is
            // skipped.
            system.OnSystemUnload();
            system.OnSystemLoad();
        }
        catch (Exception e)
        {
            LogHelper.LogWarning(e.ToString());
        }
    }

    /// <summary>Unloads a loaded system, destroys it and removes the registration, even when a hook fails.</summary>
    public static void DestroySystem(string? strSystemName)
    {
        var system = GetSystem(strSystemName);
        if (system is null)
            return;
        try
        {
            RunDestroyHooks(system);
        }
        catch (Exception e)
        {
            LogHelper.LogWarning(e.ToString());
        }
        finally
        {
            mSystemMaps.Remove(GetSystemKey(strSystemName));
        }
    }

    /// <summary>Destroys every system of a snapshot in creation order, then empties the registry.</summary>
    public static void DestroySystemAll()
    {
        int n = mSystemMaps.Count;
        // Hooks may create or destroy systems and so change the map, hence the loop walks a copy.
        var snapshot = new ISystem[n];
        for (int i = 0; i < n; i++)
            snapshot[i] = mSystemMaps.GetValueUnsafe(i)!;
        for (int i = 0; i < n; i++)
        {
            // Caught per system, so one failing hook does not keep the rest from being destroyed.
            try
            {
                RunDestroyHooks(snapshot[i]);
            }
            catch (Exception e)
            {
                LogHelper.LogWarning(e.ToString());
            }
        }
        mSystemMaps.Clear();
    }

    /// <summary>
    /// Exceptions pass to the caller; a throwing unload hook skips the destroy hook.
    /// </summary>
    private static void RunDestroyHooks(ISystem system)
    {
        if (system.Loaded)
        {
            system.Loaded = false;
            system.OnSystemUnload();
        }
        system.OnSystemDestroy();
    }
}
