/*
 * Plays cast sounds for a role of a given sex and checks which effect is asked for and how much
 * memory that takes. The played effects are read from the call log, a static list that the
 * constructor sets and Dispose clears.
 */
using Client.Effects;
using Client.Objects;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>A player's cast sound: a "male,female" pair picks the caster's, any other text is the sound itself, and
/// hearing it again costs no more than playing the effect.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CastSoundTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly List<string> mCalls = new();

    public CastSoundTests() => StandInLog.Calls = mCalls;

    public void Dispose()
    {
        StandInLog.Calls = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// Only a text of exactly two parts is a pair: sex 1 takes the first, 2 the second, and 0 plays
    /// nothing. "A,B,C" has three parts and is played whole.
    /// </summary>
    [Theory]
    [InlineData("Swing", 1, "Swing")]
    [InlineData("SwingM,SwingF", 1, "SwingM")]
    [InlineData("SwingM,SwingF", 2, "SwingF")]
    [InlineData("SwingM,SwingF", 0, "")]
    [InlineData("A,B,C", 2, "A,B,C")]
    public void The_sound_follows_the_casters_sex(string sound, int sex, string played)
    {
        RoleObject role = mWorld.Role(10, 10, ("Sex", sex));
        SkillFlowInstance.PlayCastSound(role, sound, 1);
        var effects = mCalls.FindAll(static c => c.StartsWith("EffectGroupHelper.PlayEffect ", StringComparison.Ordinal));
        // The space after the name makes the match cover the whole name, so a longer one that
        // merely starts with it would fail.
        if (played.Length == 0) Assert.Empty(effects);
        else Assert.StartsWith("EffectGroupHelper.PlayEffect " + played + " ", Assert.Single(effects));
    }

    [Theory]
    [InlineData("Swing", "Swing")]
    [InlineData("SwingM,SwingF", "SwingM")]
    public void A_cast_sound_heard_again_makes_nothing_of_its_own(string sound, string played)
    {
        RoleObject role = mWorld.Role(10, 10, ("Sex", 1));
        // Recording is off, as building the log texts would allocate.
        StandInLog.Calls = null;
        long Bytes(Action play)
        {
            // The first play is not counted, so one-time costs stay out; the next 20 are.
            play();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) play();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Playing the effect may itself allocate, so the check is for equality with a direct
        // PlayEffect of the same name, not for zero.
        Assert.Equal(Bytes(() => EffectGroupHelper.PlayEffect(played, role, role)), Bytes(() => SkillFlowInstance.PlayCastSound(role, sound, 1)));
    }
}
