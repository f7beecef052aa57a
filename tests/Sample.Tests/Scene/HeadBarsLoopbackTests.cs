using System.Globalization;
using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

/// <summary>The sample world headless with its health bars, health lines and the elder's greeting: the bars and lines
/// follow the server's health as the role is hurt and heals, the wounded slime that comes without "MaxHP" shows its
/// bar once the maximum arrives and follows its regeneration, and the greeting's sound is asked for with its start
/// point and stopped when the bubble's time is up. It runs with the network tests, alone: the scripts' systems are
/// the process's.</summary>
[Collection(NetCollection.Name)]
public sealed class HeadBarsLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;
    readonly List<string> mCalls = new();

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore())
        {
            MaxHpAfter = TimeSpan.FromSeconds(1.5),
            RegenEvery = TimeSpan.FromSeconds(0.4),
            ReviveAfter = TimeSpan.FromHours(1),
        };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync();
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }

    public async Task DisposeAsync()
    {
        SoundSystem.PlayerStarted = null;
        SoundSystem.PlayerStopped = null;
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
            Client.Config.GameSettingDataBase.mInstance = null;
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    private RoleObject Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        mWorld.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        // What the running sound system's players do, as "play id node" and "stop id node".
        SoundSystem.PlayerStarted = s => { lock (mCalls) mCalls.Add("play " + s.SoundId + " " + s.PlayGo?.InstanceId); };
        SoundSystem.PlayerStopped = s => { lock (mCalls) mCalls.Add("stop " + s.SoundId + " " + s.PlayGo?.InstanceId); };
        domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role?.GetVisTopObject()?.ModelOk() == true, 60);
        // The scripts turn the health settings on a minute after login; here at once.
        domain.Invoke("SampleBars", "TurnSettingsOn");
        return RoleObject.Role!;
    }

    private string[] Calls()
    {
        lock (mCalls) return mCalls.ToArray();
    }

    private static T? Head<T>(ObjectDataBase? obj, byte kind) where T : OverHeadInfo =>
        OverHeadHelper.GetHeadInfo(obj)?.GetOverHead(kind) as T;

    private static long Prop(ObjectDataBase obj, string name)
    {
        long v = 0;
        return obj.QueryPropInt64(name, ref v) ? v : -1;
    }

    private static float Live(HPHeadInfo bar) => (bar.redTag ? bar.redFg! : bar.blueFg!).Size.X;

    [Fact]
    public void The_roles_blue_bar_and_its_line_follow_its_health_down_with_the_hurts_and_up_with_the_regeneration()
    {
        RoleObject role = Enter();
        mWorld.StepUntil(() => Head<HPHeadInfo>(role, OverHeadType.HT_HP) is { ShowState: true } && Head<HPValueHeadInfo>(role, OverHeadType.HT_HPValue) != null, 30);
        HPHeadInfo bar = Head<HPHeadInfo>(role, OverHeadType.HT_HP)!;
        Assert.False(bar.redTag);
        Assert.True(bar.blueFg!.Node.ActiveInHierarchy);
        Assert.False(bar.redFg!.Node.ActiveSelf);

        Assert.True(NetHelper.SendGM("hurts"));
        var seen = new SortedSet<long>();
        bool healed = false;
        mWorld.StepUntil(() =>
        {
            if (Head<HPValueHeadInfo>(role, OverHeadType.HT_HPValue) is not { } value || Head<HPHeadInfo>(role, OverHeadType.HT_HP) is not { } now) return false;
            long hp = Prop(role, "HP"), max = Prop(role, "MaxHP");
            // Where the shown pair has caught up with the server's, the bar and the line agree with it.
            if (value.mTmpCurHP == hp && value.mTmpMaxHP == max)
            {
                Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{hp}/{max}"), value.mHPValueText!.text);
                Assert.Equal(0.4f * hp / max, Live(now), 4);
                seen.Add(hp);
                healed |= seen.Min < hp && hp == max;
            }
            return healed;
        }, 60);
        Assert.True(seen.Count >= 3, "the bar followed only " + string.Join(",", seen));
    }

    [Fact]
    public void The_wounded_slime_shows_its_bar_once_its_maximum_arrives_and_follows_its_regeneration_and_the_blow()
    {
        Enter();
        // After the opening attack has chosen its monster, so that it does not fight this one.
        mWorld.StepUntil(() => mWorld.Logged("[Sample] attack at the nearest monster: "), 60);
        Assert.True(NetHelper.SendGM("wounded"));
        ObjectDataBase? slime = null;
        mWorld.StepUntil(() => (slime = GameHelper.FindObject(GameSession.WoundedId)) != null, 30);
        Assert.Equal(-1, Prop(slime!, "MaxHP"));
        Assert.True(Head<HPHeadInfo>(slime, OverHeadType.HT_HP) is null or { ShowState: false }, "a bar shows without a maximum");

        var widths = new SortedSet<float>();
        long last = -1;
        bool struck = false;
        string Describe() => $"HP {Prop(slime!, "HP")} MaxHP {Prop(slime!, "MaxHP")} dead {slime!.IsDead} visual {slime.VisualTopState} heads "
            + string.Join(",", OverHeadHelper.GetHeadInfo(slime)?.mlistOverHeads.Select(h => h.HeadType + ":" + h.ShowState) ?? ["no record"]) + " widths " + string.Join(",", widths);
        try
        {
            mWorld.StepUntil(() =>
            {
                long hp = Prop(slime!, "HP"), max = Prop(slime!, "MaxHP");
                if (Head<HPHeadInfo>(slime, OverHeadType.HT_HP) is not { ShowState: true } bar || max != GameSession.WoundedMaxHp) return false;
                Assert.True(bar.redTag);
                // Where the shown pair has caught up with the server's, the fill and the line agree with it.
                if (Head<HPValueHeadInfo>(slime, OverHeadType.HT_HPValue) is { ShowState: true } value && value.mTmpCurHP == hp
                    && MathF.Abs(bar.redFg!.Size.X - 0.4f * hp / max) < 1e-4f)
                {
                    Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{hp * 100 / max}/100"), value.mHPValueText!.text);
                    struck |= last > hp;
                    last = hp;
                    widths.Add(bar.redFg.Size.X);
                }
                return widths.Count >= 3 && struck;
            }, 60);
        }
        catch (Exception e) when (e.Message.StartsWith("gave up", StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(e.Message.Split('\n')[0] + "; " + Describe());
        }
        Assert.True(widths.Count >= 3, "the bar took " + string.Join(",", widths));
    }

    [Fact]
    public void The_elder_greets_with_its_sound_at_start_point_0_and_stops_it_when_the_bubble_closes()
    {
        Enter();
        ObjectDataBase? elder = null;
        SpeakHeadInfo? bubble = null;
        // The elder's own greetings start a minute after login and come every few seconds: the first is asked for.
        mWorld.StepUntil(() => GameHelper.FindObject(GameWorld.Id(2, 1)) is { } e && e.VisualTopState, 30);
        ScriptDomain.Instance!.Invoke("SampleBars", "Greet");
        mWorld.StepUntil(() => (bubble = Head<SpeakHeadInfo>(elder = GameHelper.FindObject(GameWorld.Id(2, 1)), OverHeadType.HT_Speak)) is { ShowState: true }, 30);
        int root = elder!.GetVisTopObject()!.GetRoot()!.InstanceId;
        string play = $"play greet_elder {root}", stop = $"stop greet_elder {root}";
        Assert.Contains(play, Calls());
        Assert.Equal(4f, bubble!.delayTime);
        Assert.Contains("emote_smile", bubble.mlblSpeak!.text, StringComparison.Ordinal);
        Assert.Same(elder, bubble.mObjDataBase);
        // The scripts gave the panel's labels a font: the panel is sized to the measured line.
        Engine.Ui.Label label = bubble.mlblSpeak;
        Assert.True(label.Font.Alive(), "the bubble's label has no font");
        Assert.True(label.PreferredWidth > 50f);
        Assert.Equal(Math.Min(label.PreferredWidth + 25f, 297f), bubble.di!.Rect.Size.X, 2);
        Assert.Equal(label.PreferredHeight + 35f, bubble.di.Rect.Size.Y, 2);
        int plays = Calls().Count(c => c == play);
        int stops = Calls().Count(c => c == stop);
        // The bubble's time is the configured one: it closes, stopping the sound, and the next greeting plays again.
        // The chime may have ended by itself before: then there is nothing left to stop.
        Node elderRoot = elder.GetVisTopObject()!.GetRoot()!;
        bool Chiming() => SoundHelper.mSoundSystem!.GetRunningSoundObject("greet_elder", elderRoot, 0f) != null;
        bool chiming = false;
        mWorld.StepUntil(() =>
        {
            if (bubble.ShowState) chiming = Chiming();
            return !bubble.ShowState;
        }, 10);
        Assert.Equal(stops + (chiming ? 1 : 0), Calls().Count(c => c == stop));
        Assert.False(Chiming());
        ScriptDomain.Instance!.Invoke("SampleBars", "Greet");
        mWorld.StepUntil(() => Calls().Count(c => c == play) > plays, 15);
        Assert.True(bubble.ShowState);
        // The greeting's sound is one the package's table holds.
        Assert.DoesNotContain(mWorld.Lines, l => l.Contains("[SoundSystem]Get sound error", StringComparison.Ordinal));
    }
}
