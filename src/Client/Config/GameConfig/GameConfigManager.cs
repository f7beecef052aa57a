namespace Client.Config;

/// <summary>
/// The "GameConfig" key/value table: values parsed once at load, read by key with neutral values
/// for missing keys, and six lookups derived from particular keys on first use. Main thread only.
/// </summary>
public static partial class GameConfigManager
{
    public const string TableName = "GameConfig";

    public static Dictionary<string, GameconfigInfo> mGameConfigInfoDic = new();

    public static readonly Dictionary<int, Dictionary<int, string>> mLoginDefaultEquipUIDic = new();
    public static readonly Dictionary<int, Dictionary<int, string>> mLoginDefaultEquipDic = new();
    public static readonly DictionaryEx<int, string> mExpBuffShowDic = new();
    public static readonly DictionaryEx<int, int> mChariotBodyToEffect = new();
    public static readonly DictionaryEx<int, float> mNationWarBossNpcIdToHeight = new();
    public static readonly DictionaryEx<int, int> mSceneIdToBlockIndex = new();

    public static void Init(ConfigLoader loader) => loader?.AddCall(GameConfigCall);

    public static void GameConfigCall(Action call)
    {
        var store = VarStore.CreateVarStore();
        store.AddDelegate(call);
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + TableName, GameConfigLoadCallBack, store, AssetPriority.Normal);
    }

    public static void GameConfigLoadCallBack(string path, IDeserializePlus? table, VarStore? store)
    {
        var done = store?.GetDelegate(0) as Action;
        try
        {
            // Only this client's own table class counts, not a script class that shares its name.
            if (table != null && table.GetType() == typeof(GameConfigSerializer))
            {
                var config = (GameConfigSerializer)table;
                ClearDerived();
                if (config.mDatas != null) mGameConfigInfoDic = config.mDatas;
                else LogHelper.LogWarning("Config error , not found GameConfig!");
            }
        }
        finally
        {
            done?.Invoke();
        }
    }

    private static void ClearDerived()
    {
        mLoginDefaultEquipUIDic.Clear();
        mLoginDefaultEquipDic.Clear();
        mExpBuffShowDic.Clear();
        mChariotBodyToEffect.Clear();
        mNationWarBossNpcIdToHeight.Clear();
        mSceneIdToBlockIndex.Clear();
    }

    private static GameconfigInfo? Row(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        return mGameConfigInfoDic.TryGetValue(key, out var row) ? row : null;
    }

    /// <summary>The first text element; the key itself when the key or its text is missing.</summary>
    public static string GetString(string? key)
    {
        var row = Row(key);
        if (row == null || row.strArgs.Length == 0) return key ?? string.Empty;
        return row.strArgs[0];
    }

    /// <summary>The first integer element, or 0.</summary>
    public static int GetInt(string? key)
    {
        var row = Row(key);
        return row == null || row.intArgs.Length == 0 ? 0 : row.intArgs[0];
    }

    /// <summary>The first decimal element, or 0 (a value written as a whole number has none).</summary>
    public static float GetFloat(string? key)
    {
        var row = Row(key);
        return row == null || row.floatArgs.Length == 0 ? 0 : row.floatArgs[0];
    }

    public static string[]? GetStringArray(string? key) => Row(key)?.strArgs;

    public static int[]? GetIntArray(string? key) => Row(key)?.intArgs;

    public static float[]? GetFloatArray(string? key) => Row(key)?.floatArgs;

    /// <summary>The first three decimal elements; missing ones read as 0.</summary>
    public static System.Numerics.Vector3 GetVector3(string? key)
    {
        var row = Row(key);
        if (row == null) return System.Numerics.Vector3.Zero;
        float[] f = row.floatArgs;
        return new System.Numerics.Vector3(f.Length > 0 ? f[0] : 0, f.Length > 1 ? f[1] : 0, f.Length > 2 ? f[2] : 0);
    }
}
