using System.Numerics;
using Client.InputSound;
using Client.Core;
using Client.Objects;
using Engine;
using Engine.Ui;
using Sample.Server.Game.Session;

namespace Sample.Tests.Ui;

// The ground skill's slot aims it: press on the slot, drag, release casts at the aimed cell; released over the cancel
// button it casts nothing.
public sealed partial class JoystickLoopbackTests
{
    static Vector2 Centre(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((UiRect)t).GetWorldCorners(corners);
        Vector3 c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    void DragTo(Vector2 from, Vector2 to)
    {
        for (int i = 1; i <= 6; i++)
        {
            mWorld.Host.Input.MouseMove(Vector2.Lerp(from, to, i / 6f));
            mWorld.StepFrames(1);
        }
    }

    [Fact]
    public void A_ground_skill_aimed_with_its_slot_casts_at_the_aimed_cell_and_not_when_released_over_cancel()
    {
        RoleObject role = Enter();
        // The function row opens the skill panel at entry, over the arc: closed as a player would.
        Domain.Invoke("SampleSkillPanel", "Hide");
        int count = (int)Domain.Invoke("SampleMainUi", "SkillCount")!;
        int slot = Enumerable.Range(0, count).Single(i => (int)Domain.Invoke("SampleMainUi", "SlotSkill", i)! == GameSession.QuakeSkillId);
        var stick = Assert.IsType<SkillJoyStick>(Domain.Invoke("SampleSkillAim", "Stick", slot));
        // The slots of ground skills aim, the others do not.
        for (int i = 0; i < count; i++)
            Assert.True(Client.Skills.SkillHelper.IsToGroundSkillCanNone((int)Domain.Invoke("SampleMainUi", "SlotSkill", i)!) == Domain.Invoke("SampleSkillAim", "Stick", i) is SkillJoyStick,
                $"slot {i} (skill {Domain.Invoke("SampleMainUi", "SlotSkill", i)}) aims: {Domain.Invoke("SampleSkillAim", "Stick", i)}");
        Assert.Null(Domain.Invoke("SampleSkillAim", "Stick", count));
        var cancel = (SkillImage)Domain.Invoke("SampleSkillAim", "Cancel")!;
        Vector2 at = Centre(stick.Transform);
        TileSimpleDB cancelFrom = role.GetDestTile();

        // Dragged over the cancel button and released there: the aim ends, nothing is cast.
        Press(at);
        Assert.True(stick.area!.Node.ActiveSelf && cancel.Node.ActiveSelf, "the press shows the aiming area and the cancel button");
        DragTo(at, Centre(cancel.Transform));
        Release();
        mWorld.StepFrames(20);
        Assert.False(stick.area.Node.ActiveSelf);
        Assert.Empty(mAccounts.GroundCasts);

        // Dragged 250 px right (past the rim) and released: the full reach to the right of the role, even with a
        // monster selected.
        mWorld.StepUntil(() => Standing(role), 30);
        Press(at);
        DragTo(at, at + new Vector2(250, 0));
        Assert.Equal(stick.mfOutRadius, ((UiRect)stick.stick!.Transform).AnchoredPosition.X, 2);
        TileSimpleDB from = role.GetDestTile();
        Release();
        mWorld.StepUntil(() => !mAccounts.GroundCasts.IsEmpty, 30);
        Assert.True(mAccounts.GroundCasts.TryPeek(out var cast), "the server received no ground cast");
        var aimed = (TileSimpleDB)Domain.Invoke("SampleSkillAim", "get_LastCell")!;
        Assert.True((GameSession.QuakeSkillId, aimed.x, aimed.y) == cast, $"casts {string.Join(",", mAccounts.GroundCasts)} aimed {aimed.x},{aimed.y} from {from.x},{from.y} cancel-from {cancelFrom.x},{cancelFrom.y}");
        Assert.Equal((from.x + GameSession.QuakeReach, from.y), (aimed.x, aimed.y));
        Assert.False(stick.area.Node.ActiveSelf);
    }
}
