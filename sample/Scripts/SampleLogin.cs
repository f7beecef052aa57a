using System.Security.Cryptography;
using Client.Core;
using Client.Protocol;
using Engine;
using SRP6;

/// <summary>
/// The sample scripts' session road: connect to the game server named in the session values, log in with the
/// SRP-6 proof (the account first, then "A:M1" in hex as the password; the server's proof is checked before the
/// login counts), create a role when the account has none and choose it; the scene system enters the scene and the
/// local player's first showing declares the client ready. Each stage shows one line on the sample screen; entering the scene marks the start-up milestone.
/// </summary>
public static class SampleLogin
{
    public const string InScene = "in scene";

    /// <summary>The sample server's login commands and its role of new accounts.</summary>
    private const int CmdSrpChallenge = 2901;
    private const int CmdSrpProof = 2902;
    private const string NewRole = "Hero";

    private static client_srp6? sSrp;
    private static bool sProven;
    private static bool sChose;
    private static readonly OnCustom sOnChallenge = OnChallenge;
    private static readonly OnCustom sOnProof = OnProof;

    /// <summary>The stage shown last.</summary>
    public static string Stage { get; private set; } = string.Empty;

    public static void Start()
    {
        if (GameNetData.Port <= 0 || GameNetData.ServerIp.Length == 0)
            return;
        // The frame driver pumps the network system once a frame.
        SystemHelper.LoadSystem(nameof(TimerSystem));
        if (SystemHelper.CreateSystem<NetSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(NetSystem));
        sProven = false;
        sChose = false;
        NetHelper.RegistSockCallBack(NetEventCode.on_connected, OnConnected);
        NetHelper.RegistSockCallBack(NetEventCode.on_connect_fail, _ => Show("game server unreachable"));
        NetHelper.RegistSockCallBack(NetEventCode.on_close, _ => Show("disconnected"));
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_table, OnTables);
        NetHelper.RegistRecvCallBack(NetEventCode.on_error_code, args => Show("refused: " + (args?.GetInt(0) ?? 0)));
        NetHelper.RegistRecvCallBack(NetEventCode.on_login_succeed, OnRoles);
        // The scene system takes the scene messages; the stages of the scene come from its events.
        SampleScene.Start();
        SampleSound.OnLogin();
        CustomSystem.RegistCallback(true);
        // The cast results are custom messages: their handlers go in after the table of them was cleared.
        SampleCast.Start();
        SampleHeads.WatchRole();
        SampleNames.Watch();
        CustomSystem.RegistCustomCallback(CmdSrpChallenge, sOnChallenge);
        CustomSystem.RegistCustomCallback(CmdSrpProof, sOnProof);
        Show("connecting");
        if (!NetHelper.Connect(GameNetData.ServerIp, GameNetData.Port, "sample"))
            Show("game server unreachable");
    }

    internal static void Show(string stage)
    {
        Stage = stage;
        LogHelper.LogWarning("[Sample] ", stage);
        SampleScreen.SetStage(stage);
    }

    private static void OnConnected(VarStore? args) => Show("connected");

    private static readonly OnTimerEvent sLoginWhenReady = _ => LoginWhenReady();
    private static int sWaits;

    // The tables come last in the server's greeting: log in then.
    private static void OnTables(VarStore? args)
    {
        sWaits = 0;
        LoginWhenReady();
    }

    // The scene's objects are made from the client's own tables, and the skill table is read at the lowest priority, which
    // the scene's entry holds back for a while: the login waits for them (a few seconds at most).
    private static void LoginWhenReady()
    {
        if (!(SampleScene.TablesLoaded() && SampleCast.TablesLoaded()) && sWaits++ < 250)
        {
            SystemHelper.InvokeDelay(0.02f, sLoginWhenReady, null);
            return;
        }
        Show("logging in");
        NetHelper.Login(GameNetData.User, string.Empty, DeviceInfo.UniqueId, 0);
    }

    private static void OnChallenge(VarStore args)
    {
        try
        {
            byte[] n = Convert.FromHexString(args.GetWideStr(2) ?? ""), g = Convert.FromHexString(args.GetWideStr(3) ?? "");
            byte[] salt = Convert.FromHexString(args.GetWideStr(4) ?? ""), b = Convert.FromHexString(args.GetWideStr(5) ?? "");
            sSrp?.Dispose();
            sSrp = new client_srp6();
            if (!sSrp.logon_rep(GameNetData.User, GameNetData.Password, b, (uint)b.Length, g, (uint)g.Length, n, (uint)n.Length,
                    salt, (uint)salt.Length, RandomNumberGenerator.GetBytes(32), 32))
            {
                Show("login challenge refused");
                return;
            }
            NetHelper.Login(GameNetData.User, Convert.ToHexString(sSrp._A_buf!) + ":" + Convert.ToHexString(sSrp._M1_buf!),
                DeviceInfo.UniqueId, 0);
        }
        catch (FormatException)
        {
            Show("login challenge refused");
        }
    }

    private static void OnProof(VarStore args)
    {
        try
        {
            sProven = sSrp is { } srp && srp.logon_verification(Convert.FromHexString(args.GetWideStr(2) ?? ""), 20);
        }
        catch (FormatException)
        {
            sProven = false;
        }
        sSrp?.Dispose();
        sSrp = null;
        if (!sProven)
        {
            Show("the server's proof failed");
            NetHelper.Disconnect(true);
        }
    }

    private static void OnRoles(VarStore? args)
    {
        if (!sProven || sChose)
            return;
        if (NetHelper.GetRoleCount() == 0)
        {
            Show("creating a role");
            VarStore role = VarStore.CreateVarStore();
            role.AddInt(1);
            role.AddWideStr(NewRole);
            NetHelper.CreateRole(ref role);
            role.Destroy();
            return;
        }
        sChose = true;
        Show("choosing " + NetHelper.GetRoleName(0));
        NetHelper.ChooseRole(NetHelper.GetRoleName(0));
    }

    /// <summary>The server confirmed the role ready: the scene is entered.</summary>
    internal static void OnInScene()
    {
        NetHelper.SetHeartBeat(true);
        StartupTime.Mark(InScene);
    }
}
