/*
 * Boots a headless client against a sample update server on loopback and judges the start-up by
 * its log lines, the files in its writable folder and the server's request counts. A test opens
 * its own LaunchWorld, may change options or plant files before the client exists, then steps
 * frames until an expected line appears and asserts on the state at that frame. StartAsync steps
 * no frame, so a fault set on the server right after it is in place before the client's first
 * request. Client start-up state lives in statics and the script domain is reached through one
 * static instance, so the class joins an xunit collection, whose tests do not run in parallel with
 * each other.
 */
using Client;
using Client.Core;
using Engine;
using Engine.Scripting;
using Sample.Content;
using Sample.Server.Update;

namespace Sample.Tests.Launch;

/// <summary>The start-up road against the sample update server: first scene, start-up files, configuration,
/// package query, library update, patch, container and the script entry.</summary>
[Collection(Sample.Tests.Scripting.ScriptDomainCollection.Name)]
public sealed class LaunchTests
{
    [Fact]
    public async Task A_start_runs_the_steps_in_order_and_enters_the_sample_scripts()
    {
        await using LaunchWorld w = await LaunchWorld.StartAsync();
        // The launch asks for the splash, yet the notice panel shows its re-login view until the scripts close it.
        w.StepUntil(() => Client.Widgets.ExplainUI.Instance?.explainUI.Alive() == true);
        Client.Widgets.ExplainUI notice = Client.Widgets.ExplainUI.Instance!;
        Assert.True(notice.IsFinish());
        // The null-conditional reads give null for a missing node, and null equals neither true
        // nor false, so this fails as well when one of the three parts is absent.
        Assert.Equal((true, false, false), (notice.reLogin?.ActiveInHierarchy, notice.whiteback?.ActiveSelf, notice.notice?.ActiveSelf));
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));
        Assert.Null(Client.Widgets.ExplainUI.Instance);
        Assert.Null(Node.Find("ExplainUI"));

        Assert.True(App.RunInBackground);
        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(0, App.VSyncCount);
        Assert.Equal(-1, Screen.SleepTimeout);
        Assert.True(Node.Find("GameTime")?.GetComponent<GameTime>() is not null);
        Assert.True(Node.Find("BehaviourTimer")?.GetComponent<BehaviourTimer>() is not null);
        Assert.True(SDKHelper.IsSDKInited);

        string address = w.Server.Address;
        // Each entry is a substring looked up in the kept lines, where the log's "|" separators
        // are already removed. That is why values run together, as in
        // "isReload=FalsefileName=hotfix.quorb". The count=3 in that entry matches the three names
        // after it: the library, the patch and the patch's signature.
        string[] order =
        [
            "Remote load config file,path=" + address + "/kestavo52/Config_Android.xml",
            "[LibUpdater]download CustomInfoConfig url=" + address + "/getPackageServerToReview?pid=9&osType=2&package_version=1.0.0&package_name=com.corvane.client&build_id=1",
            "load remote LibVersion.xml file,url=" + address + "/v100/r1/LibVersion.xml?p=",
            "[LibUpdater] complete lib update.",
            "[Hotfix]InitiHofix,versionFile,count=3,isReload=FalsefileName=hotfix.quorbfileName=Corvane.patch.bytesfileName=Corvane.patch.bytes.sig",
            "[Patch] the sample patch reached TesselHelper.PreCall",
            "[Quentra] load suc,path=file://",
            LaunchWorld.EnteredFirst,
        ];
        int[] at = order.Select(w.IndexOf).ToArray();
        // This has to come before the order check. A missing line has index -1, which sorts first,
        // so a run without its first line could give -1, 4, 7 and still look ordered. The message
        // names the first missing text.
        Assert.All(at, i => Assert.True(i >= 0, "missing: " + order[Array.IndexOf(at, i)]));
        // Comparing with a sorted copy proves the indexes never go down from one step to the next.
        Assert.Equal(at.OrderBy(i => i), at);
        // The scripts' own log line ends with their stack; the host's lines do not.
        Assert.Contains("\nStackTrance   at HotfixMain.HotfixInit", w.Lines[at[^1]], StringComparison.Ordinal);
        Assert.DoesNotContain("StackTrance", w.Lines[at[^2]], StringComparison.Ordinal);

        // The downloaded files and the list they came with are in the writable folder now.
        Assert.True(File.Exists(Path.Combine(w.Writable, "hotfix.quorb")));
        Assert.Equal(File.ReadAllText(Path.Combine(w.World.VersionFolder, "LibVersion.xml")),
            File.ReadAllText(Path.Combine(w.Writable, "LibVersion.xml")));
        // A missing node gives null, and null > 1 is false, so one check covers both the node and
        // its components.
        Assert.True(Node.Find(SampleScreenName)?.ComponentCount > 1);

        // The sample library's delegate registers, linked with the program, are found and recorded once, after the
        // host's own registrations and bindings.
        Assert.DoesNotContain(w.Lines, l => l.Contains("can not find CLRDelegateRegisters_GameLogic", StringComparison.Ordinal));
        // The list is copied once, so the index of "bindings" and the Skip below work on the same
        // snapshot.
        List<string> made = ScriptDomain.Instance!.Registrations.ToList();
        int bindings = made.IndexOf("bindings");
        Assert.True(bindings >= 0, "no bindings recorded");
        // Filtering first and then comparing the whole sequence catches a missing, reordered or
        // repeated entry: a second "converter OnTimerEvent" after the bindings would give four
        // items instead of three.
        Assert.Equal(["converter OnTimerEvent", "converter OnNetSystemEvent", "shape action (uint, VarStore)"],
            made.Skip(bindings + 1).Where(r => r is "converter OnTimerEvent" or "converter OnNetSystemEvent" or "shape action (uint, VarStore)"));

        // Once the bundle index is in, the scripts' table-load event makes every condition, model and facing table
        // say how many rows it read.
        ScriptDomain domain = ScriptDomain.Instance!;
        // Invoke is called again before each frame. The pattern "is true" keeps waiting on null or
        // on a result that is not a bool.
        w.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        domain.Invoke("SampleTables", "RaiseTableLoad");
        string tables = "Config/China/Serializer/";
        string[] loaded =
        [
            "[ConditionSystem] " + tables + "Condition/Condition: 6 rows, 1 packs", "[ModelSystem] " + tables + "Model/CorrespondingModel: 3 rows",
            "[ModelSystem] " + tables + "Model/NpcModelExtraState: 5 rows", "[ModelSystem] " + tables + "Model/WeaponEffectModel: 1 rows",
            "[ModelSystem] " + tables + "Model/SecondWeaponEffectModel: 1 rows", "[ModelSystem] " + tables + "Model/ModelAnimState: 13 rows",
            "[ModelSystem] " + tables + "Model/ModelColliderSize: 5 rows", "[ModelDirectionSystem] " + tables + "Model/ModelDirection: 19 rows",
        ];
        // The tables may report in different frames and in whatever order, so the wait ends only
        // when all the lines are present.
        w.StepUntil(() => loaded.All(w.Logged));
        Assert.Equal("0101", Client.Visuals.ModelHelper.GetCorrespondingmodelInfo("0001")?.GetPatternID());
        Assert.DoesNotContain(w.Lines, l => l.Contains("Deserialize failed", StringComparison.Ordinal));
    }

    private const string SampleScreenName = "SampleScreen";

    [Fact]
    public async Task A_reload_enters_again_with_the_flag_set_in_the_same_domain_and_the_old_context_is_collected()
    {
        await using LaunchWorld w = await LaunchWorld.StartAsync();
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        // The id is read before the reload and compared after it. Waiting for EnteredFirst comes
        // first, because the scripts must have been entered before their component can be looked
        // up.
        int scriptBehaviour = ScriptComponentId(domain);

        domain.Invoke("HotfixMain", "Reload");
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredAgain));

        // The reload replaces the script context inside the domain, not the domain object itself.
        Assert.Same(domain, ScriptDomain.Instance);
        // The domain is the process's: an earlier start may have reset it too; this reload resets it once.
        Assert.Equal(1, w.Lines.Skip(w.IndexOf(LaunchWorld.EnteredFirst)).Count(l => l.Contains("[Quentra] DisposeQuentra")));
        // Counted over the whole log, first start included, so one means the reload did not go
        // back to fetching the configuration.
        Assert.Equal(1, w.Count("Remote load config file"));
        Assert.NotEqual(scriptBehaviour, ScriptComponentId(domain));
        // This holds only when nothing still reaches the old script objects. A local holding a
        // component here, or an inlined ScriptComponentId leaving one in this frame, could keep
        // the context alive and fail the test.
        Assert.True(domain.LastUnloadCollected, "the old script context is still alive");
    }

    // Only the id is kept: a reference to a script object would keep the old context alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int ScriptComponentId(ScriptDomain domain) => FindScriptComponent(Node.Find(SampleScreenName)!, domain)?.InstanceId ?? 0;

    /// <summary>
    /// Walks the components in index order and returns the first whose type the domain counts as a
    /// script type, or null when there is none, which ScriptComponentId turns into 0. The node must
    /// exist, since it is read without a null check.
    /// </summary>
    private static Component? FindScriptComponent(Node node, ScriptDomain domain)
    {
        for (int i = 0; i < node.ComponentCount; i++)
        {
            if (domain.IsScriptType(node.GetComponentAt(i).GetType()))
                return node.GetComponentAt(i);
        }
        return null;
    }

    [Fact]
    public async Task The_domain_form_fails_once_then_the_toast_shows_and_only_the_IP_form_is_asked()
    {
        // The prefix leads to a path the server has no file for, so the first form of the address
        // fails and the client has to fall back.
        await using LaunchWorld w = await LaunchWorld.StartAsync(o => o.DomainPrefix = "/nodomain");
        w.StepUntil(() => w.Logged("[LibUpdater]download CustomInfoConfig url="));

        Assert.Equal(1, w.Server.RequestCount("nodomain/kestavo52/Config_Android.xml"));
        Assert.Equal(1, w.Server.RequestCount("kestavo52/Config_Android.xml"));
        Assert.Equal(LaunchInfo.GetUdpateLangage("ErrorCode_605"), Toast.Text);
        // The address is part of both search texts because the domain form also ends in
        // /kestavo52/. With the address directly before it, the second search matches only the IP
        // form.
        Assert.True(w.IndexOf("path=" + w.Server.Address + "/nodomain/") < w.IndexOf("path=" + w.Server.Address + "/kestavo52/"));
    }

    /// <summary>
    /// The hand-over line is looked for as a whole element of Lines, not as a substring the way
    /// Logged does it, so a file name after isReload=False would fail the test.
    /// </summary>
    [Fact]
    public async Task With_the_update_switched_off_no_list_is_fetched_and_the_packaged_library_is_entered()
    {
        await using LaunchWorld w = await LaunchWorld.StartAsync(o => o.OpenUpdate = false);
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));

        // The hand-over gets an empty list: its line ends after the flag, and no patch is asked for.
        Assert.Contains("[Hotfix]InitiHofix,versionFile,count=0,isReload=False", w.Lines);
        Assert.True(w.Logged("[Hotfix] no method patch is listed"));
        Assert.Equal(0, w.Server.RequestCount("v100/r1/LibVersion.xml"));
        Assert.Equal(0, w.Server.RequestCount("v100/r1/hotfix.quorb"));
        Assert.False(File.Exists(Path.Combine(w.Writable, "hotfix.quorb")));
        Assert.True(w.Logged("[Quentra] load suc,path=" + w.World.PackagePath));
    }

    [Fact]
    public async Task A_digest_failure_keeps_the_old_list_and_the_next_pass_fetches_again()
    {
        await using LaunchWorld w = await LaunchWorld.StartAsync();
        // Set after StartAsync and before the first step, so the first request for the library
        // already meets the fault.
        w.Server.SetFault("v100/r1/hotfix.quorb", new UpdateFault(UpdateFaultKind.WrongDigest));
        w.StepUntil(() => w.Logged("[LibUpdater] download failed,serverContent="));

        Assert.True(w.Logged("md5 is not match"));
        // The folder is fresh, so the old list is no list at all. The new one must not be saved
        // while a file it names has failed, or the next pass could take that file as current.
        Assert.False(File.Exists(Path.Combine(w.Writable, "LibVersion.xml")));
        Assert.False(File.Exists(Path.Combine(w.Writable, "hotfix.quorb")));
        // The other files of the failed pass are in place already.
        Assert.True(File.Exists(Path.Combine(w.Writable, "Corvane.patch.bytes")));

        // No restart follows: stepping on is enough for the client to make its next pass, which
        // now gets the good file.
        w.Server.ClearFaults();
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));
        Assert.Equal(2, w.Server.RequestCount("v100/r1/hotfix.quorb"));
        // The patch arrived in the first pass, yet it is asked for twice as well: one request in
        // the failed pass and one in the pass that succeeds.
        Assert.Equal(2, w.Server.RequestCount("v100/r1/Corvane.patch.bytes"));
        Assert.True(File.Exists(Path.Combine(w.Writable, "LibVersion.xml")));
    }

    [Fact]
    public async Task A_second_start_fetches_nothing_that_is_current_and_a_bad_new_library_keeps_the_old_copy()
    {
        await using LaunchWorld w = await LaunchWorld.StartAsync();
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));
        string local = Path.Combine(w.Writable, "hotfix.quorb");
        byte[] good = File.ReadAllBytes(local);

        // Restart clears the kept lines, so the next wait can't be met by the first run's entry.
        // The server runs on and keeps its counts, so the single library request below is the
        // first run's.
        w.Restart();
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));
        Assert.Equal(1, w.Server.RequestCount("v100/r1/hotfix.quorb"));
        Assert.False(w.Logged("[LibUpdater] download success"));

        // A new library on the server, listed and signed, but served damaged.
        SampleWorld.Build(w.Root, w.World.Options);
        // The fault must be in place before the restart, because the new run asks for the changed
        // library as soon as it is stepped.
        w.Server.SetFault("v100/r1/hotfix.quorb", new UpdateFault(UpdateFaultKind.WrongDigest));
        w.Restart();
        w.StepUntil(() => w.Logged("md5 is not match"));
        Assert.Equal(good, File.ReadAllBytes(local));
        // The download goes to a temporary name beside the library. After a failed digest that
        // file must be gone and the old library untouched.
        Assert.False(File.Exists(local + ".download"));
    }

    [Fact]
    public async Task A_signed_list_entry_that_leaves_the_writable_folder_touches_nothing_there()
    {
        // Filled in by the prepare callback, which runs inside StartAsync before the client is
        // created, hence the null-forgiving uses further down.
        string? outside = null;
        await using LaunchWorld w = await LaunchWorld.StartAsync(prepare: world =>
        {
            outside = Path.Combine(world.Root, "outside.txt");
            File.WriteAllText(outside, "keep");
            // A hostile list, signed: only the path check stands between it and the file beside the data folder.
            string list = SampleWorld.LibraryList([("../outside.txt", "evil"u8.ToArray())]);
            // The signature covers exact bytes, so the same array is signed and written.
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(list);
            File.WriteAllBytes(Path.Combine(world.VersionFolder, "LibVersion.xml"), bytes);
            File.WriteAllBytes(Path.Combine(world.VersionFolder, "LibVersion.xml.sig"), world.Key.Sign(bytes));
            Directory.CreateDirectory(Path.Combine(world.VersionFolder, ".."));
            // The listed name joined to v100/r1/ resolves to v100/outside.txt, so the served file
            // is put there with the content the list was made from. The refusal then can't come
            // from a missing file or a wrong digest.
            File.WriteAllBytes(Path.Combine(world.Root, "update", "v100", "outside.txt"), "evil"u8.ToArray());
        });
        w.StepUntil(() => w.Logged("[LibUpdater] download refused, the ID leaves the writable folder"));

        Assert.Equal("keep", File.ReadAllText(outside!));
        Assert.False(File.Exists(Path.Combine(w.Writable, "LibVersion.xml")));
    }

    /// <summary>
    /// Each text is both the case's name and the key for the switch in the test. The last one has
    /// no arm of its own and falls to the default, so a new entry without an arm would plant
    /// hotfix.quorb again.
    /// </summary>
    public static TheoryData<string> PlantedLibraryEntries => new()
    {
        "the library's temporary name links outside",
        "the list's temporary name links outside",
        "the library links outside",
    };

    [Theory]
    [MemberData(nameof(PlantedLibraryEntries))]
    public async Task A_link_planted_in_the_writable_folder_never_takes_a_library_or_the_list_outside_it(string kind)
    {
        string? outside = null;
        var stamp = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        await using LaunchWorld w = await LaunchWorld.StartAsync(prepare: world =>
        {
            outside = Path.Combine(world.Root, "outside.bin");
            File.WriteAllText(outside, "keep me");
            // Set after the write, which would otherwise replace it with the current time. With a
            // fixed old stamp, even a write of identical content through the link would show.
            File.SetLastWriteTimeUtc(outside, stamp);
            string data = Path.Combine(world.Root, "data");
            // The client does not exist yet, so the writable folder has to be made here before a
            // link can stand in it.
            Directory.CreateDirectory(data);
            string planted = kind switch
            {
                "the library's temporary name links outside" => "hotfix.quorb.download",
                "the list's temporary name links outside" => "LibVersion.xml.download",
                _ => "hotfix.quorb",
            };
            File.CreateSymbolicLink(Path.Combine(data, planted), outside);
        });
        w.StepUntil(() => w.Logged(LaunchWorld.EnteredFirst));

        Assert.Equal("keep me", File.ReadAllText(outside!));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(outside!));
        // Regular means the name no longer is a link: a planted link was replaced by a real file,
        // not written through.
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(Path.Combine(w.Writable, "hotfix.quorb")));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(Path.Combine(w.Writable, "LibVersion.xml")));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(Path.Combine(w.Writable, "hotfix.quorb.download")));
    }

    [Fact]
    public async Task An_unsigned_server_list_is_refused_and_nothing_is_fetched_from_it()
    {
        await using LaunchWorld w = await LaunchWorld.StartAsync(o => o.Sign = false);
        w.StepUntil(() => w.Logged("the server's LibVersion.xml refused"));

        Assert.Equal(0, w.Server.RequestCount("v100/r1/hotfix.quorb"));
        Assert.False(w.Logged(LaunchWorld.EnteredFirst));
    }

    /// <summary>
    /// The second value is the text the log must contain, so each case has to fail for its own
    /// reason and not merely fail.
    /// </summary>
    public static TheoryData<string, string> RefusedLibraries => new()
    {
        { "unsigned", "it carries no signature" },
        { "altered", "its signature does not match" },
        { "damaged container", "the script container is missing or damaged" },
    };

    [Theory]
    [MemberData(nameof(RefusedLibraries))]
    public async Task A_library_that_fails_its_check_enters_nothing_and_says_why(string kind, string reason)
    {
        // Without the update the packaged copy is the one loaded; a writable copy replaces it.
        await using LaunchWorld w = await LaunchWorld.StartAsync(o => o.OpenUpdate = false, world =>
        {
            byte[] file = kind switch
            {
                "unsigned" => Unsigned(world),
                "altered" => Altered(world),
                _ => Damaged(world),
            };
            Directory.CreateDirectory(Path.Combine(world.Root, "data"));
            File.WriteAllBytes(Path.Combine(world.Root, "data", "hotfix.quorb"), file);
        });
        w.StepUntil(() => w.Logged(reason));
        // The extra frames give a wrong entry time to happen. Without them the checks below would
        // speak only for the frame in which the refusal was logged.
        w.StepFrames(30);

        Assert.False(w.Logged(LaunchWorld.EnteredFirst));
        Assert.Null(ScriptDomain.Instance?.Library);
    }

    /// <summary>
    /// The container is intact and only the signature is left out, so the missing signature is the
    /// one thing to refuse.
    /// </summary>
    private static byte[] Unsigned(SampleWorld world) =>
        LibraryBundle(Container(SampleWorld.Embedded("Sample.Scripts.dll")), null);

    // A changed library with a fresh container digest but the signature of the real one.
    private static byte[] Altered(SampleWorld world)
    {
        byte[] library = SampleWorld.Embedded("Sample.Scripts.dll");
        // Signed before the change below, so the signature belongs to the real library. Signing
        // afterwards would make the altered one valid.
        byte[] signature = world.Key.Sign(library);
        // XOR with a value other than zero always changes the byte, for example 0x00 becomes 0x5A.
        library[^1] ^= 0x5A;
        return LibraryBundle(Container(library), signature);
    }

    private static byte[] Damaged(SampleWorld world)
    {
        byte[] library = SampleWorld.Embedded("Sample.Scripts.dll");
        byte[] container = Container(library);
        // The byte is changed after encoding, so the container's own check fails although the
        // signature fits the library inside.
        container[^1] ^= 0x5A;
        return LibraryBundle(container, world.Key.Sign(library));
    }

    private static byte[] Container(byte[] library)
    {
        NewCoreLoader.EncodeDllFile(library, out byte[] container);
        return container;
    }

    private static byte[] LibraryBundle(byte[] container, byte[]? signature)
    {
        var bundle = new Engine.Content.BundleWriter("hotfix.quorb").Add(QuentraEntry.ScriptAsset, Engine.Assets.AssetKind.Text, container);
        // A null signature leaves the asset out altogether instead of storing an empty one.
        if (signature is not null)
            bundle.Add(QuentraEntry.SignatureAsset, Engine.Assets.AssetKind.Text, signature);
        return bundle.ToArray();
    }
}
