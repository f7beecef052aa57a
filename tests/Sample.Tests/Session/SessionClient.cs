/*
 * Runs the client's network stack without a window, so that tests can log in, enter a scene and
 * look at what arrived. The constructor puts game time on a clock of its own and registers
 * callbacks that fill the public lists. The network moves on only as Frame pumps it, so waits go
 * through PumpUntil. A login takes two rounds: the account alone, then the proof that OnChallenge
 * sends. Clock, callbacks and ready flags are static, so two live instances would disturb each
 * other.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Client.Core;
using Client.Protocol;
using Sample.Server.Game.Session;
using SRP6;

namespace Sample.Tests.Session;

// The client headless on its own network system, logging in the way the sample scripts do: the account first,
// then the SRP-6 answer "A:M1" as the password; the server's proof is checked before the login counts.
internal sealed class SessionClient : IDisposable
{
    /// <summary>
    /// Real time allowed for one wait, unlike Now, which is the game time that Frame moves on.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public readonly NetSystem System = new();
    public readonly List<(int Event, string Args)> Events = new();
    public readonly List<int> Errors = new();
    public readonly List<string> Buffers = new();
    public readonly List<long> ServerTimes = new();
    /// <summary>
    /// The outcome of checking the server's proof. Each new login sets it back to false, so an
    /// earlier success cannot count for a later attempt.
    /// </summary>
    public bool ServerProven;
    public double Now;
    private string mUser = string.Empty;
    private string mPassword = string.Empty;
    /// <summary>
    /// Null for a plain login. Any other value, the empty text included, makes the answer to the
    /// challenge go out as a verify login too.
    /// </summary>
    private string? mVerify;
    private client_srp6? mSrp;

    private readonly OnCustom mOnChallenge, mOnProof, mOnBuffer, mOnTime;

    public SessionClient()
    {
        // Game time reads Now from here on, so timers such as the heartbeat see the half seconds
        // added by Frame and not the time the test really takes.
        GameTime.RealtimeSource = () => Now;
        GameTime.Wake();
        NetHelper.IsRoleReadyClient = false;
        NetHelper.IsRoleReady = false;
        System.OnSystemLoad();
        foreach (int id in new[]
                 {
                     NetEventCode.on_server_msg_version, NetEventCode.on_property_table, NetEventCode.on_record_table,
                     NetEventCode.on_login_succeed, NetEventCode.on_entry_scene, NetEventCode.on_add_object,
                     NetEventCode.on_object_property, NetEventCode.on_remove_object, NetEventCode.on_server_sure_ready,
                     NetEventCode.on_entry_line,
                 })
            NetHelper.RegistRecvCallBack(id, args => Events.Add((id, Describe(args))));
        NetHelper.RegistRecvCallBack(NetEventCode.on_error_code, args => Errors.Add(args!.GetInt(0)));
        NetHelper.RegistSockCallBack(NetEventCode.on_close, _ => Events.Add((NetEventCode.on_close, "")));
        NetHelper.RegistSockCallBack(NetEventCode.on_connected, _ => Events.Add((NetEventCode.on_connected, "")));
        CustomSystem.RegistCallback(true);
        mOnChallenge = OnChallenge;
        mOnProof = OnProof;
        mOnBuffer = args => Buffers.Add(Describe(args));
        CustomSystem.RegistCustomCallback(GameWorld.CmdSrpChallenge, mOnChallenge);
        CustomSystem.RegistCustomCallback(GameWorld.CmdSrpProof, mOnProof);
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_BUFFER, mOnBuffer);
        mOnTime = args => ServerTimes.Add(args.GetInt64(3));
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_SERVER_TIME, mOnTime);
    }

    /// <summary>
    /// Joins the arguments in order with commas, so a test can compare a whole message as one
    /// string. A null text becomes empty and a type without a case becomes "?", which keeps the
    /// others in their places.
    /// </summary>
    private static string Describe(VarStore? args)
    {
        if (args is null)
            return "";
        var parts = new List<string>();
        for (int i = 0; i < args.GetCount(); i++)
            parts.Add(args.GetVarType(i) switch
            {
                VarType.VT_INT => args.GetInt(i).ToString(),
                VarType.VT_INT64 => args.GetInt64(i).ToString(),
                VarType.VT_UNIQUEID => args.GetUniqueID(i).ToString(),
                VarType.VT_WIDESTR => args.GetWideStr(i) ?? "",
                VarType.VT_STRING => args.GetString(i) ?? "",
                _ => "?",
            });
        return string.Join(",", parts);
    }

    public int Count(int eventId) => Events.Count(e => e.Event == eventId);

    /// <summary>One frame: half a second of game time, then the network pump.</summary>
    public void Frame()
    {
        // Now moves before GameTime.Step, and the network is updated last, so its timers work with
        // the new time.
        Now += 0.5;
        GameTime.Step();
        System.OnSystemUpdate();
    }

    public void PumpUntil(Func<bool> done, string what)
    {
        // The condition is tested before the first frame, so a wait already met costs no game
        // time. The limit is real time, yet each pass adds 0.5 s of game time: 100 passes are 50 s
        // to the client's timers. The short sleep gives the server's threads room to answer.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Timeout)
                throw new TimeoutException("waiting for " + what);
            Frame();
            Thread.Sleep(2);
        }
    }

    public void Connect(int port)
    {
        int before = Count(NetEventCode.on_property_table);
        Assert.True(NetHelper.Connect("127.0.0.1", port, "headless"));
        PumpUntil(() => Count(NetEventCode.on_record_table) > before, "version and tables");
    }

    /// <summary>Starts the login: the account alone asks for the challenge.</summary>
    public void Login(string user, string password)
    {
        // Kept for OnChallenge, which needs them when the server's answer is pumped in. Returning
        // means only that the request was sent; callers wait for the login event or an error.
        mUser = user;
        mPassword = password;
        mVerify = null;
        ServerProven = false;
        Assert.True(NetHelper.Login(user, string.Empty, "device-1", 0));
    }

    /// <summary>The same login in verify login messages, each carrying the verify text.</summary>
    public void LoginVerify(string user, string password, string verify)
    {
        mUser = user;
        mPassword = password;
        mVerify = verify;
        ServerProven = false;
        Assert.True(NetHelper.LoginVerify(user, string.Empty, verify, "device-1", 0));
    }

    private void OnChallenge(VarStore args)
    {
        // Arguments 2 to 5 are hex texts: the SRP group's n and g, the salt and the server's
        // public value b. The lengths passed on below are fixed, one byte for g and 32 for each of
        // the others.
        byte[] n = Convert.FromHexString(args.GetWideStr(2)!), g = Convert.FromHexString(args.GetWideStr(3)!);
        byte[] salt = Convert.FromHexString(args.GetWideStr(4)!), b = Convert.FromHexString(args.GetWideStr(5)!);
        // Each login brings a new challenge, so the state of an earlier one is disposed and
        // replaced. The new one must outlast this method, because OnProof checks the server's
        // answer against it.
        mSrp?.Dispose();
        mSrp = new client_srp6();
        Assert.True(mSrp.logon_rep(mUser, mPassword, b, 32, g, 1, n, 32, salt, 32, RandomNumberGenerator.GetBytes(32), 32));
        string proof = Convert.ToHexString(mSrp._A_buf!) + ":" + Convert.ToHexString(mSrp._M1_buf!);
        if (mVerify is null)
            NetHelper.Login(mUser, proof, "device-1", 0);
        else
            NetHelper.LoginVerify(mUser, proof, mVerify, "device-1", 0);
    }

    /// <summary>
    /// Argument 2 is the server's proof in hex, 20 bytes long. If no challenge has been answered,
    /// mSrp is null and the result is false.
    /// </summary>
    private void OnProof(VarStore args) =>
        ServerProven = mSrp is { } srp && srp.logon_verification(Convert.FromHexString(args.GetWideStr(2)!), 20);

    /// <summary>Logs in, creates the role when the account has none, chooses it and waits for the scene's four objects.</summary>
    public void EnterScene(string user, string password, string role)
    {
        // The waits below compare with exact totals: one login answer, a second one if a role had
        // to be created, and four added objects. Events must therefore hold none of these
        // beforehand. A caller entering a second time clears the list first, or a wait ends too
        // early or never.
        Login(user, password);
        PumpUntil(() => Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        Assert.True(ServerProven);
        if (NetHelper.GetRoleCount() == 0)
        {
            CreateRole(role, 3);
            PumpUntil(() => Count(NetEventCode.on_login_succeed) == 2, "the role list with the new role");
        }
        Assert.Equal(role, NetHelper.GetRoleName(0));
        Assert.True(NetHelper.ChooseRole(role));
        PumpUntil(() => Count(NetEventCode.on_add_object) == 4, "the scene's objects");
    }

    public void CreateRole(string name, int job)
    {
        VarStore args = VarStore.CreateVarStore();
        // The job goes in before the name, and the store is destroyed only after CreateRole has
        // returned.
        args.AddInt(job);
        args.AddWideStr(name);
        Assert.True(NetHelper.CreateRole(ref args));
        args.Destroy();
    }

    public void Dispose()
    {
        mSrp?.Dispose();
        CustomSystem.Clear();
        System.OnSystemUnload();
        NetHelper.IsRoleReadyClient = false;
        NetHelper.IsRoleReady = false;
        // The constructor's lambda would otherwise keep this client alive and leave later code on
        // a clock that has stopped.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }
}
