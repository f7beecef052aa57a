using Engine;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>A flip book over one texture list on a raw-image widget, for interface screens; it starts by itself
/// each time it is enabled. After a non-looping run its position equals the frame count, so a start from the
/// stored position is refused.</summary>
public class ImageSequenceAnimation : BaseImageSequenceAnimation
{
    public List<Texture?> Textures = new();

    [NonSerialized] public bool mTmpIsUpdate;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play(CurrentIndex, FinishAction, UpdateMode);
        base.OnEnable();
    }

    public override bool Play(int startIndex, Action? finishAction, int updateMode)
    {
        if (!BeginRun(Textures?.Count ?? 0, startIndex, finishAction, updateMode)) return false;
        ShowFrame(Textures, ShownPosition(startIndex));
        return true;
    }

    public override void Pause() => base.Pause();

    public override void Resume() => base.Resume();

    protected override void UpdateSprite() => Step(GameTime.Time, true);

    // The position moves on before the loop and end tests, so a finished run stands at the frame count.
    private void Step(float now, bool fireKeys)
    {
        mTmpIsUpdate = IsDue(now);
        if (!mTmpIsUpdate) return;
        int next = ++CurrentIndex;
        if (!NextPosition(now, ref next)) return;
        CurrentIndex = next;
        int shown = ShownPosition(next);
        ShowFrame(Textures, shown);
        if (fireKeys) TriggerKeyEvent(shown);
    }

    public Texture? OneKeySprite(int key) => GetTexture(key);

    public Texture? GetTexture(int index) => Textures != null && (uint)index < (uint)Textures.Count ? Textures[index] : null;

    public void ClearTextures() => Textures?.Clear();

    /// <summary>Puts a texture at a position, growing the list with empty entries up to it.</summary>
    public void AddTexture(int index, Texture? texture)
    {
        if (texture == null || index < 0) return;
        Textures ??= new List<Texture?>();
        while (Textures.Count <= index) Textures.Add(null);
        Textures[index] = texture;
    }

    /// <summary>Fills the list in array order: a sprite gives its texture, a texture itself; others are skipped.</summary>
    public override void GenarateSprites(EngineObject?[]? assets)
    {
        Textures ??= new List<Texture?>();
        Textures.Clear();
        if (assets == null) return;
        foreach (EngineObject? asset in assets)
        {
            if (asset is Sprite { IsDestroyed: false } sprite) Textures.Add(sprite.Texture);
            else if (asset is Texture { IsDestroyed: false } texture) Textures.Add(texture);
        }
    }

    public bool AddKeyEvent(int index, SequenceKeyEvent? keyEvent)
    {
        if (keyEvent == null || index < 0 || index >= (Textures?.Count ?? 0)) return false;
        RegisterKeyFrameEvent(index, keyEvent);
        return true;
    }

    public bool RemoveKeyEvent(int index, SequenceKeyEvent? keyEvent)
    {
        if (keyEvent == null || index < 0 || index >= (Textures?.Count ?? 0)) return false;
        UnRegisterKeyFrameEvent(index, keyEvent);
        return true;
    }

    public bool OnPlay(int startIndex, float startTime, bool loop, float speed, int updateMode)
    {
        if (!BeginPreview(Textures?.Count ?? 0, startIndex, startTime, loop, speed)) return false;
        UpdateMode = updateMode;
        ShowFrame(Textures, ShownPosition(startIndex));
        return true;
    }

    public void OnUpdateSprite(float editortime)
    {
        if (CanStep()) Step(editortime, false);
    }
}
