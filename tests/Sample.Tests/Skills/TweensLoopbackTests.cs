/*
 * Steps a launched client frame by frame and judges its tweens by the scale, angle and alpha they
 * leave on the nodes. Setup starts a server, launches the client, logs in through the sample
 * scripts and waits until the role stands idle. Each test then sends a GM command, waits for the
 * effect or fade it causes, and samples it once a frame until it ends. Driving counts the listed
 * tweens that write to one transform or material, which is how a leftover tween is told from an
 * expected one. Scene objects, systems and connection settings are static, so they are cleared on
 * the way in or out.
 */
using System.Numerics;
using Client;
using Client.Core;
using Client.Effects;
using EffectSystemGeneric;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Skills;

/// <summary>The default run's world headless, with the tweens the sample effects carry: the skill's ground mark pulses
/// and fades through its binder, pooled and reused, the orb's spokes spin while it flies, and a gathering point the
/// server reports gathered fades out. What runs is read from the tween system's list and the effects' nodes.</summary>
[Collection(NetCollection.Name)]
public sealed class TweensLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        // An hour is far longer than a test's waits, so a monster that dies does not come back in
        // the middle of one.
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync();
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        // Half the screen's height in world units, so one sprite pixel covers one screen pixel: a
        // height of 720 at 100 pixels per unit would give 3.6.
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        // Invoke returns an object, so "is true" also keeps waiting on null or any other answer.
        mWorld.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        // The login script is started with no arguments, so address, port and account have to be
        // in GameNetData before it runs.
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => mWorld.OpeningAttackOver, 60);
        // The role must also be back in its default state and standing still, so that its own
        // attack or walk doesn't mix with the first command of a test.
        mWorld.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default" && !RoleObject.Role.bRealMoving, 60);
    }

    public async Task DisposeAsync()
    {
        // The statics are reset in the finally block, so a shutdown that throws doesn't leave them
        // set for the next test.
        try
        {
            await mWorld.DisposeAsync();
            await mGame.DisposeAsync();
        }
        finally
        {
            MotionHelper.SetMotionSystem(null);
            GameHelper.DestroyAllSceneObjects();
            SystemHelper.DestroySystemAll();
            PlayerSelectHelper.SetSystem(null);
            CameraHelper.SetCameraSystem(null);
            RoleObject.ResetMoveStatic();
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    /// <summary>
    /// The command is also the assertion's message, so a refused one is named in the failure.
    /// </summary>
    static void Gm(string text) => Assert.True(NetHelper.SendGM(text), text);

    static List<ITweenBase> Listed => TweenHelper.mTweenSystem!.mTweens;

    /// <summary>
    /// A copy, because stepping a frame can change the running list while a caller still holds the
    /// result.
    /// </summary>
    static List<BaseEffect> Playing(string id) => EffectGroupHelper.mEffectSystem!.mlistRunningEffects.Where(e => e.GetEffectID == id).ToList();

    /// <summary>
    /// An unknown object, one without a visual yet and one whose model isn't ready all give false,
    /// so this can be polled from the moment a command is sent.
    /// </summary>
    static bool Shown(ulong id) => GameHelper.FindObject(id)?.GetVisTopObject()?.ModelOk() == true;

    static string Tweens() => string.Join("; ", Listed.Select(t => t.GetType().Name + " level " + t.Level));

    // Listed tweens that write to the node's transform or to its sprite's material; other systems may run their own.
    static int Driving(Transform target, Material? material = null) => Listed.Count(t => t switch
    {
        TweenScale s => ReferenceEquals(s.mTrans, target),
        TweenRotation r => ReferenceEquals(r.mTrans, target),
        TweenColor c => material != null && ReferenceEquals(c.mMat, material),
        _ => false,
    });

    [Fact]
    public void A_pooled_ground_mark_reused_ten_times_pulses_and_fades_with_one_set_of_its_tweens_each_time()
    {
        // A throwaway sprite gives access to the material that new sprites share, to check at the
        // end of each round that the fade left it alone.
        var probe = new Node("probe");
        Material shared = probe.AddComponent<SpriteRenderer>().SharedMaterial!;
        EngineObject.DestroyImmediate(probe);
        // Compared by reference, so the single entry at the end proves that all ten rounds used
        // the very same node.
        var nodes = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        for (int round = 0; round < 10; round++)
        {
            Gm("groundmark");
            // An effect can be in the running list before it has an active node, so the wait asks
            // for both.
            mWorld.StepUntil(() => Playing("fx_e_mark").Any(e => e.moEffect is { ActiveInHierarchy: true }), 30);
            Node mark = Assert.Single(Playing("fx_e_mark")).moEffect!;
            nodes.Add(mark);
            TweenBinder binder = mark.GetComponent<TweenBinder>()!;
            SpriteRenderer sprite = mark.GetComponent<SpriteRenderer>()!;
            // Each starts at the far end of its range, so the first sample replaces it or equals
            // it.
            float widest = 0f, narrowest = float.MaxValue, faintest = 1f;
            while (Playing("fx_e_mark").Count == 1 && mark.ActiveInHierarchy)
            {
                // The binder's own pair and nothing else: no set left over from an earlier use.
                Assert.Equal(2, binder.StartedCount);
                // One scale tween on the transform and one colour tween on the material make 2.
                // StartedCount covers only what the binder counts as its own; a second set left in
                // the system's list would make 4 here.
                Assert.True(Driving(mark.Transform, sprite.SharedMaterial) == 2, Tweens());
                Vector3 scale = mark.Transform.LocalScale;
                Assert.Equal(scale.X, scale.Y);
                widest = MathF.Max(widest, scale.X);
                narrowest = MathF.Min(narrowest, scale.X);
                faintest = MathF.Min(faintest, sprite.SharedMaterial!.GetColor(TweenVectorInfo.DefaultColorName).A);
                mWorld.StepFrames(1);
            }
            // Sampling once a frame can miss the exact turning points, so the narrowest may be a
            // little over 1 and the widest a little under the full pulse. The 1e-4 allows for
            // float rounding.
            Assert.InRange(narrowest, 0.99f, 1.05f);
            Assert.InRange(widest, 1.1f, SampleEffects.MarkPulseScale + 1e-4f);
            Assert.True(faintest < 0.3f, "faintest alpha " + faintest);
            // Faded on the mark's own copy of its material, never on the one every sprite shares.
            Assert.NotSame(shared, sprite.SharedMaterial);
            Assert.Equal(1f, shared.GetColor(TweenVectorInfo.DefaultColorName).A);
            // Back in its pool: its tweens are gone from the list, its scale is the template's.
            mWorld.StepUntil(() => !mark.ActiveInHierarchy && Driving(mark.Transform, sprite.SharedMaterial) == 0, 10);
            Assert.Equal(0, binder.StartedCount);
            // The next round starts from this scale, so a leftover pulse would carry over into its
            // measurements.
            Assert.Equal(Vector3.One, mark.Transform.LocalScale);
        }
        Assert.Single(nodes);
    }

    [Fact]
    public void The_bolts_orb_spins_its_spokes_while_the_flight_alone_turns_the_orb()
    {
        Gm("fighters");
        mWorld.StepUntil(() => Shown(GameSession.StrayId) && Shown(GameSession.NuzzlerId), 60);
        // The second round repeats the flight after the first has ended, so a spin that outlived
        // its orb would be counted with the new one.
        for (int round = 0; round < 2; round++)
        {
            Gm("bolt");
            mWorld.StepUntil(() => Playing("fx_e_orb").Any(e => e.moEffect is { ActiveInHierarchy: true }), 30);
            BaseEffect orb = Assert.Single(Playing("fx_e_orb"));
            Node root = orb.moEffect!;
            // The tween turns this child and the flight turns the root, so the two rotations are
            // sampled separately.
            Transform spin = root.Transform.Find(SampleEffects.OrbSpinNode)!;
            var angles = new List<float>();
            var headings = new List<Quaternion>();
            // Stopping at 20 samples keeps the spin below a full turn, 20 times 15 being 300
            // degrees, so no angle can come round again and spoil the check for distinct values.
            while (orb.effectState != EffectState.Delete && root.ActiveInHierarchy && angles.Count < 20)
            {
                Assert.Equal(1, root.GetComponent<TweenBinder>()!.StartedCount);
                Assert.True(Driving(spin) == 1, Tweens());
                angles.Add(spin.LocalEulerAngles.Z);
                headings.Add(root.Transform.Rotation);
                mWorld.StepFrames(1);
            }
            // With hardly any samples the two checks below would pass without proving anything.
            Assert.True(angles.Count >= 5, angles.Count + " frames of flight");
            // A full turn in 0.4 s: about 15 degrees a frame, every frame a new angle.
            Assert.Equal(angles.Count, angles.Distinct().Count());
            // The orb itself faces its target all the way, as the flight turned it.
            Assert.All(headings, h => Assert.True(Quaternion.Dot(h, headings[0]) > 0.9999f, h + " against " + headings[0]));
            mWorld.StepUntil(() => Playing("fx_e_orb").Count == 0 && Driving(spin) == 0, 30);
            // The role must have finished this cast before the next round sends another.
            mWorld.StepUntil(() => RoleObject.Role!.GetCurStateName() == "Default", 30);
        }
    }

    [Fact]
    public void A_gathering_point_reported_gathered_fades_its_body_out_through_one_float_tween()
    {
        mWorld.StepUntil(() => Shown(GameSession.GatherPointId), 30);
        var point = Assert.IsType<GatherNpc>(GameHelper.FindObject(GameSession.GatherPointId));
        SpriteRenderer body = ((ClientPartBody)point.GetVisTopObject()!.GetVisualObject(VisualPart.Body)!).moModel!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, body.Color.A);
        Gm("gathered");
        mWorld.StepUntil(() => point.mTween != null, 30);
        // Held here because the point drops its own reference when the fade ends, and the last
        // wait still has to look for this tween in the list.
        TweenFloatValue fade = point.mTween!;
        Assert.Contains(fade, Listed);
        var alphas = new List<float>();
        mWorld.StepUntil(() =>
        {
            // Read before the end is tested, so the alpha of the final frame is recorded too.
            alphas.Add(body.Color.A);
            return point.mTween == null;
        }, 30);
        // 3.5 s at 60 frames a second, falling all the way.
        Assert.InRange(alphas.Count, 200, 220);
        // Zip pairs each alpha with the next one: 1, 0.9, 0.9 passes, since equal neighbours are
        // allowed, while any rise fails.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), string.Join(", ", alphas));
        Assert.Equal(0f, body.Color.A);
        // The point letting go of the tween and the system dropping it from its list are separate
        // steps, so the second gets a wait of its own.
        mWorld.StepUntil(() => !Listed.Contains(fade), 5);
    }
}
