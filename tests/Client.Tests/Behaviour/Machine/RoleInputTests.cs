/*
 * Posts movement and hit inputs to objects and checks the answer, the machine state that follows
 * and what was played. A test takes its objects from MachineWorld, forces a start state through
 * MachineHelper, sends the input with MachineWorld.Post and then reads the state or the recorded
 * calls and events. The answer and the state are checked separately, because an input can be taken
 * without changing the state. The input phase and the suspend flag are static, so the collection
 * attribute matters: xUnit does not run tests of one collection in parallel.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>The role's movement inputs, arrival and hits.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class RoleInputTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private const int Static = ObjStateIndex.STATE_STATIC_INDEX;
    private const int Motion = ObjStateIndex.STATE_NORMAL_MOTION_INDEX;
    private const int Lock = ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX;
    private const int Skill = ObjStateIndex.STATE_SKILL_STATIC_INDEX;

    /// <summary>
    /// The name is more than a label: the test looks for "joystick active" and "suspended" in it to
    /// choose its setup, so renaming a row can change what it tests.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, int> Inputs => new()
    {
        // name, from, code, [0], taken, to
        { "joystick start without an input phase", Static, PlayerInput.PLAYER_INPUT_JOY, 0, true, Static },
        { "joystick start with the joystick active", Static, PlayerInput.PLAYER_INPUT_JOY, 0, true, Motion },
        { "joystick start suspended", Static, PlayerInput.PLAYER_INPUT_JOY, 0, false, Static },
        { "joystick start in the lock", Lock, PlayerInput.PLAYER_INPUT_JOY, 0, false, Lock },
        { "joystick start casting", Skill, PlayerInput.PLAYER_INPUT_JOY, 0, false, Skill },
        { "joystick start above motion", ObjStateIndex.STATE_BE_MOTION_INDEX, PlayerInput.PLAYER_INPUT_JOY, 0, false, ObjStateIndex.STATE_BE_MOTION_INDEX },
        { "joystick stop while walking", Motion, PlayerInput.PLAYER_INPUT_JOY, 1, true, Static },
        { "joystick stop while standing", Static, PlayerInput.PLAYER_INPUT_JOY, 1, true, Static },
        { "walker step in the lock", Lock, PlayerInput.PLAYER_INPUT_AI_JOY, 0, false, Lock },
        { "walker step suspended", Static, PlayerInput.PLAYER_INPUT_AI_JOY, 0, true, Motion },
        { "walker step standing", Static, PlayerInput.PLAYER_INPUT_AI_JOY, 0, true, Motion },
        { "walker stop casting", Skill, PlayerInput.PLAYER_INPUT_AI_JOY, 1, true, Skill },
        { "walker stop walking", Motion, PlayerInput.PLAYER_INPUT_AI_JOY, 1, true, Static },
        { "arrival", Motion, PlayerInput.PLAYER_INPUT_MOTION_REACH, 0, true, Static },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Movement_input_admission(string name, int from, int code, int arg, bool taken, int to)
    {
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, from);
        // Suspended rows get the joystick phase too, so only InputSuspend separates the refused
        // start from the one that walks. The walker's step is taken despite the suspension.
        if (name.Contains("joystick active", StringComparison.Ordinal) || name.Contains("suspended", StringComparison.Ordinal))
            MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
        if (name.Contains("suspended", StringComparison.Ordinal)) MachineHelper.InputSuspend = true;
        Assert.Equal(taken, MachineWorld.Post(role, code, arg, (int)MoveInputState.JoyInputing));
        Assert.Equal(to, MachineWorld.State(role));
    }

    [Fact]
    public void A_stop_during_a_step_lets_it_finish_and_the_arrival_stands_and_says_so()
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        MachineHelper.SetMachineState(role, Motion);
        // Puts a step from cell 10 to 11 under way. In the table a stop while walking has no step
        // running and stands the role at once; here it is answered false and the state stays until
        // the arrival is posted.
        role.StartVisualMove(TileSimpleDB.Grid2World(11, 20), 0, 1, 1, false, false, false);
        Assert.False(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 1));
        Assert.Equal(Motion, MachineWorld.State(role));
        mWorld.Events.Clear();
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_MOTION_REACH));
        Assert.Equal(Static, MachineWorld.State(role));
        // The order counts: the role already stands when the arrival is announced.
        Assert.Equal(["enter-static", "reach"], mWorld.Events);
    }

    [Fact]
    public void A_touch_during_a_cast_is_kept_although_the_input_is_refused()
    {
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, Skill);
        // The touch arrives with Z 7 and is stored with Z 0, so the position is written even
        // though the answer is false.
        Assert.False(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 0, (int)MoveInputState.TouchInputing, new Vector3(300, 200, 7)));
        Assert.Equal(new Vector3(300, 200, 0), role.QueryCustomVector3(CustomData_Define.TouchBeganTile));
    }

    /// <summary>
    /// The first row is the plain case; each later row changes one condition, which is enough to
    /// refuse the hit.
    /// </summary>
    public static TheoryData<string, bool, string[]> Hits => new()
    {
        { "standing", true, ["VisTop.Play Damage 1"] },
        { "moving", false, [] },
        { "second argument", false, [] },
        { "escort", false, [] },
        { "fixed visual", false, [] },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_plays_damage_only_on_a_standing_object(string fixture, bool taken, string[] plays)
    {
        var npc = mWorld.Npc(7);
        if (fixture == "moving") MachineHelper.SetMachineState(npc, ObjStateIndex.STATE_BE_MOTION_INDEX);
        if (fixture == "fixed visual") npc.SetVisFixState(true);
        npc.Script = fixture == "escort" ? "TaskEscortNpc" : "Wolf";
        // Cleared after the setup, so that plays caused by preparing the NPC are not counted.
        mWorld.Calls.Clear();
        bool answer = MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BEDAMAGE, fixture == "second argument" ? 1 : 0, "Damage", 1001);
        Assert.Equal(taken, answer);
        Assert.Equal(plays, mWorld.Calls.Where(c => c.StartsWith("VisTop.Play", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The sound is picked by sex from a list of two names: 1 takes the first, 2 the second. Lists
    /// of one or three names play nothing even for sex 1, and neither does sex 0.
    /// </summary>
    [Theory]
    [InlineData("m_hurt,f_hurt", 2, "f_hurt")]
    [InlineData("m_hurt,f_hurt", 1, "m_hurt")]
    [InlineData("m_hurt", 1, null)]
    [InlineData("a,b,c", 1, null)]
    [InlineData("m_hurt,f_hurt", 0, null)]
    public void One_damage_sound_waits_for_the_whole_client(string names, int sex, string? played)
    {
        Client.Tests.Skills.SkillWorld.Config("PlayerDamageSound", texts: [names]);
        GameConfigManager.mGameConfigInfoDic["PlayDamageSoundDelayedTime"] =
            new GameconfigInfo { strID = "PlayDamageSoundDelayedTime", intArgs = [], floatArgs = [0.2f], strArgs = [] };
        using var ear = new Client.Tests.Sounds.SoundEar("m_hurt", "f_hurt", "a", "b", "c");
        var player = mWorld.Player(9, props: ("Sex", sex));
        var other = mWorld.Player(10, props: ("Sex", sex));
        mWorld.Calls.Clear();
        // Both hits are taken in every row, so the answer says nothing about whether a sound will
        // follow.
        Assert.True(MachineWorld.Post(player, PlayerInput.PLAYER_INPUT_BEDAMAGE, 0, "Damage", 1001));
        Assert.True(MachineWorld.Post(other, PlayerInput.PLAYER_INPUT_BEDAMAGE, 0, "Damage", 1001));
        // The configured delay is 0.2 seconds. After 0.1 nothing may have started; after 0.3 in
        // total there is one sound for the two hits, or none.
        mWorld.Run(0.1f);
        Assert.Empty(ear.Started);
        mWorld.Run(0.2f);
        Assert.Equal(played == null ? [] : [(played, false)], ear.Started.Select(s => (s.SoundId, s.IsPlayer())));
        // The config dictionary is static, so the entries are taken out again for the tests that
        // follow.
        GameConfigManager.mGameConfigInfoDic.Remove("PlayerDamageSound");
        GameConfigManager.mGameConfigInfoDic.Remove("PlayDamageSoundDelayedTime");
    }
}
