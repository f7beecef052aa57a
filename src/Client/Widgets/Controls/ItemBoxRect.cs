using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The tip callback of an item box: the item's fields, the box's canvas, panel and node, the item object,
/// whether the tip shows its buttons, the stack size and the equipment source.</summary>
public delegate void OnClickBox(string id, string uniqueID, int color, int amount, int bind, Canvas? canves, object? panel,
    Node trans, object? itemInstance, bool tipsBtn, int cumulative, int equipSource);

/// <summary>
/// The clickable box of one item (bags, shops, rewards, tips): an invisible hit area whose children draw the quality
/// frame, icon, count, name and bind mark, with effect overlays loaded on demand. A single click waits 0.2 s on the
/// one logic timer all boxes share, so that a second click can make it a double click; while it waits a first click
/// on any box is ignored.
/// </summary>
public partial class ItemBoxRect : MaskableGraphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const string DoubleKey = "ItemBoxRectDoubleKey";

    /// <summary>How long a single click waits for a second one, in real seconds.</summary>
    public const float DoubleClickWait = 0.2f;

    public string configId = string.Empty;
    public string uniqueID = string.Empty;
    public int colorLevel;
    public int iAmount;
    public int iBind;
    public int Cumulative;
    public int EquipSource;
    public object? Panel;
    public bool enableTip;
    public bool bGray;
    public object? itemInstance;

    public CImage? colorImage;
    public CImagePlus? icon;
    public CText? num;
    public CText? nameText;
    public Node? di;
    public CImage? mBindTYPE;
    public NumText? mNumText;
    public CImage? timeLimit;
    public CImage[] cimageCache = [];

    public OnClickBox? onClickBox;
    protected UiEvent m_OnClick = new();
    protected UiEvent<Node> m_OnclickObj = new();
    protected UiEvent m_OnDounleClick = new();
    protected UiEvent<Node> m_OnDoubleclickParam = new();
    protected UiEvent<bool> m_OnPress = new();
    protected UiEvent<Node, bool> m_TwoParaPress = new();

    /// <summary>Real time of the last accepted click.</summary>
    public float time;
    public AssetRecordInfo? mEffectRecordInfo;
    public AssetRecordInfo? mIconEffectRecordInfo;
    public bool mIsInitComponent;

    private OnTimerEvent? mPendingClick;

    public UiEvent onClick { get => m_OnClick; set => m_OnClick = value ?? new UiEvent(); }

    public UiEvent<Node> OnclickObj { get => m_OnclickObj; set => m_OnclickObj = value ?? new UiEvent<Node>(); }

    public UiEvent onDoubleClick { get => m_OnDounleClick; set => m_OnDounleClick = value ?? new UiEvent(); }

    public UiEvent<Node> OnDoubleclickParam { get => m_OnDoubleclickParam; set => m_OnDoubleclickParam = value ?? new UiEvent<Node>(); }

    public UiEvent<bool> OnPress { get => m_OnPress; set => m_OnPress = value ?? new UiEvent<bool>(); }

    public UiEvent<Node, bool> TwoParaPress { get => m_TwoParaPress; set => m_TwoParaPress = value ?? new UiEvent<Node, bool>(); }

    public void SetIItemData(object? item) => itemInstance = item;

    public object? GetIItemData() => itemInstance;

    public NumText? GetNumText() => mNumText;

    public ItemBoxRect()
    {
        // Made once, so that a click or a load allocates no delegate; usable before the box first wakes.
        mPendingClick = PendingClick;
        mEffectLoaded = OnEffectLoaded;
        mIconEffectLoaded = OnIconEffectLoaded;
    }

    protected override void Awake()
    {
        base.Awake();
        InitComponent();
    }

    /// <summary>Finds the child widgets by name, once.</summary>
    public void InitComponent()
    {
        if (mIsInitComponent)
            return;
        mIsInitComponent = true;
        colorImage ??= Child<CImage>("quality");
        icon ??= Child<CImagePlus>("icon");
        num ??= Child<CText>("num");
        nameText ??= Child<CText>("name");
        di ??= FindDeep(Transform, "di")?.Node;
        mBindTYPE ??= Child<CImage>("lock");
        mNumText ??= Child<NumText>("NumText");
        var images = new List<CImage>();
        Node.GetComponentsInChildren(true, images);
        cimageCache = images.ToArray();
    }

    private T? Child<T>(string name) where T : class => FindDeep(Transform, name)?.Node.GetComponent<T>();

    private static Transform? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform c = parent.GetChild(i);
            if (c.Node.Name == name)
                return c;
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (FindDeep(parent.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every image below the box gray or normal, by <see cref="bGray"/>.</summary>
    public void SetStaticGray()
    {
        foreach (CImage image in cimageCache)
        {
            if (image.Alive())
                image.SetGray(bGray);
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    private bool Accepts(PointerEvent e) => e.Button == PointerButton.Left && IsActiveAndEnabled;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Accepts(e))
            return;
        EventSystem.Current?.SetSelected(Node, e);
        m_OnPress.Invoke(true);
        m_TwoParaPress.Invoke(Node, true);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!Accepts(e))
            return;
        EventSystem.Current?.SetSelected(Node, e);
        m_OnPress.Invoke(false);
        m_TwoParaPress.Invoke(Node, false);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Accepts(e))
            return;
        EventSystem.Current?.SetSelected(Node, e);
        switch (GameDefine.GetPointerClickCount(e))
        {
            case 2:
                m_OnDounleClick.Invoke();
                m_OnDoubleclickParam.Invoke(Node);
                DestroyTimer();
                break;
            case 1:
                if (SystemHelper.IsHaveTimer(DoubleKey))
                    return;
                time = CImagePlus.RealNow;
                SystemHelper.CreateRepeatTimer(DoubleKey, 0f, mPendingClick, null);
                break;
        }
    }

    /// <summary>Every logic tick while a single click waits: reported once the wait has passed.</summary>
    private void PendingClick(VarStore? store)
    {
        float now = CImagePlus.RealNow;
        if (now - time < DoubleClickWait)
            return;
        DestroyTimer();
        time = now;
        if (!IsActiveAndEnabled)
            return;
        m_OnClick.Invoke();
        OnClick();
        m_OnclickObj.Invoke(Node);
    }

    /// <summary>The tip, when the box has one.</summary>
    public void OnClick()
    {
        if (!enableTip || onClickBox is not { } tip)
            return;
        tip(configId, uniqueID, colorLevel, iAmount, iBind, VUITools.FindInParents<Canvas>(Node), Panel, Node, itemInstance,
            true, Cumulative, EquipSource);
    }

    public void DestroyTimer() => SystemHelper.DestroyTimer(DoubleKey);

    /// <summary>Stops the click timer and lets both overlays go.</summary>
    public void Clear()
    {
        DestroyTimer();
        ReleaseOverlay(ref mEffectRecordInfo, ref mEffectState, icon: false);
        ReleaseOverlay(ref mIconEffectRecordInfo, ref mIconEffectState, icon: true);
    }

    protected override void OnDestroy()
    {
        Clear();
        colorImage = null;
        icon = null;
        num = null;
        nameText = null;
        di = null;
        mBindTYPE = null;
        mNumText = null;
        timeLimit = null;
        cimageCache = [];
        time = 0f;
        DestroyTimer();
        base.OnDestroy();
    }
}
