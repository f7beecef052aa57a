using System.Numerics;

namespace Client.Scene;

/// <summary>The client form of one scene-table row, and the rows by scene id, by map resource and by grouping, with
/// <see cref="current"/>, the scene being entered or shown. Rows are copied once when the table loads and never
/// change; a reload builds new objects.</summary>
public partial class GameSceneData
{
    public const string NotFoundWarning = "Config error , not found GameScene!";

    /// <summary>The row of the scene being entered or shown; none before the first entry and after an entry into a
    /// scene the table lacks. Leaving a scene keeps it.</summary>
    public static GameSceneData? current;

    public static readonly Dictionary<int, GameSceneData> mSceneDatas = new();

    /// <summary>Whether the scene table has been loaded: only then is a scene it lacks known to be none (scene
    /// entries are refused for it).</summary>
    public static bool mTableLoaded;
    public static readonly DictionaryEx<int, List<GameSceneData>> mSceneDataDic = new();
    public static readonly DictionaryEx<int, List<GameSceneData>> mSceneDataGroupDic = new();

    private int id;
    private int blockIndex;
    private SceneMode mode;
    private SceneSubMode modeSub = SceneSubMode.NonLoginNormal;
    private SceneSub2Mode mode2Sub;
    private int iResource;
    private int iNation;
    private int iGrouping;
    private string nationName = string.Empty;
    private string zhouName = string.Empty;
    private string cityName = string.Empty;
    private string name = string.Empty;
    private string music = string.Empty;
    private string surface = string.Empty;
    private string sound = string.Empty;
    private int clipMode;
    private bool dynamicScene;
    private int moveType;
    private float flyHeight;
    private float minflyHeight;
    private Vector2 vCameraAngle;
    private int visuaRulelType;
    private List<int>? obstaceWalls;
    private bool mbAIState;
    private string mSceneLine = string.Empty;

    /// <summary>Copied from the row; nothing of the client's reads it.</summary>
    public string runPrefix = string.Empty;

    public int Id => id;
    public int BlockIndex => blockIndex;
    public SceneMode Mode => mode;
    public SceneSubMode ModeSub => modeSub;
    public SceneSub2Mode Mode2Sub => mode2Sub;
    public int Resource => iResource;
    public int Nation => iNation;
    public int Grouping => iGrouping;
    public string NationName => nationName;
    public string ZhouName => zhouName;
    public string CityName => cityName;
    public string Name => name;
    public string Music => music;
    public string Surface => surface;
    public string Sound => sound;
    public int ClipMode => clipMode;
    public bool DynamicScene => dynamicScene;
    public int MoveType => moveType;
    public float FlyHeight => flyHeight;
    public float MinFLlyHeight => minflyHeight;
    public Vector2 CameraAngle => vCameraAngle;
    public int VisuaRulelType => visuaRulelType;

    /// <summary>Shared with the table row.</summary>
    public List<int>? ObstaceWalls => obstaceWalls;

    public bool AIState => mbAIState;
    public string SceneLine => mSceneLine;

    // A lower fly height is taken as not set: the configured lowest height stands in.
    private const float MinFlyHeightFloor = 0.1f;
    private const string FlyLowestHeightKey = "FlyLowestHeight";

    /// <summary>Fills this object from the row: negative modes become their defaults, flags are read by their own
    /// rules (dynamic scene true only at 1, AI state true at 0), and every row gets block index 2.</summary>
    public void Clone(ScenesInfo? info)
    {
        if (info == null) return;
        id = info.id;
        name = info.name;
        iResource = info.resource;
        surface = info.SurfacePath;
        music = info.music;
        sound = info.sound;
        clipMode = info.clipMode;
        dynamicScene = info.dynamicScene == 1;
        moveType = info.moveType;
        flyHeight = info.flyHeight;
        visuaRulelType = info.visualRuleType;
        vCameraAngle = new Vector2(info.cameraAngleX, info.cameraAngleY);
        mode = info.mode < 0 ? SceneMode.Normal : (SceneMode)info.mode;
        modeSub = info.modeSub < 0 ? SceneSubMode.NonLoginNormal : (SceneSubMode)info.modeSub;
        mode2Sub = info.mode2Sub < 0 ? SceneSub2Mode.Max : (SceneSub2Mode)info.mode2Sub;
        runPrefix = info.runPrefix;
        mbAIState = info.aiState == 0;
        minflyHeight = info.minflyHeight < MinFlyHeightFloor ? GameConfigManager.GetFloat(FlyLowestHeightKey) : info.minflyHeight;
        obstaceWalls = info.obstaceWalls;
        mSceneLine = info.sceneLine;
        iNation = info.nation;
        iGrouping = info.grouping;
        nationName = info.nationName;
        zhouName = info.zhouName;
        cityName = info.cityName;
        blockIndex = 2;
    }

    /// <summary>Starts the loads of the scene table and the block rules.</summary>
    public static void Init()
    {
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + scenesSerializer.TablePath, GameConfigLoadCallBack, null, AssetPriority.Lowest);
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + BlockConfigSerializer.TablePath, BlockConfigLoadCallBack, null, AssetPriority.Lowest);
    }

    /// <summary>Rebuilds the three indexes from a loaded scene table; <see cref="current"/> is left as it is.</summary>
    public static void GameConfigLoadCallBack(string strSerializerName, IDeserializePlus? serializer, VarStore? varStore)
    {
        mSceneDatas.Clear();
        mSceneDataDic.Clear();
        mSceneDataGroupDic.Clear();
        mTableLoaded = false;
        if (serializer is not scenesSerializer table) return;
        if (table.mDatas == null)
        {
            LogHelper.LogWarning(NotFoundWarning);
            return;
        }
        mTableLoaded = true;
        foreach (var row in table.mDatas.Values)
        {
            if (row == null) continue;
            var data = new GameSceneData();
            data.Clone(row);
            mSceneDatas[data.id] = data;
            Append(mSceneDataDic, data.iResource, data);
            Append(mSceneDataGroupDic, data.iGrouping, data);
        }
    }

    private static void Append(DictionaryEx<int, List<GameSceneData>> index, int key, GameSceneData data)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = new List<GameSceneData>();
            index.Add(key, list);
        }
        list.Add(data);
    }

    /// <summary>Makes the scene's row the current one; a scene the table lacks leaves none, with an error.</summary>
    public static void SetSceneData(int id)
    {
        mSceneDatas.TryGetValue(id, out current);
        if (current == null) LogHelper.LogError("@策划大哥 场景配置有误！ 场景id ", id, " 没有添加");
    }

    public static GameSceneData? GetSceneData(int id) => mSceneDatas.TryGetValue(id, out var data) ? data : null;

    /// <summary>0 both for a scene of no nation and for a scene the table lacks.</summary>
    public static int GetNationByScene(int id) => GetSceneData(id)?.iNation ?? 0;

    /// <summary>The first row in table order on that map resource whose nation is the given one or 0.</summary>
    public static GameSceneData? GetSceneDataByResAndNation(int resource, int nation)
    {
        if (!mSceneDataDic.TryGetValue(resource, out var rows)) return null;
        foreach (var row in rows)
        {
            if (row.iNation == nation || row.iNation == 0) return row;
        }
        return null;
    }

    /// <summary>A new list of the group's rows whose nation is the given one or 0, in table order; never null.</summary>
    public static List<GameSceneData> GetSceneDataByGroupAndNation(int group, int nation)
    {
        var result = new List<GameSceneData>();
        if (!mSceneDataGroupDic.TryGetValue(group, out var rows)) return result;
        foreach (var row in rows)
        {
            if (row.iNation == nation || row.iNation == 0) result.Add(row);
        }
        return result;
    }
}
