namespace Sample.Server.Game.Session;

// In a world with the cleave's cooldown, an accepted cleave starts it in "SkillRec" (the cleave's row of the learned
// skills, start and end cells) for as long as the content's skill table says, so the client has a running record of a
// skill its skill bar shows.
public sealed partial class GameSession
{
    /// <summary>The cleave's cooldown (ms), the skill table's.</summary>
    public const int CleaveCoolDownMs = 3000;

    // The cleave's row in the learned skills sent at scene entry.
    const int CleaveRow = 3;

    async Task StartCleaveCoolDown(int skill)
    {
        if (!mWorld.CleaveCoolDown || skill != CleaveSkillId)
            return;
        long now = Now();
        await Send(SkillMessages.Cells(mPlayer, RecSkill, (CleaveRow, 1, now), (CleaveRow, 4, now + CleaveCoolDownMs)));
    }
}
