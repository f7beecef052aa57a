using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Client.Visuals;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless with the scripts' bag: opened from the main interface's menu it shows the
/// server's bag record; a double-clicked potion is used and the server's answer heals the role and lowers the count,
/// a box dragged onto another through the event system swaps the two, and refused or late answers leave the bag as
/// the server last said. It runs with the network tests, alone.</summary>
[Collection(NetCollection.Name)]
public sealed class BagLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromHours(1) };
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

    const int Slots = GameSession.BagSlots;

    static ItemBoxRect? Box(int slot) => Domain.Invoke("SampleBag", "Box", slot) as ItemBoxRect;

    static (int Item, int Count) Slot(int slot) => ((int, int))Domain.Invoke("SampleBag", "Slot", slot)!;

    static string Count(int slot) => Box(slot)!.num!.text;

    ObjectDataBase Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => Domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        Domain.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && Domain.Invoke("SampleMainUi", "Panel") is Node, 60);
        // The bag opens.
        Domain.Invoke("SampleSkillDrag", "ToggleBag");
        // The page's boxes are switched on over a few frames.
        mWorld.StepUntil(() => Box(0) is { } b && b.num!.text == "5" && b.IsActiveAndEnabled && Box(Slots - 1)?.IsActiveAndEnabled == true, 20);
        return RoleObject.Role!;
    }

    static PointerEvent Click(int count) => new() { Button = PointerButton.Left, ClickCount = count, Position = new Vector2(1f, 1f) };

    /// <summary>The screen pixel of a box's centre (the bag is an overlay canvas).</summary>
    static Vector2 At(ItemBoxRect box)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((UiRect)box.Transform).GetWorldCorners(corners);
        Vector3 c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public void The_bag_shows_the_servers_rows_and_a_used_potion_heals_with_the_answer()
    {
        ObjectDataBase role = Enter();
        Assert.True(Box(0)!.icon!.Node.ActiveSelf);
        Assert.Equal("item_potion", Box(0)!.icon!.SpriteName);
        Assert.Equal("1", Count(1));
        // An item id the bag does not know: an empty box with its count; a count of 0 shows none.
        Assert.False(Box(2)!.icon!.Node.ActiveSelf);
        Assert.Equal("3", Count(2));
        Assert.Equal("", Count(3));

        // One click: the tip line, once the double-click wait is over.
        int clicks = 0;
        Box(0)!.onClick.AddListener(() => clicks++);
        Box(0)!.OnPointerClick(Click(1));
        Assert.True(SystemHelper.IsHaveTimer(ItemBoxRect.DoubleKey));
        mWorld.StepUntil(() => (string)Domain.Invoke("SampleBag", "TipText")! != "", 5);
        Assert.Equal("Healing potion x5", Domain.Invoke("SampleBag", "TipText"));
        Assert.Equal(1, clicks);

        Assert.True(NetHelper.SendGM("bag hurt 100"));
        mWorld.StepUntil(() => role.QueryPropInt64("HP") == 100, 10);
        Box(0)!.OnPointerClick(Click(1));
        Box(0)!.OnPointerClick(Click(2));
        mWorld.StepUntil(() => role.QueryPropInt64("HP") == 100 + GameSession.PotionHeal && Count(0) == "4", 10);
        Assert.Equal((GameSession.PotionItem, 4), Slot(0));
        Assert.Equal(1, Domain.Invoke("SampleBag", "get_Accepted"));

        // Refused: the count and HP stay as the server last said.
        Assert.True(NetHelper.SendGM("bag refuse"));
        mWorld.StepFrames(10);
        Box(0)!.OnPointerClick(Click(2));
        mWorld.StepUntil(() => Domain.Invoke("SampleBag", "get_Refused") is 1, 10);
        Assert.Equal("4", Count(0));
        Assert.Equal(100 + GameSession.PotionHeal, role.QueryPropInt64("HP"));
    }

    [Fact]
    public void A_box_dragged_onto_another_swaps_them_when_the_server_says_so()
    {
        Enter();
        var input = mWorld.Host.Input;
        void Drag(int from, int to)
        {
            Vector2 a = At(Box(from)!), b = At(Box(to)!);
            input.MouseMove(a);
            mWorld.StepFrames(2);
            input.MouseButton(0, true);
            mWorld.StepFrames(2);
            for (int i = 1; i <= 6; i++)
            {
                input.MouseMove(Vector2.Lerp(a, b, i / 6f));
                mWorld.StepFrames(1);
            }
            UIDragItem drag = Box(from)!.Node.GetComponent<UIDragItem>()!;
            Assert.True(drag.mIsDrag);
            input.MouseButton(0, false);
            mWorld.StepFrames(2);
            // The copy it carried went back.
            Assert.False(drag.mIsDrag);
            Assert.Null(drag.tempRectTran);
        }

        Drag(0, 1);
        mWorld.StepUntil(() => Slot(0).Item == GameSession.SwordItem, 10);
        Assert.Equal((GameSession.PotionItem, 5), Slot(1));
        Assert.Equal("5", Count(1));
        Assert.Equal("item_sword", Box(0)!.icon!.SpriteName);
        Assert.Equal(1, Domain.Invoke("SampleBag", "get_Accepted"));

        // A late answer: the bag is unchanged until it comes.
        Assert.True(NetHelper.SendGM("bag late 400"));
        mWorld.StepFrames(10);
        Drag(1, 0);
        Assert.Equal(GameSession.SwordItem, Slot(0).Item);
        mWorld.StepUntil(() => Slot(0).Item == GameSession.PotionItem, 10);
        Assert.Equal(GameSession.SwordItem, Slot(1).Item);
    }

    /// <summary>The screen pixel of a node's centre.</summary>
    static Vector2 Centre(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((UiRect)t).GetWorldCorners(corners);
        Vector3 c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public void A_potion_held_and_dragged_onto_the_quick_slot_is_used_from_there_and_a_click_highlights_its_box()
    {
        ObjectDataBase role = Enter();
        var input = mWorld.Host.Input;
        Node slot = (Node)Domain.Invoke("SampleQuickSlot", "Slot")!;
        CText num = slot.Transform.Find("Num")!.Node.GetComponent<CText>()!;
        Assert.Equal("", num.text);
        Assert.Equal(0, Domain.Invoke("SampleQuickSlot", "get_Item"));
        // Only the potion's box lifts towards the quick slot.
        Assert.True(Box(0)!.Node.GetComponent<UIDragBase>()!.Enabled);
        Assert.False(Box(1)!.Node.GetComponent<UIDragBase>()!.Enabled);

        // Held past the hold time, then dragged: the icon's copy is lifted above the bag's frame and follows.
        Vector2 a = At(Box(0)!), b = Centre(slot.Transform);
        input.MouseMove(a);
        mWorld.StepFrames(2);
        input.MouseButton(0, true);
        Node copy = (Node)Domain.Invoke("SampleQuickSlot", "Float")!;
        Node bag = (Node)Domain.Invoke("SampleBag", "Panel")!;
        mWorld.StepUntil(() => copy.ActiveSelf, 5);
        Assert.Same(bag.Transform, copy.Transform.Parent);
        Assert.Equal(bag.Transform.ChildCount - 1, copy.Transform.GetSiblingIndex());
        Assert.Equal("item_potion", copy.GetComponent<CImage>()!.SpriteName);
        UIDragItem swap = Box(0)!.Node.GetComponent<UIDragItem>()!;
        Assert.False(swap.Enabled);
        for (int i = 1; i <= 6; i++)
        {
            input.MouseMove(Vector2.Lerp(a, b, i / 6f));
            mWorld.StepFrames(1);
        }
        Assert.True(Vector2.Distance(b, Centre(copy.Transform)) < 2f);
        input.MouseButton(0, false);
        mWorld.StepFrames(3);
        // Put back, hidden, under the frame; the swap drag is back; no swap was asked.
        Assert.False(copy.ActiveSelf);
        Assert.Same(bag.Transform.Find("Frame"), copy.Transform.Parent);
        Assert.True(swap.Enabled);
        Assert.Equal(SampleBagPotion, Domain.Invoke("SampleQuickSlot", "get_Item"));
        Assert.Equal(SampleBagPotion, Prefs.GetInt("SampleQuickSlot." + role.QueryPropWideStr("Name")));
        Assert.Equal("5", num.text);
        Assert.True(slot.Transform.Find("Icon")!.Node.ActiveSelf);

        // A click on the quick slot uses a potion from the bag: HP and both counts follow the server's answer.
        Assert.True(NetHelper.SendGM("bag hurt 100"));
        mWorld.StepUntil(() => role.QueryPropInt64("HP") == 100, 10);
        slot.GetComponent<CImagePlus>()!.onClick!.Invoke();
        mWorld.StepUntil(() => role.QueryPropInt64("HP") == 100 + GameSession.PotionHeal && num.text == "4", 10);
        Assert.Equal("4", Count(0));
        Assert.Equal(0, Domain.Invoke("SampleBag", "get_Refused"));

        // One click on a box puts the highlight over it; a click on another moves it there.
        Box(1)!.OnPointerClick(Click(1));
        mWorld.StepUntil(() => Box(1)!.mEffectRecordInfo?.Obj is Node, 5);
        Node glow = (Node)Box(1)!.mEffectRecordInfo!.Obj!;
        Assert.Same(Box(1)!.Transform, glow.Transform.Parent);
        mWorld.StepFrames(15);
        Box(0)!.OnPointerClick(Click(1));
        mWorld.StepUntil(() => Box(0)!.mEffectRecordInfo?.Obj is Node, 5);
        Assert.Null(Box(1)!.mEffectRecordInfo);
        Assert.Same(Box(0), Domain.Invoke("SampleBag", "Selected"));

        // Closed and opened again: one copy for the drags, the potion's box still lifts, no box highlighted.
        Domain.Invoke("SampleSkillDrag", "ToggleBag");
        mWorld.StepFrames(2);
        Domain.Invoke("SampleSkillDrag", "ToggleBag");
        mWorld.StepUntil(() => Box(0) is { IsActiveAndEnabled: true } b && b.num!.text == "4", 20);
        Transform frame = ((Node)Domain.Invoke("SampleBag", "Panel")!).Transform.Find("Frame")!;
        int copies = 0;
        for (int i = 0; i < frame.ChildCount; i++)
            copies += frame.GetChild(i).Node.Name == "QuickFloat" ? 1 : 0;
        Assert.Equal(1, copies);
        Assert.True(Box(0)!.Node.GetComponent<UIDragBase>()!.Enabled);
        // The highlight went with the closing.
        Assert.Null(Box(0)!.mEffectRecordInfo);
        Assert.Null(Domain.Invoke("SampleBag", "Selected"));
    }

    const int SampleBagPotion = GameSession.PotionItem;
}
