using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Assets;
using Engine.Scripting;

namespace Client;

/// <summary>
/// The script host: applies the method patch when the library list names it, creates or resets the script domain,
/// fetches "hotfix.quorb", checks its container and the library's signature, loads the library, registers what the
/// scripts need and enters them at <c>HotfixMain.HotfixInit</c>. Reached by name from the library update.
/// </summary>
public static partial class QuentraEntry
{
    public const string PatchFile = "Corvane.patch.bytes";
    public const string LibraryFile = "hotfix.quorb";
    public const string ScriptAsset = "HotfixScript";

    /// <summary>The detached signature of the library's bytes, beside the container in the same bundle.</summary>
    public const string SignatureAsset = "HotfixScript.sig";

    private static Task s_scriptsWalk = Task.CompletedTask;
    private static CancellationTokenSource? s_stopWalk;

    public static void InitQuentraEntry(List<string> destVersions, bool isReload)
    {
        MainCoroutine? host = MainCoroutine.Instance;
        if (host is null)
        {
            LogHelper.LogError("[Quentra] no routine host; the scripts are not entered");
            return;
        }
        host.StartRoutine(InitHotfixAsync(destVersions, isReload));
    }

    /// <summary>The writable copy as a "file:///" address when there is one, else the packaged copy.</summary>
    public static string GetLoadPath(string fileName, string? suffix) => LaunchInfo.GetLoadPath(fileName);

    public static IEnumerator InitHotfixAsync(List<string>? destVersions, bool isReload)
    {
        if (destVersions is not null)
        {
            var line = new System.Text.StringBuilder("[Hotfix]InitiHofix,versionFile,count=");
            line.Append(destVersions.Count).Append(",isReload=").Append(isReload ? "True" : "False");
            foreach (string id in destVersions)
                line.Append("fileName=").Append(id);
            LogHelper.LogWarning(line.ToString());
        }
        IEnumerator patch = ApplyPatch(destVersions);
        while (patch.MoveNext())
            yield return patch.Current;
        IEnumerator enter = InitQuentraEntryAsync(destVersions, isReload);
        while (enter.MoveNext())
            yield return enter.Current;
    }

    private static IEnumerator ApplyPatch(List<string>? destVersions)
    {
        if (destVersions is null || !destVersions.Contains(PatchFile))
        {
            LogHelper.LogWarning("[Hotfix] no method patch is listed; none is needed");
        }
        else
        {
            string url = GetLoadPath(PatchFile, null);
            var fetch = new Fetch(url);
            var sig = new Fetch(GetLoadPath(PatchFile + LaunchInfo.SignatureSuffix, null));
            while (!fetch.Done || !sig.Done)
                yield return null;
            if (fetch.Error.Length == 0)
            {
                var watch = Stopwatch.StartNew();
                bool applied = PatchRuntime.Load(fetch.Bytes, sig.Error.Length == 0 ? sig.Bytes : []);
                LogHelper.LogWarning("[Hotfix] method patch ", applied ? "loaded" : "refused", " in ", watch.ElapsedMilliseconds, " ms, path=", url);
            }
            else
            {
                LogHelper.LogWarning("[Hotfix] method patch not loaded, error=", fetch.Error);
            }
            fetch.Dispose();
            sig.Dispose();
        }
        TesselHelper.PreCall();
    }

    public static IEnumerator InitQuentraEntryAsync(List<string>? destVersions, bool isReload)
    {
        ScriptDomain domain;
        if (ScriptDomain.Instance is { } existing)
        {
            domain = existing;
            // The earlier library's code walk holds it: it stops first, or the reset would find its context alive.
            s_stopWalk?.Cancel();
            while (!s_scriptsWalk.IsCompleted)
                yield return null;
            s_scriptsWalk = Task.CompletedTask;
            s_stopWalk?.Dispose();
            s_stopWalk = null;
            DisposeQuentra();
        }
        else
        {
            domain = ScriptDomain.Create(RemoteConfig.GetQuentraJITFlags());
        }
        string url = GetLoadPath(LibraryFile, ".quorb");
        var fetch = new Fetch(url);
        while (!fetch.Done)
            yield return null;
        if (fetch.Error.Length > 0)
        {
            LibUpdater.ShowToast("LoadLibraryError");
            LogHelper.LogError("[Quentra] dll error, " + fetch.Error, ",", url);
            fetch.Dispose();
            yield break;
        }
        if (!Unpack(fetch.Bytes, url, out byte[]? library, out byte[] signature))
        {
            fetch.Dispose();
            yield break;
        }
        fetch.Dispose();
        LogHelper.LogWarning("[Quentra] load suc,path=" + url);
        if (!domain.LoadLibrary(library, signature))
        {
            LogHelper.LogError("[Quentra] the script library was not loaded; the scripts are not entered, path=", url);
            yield break;
        }
        // The scripts' code too, a reload's anew: its first calls may come in steady frames. On a worker, so the
        // entry does not wait for it (a loaded machine took 0.4 s); a reload stops it before the reset.
        if (domain.Library is { } scripts)
        {
            s_stopWalk = new CancellationTokenSource();
            s_scriptsWalk = Precompile.InBackground(scripts, s_stopWalk.Token);
        }
        SystemHelper.ScriptHost = new DomainSystemHost(domain);
        RegistAdaptor(domain);
        RegisterRedirections(domain);
        RegisterValueTypeBinder(domain);
        domain.EnableBindings();
        RegisterDelegates(domain);
        domain.ExceptionHook = OnQuentraException;
        StartupTime.Mark("scripts entered");
        domain.Invoke("HotfixMain", "HotfixInit", isReload);
    }

    // The bundle's container, unpacked and checked, and the library's signature; the bundle is closed either way.
    private static bool Unpack(byte[] file, string url, out byte[]? library, out byte[] signature)
    {
        library = null;
        signature = [];
        Bundle? bundle = Bundle.LoadFromMemory(file, LibraryFile);
        if (bundle is null)
        {
            LogHelper.LogError("[Quentra] ", LibraryFile, " is no bundle, path=", url);
            return false;
        }
        try
        {
            byte[]? container = bundle.Contains(ScriptAsset) ? bundle.LoadAsset<TextAsset>(ScriptAsset)?.Bytes : null;
            if (bundle.Contains(SignatureAsset))
                signature = bundle.LoadAsset<TextAsset>(SignatureAsset)?.Bytes ?? [];
            library = NewCoreLoader.DecodeDllFile2(container);
            if (library is null)
                LogHelper.LogError("[Quentra] the script container is missing or damaged; the scripts are not entered, path=", url);
            return library is not null;
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    public static void DisposeQuentra()
    {
        LogHelper.LogWarning("[Quentra] DisposeQuentra");
        SystemHelper.ScriptHost = null;
        LogHelper.ScriptStackTrace = null;
        EngineLog.ScriptStackTrace = null;
        ScriptDomain.Instance?.Reset();
    }

    public static void OnQuentraException(string text) => LogHelper.LogError("[Quentra] exception:" + text);

    /// <summary>Lets the system registry create script classes by name.</summary>
    private sealed class DomainSystemHost(ScriptDomain domain) : IScriptSystemHost
    {
        public object? CreateInstance(string className) => domain.CreateInstance(className);
    }
}
