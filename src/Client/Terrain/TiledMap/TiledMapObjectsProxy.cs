/*
 * Streams the sprites of one map around the camera. Init loads the map and sound assets, and the
 * map callback files the cell records in the static mBuffer, which serves one map at a time.
 * Update waits until the camera has moved a cell diagonal, then drops the records that left the
 * view and lets UpdateGrids walk the cells nearby. Each placement found in view gets a
 * MapObjectAsset and a render from static pools that all proxies share. Destroy gives back the
 * records, renders, buildings and assets of this map.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Terrain;

/// <summary>The objects proxy of one map resource: files the map's cells in the shared cell buffer and, while the
/// map is live, shows the placements whose sprites reach into the camera's view on pooled renders.</summary>
public partial class TiledMapObjectsProxy
{
    public const string mMapObjectPath = "MapData/{0}/MapObjects";
    public const string mSoundObjectPath = "MapData/{0}/SoundAll";

    /// <summary>Cells of the buffer at start (1250 × 1250); it grows for a larger map and never shrinks.</summary>
    public const int StartBufferLength = 1_562_500;

    /// <summary>The square of one cell's diagonal, 0.64² + 0.32² in single precision.</summary>
    public const float DistanceSq = 0.51199996f;

    /// <summary>
    /// Cell (x, y) lies at x + y × map width. Filling the array for one map throws out the cells of
    /// another, so a map entered again must pass through ReInitGrid.
    /// </summary>
    public static GridMapObjets?[]? mBuffer;
    /// <summary>
    /// A pooled render waits here until GetRender takes it; AddRender then files it as used, and
    /// between the two calls it is in neither list.
    /// </summary>
    public static readonly List<MapObjectRender> mFreeObjectRender = new();
    public static readonly List<MapObjectRender> mUsedObjectRender = new();
    public static Node? mRoot;

    public int mSceneID;
    public int mMapWidth;
    public int mMapHeight;
    public TiledMapObjects? mTiledMapObjects;
    public readonly Dictionary<int, TiledBuildingObjects> mBuildingObjectsMap = new();
    public TiledSoundObjects? mSoundObjects;
    public AssetRecordInfo? mMapAssetRecord;
    public AssetRecordInfo? mSoundAssetRecord;
    public Vector2 mCameraRangeScale = Vector2.One;
    /// <summary>
    /// Camera position of the last finished scan. Zero serves as the reset value: the next Update
    /// scans if the camera is at least a cell diagonal from the origin.
    /// </summary>
    public Vector3 mOldCameraPos;
    public float mDistanceSq = DistanceSq;
    public readonly List<MapObjectAsset> mCurrentShowList = new();
    /// <summary>
    /// Filled and emptied within one Update; kept as a field so the pass needs no new list.
    /// </summary>
    public readonly List<MapObjectAsset> mRemoveList = new();
    /// <summary>
    /// Half the view height in world units, already multiplied by the camera range scale; measured
    /// only when Update scans.
    /// </summary>
    public float mHalfHeight;
    public float mHalfWidth;
    public bool mIsInScene;
    public bool mTmpIsSamePos;
    public Vector3 mTmpTopLeftPos;
    public Vector3 mTmpBottomRightPos;
    public Vector3 mTmpScreenSize;

    private readonly AssetCallback mOnMapLoaded;
    private readonly AssetCallback mOnSoundLoaded;
    /// <summary>
    /// Held in a field so that Destroy unregisters the delegate that Init registered.
    /// </summary>
    private readonly OnTriggleEvent mOnCameraSizeChange;

    public TiledMapObjectsProxy()
    {
        mOnMapLoaded = OnMapObjectsLoaded;
        mOnSoundLoaded = OnSoundLoaded;
        mOnCameraSizeChange = OnCameraSizeChange;
    }

    public void Init(int sceneid)
    {
        mSceneID = sceneid;
        mOldCameraPos = Vector3.Zero;
        // With fewer than two configured numbers the scale stays at one.
        if (GameConfigManager.GetFloatArray("CameraRangeScale") is { Length: >= 2 } scale)
            mCameraRangeScale = new Vector2(scale[0], scale[1]);
        mMapAssetRecord = AssetHelper.LoadAssetSync(string.Format(CultureInfo.InvariantCulture, mMapObjectPath, sceneid), mOnMapLoaded, null);
        mSoundAssetRecord = AssetHelper.LoadAssetSync(string.Format(CultureInfo.InvariantCulture, mSoundObjectPath, sceneid), mOnSoundLoaded, null);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_camera, mOnCameraSizeChange);
    }

    private void OnMapObjectsLoaded(object? asset, string path, ulong index, VarStore? store)
    {
        if (asset is not TiledMapObjects objects) return;
        // Checked before InitGrid multiplies the sides as int. A refused map leaves
        // mTiledMapObjects null and the size 0, so lookups answer null and scans cover no cell.
        if ((long)objects.MW * objects.MH > MapArtFormat.MaxCells)
        {
            LogHelper.LogError("[TiledMap] map objects of ", objects.MW, " x ", objects.MH, " cells refused, sceneId=", mSceneID);
            return;
        }
        mTiledMapObjects = objects;
        mMapWidth = (int)objects.MW;
        mMapHeight = (int)objects.MH;
        InitGrid(mMapWidth, mMapHeight);
    }

    private void OnSoundLoaded(object? asset, string path, ulong index, VarStore? store) => mSoundObjects = asset as TiledSoundObjects;

    /// <summary>
    /// The half extents are measured only during a scan, so a new camera size must bring one on
    /// even if the camera has not moved.
    /// </summary>
    public void OnCameraSizeChange(uint msgid, VarStore? store) => mOldCameraPos = Vector3.Zero;

    public void ReInitGrid()
    {
        if (mTiledMapObjects == null) return;
        // The fill empties the buffer and strips merged placements from the cells, so the
        // buildings can merge only after it.
        InitGrid(mMapWidth, mMapHeight);
        // Buildings still standing go back into the cells, those made for them alone included.
        foreach (TiledBuildingObjects building in mBuildingObjectsMap.Values) building.Merge();
    }

    private void InitGrid(int width, int height)
    {
        if (mTiledMapObjects == null) return;
        int cells = width * height;
        // The first allocation has at least 1,562,500 slots; a later one has exactly the cells of
        // the larger map. A map of 1000 × 1000 fits the start buffer, while 2000 × 1000 would need
        // a new array of 2,000,000.
        if (mBuffer == null || mBuffer.Length < cells)
            mBuffer = new GridMapObjets?[Math.Max(cells, mBuffer == null ? StartBufferLength : 0)];
        LogHelper.Log("TiledMapObjects InitBuffer,mapWidth=", width, ",mapHeight=", height, ",bufferLength=", mBuffer.Length);
        // Cells without art have no record to overwrite an old one, so leftovers of the previous
        // map would show through without this.
        ClearBuffer();
        List<GroupsMapObjects>? groups = mTiledMapObjects.Datas;
        if (groups == null) return;
        foreach (GroupsMapObjects group in groups)
        {
            if (group?.mobjs == null) continue;
            foreach (GridMapObjets cell in group.mobjs)
            {
                if (cell == null) continue;
                int k = cell.GetIndex();
                // Merged building placements belong to the building, which files them again.
                cell.mDynamicTms = null;
                if (k < mBuffer.Length) mBuffer[k] = cell;
            }
        }
    }

    public static void ClearBuffer()
    {
        if (mBuffer != null) Array.Clear(mBuffer);
    }

    /// <summary>
    /// Turns a cell into its buffer index, computed in long so that a large y cannot overflow. With
    /// a map width of 1000, cell (5, 2) gives 2005. Before the map is loaded, or with an index
    /// outside the buffer, the answer is false and the index 0.
    /// </summary>
    private bool Addressable(int x, int y, out int index)
    {
        index = 0;
        if (mBuffer == null || mTiledMapObjects == null) return false;
        long k = x + (long)y * mTiledMapObjects.MW;
        if (k < 0 || k >= mBuffer.Length) return false;
        index = (int)k;
        return true;
    }

    public GridMapObjets? GetGridMapObject(int x, int y) => Addressable(x, y, out int k) ? mBuffer![k] : null;

    /// <summary>
    /// The new record replaces whatever the slot held. It lives in the buffer alone, not in
    /// mTiledMapObjects, so the next fill drops it.
    /// </summary>
    public GridMapObjets? AddGridMapObject(int x, int y, byte soundType)
    {
        if (!Addressable(x, y, out int k)) return null;
        var cell = new GridMapObjets();
        cell.SetData(k & 0xFFFFFF, soundType);
        mBuffer![k] = cell;
        return cell;
    }

    public void RemoveGridMapObject(int x, int y)
    {
        if (Addressable(x, y, out int k)) mBuffer![k] = null;
    }

    public bool HasSceneObject(int x, int y) => GetGridMapObject(x, y) is { } cell && cell.HasObject();

    /// <summary>
    /// Scene objects are ordered by row alone, in steps of 15: row 20 gives 300 whatever x is.
    /// </summary>
    public int CaculateSceneGridOrder(int x, int y) => TileMapObject.GetDefaultOrder(TileType.OBJECTS1, x, y, mMapWidth, mMapHeight);

    public void SetInScene(bool flag) => mIsInScene = flag;

    public TiledMapObjects? GetTiledMapObjects() => mTiledMapObjects;

    /// <summary>
    /// Both running states use the run sound, any other state the walk sound. On ground kind 1 a
    /// walk gives 800601 to 800604 and a run 800701 to 800704; 0 means no sound data or no ground
    /// kind.
    /// </summary>
    public int GetCharacterMoveSoundID(int gridX, int gridY, int state)
    {
        if (mSoundObjects == null) return 0;
        return state is (int)VisMoveState.Runing or (int)VisMoveState.MountRun
            ? mSoundObjects.GetCharacterRunSoundID(gridX, gridY)
            : mSoundObjects.GetCharacterWalkSoundID(gridX, gridY);
    }

    /// <summary>The per-frame streaming step with the main camera's position.</summary>
    public void Update(Vector3 p)
    {
        // The system calls this on every map it holds; the test lets through only the live one
        // that the current scene row names.
        if (!mIsInScene || GameSceneData.current is not { } row || row.Resource != mSceneID) return;
        float d2 = Vector3.DistanceSquared(p, mOldCameraPos);
        // Compared with the last scan, not the last frame, so slow movement adds up until it
        // passes about 0.72 units.
        mTmpIsSamePos = d2 < mDistanceSq;
        if (mTmpIsSamePos) return;
        // Without a main camera the half extents of the previous scan stay in force.
        if (CameraHelper.GetMainCamera() is { } camera)
        {
            mTmpScreenSize = new Vector3(Screen.Width, Screen.Height, 0f);
            mTmpTopLeftPos = camera.ScreenToWorldPoint(Vector3.Zero);
            mTmpBottomRightPos = camera.ScreenToWorldPoint(mTmpScreenSize);
            mHalfWidth = MathF.Abs(mTmpBottomRightPos.X - mTmpTopLeftPos.X) * 0.5f * mCameraRangeScale.X;
            mHalfHeight = MathF.Abs(mTmpBottomRightPos.Y - mTmpTopLeftPos.Y) * 0.5f * mCameraRangeScale.Y;
        }
        for (int i = 0; i < mCurrentShowList.Count; i++)
        {
            MapObjectAsset shown = mCurrentShowList[i];
            // The render goes back to the pool before LeaveView, while the record still refers to
            // it. The list itself is left alone here, so the loop index stays valid.
            if (!shown.GetInView() || shown.Intersect(p, mHalfWidth, mHalfHeight)) continue;
            if (shown.ObjectRender != null) RecycleRender(shown.ObjectRender);
            shown.LeaveView();
            mRemoveList.Add(shown);
        }
        if (mRemoveList.Count > 0)
        {
            for (int i = 0; i < mRemoveList.Count; i++) mRemoveList[i].Destroy();
            // One pass keeps the rest in the order they entered.
            int kept = 0;
            for (int i = 0; i < mCurrentShowList.Count; i++)
            {
                MapObjectAsset shown = mCurrentShowList[i];
                // A null TileMapInfo is how this pass recognises the records just destroyed;
                // MapObjectAsset.Destroy has to keep clearing it.
                if (shown.TileMapInfo == null) continue;
                mCurrentShowList[kept++] = shown;
            }
            mCurrentShowList.RemoveRange(kept, mCurrentShowList.Count - kept);
            mRemoveList.Clear();
        }
        UpdateGrids(p);
        // Synchronous loading lasts for one scan: whoever asked for it gets the whole view filled
        // at once, and later scans load asynchronously again.
        if (TiledMapHelper.GetLoadingMode() == TiledMapLoadMode.Sync) TiledMapHelper.SetAsyncMode();
        // Stored last, so the early returns above leave the old position and the distance keeps
        // growing.
        mOldCameraPos = p;
    }

    /// <summary>
    /// Scans the cells under the view and shows or drops their placements. AddBuilding and
    /// RemoveBuilding call it with the old camera position, outside the per-frame step. It needs
    /// the map's source proxy and stops with an error if there is none.
    /// </summary>
    public void UpdateGrids(Vector3 p)
    {
        SoureAssetsProxy? src = TiledMapHelper.GetSoureAssetsProxy(mSceneID);
        if (src == null)
        {
            LogHelper.LogError("TiledMapObjectsProxy error, SoureAssetsProxy is null,sceneId=", mSceneID);
            return;
        }
        TileSimpleDB c = TileSimpleDB.World2Grid(new Vector2(p.X, p.Y));
        // Cells measure 0.64 by 0.32 units, and rounding up keeps partly visible ones. Half
        // extents of 10 and 5 give 16 columns and 16 rows to each side.
        int a = (int)MathF.Ceiling(mHalfWidth / 0.64f);
        int b = (int)MathF.Ceiling(mHalfHeight / 0.32f);
        int x0 = Math.Max(c.x - a, 0), x1 = Math.Min(c.x + a, mMapWidth - 1);
        // The 32 further rows below the view catch sprites anchored there that reach up into it.
        // Around cell (100, 100) with 16 rows to each side, rows 84 to 148 are scanned, if the map
        // has that many.
        int y0 = Math.Max(c.y - b, 0), y1 = Math.Min(c.y + b + 32, mMapHeight - 1);
        for (int gridX = x0; gridX <= x1; gridX++)
            for (int gridY = y1; gridY >= y0; gridY--)
                LoadGridSprite(gridX, gridY, p, src);
    }

    private void LoadGridSprite(int gridX, int gridY, Vector3 p, SoureAssetsProxy src)
    {
        GridMapObjets? cell = GetGridMapObject(gridX, gridY);
        if (cell == null) return;
        // Merged placements carry their building's id, under which the source proxy looks up the
        // ident; the map's own placements use id 0.
        if (cell.mDynamicTms is { } merged)
            for (int i = merged.Count - 1; i >= 0; i--)
                if (merged[i].TileObj is { } t) LoadTiledSprite(t, merged[i].Id, gridX, gridY, p, src);
        if (cell.Tms is { } stored)
            for (int i = stored.Count - 1; i >= 0; i--)
                LoadTiledSprite(stored[i], 0, gridX, gridY, p, src);
    }

    /// <summary>
    /// Brings one placement in line with the view. Out of view or without a sprite it ends with no
    /// record; in view it ends with a render and a place in mCurrentShowList. An ident of 0 or
    /// without a source is skipped.
    /// </summary>
    private void LoadTiledSprite(TileMapObject placement, int id, int gridX, int gridY, Vector3 p, SoureAssetsProxy src)
    {
        int ident = placement.GetSoureIdent();
        if (ident == 0) return;
        SoureData? source = src.GetSoureData(ident, id);
        if (source == null) return;
        MapObjectAsset? shown = placement.Obj;
        // The record is made before the view test because Intersect is a method of the record; the
        // end of the method destroys it again if it is not shown.
        if (shown == null)
        {
            shown = MapObjectAsset.CreateVar();
            shown.Init(gridX, gridY, placement, source, mMapWidth, mMapHeight);
            placement.Obj = shown;
        }
        if (shown.Intersect(p, mHalfWidth, mHalfHeight))
        {
            if (shown.GetInView()) return;
            // Without a sprite yet, control falls through to Destroy, and a later scan makes a new
            // record and asks again.
            if (src.GetSpriteAsset(source) is { } sprite)
            {
                MapObjectRender render = GetRender();
                shown.EnterView(render, sprite);
                AddRender(render);
                mCurrentShowList.Add(shown);
                return;
            }
        }
        else if (shown.GetInView())
        {
            if (shown.ObjectRender != null) RecycleRender(shown.ObjectRender);
            shown.LeaveView();
            mCurrentShowList.Remove(shown);
        }
        // A record that is not shown goes back to its pool rather than staying bound to the placement.
        shown.Destroy();
    }

    /// <summary>
    /// Takes a single record off the screen outside the scan. Null is ignored, and a record not in
    /// view is still unlisted and destroyed.
    /// </summary>
    public void RemoveTileSprite(MapObjectAsset? shown)
    {
        if (shown == null) return;
        if (shown.GetInView())
        {
            if (shown.ObjectRender != null) RecycleRender(shown.ObjectRender);
            shown.LeaveView();
        }
        mCurrentShowList.Remove(shown);
        shown.Destroy();
    }

    /// <summary>
    /// Recycles the render of each listed record and destroys the record. Both lists end empty, so
    /// a second call, such as the one from Destroy, finds nothing to do.
    /// </summary>
    public void DestroyMapAssets()
    {
        for (int i = 0; i < mCurrentShowList.Count; i++)
        {
            MapObjectAsset shown = mCurrentShowList[i];
            if (shown.GetInView())
            {
                if (shown.ObjectRender != null) RecycleRender(shown.ObjectRender);
                shown.LeaveView();
            }
            shown.Destroy();
        }
        mCurrentShowList.Clear();
        mRemoveList.Clear();
    }

    /// <summary>
    /// Leaves mBuffer untouched: when the player changes maps, the next map has already filled it
    /// by the time this one is released.
    /// </summary>
    public void Destroy()
    {
        mOldCameraPos = Vector3.Zero;
        DestroyMapAssets();
        mIsInScene = false;
        DestroyBuildingAll(false);
        if (mMapAssetRecord != null)
        {
            // The unload needs the record's path and index, so it comes before the record is
            // destroyed.
            AssetHelper.UnloadAsset(mMapAssetRecord.Path, mMapAssetRecord.AssetIndex, 0);
            mMapAssetRecord.Destroy();
            mMapAssetRecord = null;
        }
        mTiledMapObjects = null;
        if (mSoundAssetRecord != null)
        {
            AssetHelper.UnloadAsset(mSoundAssetRecord.Path, mSoundAssetRecord.AssetIndex, 0);
            mSoundAssetRecord.Destroy();
            mSoundAssetRecord = null;
        }
        mSoundObjects = null;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_camera, mOnCameraSizeChange);
    }

    /// <summary>
    /// Hands out the oldest free render whose node is alive, dropping dead ones on the way, or
    /// makes a new one under the root. The caller must pass it to AddRender to have it counted as
    /// used.
    /// </summary>
    public static MapObjectRender GetRender()
    {
        Node root = CreateRenderRoot();
        while (mFreeObjectRender.Count > 0)
        {
            MapObjectRender free = mFreeObjectRender[0];
            mFreeObjectRender.RemoveAt(0);
            // A render whose node went with a destroyed root would show nothing.
            if (free.Node.Alive()) return free;
        }
        return new MapObjectRender(root);
    }

    public static void AddRender(MapObjectRender render) => mUsedObjectRender.Add(render);

    public static void RecycleRender(MapObjectRender render)
    {
        mUsedObjectRender.Remove(render);
        mFreeObjectRender.Add(render);
    }

    /// <summary>
    /// Returns the living root or builds a new one at the origin with unit scale. DontDestroy is
    /// added to it because the pooled renders outlast a single map.
    /// </summary>
    public static Node CreateRenderRoot()
    {
        if (mRoot.Alive()) return mRoot!;
        if (mRoot != null)
        {
            // The root was destroyed from outside, and its renders with it.
            mFreeObjectRender.Clear();
            mUsedObjectRender.Clear();
        }
        mRoot = new Node("Map");
        mRoot.Transform.Position = Vector3.Zero;
        mRoot.Transform.LocalScale = Vector3.One;
        mRoot.AddComponent<Client.DontDestroy>();
        return mRoot;
    }

    /// <summary>
    /// Both pools are emptied along with the root, as their renders hang under it.
    /// </summary>
    public static void DestroyRenderRoot()
    {
        if (mRoot.Alive()) EngineObject.Destroy(mRoot!);
        mRoot = null;
        mFreeObjectRender.Clear();
        mUsedObjectRender.Clear();
    }
}
