using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>One cell of a roulette: its light is a colour tween of one graphic, resting at the tween's end colour.</summary>
public sealed class RouletteImage : Behaviour
{
    public UIColorTweener tweener = new();

    public Graphic? Target
    {
        get => tweener.graphic;
        set => tweener.graphic = value;
    }

    protected override void Awake()
    {
        if (!tweener.graphic.Alive())
            tweener.graphic = Node.GetComponent<Graphic>();
        Revert();
    }

    /// <summary>Lights up once over the duration.</summary>
    public void Play(float duration) => tweener.Play(duration);

    /// <summary>Twinkles <paramref name="count"/> times, <paramref name="duration"/> each way.</summary>
    public void Stage(float duration, int count) => tweener.Stage(duration, count);

    public void Revert() => tweener.Revert();

    protected override void Update() => tweener.OnUpdate();
}

/// <summary>A lottery draw on a ring of cells: a light steps cell to cell, goes round at least three full rounds,
/// lands on the first prize cell with a twinkle, then runs on to the next prize; each landing is reported with
/// whether it was the last.</summary>
public sealed class RouletteGroup : Behaviour
{
    public delegate void OnLotteryDraw(int index, bool bFinish);

    private const int MinRounds = 3;

    public RouletteImage?[] mRouletteImages = Array.Empty<RouletteImage?>();
    public float mfStageDuration = 0.1f;
    public float mfTwinkleDuration = 0.2f;
    public int miTwinkleCount = 2;
    public float mfDuration = 0.1f;
    private int len;
    private int iPlayRound;
    private int iDefaultIdx;
    private float totalTwinkleDuration;
    private int miCurrentRunningIdx;
    private float mfPoint;
    private int miCurrentEndIdx = -1;
    private int[]? iCurrentEndIdxs;
    private int endIdx;
    private int iPlayStage;
    private OnLotteryDraw? onLotteryDraw;

    public int RunningIndex => miCurrentRunningIdx;

    public int Stage => iPlayStage;

    public int Rounds => iPlayRound;

    protected override void Awake() => Prepare();

    // The authored ring and durations may be set after creation (cells built in code): read them again on Play.
    private void Prepare()
    {
        len = mRouletteImages?.Length ?? 0;
        totalTwinkleDuration = mfTwinkleDuration * miTwinkleCount;
    }

    public void BindListener(OnLotteryDraw? call) => onLotteryDraw += call;

    public void UnBindListener(OnLotteryDraw? call) => onLotteryDraw -= call;

    /// <summary>Starts a draw from the lit cell; the prizes follow through <see cref="SetEndPoint"/>.</summary>
    public void Play()
    {
        Prepare();
        iPlayStage = 1;
        mfPoint = 0f;
        miCurrentEndIdx = -1;
        iPlayRound = 0;
        iDefaultIdx = miCurrentRunningIdx;
        Cell(miCurrentRunningIdx)?.Play(mfStageDuration);
    }

    /// <summary>The prize cells in landing order. A missing or empty list is the caller's error: it is thrown, and
    /// the light keeps running until a later call or <see cref="Revert"/>.</summary>
    public void SetEndPoint(int[]? iEndIdxs)
    {
        if (iEndIdxs == null || iEndIdxs.Length == 0)
            throw new ArgumentException("a draw needs at least one prize cell", nameof(iEndIdxs));
        iCurrentEndIdxs = iEndIdxs;
        endIdx = 0;
        miCurrentEndIdx = iEndIdxs[0];
    }

    public void Revert()
    {
        Cell(miCurrentRunningIdx)?.Revert();
        iPlayRound = 0;
        miCurrentRunningIdx = 0;
        mfPoint = 0f;
        miCurrentEndIdx = -1;
        iPlayStage = 0;
    }

    private RouletteImage? Cell(int i) =>
        mRouletteImages != null && (uint)i < (uint)mRouletteImages.Length && mRouletteImages[i] is { } c && c.Alive() ? c : null;

    protected override void Update()
    {
        if (iPlayStage == 0 || len == 0)
            return;
        mfPoint += Time.DeltaTime;
        if (iPlayStage == 2)
        {
            if (mfPoint >= totalTwinkleDuration)
            {
                mfPoint = 0f;
                iPlayStage = 1;
                Cell(miCurrentRunningIdx)?.Play(mfStageDuration);
            }
            return;
        }
        if (!(mfPoint > mfDuration))
            return;
        miCurrentRunningIdx = (miCurrentRunningIdx + 1) % len;
        mfPoint = 0f;
        if (miCurrentRunningIdx == iDefaultIdx)
            iPlayRound++;
        if (iPlayRound < MinRounds || miCurrentRunningIdx != miCurrentEndIdx)
        {
            Cell(miCurrentRunningIdx)?.Play(mfStageDuration);
            return;
        }
        Cell(miCurrentRunningIdx)?.Stage(mfTwinkleDuration, miTwinkleCount);
        endIdx++;
        if (iCurrentEndIdxs != null && endIdx < iCurrentEndIdxs.Length)
        {
            miCurrentEndIdx = iCurrentEndIdxs[endIdx];
            iPlayStage = 2;
        }
        else
        {
            miCurrentEndIdx = -1;
            iPlayStage = 0;
        }
        onLotteryDraw?.Invoke(miCurrentRunningIdx, iPlayStage == 0);
    }
}
