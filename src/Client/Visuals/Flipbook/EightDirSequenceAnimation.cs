/*
 * Plays one of eight sprite lists on a sprite renderer, chosen by the current facing. A run starts
 * in Play, or in OnPlay for a preview, which picks the list, lets the base class accept the start
 * and shows the first frame. UpdateSprite or OnUpdateSprite then drives FrameStep, which advances
 * CurrentIndex when a frame is due and calls OnFrame to draw it. Dir and CurrentIndex are shared
 * by these paths, so a turn in mid-run goes on from the same position.
 */
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>A flip book with one sprite list per facing of <see cref="Direction"/>. It starts by itself each time
/// it is enabled and never touches the renderer's flip.</summary>
public class EightDirSequenceAnimation : BaseSequenceAnimation
{
    public List<Sprite?> Rsprites = new();
    public List<Sprite?> RUsprites = new();
    public List<Sprite?> Usprites = new();
    public List<Sprite?> LUsprites = new();
    public List<Sprite?> Lsprites = new();
    public List<Sprite?> LDsprites = new();
    public List<Sprite?> Dsprites = new();
    public List<Sprite?> RDsprites = new();

    [NonSerialized] public bool mTmpIsUpdate;
    [NonSerialized] public int mTmpIndex;

    /// <summary>The list of a facing; none outside 0 to 7.</summary>
    public List<Sprite?>? GetSprites(int dir) => dir switch
    {
        0 => Rsprites,
        1 => RUsprites,
        2 => Usprites,
        3 => LUsprites,
        4 => Lsprites,
        5 => LDsprites,
        6 => Dsprites,
        7 => RDsprites,
        _ => null,
    };

    private List<Sprite?>? GetSpritesLogged(int dir)
    {
        List<Sprite?>? list = GetSprites(dir);
        if (list == null) LogHelper.LogError("EightDirSequenceAnimation GetSrpite is null error,name=", Node.Name, ",dir=", dir);
        return list;
    }

    protected override void OnEnable()
    {
        // Starts from the stored facing and position, not from 0, so enabling again picks up where
        // CurrentIndex was left.
        if (PlayOnAwake) Play(Dir, CurrentIndex, FinishAction, UpdateMode);
        base.OnEnable();
    }

    public override bool Play(int dir, int startIndex, Action? finishAction, int updateMode)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        List<Sprite?>? list = GetSpritesLogged(dir);
        if (!BeginFacingRun(dir, list, startIndex, finishAction, updateMode)) return false;
        ShowFrame(list, ShownPosition(startIndex));
        return true;
    }

    public override void Pause() => base.Pause();

    public override void Resume() => base.Resume();

    public override bool ChangeDir(int dir)
    {
        // The unsigned cast turns a negative facing into a huge number, so one test refuses both
        // -1 and 8 before Dir changes.
        if ((uint)dir > 7u) return false;
        Dir = dir;
        List<Sprite?>? list = GetSpritesLogged(dir);
        if (list == null) return false;
        ShowFrame(list, ShownPosition(CurrentIndex));
        return true;
    }

    protected override void UpdateSprite() => FrameStep(GameTime.Time, true, ref mTmpIsUpdate, ref mTmpIndex);

    protected override void OnFrame(int shown, bool fireKeys)
    {
        // The list is looked up again for each frame, so a changed Dir takes effect at the next
        // step. Keys fire only when the frame was shown.
        if (ShowFrame(GetSprites(Dir), shown) && fireKeys) TriggerFacingKey(shown);
    }

    public bool AddKeyEvent(int dir, int index, SequenceKeyEvent? keyEvent)
    {
        if (!FacingKeyAccepted(dir, 7, GetSprites(dir), index, keyEvent)) return false;
        // Facing 3 at position 4 gives key 304, the same formula TriggerFacingKey uses to fire it.
        // Facing 0 is refused above.
        RegisterKeyFrameEvent(dir * 100 + index, keyEvent!);
        return true;
    }

    public bool RemoveKeyEvent(int dir, int index, SequenceKeyEvent? keyEvent)
    {
        if (!FacingKeyAccepted(dir, 7, GetSprites(dir), index, keyEvent)) return false;
        UnRegisterKeyFrameEvent(dir * 100 + index, keyEvent!);
        return true;
    }

    /// <summary>Preview start; the update mode stays.</summary>
    public bool OnPlay(int startIndex, float startTime, bool loop, float speed, int dir)
    {
        List<Sprite?>? list = GetSpritesLogged(dir);
        if (!BeginFacingPreview(dir, list, startIndex, startTime, loop, speed)) return false;
        ShowFrame(list, ShownPosition(startIndex));
        return true;
    }

    public void OnUpdateSprite(float editortime)
    {
        // The caller supplies the clock here, and false keeps key events from firing during a
        // preview.
        if (CanStep()) FrameStep(editortime, false, ref mTmpIsUpdate, ref mTmpIndex);
    }
}
