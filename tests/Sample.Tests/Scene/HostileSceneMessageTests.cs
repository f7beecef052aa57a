/*
 * Feeds hand-built server messages straight into a GameReceiver, without a socket, and checks what
 * the client's static state holds afterwards. The constructor enters Greenfield with the player
 * and the slime, runs a frame, then starts recording events and errors. The theory picks its
 * messages by the case's name, feeds them, steps two frames and compares the result with that row.
 * xUnit builds a new instance per row, but the client state is static, so Dispose must put it back
 * before the next row runs.
 */
using Client;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

// The scene system in Greenfield with its player and the slime, handed a hostile server's scene messages through
// its receiver; after each, what the client holds: the objects, the player, the scene, the scene events and the one
// log line it owes.
[Collection(NetCollection.Name)]
public sealed class HostileSceneMessageTests : IDisposable
{
    static readonly ulong Player = GameWorld.PlayerId(0);
    static readonly ulong Slime = GameWorld.Id(3, 1), Stranger = GameWorld.Id(3, 999);

    readonly GameWorld mWorld = new(new SrpVerifierStore());
    readonly GameReceiver mReceiver = new();
    readonly GameClient mClient = new();
    readonly List<string> mErrors = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the observer that was in
    /// place before the constructor swaps in its own.
    /// </summary>
    readonly Action<int, string>? mObserver = LogHelper.Observer;
    readonly SceneRig mRig;

    public HostileSceneMessageTests()
    {
        mReceiver.SetGameClient(mClient);
        RecvPacket.SetMsgHandle(null);
        RecvPacket.SetCustomHandle(null);
        GameObj.PlayerUID = 0;
        GameObj.ClearRoleTile();
        NetHelper.OnInitNetWork(null, mClient, null, mReceiver, null);
        Feed(ServerMessages.Properties(mWorld.PropertyTable));
        mRig = new SceneRig();
        // The scene table is loaded: a scene it lacks is known to be none.
        GameSceneData.mTableLoaded = true;
        Feed(Entry(SampleScenes.Greenfield, SampleScenes.Greenfield), Self(), ServerMessages.Add(mWorld, mWorld.SceneObjects[^1]));
        // Entry and adds are worked through before the events are cleared and the observer is set,
        // so set-up's own events and log lines never count against a case.
        mRig.Frame();
        mRig.Events.Clear();
        LogHelper.ResetRepeatFilter();
        LogHelper.Observer = (level, line) =>
        {
            // Lines of level 0 and 1 are dropped; only level 2 and up can fail or satisfy a case.
            if (level >= 2) mErrors.Add(line);
        };
    }

    public void Dispose()
    {
        // The old observer goes back first, so whatever the teardown below logs does not land in
        // this instance's list.
        LogHelper.Observer = mObserver;
        GameSceneData.mTableLoaded = false;
        mRig.Dispose();
        NetHelper.OnInitNetWork(null, null, null, null, null);
        NetHelper.IsInScene = NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = false;
        GameObj.PlayerUID = 0;
        GameObj.ClearRoleTile();
    }

    /// <summary>
    /// Messages are handled in order with no frame between them, so a case of two messages meets
    /// the second before the scene system has stepped on the first.
    /// </summary>
    void Feed(params byte[][] messages)
    {
        foreach (byte[] m in messages)
            mReceiver.ProcessMsg(m, m.Length);
    }

    byte[] Entry(int scene, int id) => ServerMessages.Scene(scene, Player, mWorld, [("Name", "Elsewhere"), ("ID", id)]);

    /// <summary>
    /// Carries the same id that Entry names as the player.
    /// </summary>
    byte[] Self() => ServerMessages.Add(mWorld, new SampleObject(Player, GameWorld.StartX, GameWorld.StartY, 0, ("Name", "Hero"),
        ("Type", SampleScenes.TypePlayer)));

    /// <summary>
    /// The names are keys shared with Cases and with the tile check at the end of the test; an
    /// unlisted one throws. Set-up has already added the slime, so "add twice" makes three adds of
    /// it in all.
    /// </summary>
    byte[][] Messages(string hostile) => hostile switch
    {
        "add twice" => [ServerMessages.Add(mWorld, mWorld.SceneObjects[^1]), ServerMessages.Add(mWorld, mWorld.SceneObjects[^1])],
        "remove never added" => [ServerMessages.Remove(Stranger)],
        "entry to an unknown scene" => [Entry(777, 777)],
        "entry to an unknown instanced scene" => [Entry(999999, 999999)],
        "entry to a negative scene" => [Entry(-5, -5)],
        "move to 65535,65535" => [ServerMessages.MovingGridTo(Slime, 65535, 65535, 20, 20, 1, 2)],
        "unknown entry, then a valid one" => [Entry(999999, 999999), Entry(SampleScenes.RidgePass, SampleScenes.RidgePass)],
        _ => throw new ArgumentException(hostile),
    };

    // The message, then the objects held, the scene, whether Greenfield's player object is still the player, the
    // scene events raised and the error logged (a part of it; none when null).
    public static TheoryData<string, ulong[], int, bool, string[], string?> Cases => new()
    {
        { "add twice", [Player, Slime], SampleScenes.Greenfield, true, [], null },
        { "remove never added", [Player, Slime], SampleScenes.Greenfield, true, [], null },
        { "entry to an unknown scene", [Player, Slime], SampleScenes.Greenfield, true, [], "scene id 777 is not in the scene table" },
        { "entry to an unknown instanced scene", [Player, Slime], SampleScenes.Greenfield, true, [], "scene id 999999 names no table scene" },
        { "entry to a negative scene", [Player, Slime], SampleScenes.Greenfield, true, [], "scene id -5 is below 0" },
        { "move to 65535,65535", [Player, Slime], SampleScenes.Greenfield, true, [], null },
        { "unknown entry, then a valid one", [], SampleScenes.RidgePass, false, ["52(1002,False)", "48(False,1002)", "66"], "scene id 999999 names no table scene" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_scene_message_leaves_the_client_in_a_state_it_can_go_on_from(string hostile, ulong[] held, int scene,
        bool samePlayer, string[] events, string? error)
    {
        // Both references are taken before the messages go in, so the later checks can tell a kept
        // object from one rebuilt under the same id.
        RoleObject role = RoleObject.Role!;
        var slime = GameHelper.FindObject(Slime)!;
        Feed(Messages(hostile));
        mRig.Frame();
        mRig.Frame();

        Assert.Equal(held, mRig.Held());
        // The scene's own count must agree with the list: 2 after a refused entry, 0 after the
        // move to RidgePass, where no add follows the entry.
        Assert.Equal(held.Length, NetHelper.GetCurrentScene()!.GetSceneObjCount());
        Assert.Equal(scene, GameHelper.GetSceneID());
        Assert.True(NetHelper.IsInScene);
        // Both the static role and the object found by id must still be the old instance; for
        // RidgePass this must come out false.
        Assert.Equal(samePlayer, ReferenceEquals(role, RoleObject.Role) && ReferenceEquals(role, GameHelper.FindObject(Player)));
        if (samePlayer)
        {
            Assert.Same(slime, GameHelper.FindObject(Slime));
            Assert.Equal(Player, GameObj.PlayerUID);
        }
        Assert.Equal(events, mRig.Events);
        // With no error expected, only lines containing "same object" are tolerated. Otherwise
        // exactly one line must contain the text, and other lines may stand beside it.
        if (error == null) Assert.DoesNotContain(mErrors, e => !e.Contains("same object", StringComparison.Ordinal));
        else Assert.Single(mErrors, e => e.Contains(error, StringComparison.Ordinal));
        // The slime must keep the far tile exactly as sent, neither clamped nor wrapped.
        if (hostile == "move to 65535,65535")
            Assert.Equal(new TileSimpleDB(65535, 65535), slime.GetDestTile());
    }
}
