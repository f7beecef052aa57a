namespace Client.InputSound;

/// <summary>One music request: the scene's music or a switched-in one, with its level and when it was made.</summary>
public sealed class MusicInfo : CollectableObject
{
    private static readonly VarHelper mVarStores = new(50);

    public int iLevel;
    public bool mbSceneMusic;
    public float mfMusicPlayPoint;
    public bool mbRemoveByExitScene;
    public string SoundId = string.Empty;

    /// <summary>Read by the music choice; no request sets it, so a music that already plays goes on.</summary>
    public bool RepeatCover;

    public static MusicInfo CreateVar() => mVarStores.AllocateVar(out MusicInfo? m) ? m : new MusicInfo();

    public void SetInfo(string strSound, int level, int repeatCover, bool result, bool bExitScene)
    {
        SoundId = strSound;
        iLevel = level;
        mbSceneMusic = result;
        mbRemoveByExitScene = bExitScene;
        mfMusicPlayPoint = GameTime.Time;
    }

    public bool Equal(string? strSound)
    {
        if (SoundId != strSound) return false;
        mfMusicPlayPoint = GameTime.Time;
        return true;
    }

    public bool ChangeMusic(string strSound)
    {
        if (!mbSceneMusic) return false;
        SoundId = strSound;
        mfMusicPlayPoint = GameTime.Time;
        return true;
    }

    public bool IsVaildMusic() => mbSceneMusic;

    public bool IsRemoveByExitScene() => mbRemoveByExitScene;

    public void Destroy()
    {
        iLevel = 0;
        mbSceneMusic = false;
        mbRemoveByExitScene = false;
        mfMusicPlayPoint = 0f;
        SoundId = string.Empty;
        RepeatCover = false;
        mVarStores.CollectVar(this);
    }

    /// <summary>Positive when <paramref name="a"/> ranks above <paramref name="b"/>: a switched-in music above the
    /// scene's, then the higher level, then the later request.</summary>
    public static int MusicComparer(MusicInfo a, MusicInfo b)
    {
        if (a.mbSceneMusic != b.mbSceneMusic) return a.mbSceneMusic ? -1 : 1;
        if (a.iLevel != b.iLevel) return a.iLevel.CompareTo(b.iLevel);
        return a.mfMusicPlayPoint.CompareTo(b.mfMusicPlayPoint);
    }
}

/// <summary>One sound-gun entry: a sound and the caster that fired it.</summary>
public sealed class SoundGunInfo : CollectableObject
{
    private static readonly VarHelper mVarStores = new(50);

    public ulong Caster;
    public float mfSoundPlayPoint;
    public bool isPlayer;
    public string strSound = string.Empty;

    public static SoundGunInfo CreateVar() => mVarStores.AllocateVar(out SoundGunInfo? g) ? g : new SoundGunInfo();

    public static void CollectVar(SoundGunInfo g) => mVarStores.CollectVar(g);

    public bool Equal(string? sound, ulong caster) => strSound == sound && Caster == caster;

    public void SetInfo(string sound, ulong caster)
    {
        strSound = sound;
        Caster = caster;
        mfSoundPlayPoint = GameTime.Time;
        isPlayer = NetHelper.IsPlayer(caster);
    }

    public bool IsPlayer() => isPlayer;

    public void Destroy()
    {
        mfSoundPlayPoint = 0f;
        isPlayer = false;
        strSound = string.Empty;
        CollectVar(this);
    }
}

/// <summary>A pooled record of a sound on a node; nothing else reads it.</summary>
public sealed class SoundPlayInfo : CollectableObject
{
    private static readonly VarHelper mVarStores = new(5);

    public Engine.Node? oParent;
    public string strSoundName = string.Empty;
    public Engine.Audio.AudioSource? oSource;
    public bool mbPause;

    public static SoundPlayInfo CreateVar(Engine.Node? parent, string? name, Engine.Audio.AudioSource? source)
    {
        SoundPlayInfo p = mVarStores.AllocateVar(out SoundPlayInfo? r) ? r : new SoundPlayInfo();
        p.oParent = parent;
        p.strSoundName = name ?? string.Empty;
        p.oSource = source;
        p.mbPause = false;
        return p;
    }

    public void Destroy()
    {
        oParent = null;
        strSoundName = string.Empty;
        oSource = null;
        mbPause = false;
        mVarStores.CollectVar(this);
    }
}
