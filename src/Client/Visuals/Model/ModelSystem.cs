/*
 * Keeps model data in memory, keyed for lookup, from the moment the system is created until it is
 * destroyed. Creation publishes the instance through ModelHelper and makes empty dictionaries,
 * loading subscribes to the table-load event, and each such event requests the tables again. Each
 * request ends in its own callback, which checks the class of the delivered table and stores its
 * rows, so the tables may arrive in any order. Lookups go through Find and give null until the row
 * they ask for is there.
 */
namespace Client.Visuals;

/// <summary>
/// Loads the six model tables whenever the table-load event comes and keeps their rows by key. A one-level table is
/// replaced only by a loaded table of its class that holds rows; the animation-state table only adds (part, model)
/// pairs it did not have.
/// </summary>
public class ModelSystem : ISystem
{
    public const string CorrespondingModel = "Model/CorrespondingModel";
    public const string NpcModelExtraState = "Model/NpcModelExtraState";
    public const string WeaponEffectModel = "Model/WeaponEffectModel";
    public const string SecondWeaponEffectModel = "Model/SecondWeaponEffectModel";
    public const string ModelAnimState = "Model/ModelAnimState";
    public const string ModelColliderSize = "Model/ModelColliderSize";

    /// <summary>
    /// After a load, the one-level fields hold the loaded table's own dictionary, not a copy, so
    /// clearing one here also empties that table object.
    /// </summary>
    public DictionaryEx<string, CorrespondingmodelInfo>? mCorrespondingModelInfoDic;
    public DictionaryEx<string, WeaponeffectmodelInfo>? mWeaponEffectModelInfoDic;
    public DictionaryEx<string, SecondweaponeffectmodelInfo>? mSecondWeaponEffectModeInfoDic;
    public DictionaryEx<int, NpcmodelextrastateInfo>? mNpcModelExtraStateInfoDic;
    /// <summary>
    /// Part first, then model id. The inner maps are made here and only the rows are shared with
    /// the loaded table, so rows from several loads can sit side by side.
    /// </summary>
    public DictionaryEx<VisualPart, DictionaryEx<int, ModelanimstateInfo>>? mPlayerModelAnimStateInfoDic;
    public DictionaryEx<int, ModelcollidersizeInfo>? mNpcModelColloerSizeDic;

    /// <summary>
    /// Kept so that unregistering passes the same delegate that was registered, also after repeated
    /// load and unload.
    /// </summary>
    private OnTriggleEvent? mOnLoadEvent;
    private SerializerPlusCallback? mOnCorresponding, mOnNpcState, mOnWeapon, mOnSecondWeapon, mOnAnimState, mOnCollider;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<ModelSystem>();

    /// <summary>
    /// A lookup arriving through ModelHelper before the dictionaries are made gets null, because
    /// Find accepts a missing dictionary.
    /// </summary>
    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        ModelHelper.SetSystem(this);
        mCorrespondingModelInfoDic = new();
        mWeaponEffectModelInfoDic = new();
        mSecondWeaponEffectModeInfoDic = new();
        mNpcModelExtraStateInfoDic = new();
        mPlayerModelAnimStateInfoDic = new();
        mNpcModelColloerSizeDic = new();
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadEvent ??= OnLoad_seri_event);
    }

    /// <summary>
    /// Only the subscription ends here. The rows stay and lookups go on answering until the system
    /// is destroyed.
    /// </summary>
    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        if (mOnLoadEvent != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadEvent);
    }

    public override void OnSystemDestroy()
    {
        base.OnSystemDestroy();
        Drop(ref mCorrespondingModelInfoDic);
        Drop(ref mWeaponEffectModelInfoDic);
        Drop(ref mSecondWeaponEffectModeInfoDic);
        Drop(ref mNpcModelExtraStateInfoDic);
        if (mPlayerModelAnimStateInfoDic != null)
        {
            // Drop clears only the outer level, so the inner maps are emptied first, while they
            // can still be reached.
            foreach (var inner in mPlayerModelAnimStateInfoDic.Values) inner.Clear();
        }
        Drop(ref mPlayerModelAnimStateInfoDic);
        Drop(ref mNpcModelColloerSizeDic);
        // Another system may have been set in the meantime; it must stay reachable, so the facade
        // is reset only when it still points here.
        if (ReferenceEquals(ModelHelper.mSystem, this)) ModelHelper.SetSystem(null);
    }

    /// <summary>
    /// Takes the field by reference so that it ends up null as well as emptied; a second call does
    /// nothing.
    /// </summary>
    private static void Drop<TKey, TValue>(ref DictionaryEx<TKey, TValue>? dic) where TKey : notnull
    {
        dic?.Clear();
        dic = null;
    }

    public void OnLoad_seri_event(uint msgid, VarStore? store)
    {
        Load(CorrespondingModel, mOnCorresponding ??= OnCorrespondingModelLoaded);
        Load(NpcModelExtraState, mOnNpcState ??= OnNpcModelStateLoaded);
        Load(WeaponEffectModel, mOnWeapon ??= OnWeaponEffectModelLoaded);
        Load(SecondWeaponEffectModel, mOnSecondWeapon ??= OnSecondWeaponEffectModelLoaded);
        Load(ModelAnimState, mOnAnimState ??= OnPlayerModeAnimStateLoaded);
        Load(ModelColliderSize, mOnCollider ??= OnNpcModelColliderSizeLoaded);
    }

    private static void Load(string table, SerializerPlusCallback callback) =>
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + table, callback, null, AssetPriority.Lowest);

    // A loaded table of the expected class with rows replaces what the system had; anything else keeps it.
    private static void Replace<TKey, TRow>(ref DictionaryEx<TKey, TRow>? target, string path, ModelTable<TKey, TRow>? table)
        where TKey : notnull
        where TRow : class, IConfigPlus<TKey>, IDeserializePlus, new()
    {
        // The callers cast with "as", so a failed load and a table of another class both arrive as
        // null and leave the earlier rows in use.
        var rows = table?.mDatas;
        if (rows == null || rows.Count == 0) return;
        // The whole dictionary is swapped, not merged: a key missing from the new table is no
        // longer found.
        target = rows;
        LogRows(path, rows.Count);
    }

    private static void LogRows(string path, int rows) => LogHelper.TraceFile(0, "[ModelSystem] " + path + ": " + rows + " rows");

    public void OnCorrespondingModelLoaded(string path, IDeserializePlus? table, VarStore? store) =>
        Replace(ref mCorrespondingModelInfoDic, path, table as CorrespondingModelSerializer);

    public void OnNpcModelStateLoaded(string path, IDeserializePlus? table, VarStore? store) =>
        Replace(ref mNpcModelExtraStateInfoDic, path, table as NpcModelExtraStateSerializer);

    public void OnWeaponEffectModelLoaded(string path, IDeserializePlus? table, VarStore? store) =>
        Replace(ref mWeaponEffectModelInfoDic, path, table as WeaponEffectModelSerializer);

    public void OnSecondWeaponEffectModelLoaded(string path, IDeserializePlus? table, VarStore? store) =>
        Replace(ref mSecondWeaponEffectModeInfoDic, path, table as SecondWeaponEffectModelSerializer);

    public void OnNpcModelColliderSizeLoaded(string path, IDeserializePlus? table, VarStore? store) =>
        Replace(ref mNpcModelColloerSizeDic, path, table as ModelColliderSizeSerializer);

    /// <summary>Each row goes under (its part, its model) unless that pair is there already.</summary>
    public void OnPlayerModeAnimStateLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        var rows = (table as ModelAnimStateSerializer)?.mDatas;
        if (rows == null || rows.Count == 0) return;
        // Makes the outer map again if the callback runs after OnSystemDestroy has dropped it.
        var parts = mPlayerModelAnimStateInfoDic ??= new();
        for (int i = 0; i < rows.mList.Count; i++)
        {
            // mList holds the keys in file order, so of two rows with the same part and model the
            // earlier one is kept.
            var row = rows[rows.mList[i]];
            var part = row.GetVisualPart();
            if (!parts.TryGetValue(part, out var models))
            {
                models = new DictionaryEx<int, ModelanimstateInfo>();
                parts.Add(part, models);
            }
            // A reload does not refresh a known pair: if model 7 of a part is present, its new row
            // is ignored and the old values stay.
            if (!models.ContainsKey(row.mModelId)) models.Add(row.mModelId, row);
        }
        // Counts the table's rows, not the pairs added: 10 rows of which 4 were known still log
        // 10.
        LogRows(path, rows.Count);
    }

    public CorrespondingmodelInfo? GetCorrespondingmodelInfo(string? bodyID) => Find(mCorrespondingModelInfoDic, bodyID);

    public WeaponeffectmodelInfo? GetWeaponeffectmodelInfo(string? weaponId) => Find(mWeaponEffectModelInfoDic, weaponId);

    public SecondweaponeffectmodelInfo? GetSecondweaponeffectmodelInfo(string? secondWeaponID) => Find(mSecondWeaponEffectModeInfoDic, secondWeaponID);

    public NpcmodelextrastateInfo? GetNpcmodelextrastateInfo(int npcModelId) => Find(mNpcModelExtraStateInfoDic, npcModelId);

    public ModelcollidersizeInfo? GetModelcollidersizeInfoById(int id) => Find(mNpcModelColloerSizeDic, id);

    public ModelanimstateInfo? GetPlayerModelStateInfo(VisualPart visualPart, int modelID) =>
        mPlayerModelAnimStateInfoDic != null && mPlayerModelAnimStateInfoDic.TryGetValue(visualPart, out var models) ? Find(models, modelID) : null;

    /// <summary>
    /// The key test is for the string tables, where TryGetValue would throw on null; an int key
    /// always passes it.
    /// </summary>
    private static TValue? Find<TKey, TValue>(DictionaryEx<TKey, TValue>? dic, TKey? key) where TKey : notnull where TValue : class =>
        dic != null && key != null && dic.TryGetValue(key, out var row) ? row : null;
}
