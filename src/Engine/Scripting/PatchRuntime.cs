using System.Reflection;
using HarmonyLib;

namespace Engine.Scripting;

/// <summary>
/// Applies a method patch: an assembly of Lib.Harmony patch classes, loaded after <see cref="CodeCheck"/> accepts
/// its signature and applied under one fixed id. Loading again first removes the patches of the earlier load.
/// Methods meant to be patched are never inlined, so the patched body is the one that runs. Harmony knows a patch
/// method by its module's id and token, so two loads of the very same build are one patch to it; a newer build
/// has a module id of its own.
/// </summary>
public static class PatchRuntime
{
    /// <summary>The Harmony id every patch is applied under.</summary>
    public const string HarmonyId = "corvane.patch";

    private static readonly object s_lock = new();
    private static readonly List<MethodBase> s_patched = new();

    /// <summary>The patch assembly applied last, or none.</summary>
    public static Assembly? Loaded { get; private set; }

    /// <summary>Number of methods the last load patched.</summary>
    public static int PatchedMethods { get; private set; }

    /// <summary>A patch with no detached signature: applied only when the verifier accepts the bytes alone.</summary>
    public static bool Load(ReadOnlySpan<byte> patch) => Load(patch, ReadOnlySpan<byte>.Empty);

    /// <summary>False (logged) when the patch is refused, is no assembly, or a patch in it fails; the earlier
    /// patches are gone in every case but a refusal.</summary>
    public static bool Load(ReadOnlySpan<byte> patch, ReadOnlySpan<byte> signature)
    {
        if (!CodeCheck.Accepts("the method patch", patch, signature))
            return false;
        lock (s_lock)
        {
            Unload();
            Assembly assembly;
            try
            {
                // Each load of bytes gets its own context, so a newer build of the same assembly loads beside the old.
                assembly = Assembly.Load(patch.ToArray());
            }
            catch (Exception e) when (e is BadImageFormatException or FileLoadException)
            {
                EngineLog.Error("[Scripting] the method patch is no loadable assembly: " + e.Message);
                return false;
            }
            var harmony = new Harmony(HarmonyId);
            try
            {
                harmony.PatchAll(assembly);
            }
            catch (Exception e) when (e is HarmonyException or ArgumentException or InvalidOperationException or TypeLoadException)
            {
                EngineLog.Error("[Scripting] the method patch failed and is taken off again: " + e.GetBaseException().Message);
                Remember(harmony);
                Unpatch();
                return false;
            }
            Loaded = assembly;
            Remember(harmony);
            PatchedMethods = s_patched.Count;
            return true;
        }
    }

    private static readonly Lazy<Task> s_warmUp = new(() => Task.Run(WarmUp));

    /// <summary>Starts the patcher on a worker, once per process: its first patch (its own start, the runtime's
    /// detour machinery and its hook on the compiler) costs hundreds of ms, which a start that will load a patch
    /// then does not pay on the frame thread. Only for such a start: the hook stays, and makes every compile
    /// allocate. It patches and unpatches a method of its own; a load meanwhile waits for it.</summary>
    public static Task WarmUpInBackground() => s_warmUp.Value;

    private static void WarmUp()
    {
        lock (s_lock)
        {
            try
            {
                var harmony = new Harmony(HarmonyId + ".warm");
                MethodInfo target = typeof(PatchRuntime).GetMethod(nameof(WarmTarget), BindingFlags.NonPublic | BindingFlags.Static)!;
                harmony.Patch(target, postfix: new HarmonyMethod(typeof(PatchRuntime).GetMethod(nameof(WarmPostfix), BindingFlags.NonPublic | BindingFlags.Static)));
                harmony.Unpatch(target, HarmonyPatchType.All, harmony.Id);
            }
            catch (Exception e) when (e is HarmonyException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                // Only time is lost: the first real patch starts the patcher itself.
                EngineLog.Warning("[Scripting] the patcher could not be started ahead: " + e.GetBaseException().Message);
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int WarmTarget() => 0;

    private static void WarmPostfix()
    {
    }

    /// <summary>Removes every patch applied under <see cref="HarmonyId"/>.</summary>
    public static void Unload()
    {
        lock (s_lock)
        {
            if (Loaded is null)
                return;
            Unpatch();
            Loaded = null;
            PatchedMethods = 0;
        }
    }

    // The methods this id patched, each taken off by name of the id rather than by a sweep over every patched
    // method of the process.
    private static void Remember(Harmony harmony)
    {
        s_patched.Clear();
        s_patched.AddRange(harmony.GetPatchedMethods());
    }

    private static void Unpatch()
    {
        var harmony = new Harmony(HarmonyId);
        foreach (MethodBase m in s_patched)
            harmony.Unpatch(m, HarmonyPatchType.All, HarmonyId);
        s_patched.Clear();
    }
}
