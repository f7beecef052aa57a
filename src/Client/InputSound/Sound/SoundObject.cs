using System.Numerics;
using Engine;
using Engine.Audio;

namespace Client.InputSound;

/// <summary>Plays one sound at a time on a node of its own with one audio source: the node goes onto the node the
/// sound plays for (or to a position in the scene), the row's clip asset is requested, and its settings are copied
/// onto the source when it arrives.</summary>
public class SoundObject
{
    public const int StateIdle = 0;
    public const int StateLoading = 1;
    public const int StatePlaying = 2;
    public const int StateStopped = 3;

    /// <summary>A clip released by a player is unloaded this many seconds later, so a sound played again soon finds it.</summary>
    public const int ReleaseDelaySeconds = 5;

    protected Node? mGo;
    protected string strName;
    protected AudioSource? mAudio;
    protected Node? mDefaultRoot;
    protected Node? mPlayGo;
    protected int miState;
    protected string mstrSoundId = string.Empty;
    protected SoundClip? mClip;
    protected int miLevel;
    protected float mfRealPlayPoint;
    protected float mfTriggerPlayPoint;
    protected bool mbPlayer;
    protected float mfVolume;
    protected float mfOutVolume;
    protected int iSoundType;
    protected AssetRecordInfo? mClipRecordInfo;
    private readonly AssetCallback mOnLoaded;

    public SoundObject(string? name, Node? parent)
    {
        // Made here, not at the first play: the pool rotates through its players, so a lazy one would allocate in
        // the frame that first used each of them.
        mOnLoaded = OnAudioClipLoaded;
        mDefaultRoot = parent;
        strName = string.IsNullOrEmpty(name) ? "SoundObject" : name;
        MakeNode();
    }

    public Node? PlayGo => mPlayGo;

    public string SoundId => mstrSoundId;

    public int SoundType => iSoundType;

    public bool Null => miState == StateIdle;

    public int State => miState;

    public float TriggerPlayPoint => mfTriggerPlayPoint;

    /// <summary>The player's own node (made again by the next play when it was destroyed).</summary>
    public Node? Go => mGo;

    public AudioSource? Source => mAudio;

    /// <summary>Loading or playing, and the source playing. A paused source counts as playing, so a paused sound
    /// waits for its resume instead of being released by the next update.</summary>
    public bool isPlaying => miState is StateLoading or StatePlaying && SourceRuns();

    protected bool SourceRuns() => mAudio is { IsDestroyed: false } a && (a.IsPlaying || mPaused);

    private bool mPaused;

    private void MakeNode()
    {
        mGo = new Node(strName);
        mAudio = mGo.AddComponent<AudioSource>();
        mAudio.PlayOnAwake = false;
        if (mDefaultRoot is { IsDestroyed: false } root) mGo.Transform.SetParent(root.Transform, false);
        miState = StateIdle;
    }

    private bool NodeGone => mGo == null || mGo.IsDestroyed;

    /// <summary>Starts the sound attached to <paramref name="root"/>.</summary>
    public virtual bool Play(SoundInfo info, Node? root, float point, bool isPlayer, float fVolume)
    {
        if (NodeGone) MakeNode();
        PopCacheClip();
        iSoundType = 0;
        mPlayGo = root;
        if (root is { IsDestroyed: false }) mGo!.Transform.SetParent(root.Transform, false);
        mGo!.Transform.LocalPosition = Vector3.Zero;
        Start(info, point, isPlayer, fVolume, fade: 0);
        return true;
    }

    /// <summary>Starts the sound placed at <paramref name="position"/> in the current scene; <paramref name="root"/> is
    /// only its key.</summary>
    public virtual bool Play(SoundInfo info, Node? root, Vector3 position, float point, bool isPlayer, float fVolume)
    {
        if (NodeGone) MakeNode();
        PopCacheClip();
        iSoundType = 1;
        mPlayGo = root;
        GameHelper.SetParent(mGo, 4, 0, -1);
        mGo!.Transform.Position = position;
        Start(info, point, isPlayer, fVolume, fade: 0);
        return true;
    }

    /// <summary>The plain player plays without a fade.</summary>
    public virtual bool PlayFade(SoundInfo info, Node? root, float point, bool isPlayer, float fVolume) =>
        Play(info, root, point, isPlayer, fVolume);

    protected void Start(SoundInfo info, float point, bool isPlayer, float fVolume, int fade)
    {
        mstrSoundId = info.GetSoundID();
        miLevel = info.GetLevel();
        mfRealPlayPoint = GameTime.Time;
        mfTriggerPlayPoint = point;
        mfOutVolume = Volume01(fVolume);
        mbPlayer = isPlayer;
        mPaused = false;
        miState = StateLoading;
        SoundSystem.PlayerStarted?.Invoke(this);
        VarStore store = VarStore.CreateVarStore();
        store.AddString(mstrSoundId);
        store.AddInt(fade);
        mClipRecordInfo = AssetHelper.LoadAsset(info.GetPath(), mOnLoaded, store, AssetPriority.Normal, null, AssetType.Object);
    }

    /// <summary>Volumes outside 0 to 1 (a stored percentage of 250 or −5) are clamped.</summary>
    protected static float Volume01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Restarts the current clip from its beginning without loading it again.</summary>
    public virtual bool RePlay(float point)
    {
        mfTriggerPlayPoint = point;
        iSoundType = 0;
        mfRealPlayPoint = GameTime.Time;
        miState = StatePlaying;
        mPaused = false;
        if (mAudio is { IsDestroyed: false } a)
        {
            a.Stop();
            a.Play();
        }
        return true;
    }

    public virtual void OnAudioClipLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (!Accepts(varStore, checkSource: true)) return;
        if (oAsset == null)
        {
            LogHelper.LogError("[SoundObject] clip not found,id=", mstrSoundId, ",path=", strFileName);
            miState = StateStopped;
            return;
        }
        miState = StatePlaying;
        if (oAsset is not SoundClip clip) return;
        mClip = clip;
        mfVolume = clip.volume;
        clip.CopyTo(mAudio);
        mAudio!.Volume = mfVolume * mfOutVolume;
        mAudio.Play();
    }

    // A result for an older start (started again or cleared meanwhile) no longer matches the id or the state.
    protected bool Accepts(VarStore? varStore, bool checkSource)
    {
        if (varStore == null || varStore.GetVarType(0) != VarType.VT_STRING) return false;
        if (miState != StateLoading || varStore.GetString(0) != mstrSoundId) return false;
        if (checkSource && (mAudio is not { IsDestroyed: false } a || !a.Node.ActiveInHierarchy))
        {
            // A player whose node was hidden or lost would wait for ever: it stops and is released at the next update.
            Stop();
            return false;
        }
        return true;
    }

    /// <summary>False once the player has finished.</summary>
    public virtual bool Update(float deltaTime)
    {
        switch (miState)
        {
            case StateIdle:
            case StateStopped:
                return false;
            case StateLoading:
                return true;
            default:
                return !NodeGone && mGo!.ActiveInHierarchy && SourceRuns();
        }
    }

    /// <summary>Stops at once; false only without a node.</summary>
    public bool Stop()
    {
        if (miState is StateLoading or StatePlaying) SoundSystem.PlayerStopped?.Invoke(this);
        miState = StateStopped;
        mPaused = false;
        if (NodeGone) return false;
        if (mDefaultRoot is { IsDestroyed: false } root) mGo!.Transform.SetParent(root.Transform, false);
        if (mAudio is { IsDestroyed: false } a)
        {
            if (!a.Enabled) a.Enabled = true;
            a.Stop();
            a.Clip = null;
        }
        return true;
    }

    public virtual bool StopFade() => Stop();

    public bool Pause()
    {
        if (miState is StateStopped or StateIdle || mAudio is not { IsDestroyed: false } a) return false;
        a.Pause();
        mPaused = true;
        return true;
    }

    public bool Resume()
    {
        if (miState is StateStopped or StateIdle || mAudio is not { IsDestroyed: false } a) return false;
        a.UnPause();
        mPaused = false;
        return true;
    }

    /// <summary>A new volume setting for the source; the kept setting is not changed.</summary>
    public virtual void OnVolume(float fVolume)
    {
        if (miState is StateStopped or StateIdle || mAudio is not { IsDestroyed: false } a) return;
        a.Volume = mfVolume * Volume01(fVolume);
    }

    /// <summary>Back to idle with the clip released; the play node and the start times stay.</summary>
    public virtual void Clear()
    {
        PopCacheClip();
        miState = StateIdle;
        mPaused = false;
        if (!NodeGone && mDefaultRoot is { IsDestroyed: false } root) mGo!.Transform.SetParent(root.Transform, false);
        miLevel = 0;
        mbPlayer = false;
        iSoundType = 0;
        mstrSoundId = string.Empty;
    }

    public virtual void Destroy()
    {
        Clear();
        if (mGo == null) return;
        mAudio = null;
        if (!mGo.IsDestroyed) EngineObject.DestroyImmediate(mGo);
        mGo = null;
    }

    /// <summary>Releases the current clip; the asset is unloaded a few seconds later.</summary>
    public void PopCacheClip()
    {
        if (mAudio is { IsDestroyed: false } a && a.Clip != null)
        {
            a.Stop();
            a.Clip = null;
        }
        if (mClipRecordInfo != null)
        {
            AssetHelper.UnloadAsset(mClipRecordInfo.Path, mClipRecordInfo.AssetIndex, ReleaseDelaySeconds);
            mClipRecordInfo.Destroy();
            mClipRecordInfo = null;
        }
        mClip = null;
    }

    public bool RefershSoundPosition(Vector3 position)
    {
        if (miState is StateIdle or StateStopped || NodeGone) return false;
        mGo!.Transform.Position = position;
        return true;
    }

    public bool IsPlayPointEquial(float point) => MathHelper.FloatEquals(mfTriggerPlayPoint, point);

    public bool Equal(string? id, Node? root) => mstrSoundId == id && mPlayGo == root;

    public bool Equal(string? id, Node? root, float point) => Equal(id, root) && IsPlayPointEquial(point);

    public bool IsPlayer() => mbPlayer;

    /// <summary>Idle first; then without the player flag; then the higher level; then the earlier start.</summary>
    public static int CompareSort(SoundObject a, SoundObject b)
    {
        if (a.Null != b.Null) return a.Null ? -1 : 1;
        if (a.mbPlayer != b.mbPlayer) return a.mbPlayer ? 1 : -1;
        if (a.miLevel != b.miLevel) return b.miLevel.CompareTo(a.miLevel);
        return a.mfRealPlayPoint.CompareTo(b.mfRealPlayPoint);
    }
}

/// <summary>A music player: a player that fades in and out over <see cref="FadeSeconds"/>.</summary>
public class SoundBgObject : SoundObject
{
    public const float FadeSeconds = 2f;

    protected int miPlayType;
    protected float mfFadeTime;

    public SoundBgObject(string? name, Node? parent) : base(name, parent) { }

    /// <summary>0 idle or stopped; 1 loading or playing without a fade; 2 fading in; 3 fading out.</summary>
    public int isRunning => miState is StateIdle or StateStopped ? 0 : miPlayType + 1;

    public bool Equal(string? id) => mstrSoundId == id;

    public override bool Play(SoundInfo info, Node? root, float point, bool isPlayer, float fVolume)
    {
        if (mstrSoundId == info.GetSoundID() && isRunning is 1 or 2) return true;
        return base.Play(info, root, point, isPlayer, fVolume);
    }

    public override bool PlayFade(SoundInfo info, Node? root, float point, bool isPlayer, float fVolume)
    {
        // The node hangs under the camera rig, which can be destroyed with it: made again as a plain play does.
        if (mGo == null || mGo.IsDestroyed) Remake();
        // A player still fading out would stop before the new clip arrives and drop it: its fade ends here.
        if (miPlayType == 2) miPlayType = 0;
        PopCacheClip();
        mPlayGo = root;
        if (root is { IsDestroyed: false }) mGo!.Transform.SetParent(root.Transform, false);
        mGo!.Transform.LocalPosition = Vector3.Zero;
        Start(info, point, isPlayer, fVolume, fade: 1);
        return true;
    }

    private void Remake()
    {
        var go = new Node(strName);
        mAudio = go.AddComponent<AudioSource>();
        mAudio.PlayOnAwake = false;
        if (mDefaultRoot is { IsDestroyed: false } root) go.Transform.SetParent(root.Transform, false);
        mGo = go;
    }

    public override void OnAudioClipLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (!Accepts(varStore, checkSource: false)) return;
        if (oAsset == null)
        {
            LogHelper.LogError("[SoundObject] music clip not found,id=", mstrSoundId, ",path=", strFileName);
            miState = StateStopped;
            return;
        }
        miState = StatePlaying;
        if (oAsset is not SoundClip clip) return;
        // The source is checked when the clip arrives: its node may have gone with the camera rig.
        if (mAudio is not { IsDestroyed: false } source)
        {
            miState = StateStopped;
            return;
        }
        mClip = clip;
        clip.CopyTo(source);
        miPlayType = varStore!.GetInt(1);
        mfVolume = clip.volume;
        if (miPlayType == 1)
        {
            mfFadeTime = 0f;
            source.Volume = 0f;
        }
        else
        {
            source.Volume = mfVolume * mfOutVolume;
        }
        source.Play();
    }

    public override bool Update(float deltaTime)
    {
        if (!base.Update(deltaTime)) return false;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        if (miPlayType == 2)
        {
            mfFadeTime += deltaTime;
            float t = Math.Clamp(mfFadeTime * 0.5f, 0f, 1f);
            if (mAudio is { IsDestroyed: false } a) a.Volume = mfVolume * mfOutVolume * (1f - t);
            if (mfFadeTime >= FadeSeconds)
            {
                miPlayType = 0;
                return Stop();
            }
        }
        else if (miPlayType == 1)
        {
            mfFadeTime += deltaTime;
            float t = Math.Clamp(mfFadeTime * 0.5f, 0f, 1f);
            if (mAudio is { IsDestroyed: false } a) a.Volume = mfVolume * mfOutVolume * t;
            if (mfFadeTime >= FadeSeconds) miPlayType = 0;
        }
        return true;
    }

    public override bool StopFade()
    {
        if (miState == StateIdle) return false;
        if (miState != StatePlaying) return Stop();
        miPlayType = 2;
        mfFadeTime = 0f;
        return true;
    }

    public override void OnVolume(float fVolume)
    {
        int running = isRunning;
        mfOutVolume = Volume01(fVolume);
        if (running == 1 && mAudio is { IsDestroyed: false } a) a.Volume = mfVolume * mfOutVolume;
    }
}
