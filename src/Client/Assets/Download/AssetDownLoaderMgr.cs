using Client;
using Engine;

namespace Download;

/// <summary>Result of the update check: whether basic bundles must be downloaded, their bytes and count.</summary>
public delegate void LoadCallBack(bool isUpdate, float sumUpdateSize, int sumUpdateNum);

/// <summary>Progress of the basic update, once per frame.</summary>
public delegate void UpdateProgress(float curUpdateSpeed, float curUpdateSize, int curUpdateNum, float sumUpdateSize);

/// <summary>An error code of the update: "405" or "607".</summary>
public delegate void UpdateError(string error);

/// <summary>Keeps the client's bundles in step with the update server: the server's lists against the local
/// list, the basic update with progress, on-demand downloads of single bundles, and the local list writer.
/// Lives on the persistent node "BundleLoadRoot"; everything runs on the main thread.</summary>
public sealed partial class AssetDownLoaderMgr : Behaviour
{
    public const string RVL = "AssetBundles.bytes";
    public const string RVL_Server = "AssetBundles_Server.bytes";
    public const string RVL_ServerBasic = "AssetBundles_Server_Basic.bytes";
    public const string RVL_ServerVer = "AssetBundles_Server_Ver.bytes";

    /// <summary>Jobs at once when the remote value "MaxDownloadCount" is missing or not positive.</summary>
    public const int DefaultDownloadCount = 10;

    public static int DOWNLOAD_MAX_NUM = DefaultDownloadCount;
    public static int DOWNLOAD_TIMEOUT_WAIT = 360;
    public static int DOWNLOAD_BUFFER_SIZE = 0x80000;

    private static AssetDownLoaderMgr? s_instance;

    public readonly DictionaryEx<string, BundleInfo> m_LocalAllABMapper = new(StringComparer.Ordinal);
    public readonly DictionaryEx<string, BundleInfo> m_ServerAllABMapper = new(StringComparer.Ordinal);
    public readonly List<string> m_ServerBasicABList = new();
    private string mServerABRootPath = string.Empty;
    private Action? m_fnLoadComplete;
    private UpdateError? m_fnOnUpdateErrorEvent;
    private UpdateProgress? m_fnOnUpdatingEvent;
    private List<BundleInfo>? m_BasicUpdateBundleList;
    private List<DownLoadInfo>? m_BasicUpdateList;
    private float m_fSumUpdateABSize;
    private float m_fCurUpdateABSize;
    private float m_fCurCompleteABSize;
    private int m_iSumUpdateABNum;
    private int m_iCurUpdateABNum;
    private float m_fUpdatedSpeed;
    private AssetBundleXML? m_AssetBundle;
    private AssetDownLoader m_Downloader = new();
    private bool m_IsOpenUpdater;
    private bool m_bStartUpdate;
    private bool m_IsDownloadError;
    private readonly List<DownLoadInfo> m_TmpFailedUpdateList = new();
    private readonly List<DownLoadInfo> m_TmpBasicUpdateRemoveList = new();
    private readonly Action<DownLoadInfo> m_OnBundleDownloaded;

    public AssetDownLoaderMgr() => m_OnBundleDownloaded = Callback_DownloadNormalRes;

    /// <summary>The manager on the persistent node "BundleLoadRoot", made on first use.</summary>
    public static AssetDownLoaderMgr Instance
    {
        get
        {
            if (s_instance is not null && EngineObject.IsAlive(s_instance))
                return s_instance;
            Node? node = Node.Find("BundleLoadRoot");
            if (node is null)
            {
                node = new Node("BundleLoadRoot");
                node.Persist();
            }
            s_instance = node.GetComponent<AssetDownLoaderMgr>() ?? node.AddComponent<AssetDownLoaderMgr>();
            return s_instance;
        }
    }

    public AssetDownLoader Downloader => m_Downloader;

    public AssetBundleXML? ListWriter => m_AssetBundle;

    public bool IsOpenUpdater => m_IsOpenUpdater;

    public bool IsUpdating => m_bStartUpdate;

    public bool IsDownloadError => m_IsDownloadError;

    protected override void Awake()
    {
        InitData();
        int remote = RemoteConfig.GetMaxDownloadCount();
        // Without the remote value the limit would be 0 and no download would ever start.
        DOWNLOAD_MAX_NUM = remote > 0 ? remote : DefaultDownloadCount;
        LogHelper.LogWarning("[Download] DOWNLOAD_MAX_NUM=", DOWNLOAD_MAX_NUM);
        m_Downloader = new AssetDownLoader();
        m_Downloader.SetUp(DOWNLOAD_MAX_NUM, DOWNLOAD_TIMEOUT_WAIT, DOWNLOAD_BUFFER_SIZE);
        BundleDownloads.Current = this;
    }

    protected override void Update()
    {
        m_Downloader.OnUpdate();
        UpdateBasicProgress();
    }

    protected override void OnDestroy()
    {
        Destruct();
        if (ReferenceEquals(s_instance, this))
            s_instance = null;
        if (ReferenceEquals(BundleDownloads.Current, this))
            BundleDownloads.Current = null;
    }

    private void InitData()
    {
        m_bStartUpdate = false;
        m_IsDownloadError = false;
        m_BasicUpdateBundleList = null;
        m_BasicUpdateList = null;
        m_fSumUpdateABSize = 0;
        m_fCurUpdateABSize = 0;
        m_fCurCompleteABSize = 0;
        m_iSumUpdateABNum = 0;
        m_iCurUpdateABNum = 0;
        m_fUpdatedSpeed = 0;
        m_ServerAllABMapper.Clear();
        // Failures of an earlier update must not be queued again into a new one.
        m_TmpFailedUpdateList.Clear();
        m_TmpBasicUpdateRemoveList.Clear();
    }

    public void SetErrorCallback(UpdateError? callback) => m_fnOnUpdateErrorEvent = callback;

    public Dictionary<string, DownLoadInfo> GetDownloadingMapper() => m_Downloader.LoadingMapper;

    public Dictionary<string, DownLoadInfo> GetWaitingDownloadMapper() => m_Downloader.WaitingMapper;

    /// <summary>Disposes the list writer and cancels and stops the queue.</summary>
    public void Destruct()
    {
        m_AssetBundle?.Dispose();
        m_AssetBundle = null;
        m_Downloader.CancelDownloadAll();
        m_Downloader.Stop();
    }

    /// <summary>The cache-buster of requests that must not come from a cache: the local minute / 5.</summary>
    public static string getHttpReqPlus() => (Clock.LocalNow.Minute / 5).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void DownloadError()
    {
        m_bStartUpdate = false;
        m_IsDownloadError = true;
        m_Downloader.CancelDownloadAll();
    }

    private void RaiseError(string code)
    {
        try
        {
            m_fnOnUpdateErrorEvent?.Invoke(code);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[AssetDownloadMgr] error callback failed,", e);
        }
    }
}
