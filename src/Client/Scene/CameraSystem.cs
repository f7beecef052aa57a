using System.Numerics;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;

namespace Client.Scene;

/// <summary>
/// The camera rig: the engine's main camera under a persistent root "CameraMain", which the current view puts on the
/// local player every late update; mouse or finger drags rotate the view, <see cref="EnterCameraView"/> switches
/// views by state, and two whole-screen effects (blind: the world layers leave the culling mask; grey).
/// </summary>
public partial class CameraSystem : ISystem
{
    public const int LateUpdatePriority = 4002;
    public const string RootName = "CameraMain";
    public const string JoystickName = "stick";
    public const string ViewStateKeySuffix = "_ViewState";

    /// <summary>The layers the blind effect takes out of the main camera's view.</summary>
    public static readonly string[] BlindLayers =
        ["World3", "Player", "NPC", "Monster", "MoShen", "Gather", "SceneEffect", "Pet", "Pet_Role", "MoShen_Role"];

    public ViewState commonViewState = ViewState.COMMON;
    public ViewState i_ViewState = ViewState.NONE;
    public ViewState beforeViewState = ViewState.NONE;
    public CameraViewBase? mCameraView;
    public CameraViewBase? beforeView;
    public ViewState autoRotationViewState = ViewState.NONE;
    public Camera? mCamera;
    public Transform? mCameraTrans;
    public Transform? mTrans;
    public float mfViewField = 60f;
    public float mfCurViewField;
    public VUIJoystickBase? mvcJoy;
    public float mfWidthRatio;
    public int miMinRotationX;
    public float mfFiledViewAdd;
    public readonly Dictionary<int, CameraViewBase?> cameraViewDic = new();
    public Dictionary<int, CameraviewInfo> cameraViewInfoDic = new();
    public Node? mCameraObject;
    public Vector3 mCameraOriPos;
    public Vector3 cameraOriPos;
    public int touchCount;
    public Engine.Input.Touch firstTouch;
    public Engine.Input.Touch secondTouch;
    public Vector2 nextPosition;
    public float areaMaxRangeX = 0.2f;
    public float areaMaxRangeY = 0.2f;
    public bool mbCanRotationByPos;

    private OnTriggleEvent? mOnRoleReady;
    private OnTriggleEvent? mOnLoadSeri;
    private OnTriggleEvent? mOnShiMing;
    private SerializerPlusCallback? mOnConfigLoaded;

    /// <summary>Whether the rig and the views take the mouse: the desktop build flags, and also any build whose window
    /// reports no touch screen (the desktop path of this client, whatever build identity it reports).</summary>
    public static bool IsDesktopInput => GameDefine.bEditor || GameDefine.bWin || GameDefine.bMac || !GameDefine.mbTouchInput;

    public Camera? MainCamera
    {
        get => mCamera;
        set
        {
            mCamera = value;
            mCameraTrans = value?.Node.Transform;
            if (value != null) JoyHelper.SetMainCamera(mCameraTrans);
        }
    }

    public Transform? GetControlTrans => mTrans;
    public Transform? CameraTrans => mCameraTrans;
    public ViewState ViewState => i_ViewState;
    public ViewState BeforeViewState => beforeViewState;
    public CameraViewBase? CurrentView => mCameraView;

    public Vector3 Position
    {
        set
        {
            if (mCameraView != null) mCameraView.Position = value;
        }
    }

    public bool IsDefaultRotation => mCameraView != null && mCameraView.isDefaultRotation;
    public bool IgnoreJoy => mCameraView != null && mCameraView.ignoreJoy;

    public float FieldOfView
    {
        get => mfCurViewField;
        set
        {
            mfCurViewField = value;
            if (mCamera != null) mCamera.FieldOfView = mfFiledViewAdd + value;
        }
    }

    /// <summary>The root is made first; without an engine main camera the hook fails there and the rig has none.</summary>
    public override void OnSystemCreate()
    {
        mCameraObject = new Node();
        Camera main = Camera.Main ?? throw new InvalidOperationException("CameraSystem: no main camera to put under the rig");
        Transform cameraNode = main.Node.Transform;
        mCameraOriPos = cameraNode.Position;
        cameraNode.SetParent(mCameraObject.Transform, true);
        mCameraObject.Name = RootName;
        mCameraObject.AddComponent<DontDestroy>();
        mCameraObject.AddComponent<AudioListener>();
        mCameraObject.AddComponent<Animator>();
        mTrans = mCameraObject.Transform;
        MainCamera = mCameraObject.GetComponentInChildren<Camera>();
        if (mCamera != null) cameraOriPos = mCamera.Node.Transform.LocalPosition;
        FieldOfView = mfViewField;
    }

    public override void OnSystemLoad()
    {
        CameraHelper.SetCameraSystem(this);
        mOnRoleReady ??= OnRoleReady;
        mOnLoadSeri ??= onLoad_seri_event;
        mOnShiMing ??= OnShiMingBuff;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_shiming_change, mOnShiMing);
        SystemHelper.ActiveLateUpdateSystem(this, LateUpdatePriority);
    }

    public override void OnSystemUnload()
    {
        SystemHelper.SilentLateUpdateSystem(this);
        if (mOnLoadSeri != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        if (mOnRoleReady != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        if (mOnShiMing != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_shiming_change, mOnShiMing);
    }

    /// <summary>The engine's main camera goes back where it stood before the rig took it; the root goes.</summary>
    public override void OnSystemDestroy()
    {
        base.OnSystemDestroy();
        if (Camera.Main is { } main && mCameraObject.Alive() && main.Node.Transform.IsChildOf(mCameraObject!.Transform))
        {
            main.Node.Transform.SetParent(null, true);
            main.Node.Transform.Position = mCameraOriPos;
        }
        if (mCameraObject.Alive()) EngineObject.Destroy(mCameraObject!);
        mCameraObject = null;
    }

    public override string Print() =>
        "CameraSystem" + "," + "CurView is " + i_ViewState.ToString() + "," + "BeforeView is " + beforeViewState.ToString() + ",";

    public bool SetFarClippingPlanes(float fFarClipPlane)
    {
        if (mCamera == null) return false;
        mCamera.Far = fFarClipPlane;
        return true;
    }

    public bool SetHDR(bool openHDR)
    {
        if (mCamera == null) return false;
        mCamera.AllowHdr = openHDR;
        return true;
    }

    public void SetAutoRotation(bool bValue)
    {
        if (mCameraView == null) return;
        if (bValue)
        {
            mCameraView.SetAutoRotation(true);
            autoRotationViewState = i_ViewState;
            return;
        }
        GetCameraViewByState((int)autoRotationViewState)?.SetAutoRotation(false);
    }

    public void ForceLocateCamera(float angle) => mCameraView?.ForceLocateCamera(angle);

    public void ForceLocateLookAtCamera(float angle) => mCameraView?.ForceLocateLookAtCamera(angle);

    public void LookAtTarget() => mCameraView?.LookAtTarget();

    public void LocateCamera() => mCameraView?.LocateCamera();

    /// <summary>Grey screen: the camera's grey component on or off.</summary>
    public void ResetMainCamera(bool bGray)
    {
        if (mCamera != null && mCamera.GetComponent<UIRenderGray>() is { } gray) gray.Enabled = bGray;
    }

    /// <summary>Blind: the ten world layers' bits of the main camera's culling mask cleared, or set again; every other
    /// bit stays.</summary>
    public void CullingCameraInBlackEffect(bool isBlack)
    {
        if (Camera.Main is not { } main) return;
        int bits = BlindMask();
        main.CullingMask = isBlack ? main.CullingMask & ~bits : main.CullingMask | bits;
    }

    public static int BlindMask()
    {
        int bits = 0;
        foreach (string name in BlindLayers) bits |= 1 << (LayerHelper.GetLayer(name) & 31);
        return bits;
    }

    public CameraViewBase? GetCameraViewByState(int state)
    {
        if (cameraViewDic.TryGetValue(state, out var view)) return view;
        view = state == (int)ViewState.COMMON ? new CameraViewCommon() : null;
        cameraViewDic[state] = view;
        return view;
    }

    /// <summary>The weight of a state, which decides whether a switch waits; every state weighs 0.</summary>
    public int GetViewWidget(int viewState) => 0;

    public static bool IsCommonViewState(int viewState) => (viewState | 4) == 5;

    /// <summary>The state the player chose, kept under its "Uid" and "_ViewState"; 1 without one.</summary>
    public int GetPlayerSelection()
    {
        string uid = RoleObject.Role?.QueryPropString(ObjPropDefine.UserID) ?? string.Empty;
        return Prefs.GetInt(uid + ViewStateKeySuffix, (int)ViewState.COMMON);
    }

    public void onLoad_seri_event(uint msgid, VarStore? args)
    {
        mOnConfigLoaded ??= OnConfigLoaded;
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + CameraViewSerializer.TablePath, mOnConfigLoaded, null, AssetPriority.Lowest);
    }

    /// <summary>The rig shares the table's row map.</summary>
    public void OnConfigLoaded(string strSerializerName, IDeserializePlus? serializer, VarStore? varStore)
    {
        cameraViewInfoDic.Clear();
        if (serializer == null) return;
        var table = (CameraViewSerializer)serializer;
        if (table.mDatas != null) cameraViewInfoDic = table.mDatas;
        miMinRotationX = (int)Math.Round(mfWidthRatio * Screen.Width, MidpointRounding.ToEven);
    }
}
