using System.Numerics;
using Engine;

namespace Client.Widgets;

/// <summary>A flip book on the atlas image of its node: the atlas sprites whose names contain
/// <see cref="strAnimaName"/> (in the atlas's order), one frame per 1/<see cref="mFPS"/> of game time at most,
/// looping or <see cref="loopTime"/> passes, optionally moving the image to a position per frame.</summary>
public sealed class UAnimation : Behaviour
{
    public string strAnimaName = string.Empty;
    public int mFPS = 30;
    public bool mLoop = true;

    /// <summary>Every sprite of the atlas is a frame, whatever the filter.</summary>
    public bool skip;

    /// <summary>Per-frame anchored positions; with none the frames keep the image where it is.</summary>
    public List<Vector2> povitList = new();

    public int loopTime = 1;
    public bool PlayOnAwake = true;
    public Action? FinishAction;
    public Action<VarStore?>? FinishAction1;

    /// <summary>The argument of <see cref="FinishAction1"/>: the animation's own once handed over, released by
    /// <see cref="Stop"/>.</summary>
    public VarStore? mActionParam;

    [NonSerialized] public readonly List<string> mSpriteNames = new();
    private CImage? mImage;
    private float mDelta;
    private int mIndex;
    private bool mActive = true;
    private int loopCounter;
    private bool play;
    private bool bCalmFram;
    private int framIndex;
    private bool bInit;

    public List<Vector2> gmEnablePovit
    {
        get => povitList;
        set => povitList = value ?? new List<Vector2>();
    }

    public int gmFPS
    {
        get => mFPS;
        set => mFPS = value;
    }

    public bool gskip
    {
        get => skip;
        set => skip = value;
    }

    public bool loop
    {
        get => mLoop;
        set => mLoop = value;
    }

    /// <summary>Frames are being shown: true from creation and every reload until a run ends or it is stopped.</summary>
    public bool isPlaying => mActive;

    /// <summary>The current frame's index.</summary>
    public int FrameIndex => mIndex;

    protected override void Awake()
    {
        // Awake waits for the node's first activation: a Play asked before it stands.
        play = play || PlayOnAwake;
        mImage = Node.GetComponent<CImage>();
    }

    protected override void OnEnable()
    {
        Init();
        ShowAtPosition();
    }

    protected override void OnDisable()
    {
        mSpriteNames.Clear();
        bInit = false;
        FinishAction = null;
        FinishAction1 = null;
    }

    public void Play(Action? finishAction)
    {
        FinishAction = finishAction;
        Init();
        play = true;
        bInit = false;
        ShowAtPosition();
    }

    /// <summary>As <see cref="Play(Action?)"/>, starting at that frame on the next update (an index past the end
    /// wraps and is shown then).</summary>
    public void Play(int frameIndex, Action? finishAction)
    {
        Play(finishAction);
        bCalmFram = true;
        framIndex = frameIndex;
    }

    /// <summary>Plays, and hands the store to <paramref name="finishAction1"/> when the run ends. The store becomes
    /// the animation's: one handed over earlier and not yet released is released here.</summary>
    public void PlayWithParam(Action<VarStore?>? finishAction1, VarStore? varstore)
    {
        FinishAction1 = finishAction1;
        if (mActionParam != null && !ReferenceEquals(mActionParam, varstore))
            mActionParam.Destroy();
        mActionParam = varstore;
        Init();
        play = true;
        bInit = false;
    }

    public void Stop()
    {
        play = false;
        mActive = false;
        bInit = false;
        FinishAction = null;
        FinishAction1 = null;
        VarStore? store = mActionParam;
        mActionParam = null;
        store?.Destroy();
    }

    public void Reset(int iLoopTime)
    {
        loopTime = iLoopTime;
        Replay();
    }

    public void Replay()
    {
        loopCounter = 0;
        mActive = true;
        mDelta = 0f;
        mIndex = 0;
        ShowAtPosition();
    }

    public void SetInitPos()
    {
        if (povitList.Count > 0 && mImage.Alive() && mImage!.Rect is { } rect)
            rect.AnchoredPosition = povitList[0];
    }

    private void Init()
    {
        mDelta = 0f;
        mIndex = 0;
        mSpriteNames.Clear();
        mImage = Node.GetComponent<CImage>();
        if (!mImage.Alive())
            return;
        mActive = true;
        if (mImage!.GetAtlas()?.spriteInfo is not { } sprites)
            return;
        string filter = strAnimaName ?? string.Empty;
        foreach (SpriteInfo? s in sprites)
        {
            if (s?.SpriteName is { } name && (skip || name.Contains(filter, StringComparison.Ordinal)))
                mSpriteNames.Add(name);
        }
    }

    private void ShowAtPosition()
    {
        if (mImage.Alive() && mSpriteNames.Count > 0 && povitList.Count > 0)
            Show(true);
    }

    private void Show(bool place)
    {
        mImage!.ChangeImage(mSpriteNames[mIndex]);
        if (!place || povitList.Count == 0)
            return;
        mImage.SetNativeSize();
        if (mImage.Rect is { } rect)
            rect.AnchoredPosition = povitList[Math.Min(mIndex, povitList.Count - 1)];
    }

    protected override void Update()
    {
        if (!play || !mImage.Alive())
            return;
        if (mSpriteNames.Count == 0 && !bInit)
        {
            Init();
            bInit = true;
        }
        int count = mSpriteNames.Count;
        if (count == 0)
            return;
        if (bCalmFram)
        {
            bCalmFram = false;
            mIndex = framIndex;
            if (framIndex >= count || framIndex < 0)
            {
                mIndex = (framIndex % count + count) % count;
                Show(true);
            }
        }
        if (!(skip || !string.IsNullOrEmpty(strAnimaName)) || !App.IsPlaying || mFPS <= 0)
            return;
        float step = 1f / mFPS;
        mDelta += GameTime.deltaTime;
        if (!(mDelta > step))
            return;
        mDelta -= step;
        mIndex++;
        if (mIndex >= count)
        {
            mIndex = 0;
            if (mLoop)
            {
                mActive = true;
            }
            else if (++loopCounter >= loopTime)
            {
                Finish();
                return;
            }
        }
        if (mActive)
            Show(true);
    }

    // The run's end leaves its last frame shown; what the finish actions start again, the stop undoes.
    private void Finish()
    {
        mActive = false;
        try
        {
            FinishAction?.Invoke();
            if (FinishAction1 is { } done)
                done(mActionParam);
        }
        finally
        {
            Stop();
        }
    }
}
