using Engine;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>The flip book for interface screens: its frames are textures shown on the node's raw-image widget.</summary>
public abstract class BaseImageSequenceAnimation : SequenceAnimationCore<Texture>
{
    [NonSerialized] public CRawImage? image;

    protected override void Awake()
    {
        image = GetComponent<CRawImage>();
        KeyFrameEvents = new Dictionary<int, List<SequenceKeyEvent>>();
        Dir = 0;
        CurrentIndex = 0;
    }

    protected override bool HasTarget => image is not null;

    protected override bool TargetAlive => image is { IsDestroyed: false };

    protected override bool PutFrame(Texture? frame)
    {
        if (image == null) return false;
        image.oTexture = frame;
        return true;
    }

    /// <summary>Rebuilds the frame list from loaded assets.</summary>
    public abstract void GenarateSprites(EngineObject?[]? assets);
}
