/*
 * Plays the sample's effect templates and its portal ring on a clock the tests move by hand, and
 * compares angles, scales and alphas with values worked out per frame. The constructor builds a
 * package, starts a headless host and waits for the bundle configuration; Load then fetches a
 * template, CacheHelper makes pooled copies of it, and Frame advances time. The clock source, log
 * observer, asset folders and registered systems are static, so Dispose and the portal test's last
 * lines put them back or clear them for later tests.
 */
using System.Diagnostics;
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Effects;
using Client.Scene;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Sample.Content;
using Sample.Tests.Scene;

namespace Sample.Tests.Content;

/// <summary>The sample templates' self-running parts through the client's asset and template pool systems, in real
/// frames of 0.1 s, and the scripts' play of the portal's plane.</summary>
[Collection(Net.NetCollection.Name)]
public sealed class SelfRunningSampleTests : IDisposable
{
    private const double FrameTime = 0.1;
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-selfrun-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();
    private readonly CacheSystem mCache = new();
    private readonly List<string> mErrors = new();
    private readonly Action<int, string>? mObserver;
    /// <summary>
    /// Seconds that GameTime reads as real time. Only Frame moves it, so the host steps taken while
    /// loading pass no time on this clock.
    /// </summary>
    private double mNow = 10;

    public SelfRunningSampleTests()
    {
        SamplePackage.Build(mPackage);
        mHost = new HeadlessHost(new HostOptions { PackagePath = mPackage, WritablePath = Path.Combine(mPackage, "w"), LogToConsole = false, FrameSeconds = FrameTime });
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        AssetFolders.Set(Path.Combine(mPackage, "w"), Path.Combine(mPackage, "AssetBundle"));
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        mCache.OnSystemCreate();
        mCache.OnSystemLoad();
        int loaded = 0;
        mBundles.LoadResourceConfig(() => loaded++);
        // The configuration is answered through a callback while the host steps. The limit runs on
        // a Stopwatch because mNow stands still here. Since loaded counts the answers, the
        // assertion after the loop fails on a timeout (0) and on a second answer (2) alike.
        var watch = Stopwatch.StartNew();
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);
        // The earlier observer is kept for Dispose to restore. This one is set last, so mErrors
        // holds only lines of kind 2 logged after the set-up.
        mObserver = LogHelper.Observer;
        LogHelper.ResetRepeatFilter();
        LogHelper.Observer = (kind, line) =>
        {
            if (kind == 2) mErrors.Add(line);
        };
    }

    public void Dispose()
    {
        // The systems are taken down while the host still lives, and the package is deleted after
        // the host is disposed. The clock source is replaced because the old lambda reads this
        // instance's mNow.
        LogHelper.Observer = mObserver;
        mCache.OnSystemUnload();
        mCache.OnSystemDestroy();
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        mHost.Dispose();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        try
        {
            Directory.Delete(mPackage, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Pumps the asset system, the bundle system and the host until the callback answers, for at
    /// most 50 rounds; an answer given at once skips the loop. A null or anything but a Node fails
    /// the test, so callers can use the result unchecked.
    /// </summary>
    private Node Load(string path)
    {
        object? result = null;
        bool done = false;
        AssetHelper.LoadAsset(path, (o, _, _, _) => (result, done) = (o, true), null);
        for (int i = 0; i < 50 && !done; i++)
        {
            mAssets.OnSystemUpdate();
            mBundles.OnSystemUpdate();
            mHost.Step();
        }
        Assert.True(done, path + " was not answered");
        return Assert.IsType<Node>(result);
    }

    private void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first, GameTime takes it up next, and the host steps last, so
            // behaviours run by that step see the new time.
            mNow += FrameTime;
            GameTime.Step();
            mHost.Step();
        }
    }

    // The pulse's scale after t seconds, worked out here.
    private static float Pulse(double t) =>
        (float)(SampleEffects.AuraPulseMin + (SampleEffects.AuraPulseMax - SampleEffects.AuraPulseMin)
            * (Math.Sin(t * 2 * Math.PI / SampleEffects.AuraPulsePeriod) + 1) / 2);

    [Fact]
    public void A_pooled_aura_reused_many_times_pulses_from_its_start_each_time()
    {
        Node template = Load(SampleEffects.Aura);
        var instances = new HashSet<Node>();
        for (int use = 0; use < 6; use++)
        {
            Node aura = CacheHelper.InstantiatePrefab(template, SampleEffects.Aura, 0, null)!;
            instances.Add(aura);
            Transform pulse = aura.Transform.Find("Pulse")!;
            var seen = new List<float>();
            for (int i = 0; i < 4; i++)
            {
                Frame();
                seen.Add(pulse.LocalScale.X);
            }
            // Frame k writes the wave at (k - 1) frames: the middle first, the top after a quarter period.
            for (int i = 0; i < 4; i++)
                Assert.Equal(Pulse(i * FrameTime), seen[i], 4);
            // Each use ends at another point of the wave: the first after 5 frames, the sixth
            // after 10. A phase carried over from the last use would therefore show in the next
            // one's readings.
            Frame(use + 1);
            CacheHelper.DestroyPrefab(aura, SampleEffects.Aura, 0);
            Frame();
        }
        // One distinct node over six uses proves the pool handed the same one back, without which
        // the loop would test only fresh copies.
        Assert.Single(instances);
    }

    [Fact]
    public void The_spark_flashes_once_the_wave_fades_its_distortion_and_the_rune_and_glow_move()
    {
        Node spark = CacheHelper.InstantiatePrefab(Load(SampleEffects.Spark), SampleEffects.Spark, 0, null)!;
        Node wave = CacheHelper.InstantiatePrefab(Load(SampleEffects.Wave), SampleEffects.Wave, 0, null)!;
        Node mark = CacheHelper.InstantiatePrefab(Load(SampleEffects.Mark), SampleEffects.Mark, 0, null)!;
        Node flash = CacheHelper.InstantiatePrefab(Load(SampleEffects.Flash), SampleEffects.Flash, 0, null)!;
        Node sparkFlash = spark.Transform.Find("Flash")!.Node;
        int bump = Shader.PropertyToId(SampleEffects.BumpProperty);
        Frame();
        Material distort = wave.GetComponent<FadeOutForTime>()!.FadedMaterial!;
        Assert.Equal(SampleEffects.WaveShader, distort.Shader!.Name);
        Assert.Equal(1f, distort.GetFloat(bump));
        Assert.True(sparkFlash.ActiveSelf);
        var bumps = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Frame();
            bumps.Add(distort.GetFloat(bump));
            // This is the third frame since the copies were made, counting the one before the
            // loop. By now the flash child is off while the spark itself stays on.
            if (i == 1)
            {
                Assert.False(sparkFlash.ActiveSelf);
                Assert.True(spark.ActiveSelf);
            }
        }
        // Held through the delay (0.3 s, three frames give or take the clock's rounding), then a fixed step off per
        // frame down to 0, where it stays.
        int held = bumps.FindIndex(v => v < 1f);
        // FindIndex gives -1 if the fade never starts, which the range also rejects.
        Assert.InRange(held, 1, 3);
        for (int i = held; i < held + 20; i++)
            Assert.Equal(1f - SampleEffects.WaveFadeStep * (i - held + 1), bumps[i], 4);
        // Twenty steps are checked above, so with held from 1 to 3 the last nine to seven of the
        // 30 readings must be 0.
        Assert.All(bumps.Skip(held + 20), v => Assert.Equal(0f, v));
        float rune = mark.Transform.Find("Rune")!.LocalEulerAngles.Z;
        Vector3 glow = flash.Transform.Find("Glow")!.LocalPosition;
        Frame();
        Assert.NotEqual(rune, mark.Transform.Find("Rune")!.LocalEulerAngles.Z);
        Assert.NotEqual(glow, flash.Transform.Find("Glow")!.LocalPosition);
        Assert.Empty(mErrors);
    }

    [Fact]
    public void A_never_started_half_turn_with_a_zero_template_time_writes_nothing()
    {
        Node template = Load(SampleFlipbooks.BossFoot);
        // Set on the template before the copy is made, so the copy starts out with the zero time.
        // Its angle, put at 30 by hand, must survive 12 frames, and the error must be logged once,
        // not once a frame.
        template.GetComponent<LoopRotateMono>()!.rotTime = 0f;
        Node foot = CacheHelper.InstantiatePrefab(template, SampleFlipbooks.BossFoot, 0, null)!;
        foot.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        Frame(12);
        Assert.Equal(30f, foot.Transform.LocalEulerAngles.Z, 3);
        Assert.Single(mErrors, e => e.Contains("LoopRotateMono") && e.Contains("not finite"));
    }

    [Fact]
    public void The_boss_rings_half_turns_fill_the_constructed_cycle()
    {
        Node foot = CacheHelper.InstantiatePrefab(Load(SampleFlipbooks.BossFoot), SampleFlipbooks.BossFoot, 0, null)!;
        var zs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Frame();
            // Adding 360 before the remainder brings negative angles into range: -90 reads as 270.
            // Half a turn in 0.2 s is 90 degrees a frame, hence the steps 0, 90, 180 in the
            // expected list.
            zs.Add(MathF.Round((foot.Transform.LocalEulerAngles.Z + 360f) % 360f, 1));
        }
        // Wait 0.1 s, half a turn in 0.2 s, wait 0.1 s, the other half in 0.2 s.
        Assert.Equal([0f, 0f, 90f, 180f, 180f, 270f], zs);
    }

    [Fact]
    public void The_portals_plane_fades_in_as_the_role_walks_into_its_area_and_out_as_it_walks_away()
    {
        using var scripts = new SampleScriptsLoaded();
        // A portal system of an earlier test may still be registered: a fresh one, with the sample's portal rows.
        SystemHelper.DestroySystem(nameof(MapTransferSystem));
        MapTransferSystem portals = SystemHelper.CreateSystem<MapTransferSystem>()!;
        portals.OnMapTransferLoad(SamplePackage.MapTransferPath,
            SerializerPlusSystem.CreatDeserialize(SamplePackage.MapTransferPath, 0, SamplePackage.MapTable(SamplePackage.MapTransferPath)), null);
        MaptransferInfo greenfield = portals.mTransfersMap![1001][0];
        // In view within 3 cells, in the area within the row's radius; the stand timer never runs out here.
        TransferObject portal = TransferObject.Create(greenfield, 3, null, 1e6f);
        // Listed by hand, since the script's Check is invoked below without being handed a portal.
        portals.mTransferList!.Add(portal);
        var cell = new Client.Protocol.GameSceneObj();
        var role = new Client.Objects.ObjectDataBase();
        role.on_add_object(cell, 1001);
        var block = new PropertyBlock();
        float Alpha()
        {
            // The alpha is read from the renderer's property block, not its material. The ring
            // must exist, so this is called only while the portal is in view.
            portal.mEffectGo!.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
            return block.GetColor("_Color").A;
        }
        // Puts the role dx, dy cells from the portal's source cell and runs that many frames. The
        // portal is updated first, then the loading systems, then the script, and the clock moves
        // last.
        void At(int dx, int dy, int frames)
        {
            cell.destTile = new TileSimpleDB(greenfield.GetSrcPosX() + dx, greenfield.GetSrcPosY() + dy);
            for (int i = 0; i < frames; i++)
            {
                portal.Update(role, GameTime.Time);
                mAssets.OnSystemUpdate();
                mBundles.OnSystemUpdate();
                scripts.Domain.Invoke("SamplePortalPlane", "Check");
                Frame();
            }
        }

        At(0, 6, 2);
        Assert.Null(portal.mEffectGo);
        // Into view: the ring comes dim and small.
        At(0, 3, 10);
        Node ring = portal.mEffectGo!;
        Assert.Equal((false, PortalPlane.DimAlpha, PortalPlane.SmallScale), (portal.InRange, Alpha(), ring.Transform.LocalScale));
        // Into the radius: it fades in and grows to size.
        At(0, 1, 2);
        Assert.True(portal.InRange);
        // Two frames in, the alpha must lie strictly between dim and full, which rules out a jump.
        // Six more must bring it to exactly 1.
        Assert.InRange(Alpha(), PortalPlane.DimAlpha + 0.05f, 0.99f);
        At(0, 1, 6);
        Assert.Equal((1f, Vector3.One), (Alpha(), ring.Transform.LocalScale));
        // Out of the radius, still in view: back to dim and small.
        At(0, 2, 2);
        Assert.False(portal.InRange);
        Assert.InRange(Alpha(), PortalPlane.DimAlpha + 0.01f, 0.95f);
        At(0, 2, 6);
        Assert.Equal(PortalPlane.DimAlpha, Alpha(), 5);
        Assert.Equal(PortalPlane.SmallScale.X, ring.Transform.LocalScale.X, 5);
        // A name ending in "(Instance)" would mean the fade had given the ring a material of its
        // own instead of using the property block.
        Assert.False(ring.GetComponent<SpriteRenderer>()!.SharedMaterial!.Name.EndsWith("(Instance)", StringComparison.Ordinal));
        // Out of view: the ring goes back to its pool.
        At(0, 6, 2);
        Assert.Null(portal.mEffectGo);
        portals.mTransferList.Clear();
        SystemHelper.DestroySystem(nameof(MapTransferSystem));
    }
}
