namespace Client.Scene;

// The NPC-transfer index: NPCs standing at a cell of a scene who carry the role to other scenes through a dialogue,
// by transfer kind; and the fixed scene-id ranges of special scene kinds.
public partial class MapTransferSystem
{
    public readonly DictionaryEx<AstrideNpcTransferType, List<AstridescenesnpctransferInfo>> mNpcTransfersMap = new();
    public readonly List<int> mNpcTransferIDList = new();

    /// <summary>Where NPC transfers start when the scene has none of its own: the sand city, and for the blood-shadow
    /// doors the valley.</summary>
    public int mSandCitySceneID = 91;
    public int mXianZongGuSceneID = 404;

    public void OnMapNpcTransferLoad(string path, IDeserializePlus? table, VarStore? store)
    {
        mNpcTransfersMap.Clear();
        mNpcTransferIDList.Clear();
        if (table is not AstrideScenesNpcTransferSerializer { mDatas: { } rows }) return;
        foreach (var row in rows)
        {
            var type = (AstrideNpcTransferType)row.GetNpcType();
            if (!mNpcTransfersMap.TryGetValue(type, out var list))
            {
                list = new List<AstridescenesnpctransferInfo>();
                mNpcTransfersMap.Add(type, list);
            }
            list.Add(row);
            mNpcTransferIDList.Add(row.GetSrcSceneID());
        }
    }

    /// <summary>The first row of the kind whose nation is the given one.</summary>
    public AstridescenesnpctransferInfo? GetAstrideNpcInfo(AstrideNpcTransferType type, E_NATION_TYPE nation)
    {
        if (!mNpcTransfersMap.TryGetValue(type, out var rows)) return null;
        foreach (var row in rows)
            if (row.GetNation() == (int)nation) return row;
        return null;
    }

    /// <summary>The first row of the kind starting in the scene; else, with a nation, the first of that nation; else
    /// the first starting in the valley (blood-shadow doors) or the sand city (every other kind).</summary>
    public AstridescenesnpctransferInfo? GetAstrideNpcInfo(AstrideNpcTransferType type, E_NATION_TYPE nation, int sceneId)
    {
        if (!mNpcTransfersMap.TryGetValue(type, out var rows)) return null;
        foreach (var row in rows)
            if (row.GetSrcSceneID() == sceneId) return row;
        if (nation != E_NATION_TYPE.Nation_Com) return GetAstrideNpcInfo(type, nation);
        int fallback = type == AstrideNpcTransferType.XueYinMiChen_TransferDoor ? mXianZongGuSceneID : mSandCitySceneID;
        foreach (var row in rows)
            if (row.GetSrcSceneID() == fallback) return row;
        return null;
    }

    /// <summary>The first row with the id, the kinds in order of first appearance.</summary>
    public AstridescenesnpctransferInfo? GetAstrideNpcInfo(int id)
    {
        for (int i = 0; i < mNpcTransfersMap.Count; i++)
        {
            if (mNpcTransfersMap.GetValueUnsafe(i) is not { } rows) continue;
            foreach (var row in rows)
                if (row.GetId() == id) return row;
        }
        return null;
    }

    /// <summary>Some NPC transfer starts in the scene; never for a main city.</summary>
    public bool IsAstrideNpcScene(int sceneId) => !IsMainCityScene(sceneId) && mNpcTransferIDList.Contains(sceneId);

    public static bool IsMainCityScene(int sceneId) => sceneId is >= 4 and <= 6;

    public static bool IsNewVillageScene(int sceneId) => sceneId is >= 1 and <= 3;

    public static bool IsXueYinMiChenScene(int sceneId) => sceneId is >= 725 and <= 737;

    public static bool IsZiYuanCaiJiChang(int sceneId) => sceneId == 401;
}
