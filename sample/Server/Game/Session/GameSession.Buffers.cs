using System.Globalization;

namespace Sample.Server.Game.Session;

// Buffers a tester or the lively world puts on and takes off: "buff TARGET ROW on|off", TARGET "self" (the player),
// "monster" (the slime), "hatchling" once it is there or one of Greenfield's characters by name, ROW a buffer row of the content. Each carrier has the seats
// "BufferStr2" to "BufferStr4" for them (the casts' buffer keeps "BufferStr1"): a row put on again keeps its seat and
// is refreshed, a fourth row at once is refused, and a row taken off empties its seat. A lively world's slime is
// poisoned and petrified in turn on its own timer.
public sealed partial class GameSession
{
    /// <summary>The seats the commands and the timer fill, and how long a buffer put on lasts on the server's clock.</summary>
    public static readonly string[] LookSeats = ["BufferStr2", "BufferStr3", "BufferStr4"];
    public const long LookLasts = 3_600_000;

    /// <summary>The rows the lively world's slime takes in turn: poison, then stone.</summary>
    public const int PoisonRow = 12, StoneRow = 16;

    /// <summary>The stealth row: its carrier turns translucent while it lasts.</summary>
    public const int StealthRow = 15;

    // Carrier → the row in each seat (0 empty).
    readonly Dictionary<ulong, int[]> mLookSeats = new();

    async Task<bool> OnBuffGm(string[] words)
    {
        if (words[0] != "buff")
            return await OnLooksGm(words);
        if (words.Length != 4 || !int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int row)
            || row <= 0 || words[3] is not ("on" or "off") || LookCarrier(words[1]) is not { } carrier)
            return false;
        return await PutLook(carrier, row, words[3] == "on");
    }

    ulong? LookCarrier(string target) => target switch
    {
        "self" => mPlayer,
        "monster" when mSceneId == GameWorld.SceneId => mWorld.SceneObjects[^1].Id,
        "hatchling" when mHatchling is not null => HatchlingId,
        _ when mCharacters is { } c => c.Find(target)?.Id ?? CompanyMonster(target)?.Id,
        _ => null,
    };

    async Task<bool> PutLook(ulong carrier, int row, bool on)
    {
        if (!mLookSeats.TryGetValue(carrier, out int[]? seats))
            mLookSeats[carrier] = seats = new int[LookSeats.Length];
        int seat = Array.IndexOf(seats, row);
        if (seat < 0 && on)
            seat = Array.IndexOf(seats, 0);
        if (seat < 0)
            return false;
        seats[seat] = on ? row : 0;
        long now = Now();
        string value = on ? SkillMessages.Seat(row, mPlayer, 1, now, now + LookLasts, 0) : "";
        await Send(ServerMessages.Change(mWorld, carrier, [(LookSeats[seat], value)]));
        return true;
    }

    // A new visit of a scene starts with its objects bare.
    void ForgetLooks() => mLookSeats.Clear();

    // The slime's looks while the visit lasts: after a first wait, poison for a while, then nothing, then stone, then
    // nothing, and again.
    async Task CycleLooks(int visit)
    {
        ulong slime = mWorld.SceneObjects[^1].Id;
        await Later(mWorld.LooksAfter, visit, () => Task.CompletedTask);
        for (int turn = 0; visit == mSceneVisit && !mConnection.Closed.IsCompleted; turn++)
        {
            int row = turn % 2 == 0 ? PoisonRow : StoneRow;
            await Later(TimeSpan.Zero, visit, () => PutLook(slime, row, true));
            await Later(mWorld.LooksEvery, visit, () => PutLook(slime, row, false));
            await Later(mWorld.LooksEvery, visit, () => Task.CompletedTask);
        }
    }
}
