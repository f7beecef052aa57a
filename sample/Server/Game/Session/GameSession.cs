using System.Text;
using Sample.Server.Login;
using SysUtils;

namespace Sample.Server.Game.Session;

// One client's session on the sample game server: the greeting (version, tables), the SRP-6 login in two login
// messages (the account, then "A:M1" in hex as the password), the role list, create and choose a role, line and
// scene entry with a few objects, a record and a view, the ready confirmation, server time and the GM commands the scripts send.
// Runs on the connection's receive loop, one message at a time.
public sealed partial class GameSession
{
    const int ClientLogin = 2;
    const int ClientChooseRole = 4;
    const int ClientCreateRole = 5;
    const int ClientReady = 9;
    const int ClientRequestMove = 11;
    const int MaxStep = 3;
    const int ClientCustom = 10;
    const int RoleNameField = 32 * 2 + 2;
    const int CustomHeader = 1 + 16 + 4 + 2;

    const int CmdGm = 1;
    const int CmdGetServerTime = 503;
    const int CmdServerTime = 1003;
    const int CmdBuffer = 1407;

    enum Stage { Idle, Challenged, LoggedIn, Choosing, InScene }

    readonly GameWorld mWorld;
    readonly GameConnection mConnection;
    Stage mStage;
    string mUser = string.Empty;
    SrpLogin? mLogin;
    int mRole = -1;
    int mX = GameWorld.StartX, mY = GameWorld.StartY, mToward;
    int mSlimeX, mSlimeStep = 1;
    long mSlimeHp = GameWorld.SlimeHp;

    public GameSession(GameWorld world, GameConnection connection)
    {
        mWorld = world;
        mConnection = connection;
    }

    /// <summary>Whether the client has declared its role ready in the scene.</summary>
    public bool InScene => mStage == Stage.InScene;

    Task Send(byte[] message) => mConnection.SendAsync(message);

    public async Task GreetAsync()
    {
        await mConnection.SendVersionAsync(10, 15, 1);
        await Send(ServerMessages.Properties(mWorld.PropertyTable));
        await Send(ServerMessages.Records(mWorld.RecordTable));
    }

    // The client's messages and the session's own timers take turns on the session's state.
    readonly SemaphoreSlim mTurn = new(1, 1);

    public async Task OnMessageAsync(byte[] message)
    {
        var ar = new LoadArchive(message, message.Length);
        int id = 0;
        if (!ar.ReadUInt8(ref id))
            return;
        await mTurn.WaitAsync();
        try
        {
            switch (id)
            {
                case ClientLogin: await OnLogin(message); break;
                case ClientCreateRole: await OnCreateRole(ar); break;
                case ClientChooseRole: await OnChooseRole(ar); break;
                case ClientReady: await OnReady(); break;
                case ClientCustom: await OnCustom(ar); break;
                case ClientRequestMove: await OnMove(ar); break;
                case ClientSelect: await OnSelect(ar); break;
            }
        }
        finally
        {
            mTurn.Release();
        }
    }

    // Any variant of the login message, the verify login with a verify text of any length among them: the sample
    // world asks for no picture code, so the text is not checked.
    async Task OnLogin(byte[] message)
    {
        if (LoginMessage.Read(message.AsSpan(1)) is not { } login)
            return;
        string account = login.Account, password = login.Password;
        if (mStage == Stage.Challenged && account == mUser && password.Length > 0)
        {
            await OnProof(password);
            return;
        }
        mStage = Stage.Idle;
        mLogin = SrpLogin.Begin(mWorld.Accounts, account);
        if (mLogin is null)
        {
            await Send(ServerMessages.Error(GameWorld.ErrUnknownAccount));
            return;
        }
        mUser = account;
        mStage = Stage.Challenged;
        await Send(ServerMessages.CustomMessage(GameWorld.CmdSrpChallenge, Convert.ToHexString(mLogin.N),
            Convert.ToHexString(mLogin.G), Convert.ToHexString(mLogin.Salt), Convert.ToHexString(mLogin.B)));
    }

    async Task OnProof(string password)
    {
        byte[]? m2 = null;
        string[] parts = password.Split(':');
        if (parts.Length == 2 && mLogin is { } login)
        {
            try
            {
                m2 = login.Verify(Convert.FromHexString(parts[0]), Convert.FromHexString(parts[1]));
            }
            catch (FormatException)
            {
                m2 = null;
            }
        }
        mLogin = null;
        if (m2 is null)
        {
            mStage = Stage.Idle;
            await Send(ServerMessages.Error(GameWorld.ErrWrongPassword));
            return;
        }
        mStage = Stage.LoggedIn;
        await Send(ServerMessages.CustomMessage(GameWorld.CmdSrpProof, Convert.ToHexString(m2)));
        await SendRoles();
    }

    Task SendRoles()
    {
        List<SampleRole> roles = mWorld.RolesOf(mUser);
        lock (roles)
            return Send(ServerMessages.Login(roles.ToArray(), DateTime.UtcNow));
    }

    async Task OnCreateRole(LoadArchive ar)
    {
        if (mStage != Stage.LoggedIn)
        {
            await Send(ServerMessages.Error(GameWorld.ErrNotLoggedIn));
            return;
        }
        int job = 0;
        string name = string.Empty;
        if (!ar.ReadInt32(ref job) || !ar.ReadUnicodeLen(ref name, RoleNameField))
            return;
        if (job is < 1 or > GameWorld.Jobs)
        {
            await Send(ServerMessages.Error(GameWorld.ErrRoleJob));
            return;
        }
        List<SampleRole> roles = mWorld.RolesOf(mUser);
        bool added = false;
        lock (roles)
        {
            if (name.Length > 0 && !roles.Exists(r => r.Name == name))
            {
                roles.Add(new SampleRole(name, job));
                added = true;
            }
        }
        if (!added)
        {
            await Send(ServerMessages.Error(GameWorld.ErrRoleName));
            return;
        }
        await SendRoles();
    }

    async Task OnChooseRole(LoadArchive ar)
    {
        string name = string.Empty;
        if (!ar.ReadUnicodeLen(ref name, RoleNameField))
            return;
        List<SampleRole> roles = mWorld.RolesOf(mUser);
        int index;
        SampleRole? role;
        lock (roles)
        {
            index = roles.FindIndex(r => r.Name == name);
            role = index >= 0 ? roles[index] : null;
        }
        if (mStage != Stage.LoggedIn || role is null)
        {
            await Send(ServerMessages.Error(mStage != Stage.LoggedIn ? GameWorld.ErrNotLoggedIn : GameWorld.ErrRoleName));
            return;
        }
        mRole = index;
        mRoleName = role.Name;
        mJob = role.Job;
        mStage = Stage.Choosing;
        ulong player = mPlayer = mWorld.Scenes.PlayerId(mUser, index);
        await Send(ServerMessages.Line(player));
        await Send(ServerMessages.Bare(ServerMessages.EntryLineFinish));
        await Send(ServerMessages.Scene(GameWorld.SceneId, player, mWorld, Scene.SampleScenes.Props(GameWorld.SceneId)));
        (mX, mY, mToward) = (GameWorld.StartX, GameWorld.StartY, 0);
        await Send(ServerMessages.Add(mWorld, Self()));
        // The player's skills (a record) and bag (a view with one item).
        await SendSkillRecords(player);
        await SendBag(player);
        await Send(ServerMessages.View(mWorld, GameWorld.BagView, 20, [("Name", "Bag")]));
        await Send(ServerMessages.ViewItem(mWorld, GameWorld.BagView, 1, [("ConfigID", "item_potion"), ("Level", 1)]));
        foreach (SampleObject obj in mWorld.SceneObjects)
            await Send(ServerMessages.Add(mWorld, obj));
        await AddCrowd(GameWorld.SceneId);
        await AddCharacters(GameWorld.SceneId);
        await AddNames(GameWorld.SceneId);
        await JoinScene(GameWorld.SceneId);
    }

    // A grid step (three int16: facing, cell x, cell y) of at most three cells in one of the eight directions, judged
    // on the scene's walk grid: refused when it leaves the map or crosses a blocked cell, held one cell short of the
    // first mud cell it meets, else accepted where asked. A step to the current cell only turns.
    async Task OnMove(LoadArchive ar)
    {
        int mode = 0, count = 0, toward = 0, x = 0, y = 0;
        if (mStage != Stage.InScene || !ar.ReadUInt8(ref mode) || !ar.ReadInt16(ref count) || count != 3
            || !ar.ReadInt16(ref toward) || !ar.ReadInt16(ref x) || !ar.ReadInt16(ref y))
            return;
        int srcX = mX, srcY = mY;
        (int endX, int endY, int result) = Judge(mWorld.Walk, mX, mY, x, y);
        if (result == GameWorld.MoveSucceed)
            (mX, mY, mToward) = (endX, endY, toward);
        await Send(ServerMessages.MoveReply(mPlayer, mode, srcX, srcY, mX, mY, mToward, result));
        if (mSceneId == GameWorld.SceneId)
            await MoveSlime();
    }

    /// <summary>Where a step from (fromX, fromY) to (x, y) ends on the grid, and its result code.</summary>
    internal static (int X, int Y, int Result) Judge(Sample.Content.SampleMap walk, int fromX, int fromY, int x, int y)
    {
        int dx = x - fromX, dy = y - fromY;
        int n = Math.Max(Math.Abs(dx), Math.Abs(dy));
        if (n > MaxStep || (dx != 0 && Math.Abs(dx) != n) || (dy != 0 && Math.Abs(dy) != n) || !walk.Inside(x, y))
            return (fromX, fromY, GameWorld.MoveCollideScene);
        int sx = Math.Sign(dx), sy = Math.Sign(dy);
        for (int k = 1; k <= n; k++)
        {
            byte cell = walk.At(fromX + sx * k, fromY + sy * k);
            if (Sample.Content.SampleMaps.Blocks(cell))
                return (fromX, fromY, GameWorld.MoveCollideScene);
            if (Sample.Content.SampleMaps.IsMud(cell))
                return (fromX + sx * (k - 1), fromY + sy * (k - 1), GameWorld.MoveSucceed);
        }
        return (x, y, GameWorld.MoveSucceed);
    }

    // The slime walks its patrol, turning at either end.
    Task MoveSlime()
    {
        SampleObject slime = mWorld.SceneObjects[^1];
        if (mSlimeX == 0) mSlimeX = slime.X;
        int from = mSlimeX;
        if (from + mSlimeStep > GameWorld.PatrolToX || from + mSlimeStep < GameWorld.PatrolFromX) mSlimeStep = -mSlimeStep;
        mSlimeX = from + mSlimeStep;
        return Send(ServerMessages.MovingGridTo(slime.Id, mSlimeX, slime.Y, from, slime.Y, 1, mSlimeStep > 0 ? 0 : 4));
    }

    // The first ready enters the scene; a ready in a scene, after a scene change, is confirmed again.
    async Task OnReady()
    {
        if (mStage != Stage.Choosing && mStage != Stage.InScene)
            return;
        mStage = Stage.InScene;
        await Send(ServerMessages.Bare(ServerMessages.SureReady));
    }

    async Task OnCustom(LoadArchive ar)
    {
        byte[] head = [];
        int count = 0, tag = 0, command = 0;
        if (!ar.ReadUserDataNoLen(ref head, CustomHeader - 3) || !ar.ReadInt16(ref count) || count < 1
            || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref command))
            return;
        if (mStage != Stage.InScene)
            return;
        switch (command)
        {
            case CmdGetServerTime:
                await Send(ServerMessages.CustomMessage(CmdServerTime, 0L, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
                break;
            case CmdUseSkill:
                await OnCast(ar, count);
                break;
            case CmdMapTransfer:
                await OnTransfer(ar, count);
                break;
            case CmdRankAsk:
                await OnRankAsk(ar, count);
                break;
            case CmdGm:
                string text = string.Empty;
                if (count >= 2 && ar.ReadUInt8(ref tag) && tag == ServerMessages.TagWideStr && ar.ReadWideStr(ref text))
                    await OnGm(text);
                break;
            default:
                await OnBagCustom(command, ar, count);
                break;
        }
    }

    // The commands the scripts and the tests call: "hp N" changes the monster's HP, "level N" the player's level,
    // "nation N" its nation, "buffer" sends a poison tick, "remove" takes the monster away, "close" ends the connection.
    async Task OnGm(string text)
    {
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
            return;
        if (await OnEffectGm(words) || await OnPlayerHeadsGm(words) || await OnRankingGm(words) || await OnBagGm(words))
            return;
        SampleObject monster = mWorld.SceneObjects[^1];
        switch (words[0])
        {
            case "hp" when words.Length == 2 && long.TryParse(words[1], out long hp):
                mSlimeHp = hp;
                await Send(ServerMessages.Change(mWorld, monster.Id, [("HP", hp)]));
                break;
            case "level" when words.Length == 2 && int.TryParse(words[1], out int level) && level >= 1:
                mLevel = level;
                await Send(ServerMessages.Change(mWorld, GameWorld.PlayerId(mRole), [("Level", level)]));
                break;
            case "nation" when words.Length == 2 && int.TryParse(words[1], out int nation) && nation >= 0:
                mNation = nation;
                await Send(ServerMessages.Change(mWorld, mPlayer, [("Nation", nation)]));
                break;
            case "buffer":
                await Send(PoisonTick(monster.Id));
                break;
            case "remove":
                await Send(ServerMessages.Remove(monster.Id));
                break;
            case "close":
                mConnection.Close();
                break;
            default:
                await OnSceneGm(words);
                break;
        }
    }

    /// <summary>The login's description for logs: never the password or the proof.</summary>
    public override string ToString() => new StringBuilder("session ").Append(mUser).Append(' ').Append(mStage).Append(" role ").Append(mRole).ToString();
}
