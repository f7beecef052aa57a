/*
 * Plays a sprite list for one of eight facings, with five lists and a horizontal flip covering
 * them all. Play and OnPlay select the list, have the base class accept the start, then set the
 * flip and show the first frame. Later steps run through FrameStep, which moves CurrentIndex and
 * calls OnFrame to flip, draw and fire keys. GenarateSprites can fill the lists from named assets
 * and should run before a start, since a run takes its frame count from the list at that moment.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>A flip book in eight facings drawn from five lists: the left-hand facings (3, 4 and 5) show the
/// right-hand lists mirrored. It starts by itself each time it is enabled.</summary>
public class FiveDirSequenceAnimation : BaseSequenceAnimation
{
    public List<Sprite?> Rsprites = new();
    public List<Sprite?> RUsprites = new();
    public List<Sprite?> Usprites = new();
    public List<Sprite?> Dsprites = new();
    public List<Sprite?> RDsprites = new();

    [NonSerialized] public bool mTmpIsUpdate;
    [NonSerialized] public int mTmpIndex;

    /// <summary>The list of a facing; none outside 0 to 7.</summary>
    public List<Sprite?>? GetSprites(int dir) => dir switch
    {
        0 or 4 => Rsprites,
        1 or 3 => RUsprites,
        2 => Usprites,
        5 or 7 => RDsprites,
        6 => Dsprites,
        _ => null,
    };

    /// <summary>
    /// Must agree with the shared cases in GetSprites: facings 5 and 7 both use RDsprites, and only
    /// the flip tells them apart.
    /// </summary>
    public static bool IsMirrored(int dir) => dir is 3 or 4 or 5;

    private void SetFlip()
    {
        if (spriteRenderer != null) spriteRenderer.FlipX = IsMirrored(Dir);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play(Dir, CurrentIndex, FinishAction, UpdateMode);
        base.OnEnable();
    }

    public override bool Play(int dir, int startIndex, Action? finishAction, int updateMode)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        List<Sprite?>? list = GetSprites(dir);
        // BeginFacingRun returns before BeginRun when the list is missing, so the count of an
        // earlier run is cleared here.
        if (list == null) Count = 0;
        if (!BeginFacingRun(dir, list, startIndex, finishAction, updateMode)) return false;
        SetFlip();
        ShowFrame(list, ShownPosition(startIndex));
        return true;
    }

    public override void Pause() => base.Pause();

    public override void Resume() => base.Resume();

    /// <summary>Turns to another facing, keeping the position and the schedule.</summary>
    public override bool ChangeDir(int dir)
    {
        if ((uint)dir > 7u) return false;
        // Dir is set before SetFlip, which reads it; the other order would mirror by the old
        // facing.
        Dir = dir;
        List<Sprite?>? list = GetSprites(dir);
        if (list == null) return false;
        SetFlip();
        ShowFrame(list, ShownPosition(CurrentIndex));
        return true;
    }

    protected override void UpdateSprite() => FrameStep(GameTime.Time, true, ref mTmpIsUpdate, ref mTmpIndex);

    protected override void OnFrame(int shown, bool fireKeys)
    {
        // Sets the flip again with each frame, so it follows Dir even if that changed without
        // ChangeDir.
        SetFlip();
        if (ShowFrame(GetSprites(Dir), shown) && fireKeys) TriggerFacingKey(shown);
    }

    public bool AddKeyEvent(int dir, int index, SequenceKeyEvent? keyEvent)
    {
        if (!FacingKeyAccepted(dir, 7, GetSprites(dir), index, keyEvent)) return false;
        // Keys belong to the facing, not to the shared list: position 2 is key 102 in facing 1 and
        // 302 in facing 3, so an event wanted in both is added twice.
        RegisterKeyFrameEvent(dir * 100 + index, keyEvent!);
        return true;
    }

    public bool RemoveKeyEvent(int dir, int index, SequenceKeyEvent? keyEvent)
    {
        if (!FacingKeyAccepted(dir, 7, GetSprites(dir), index, keyEvent)) return false;
        UnRegisterKeyFrameEvent(dir * 100 + index, keyEvent!);
        return true;
    }

    /// <summary>Fills the five lists from sprites named "f-nn", f the facing code (0 U, 1 RU, 2 R, 3 RD, 4 D),
    /// in array order; the number after the dash is not read. Anything else is skipped.</summary>
    public void GenarateSprites(EngineObject?[]? assets)
    {
        (Rsprites ??= new()).Clear();
        (RUsprites ??= new()).Clear();
        (Usprites ??= new()).Clear();
        (Dsprites ??= new()).Clear();
        (RDsprites ??= new()).Clear();
        // The lists are already emptied at this point, so null assets leave the book without
        // frames.
        if (assets == null) return;
        foreach (EngineObject? asset in assets)
        {
            if (asset is not Sprite { IsDestroyed: false } sprite) continue;
            string[] parts = (sprite.Name ?? string.Empty).Split('-');
            // Exactly one dash is needed, and NumberStyles.None admits digits only: "3-07" passes
            // with code 3, while "3-07-1" and " 3-07" are skipped.
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int code)) continue;
            // These codes are not the facing numbers of GetSprites: code 0 fills Usprites, which
            // is facing 2, and code 2 fills Rsprites, facing 0.
            List<Sprite?>? list = code switch
            {
                0 => Usprites,
                1 => RUsprites,
                2 => Rsprites,
                3 => RDsprites,
                4 => Dsprites,
                _ => null,
            };
            list?.Add(sprite);
        }
    }

    public bool OnPlay(int startIndex, float startTime, bool loop, float speed, int dir, int updateMode)
    {
        List<Sprite?>? list = GetSprites(dir);
        if (list == null) Count = 0;
        if (!BeginFacingPreview(dir, list, startIndex, startTime, loop, speed)) return false;
        // Stored only after the start is accepted, so a refused preview leaves the update mode as
        // it was.
        UpdateMode = updateMode;
        SetFlip();
        ShowFrame(list, ShownPosition(startIndex));
        return true;
    }

    public void OnUpdateSprite(float editortime)
    {
        // Steps on the caller's time instead of GameTime and fires no key events.
        if (CanStep()) FrameStep(editortime, false, ref mTmpIsUpdate, ref mTmpIndex);
    }
}
