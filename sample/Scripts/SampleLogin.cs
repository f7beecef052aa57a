using System.Security.Cryptography;
using Client.Core;
using Client.Protocol;
using Engine;
using SRP6;

/// <summary>
/// The sample scripts' session road: connect to the game server named in the session values, log in with the
/// account and password the login panel gives (the SRP-6 proof: the account first, then "A:M1" in hex as the
/// password; the server's proof is checked before the login counts), then create and choose roles from the role
/// panel; the scene system enters the scene and the local player's first showing declares the client ready. Each stage shows one line on the sample screen; entering the scene marks the start-up milestone.
/// </summary>
public static class SampleLogin
{
    public const string InScene = "in scene";

    /// <summary>The sample server's login commands and its role of new accounts.</summary>
    private const int CmdSrpChallenge = 2901;
    private const int CmdSrpProof = 2902;
    public const string NewRole = "Hero";

    private static client_srp6? sSrp;
    private static bool sProven;
    private static bool sChose;
    private static bool sReady, sRequested;
    // The typed account and password, kept only until the proof is answered; the password is never logged or stored.
    private static string sUser = string.Empty, sPassword = string.Empty;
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
        sReady = sRequested = false;
        sPassword = string.Empty;
        NetHelper.RegistSockCallBack(NetEventCode.on_connected, OnConnected);
        NetHelper.RegistSockCallBack(NetEventCode.on_connect_fail, _ => Show("game server unreachable"));
        NetHelper.RegistSockCallBack(NetEventCode.on_close, _ => Show("disconnected"));
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_table, OnTables);
        NetHelper.RegistRecvCallBack(NetEventCode.on_error_code, OnError);
        NetHelper.RegistRecvCallBack(NetEventCode.on_login_succeed, OnRoles);
        // The scene system takes the scene messages; the stages of the scene come from its events.
        SampleScene.Start();
        SampleSound.OnLogin();
        CustomSystem.RegistCallback(true);
        // The cast results are custom messages: their handlers go in after the table of them was cleared.
        SampleCast.Start();
        SampleHeads.WatchRole();
        SampleNames.Watch();
        SampleMainUi.Start();
        CustomSystem.RegistCustomCallback(CmdSrpChallenge, sOnChallenge);
        CustomSystem.RegistCustomCallback(CmdSrpProof, sOnProof);
        SampleLoginPanel.OpenLogin();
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
        sReady = true;
        if (sRequested)
            SendLogin();
        else
            Show("log in");
    }

    /// <summary>The login panel's "Log in": sent once the server's greeting is in.</summary>
    public static void RequestLogin(string account, string password)
    {
        sUser = account;
        sPassword = password;
        sRequested = true;
        if (sReady)
            SendLogin();
    }

    private static void SendLogin()
    {
        sRequested = false;
        sProven = false;
        Show("logging in as " + sUser);
        if (!NetHelper.Login(sUser, string.Empty, DeviceInfo.UniqueId, 0))
            SampleLoginPanel.ShowLoginStatus("not connected to the game server");
    }

    // The sample server's refusals: a login's reason goes on the login panel, a role's on the role panel; the
    // panel stays usable for another try.
    private static void OnError(VarStore? args)
    {
        int code = args?.GetInt(0) ?? 0;
        Show("refused: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (code)
        {
            case ErrUnknownAccount:
                SampleLoginPanel.ShowLoginStatus("unknown account");
                break;
            case ErrWrongPassword:
                SampleLoginPanel.ShowLoginStatus("wrong password");
                break;
            case ErrRoleName:
                sChose = false;
                SampleLoginPanel.ShowRoleStatus("that role name is taken or not allowed");
                break;
            default:
                sChose = false;
                SampleLoginPanel.ShowLoginStatus("refused by the server (" + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
                SampleLoginPanel.ShowRoleStatus("refused by the server (" + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
                break;
        }
    }

    private const int ErrUnknownAccount = 20001, ErrWrongPassword = 20002, ErrRoleName = 20003;

    private static void OnChallenge(VarStore args)
    {
        try
        {
            byte[] n = Convert.FromHexString(args.GetWideStr(2) ?? ""), g = Convert.FromHexString(args.GetWideStr(3) ?? "");
            byte[] salt = Convert.FromHexString(args.GetWideStr(4) ?? ""), b = Convert.FromHexString(args.GetWideStr(5) ?? "");
            sSrp?.Dispose();
            sSrp = new client_srp6();
            if (!sSrp.logon_rep(sUser, sPassword, b, (uint)b.Length, g, (uint)g.Length, n, (uint)n.Length,
                    salt, (uint)salt.Length, RandomNumberGenerator.GetBytes(32), 32))
            {
                Show("login challenge refused");
                return;
            }
            NetHelper.Login(sUser, Convert.ToHexString(sSrp._A_buf!) + ":" + Convert.ToHexString(sSrp._M1_buf!),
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
        sPassword = string.Empty;
        if (!sProven)
        {
            Show("the server's proof failed");
            SampleLoginPanel.ShowLoginStatus("the server's proof failed");
            NetHelper.Disconnect(true);
            return;
        }
        SampleLoginPanel.LoggedIn(sUser);
    }

    private static void OnRoles(VarStore? args)
    {
        if (!sProven || sChose)
            return;
        Show("choose a role");
        SampleLoginPanel.ShowRoles();
    }

    /// <summary>The role panel's "Create": a role of that name and job (1 to 3).</summary>
    public static void Create(string name, int job)
    {
        if (!sProven || sChose)
            return;
        Show("creating a role");
        VarStore role = VarStore.CreateVarStore();
        role.AddInt(job);
        role.AddWideStr(name);
        NetHelper.CreateRole(ref role);
        role.Destroy();
    }

    /// <summary>The role panel's "Enter": the scene is entered with that role.</summary>
    public static void Choose(string name)
    {
        if (!sProven || sChose)
            return;
        sChose = true;
        Show("choosing " + name);
        NetHelper.ChooseRole(name);
    }

    /// <summary>The server confirmed the role ready: the scene is entered.</summary>
    internal static void OnInScene()
    {
        NetHelper.SetHeartBeat(true);
        SampleLoginPanel.CloseAll();
        StartupTime.Mark(InScene);
    }
}
