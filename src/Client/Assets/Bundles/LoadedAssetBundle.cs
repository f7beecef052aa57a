/*
 * Holds the state that the synchronous calls and the workers share about one bundle name, in
 * records that CreateVar hands out reset and Destroy takes back.
 */
using Engine.Assets;

namespace Client.Assets;

public enum DownloadStatus
{
    None = 0,
    Failed = 1,
    Suc = 2,
}

/// <summary>One bundle that is open, being opened or being downloaded, with its holder count; pooled.</summary>
public sealed class LoadedAssetBundle : CollectableObject
{
    private static readonly VarHelper mVarStores = new(400);

    public Bundle? m_AssetBundle;
    public int m_ReferencedCount;
    /// <summary>
    /// Set once the open has ended, even without a bundle, so m_AssetBundle needs its own check.
    /// </summary>
    public bool m_IsDone;
    public DownloadStatus m_DownloadStatus;

    public static LoadedAssetBundle CreateVar()
    {
        LoadedAssetBundle e = mVarStores.AllocateVar(out LoadedAssetBundle? spare) ? spare : new LoadedAssetBundle();
        e.Init();
        return e;
    }

    public void Init()
    {
        m_AssetBundle = null;
        m_ReferencedCount = 0;
        m_IsDone = false;
        m_DownloadStatus = DownloadStatus.None;
    }

    /// <summary>
    /// A reference kept past this call may later describe another bundle.
    /// </summary>
    public void Destroy()
    {
        Init();
        mVarStores.CollectVar(this);
    }
}
