using System.Globalization;

namespace Sample.Server.Game.Session;

// What the icon, text and effect heads show. A world with icon heads stuns the slime (buffer row 13, look type 11)
// and slows it (row 7001, look type 9) in turn on its own timer, and holds a marker NPC by the start whose
// "RebornStamp" lies a minute ahead, set again each time it passes. GM commands for the tests: "marker [SECONDS]"
// adds the marker (or sets its stamp that far ahead; "marker at STAMP" to that stamp), "treasure on|off" sets the player's "IsHaveTreasure",
// "tcboss" adds a team-copy boss ("ThirdBossNpc"), "tcboss state N" sets its "TCBossState", "tcboss end MS" its
// "ReleasingSkillEndTime" that many milliseconds ahead of the server's clock ("tcboss end at MS" to that time), and
// "tcboss dead 0|1" its "Dead".
public sealed partial class GameSession
{
    public static readonly ulong MarkerId = GameWorld.Id(2, 60), TeamBossId = GameWorld.Id(3, 60);

    /// <summary>The rows the slime's control looks come from: stun, then slow.</summary>
    public const int StunRow = 13, SlowRow = 7001;

    /// <summary>How far ahead the marker's rebirth lies, and the config whose row it takes.</summary>
    public const long RebornAhead = 60;
    public const string MarkerConfig = Scene.SampleScenes.FlagConfig;

    bool mMarkerShown, mTeamBossShown;
    long mRebornStamp;
    int mMarkerLoops;

    // A visit of Greenfield in a world with icon heads: a while after entry (clear of the start-up's measured frames,
    // as the slime's other looks) the marker comes and the control looks start.
    async Task StartIconHeads(int sceneId, int visit)
    {
        mMarkerShown = mTeamBossShown = false;
        if (!mWorld.IconHeads || sceneId != GameWorld.SceneId)
            return;
        await Later(mWorld.IconHeadsAfter, visit, () => ShowMarker(Now() / 1000 + RebornAhead));
        await CycleControlLooks(visit);
    }

    async Task<bool> OnIconHeadsGm(string[] words)
    {
        switch (words[0])
        {
            case "marker" when words.Length == 1:
                await ShowMarker(Now() / 1000 + RebornAhead);
                return true;
            case "marker" when words.Length == 2 && long.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ahead):
                await ShowMarker(Now() / 1000 + ahead);
                return true;
            case "marker" when words.Length == 3 && words[1] == "at" && long.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long stamp):
                await ShowMarker(stamp);
                return true;
            case "treasure" when words.Length == 2 && words[1] is "on" or "off":
                await Send(ServerMessages.Change(mWorld, mPlayer, [("IsHaveTreasure", words[1] == "on" ? 1 : 0)]));
                return true;
            case "tcboss" when words.Length == 1:
                if (!mTeamBossShown)
                    await Send(ServerMessages.Add(mWorld, TeamBoss()));
                mTeamBossShown = true;
                return true;
            case "tcboss" when words.Length == 4 && mTeamBossShown && words[1] == "end" && words[2] == "at"
                                && long.TryParse(words[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long at):
                await Send(ServerMessages.Change(mWorld, TeamBossId, [("ReleasingSkillEndTime", at)]));
                return true;
            case "tcboss" when words.Length == 3 && mTeamBossShown && long.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value):
                switch (words[1])
                {
                    case "state":
                        await Send(ServerMessages.Change(mWorld, TeamBossId, [("TCBossState", (int)value)]));
                        return true;
                    case "end":
                        // Any 64-bit end the client is told of, in the server's milliseconds.
                        long end = value is > 0 and < long.MaxValue / 2 ? Now() + value : value;
                        await Send(ServerMessages.Change(mWorld, TeamBossId, [("ReleasingSkillEndTime", end)]));
                        return true;
                    case "dead" when value is 0 or 1:
                        await Send(ServerMessages.Change(mWorld, TeamBossId, [("Dead", (int)value)]));
                        return true;
                }
                return false;
            default:
                return false;
        }
    }

    SampleObject TeamBoss() => new(TeamBossId, mX + 3, mY - 3, 4, ("Name", "Vault Warden"), ("Type", Scene.SampleScenes.TypeNpc),
        ("Config", Scene.SampleScenes.WolfConfig), ("Script", "ThirdBossNpc"), ("HP", 500L), ("MaxHP", 500L), ("Speed", 80), ("Uid", "mon-vault-warden"),
        ("Dead", 0), ("TCBossState", 3), ("ReleasingSkillFlag", 1), ("Body", 3001));

    // The marker in view near the player with its stamp (whole seconds since 1970); once it has passed, the next stamp lies a minute
    // ahead again.
    async Task ShowMarker(long stamp)
    {
        mRebornStamp = stamp;
        if (!mMarkerShown)
        {
            mMarkerShown = true;
            await Send(ServerMessages.Add(mWorld, new SampleObject(MarkerId, mX - 3, mY - 2, 2, ("Name", "Shrine Marker"), ("Type", Scene.SampleScenes.TypeNpc),
                ("Config", MarkerConfig), ("Script", "MarkerNpc"), ("Speed", 60), ("Uid", "npc-marker"), ("Body", 2), ("RebornStamp", mRebornStamp))));
            _ = RenewRebirth(mSceneVisit, ++mMarkerLoops);
            return;
        }
        await Send(ServerMessages.Change(mWorld, MarkerId, [("RebornStamp", mRebornStamp)]));
    }

    async Task RenewRebirth(int visit, int loop)
    {
        while (Going(visit) && loop == mMarkerLoops)
        {
            long wait = Math.Clamp(mRebornStamp * 1000 - Now(), 0, 3_600_000);
            await Later(TimeSpan.FromMilliseconds(wait + 500), visit, () => Task.CompletedTask);
            if (!Going(visit) || loop != mMarkerLoops || Now() / 1000 < mRebornStamp)
                continue;
            await Later(TimeSpan.Zero, visit, () =>
            {
                mRebornStamp = Now() / 1000 + RebornAhead;
                return Send(ServerMessages.Change(mWorld, MarkerId, [("RebornStamp", mRebornStamp)]));
            });
        }
    }

    // The slime stunned for a while, then free, then slowed, then free, and again.
    async Task CycleControlLooks(int visit)
    {
        ulong slime = mWorld.SceneObjects[^1].Id;
        for (int turn = 0; Going(visit); turn++)
        {
            int row = turn % 2 == 0 ? StunRow : SlowRow;
            await Later(TimeSpan.Zero, visit, () => PutLook(slime, row, true));
            await Later(mWorld.LooksEvery, visit, () => PutLook(slime, row, false));
            await Later(mWorld.LooksEvery, visit, () => Task.CompletedTask);
        }
    }
}
