using System.Globalization;
using Sample.Server.Game.Scene;

namespace Sample.Server.Game.Session;

// The session's scenes: leaving for another scene, the reset, the schedule of scene objects, and the other players
// of the same scene coming and going. The GM commands: "scene N", "reset", "tick", "blink", "boss", and "other ..." for the
// other players of the scene: "walk X Y", "mount N", "equip N", "die", "revive".
public sealed partial class GameSession
{
    const int ExitScene = 12;
    const int ResetScene = 83;

    ulong mPlayer;
    string mRoleName = string.Empty;
    int mJob;
    int mSceneId;
    int mTick;
    int mBossStep;
    bool mWatchingClose;

    /// <summary>The player's object as every client in its scene sees it.</summary>
    SampleObject Self() => new(mPlayer, mX, mY, mToward, ("Name", mRoleName), ("Job", mJob), ("Level", mLevel), ("HP", mDead == 1 ? 0L : 200L),
        ("MaxHP", 200L), ("Speed", 60), ("Type", SampleScenes.TypePlayer), ("Horse", mHorse), ("Weapon", mWeapon), ("Dead", mDead), ("Nation", mNation),
        ("MP", 100), ("AttackSpeed", 10));

    int mHorse, mWeapon, mDead;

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
            case "blink":
                foreach (byte[] message in SceneSchedule.Blink(mWorld))
                    await Send(message);
                break;
            case "other" when words.Length >= 2:
                foreach (GameSession other in mWorld.Scenes.Others(this, mSceneId).ToArray())
                    if (other.Act(words.AsSpan(1)) is { } message)
                        foreach (GameSession watcher in mWorld.Scenes.Others(other, mSceneId).ToArray())
                            await watcher.Push(message);
                break;
        }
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
        await Send(ServerMessages.Add(mWorld, Self()));
        foreach (SampleObject obj in SampleScenes.Objects(mWorld, sceneId))
            await Send(ServerMessages.Add(mWorld, obj));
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
