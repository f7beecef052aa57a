/*
 * Looks up the sprite source of a placement and hands out one shared SpriteAsset per path.
 * InitProxy loads the scene's table, and AddBuilding and RemoveBuilding bring in and drop the
 * tables of buildings. GetSoureData picks the table, GetSpriteAsset turns the entry found into a
 * sprite, and UpdateSpriteAsset has to be called regularly to release unused ones. Destroy lets go
 * of the tables and sprites together.
 */
using System.Globalization;

namespace Client.Terrain;

/// <summary>The source proxy of one map resource: the map's sprite source table, the tables of run-time buildings,
/// and one shared sprite per path, swept twice a second once no shown placement uses it.</summary>
public class SoureAssetsProxy
{
    public const string SpriteAssetPath = "TiledMap/arts/";
    public const string SoureAssetsPath = "MapData/{0}/SoureAssets";

    public readonly DictionaryEx<string, SpriteAsset> mSpriteAssetMap = new();
    public int mSceneID;
    public SoureAssets? mSceneSoureAssets;
    public AssetRecordInfo? mSceneAssetRecord;
    public readonly Dictionary<int, SoureAssetsBuilding> mBuildingSoureMap = new();
    public readonly List<string> mTmpRemoveKeys = new();
    public SpriteAsset? mTmpSpriteAsset;
    public float mTimeTick;

    public void InitProxy(int sceneid)
    {
        mSceneID = sceneid;
        mSceneAssetRecord = AssetHelper.LoadAssetSync(string.Format(CultureInfo.InvariantCulture, SoureAssetsPath, sceneid));
        // If no table comes back, mSceneSoureAssets is not set and scene lookups return null.
        if (mSceneAssetRecord?.Obj is SoureAssets table)
        {
            mSceneSoureAssets = table;
            table.Init();
        }
    }

    public SoureData? GetSoureData(int ident, int dynmaicId)
    {
        // Id 0 means the scene's own table, any other id a building's. An unknown building gives
        // null without a message; an ident missing from a known building is reported.
        if (dynmaicId != 0)
        {
            if (!mBuildingSoureMap.TryGetValue(dynmaicId, out var building)) return null;
            SoureData? found = building.GetSoureData(ident);
            if (found == null) Console.Error.WriteLine("==GetSoureData null==");
            return found;
        }
        return mSceneSoureAssets?.GetSoureData(ident);
    }

    public SpriteAsset? GetSpriteAsset(SoureData? source)
    {
        if (source == null || string.IsNullOrEmpty(source.p)) return null;
        // The path alone is the key, so two sources with the same path share the sprite made for
        // the first. A new one starts loading at once with a count of 0; the caller adds its own.
        if (mSpriteAssetMap.TryGetValue(source.p, out var held)) return held;
        SpriteAsset made = SpriteAsset.Create(source);
        mSpriteAssetMap.Add(source.p, made);
        return made;
    }

    /// <summary>The sweep, every late frame: sprites that answered and are shown by nobody are released.</summary>
    public void UpdateSpriteAsset()
    {
        // With frames of 0.2 s the sum passes 0.5 on the third frame; the sweep then runs and the
        // excess is dropped.
        mTimeTick += GameTime.deltaTime;
        if (mTimeTick < 0.5f) return;
        mTimeTick = 0f;
        if (mSpriteAssetMap.Count == 0) return;
        List<string> keys = mSpriteAssetMap.mList;
        for (int i = 0; i < keys.Count; i++)
        {
            mTmpSpriteAsset = mSpriteAssetMap[keys[i]];
            // A failed load also counts as answered, so its entry is swept too and a later request
            // tries again. Keys are gathered first, so the map does not change while its key list
            // is walked.
            if (mTmpSpriteAsset.CanDelete()) mTmpRemoveKeys.Add(keys[i]);
        }
        mTmpSpriteAsset = null;
        for (int i = 0; i < mTmpRemoveKeys.Count; i++)
        {
            string key = mTmpRemoveKeys[i];
            if (mSpriteAssetMap.TryGetValue(key, out var sprite))
            {
                // Destroy must come before Recycle: it clears the image and callbacks, which
                // SpriteAsset.Start does not reset when the object is reused.
                sprite.Destroy();
                SpriteAsset.Recycle(sprite);
            }
            mSpriteAssetMap.Remove(key);
        }
        mTmpRemoveKeys.Clear();
    }

    public void Destroy()
    {
        if (mSceneAssetRecord != null)
        {
            // The unload needs the record's path and index, so it goes before the record's own
            // Destroy.
            AssetHelper.UnloadAsset(mSceneAssetRecord.Path, mSceneAssetRecord.AssetIndex, 0);
            mSceneSoureAssets = null;
            mSceneAssetRecord.Destroy();
            mSceneAssetRecord = null;
        }
        mSceneSoureAssets = null;
        DestroyBuildingAll();
        List<string> keys = mSpriteAssetMap.mList;
        // Sprites go whatever their count and are not recycled, so a holder of one cannot see it
        // turn into another path's sprite.
        for (int i = 0; i < keys.Count; i++) mSpriteAssetMap[keys[i]].Destroy();
        mSpriteAssetMap.Clear();
        mTmpRemoveKeys.Clear();
    }

    public void AddBuilding(int buildingId, string? buildingResName)
    {
        // A second add under the same id is logged and the first table stays.
        if (mBuildingSoureMap.ContainsKey(buildingId))
        {
            LogHelper.LogError("[TiledMapSystem]same building has add,buildingId=", buildingId);
            return;
        }
        var building = new SoureAssetsBuilding();
        building.InitProxy(buildingId, buildingResName);
        // Stored even if its table did not load; lookups in it then give null.
        mBuildingSoureMap[buildingId] = building;
    }

    public void RemoveBuilding(int buildingId)
    {
        // An unknown id is ignored.
        if (mBuildingSoureMap.Remove(buildingId, out var building)) building.Destroy();
    }

    public void DestroyBuildingAll()
    {
        foreach (SoureAssetsBuilding building in mBuildingSoureMap.Values) building.Destroy();
        mBuildingSoureMap.Clear();
    }
}

/// <summary>The sprite source table of one run-time building.</summary>
public class SoureAssetsBuilding
{
    public const string SoureAssetsPath = "MapObjData/{0}/SoureAssets";

    public SoureAssets? mSoureAssets;
    public AssetRecordInfo? mAssetRecord;

    public void InitProxy(int buildingId, string? buildingResName)
    {
        mAssetRecord = AssetHelper.LoadAssetSync(string.Format(CultureInfo.InvariantCulture, SoureAssetsPath, buildingResName));
        if (mAssetRecord?.Obj is SoureAssets table)
        {
            mSoureAssets = table;
            table.Init();
        }
    }

    public SoureData? GetSoureData(int ident) => mSoureAssets?.GetSoureData(ident);

    public void Destroy()
    {
        // mSoureAssets is set only along with a record, so without one there is nothing to
        // release, and a second call does nothing.
        if (mAssetRecord == null) return;
        AssetHelper.UnloadAsset(mAssetRecord.Path, mAssetRecord.AssetIndex, 0);
        mSoureAssets = null;
        mAssetRecord.Destroy();
        mAssetRecord = null;
    }
}
