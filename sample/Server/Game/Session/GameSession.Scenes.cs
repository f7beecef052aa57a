using System.Globalization;
using Sample.Server.Game.Scene;

namespace Sample.Server.Game.Session;

// The session's scenes: leaving for another scene, the reset, the schedule of scene objects, and the other players
// of the same scene coming and going. The GM commands: "scene N", "reset", "tick", "blink", "boss", "hatch" (a monster
// is born), "relive" (the slime revives), "move MODE X Y FACING" (a grid move of the slime), "pushed X Y MODE" (the
// server moves the player), "snap X Y" (the server places the player), "halt" (the slime's move ends where the server
// has it, custom message 216, also mid-walk), and "other ..." for the other players of the scene: "walk X Y",
// "grid X Y MODE FACING", "mount N", "equip N", "die", "revive"; the fighting commands are in GameSession.Fights.cs.
public sealed partial class GameSession
{
    const int ExitScene = 12;
    const int ResetScene = 83;
    const int EndMove = 216;

    ulong mPlayer;
    string mRoleName = string.Empty;
    int mJob;
    int mSceneId;
    int mTick;
    int mBossStep;
    bool mWatchingClose;
    int mSceneVisit;

    // The monster the "hatch" command brought into this visit of the scene, once it is there.
    SampleObject? mHatchling;

    /// <summary>The player's object as every client in its scene sees it.</summary>
    SampleObject Self() => new(mPlayer, mX, mY, mToward, ("Name", mRoleName), ("Job", mJob), ("Level", mLevel), ("HP", mDead == 1 ? 0L : 200L),
        ("MaxHP", 200L), ("Speed", 60), ("Type", SampleScenes.TypePlayer), ("Horse", mHorse), ("Weapon", mWeapon), ("Dead", mDead), ("Nation", mNation),
        ("MP", 100), ("AttackSpeed", 10), ("Body", Sample.Content.SampleLooks.BodyRed), ("Hair", mHair), ("SecondWeapon", mSecondWeapon),
        ("HolyEffect", mHoly), ("FamilyName", OwnGuild), ("Uid", Uid));

    /// <summary>The player's "Uid": its companions name it as their owner.</summary>
    string Uid => "player-" + mPlayer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    int mHorse, mWeapon = Sample.Content.SampleLooks.Sword, mDead, mHair = Sample.Content.SampleLooks.HairShort, mSecondWeapon, mHoly;

    /// <summary>The guild every sample player belongs to: a battle flag of this name shows the player's own colour.</summary>
    public const string OwnGuild = "Dawn";

    Task Push(byte[] message) => Send(message);

    async Task OnSceneGm(string[] words)
    {
        switch (words[0])
        {
            // Hollow Vale is reached only through the ferryman.
            case "scene" when words.Length == 2 && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                                                  && SampleScenes.Exists(id) && id != SampleScenes.HollowVale:
                await LeaveScene();
                await Send(ServerMessages.Bare(ExitScene));
                await Enter(id);
                break;
            case "reset":
                await LeaveScene();
                await Send(ServerMessages.Bare(ResetScene));
                await Enter(mSceneId);
                break;
            case "tick":
                foreach (byte[] message in SceneSchedule.Step(mWorld, mTick++))
                    await Send(message);
                break;
            case "boss":
                foreach (byte[] message in BossSchedule.Step(mWorld, mBossStep++, mPlayer))
                    await Send(message);
                break;
            case "hatch":
                await Hatch();
                break;
            case "relive" when mSceneId == GameWorld.SceneId && mSlimeHp <= 0:
                mSlimeHp = GameWorld.SlimeHp;
                await Send(ServerMessages.Change(mWorld, mWorld.SceneObjects[^1].Id, [("HP", mSlimeHp), ("Dead", 0)]));
                break;
            case "move" when mSceneId == GameWorld.SceneId && Ints(words, 4, out int[] m):
                SampleObject slime = mWorld.SceneObjects[^1];
                int fromX = mSlimeX == 0 ? slime.X : mSlimeX;
                mSlimeX = m[1];
                await Send(ServerMessages.MovingGridTo(slime.Id, m[1], m[2], fromX, slime.Y, m[0], m[3]));
                break;
            case "pushed" when Ints(words, 3, out int[] p):
                int oldX = mX, oldY = mY;
                (mX, mY) = (p[0], p[1]);
                await Send(ServerMessages.MovingGridTo(mPlayer, mX, mY, oldX, oldY, p[2], mToward));
                await Send(ServerMessages.MovingTo(mPlayer, mX, mY, p[2], mToward));
                break;
            case "halt" when mSceneId == GameWorld.SceneId:
                await Send(ServerMessages.CustomMessage(EndMove, mWorld.SceneObjects[^1].Id, 0));
                break;
            case "snap" when Ints(words, 2, out int[] at):
                (mX, mY) = (at[0], at[1]);
                await Send(ServerMessages.LocationAt(mPlayer, mX, mY, mToward));
                break;
            case "blink":
                // One write, so that the client reads the add and the removal together.
                await mConnection.SendRawAsync([.. SceneSchedule.Blink(mWorld).SelectMany(static m => GameFraming.Frame(m))]);
                break;
            // A heavy server: n monsters around the player in one write, and later their removal in another.
            case "burst" when words.Length == 2 && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                                                  && n is > 0 and <= MaxBurst && mBurst == 0:
                mBurst = n;
                await mConnection.SendRawAsync([.. Enumerable.Range(0, n).SelectMany(i => GameFraming.Frame(ServerMessages.Add(mWorld, BurstMonster(i))))]);
                break;
            case "burst" when words.Length == 2 && words[1] == "off" && mBurst > 0:
                int held = mBurst;
                mBurst = 0;
                await mConnection.SendRawAsync([.. Enumerable.Range(0, held).SelectMany(i => GameFraming.Frame(ServerMessages.Remove(BurstId(i))))]);
                break;
            case "other" when words.Length >= 2:
                foreach (GameSession other in mWorld.Scenes.Others(this, mSceneId).ToArray())
                    if (other.Act(words.AsSpan(1)) is { } message)
                        foreach (GameSession watcher in mWorld.Scenes.Others(other, mSceneId).ToArray())
                            await watcher.Push(message);
                break;
            default:
                await OnFightGm(words);
                break;
        }
    }

    // Born: it comes in with "BornState" 1, which ends at 0 a moment later; casts reach it as any monster of the scene.
    Task Hatch()
    {
        mHatchling = new SampleObject(HatchlingId, 22, 18, 4, ("Name", "Hatchling"), ("Type", SampleScenes.TypeNpc),
            ("Config", SampleScenes.SlimeConfig), ("Script", "Monster"), ("HP", 40L), ("MaxHP", 40L), ("Speed", 80), ("Uid", "mon-hatchling"), ("Dead", 0), ("BornState", 1), ("Body", 3002));
        mMonsterHp.Remove(HatchlingId);
        _ = Later(mWorld.BornAfter, mSceneVisit, () => Send(ServerMessages.Change(mWorld, HatchlingId, [("BornState", 0)])));
        return Send(ServerMessages.Add(mWorld, mHatchling));
    }

    // A lively world's Greenfield: the hatchling comes in a moment after the player, and the slime walks its patrol
    // on its own while it lives, until the player enters a scene again.
    async Task LiveGreenfield(int visit)
    {
        await Later(mWorld.BornAfter, visit, Hatch);
        while (visit == mSceneVisit && !mConnection.Closed.IsCompleted)
            await Later(mWorld.PatrolEvery, visit, () => mSlimeHp > 0 ? MoveSlime() : Task.CompletedTask);
    }

    // Greenfield's crowd of this visit, while the visit lasts.
    Crowd? mCrowd;

    // Greenfield's crowd comes in, where it starts, when the world has one.
    async Task AddCrowd(int sceneId)
    {
        mCrowd = mWorld.Crowd && sceneId == GameWorld.SceneId ? new Crowd(mWorld.Walk, mSceneVisit, mWorld.CrowdMonsters) : null;
        if (mCrowd is null)
            return;
        foreach (SampleObject obj in mCrowd.Objects())
            await Send(ServerMessages.Add(mWorld, obj));
    }

    async Task Wander(Crowd crowd, int visit)
    {
        while (visit == mSceneVisit && !mConnection.Closed.IsCompleted)
            await Later(mWorld.CrowdEvery, visit, () => crowd.Step() is { } step ? Send(step) : Task.CompletedTask);
    }

    /// <summary>The most monsters one "burst" brings in.</summary>
    public const int MaxBurst = 100_000;

    // How many monsters the last "burst" brought in, until "burst off" takes them out.
    int mBurst;

    public static ulong BurstId(int i) => GameWorld.Id(7, (uint)i + 1);

    // A few to a cell over the 17 by 17 cells around the player.
    SampleObject BurstMonster(int i) => new(BurstId(i), mX - 8 + i % 17, mY - 8 + i / 17 % 17, i % 8, ("Name", "Slime"),
        ("Type", SampleScenes.TypeNpc), ("Config", SampleScenes.SlimeConfig), ("Script", "Monster"), ("HP", 60L), ("MaxHP", 60L),
        ("Speed", 80), ("Dead", 0), ("Body", 3002));

    /// <summary>The monster the "hatch" command brings in.</summary>
    public static readonly ulong HatchlingId = GameWorld.Id(3, 92);

    static bool Ints(string[] words, int count, out int[] values)
    {
        values = new int[count];
        if (words.Length != count + 1) return false;
        for (int i = 0; i < count; i++)
            if (!int.TryParse(words[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) return false;
        return true;
    }

    // One action of this player on a test's command: the message its watchers get, or none for an unknown one.
    byte[]? Act(ReadOnlySpan<string> words)
    {
        static bool Int(ReadOnlySpan<string> w, int i, out int v) { v = 0; return w.Length > i && int.TryParse(w[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v); }
        switch (words[0])
        {
            case "walk" when Int(words, 1, out int x) && Int(words, 2, out int y):
                int oldX = mX, oldY = mY;
                mToward = x > oldX ? 2 : x < oldX ? 6 : y > oldY ? 4 : 0;
                (mX, mY) = (x, y);
                return ServerMessages.MovingGridTo(mPlayer, x, y, oldX, oldY, 1, mToward);
            case "grid" when Int(words, 1, out int gx) && Int(words, 2, out int gy) && Int(words, 3, out int mode) && Int(words, 4, out int facing):
                int fromGx = mX, fromGy = mY;
                (mX, mY, mToward) = (gx, gy, facing);
                return ServerMessages.MovingGridTo(mPlayer, gx, gy, fromGx, fromGy, mode, facing);
            case "mount" when Int(words, 1, out int horse):
                mHorse = horse;
                return ServerMessages.Change(mWorld, mPlayer, [("Horse", horse)]);
            case "equip" when Int(words, 1, out int weapon):
                mWeapon = weapon;
                return ServerMessages.Change(mWorld, mPlayer, [("Weapon", weapon)]);
            case "die":
                mDead = 1;
                return ServerMessages.Change(mWorld, mPlayer, [("HP", 0L), ("Dead", 1)]);
            case "revive":
                mDead = 0;
                return ServerMessages.Change(mWorld, mPlayer, [("HP", 200L), ("Dead", 0)]);
            default:
                return null;
        }
    }

    Task Enter(int sceneId) => Enter(sceneId, GameWorld.StartX, GameWorld.StartY);

    async Task Enter(int sceneId, int x, int y)
    {
        await Send(ServerMessages.Scene(sceneId, mPlayer, mWorld, SampleScenes.Props(sceneId)));
        (mX, mY, mToward) = (x, y, 0);
        mTick = 0;
        mBossStep = 0;
        mSlimeHp = GameWorld.SlimeHp;
        // The scene's objects come in anew, at full hit points; a revival still waiting is dropped.
        mSceneVisit++;
        mMonsterHp.Clear();
        mHatchling = null;
        mWounded = null;
        ForgetFighters();
        ForgetLooks();
        await Send(ServerMessages.Add(mWorld, Self()));
        foreach (SampleObject obj in SampleScenes.Objects(mWorld, sceneId))
            await Send(ServerMessages.Add(mWorld, obj));
        await AddCrowd(sceneId);
        await AddCharacters(sceneId);
        await AddNames(sceneId);
        await Send(ServerMessages.Bare(ServerMessages.EntryLineFinish));
        await JoinScene(sceneId);
    }

    // The others of the scene learn of this player, and it of them.
    async Task JoinScene(int sceneId)
    {
        mSceneId = sceneId;
        foreach (GameSession other in mWorld.Scenes.Others(this, sceneId))
        {
            await other.Push(ServerMessages.Add(mWorld, Self()));
            await Send(ServerMessages.Add(mWorld, other.Self()));
        }
        mWorld.Scenes.Enter(this, sceneId);
        if (mWorld.MonstersLive && sceneId == GameWorld.SceneId)
            _ = LiveGreenfield(mSceneVisit);
        if (mWorld.MonstersLive && sceneId == GameWorld.SceneId) _ = CycleLooks(mSceneVisit);
        if (mWorld.Hurts && sceneId == GameWorld.SceneId) _ = ShowHurts(mSceneVisit);
        if (mWorld.Bars && sceneId == GameWorld.SceneId) _ = LiveBars(mSceneVisit, mWorld.BarsAfter);
        _ = StartIconHeads(sceneId, mSceneVisit);
        if (mCrowd is { } crowd)
            _ = Wander(crowd, mSceneVisit);
        if (mCharacters is { } company)
            _ = LiveCharacters(company, mSceneVisit);
        if (mWatchingClose)
            return;
        mWatchingClose = true;
        _ = mConnection.Closed.ContinueWith(_ => LeaveScene(), TaskScheduler.Default);
    }

    async Task LeaveScene()
    {
        if (!mWorld.Scenes.Leave(this, out int sceneId))
            return;
        foreach (GameSession other in mWorld.Scenes.Others(this, sceneId))
            await other.Push(ServerMessages.Remove(mPlayer));
    }
}
