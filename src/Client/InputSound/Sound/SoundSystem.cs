/*
 * Lifecycle, sound table and per-frame upkeep of the sound system. Creation builds the players,
 * loading installs the static hooks that other code calls, and the config step fetches the table
 * in which requests look up their id. A running object sound is filed twice, in a level list that
 * the late update walks and in a map that finds it by id and node, so both must change together.
 * Unload takes back the hooks and the table; the players last until destroy.
 */
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Client.InputSound;

/// <summary>Owns every sound the client plays: the scene music chosen from the requests and cross-faded on two
/// players, one ambient loop, object sounds on a pool of 100 players, positioned scene sounds and interface sounds.
/// Finished object sounds are released once a frame in the late update.</summary>
public partial class SoundSystem : ISystem
{
    public const string TableName = "Sound";
    public const int LateUpdatePriority = 2000;
    public const string SwitchSoundId = "400801Sound_Shif";

    /// <summary>
    /// Pool size and starting capacity of each level list. It is no hard cap, since TakePlayer
    /// makes another player when none is free and none is running to steal.
    /// </summary>
    public int iMaxPlayObjectSoundCount = 100;
    /// <summary>
    /// Index 0 takes the player's own sounds; others go by level clamped to 0 to 5, so level 9
    /// lands in list 5. Stealing starts at the highest index, which makes low indexes the best
    /// protected. A slot stays null until its first sound.
    /// </summary>
    public List<SoundObject>?[] mRunningSounds = new List<SoundObject>?[6];
    /// <summary>
    /// Sound id, then node InstanceId, then the sounds in starting order. Emptied inner containers
    /// are recycled for other ids and nodes, so don't keep a reference to one.
    /// </summary>
    public Dictionary<string, Dictionary<int, List<SoundObject>>> mRunningSoundsMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Taken from the front and refilled at the end. A player in here is in neither the level lists
    /// nor the map.
    /// </summary>
    public List<SoundObject> mFreeSounds = new(100);
    public SoundBgObject[] mBgMusicObjs = new SoundBgObject[2];
    public SoundObject? mBgSoundObj;
    public int miMainBgIdx;
    public List<MusicInfo> mlistMusicInfos = new();
    public string mStrRunningMusicId = string.Empty;
    public string mStrRunningSoundId = string.Empty;
    public Node? mSoundsParent;
    public Dictionary<string, SoundInfo>? mdicSoundInfos;
    /// <summary>
    /// Rows added at run time, consulted after the table, so a table row with the same id wins.
    /// </summary>
    public Dictionary<string, SoundInfo> mdicSoundExtraMapper = new(StringComparer.Ordinal);
    public List<SoundGunInfo> mlistSoundGunInfos = new();
    public Action? persistPlay;

    /// <summary>The play chance draws from this; tests seed it.</summary>
    public static Random Draw = Random.Shared;

    /// <summary>Told of each player as its sound starts, before its clip is asked for; null plays unobserved.</summary>
    public static Action<SoundObject>? PlayerStarted;

    /// <summary>Told of each loading or playing player as it is stopped (not when it ends by itself); null stops unobserved.</summary>
    public static Action<SoundObject>? PlayerStopped;

    /// <summary>
    /// These delegates are kept in fields so that a reload reuses them and unload can recognise and
    /// unregister exactly what load installed.
    /// </summary>
    private ConfigLoader.OnLoadConfigAction? mConfigCall;
    private SerializerPlusCallback? mOnLoaded;
    private OnTriggleEvent? mOnExitScene;
    private Action<string>? mPlayUISound;
    private PlaySceneObjectSound? mPlayStatic;
    private RefershDynamicSoundPosition? mRefreshDynamic;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<SoundSystem>();

    /// <summary>
    /// With two players this is simply the other one: 0 gives 1, and 1 gives 0.
    /// </summary>
    public int GetUnMainBgIndex => (miMainBgIdx + 1) % 2;

    public static string TablePath => ResourceDefine.SerializerPath + TableName;

    /// <summary>
    /// The parent node comes first because each player receives it in its constructor, and the pool
    /// size is set before both the pool loop and WarmRunningMap read it.
    /// </summary>
    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        mSoundsParent = new Node("SoundsParent");
        mSoundsParent.AddComponent<DontDestroy>();
        iMaxPlayObjectSoundCount = 100;
        AudioConfig config = AudioSettings.GetConfig();
        config.VirtualVoices = 100;
        AudioSettings.Reset(config);
        GameSettingDataBase.InitSoundConfig();
        for (int i = 1; i <= iMaxPlayObjectSoundCount; i++)
            mFreeSounds.Add(new SoundObject("ObjectSound" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), mSoundsParent));
        mBgMusicObjs[0] = new SoundBgObject("BgMusic1", mSoundsParent);
        mBgMusicObjs[1] = new SoundBgObject("BgMusic2", mSoundsParent);
        mBgSoundObj = new SoundObject("BgSound", mSoundsParent);
        WarmRunningMap();
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        miMainBgIdx = 0;
        SystemHelper.ActiveLateUpdateSystem(this, LateUpdatePriority);
        SoundHelper.SetSoundSystem(this);
        mPlayUISound ??= PlayUISound;
        mPlayStatic ??= PlayStaticObjectSound;
        mRefreshDynamic ??= RefershDynamicSceneSoundPosition;
        // These hooks are static and hold one delegate each, so the system loaded last receives
        // the calls.
        UIPlaySound.PlayUIAudio = mPlayUISound;
        SceneObjectSoundBinder.OnPlaySceneObjectSound = mPlayStatic;
        SceneObjectSoundBinder.OnRefershDynamicSoundPosition = mRefreshDynamic;
        persistPlay = PersistSceneObjectSoundBinder.Replay;
        mOnExitScene ??= on_exit_scene;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
    }

    /// <summary>
    /// Undoes the load but leaves players and running lists alone; OnSystemDestroy disposes of
    /// those. After this a lookup finds no row until the table is loaded or extra rows are added
    /// again.
    /// </summary>
    public override void OnSystemUnload()
    {
        mdicSoundInfos?.Clear();
        mdicSoundInfos = null;
        mdicSoundExtraMapper.Clear();
        SystemHelper.SilentLateUpdateSystem(this);
        SoundHelper.SetSoundSystem(null);
        // Each hook is cleared only while it still holds this system's delegate, so one installed
        // by another instance survives.
        if (UIPlaySound.PlayUIAudio == mPlayUISound) UIPlaySound.PlayUIAudio = null;
        if (SceneObjectSoundBinder.OnPlaySceneObjectSound == mPlayStatic) SceneObjectSoundBinder.OnPlaySceneObjectSound = null;
        if (SceneObjectSoundBinder.OnRefershDynamicSoundPosition == mRefreshDynamic) SceneObjectSoundBinder.OnRefershDynamicSoundPosition = null;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        base.OnSystemUnload();
    }

    public override void OnSystemDestroy()
    {
        if (mSoundsParent is { IsDestroyed: false } parent) EngineObject.DestroyImmediate(parent);
        mSoundsParent = null;
        // Running and free lists share no player, so walking both destroys each pooled player
        // once.
        for (int l = 0; l < mRunningSounds.Length; l++)
        {
            List<SoundObject>? list = mRunningSounds[l];
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++) list[i].Destroy();
            mRunningSounds[l] = null;
        }
        mRunningSoundsMap.Clear();
        for (int i = 0; i < mFreeSounds.Count; i++) mFreeSounds[i].Destroy();
        mFreeSounds.Clear();
        for (int i = 0; i < mlistMusicInfos.Count; i++) mlistMusicInfos[i].Destroy();
        mlistMusicInfos.Clear();
        for (int i = 0; i < mlistSoundGunInfos.Count; i++) mlistSoundGunInfos[i].Destroy();
        mlistSoundGunInfos.Clear();
        mBgMusicObjs[0]?.Destroy();
        mBgMusicObjs[1]?.Destroy();
        mBgSoundObj?.Destroy();
        base.OnSystemDestroy();
    }

    public void Init(ConfigLoader? config)
    {
        mConfigCall ??= SoundConfigCall;
        config?.AddCall(mConfigCall);
    }

    /// <summary>
    /// The loader's continuation travels in the store as its first delegate, which is why
    /// OnSerializerLoaded reads it back from index 0.
    /// </summary>
    public void SoundConfigCall(Action call)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddDelegate(call);
        mOnLoaded ??= OnSerializerLoaded;
        SerializerSystemHelper.LoadSerializerPlus(TablePath, mOnLoaded, store, AssetPriority.Normal);
    }

    public void OnSerializerLoaded(string strSerializerName, IDeserializePlus? serializer, VarStore? varStore)
    {
        Delegate? call = varStore?.GetDelegate(0);
        try
        {
            // A missing or differently typed result is logged and leaves the current table as it
            // was.
            if (serializer is SoundSerializer table) mdicSoundInfos = table.mDatas;
            else LogHelper.LogError("[SoundSystem] sound table not loaded,path=", strSerializerName);
        }
        finally
        {
            // The loader goes on to its next step whatever arrived.
            if (call is Action done) done();
        }
    }

    /// <summary>
    /// An empty id returns null silently; an unknown one also logs an error. Callers must handle
    /// null in both cases.
    /// </summary>
    public SoundInfo? GetSoundInfo(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (mdicSoundInfos != null && mdicSoundInfos.TryGetValue(id, out SoundInfo? row)) return row;
        if (mdicSoundExtraMapper.TryGetValue(id, out row)) return row;
        LogHelper.LogError("[SoundSystem]Get sound error, not exist,id=", id);
        return null;
    }

    /// <summary>0 and 100 always play; otherwise a draw of 0 to 99 below the ratio.</summary>
    public static bool GetSoundPlayRatioState(SoundInfo? info)
    {
        if (info == null) return false;
        int ratio = info.GetPlayRatio();
        // Without this case a ratio of 0 would never play, because no draw is below 0.
        if (ratio is 0 or 100) return true;
        // A ratio of 30 passes for draws 0 to 29, which is 30 in 100. Above 100 it always passes,
        // and a negative ratio never does.
        return Draw.Next(100) < ratio;
    }

    /// <summary>
    /// Adding an id again replaces its earlier extra row. Rows without an id are ignored.
    /// </summary>
    public void AddExtraSounds(SoundInfo? info)
    {
        if (info == null || string.IsNullOrEmpty(info.GetID())) return;
        mdicSoundExtraMapper[info.GetID()] = info;
    }

    /// <summary>
    /// Looked up on each call, so interface sounds follow the current control node; null when it is
    /// missing or destroyed.
    /// </summary>
    private static Node? ControlNode() => CameraHelper.GetControlTrans() is { } t && !t.Node.IsDestroyed ? t.Node : null;

    private static float SoundVolume => GameSettingDataBase.GetSoundVolume();

    private static float MusicVolume => GameSettingDataBase.GetMusicVolume();

    public override void OnSystemLateUpdate()
    {
        float dt = GameTime.deltaTime;
        for (int l = mRunningSounds.Length - 1; l >= 0; l--)
        {
            List<SoundObject>? list = mRunningSounds[l];
            if (list == null) continue;
            // Walking backwards keeps removal simple: taking out index 1 of three moves index 2
            // down, and that one has already been updated.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                SoundObject sound = list[i];
                if (sound.Update(dt)) continue;
                list.RemoveAt(i);
                // The map entry is found through the sound's own id and node, so it is removed
                // before Clear runs on the sound.
                RemoveUsingSoundObjMap(sound, sound.SoundId, sound.PlayGo);
                sound.Clear();
                mFreeSounds.Add(sound);
            }
        }
        // Music players stay in their slots instead of going to a pool. Clear runs on every frame
        // in which Update returns false, so it must tolerate repeated calls.
        for (int i = 0; i < 2; i++)
        {
            SoundBgObject? music = mBgMusicObjs[i];
            if (music != null && !music.Update(dt)) music.Clear();
        }
    }
}
