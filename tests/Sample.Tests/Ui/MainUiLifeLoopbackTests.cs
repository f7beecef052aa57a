using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Client.Terrain;
using Client.Visuals;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The main interface come alive against the sample server: a hit moves the HP bar's front, trail and flash
/// in their order, the menu shows only the functions open at the role's level (the map joins at level 2 with its
/// event), and the skills button's red dot follows the learned skills without a slot. It runs with the network tests,
/// alone.</summary>
[Collection(NetCollection.Name)]
public sealed class MainUiLifeLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, CleaveCoolDown = true, ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync(realTime: true);
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }

    public async Task DisposeAsync()
    {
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

    static ScriptDomain Domain => ScriptDomain.Instance!;

    static Node? Panel() => Domain.Invoke("SampleMainUi", "Panel") as Node;

    ObjectDataBase Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        Domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role?.GetVisTopObject()?.ModelOk() == true, 60);
        mWorld.StepUntil(() => Panel() != null && Domain.Invoke("SampleMainUi", "SkillCount") is int n && n > 0, 30);
        Assert.NotNull(Panel());
        return RoleObject.Role!;
    }

    static float Share(ObjectDataBase role) => Math.Clamp((float)Math.Max(0, role.QueryPropInt64("HP")) / Math.Max(1, role.QueryPropInt64("MaxHP")), 0f, 1f);

    static object? Life(string method) => Domain.Invoke("SampleMainUiLife", method);

    static string Menu(GroupBtnMono menu) =>
        string.Join(" ", menu.mBtns.Select(b => b!.mTran!.Node.ActiveSelf ? b.funcId + "@" + b.mTran.AnchoredPosition.X.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-"));

    [Fact]
    public void A_hit_drops_the_front_then_the_trail_under_a_flash_and_the_menu_follows_the_level_and_the_skills()
    {
        ObjectDataBase role = Enter();
        Node panel = Panel()!;
        Transform hpBar = panel.Transform.Find("Head/HPBar")!;
        TwinkleMultiSlider bar = hpBar.Node.GetComponent<TwinkleMultiSlider>()!;
        CImage front = hpBar.Find("Front")!.Node.GetComponent<CImage>()!, trail = hpBar.Find("Trail")!.Node.GetComponent<CImage>()!;
        BothImage flash = hpBar.Find("Flash")!.Node.GetComponent<BothImage>()!;
        Assert.Equal(Share(role), bar.fillAmount, 3);
        // Drawn trail first, then the front, then the flash over both.
        Assert.True(trail.Transform.GetSiblingIndex() < front.Transform.GetSiblingIndex() && front.Transform.GetSiblingIndex() < flash.Transform.GetSiblingIndex());

        // The menu: every function but the map is open at level 1, packed into the first slots; the skills button is
        // selected with the highlight's flip book on it, and its red dot shows while learned skills have no slot.
        GroupBtnMono menu = (GroupBtnMono)Life("Menu")!;
        Assert.Equal(1, role.QueryPropInt("Level"));
        Assert.Equal("1@0 2@-50 3@-100 4@-150 5@-200 -", Menu(menu));
        Assert.Equal(0, menu.SelectedIndex);
        mWorld.StepUntil(() => menu.mEffectObject != null, 10);
        Assert.Same(menu.mBtns[0]!.sel!.Transform, menu.mEffectObject!.Transform.Parent);
        Assert.True(menu.mEffectObject.GetComponent<UAnimation>()!.isPlaying);
        // Its sparkles: stars the interface steps and draws in its own order with the additive interface shader.
        UIParticleRenderer sparkle = menu.mEffectObject.Transform.Find(Sample.Content.SampleMenuGlow.SparkleName)!.Node.GetComponent<UIParticleRenderer>()!;
        Assert.Equal((UIParticleRenderer.ShaderName, Sample.Content.SampleMenuGlow.StarSize), (sparkle.Material.Shader!.Name, sparkle.MainTexture.Width));
        mWorld.StepUntil(() => sparkle.System!.ParticleCount > 0 && sparkle.Depth >= 0, 5);
        // The fog, outline and gray screen find their shaders by name from the shader bundle opened at start.
        Assert.All(new[] { UIAlphaMaskBlur.ShaderName, OutlineScript.OutlineShaderName, Sample.Content.SampleUiShaders.GrayName },
            n => Assert.True(Engine.Materials.Shader.Find(n) is { IsSupported: true }, n));
        int unassigned = (int)Life("UnassignedSkills")!;
        Assert.True(unassigned > 0, "the server teaches skills the bar has no slot for");
        Assert.True(menu.mBtns[0]!.redPoint!.ActiveSelf);
        Assert.All(menu.mBtns.Skip(1), b => Assert.False(b!.redPoint!.ActiveSelf));

        // A hit: the flash spans what was lost, the front gets there first, the trail follows.
        float before = bar.fillAmount;
        Assert.True(NetHelper.SendGM("hurts"));
        mWorld.StepUntil(() => bar.fillAmount < before, 30);
        float after = bar.fillAmount;
        Assert.Equal((after, before), (flash.HeadFillAmount, flash.TailFillAmount));
        bool frontFirst = false;
        mWorld.StepUntil(() =>
        {
            if (Math.Abs(front.fillAmount - bar.fillAmount) < 1e-4f && trail.fillAmount > bar.fillAmount + 1e-3f)
                frontFirst = true;
            return Math.Abs(trail.fillAmount - bar.fillAmount) < 1e-4f && Math.Abs(front.fillAmount - bar.fillAmount) < 1e-4f;
        }, 10);
        Assert.True(frontFirst, "the front reached the new value while the trail was still above it");

        // Level 2 opens the map: its event, and its button in the next slot.
        int opened = (int)Life("get_FuncOpenedEvents")!;
        Assert.True(NetHelper.SendGM("level 2"));
        mWorld.StepUntil(() => role.QueryPropInt("Level") == 2, 10);
        Assert.Equal(opened + 1, (int)Life("get_FuncOpenedEvents")!);
        Assert.Equal("1@0 2@-50 3@-100 4@-150 5@-200 6@-250", Menu(menu));
        Assert.Equal(0, menu.SelectedIndex);
    }
}
