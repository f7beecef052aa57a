using Engine.Rendering;

namespace Client.Visuals;

/// <summary>A flip book with one sprite list per sixteenth of a turn. Its step follows the progress through the
/// cycle from the frame times, so it may pass over frames (without their key events) when a frame lasts longer
/// than a picture; the overshoot of a cycle carries into the next one.</summary>
public class SixteenDirSequenceAnimation : BaseSequenceAnimation
{
    public enum SixteentDir
    {
        R = 0,
        OneFourRU = 1,
        RU = 2,
        ThreeFourRU = 3,
        U = 4,
        ThreeFourLU = 5,
        LU = 6,
        OneFourLU = 7,
        L = 8,
        OneFourLD = 9,
        LD = 10,
        ThreeFourLD = 11,
        D = 12,
        ThreeFourRD = 13,
        RD = 14,
        OneFourRD = 15,
    }

    public List<Sprite?> Rsprites = new();
    public List<Sprite?> OneFourRUsprites = new();
    public List<Sprite?> RUsprites = new();
    public List<Sprite?> ThreeFourRUsprites = new();
    public List<Sprite?> Usprites = new();
    public List<Sprite?> ThreeFourLUsprites = new();
    public List<Sprite?> LUsprites = new();
    public List<Sprite?> OneFourLUsprites = new();
    public List<Sprite?> Lsprites = new();
    public List<Sprite?> OneFourLDsprites = new();
    public List<Sprite?> LDsprites = new();
    public List<Sprite?> ThreeFourLDsprites = new();
    public List<Sprite?> Dsprites = new();
    public List<Sprite?> ThreeFourRDsprites = new();
    public List<Sprite?> RDsprites = new();
    public List<Sprite?> OneFourRDsprites = new();

    [NonSerialized] public bool mTmpIsUpdate;
    [NonSerialized] public int mTmpIndex;

    /// <summary>The list of a facing of <see cref="SixteentDir"/>; none outside 0 to 15.</summary>
    public List<Sprite?>? GetSprites(int dir) => dir switch
    {
        0 => Rsprites,
        1 => OneFourRUsprites,
        2 => RUsprites,
        3 => ThreeFourRUsprites,
        4 => Usprites,
        5 => ThreeFourLUsprites,
        6 => LUsprites,
        7 => OneFourLUsprites,
        8 => Lsprites,
        9 => OneFourLDsprites,
        10 => LDsprites,
        11 => ThreeFourLDsprites,
        12 => Dsprites,
        13 => ThreeFourRDsprites,
        14 => RDsprites,
        15 => OneFourRDsprites,
        _ => null,
    };

    private List<Sprite?>? GetSpritesLogged(int dir)
    {
        List<Sprite?>? list = GetSprites(dir);
        if (list == null) LogHelper.LogError("SixteenDirSequenceAnimation GetSrpite is null error,name=", Node.Name, ",dir=", dir);
        return list;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play(Dir, CurrentIndex, FinishAction, UpdateMode);
        base.OnEnable();
    }

    public override bool Play(int dir, int startIndex, Action? finishAction, int updateMode)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        List<Sprite?>? list = GetSpritesLogged(dir);
        if (!BeginFacingRun(dir, list, startIndex, finishAction, updateMode)) return false;
        StartCycle(list!.Count);
        ShowFrame(list, ShownPosition(startIndex));
        return true;
    }

    private void StartCycle(int frames)
    {
        mMoveTimer = 0f;
        FixCycle(frames);
    }

    private void FixCycle(int frames)
    {
        fDurationTime = UpdateRate * frames;
        SpeedRatio = fDurationTime > 0f ? 1f / fDurationTime : 1f;
    }

    public override void Pause() => base.Pause();

    public override void Resume() => base.Resume();

    public override bool ChangeDir(int dir)
    {
        if ((uint)dir > 15u) return false;
        Dir = dir;
        List<Sprite?>? list = GetSpritesLogged(dir);
        if (list == null) return false;
        ShowFrame(list, ShownPosition(CurrentIndex));
        return true;
    }

    /// <summary>The progress step. A speed of 0 holds the frame: the cycle fixed at a start with speed 0 is
    /// infinite, so it is fixed again from the current rate once the speed allows a step.</summary>
    protected override void UpdateSprite()
    {
        if (!RendererAlive || !float.IsFinite(UpdateRate)) return;
        if (!float.IsFinite(fDurationTime)) FixCycle(Count);
        mMoveTimer += GameTime.deltaTime * SpeedRatio;
        float progress = Math.Clamp(mMoveTimer, 0f, 1f);
        float q = progress * fDurationTime / UpdateRate;
        if (float.IsNaN(q)) return;
        // Reaching the end of the cycle always ends it, whatever the float error of the division.
        mTmpIndex = progress >= 1f || q >= Count ? Count : q > 0f ? (int)q : 0;
        mTmpIsUpdate = mTmpIndex != CurrentIndex;
        if (!mTmpIsUpdate) return;
        if (mTmpIndex >= Count)
        {
            if (!Loop)
            {
                runtime = GameTime.Time;
                Finish();
                return;
            }
            mMoveTimer -= 1f;
            mTmpIndex = 0;
        }
        CurrentIndex = mTmpIndex;
        int shown = ShownPosition(mTmpIndex);
        if (ShowFrame(GetSprites(Dir), shown)) TriggerFacingKey(shown);
    }

    protected override void OnFrame(int shown, bool fireKeys) => ShowFrame(GetSprites(Dir), shown);

    public bool AddKeyEvent(int dir, int index, SequenceKeyEvent? keyEvent)
    {
        if (!FacingKeyAccepted(dir, 15, GetSprites(dir), index, keyEvent)) return false;
        RegisterKeyFrameEvent(dir * 100 + index, keyEvent!);
        return true;
    }

    public bool RemoveKeyEvent(int dir, int index, SequenceKeyEvent? keyEvent)
    {
        if (!FacingKeyAccepted(dir, 15, GetSprites(dir), index, keyEvent)) return false;
        UnRegisterKeyFrameEvent(dir * 100 + index, keyEvent!);
        return true;
    }

    /// <summary>Preview start; the update mode stays.</summary>
    public bool OnPlay(int startIndex, float startTime, bool loop, float speed, int dir)
    {
        List<Sprite?>? list = GetSpritesLogged(dir);
        if (!BeginFacingPreview(dir, list, startIndex, startTime, loop, speed)) return false;
        StartCycle(list!.Count);
        ShowFrame(list, ShownPosition(startIndex));
        return true;
    }

    /// <summary>Preview step: the due test of the other books rather than the progress step; no key events.</summary>
    public void OnUpdateSprite(float editortime)
    {
        if (CanStep()) FrameStep(editortime, false, ref mTmpIsUpdate, ref mTmpIndex);
    }
}
