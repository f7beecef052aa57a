using Engine.Rendering;

namespace Client.Visuals;

/// <summary>A flip book over one sprite list; it starts by itself when created (when <see cref="BaseSequenceAnimation.PlayOnAwake"/>).</summary>
public class SequenceAnimation : BaseSequenceAnimation
{
    public List<Sprite?> Sprites = new();

    [NonSerialized] public bool mTmpIsUpdate;
    [NonSerialized] public int mTmpIndex;

    protected override void Awake()
    {
        base.Awake();
        if (PlayOnAwake) Play(CurrentIndex, FinishAction, UpdateMode);
    }

    public override bool Play(int startIndex, Action? finishAction, int updateMode)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (!BeginRun(Sprites?.Count ?? 0, startIndex, finishAction, updateMode)) return false;
        ShowFrame(Sprites, ShownPosition(startIndex));
        return true;
    }

    public override void Pause() => base.Pause();

    public override void Resume() => base.Resume();

    protected override void UpdateSprite() => FrameStep(GameTime.Time, true, ref mTmpIsUpdate, ref mTmpIndex);

    protected override void OnFrame(int shown, bool fireKeys)
    {
        ShowFrame(Sprites, shown);
        if (fireKeys) TriggerKeyEvent(shown);
    }

    /// <summary>The sprite at a position; none outside the list.</summary>
    public Sprite? OneKeySprite(int key) => Sprites != null && (uint)key < (uint)Sprites.Count ? Sprites[key] : null;

    public int GetSpriteCount() => Sprites?.Count ?? 0;

    /// <summary>Registers an event for a frame position of the list.</summary>
    public bool AddKeyEvent(int index, SequenceKeyEvent? keyEvent)
    {
        if (keyEvent == null || index < 0 || index >= GetSpriteCount()) return false;
        RegisterKeyFrameEvent(index, keyEvent);
        return true;
    }

    public bool RemoveKeyEvent(int index, SequenceKeyEvent? keyEvent)
    {
        if (keyEvent == null || index < 0 || index >= GetSpriteCount()) return false;
        UnRegisterKeyFrameEvent(index, keyEvent);
        return true;
    }

    /// <summary>Preview start at an editor time.</summary>
    public bool OnPlay(int startIndex, float startTime, bool loop, float speed, int updateMode)
    {
        if (!BeginPreview(GetSpriteCount(), startIndex, startTime, loop, speed)) return false;
        UpdateMode = updateMode;
        ShowFrame(Sprites, ShownPosition(startIndex));
        return true;
    }

    /// <summary>Preview step at an editor time; no key events.</summary>
    public void OnUpdateSprite(float editortime)
    {
        if (CanStep()) FrameStep(editortime, false, ref mTmpIsUpdate, ref mTmpIndex);
    }
}
