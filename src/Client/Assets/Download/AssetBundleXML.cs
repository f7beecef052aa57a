namespace Download;

/// <summary>The list of bundles downloaded into the writable folder, saved as "AssetBundles.bytes" by a thread
/// of its own about once a second after changes. A save writes a temporary file, flushes it to storage and
/// renames it over the list, so the list on disk is always a whole one.</summary>
public sealed class AssetBundleXML : IDisposable
{
    private const int FirstBufferSize = 1024 * 1024;
    private const int SaveIntervalMs = 1000;

    private DictionaryEx<string, BundleInfo>? m_lstItem = new(StringComparer.Ordinal);
    private readonly string m_strSavePath;
    private readonly bool m_CanSave;
    private MapStore? ar;
    private readonly object m_Lock = new();
    private volatile bool m_NeedFlush;
    private readonly object m_SaveLock = new();
    private byte[] m_SaveBuffer = [];
    private Thread? m_AutoDownloadThread;
    private readonly ManualResetEventSlim m_Stop = new(false);
    private bool m_Disposed;

    /// <summary>With <paramref name="isOpenUpdate"/> false nothing is ever written. Raises when the list's folder
    /// cannot be made.</summary>
    public AssetBundleXML(string strSavePath, bool isOpenUpdate)
    {
        m_strSavePath = strSavePath;
        m_CanSave = isOpenUpdate;
        if (!isOpenUpdate)
            return;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(strSavePath));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // A missing list starts as a whole, empty one, so a folder that cannot be written shows here.
        if (!File.Exists(strSavePath))
            Save();
    }

    public string SavePath => m_strSavePath;

    /// <summary>Starts the list thread.</summary>
    public void Init()
    {
        if (m_AutoDownloadThread is not null)
            return;
        m_AutoDownloadThread = new Thread(Callback_AutoDownloadThread) { IsBackground = true, Name = "AssetBundleXML" };
        m_AutoDownloadThread.Start();
    }

    public int Count
    {
        get
        {
            lock (m_Lock)
                return m_lstItem?.Count ?? 0;
        }
    }

    /// <summary>Adds the record or copies its hash, size and flag into the one of that name (keeping its place).</summary>
    public void AddOrUpdate(BundleInfo? xmlItem, bool bWrite)
    {
        if (xmlItem?.strAsset is null)
            return;
        lock (m_Lock)
        {
            if (m_lstItem is null)
                return;
            if (m_lstItem.TryGetValue(xmlItem.strAsset, out BundleInfo? item))
            {
                item.strHash = xmlItem.strHash;
                item.Size = xmlItem.Size;
                item.flag = xmlItem.flag;
            }
            else
            {
                m_lstItem.Add(xmlItem.strAsset, new BundleInfo
                {
                    strAsset = xmlItem.strAsset,
                    strHash = xmlItem.strHash,
                    Size = xmlItem.Size,
                    flag = xmlItem.flag,
                });
            }
            if (bWrite)
                m_NeedFlush = true;
        }
    }

    public bool RemoveItem(BundleInfo? xmlItem, bool bWrite)
    {
        if (xmlItem?.strAsset is null)
            return false;
        lock (m_Lock)
        {
            if (m_lstItem is null)
                return false;
            bool removed = m_lstItem.Remove(xmlItem.strAsset);
            if (removed && bWrite)
                m_NeedFlush = true;
            return removed;
        }
    }

    /// <summary>Saves at once. Raises when the save fails.</summary>
    public void Flush() => Save();

    // Records are encoded under the record lock, and written outside it, so adding records never waits for
    // the storage. The save lock keeps saves in order: the latest encoding is written last.
    private void Save()
    {
        lock (m_SaveLock)
        {
            int length;
            lock (m_Lock)
            {
                if (m_lstItem is null || !m_CanSave)
                    return;
                m_NeedFlush = false;
                length = Encode(m_lstItem);
            }
            // Made afresh in the list's own folder, never through a link planted at the temporary name, and
            // renamed over the list, which replaces whatever entry stands there instead of writing through it.
            string temp = m_strSavePath + ".tmp";
            string root = Path.GetDirectoryName(Path.GetFullPath(m_strSavePath)) ?? ".";
            using (FileStream fs = Engine.RegularFile.CreateNew(root, temp, FileShare.None, out string? problem)
                ?? throw new IOException("cannot make " + temp + ": " + problem))
            {
                fs.Write(m_SaveBuffer, 0, length);
                fs.Flush(true);
            }
            if (!Engine.RegularFile.MoveInto(root, temp, m_strSavePath, out string? moveProblem))
                throw new IOException("cannot replace " + m_strSavePath + ": " + moveProblem);
        }
    }

    // Under both locks: the list into the kept encoder, then into the save buffer.
    private int Encode(DictionaryEx<string, BundleInfo> items)
    {
        if (ar is null)
            ar = new MapStore(FirstBufferSize);
        else
            ar.Seek(0);
        ar.WriteInt32(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            BundleInfo item = items.GetValue(i)!;
            ar.WriteString(item.strAsset);
            ar.WriteString(item.strHash);
            ar.WriteInt32(item.Size);
        }
        int length = ar.GetLength();
        if (m_SaveBuffer.Length < length)
            m_SaveBuffer = new byte[ar.GetData()!.Length];
        Buffer.BlockCopy(ar.GetData()!, 0, m_SaveBuffer, 0, length);
        return length;
    }

    private void Callback_AutoDownloadThread()
    {
        while (true)
        {
            if (m_NeedFlush)
                TrySave();
            if (m_Stop.Wait(SaveIntervalMs))
                return;
        }
    }

    // Off the main thread: a failing save (a full disk, say) keeps the mark for the next round and never ends
    // the process.
    private void TrySave()
    {
        try
        {
            Save();
        }
        catch (Exception e)
        {
            m_NeedFlush = true;
            LogHelper.LogError("[AssetBundleXML] save failed,path=", m_strSavePath, ",error=", e.Message);
        }
    }

    /// <summary>Ends the list thread, saves what is still marked, and drops the records.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_Stop.Set();
        Thread? thread = m_AutoDownloadThread;
        m_AutoDownloadThread = null;
        if (thread is not null && thread != Thread.CurrentThread)
            thread.Join();
        if (m_NeedFlush)
            TrySave();
        lock (m_SaveLock)
            lock (m_Lock)
            {
                ar?.Close();
                ar = null;
                m_lstItem?.Clear();
                m_lstItem = null;
            }
        m_Stop.Dispose();
    }
}
