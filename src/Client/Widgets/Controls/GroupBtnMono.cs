/*
 * Runs a row of function buttons as a single-choice group. A screen opens it with AddTagData,
 * which stores the listeners and lets Enable request the effect, record the slots, lay out the row
 * and register for events. Each selection, from opening, click or code, goes through OnClickBtn,
 * which checks the gates, restyles the row and reports to the listener. Red-dot and function
 * events only repeat the layout. The static hooks are shared by all groups and must be installed
 * before opening, or Enable neither lays out nor registers; Clear undoes the opening.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A row of function buttons of which one is selected: closed functions are hidden and the open buttons
/// packed into the slots the first layout gave, red dots follow the scripts' answer, the selected button gets its
/// looks and the one shared highlight effect. The game's rules come in through hooks the scripts install once.</summary>
public sealed class GroupBtnMono : Behaviour
{
    public delegate bool GetRedChildValue(int funcid);

    public delegate bool GetFuncState(int id);

    public delegate void RegistTriggle(uint msgid, OnTriggleEvent onEvent);

    public delegate void OnBtnClickResult(int tab, int funcId);

    public delegate bool OnConditionResult(int funcId);

    public const string EffectFolder = "Prefabs/Effects/UI/";
    public const uint on_redpoint_change = TriggleCodeDefine.on_redpoint_change;
    public const uint on_func_active = TriggleCodeDefine.on_func_active;

    public static GetRedChildValue? OnGetChildValue { get; private set; }

    public static GetFuncState? OnFunState { get; private set; }

    public static RegistTriggle? OnRegistTriggle { get; private set; }

    public static RegistTriggle? OnUnRegistTriggle { get; private set; }

    public bool mbAnim;
    public bool mbSetRedPoint = true;
    /// <summary>
    /// Decides only whether the group listens for function events. The packing in CheckOpenAndRed
    /// happens whatever it says.
    /// </summary>
    public bool mbSetPos;
    public bool bSetNativeSize = true;
    /// <summary>
    /// While false, CheckOpenAndRed wires no click and selects nothing, and OnClickBtn still
    /// changes the looks but sends no report.
    /// </summary>
    public bool bEnableClick = true;
    public string strEffect = string.Empty;
    public Vector3 vEffectPosition;
    public List<ButtonUIGroup?> mBtns = new();
    public Node? mEffectObject;
    public AssetRecordInfo? mEffectRecordInfo;
    /// <summary>
    /// True from the effect's request until Clear. It stops a second request and tells a callback
    /// that arrives after Clear to drop its asset.
    /// </summary>
    public bool mbLoadEffect;
    public int miCurrentSelectIndex = -1;
    /// <summary>
    /// The buttons' positions at the first Enable, kept through Clear: later openings find the
    /// buttons already packed, so reading them again would lose the true slots.
    /// </summary>
    public Vector3[]? mRecordInitPos;
    public OnBtnClickResult? mOnBtnClickResult;
    public OnConditionResult? mOnConditionResult;

    // Made once, so that a registration and its removal name the same listener and no step allocates.
    private OnTriggleEvent? mOnRed;
    private OnTriggleEvent? mOnFunc;
    private Action<int>? mOnGroupClick;
    private AssetCallback? mOnEffect;
    private bool mbRedRegistered;
    private bool mbFuncRegistered;

    public static void SetFunState(GetFuncState? state) => OnFunState = state;

    public static void SetChildRedValue(GetRedChildValue? childValue) => OnGetChildValue = childValue;

    /// <summary>
    /// The two must belong together, since Disable removes with whichever remover is installed at
    /// that time.
    /// </summary>
    public static void SetRegister(RegistTriggle? register, RegistTriggle? unRegister)
    {
        OnRegistTriggle = register;
        OnUnRegistTriggle = unRegister;
    }

    /// <summary>
    /// An existing event system decides alone, even when it has nothing selected; the images' own
    /// record counts only without one.
    /// </summary>
    public static Node? CurrentSelectedObject() =>
        EventSystem.Current is { } events ? events.CurrentSelected : CImagePlus.Selected;

    public int SelectedIndex => miCurrentSelectIndex;

    /// <summary>Opens the group: stores the listener and gate, then selects <paramref name="ipos"/> (−1 for none).</summary>
    public void AddTagData(OnBtnClickResult? callback, int ipos, OnConditionResult? onCondition)
    {
        AddListen(callback, onCondition);
        Enable(ipos);
    }

    /// <summary>
    /// A null argument keeps the listener or gate already stored.
    /// </summary>
    public void AddListen(OnBtnClickResult? callback, OnConditionResult? onCondition)
    {
        if (callback != null)
            mOnBtnClickResult = callback;
        if (onCondition != null)
            mOnConditionResult = onCondition;
    }

    /// <summary>
    /// The arguments only say which of the two to drop: any non-null value clears the stored one
    /// without comparing them, and null leaves it in place.
    /// </summary>
    public void RemoveListen(OnBtnClickResult? callback, OnConditionResult? onCondition)
    {
        if (callback != null)
            mOnBtnClickResult = null;
        if (onCondition != null)
            mOnConditionResult = null;
    }

    /// <summary>Closes the group: the effect goes back, nothing is selected, the listeners and the event-bus
    /// registrations are dropped.</summary>
    public void Clear(OnBtnClickResult? callback, OnConditionResult? onCondition)
    {
        // The effect's node goes back first, because its path and asset index are read from the
        // record that is destroyed next.
        if (mEffectRecordInfo != null)
        {
            if (mEffectObject.Alive())
                CacheHelper.DestroyPrefab(mEffectObject, mEffectRecordInfo.Path, mEffectRecordInfo.AssetIndex);
            mEffectRecordInfo.Destroy();
        }
        mEffectRecordInfo = null;
        mEffectObject = null;
        mbLoadEffect = false;
        miCurrentSelectIndex = -1;
        RemoveListen(callback, onCondition);
        Disable();
    }

    public void Enable(int ipos)
    {
        if (mBtns == null || mBtns.Count == 0)
            return;
        if (!string.IsNullOrEmpty(strEffect) && !mbLoadEffect)
        {
            // Raised before the request, because OnEffectCallback ignores an asset while the flag
            // is down, even one delivered within the call.
            mbLoadEffect = true;
            mOnEffect ??= OnEffectCallback;
            mEffectRecordInfo = AssetHelper.LoadAsset(EffectFolder + strEffect, mOnEffect, null, AssetPriority.Highest);
        }
        if (mRecordInitPos == null)
        {
            // A missing button or rectangle leaves its slot at zero, which keeps slot numbers
            // equal to list positions.
            mRecordInitPos = new Vector3[mBtns.Count];
            for (int i = 0; i < mBtns.Count; i++)
            {
                if (mBtns[i]?.mTran is { } tran && tran.Alive())
                    mRecordInitPos[i] = tran.AnchoredPosition3D;
            }
        }
        CheckOpenAndRed(ipos);
        if (OnRegistTriggle is { } register)
        {
            // Once per opening: a second AddTagData would otherwise refresh the group twice per event.
            if (mbSetRedPoint && !mbRedRegistered)
            {
                mOnRed ??= OnRedTriggleEvent;
                register(on_redpoint_change, mOnRed);
                mbRedRegistered = true;
            }
            if (mbSetPos && !mbFuncRegistered)
            {
                mOnFunc ??= OnFuncTriggleEvent;
                register(on_func_active, mOnFunc);
                mbFuncRegistered = true;
            }
        }
    }

    public void Disable()
    {
        // Without a remover the flags stay set, so the next Enable does not register the same
        // listeners twice.
        if (OnUnRegistTriggle is not { } unRegister)
            return;
        if (mbRedRegistered)
        {
            unRegister(on_redpoint_change, mOnRed!);
            mbRedRegistered = false;
        }
        if (mbFuncRegistered)
        {
            unRegister(on_func_active, mOnFunc!);
            mbFuncRegistered = false;
        }
    }

    /// <summary>Shows open functions and hides closed ones, packs the open buttons into the recorded slots in list
    /// order, sets red dots and wires the clicks; selects <paramref name="ipos"/> when it is not negative. Nothing
    /// until both the open-state and the red-dot hooks are installed.</summary>
    public void CheckOpenAndRed(int ipos)
    {
        if (OnFunState is not { } isOpen || OnGetChildValue is not { } isRed || mBtns == null || mBtns.Count == 0)
            return;
        // Advances only for buttons that are placed. With three buttons and the second closed, the
        // first takes slot 0 and the third takes slot 1, where the second one stood.
        int slot = 0;
        bool tried = false;
        for (int i = 0; i < mBtns.Count; i++)
        {
            ButtonUIGroup? btn = mBtns[i];
            if (btn == null)
                continue;
            bool open = isOpen(btn.funcId);
            if (btn.mTran is { } tran && tran.Alive() && tran.Node.ActiveSelf != open)
                tran.Node.SetActive(open);
            if (open && mbSetRedPoint && btn.redPoint is { } red && red.Alive())
            {
                bool show = isRed(btn.funcId);
                if (red.ActiveSelf != show)
                    red.SetActive(show);
            }
            if (!open)
                continue;
            // Buttons added after the slots were recorded make the list longer than the array;
            // then none is moved, and each keeps its position.
            if (btn.mTran is { } moving && moving.Alive() && mRecordInitPos != null && mRecordInitPos.Length >= mBtns.Count && slot < mRecordInitPos.Length)
                moving.AnchoredPosition3D = mRecordInitPos[slot++];
            if (btn.main is { } image && image.Alive() && bEnableClick)
            {
                image.SetIntInfo(true, btn.funcId);
                mOnGroupClick ??= GroupBtnClick;
                image.onIntClick = mOnGroupClick;
                // The selection happens inside the loop, so the listener can be called before the
                // later buttons are shown and placed.
                if (ipos >= 0 && ipos == i)
                {
                    OnClickBtn(image, btn.funcId);
                    // Set even when OnClickBtn refuses: a closed gate on the requested button must
                    // not select the first one instead.
                    tried = true;
                }
            }
        }
        // The fallback for a request that could not be tried, such as index 5 of four buttons or a
        // button whose function is closed. The first button still has to pass OnClickBtn's own
        // checks.
        if (ipos >= 0 && !tried && mBtns[0] is { } first && bEnableClick)
            OnClickBtn(first.main, first.funcId);
    }

    /// <summary>Selects the button whose main image this is; false, with nothing changed, when its function is
    /// closed or the gate refuses it. An image of no button unselects every button and reports the index unchanged
    /// (kept: the screens use it to clear the looks).</summary>
    public bool OnClickBtn(CImage? img, int funcId)
    {
        if (!img.Alive() || mBtns == null)
            return false;
        for (int i = 0; i < mBtns.Count; i++)
        {
            ButtonUIGroup? btn = mBtns[i];
            if (btn == null || !ReferenceEquals(btn.main, img))
                continue;
            // Both checks come before the index is written, so a refusal leaves the previous
            // selection and its looks as they were.
            if (OnFunState is { } isOpen && !isOpen(btn.funcId))
                return false;
            if (mOnConditionResult is { } gate && !gate(btn.funcId))
                return false;
            miCurrentSelectIndex = i;
            ChangeSelectState(btn, true, bSetNativeSize);
        }
        // Skips the current index, so an image that matches no button leaves the current button's
        // looks alone; only at index -1 does the whole row turn unselected.
        for (int i = 0; i < mBtns.Count; i++)
        {
            if (i != miCurrentSelectIndex)
                ChangeSelectState(mBtns[i], false, bSetNativeSize);
        }
        // Sends the caller's function id, not the one on the button. Selecting the current button
        // again reports again, since nothing filters repeats.
        if (mOnBtnClickResult is { } report && bEnableClick)
            report(miCurrentSelectIndex, funcId);
        return true;
    }

    public void ManualSelectPos(int index)
    {
        if (mBtns != null && index >= 0 && index < mBtns.Count && mBtns[index] is { } btn)
            OnClickBtn(btn.main, btn.funcId);
    }

    public void ManualSelectByFuncID(int funcID)
    {
        if (funcID < 0 || mBtns == null)
            return;
        for (int i = 0; i < mBtns.Count; i++)
        {
            // The loop does not stop at a match: buttons sharing an id are selected in turn, each
            // with its report, and the last one accepted stays.
            if (mBtns[i] is { } btn && btn.funcId == funcID)
                OnClickBtn(btn.main, funcID);
        }
    }

    /// <summary>Starts every button's slide-in when the group animates.</summary>
    public void Play()
    {
        if (!mbAnim || mBtns == null)
            return;
        for (int i = 0; i < mBtns.Count; i++)
            mBtns[i]?.Play();
    }

    public void ChangeSelectState(ButtonUIGroup? btn, bool select, bool setNativeSize)
    {
        if (btn == null)
            return;
        if (btn.main.Alive())
        {
            // The "down" values are the selected looks and the "up" values the unselected ones,
            // here and for the parts below.
            btn.main!.ChangeImage(select ? btn.mainDown : btn.mainUp);
            if (setNativeSize)
                btn.main.SetNativeSize();
        }
        if (btn.second.Alive())
        {
            btn.second!.ChangeImage(select ? btn.secondDown : btn.secondUp);
            if (setNativeSize)
                btn.second.SetNativeSize();
        }
        if (btn.text.Alive())
        {
            Color c = select ? btn.textDown : btn.textUp;
            btn.text!.Color = c;
            btn.text.FontSize = select ? btn.textDownSize : btn.textDownUp;
            btn.main?.SetTextNormalColor(c);
        }
        else if (btn.switchImage.Alive())
        {
            btn.switchImage!.ChangeImage(select ? btn.downImageName : btn.upImageName);
            // Resized whatever setNativeSize says, unlike the two images above.
            btn.switchImage.SetNativeSize();
        }
        if (!select)
        {
            if (btn.sel.Alive())
                btn.sel!.Node.SetActive(false);
            return;
        }
        if (!btn.sel.Alive())
            return;
        btn.sel!.Node.SetActive(true);
        // The one effect moves from mark to mark. If it has not loaded yet, OnEffectCallback
        // places it on arrival.
        if (mEffectObject.Alive())
            Park(mEffectObject!, btn.sel.Transform);
    }

    private void Park(Node effect, Transform under)
    {
        if (!effect.ActiveSelf)
            effect.SetActive(true);
        // The parent is set first, because the position and scale that follow are relative to it.
        effect.Transform.SetParent(under, false);
        effect.Transform.LocalPosition = vEffectPosition;
        effect.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The selected button's selection mark, or none.</summary>
    public Transform? GetParent()
    {
        if (mBtns == null || miCurrentSelectIndex < 0 || miCurrentSelectIndex >= mBtns.Count)
            return null;
        return mBtns[miCurrentSelectIndex]?.sel is { } sel && sel.Alive() ? sel.Transform : null;
    }

    public void OnEffectCallback(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset == null || !mbLoadEffect || !Node.Alive())
            return;
        // Looked up on arrival, not at the request, so the effect lands on whichever button is
        // selected by then.
        Transform? parent = GetParent();
        Node? effect = CacheHelper.InstantiatePrefab(oAsset, strFileName, assetIndex, parent);
        mEffectObject = effect;
        if (!effect.Alive())
            return;
        // With no mark to sit under, the effect waits hidden until ChangeSelectState parks it,
        // which also activates it.
        if (parent == null)
            effect!.SetActive(false);
        else
            Park(effect!, parent);
    }

    /// <summary>
    /// The click brings only a function id, so the image is taken from the current selection. That
    /// must already be the clicked button; a selected node without an image is refused by
    /// OnClickBtn.
    /// </summary>
    public void GroupBtnClick(int funcId)
    {
        if (CurrentSelectedObject() is not { } selected)
            return;
        OnClickBtn(selected.GetComponent<CImage>(), funcId);
    }

    /// <summary>
    /// Callers check the list for null first.
    /// </summary>
    private bool Carries(int funcId)
    {
        for (int i = 0; i < mBtns.Count; i++)
        {
            if (mBtns[i] is { } btn && btn.funcId == funcId)
                return true;
        }
        return false;
    }

    public void OnRedTriggleEvent(uint msgid, VarStore? varStore)
    {
        if (varStore == null || mBtns == null)
            return;
        // The event's first integer is the function id, and other groups' functions are ignored.
        // Passing -1 refreshes the row without touching the selection or reporting.
        if (Carries(varStore.GetInt(0)))
            CheckOpenAndRed(-1);
    }

    public void OnFuncTriggleEvent(uint msgid, VarStore? varStore)
    {
        // An event without data counts as function 0, so it refreshes only a group that carries
        // that id.
        int id = varStore?.GetInt(0) ?? 0;
        if (id < 0 || mBtns == null)
            return;
        if (Carries(id))
            CheckOpenAndRed(-1);
    }

    protected override void Update()
    {
        if (mBtns == null)
            return;
        // Drives the buttons' slide-ins, which Play only starts.
        for (int i = 0; i < mBtns.Count; i++)
            mBtns[i]?.OnUpdate();
    }

    /// <summary>
    /// The nulls leave the listener and gate fields alone; what matters here is giving the effect
    /// back and leaving the event bus, which would otherwise keep calling a destroyed group.
    /// </summary>
    protected override void OnDestroy() => Clear(null, null);
}
