using Engine;

namespace Client.Widgets;

/// <summary>A flip book on the atlas image of its node (least form): the atlas sprites whose names contain the
/// filter, shown at a fixed rate on the game clock, looping or a set number of passes, then the finish action.</summary>
public sealed class UAnimation : Behaviour
{
    public string strAnimaName = string.Empty;
    public int mFPS = 30;
    public bool mLoop = true;
    public bool skip;
    public int loopTime = 1;
    public bool PlayOnAwake = true;

    [NonSerialized] public readonly List<string> mSpriteNames = new();
    private CImage? mImage;
    private float mDelta;
    private int mIndex;
    private int loopCounter;
    private bool mActive = true;
    private bool play;
    private Action? FinishAction;

    public bool isPlaying => mActive && play;

    public bool loop
    {
        get => mLoop;
        set => mLoop = value;
    }

    /// <summary>The frame shown now.</summary>
    public int FrameIndex => mIndex;

    protected override void Awake()
    {
        mImage = Node.GetComponent<CImage>();
        if (PlayOnAwake)
            Play(null);
    }

    /// <summary>Starts from the first frame; a run that does not loop calls the action after its last pass.</summary>
    public void Play(Action? finishAction) => Play(0, finishAction);

    /// <summary>Starts from the frame of that index (wrapped into the frame list).</summary>
    public void Play(int frameIndex, Action? finishAction)
    {
        FinishAction = finishAction;
        Init();
        play = true;
        loopCounter = 0;
        if (mSpriteNames.Count > 0)
        {
            mIndex = (int)((uint)Math.Max(frameIndex, 0) % (uint)mSpriteNames.Count);
            mImage!.ChangeImage(mSpriteNames[mIndex]);
        }
    }

    public void Stop()
    {
        play = false;
        mActive = false;
        FinishAction = null;
    }

    private void Init()
    {
        mDelta = 0f;
        mIndex = 0;
        mSpriteNames.Clear();
        mImage ??= Node.GetComponent<CImage>();
        if (!mImage.Alive())
            return;
        mActive = true;
        if (mImage.GetAtlas()?.spriteInfo is not { } sprites)
            return;
        foreach (SpriteInfo? s in sprites)
        {
            if (s != null && s.spriteObj.Alive() && (skip || (strAnimaName.Length > 0 && s.SpriteName.Contains(strAnimaName, StringComparison.Ordinal))))
                mSpriteNames.Add(s.SpriteName);
        }
    }

    protected override void Update()
    {
        if (!play || !mActive || !mImage.Alive() || mSpriteNames.Count == 0 || mFPS <= 0)
            return;
        float step = 1f / mFPS;
        mDelta += GameTime.deltaTime;
        if (!(mDelta > step))
            return;
        mDelta -= step;
        mIndex++;
        if (mIndex >= mSpriteNames.Count)
        {
            mIndex = 0;
            if (!mLoop && ++loopCounter >= loopTime)
            {
                mActive = false;
                Action? done = FinishAction;
                Stop();
                done?.Invoke();
                return;
            }
        }
        mImage.ChangeImage(mSpriteNames[mIndex]);
    }
}
