using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>A flip book on a sprite renderer: swaps the renderer's sprite from a frame list at a fixed rate. Concrete
/// books supply the lists and the per-frame step; facing books key their events by facing.</summary>
public abstract class BaseSequenceAnimation : SequenceAnimationCore<Sprite>
{
    /// <summary>The update mode that selects the anchored schedule (the engine's unscaled-time mode).</summary>
    public const int AnchoredMode = AnchoredUpdateMode;

    [NonSerialized] public SpriteRenderer? spriteRenderer;
    [NonSerialized] public float SpeedRatio;
    [NonSerialized] public float mMoveTimer;
    [NonSerialized] public float fDurationTime;

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override bool HasTarget => spriteRenderer is not null;

    protected override bool TargetAlive => RendererAlive;

    protected bool RendererAlive => spriteRenderer is { IsDestroyed: false };

    protected override bool PutFrame(Sprite? frame)
    {
        if (spriteRenderer == null) return false;
        spriteRenderer.Sprite = frame;
        return true;
    }

    /// <summary>The frame step on a list, shared by the single-list and facing books.</summary>
    protected void FrameStep(float now, bool fireKeys, ref bool due, ref int next)
    {
        due = IsDue(now);
        if (!due) return;
        next = CurrentIndex + 1;
        if (!NextPosition(now, ref next)) return;
        CurrentIndex = next;
        OnFrame(ShownPosition(next), fireKeys);
    }

    /// <summary>Shows the frame at a list position after a change and fires its key events.</summary>
    protected virtual void OnFrame(int shown, bool fireKeys) { }

    /// <summary>Key positions in facing books: a key is facing × 100 + position, so a position from 100 up would
    /// reach the next facing's keys. Facing books neither register nor fire those.</summary>
    public const int FacingKeyPositions = 100;

    /// <summary>The start of a facing book: the facing, the position and the callback stay also when refused.</summary>
    protected bool BeginFacingRun(int dir, List<Sprite?>? list, int startIndex, Action? finishAction, int updateMode)
    {
        Dir = dir;
        CurrentIndex = startIndex;
        FinishAction = finishAction;
        return list != null && BeginRun(list.Count, startIndex, finishAction, updateMode);
    }

    protected bool BeginFacingPreview(int dir, List<Sprite?>? list, int startIndex, float startTime, bool loop, float speed)
    {
        Dir = dir;
        CurrentIndex = startIndex;
        return list != null && BeginPreview(list.Count, startIndex, startTime, loop, speed);
    }

    /// <summary>Fires the key of a shown position in the current facing.</summary>
    protected void TriggerFacingKey(int shown)
    {
        if ((uint)shown < FacingKeyPositions) TriggerKeyEvent(Dir * 100 + shown);
    }

    /// <summary>The checks of a facing book's key registration: a facing from 1 to the last one with a list, a
    /// position inside it (and below the key range of the next facing), an event.</summary>
    protected bool FacingKeyAccepted(int dir, int lastDir, List<Sprite?>? list, int index, Delegate? keyEvent) =>
        dir >= 1 && dir <= lastDir && list != null && index >= 0 && index < list.Count && index < FacingKeyPositions && keyEvent != null;
}
