using System.Reflection;
using Engine.Scripting;

namespace Client;

/// <summary>
/// A static function of the loaded script library, found by script class and function name and called as a delegate
/// of the shape its caller gives. It is bound at its first use after each library load and let go when the library
/// unloads, so a call made every frame costs a field check and allocates nothing. Without a library it answers as
/// none; a library that lacks it, or has it in another shape, is logged once. The calls in
/// <see cref="ScriptFunctionCalls"/> catch what the script throws, log it once and give the caller's neutral answer.
/// </summary>
public abstract class ScriptFunction
{
    private int mVersion;
    private int mFailedVersion;

    protected ScriptFunction(string className, string functionName)
    {
        ClassName = className;
        FunctionName = functionName;
    }

    public string ClassName { get; }

    public string FunctionName { get; }

    /// <summary>A call that threw: logged with the function's name once per library; the caller answers as none.</summary>
    public void Failed(Exception e)
    {
        int version = ScriptLibrary.Version;
        if (mFailedVersion == version) return;
        mFailedVersion = version;
        LogHelper.LogError("[Scripts] ", ClassName, ".", FunctionName, " failed, its neutral answer is used: ", e.GetType().Name, ": ", e.Message);
    }

    // Binds again when another library (or none) is loaded since the last call.
    private protected void Refresh()
    {
        int version = ScriptLibrary.Version;
        if (mVersion == version) return;
        mVersion = version;
        Drop();
        if (ScriptLibrary.Domain is { Library: not null } domain && Bind(domain)) ScriptLibrary.Hold(this);
    }

    /// <summary>Binds to the library; true when a delegate is now held.</summary>
    private protected abstract bool Bind(ScriptDomain domain);

    /// <summary>Lets go of the library's function.</summary>
    internal abstract void Drop();
}

/// <summary>A script function called as a <typeparamref name="T"/>.</summary>
public sealed class ScriptFunction<T> : ScriptFunction where T : Delegate
{
    private T? mBound;

    public ScriptFunction(string className, string functionName) : base(className, functionName) { }

    /// <summary>The library's function; none without a library or when the library lacks it in this shape.</summary>
    public T? Bound
    {
        get
        {
            Refresh();
            return mBound;
        }
    }

    private protected override bool Bind(ScriptDomain domain)
    {
        Type? type = domain.FindType(ClassName);
        bool named = false;
        if (type != null)
        {
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!string.Equals(method.Name, FunctionName, StringComparison.Ordinal)) continue;
                named = true;
                if (method.ContainsGenericParameters) continue;
                if (Delegate.CreateDelegate(typeof(T), method, false) is T bound)
                {
                    mBound = bound;
                    return true;
                }
            }
        }
        ScriptLibrary.LogMissing(this, named);
        return false;
    }

    internal override void Drop() => mBound = null;
}

/// <summary>Which library the bindings are bound to; a load or an unload makes every binding bind again.</summary>
internal static class ScriptLibrary
{
    // Bindings that hold a delegate of the library: an unload makes them let go, or the context would stay alive.
    private static readonly List<ScriptFunction> sHolding = new();
    private static readonly HashSet<(string, string)> sLogged = new();
    private static readonly Action sOnUnloading = OnUnloading;
    private static ScriptDomain? sWatched;
    private static Assembly? sLibrary;
    private static int sVersion = 1;

    internal static ScriptDomain? Domain => ScriptDomain.Instance;

    /// <summary>Changes whenever another library (or none) is loaded.</summary>
    internal static int Version
    {
        get
        {
            ScriptDomain? domain = ScriptDomain.Instance;
            Assembly? library = domain?.Library;
            if (!ReferenceEquals(library, sLibrary)) Change(domain, library);
            return sVersion;
        }
    }

    internal static void Hold(ScriptFunction function) => sHolding.Add(function);

    // Once per library and name, however many callers bind it.
    internal static void LogMissing(ScriptFunction function, bool named)
    {
        if (!sLogged.Add((function.ClassName, function.FunctionName))) return;
        if (named)
            LogHelper.LogWarning("[Scripts] ", function.ClassName, ".", function.FunctionName, " has another shape in the script library; it is not called");
        else
            LogHelper.LogWarning("[Scripts] ", function.ClassName, ".", function.FunctionName, " is not in the script library; it answers as none");
    }

    private static void Change(ScriptDomain? domain, Assembly? library)
    {
        if (domain != null && !ReferenceEquals(domain, sWatched))
        {
            if (sWatched != null) sWatched.Unloading -= sOnUnloading;
            domain.Unloading += sOnUnloading;
            sWatched = domain;
        }
        DropAll();
        sLibrary = library;
        sVersion++;
    }

    private static void OnUnloading()
    {
        DropAll();
        sLibrary = null;
        sVersion++;
    }

    private static void DropAll()
    {
        for (int i = 0; i < sHolding.Count; i++) sHolding[i].Drop();
        sHolding.Clear();
        sLogged.Clear();
    }
}

/// <summary>Calls of a script function that answer the caller's neutral value when the function is missing or
/// throws.</summary>
public static class ScriptFunctionCalls
{
    public static void Call(this ScriptFunction<Action> f)
    {
        if (f.Bound is not { } d) return;
        try
        {
            d();
        }
        catch (Exception e)
        {
            f.Failed(e);
        }
    }

    public static void Call<T1>(this ScriptFunction<Action<T1>> f, T1 a1)
    {
        if (f.Bound is not { } d) return;
        try
        {
            d(a1);
        }
        catch (Exception e)
        {
            f.Failed(e);
        }
    }

    public static void Call<T1, T2>(this ScriptFunction<Action<T1, T2>> f, T1 a1, T2 a2)
    {
        if (f.Bound is not { } d) return;
        try
        {
            d(a1, a2);
        }
        catch (Exception e)
        {
            f.Failed(e);
        }
    }

    public static void Call<T1, T2, T3, T4>(this ScriptFunction<Action<T1, T2, T3, T4>> f, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (f.Bound is not { } d) return;
        try
        {
            d(a1, a2, a3, a4);
        }
        catch (Exception e)
        {
            f.Failed(e);
        }
    }

    public static TResult Call<TResult>(this ScriptFunction<Func<TResult>> f, TResult neutral)
    {
        if (f.Bound is not { } d) return neutral;
        try
        {
            return d();
        }
        catch (Exception e)
        {
            f.Failed(e);
            return neutral;
        }
    }

    public static TResult Call<T1, TResult>(this ScriptFunction<Func<T1, TResult>> f, T1 a1, TResult neutral)
    {
        if (f.Bound is not { } d) return neutral;
        try
        {
            return d(a1);
        }
        catch (Exception e)
        {
            f.Failed(e);
            return neutral;
        }
    }

    public static TResult Call<T1, T2, TResult>(this ScriptFunction<Func<T1, T2, TResult>> f, T1 a1, T2 a2, TResult neutral)
    {
        if (f.Bound is not { } d) return neutral;
        try
        {
            return d(a1, a2);
        }
        catch (Exception e)
        {
            f.Failed(e);
            return neutral;
        }
    }
}
