using Sample.Server.Game.Scene;

namespace Sample.Server.Game.Session;

// What the players' name lines show: each character's guild and rank, title, nation and nation level, symbol and
// nation post, the visiting player's own title, and Aria's evil value, which climbs through the yellow range into
// the red one and is forgiven again, one step every EvilEvery once the characters' life has begun. GM "evil N" sets Aria's evil value at once, "guild
// NAME" moves Cora to another guild ("-" leaves it).
public sealed partial class GameSession
{
    /// <summary>The characters' name-line properties: guild, rank (-1: none sent), title, nation, nation level,
    /// symbol and nation post.</summary>
    public static readonly (string Name, string Guild, int Position, int Title, int Nation, int NationLevel, int Symbol, int Post)[] PlayerHeads =
    [
        ("Aria", OwnGuild, 0, 1, 0, 7, 1, 3),
        ("Bram", "Ember", 1, 2, 2, 12, 0, 0),
        ("Cora", OwnGuild, -1, 0, 1, 5, 2, 0),
    ];

    /// <summary>The visiting player's own title.</summary>
    public const int OwnTitle = 3;

    /// <summary>Aria's evil values in turn: none, yellow, red, then forgiven.</summary>
    public static readonly int[] EvilSteps = [0, 40, 150, 0];

    public static readonly TimeSpan EvilEvery = TimeSpan.FromSeconds(6);

    int mEvilStep;

    async Task AddPlayerHeads(Characters company)
    {
        foreach (var h in PlayerHeads)
        {
            if (company.Find(h.Name) is not { } p) continue;
            var props = new List<(string, object)>
            {
                ("GuildName", h.Guild), ("CurTitle", h.Title), ("Nation", h.Nation), ("NationLvl", h.NationLevel), ("CurSymbol", h.Symbol),
                ("NationPos", h.Post), ("EvilValue", 0),
            };
            if (h.Position >= 0) props.Add(("GuildPosition", h.Position));
            await Send(ServerMessages.Change(mWorld, p.Id, props));
        }
        await Send(ServerMessages.Change(mWorld, mPlayer, [("CurTitle", OwnTitle)]));
        mEvilStep = 0;
        _ = StepEvil(company, mSceneVisit);
    }

    // With the characters' life: after its first wait.
    async Task StepEvil(Characters company, int visit)
    {
        await Later(mWorld.CharactersAfter, visit, () => Task.CompletedTask);
        while (visit == mSceneVisit && !mConnection.Closed.IsCompleted)
        {
            await Later(EvilEvery, visit, () =>
            {
                mEvilStep = (mEvilStep + 1) % EvilSteps.Length;
                return Send(ServerMessages.Change(mWorld, company.Aria.Id, [("EvilValue", EvilSteps[mEvilStep])]));
            });
        }
    }

    async Task<bool> OnPlayerHeadsGm(string[] words)
    {
        if (mCharacters is not { } company || words.Length != 2) return false;
        switch (words[0])
        {
            case "evil" when int.TryParse(words[1], out int evil):
                await Send(ServerMessages.Change(mWorld, company.Aria.Id, [("EvilValue", evil)]));
                return true;
            case "guild":
                await Send(ServerMessages.Change(mWorld, company.Cora.Id, [("GuildName", words[1] == "-" ? "" : words[1])]));
                return true;
        }
        return false;
    }
}
