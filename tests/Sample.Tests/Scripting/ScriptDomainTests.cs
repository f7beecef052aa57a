/*
 * Exercises loading, calling, refusing and unloading of signed script libraries and method patches
 * against the real client hooks. The domain, the signing key, the patch runtime and the log hooks
 * are reached through process-wide state, so the constructor sets a fresh key and resets the
 * domain before each test, and Dispose resets the domain and unloads the patch again. A test then
 * signs the embedded bytes with that key, loads them, and checks results through return values,
 * captured log lines or Harmony's own patch records. Tests that set log hooks clear them in a
 * finally block.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Client;
using Client.Core;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Scripting;
using HarmonyLib;
using Sample.Content;

namespace Sample.Tests.Scripting;

/// <summary>The script domain and the patch runtime with the sample world's own library and patch, signed with a
/// key made for the test.</summary>
[Collection(Sample.Tests.Scripting.ScriptDomainCollection.Name)]
public sealed class ScriptDomainTests : IDisposable
{
    private static readonly byte[] s_library = SampleWorld.Embedded("Sample.Scripts.dll");
    private static readonly byte[] s_patch = SampleWorld.Embedded("Sample.Patch.dll");

    /// <summary>
    /// xunit creates an instance per test, so the GUID gives each test its own key folder and no
    /// key is carried over.
    /// </summary>
    private readonly string mKeys = Path.Combine(Path.GetTempPath(), "corvane-keys-" + Guid.NewGuid().ToString("N"));
    private readonly SigningKey mKey;
    private readonly ScriptDomain mDomain = ScriptDomain.Create(0);

    public ScriptDomainTests()
    {
        // The public key has to be registered before a load, because the signature is checked
        // against it. The reset clears a library that an earlier test in the process may have left
        // loaded.
        mKey = SigningKey.LoadOrCreate(mKeys);
        LaunchInfo.SetCodeSigningKey(mKey.PublicPem);
        mDomain.Reset();
    }

    public void Dispose()
    {
        mDomain.Reset();
        PatchRuntime.Unload();
        // The recursive delete also removes the "other" key folder that some refusal cases create
        // inside this one.
        Directory.Delete(mKeys, true);
    }

    [Fact]
    public void Invoke_writes_out_results_back_and_hands_script_exceptions_to_the_hook()
    {
        Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));
        var reported = new List<string>();
        mDomain.ExceptionHook = reported.Add;

        // An out parameter travels in the argument array: the caller reads element 0 after the
        // call, while the method's own false comes back boxed as the result.
        object?[] args = [0];
        Assert.Equal(false, mDomain.Invoke("HotfixMain", "TryGetEntries", args));
        Assert.Equal(0, args[0]);
        // Both a throwing method and a missing one answer null. Only the throw reaches the hook,
        // which the single report below confirms.
        Assert.Null(mDomain.Invoke("HotfixMain", "Fail", "from the script"));
        Assert.Null(mDomain.Invoke("HotfixMain", "NoSuchMethod"));

        string report = Assert.Single(reported);
        Assert.Contains("from the script", report, StringComparison.Ordinal);
        Assert.True(mDomain.IsScriptType(mDomain.FindType("HotfixMain")));
        // LaunchInfo exists in the compiled client, yet FindType gives null for it: the lookup
        // answers for script types only.
        Assert.Null(mDomain.FindType("Client.LaunchInfo"));
    }

    [Fact]
    public void The_requirement_colours_call_the_sample_LabelTool_by_name_and_pass_the_text_through_without_it()
    {
        // Asked before the load, after it and after a reset, so the call has to notice each change
        // of library and not hold on to its first answer.
        Assert.Equal("30", ConditionScriptCalls.LabelTool_GreenString("30"));
        Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));
        Assert.Equal("<color=#3cb043>30</color>", ConditionScriptCalls.LabelTool_GreenString("30"));
        Assert.Equal("<color=#d03a2f>40</color>", ConditionScriptCalls.LabelTool_RedString("40"));
        mDomain.Reset();
        Assert.Equal("40", ConditionScriptCalls.LabelTool_RedString("40"));
    }

    /// <summary>
    /// Each text selects one way to spoil a load that would otherwise succeed. "bytes alone" has no
    /// case in the switch, since it differs only in the overload called at the assertion.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "no key", "other key", "no signature", "bytes alone", "loaded already", "no assembly" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_library_is_refused_without_a_valid_signature_or_while_one_is_loaded(string refusal)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        byte[] library = s_library;
        byte[] signature = mKey.Sign(library);
        switch (refusal)
        {
            case "no key":
                // The signature still matches the bytes here; with no key registered, that is not
                // enough.
                LaunchInfo.SetCodeSigningKey(null);
                break;
            case "other key":
                string other = Path.Combine(mKeys, "other");
                // A well-formed signature over the right bytes, made with a key that isn't the
                // registered one.
                signature = SigningKey.LoadOrCreate(other).Sign(library);
                break;
            case "no signature":
                signature = [];
                break;
            case "loaded already":
                // The first load has to succeed, so that the second, equally well signed, is
                // refused only because a library is in.
                Assert.True(mDomain.LoadLibrary(library, signature));
                break;
            case "no assembly":
                library = "not an assembly"u8.ToArray();
                // These bytes are signed correctly, so the load gets past the signature and fails
                // because they are no assembly.
                signature = mKey.Sign(library);
                break;
        }
        // Null in each case but "loaded already", where the refused second load must leave the
        // first library in place.
        Assembly? before = mDomain.Library;
        // Clears what the setup logged, so the error found below comes from the refused load
        // itself.
        host.Log.Clear();
        Assert.False(refusal == "bytes alone" ? mDomain.LoadLibrary(library) : mDomain.LoadLibrary(library, signature));
        Assert.Same(before, mDomain.Library);
        Assert.Contains(host.Log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("[Scripting] ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no signature")]
    [InlineData("bytes alone")]
    [InlineData("other key")]
    public void A_refused_patch_is_logged_and_patches_nothing(string refusal)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        // The client method that the sample patch puts its prefix on; Harmony's record for it
        // shows whether a patch took effect.
        MethodInfo hook = typeof(TesselHelper).GetMethod(nameof(TesselHelper.PreCall))!;

        bool loaded = refusal switch
        {
            "no signature" => PatchRuntime.Load(s_patch, []),
            "bytes alone" => PatchRuntime.Load(s_patch),
            _ => PatchRuntime.Load(s_patch, SigningKey.LoadOrCreate(Path.Combine(mKeys, "other")).Sign(s_patch)),
        };

        Assert.False(loaded);
        Assert.Null(PatchRuntime.Loaded);
        // Harmony returns null for a method that was never patched, and a record with an empty
        // list may remain after an unpatch. Both count as nothing patched.
        Assert.Empty(Harmony.GetPatchInfo(hook)?.Prefixes ?? []);
        Assert.True(host.Log.Contains("[Scripting] the method patch refused", LogType.Error));
    }

    [Fact]
    public void Log_lines_written_by_script_code_end_with_the_scripts_stack_and_compiled_lines_do_not()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));
        var lines = new List<string>();
        // These three hooks are static and outlive the test. The finally block clears them, or
        // later tests would write into this list and go on calling into the domain.
        LogHelper.Observer = (_, line) => lines.Add(line);
        LogHelper.ScriptStackTrace = mDomain.ScriptStackTrace;
        EngineLog.ScriptStackTrace = mDomain.ScriptStackTrace;
        try
        {
            mDomain.Invoke("HotfixMain", "Say", "from the script");
            LogHelper.LogWarning("[Test] ", "from compiled code");
            EngineLog.Warning("[Test] from compiled code");
        }
        finally
        {
            LogHelper.ScriptStackTrace = null;
            EngineLog.ScriptStackTrace = null;
            LogHelper.Observer = null;
        }

        // The facade joins each value with "|": the script's line gets two more values.
        Assert.Contains("[Sample] |from the script|\nStackTrance|   at HotfixMain.Say|", lines);
        // Contains on a list compares whole elements, so a script stack appended to the compiled
        // line would make this fail.
        Assert.Contains("[Test] |from compiled code|", lines);
        string[] engine = host.Log.Entries.Where(e => e.Type == LogType.Warning).Select(e => e.Message).ToArray();
        Assert.Contains("[Sample] from the script\n   at HotfixMain.Say", engine);
        Assert.Contains("[Test] from compiled code", engine);
    }

    [Fact]
    public void A_reset_destroys_script_components_at_once_and_the_old_context_is_collected()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));
        var node = new Node("Holder");
        // Only the instance id comes back, a plain number. A local holding the component would
        // keep its assembly's load context alive and LastUnloadCollected could be false.
        int scriptComponents = AddScriptComponent(node);
        Assert.Equal(2, node.ComponentCount);

        Assert.True(mDomain.Reset());

        Assert.True(scriptComponents > 0);
        // The count goes from 2 back to 1: the script component is gone in the same call, and the
        // node's own transform stays.
        Assert.Equal(1, node.ComponentCount);
        Assert.Null(mDomain.Library);
        Assert.True(mDomain.LastUnloadCollected);
        // The same domain takes the library again.
        Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));
        Assert.Same(mDomain, ScriptDomain.Instance);
    }

    // Out of line, so no reference to the script object stays on the test's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int AddScriptComponent(Node node) => node.AddComponent(mDomain.FindType("SampleScreen")!)!.InstanceId;

    [Fact]
    public void A_node_graph_names_script_types_that_load_while_the_library_is_in_and_are_skipped_after_a_reset()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        Assert.True(mDomain.LoadLibrary(s_library, mKey.Sign(s_library)));
        // The bytes name the component type as text, so they hold nothing of the library and can
        // be read again after it has unloaded.
        byte[] bundle = WriteScriptGraph();

        Assert.Equal("SampleScreen", LoadScriptGraph(bundle, "first"));
        Assert.True(mDomain.Reset());
        Assert.True(mDomain.LastUnloadCollected);
        // With the type gone the node still loads, with its transform alone, and the helper
        // answers "".
        Assert.Equal("", LoadScriptGraph(bundle, "second"));

        Assert.True(host.Log.Contains("component type \"SampleScreen\" unknown; skipped", LogType.Warning));
    }

    // Out of line, so no reference to a script object stays on the test's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private byte[] WriteScriptGraph()
    {
        Node root = Prefab.CreateTemplateRoot("held");
        root.AddComponent(mDomain.FindType("SampleScreen")!);
        byte[] graph = PrefabWriter.Write(root);
        // The template is destroyed once its bytes are written, so its script component does not
        // linger into the reset that follows.
        EngineObject.DestroyImmediate(root);
        return new BundleWriter("scripted").Add("held", AssetKind.Prefab, graph).ToArray();
    }

    // The type name of the loaded node's last component ("" when it has only its transform); the bundle is closed
    // with everything it made.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string LoadScriptGraph(byte[] data, string name)
    {
        Bundle bundle = Bundle.LoadFromMemory(data, name)!;
        Node root = bundle.LoadAsset<Node>("held")!;
        // The name is read before the unload destroys the node. A string is returned instead of
        // the Type, because a Type would keep the script library from being collected.
        string type = root.ComponentCount > 1 ? root.GetComponentAt(root.ComponentCount - 1).GetType().FullName! : "";
        bundle.Unload(true);
        return type;
    }

    [Fact]
    public void A_patch_replaces_the_hook_and_a_second_load_replaces_the_first()
    {
        var lines = new List<string>();
        LogHelper.Observer = (_, line) => lines.Add(line);
        try
        {
            Assert.True(PatchRuntime.Load(s_patch, mKey.Sign(s_patch)));
            TesselHelper.PreCall();
            Assembly first = PatchRuntime.Loaded!;
            // Loaded without an unload in between: the runtime itself has to take the first patch
            // off. The single prefix checked below would be two if it did not.
            Assert.True(PatchRuntime.Load(s_patch, mKey.Sign(s_patch)));
            // The log drops a line equal to the one before; the second patch says the same.
            LogHelper.ResetRepeatFilter();
            TesselHelper.PreCall();

            Assert.NotSame(first, PatchRuntime.Loaded);
            Patches info = Harmony.GetPatchInfo(typeof(TesselHelper).GetMethod(nameof(TesselHelper.PreCall)))!;
            Assert.Single(info.Prefixes);
            // One line for each of the two PreCall calls, so both the first patch and its
            // replacement really ran.
            Assert.Equal(2, lines.Count(l => l.Contains("[Patch] the sample patch reached", StringComparison.Ordinal)));

            // A refused patch leaves the applied one in place.
            Assembly second = PatchRuntime.Loaded!;
            Assert.False(PatchRuntime.Load(s_patch, []));
            Assert.Same(second, PatchRuntime.Loaded);
            Assert.Single(Harmony.GetPatchInfo(typeof(TesselHelper).GetMethod(nameof(TesselHelper.PreCall)))!.Prefixes);
            Assert.NotNull(PatchRuntime.Loaded);
            // The sample patch touches one method, PreCall, and the refused load neither added to
            // the count nor cleared it.
            Assert.Equal(1, PatchRuntime.PatchedMethods);
            PatchRuntime.Unload();
            Assert.Null(PatchRuntime.Loaded);
            Assert.Empty(Harmony.GetPatchInfo(typeof(TesselHelper).GetMethod(nameof(TesselHelper.PreCall)))?.Prefixes ?? []);
        }
        finally
        {
            LogHelper.Observer = null;
        }
    }

    [Fact]
    public async Task The_patcher_started_ahead_leaves_nothing_patched_and_a_patch_loaded_meanwhile_applies()
    {
        // The task is kept and not awaited yet, so the load below can overlap with the warm-up.
        // Awaiting it first would leave that overlap untested.
        Task ahead = PatchRuntime.WarmUpInBackground();
        // Loaded while the start may still run: the load waits for it.
        Assert.True(PatchRuntime.Load(s_patch, mKey.Sign(s_patch)));
        await ahead;

        // The count is 1 for the sample's hook alone; the warm-up adds nothing to it.
        Assert.Equal(1, PatchRuntime.PatchedMethods);
        Assert.Single(Harmony.GetPatchInfo(typeof(TesselHelper).GetMethod(nameof(TesselHelper.PreCall)))!.Prefixes);
        // Looks through all methods Harmony has on record in the process: none declared by
        // PatchRuntime itself may still carry a postfix once the warm-up is done.
        Assert.DoesNotContain(Harmony.GetAllPatchedMethods(), m => m.DeclaringType == typeof(PatchRuntime) && Harmony.GetPatchInfo(m)!.Postfixes.Count > 0);
        // It counts as no patch: without a signature nothing is loaded still.
        PatchRuntime.Unload();
        // Runs the warm-up again with no patch loaded, to show that it neither sets Loaded nor
        // opens a way for an unsigned patch.
        await PatchRuntime.WarmUpInBackground();
        Assert.Null(PatchRuntime.Loaded);
        Assert.False(PatchRuntime.Load(s_patch, []));
    }
}
